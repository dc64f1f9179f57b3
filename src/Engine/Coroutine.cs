using System.Collections;

namespace Liftblade.Engine;

/// <summary>A running timed sequence. Yield null for the next frame, a wait object, another
/// <see cref="Coroutine"/> or a nested iterator to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner;
    internal IEnumerator Routine;
    internal double WaitGameUntil = double.NegativeInfinity;
    internal double WaitRealUntil = double.NegativeInfinity;
    internal Func<bool>? WaitCondition;
    internal Coroutine? WaitFor;
    /// <summary>A nested iterator yielded by this sequence runs as part of it and stops with it.</summary>
    internal Coroutine? Inner;
    internal long ResumeFrame;
    /// <summary>Set for the runner's own reusable sequences (timed calls): taken back when done.</summary>
    internal TimedCallRoutine? Reusable;
    /// <summary>Counts the reuses of a reusable sequence, so a handle on an earlier use stops nothing.</summary>
    internal int Generation;

    public bool IsDone { get; internal set; }
}
