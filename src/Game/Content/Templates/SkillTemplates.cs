using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Player;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// What the chosen skills put in the room: the fire and ice casts, the three sword effects and the three
/// dash extras. Every one carries its damage (<see cref="PlayerDamageAbility"/>), reads by its element at a
/// glance (energy cyan, fire orange, ice pale blue) and ends by itself. Art faces left, like the hero's.
/// </summary>
public static class SkillTemplates
{
    // Over the hero: things thrown from the sword.
    const int CastOrder = PlayerTemplates.SwordOrder + 1;
    // On the floor: what a dash or a swing leaves where it was.
    const int FloorOrder = EffectTemplates.EffectOrder;

    // ---- damage: a skill is worth about one to two sword hits, the burn and frost do the rest ----
    const int LavaAttack = 5, ShardAttack = 4;
    const int BurstAttack = 6, BurnAttack = 3, FrostAttack = 3;
    const int StarAttack = 6, FireTrailAttack = 2, IceTrailAttack = 2;
    const int BurnTick = 2, BurnSeconds = 3;
    const int SlowHit = 2, SlowSeconds = 3;
    const float SlowFactor = 0.4f;

    // ---- the element palettes ----
    static readonly Color EnergyCore = Color.White, EnergyLight = Color.FromHex("#C8F8FF"), EnergyMid = Color.FromHex("#62E4FF"), EnergyDark = Color.FromHex("#2CA8D8");
    static readonly Color FireHeart = Color.FromHex("#FFF0A0"), FireMid = Color.FromHex("#FFA030"), FireOuter = Color.FromHex("#FF5A1A"), FireDark = Color.FromHex("#C0203A");
    static readonly Color IceWhite = Color.FromHex("#F4FDFF"), IceLight = Color.FromHex("#BFEFFF"), IceMid = Color.FromHex("#7FD8FF"), IceDark = Color.FromHex("#2C8CC8");
    static readonly Color Smoke = Color.FromHex("#3A3442"), SmokeLight = Color.FromHex("#5E5566");

    static readonly Lazy<Sprite[]> FlameWaveFrames = new(() => Frames(3, FlameWave));
    static readonly Lazy<Sprite[]> SmokeFrames = new(() => Frames(4, SmokePuff));
    static readonly Lazy<Sprite> ShardSprite = new(() => Draw("ice_shard", 18, 9, Shard));
    static readonly Lazy<Sprite> ShardGhost = new(() => SpriteLibrary.Tinted(ShardSprite.Value, IceMid.WithAlpha(0.6f), "ice_shard_ghost"));
    static readonly Lazy<Sprite[]> BurstFrames = new(() => Frames(4, EnergyBurstArt));
    static readonly Lazy<Sprite[]> BurnFrames = new(() => Frames(4, BurnBurstArt));
    static readonly Lazy<Sprite[]> FrostFrames = new(() => Frames(4, FrostSpikesArt));
    static readonly Lazy<Sprite[]> StarFrames = new(() => Frames(2, StarArt));
    static readonly Lazy<Sprite> StarGhost = new(() => SpriteLibrary.Tinted(StarFrames.Value[0], EnergyMid.WithAlpha(0.55f), "dash_star_ghost"));
    static readonly Lazy<Sprite> GlowSprite = new(() => SpriteLibrary.Glow("dash_star_glow", 40, EnergyMid.WithAlpha(0.5f)));
    static readonly Lazy<Sprite[]> FireTrailFrames = new(() => Frames(3, FireTrailArt));
    static readonly Lazy<Sprite> IceCrystalSprite = new(() => Draw("ice_crystal", 12, 20, IceCrystal));

    static readonly Lazy<AnimatorController> FlameWaveAnimations = new(() => Looping("flame_wave", 0.07f, FlameWaveFrames.Value));
    static readonly Lazy<AnimatorController> SmokeAnimations = new(BuildSmokeAnimations);
    static readonly Lazy<AnimatorController> BurstAnimations = new(() => OneShot("energy_burst", 0.06f, BurstFrames.Value));
    static readonly Lazy<AnimatorController> BurnAnimations = new(() => OneShot("burn_burst", 0.08f, BurnFrames.Value));
    static readonly Lazy<AnimatorController> FrostAnimations = new(() => OneShot("frost_spikes", 0.08f, FrostFrames.Value));
    static readonly Lazy<AnimatorController> StarAnimations = new(() => Looping("dash_star", 0.08f, StarFrames.Value));
    static readonly Lazy<AnimatorController> FireTrailAnimations = new(BuildFireTrailAnimations);
    static readonly Lazy<AnimatorController> IceCrystalAnimations = new(BuildIceCrystalAnimations);

    // ------------------------------------------------------------------ casts

    /// <summary>Cast 2, Lava Blast: a burst of smoke in front of the sword that lets a flame wave out.</summary>
    public static readonly ObjectTemplate LavaBlast = new("LavaBlast", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = SmokeFrames.Value[0];
        renderer.SortingOrder = CastOrder;
        root.AddComponent<SmokeSwing>()._fireSwingPrefab = FireWave;
        root.AddComponent<AnimationDestroy>();
        root.AddComponent<Animator>().Controller = SmokeAnimations.Value;
    });

    /// <summary>The flame wave: crawls forward and sets robots alight.</summary>
    public static readonly ObjectTemplate FireWave = new("FireSwing", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = FlameWaveFrames.Value[0];
        renderer.SortingOrder = CastOrder;
        root.AddComponent<Animator>().Controller = FlameWaveAnimations.Value;
        var ability = Hurts(root, LavaAttack, new Vector2(0.5f, 0.8f));
        Burns(ability);
        root.AddComponent<FireSwing>()._sprite = renderer;
        root.AddComponent<InterpolatedMotion>();
    });

    /// <summary>Cast 3, Icicles Flurry: one of the three shards. Fast, and it chills.</summary>
    public static readonly ObjectTemplate IceShard = new("IceSwing", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = ShardSprite.Value;
        renderer.SortingOrder = CastOrder;
        var ability = Hurts(root, ShardAttack, new Vector2(0.5f, 0.22f));
        Chills(ability);
        root.AddComponent<IceSwing>()._shadowPrefab = IceShardGhost;
        root.AddComponent<InterpolatedMotion>();
    });

    public static readonly ObjectTemplate IceShardGhost = new("IceSwingShadow", root => Ghost(root, ShardGhost.Value));

    // ------------------------------------------------------------------ sword effects

    /// <summary>Effect 1, Energy Burst: a ring of sparks bursting at the tip of the swing.</summary>
    public static readonly ObjectTemplate EnergyBurst = new("EnergyBurst", root =>
        Burst(root, BurstFrames.Value, BurstAnimations.Value, BurstAttack, 0.42f));

    /// <summary>Effect 2, Burn Effect: a gout of flame that leaves robots burning.</summary>
    public static readonly ObjectTemplate BurnEffect = new("BurnEffect", root =>
        Burns(Burst(root, BurnFrames.Value, BurnAnimations.Value, BurnAttack, 0.38f)));

    /// <summary>Effect 3, Ice Effect: frost spikes that shoot up from the floor and slow robots.</summary>
    public static readonly ObjectTemplate IceEffect = new("IceEffect", root =>
        Chills(Burst(root, FrostFrames.Value, FrostAnimations.Value, FrostAttack, 0.38f)));

    // ------------------------------------------------------------------ dash extras

    /// <summary>DASH STAR: a spinning star left where the dash began, drifting after the hero.</summary>
    public static readonly ObjectTemplate DashStar = new("EnergyDash", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = StarFrames.Value[0];
        renderer.SortingOrder = CastOrder;
        root.AddComponent<Animator>().Controller = StarAnimations.Value;
        var glow = root.World.CreateObject("Glow", root.Transform);
        var glowRenderer = glow.AddComponent<SpriteRenderer>();
        glowRenderer.Sprite = GlowSprite.Value;
        glowRenderer.SortingOrder = CastOrder - 1;
        glowRenderer.Blend = BlendMode.Additive;
        Hurts(root, StarAttack, radius: 0.3f);
        root.AddComponent<EnergyDash>()._shadowPrefab = DashStarGhost;
        root.AddComponent<InterpolatedMotion>();
    });

    public static readonly ObjectTemplate DashStarGhost = new("EnergyDashShadow", root => Ghost(root, StarGhost.Value));

    /// <summary>Fire Dash: flames left burning on the floor along the dash.</summary>
    public static readonly ObjectTemplate FireTrail = new("FireDash", root =>
    {
        var art = Child(root, FireTrailFrames.Value[0], FloorOrder);
        var animator = root.AddComponent<Animator>();
        animator.Renderer = art;
        animator.Controller = FireTrailAnimations.Value;
        root.AddComponent<AnimationDestroy>();
        Burns(Hurts(root, FireTrailAttack, new Vector2(0.5f, 0.4f)));
    });

    /// <summary>Frozen Dash: ice crystals that spring up along the dash and slow whatever they touch.</summary>
    public static readonly ObjectTemplate IceTrail = new("FrozenDash", root =>
    {
        var art = Child(root, IceCrystalSprite.Value, FloorOrder);
        var animator = root.AddComponent<Animator>();
        animator.Renderer = art;
        animator.Controller = IceCrystalAnimations.Value;
        root.AddComponent<AnimationDestroy>();
        Chills(Hurts(root, IceTrailAttack, new Vector2(0.3f, 0.5f)));
    });

    // ------------------------------------------------------------------ building blocks

    /// <summary>Makes the object a skill effect: a trigger on a gravity-free dynamic body (so it also meets
    /// robots on kinematic bodies) carrying <paramref name="attack"/>.</summary>
    static PlayerDamageAbility Hurts(GameObject root, int attack, Vector2 box = default, float radius = 0f)
    {
        root.Tag = SwordTemplates.WeaponEffectTag;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        Collider2D collider;
        if (radius > 0f) collider = root.AddComponent<CircleCollider2D>().Also(c => c.Radius = radius);
        else collider = root.AddComponent<BoxCollider2D>().Also(c => c.Size = box);
        collider.IsTrigger = true;
        var ability = root.AddComponent<PlayerDamageAbility>();
        ability.attack = attack;
        return ability;
    }

    static PlayerDamageAbility Burns(PlayerDamageAbility ability)
    {
        ability.burnEffect = true;
        ability.burnDamage = BurnTick;
        ability.burnTotalTime = BurnSeconds;
        return ability;
    }

    static PlayerDamageAbility Chills(PlayerDamageAbility ability)
    {
        ability.slowEffect = true;
        ability.slowDamage = SlowHit;
        ability.slowAmount = SlowFactor;
        ability.slowTotalTime = SlowSeconds;
        return ability;
    }

    /// <summary>A one-shot burst that hurts for as long as it plays and then removes itself.</summary>
    static PlayerDamageAbility Burst(GameObject root, Sprite[] frames, AnimatorController animations, int attack, float radius)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = frames[0];
        renderer.SortingOrder = CastOrder;
        root.AddComponent<AnimationDestroy>();
        root.AddComponent<Animator>().Controller = animations;
        return Hurts(root, attack, radius: radius);
    }

    /// <summary>An after-image that fades away by itself.</summary>
    static void Ghost(GameObject root, Sprite sprite)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = CastOrder - 1;
        root.AddComponent<DashDis>()._alphaMult = 0.8f;
    }

    // The art sits on a child so its animated scale never undoes the facing its creator gives the root.
    static SpriteRenderer Child(GameObject root, Sprite sprite, int order)
    {
        var art = root.World.CreateObject("Art", root.Transform);
        var renderer = art.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    static T Also<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }

    // ------------------------------------------------------------------ animations

    static AnimatorController Looping(string name, float secondsEach, Sprite[] frames)
        => new AnimatorController().State("Play", AnimationClip.FromSprites(name, 1f / secondsEach, true, frames));

    static AnimatorController OneShot(string name, float secondsEach, Sprite[] frames)
        => new AnimatorController().State("Play", AnimationClip.FromSprites(name, 1f / secondsEach, false, frames)
            .EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod)));

    static AnimatorController BuildSmokeAnimations()
    {
        const float each = 0.07f;
        var clip = AnimationClip.FromSprites("lava_smoke", 1f / each, false, SmokeFrames.Value)
            // the wave leaves as the smoke bursts open
            .Event(each, nameof(SmokeSwing.SpawnFireSwing))
            .EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod));
        return new AnimatorController().State("Play", clip);
    }

    static AnimatorController BuildFireTrailAnimations()
    {
        // flickers for a second, then dies down
        var frames = FireTrailFrames.Value;
        var clip = new AnimationClip("fire_trail");
        for (int i = 0; i < 12; i++) clip.Frame(frames[i % frames.Length], 0.09f);
        float end = clip.Length;
        clip.Scale(0f, new Vector3(0.6f, 0.4f, 1f), "Art").Scale(0.12f, Vector3.One, "Art")
            .Scale(end * 0.75f, Vector3.One, "Art").Scale(end, new Vector3(0.8f, 0.2f, 1f), "Art")
            .Alpha(0f, 1f, "Art").Alpha(end * 0.7f, 1f, "Art").Alpha(end, 0f, "Art")
            .EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod));
        return new AnimatorController().State("Play", clip);
    }

    static AnimatorController BuildIceCrystalAnimations()
    {
        const float life = 1.1f;
        var clip = new AnimationClip("ice_crystal").Frame(IceCrystalSprite.Value, life)
            .Scale(0f, new Vector3(0.6f, 0.1f, 1f), "Art").Scale(0.08f, new Vector3(1.05f, 1.1f, 1f), "Art").Scale(0.14f, Vector3.One, "Art")
            .Alpha(0f, 1f, "Art").Alpha(life * 0.7f, 1f, "Art").Alpha(life, 0f, "Art")
            .EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod));
        return new AnimatorController().State("Play", clip);
    }

    // ------------------------------------------------------------------ pixel art, drawn in code

    static Sprite Draw(string name, int w, int h, Func<int, int, Color> pixel, Vector2? pivot = null)
        => SpriteLibrary.Draw(name, w, h, pivot, Sprite.DefaultPixelsPerUnit, pixel);

    /// <summary>Frames of one drawing: <paramref name="art"/> gets the frame index and the frame's share of the
    /// way through (0 to 1) and returns the sprite.</summary>
    static Sprite[] Frames(int count, Func<int, float, Sprite> art)
    {
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++) frames[i] = art(i, count == 1 ? 0f : i / (count - 1f));
        return frames;
    }

    static bool Speck(int x, int y, int salt, int oneIn) => Scenes.SceneKit.Hash(x, y, salt) % oneIn == 0;

    /// <summary>A crescent of flame bulging forward (left), hottest on its leading edge, with tongues
    /// licking back from it.</summary>
    static Sprite FlameWave(int frame, float t)
    {
        const int w = 20, h = 28;
        return Draw("flame_wave_" + frame, w, h, (x, y) =>
        {
            float cy = h / 2f, dy = (y + 0.5f - cy) / cy; // −1 top … 1 bottom
            float bulge = 12f * (1f - dy * dy);           // how far forward the front is at this row
            float front = w - 2 - bulge;
            float depth = x + 0.5f - front;                // 0 on the leading edge, growing backwards
            float thick = 6f * (1f - dy * dy) + 1.5f;
            // tongues flicker differently each frame
            if (depth > thick) return depth < thick + 4f && Speck(x, y / 3, 11 + frame, 3) ? FireDark : Color.Clear;
            if (depth < 0f) return Color.Clear;
            if (depth < 1.2f) return FireHeart;
            if (depth < thick * 0.45f) return FireMid;
            return Speck(x, y, 5 + frame, 5) ? FireMid : FireOuter;
        }, new Vector2(0.5f, 0.5f));
    }

    /// <summary>A puff of dark smoke blooming open, embers glowing in it.</summary>
    static Sprite SmokePuff(int frame, float t)
    {
        const int s = 26;
        float radius = 5f + 7f * t;
        Vector2[] lobes = [new(13, 13), new(9, 10), new(17, 10), new(10, 17), new(17, 16)];
        return Draw("lava_smoke_" + frame, s, s, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float best = float.MaxValue;
            foreach (var lobe in lobes)
            {
                var c = new Vector2(13f, 13f) + (lobe - new Vector2(13f, 13f)) * (0.6f + t);
                best = MathF.Min(best, Vector2.Distance(p, c) / (radius * 0.6f));
            }
            if (best > 1f) return Color.Clear;
            float fade = frame == 3 ? 0.55f : 1f;
            if (best > 0.8f) return Smoke.WithAlpha(0.8f * fade);
            if (frame < 3 && Speck(x, y, 21 + frame, 7)) return (frame == 0 ? FireHeart : FireMid).WithAlpha(fade);
            return (best < 0.45f && frame < 2 ? FireOuter : SmokeLight).WithAlpha(fade);
        });
    }

    /// <summary>An icicle pointing forward: a dark rim, a pale body and a white glint along its top.</summary>
    static Color Shard(int x, int y)
    {
        const int h = 9;
        float mid = h / 2f - 0.5f;
        // widest a little behind the middle, a point in front, a blunt back
        float half = x < 12 ? 4f * x / 12f : 4f - (x - 12) * 0.5f;
        float dy = MathF.Abs(y - mid);
        if (dy > half + 0.2f) return Color.Clear;
        if (dy > half - 0.8f) return IceDark;
        if (y < mid && dy > half - 1.8f) return IceWhite;
        return x < 4 ? IceLight : IceMid;
    }

    /// <summary>A ring of energy opening out, with eight spikes of light and a white-hot middle early on.</summary>
    static Sprite EnergyBurstArt(int frame, float t)
    {
        const int s = 30;
        float r = 4f + 10f * t, band = 2.5f - t;
        return Draw("energy_burst_" + frame, s, s, (x, y) =>
        {
            float dx = x + 0.5f - s / 2f, dy = y + 0.5f - s / 2f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float angle = MathF.Atan2(dy, dx);
            float spoke = MathF.Abs(MathF.Sin(angle * 4f));
            if (MathF.Abs(d - r) < band) return frame < 2 ? EnergyCore : EnergyLight;
            if (MathF.Abs(d - r) < band + 1.2f) return EnergyMid.WithAlpha(1f - t * 0.4f);
            if (spoke < 0.12f && d < r + 3f && d > r * 0.4f) return EnergyMid;
            if (d < 5f - 4f * t) return EnergyCore;
            if (d < r && Speck(x, y, 31 + frame, 17)) return EnergyDark;
            return Color.Clear;
        });
    }

    /// <summary>A gout of flame: three tongues rise and fall, the middle one tallest.</summary>
    static Sprite BurnBurstArt(int frame, float t)
    {
        const int w = 26, h = 30;
        float rise = frame switch { 0 => 0.45f, 1 => 1f, 2 => 0.85f, _ => 0.5f };
        return Draw("burn_burst_" + frame, w, h, (x, y) =>
        {
            Color best = Color.Clear;
            (float cx, float height, float width)[] tongues = [(8f, 0.7f, 5f), (13f, 1f, 6.5f), (18.5f, 0.75f, 5f)];
            foreach (var (cx, height, width) in tongues)
            {
                float top = h - h * height * rise;
                if (y < top) continue;
                float v = (y - top) / (h - top);        // 0 at the tip, 1 at the floor
                float half = width * MathF.Sqrt(v);
                float dx = MathF.Abs(x + 0.5f - cx + (frame % 2 == 0 ? 0.6f : -0.6f) * (1f - v));
                if (dx > half) continue;
                var colour = dx < half * 0.35f && v > 0.45f ? FireHeart : dx < half * 0.7f && v > 0.25f ? FireMid : FireOuter;
                if (frame == 3 && Speck(x, y, 41, 4)) colour = FireDark;
                if (best == Color.Clear || colour == FireHeart || colour == FireMid && best == FireOuter) best = colour;
            }
            return best;
        }, new Vector2(0.5f, 0.35f));
    }

    /// <summary>Frost spikes shooting up from the floor, then starting to crack.</summary>
    static Sprite FrostSpikesArt(int frame, float t)
    {
        const int w = 30, h = 24;
        float rise = frame switch { 0 => 0.4f, 1 => 1f, 2 => 1f, _ => 0.9f };
        (float cx, float height, float width)[] spikes = [(5f, 0.5f, 3f), (10f, 0.8f, 3.5f), (15f, 1f, 4f), (20.5f, 0.75f, 3.5f), (25.5f, 0.45f, 3f)];
        return Draw("frost_spikes_" + frame, w, h, (x, y) =>
        {
            foreach (var (cx, height, width) in spikes)
            {
                float top = h - h * height * rise;
                if (y < top) continue;
                float v = (y - top) / (h - top);
                float half = width * v;
                float dx = x + 0.5f - cx;
                if (MathF.Abs(dx) > half + 0.3f) continue;
                if (frame == 3 && Speck(x, y, 51, 3)) return Color.Clear;
                if (MathF.Abs(dx) > half - 0.9f) return IceDark;
                return dx < -half * 0.2f ? IceWhite : v > 0.7f ? IceMid : IceLight;
            }
            // a frosty ring on the floor
            return y >= h - 2 && x > 1 && x < w - 2 && Speck(x, 0, 53 + frame, 2) ? IceLight.WithAlpha(0.8f) : Color.Clear;
        }, new Vector2(0.5f, 0.3f));
    }

    /// <summary>A four-pointed star; its second frame is turned an eighth for the spin.</summary>
    static Sprite StarArt(int frame, float t)
    {
        const int s = 24;
        float turn = frame * MathF.PI / 4f;
        return Draw("dash_star_" + frame, s, s, (x, y) =>
        {
            float dx = x + 0.5f - s / 2f, dy = y + 0.5f - s / 2f;
            float c = MathF.Cos(turn), sn = MathF.Sin(turn);
            float u = MathF.Abs(dx * c - dy * sn), v = MathF.Abs(dx * sn + dy * c);
            // an astroid: thin points, a fat middle
            float k = MathF.Sqrt(u / 11.5f) + MathF.Sqrt(v / 11.5f);
            if (k > 1f) return Color.Clear;
            if (k > 0.82f) return EnergyDark;
            if (k > 0.6f) return EnergyMid;
            return k > 0.35f ? EnergyLight : EnergyCore;
        });
    }

    /// <summary>A short row of flames licking up from the floor.</summary>
    static Sprite FireTrailArt(int frame, float t)
    {
        const int w = 20, h = 18;
        return Draw("fire_trail_" + frame, w, h, (x, y) =>
        {
            float col = x + 0.5f;
            // three flames whose heights change from frame to frame
            int which = Math.Clamp((int)(col / (w / 3f)), 0, 2);
            float cx = (which + 0.5f) * w / 3f;
            float height = 0.55f + 0.45f * ((which + frame) % 3) / 2f;
            float top = h - h * height;
            if (y < top) return Color.Clear;
            float v = (y - top) / (h - top);
            float half = 3.4f * MathF.Sqrt(v);
            float dx = MathF.Abs(col - cx);
            if (dx > half) return y >= h - 2 && Speck(x, frame, 61, 2) ? FireDark : Color.Clear;
            return dx < half * 0.35f && v > 0.5f ? FireHeart : dx < half * 0.7f && v > 0.25f ? FireMid : FireOuter;
        }, new Vector2(0.5f, 0.2f));
    }

    /// <summary>A tall ice crystal with a smaller one either side.</summary>
    static Color IceCrystal(int x, int y)
    {
        const int h = 20;
        (float cx, float top, float width)[] crystals = [(6f, 0f, 3f), (2.5f, 8f, 2f), (9.5f, 6f, 2.2f)];
        foreach (var (cx, top, width) in crystals)
        {
            if (y < top) continue;
            float v = (y - top) / (h - top);
            // a point, then straight sides
            float half = v < 0.25f ? width * v / 0.25f : width;
            float dx = x + 0.5f - cx;
            if (MathF.Abs(dx) > half + 0.2f) continue;
            if (MathF.Abs(dx) > half - 0.9f) return IceDark;
            return dx < 0f ? IceWhite : v > 0.75f ? IceMid : IceLight;
        }
        return Color.Clear;
    }
}
