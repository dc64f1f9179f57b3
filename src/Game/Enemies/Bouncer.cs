using System.Collections;
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A dashing robot. Every four seconds it backs away from the player while its aim line tracks them,
/// locks the aim, and dashes along the locked line, rebounding from whatever it hits, before it brakes
/// to a halt. Its body is dynamic from the start, so the walls hold it while it backs away as well.
/// </summary>
public sealed class Bouncer : Enemy
{
    /// <summary>Locked dash direction: towards where the player stood at the lock.</summary>
    public Vector3 _aimVector;
    public bool _stopping;
    public bool _aim;
    public LineRenderer? _predictLine;

    public const string ChargingParameter = "Charging";
    public const string StopTrigger = "StopAttacking";
    public const string DashSound = "BouncerDash";
    /// <summary>The speed factor when the template leaves it alone.</summary>
    public const float DefaultMoveSpeed = 100f;

    const float Health = 35f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);
    const float StartDelayFactor = 0.07f;
    const float BackOffFactor = 1f, DashFactor = 30f, Braking = 0.98f;
    const float AimReach = 3f;
    const float CycleSeconds = 4f;
    const float FirstChargeDelay = 0.5f, LockDelay = 0.7f, AttackDelay = 1f, DashSeconds = 0.2f, BrakeSeconds = 1f;

    static readonly WaitForSecondsRealtime CycleWait = new(CycleSeconds);

    public Bouncer() => moveSpeed = DefaultMoveSpeed;

    protected override void Start()
    {
        base.Start();
        _predictLine = AimLine.Find(this);
        StartUp(Health, BarOffset);
        BeginStartDelay(StartDelayFactor);
    }

    protected override void AfterStartDelay()
    {
        Invoke(nameof(Charge), FirstChargeDelay);
        StartCoroutine(Control());
    }

    /// <summary>On the real clock: a charge every four seconds while it lives.</summary>
    public IEnumerator Control()
    {
        while (true)
        {
            yield return CycleWait;
            if (currenthp < 1) yield break;
            Charge();
        }
    }

    // ---- the dash ----

    public void Charge()
    {
        _aim = true;
        if (_player.IsAlive()) SetVelocity(AwayFromPlayer() * moveSpeed * slowMult * BackOffFactor);
        if (_anim.IsAlive()) _anim!.SetBool(ChargingParameter, true);
        Invoke(nameof(LockAttack), LockDelay);
        Invoke(nameof(Attack), AttackDelay);
    }

    protected override void FixedUpdate()
    {
        if (_aim && !_dead && _player.IsAlive()) AimLine.Point(_predictLine, Transform.Position, _player!.Transform.Position, AimReach);
        if (_stopping && _rigidBody.IsAlive() && _rigidBody!.BodyType == BodyType.Dynamic)
            _rigidBody.Velocity *= Braking * Time.FixedDeltaTime;
    }

    public void LockAttack()
    {
        _aim = false; // the line stays where it was
        if (_player.IsAlive()) _aimVector = TowardsPlayer();
    }

    public void Attack()
    {
        if (_dead) return;
        if (_rigidBody.IsAlive()) _rigidBody!.BodyType = BodyType.Dynamic;
        SetVelocity(_aimVector * moveSpeed * slowMult * DashFactor);
        AimLine.Hide(_predictLine);
        if (_anim.IsAlive()) _anim!.SetBool(ChargingParameter, false);
        PlaySound(DashSound);
        Invoke(nameof(StopAttack), DashSeconds);
    }

    public void StopAttack()
    {
        SetTrigger(StopTrigger);
        _stopping = true;
        Invoke(nameof(StopDelay), BrakeSeconds);
    }

    public void StopDelay()
    {
        SetVelocity(Vector3.Zero);
        _stopping = false;
    }

    // ---- hits and death ----

    public override void Damage(int damage) => TakeHit(damage);

    protected override void StopOnLethalHit()
    {
        StopMoving();
        AimLine.Hide(_predictLine);
    }

    /// <summary>A dash rebounds from the player at once, so the contact may never last a step: the touch
    /// that begins it hurts already.</summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        base.OnCollisionEnter2D(collision);
        BodyContact(collision.Collider);
    }

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }
}
