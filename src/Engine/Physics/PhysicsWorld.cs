using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Liftblade.Engine.Physics;

/// <summary>
/// The physics of a world, over Aether.Physics2D (1 world unit = 1 metre, no gravity). Layer names map to
/// the 32 object layers.
/// <para>Each fixed step (<see cref="Step"/>, after every FixedUpdate): bodies and fixtures are made for
/// components that became active and dropped for destroyed ones (those of disabled colliders and inactive
/// objects stay built but switched off, and are made again only when their shape, layer or pose changed);
/// transforms the game moved teleport their bodies; pending forces are applied; the world steps; dynamic and kinematic bodies write their
/// pose back to their transforms (static ones never move); then contact and trigger events are delivered.
/// Each body keeps its pose from the start of the step, so drawing can show it part of the way between
/// that pose and the one the step left it in (see <see cref="Rigidbody2D.Interpolate"/>).</para>
/// <para>Box2D-family rule: two non-dynamic bodies (kinematic or static, in any mix) never touch, so such a
/// pair raises no events even when a trigger is involved. Any pair that must meet needs a dynamic body on
/// one side; templates use gravity-free dynamic bodies for that (projectiles that must see static walls,
/// pickups that must see the player).</para>
/// <para>Events: a pair starts touching (enter), stays touching (stay, every step), stops (exit). A pair
/// with a trigger on either side raises the trigger events, otherwise the collision events. They go to
/// the enabled behaviours on the collider's object and on its body's object (once per behaviour). A
/// collider that is disabled, deactivated or destroyed loses its contacts at the next step, and the other
/// side then gets the exit; behaviours that are destroyed or inactive get nothing. Within a step the
/// exits are delivered before the enters and stays.</para>
/// <para>Aether caps a body's travel at 2 units a step (100 units/s). A dynamic body about to move more than
/// 0.2 units in a step is swept along it first (see <see cref="SweepStep"/>), so dashes and shots do not
/// skip through thin walls: where it meets a solid collider it goes on along that one's face for the rest
/// of the step and has its velocity back after it, for the solver to meet the blow, and a trigger pair it
/// meets on the way touches for that step even when the step carries it past. Aether's own continuous
/// collision is off: it makes garbage for every pair it sweeps.</para>
/// </summary>
public sealed class PhysicsWorld
{
    internal const float DegToRad = MathF.PI / 180f;
    internal const float RadToDeg = 180f / MathF.PI;
    /// <summary>Stands in for an unlimited ray: far beyond any room.</summary>
    const float LongestRay = 10000f;
    /// <summary>A body moving farther than this in one step is swept against other bodies.</summary>
    const float SweepDistance = 0.2f;
    /// <summary>A gap Aether's contacts already count as touching (a polygon's skin).</summary>
    const float Skin = 0.01f;

    readonly string?[] _layerNames = new string?[32];
    /// <summary>Per layer, the layers it collides with.</summary>
    readonly int[] _layerCollisions = new int[32];
    readonly AWorld _aether;
    readonly List<Rigidbody2D> _bodies = new(64);
    readonly List<Collider2D> _colliders = new(128);
    readonly ContactTracker _contacts;
    /// <summary>A body whose fixtures came back into collision this step (see <see cref="PairSwitchedOn"/>).</summary>
    Body? _switchedOn;

    // ray cast and overlap state, kept in fields so the Aether callbacks need no closures
    readonly RayCastReportFixtureDelegate _rayCallback;
    readonly QueryReportFixtureDelegate _overlapCallback;
    readonly List<Collider2D> _overlapScratch = new(8);
    RaycastHit2D _rayHit;
    Vector2 _rayOrigin;
    float _rayLength;
    int _queryMask;
    List<Collider2D>? _overlapResults;
    Vector2 _probeCentre;
    float _probeRadius;

    // sweep state, kept in fields for the same reason
    readonly QueryReportFixtureDelegate _sweepCallback;
    readonly List<Fixture> _sweepCandidates = new(16);
    readonly List<(Collider2D Own, Collider2D Other, float Time)> _sweptTouches = new(8);
    TOIInput _toi = new();
    /// <summary>Bodies a sweep stopped short this step, with the velocity they get back after it and the
    /// body that stopped them.</summary>
    readonly List<(Body Body, Vector2 Velocity, Body? By)> _stopped = new(4);
    /// <summary>The same pairs in the next step: the solver meets that blow, so the sweep looks past it.</summary>
    readonly List<(Body Body, Body By)> _pressing = new(4);
    Body? _sweepBlocker, _sweepPressing;
    Fixture? _sweepFixture;

    internal PhysicsWorld(World world)
    {
        _layerNames[0] = "Default";
        Array.Fill(_layerCollisions, ~0);
        _aether = new AWorld(AVector2.Zero);
        _aether.ContactManager.ContactFilter = LayersCollide;
        _aether.ContactManager.PreSolve = KeepTriggersFromPushing;
        _contacts = new ContactTracker(world);
        _rayCallback = OnRayHit;
        _overlapCallback = OnOverlapCandidate;
        _sweepCallback = OnSweepCandidate;
        // every body that needs it is swept in PrepareBodies instead (the setting is Aether's, process-wide)
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        PrimeContacts();
    }

    /// <summary>Aether makes a contact object for every pair of fixtures whose boxes meet and keeps it for
    /// reuse once they part, and grows its solver's buffers, its body lists and its box tree to the most
    /// seen at once. Made here, once, rather than mid-fight whenever a crowd first comes closer than ever:
    /// a pile of circles on two bodies far off (225 contacts; a whole run never has 170 at once) and lone
    /// bodies beside them (64 in all; the rooms have fewer than 60), stepped once and removed. Kept small:
    /// every world pays for it.</summary>
    void PrimeContacts()
    {
        const int PerBody = 15, LoneBodies = 62;
        var far = new AVector2(-1e5f, -1e5f);
        var bodies = new Body[LoneBodies + 2];
        bodies[0] = _aether.CreateBody(far, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        bodies[1] = _aether.CreateBody(far, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        for (int i = 0; i < PerBody; i++)
        {
            bodies[0].CreateCircle(0.5f, 1f);
            bodies[1].CreateCircle(0.5f, 1f);
        }
        // static among themselves: no pairs, only room in the lists and the tree
        for (int i = 2; i < bodies.Length; i++)
            bodies[i] = _aether.CreateBody(far + new AVector2(10f + 2f * i, 0f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        for (int i = 2; i < bodies.Length; i++) bodies[i].CreateCircle(0.5f, 1f);
        _aether.Step(1f / 60f);
        foreach (var b in bodies) _aether.Remove(b);
    }

    /// <summary>Bodies made and colliders given their shapes for the first time, so far: the set-up a
    /// step does for what came into play since the last (a rebuild of a changed shape is not counted).</summary>
    public long ShapesMade { get; private set; }

    /// <summary>Whether ray casts and overlap queries report trigger colliders (on by default; a layer mask
    /// is the way to look past particular triggers).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    // ------------------------------------------------------------------ layers

    /// <summary>Gives layer <paramref name="index"/> a name for masks.</summary>
    public void NameLayer(int index, string name) => _layerNames[index] = name;
    public int NameToLayer(string name) => Array.IndexOf(_layerNames, name);
    public string? LayerToName(int index) => index is >= 0 and < 32 ? _layerNames[index] : null;
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Stops (or restarts) contacts between two layers; existing contacts end at the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1 << layerB);
            _layerCollisions[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1 << layerB;
            _layerCollisions[layerB] |= 1 << layerA;
        }
        // rebuilt fixtures pass the filter again
        foreach (var c in _colliders) c.ShapeDirty = true;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerCollisions[layerA] & (1 << layerB)) == 0;
    }

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }

    bool LayersCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        return (_layerCollisions[ca.BuiltLayer] & (1 << cb.BuiltLayer)) != 0;
    }

    /// <summary>Triggers are ordinary fixtures whose contacts are switched off before the solver sees
    /// them: Aether's own sensors run an allocating overlap test for every nearby pair on every step,
    /// while solid contacts do not.</summary>
    static void KeepTriggersFromPushing(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    internal static bool IsTrigger(Fixture f) => f.Tag is Collider2D { BuiltTrigger: true };

    static int LayerOf(Collider2D c) => c.GameObject.Layer & 31;

    // ------------------------------------------------------------------ registration (component hooks)

    internal void Register(Rigidbody2D rb)
    {
        rb.Registered = true;
        // back from inactive: drawn where it is, not between steps from before it went
        rb.Handle?.ForgetStepMotion();
        if (rb.Listed) return;
        rb.Listed = true;
        _bodies.Add(rb);
    }

    /// <summary>The body is switched off (or, once <paramref name="removed"/>, goes) at the next step;
    /// queries already skip its colliders.</summary>
    internal void Unregister(Rigidbody2D rb, bool removed)
    {
        rb.Registered = false;
        rb.Removed |= removed;
    }

    internal void Register(Collider2D c)
    {
        c.Registered = true;
        if (c.Listed) return;
        c.Listed = true;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c, bool removed)
    {
        c.Registered = false;
        c.Removed |= removed;
    }

    // ------------------------------------------------------------------ the step

    /// <summary>One fixed step: transforms to bodies, world step, bodies to transforms, contact events.</summary>
    internal void Step(float dt)
    {
        SyncBodies();
        SyncColliders();
        PairSwitchedOn();
        PrepareBodies(dt);
        _aether.Step(dt);
        _pressing.Clear();
        for (int i = 0; i < _stopped.Count; i++)
        {
            var (body, velocity, by) = _stopped[i];
            body.LinearVelocity = ToAether(velocity);
            if (by is not null) _pressing.Add((body, by));
        }
        _stopped.Clear();
        PullBodies();
        _contacts.Update(_aether);
    }

    void SyncBodies()
    {
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Removed)
            {
                DestroyHandle(rb);
                rb.Listed = false;
                continue;
            }
            _bodies[kept++] = rb;
            if (rb.Handle is not { } h)
            {
                if (!rb.Registered) continue;
                h = CreateHandle(rb.Transform, ToAether(rb.BodyType), rb);
                rb.ApplyTo(h.Body);
                h.Enabled = h.Body.Enabled;
                rb.Handle = h;
                continue;
            }
            // an inactive object keeps its body switched off: its contacts end, queries miss it
            bool on = rb.TakesPart;
            if (on != h.Enabled)
            {
                h.Body.Enabled = on;
                h.Enabled = on;
                if (on) _switchedOn = h.Body;
            }
            if (!rb.Registered) rb.PendingForce = Vector2.Zero;
            else if (rb.Simulated) TeleportIfMoved(h);
            // the step about to run moves the body from here; a teleport is already in, so it is never
            // drawn sliding across from its old place
            h.ForgetStepMotion();
        }
        if (kept < _bodies.Count) _bodies.RemoveRange(kept, _bodies.Count - kept);
    }

    void DestroyHandle(Rigidbody2D rb)
    {
        if (rb.Handle is not { } h) return;
        rb.StoreMotion(h.Body);
        _aether.Remove(h.Body);
        rb.Handle = null;
        rb.PendingForce = Vector2.Zero;
    }

    BodyHandle CreateHandle(Transform t, nkast.Aether.Physics2D.Dynamics.BodyType type, Rigidbody2D? rb)
    {
        var p = t.Position;
        float angle = t.OrientationZ;
        // made where it can be: a pose of NaN is mended by the next step's check
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(angle)) (p, angle) = (Vector3.Zero, 0f);
        var body = _aether.CreateBody(new AVector2(p.X, p.Y), angle * DegToRad, type);
        ShapesMade++;
        body.SleepingAllowed = false; // bodies are few; an awake world keeps contacts and teleports simple
        return new BodyHandle(body, t, rb)
        {
            SyncedPosition = new Vector2(p.X, p.Y),
            SyncedAngle = angle,
            PreviousPosition = new Vector2(p.X, p.Y),
            PreviousAngle = angle,
            BodyPosition = body.Position,
            BodyAngle = body.Rotation,
        };
    }

    static void TeleportIfMoved(BodyHandle h)
    {
        // nothing up the chain moved since the body was last found where its object is (walls never do)
        var t = h.Transform;
        if (!t.ChangedSince(h.InPlaceAt)) return;
        var p3 = t.Position;
        var p = new Vector2(p3.X, p3.Y);
        float angle = t.OrientationZ;
        if (p == h.SyncedPosition && angle == h.SyncedAngle)
        {
            h.InPlaceAt = t.GameObject.World.TransformClock;
            return;
        }
        if (RestoreIfNotFinite(h, p3, angle)) return;
        h.Body.SetTransform(new AVector2(p.X, p.Y), angle * DegToRad);
        h.Body.Awake = true;
        h.SyncedPosition = p;
        h.SyncedAngle = angle;
        h.BodyPosition = h.Body.Position;
        h.BodyAngle = h.Body.Rotation;
        h.InPlaceAt = t.GameObject.World.TransformClock;
    }

    /// <summary>A pose of NaN or infinity must never reach a body (it would spread to everything the body
    /// touches): the object goes back to where its body is, and the move is reported as an error.</summary>
    static bool RestoreIfNotFinite(BodyHandle h, Vector3 p, float angle)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(angle)) return false;
        var t = h.Transform;
        t.Position = new Vector3(h.SyncedPosition, float.IsFinite(p.Z) ? p.Z : 0f);
        t.OrientationZ = h.SyncedAngle;
        t.GameObject.World.Errors.Report(new ArgumentOutOfRangeException(nameof(Transform.Position), new Vector2(p.X, p.Y), "not a finite value"),
            t.GameObject.Name, nameof(Transform), "move of a body");
        return true;
    }

    void SyncColliders()
    {
        int kept = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Removed)
            {
                ClearFixtures(c);
                DropOwnStatic(c);
                c.Listed = false;
                continue;
            }
            _colliders[kept++] = c;
            bool wanted = c.Registered && c.Enabled;
            // A lone collider that starts out disabled on an active object (a spike plate's area, a robot's
            // blades) is built at once, switched off, so its first enabling mid-fight costs no more than the
            // later ones. One on a body (the hero's while the car lands it) is still made when first switched
            // on: built early, a hero pinned between robots kept shaking between them instead of settling.
            if (!wanted && (!c.Registered || c.FixtureHandle is not null || c.AttachedRigidbody is not null))
            {
                SwitchFixtures(c, false);
                continue;
            }

            var rb = c.GameObject.GetComponentInParent<Rigidbody2D>();
            BodyHandle handle;
            if (rb?.Handle is { } bodyHandle)
            {
                handle = bodyHandle;
                if (c.OwnStatic is not null)
                {
                    ClearFixtures(c);
                    DropOwnStatic(c);
                }
            }
            else
            {
                if (c.OwnStatic is null)
                {
                    ClearFixtures(c);
                    c.OwnStatic = CreateHandle(c.Transform, nkast.Aether.Physics2D.Dynamics.BodyType.Static, null);
                }
                else TeleportIfMoved(c.OwnStatic);
                handle = c.OwnStatic;
            }

            // the same chain gives the same pose: worked out again only once a link of it moved
            var ct = c.Transform;
            if (c.PoseBody != handle.Transform || ct.ChangedSince(c.PoseAt))
            {
                c.Pose = RelativePose(ct, handle.Transform);
                c.PoseBody = handle.Transform;
                c.PoseAt = ct.GameObject.World.TransformClock;
            }
            var pose = c.Pose;
            int layer = LayerOf(c);
            if (c.FixtureHandle != handle || c.ShapeDirty || layer != c.BuiltLayer || !c.SameShape(c.BuiltPose, pose))
            {
                if (c.FixtureHandle == handle && !c.ShapeDirty && layer == c.BuiltLayer && c.Reshape(pose))
                {
                    // only the pose changed: the same fixtures, moved where they are
                    c.BuiltPose = pose;
                    handle.MassDirty = true;
                    PairNow(handle.Body);
                }
                else try { Rebuild(c, handle, pose, layer); }
                catch (Exception ex)
                {
                    // the collider goes without a shape until it changes, and every other body steps on
                    DropPartialBuild(c);
                    c.FixtureHandle = handle;
                    c.GameObject.World.Errors.Report(ex, c, "building its shape for the physics step");
                    continue;
                }
            }
            SwitchFixtures(c, wanted);
        }
        if (kept < _colliders.Count) _colliders.RemoveRange(kept, _colliders.Count - kept);
    }

    void Rebuild(Collider2D c, BodyHandle handle, in Matrix3x2 pose, int layer)
    {
        if (!c.EverBuilt) ShapesMade++;
        c.EverBuilt = true;
        ClearFixtures(c);
        c.BuiltLayer = layer;
        c.BuiltPose = pose;
        c.ShapeDirty = false;
        c.BuiltTrigger = c.IsTrigger;
        c.FixtureHandle = handle;
        c.BodyObject = handle.Rigidbody?.GameObject;
        c.FixtureCount = c.BuildFixtures(handle.Body, pose, c.Fixtures);
        for (int i = 0; i < c.FixtureCount; i++)
        {
            var f = c.Fixtures[i]!;
            c.Proxies[i] = new DistanceProxy(f.Shape, 0);
            f.Tag = c;
            f.Friction = 0f; // top-down: bodies slide along walls instead of sticking to them
            f.Restitution = c.Bounciness;
        }
        c.FixturesOn = true;
        handle.MassDirty = true;
    }

    /// <summary>Takes built fixtures out of collision or back in without making them again. Out: no
    /// category, so Aether drops their contacts in the coming step and pairs no new ones (the exits follow
    /// from the contact tracker); no density, so they no longer weigh on the body's centre and inertia.</summary>
    void SwitchFixtures(Collider2D c, bool on)
    {
        if (c.FixturesOn == on) return;
        c.FixturesOn = on;
        if (on && c.FixtureHandle is { Body.Enabled: true } back) _switchedOn = back.Body;
        for (int i = 0; i < c.FixtureCount; i++)
        {
            var f = c.Fixtures[i]!;
            f.CollisionCategories = on ? Category.Cat1 : Category.None;
            f.Shape.Density = on ? 1f : 0f;
        }
        if (c.FixtureHandle is { } h) h.MassDirty = true;
    }

    /// <summary>Aether pairs up fixtures that come back (a body switched on, a category restored) only at
    /// the end of its step, while new fixtures are paired at the start. Setting a body's pose in place makes
    /// it pair everything waiting now, so a collider switched on touches in this very step, as a new one
    /// would.</summary>
    void PairSwitchedOn()
    {
        if (_switchedOn is not { } body) return;
        _switchedOn = null;
        PairNow(body);
    }

    /// <summary>Pairs what <paramref name="body"/>'s fixtures now meet at once (see <see cref="PairSwitchedOn"/>).</summary>
    static void PairNow(Body body)
    {
        if (body.World is null || !body.Enabled) return;
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
    }

    /// <summary>Takes off whatever fixtures a build that failed part way had already put on the body.</summary>
    static void DropPartialBuild(Collider2D c)
    {
        int made = 0;
        while (made < c.Fixtures.Length && c.Fixtures[made] is not null) made++;
        c.FixtureCount = made;
        ClearFixtures(c);
    }

    static void ClearFixtures(Collider2D c)
    {
        if (c.FixtureHandle is { } h)
        {
            var body = h.Body;
            if (body.World is not null)
                for (int i = 0; i < c.FixtureCount; i++) body.Remove(c.Fixtures[i]);
            h.MassDirty = true;
        }
        Array.Clear(c.Fixtures);
        c.FixtureCount = 0;
        c.FixtureHandle = null;
        c.FixturesOn = false;
    }

    void DropOwnStatic(Collider2D c)
    {
        if (c.OwnStatic is null) return;
        if (c.OwnStatic.Body.World is not null) _aether.Remove(c.OwnStatic.Body);
        c.OwnStatic = null;
    }

    /// <summary>Maps the collider object's local space into its body's space: the local poses between
    /// the two, then the body object's own scale (bodies carry no scale in Aether). Built from local values
    /// only, so it stays exactly the same while the body moves.</summary>
    static Matrix3x2 RelativePose(Transform collider, Transform body)
    {
        var m = Matrix3x2.Identity;
        for (var t = collider; t != body && t is not null; t = t.Parent)
        {
            var s = t.LocalScale;
            m *= Matrix3x2.CreateScale(s.X, s.Y)
                 * Matrix3x2.CreateRotation(t.LocalEulerZ * DegToRad)
                 * Matrix3x2.CreateTranslation(t.LocalPosition.X, t.LocalPosition.Y);
        }
        var bs = body.LossyScale;
        return m * Matrix3x2.CreateScale(bs.X, bs.Y);
    }

    internal static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    /// <summary>Masses, pending forces and the continuous-collision choice of each body.</summary>
    void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Handle is not { } h || !rb.Registered) continue;
            var body = h.Body;
            if (h.MassDirty)
            {
                h.MassDirty = false;
                if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
                {
                    body.ResetMassData();
                    float shapeMass = body.Mass, shapeInertia = body.Inertia;
                    body.Mass = rb.Mass;
                    if (!rb.FreezeRotation && shapeInertia > 0 && shapeMass > 0) body.Inertia = shapeInertia * rb.Mass / shapeMass;
                }
            }
            var v = FromAether(body.LinearVelocity);
            var push = Vector2.Zero;
            if (rb.PendingForce != Vector2.Zero)
            {
                if (rb.Simulated && rb.BodyType == BodyType.Dynamic)
                {
                    push = rb.PendingForce;
                    v += push / rb.Mass * dt; // what the step will make of it
                }
                rb.PendingForce = Vector2.Zero;
            }
            if (rb.BodyType == BodyType.Dynamic && h.Enabled)
            {
                // where the step will take it: Aether damps the velocity before it moves the body
                float damping = Math.Clamp(1f - dt * body.LinearDamping, 0f, 1f);
                var travel = v * (dt * damping);
                if (travel.LengthSquared() > SweepDistance * SweepDistance)
                {
                    _sweepPressing = null;
                    for (int k = 0; k < _pressing.Count; k++)
                        if (_pressing[k].Body == body) _sweepPressing = _pressing[k].By;
                    var moved = SweepStep(body, travel, out bool stopped);
                    if (stopped)
                    {
                        // only as far as the sweep goes, the push in it; after the step it has its whole
                        // velocity back, so the solver meets the blow at full speed (a stop, a shove, a
                        // rebound) in the next step, as a slower body's
                        body.LinearVelocity = ToAether(moved / (dt * damping));
                        push = Vector2.Zero;
                        _stopped.Add((body, v * damping, _sweepBlocker));
                    }
                }
            }
            if (push != Vector2.Zero) body.ApplyForce(ToAether(push));
        }
    }

    // ------------------------------------------------------------------ sweeping fast bodies

    /// <summary>Sweeps <paramref name="body"/> along <paramref name="travel"/> (this step's motion) against
    /// the fixtures of other bodies, each taken where it stands, and returns how far it may go: the whole
    /// travel when no solid collider is in the way of its solid ones; else up to the first it meets, then
    /// on along that one's face with what is left of the step, as a body stopped there slides (up to three
    /// times). Trigger pairs met on the way are handed to the contact tracker in the order they were met,
    /// so a shot faster than its own length still touches the wall or the player in its path. Pairs that
    /// already touch are left to the ordinary contacts.</summary>
    Vector2 SweepStep(Body body, Vector2 travel, out bool stopped)
    {
        var moved = Vector2.Zero;
        var left = travel;
        stopped = false;
        _sweepBlocker = null;
        for (int pass = 0; pass < 3; pass++)
        {
            float stop = SweepSegment(body, moved, left, out var normal);
            if (stop >= 1f)
            {
                moved += left;
                break;
            }
            stopped = true;
            moved += left * stop;
            left *= 1f - stop;
            float into = Vector2.Dot(left, normal);
            if (into < 0f) left -= normal * into;
            if (left.LengthSquared() <= Skin * Skin) break;
        }
        return moved;
    }

    /// <summary>One straight part of a sweep, from <paramref name="offset"/> past the body's pose along
    /// <paramref name="travel"/>: the share of it up to the first solid collider met (1 when none), with
    /// that collider's face normal, pointing back at the body.</summary>
    float SweepSegment(Body body, Vector2 offset, Vector2 travel, out Vector2 normal)
    {
        float stop = 1f, travelLength = travel.Length();
        normal = Vector2.Zero;
        _sweptTouches.Clear();
        body.GetTransform(out var from);
        from.p += ToAether(offset);
        var to = from;
        to.p += ToAether(travel);
        var centre = body.WorldCenter + ToAether(offset);
        var own = new nkast.Aether.Physics2D.Common.Sweep
        {
            LocalCenter = body.LocalCenter,
            C0 = centre,
            C = centre + ToAether(travel),
            A0 = body.Rotation,
            A = body.Rotation,
        };
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.Tag is not Collider2D mine || !mine.FixturesOn) continue;
            int mineIndex = Array.IndexOf(mine.Fixtures, f);
            if (mineIndex < 0) continue;
            f.Shape.ComputeAABB(out var box, ref from, 0);
            f.Shape.ComputeAABB(out var endBox, ref to, 0);
            box.Combine(ref endBox);
            _sweepFixture = f;
            _sweepCandidates.Clear();
            _aether.QueryAABB(_sweepCallback, ref box);
            _sweepFixture = null;
            for (int j = 0; j < _sweepCandidates.Count; j++)
            {
                var g = _sweepCandidates[j];
                if (Touching(f, g)) continue;
                var other = (Collider2D)g.Tag;
                int otherIndex = Array.IndexOf(other.Fixtures, g);
                if (otherIndex < 0) continue;
                var ob = g.Body;
                var at = ob.WorldCenter;
                _toi.ProxyA = mine.Proxies[mineIndex];
                _toi.ProxyB = other.Proxies[otherIndex];
                _toi.SweepA = own;
                _toi.SweepB = new nkast.Aether.Physics2D.Common.Sweep
                {
                    LocalCenter = ob.LocalCenter,
                    C0 = at,
                    C = at,
                    A0 = ob.Rotation,
                    A = ob.Rotation,
                };
                _toi.TMax = stop;
                TimeOfImpact.CalculateTimeOfImpact(out var impact, ref _toi);
                if (impact.State != TOIOutputState.Touching || impact.T >= stop) continue;
                if (mine.BuiltTrigger || other.BuiltTrigger)
                {
                    AddInOrder(mine, other, impact.T);
                    continue;
                }
                // within the shapes' skins already: the contact touches at the next collide, and the solver
                // pushes them apart as it does any other pair
                if (impact.T * travelLength <= Skin) continue;
                stop = impact.T;
                normal = FaceNormal(impact.T, travel);
                _sweepBlocker = ob;
            }
        }
        for (int i = 0; i < _sweptTouches.Count; i++)
        {
            var (a, b, t) = _sweptTouches[i];
            if (t < stop) _contacts.AddSwept(a, b);
        }
        _sweptTouches.Clear();
        return stop;
    }

    /// <summary>The normal between the pair in <see cref="_toi"/> at <paramref name="time"/>, from the
    /// other's closest point to the swept one's; straight back along <paramref name="travel"/> when the
    /// shapes are too close to tell.</summary>
    Vector2 FaceNormal(float time, Vector2 travel)
    {
        _toi.SweepA.GetTransform(out var xfA, time);
        _toi.SweepB.GetTransform(out var xfB, time);
        var input = new DistanceInput { ProxyA = _toi.ProxyA, ProxyB = _toi.ProxyB, TransformA = xfA, TransformB = xfB, UseRadii = false };
        Distance.ComputeDistance(out var closest, out _, input);
        var n = FromAether(closest.PointA - closest.PointB);
        return n.LengthSquared() > 1e-10f ? Vector2.Normalize(n) : -Vector2.Normalize(travel);
    }

    /// <summary>Whether the two fixtures' contact touched at the last step: left to the solver then.</summary>
    static bool Touching(Fixture f, Fixture g)
    {
        for (var e = f.Body.ContactList; e is not null; e = e.Next)
        {
            var c = e.Contact;
            if (c.IsTouching && ((c.FixtureA == f && c.FixtureB == g) || (c.FixtureA == g && c.FixtureB == f))) return true;
        }
        return false;
    }

    void AddInOrder(Collider2D own, Collider2D other, float time)
    {
        int at = _sweptTouches.Count;
        while (at > 0 && _sweptTouches[at - 1].Time > time) at--;
        _sweptTouches.Insert(at, (own, other, time));
    }

    /// <summary>A fixture the swept one could meet: on another body, in collision and on a layer it
    /// collides with.</summary>
    bool OnSweepCandidate(Fixture g)
    {
        var f = _sweepFixture!;
        if (g.Body == f.Body || g.Body == _sweepPressing || g.Tag is not Collider2D { FixturesOn: true } || !g.Body.Enabled) return true;
        if (!LayersCollide(f, g) || _sweepCandidates.Contains(g)) return true;
        _sweepCandidates.Add(g);
        return true;
    }

    void PullBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Handle is not { } h || !rb.TakesPart || rb.BodyType == BodyType.Static) continue;
            var body = h.Body;
            var bp = body.Position;
            float ba = body.Rotation;
            if (bp == h.BodyPosition && ba == h.BodyAngle) continue;
            h.BodyPosition = bp;
            h.BodyAngle = ba;
            var t = h.Transform;
            var p = t.Position;
            t.Position = new Vector3(bp.X, bp.Y, p.Z);
            if (!rb.FreezeRotation) t.OrientationZ = ba * RadToDeg;
            p = t.Position;
            h.SyncedPosition = new Vector2(p.X, p.Y);
            h.SyncedAngle = t.OrientationZ;
            h.InPlaceAt = t.GameObject.World.TransformClock;
        }
    }

    // ------------------------------------------------------------------ drawn poses

    /// <summary>Where <paramref name="rb"/> is drawn this frame: <paramref name="fraction"/> of the way from
    /// its pose before the last step to its pose after it, so motion looks even whatever the display
    /// rate. False when there is nothing to smooth and it is drawn where it is: a static body, one switched
    /// off or out of the simulation, one the last step did not move, or one placed since that step (a
    /// teleport, a spawn, a parent moved), which must never be drawn sliding over from its old place.</summary>
    internal static bool TryGetDrawnPose(Rigidbody2D rb, float fraction, out Vector3 position, out float angle)
    {
        if (rb.Handle is not { } h || !rb.Interpolate || !rb.TakesPart || rb.BodyType == BodyType.Static)
        {
            (position, angle) = (default, 0f);
            return false;
        }
        return Rendering.StepPoses.Between(h.Transform, h.PreviousPosition, h.PreviousAngle, h.SyncedPosition, h.SyncedAngle,
            fraction, out position, out angle);
    }

    /// <summary>Adds the drawn pose of every smoothed body to <paramref name="set"/>.</summary>
    internal void AddDrawnPoses(Rendering.DrawnPoseSet set, float fraction)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (TryGetDrawnPose(rb, fraction, out var position, out var angle))
                set.Add(rb.Transform, position, angle, rb.Handle!.PreviousAngle != rb.Handle.SyncedAngle);
        }
    }

    // ------------------------------------------------------------------ queries

    /// <summary>Switched-off fixtures stay in Aether's tree, so queries skip them here; one switched back
    /// on is found once the next step has placed it.</summary>
    static bool Queryable(Collider2D c) => c.Registered && c.Enabled && !c.IsDestroyed && c.FixturesOn;

    bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c || !Queryable(c)) return false;
        if (((1 << LayerOf(c)) & _queryMask) == 0) return false;
        if (c.BuiltTrigger && !QueriesHitTriggers) return false;
        collider = c;
        return true;
    }

    /// <summary>First collider hit along the ray within <paramref name="distance"/>, limited to the layers in
    /// <paramref name="layerMask"/>. Colliders containing the origin are not reported, so a ray cast from
    /// inside one's own collider sees past it. Triggers are reported unless <see cref="QueriesHitTriggers"/>
    /// is off. The normal is the surface normal of the hit collider.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        if (!(distance > 0) || !(direction.LengthSquared() > 1e-12f)) return default;
        if (distance > LongestRay) distance = LongestRay;
        var dir = Vector2.Normalize(direction);
        var end = origin + dir * distance;
        _rayHit = default;
        _rayOrigin = origin;
        _rayLength = distance;
        _queryMask = layerMask;
        _aether.RayCast(_rayCallback, ToAether(origin), ToAether(end));
        var hit = _rayHit;
        _rayHit = default;
        return hit;
    }

    float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1f;
        if (Contains(c, _rayOrigin)) return -1f;
        float d = fraction * _rayLength;
        if (_rayHit.Collider is null || d < _rayHit.Distance)
            _rayHit = new RaycastHit2D(c, FromAether(point), FromAether(normal), d);
        return fraction; // clip the ray here: only closer hits are reported from now on
    }

    static bool Contains(Collider2D c, Vector2 point)
    {
        var p = ToAether(point);
        for (int i = 0; i < c.FixtureCount; i++)
            if (c.Fixtures[i]!.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>One collider overlapping the circle (the first found), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = ~0)
    {
        _overlapScratch.Clear();
        OverlapCircleAll(point, radius, _overlapScratch, layerMask);
        var first = _overlapScratch.Count > 0 ? _overlapScratch[0] : null;
        _overlapScratch.Clear();
        return first;
    }

    /// <summary>Adds every collider overlapping the circle to <paramref name="results"/> (cleared first) and
    /// returns how many; allocates nothing once the list has grown.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = ~0)
    {
        results.Clear();
        if (!(radius > 0) || !float.IsFinite(point.X) || !float.IsFinite(point.Y)) return 0;
        _probeCentre = point;
        _probeRadius = radius;
        _queryMask = layerMask;
        _overlapResults = results;
        var box = new nkast.Aether.Physics2D.Collision.AABB(
            new AVector2(point.X - radius, point.Y - radius), new AVector2(point.X + radius, point.Y + radius));
        _aether.QueryAABB(_overlapCallback, ref box);
        _overlapResults = null;
        return results.Count;
    }

    bool OnOverlapCandidate(Fixture fixture)
    {
        if (!Accepts(fixture, out var c)) return true;
        var results = _overlapResults!;
        if (!results.Contains(c) && ColliderShapes.CircleOverlaps(fixture, _probeCentre, _probeRadius)) results.Add(c);
        return true;
    }

    // ------------------------------------------------------------------ conversions

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromAether(AVector2 v) => new(v.X, v.Y);

    internal static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(BodyType t) => t switch
    {
        BodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        BodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
