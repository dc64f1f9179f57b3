using System.Numerics;
using nkast.Aether.Physics2D.Collision;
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

    /// <summary>Puts a quad built by <see cref="Quad"/> where <paramref name="pose"/> maps the local
    /// corners, in place: its vertices, normals and mass, and the sweep's copy of them. False (nothing
    /// changed) when it is no quad or the new one collapses.</summary>
    public static bool ReshapeQuad(Fixture fixture, ref DistanceProxy proxy, in Matrix3x2 pose, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (fixture.Shape is not PolygonShape { Vertices.Count: 4 } polygon) return false;
        var kept = ProxyVertices(ref proxy);
        if (kept is not { Length: 4 }) return false;
        Span<Vector2> p = [Vector2.Transform(a, pose), Vector2.Transform(b, pose), Vector2.Transform(c, pose), Vector2.Transform(d, pose)];
        float area = 0f;
        for (int i = 0; i < 4; i++) area += Cross(p[i], p[(i + 1) % 4]);
        if (MathF.Abs(area) < 2e-6f) return false;
        // counter-clockwise, as Aether keeps its polygons (a mirrored pose turns the winding round)
        if (area < 0) p.Reverse();
        var verts = polygon.Vertices;
        var normals = polygon.Normals;
        for (int i = 0; i < 4; i++)
        {
            verts[i] = ToA(p[i]);
            kept[i] = verts[i];
            var edge = p[(i + 1) % 4] - p[i];
            normals[i] = ToA(Vector2.Normalize(new Vector2(edge.Y, -edge.X)));
        }
        polygon.Density = polygon.Density; // works out the centroid and inertia again
        return true;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "Vertices")]
    static extern ref AVector2[] ProxyVertices(ref DistanceProxy proxy);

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
