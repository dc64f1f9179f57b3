using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Liftblade.Engine.Physics;

/// <summary>
/// Turns Aether's touching contacts into enter / stay / exit events per collider pair. After each world
/// step the touching pairs are compared with the previous step's: new ones enter, kept ones stay, missing
/// ones exit. A pair is keyed by its two colliders (so the several fixtures of a capsule count once) and by
/// whether it is a trigger pair (so switching a collider to a trigger ends the contact and starts the
/// trigger). Events are collected first and delivered afterwards, so behaviours may change the world
/// freely while receiving them. Everything lives in preallocated collections: steady play allocates nothing.
/// </summary>
internal sealed class ContactTracker
{
    enum Phase : byte { Enter, Stay, Exit }

    readonly record struct PairKey(int Low, int High, bool Trigger);

    struct PairState
    {
        public Collider2D A, B; // A has the lower id
        public int Stamp;
        public Vector2 Point, Normal; // normal points from A to B
    }

    readonly struct ContactEvent(Phase phase, bool trigger, Collider2D a, Collider2D b, Vector2 point, Vector2 normal)
    {
        public readonly Phase Phase = phase;
        public readonly bool Trigger = trigger;
        public readonly Collider2D A = a, B = b;
        public readonly Vector2 Point = point, Normal = normal;
    }

    readonly World _world;
    readonly Dictionary<PairKey, PairState> _pairs = new(256);
    readonly List<PairKey> _ended = new(64);
    readonly List<ContactEvent> _events = new(256);
    readonly List<ContactEvent> _exits = new(64);
    /// <summary>Trigger pairs a fast body met part way through this step (see PhysicsWorld's sweep), in
    /// the order it met them.</summary>
    readonly List<(Collider2D A, Collider2D B)> _swept = new(16);
    int _stamp;

    public ContactTracker(World world) => _world = world;

    /// <summary>A trigger pair that touched during the step about to run, though the step may carry the
    /// fast one past it: it counts as touching for that step, as if the step had ended there.</summary>
    public void AddSwept(Collider2D a, Collider2D b) => _swept.Add((a, b));

    public void Update(AWorld aether)
    {
        _stamp++;
        // first the touches swept bodies met on the way, in the order they met them: a shot that met a
        // wall before the player is told of the wall first
        for (int i = 0; i < _swept.Count; i++) Touching(_swept[i].A, _swept[i].B, null);
        _swept.Clear();
        var head = aether.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching) continue;
            if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) continue;
            Touching(ca, cb, contact);
        }

        foreach (var (key, state) in _pairs)
        {
            if (state.Stamp == _stamp) continue;
            _ended.Add(key);
            _exits.Add(new ContactEvent(Phase.Exit, key.Trigger, state.A, state.B, state.Point, state.Normal));
        }
        for (int i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
        _ended.Clear();

        // exits first: a pair that turned from solid to trigger ends before it starts again
        Deliver(_exits);
        Deliver(_events);
    }

    /// <summary>The pair touches this step: it enters, or stays; <paramref name="contact"/> gives a solid
    /// pair its point and normal.</summary>
    void Touching(Collider2D ca, Collider2D cb, nkast.Aether.Physics2D.Dynamics.Contacts.Contact? contact)
    {
        if (ca == cb) return;
        bool trigger = ca.BuiltTrigger || cb.BuiltTrigger;
        bool swapped = ca.Id > cb.Id;
        var key = swapped ? new PairKey(cb.Id, ca.Id, trigger) : new PairKey(ca.Id, cb.Id, trigger);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (existed && state.Stamp == _stamp) return; // another fixture of the same pair
        state.Stamp = _stamp;
        state.A = swapped ? cb : ca;
        state.B = swapped ? ca : cb;
        if (!trigger && contact is not null && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            var point = contact.Manifold.PointCount > 1
                ? new Vector2((points[0].X + points[1].X) * 0.5f, (points[0].Y + points[1].Y) * 0.5f)
                : new Vector2(points[0].X, points[0].Y);
            var n = new Vector2(normal.X, normal.Y); // Aether's normal points from fixture A to B
            state.Point = point;
            state.Normal = swapped ? -n : n;
        }
        _events.Add(new ContactEvent(existed ? Phase.Stay : Phase.Enter, trigger, state.A, state.B, state.Point, state.Normal));
    }

    void Deliver(List<ContactEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            DeliverTo(e.A, e.B, e, -e.Normal);
            DeliverTo(e.B, e.A, e, e.Normal);
        }
        events.Clear();
    }

    /// <summary>To the behaviours on <paramref name="self"/>'s object and on its body's object.</summary>
    void DeliverTo(Collider2D self, Collider2D other, in ContactEvent e, Vector2 normal)
    {
        var own = self.GameObject;
        DeliverOn(own, self, other, e, normal);
        var bodyObject = self.BodyObject;
        if (bodyObject is not null && bodyObject != own) DeliverOn(bodyObject, self, other, e, normal);
    }

    void DeliverOn(GameObject target, Collider2D self, Collider2D other, in ContactEvent e, Vector2 normal)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsRunning) continue;
            if (e.Trigger)
            {
                try
                {
                    switch (e.Phase)
                    {
                        case Phase.Enter: b.OnTriggerEnter2D(other); break;
                        case Phase.Stay: b.OnTriggerStay2D(other); break;
                        default: b.OnTriggerExit2D(other); break;
                    }
                }
                catch (Exception ex) { _world.Errors.Report(ex, b, TriggerOperation(e.Phase)); }
            }
            else
            {
                var collision = new Collision2D(other, self, e.Point, normal);
                try
                {
                    switch (e.Phase)
                    {
                        case Phase.Enter: b.OnCollisionEnter2D(collision); break;
                        case Phase.Stay: b.OnCollisionStay2D(collision); break;
                        default: b.OnCollisionExit2D(collision); break;
                    }
                }
                catch (Exception ex) { _world.Errors.Report(ex, b, CollisionOperation(e.Phase)); }
            }
        }
    }

    static string TriggerOperation(Phase p) => p switch
    {
        Phase.Enter => "OnTriggerEnter2D",
        Phase.Stay => "OnTriggerStay2D",
        _ => "OnTriggerExit2D",
    };

    static string CollisionOperation(Phase p) => p switch
    {
        Phase.Enter => "OnCollisionEnter2D",
        Phase.Stay => "OnCollisionStay2D",
        _ => "OnCollisionExit2D",
    };
}
