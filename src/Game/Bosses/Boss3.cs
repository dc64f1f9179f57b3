using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Bosses;

/// <summary>
/// The core's machine, fought in two phases. In the first it drifts about in short moves, towards the
/// player and at random, and with every move its two hands swing to a new angle and fire one shot each;
/// the angles sweep up and down through five positions. When its first bar is empty the hands blow up,
/// and 3 s later the second phase begins on a fresh, shorter bar: it keeps backing away from the player
/// and fires aimed shots from its head, its eye lighting up a second before each.
/// </summary>
public sealed class Boss3 : Boss
{
    public Boss3Hand?[] _hands = new Boss3Hand?[2];
    public Boss3Head? _head;
    public int _startDelay = 1;
    public Vector3 direction;
    /// <summary>The hand position the next volley uses, 0 to 4.</summary>
    public int _mode = 1;
    /// <summary>The sweep's direction: 0 counts <see cref="_mode"/> up, 1 down.</summary>
    public int _modeDir;
    public int _phase = 1;
    /// <summary>The child that carries the drawing; the bar hangs from it.</summary>
    public GameObject? _spritesParent;

    const float FirstHealth = 75f, SecondHealth = 30f;
    const float TowardSpeed = 5f, RandomSpeed = 3f, AwaySpeed = 7f, MoveFactor = 0.5f;
    const float MoveFor = 1.5f, AwayFor = 1.4f;
    const float ClampEvery = 5f, PhaseChangeFor = 3f;
    const float SweepFlip = 0.65f;
    static readonly Vector3 BarOffset = new(0f, 1.65f, 0f);
    const float TurnPause = 0.5f;
    static readonly float[] ChangeSounds = [0.1f, 0.3f, 0.5f];

    /// <summary>Per hand position: each hand's angle about z and the direction of its shot. At angle 0
    /// hand 0 shoots to the right and hand 1 to the left; the diagonals are sums of two unit vectors.</summary>
    static readonly (float Angle0, Vector3 Shot0, float Angle1, Vector3 Shot1)[] Volleys =
    [
        (-90f, -Vector3.UnitY, 90f, -Vector3.UnitY),
        (-45f, -Vector3.UnitY + Vector3.UnitX, 45f, -Vector3.UnitY - Vector3.UnitX),
        (0f, Vector3.UnitX, 0f, -Vector3.UnitX),
        (45f, Vector3.UnitX + Vector3.UnitY, -45f, -Vector3.UnitX + Vector3.UnitY),
        (90f, Vector3.UnitY, -90f, Vector3.UnitY),
    ];

    TimedCall _control;
    bool _changing;

    public override int BossNumber => 3;
    protected override BossEnd Ending => new(21, new Vector3(-0.3f, -0.2f, 0f), 0.1f, ClearShotsEachBurst: false, RewardKey: 8);
    protected override Vector2 HalfSize => new(1.05f, 0.85f);
    protected override float EffectRemovedAfter => 0.2f;

    public const string PhaseChangeTrigger = "PhaseChange", SecondPhaseParameter = "Phase2";

    protected override void Start()
    {
        base.Start();
        var barParent = _spritesParent.IsAlive() ? _spritesParent!.Transform : null;
        StartFight(FirstHealth, BarOffset, barParent);
        var random = Platform.Random;
        _modeDir = random.Range(0, 2);
        if (random.Value > 0.5f) _mode = 3;
        CallControl();
        InvokeRepeating(nameof(PositionBugFix), ClampEvery, ClampEvery);
    }

    // ------------------------------------------------------------------ the loop

    /// <summary>One turn: a short pause on the real clock, then the phase's moves on the game clock. A
    /// paused game keeps the turn waiting, a pause at a time, rather than scheduling it. The pause is a
    /// timed call, so the loop of turns leaves no garbage.</summary>
    public void Control()
    {
        if (Paused && !_dead)
        {
            CallControl();
            return;
        }
        if (_dead) return;
        if (_phase == 1)
        {
            Invoke(nameof(MoveToPlayer), 2f);
            Invoke(nameof(MoveRandom), 3.5f);
            Invoke(nameof(MoveToPlayer), 5f);
            Invoke(nameof(CallControl), 5f);
        }
        else if (_phase == 2)
        {
            // the eye lights a second before the shot: the tell
            if (_head.IsAlive()) _head!.WindUp();
            SetTrigger("WindUp");
            Invoke(nameof(MoveAwayFromPlayer), 1f);
            Invoke(nameof(CallControl), 1f);
        }
    }

    public void CallControl() =>
        _control = StartTimedCall(nameof(Control), TurnPause, SequenceClock.Real, static b => ((Boss3)b).Control());

    public void MoveToPlayer()
    {
        if (_dead) return;
        _speed = TowardSpeed;
        direction = TowardsPlayer();
        Move(MoveFor);
        Attack();
    }

    public void MoveRandom()
    {
        if (_dead) return;
        _speed = RandomSpeed;
        var random = Platform.Random;
        direction = Aim.Unit(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), 0f));
        Move(MoveFor);
        Attack();
    }

    public void MoveAwayFromPlayer()
    {
        if (_dead) return;
        _speed = AwaySpeed;
        direction = AwayFromPlayer();
        Move(AwayFor);
        ShootWithHead();
    }

    void Move(float seconds)
    {
        // a move due as the last one's stop would otherwise be stopped at once
        CancelInvoke(nameof(StopMoving));
        SetVelocity(direction * _speed * slowMult * MoveFactor);
        Invoke(nameof(StopMoving), seconds);
    }

    /// <summary>A hand volley: each hand still there turns to the current position and shoots half a
    /// second later; then the sweep moves on, now and again turning back.</summary>
    public void Attack()
    {
        if (_dead) return;
        _mode = Math.Clamp(_mode, 0, Volleys.Length - 1);
        var volley = Volleys[_mode];
        Order(0, volley.Angle0, volley.Shot0);
        Order(1, volley.Angle1, volley.Shot1);
        if (_mode == 0) _modeDir = 0;
        else if (_mode == Volleys.Length - 1) _modeDir = 1;
        SetTrigger("Attack");
        _mode += _modeDir == 0 ? 1 : -1;
        if (Platform.Random.Value >= SweepFlip) _modeDir = 1 - _modeDir;
    }

    void Order(int handIndex, float angle, Vector3 shot)
    {
        if (Hand(handIndex) is not { } hand) return;
        hand._projDir = shot;
        hand.StartRotate(new Vector3(0f, 0f, angle));
    }

    /// <summary>Turns hand <paramref name="handIndex"/> to <paramref name="targetAngle"/> (degrees about
    /// x, y, z), which makes it shoot half a second later. A hand that is gone does nothing.</summary>
    public void AimHand(int handIndex, Vector3 targetAngle) => Hand(handIndex)?.StartRotate(targetAngle);

    /// <summary>The hand at <paramref name="index"/> while it is still whole; none once it has blown up.</summary>
    Boss3Hand? Hand(int index)
    {
        if ((uint)index >= (uint)_hands.Length) return null;
        var hand = _hands[index];
        return hand.IsAlive() && !hand!._dead && hand._explosionCount == 0 ? hand : null;
    }

    public void ShootWithHead()
    {
        if (_head.IsAlive()) _head!.Shoot();
    }

    /// <summary>Every 5 s of the first phase, and once as the second begins: back inside the walls.</summary>
    public void PositionBugFix() => ClampToArena();

    // ------------------------------------------------------------------ hits and the phases

    /// <summary>Between the phases the machine is sealed: a blow then would only put the second phase off
    /// again, and a player who kept swinging would hold the fight there for good.</summary>
    public override void Damage(int damage)
    {
        if (_changing) return;
        base.Damage(damage);
    }

    protected override void LethalHit()
    {
        if (_phase == 1) ChangePhase();
        else if (_phase == 2) EndSecondPhase();
    }

    /// <summary>The first bar is empty: the machine stills, its hands blow up, and the second phase comes
    /// 3 s later. Everything the first phase had pending ends here, its loop too.</summary>
    void ChangePhase()
    {
        _changing = true;
        _speed = 0f;
        SetVelocity(Vector3.Zero);
        if (_barObject.IsAlive()) _barObject!.SetActive(false);
        CancelInvoke();
        StopTimedCall(_control);
        _control = default;
        foreach (var hand in _hands)
            if (hand.IsAlive()) hand!.Explode();
        SetTrigger(PhaseChangeTrigger);
        Invoke(nameof(CallPhase2), PhaseChangeFor);
        foreach (float at in ChangeSounds) Invoke(nameof(PlayExplodeSound), at);
    }

    public void CallPhase2()
    {
        _changing = false;
        CallControl();
        hp = currenthp = SecondHealth;
        if (_barObject.IsAlive())
        {
            _barObject!.SetActive(true);
            if (_bar.IsAlive()) _bar!.SetSize(currenthp / hp);
        }
        _phase = 2;
        if (_anim.IsAlive()) _anim!.SetBool(SecondPhaseParameter, true);
        Invoke(nameof(MoveAwayFromPlayer), 0.2f);
        ClampToArena();
    }

    /// <summary>The second bar is empty: the fight is over (the walls hold it, so no clamp is needed).</summary>
    void EndSecondPhase()
    {
        KeepRoomOpen();
        _speed = 0f;
        SetVelocity(Vector3.Zero);
        CancelInvoke();
        Invoke(nameof(Death), 0.1f);
        Destroy(_barObject);
        _dead = true;
        StopMusic();
        if (_head.IsAlive()) _head!.Silence();
    }

    protected override void ClearShots()
    {
        ClearShots<Boss3Proj>();
        ClearShots<Boss3Proj2>();
    }
}
