namespace Liftblade.Engine;

/// <summary>A loaded scene, as the scene-loaded handlers see it.</summary>
public readonly record struct Scene(string Name);
