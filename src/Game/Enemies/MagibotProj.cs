using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>
/// The Magibot's orb. It sets off straight at where the player stood when it was thrown and flies on along
/// that line, leaving a glittering trail, until it meets a wall or obstacle or the player (whom it hurts
/// once), or ten seconds pass. It meets them whichever way it flies, and passes over anything else (spikes,
/// skill effects, other robots). Its glints come from the room's <see cref="MagibotTrail"/>.
/// </summary>
public sealed class MagibotProj : EnemyProjectile
{
    public GameObject? _player;
    public float _speed;
    /// <summary>Unit vector of its flight, fixed when it sets off (left as the template has it without a player).</summary>
    public Vector3 _direction;
    /// <summary>The two glints it leaves behind at every step (template data).</summary>
    public ObjectTemplate? _mini1Prefab, _mini2Prefab;

    const float Speed = 5f;
    const float Lifetime = 10f;

    MagibotTrail? _trail;
    Vector3? _templateDirection;

    protected override void OnEnable()
    {
        base.OnEnable();
        // without a player it flies the way its template points, not where its last use went
        if (_templateDirection is { } d) _direction = d;
        else _templateDirection = _direction;
    }

    protected override void Start()
    {
        base.Start();
        _speed = Speed;
        _player = FindWithTag(Enemy.PlayerTag);
        if (_player.IsAlive()) _direction = Aim.Towards(Transform.Position, _player!.Transform.Position);
        Fly(_direction, _speed);
        EndAfter(Lifetime);
        _trail = MagibotTrail.Of(World);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (hit || Time.TimeScale <= 0f || !_trail.IsAlive()) return;
        if (_mini1Prefab is not null) _trail!.Lay(_mini1Prefab, Transform.Position);
        if (_mini2Prefab is not null) _trail!.Lay(_mini2Prefab, Transform.Position);
    }
}
