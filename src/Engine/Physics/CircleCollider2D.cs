/*
 * Gives a collider one circle fixture, centred on the offset mapped through the pose.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Liftblade.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; ShapeDirty = true; } }

    /// <summary>
    /// Turning about its own centre leaves a circle unchanged, so centre and scale decide; a new
    /// radius marks the shape dirty instead.
    /// </summary>
    internal override bool SameShape(in Matrix3x2 built, in Matrix3x2 now) =>
        PhysicsWorld.Near(built, now)
        || (Vector2.DistanceSquared(Vector2.Transform(Offset, built), Vector2.Transform(Offset, now)) < 1e-10f
            && MathF.Abs(Scale(built) - Scale(now)) < 1e-5f);

    /// <summary>
    /// Axis lengths 2 and 3 give 3, so a radius of 0.5 is built as 1.5.
    /// </summary>
    static float Scale(in Matrix3x2 pose) => MathF.Max(ColliderShapes.AxisX(pose).Length(), ColliderShapes.AxisY(pose).Length());

    internal override int BuildFixtures(Body body, in Matrix3x2 pose, Fixture?[] into)
    {
        // a scaled circle stays a circle, sized by the larger axis
        float r = MathF.Abs(_radius) * Scale(pose);
        if (r < 1e-4f) return 0;
        into[0] = ColliderShapes.Circle(body, Vector2.Transform(Offset, pose), r);
        return 1;
    }
}
