using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Audio;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.Player;

// Hearts, hits, hit protection and death.
public sealed partial class PlayerController
{
    /// <summary>Testing switch (--invincible): hits are ignored. Class-wide, per main-loop thread so parallel
    /// test worlds do not see each other's; never saved.</summary>
    [ThreadStatic] public static bool Invincible;

    public const string PlayerHitTag = "PlayerHit";
    public const string DestroyTrigger = "Destroy";
    // The sound shares its name with the hit effect's tag but is its own thing.
    const string PlayerHitSound = "PlayerHit";

    const float BlinkSeconds = 0.1f;
    const float HitProtectionSeconds = 0.8f;
    // assist mode: long enough to walk out of a crowd after a hit
    const float AssistHitProtectionSeconds = 1.6f;
    // Drawn over the room while the death plays.
    const int DeathSortingOrder = 3;

    const float CollisionFlagSeconds = 1f;

    /// <summary>Takes a hit of <paramref name="attack"/> hearts, unless protected, spawning or dead.</summary>
    public void Damage(int attack)
    {
        if (Invincible) return;
        if (_isHit || _isSpawning) return;
        bool assist = DesktopSettings.Current.Assist;
        playerHP -= assist ? AssistDamage(attack) : attack;
        // the burst is a reused copy: being hit leaves no garbage
        if (_hitSprite is not null) hit = World.Pool.Spawn(_hitSprite, Transform.Position, Quaternion.Identity, Transform);
        var sprite = SpriteObject;
        if (sprite.IsAlive()) sprite!.Transform.LocalScale = Vector3.Zero;
        World.Pool.Release(hit, BlinkSeconds);
        Invoke(nameof(SpriteVisible), BlinkSeconds);
        if (_gameManager.IsAlive()) _gameManager!.UpdateUIHeart(playerHP);
        _isHit = true;
        Invoke(nameof(ResetHit), assist ? AssistHitProtectionSeconds : HitProtectionSeconds);
        PlayEffect(PlayerHitSound);
        if (playerHP <= 0 && !_isSpawning) Dest();
    }

    /// <summary>A hit under assist mode: half, rounded up, so every hit still costs at least a heart.</summary>
    public static int AssistDamage(int attack) => attack <= 0 ? attack : attack - attack / 2;

    public void ResetHit() => _isHit = false;

    public void SpriteVisible()
    {
        var sprite = SpriteObject;
        if (sprite.IsAlive()) sprite!.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Adds hearts, without an upper limit.</summary>
    public void Heal(int amount)
    {
        playerHP += amount;
        if (_gameManager.IsAlive()) _gameManager!.UpdateUIHeart(playerHP);
    }

    /// <summary>Death: the sprite plays its break-apart and hands over to the game manager at its end.</summary>
    public void Dest()
    {
        if (_spriteAnimator.IsAlive()) _spriteAnimator!.SetTrigger(DestroyTrigger);
        _isShadowStepping = false;
        _movementSpeed = 0f;
        // Spawning again for good: no input, attacks, dashes or hits from here on.
        _isSpawning = true;
        _isHit = true;
        IsDead = true;
        if (_rigidBody.IsAlive()) _rigidBody!.BodyType = BodyType.Static;
        if (_spriteRenderer.IsAlive()) _spriteRenderer!.SortingOrder = DeathSortingOrder;
        foreach (var effect in FindGameObjectsWithTag(PlayerHitTag)) Destroy(effect);
    }

    /// <summary>Broken apart for good: set by <see cref="Dest"/>, never cleared (the room reload brings a
    /// new player).</summary>
    public bool IsDead { get; private set; }

    /// <summary>The dead player disappears, shadow and all.</summary>
    public void SetInvisible()
    {
        if (_spriteRenderer.IsAlive()) _spriteRenderer!.Enabled = false;
        if (_playerShadow.IsAlive()) _playerShadow!.SetActive(false);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.Tag != "Enemy") return;
        _collision = true;
        StartTimedCall(nameof(ResetCollision), CollisionFlagSeconds, SequenceClock.Real, static p => ((PlayerController)p).ResetCollision());
    }

    public void ResetCollision() => _collision = false;

    GameObject? SpriteObject => _spriteRenderer.IsAlive() ? _spriteRenderer!.GameObject : null;

    /// <summary>Plays a named sound when there is an audio manager (bare test worlds have none).</summary>
    internal static void PlayEffect(string name)
    {
        AudioManager.PlayIfPresent(name);
    }
}
