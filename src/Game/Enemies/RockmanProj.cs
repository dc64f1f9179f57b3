using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>A thrown rock: drifts along its ring vector (whose length sets its speed) and turns to face its
/// flight. A rock that hits the player crumbles as it flies on; one that meets a wall crumbles there.</summary>
public sealed class RockmanProj : EnemyProjectile
{
    public Vector3 direction;
    /// <summary>Factor on <see cref="direction"/>, per second.</summary>
    float _speed = 0.2f;

    const float Lifetime = 60f;
    // The rock is drawn pointing up and to the right.
    const float ArtDegrees = 45f;

    protected override bool DriftsWhileBursting => true;

    protected override void Start()
    {
        base.Start();
        float degrees = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI - ArtDegrees;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        Fly(new Vector2(direction.X, direction.Y) * _speed);
        EndAfter(Lifetime);
    }

    /// <summary>Crumbles the rock: its burst ends in <see cref="EnemyProjectile.AniDelete"/>.</summary>
    public void Delete() => End();
}
