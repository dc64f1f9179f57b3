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
        Assert.Equal(9f, c.Transform.Position.X, 4);
        Assert.Equal(-1f, c.Transform.LossyScale.X, 4);

        p.Transform.LocalScale = Vector3.One;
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
        Assert.Equal(1f, c.Transform.LocalPosition.X, 4);
        c.Transform.Position = new Vector3(7, 3, 0);
        Assert.Equal(2f, c.Transform.LocalPosition.X, 4);
        Assert.Same(c.Transform, p.Transform.Find("c"));
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }
}
