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
