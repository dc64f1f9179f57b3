using System.Numerics;
using System.Runtime.InteropServices;

namespace Liftblade.Engine.Rendering;

/// <summary>Keeps drawn poses shown (see <see cref="RenderWorld.DrawnPoses"/>) until disposed.</summary>
public readonly struct DrawnPoseScope : IDisposable
{
    readonly RenderWorld? _render;

    internal DrawnPoseScope(RenderWorld render) => _render = render;

    public void Dispose() => _render?.EndDrawnPoses();
}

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

/// <summary>An object's world pose when the last step began and when it ended, for drawing in between.</summary>
internal struct StepPoses
{
    Vector2 _start, _previous, _latest;
    float _startAngle, _previousAngle, _latestAngle;

    /// <summary>Nothing to smooth until the next step: drawn where it is.</summary>
    public void Forget(Transform t)
    {
        var p = t.Position;
        _start = _previous = _latest = new Vector2(p.X, p.Y);
        _startAngle = _previousAngle = _latestAngle = t.OrientationZ;
    }

    public void BeginStep(Transform t)
    {
        var p = t.Position;
        _start = new Vector2(p.X, p.Y);
        _startAngle = t.OrientationZ;
    }

    public void EndStep(Transform t)
    {
        var p = t.Position;
        (_previous, _previousAngle) = (_start, _startAngle);
        (_latest, _latestAngle) = (new Vector2(p.X, p.Y), t.OrientationZ);
    }

    public readonly bool TryGetDrawnPose(Transform t, float fraction, out Vector3 position, out float angle, out bool turn)
    {
        turn = _previousAngle != _latestAngle;
        return Between(t, _previous, _previousAngle, _latest, _latestAngle, fraction, out position, out angle);
    }

    /// <summary>The pose <paramref name="fraction"/> of the way through the last step, which carried
    /// <paramref name="t"/> from the previous pose to the latest. False when the step did not move it, or when
    /// it has been placed since (it no longer stands at the latest pose) and is drawn where it is.</summary>
    public static bool Between(Transform t, Vector2 previous, float previousAngle, Vector2 latest, float latestAngle,
        float fraction, out Vector3 position, out float angle)
    {
        position = default;
        angle = 0f;
        if (previous == latest && previousAngle == latestAngle) return false;
        var p = t.Position;
        if (p.X != latest.X || p.Y != latest.Y || t.OrientationZ != latestAngle) return false;
        position = new Vector3(Vector2.Lerp(previous, latest, fraction), p.Z);
        angle = DrawnPoseSet.Between(previousAngle, latestAngle, fraction);
        return true;
    }
}

/// <summary>
/// The transforms standing at their drawn pose while a <see cref="DrawnPoseScope"/> is open: decided on
/// the true poses, then shown parents first (an object under another one lands on its own drawn pose in
/// its parent's), and put back bit for bit.
/// </summary>
internal sealed class DrawnPoseSet
{
    struct Entry
    {
        public Transform Transform;
        public Vector3 Position;
        public float Angle;
        public bool Turn;
        public int Depth;
        public Vector3 TrueLocalPosition;
        public Quaternion TrueLocalRotation;
    }

    readonly List<Entry> _entries = new(16);
    bool _shown;

    /// <summary>The angle <paramref name="fraction"/> of the shorter turn from one to the other, in degrees.</summary>
    public static float Between(float from, float to, float fraction)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return from + d * fraction;
    }

    /// <summary>Adds a drawn pose; a transform already listed keeps its first one.</summary>
    public void Add(Transform t, Vector3 position, float angle, bool turn)
    {
        if (_shown) throw new InvalidOperationException("drawn poses are already shown");
        foreach (var e in _entries)
            if (e.Transform == t) return;
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        _entries.Add(new Entry { Transform = t, Position = position, Angle = angle, Turn = turn, Depth = depth });
    }

    public void Show()
    {
        _shown = true;
        var entries = CollectionsMarshal.AsSpan(_entries);
        int deepest = 0;
        foreach (ref readonly var e in entries) deepest = Math.Max(deepest, e.Depth);
        for (int depth = 0; depth <= deepest && entries.Length > 0; depth++)
        {
            foreach (ref var e in entries)
            {
                if (e.Depth != depth) continue;
                var t = e.Transform;
                e.TrueLocalPosition = t.LocalPosition;
                e.TrueLocalRotation = t.LocalRotation;
                t.Position = e.Position;
                if (e.Turn) t.OrientationZ = e.Angle;
            }
        }
    }

    public void Restore()
    {
        if (_shown)
            foreach (ref readonly var e in CollectionsMarshal.AsSpan(_entries))
                e.Transform.RestoreLocalPose(e.TrueLocalPosition, e.TrueLocalRotation);
        _entries.Clear();
        _shown = false;
    }
}
