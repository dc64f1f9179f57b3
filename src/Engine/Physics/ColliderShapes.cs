using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Liftblade.Engine.Physics;

/// <summary>Fixture builders shared by the collider kinds. Shapes get density 1 only so Aether can place the
/// centre of mass and the inertia; the body's mass is set from the Rigidbody2D afterwards.</summary>
internal static class ColliderShapes
{
    public static Vector2 AxisX(in Matrix3x2 m) => new(m.M11, m.M12);
    public static Vector2 AxisY(in Matrix3x2 m) => new(m.M21, m.M22);

    public static Fixture Circle(Body body, Vector2 centre, float radius)
    {
        var shape = new CircleShape(radius, 1f) { Position = new AVector2(centre.X, centre.Y) };
        return body.CreateFixture(shape);
    }

    /// <summary>A convex quad given in local space, mapped through <paramref name="pose"/>; null when it
    /// collapses (zero area).</summary>
    public static Fixture? Quad(Body body, in Matrix3x2 pose, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var pa = Vector2.Transform(a, pose);
        var pb = Vector2.Transform(b, pose);
        var pc = Vector2.Transform(c, pose);
        var pd = Vector2.Transform(d, pose);
        var verts = new Vertices(4) { ToA(pa), ToA(pb), ToA(pc), ToA(pd) };
        float area = verts.GetSignedArea();
        if (MathF.Abs(area) < 1e-6f) return null;
        // a mirrored pose (negative scale) turns the winding round
        if (area < 0) verts.Reverse();
        return body.CreateFixture(new PolygonShape(verts, 1f));
    }

    static AVector2 ToA(Vector2 v) => new(v.X, v.Y);
    static Vector2 FromA(AVector2 v) => new(v.X, v.Y);

    /// <summary>Whether a world circle touches the fixture (skin included). Done here rather than with
    /// Aether's distance query, which allocates on every call.</summary>
    public static bool CircleOverlaps(Fixture fixture, Vector2 centre, float radius)
    {
        var local = FromA(fixture.Body.GetLocalPoint(ToA(centre)));
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                float reach = radius + circle.Radius;
                return Vector2.DistanceSquared(local, FromA(circle.Position)) <= reach * reach;
            }
            case PolygonShape polygon:
            {
                var verts = polygon.Vertices;
                var normals = polygon.Normals;
                float reach = radius + polygon.Radius;
                bool inside = true;
                for (int i = 0; i < verts.Count; i++)
                {
                    float separation = Vector2.Dot(FromA(normals[i]), local - FromA(verts[i]));
                    if (separation > reach) return false;
                    if (separation > 0) inside = false;
                }
                if (inside) return true;
                for (int i = 0; i < verts.Count; i++)
                {
                    var a = FromA(verts[i]);
                    var b = FromA(verts[(i + 1) % verts.Count]);
                    var ab = b - a;
                    float t = Math.Clamp(Vector2.Dot(local - a, ab) / Math.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
                    if (Vector2.DistanceSquared(local, a + ab * t) <= reach * reach) return true;
                }
                return false;
            }
            default:
                return false;
        }
    }
}
