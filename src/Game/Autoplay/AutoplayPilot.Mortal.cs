using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Bosses;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Autoplay;

// Playing when hits count: the pilot looks at what could hurt it over the next half second (bodies that hurt
// on touch, rattling spike plates, a HitBotv2's spinning blades, shots in flight, lines a robot has locked,
// a gun about to fire, a boss's blow) and picks the way that keeps it whole while still getting somewhere.
// Like a player it only goes by what is on screen, and takes in something new a moment after it shows. A
// HitBotv2 is struck only in the moment its shell has opened and its blades are still coming out, and left
// before they are out. Invincible runs skip all of this and play as fast as they can.
public sealed partial class AutoplayPilot
{
    /// <summary>Only a run that can be hurt plays carefully: an invincible one need not.</summary>
    static bool Careful => !PlayerController.Invincible;

    // The player's body as a box around its middle (the capsule is 0.42 wide, 0.6 tall), plus a little.
    static readonly Vector2 BodyHalf = new(0.21f + 0.08f, 0.3f + 0.06f);
    // The robot being fought is stood closer to: just off its body.
    static readonly Vector2 TouchHalf = new(0.21f + 0.04f, 0.3f + 0.03f);
    // What the pilot's walk reaches in a moment, and how much the near future counts over the later.
    const float WalkSpeed = 3f;
    static readonly float[] LookAhead = [0.06f, 0.15f, 0.28f, 0.45f];
    static readonly float[] LookWeight = [1.6f, 1.2f, 0.8f, 0.5f];
    const float DangerWeight = 12f, ProgressWeight = 2f, Headings = 16;
    // The room's floor that the player's middle can reach (the walls stop it there).
    const float FloorHalfWidth = 8.6f, FloorTop = 2.75f, FloorBottom = -3.75f;

    // A HitBotv2's blades reach this far round its hub once out (corners of the spinning plates included).
    const float BladeSweep = 1.2f;
    // Its plates sit this far out when drawn in (0.95 once out); past the strike mark a swing would still be
    // landing as the blades come on.
    const float PlatesIn = 0.38f, StrikeLate = 0.84f;
    // Where the pilot waits by a shut HitBotv2: level with its hub, the sword reaching its core, the body
    // clear of it.
    const float ReadyOff = 0.84f;
    // A shell that shut less than this long ago will not open for a while: other robots come first.
    const float ShutRest = 2.5f, ShutEarlyPenalty = 8f;

    // The spike plate's animation state from its rattle to its retract; a quiet plate costs this much of a real danger.
    const string SpikesRising = "Move";
    const float QuietSpikesWeight = 0.04f, StandSafely = 0.5f;
    // A shadow step carries the player about this far.
    const float DashLength = 2.4f, DashCheckStep = 0.4f;

    enum HazardShape { Box, Circle, Segment, Row, Shot }
    // A shot's own size, about, when it has no collider to read; past this speed it is looked at as a streak.
    const float ShotRadius = 0.18f, FastShot = 3f;
    // The swordsman's sweep, under where it hovers.
    static readonly Vector2 SweepBelow = new(0.15f, -1.05f), SweepHalf = new(0.85f, 0.35f);
    // How far round its wrist a turning hand of the machine reaches.
    const float HandSweep = 1.15f;

    /// <summary>Something that hurts the player's middle if it comes inside: a box (centre, half size), a
    /// circle (centre, radius in Half.X), a segment (from centre along Along for Reach, half width Half.X)
    /// or a row (height centre.Y, half height Half.Y); moving at Velocity.</summary>
    readonly record struct Hazard(HazardShape Shape, Vector2 Centre, Vector2 Half, Vector2 Velocity, Vector2 Along = default, float Reach = 0f, float Weight = 1f);

    readonly List<Hazard> _hazards = new(Room);
    // When each thing on screen was first seen showing what it shows, and the frame it last did.
    readonly Dictionary<(object Who, int What), (double Since, long Frame)> _shownSince = new();
    double _now;
    long _frame;
    // How long a player takes to see something new and start to move.
    const float ReactionSeconds = 0.15f;
    // Rocks as boxes the player's middle cannot enter: centre and half size.
    readonly List<(Vector2 Centre, Vector2 Half)> _solids = new(Room);
    Vector2 _at;
    // A body closing in faster than this (units a second) is coming on.
    const float ComingOn = 0.5f;
    readonly List<Collider2D> _colliders = new(Room);
    readonly List<HitBotv2> _shells = new(Room);
    readonly List<Boss2> _swordsmen = new(Room);
    readonly List<Boss3Hand> _hands = new(Room);
    readonly List<Launcher> _launchers = new(Room);
    // A walking gun's tubes, in the order of its shot places: the straight four, then the four across.
    static readonly Vector2[] VolleyLines =
    [
        Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY,
        Vector2.Normalize(new(1f, -1f)), Vector2.Normalize(new(1f, 1f)), Vector2.Normalize(new(-1f, 1f)), Vector2.Normalize(new(-1f, -1f)),
    ];
    const string LauncherWalkLeft = "WalkLeft", LauncherWalkRight = "WalkRight";
    // Near the gun its shots are too close to step from once out: this far along its lines, this wide, is kept clear.
    const float VolleyReach = 2.5f, VolleyMissBy = 0.5f;
    // When each HitBotv2 was last seen shutting; a human learns the rhythm by watching it.
    readonly Dictionary<HitBotv2, double> _shutSeen = new();
    readonly Dictionary<HitBotv2, bool> _wasOpen = new();
    // The HitBotv2 the pilot stands by in reach of, to strike in its opening.
    HitBotv2? _striking;
    // The one left after its hit in this opening: not struck again until it has shut.
    HitBotv2? _leftOpening;

    /// <summary>How far a HitBotv2's plates stand out from its hub now, as drawn.</summary>
    static float PlateReach(HitBotv2 robot)
    {
        var part = robot._part;
        if (!part.IsAlive() || part!.Transform.ChildCount == 0) return PlatesIn;
        var p = part.Transform.GetChild(0).LocalPosition;
        return new Vector2(p.X, p.Y).Length();
    }

    /// <summary>Open, with the blades still on their way out: the moment to strike.</summary>
    static bool InOpening(HitBotv2 robot) => !robot._deflect && PlateReach(robot) < StrikeLate;

    /// <summary>Remembers when each HitBotv2 was seen shutting, and forgets the one left after its hit once it
    /// has shut again.</summary>
    void WatchShells(double now)
    {
        World.FindObjectsOfType(_shells);
        foreach (var robot in _shells)
        {
            bool open = !robot._deflect;
            if (_wasOpen.TryGetValue(robot, out bool was) && was && !open) _shutSeen[robot] = now;
            _wasOpen[robot] = open;
        }
        if (_leftOpening is { } left && (!left.IsAlive() || left._deflect)) _leftOpening = null;
        if (_shutSeen.Count > 64) { _shutSeen.Clear(); _wasOpen.Clear(); }
    }

    /// <summary>How much later than its distance says a robot should be fought when hits count.</summary>
    float CarefulPenalty(Enemy enemy, double now)
    {
        if (enemy is not HitBotv2 robot) return 0f;
        if (ReferenceEquals(robot, _striking)) return -ShutEarlyPenalty;
        // blades out: nothing to do there until it shuts
        if (!robot._deflect) return InOpening(robot) ? 0f : ShelledPenalty;
        return _shutSeen.TryGetValue(robot, out double at) && now - at < ShutRest ? ShutEarlyPenalty : 0f;
    }

    /// <summary>Beside a shut HitBotv2's hub, on the near side unless that is in the wall: where the player's
    /// feet wait for the shell to open.</summary>
    static Vector2 ReadySpot(Vector2 at, Vector2 hub, Vector2 bodyOffset)
    {
        float side = at.X >= hub.X ? 1f : -1f;
        float x = hub.X + side * ReadyOff;
        if (MathF.Abs(x) > RoomHalfWidth) x = hub.X - side * ReadyOff;
        return new Vector2(x, hub.Y) - bodyOffset;
    }

    /// <summary>Whether a careful pilot in reach of <paramref name="foe"/>, standing safe, should swing now. A
    /// HitBotv2 is struck only in its opening, once per swing it can take.</summary>
    bool CarefulStrike(Enemy foe, PlayerController player)
    {
        if (foe is not HitBotv2 robot) return true;
        return InOpening(robot) && !robot._hit && !ReferenceEquals(robot, _leftOpening)
               && !player._isAttacking && !player._spriteisAttacking;
    }

    /// <summary>Nothing reaches the player here now or in a moment.</summary>
    bool SafeToStand(PlayerController player, Vector2 at)
    {
        var body = at + PlayerBodyOffset(player);
        return Danger(body, 0f) < StandSafely && Danger(body, 0.3f, since: 0f) < StandSafely;
    }

    /// <summary>After a hit on the HitBotv2 stood by: stay only if the next swing ends it before the blades
    /// are out, else get clear.</summary>
    void AfterStrike(PlayerController player)
    {
        if (_striking is not { } robot || !robot._hit) return;
        int attack = player._playerSword.IsAlive() ? player._playerSword!.attack : 1;
        if (robot.currenthp <= attack) return;
        _leftOpening = robot;
        _striking = null;
    }

    static Vector2 PlayerBodyOffset(PlayerController player) => BodyCentre(player.GameObject) - Flat(player.Transform.Position);

    /// <summary>Gathers what could hurt the player this frame.</summary>
    void CollectHazards(Vector2 at, Enemy? target, bool inReach, double now)
    {
        _at = at;
        _now = now;
        _frame++;
        _hazards.Clear();
        _solids.Clear();
        // a HitBotv2 stood by in reach is struck as it opens: its blades count once they are nearly out
        _striking = inReach && target is HitBotv2 robotInReach && !ReferenceEquals(robotInReach, _leftOpening) ? robotInReach : null;
        World.FindObjectsOfType(_enemies);
        foreach (var e in _enemies)
        {
            if (e._dead) continue;
            if (e is Boulder)
            {
                // a rock hurts nobody but holds the player up: a way out through it is no way out
                AddSolid(e.GameObject);
                continue;
            }
            if (e is Spikes)
            {
                // a plate rises at moments nobody can foresee, but it rattles first: a quiet one is only
                // walked round if that is easy, a rattling or raised one is left at once
                bool rising = Noticed(e, 0, e._anim.IsAlive() && e._anim!.IsInState(SpikesRising));
                _hazards.Add(new Hazard(HazardShape.Box, Flat(e.Transform.Position), new Vector2(0.4f, 0.4f) + BodyHalf, Vector2.Zero,
                    Weight: rising ? 1f : QuietSpikesWeight));
                continue;
            }
            if (Shielded(e)) continue;
            var velocity = e._rigidBody.IsAlive() ? e._rigidBody!.Velocity : Vector2.Zero;
            // the robot being fought is stood beside, unless it is coming on: then it is given room like any other
            bool coming = Vector2.Dot(velocity, _at - Flat(e.Transform.Position)) > ComingOn * Vector2.Distance(_at, Flat(e.Transform.Position));
            AddTouch(e.GameObject, velocity, ReferenceEquals(e, target) && !coming);
            // the shell stood by is watched for its opening; any other is seen open a moment late
            if (e is HitBotv2 robot && (Noticed(robot, 0, !robot._deflect) || (!robot._deflect && ReferenceEquals(robot, _leftOpening)))
                && !(ReferenceEquals(robot, _striking) && InOpening(robot)))
                _hazards.Add(new Hazard(HazardShape.Circle, BodyCentre(robot.GameObject), new Vector2(BladeSweep + BodyHalf.Y, 0f), Vector2.Zero));
        }

        World.FindObjectsOfType(_shots);
        World.FindObjectsOfType(_snipers);
        World.FindObjectsOfType(_bouncers);
        World.FindObjectsOfType(_bats);
        World.FindObjectsOfType(_golems);
        World.FindObjectsOfType(_sentries);
        World.FindObjectsOfType(_guns);
        foreach (var shot in _shots)
        {
            if (shot.hit || !shot.IsAlive() || !Noticed(shot, 0, true)) continue;
            var from = Flat(shot.Transform.Position);
            // a bolt waiting to streak off is as good as on its way
            if (shot is SpyderProj { Flight: { X: 0f, Y: 0f } } bolt && bolt.direction != Vector3.Zero)
                _hazards.Add(new Hazard(HazardShape.Segment, from, new Vector2(LineMissBy, 0f), Vector2.Zero, Flat(bolt.direction), BoltReach));
            else AddShot(shot);
        }
        World.FindObjectsOfType(_launchers);
        foreach (var launcher in _launchers)
        {
            // its walk ends in a volley from its tubes, straight or across: their lines are left while it walks
            bool walking = launcher._anim.IsAlive() && (launcher._anim!.IsInState(LauncherWalkLeft) || launcher._anim.IsInState(LauncherWalkRight));
            if (launcher._dead || !Noticed(launcher, 0, walking)) continue;
            var from = Flat(launcher.Transform.Position);
            for (int i = 0; i < launcher._ProjPositions.Length && i < VolleyLines.Length; i++)
                _hazards.Add(new Hazard(HazardShape.Segment, from + Flat(launcher._ProjPositions[i]), new Vector2(VolleyMissBy, 0f), Vector2.Zero, VolleyLines[i], VolleyReach));
        }
        World.FindObjectsOfType(_hands);
        foreach (var hand in _hands)
        {
            // the machine's hands reach out on their own
            var machine = hand.GameObject.GetComponentInParent<Boss3>();
            if (machine is { _dead: true }) continue;
            // they go where the machine goes
            var moving = machine is not null && machine._rigidBody.IsAlive() ? machine._rigidBody!.Velocity : Vector2.Zero;
            // turning to aim, it sweeps the whole round its reach covers
            if (Noticed(hand, 0, hand._rotate)) _hazards.Add(new Hazard(HazardShape.Circle, Flat(hand.Transform.Position), new Vector2(HandSweep + BodyHalf.Y, 0f), moving));
            else AddTouch(hand.GameObject, moving, false);
        }
        World.FindObjectsOfType(_swordsmen);
        foreach (var boss in _swordsmen)
        {
            // the raised fire sword sweeps the floor beneath the swordsman a moment later
            if (boss._dead || !Noticed(boss, 0, boss._anim.IsAlive() && boss._anim!.IsInState(Boss2.FireSwordTrigger))) continue;
            var velocity = boss._rigidBody.IsAlive() ? boss._rigidBody!.Velocity : Vector2.Zero;
            _hazards.Add(new Hazard(HazardShape.Box, Flat(boss.Transform.Position) + SweepBelow, SweepHalf + BodyHalf, velocity));
        }
        foreach (var spyder in _snipers)
        {
            if (spyder._dead || !Noticed(spyder, 0, !spyder._aim && LineShown(spyder._predictLine?.GameObject))) continue;
            _hazards.Add(new Hazard(HazardShape.Segment, Flat(spyder.Transform.Position), new Vector2(LineMissBy, 0f), Vector2.Zero, Flat(spyder._direction), BoltReach));
        }
        foreach (var bouncer in _bouncers)
        {
            if (bouncer._dead || !Noticed(bouncer, 0, !bouncer._aim && LineShown(bouncer._predictLine?.GameObject))) continue;
            _hazards.Add(new Hazard(HazardShape.Segment, Flat(bouncer.Transform.Position), new Vector2(LineMissBy, 0f), Vector2.Zero, Flat(bouncer._aimVector), DashReach));
        }
        foreach (var bat in _bats)
        {
            if (bat._dead || !bat._rigidBody.IsAlive()) continue;
            var moving = bat._rigidBody!.Velocity;
            if (Noticed(bat, 0, moving.Length() > StrikingSpeed))
                _hazards.Add(new Hazard(HazardShape.Segment, Flat(bat.Transform.Position), new Vector2(LineMissBy, 0f), Vector2.Zero, Vector2.Normalize(moving), LungeReach));
        }
        foreach (var golem in _golems)
            if (Noticed(golem, 0, golem.IsWindingUp && !golem._dead))
                _hazards.Add(new Hazard(HazardShape.Circle, Flat(golem.Transform.Position), new Vector2(RingKeepAway, 0f), Vector2.Zero));
        foreach (var sentry in _sentries)
            if (Noticed(sentry, 0, sentry.IsWarning && !sentry._dead))
                _hazards.Add(new Hazard(HazardShape.Row, new Vector2(0f, sentry.Transform.Position.Y), new Vector2(0f, RowKeepAway), Vector2.Zero));
        foreach (var gun in _guns)
            if (Noticed(gun, 0, gun.mode is Strafer.Charging or Strafer.Shooting && !gun._dead))
                _hazards.Add(new Hazard(HazardShape.Row, new Vector2(0f, gun.Transform.Position.Y), new Vector2(0f, RowKeepAway), Vector2.Zero));
        ForgetUnshown();
    }

    void AddSolid(GameObject rock)
    {
        var collider = rock.GetComponent<Collider2D>();
        if (collider is null || !collider.Enabled) return;
        var scale = new Vector2(MathF.Abs(rock.Transform.LocalScale.X), MathF.Abs(rock.Transform.LocalScale.Y));
        _solids.Add((Flat(rock.Transform.Position) + collider.Offset * scale, ColliderHalf(collider) * scale + TouchHalf));
    }

    bool Blocked(Vector2 body)
    {
        foreach (var (centre, half) in _solids)
            if (MathF.Abs(body.X - centre.X) < half.X && MathF.Abs(body.Y - centre.Y) < half.Y) return true;
        return false;
    }

    /// <summary>Whether something shown (a new shot, a line locked, a plate rattling) has been on screen long
    /// enough for a player to have taken it in: nobody reacts in the frame it appears.</summary>
    bool Noticed(object who, int what, bool showing)
    {
        if (!showing) return false;
        var key = (who, what);
        if (!_shownSince.TryGetValue(key, out var seen)) seen = (_now, 0);
        _shownSince[key] = (seen.Since, _frame);
        return _now - seen.Since >= ReactionSeconds;
    }

    /// <summary>Forgets what was not shown this frame, so a shot that comes back from the pool is new again.</summary>
    void ForgetUnshown()
    {
        foreach (var (key, seen) in _shownSince)
            if (seen.Frame != _frame) _shownSince.Remove(key);
    }

    /// <summary>A shot as the shape it hurts with: a slow one as a box that moves on, a fast one as the
    /// stretch it flies between two looks.</summary>
    void AddShot(EnemyProjectile shot)
    {
        var at = Flat(shot.Transform.Position);
        var centre = at;
        var half = new Vector2(ShotRadius, ShotRadius);
        var collider = shot.GetComponent<Collider2D>();
        if (collider is not null)
        {
            var scale = new Vector2(MathF.Abs(shot.Transform.LocalScale.X), MathF.Abs(shot.Transform.LocalScale.Y));
            half = ColliderHalf(collider) * scale;
            centre = at + collider.Offset * scale;
        }
        var flight = shot.Flight;
        if (flight.LengthSquared() > FastShot * FastShot)
            _hazards.Add(new Hazard(HazardShape.Shot, centre, new Vector2(MathF.Max(half.X, half.Y) + BodyHalf.Y, 0f), flight));
        else _hazards.Add(new Hazard(HazardShape.Box, centre, half + BodyHalf, flight));
    }

    static Vector2 ColliderHalf(Collider2D c) => c switch
    {
        CircleCollider2D circle => new Vector2(circle.Radius, circle.Radius),
        BoxCollider2D box => box.Size / 2f,
        CapsuleCollider2D capsule => capsule.Size / 2f,
        _ => Vector2.Zero,
    };

    /// <summary>The solid and reaching colliders of a body that hurts on touch, as boxes round their centres
    /// (a wreck or a rock hurts nobody and is left out by the caller).</summary>
    void AddTouch(GameObject body, Vector2 velocity, bool target)
    {
        _colliders.Clear();
        body.GetComponents(_colliders);
        var t = body.Transform;
        var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
        float angle = t.OrientationZ * MathF.PI / 180f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var at = Flat(t.Position);
        foreach (var c in _colliders)
        {
            if (!c.Enabled) continue;
            var half = ColliderHalf(c) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            if (half == Vector2.Zero) continue;
            var offset = c.Offset * scale;
            offset = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
            // a shape turned a quarter lies the other way; one turned part way is taken at its widest
            if (MathF.Abs(sin) > 0.9f) half = new Vector2(half.Y, half.X);
            else if (MathF.Abs(sin) > 0.1f) half = new Vector2(MathF.Max(half.X, half.Y), MathF.Max(half.X, half.Y));
            // the robot being fought is met at its stand-off spot, closer than the others are passed
            _hazards.Add(new Hazard(HazardShape.Box, at + offset, half + (target ? TouchHalf : BodyHalf), velocity));
        }
    }

    /// <summary>How deep the player's middle at <paramref name="body"/> would be in harm's way
    /// <paramref name="t"/> seconds from now (0 when clear).</summary>
    float Danger(Vector2 body, float t, float since = -1f)
    {
        float danger = 0f;
        foreach (var h in _hazards)
        {
            var c = h.Centre + h.Velocity * t;
            var d = body - c;
            float depth;
            switch (h.Shape)
            {
                case HazardShape.Shot:
                    // a fast shot crosses a lot between two looks: the whole stretch it flew counts
                    var start = h.Centre + h.Velocity * MathF.Max(since, 0f);
                    depth = h.Half.X - DistanceToSegment(body, start, c);
                    break;
                case HazardShape.Box:
                    depth = MathF.Min(h.Half.X - MathF.Abs(d.X), h.Half.Y - MathF.Abs(d.Y));
                    break;
                case HazardShape.Circle:
                    depth = h.Half.X - d.Length();
                    break;
                case HazardShape.Segment:
                    float ahead = Vector2.Dot(d, h.Along);
                    if (ahead < -0.3f || ahead > h.Reach) continue;
                    depth = h.Half.X - (d - h.Along * MathF.Max(ahead, 0f)).Length();
                    break;
                default:
                    depth = h.Half.Y - MathF.Abs(d.Y);
                    break;
            }
            if (depth > 0f) danger += (1f + depth) * h.Weight;
        }
        return danger;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length2 = ab.LengthSquared();
        float k = length2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>The way to walk that keeps the player out of harm over the next moments while getting on
    /// towards <paramref name="goal"/>: the way it meant to go if that is clear, else the best of a ring of
    /// ways (standing still among them).</summary>
    Vector2 SafeHeading(Vector2 at, Vector2 bodyOffset, Vector2 goal, Vector2 heading, float push)
    {
        float speed = WalkSpeed * MathF.Max(push, 0.3f);
        float preferred = PathCost(at, bodyOffset, goal, heading, speed, out float preferredDanger);
        if (preferredDanger <= 0f) return heading;
        // past a quiet plate on the way to something: going straight on beats a long way round
        if (preferredDanger < QuietSpikesWeight * 8f && heading != Vector2.Zero) return heading;
        var best = heading;
        float bestCost = preferred;
        float still = PathCost(at, bodyOffset, goal, Vector2.Zero, speed, out _);
        if (still < bestCost) { bestCost = still; best = Vector2.Zero; }
        for (int i = 0; i < Headings; i++)
        {
            float angle = i * MathF.PI * 2f / Headings;
            var way = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float cost = PathCost(at, bodyOffset, goal, way, speed, out _);
            if (cost < bestCost) { bestCost = cost; best = way; }
        }
        return best;
    }

    /// <summary>Nothing to run into along a shadow step's length from the player's middle.</summary>
    bool ClearAhead(Vector2 body, Vector2 heading)
    {
        for (float d = DashCheckStep; d <= DashLength; d += DashCheckStep)
            if (Danger(body + heading * d, 0.15f, since: 0f) >= StandSafely) return false;
        return true;
    }

    float PathCost(Vector2 at, Vector2 bodyOffset, Vector2 goal, Vector2 way, float speed, out float danger)
    {
        danger = 0f;
        var end = at;
        // nobody walks on past where they are going; one who means to stand still may still step aside
        float far = Vector2.Distance(at, goal);
        if (far <= ArriveWithin) far = float.MaxValue;
        for (int i = 0; i < LookAhead.Length; i++)
        {
            var p = at + way * MathF.Min(speed * LookAhead[i], far);
            // the walls hold the player: it slides along them
            p = new Vector2(Math.Clamp(p.X, -FloorHalfWidth, FloorHalfWidth), Math.Clamp(p.Y, FloorBottom, FloorTop));
            // and a rock stops it where it meets it
            if (_solids.Count > 0 && Blocked(p + bodyOffset)) p = end;
            danger += Danger(p + bodyOffset, LookAhead[i], i == 0 ? 0f : LookAhead[i - 1]) * LookWeight[i];
            end = p;
        }
        float progress = Vector2.Distance(at, goal) - Vector2.Distance(end, goal);
        return danger * DangerWeight - progress * ProgressWeight;
    }
}
