/*
 * Builds a stadium in the body's space from the scaled size: a circle at each end of the long axis
 * and a quad between them, or one circle when no straight part is left.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Liftblade.Engine.Physics;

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
        // Past this check the axis has a length, so Normalize below cannot divide by zero.
        if (radius < 1e-4f || axis.LengthSquared() < 1e-12f) return 0;
        var centre = Vector2.Transform(Offset, pose);
        // Unscaled, the default 0.5 by 1 gives radius 0.25 and half 0.25; a vertical 2 by 1 gives
        // radius 1 and half -0.5, so a single circle.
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
        // These corners are already in body space, hence the identity pose. If the quad collapses,
        // the two circles are already on the body and still count.
        into[2] = ColliderShapes.Quad(body, Matrix3x2.Identity,
            centre - end - side, centre - end + side, centre + end + side, centre + end - side);
        return into[2] is null ? 2 : 3;
    }
}
