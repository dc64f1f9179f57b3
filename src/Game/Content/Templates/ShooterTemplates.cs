using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// The shooting and moving robots: the walking launcher, the sliding blocker, the rock golem, the wall gun
/// and the splitting roller, with their shots. The origin of each is the middle of its body, as for every
/// robot.
/// <para>Bodies: every robot that moves has a gravity-free dynamic body, so the static walls stop it (two
/// non-dynamic bodies never touch); those that must not be shoved about are heavy. The golem never moves and
/// has no body: its colliders stand on static bodies, which the dynamic player meets. Every shot has its own
/// dynamic body (ProjectileTemplates).</para>
/// <para>A hit flashes the drawing through a <see cref="HitFlash"/> overlay instead of an animation state,
/// so it never interrupts a walk, a wind-up or the frame that fires.</para>
/// </summary>
public static class ShooterTemplates
{
    const string EnemyTag = EnemyTemplates.EnemyTag;

    const string GlowName = "Glow";
    // drawn once, shared by every copy
    static readonly Lazy<Sprite> RockmanGlow = new(() => SpriteLibrary.Glow("rockman_glow", 80, Color.FromHex("#FF7A20").WithAlpha(0.8f)));
    static readonly Lazy<Sprite> BlockerGlow = new(() => SpriteLibrary.Glow("blocker_glow", 56, Color.FromHex("#FF3040").WithAlpha(0.8f)));
    static readonly Lazy<Sprite> RollerGlow = new(() => SpriteLibrary.Glow("roller_glow", 44, Color.FromHex("#FF3040").WithAlpha(0.7f)));

    // ------------------------------------------------------------------ shots

    public static readonly ObjectTemplate LauncherShot = new("LauncherProj", root =>
        ProjectileTemplates.Shot<LauncherProj>(root, 0.12f, Art.Frames("launcher_shot"), Art.Frames("launcher_shot_hit"), 10f, 18f));

    public static readonly ObjectTemplate RockmanRock = new("RockmanProj", root =>
        ProjectileTemplates.Shot<RockmanProj>(root, 0.14f, Art.Frames("rockman_rock"), Art.Frames("rockman_rock_hit"), 8f, 14f));

    public static readonly ObjectTemplate StraferBolt = new("StraferProj", root =>
        ProjectileTemplates.Shot<StraferProj>(root, 0.1f, Art.Frames("strafer_bolt"), Art.Frames("strafer_bolt_hit"), 14f, 20f));

    // ------------------------------------------------------------------ Launcher

    static readonly Vector3 LauncherSpriteOffset = new(0f, -0.45f, 0f);
    const float WalkFrame = 0.13f, ChargeFrame = 0.12f, FireFrame = 0.14f;
    static readonly Lazy<AnimatorController> LauncherAnimations = new(BuildLauncherAnimations);

    public static readonly ObjectTemplate Launcher = new("Launcher", root =>
    {
        root.Tag = EnemyTag;
        Heavy(root, 4f);
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.68f, 0.62f);
        capsule.Offset = new Vector2(0f, -0.1f);
        var launcher = EffectTemplates.Equip(root.AddComponent<Enemies.Launcher>());
        launcher._projPrefab = LauncherShot;
        // from the mouths of the tubes: up, the sides, and under the body; the diagonals from its shoulders
        launcher._ProjPositions =
        [
            new(0.42f, -0.05f, 0f), new(0f, 0.42f, 0f), new(-0.42f, -0.05f, 0f), new(0f, -0.42f, 0f),
            new(0.3f, -0.3f, 0f), new(0.3f, 0.3f, 0f), new(-0.3f, 0.3f, 0f), new(-0.3f, -0.3f, 0f),
        ];

        var sprite = Drawing(root, LauncherSpriteOffset, Art.Get("launcher_idle_0"));
        sprite.GameObject.AddComponent<LauncherSprite>();
        sprite.GameObject.AddComponent<AnimationDestroy>();
        EffectTemplates.AddShadow(sprite.GameObject, new Vector3(0.02f, 0.02f, 0f), 1.3f);
        EffectTemplates.AddDeathPuff(sprite.GameObject, new Vector3(0f, 0.4f, 0f));
        sprite.GameObject.AddComponent<Animator>().Controller = LauncherAnimations.Value;
    });

    static AnimatorController BuildLauncherAnimations()
    {
        var idle = Art.Frames("launcher_idle");
        var walk = Art.Frames("launcher_walk");
        var charge = Art.Frames("launcher_charge");
        var fire = Art.Frames("launcher_fire");

        // the art faces left; walking right shows it mirrored
        AnimationClip Walk(string name, Func<Sprite, Sprite> face)
        {
            var clip = new AnimationClip(name).Sequence(WalkFrame, walk.Select(face).ToArray())
                .Sequence(ChargeFrame, charge.Select(face).ToArray());
            clip.EventAtEnd(nameof(LauncherSprite.Attack));
            return clip.Frame(face(fire[0]), FireFrame);
        }
        static Sprite Left(Sprite s) => s;
        static Sprite Right(Sprite s) => SpriteLibrary.Mirrored(s, s.Name + "_r");
        var idleRight = idle.Select(Right).ToArray();

        return new AnimatorController()
            .State("IdleLeft", AnimationClip.FromSprites("launcher_idle_l", 2.5f, true, idle))
            .State("IdleRight", AnimationClip.FromSprites("launcher_idle_r", 2.5f, true, idleRight))
            .State("WalkLeft", Walk("launcher_walk_l", Left))
            .State("WalkRight", Walk("launcher_walk_r", Right))
            .OnEnd("WalkLeft", "IdleLeft")
            .OnEnd("WalkRight", "IdleRight")
            .Trigger("MoveLeft", AnimatorController.AnyState, "WalkLeft")
            .Trigger("MoveRight", AnimatorController.AnyState, "WalkRight")
            .EndingIn(DeathClip("launcher_die", idle[0], ParentRemoval));
    }

    // ------------------------------------------------------------------ Blocker

    static readonly Vector3 BlockerSledOffset = new(0f, -0.42f, 0f);
    static readonly Lazy<AnimatorController> BlockerAnimations = new(BuildBlockerAnimations);

    public static readonly ObjectTemplate Blocker = new("Blocker", root =>
    {
        root.Tag = EnemyTag;
        Heavy(root, 20f);
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.8f, 0.8f);
        capsule.Offset = new Vector2(0f, -0.1f);
        var blocker = EffectTemplates.Equip(root.AddComponent<Enemies.Blocker>());
        blocker._projPrefab = LauncherShot;

        // first among the drawings: the head that turns
        var head = Drawing(root, Vector3.Zero, Art.Get("blocker_head_0"));
        var sled = root.World.CreateObject("Sled", root.Transform);
        sled.Transform.LocalPosition = BlockerSledOffset;
        var sledRenderer = sled.AddComponent<SpriteRenderer>();
        sledRenderer.Sprite = Art.Get("blocker_sled_0");
        sledRenderer.SortingOrder = PlayerTemplates.BodyOrder;
        AddGlow(root, Vector3.Zero, BlockerGlow);
        EffectTemplates.AddShadow(root, new Vector3(0.02f, -0.62f, 0f), 1.4f);
        EffectTemplates.AddDeathPuff(root, new Vector3(0f, 0f, 0f));

        Animate(root, head, BlockerAnimations.Value);
    });

    static AnimatorController BuildBlockerAnimations()
    {
        var rest = Art.Get("blocker_head_0");
        var warn = Art.Frames("blocker_head_warn");
        var idle = new AnimationClip("blocker_idle", true).Frame(rest, 1f).Active(0f, false, GlowName);
        // the warning lamp blinks and the head glows red; the second warning (just before the turn) ends hot
        var warning = new AnimationClip("blocker_warn").Active(0f, true, GlowName);
        for (int i = 0; i < 3; i++)
        {
            warning.Frame(warn[0], 0.1f).Frame(rest, 0.1f);
            warning.Alpha(i * 0.2f, 0.9f, GlowName).Alpha(i * 0.2f + 0.1f, 0.3f, GlowName);
        }
        warning.Frame(warn[1], 0.3f).Alpha(0.6f, 1f, GlowName).Alpha(0.9f, 0.2f, GlowName).Active(0.9f, false, GlowName);
        var die = DeathClip("blocker_die", rest, OwnRemoval).Active(0.3f, false, "Sled").Active(0f, false, GlowName);
        return new AnimatorController()
            .State("Idle", idle)
            .State("Warn", warning)
            .OnEnd("Warn", "Idle")
            .Trigger("Warn", AnimatorController.AnyState, "Warn")
            .EndingIn(die);
    }

    // ------------------------------------------------------------------ Rockman

    static readonly Lazy<AnimatorController> RockmanAnimations = new(BuildRockmanAnimations);
    // The ring's eight vectors: 12.5 long, so the rocks fly at 2.5 units a second.
    const float RockFlight = 12.5f;

    public static readonly ObjectTemplate Rockman = new("Rockman", root =>
    {
        root.Tag = EnemyTag;
        // no body: it never moves; its colliders stand on static bodies
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.95f, 0.8f);
        capsule.Offset = new Vector2(0f, -0.2f);
        // its reach: a little beyond the rock, where touching it hurts
        var reach = root.AddComponent<CircleCollider2D>();
        reach.Radius = 0.62f;
        reach.Offset = new Vector2(0f, -0.15f);
        reach.IsTrigger = true;
        var rockman = EffectTemplates.Equip(root.AddComponent<Enemies.Rockman>());
        rockman._projPrefab = RockmanRock;
        rockman._directions = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            rockman._directions[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * RockFlight;
        }

        var sprite = Drawing(root, Vector3.Zero, Art.Get("rockman_idle_0"));
        AddGlow(root, Vector3.Zero, RockmanGlow);
        EffectTemplates.AddShadow(root, new Vector3(0.02f, -0.62f, 0f), 2.1f);
        EffectTemplates.AddDeathPuff(root, Vector3.Zero);
        Animate(root, sprite, RockmanAnimations.Value);
    });

    static AnimatorController BuildRockmanAnimations()
    {
        var idle = Art.Frames("rockman_idle");
        var charge = Art.Frames("rockman_charge");
        var slam = Art.Frames("rockman_slam");
        // the build-up fills the lead before the ring and holds its hottest frame until the ring goes
        float each = Enemies.Rockman.WindUpLead / charge.Length;
        float lead = Enemies.Rockman.WindUpLead;
        return new AnimatorController()
            .State("Idle", AnimationClip.FromSprites("rockman_idle", 2f, true, idle).Active(0f, false, GlowName))
            .State("Charge", new AnimationClip("rockman_charge").Sequence(each, charge)
                .Active(0f, true, GlowName).Alpha(0f, 0.15f, GlowName).Alpha(lead, 1f, GlowName))
            .State("Slam", new AnimationClip("rockman_slam").Frame(slam[0], 0.25f).Frame(idle[1], 0.1f)
                .Alpha(0f, 1f, GlowName).Alpha(0.3f, 0f, GlowName).Active(0.3f, false, GlowName))
            .OnEnd("Slam", "Idle")
            .Trigger("Charge", "Idle", "Charge")
            .Trigger("Slam", AnimatorController.AnyState, "Slam")
            .EndingIn(DeathClip("rockman_die", idle[0], OwnRemoval).Active(0f, false, GlowName));
    }

    // ------------------------------------------------------------------ Strafer

    static readonly Lazy<AnimatorController> StraferAnimations = new(BuildStraferAnimations);
    const float ShotEvery = 0.65f;

    public static readonly ObjectTemplate Strafer = new("Strafer", root =>
    {
        root.Tag = EnemyTag;
        Heavy(root, 3f);
        // shorter than its wall probes, so it turns before it touches a wall
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.62f, 0.78f);
        var strafer = EffectTemplates.Equip(root.AddComponent<Enemies.Strafer>());
        strafer._projPrefab = StraferBolt;
        // the mouths of its two barrels, on the side it faces
        strafer._upPosition = new Vector3(-0.45f, 0.22f, 0f);
        strafer._downPosition = new Vector3(-0.45f, -0.12f, 0f);

        var sprite = Drawing(root, Vector3.Zero, Art.Get("strafer_move_0"));
        sprite.GameObject.AddComponent<StraferSprite>();
        sprite.GameObject.AddComponent<AnimationDestroy>();
        EffectTemplates.AddShadow(sprite.GameObject, new Vector3(0.05f, -0.5f, 0f), 1f);
        EffectTemplates.AddDeathPuff(sprite.GameObject, Vector3.Zero);
        sprite.GameObject.AddComponent<Animator>().Controller = StraferAnimations.Value;
    });

    static AnimatorController BuildStraferAnimations()
    {
        var move = Art.Frames("strafer_move");
        var charge = Art.Frames("strafer_charge");
        var fire = Art.Frames("strafer_fire");
        var charging = new AnimationClip("strafer_charge")
            .Frame(charge[0], 0.15f).Frame(charge[1], 0.15f).Frame(charge[0], 0.1f).Frame(charge[1], 0.15f)
            .EventAtEnd(nameof(StraferSprite.StopChargingAttack));
        // a pair at each flash, through the two seconds of shooting
        var shooting = new AnimationClip("strafer_shoot", true)
            .Frame(fire[0], 0.1f).Frame(charge[1], ShotEvery - 0.1f)
            .Event(0f, nameof(StraferSprite.Attack));
        var hit = new AnimationClip("strafer_hit")
            .Frame(SpriteLibrary.Flash(move[0]), 0.06f).Frame(move[0], 0.12f)
            .EventAtEnd(nameof(StraferSprite.StopHit));
        return new AnimatorController()
            .State("Move", AnimationClip.FromSprites("strafer_move", 6f, true, move))
            .State("ChargeShot", charging)
            .State("Shooting", shooting)
            .State("Hit", hit)
            .OnEnd("ChargeShot", "Shooting")
            .OnEnd("Hit", "Move")
            .Trigger("ChargeShot", "Move", "ChargeShot")
            .Trigger("StopShooting", "Shooting", "Move")
            .Trigger("Hit", AnimatorController.AnyState, "Hit")
            .EndingIn(DeathClip("strafer_die", move[0], ParentRemoval), hitIsAState: true);
    }

    // ------------------------------------------------------------------ Roller

    static readonly Vector3 RollerSpriteOffset = new(0f, -0.33f, 0f);
    const float RollerSpeed = 0.35f, RollerDamping = 0.6f;
    static readonly Lazy<AnimatorController> RollerAnimations = new(BuildRollerAnimations);

    public static readonly ObjectTemplate Roller = new("Roller", root =>
    {
        root.Tag = EnemyTag;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.Mass = 1f;
        // a roll coasts to a stop a few units on, rather than running on until the next split
        body.LinearDamping = RollerDamping;
        var ball = root.AddComponent<CircleCollider2D>();
        ball.Radius = 0.32f;
        var roller = EffectTemplates.Equip(root.AddComponent<Enemies.Roller>());
        // a lively ball: backing off at 0.9 and rolling at 2.1 units a second
        roller.moveSpeed = RollerSpeed;
        roller._clonePrefab = ShooterTemplates.Roller;
        // wide, so the short line reads on every floor
        ProjectileTemplates.AddAimLine(root, 0.14f);

        var sprite = Drawing(root, RollerSpriteOffset, Art.Get("roller_roll_0"));
        AddGlow(root, Vector3.Zero, RollerGlow);
        EffectTemplates.AddShadow(root, new Vector3(0.02f, -0.32f, 0f), 1.1f);
        EffectTemplates.AddDeathPuff(root, Vector3.Zero);
        Animate(root, sprite, RollerAnimations.Value);
    });

    static AnimatorController BuildRollerAnimations()
    {
        var roll = Art.Frames("roller_roll");
        var aim = Art.Frames("roller_aim");
        return new AnimatorController()
            .State("Roll", AnimationClip.FromSprites("roller_roll", 8f, true, roll).Active(0f, false, GlowName))
            // taking aim it throbs red, so the split can be seen coming across the room
            .State("Aim", AnimationClip.FromSprites("roller_aim", 8f, true, aim)
                .Active(0f, true, GlowName).Alpha(0f, 0.35f, GlowName).Alpha(0.125f, 1f, GlowName).Alpha(0.25f, 0.35f, GlowName))
            .Bool(Enemies.Roller.AimingParameter, true, "Roll", "Aim")
            .Bool(Enemies.Roller.AimingParameter, false, "Aim", "Roll")
            .EndingIn(DeathClip("roller_die", roll[0], OwnRemoval).Active(0f, false, GlowName));
    }

    // ------------------------------------------------------------------ shared pieces


    /// <summary>A hidden glow named "Glow" round the robot, which its wind-up animation shows.</summary>
    static void AddGlow(GameObject root, Vector3 at, Lazy<Sprite> sprite)
    {
        var glow = root.World.CreateObject(GlowName, root.Transform);
        glow.Transform.LocalPosition = at;
        var renderer = glow.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite.Value;
        renderer.SortingOrder = EffectTemplates.EffectOrder;
        renderer.Blend = BlendMode.Additive;
        glow.SetActive(false);
    }

    /// <summary>A gravity-free dynamic body, too heavy for the player to shove far.</summary>
    static void Heavy(GameObject root, float mass)
    {
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.Mass = mass;
    }

    /// <summary>The robot's drawing, a child named "Sprite", with its hit-flash overlay.</summary>
    static SpriteRenderer Drawing(GameObject root, Vector3 offset, Sprite first)
    {
        var sprite = root.World.CreateObject("Sprite", root.Transform);
        sprite.Transform.LocalPosition = offset;
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = first;
        renderer.SortingOrder = PlayerTemplates.BodyOrder;
        var flash = root.World.CreateObject("HitFlash", sprite.Transform);
        var overlay = flash.AddComponent<SpriteRenderer>();
        overlay.Blend = BlendMode.Additive;
        overlay.Enabled = false;
        flash.AddComponent<HitFlash>()._source = renderer;
        return renderer;
    }

    /// <summary>The robot's animator on its root, drawing through <paramref name="drawing"/>, so its death's
    /// end can call the robot's own removal.</summary>
    static void Animate(GameObject root, SpriteRenderer drawing, AnimatorController controller)
    {
        var animator = root.AddComponent<Animator>();
        animator.Renderer = drawing;
        animator.Controller = controller;
    }

    /// <summary>The death every robot ends in, from any state and for good. Its "Hit" is shown by the flash
    /// overlay, so unless <paramref name="hitIsAState"/> it is only declared.</summary>
    static AnimatorController EndingIn(this AnimatorController controller, AnimationClip die, bool hitIsAState = false)
    {
        controller.State("Die", die).Trigger("Die", AnimatorController.AnyState, "Die").Final("Die");
        return hitIsAState ? controller : controller.Parameter("Hit", ParameterKind.Trigger);
    }

    /// <summary>A robot going down: it flickers white, bursts into the death puff (a child of the
    /// animator's object, beside its shadow) and goes; <paramref name="removal"/> is the operation its
    /// end calls to remove the robot.</summary>
    static AnimationClip DeathClip(string name, Sprite look, string removal)
    {
        var flash = SpriteLibrary.Flash(look);
        return new AnimationClip(name)
            .Frame(flash, 0.08f).Frame(look, 0.08f).Frame(flash, 0.08f)
            .Frame(null, 0.4f)
            .Active(0.16f, true, "DeathPuff")
            .Active(0.3f, false, "Shadow")
            .EventAtEnd(removal);
    }

    const string OwnRemoval = nameof(Enemies.Roller.DestroyOnDeath);
    const string ParentRemoval = nameof(AnimationDestroy.AnimationDestroyMethod);
}
