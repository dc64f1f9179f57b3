using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Bosses;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// The bosses, their shots and attacks, and the flash their ends explode in. A boss's origin is the middle
/// of its body; its drawing, on the child "Sprite", carries the animator (so the drawing's own helpers hear
/// its events) and removes the whole boss at the end of its last animation.
/// <para>Bodies: every boss is a heavy gravity-free dynamic body, so the room's walls hold it wherever its
/// moves would take it and the player cannot shove it about; its shots are the shared shot core's.</para>
/// </summary>
public static class BossTemplates
{
    // Heavy next to the player (2.2), so a bump barely moves it, and never turned by one.
    const float BossMass = 40f;
    const float IdleFrameSeconds = 0.3f, WindUpFrameSeconds = 0.08f;

    // ------------------------------------------------------------------ shared pieces

    /// <summary>The root of a boss: tag, heavy body, and a solid box of <paramref name="bodySize"/> around its origin.</summary>
    static T Body<T>(GameObject root, Vector2 bodySize) where T : Boss, new()
    {
        root.Tag = EnemyTemplates.EnemyTag;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.Mass = BossMass;
        body.FreezeRotation = true;
        root.AddComponent<BoxCollider2D>().Size = bodySize;
        var boss = EffectTemplates.Equip(root.AddComponent<T>());
        boss._explosionPrefab = Flash;
        return boss;
    }

    /// <summary>The drawing child with its animator; the end of its "Destroy" animation removes the boss.</summary>
    static GameObject Drawing(GameObject root, Sprite first, AnimatorController animations, Vector3 offset)
    {
        var sprite = root.World.CreateObject("Sprite", root.Transform);
        sprite.Transform.LocalPosition = offset;
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = first;
        renderer.SortingOrder = PlayerTemplates.BodyOrder;
        var animator = sprite.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = animations;
        sprite.AddComponent<AnimationDestroy>();
        return sprite;
    }

    /// <summary>What every boss's drawing does: idle, a wind-up held until the blow, the blow, a flinch, the
    /// flickering wreck while it explodes, and a last fade that removes it. Kinds add their own states.</summary>
    static AnimatorController Animations(string name, Sprite[] idle, Sprite[] windUp, Sprite[] attack, Sprite[] die,
        float attackSeconds = 0.35f, Sprite[]? worn = null, bool windUpHolds = true)
    {
        var idleClip = AnimationClip.FromSprites(name + "_idle", 1f / IdleFrameSeconds, true, idle);
        var windUpClip = AnimationClip.FromSprites(name + "_windup", 1f / WindUpFrameSeconds, windUpHolds, windUp);
        var attackClip = new AnimationClip(name + "_attack").Sequence(attackSeconds / attack.Length, attack);
        var hitClip = new AnimationClip(name + "_hit").Frame(SpriteLibrary.Flash(idle[0]), 0.06f).Frame(idle[0], 0.08f);
        var dieClip = new AnimationClip(name + "_die", loop: true)
            .Frame(die[0], 0.08f).Frame(SpriteLibrary.Flash(die[0]), 0.04f).Frame(die[^1], 0.08f);
        const float fade = 0.45f;
        var destroyClip = new AnimationClip(name + "_destroy").Frame(die[^1], fade)
            .Alpha(0f, 1f).Alpha(fade, 0f)
            .EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod));
        var controller = new AnimatorController()
            .State("Idle", idleClip)
            .State("WindUp", windUpClip)
            .State("Attack", attackClip)
            .State("Hit", hitClip)
            .State("Die", dieClip)
            .State("Destroy", destroyClip)
            .OnEnd("Attack", "Idle")
            .OnEnd("Hit", "Idle")
            .OnEnd("WindUp", "Idle")
            .Trigger("WindUp", AnimatorController.AnyState, "WindUp")
            .Trigger("Attack", AnimatorController.AnyState, "Attack")
            .Trigger("Hit", AnimatorController.AnyState, "Hit")
            .Trigger("Die", AnimatorController.AnyState, "Die")
            .Trigger("Destroy", "Die", "Destroy")
            .Final("Die", "Destroy");
        // from half its health on, a boss with worn frames idles in them: how far the fight has come
        if (worn is null) return controller.Parameter(Boss.WornParameter, ParameterKind.Bool);
        return controller
            .State("IdleWorn", AnimationClip.FromSprites(name + "_idle_worn", 1f / IdleFrameSeconds, true, worn))
            .Bool(Boss.WornParameter, true, "Idle", "IdleWorn");
    }

    /// <summary>One flash of a boss's end.</summary>
    public static readonly ObjectTemplate Flash = new("BossExplosion", root =>
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Get("boss_flash");
        renderer.SortingOrder = EffectTemplates.EffectOrder + 1;
        root.AddComponent<Boss1Explosion>();
    });

    // ------------------------------------------------------------------ Boss1

    static readonly Lazy<AnimatorController> Boss1Animations = new(() => Animations("boss1",
        Art.Frames("boss1_idle"), Art.Frames("boss1_windup"), Art.Frames("boss1_attack"), Art.Frames("boss1_die"),
        attackSeconds: 0.6f, worn: Art.Frames("boss1_hurt")));

    public static readonly ObjectTemplate Boss1 = new("Boss1", root =>
    {
        var boss = Body<Bosses.Boss1>(root, new Vector2(1.7f, 1.4f));
        boss._projPrefab = Boss1Shot;
        boss._dropPrefab = HazardTemplates.EnergyReward(3);
        EffectTemplates.AddShadow(root, new Vector3(0f, -0.62f, 0f), 3.2f);
        Drawing(root, Art.Frames("boss1_idle")[0], Boss1Animations.Value, Vector3.Zero);
        ProjectileTemplates.AddAimLine(root, 0.1f);
    });

    public static readonly ObjectTemplate Boss1Shot = new("Boss1Proj", root =>
        ProjectileTemplates.Shot<Boss1Proj>(root, 0.14f, Art.Frames("boss1_shot"), Art.Frames("boss1_shot_hit"), flightFps: 8f));

    // ------------------------------------------------------------------ Boss2

    // The fire sword is raised this long before it sweeps down: the swordsman's tell.
    const float SwordRaised = 0.45f, SwordSweep = 0.3f;
    const float BallGather = 0.15f, BallThrow = 0.15f;
    public const int FireSwordAttack = 0, ForceBallAttack = 1;

    static readonly Lazy<AnimatorController> Boss2Animations = new(BuildBoss2Animations);

    static AnimatorController BuildBoss2Animations()
    {
        var sword = Art.Frames("boss2_sword");
        var ball = Art.Frames("boss2_throw");
        var fireSword = new AnimationClip("boss2_fire_sword")
            .Frame(sword[0], SwordRaised).Frame(sword[1], SwordSweep)
            .Event(SwordRaised, nameof(Boss2Sprite.Attack), FireSwordAttack);
        var forceBall = new AnimationClip("boss2_force_ball")
            .Frame(ball[0], BallGather).Frame(ball[1], BallThrow)
            .Event(BallGather, nameof(Boss2Sprite.Attack), ForceBallAttack);
        // before each move its hands flare for as long as the tell lasts
        var idle = Art.Frames("boss2_idle");
        Sprite[] tell = [ball[0], idle[0], ball[0], idle[0], ball[0]];
        return Animations("boss2", idle, tell, [sword[1]], Art.Frames("boss2_die"), worn: Art.Frames("boss2_hurt"), windUpHolds: false)
            .State(Bosses.Boss2.FireSwordTrigger, fireSword)
            .State(Bosses.Boss2.ForceBallTrigger, forceBall)
            .OnEnd(Bosses.Boss2.FireSwordTrigger, "Idle")
            .OnEnd(Bosses.Boss2.ForceBallTrigger, "Idle")
            .Trigger(Bosses.Boss2.FireSwordTrigger, AnimatorController.AnyState, Bosses.Boss2.FireSwordTrigger)
            .Trigger(Bosses.Boss2.ForceBallTrigger, AnimatorController.AnyState, Bosses.Boss2.ForceBallTrigger);
    }

    public static readonly ObjectTemplate Boss2 = new("Boss2", root =>
    {
        // as wide as its drawn shoulders, so a player who brushes an arm has touched it
        var boss = Body<Bosses.Boss2>(root, new Vector2(1.4f, 1.2f));
        // the sweep hangs under the sword hand; the balls leave from the chest
        boss._projPrefabs = [Boss2Slash, Boss2Ball];
        boss._positions = [new Vector3(0.15f, -0.55f, 0f), new Vector3(0f, -0.1f, 0f)];
        boss._dropPrefab = HazardTemplates.EnergyReward(6);
        // it flies: its shadow lies well below it on the floor
        EffectTemplates.AddShadow(root, new Vector3(0f, -1.05f, 0f), 1.8f);
        Drawing(root, Art.Frames("boss2_idle")[0], Boss2Animations.Value, Vector3.Zero).AddComponent<Boss2Sprite>();
    });

    public static readonly ObjectTemplate Boss2Ball = new("Boss2Proj", root =>
        ProjectileTemplates.Shot<Boss2Proj>(root, 0.18f, Art.Frames("boss2_ball"), Art.Frames("boss2_ball_hit"), flightFps: 6f));

    static readonly Lazy<AnimatorController> SlashAnimations = new(() => new AnimatorController()
        .State("Sweep", AnimationClip.FromSprites("boss2_slash", 10f, false, Art.Frames("boss2_slash"))));

    public static readonly ObjectTemplate Boss2Slash = new("Boss2Slash", root =>
    {
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.Mass = 0.05f;
        // the crescent hangs below where it is made
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.7f, 0.7f);
        box.Offset = new Vector2(0f, -0.5f);
        box.IsTrigger = true;
        root.AddComponent<Bosses.Boss2Slash>();
        var sprite = root.World.CreateObject("Sprite", root.Transform);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = Art.Frames("boss2_slash")[0];
        renderer.SortingOrder = EffectTemplates.EffectOrder;
        var animator = root.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = SlashAnimations.Value;
    });

    // ------------------------------------------------------------------ Boss3

    static readonly Vector3 HeadAt = new(0f, 0.8f, 0f);
    static readonly Vector3[] HandsAt = [new(0.9f, -0.05f, 0f), new(-0.9f, -0.05f, 0f)];
    // the muzzle, a unit out from the wrist along the barrel
    const float MuzzleReach = 1f;
    const int PartOrder = PlayerTemplates.BodyOrder + 1;

    static readonly Lazy<AnimatorController> Boss3Animations = new(BuildBoss3Animations);
    static readonly Lazy<AnimatorController> HeadAnimations = new(BuildHeadAnimations);
    static readonly Lazy<AnimatorController>[] HandAnimations = [new(() => BuildHandAnimations(false)), new(() => BuildHandAnimations(true))];

    static AnimatorController BuildBoss3Animations()
    {
        var idle = Art.Frames("boss3_idle");
        var idle2 = Art.Frames("boss3_idle2");
        // the core flares for the second before a head shot
        Sprite[] Second(Sprite[] frames) => Enumerable.Repeat(frames, 6).SelectMany(f => f).ToArray();
        var windUp2 = Second(Art.Frames("boss3_windup2"));
        var flash = SpriteLibrary.Flash(idle[0]);
        // the hands blow up while the armour over the core flickers away: three seconds
        var change = new AnimationClip("boss3_phase_change");
        for (int k = 0; k < 10; k++)
            change.Frame(k % 2 == 0 ? idle[0] : idle2[0], 0.18f).Frame(flash, 0.12f);
        var phase2 = Bosses.Boss3.SecondPhaseParameter;
        return Animations("boss3", idle, Second(Art.Frames("boss3_windup")), Art.Frames("boss3_attack"), Art.Frames("boss3_die"), 0.25f,
                windUpHolds: false)
            .State("Idle2", AnimationClip.FromSprites("boss3_idle2", 1f / IdleFrameSeconds, true, idle2))
            .State("WindUp2", AnimationClip.FromSprites("boss3_windup2", 1f / WindUpFrameSeconds, false, windUp2))
            .OnEnd("WindUp2", "Idle")
            .State(Bosses.Boss3.PhaseChangeTrigger, change)
            .Bool(phase2, true, "Idle", "Idle2")
            .Bool(phase2, true, "WindUp", "WindUp2")
            .OnEnd(Bosses.Boss3.PhaseChangeTrigger, "Idle")
            .Trigger(Bosses.Boss3.PhaseChangeTrigger, AnimatorController.AnyState, Bosses.Boss3.PhaseChangeTrigger)
            .Final(Bosses.Boss3.PhaseChangeTrigger);
    }

    static AnimatorController BuildHeadAnimations()
    {
        var head = Art.Get("boss3_head");
        var glow = Art.Get("boss3_head_windup");
        return new AnimatorController()
            .State("Idle", new AnimationClip("boss3_head_idle", true).Frame(head, 1f))
            .State(Boss3Head.WindUpTrigger, new AnimationClip("boss3_head_windup", true).Frame(glow, 0.1f).Frame(head, 0.06f))
            .State(Boss3Head.ShootTrigger, new AnimationClip("boss3_head_shoot").Frame(SpriteLibrary.Flash(glow), 0.08f).Frame(glow, 0.1f))
            .State(Boss3Head.DeadTrigger, new AnimationClip("boss3_head_dead", true).Frame(Art.Get("boss3_head_dead"), 1f))
            .OnEnd(Boss3Head.ShootTrigger, "Idle")
            .Trigger(Boss3Head.WindUpTrigger, AnimatorController.AnyState, Boss3Head.WindUpTrigger)
            .Trigger(Boss3Head.ShootTrigger, AnimatorController.AnyState, Boss3Head.ShootTrigger)
            .Trigger(Boss3Head.DeadTrigger, AnimatorController.AnyState, Boss3Head.DeadTrigger)
            .Final(Boss3Head.DeadTrigger);
    }

    /// <summary>A hand at rest, glowing at the muzzle while it turns to shoot, and its end.</summary>
    static AnimatorController BuildHandAnimations(bool mirrored)
    {
        Sprite Side(Sprite s) => mirrored ? SpriteLibrary.Mirrored(s) : s;
        var rest = Side(Art.Get("boss3_hand"));
        var aim = Art.Frames("boss3_hand_aim").Select(Side).ToArray();
        const float fade = 0.3f;
        var die = new AnimationClip("boss3_hand_die" + (mirrored ? "_l" : "_r"))
            .Frame(SpriteLibrary.Flash(rest), 0.06f).Frame(rest, fade)
            .Alpha(0.06f, 1f).Alpha(0.06f + fade, 0f)
            .EventAtEnd(nameof(Boss3Hand.DestroyAnim));
        return new AnimatorController()
            .State("Idle", new AnimationClip("boss3_hand_idle", true).Frame(rest, 1f))
            .State(Boss3Hand.AimParameter, AnimationClip.FromSprites("boss3_hand_aim" + (mirrored ? "_l" : "_r"), 12f, true, aim))
            .State(Boss3Hand.DieTrigger, die)
            .Bool(Boss3Hand.AimParameter, true, "Idle", Boss3Hand.AimParameter)
            .Bool(Boss3Hand.AimParameter, false, Boss3Hand.AimParameter, "Idle")
            .Trigger(Boss3Hand.DieTrigger, AnimatorController.AnyState, Boss3Hand.DieTrigger)
            .Final(Boss3Hand.DieTrigger);
    }

    // the drawn shot and bolt are 10 pixels across, outline included
    const float ShotRadius = 0.15f;

    public static readonly ObjectTemplate Boss3 = new("Boss3", root =>
    {
        // the armoured shell as drawn (70 by 50 pixels), less a pixel of outline each side
        var boss = Body<Bosses.Boss3>(root, new Vector2(2.1f, 1.5f));
        boss._dropPrefab = HazardTemplates.EnergyReward(8);
        EffectTemplates.AddShadow(root, new Vector3(0f, -1f, 0f), 3.6f);
        var sprites = Drawing(root, Art.Frames("boss3_idle")[0], Boss3Animations.Value, Vector3.Zero);
        sprites.Name = "Sprites";
        sprites.AddComponent<Boss3Sprites>();
        boss._spritesParent = sprites;

        var headObject = root.World.CreateObject("Head", root.Transform);
        headObject.Transform.LocalPosition = HeadAt;
        var headRenderer = headObject.AddComponent<SpriteRenderer>();
        headRenderer.Sprite = Art.Get("boss3_head");
        headRenderer.SortingOrder = PartOrder;
        var headAnimator = headObject.AddComponent<Animator>();
        headAnimator.Renderer = headRenderer;
        headAnimator.Controller = HeadAnimations.Value;
        var head = headObject.AddComponent<Boss3Head>();
        head._projPrefab = Boss3Bolt;
        boss._head = head;

        for (int i = 0; i < 2; i++)
        {
            var handObject = root.World.CreateObject($"Hand{i}", root.Transform);
            handObject.Transform.LocalPosition = HandsAt[i];
            // its own body, so its touches are its own and not the machine's
            var handBody = handObject.AddComponent<Rigidbody2D>();
            handBody.BodyType = BodyType.Kinematic;
            float outward = i == 0 ? 1f : -1f;
            // the arm as drawn, and the claws that spread wider at its end (0.69 across, outline included)
            var reach = handObject.AddComponent<BoxCollider2D>();
            reach.Size = new Vector2(0.95f, 0.5f);
            reach.Offset = new Vector2(0.55f * outward, 0f);
            reach.IsTrigger = true;
            var claws = handObject.AddComponent<BoxCollider2D>();
            claws.Size = new Vector2(0.45f, 0.64f);
            claws.Offset = new Vector2(0.77f * outward, 0f);
            claws.IsTrigger = true;
            var handRenderer = handObject.AddComponent<SpriteRenderer>();
            handRenderer.Sprite = Art.Get("boss3_hand");
            handRenderer.SortingOrder = PartOrder;
            var handAnimator = handObject.AddComponent<Animator>();
            handAnimator.Renderer = handRenderer;
            handAnimator.Controller = HandAnimations[i].Value;
            var hand = handObject.AddComponent<Boss3Hand>();
            hand._proj = Boss3Shot;
            hand._projPos = new Vector3(MuzzleReach * outward, 0f, 0f);
            hand._explosionPrefab = Flash;
            boss._hands[i] = hand;
        }
    });

    // A hand's shot is solid and springy: it ricochets off the walls (and the machine) for its whole
    // life instead of leaving the arena, so the volleys fill the room as the fight goes on.
    public static readonly ObjectTemplate Boss3Shot = new("Boss3Proj", root =>
    {
        ProjectileTemplates.Shot<Boss3Proj>(root, ShotRadius, Art.Frames("boss3_shot"), Art.Frames("boss3_shot_hit"), flightFps: 8f, solid: true);
        root.GetComponent<CircleCollider2D>()!.Bounciness = 1f;
    });

    public static readonly ObjectTemplate Boss3Bolt = new("Boss3Proj2", root =>
    {
        ProjectileTemplates.Shot<Boss3Proj2>(root, ShotRadius, Art.Frames("boss3_bolt"), Art.Frames("boss3_bolt_hit"), flightFps: 10f);
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.18f;
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.FromHex("#40C8FF").WithAlpha(0.7f);
        trail.EndColor = Color.FromHex("#1A6A9A").WithAlpha(0f);
        trail.SortingOrder = ProjectileTemplates.ShotOrder - 1;
        trail.Blend = BlendMode.Additive;
    });
}
