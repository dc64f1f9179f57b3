using System.Numerics;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Bosses;

/// <summary>A hand's shot: it waits a moment at the muzzle, then flies at 3 along the hand's direction,
/// keeps that speed along whatever heading it is given, and bursts after 5 s, at a wall, or on the player
/// (drifting on while it bursts).</summary>
public sealed class Boss3Proj : EnemyProjectile
{
    public Vector3 direction;
    public float _speed = 3f;
    public bool _hit;
    /// <summary>Not yet launched.</summary>
    public bool _delay = true;

    const float LaunchAfter = 0.05f, Lifetime = 5f;

    protected override bool DriftsWhileBursting => true;

    protected override void OnEnable()
    {
        base.OnEnable();
        _hit = false;
        _delay = true;
    }

    protected override void Start()
    {
        base.Start();
        Invoke(nameof(StopDelay), LaunchAfter);
        EndAfter(Lifetime);
    }

    public void StopDelay()
    {
        _delay = false;
        Fly(direction, _speed);
    }

    // a zero flight stays zero: Unit gives no direction for it
    protected override void Steer()
    {
        if (!_delay) Fly(Aim.Unit(Flight) * _speed);
    }

    protected override void OnPlayer(PlayerController player)
    {
        _hit = true;
        base.OnPlayer(player);
    }
}
