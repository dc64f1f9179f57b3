using System.Collections;
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Bosses;

/// <summary>
/// The factory's flying swordsman. Every 3 s it starts one of two moves, in turn: it flies to a point just
/// above the player, re-aiming as it goes, raises its fire sword and sweeps it down beneath itself; or it
/// charges straight at the player, throwing three force balls that hang a moment where they appear and
/// then home in on the player now and again. Its drawing's animations call <see cref="Attack"/> at the
/// moment of each blow.
/// </summary>
public sealed class Boss2 : Boss
{
    /// <summary>The next move: 0 the approach from above with the fire sword, 1 the charge with force balls.</summary>
    public int mode;
    /// <summary>Current flight direction; the approach's first one is not of unit length.</summary>
    public Vector3 direction;
    /// <summary>Where each attack's object appears, from the boss (template data).</summary>
    public Vector3[] _positions = [];
    /// <summary>The object each attack creates (template data).</summary>
    public ObjectTemplate?[] _projPrefabs = [];
    public float _startDelay = 1f;
    public int i = 1;

    const float Health = 130f, FlightSpeed = 4f;
    const float TurnSeconds = 3f;
    const int ReAims = 7;
    const float ReAimEvery = 0.2f, Arrived = 0.25f;
    const float ApproachLift = 0.8f;
    static readonly Vector3 AbovePlayer = new(0.2f, 1.1f, 0f);
    static readonly Vector3 BarOffset = new(0f, 1.45f, 0f);

    public const string FireSwordTrigger = "FireSword", ForceBallTrigger = "ForceBall";

    public Boss2() => _speed = 6f;

    public override int BossNumber => 2;
    protected override BossEnd Ending => new(20, Vector3.Zero, 0.05f, ClearShotsEachBurst: false, RewardKey: 6);
    protected override Vector2 HalfSize => new(0.65f, 0.65f);
    protected override float EffectRemovedAfter => 0.4f;

    protected override void Start()
    {
        base.Start();
        StartFight(Health, BarOffset);
        _speed = FlightSpeed;
        StartCoroutine(Control());
    }

    /// <summary>One move every 3 s of real time, the two in turn, each a moment after the swordsman winds up
    /// for it; a paused game skips its turns.</summary>
    public IEnumerator Control() => Turns(_startDelay * TurnSeconds, () => false, NextMove);

    void NextMove()
    {
        if (mode == 1) MoveToPlayer(2);
        else if (mode == 0) MoveToPlayer(1);
    }

    /// <summary>1: to just above the player, re-aiming on the way, then the fire sword. 2: a charge at the
    /// player with three force balls.</summary>
    public void MoveToPlayer(int moveType)
    {
        if (moveType == 1)
        {
            direction = Aim.Towards(Transform.Position, PlayerPosition) + ApproachLift * Vector3.UnitY;
            for (i = 1; i <= ReAims; i++) Invoke(nameof(UpdateDir), ReAimEvery * i);
            Invoke(nameof(SetAttack), 1.5f);
            Invoke(nameof(StopMove), 1.6f);
            Invoke(nameof(UpdateMode), 2.5f);
        }
        else if (moveType == 2)
        {
            direction = Aim.Towards(Transform.Position, PlayerPosition);
            Invoke(nameof(SetAttack), 0.2f);
            Invoke(nameof(SetAttack), 0.6f);
            Invoke(nameof(SetAttack), 1.2f);
            Invoke(nameof(UpdateMode), 2f);
            Invoke(nameof(StopMove), 2.2f);
        }
        else return;
        if (!_dead) SetVelocity(direction * _speed);
    }

    /// <summary>Steers for the point above the player; there, it strikes at once and stops re-aiming.</summary>
    public void UpdateDir()
    {
        var target = PlayerPosition + AbovePlayer;
        direction = Aim.Towards(Transform.Position, target);
        if (Vector2.Distance(Aim.Flat(Transform.Position), Aim.Flat(target)) > Arrived)
        {
            if (!_dead) SetVelocity(direction * _speed);
        }
        else
        {
            SetAttack();
            StopMove();
            CancelInvoke(nameof(UpdateDir));
        }
    }

    /// <summary>Starts the blow of the current move; the animation makes the attack when it lands.</summary>
    public void SetAttack()
    {
        if (_dead) return;
        if (mode == 1) SetTrigger(ForceBallTrigger);
        else if (mode == 0) SetTrigger(FireSwordTrigger);
    }

    public void StopMove() => SetVelocity(Vector3.Zero);

    public void UpdateMode() => mode = (mode + 1) % 2;

    /// <summary>Creates attack <paramref name="attType"/>'s object at its place beside the boss. Called by
    /// the drawing's animations; an index without an object or place makes nothing.</summary>
    public void Attack(int attType)
    {
        if (_dead) return;
        if ((uint)attType >= (uint)_projPrefabs.Length || (uint)attType >= (uint)_positions.Length) return;
        var template = _projPrefabs[attType];
        if (template is null) return;
        World.Pool.Spawn(template, Transform.LocalPosition + _positions[attType], Quaternion.Identity);
    }

    protected override void ClearShots()
    {
        ClearShots<Boss1Proj>();
        ClearShots<Boss2Slash>();
    }
}
