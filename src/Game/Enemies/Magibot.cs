using System.Collections;
using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A slow floating caster. Every two seconds it winds up (its cast shows a second ahead), throws one
/// magic orb at the player and drifts off in a new random direction.
/// </summary>
public class Magibot : Enemy
{
    /// <summary>Where a new orb appears, from the caster's middle: at the hands.</summary>
    public Vector3 _attackPos;
    public ObjectTemplate? _projPrefab;

    public const string CastSound = "MagiCast";
    public const float DefaultMoveSpeed = 0.5f;

    const float Health = 10f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);
    static readonly Vector3 AttackOffset = new(0f, -0.054f, 0f);
    const float StartDelayFactor = 0.09f;
    const float CycleSeconds = 2f, WindUpDelay = 1f;

    static readonly WaitForSecondsRealtime CycleWait = new(CycleSeconds);

    public Magibot() => moveSpeed = DefaultMoveSpeed;

    protected override void Start()
    {
        base.Start();
        _attackPos = AttackOffset;
        StartUp(Health, BarOffset);
        // it aims by its orbs alone, which find the player themselves
        BeginStartDelay(StartDelayFactor, findPlayer: false);
    }

    protected override void AfterStartDelay() => StartCoroutine(MoveControl());

    /// <summary>On the real clock: wind up a second in, cast and drift at two seconds, while it lives.</summary>
    public IEnumerator MoveControl()
    {
        while (true)
        {
            Invoke(nameof(PreAttack), WindUpDelay);
            yield return CycleWait;
            if (currenthp < 1) yield break;
            Attack();
            Move();
        }
    }

    /// <summary>The wind-up: the cast begins to glow.</summary>
    public void PreAttack() => SetTrigger("Attack");

    public void Attack()
    {
        SetTrigger("Attack");
        // the cycle runs on while paused, but nothing is thrown then
        if (Time.TimeScale <= 0f || _projPrefab is null) return;
        World.Pool.Spawn(_projPrefab, Transform.Position + _attackPos, Quaternion.Identity);
        PlaySound(CastSound);
    }

    /// <summary>A new drift in a random direction; a draw of no direction at all leaves it hovering.</summary>
    public void Move()
    {
        var random = Platform.Random;
        var heading = Aim.Unit(new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)));
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = heading * moveSpeed * slowMult;
    }

    public override void Damage(int damage) => TakeHit(damage);

    protected override void StopOnLethalHit() => StopMoving();

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }
}
