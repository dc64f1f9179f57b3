using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>
/// The Spyder's bolt: it waits a moment (its launch delay, in steps of 0.05 s), then streaks along its
/// direction at 20 units a second and fades out 0.95 s after it was fired. It stops at the first wall or
/// obstacle and hurts the player once.
/// </summary>
public sealed class SpyderProj : EnemyProjectile
{
    /// <summary>Flight direction, set by the shooter.</summary>
    public Vector3 direction;
    /// <summary>Launch delay in steps of 0.05 s; the shooter sets 1.</summary>
    public int id = 1;
    public float _speed = 20f;

    const float LaunchStep = 0.05f;
    const float Lifetime = 0.95f;
    // the drawing points up (+y) at no rotation
    const float DrawingFacing = -90f;

    protected override void Start()
    {
        base.Start();
        // turned along its flight, so the bolt reads as a streak and its long collider lies along it
        if (direction != Vector3.Zero)
        {
            float degrees = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI + DrawingFacing;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
        Invoke(nameof(StopDelay), Math.Max(0, id) * LaunchStep);
        Invoke(nameof(Delete), Lifetime);
    }

    /// <summary>The launch: off it goes.</summary>
    public void StopDelay()
    {
        if (!hit) Fly(direction, _speed);
    }

    /// <summary>Its time is up: it fades where it is.</summary>
    public void Delete() => End();
}
