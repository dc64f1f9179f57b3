/*
 * Drives the demo and bench scenes through the engine's test Harness: simulated keys, stick and
 * clicks go in, frames are stepped, and the resulting positions, colours and texts are read from
 * the components. Each test builds its own Harness, so no scene state passes from one to the next.
 */
using System.Numerics;
using Liftblade.Desktop.Demo;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;
using Liftblade.Engine.UI;

namespace Liftblade.Desktop.Tests;

/// <summary>The host's demo scene proves the stack end to end: input → joystick → body → trigger → tint,
/// and pointer → button → text.</summary>
public class DemoSceneTests
{
    /// <summary>
    /// The scene has to be registered before it can be loaded by name, and one frame is run so that
    /// tests begin with a scene that is already going.
    /// </summary>
    static Harness Demo()
    {
        var h = new Harness(DemoScene.Register);
        h.LoadScene(DemoScene.Name);
        h.Frames(1);
        return h;
    }

    [Fact]
    public void Walking_into_the_zone_lights_it_and_walking_out_dims_it()
    {
        var h = Demo();
        var zone = h.Get("Zone").GetComponent<SpriteRenderer>()!;
        // The tint is remembered instead of written out as a number, so the demo's colours can
        // change without touching this test.
        var idle = zone.Color;
        h.SetKey(Key.A, true);
        // Waits for a place rather than a number of frames, so the walking speed may change as
        // long as the walker arrives within the limit of 5.
        h.Until(() => h.Get("Walker").Transform.Position.X < -4.5f, 5f, "walker reaches the zone");
        h.SetKey(Key.A, false);
        h.Frames(3);
        Assert.NotEqual(idle, zone.Color);
        // The sprite faces left when unflipped, so walking left must leave FlipX false.
        Assert.True(h.Get("Walker").GetComponent<SpriteRenderer>()!.FlipX == false, "faces left, the way it walked");

        h.SetKey(Key.D, true);
        h.Until(() => h.Get("Walker").Transform.Position.X > -2f, 5f, "walker leaves the zone");
        h.SetKey(Key.D, false);
        h.Frames(3);
        Assert.Equal(idle, zone.Color);
    }

    [Fact]
    public void The_wall_stops_the_walker()
    {
        var h = Demo();
        h.SetStick(1, 0);
        h.Seconds(3f);
        // The stick is still held to the right here, so a walker that pushed into the wall or
        // through it would be past 3, the wall's near face.
        float x = h.Get("Walker").Transform.Position.X;
        // wall spans x 3..4; the walker's feet are a 0.2 circle
        Assert.InRange(x, 2f, 3f);
    }

    [Fact]
    public void The_button_counts_clicks_from_the_pointer_and_the_attack_key_into_the_status_text()
    {
        var h = Demo();
        var status = h.Get("Status").GetComponent<Text>()!;
        var button = h.Get("ClickButton").GetComponent<Button>()!;
        h.Click(button);
        Assert.Equal("Clicked once", status.Value);
        var blip = h.Get("ClickButton").GetComponent<Liftblade.Engine.Audio.AudioSource>()!;
        // Copied before the second click, because the same AudioSource is read again afterwards
        // and its pitch will have changed.
        float firstPitch = blip.Pitch;
        h.PressKey(Key.Space);
        h.Frames(2);
        Assert.Equal("Clicked 2 times", status.Value);
        Assert.Equal(2, blip.PlayCount);
        Assert.True(blip.Pitch > firstPitch, "each click sounds a little higher");
    }

    [Fact]
    public void The_bench_scene_keeps_its_bodies_moving_inside_the_arena()
    {
        var h = new Harness(BenchScene.Register);
        h.LoadScene(BenchScene.Name);
        h.Seconds(5f);
        var balls = h.World.Objects.Where(o => o.Name == "Ball").ToList();
        // The count comes first because the range checks below would pass on an empty list.
        Assert.Equal(BenchScene.BodyCount, balls.Count);
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.X, -10f, 10f));
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, -5.5f, 5.5f));
    }
}
