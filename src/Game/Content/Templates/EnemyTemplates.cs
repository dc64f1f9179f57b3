using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// The robots. Each template's origin is the middle of the robot's body: bars, sparks and flames appear
/// there, and the sprite stands on its feet below it.
/// <para>Bodies: robots that never move are kinematic (the Hitbot) or have no body at all (HitBotv2, whose
/// colliders sit on static bodies). Neither kind can meet the room's walls, which they never need to; the
/// player, its sword (part of the player's body) and the skill effects are dynamic and meet them.</para>
/// </summary>
public static class EnemyTemplates
{
    public const string EnemyTag = Enemy.EnemyTag;

    const float FrameSeconds = 0.1f;

    static readonly Lazy<AnimatorController> HitbotAnimations = new(BuildHitbotAnimations);
    static readonly Lazy<AnimatorController> HeadAnimations = new(BuildHeadAnimations);
    static readonly Lazy<AnimatorController> BladeAnimations = new(BuildBladeAnimations);

    // ------------------------------------------------------------------ Hitbot

    static readonly Vector3 HitbotSpriteOffset = new(0f, -0.45f, 0f);

    public static readonly ObjectTemplate Hitbot = new("Hitbot", root =>
    {
        root.Tag = EnemyTag;
        // kinematic: the player bumps into it and cannot shove it
        root.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.7f, 0.75f);
        capsule.Offset = new Vector2(0f, -0.06f);
        EffectTemplates.Equip(root.AddComponent<Hitbot>());
        EffectTemplates.AddShadow(root, new Vector3(0.02f, -0.44f, 0f), 1.25f);

        var sprite = root.World.CreateObject("Sprite", root.Transform);
        sprite.Transform.LocalPosition = HitbotSpriteOffset;
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("hitbot_idle")[0];
        renderer.SortingOrder = PlayerTemplates.BodyOrder;
        EffectTemplates.AddDeathPuff(sprite, new Vector3(0f, 0.4f, 0f));

        // on the root, so its death animation can end in the robot's own DestroyOnDeath
        var animator = root.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = HitbotAnimations.Value;
    });

    static AnimatorController BuildHitbotAnimations()
    {
        var idle = AnimationClip.FromSprites("hitbot_idle", 1f / 0.15f, true, Art.Frames("hitbot_idle"));
        var hit = new AnimationClip("hitbot_hit")
            .Frame(SpriteLibrary.Flash(Art.Get("hitbot_hit")), 0.05f)
            .Frame(Art.Get("hitbot_hit"), 0.12f);
        var dieFrames = Art.Frames("hitbot_die");
        var die = AnimationClip.FromSprites("hitbot_die", 1f / FrameSeconds, false, dieFrames)
            .Active(0.1f, true, "Sprite/DeathPuff")
            .Active(dieFrames.Length * FrameSeconds - 0.1f, false, "Shadow")
            .EventAtEnd(nameof(Enemies.Hitbot.DestroyOnDeath));
        return HitAndDie(idle, hit, die);
    }

    /// <summary>The usual damageable thing's animations: idle, a short "Hit" reaction back to idle, and a
    /// final "Die" that no later hit can cut short (its end removes the object).</summary>
    internal static AnimatorController HitAndDie(AnimationClip idle, AnimationClip hit, AnimationClip die) =>
        new AnimatorController()
            .State("Idle", idle)
            .State("Hit", hit)
            .State("Die", die)
            .OnEnd("Hit", "Idle")
            .Trigger("Hit", AnimatorController.AnyState, "Hit")
            .Trigger("Die", AnimatorController.AnyState, "Die")
            .Final("Die");

    // ------------------------------------------------------------------ HitBotv2

    // The head's drawing stands on a point low in its dome; its middle is this far up from there.
    const float HeadMiddle = 0.29f;
    static readonly Vector3 HeadOffset = new(0f, -0.52f, 0f);
    static readonly Vector3 CoreMiddle = HeadOffset + new Vector3(0f, HeadMiddle, 0f);
    const int BladeCount = 4;
    const float BladesIn = 0.38f, BladesOut = 0.95f;
    const float ExpandSeconds = 0.35f, SpinSeconds = 0.8f;

    public static readonly ObjectTemplate HitBotv2 = new("HitBotv2", root =>
    {
        root.Tag = EnemyTag;
        // no body: its colliders rest on static bodies, which the dynamic player meets
        var core = root.AddComponent<CircleCollider2D>();
        core.Radius = 0.48f;
        core.Offset = new Vector2(CoreMiddle.X, CoreMiddle.Y);
        EffectTemplates.Equip(root.AddComponent<HitBotv2>());

        // first among the children with an animator: a slow slows the spin
        var blades = root.World.CreateObject("Blades", root.Transform);
        blades.Transform.LocalPosition = CoreMiddle;
        for (int i = 0; i < BladeCount; i++)
        {
            var plate = root.World.CreateObject($"Plate{i}", blades.Transform);
            plate.Transform.LocalPosition = BladeDirection(i) * BladesIn;
            var plateRenderer = plate.AddComponent<SpriteRenderer>();
            plateRenderer.Sprite = Art.Get("hitbotv2_part");
            plateRenderer.SortingOrder = PlayerTemplates.BodyOrder;
            // the blades' reach: switched on by the animation while they are out
            var box = blades.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.45f, 0.45f);
            box.Offset = new Vector2(BladeDirection(i).X, BladeDirection(i).Y) * BladesOut;
            box.IsTrigger = true;
        }
        blades.AddComponent<Animator>().Controller = BladeAnimations.Value;
        blades.AddComponent<Hitbotv2Part>();

        var head = root.World.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = HeadOffset;
        var headRenderer = head.AddComponent<SpriteRenderer>();
        headRenderer.Sprite = Art.Get("hitbotv2_head_closed");
        headRenderer.SortingOrder = PlayerTemplates.BodyOrder;
        head.AddComponent<Animator>().Controller = HeadAnimations.Value;
        head.AddComponent<HitBotv2Head>();
        // under the head, so the head's death animation can clear it
        EffectTemplates.AddShadow(head, new Vector3(0.02f, HeadMiddle - 0.48f, 0f), 1.6f);
        EffectTemplates.AddDeathPuff(head, new Vector3(0f, HeadMiddle, 0f));
    });

    static Vector3 BladeDirection(int i)
    {
        float angle = i * MathF.PI * 2f / BladeCount;
        return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
    }

    static AnimatorController BuildHeadAnimations()
    {
        var closed = Art.Get("hitbotv2_head_closed");
        var open = Art.Get("hitbotv2_head_open");
        var flashOpen = SpriteLibrary.Flash(open);
        var glint = SpriteLibrary.Tinted(closed, Color.FromHex("#BFE8FF"), "hitbotv2_head_glint", replace: true);
        var die = new AnimationClip("hitbotv2_die")
            .Frame(flashOpen, 0.08f).Frame(open, 0.08f).Frame(flashOpen, 0.08f)
            .Frame(null, 0.4f)
            .Active(0.16f, true, "DeathPuff")
            .Active(0.3f, false, "Shadow")
            .EventAtEnd(nameof(HitBotv2Head.AnimDestroy));
        return new AnimatorController()
            .State("Closed", new AnimationClip("hitbotv2_closed", true).Frame(closed, 1f))
            .State("Open", new AnimationClip("hitbotv2_open", true).Frame(open, 1f))
            .State("Hit", new AnimationClip("hitbotv2_hit").Frame(flashOpen, 0.06f).Frame(open, 0.1f))
            .State("Deflect", new AnimationClip("hitbotv2_deflect").Frame(glint, 0.06f).Frame(closed, 0.05f).Frame(glint, 0.06f))
            .State("Die", die)
            .Bool(HitBotv2Head.OpenParameter, true, "Closed", "Open")
            .Bool(HitBotv2Head.OpenParameter, false, "Open", "Closed")
            .OnEnd("Hit", "Open")
            .OnEnd("Deflect", "Closed")
            .Trigger("Hit", AnimatorController.AnyState, "Hit")
            .Trigger("Deflect", AnimatorController.AnyState, "Deflect")
            .Trigger("Die", AnimatorController.AnyState, "Die")
            .Final("Die");
    }

    static AnimatorController BuildBladeAnimations()
    {
        var rest = new AnimationClip("blades_rest", true).Frame(null, 1f);
        var expand = new AnimationClip("blades_expand").Frame(null, ExpandSeconds)
            .Rotation(0f, 0f).Rotation(ExpandSeconds, 90f)
            .EventAtEnd(nameof(Hitbotv2Part.EnableColliders));
        var spin = new AnimationClip("blades_spin", true).Frame(null, SpinSeconds)
            .Rotation(0f, 90f).Rotation(SpinSeconds, 450f);
        var retract = new AnimationClip("blades_retract").Frame(null, ExpandSeconds)
            .Event(0f, nameof(Hitbotv2Part.DisableColliders));
        for (int i = 0; i < BladeCount; i++)
        {
            string path = $"Plate{i}";
            var inner = BladeDirection(i) * BladesIn;
            var outer = BladeDirection(i) * BladesOut;
            rest.Position(0f, inner, path);
            expand.Position(0f, inner, path).Position(ExpandSeconds, outer, path);
            spin.Position(0f, outer, path);
            retract.Position(0f, outer, path).Position(ExpandSeconds, inner, path);
        }
        return new AnimatorController()
            .State("Rest", rest)
            .State("Expand", expand)
            .State("Spin", spin)
            .State("Retract", retract)
            .OnEnd("Expand", "Spin")
            .OnEnd("Retract", "Rest")
            .Trigger("Expand", "Rest", "Expand")
            .Trigger("StopRotate", "Spin", "Retract")
            .Trigger("StopRotate", "Expand", "Retract");
    }
}
