using System.Numerics;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Testing;
using Liftblade.Engine.UI;
using nkast.Aether.Physics2D.Dynamics;

namespace Liftblade.Engine.Tests;

/// <summary>A fault in the engine's own work of a frame (a shape that cannot be built for the physics step,
/// a UI element that cannot be laid out) is logged with what was being done, and the frame and the game go
/// on: the rest of the world still steps, moves and is laid out.</summary>
public class EngineFaultTests
{
    sealed class UnbuildableCollider : Collider2D
    {
        internal override int BuildFixtures(Body body, in Matrix3x2 pose, Fixture?[] into) =>
            throw new InvalidOperationException("no shape fits");
    }

    sealed class UnplaceableJoystick : Joystick
    {
        public override int Kind => 0;
        internal override void Refresh() => throw new InvalidOperationException("no room for the stick");
    }

    sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData("physics", "building its shape for the physics step")]
    [InlineData("layout", "UI layout")]
    public void A_fault_in_the_engines_frame_work_is_logged_and_the_world_goes_on(string where, string what)
    {
        var h = new Harness(strict: false);
        var log = new StringWriter();
        h.World.Errors.Output = log;
        GameObject ball = null!;
        Counter counter = null!;
        Slider slider = null!;
        h.World.Build(() =>
        {
            ball = PhysicsFixture.Ball(h.World, "ball", Vector2.Zero, log: false);
            counter = h.World.CreateObject("counter").AddComponent<Counter>();
            var canvas = h.World.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            if (where == "physics")
            {
                var broken = h.World.CreateObject("broken");
                broken.Transform.Position = new Vector3(5, 5, 0);
                broken.AddComponent<Rigidbody2D>();
                broken.AddComponent<UnbuildableCollider>();
            }
            else h.World.CreateObject("stick", canvas.Transform).AddComponent<UnplaceableJoystick>();
            // laid out after the joystick: it must still be
            var fill = h.World.CreateObject("fill", canvas.Transform);
            slider = h.World.CreateObject("slider", canvas.Transform).AddComponent<Slider>();
            slider.FillRect = UIRect.Of(fill);
        });
        h.Frames(1);
        ball.Body().Velocity = new Vector2(1f, 0f);
        slider.Value = 0.25f;

        h.Frames(30, PhysicsFixture.Step);

        Assert.Equal(31, counter.Updates);
        Assert.InRange(ball.XY().X, 0.55f, 0.65f); // 30 steps at 1 unit a second
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 3);
        Assert.True(h.World.Errors.Count > 0);
        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("error in"));
        Assert.Contains(what, line);
        Assert.Contains(where == "physics" ? "broken" : "stick", line);
    }
}
