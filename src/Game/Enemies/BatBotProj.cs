using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>
/// The BatBot's orb: slow, but it follows the player for four seconds, then bursts where it is. It bursts
/// on the player too (hurting them once) and at walls, and keeps drifting after the player while it bursts.
/// </summary>
public sealed class BatBotProj : EnemyProjectile
{
    public GameObject? _player;
    public float _speed;
    /// <summary>Current homing direction; the shooter's aim is replaced at the first step.</summary>
    public Vector3 direction;

    public const string DestroyTrigger = "Destroy";
    const float Speed = 2f;
    const float Lifetime = 4f;

    protected override string BurstTrigger => DestroyTrigger;
    protected override bool DriftsWhileBursting => true;

    protected override void Start()
    {
        base.Start();
        _player = FindWithTag(Enemy.PlayerTag);
        _speed = Speed;
        Invoke(nameof(Destroy), Lifetime);
        Fly(direction, _speed);
    }

    protected override void Steer()
    {
        if (!_player.IsAlive()) return;
        direction = Aim.Towards(Transform.Position, _player!.Transform.Position);
        Fly(direction, _speed);
    }

    /// <summary>Its time is up: it bursts.</summary>
    public void Destroy() => End();
}
