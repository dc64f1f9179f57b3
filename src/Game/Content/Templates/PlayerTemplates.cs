using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Player;

namespace Liftblade.Game.Content.Templates;

/// <summary>The player character and its arrival effect.</summary>
public static class PlayerTemplates
{
    // Sprite layers: ground shadow under the body, the sword over it. Bodies of the same layer sort by y.
    public const int ShadowOrder = 0;
    public const int BodyOrder = 1;
    public const int SwordOrder = 2;

    const float FrameSeconds = 0.1f;
    const float DeathHoldSeconds = 0.35f, DeathFrameSeconds = 0.12f, DeathRemainsSeconds = 0.6f;

    /// <summary>The sprite art stands on its feet (pivot near the bottom); the body's origin sits at the
    /// waist, where the ground shadow and sword offsets are measured from.</summary>
    internal static readonly Vector3 SpriteOffset = new(0f, -0.13f, 0f);

    static readonly Lazy<AnimatorController> PlayerAnimations = new(BuildPlayerAnimations);
    static readonly Lazy<AnimatorController> SpawnEffectAnimations = new(BuildSpawnEffectAnimations);

    public static readonly ObjectTemplate Player = new("Player", root =>
    {
        root.Tag = "Player";
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        // Walking sets the velocity outright, so the mass only tells in shoves and in the shadow step:
        // its five pushes (13446 in all, each over one 0.02 s step) carry 2.2 mass units about 2.4 world
        // units in a tenth of a second: a quick hop of about an eighth of a room's width.
        body.Mass = 2.2f;
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.42f, 0.6f);
        capsule.Offset = new Vector2(0f, 0.15f);
        var controller = root.AddComponent<PlayerController>();

        // The body sprite comes first: the controller takes the first sprite renderer among its children.
        var sprite = root.World.CreateObject("Sprite", root.Transform);
        sprite.Transform.LocalPosition = SpriteOffset;
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("player_idle")[0];
        renderer.SortingOrder = BodyOrder;
        var animator = sprite.AddComponent<Animator>();
        animator.Controller = PlayerAnimations.Value;
        sprite.AddComponent<PlayerSprite>();
        sprite.AddComponent<PlayerRunAnimation>();
        sprite.AddComponent<PlayerHurtFlash>();

        var shadow = root.World.CreateObject("Shadow", root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0.03f, -0.15f, 0f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = Art.Get("player_shadow");
        shadowSprite.SortingOrder = ShadowOrder;

        var playerSword = SwordTemplates.BuildSword(root);

        controller._playerShadow = shadow;
        controller._playerSword = playerSword;
        controller._hitSprite = SwordTemplates.PlayerHit;
        controller._playerFX1 = DashTemplates.DashReady;
        controller._playerTrailPrefab = DashTemplates.PlayerGhost;
    });

    /// <summary>The flash the player materialises in; gone when its animation ends.</summary>
    public static readonly ObjectTemplate SpawnEffect = new("SpawnEffect", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("spawn_effect")[0];
        renderer.SortingOrder = SwordOrder;
        root.AddComponent<SwordFX2>();
        root.AddComponent<Animator>().Controller = SpawnEffectAnimations.Value;
    });

    static AnimatorController BuildPlayerAnimations()
    {
        var spawnFrames = Art.Frames("player_spawn");
        var spawn = AnimationClip.FromSprites("player_spawn", 1f / FrameSeconds, false, spawnFrames)
            .Event(spawnFrames.Length * FrameSeconds, nameof(PlayerSprite.FinishSpawn));
        var meleeFrames = Art.Frames("player_melee");
        var melee = AnimationClip.FromSprites("player_melee", 1f / 0.06f, false, meleeFrames)
            .Event(meleeFrames.Length * 0.06f, nameof(PlayerSprite.ResetSpriteIsAttacking));
        return new AnimatorController()
            .State("Spawn", spawn)
            .State("Idle", AnimationClip.FromSprites("player_idle", 1f / 0.18f, true, Art.Frames("player_idle")))
            .State("Run", AnimationClip.FromSprites("player_run", 1f / 0.09f, true, Art.Frames("player_run")))
            .State("Melee", melee)
            .State("Death", BuildDeathClip())
            .OnEnd("Spawn", "Idle")
            .OnEnd("Melee", "Idle")
            .Bool(PlayerRunAnimation.RunningParameter, true, from: "Idle", to: "Run")
            .Bool(PlayerRunAnimation.RunningParameter, false, from: "Run", to: "Idle")
            .Trigger("Melee", from: AnimatorController.AnyState, to: "Melee")
            .Trigger("Destroy", from: AnimatorController.AnyState, to: "Death")
            // a swing or a late hit must not cut the death short
            .Final("Death");
    }

    /// <summary>
    /// The last heart, long enough to see: the struck pose held a beat, the break-apart, and the remains
    /// left lying a moment before the room goes dark.
    /// </summary>
    static AnimationClip BuildDeathClip()
    {
        var frames = Art.Frames("player_death");
        var clip = new AnimationClip("player_death");
        for (int i = 0; i < frames.Length; i++)
            clip.Frame(frames[i], i == 0 ? DeathHoldSeconds : i == frames.Length - 1 ? DeathRemainsSeconds : DeathFrameSeconds);
        return clip.EventAtEnd(nameof(PlayerSprite.Respawn));
    }

    static AnimatorController BuildSpawnEffectAnimations()
    {
        var frames = Art.Frames("spawn_effect");
        var clip = AnimationClip.FromSprites("spawn_effect", 1f / FrameSeconds, false, frames)
            .Event(frames.Length * FrameSeconds, nameof(SwordFX2.AnimationDestroy));
        return new AnimatorController().State("Play", clip);
    }
}
