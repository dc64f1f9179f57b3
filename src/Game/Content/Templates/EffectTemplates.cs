using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>The small pieces every enemy shares: health bar, hit spark, death puff, burn flame, frost
/// and the ground shadow.</summary>
public static class EffectTemplates
{
    /// <summary>Sparks, flames and puffs: over the actors, under the front wall.</summary>
    public const int EffectOrder = 5;
    /// <summary>Health bars read over everything in the room.</summary>
    public const int BarOrder = 600;

    const float SparkFrameSeconds = 0.05f;
    const float PuffFrameSeconds = 0.08f;

    static readonly Lazy<AnimatorController> SparkAnimations = new(() => OneShot("hit_spark", SparkFrameSeconds, destroyAtEnd: true));
    static readonly Lazy<AnimatorController> PuffAnimations = new(() => OneShot("enemy_die_fx", PuffFrameSeconds, destroyAtEnd: true));
    static readonly Lazy<AnimatorController> HeldPuffAnimations = new(() => OneShot("enemy_die_fx", PuffFrameSeconds, destroyAtEnd: false));
    static readonly Lazy<AnimatorController> FlameAnimations = new(BuildFlameAnimations);
    static readonly Lazy<AnimatorController> FrostAnimations = new(BuildFrostAnimations);
    static readonly Lazy<Sprite> BarFill = new(BuildBarFill);
    static readonly Lazy<Sprite> ShadowSprite = new(BuildShadowSprite);
    static readonly Lazy<Sprite> FlameSprite = new(BuildFlameSprite);
    static readonly Lazy<Sprite> FrostRing = new(() => SpriteLibrary.Ring("frost_ring", 36, 2, Color.FromHex("#BFEFFF").WithAlpha(0.85f)));
    static readonly Lazy<Sprite> FrostGlow = new(() => SpriteLibrary.Glow("frost_glow", 40, Color.FromHex("#7FD8FF").WithAlpha(0.55f)));

    /// <summary>The floating health bar: a dark strip whose red fill, the child "Bar", shrinks towards
    /// the left as health runs out.</summary>
    public static readonly ObjectTemplate HealthBar = new("EnemyHealthBar", root =>
    {
        var back = root.AddComponent<SpriteRenderer>();
        back.Sprite = Art.Get("bar_back");
        back.SortingOrder = BarOrder;
        root.AddComponent<EnemyHealthBar>();

        var fill = BarFill.Value;
        var bar = root.World.CreateObject("Bar", root.Transform);
        // the fill's origin is its left end, where the back strip's inside begins
        bar.Transform.LocalPosition = new Vector3((1 - back.Sprite.Width / 2f) / Sprite.DefaultPixelsPerUnit, 0f, 0f);
        var fillRenderer = bar.AddComponent<SpriteRenderer>();
        fillRenderer.Sprite = fill;
        fillRenderer.SortingOrder = BarOrder + 1;
    });

    /// <summary>The flash at an enemy taking a hit; gone when it has played.</summary>
    public static readonly ObjectTemplate HitSpark = new("HitSpark", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("hit_spark")[0];
        renderer.SortingOrder = EffectOrder;
        renderer.Color = Color.FromHex("#FFF2B0");
        root.AddComponent<AnimationDestroy>();
        root.AddComponent<Animator>().Controller = SparkAnimations.Value;
    });

    /// <summary>A burst of smoke and scrap where a robot went down; gone when it has played.</summary>
    public static readonly ObjectTemplate EnemyDeathPuff = new("EnemyDeathPuff", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("enemy_die_fx")[0];
        renderer.SortingOrder = EffectOrder;
        root.AddComponent<AnimationDestroy>();
        root.AddComponent<Animator>().Controller = PuffAnimations.Value;
    });

    /// <summary>A lick of flame at each burn tick; rises, fades and goes.</summary>
    public static readonly ObjectTemplate BurnFlame = new("BurnFlame", root =>
    {
        var flame = root.World.CreateObject("Flame", root.Transform);
        var renderer = flame.AddComponent<SpriteRenderer>();
        renderer.Sprite = FlameSprite.Value;
        renderer.SortingOrder = EffectOrder;
        flame.AddComponent<AnimationDestroy>();
        flame.AddComponent<Animator>().Controller = FlameAnimations.Value;
    });

    /// <summary>A cold halo worn while slowed; the slow removes it when it ends.</summary>
    public static readonly ObjectTemplate SlowFrost = new("SlowFrost", root =>
    {
        var glow = root.AddComponent<SpriteRenderer>();
        glow.Sprite = FrostGlow.Value;
        glow.SortingOrder = EffectOrder;
        glow.Blend = BlendMode.Additive;
        var ring = root.World.CreateObject("Ring", root.Transform);
        var ringRenderer = ring.AddComponent<SpriteRenderer>();
        ringRenderer.Sprite = FrostRing.Value;
        ringRenderer.SortingOrder = EffectOrder;
        root.AddComponent<Animator>().Controller = FrostAnimations.Value;
    });

    /// <summary>A soft shadow on the floor under an actor, so it stands on the ground.</summary>
    public static GameObject AddShadow(GameObject parent, Vector3 localPosition, float width = 1f)
    {
        var shadow = parent.World.CreateObject("Shadow", parent.Transform);
        shadow.Transform.LocalPosition = localPosition;
        shadow.Transform.LocalScale = new Vector3(width, 1f, 1f);
        var renderer = shadow.AddComponent<SpriteRenderer>();
        renderer.Sprite = ShadowSprite.Value;
        renderer.SortingOrder = PlayerTemplates.ShadowOrder;
        return shadow;
    }

    /// <summary>A hidden death puff under <paramref name="parent"/>, named "DeathPuff": a death animation
    /// shows it (an active key) and it plays once, holding its last frame until the enemy goes.</summary>
    public static GameObject AddDeathPuff(GameObject parent, Vector3 localPosition)
    {
        var puff = parent.World.CreateObject("DeathPuff", parent.Transform);
        puff.Transform.LocalPosition = localPosition;
        var renderer = puff.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("enemy_die_fx")[0];
        renderer.SortingOrder = EffectOrder;
        puff.AddComponent<Animator>().Controller = HeldPuffAnimations.Value;
        puff.SetActive(false);
        return puff;
    }

    /// <summary>Gives an enemy the shared bar, spark, flame and frost templates.</summary>
    public static T Equip<T>(T enemy) where T : Enemy
    {
        enemy._barPrefab = HealthBar;
        enemy._hitEffectPrefab = HitSpark;
        enemy._burnPrefab = BurnFlame;
        enemy._slowPrefab = SlowFrost;
        return enemy;
    }

    static AnimatorController OneShot(string frames, float secondsEach, bool destroyAtEnd)
    {
        var clip = AnimationClip.FromSprites(frames, 1f / secondsEach, false, Art.Frames(frames));
        if (destroyAtEnd) clip.EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod));
        return new AnimatorController().State("Play", clip);
    }

    static AnimatorController BuildFlameAnimations()
    {
        const float life = 0.45f;
        var clip = new AnimationClip("burn_flame")
            .Frame(FlameSprite.Value, life)
            .Position(0f, new Vector2(0f, -0.2f)).Position(life, new Vector2(0f, 0.25f))
            .Scale(0f, new Vector3(0.7f, 0.7f, 1f)).Scale(life * 0.35f, new Vector3(1.2f, 1.3f, 1f)).Scale(life, new Vector3(0.6f, 1f, 1f))
            .Alpha(0f, 1f).Alpha(life * 0.7f, 1f).Alpha(life, 0f)
            .EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod));
        return new AnimatorController().State("Play", clip);
    }

    static AnimatorController BuildFrostAnimations()
    {
        var clip = new AnimationClip("slow_frost", loop: true)
            .Frame(FrostGlow.Value, 1.2f)
            .Alpha(0f, 0.55f).Alpha(0.6f, 1f).Alpha(1.2f, 0.55f)
            .Scale(0f, Vector3.One, "Ring").Scale(0.6f, new Vector3(1.08f, 1.08f, 1f), "Ring").Scale(1.2f, Vector3.One, "Ring");
        return new AnimatorController().State("Pulse", clip);
    }

    /// <summary>The drawn fill with its origin moved to the left end of its coloured pixels.</summary>
    static Sprite BuildBarFill()
    {
        var drawn = Art.Get("bar_fill");
        return new Sprite("bar_fill_left", drawn.Width, drawn.Height, drawn.Rgba, new Vector2(1f / drawn.Width, 0.5f), drawn.PixelsPerUnit);
    }

    /// <summary>A soft oval of shade, darker in the middle.</summary>
    static Sprite BuildShadowSprite()
    {
        const int w = 20, h = 6;
        var rim = Color.Black.WithAlpha(0.3f);
        var core = Color.Black.WithAlpha(0.5f);
        return SpriteLibrary.Draw("enemy_shadow", w, h, null, Sprite.DefaultPixelsPerUnit, (x, y) =>
        {
            float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - h / 2f) / (h / 2f);
            float d = dx * dx + dy * dy;
            return d > 1f ? Color.Clear : d > 0.45f ? rim : core;
        });
    }

    /// <summary>A teardrop flame: white-hot heart, yellow and orange body, pointed top.</summary>
    static Sprite BuildFlameSprite()
    {
        const int w = 12, h = 18;
        var outer = Color.FromHex("#FF5A1A");
        var middle = Color.FromHex("#FFA030");
        var heart = Color.FromHex("#FFF0A0");
        return SpriteLibrary.Draw("burn_flame", w, h, new Vector2(0.5f, 0.1f), Sprite.DefaultPixelsPerUnit, (x, y) =>
        {
            float v = y / (h - 1f); // 0 at the tip, 1 at the base
            float half = 5.6f * MathF.Sqrt(v) * (v > 0.8f ? 1f - (v - 0.8f) * 2.5f : 1f);
            float dx = MathF.Abs(x + 0.5f - w / 2f);
            if (dx > half) return Color.Clear;
            if (dx < half * 0.35f && v > 0.5f) return heart;
            return dx < half * 0.7f && v > 0.3f ? middle : outer;
        });
    }
}
