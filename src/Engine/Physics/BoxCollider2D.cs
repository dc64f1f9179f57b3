/*
 * Gives a collider a single four-cornered polygon fixture, from absolute half extents around the
 * offset. A new size only marks the shape dirty, while SameShape and Reshape spare a rebuild when
 * just the pose changed.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Liftblade.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;
    public Vector2 Size { get => _size; set { _size = value; ShapeDirty = true; } }

    // the same four corners, in whatever order the pose lists them
    internal override bool SameShape(in Matrix3x2 built, in Matrix3x2 now)
    {
        if (PhysicsWorld.Near(built, now)) return true;
        var h = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * 0.5f;
        // A half turn lands corner 0 on built corner 2, so each corner may match any built one,
        // within 1e-5 units.
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(Corner(i, h), now);
            bool found = false;
            for (int j = 0; j < 4 && !found; j++)
                found = Vector2.DistanceSquared(p, Vector2.Transform(Corner(j, h), built)) < 1e-10f;
            if (!found) return false;
        }
        return true;
    }

    /// <summary>
    /// Runs 0 to 3 as (-,-), (+,-), (+,+), (-,+), so consecutive corners share an edge, as
    /// ReshapeQuad needs.
    /// </summary>
    Vector2 Corner(int i, Vector2 h) => Offset + new Vector2(i is 0 or 3 ? -h.X : h.X, i < 2 ? -h.Y : h.Y);

    internal override bool Reshape(in Matrix3x2 pose)
    {
        var h = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * 0.5f;
        return FixtureCount == 1 && ColliderShapes.ReshapeQuad(Fixtures[0]!, ref Proxies[0], pose,
            Corner(0, h), Corner(1, h), Corner(2, h), Corner(3, h));
    }

    internal override int BuildFixtures(Body body, in Matrix3x2 pose, Fixture?[] into)
    {
        var h = new Vector2(MathF.Abs(_size.X), MathF.Abs(_size.Y)) * 0.5f;
        if (h.X < 1e-4f || h.Y < 1e-4f) return 0;
        into[0] = ColliderShapes.Quad(body, pose,
            Offset + new Vector2(-h.X, -h.Y), Offset + new Vector2(h.X, -h.Y),
            Offset + new Vector2(h.X, h.Y), Offset + new Vector2(-h.X, h.Y));
        // Quad gives null when the pose flattens the box, so no fixture is counted.
        return into[0] is null ? 0 : 1;
    }
}
