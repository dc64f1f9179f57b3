using System.Collections;
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Bosses;

/// <summary>
/// The lab's warden. Every 3 s it dashes at the player, sowing two rings of four slow shots that each
/// turn once towards the player. Every 10 s it takes aim instead: a red line follows the player for
/// 1.8 s, locks (and brightens), and 0.2 s later every shot in the room flies at the locked spot while the
/// warden charges the player at double speed.
/// </summary>
public sealed class Boss1 : Boss
{
    public bool _launchProj;
    public bool _delay;
    public bool _aim;
    public Vector3 _playerPos;
    public ObjectTemplate? _projPrefab;
    public GameObject? _temp;
    public LineRenderer? _aimLine;

    const float Health = 80f;
    const float DashSpeed = 2f, ChargeSpeed = 4f;
    const float FirstRingAfter = 0.01f, RingEvery = 1f, DashFor = 1.99f;
    const float SpecialEvery = 10f, AimFor = 1.8f, VolleyAfter = 2f, ChargeFor = 2f;
    // The line reaches the player wherever it stands.
    const float AimReach = 100f;
    static readonly Vector3 BarOffset = new(0f, 1.45f, 0f);
    static readonly Vector3[] RingDirections = [Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitY];
    const float TurnSeconds = 3f;
    // Stronger than a robot's sight line: it announces the whole room's volley. Locked, it turns from a
    // guide into a warning.
    static readonly Color TrackingStart = new(1f, 0.2f, 0.2f, 0.45f), TrackingEnd = new(1f, 0.1f, 0.1f, 0.2f);
    static readonly Color LockedStart = new(1f, 0.35f, 0.35f, 0.9f), LockedEnd = new(1f, 0.1f, 0.1f, 0.6f);

    public override int BossNumber => 1;
    protected override BossEnd Ending => new(15, Vector3.Zero, 0.1f, ClearShotsEachBurst: true, RewardKey: 3);
    protected override Vector2 HalfSize => new(0.95f, 0.8f);
    protected override bool SpendsSword => true;
    protected override bool SpendsEffect => true;

    protected override void Start()
    {
        base.Start();
        StartFight(Health, BarOffset);
        _speed = DashSpeed;
        _aimLine = AimLine.Find(this);
        StartCoroutine(Control());
        InvokeRepeating(nameof(SpecialAttack), SpecialEvery, SpecialEvery);
    }

    /// <summary>A dash every 3 s of real time, the warden winding up a moment before, unless the special
    /// attack is under way or the game is paused.</summary>
    public IEnumerator Control() => Turns(TurnSeconds, () => _delay, Attack);

    // ------------------------------------------------------------------ the dash

    public void Attack()
    {
        if (!_dead)
        {
            SetVelocity(Aim.Towards(Transform.Position, PlayerPosition) * _speed);
            SetTrigger("Attack");
        }
        _launchProj = true;
        Invoke(nameof(Launch), FirstRingAfter);
        Invoke(nameof(StopLaunching), DashFor);
    }

    /// <summary>A ring of four shots while the dash lasts, then again a second later.</summary>
    public void Launch()
    {
        if (!_launchProj || _dead) return;
        if (_projPrefab is not null)
        {
            foreach (var direction in RingDirections)
            {
                _temp = World.Pool.Spawn(_projPrefab, Transform.Position, Quaternion.Identity);
                var shot = _temp.GetComponent<Boss1Proj>();
                if (shot is null) continue;
                shot.direction = direction;
                // it rides along with the dash until it turns
                shot._carrier = _rigidBody;
            }
        }
        Invoke(nameof(Launch), RingEvery);
    }

    public void StopLaunching()
    {
        SetVelocity(Vector3.Zero);
        _launchProj = false;
    }

    // ------------------------------------------------------------------ the special attack

    public void SpecialAttack()
    {
        if (_dead) return;
        _launchProj = false;
        _delay = true;
        _aim = true;
        SetTrigger("WindUp");
        if (_aimLine.IsAlive())
        {
            _aimLine!.StartColor = TrackingStart;
            _aimLine.EndColor = TrackingEnd;
        }
        Invoke(nameof(StopAim), AimFor);
        Invoke(nameof(LaunchAll), VolleyAfter);
    }

    protected override void FixedUpdate()
    {
        // the lethal blow takes the line away while an aim may still be under way
        if (_aim && _aimLine.IsAlive()) AimLine.Point(_aimLine, Transform.Position, PlayerPosition, AimReach);
    }

    /// <summary>The line stops where the player stood and stays, brighter, as the warning.</summary>
    public void StopAim()
    {
        _aim = false;
        _playerPos = PlayerPosition;
        if (_aimLine.IsAlive())
        {
            _aimLine!.StartColor = LockedStart;
            _aimLine.EndColor = LockedEnd;
        }
    }

    // the shots in the air at the volley, in a list kept for it
    readonly List<Boss1Proj> _flying = new();

    public void LaunchAll()
    {
        AimLine.Hide(_aimLine);
        if (_dead) return;
        World.FindObjectsOfType(_flying);
        foreach (var shot in _flying) shot.SpecialDirection(_playerPos);
        _flying.Clear();
        _speed = ChargeSpeed;
        Attack();
        // the charge sows no rings
        _launchProj = false;
        Invoke(nameof(StopDelay), ChargeFor);
    }

    public void StopDelay()
    {
        _delay = false;
        if (!_dead) _speed = DashSpeed;
    }

    // ------------------------------------------------------------------ hits and the end

    protected override void LethalHit()
    {
        base.LethalHit();
        _aim = false;
        // the line's renderer goes, not the object carrying it
        if (_aimLine.IsAlive()) Destroy(_aimLine);
    }

    protected override void ClearShots() => ClearShots<Boss1Proj>();
}
