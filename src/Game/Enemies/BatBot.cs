using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A flying robot that swoops and shoots. Each 5.6 s cycle it drifts back from the player for a second
/// while its red aim line tracks them, lunges along that line, stops, and its attack animation lets go a
/// slow orb that homes on the player for four seconds.
/// </summary>
public sealed class BatBot : Enemy
{
    public bool _aim;
    /// <summary>Unit vector of the last back-off (away from the player) or lunge (towards the player).</summary>
    public Vector3 direction;
    public LineRenderer? _predictLine;
    public ObjectTemplate? _projPrefab;
    public GameObject? _temp;
    public BatBotProj? _tempProj;

    /// <summary>Shows the wind-up while it backs off, ready to lunge.</summary>
    public const string ChargingParameter = "Charging";
    public const string LungeSound = "BatLunge";
    public const string ShotSound = "BatShot";

    const float Health = 35f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);
    const float StartDelayFactor = 0.06f;
    const float LungeSpeed = 8f;
    // the back-off is a slow drift, a twentieth of the lunge
    const float BackOffFactor = 0.05f;
    const float AimReach = 5f;
    const float FirstControlDelay = 1.5f, ChargeDelay = 1f, MoveDelay = 2f, AttackDelay = 0.75f, NextControlDelay = 2.85f;

    protected override void Start()
    {
        base.Start();
        StartUp(Health, BarOffset);
        _predictLine = AimLine.Find(this);
        moveSpeed = LungeSpeed;
        BeginStartDelay(StartDelayFactor);
    }

    protected override void AfterStartDelay() => Invoke(nameof(Control), FirstControlDelay);

    // ---- the cycle ----

    public void Control()
    {
        if (currenthp < 1) return;
        Invoke(nameof(Charge), ChargeDelay);
        Invoke(nameof(Move), MoveDelay);
    }

    public void Charge()
    {
        _aim = true;
        direction = AwayFromPlayer();
        SetVelocity(direction * moveSpeed * slowMult * BackOffFactor);
        if (!_dead && _anim.IsAlive()) _anim!.SetBool(ChargingParameter, true);
    }

    protected override void FixedUpdate()
    {
        if (_aim && !_dead && _player.IsAlive()) AimLine.Point(_predictLine, Transform.Position, _player!.Transform.Position, AimReach);
    }

    public void Move()
    {
        AimLine.Hide(_predictLine);
        _aim = false;
        direction = TowardsPlayer();
        SetVelocity(direction * moveSpeed * slowMult);
        if (_anim.IsAlive()) _anim!.SetBool(ChargingParameter, false);
        if (!_dead) PlaySound(LungeSound);
        Invoke(nameof(Attack), AttackDelay);
    }

    public void Attack()
    {
        SetVelocity(Vector3.Zero);
        SetTrigger("Attack");
        Invoke(nameof(Control), NextControlDelay);
    }

    /// <summary>Lets the orb go; called by the attack animation at its firing frame.</summary>
    public void Shoot()
    {
        // a wreck fires nothing, even if its attack animation was under way at the lethal blow
        if (_dead || _projPrefab is null) return;
        _temp = World.Pool.Spawn(_projPrefab, Transform.Position, Quaternion.Identity);
        _tempProj = _temp.GetComponent<BatBotProj>();
        if (_tempProj is not null) _tempProj.direction = TowardsPlayer();
        PlaySound(ShotSound);
    }

    /// <summary>The same as <see cref="Shoot"/>, for animations that fire twice.</summary>
    public void ShootAgain() => Shoot();

    // ---- hits and death ----

    public override void Damage(int damage) => TakeHit(damage);

    protected override void StopOnLethalHit()
    {
        StopMoving();
        AimLine.Hide(_predictLine);
        // the wreck falls out of the fight: nothing touches it any more
        var capsule = GetComponent<CapsuleCollider2D>();
        if (capsule is not null) capsule.Enabled = false;
    }

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }
}
