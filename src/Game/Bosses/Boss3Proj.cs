using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Bosses;

/// <summary>A hand's shot: it waits a moment at the muzzle, then flies at 3 along the hand's direction,
/// keeps that speed along whatever heading its rebounds give it, and bursts after 5 s or on the player
/// (drifting on while it bursts). Walls do not stop it.</summary>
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
        SetColliders(true);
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

    // keeps its speed along the heading the last rebound gave it; a zero flight stays zero (Unit gives
    // no direction for it)
    protected override void Steer()
    {
        if (_delay) return;
        var heading = _rigidBody.IsAlive() && _rigidBody!.Velocity != Vector2.Zero ? _rigidBody.Velocity : Flight;
        Fly(Aim.Unit(heading) * _speed);
    }

    // walls do not end it: it rebounds from them (its collider is solid) and flies on
    protected override void OnWall(Collider2D wall) { }

    protected override void OnPlayer(PlayerController player)
    {
        _hit = true;
        base.OnPlayer(player);
        // it drifts on through its burst: a solid shot would rebound from the player it has just hurt
        SetColliders(false);
    }

    readonly List<Collider2D> _colliders = new(4);

    void SetColliders(bool on)
    {
        // the list is added to, not refilled: each use of a pooled shot grew it by its colliders again
        _colliders.Clear();
        GameObject.GetComponents(_colliders);
        foreach (var c in _colliders) c.Enabled = on;
    }
}
