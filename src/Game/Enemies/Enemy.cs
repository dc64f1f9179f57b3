using System.Collections;
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.Enemies;

/// <summary>
/// Base of everything the player can fight: health, the damage it does on touch, and the burn and slow
/// the player's skills put on it. It also carries, once, the routine nearly every robot shares: start-up
/// with a hidden health bar, a start-up delay that grows with the distance from the room's centre line,
/// the sword and skill-effect contact rules, the body contact that hurts the player, the standard hit
/// with its lethal blow, and the death report. A kind states its constants and overrides the hooks where
/// it behaves differently.
/// </summary>
public abstract class Enemy : Behaviour, IHittable
{
    public float hp;
    public float currenthp;
    public int attack;
    public bool _dead;
    public bool isBurning;
    public bool isSlowed;
    public float slowMult = 1f;
    public Animator? _anim;
    public GameManager? _gameManager;
    /// <summary>Flame shown at each burn tick (template data).</summary>
    public ObjectTemplate? _burnPrefab;
    /// <summary>Frost attached while slowed (template data).</summary>
    public ObjectTemplate? _slowPrefab;

    // ---- state of the shared routine; a kind uses what its routine needs ----
    public Rigidbody2D? _rigidBody;
    public bool _hit;
    public ObjectTemplate? _hitEffectPrefab;
    public ObjectTemplate? _barPrefab;
    public GameObject? _barObject;
    public EnemyHealthBar? _bar;
    public GameObject? _player;
    public float moveSpeed;
    /// <summary>The bubble of a shielded kind (none for the rest): while it holds, hits and touches are
    /// turned aside.</summary>
    public RoomShield? Shield;

    public const string EnemyTag = "Enemy";
    public const string PlayerTag = "Player";
    public const string WeaponTag = "PlayerWeapon";
    public const string WeaponEffectTag = "PlayerWeaponEffect";

    // A sword swing overlaps an enemy for several steps; one swing lands once.
    const float HitWindow = 0.2f;
    // Long enough for the last spark to show before the death animation takes over.
    const float DeathDelay = 0.1f;
    const float BurnTickSeconds = 0.5f;
    const float SlowAnimDelay = 0.5f;
    const float SlowAnimFactor = 2.5f;

    static readonly string[] DeathSounds = ["EnemyDie1", "EnemyDie2", "EnemyDie3"];

    TimedCall _resetHit;
    HitFlash? _flash;

    // ------------------------------------------------------------------ start-up

    /// <summary>Finds the game manager and the animator. Kinds run this first, then their own start-up.</summary>
    protected override void Start()
    {
        _gameManager = World.FindGameManager();
        _anim = GetComponentInChildren<Animator>();
    }

    /// <summary>The usual start-up after the base one: own body, health, touch damage 1, hidden bar.</summary>
    protected void StartUp(float health, Vector3 barOffset)
    {
        _rigidBody = GetComponent<Rigidbody2D>();
        hp = health;
        currenthp = health;
        attack = 1;
        SetUpBar(barOffset);
    }

    /// <summary>A copy of the bar template riding on the enemy at <paramref name="offset"/>, hidden until
    /// the first hit.</summary>
    protected void SetUpBar(Vector3 offset)
    {
        if (_barPrefab is null) return;
        _barObject = Instantiate(_barPrefab, Transform.Position + offset, Quaternion.Identity, Transform);
        _bar = _barObject.GetComponent<EnemyHealthBar>();
        _barObject.SetActive(false);
    }

    /// <summary>Starts the start-up delay: |x · <paramref name="factor"/>| + <paramref name="offset"/>
    /// seconds of real time, x being where the enemy stands now.</summary>
    protected void BeginStartDelay(float factor, float offset = 0f, bool findPlayer = true)
        => StartCoroutine(StartDelay(MathF.Abs(Transform.Position.X * factor) + offset, findPlayer));

    public IEnumerator StartDelay(float seconds, bool findPlayer)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (findPlayer) _player = FindWithTag(PlayerTag);
        AfterStartDelay();
    }

    /// <summary>The kind's first behaviour step, once the start-up delay is over.</summary>
    protected virtual void AfterStartDelay() { }

    // ------------------------------------------------------------------ hits

    public abstract void Damage(int damage);

    /// <summary>The usual hit: health, hit window, reaction, spark, bar, and the lethal blow that stops
    /// the enemy, removes its bar and schedules its death.</summary>
    protected void TakeHit(int damage)
    {
        if (damage <= 0 || _dead || Shield is { Up: true }) return;
        currenthp -= damage;
        _hit = true;
        // every accepted hit opens a full window, so a later hit restarts it
        StopTimedCall(_resetHit);
        _resetHit = StartTimedCall(nameof(ResetHit), HitWindow, SequenceClock.Real, static e => ((Enemy)e).ResetHit());
        HitReaction();
        // every hit makes one: reused copies, so a fight leaves no garbage
        if (_hitEffectPrefab is not null) World.Pool.Spawn(_hitEffectPrefab, Transform.Position);
        if (_barObject.IsAlive())
        {
            _barObject!.SetActive(true);
            if (_bar.IsAlive()) _bar!.SetSize(currenthp / hp);
        }
        // the bar goes with the lethal blow, so this happens once
        if (currenthp < 1 && _barObject.IsAlive()) LethalHit();
    }

    /// <summary>The blow that empties the health: stop, lose the bar, and die shortly. Kinds with more
    /// than one life (a boss's second phase) decide here what an empty bar means.</summary>
    protected virtual void LethalHit()
    {
        StopOnLethalHit();
        Invoke(nameof(Death), DeathDelay);
        Destroy(_barObject);
        _dead = true;
    }

    /// <summary>How the enemy shows an accepted hit; the usual one flinches, and flashes if its drawing
    /// carries a <see cref="HitFlash"/>.</summary>
    protected virtual void HitReaction()
    {
        SetTrigger("Hit");
        _flash ??= GetComponentInChildren<HitFlash>(includeInactive: true);
        if (_flash.IsAlive()) _flash!.Flash();
    }

    /// <summary>What the lethal blow stops; nothing for kinds that stand still.</summary>
    protected virtual void StopOnLethalHit() { }

    /// <summary>The stop of moving kinds: no more speed, no more drift.</summary>
    protected void StopMoving()
    {
        moveSpeed = 0f;
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = Vector2.Zero;
    }

    /// <summary>The end of the hit window, 0.2 s of real time after the last accepted hit.</summary>
    public void ResetHit() => _hit = false;

    // ------------------------------------------------------------------ death

    /// <summary>Reports the defeat and plays one of the death sounds. Kinds run this first, then start
    /// their death animation, whose end removes the enemy.</summary>
    public virtual void Death()
    {
        if (_gameManager.IsAlive()) _gameManager!.EnemyDie();
        PlaySound(DeathSounds[Platform.Random.Range(0, DeathSounds.Length)]);
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnCollisionEnter2D(Collision2D collision) => WeaponContact(collision.Collider);
    protected override void OnTriggerEnter2D(Collider2D other) => WeaponContact(other);
    protected override void OnCollisionStay2D(Collision2D collision) => BodyContact(collision.Collider);
    protected override void OnTriggerStay2D(Collider2D other) => BodyContact(other);

    /// <summary>A sword lands once per hit window; a skill effect lands on every contact.</summary>
    protected virtual void WeaponContact(Collider2D other)
    {
        if (Shield is not null && Shield.TurnsAside(other, _hit)) return;
        if (other.CompareTag(WeaponTag))
        {
            if (_hit) return;
            var sword = other.GetComponentInParent<PlayerSword>();
            if (sword.IsAlive()) Damage(sword!.attack);
        }
        else if (other.CompareTag(WeaponEffectTag))
        {
            EffectContact(other);
        }
    }

    /// <summary>A skill effect touched the enemy: its damage, with no hit-window check.</summary>
    protected virtual void EffectContact(Collider2D other)
    {
        var ability = other.GetComponentInParent<PlayerDamageAbility>();
        if (ability.IsAlive()) Damage(ability!.attack);
    }

    /// <summary>Touching the player hurts it; the player's own hit protection spaces the hits out. A wreck
    /// hurts nobody: from the lethal blow on, while its death plays out, touching it is harmless.</summary>
    protected virtual void BodyContact(Collider2D other)
    {
        if (Shield is not null && Shield.Holds(other)) return;
        if (_dead || !other.CompareTag(PlayerTag)) return;
        var player = other.GetComponentInParent<PlayerController>();
        if (player.IsAlive()) player!.Damage(attack);
    }

    // ------------------------------------------------------------------ burn and slow

    /// <summary>Burns for <paramref name="time"/> seconds: <paramref name="damage"/> every half second,
    /// the first half a second from now.</summary>
    public void Burn(int damage, float time)
    {
        // a burn of no time would mark the enemy burning for good and shield it from every later burn
        if (!(time > 0)) return;
        isBurning = true;
        StartBurnTick(damage, time);
    }

    void StartBurnTick(int damage, float time) =>
        StartTimedCall(nameof(BurnTick), BurnTickSeconds, SequenceClock.Game,
            static (e, damage, time) => ((Enemy)e).BurnTick((int)damage, time), damage, time);

    /// <summary>One burn tick, half a second after the last: its damage and flame, then the next tick
    /// while time is left.</summary>
    public void BurnTick(int damage, float time)
    {
        time -= BurnTickSeconds;
        Damage(damage);
        if (!_dead && _burnPrefab is not null) World.Pool.Spawn(_burnPrefab, Transform.Position);
        if (time > 0) StartBurnTick(damage, time);
        else isBurning = false;
    }

    /// <summary>Slows for <paramref name="time"/> seconds: velocities the kind sets are scaled by
    /// <paramref name="amount"/>, and its animation follows half a second later.</summary>
    public void Slow(int damage, float amount, float time)
    {
        if (time <= 0) return;
        isSlowed = true;
        slowMult = amount;
        if (!_dead && _slowPrefab is not null)
        {
            var frost = World.Pool.Spawn(_slowPrefab, Transform.Position, Quaternion.Identity, Transform);
            World.Pool.Release(frost, time);
        }
        Damage(damage);
        StartTimedCall(nameof(SlowAnim), SlowAnimDelay, SequenceClock.Game, static (e, amount) => ((Enemy)e).SlowAnim(amount), amount);
        StartTimedCall(nameof(SlowStop), time, SequenceClock.Game, static e => ((Enemy)e).SlowStop());
    }

    /// <summary>Half a second into a slow, the animation follows it.</summary>
    public void SlowAnim(float amount)
    {
        // a slow shorter than this wait is already over: leave the speed it put back
        if (isSlowed && _anim.IsAlive()) _anim!.Speed = amount * SlowAnimFactor;
    }

    /// <summary>The slow's time is over.</summary>
    public void SlowStop()
    {
        isSlowed = false;
        slowMult = 1f;
        if (_anim.IsAlive()) _anim!.Speed = 1f;
    }

    // ------------------------------------------------------------------ aiming

    /// <summary>The unit vector from this enemy to the player, or zero without a player or when the two
    /// stand on the same spot.</summary>
    protected Vector3 TowardsPlayer() =>
        _player.IsAlive() ? Aim.Towards(Transform.Position, _player!.Transform.Position) : Vector3.Zero;

    /// <summary>The unit vector from the player to this enemy (the way to back off), zero-guarded too.</summary>
    protected Vector3 AwayFromPlayer() => -TowardsPlayer();

    // ------------------------------------------------------------------ small helpers

    /// <summary>Sets the own body's velocity (<see cref="StartUp"/> finds the body); nothing without one.</summary>
    protected void SetVelocity(Vector3 velocity)
    {
        if (_rigidBody.IsAlive()) _rigidBody!.Velocity = Aim.Flat(velocity);
    }

    protected void SetTrigger(string trigger)
    {
        if (_anim.IsAlive()) _anim!.SetTrigger(trigger);
    }

    protected static void PlaySound(string name)
    {
        AudioManager.PlayIfPresent(name);
    }
}
