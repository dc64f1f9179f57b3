using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Liftblade.Engine.Physics;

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
