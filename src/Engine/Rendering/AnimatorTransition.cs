namespace Liftblade.Engine.Rendering;

/// <summary>A transition taken when its parameter is set: a trigger (consumed when taken) or a bool
/// equal to <see cref="Value"/>. <see cref="From"/> null means from any state.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, int parameter, ParameterKind kind, bool value)
    {
        From = from;
        To = to;
        Parameter = parameter;
        Kind = kind;
        Value = value;
    }

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    internal int Parameter { get; }
    public ParameterKind Kind { get; }
    public bool Value { get; }
}
