using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Player;

namespace Liftblade.Game.Content.Templates;

/// <summary>The player's sword, the wave of the first cast with its after-image, and the hit burst.</summary>
public static class SwordTemplates
{
    public const string WeaponTag = "PlayerWeapon";
    public const string WeaponEffectTag = "PlayerWeaponEffect";
    /// <summary>Health one sword hit takes from a robot: three hits for a hitbot (15), four for a rock (20),
    /// so a fight inside a HitBotv2's open window is winnable on three hearts.</summary>
    public const int SwordAttack = 5;
    /// <summary>Health the first cast's wave takes from each robot it passes through: a charged swing is
    /// worth two plain ones.</summary>
    public const int WaveAttack = 2 * SwordAttack;

    // One swing: the arc grows, peaks and fades while the blade sweeps from high to low.
    static readonly float[] SwingFrameSeconds = [0.04f, 0.05f, 0.05f, 0.06f];
    const float SoundAt = 0f, CastAt = 0.05f, EffectAt = 0.06f;
    const float BladeHigh = -70f, BladeLow = 65f, BladeRest = 80f;

    // The arc art sits on the left of its frame, in front of the hand; the box covers it.
    static readonly Vector2 SwordBoxSize = new(0.55f, 1.0f);
    static readonly Vector2 SwordBoxOffset = new(-0.38f, 0f);

    const float WaveFrameSeconds = 0.06f;
    static readonly Vector2 WaveBoxSize = new(0.4f, 0.85f);
    const float HitFrameSeconds = 0.025f;
    static readonly Vector3 HitBurstOffset = new(0f, 0.28f, 0f);
    // The burst and the wave are drawn over the hero.
    const int EffectOrder = PlayerTemplates.SwordOrder + 1;

    static readonly Lazy<AnimatorController> SwingAnimations = new(BuildSwingAnimations);
    static readonly Lazy<AnimatorController> WaveAnimations = new(() => Looping("swing_wave", WaveFrameSeconds));
    static readonly Lazy<AnimatorController> HitAnimations = new(BuildHitAnimations);

    /// <summary>Adds the sword child to a player under construction: hidden until a swing shows it.</summary>
    public static PlayerSword BuildSword(GameObject player)
    {
        var sword = player.World.CreateObject("Sword", player.Transform);
        sword.Tag = WeaponTag;
        sword.Transform.LocalPosition = new Vector3(-0.082f, 0.046f, 0f);
        var arc = sword.AddComponent<SpriteRenderer>();
        arc.Sprite = Art.Get("sword_swing_0");
        arc.SortingOrder = PlayerTemplates.SwordOrder;
        // A trigger: the swing must not shove robots (or the hero, through them). Enemies take the hit when
        // this box starts to overlap them. The swing animation switches it on each time.
        var box = sword.AddComponent<BoxCollider2D>();
        box.Size = SwordBoxSize;
        box.Offset = SwordBoxOffset;
        box.IsTrigger = true;

        var blade = sword.World.CreateObject("Blade", sword.Transform);
        var bladeSprite = blade.AddComponent<SpriteRenderer>();
        bladeSprite.Sprite = Art.Get("sword");
        bladeSprite.SortingOrder = PlayerTemplates.SwordOrder;

        sword.AddComponent<Animator>().Controller = SwingAnimations.Value;
        var playerSword = sword.AddComponent<PlayerSword>();
        playerSword.attack = SwordAttack;
        playerSword._swingPrefabs[0] = SwingWave;
        playerSword._swingPrefabs[1] = SkillTemplates.LavaBlast;
        playerSword._swingPrefabs[2] = SkillTemplates.IceShard;
        playerSword._effectPrefabs[0] = SkillTemplates.EnergyBurst;
        playerSword._effectPrefabs[1] = SkillTemplates.BurnEffect;
        playerSword._effectPrefabs[2] = SkillTemplates.IceEffect;
        sword.SetActive(false);
        return playerSword;
    }

    /// <summary>The wave of the first cast: flies forward, fades, and leaves after-images.</summary>
    public static readonly ObjectTemplate SwingWave = new("SwingWave", root =>
    {
        root.Tag = WeaponEffectTag;
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("swing_wave")[0];
        renderer.SortingOrder = EffectOrder;
        root.AddComponent<Animator>().Controller = WaveAnimations.Value;
        // Moved by its transform each step. A dynamic body so it also meets kinematic robots; a trigger so
        // it pushes nobody.
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = WaveBoxSize;
        box.IsTrigger = true;
        // Robots read the damage of an effect off this; without it the wave would pass through harmlessly.
        root.AddComponent<PlayerDamageAbility>().attack = WaveAttack;
        root.AddComponent<SwordSwingEffect>()._shadowPrefab = SwingWaveShadow;
        // flown a step at a time by its FixedUpdate: drawn smoothly in between
        root.AddComponent<InterpolatedMotion>();
    });

    public static readonly ObjectTemplate SwingWaveShadow = new("SwingWaveShadow", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("swing_wave")[1];
        renderer.SortingOrder = PlayerTemplates.SwordOrder;
        root.AddComponent<SwordSwingShadow>();
    });

    /// <summary>The burst shown on the player for a moment when it is hit.</summary>
    public static readonly ObjectTemplate PlayerHit = new("PlayerHit", root =>
    {
        root.Tag = PlayerController.PlayerHitTag;
        // Made at the player's origin (its waist); the burst is drawn over the chest.
        var burst = root.World.CreateObject("Burst", root.Transform);
        burst.Transform.LocalPosition = HitBurstOffset;
        var renderer = burst.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("player_hit_fx")[0];
        renderer.SortingOrder = EffectOrder;
        root.AddComponent<SwordFX2>();
        var animator = root.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = HitAnimations.Value;
    });

    static AnimatorController BuildSwingAnimations()
    {
        var frames = Art.Frames("sword_swing");
        var clip = new AnimationClip("sword_swing");
        for (int i = 0; i < frames.Length; i++) clip.Frame(frames[i], SwingFrameSeconds[Math.Min(i, SwingFrameSeconds.Length - 1)]);
        float sweepEnd = SwingFrameSeconds[0] + SwingFrameSeconds[1] + SwingFrameSeconds[2];
        return new AnimatorController().State("Swing", clip
            .ColliderEnabled(0f, true)
            .Rotation(0f, BladeHigh, "Blade")
            .Rotation(sweepEnd, BladeLow, "Blade")
            .Rotation(clip.Length, BladeRest, "Blade")
            .Event(SoundAt, nameof(PlayerSword.PlaySound))
            .Event(CastAt, nameof(PlayerSword.CheckSkills))
            .Event(EffectAt, nameof(PlayerSword.CheckEffect))
            .EventAtEnd(nameof(PlayerSword.StopAttack)));
    }

    static AnimatorController BuildHitAnimations()
    {
        var frames = Art.Frames("player_hit_fx");
        var clip = AnimationClip.FromSprites("player_hit_fx", 1f / HitFrameSeconds, false, frames)
            .EventAtEnd(nameof(SwordFX2.AnimationDestroy));
        return new AnimatorController().State("Play", clip);
    }

    static AnimatorController Looping(string baseName, float frameSeconds)
        => new AnimatorController().State("Play", AnimationClip.FromSprites(baseName, 1f / frameSeconds, true, Art.Frames(baseName)));
}
