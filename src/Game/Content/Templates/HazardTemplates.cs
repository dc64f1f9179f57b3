using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.GameFlow;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content;

/// <summary>Room content that is not a fighting robot: spike plates, and the energy pickups, one per
/// skill-tree slot. Hazards and pickups have no body of their own (static): the player, its sword and the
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
    const float GlowDim = 0.55f, GlowBright = 0.9f;
    const float PickupRadius = 0.32f;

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

        var icon = root.World.CreateObject("Icon", root.Transform);
        icon.Transform.LocalPosition = IconRest;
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
            bob.Alpha(phase * BobSeconds, GlowDim + (GlowBright - GlowDim) * (1f - wave) * 0.5f, "Glow");
        }
        return new AnimatorController().State("Bob", bob);
    }
}
