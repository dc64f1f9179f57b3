/*
 * Presses the HUD's dash button and checks the shadow step, its cooldown and the UISkillHider
 * overlay that shows it. PlayerHudFixture supplies the player and HUD, and Push holds the stick,
 * without which a press is refused. An accepted press sets success on the button's script, starts
 * the cooldown and lays one overlay over the button. The overlay empties as the cooldown runs,
 * then gives way to a short flash.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

public class DashButtonTests
{
    static Button DashButton(PlayerHudFixture f) => f.World.Find("DashButton")!.GetComponent<Button>()!;

    static List<UISkillHider> Overlays(PlayerHudFixture f) => f.World.FindObjectsOfType<UISkillHider>();

    [Theory]
    [InlineData("spawning")]
    [InlineData("in the elevator")]
    [InlineData("swinging")]
    [InlineData("stick released")]
    [InlineData("cooling down")]
    public void A_refused_press_starts_no_step_no_cooldown_and_no_overlay(string state)
    {
        var f = new PlayerHudFixture();
        // The other cases hold a direction, so their refusal can only come from the state set
        // below.
        if (state != "stick released") f.Push(new Vector2(1f, 0f));
        var p = f.Player;
        switch (state)
        {
            case "spawning": p._isSpawning = true; break;
            case "in the elevator": p._inElevator = true; break;
            case "swinging": p._isAttacking = true; break;
            case "cooling down":
                // This first press is accepted and starts the cooldown; the second press, below,
                // is the one under test.
                f.Harness.Click(DashButton(f));
                Assert.Single(Overlays(f));
                f.Harness.Frames(10);
                break;
        }
        // Taken after the switch, so the distance covered by the first dash in the cooling-down
        // case does not count against the refused press.
        var start = f.PlayerObject.Transform.Position;

        f.Harness.Click(DashButton(f));
        f.Harness.Frames(5);

        Assert.False(p._isShadowStepping);
        Assert.Equal(state == "cooling down", p._ShadowStepCoolDown);
        Assert.Equal(state == "cooling down" ? 1 : 0, Overlays(f).Count);
        // The cooling-down case is left out because its first, accepted press has already set
        // success.
        if (state != "cooling down") Assert.False(f.Hud._dashSkillScript!.success);
        // at most a walk, never a dash
        Assert.True((f.PlayerObject.Transform.Position - start).Length() < 0.5f);
    }

    [Theory]
    [InlineData(Key.K)]
    [InlineData(Key.LeftShift)]
    public void The_dash_keys_press_the_hud_button(Key key)
    {
        var f = new PlayerHudFixture();
        f.Push(new Vector2(0f, 1f));
        f.Harness.PressKey(key);
        f.Harness.Frames(1);
        Assert.True(f.Hud._dashSkillScript!.success);
        Assert.True(f.Player._ShadowStepCoolDown);
    }

    [Fact]
    public void The_overlay_covers_the_button_and_shrinks_away_on_real_time_then_flashes()
    {
        var f = new PlayerHudFixture();
        f.Push(new Vector2(1f, 0f));
        var button = DashButton(f);
        f.Harness.Click(button);

        var overlay = Assert.Single(Overlays(f));
        Assert.Equal("Skills", overlay.Transform.Parent!.GameObject.Name);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), overlay.Transform.LocalScale);
        Assert.Equal(f.Player.shadowStepCD, overlay.endTime);
        var covered = UIRect.Of(overlay.GameObject).ScreenRect;
        var face = UIRect.Of(button.GameObject).ScreenRect;
        Assert.Equal(face.Center.X, covered.Center.X, 1);
        Assert.Equal(face.Center.Y, covered.Center.Y, 1);
        Assert.Equal(face.Width, covered.Width, 1);
        Assert.Equal(ImageFillMethod.Radial360, overlay._image!.FillMethod);
        // The cooldown lasts 3 seconds, so 0.95 leaves room for up to 0.15 seconds to pass during
        // the click.
        Assert.InRange(overlay._image.FillAmount, 0.95f, 1f);

        // Runs on to 1.5 seconds on the overlay's own clock, half of the 3-second cooldown, so the
        // fill is 1 - 1.5 / 3 = 0.5.
        f.Harness.Seconds(1.5f - (float)overlay.currentTime);
        Assert.Equal(0.5f, overlay._image.FillAmount, 2);

        // paused, the overlay runs out with the step's own cooldown, so it never shows a ready step as cooling
        f.World.Time.TimeScale = 0f;
        // With the time scale at 0 the overlay still goes from 1.5 to 2.5 seconds, leaving 0.5 / 3
        // = 1/6. The next second takes it past 3, where the fill stops at 0 and the cooldown flag
        // clears.
        f.Harness.Seconds(1f);
        Assert.Equal(1f / 6f, overlay._image.FillAmount, 2);
        Assert.True(f.Player._ShadowStepCoolDown);
        f.Harness.Seconds(1f);
        Assert.Equal(0f, overlay._image.FillAmount);
        Assert.False(f.Player._ShadowStepCoolDown);
        Assert.False(overlay.active);
        var flash = f.World.Find("SkillFlash");
        Assert.NotNull(flash);
        Assert.Same(overlay.Transform.Parent, flash!.Transform.Parent);
        Assert.Equal(overlay.Transform.LocalScale, flash.Transform.LocalScale);
        Assert.Equal(overlay.Transform.Position, flash.Transform.Position);

        // The two leave in order: the flash is gone after 0.11 seconds, while the overlay is still
        // active then and goes within the next 0.05.
        f.World.Time.TimeScale = 1f;
        // both go (back to the pool, for the next cooldown)
        f.Harness.Seconds(0.11f);
        Assert.False(flash.ActiveInHierarchy);
        Assert.True(overlay.GameObject.ActiveInHierarchy);
        f.Harness.Seconds(0.05f);
        Assert.False(overlay.GameObject.ActiveInHierarchy);

        // the step is ready again, and a tap goes through to the button
        f.Harness.Click(button);
        Assert.True(f.Player._ShadowStepCoolDown);
        Assert.Single(Overlays(f));
    }
}
