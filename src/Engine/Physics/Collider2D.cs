using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Liftblade.Engine.Physics;

/// <summary>
/// A collider: solid or trigger, with an offset, on its object's layer. It is part of the nearest
/// ancestor's <see cref="Rigidbody2D"/> (its own object included) and follows its local pose there;
/// without one it gets a static body of its own. Changes to the shape, flags or layer take effect at the
/// next physics step. Disabling it (or deactivating its object) keeps its fixtures and only switches them
/// out of collision, so a blade shown for each swing costs no garbage; destroying it removes them.
/// </summary>
public abstract class Collider2D : Component
{
    static int s_nextId;

    Vector2 _offset;
    bool _isTrigger;
    float _bounciness;
    bool _enabled = true;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    /// <summary>Active in the hierarchy / still listed by the physics / destroyed (the fixtures go).</summary>
    internal bool Registered, Listed, Removed;
    /// <summary>Whether the built fixtures currently collide (they stay built while the collider is off).</summary>
    internal bool FixturesOn;
    /// <summary>Shape, flags or matrix changed: rebuild the fixtures at the next step.</summary>
    internal bool ShapeDirty = true;
    /// <summary>Whether its fixtures were ever built (see PhysicsWorld.ShapesMade).</summary>
    internal bool EverBuilt;
    /// <summary>The body the current fixtures are on (null when there are none).</summary>
    internal BodyHandle? FixtureHandle;
    /// <summary>The static body used while no ancestor has a Rigidbody2D.</summary>
    internal BodyHandle? OwnStatic;
    internal readonly Fixture?[] Fixtures = new Fixture?[3];
    /// <summary>Each fixture's shape as the time-of-impact search reads it, made with the fixture so that
    /// sweeping a fast body past it makes nothing.</summary>
    internal readonly nkast.Aether.Physics2D.Collision.DistanceProxy[] Proxies = new nkast.Aether.Physics2D.Collision.DistanceProxy[3];
    internal int FixtureCount;
    internal Matrix3x2 BuiltPose;
    /// <summary>The pose relative to <see cref="PoseBody"/> as last worked out, at that transform clock.</summary>
    internal Matrix3x2 Pose;
    internal Transform? PoseBody;
    internal long PoseAt = -1;
    internal int BuiltLayer;
    internal bool BuiltTrigger;
    /// <summary>The object of the body the fixtures were last built on (kept after they are cleared, so
    /// the exit events still reach that body's behaviours).</summary>
    internal GameObject? BodyObject;

    public Vector2 Offset { get => _offset; set { _offset = value; ShapeDirty = true; } }
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; ShapeDirty = true; } } }
    /// <summary>How much of its speed into a surface a body keeps when it rebounds from it: 0 (the default)
    /// stops dead against it, 1 bounces back as fast. Of two colliders meeting, the bouncier one decides.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            float b = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (b == _bounciness) return;
            _bounciness = b;
            ShapeDirty = true;
        }
    }
    /// <summary>Off: no contacts (they end at the next step) and not found by queries; the shape is kept.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }

    /// <summary>The body this collider is part of, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();

    internal override void OnActivated() => World.Physics.Register(this);
    internal override void OnDeactivated() => World.Physics.Unregister(this, removed: false);
    internal override void OnRemoved() => World.Physics.Unregister(this, removed: true);

    /// <summary>Makes the fixtures on <paramref name="body"/>; <paramref name="pose"/> maps this object's
    /// local space (scale included) into the body's space.</summary>
    internal abstract int BuildFixtures(Body body, in Matrix3x2 pose, Fixture?[] into);

    /// <summary>Whether the shape built under <paramref name="built"/> is the one <paramref name="now"/>
    /// would build, so the fixtures can stay: a shot or a cast turned to face the other way is the same
    /// box, and building it again each time was garbage.</summary>
    internal virtual bool SameShape(in Matrix3x2 built, in Matrix3x2 now) => PhysicsWorld.Near(built, now);

    /// <summary>Moves the built fixtures to <paramref name="pose"/> where they are, without making new
    /// ones, when the kind can (false: they are built again). A sword turned to face a new way each swing
    /// made a fixture, a shape and their arrays every time.</summary>
    internal virtual bool Reshape(in Matrix3x2 pose) => false;
}
