namespace Liftblade.Engine.Rendering;

/// <summary>How a drawable mixes with what is behind it.</summary>
public enum BlendMode { Alpha, Additive }
