using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Autoplay;

// Robots that wind up before they strike (the Spyder's locked aim, the Bouncer's locked dash, a BatBot's
// lunge) and the shielded ones: the pilot steps off a line that is about to be used, and leaves a robot
// in its bubble until the bubble is gone.
public sealed partial class AutoplayPilot
{
    // How far off a locked line or a charging robot's path the player's middle must be to be safe.
    const float LineMissBy = 0.9f, LineDodgeWeight = 3f;
    // How far the strikes reach: a bolt crosses the room, a dash and a lunge end within a few units.
    const float BoltReach = 14f, DashReach = 4.5f, LungeReach = 6f;
    // Bodies going faster than this are mid-dash or mid-lunge.
    const float StrikingSpeed = 3f;

    readonly List<Spyder> _snipers = new(Room);
    readonly List<Bouncer> _bouncers = new(Room);
    readonly List<BatBot> _bats = new(Room);

    /// <summary>A robot in a bubble that still holds: hitting it does nothing, so it is fought last.</summary>
    static bool Shielded(Enemy enemy) => enemy.Shield is { Up: true };

    /// <summary>Bends the way off every line a robot has locked and is about to strike along.</summary>
    Vector2 AvoidWindUps(Vector2 at, Vector2 heading)
    {
        var result = heading;
        World.FindObjectsOfType(_snipers);
        foreach (var spyder in _snipers)
        {
            // locked: the line stands still and the bolt follows it a moment later
            if (spyder._dead || spyder._aim || !LineShown(spyder._predictLine?.GameObject)) continue;
            Dodge(at, Flat(spyder.Transform.Position), Flat(spyder._direction), BoltReach, ref result);
        }
        World.FindObjectsOfType(_bouncers);
        foreach (var bouncer in _bouncers)
        {
            if (bouncer._dead) continue;
            var from = Flat(bouncer.Transform.Position);
            var moving = bouncer._rigidBody.IsAlive() ? bouncer._rigidBody!.Velocity : Vector2.Zero;
            if (moving.Length() > StrikingSpeed) Dodge(at, from, Vector2.Normalize(moving), DashReach, ref result);
            else if (!bouncer._aim && LineShown(bouncer._predictLine?.GameObject))
                Dodge(at, from, Flat(bouncer._aimVector), DashReach, ref result);
        }
        World.FindObjectsOfType(_bats);
        foreach (var bat in _bats)
        {
            if (bat._dead || !bat._rigidBody.IsAlive()) continue;
            var moving = bat._rigidBody!.Velocity;
            if (moving.Length() > StrikingSpeed) Dodge(at, Flat(bat.Transform.Position), Vector2.Normalize(moving), LungeReach, ref result);
        }
        return result.LengthSquared() < 1e-6f ? heading : Vector2.Normalize(result);
    }

    static bool LineShown(GameObject? line) => line.IsAlive() && line!.ActiveSelf;

    /// <summary>Adds a push away from the segment from <paramref name="from"/> along <paramref name="along"/>
    /// (a unit vector) for <paramref name="reach"/> units, if the player stands too near it.</summary>
    static void Dodge(Vector2 at, Vector2 from, Vector2 along, float reach, ref Vector2 result)
    {
        if (along.LengthSquared() < 1e-6f) return;
        var offset = at - from;
        float ahead = Vector2.Dot(offset, along);
        if (ahead < 0f || ahead > reach) return;
        var aside = offset - along * ahead;
        float miss = aside.Length();
        if (miss >= LineMissBy) return;
        // dead on the line: to its left, as good a side as any
        var away = miss > 1e-3f ? aside / miss : new Vector2(-along.Y, along.X);
        result += away * (1f - miss / LineMissBy) * LineDodgeWeight;
    }
}
