using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.Bosses;

/// <summary>
/// The head's shot: fast, with a trail. It leaves the head a moment after it is made, along the direction
/// the head gave it, or straight down when there was none (the player right at the head); walls count only
/// from 0.1 s on, since the head often sits against the back wall; it bursts at a wall, on the player, or
/// after 4 s if it started inside something and never met a wall again.
/// </summary>
public sealed class Boss3Proj2 : EnemyProjectile
{
    public Vector3 _direction;
    public PlayerController? _player;
    public float _speed = 7f;
    public bool _hit;
    public bool _hitDelay = true;
    public TrailRenderer? _trail;

    const float LaunchAfter = 0.05f, WallsFrom = 0.1f, Lifetime = 4f;

    protected override void OnEnable()
    {
        base.OnEnable();
        _hit = false;
        _hitDelay = true;
    }

    protected override void Start()
    {
        base.Start();
        _player = World.FindPlayer();
        _trail = GetComponentInChildren<TrailRenderer>();
        if (_trail.IsAlive()) _trail!.Emitting = false;
        Invoke(nameof(Launch), LaunchAfter);
        Invoke(nameof(StopDelay), WallsFrom);
        EndAfter(Lifetime);
    }

    public void Launch()
    {
        var along = Aim.Unit(_direction);
        if (along == Vector3.Zero) along = -Vector3.UnitY;
        Fly(along, _speed);
    }

    public void StopDelay()
    {
        _hitDelay = false;
        if (_trail.IsAlive()) _trail!.Emitting = true;
    }

    protected override void OnWall(Collider2D wall)
    {
        if (_hitDelay) return;
        _hit = true;
        base.OnWall(wall);
    }

    protected override void OnPlayer(PlayerController player)
    {
        _hit = true;
        base.OnPlayer(player);
    }

    /// <summary>Stops the shot where it is and bursts.</summary>
    public void Delete() => End();
}
