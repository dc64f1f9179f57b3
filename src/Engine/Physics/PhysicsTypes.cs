using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Liftblade.Engine.Physics;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>
/// A rigid body. World gravity is zero; velocity is set directly and reads back the simulated value.
/// The Aether body is made at the next physics step after the component first becomes active and removed
/// when it is destroyed; until then the properties are kept here and applied on creation. While its object
/// is inactive the body stays in the world switched off (no contacts, not found by queries), so objects
/// that come and go make no garbage.
/// </summary>
public sealed class Rigidbody2D : Component
{
    BodyType _bodyType = BodyType.Dynamic;
    Vector2 _velocity;
    float _angularVelocity;
    float _mass = 1f;
    float _linearDamping;
    bool _freezeRotation = true;
    bool _simulated = true;
    bool _interpolate = true;

    /// <summary>The live Aether body, while the component is active and a step has made it.</summary>
    internal BodyHandle? Handle;
    /// <summary>Forces (world axes) waiting for the next step.</summary>
    internal Vector2 PendingForce;
    /// <summary>Active in the hierarchy / still listed by the physics / destroyed (the body goes).</summary>
    internal bool Registered, Listed, Removed;

    /// <summary>Whether the Aether body takes part in the simulation.</summary>
    internal bool TakesPart => _simulated && Registered;

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Handle is { } h)
            {
                h.Body.BodyType = PhysicsWorld.ToAether(value);
                h.Body.IgnoreCCD = value != BodyType.Dynamic;
                h.MassDirty = true;
            }
        }
    }

    public Vector2 Velocity
    {
        get => Handle is { } h ? PhysicsWorld.FromAether(h.Body.LinearVelocity) : _velocity;
        set
        {
            if (Rejects(value, nameof(Velocity))) return;
            _velocity = value;
            if (Handle is { } h) h.Body.LinearVelocity = PhysicsWorld.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Handle is { } h ? h.Body.AngularVelocity * PhysicsWorld.RadToDeg : _angularVelocity;
        set
        {
            if (Rejects(new Vector2(value, 0), nameof(AngularVelocity))) return;
            _angularVelocity = value;
            if (Handle is { } h) h.Body.AngularVelocity = value * PhysicsWorld.DegToRad;
        }
    }

    /// <summary>Mass in kilograms (the template's value). The colliders' shapes only spread it; they never
    /// change it, so a force F moves the body at F/m whatever its collider sizes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-4f ? value : 1e-4f;
            if (Handle is { } h) h.MassDirty = true;
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value > 0 ? value : 0f; // NaN too: it would spread to the velocity
            if (Handle is { } h) h.Body.LinearDamping = _linearDamping;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Handle is { } h)
            {
                h.Body.FixedRotation = value;
                h.MassDirty = true; // Aether recomputes mass from the shapes here
            }
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation (no contacts, no movement).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Handle is { } h)
            {
                h.Body.Enabled = TakesPart;
                h.ForgetStepMotion();
            }
        }
    }

    /// <summary>On (the default): a body the physics steps move is drawn between its poses before and after
    /// the last step, by how far the frame has got into the next one, so it glides evenly at any display
    /// rate instead of standing still on frames without a step. Only drawing sees that pose: game code
    /// reads and writes the latest step's pose, and a body placed directly is drawn where it was put.</summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            Handle?.ForgetStepMotion();
        }
    }

    /// <summary>Where the body is drawn this frame (see <see cref="Interpolate"/>): for an effect that is
    /// placed by the body every frame and must stay on it as drawn. <see cref="Position"/> when the body is
    /// not being smoothed.</summary>
    public Vector2 DrawnPosition =>
        PhysicsWorld.TryGetDrawnPose(this, World.StepFraction, out var p, out _) ? new Vector2(p.X, p.Y) : Position;

    /// <summary>Force in the body's own axes (its current rotation as drawn, see
    /// <see cref="Transform.OrientationZ"/>), applied over the next physics step.</summary>
    public void AddRelativeForce(Vector2 force)
    {
        if (Rejects(force, nameof(AddRelativeForce))) return;
        float a = Transform.OrientationZ * PhysicsWorld.DegToRad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        PendingForce += new Vector2(force.X * c - force.Y * s, force.X * s + force.Y * c);
    }

    /// <summary>Force in world axes, applied over the next physics step.</summary>
    public void AddForce(Vector2 force)
    {
        if (!Rejects(force, nameof(AddForce))) PendingForce += force;
    }

    /// <summary>A NaN or infinity in one body spreads to every body it touches and blinds the ray casts,
    /// so such a value is reported as an error of the call and dropped; the world stays sound.</summary>
    bool Rejects(Vector2 value, string operation)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return false;
        World.Errors.Report(new ArgumentOutOfRangeException(operation, value, "not a finite value"), this, operation);
        return true;
    }

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Moves the object; the body follows at the next step (a teleport).</summary>
    public void MovePosition(Vector2 position) => Transform.Position = new Vector3(position, Transform.Position.Z);

    internal override void OnActivated() => World.Physics.Register(this);
    internal override void OnDeactivated() => World.Physics.Unregister(this, removed: false);
    internal override void OnRemoved() => World.Physics.Unregister(this, removed: true);

    /// <summary>Keeps the simulated motion when the Aether body goes away.</summary>
    internal void StoreMotion(Body body)
    {
        _velocity = PhysicsWorld.FromAether(body.LinearVelocity);
        _angularVelocity = body.AngularVelocity * PhysicsWorld.RadToDeg;
    }

    internal void ApplyTo(Body body)
    {
        body.FixedRotation = _freezeRotation;
        body.LinearDamping = _linearDamping;
        body.LinearVelocity = PhysicsWorld.ToAether(_velocity);
        body.AngularVelocity = _angularVelocity * PhysicsWorld.DegToRad;
        body.Enabled = TakesPart;
    }
}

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
    bool _enabled = true;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    /// <summary>Active in the hierarchy / still listed by the physics / destroyed (the fixtures go).</summary>
    internal bool Registered, Listed, Removed;
    /// <summary>Whether the built fixtures currently collide (they stay built while the collider is off).</summary>
    internal bool FixturesOn;
    /// <summary>Shape, flags or matrix changed: rebuild the fixtures at the next step.</summary>
    internal bool ShapeDirty = true;
    /// <summary>The body the current fixtures are on (null when there are none).</summary>
    internal BodyHandle? FixtureHandle;
    /// <summary>The static body used while no ancestor has a Rigidbody2D.</summary>
    internal BodyHandle? OwnStatic;
    internal readonly Fixture?[] Fixtures = new Fixture?[3];
    internal int FixtureCount;
    internal Matrix3x2 BuiltPose;
    internal int BuiltLayer;
    internal bool BuiltTrigger;
    /// <summary>The object of the body the fixtures were last built on (kept after they are cleared, so
    /// the exit events still reach that body's behaviours).</summary>
    internal GameObject? BodyObject;

    public Vector2 Offset { get => _offset; set { _offset = value; ShapeDirty = true; } }
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; ShapeDirty = true; } } }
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
}

public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;
    public Vector2 Size { get => _size; set { _size = value; ShapeDirty = true; } }

    internal override int BuildFixtures(Body body, in Matrix3x2 pose, Fixture?[] into)
    {
        var h = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * 0.5f;
        if (h.X < 1e-4f || h.Y < 1e-4f) return 0;
        into[0] = ColliderShapes.Quad(body, pose,
            Offset + new Vector2(-h.X, -h.Y), Offset + new Vector2(h.X, -h.Y),
            Offset + new Vector2(h.X, h.Y), Offset + new Vector2(-h.X, h.Y));
        return into[0] is null ? 0 : 1;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; ShapeDirty = true; } }

    internal override int BuildFixtures(Body body, in Matrix3x2 pose, Fixture?[] into)
    {
        // a scaled circle stays a circle, sized by the larger axis
        float r = MathF.Abs(_radius) * MathF.Max(ColliderShapes.AxisX(pose).Length(), ColliderShapes.AxisY(pose).Length());
        if (r < 1e-4f) return 0;
        into[0] = ColliderShapes.Circle(body, Vector2.Transform(Offset, pose), r);
        return 1;
    }
}

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>A stadium shape: <see cref="Size"/> is its bounding box, rounded at the ends of
/// <see cref="Direction"/>. Built from two circles and a box.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 _size = new(0.5f, 1f);
    CapsuleDirection _direction = CapsuleDirection.Vertical;
    public Vector2 Size { get => _size; set { _size = value; ShapeDirty = true; } }
    public CapsuleDirection Direction { get => _direction; set { _direction = value; ShapeDirty = true; } }

    internal override int BuildFixtures(Body body, in Matrix3x2 pose, Fixture?[] into)
    {
        var ax = ColliderShapes.AxisX(pose);
        var ay = ColliderShapes.AxisY(pose);
        bool vertical = _direction == CapsuleDirection.Vertical;
        float across = vertical ? MathF.Abs(_size.X) * ax.Length() : MathF.Abs(_size.Y) * ay.Length();
        float along = vertical ? MathF.Abs(_size.Y) * ay.Length() : MathF.Abs(_size.X) * ax.Length();
        var axis = vertical ? ay : ax;
        float radius = across * 0.5f;
        if (radius < 1e-4f || axis.LengthSquared() < 1e-12f) return 0;
        var centre = Vector2.Transform(Offset, pose);
        float half = along * 0.5f - radius;
        if (half < 1e-4f)
        {
            into[0] = ColliderShapes.Circle(body, centre, MathF.Max(radius, along * 0.5f));
            return 1;
        }
        var dir = Vector2.Normalize(axis);
        var side = new Vector2(-dir.Y, dir.X) * radius;
        var end = dir * half;
        into[0] = ColliderShapes.Circle(body, centre - end, radius);
        into[1] = ColliderShapes.Circle(body, centre + end, radius);
        into[2] = ColliderShapes.Quad(body, Matrix3x2.Identity,
            centre - end - side, centre - end + side, centre + end + side, centre + end - side);
        return into[2] is null ? 2 : 3;
    }
}

/// <summary>A solid contact as the receiving behaviour sees it: <see cref="Collider"/> is the other side.</summary>
public readonly struct Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; }
    /// <summary>This side's own collider.</summary>
    public Collider2D OtherCollider { get; }
    /// <summary>A world point of the contact (the last one known, for an end event).</summary>
    public Vector2 Point { get; }
    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public string Tag => Collider.GameObject.Tag;
}

/// <summary>The first hit of a ray cast; <see cref="Collider"/> is null when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider is not null;
    public Transform? Transform => Collider?.Transform;
    public GameObject? GameObject => Collider?.GameObject;
}
