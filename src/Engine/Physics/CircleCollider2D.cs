using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Liftblade.Engine.Physics;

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
