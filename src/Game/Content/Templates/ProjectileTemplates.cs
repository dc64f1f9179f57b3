using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Content.Templates;

/// <summary>
/// Building blocks for the robots' shots and aim lines. A shot template is built with <see cref="Shot{T}"/>:
/// the root carries the shot's component (an <see cref="EnemyProjectile"/>), a gravity-free dynamic body and
/// one collider; a "Sprite" child draws it, and the root's animator loops the flight frames until "Hit",
/// whose burst ends by removing the shot. The root has no rotation of its own: a shooter that turns the
/// copy (along its flight) turns the drawing with it.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>Shots fly over the actors and under sparks and the front wall.</summary>
    public const int ShotOrder = EffectTemplates.EffectOrder - 1;
    /// <summary>Aim lines lie on the floor, under the actors' feet.</summary>
    public const int AimLineOrder = PlayerTemplates.ShadowOrder + 1;

    /// <summary>A shot: <typeparamref name="T"/> on a dynamic body with a round collider of
    /// <paramref name="radius"/> units (a trigger unless <paramref name="solid"/>), the flight frames looping
    /// at <paramref name="flightFps"/> and a burst of <paramref name="burst"/> frames that removes it, started by
    /// <paramref name="burstTrigger"/> (the trigger the kind's <c>BurstTrigger</c> fires).</summary>
    public static T Shot<T>(GameObject root, float radius, Sprite[] flight, Sprite[] burst,
        float flightFps = 12f, float burstFps = 20f, bool solid = false, string burstTrigger = EnemyProjectile.HitTrigger)
        where T : EnemyProjectile, new()
    {
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.Mass = 0.05f;
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = !solid;
        var shot = root.AddComponent<T>();

        var sprite = root.World.CreateObject("Sprite", root.Transform);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = flight[0];
        renderer.SortingOrder = ShotOrder;

        var animator = root.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = BurstAnimations(root.Name, flight, burst, flightFps, burstFps, burstTrigger);
        return shot;
    }

    static readonly Dictionary<string, AnimatorController> Controllers = new(StringComparer.Ordinal);

    /// <summary>Flight looping until the burst trigger; the burst then plays once and removes the shot. Built
    /// once per shot template and shared by its copies.</summary>
    static AnimatorController BurstAnimations(string name, Sprite[] flight, Sprite[] burst, float flightFps, float burstFps, string trigger)
    {
        lock (Controllers)
        {
            if (Controllers.TryGetValue(name, out var known)) return known;
            var fly = AnimationClip.FromSprites(name + "_fly", flightFps, true, flight);
            var pop = AnimationClip.FromSprites(name + "_hit", burstFps, false, burst)
                .EventAtEnd(nameof(EnemyProjectile.AniDelete));
            var controller = new AnimatorController()
                .State("Fly", fly)
                .State("Hit", pop)
                .Trigger(trigger, "Fly", "Hit")
                .Final("Hit");
            Controllers[name] = controller;
            return controller;
        }
    }

    /// <summary>The child line a robot takes aim with, named "AimLine", hidden until it aims.</summary>
    public static LineRenderer AddAimLine(GameObject parent, float width = 0.07f)
    {
        var obj = parent.World.CreateObject("AimLine", parent.Transform);
        var line = obj.AddComponent<LineRenderer>();
        line.StartWidth = width;
        line.EndWidth = width * 0.5f;
        line.StartColor = AimLine.StartColor;
        line.EndColor = AimLine.EndColor;
        line.SortingOrder = AimLineOrder;
        obj.SetActive(false);
        return line;
    }
}
