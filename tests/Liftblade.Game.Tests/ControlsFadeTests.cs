/*
 * Runs the game through a simulated keyboard and mouse and reads the alpha of two HUD groups,
 * Skills and CornerCooldowns. Room starts a run and waits until the player is in play; Drawn then
 * reads what UIControlsFade has done to a group. The groups move in opposite directions: key play
 * takes Skills to 0 and the corner to 1, and a mouse press reverses both.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.Persistence;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

public class ControlsFadeTests
{
    static GameFixture Room()
    {
        var game = new GameFixture().StartRun(0);
        game.AdvanceUntil(() => game.Player is not null, "player");
        game.Seconds(1.5f);
        return game;
    }

    /// <summary>
    /// Looks among inactive objects too, so a group that was switched off would still be found and
    /// its alpha read.
    /// </summary>
    static float Drawn(GameFixture game, string name) =>
        game.World.FindIncludingInactive(name)!.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Keys_fade_the_controls_out_the_corner_keeps_the_cooldown_and_a_press_brings_them_back_at_once()
    {
        var game = Room();
        var fade = game.World.FindObjectOfType<UIControlsFade>()!;
        Assert.Equal(1f, Drawn(game, "Skills"));
        Assert.Equal(0f, Drawn(game, "CornerCooldowns"));

        game.Harness.SetKey(Key.D, true);
        // Half a fade must leave the alpha between the ends; the full one after it makes 1.5 fade
        // lengths, so the fade has finished.
        game.Seconds(UIControlsFade.FadeSeconds / 2f);
        Assert.InRange(Drawn(game, "Skills"), 0.05f, 0.95f);
        game.Seconds(UIControlsFade.FadeSeconds);
        game.Harness.SetKey(Key.D, false);
        Assert.Equal(0f, Drawn(game, "Skills"));
        Assert.Equal(1f, Drawn(game, "CornerCooldowns"));
        // hidden is only not drawn: nothing of the HUD is switched off
        Assert.True(game.World.Find("DashButton")!.ActiveInHierarchy);

        game.Harness.PressKey(Key.K);
        game.Frames(3);
        var pie = game.World.Find("DashIcon")!.Transform.Find("Cooldown")!.GameObject.GetComponent<Image>()!;
        Assert.InRange(pie.FillAmount, 0.5f, 1f);

        // One frame is enough here, where fading out took FadeSeconds: the return is not gradual.
        game.Harness.MouseDown(new Vector2(600, 300));
        game.Frames(1);
        Assert.Equal(1f, Drawn(game, "Skills"));
        Assert.Equal(0f, Drawn(game, "CornerCooldowns"));
        Assert.False(fade.KeysInCharge);
        game.Harness.MouseUp();
        game.Frames(1);
    }

    [Fact]
    public void Touch_and_mouse_players_never_see_it_and_the_setting_turns_it_off()
    {
        var game = Room();
        game.Harness.Tap(new Vector2(600, 300));
        game.Seconds(1f);
        Assert.Equal(1f, Drawn(game, "Skills"));

        DesktopSettings.Current.HudFade = false;
        game.Harness.SetKey(Key.D, true);
        game.Seconds(1f);
        Assert.Equal(1f, Drawn(game, "Skills"));
    }
}
