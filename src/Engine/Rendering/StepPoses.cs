using System.Numerics;

namespace Liftblade.Engine.Rendering;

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
