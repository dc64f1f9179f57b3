using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Player;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>What the shadow step leaves on screen: the ghosts along its path and the sparkle that says
/// the next one is ready.</summary>
public static class DashTemplates
{
    // Long enough to catch the eye: four frames, four tenths of a second.
    const float ReadyFrameSeconds = 0.1f;

    static readonly Lazy<AnimatorController> ReadyAnimations = new(BuildReadyAnimations);

    /// <summary>A translucent copy of the hero; it fades and drifts by itself (<see cref="PlayerTrail"/>).
    /// The sprite sits where the player's own does, so a ghost lines up with the body it was left by.</summary>
    public static readonly ObjectTemplate PlayerGhost = new("PlayerGhost", root =>
    {
        root.AddComponent<PlayerTrail>();
        var sprite = root.World.CreateObject("Sprite", root.Transform);
        sprite.Transform.LocalPosition = PlayerTemplates.SpriteOffset;
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Get("player_ghost");
        // Under every body, so the trail never veils the player it follows.
        renderer.SortingOrder = PlayerTemplates.ShadowOrder;
    });

    /// <summary>The dash-ready sparkle over the player's head, gone at the end of its animation.</summary>
    public static readonly ObjectTemplate DashReady = new("DashReady", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("dash_ready")[0];
        renderer.SortingOrder = PlayerTemplates.SwordOrder;
        root.AddComponent<FX1>();
        root.AddComponent<Animator>().Controller = ReadyAnimations.Value;
    });

    static AnimatorController BuildReadyAnimations()
    {
        var clip = AnimationClip.FromSprites("dash_ready", 1f / ReadyFrameSeconds, false, Art.Frames("dash_ready"))
            .EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod));
        return new AnimatorController().State("Play", clip);
    }
}
