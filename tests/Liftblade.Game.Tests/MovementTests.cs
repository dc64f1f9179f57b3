/*
 * Checks Movement on a bare object in a Harness world: held keys set the body's velocity, the
 * sprite turns, and the shadow moves with the facing and hides by height. The body and the child
 * objects exist before Movement is added, and the shadow is assigned by hand.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

public class MovementTests
{
    [Fact]
    public void Keys_drive_the_body_unnormalised_and_the_shadow_hides_below_the_floor_line()
    {
        var h = new Harness();
        GameObject mover = null!, shadow = null!;
        h.World.Build(() =>
        {
            mover = h.World.CreateObject("Mover");
            mover.AddComponent<Rigidbody2D>();
            var sprite = h.World.CreateObject("Sprite", mover.Transform);
            sprite.AddComponent<SpriteRenderer>();
            shadow = h.World.CreateObject("Shadow", mover.Transform);
            mover.AddComponent<Movement>()._playerShadow = shadow;
        });
        var body = mover.GetComponent<Rigidbody2D>()!;
        var renderer = mover.GetComponentInChildren<SpriteRenderer>()!;

        h.SetKey(Key.Right, true);
        h.SetKey(Key.Up, true);
        h.Frames(1);
        // Each axis gets its full 3, so the diagonal has a length of about 4.24.
        Assert.Equal(new Vector2(3f, 3f), body.Velocity);
        Assert.True(renderer.FlipX);
        Assert.Equal(new Vector3(0.01f, -0.15f, 0f), shadow.Transform.LocalPosition);

        h.SetKey(Key.Right, false);
        h.SetKey(Key.Up, false);
        h.Frames(1);
        Assert.Equal(Vector2.Zero, body.Velocity);
        // Stopping does not turn the sprite back.
        Assert.True(renderer.FlipX);

        // The limit lies between these two heights: -1.96 hides the shadow, and -1.95 brings it
        // back.
        mover.Transform.Position = new Vector3(0f, -1.96f, 0f);
        h.Frames(1);
        Assert.False(shadow.ActiveSelf);
        mover.Transform.Position = new Vector3(0f, -1.95f, 0f);
        h.Frames(1);
        Assert.True(shadow.ActiveSelf);
    }
}
