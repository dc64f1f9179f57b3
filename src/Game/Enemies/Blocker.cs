using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A sentry that slides up and down to stay level with the player. Every 5 s it warns, stops, turns its
/// double barrel a quarter turn and fires one shot each way along the player's row, then turns back and
/// slides on.
/// </summary>
public sealed class Blocker : Enemy
{
    SpriteRenderer? _sprite;
    bool _move;
    Vector3 targetAngle;
    bool _rotate;
    bool _rotateBack;
    public ObjectTemplate? _projPrefab;
    GameObject? _temp;
    LauncherProj? _tempProj;

    const float Health = 45f;
    const float DefaultMoveSpeed = 0.02f;
    const float StartDelayFactor = 0.3f, StartDelayOffset = 1f;
    const float FirstControlDelay = 2f, CycleSeconds = 5f;
    const float WarnToAttack = 1.5f, TurnSeconds = 0.1f, HoldAfterShot = 0.2f;
    const float TrackStep = 0.05f, TrackDeadZone = 0.1f;
    const float TurnDegreesPerSecond = 900f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);

    public Blocker() => moveSpeed = DefaultMoveSpeed;

    /// <summary>Whether it is sliding after the player's row (read by the autoplay).</summary>
    public bool IsTracking => _move && !_dead;

    /// <summary>From its warning until its shots are out: the row it stands on is about to be fired along.</summary>
    public bool IsWarning { get; private set; }

    protected override void Start()
    {
        base.Start();
        _sprite = GetComponentInChildren<SpriteRenderer>();
        StartUp(Health, BarOffset);
        BeginStartDelay(StartDelayFactor, StartDelayOffset);
    }

    protected override void AfterStartDelay()
    {
        _move = true;
        Invoke(nameof(Control), FirstControlDelay);
    }

    protected override void Update()
    {
        if (!_dead && _move && _player.IsAlive())
        {
            float dy = Transform.Position.Y - _player!.Transform.Position.Y;
            // 5 % of the way towards a point a unit further along, each frame
            if (MathF.Abs(dy) > TrackDeadZone)
                Transform.Position += new Vector3(0f, dy >= 0 ? -TrackStep : TrackStep, 0f);
        }
        if ((_rotate || _rotateBack) && _sprite.IsAlive())
        {
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, targetAngle.Z * MathF.PI / 180f);
            _sprite!.Transform.LocalRotation = RotateTowards(_sprite.Transform.LocalRotation, target, TurnDegreesPerSecond * Time.DeltaTime);
        }
    }

    protected override void FixedUpdate()
    {
        // it slides by its own steps only: a shove from the player does not carry it off
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = Vector2.Zero;
    }

    // ---- the shot cycle ----

    public void Control()
    {
        if (!_dead)
        {
            IsWarning = true;
            Warning();
            Invoke(nameof(Attack), WarnToAttack);
        }
        Invoke(nameof(Control), CycleSeconds);
    }

    public void Warning() => SetTrigger("Warn");

    public void Attack()
    {
        Warning();
        targetAngle = new Vector3(0f, 0f, 90f);
        _move = false;
        _rotate = true;
        Invoke(nameof(StopRotate), TurnSeconds);
    }

    public void StopRotate()
    {
        _rotate = false;
        Shoot();
    }

    public void Shoot()
    {
        if (_projPrefab is not null)
        {
            Fire(Vector3.UnitX, Quaternion.Identity);
            Fire(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
            PlaySound("TurretShot");
        }
        IsWarning = false;
        targetAngle = Vector3.Zero;
        Invoke(nameof(StartBackRotate), HoldAfterShot);
    }

    void Fire(Vector3 flight, Quaternion turn)
    {
        _temp = World.Pool.Spawn(_projPrefab!, Transform.Position, turn);
        _tempProj = _temp.GetComponent<LauncherProj>();
        if (_tempProj is not null) _tempProj.direction = flight;
    }

    public void StartBackRotate()
    {
        _rotateBack = true;
        Invoke(nameof(StopBackRotate), TurnSeconds);
    }

    public void StopBackRotate()
    {
        _rotateBack = false;
        _move = true;
    }

    public override void Damage(int damage) => TakeHit(damage);

    protected override void StopOnLethalHit() => StopMoving();

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }

    /// <summary>Called by the end of the death animation.</summary>
    public void DestroyOnDeath() => Destroy(GameObject);

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
