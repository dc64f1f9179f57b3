using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A stationary sniper. It turns towards the player while its red aim line shows where it aims, locks the
/// aim after a second, and its attack animation fires one very fast bolt along the locked line; then it
/// pauses and aims again.
/// </summary>
public class Spyder : Enemy
{
    public bool _aim;
    /// <summary>Unit vector towards the player, frozen at the lock.</summary>
    public Vector3 _direction;
    /// <summary>Pause after a shot before the next aim.</summary>
    public float _chargeTime = 0.95f;
    public LineRenderer? _predictLine;
    public GameObject? _temp;
    /// <summary>The drawing that turns to the player.</summary>
    public SpriteRenderer? _sprite;
    public ObjectTemplate? _projPrefab;

    public const string ShotSound = "SpyderShot";

    const float Health = 45f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);
    const float StartDelayFactor = 0.05f;
    const float FirstChargeDelay = 1.4f, LockDelay = 1f, SpriteAttackDelay = 1.1f, LookAgainDelay = 5f;
    const float AimReach = 5f, TurnRate = 5f;
    // the drawing's gun points down (-y) at no rotation
    const float DrawingFacing = 90f;

    protected override void Start()
    {
        base.Start();
        _sprite = GetComponentInChildren<SpriteRenderer>();
        _predictLine = AimLine.Find(this);
        StartUp(Health, BarOffset); // it never moves: there is no body to take
        BeginStartDelay(StartDelayFactor);
    }

    protected override void AfterStartDelay() => Invoke(nameof(Charge), FirstChargeDelay);

    public void Charge()
    {
        if (!_player.IsAlive())
        {
            _player = FindWithTag(PlayerTag);
            Invoke(nameof(Charge), LookAgainDelay);
            return;
        }
        _aim = true;
        Invoke(nameof(LockAttack), LockDelay);
        Invoke(nameof(SpriteAttack), SpriteAttackDelay);
    }

    protected override void FixedUpdate()
    {
        if (!_aim || !_player.IsAlive()) return;
        var target = _player!.Transform.Position;
        _direction = TowardsPlayer();
        if (_sprite.IsAlive() && _direction != Vector3.Zero)
        {
            float degrees = MathF.Atan2(_direction.Y, _direction.X) * 180f / MathF.PI + DrawingFacing;
            var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            var turn = _sprite!.Transform;
            turn.Rotation = Quaternion.Slerp(turn.Rotation, goal, MathF.Min(1f, TurnRate * Time.FixedDeltaTime));
        }
        AimLine.Point(_predictLine, Transform.Position, target, AimReach);
        if (_predictLine.IsAlive() && _sprite.IsAlive()) _predictLine!.Transform.Rotation = _sprite!.Transform.Rotation;
    }

    public void LockAttack()
    {
        _aim = false; // the line stays, frozen
        _direction = TowardsPlayer();
    }

    public void SpriteAttack() => SetTrigger("Attack");

    /// <summary>Fires the bolt along the locked line; called by the attack animation at its firing frame.</summary>
    public virtual void Attack()
    {
        if (_dead) return;
        AimLine.Hide(_predictLine);
        if (_projPrefab is not null)
        {
            _temp = World.Pool.Spawn(_projPrefab, Transform.Position, Quaternion.Identity);
            var bolt = _temp.GetComponent<SpyderProj>();
            if (bolt is not null)
            {
                bolt.direction = _direction;
                bolt.id = 1;
            }
            PlaySound(ShotSound);
        }
        SetTrigger("StopAttack");
        Invoke(nameof(Charge), _chargeTime);
    }

    public override void Damage(int damage) => TakeHit(damage);

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }
}
