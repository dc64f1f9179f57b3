using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A wall gun that slides up and down its rail and, whenever it comes level with the player, charges and
/// fires pairs of shots straight across the room. A small state machine run every physics step; its
/// sprite's animations end the charge and time the shots (<see cref="StraferSprite"/>).
/// </summary>
public sealed class Strafer : Enemy
{
    public const int StartingUp = -1, WarmingUp = 0, MovingUp = 1, MovingDown = 2, Charging = 3, Shooting = 4;

    public int mode = StartingUp;
    public int oldmode = MovingUp;
    public float speed = 1f;
    public RaycastHit2D rayHit;
    int _charge;
    int _maxcharge = 30;
    PlayerController? _target;
    // the physics clock: time counted by physics steps, which is what shooting is timed on
    float _physicsClock;
    float _shootingTime;
    public ObjectTemplate? _projPrefab;
    /// <summary>Where the upper and lower shot leave from, relative to the strafer (template data).</summary>
    public Vector3 _upPosition, _downPosition;

    const float Health = 25f;
    const float StartDelayFactor = 0.1f;
    const float ProbeUp = 0.6f, ProbeDown = 0.5f;
    const int DefaultLayerMask = 1;
    const float LevelTolerance = 0.1f;
    const float ShootingSeconds = 2f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);

    /// <summary>The player it found at the end of warming up, if any.</summary>
    public PlayerController? Target => _target.IsAlive() ? _target : null;

    protected override void Start()
    {
        base.Start();
        // it faces the middle of the room from the wall it stands against
        float facing = Transform.Position.X >= 0f ? 1f : -1f;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Abs(scale.X) * facing, scale.Y, scale.Z);
        StartUp(Health, BarOffset);
        // the bar reads left to right whichever way the gun faces
        if (_barObject.IsAlive()) _barObject!.Transform.LocalScale = new Vector3(facing, 1f, 1f);
        BeginStartDelay(StartDelayFactor, findPlayer: false);
    }

    protected override void AfterStartDelay() => mode += 1;

    protected override void FixedUpdate()
    {
        _physicsClock += Time.FixedDeltaTime;
        if (_dead) return;
        switch (mode)
        {
            case WarmingUp:
                if (_charge < _maxcharge) { _charge++; break; }
                _target = World.FindPlayer();
                if (_target is not null)
                {
                    _player = _target.GameObject;
                    _charge = 0;
                    mode = MovingUp;
                }
                break;
            case MovingUp:
                Slide(Vector2.UnitY, ProbeUp, MovingDown);
                LevelTest();
                break;
            case MovingDown:
                Slide(-Vector2.UnitY, ProbeDown, MovingUp);
                LevelTest();
                break;
            case Charging:
                Hold();
                break;
            case Shooting:
                Hold();
                if (MathF.Abs(_physicsClock - _shootingTime) > ShootingSeconds)
                {
                    mode = oldmode;
                    SetTrigger("StopShooting");
                }
                break;
        }
    }

    // standing to fire: a shove from the player does not carry it off its rail
    void Hold()
    {
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = Vector2.Zero;
    }

    void Slide(Vector2 way, float probe, int reverse)
    {
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = way * speed * slowMult;
        var from = Aim.Flat(Transform.Position);
        rayHit = Physics.Raycast(from, way, probe, DefaultLayerMask);
        // it turns at walls and obstacles, and at another robot standing in its lane, which it cannot pass
        if (rayHit.Hit && (rayHit.Collider!.CompareTag(EnemyProjectile.WallTag) || rayHit.Collider.CompareTag(EnemyTag)))
            mode = reverse;
    }

    /// <summary>Level with the player: stop and charge a shot. Skipped until the player is known: a hit can
    /// set the strafer moving before it has looked for one.</summary>
    void LevelTest()
    {
        if (Target is not { } player) return;
        if (MathF.Abs(Transform.Position.Y - player.Transform.Position.Y) >= LevelTolerance) return;
        oldmode = mode;
        mode = Charging;
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = Vector2.Zero;
        SetTrigger("ChargeShot");
    }

    /// <summary>The charge animation has ended: shooting begins now, on the physics clock.</summary>
    public void BeginShooting()
    {
        mode = Shooting;
        _shootingTime = _physicsClock;
    }

    /// <summary>A hit's animation has ended: whatever it was doing, it slides up again.</summary>
    public void ResumeAfterHit() => mode = MovingUp;

    /// <summary>One pair of shots, towards the side it faces.</summary>
    public void Shoot()
    {
        if (_dead || _projPrefab is null) return;
        // the offsets are drawn for a gun facing left; one facing right mirrors them
        float facing = MathF.Sign(Transform.LocalScale.X);
        Fire(Transform.Position + _upPosition * new Vector3(facing, 1f, 1f));
        Fire(Transform.Position + _downPosition * new Vector3(facing, 1f, 1f));
        PlaySound("StraferShot");
    }

    void Fire(Vector3 at)
    {
        var shot = World.Pool.Spawn(_projPrefab!, at, Quaternion.Identity);
        var scale = Transform.LocalScale;
        shot.Transform.LocalScale = -scale;
        var proj = shot.GetComponent<StraferProj>();
        if (proj is not null) proj._direction = new Vector3(-MathF.Sign(scale.X), 0f, 0f);
    }

    public override void Damage(int damage) => TakeHit(damage);

    protected override void StopOnLethalHit()
    {
        speed = 0f;
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = Vector2.Zero;
        CancelInvoke();
    }

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }
}
