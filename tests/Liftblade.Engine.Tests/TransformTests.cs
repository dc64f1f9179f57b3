/*
 * Checks that parent and child transforms agree in both directions: world values read through the
 * parent, and local values worked back when a world value is set or the parent changes. Each test
 * builds its own World, so nothing carries over between them, and reads its results straight after
 * a write without running a frame. Mirrored, turned and zero-scaled parents are covered, where
 * working back from world to local takes more than a subtraction.
 */
using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Engine.Tests;

public class TransformTests
{
    [Fact]
    public void ChildFollowsParentPoseIncludingMirror()
    {
        var w = new World();
        var p = w.CreateObject("p");
        var c = w.CreateObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        p.Transform.Position = new Vector3(10, 5, 0);
        Assert.Equal(new Vector3(11, 5, 0), c.Transform.Position);

        p.Transform.LocalScale = new Vector3(-1, 1, 1);
        // The mirror flips the child's local offset of 1 about the parent's position: 10 + (-1 ×
        // 1) = 9. The sign has to show in LossyScale as well as in the position.
        Assert.Equal(9f, c.Transform.Position.X, 4);
        Assert.Equal(-1f, c.Transform.LossyScale.X, 4);

        p.Transform.LocalScale = Vector3.One;
        // The scale went back to one first, so this is a pure turn: the offset (1, 0) becomes (0,
        // 1) and the child lands at (10, 6).
        p.Transform.EulerZ = 90;
        Assert.Equal(10f, c.Transform.Position.X, 4);
        Assert.Equal(6f, c.Transform.Position.Y, 4);
        Assert.Equal(90f, c.Transform.EulerZ, 3);
    }

    [Fact]
    public void SetParentKeepsWorldPoseAndSettingWorldPositionUnderParentWorks()
    {
        var w = new World();
        var p = w.CreateObject("p");
        p.Transform.Position = new Vector3(3, 3, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        var c = w.CreateObject("c");
        c.Transform.Position = new Vector3(5, 3, 0);
        c.Transform.SetParent(p.Transform);
        Assert.Equal(new Vector3(5, 3, 0), c.Transform.Position);
        // The world offset from the parent is 5 - 3 = 2, and the parent's scale of 2 halves it to
        // 1. The later move to 7 gives 4 / 2 = 2.
        Assert.Equal(1f, c.Transform.LocalPosition.X, 4);
        c.Transform.Position = new Vector3(7, 3, 0);
        Assert.Equal(2f, c.Transform.LocalPosition.X, 4);
        Assert.Same(c.Transform, p.Transform.Find("c"));
        // The child already hangs under p, so this call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }

    /// <summary>
    /// One mirrored axis negates the child's turn before the parent's is added: 20 - 30 = -10, or
    /// 90 + 45 = 135. With two flipped axes the turns simply add: 20 + 30 = 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 30f, 30f)]
    [InlineData(-1f, 1f, 0f, 30f, -30f)]
    [InlineData(1f, -1f, 20f, 30f, -10f)]
    [InlineData(-1f, -1f, 20f, 30f, 50f)] // both axes flipped: a half turn, no mirror
    [InlineData(-2f, 2f, 90f, -45f, 135f)]
    public void OrientationIsTheAngleSeenUnderAMirroredParentAndCanBeSet(float parentScaleX, float parentScaleY, float parentTurn, float childTurn, float seen)
    {
        var w = new World();
        var p = w.CreateObject("p");
        p.Transform.LocalScale = new Vector3(parentScaleX, parentScaleY, 1);
        p.Transform.EulerZ = parentTurn;
        var c = w.CreateObject("c", p.Transform);
        c.Transform.LocalEulerZ = childTurn;
        Assert.Equal(seen, c.Transform.OrientationZ, 3);
        // local +x is drawn along the seen angle, or against it when the world scale flips x
        var x = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, c.Transform.LocalToWorld));
        float sign = c.Transform.LossyScale.X < 0 ? -1 : 1;
        Assert.Equal(MathF.Cos(seen * MathF.PI / 180f), sign * x.X, 4);
        Assert.Equal(MathF.Sin(seen * MathF.PI / 180f), sign * x.Y, 4);

        c.Transform.OrientationZ = seen + 15f;
        Assert.Equal(seen + 15f, c.Transform.OrientationZ, 3);
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    [InlineData(-1f, -2f)]
    public void ReparentingInOrOutOfAMirroredParentKeepsTheWholeWorldPose(float fromScaleX, float toScaleX)
    {
        var w = new World();
        GameObject Parent(float scaleX, float turn, Vector3 at)
        {
            var p = w.CreateObject("p");
            // Both axes get the same magnitude, so a turned child is never sheared and its world
            // matrix can be expressed again as position, turn and scale under the other parent.
            p.Transform.LocalScale = new Vector3(scaleX, Math.Abs(scaleX), 1);
            p.Transform.EulerZ = turn;
            p.Transform.Position = at;
            return p;
        }
        var from = Parent(fromScaleX, 10f, new Vector3(2, 1, 0));
        var to = Parent(toScaleX, -35f, new Vector3(-3, 4, 0));
        var c = w.CreateObject("c", from.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        c.Transform.LocalEulerZ = 30f;
        var before = c.Transform.LocalToWorld;

        c.Transform.SetParent(to.Transform);
        var after = c.Transform.LocalToWorld;
        foreach (var (e, a) in new[] { (before.M11, after.M11), (before.M12, after.M12), (before.M21, after.M21),
                     (before.M22, after.M22), (before.M41, after.M41), (before.M42, after.M42) })
            Assert.Equal(e, a, 4);
    }

    [Fact]
    public void UnderAParentSquashedToZeroScaleWorldPositionsStayFiniteAndHoldOnceItGrows()
    {
        var w = new World();
        var p = w.CreateObject("p");
        p.Transform.Position = new Vector3(2, 1, 0);
        p.Transform.EulerZ = 90;
        p.Transform.LocalScale = new Vector3(0, 0, 1); // a pop-in animation's first key
        var placed = w.CreateObject("placed", p.Transform);
        // The parent's matrix has no inverse at scale zero, yet the local position stored here
        // must bring the object back to (5, 5) at scale one. With the parent at (2, 1) turned by
        // 90 degrees, that takes a local (4, -3).
        placed.Transform.Position = new Vector3(5, 5, 0);
        var moved = w.CreateObject("moved");
        moved.Transform.Position = new Vector3(-3, 4, 0);
        moved.Transform.SetParent(p.Transform);
        Assert.True(float.IsFinite(p.Transform.InverseTransformPoint(Vector3.One).X));

        p.Transform.LocalScale = Vector3.One;
        Assert.Equal(new Vector3(5, 5, 0), Round(placed.Transform.Position));
        Assert.Equal(new Vector3(-3, 4, 0), Round(moved.Transform.Position));
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
