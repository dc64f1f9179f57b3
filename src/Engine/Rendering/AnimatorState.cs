namespace Liftblade.Engine.Rendering;

/// <summary>A state of a controller: a clip, whether it loops, and a speed factor of its own.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, bool loop, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public bool Loop { get; }
    public float Speed { get; }
    internal int Index { get; }
    /// <summary>Transitions from any state leave this one alone (a death plays to its end).</summary>
    public bool IsFinal { get; internal set; }
    /// <summary>The state entered when this one's clip ends (non-looping clips only).</summary>
    public AnimatorState? Next { get; internal set; }
    internal readonly List<AnimatorTransition> Transitions = new();

    public override string ToString() => Name;
}
