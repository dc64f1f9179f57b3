using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.GameFlow;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>Room content that is not a fighting robot: spike plates, boulders, and the energy pickups, one
/// per skill-tree slot. Hazards and pickups have no body of their own (static): the player, its sword and the
/// skill effects are dynamic and so still meet them.</summary>
public static class HazardTemplates
{
    // ---------------------------------------------------------------- spikes

    // A plate lies on the floor: under every shadow and actor, over the tiles.
    const int PlateOrder = SceneKit.ShadowOrder - 5;
    // The raised spikes hurt where the player's feet can stand on the plate, not at its rim.
    static readonly Vector2 SpikeArea = new(0.8f, 0.8f);
    // The plate rattles before the spikes shoot out, long enough to step off if watching.
    const float RattleSeconds = 0.4f, RattleStep = 0.05f, RattlePixel = 1f / Sprite.DefaultPixelsPerUnit;
    const float UpSeconds = 1.1f, RetractSeconds = 0.1f;

    static readonly Lazy<AnimatorController> SpikeAnimations = new(BuildSpikeAnimations);

    public static readonly ObjectTemplate Spikes = new("Spikes", root =>
    {
        var area = root.AddComponent<BoxCollider2D>();
        area.Size = SpikeArea;
        area.IsTrigger = true;
        // out only while the rise animation holds the spikes up
        area.Enabled = false;
        root.AddComponent<Spikes>();

        var plate = root.World.CreateObject("Plate", root.Transform);
        var renderer = plate.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Get("spikes_down");
        renderer.SortingOrder = PlateOrder;

        var animator = root.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = SpikeAnimations.Value;
    });

    static AnimatorController BuildSpikeAnimations()
    {
        var down = Art.Get("spikes_down");
        var up = Art.Get("spikes_up");
        var rest = new AnimationClip("spikes_rest", loop: true).Frame(down, 1f).ColliderEnabled(0f, false);

        var move = new AnimationClip("spikes_move").Frame(down, RattleSeconds);
        for (int i = 0; i * RattleStep < RattleSeconds; i++)
            move.Position(i * RattleStep, new Vector3(i % 2 == 0 ? RattlePixel : -RattlePixel, 0f, 0f), "Plate");
        move.Position(RattleSeconds, Vector3.Zero, "Plate")
            .Frame(up, UpSeconds)
            .Frame(down, RetractSeconds)
            .ColliderEnabled(RattleSeconds, true)
            .ColliderEnabled(RattleSeconds + UpSeconds, false);

        return new AnimatorController()
            .State("Down", rest)
            .State("Move", move)
            .OnEnd("Move", "Down")
            .Trigger("Move", "Down", "Move");
    }

    // ---------------------------------------------------------------- boulder

    public const string BoulderTag = "Boulder";
    // The rock's drawing stands on its base; the template's origin is the middle of the rock, where the
    // bar (half a unit up) clears its top and sparks fly from its face.
    static readonly Vector3 RockOffset = new(0f, -0.34f, 0f);
    // Its footprint: the lower part of the drawn rock, so the hero can pass behind its top.
    static readonly Vector2 RockFootSize = new(0.7f, 0.5f);
    static readonly Vector2 RockFootOffset = new(0f, -0.1f);
    const float BreakFrameSeconds = 0.09f;

    static readonly Lazy<AnimatorController> BoulderAnimations = new(BuildBoulderAnimations);
    // A soft dark ellipse a little wider than the rock's base, so it sits on the floor.
    static readonly Lazy<Sprite> RockShadow = new(() => SpriteLibrary.Draw("boulder_shadow", 26, 8, new Vector2(0.5f, 0.5f),
        Sprite.DefaultPixelsPerUnit, (x, y) =>
        {
            float dx = (x + 0.5f - 13f) / 13f, dy = (y + 0.5f - 4f) / 4f;
            float d = dx * dx + dy * dy;
            return d > 1f ? Color.Clear : Color.Black.WithAlpha(d > 0.55f ? 0.22f : 0.38f);
        }));

    public static readonly ObjectTemplate Boulder = new("Boulder", root =>
    {
        root.Tag = BoulderTag;
        // solid and unmovable: it blocks the hero, whose sword (a trigger on the hero's body) still reaches it
        var foot = root.AddComponent<BoxCollider2D>();
        foot.Size = RockFootSize;
        foot.Offset = RockFootOffset;
        var boulder = root.AddComponent<Boulder>();
        boulder._barPrefab = EffectTemplates.HealthBar;
        boulder._hitEffectPrefab = EffectTemplates.HitSpark;
        var shadow = root.World.CreateObject("Shadow", root.Transform);
        shadow.Transform.LocalPosition = RockOffset + new Vector3(0f, 0.03f, 0f);
        var shadowRenderer = shadow.AddComponent<SpriteRenderer>();
        shadowRenderer.Sprite = RockShadow.Value;
        shadowRenderer.SortingOrder = SceneKit.ShadowOrder;

        var rock = root.World.CreateObject("Sprite", root.Transform);
        rock.Transform.LocalPosition = RockOffset;
        var renderer = rock.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Get("boulder");
        renderer.SortingOrder = SceneKit.ActorOrder;

        // on the root, so the break can switch the rock's collider off and end in DestroyOnBreak
        var animator = root.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = BoulderAnimations.Value;
    });

    static AnimatorController BuildBoulderAnimations()
    {
        var rock = Art.Get("boulder");
        var idle = new AnimationClip("boulder_idle", loop: true).Frame(rock, 1f);
        // a flash and a knock back and forth
        var hit = new AnimationClip("boulder_hit")
            .Frame(SpriteLibrary.Flash(rock), 0.05f)
            .Frame(rock, 0.1f)
            .Position(0f, RockOffset + new Vector3(0.04f, 0f, 0f), "Sprite")
            .Position(0.05f, RockOffset + new Vector3(-0.03f, 0f, 0f), "Sprite")
            .Position(0.1f, RockOffset + new Vector3(0.015f, 0f, 0f), "Sprite")
            .Position(0.15f, RockOffset, "Sprite");
        var breakFrames = Art.Frames("boulder_break");
        // the way opens as it cracks, before the rubble settles
        var crumble = AnimationClip.FromSprites("boulder_break", 1f / BreakFrameSeconds, false, breakFrames)
            .Position(0f, RockOffset, "Sprite")
            .ColliderEnabled(BreakFrameSeconds, false)
            .Active(BreakFrameSeconds * (breakFrames.Length - 1), false, "Shadow")
            .EventAtEnd(nameof(WorldObjects.Boulder.DestroyOnBreak));
        return EnemyTemplates.HitAndDie(idle, hit, crumble);
    }

    // ---------------------------------------------------------------- energy rewards

    /// <summary>The glow under each pickup takes its element's colour, so a fire skill reads as fire.</summary>
    static readonly Color[] ElementGlow =
    [
        Color.FromHex("#4AA8FF"), // energy
        Color.FromHex("#FF8A2A"), // fire
        Color.FromHex("#7FF0FF"), // ice
    ];

    // The icon hovers over its glow and bobs gently; the glow breathes with it.
    static readonly Vector3 IconRest = new(0f, 0.22f, 0f);
    static readonly Vector3 GlowAt = new(0f, -0.02f, 0f);
    const float BobHeight = 0.09f, BobSeconds = 1.6f, BobKeys = 8;
    const float GlowDim = 0.6f, GlowBright = 1f;
    const float PickupRadius = 0.32f;
    // The pickups are small: a column of their light and a halo round the icon let them be spotted
    // across a busy room.
    const float BeamAlpha = 0.8f, HaloAlpha = 1f;
    const int BeamWidthPx = 12, BeamHeightPx = 52, HaloPx = 34;
    static readonly Lazy<Sprite> Beam = new(() => SpriteLibrary.Draw("energy_beam", BeamWidthPx, BeamHeightPx, new Vector2(0.5f, 0f),
        Sprite.DefaultPixelsPerUnit, (x, y) =>
        {
            float across = 1f - MathF.Abs(x + 0.5f - BeamWidthPx / 2f) / (BeamWidthPx / 2f);
            float up = y / (BeamHeightPx - 1f); // 0 at the top, 1 at the floor
            return Color.White.WithAlpha(across * across * up * up);
        }));
    static readonly Lazy<Sprite> Halo = new(() => SpriteLibrary.Glow("energy_halo", HaloPx, Color.White));

    static readonly Lazy<AnimatorController> RewardAnimations = new(BuildRewardAnimations);

    /// <summary>The pickups for slots 1 to 8, at index key − 1.</summary>
    public static readonly ObjectTemplate[] EnergyRewards = Enumerable.Range(1, 8).Select(EnergyRewardTemplate).ToArray();

    /// <summary>The pickup for <paramref name="key"/> (1 to 8).</summary>
    public static ObjectTemplate EnergyReward(int key) => EnergyRewards[key - 1];

    static ObjectTemplate EnergyRewardTemplate(int key) => new($"EnergyReward{key}", root =>
    {
        // walked through, not bumped into; its own static body still meets the moving player
        var pickup = root.AddComponent<CircleCollider2D>();
        pickup.Radius = PickupRadius;
        pickup.Offset = new Vector2(0f, IconRest.Y * 0.5f);
        pickup.IsTrigger = true;
        root.AddComponent<EnergyReward>().key = key;

        var glow = root.World.CreateObject("Glow", root.Transform);
        glow.Transform.LocalPosition = GlowAt;
        var glowSprite = glow.AddComponent<SpriteRenderer>();
        glowSprite.Sprite = Art.Get("energy_glow");
        glowSprite.Color = ElementGlow[(int)SkillSlots.ElementOf(key)].WithAlpha(GlowDim);
        glowSprite.SortingOrder = SceneKit.ShadowOrder;
        // light cast on the floor, so it adds rather than covers
        glowSprite.Blend = BlendMode.Additive;

        var element = ElementGlow[(int)SkillSlots.ElementOf(key)];
        var beam = root.World.CreateObject("Beam", root.Transform);
        beam.Transform.LocalPosition = GlowAt;
        var beamSprite = beam.AddComponent<SpriteRenderer>();
        beamSprite.Sprite = Beam.Value;
        beamSprite.Color = element.WithAlpha(BeamAlpha * GlowDim);
        beamSprite.SortingOrder = SceneKit.ActorOrder - 1;
        beamSprite.Blend = BlendMode.Additive;

        var icon = root.World.CreateObject("Icon", root.Transform);
        icon.Transform.LocalPosition = IconRest;
        var halo = root.World.CreateObject("Halo", icon.Transform);
        var haloSprite = halo.AddComponent<SpriteRenderer>();
        haloSprite.Sprite = Halo.Value;
        haloSprite.Color = element.WithAlpha(HaloAlpha);
        haloSprite.SortingOrder = SceneKit.ActorOrder - 1;
        haloSprite.Blend = BlendMode.Additive;
        var iconSprite = icon.AddComponent<SpriteRenderer>();
        iconSprite.Sprite = Art.Get($"energy_{key}");
        iconSprite.SortingOrder = SceneKit.ActorOrder;

        root.AddComponent<Animator>().Controller = RewardAnimations.Value;
    });

    static AnimatorController BuildRewardAnimations()
    {
        var bob = new AnimationClip("energy_bob", loop: true);
        for (int i = 0; i <= BobKeys; i++)
        {
            float phase = i / BobKeys;
            float wave = MathF.Sin(phase * MathF.Tau);
            bob.Position(phase * BobSeconds, IconRest + new Vector3(0f, BobHeight * wave, 0f), "Icon");
            // brightest when the icon is lowest, closest to the floor it lights
            float light = GlowDim + (GlowBright - GlowDim) * (1f - wave) * 0.5f;
            bob.Alpha(phase * BobSeconds, light, "Glow");
            bob.Alpha(phase * BobSeconds, light * BeamAlpha, "Beam");
        }
        return new AnimatorController().State("Bob", bob);
    }
}
