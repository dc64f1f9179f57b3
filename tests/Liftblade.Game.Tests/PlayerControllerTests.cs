/*
 * Checks the player built from its template: walking by joystick and keyboard, facing, the
 * arrival, riding the elevator, and how it is drawn between physics steps. PlayerHudFixture
 * supplies the world, the player and the stick; Push and Release move the stick, and Velocity and
 * FacingRight give the result. By default the fixture hands over a player that is ready to walk,
 * while spawned: false leaves it in its arrival, when input is ignored. No GameManager takes part,
 * so the player keeps its own attack mode.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

public class PlayerControllerTests
{
    [Theory]
    // deflection in stick radii → velocity in units per second
    [InlineData(0.5f, 0f, 1.5f, 0f)]
    [InlineData(1f, 0f, 3f, 0f)]
    [InlineData(0f, -1f, 0f, -3f)]
    // full up-left: 3 along the diagonal, not 3 on each axis
    [InlineData(-0.70710677f, 0.70710677f, -2.1213202f, 2.1213202f)]
    // pushing past the rim walks no faster
    [InlineData(2f, 0f, 3f, 0f)]
    public void Walks_at_the_joystick_deflection_times_base_speed(float x, float y, float vx, float vy)
    {
        var f = new PlayerHudFixture();
        f.Push(new Vector2(x, y));
        // The speed is 3 times the deflection's length, with that length held to 1: 0.5 gives 1.5,
        // and the diagonal of length 1 gives 3 × 0.7071 = 2.1213 on each axis.
        Assert.Equal(vx, f.Velocity.X, 3);
        Assert.Equal(vy, f.Velocity.Y, 3);

        f.Release();
        Assert.Equal(Vector2.Zero, f.Velocity);
    }

    [Fact]
    public void Faces_the_way_it_is_pushed_and_keeps_facing_after_release()
    {
        var f = new PlayerHudFixture();
        var shadow = f.Player._playerShadow!.Transform;
        var sword = f.Player._playerSword!.Transform;
        Assert.False(f.FacingRight); // the art faces left

        f.Push(new Vector2(0.3f, 0.2f));
        Assert.True(f.FacingRight);
        // Shadow and sword have their own offsets for each side, not mirrored ones: the shadow
        // sits at 0.01 facing right and 0.03 facing left, the sword at 0.051 and -0.082. GetFlip
        // is 1 for right and -1 for left.
        Assert.Equal(new Vector3(0.01f, -0.15f, 0f), shadow.LocalPosition);
        Assert.Equal(new Vector3(0.051f, 0.046f, 0f), sword.LocalPosition);
        Assert.Equal(1f, f.Player.GetFlip());

        f.Release();
        Assert.True(f.FacingRight);
        Assert.Equal(new Vector3(0.01f, -0.15f, 0f), shadow.LocalPosition);

        f.Push(new Vector2(-0.4f, -0.4f));
        Assert.False(f.FacingRight);
        Assert.Equal(new Vector3(0.03f, -0.15f, 0f), shadow.LocalPosition);
        Assert.Equal(new Vector3(-0.082f, 0.046f, 0f), sword.LocalPosition);
        Assert.Equal(-1f, f.Player.GetFlip());
    }

    [Fact]
    public void With_snapping_a_push_close_to_straight_up_walks_straight_up_and_keeps_facing()
    {
        var f = new PlayerHudFixture();
        f.Push(new Vector2(0.8f, 0f));
        f.Release();
        Assert.True(f.FacingRight);

        // Snapping turns (-0.1, 0.6) into straight up at full deflection, so Y is 3 and not 0.6 ×
        // 3 = 1.8. With X at 0 there is no sideways push left to turn the player.
        f.Stick.SnapX = true;
        f.Stick.SnapY = true;
        f.Push(new Vector2(-0.1f, 0.6f));
        Assert.Equal(0f, f.Velocity.X);
        Assert.Equal(3f, f.Velocity.Y, 3);
        Assert.True(f.FacingRight);
    }

    [Fact]
    public void Keyboard_walks_and_turns_the_player_through_the_joystick()
    {
        var f = new PlayerHudFixture();
        f.Harness.SetKey(Engine.Input.Key.D, true);
        f.Harness.SetKey(Engine.Input.Key.W, true);
        f.Harness.Frames(2);
        Assert.True(f.FacingRight);
        // The keys go through the joystick, so the diagonal has a length of 3 in all, about 2.12
        // on each axis.
        Assert.Equal(3f, f.Velocity.Length(), 3);
        Assert.Equal(f.Velocity.X, f.Velocity.Y, 3);
    }

    [Fact]
    public void A_new_player_ignores_the_joystick_until_its_arrival_has_played_out()
    {
        var f = new PlayerHudFixture(spawned: false);
        Assert.True(f.Player._isSpawning);
        f.Push(new Vector2(1f, 0f));
        Assert.Equal(Vector2.Zero, f.Velocity);
        Assert.False(f.FacingRight);

        // The arrival animation ends its spawn by its own hook, and the player is released
        // 0.3 s of real time after that, still holding the stick.
        f.Harness.Until(() => !f.Player._isSpawning, 3f, "spawn finished");
        // One frame lets the held stick take effect; no new push is needed.
        f.Harness.Frames(1);
        Assert.Equal(3f, f.Velocity.X, 3);
        Assert.True(f.FacingRight);
    }

    [Fact]
    public void The_arrival_ends_three_tenths_of_a_second_after_the_spawn_animation_calls_its_hook()
    {
        var f = new PlayerHudFixture(spawned: false);
        var animator = f.PlayerObject.GetComponentInChildren<Animator>()!;
        f.Harness.Until(() => animator.CurrentStateName != "Spawn", 3f, "spawn animation over");
        Assert.True(f.Player._isSpawning);
        // The two waits lie on either side of the 0.3 s: 0.25 s is too early, and 0.35 s in all is
        // past it. The margin leaves room for whole frames.
        f.Harness.Seconds(0.25f);
        Assert.True(f.Player._isSpawning);
        f.Harness.Seconds(0.1f);
        Assert.False(f.Player._isSpawning);
    }

    [Fact]
    public void Riding_the_elevator_keeps_the_player_still_and_holds_the_spawn_state()
    {
        var f = new PlayerHudFixture();
        f.Player._inElevator = true;
        f.Player._isSpawning = true;
        // FinishSpawn is called by hand. While _inElevator is set it leaves _isSpawning alone, so
        // the stick stays without effect; once the flag is cleared, the same call ends the spawn
        // at once.
        f.Player.FinishSpawn();
        Assert.True(f.Player._isSpawning);
        f.Push(new Vector2(1f, 0f));
        Assert.Equal(Vector2.Zero, f.Velocity);

        f.Player._inElevator = false;
        f.Player.FinishSpawn();
        Assert.False(f.Player._isSpawning);
    }

    [Fact]
    public void Without_a_game_manager_the_player_keeps_attack_mode_1()
    {
        var f = new PlayerHudFixture();
        Assert.Equal(1, f.Player._attackType);
    }

    [Fact]
    public void Template_carries_what_others_find_the_player_by()
    {
        var f = new PlayerHudFixture();
        // The tags are what other code searches by, so renaming Player or PlayerWeapon in the
        // template would break those lookups. The sword starts inactive.
        var player = f.World.FindWithTag("Player");
        Assert.Same(f.PlayerObject, player);
        var body = player!.GetComponent<Rigidbody2D>()!;
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.True(body.FreezeRotation);
        Assert.NotNull(f.Player._boxCollider);
        Assert.NotNull(f.Player._spriteAnimator);
        var sword = f.Player._playerSword!.GameObject;
        Assert.Equal("PlayerWeapon", sword.Tag);
        Assert.False(sword.ActiveSelf);
    }

    [Fact]
    public void Spawn_effect_removes_itself_when_its_animation_ends()
    {
        var f = new PlayerHudFixture();
        var effect = f.World.Instantiate(PlayerTemplates.SpawnEffect, new Vector3(-0.01f, -0.85f, 0f));
        f.Harness.Frames(1);
        // Still alive after a frame, so the removal that follows comes with the animation and not
        // at once.
        Assert.True(effect.IsAlive());
        f.Harness.Until(() => !effect.IsAlive(), 3f, "effect gone");
    }

    [Fact]
    public void Walking_is_drawn_evenly_every_frame_and_what_rides_on_the_player_stays_on_it()
    {
        // physics steps at 50 a second, frames at 60: without smoothing one frame in six stood still
        var f = new PlayerHudFixture();
        f.Push(new Vector2(1f, 0f));
        f.Harness.Frames(10);
        var sparkle = f.World.Instantiate(DashTemplates.DashReady, f.PlayerObject.Transform.Position).GetComponent<SpriteRenderer>()!;
        var player = f.PlayerObject.Transform;
        var list = new DrawList();
        // Single throws when a renderer is missing from the list or is in it twice, so each drawn
        // position is checked for that as well.
        Vector3 DrawnAt(SpriteRenderer r) => list.Items.Single(d => d.SpriteRenderer == r).Position;

        f.Player.OutsourceAttackControl(); // the sword out as well
        f.Harness.Frames(1);
        f.World.Render.CollectDrawables(list);
        var last = DrawnAt(f.Player._spriteRenderer!);
        // Taken between drawn positions and not transforms, as the drawn ones are what must keep
        // their distance.
        var sparkleOffset = DrawnAt(sparkle) - last;
        int swordFrames = 0;
        // Twelve frames are 0.2 s, or ten physics steps, so the uneven pattern of five steps to
        // six frames would show twice.
        for (int i = 0; i < 12; i++)
        {
            f.Harness.Frames(1);
            f.World.Render.CollectDrawables(list);
            var at = DrawnAt(f.Player._spriteRenderer!);
            // At 3 units a second a frame covers 0.05. A physics step covers 0.06, so unsmoothed
            // frames would move by 0.06 or by nothing.
            Assert.Equal(3f / 60f, at.X - last.X, 4);
            // the sprite, shadow and sword are drawn as far from their true places as the body is
            var shift = at - f.Player._spriteRenderer!.Transform.Position;
            foreach (var d in list.Items.Where(d => d.SpriteRenderer!.Transform.IsChildOf(player)))
            {
                Assert.Equal(shift.X, d.Position.X - d.SpriteRenderer!.Transform.Position.X, 4);
                Assert.Equal(shift.Y, d.Position.Y - d.SpriteRenderer.Transform.Position.Y, 4);
                if (d.SpriteRenderer.Transform.IsChildOf(f.Player._playerSword!.Transform)) swordFrames++;
            }
            // the sparkle follows the body as drawn, so it keeps its place over the head
            Assert.Equal(sparkleOffset.X, (DrawnAt(sparkle) - at).X, 4);
            Assert.Equal(sparkleOffset.Y, (DrawnAt(sparkle) - at).Y, 4);
            last = at;
        }
        // An inactive sword would not be in the list, and the loop above would pass without having
        // checked it.
        Assert.True(swordFrames > 0, "the sword was drawn");
    }
}
