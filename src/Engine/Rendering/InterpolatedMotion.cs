using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>
/// Smooths the drawing of an object that game code moves inside physics steps (a FixedUpdate that carries
/// it a little each step, like a lift car): it is drawn between where the last two steps left it, by how
/// far the frame has got into the next step, as moving bodies are. A move made outside a step (Update, a
/// delayed call, a scene load) places it, and it is drawn where it was put. A jump made inside a step is
/// drawn as motion over that step, so an object that teleports from its FixedUpdate should not carry one.
/// </summary>
public sealed class InterpolatedMotion : Component
{
    StepPoses _poses;
    bool _inStep;

    internal override void OnAdded() => World.Render.Motions.Add(this);
    internal override void OnRemoved() => World.Render.Motions.Remove(this);
    // back from inactive: drawn where it is until a step has carried it
    internal override void OnActivated() => _poses.Forget(Transform);

    bool Moving => !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void BeginStep()
    {
        _inStep = Moving;
        if (_inStep) _poses.BeginStep(Transform);
    }

    internal void EndStep()
    {
        if (!Moving) return;
        // made or woken inside the step: nothing before it to draw from
        if (!_inStep) _poses.Forget(Transform);
        else _poses.EndStep(Transform);
        _inStep = false;
    }

    /// <summary>Where the object is drawn this frame: for an effect that is placed by it and must show at
    /// it as seen (an after-image). <see cref="Transform.Position"/> when there is nothing to smooth.</summary>
    public Vector3 DrawnPosition => TryGetDrawnPose(World.StepFraction, out var p, out _, out _) ? p : Transform.Position;

    internal bool TryGetDrawnPose(float fraction, out Vector3 position, out float angle, out bool turn)
    {
        if (Moving) return _poses.TryGetDrawnPose(Transform, fraction, out position, out angle, out turn);
        (position, angle, turn) = (default, 0f, false);
        return false;
    }
}
