namespace Liftblade.Engine.Rendering;

public enum ParameterKind { Trigger, Bool }

/// <summary>
/// The shareable part of an animator: states, parameters and transitions. Build it once per kind of
/// object and give it to every copy; each <see cref="Animator"/> keeps its own current state and values.
/// <code>
/// new AnimatorController()
///     .State("Idle", idle, loop: true)
///     .State("Melee", melee)
///     .OnEnd("Melee", "Idle")
///     .Trigger("Melee", from: AnimatorController.AnyState, to: "Melee")
///     .Bool("Walking", true, from: "Idle", to: "Walk");
/// </code>
/// The first state declared is the default unless <see cref="Default"/> names another. Transitions from
/// any state are checked before the current state's own, each group in declaration order. A transition
/// from any state into the state already playing is taken only on a trigger (a hit restarts the hit
/// animation; a bool that stays true does not restart its state every frame). States marked
/// <see cref="Final"/> ignore transitions from any state, so a late hit cannot cut a death short.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The "from" of transitions that apply in every state.</summary>
    public const string AnyState = "Any State";

    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    readonly List<(string Name, ParameterKind Kind)> _parameters = new();
    internal readonly List<AnimatorTransition> AnyTransitions = new();
    internal readonly HashSet<string> ReportedUnknown = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState? DefaultState { get; private set; }
    public IReadOnlyList<(string Name, ParameterKind Kind)> Parameters => _parameters;

    /// <summary>Adds a state playing <paramref name="clip"/>; <paramref name="loop"/> defaults to the clip's own flag.</summary>
    public AnimatorController State(string name, AnimationClip clip, bool? loop = null, float speed = 1f)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"animator state '{name}' is declared twice");
        if (name == AnyState) throw new ArgumentException($"'{AnyState}' is not a state name");
        var s = new AnimatorState(name, clip, loop ?? clip.Loop, speed, _states.Count);
        _states.Add(s);
        _byName.Add(name, s);
        DefaultState ??= s;
        return this;
    }

    public AnimatorController Default(string state)
    {
        DefaultState = GetState(state);
        return this;
    }

    /// <summary>Marks states that transitions from any state do not interrupt (their own transitions, and
    /// <see cref="Animator.Play"/>, still apply).</summary>
    public AnimatorController Final(params string[] states)
    {
        foreach (var s in states) GetState(s).IsFinal = true;
        return this;
    }

    /// <summary>When <paramref name="state"/>'s clip ends, go to <paramref name="next"/>.</summary>
    public AnimatorController OnEnd(string state, string next)
    {
        GetState(state).Next = GetState(next);
        return this;
    }

    /// <summary>On <paramref name="trigger"/>, go from <paramref name="from"/> (a state or <see cref="AnyState"/>) to <paramref name="to"/>.</summary>
    public AnimatorController Trigger(string trigger, string from, string to)
        => AddTransition(from, to, trigger, ParameterKind.Trigger, true);

    /// <summary>While the bool <paramref name="parameter"/> equals <paramref name="value"/>, go from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public AnimatorController Bool(string parameter, bool value, string from, string to)
        => AddTransition(from, to, parameter, ParameterKind.Bool, value);

    /// <summary>Declares a parameter no transition uses yet (so setting it is not reported as unknown).</summary>
    public AnimatorController Parameter(string name, ParameterKind kind)
    {
        ParameterIndex(name, kind);
        return this;
    }

    AnimatorController AddTransition(string from, string to, string parameter, ParameterKind kind, bool value)
    {
        int p = ParameterIndex(parameter, kind);
        var target = GetState(to);
        if (from == AnyState) AnyTransitions.Add(new AnimatorTransition(null, target, p, kind, value));
        else
        {
            var source = GetState(from);
            source.Transitions.Add(new AnimatorTransition(source, target, p, kind, value));
        }
        return this;
    }

    int ParameterIndex(string name, ParameterKind kind)
    {
        if (_parameterIndex.TryGetValue(name, out int i))
        {
            if (_parameters[i].Kind != kind) throw new ArgumentException($"animator parameter '{name}' is both a trigger and a bool");
            return i;
        }
        i = _parameters.Count;
        _parameters.Add((name, kind));
        _parameterIndex.Add(name, i);
        return i;
    }

    internal int FindParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public bool HasState(string name) => _byName.ContainsKey(name);

    public AnimatorState GetState(string name) =>
        _byName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"animator has no state '{name}'");

    internal AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);
}
