using System.Numerics;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Testing;
using static Liftblade.Engine.Tests.PhysicsFixture;

namespace Liftblade.Engine.Tests;

/// <summary>Bodies and shapes are brought up to date only when a link of their transform chain moved;
/// every kind of move, of the object or of anything above it, must still reach the physics.</summary>
public class PhysicsChainMoveTests
{
    public enum Shape { LoneCollider, KinematicBody, ChildOfABody }

    public static TheoryData<Shape, int, string> Moves()
    {
        var data = new TheoryData<Shape, int, string>();
        foreach (var shape in Enum.GetValues<Shape>())
            foreach (int up in new[] { 0, 1, 2 })
                foreach (var how in new[] { "local", "world", "turn", "scale", "restore", "reparent" })
                    // the ball turned or grown about its own centre stays where it is
                    if (up > 0 || how is not ("turn" or "scale")) data.Add(shape, up, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void AShapeIsFoundWhereItsObjectNowIs(Shape shape, int up, string how)
    {
        var h = new Harness();
        var w = h.World;
        GameObject grand = null!, parent = null!, ball = null!, elsewhere = null!;
        w.Build(() =>
        {
            // made and placed before the steps, so the reparenting is the only change it brings
            elsewhere = w.CreateObject("elsewhere");
            elsewhere.Transform.Position = new Vector3(-4, -4, 0);
            grand = w.CreateObject("grand");
            grand.Transform.Position = new Vector3(1, 0, 0);
            // a shape two links below its body: a move in between changes where it sits on the body
            if (shape == Shape.ChildOfABody) grand.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
            parent = w.CreateObject("parent", grand.Transform);
            parent.Transform.LocalPosition = new Vector3(0, 1, 0);
            ball = Ball(w, "ball", new Vector2(0.5f, 0), shape == Shape.KinematicBody ? BodyType.Kinematic : null,
                radius: 0.2f, parent: parent.Transform, log: false);
        });
        h.Steps(3);
        var collider = ball.GetComponent<Collider2D>()!;
        var before = ball.XY();
        Assert.Same(collider, w.Physics.OverlapCircle(before, 0.05f));

        var target = up switch { 0 => ball.Transform, 1 => parent.Transform, _ => grand.Transform };
        switch (how)
        {
            case "local": target.LocalPosition += new Vector3(3, 0, 0); break;
            case "world": target.Position += new Vector3(0, -3, 0); break;
            case "turn": target.LocalEulerZ = 90; break;
            case "scale": target.LocalScale = new Vector3(3, 3, 1); break;
            case "restore": target.RestoreLocalPose(target.LocalPosition + new Vector3(-3, 2, 0), target.LocalRotation); break;
            default:
                target.SetParent(elsewhere.Transform, worldPositionStays: false);
                break;
        }
        h.Steps(1);

        var after = ball.XY();
        Assert.True(Vector2.Distance(before, after) > 0.5f, $"the move was too small to tell ({before} to {after})");
        Assert.Same(collider, w.Physics.OverlapCircle(after, 0.05f));
        Assert.Null(w.Physics.OverlapCircle(before, 0.05f));
    }
}
