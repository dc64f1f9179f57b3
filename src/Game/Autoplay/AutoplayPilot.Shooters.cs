using System.Numerics;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Autoplay;

// Shots and the robots that fire them: the pilot sidesteps what is about to hit it.
public sealed partial class AutoplayPilot
{
    // Shots farther than this, or further off than this in time, are not worth a step aside yet.
    const float ShotLookOut = 4f, ShotWarningSeconds = 0.7f;
    // How close a shot may pass: the player's body plus a little.
    const float ShotMissBy = 0.75f, ShotDodgeWeight = 2.5f;

    readonly List<EnemyProjectile> _shots = new(Room);

    // A roller splits every few seconds: left alone, a room of them fills up faster than it can be cleared.
    const float RollerFirst = -60f;

    /// <summary>How much sooner (negative) or later than its distance says a robot should be fought.</summary>
    static float Urgency(Enemy enemy) => enemy is Roller ? RollerFirst : 0f;

    // A golem about to throw its ring is left this far alone; a row about to be fired along is left by this much.
    const float RingKeepAway = 2.2f, RowKeepAway = 0.7f, WindUpWeight = 2f;
    readonly List<Rockman> _golems = new(Room);
    readonly List<Blocker> _sentries = new(Room);
    readonly List<Strafer> _guns = new(Room);

    /// <summary>Bends the way out of what is about to fire: a golem's coming ring, a warned sentry's row,
    /// a wall gun's row while it charges or fires.</summary>
    Vector2 AvoidFiringLines(Vector2 at, Vector2 heading)
    {
        var result = heading;
        World.FindObjectsOfType(_golems);
        foreach (var golem in _golems)
        {
            if (!golem.IsWindingUp || golem._dead) continue;
            var away = at - Flat(golem.Transform.Position);
            float d = away.Length();
            if (d < RingKeepAway && d > 1e-3f) result += away / d * (1f - d / RingKeepAway) * WindUpWeight;
        }
        World.FindObjectsOfType(_sentries);
        foreach (var sentry in _sentries)
            if (sentry.IsWarning && !sentry._dead) result += OffTheRow(at, sentry.Transform.Position.Y);
        World.FindObjectsOfType(_guns);
        foreach (var gun in _guns)
            if (gun.mode is Strafer.Charging or Strafer.Shooting && !gun._dead) result += OffTheRow(at, gun.Transform.Position.Y);
        return result.LengthSquared() < 1e-6f ? heading : Vector2.Normalize(result);
    }

    static Vector2 OffTheRow(Vector2 at, float rowY)
    {
        float dy = at.Y - rowY;
        if (MathF.Abs(dy) >= RowKeepAway) return Vector2.Zero;
        // step off towards whichever side is nearer (up when dead on)
        float side = dy >= 0f ? 1f : -1f;
        return new Vector2(0f, side * (1f - MathF.Abs(dy) / RowKeepAway) * WindUpWeight);
    }

    /// <summary>Bends the way off the line of every shot that would pass too close soon.</summary>
    Vector2 AvoidShots(Vector2 at, Vector2 heading)
    {
        var result = heading;
        World.FindObjectsOfType(_shots);
        foreach (var shot in _shots)
        {
            if (shot.hit) continue;
            var v = shot.Flight;
            float speed2 = v.LengthSquared();
            if (speed2 < 1e-4f) continue;
            var p = Flat(shot.Transform.Position) - at;
            if (p.LengthSquared() > ShotLookOut * ShotLookOut) continue;
            // when it comes nearest, and how near
            float t = -Vector2.Dot(p, v) / speed2;
            if (t < 0f || t > ShotWarningSeconds) continue;
            var nearest = p + v * t;
            float miss = nearest.Length();
            if (miss >= ShotMissBy) continue;
            // step away from where it will pass; dead on, to one side of its line
            var away = miss > 1e-3f ? -nearest / miss : Vector2.Normalize(new Vector2(-v.Y, v.X));
            result += away * (1f - miss / ShotMissBy) * ShotDodgeWeight;
        }
        return result.LengthSquared() < 1e-6f ? heading : Vector2.Normalize(result);
    }
}
