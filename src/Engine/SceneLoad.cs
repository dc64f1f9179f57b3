namespace Liftblade.Engine;

/// <summary>The progress of an asynchronous scene load.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    /// <summary>The load is over: its scene is in, or a later load asked for in the same frame took its place.</summary>
    public bool IsDone { get; internal set; }
}
