using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>The launcher's and the blocker's shot: straight along <see cref="direction"/>, gone after 10 s.
/// Stopped at a wall, its burst still stings a player who walks into it (once, like any shot).</summary>
public sealed class LauncherProj : EnemyProjectile
{
    public System.Numerics.Vector3 direction;
    /// <summary>Units per second (template data).</summary>
    public float _speed = 4f;

    const float Lifetime = 10f;

    protected override bool HurtsWhileBursting => true;

    protected override void Start()
    {
        base.Start();
        Fly(direction, _speed);
        RemoveAfter(Lifetime);
    }
}
