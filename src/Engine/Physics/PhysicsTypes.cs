using System.Numerics;

namespace Liftblade.Engine.Physics;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>A rigid body. World gravity is zero; velocity is set directly.</summary>
public sealed class Rigidbody2D : Component
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;
    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }
    /// <summary>Mass in kilograms (the template's value).</summary>
    public float Mass { get; set; } = 1f;
    public float LinearDamping { get; set; }
    public bool FreezeRotation { get; set; } = true;
    public bool Simulated { get; set; } = true;
    /// <summary>Force in the body's own axes, applied over the next physics step.</summary>
    public void AddRelativeForce(Vector2 force) { }
    /// <summary>Force in world axes, applied over the next physics step.</summary>
    public void AddForce(Vector2 force) { }
    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);
    public void MovePosition(Vector2 position) => Transform.Position = new Vector3(position, Transform.Position.Z);
}

/// <summary>A collider: solid or trigger, with an offset; it belongs to the nearest ancestor's body,
/// else to a static body of its own.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>The body this collider is part of, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
}

public enum CapsuleDirection { Vertical, Horizontal }

public sealed class CapsuleCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = new(0.5f, 1f);
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Vertical;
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
    public Vector2 Point { get; }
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
