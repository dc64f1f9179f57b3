using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// The robots of the factory and the core that move and shoot: the BatBot with its homing orb, the
/// Bouncer, the Magibot casters with their orbs, the Spyder snipers with their bolts, and the shielded
/// kinds' bubble.
/// <para>Layout of each: the root carries the kind, its body and collider and is the robot's middle; its
/// first child "Sprite" carries the animator (so the animation events reach the kind's sprite hook) and
/// <see cref="AnimationDestroy"/>, whose call at the end of the death removes the robot; under it "Body"
/// draws the robot, beside its "Shadow" and hidden "DeathPuff". Aim lines and the bubble come after.</para>
/// <para>Bodies: everything that moves is a gravity-free dynamic body, from the start, so the walls hold it
/// (the Bouncer rebounds from them); the Spyder never moves and stands on a static body, which the
/// dynamic player and shots still meet.</para>
/// </summary>
public static class MoverTemplates
{
    const float FrameSeconds = 0.1f;
    const string BodyPath = "Body";

    // ------------------------------------------------------------------ BatBot

    static readonly Vector3 BatBodyAt = new(0f, -0.05f, 0f);
    static readonly Lazy<AnimatorController> BatAnimations = new(BuildBatAnimations);
    static readonly Lazy<Sprite[]> BatOrbBurst = new(() => Burst("batbot_proj_burst", "#D9A8FF"));

    public static readonly ObjectTemplate BatBotProjectile = new("BatBotProj", root =>
    {
        ProjectileTemplates.Shot<BatBotProj>(root, 0.16f, Art.Frames("batbot_proj"), BatOrbBurst.Value,
            burstTrigger: BatBotProj.DestroyTrigger);
    });

    public static readonly ObjectTemplate BatBot = new("BatBot", root =>
    {
        root.Tag = EnemyTemplates.EnemyTag;
        FlyingBody(root, mass: 1f);
        var capsule = root.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.62f, 0.5f);
        capsule.Direction = CapsuleDirection.Horizontal;
        var bat = EffectTemplates.Equip(root.AddComponent<BatBot>());
        bat._projPrefab = BatBotProjectile;

        var sprite = Drawing(root, Art.Frames("batbot")[0], BatBodyAt, BatAnimations.Value,
            shadowAt: new Vector3(0f, -0.62f, 0f), shadowWidth: 1.1f);
        sprite.AddComponent<BatBotSprite>();
        ProjectileTemplates.AddAimLine(root, 0.12f);
    });

    static AnimatorController BuildBatAnimations()
    {
        var flap = Art.Frames("batbot");
        var fierce = Art.Frames("batbot_attack");
        var fly = AnimationClip.FromSprites("batbot_fly", 1f / FrameSeconds, true, flap);
        Bob(fly, BatBodyAt, 0.06f, flap.Length * FrameSeconds);
        // the wind-up: wings high, eye burning, shivering on the spot before the lunge
        var charging = new AnimationClip("batbot_charging", true)
            .Frame(fierce[0], 0.08f).Frame(SpriteLibrary.Flash(fierce[0]), 0.04f).Frame(fierce[0], 0.08f).Frame(fierce[1], 0.08f);
        Shiver(charging, BatBodyAt, 0.03f, 0.28f);
        var attack = new AnimationClip("batbot_attack")
            .Frame(fierce[1], 0.1f).Frame(fierce[0], 0.1f).Frame(fierce[1], 0.15f)
            .Event(0.12f, nameof(BatBotSprite.Attack))
            .Scale(0f, new Vector3(1f, 1f, 1f), BodyPath).Scale(0.1f, new Vector3(1.15f, 0.9f, 1f), BodyPath).Scale(0.2f, Vector3.One, BodyPath);
        return Fighter("Fly", fly, Hit(flap[0]), Die(flap[0], BatBodyAt, fall: 0.35f), hitFromAttack: false)
            .State("Charging", charging)
            .State("Attack", attack)
            .Bool(Enemies.BatBot.ChargingParameter, true, "Fly", "Charging")
            .Bool(Enemies.BatBot.ChargingParameter, false, "Charging", "Fly")
            .Trigger("Attack", AnimatorController.AnyState, "Attack")
            .OnEnd("Attack", "Fly");
    }

    // ------------------------------------------------------------------ Bouncer

    static readonly Vector3 BouncerBodyAt = new(0f, -0.02f, 0f);
    static readonly Lazy<AnimatorController> BouncerAnimations = new(BuildBouncerAnimations);
    /// <summary>The Bouncer's speed factor: backs off at this many units a second, dashes 30 times as fast.</summary>
    public const float BouncerSpeed = 0.6f;

    public static readonly ObjectTemplate Bouncer = new("Bouncer", root =>
    {
        root.Tag = EnemyTemplates.EnemyTag;
        FlyingBody(root, mass: 2f);
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = 0.44f;
        // a bumper: a dash rebounds from walls, rocks and the player
        circle.Bounciness = 0.85f;
        var bouncer = EffectTemplates.Equip(root.AddComponent<Bouncer>());
        bouncer.moveSpeed = BouncerSpeed;
        Drawing(root, Art.Frames("bouncer_idle")[0], BouncerBodyAt, BouncerAnimations.Value,
            shadowAt: new Vector3(0f, -0.45f, 0f), shadowWidth: 1.4f);
        ProjectileTemplates.AddAimLine(root, 0.14f);
    });

    static AnimatorController BuildBouncerAnimations()
    {
        var idleFrames = Art.Frames("bouncer_idle");
        var charge = Art.Get("bouncer_charge");
        var idle = AnimationClip.FromSprites("bouncer_idle", 1f / 0.3f, true, idleFrames);
        // the wind-up: squashed low, eye and vents red hot, rattling
        var charging = new AnimationClip("bouncer_charging", true)
            .Frame(charge, 0.1f).Frame(SpriteLibrary.Tinted(charge, Color.FromHex("#FFB0A0"), "bouncer_charge_hot"), 0.1f);
        Shiver(charging, BouncerBodyAt, 0.04f, 0.2f);
        // the dash: stretched along, until it brakes
        var dash = new AnimationClip("bouncer_dash", true).Frame(idleFrames[0], 0.2f)
            .Scale(0f, new Vector3(1.2f, 0.85f, 1f), BodyPath).Scale(0.2f, new Vector3(1.2f, 0.85f, 1f), BodyPath);
        var brake = new AnimationClip("bouncer_brake").Frame(idleFrames[0], 0.25f)
            .Scale(0f, new Vector3(0.9f, 1.1f, 1f), BodyPath).Scale(0.12f, new Vector3(1.05f, 0.95f, 1f), BodyPath).Scale(0.25f, Vector3.One, BodyPath);
        return Fighter("Idle", idle, Hit(idleFrames[0]), Die(idleFrames[0], BouncerBodyAt, fall: 0f))
            .State("Charging", charging)
            .State("Dash", dash)
            .State("Brake", brake)
            .Bool(Enemies.Bouncer.ChargingParameter, true, "Idle", "Charging")
            .Bool(Enemies.Bouncer.ChargingParameter, false, "Charging", "Dash")
            .Trigger(Enemies.Bouncer.StopTrigger, "Dash", "Brake")
            .Trigger(Enemies.Bouncer.StopTrigger, "Idle", "Idle")
            .OnEnd("Brake", "Idle");
    }

    // ------------------------------------------------------------------ Magibot and MagibotShielded

    static readonly Vector3 MagiBodyAt = new(0f, -0.1f, 0f);
    static readonly Lazy<AnimatorController> MagiAnimations = new(() => BuildMagiAnimations("magibot"));
    static readonly Lazy<AnimatorController> ShieldedMagiAnimations = new(() => BuildMagiAnimations("magibot_shielded"));
    static readonly Lazy<Sprite[]> MagiOrbBurst = new(() => Burst("magibot_proj_burst", "#A8F4FF"));
    static readonly Lazy<Sprite> GlintBig = new(() => SpriteLibrary.Glow("magibot_glint_big", 8, Color.FromHex("#7FF0FF").WithAlpha(0.9f)));
    static readonly Lazy<Sprite> GlintSmall = new(() => SpriteLibrary.Circle("magibot_glint_small", 3, Color.FromHex("#E8FFFF")));
    static readonly Lazy<AnimatorController> GlintAnimations = new(BuildGlintAnimations);

    public static readonly ObjectTemplate MagibotGlintBig = Glint("MagibotGlint1", GlintBig, Vector3.Zero);
    public static readonly ObjectTemplate MagibotGlintSmall = Glint("MagibotGlint2", GlintSmall, new Vector3(0.04f, 0.05f, 0f));

    public static readonly ObjectTemplate MagibotProjectile = new("MagibotProj", root =>
    {
        var orb = ProjectileTemplates.Shot<MagibotProj>(root, 0.14f, Art.Frames("magibot_proj"), MagiOrbBurst.Value);
        orb._mini1Prefab = MagibotGlintBig;
        orb._mini2Prefab = MagibotGlintSmall;
    });

    public static readonly ObjectTemplate Magibot = new("Magibot", root => BuildMagibot<Magibot>(root, "magibot", MagiAnimations.Value));

    public static readonly ObjectTemplate MagibotShielded = new("MagibotShielded", root =>
    {
        BuildMagibot<MagibotShielded>(root, "magibot_shielded", ShieldedMagiAnimations.Value);
        AddBubble(root, new Vector3(0f, 0.02f, 0f), 1.05f);
    });

    static void BuildMagibot<T>(GameObject root, string art, AnimatorController animations) where T : Magibot, new()
    {
        root.Tag = EnemyTemplates.EnemyTag;
        FlyingBody(root, mass: 0.8f);
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = 0.36f;
        var caster = EffectTemplates.Equip(root.AddComponent<T>());
        caster._projPrefab = MagibotProjectile;
        Drawing(root, Art.Frames(art)[0], MagiBodyAt, animations, shadowAt: new Vector3(0f, -0.62f, 0f), shadowWidth: 0.9f);
    }

    static AnimatorController BuildMagiAnimations(string art)
    {
        var frames = Art.Frames(art);
        var cast = Art.Get(art + "_cast");
        var hover = AnimationClip.FromSprites(art + "_hover", 1f / 0.25f, true, frames);
        Bob(hover, MagiBodyAt, 0.05f, 1f);
        // the cast: arms up and the orb blazing; it begins a second before the orb flies
        var glow = SpriteLibrary.Tinted(cast, Color.FromHex("#FFFFFF"), art + "_cast_glow");
        var casting = new AnimationClip(art + "_casting")
            .Frame(cast, 0.12f).Frame(glow, 0.08f).Frame(cast, 0.12f).Frame(SpriteLibrary.Flash(cast), 0.05f)
            .Frame(cast, 0.12f).Frame(glow, 0.08f).Frame(cast, 0.2f)
            .Position(0f, MagiBodyAt, BodyPath).Position(0.3f, MagiBodyAt + new Vector3(0f, 0.06f, 0f), BodyPath).Position(0.77f, MagiBodyAt, BodyPath);
        return Fighter("Hover", hover, Hit(frames[0]), Die(frames[0], MagiBodyAt, fall: 0.3f))
            .State("Cast", casting)
            .Trigger("Attack", AnimatorController.AnyState, "Cast")
            .OnEnd("Cast", "Hover");
    }

    static ObjectTemplate Glint(string name, Lazy<Sprite> sprite, Vector3 offset) => new(name, root =>
    {
        var dot = root.World.CreateObject("Dot", root.Transform);
        dot.Transform.LocalPosition = offset;
        var renderer = dot.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite.Value;
        renderer.SortingOrder = ProjectileTemplates.ShotOrder - 1;
        renderer.Blend = BlendMode.Additive;
        var animator = root.AddComponent<Animator>();
        animator.Controller = GlintAnimations.Value;
    });

    static AnimatorController BuildGlintAnimations()
    {
        const float life = 0.14f; // a short glittering tail; the ring lays a glint again long after it has faded
        var clip = new AnimationClip("magibot_glint").Frame(null, life)
            .Alpha(0f, 0.9f, "Dot").Alpha(life, 0f, "Dot")
            .Scale(0f, Vector3.One, "Dot").Scale(life, new Vector3(0.4f, 0.4f, 1f), "Dot");
        return new AnimatorController().State(MagibotTrail.GlintState, clip);
    }

    // ------------------------------------------------------------------ Spyder and ShieldSpyder

    static readonly Lazy<AnimatorController> SpyderAnimations = new(() => BuildSpyderAnimations("spyder"));
    static readonly Lazy<AnimatorController> ShieldSpyderAnimations = new(() => BuildSpyderAnimations("shieldspyder"));
    static readonly Lazy<Sprite[]> BoltBurst = new(() => Burst("spyder_proj_burst", "#FFD070"));

    public static readonly ObjectTemplate SpyderProjectile = new("SpyderProj", root =>
    {
        // a streak, turned along its flight; its head is what strikes
        ProjectileTemplates.Shot<SpyderProj>(root, 0.12f, Art.Frames("spyder_proj"), BoltBurst.Value, flightFps: 20f);
    });

    public static readonly ObjectTemplate Spyder = new("Spyder", root => BuildSpyder<Spyder>(root, "spyder", SpyderAnimations.Value));

    public static readonly ObjectTemplate ShieldSpyder = new("ShieldSpyder", root =>
    {
        BuildSpyder<ShieldSpyder>(root, "shieldspyder", ShieldSpyderAnimations.Value);
        AddBubble(root, Vector3.Zero, 1.3f);
    });

    static void BuildSpyder<T>(GameObject root, string art, AnimatorController animations) where T : Spyder, new()
    {
        root.Tag = EnemyTemplates.EnemyTag;
        // no body: it never moves, and its collider rests on a static body
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = 0.46f;
        var spyder = EffectTemplates.Equip(root.AddComponent<T>());
        spyder._projPrefab = SpyderProjectile;
        var sprite = Drawing(root, Art.Frames(art)[0], Vector3.Zero, animations, shadowAt: new Vector3(0f, -0.1f, 0f), shadowWidth: 1.5f);
        sprite.AddComponent<SpyderSprite>();
        ProjectileTemplates.AddAimLine(root, 0.09f);
    }

    static AnimatorController BuildSpyderAnimations(string art)
    {
        var frames = Art.Frames(art);
        var fire = Art.Get(art + "_fire");
        var idle = AnimationClip.FromSprites(art + "_idle", 1f / 0.35f, true, frames);
        // the wind-up: the gun glows hot and the body draws back, then the bolt goes
        var hot = SpriteLibrary.Tinted(frames[0], Color.FromHex("#FFD8A0"), art + "_hot");
        var attack = new AnimationClip(art + "_attack")
            .Frame(hot, 0.08f).Frame(frames[0], 0.06f).Frame(hot, 0.08f).Frame(fire, 0.3f)
            .Event(0.22f, nameof(SpyderSprite.Attack))
            .Scale(0f, Vector3.One, BodyPath).Scale(0.2f, new Vector3(0.92f, 0.92f, 1f), BodyPath).Scale(0.26f, new Vector3(1.08f, 1.08f, 1f), BodyPath)
            .Scale(0.4f, Vector3.One, BodyPath);
        var recoil = new AnimationClip(art + "_recoil").Frame(fire, 0.08f).Frame(frames[0], 0.05f);
        return Fighter("Idle", idle, Hit(frames[0]), Die(frames[0], Vector3.Zero, fall: 0f), hitFromAttack: false)
            .State("Attack", attack)
            .State("Recoil", recoil)
            .Trigger("Attack", AnimatorController.AnyState, "Attack")
            .Trigger("StopAttack", "Attack", "Recoil")
            .OnEnd("Attack", "Idle")
            .OnEnd("Recoil", "Idle");
    }

    // ------------------------------------------------------------------ the shielded kinds' bubble

    static readonly Lazy<Sprite> BubbleRing = new(() => SpriteLibrary.Ring("shield_ring", 40, 2, Color.FromHex("#FFE27A").WithAlpha(0.85f)));
    static readonly Lazy<Sprite> BubbleGlow = new(() => SpriteLibrary.Glow("shield_glow", 44, Color.FromHex("#FFC040").WithAlpha(0.35f)));
    static readonly Lazy<AnimatorController> BubbleAnimations = new(BuildBubbleAnimations);

    /// <summary>The bubble child <see cref="RoomShield"/> looks for: a golden ring over a soft glow that
    /// breathes while it holds and flares white when something strikes it.</summary>
    static void AddBubble(GameObject root, Vector3 at, float size)
    {
        var bubble = root.World.CreateObject(RoomShield.ObjectName, root.Transform);
        bubble.Transform.LocalPosition = at;
        bubble.Transform.LocalScale = new Vector3(size, size, 1f);
        var glow = bubble.AddComponent<SpriteRenderer>();
        glow.Sprite = BubbleGlow.Value;
        glow.SortingOrder = EffectTemplates.EffectOrder;
        glow.Blend = BlendMode.Additive;
        var ring = root.World.CreateObject("Ring", bubble.Transform);
        var ringRenderer = ring.AddComponent<SpriteRenderer>();
        ringRenderer.Sprite = BubbleRing.Value;
        ringRenderer.SortingOrder = EffectTemplates.EffectOrder;
        var animator = bubble.AddComponent<Animator>();
        animator.Renderer = ringRenderer;
        animator.Controller = BubbleAnimations.Value;
    }

    static AnimatorController BuildBubbleAnimations()
    {
        var hold = new AnimationClip("shield_hold", true).Frame(BubbleRing.Value, 1.2f)
            .Alpha(0f, 0.75f, "Ring").Alpha(0.6f, 1f, "Ring").Alpha(1.2f, 0.75f, "Ring")
            .Scale(0f, Vector3.One, "Ring").Scale(0.6f, new Vector3(1.04f, 1.04f, 1f), "Ring").Scale(1.2f, Vector3.One, "Ring");
        var flare = new AnimationClip("shield_flare").Frame(SpriteLibrary.Flash(BubbleRing.Value), 0.08f).Frame(BubbleRing.Value, 0.1f)
            .Scale(0f, new Vector3(1.12f, 1.12f, 1f), "Ring").Scale(0.18f, Vector3.One, "Ring")
            .Alpha(0f, 1f, "Ring");
        return new AnimatorController()
            .State("Hold", hold)
            .State("Flare", flare)
            .Trigger(RoomShield.HitTrigger, AnimatorController.AnyState, "Flare")
            .OnEnd("Flare", "Hold");
    }

    // ------------------------------------------------------------------ shared building blocks

    /// <summary>A gravity-free dynamic body that does not spin.</summary>
    static void FlyingBody(GameObject root, float mass)
    {
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        body.Mass = mass;
    }

    /// <summary>The drawing: "Sprite" (animator, death removal) holding "Body", "Shadow" and "DeathPuff".</summary>
    static GameObject Drawing(GameObject root, Sprite first, Vector3 bodyAt, AnimatorController animations, Vector3 shadowAt, float shadowWidth)
    {
        var sprite = root.World.CreateObject("Sprite", root.Transform);
        var body = root.World.CreateObject(BodyPath, sprite.Transform);
        body.Transform.LocalPosition = bodyAt;
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = first;
        renderer.SortingOrder = PlayerTemplates.BodyOrder;
        EffectTemplates.AddShadow(sprite, shadowAt, shadowWidth);
        EffectTemplates.AddDeathPuff(sprite, bodyAt);
        sprite.AddComponent<AnimationDestroy>();
        var animator = sprite.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = animations;
        return sprite;
    }

    /// <summary>The states every kind shares: its resting loop, a hit flash back to it, and a death that
    /// no later hit cuts short. A kind whose attack animation fires its shot keeps the flash out of that
    /// animation (<paramref name="hitFromAttack"/> false), so a hit cannot swallow the shot.</summary>
    static AnimatorController Fighter(string rest, AnimationClip restClip, AnimationClip hit, AnimationClip die, bool hitFromAttack = true)
    {
        var controller = new AnimatorController()
            .State(rest, restClip)
            .State("Hit", hit)
            .State("Die", die)
            .OnEnd("Hit", rest)
            .Trigger("Die", AnimatorController.AnyState, "Die")
            .Final("Die");
        return hitFromAttack ? controller.Trigger("Hit", AnimatorController.AnyState, "Hit") : controller.Trigger("Hit", rest, "Hit");
    }

    static AnimationClip Hit(Sprite frame) => new AnimationClip(frame.Name + "_hitflash")
        .Frame(SpriteLibrary.Flash(frame), 0.06f).Frame(frame, 0.06f).Frame(SpriteLibrary.Flash(frame), 0.04f).Frame(frame, 0.06f);

    /// <summary>Flashes, drops <paramref name="fall"/> units (fliers fall out of the air) and fades while
    /// the puff bursts; its end removes the robot.</summary>
    static AnimationClip Die(Sprite frame, Vector3 bodyAt, float fall)
    {
        var flash = SpriteLibrary.Flash(frame);
        return new AnimationClip(frame.Name + "_die")
            .Frame(flash, 0.08f).Frame(frame, 0.06f).Frame(flash, 0.08f).Frame(frame, 0.3f)
            .Position(0f, bodyAt, BodyPath).Position(0.3f, bodyAt - new Vector3(0f, fall, 0f), BodyPath)
            .Alpha(0.1f, 1f, BodyPath).Alpha(0.45f, 0f, BodyPath)
            .Active(0.1f, true, "DeathPuff")
            .Active(0.4f, false, "Shadow")
            .EventAtEnd(nameof(AnimationDestroy.AnimationDestroyMethod));
    }

    /// <summary>A gentle hover: the drawing rises and sinks by <paramref name="height"/> over <paramref name="period"/>.</summary>
    static void Bob(AnimationClip clip, Vector3 at, float height, float period) =>
        clip.Position(0f, at, BodyPath).Position(period / 2f, at + new Vector3(0f, height, 0f), BodyPath).Position(period, at, BodyPath);

    /// <summary>A rattle on the spot: the drawing jerks side to side by <paramref name="by"/> units.</summary>
    static void Shiver(AnimationClip clip, Vector3 at, float by, float period) =>
        clip.Position(0f, at + new Vector3(-by, 0f, 0f), BodyPath).Position(period / 4f, at + new Vector3(by, 0f, 0f), BodyPath)
            .Position(period / 2f, at + new Vector3(-by, 0f, 0f), BodyPath).Position(period * 3f / 4f, at + new Vector3(by, 0f, 0f), BodyPath)
            .Position(period, at + new Vector3(-by, 0f, 0f), BodyPath);

    /// <summary>A shot's burst: the hit spark's frames in the shot's own colour.</summary>
    static Sprite[] Burst(string name, string hex)
    {
        var spark = Art.Frames("hit_spark");
        var tint = Color.FromHex(hex);
        return spark.Select((s, i) => SpriteLibrary.Tinted(s, tint, $"{name}_{i}")).ToArray();
    }
}
