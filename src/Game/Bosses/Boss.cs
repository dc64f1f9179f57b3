using System.Collections;
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Audio;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Bosses;

/// <summary>How one boss's end plays out: its explosion bursts, its sounds and the reward it leaves.</summary>
/// <param name="Bursts">explosion bursts before the wreck goes, one every 0.1 s</param>
/// <param name="FlashCentre">where the flashes centre, from the boss's position</param>
/// <param name="FirstSound">seconds from the death to the first explosion sound (then one every 0.2 s)</param>
/// <param name="ClearShotsEachBurst">every burst also ends the boss's shots still flying, not only the first</param>
/// <param name="RewardKey">the skill-tree slot its reward unlocks</param>
public readonly record struct BossEnd(int Bursts, Vector3 FlashCentre, float FirstSound, bool ClearShotsEachBurst, int RewardKey);

/// <summary>
/// What the three bosses share: the start of the fight (its music, its bar, the player found at once),
/// the sword and skill-effect contacts, the blow that ends the fight, and the end itself: bursts of
/// flashes and explosion sounds, then the energy reward. A boss counts as one enemy of its room, but the
/// room is cleared by picking up its reward, not by its death: the lethal blow adds one to the room's
/// count, which the death's report takes off again.
/// </summary>
public abstract class Boss : Enemy
{
    /// <summary>Speed of the current move; 0 from the lethal blow on.</summary>
    public float _speed;
    public int _explosionCount;
    /// <summary>One flash of the end's explosion (template data).</summary>
    public ObjectTemplate? _explosionPrefab;
    /// <summary>The energy reward left behind (template data; its key is set to <see cref="BossEnd.RewardKey"/>).</summary>
    public ObjectTemplate? _dropPrefab;

    const int FlashesPerBurst = 16;
    const float FlashSpread = 0.5f, BurstEvery = 0.1f, SoundEvery = 0.2f;
    static readonly Vector3 BarScale = new(3f, 1.5f, 1f);
    static readonly Vector3 DropOffset = new(0f, -0.2f, 0f);
    static readonly string[] ExplodeSounds = ["EnemyDie1", "EnemyDie2", "EnemyDie3"];

    /// <summary>1, 2 or 3: the boss's number, which names its music ("Boss1" …).</summary>
    public abstract int BossNumber { get; }

    /// <summary>How the boss's end plays out.</summary>
    protected abstract BossEnd Ending { get; }

    /// <summary>Half the boss body's width and height: how far from the walls the arena keeps its centre.</summary>
    protected abstract Vector2 HalfSize { get; }

    public string MusicName => "Boss" + BossNumber;

    // ------------------------------------------------------------------ start

    /// <summary>After the base start-up: own body, the player, health, touch damage 1, a hidden bar
    /// (under <paramref name="barParent"/>, else the boss), and the boss's music.</summary>
    protected void StartFight(float health, Vector3 barOffset, Transform? barParent = null)
    {
        _rigidBody = GetComponent<Rigidbody2D>();
        _player = FindWithTag(PlayerTag);
        hp = currenthp = health;
        attack = 1;
        if (_barPrefab is not null)
        {
            _barObject = Instantiate(_barPrefab, Transform.Position + barOffset, Quaternion.Identity, barParent ?? Transform);
            // a boss's bar is drawn larger than a robot's, so it reads from across the room
            _barObject.Transform.LocalScale = BarScale;
            _bar = _barObject.GetComponent<EnemyHealthBar>();
            _barObject.SetActive(false);
        }
        AudioManager.Current?.PlayBoss(BossNumber);
    }

    /// <summary>The player's position now, or the boss's own when there is no player (then every aim is zero).</summary>
    protected Vector3 PlayerPosition => _player.IsAlive() ? _player!.Transform.Position : Transform.Position;

    /// <summary>Whether game time stands still (the pause panel, the extra-heart offer). Loops that wait on
    /// the real clock skip their turn then: their moves would all be let loose at once on resume.</summary>
    protected bool Paused => !(Time.TimeScale > 0f);

    /// <summary>How long before a move on the real-time loop the boss winds up for it: the tell.</summary>
    protected const float MoveTell = 0.4f;

    /// <summary>The loop of the bosses that keep time on the real clock: every <paramref name="seconds"/>, a
    /// wind-up and, <see cref="MoveTell"/> later, <paramref name="move"/>. A turn is skipped while the game is
    /// paused (its moves would all be let loose at once on resume) or while <paramref name="holds"/> says so;
    /// the loop ends with the boss's health.</summary>
    protected IEnumerator Turns(float seconds, Func<bool> holds, Action move)
    {
        var untilTell = new WaitForSecondsRealtime(MathF.Max(0f, seconds - MoveTell));
        var tell = new WaitForSecondsRealtime(MathF.Min(seconds, MoveTell));
        while (true)
        {
            yield return untilTell;
            if (currenthp < 1) yield break;
            bool moves = !Paused && !holds();
            if (moves) SetTrigger("WindUp");
            yield return tell;
            if (currenthp < 1) yield break;
            if (moves && !Paused && !holds()) move();
        }
    }

    // ------------------------------------------------------------------ hits

    public override void Damage(int damage) => TakeHit(damage);

    /// <summary>The drawing's bool that shows the boss worn down, from half its health on.</summary>
    public const string WornParameter = "Worn";

    /// <summary>A boss flinches and stops where it is; past half its health it shows the wear.</summary>
    protected override void HitReaction()
    {
        SetTrigger("Hit");
        SetVelocity(Vector3.Zero);
        if (currenthp <= hp / 2f && _anim.IsAlive()) _anim!.SetBool(WornParameter, true);
    }

    /// <summary>Whether a sword that lands switches off its own box until the next swing.</summary>
    protected virtual bool SpendsSword => false;

    /// <summary>Whether a skill effect that lands switches off its own box.</summary>
    protected virtual bool SpendsEffect => false;

    /// <summary>Seconds after landing that a skill effect is removed; below 0, it is left alone.</summary>
    protected virtual float EffectRemovedAfter => -1f;

    protected override void WeaponContact(Collider2D other)
    {
        if (other.CompareTag(WeaponTag))
        {
            if (_hit) return;
            var sword = other.GetComponentInParent<PlayerSword>();
            if (!sword.IsAlive()) return;
            SetVelocity(Vector3.Zero);
            if (SpendsSword && other is BoxCollider2D) other.Enabled = false;
            Damage(sword!.attack);
        }
        else if (other.CompareTag(WeaponEffectTag))
        {
            var ability = other.GetComponentInParent<PlayerDamageAbility>();
            if (!ability.IsAlive()) return;
            SetVelocity(Vector3.Zero);
            if (SpendsEffect && other is BoxCollider2D) other.Enabled = false;
            Damage(ability!.attack);
            if (EffectRemovedAfter >= 0f) Destroy(ability.GameObject, EffectRemovedAfter);
        }
    }

    /// <summary>The blow that ends the fight: the boss stops, its bar goes, its music stops, and it is set
    /// back inside the room; it dies a moment later. The room's count goes up by one, so the death's report
    /// leaves the room to be cleared by the reward.</summary>
    protected override void LethalHit()
    {
        KeepRoomOpen();
        base.LethalHit();
        StopMusic();
        ClampToArena();
    }

    protected override void StopOnLethalHit()
    {
        _speed = 0f;
        SetVelocity(Vector3.Zero);
    }

    protected void KeepRoomOpen()
    {
        if (_gameManager.IsAlive()) _gameManager!.currentEnemyCount += 1;
    }

    protected void StopMusic()
    {
        AudioManager.Current?.StopPlaying(MusicName);
    }

    /// <summary>Puts the boss back inside the floor, clear of the walls, and stills it there.</summary>
    public void ClampToArena()
    {
        var inside = BossArena.Clamp(Transform.Position, HalfSize);
        if (inside != Transform.Position) Transform.Position = inside;
        SetVelocity(Vector3.Zero);
    }

    // ------------------------------------------------------------------ the end

    /// <summary>The room hears of the defeat; the wreck stops, shows its end and starts exploding.</summary>
    public override void Death()
    {
        base.Death();
        _speed = 0f;
        SetVelocity(Vector3.Zero);
        SetTrigger("Die");
        Explode();
        // nothing the boss fired may land once it is beaten: a last hit could still cost the fight
        ClearShots();
        InvokeRepeating(nameof(PlayExplodeSound), Ending.FirstSound, SoundEvery);
    }

    /// <summary>One burst of flashes over the wreck; after the last, the wreck goes and leaves its reward.</summary>
    public void Explode()
    {
        var end = Ending;
        if (_explosionPrefab is not null)
        {
            var random = Platform.Random;
            var centre = Transform.Position + end.FlashCentre;
            for (int i = 0; i < FlashesPerBurst; i++)
            {
                var at = centre + new Vector3(random.Range(-FlashSpread, FlashSpread), random.Range(-FlashSpread, FlashSpread), 0f);
                World.Pool.Spawn(_explosionPrefab, at with { Z = 0f }, Quaternion.Identity);
            }
        }
        _explosionCount++;
        if (end.ClearShotsEachBurst) ClearShots();
        if (_explosionCount < end.Bursts) Invoke(nameof(Explode), BurstEvery);
        else DestroySelf();
    }

    public void PlayExplodeSound() => PlaySound(ExplodeSounds[Platform.Random.Range(0, ExplodeSounds.Length)]);

    /// <summary>The wreck plays its last animation (whose end removes it); every call still pending is
    /// dropped, and the reward appears just below it.</summary>
    public void DestroySelf()
    {
        SetTrigger("Destroy");
        CancelInvoke();
        if (_dropPrefab is null) return;
        var drop = Instantiate(_dropPrefab, Transform.Position + DropOffset, Quaternion.Identity);
        var reward = drop.GetComponent<EnergyReward>();
        if (reward.IsAlive()) reward!.key = Ending.RewardKey;
    }

    /// <summary>Ends every shot of this boss still in the room.</summary>
    protected abstract void ClearShots();

    /// <summary>Ends every live <typeparamref name="T"/> in the room with its burst.</summary>
    protected void ClearShots<T>() where T : EnemyProjectile
    {
        foreach (var shot in World.FindObjectsOfType<T>()) shot.End();
    }
}
