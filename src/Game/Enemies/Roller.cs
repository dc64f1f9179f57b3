using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A rolling robot that multiplies. Each cycle it backs away from the player while a short aim line points
/// at it, locks, then splits: it rolls off away from the player and a copy shoots out towards the player.
/// Every copy is a whole roller and one more enemy of the room. Splitting stops while the room holds
/// <see cref="EnemyCap"/> or more enemies.
/// </summary>
public sealed class Roller : Enemy
{
    public Vector3 direction;
    bool _aim;
    bool _isClone;
    LineRenderer? _predictLine;
    public ObjectTemplate? _clonePrefab;
    GameObject? temp;

    const float Health = 26f;
    const float DefaultMoveSpeed = 0.1f;
    const float BackOffFactor = 2.5f, RollFactor = 6f;
    const float AimReach = 0.55f;
    /// <summary>How far towards its flight a copy is made from the middle of the one that split.</summary>
    const float CloneLead = 0.02f;
    /// <summary>The room's enemy count at which no roller splits.</summary>
    public const int EnemyCap = 25;
    const float StartDelayFactor = 0.05f;
    const float FirstCharge = 0.3f, LockAfter = 2f, AttackAfter = 2.5f, NextCharge = 5f, CapRetry = 4f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);

    /// <summary>Animator flag: taking aim (the eye glows, the ball winds up).</summary>
    public const string AimingParameter = "Aiming";

    public Roller() => moveSpeed = DefaultMoveSpeed;

    /// <summary>Whether it is taking aim or locked, about to split (read by the autoplay).</summary>
    public bool IsWindingUp => _aim || (_predictLine.IsAlive() && _predictLine!.GameObject.ActiveSelf);

    /// <summary>Makes a fresh copy leave along <paramref name="flight"/> at its first step.</summary>
    public void LaunchAsClone(Vector3 flight)
    {
        direction = flight;
        _isClone = true;
    }

    protected override void Start()
    {
        base.Start();
        _predictLine = AimLine.Find(this);
        StartUp(Health, BarOffset);
        BeginStartDelay(StartDelayFactor);
        if (_isClone)
        {
            SetVelocity(direction * moveSpeed * slowMult * RollFactor);
            _isClone = false;
        }
    }

    protected override void AfterStartDelay() => Invoke(nameof(Charge), FirstCharge);

    // ---- the cycle ----

    public void Charge()
    {
        if (_gameManager.IsAlive() && _gameManager!.currentEnemyCount >= EnemyCap)
        {
            Invoke(nameof(Charge), CapRetry);
            return;
        }
        _aim = true;
        SetAiming(true);
        SetVelocity(AwayFromPlayer() * moveSpeed * slowMult * BackOffFactor);
        Invoke(nameof(LockAttack), LockAfter);
        Invoke(nameof(Attack), AttackAfter);
    }

    protected override void FixedUpdate()
    {
        if (_aim && _player.IsAlive()) AimLine.Point(_predictLine, Transform.Position, _player!.Transform.Position, AimReach);
    }

    public void LockAttack()
    {
        _aim = false;
        direction = AwayFromPlayer();
    }

    public void Attack()
    {
        SetAiming(false);
        if (_dead) return;
        SetVelocity(direction * moveSpeed * slowMult * RollFactor);
        AimLine.Hide(_predictLine);
        // the cap holds at the split too: rollers that were mid-cycle when the room filled up would
        // otherwise all split past it
        bool roomFull = _gameManager.IsAlive() && _gameManager!.currentEnemyCount >= EnemyCap;
        if (_clonePrefab is not null && !roomFull)
        {
            // a hair along its own way: two balls on the very same spot part in whatever direction the
            // physics happens to pick, often into each other
            temp = Instantiate(_clonePrefab, Transform.Position - direction * CloneLead, Quaternion.Identity);
            var clone = temp.GetComponent<Roller>();
            clone?.LaunchAsClone(-direction);
            if (temp.IsAlive() && _gameManager.IsAlive()) _gameManager!.currentEnemyCount += 1;
            PlaySound("RollerSplit");
        }
        Invoke(nameof(Charge), NextCharge);
    }

    void SetAiming(bool on)
    {
        if (_anim.IsAlive()) _anim!.SetBool(AimingParameter, on && !_dead);
    }

    public override void Damage(int damage) => TakeHit(damage);

    protected override void StopOnLethalHit()
    {
        StopMoving();
        _aim = false;
        AimLine.Hide(_predictLine);
        SetAiming(false);
    }

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }

    /// <summary>Called by the end of the death animation.</summary>
    public void DestroyOnDeath() => Destroy(GameObject);
}
