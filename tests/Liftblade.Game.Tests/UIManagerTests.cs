/*
 * Checks the HUD manager against a small player-and-HUD fixture: hearts, caption, joystick choice,
 * popups, skill icons, the screen cover and its survival across scene loads. Several calls take
 * effect later, such as the attack mode, the sword effect and the cover's watchdog, so tests step
 * game time to just before and just after the expected moment. Cover tests share one pattern:
 * EnableTransitionAnim closes it, something lifts it, and _inTransition blocks the next cover
 * until the first is over.
 */
using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

public class UIManagerTests
{
    [Fact]
    public void A_fresh_hud_shows_three_white_hearts_then_black_ones_and_no_popup_or_cover()
    {
        var f = new PlayerHudFixture();
        // At least four hearts are needed, or the check on the black ones below would pass over an
        // empty list.
        Assert.True(f.Hud._hearts.Length >= 4);
        Assert.Equal(["white", "white", "white"], f.Hud.HeartColours.Take(3));
        Assert.All(f.Hud.HeartColours.Skip(3), c => Assert.Equal("black", c));
        Assert.Null(f.Hud.ShownPopupType);
        Assert.False(f.Hud.TransitionShown);
        Assert.False(f.Hud._attackButton!.ActiveSelf);
    }

    /// <summary>
    /// Heart i is white when i is less than hp: with hp 2, hearts 0 and 1 are white and 2 and 3
    /// black. The values 9 and -1 show that a count outside the row fills or empties it without an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0, "black,black,black,black")]
    [InlineData(2, "white,white,black,black")]
    [InlineData(4, "white,white,white,white")]
    [InlineData(9, "white,white,white,white")]
    [InlineData(-1, "black,black,black,black")]
    public void Hearts_below_hp_are_white_and_the_rest_black(int hp, string expected)
    {
        var f = new PlayerHudFixture();
        f.Hud.UpdateHearts(hp);
        Assert.Equal(expected, string.Join(",", f.Hud.HeartColours));
    }

    [Theory]
    [InlineData(1, "floor 1")]
    [InlineData(35, "floor 35")]
    [InlineData(-1, "")]
    [InlineData(0, "floor 7")]
    [InlineData(-5, "floor 7")]
    public void Caption_shows_the_room_number_clears_on_minus_one_and_ignores_other_values(int index, string expected)
    {
        var f = new PlayerHudFixture();
        // Starting from "floor 7" separates the two outcomes: an ignored value such as 0 or -5
        // leaves that text, while -1 clears it.
        f.Hud.UpdateCaptionText(7);
        f.Hud.UpdateCaptionText(index);
        Assert.Equal(expected, f.Hud.CaptionText);
    }

    [Fact]
    public void UpdateControl_shows_the_chosen_joystick_with_its_dead_zone_and_passes_the_attack_mode_later()
    {
        var f = new PlayerHudFixture();
        var sticks = f.Hud._joysticks;

        // The arguments are the joystick kind, the attack mode and the dead zone.
        f.Hud.UpdateControl(1, 0, 0.3f);
        Assert.False(sticks[0].ActiveSelf);
        Assert.True(sticks[1].ActiveSelf);
        // Lookup by name gives the stick that is switched on, so code searching for "Joystick"
        // gets the chosen one.
        var found = f.World.Find("Joystick")!;
        Assert.Same(sticks[1], found);
        Assert.IsType<FloatingJoystick>(found.GetComponent<Joystick>());
        Assert.Equal(0.3f, found.GetComponent<Joystick>()!.DeadZone);
        Assert.False(f.Hud._attackButton!.ActiveSelf);
        Assert.Equal(1, f.Player._attackType);
        // The mode reaches the player about half a second after the call: still the old 1 at 0.45
        // s, and 0 by 0.55 s.
        f.Harness.Seconds(0.45f);
        Assert.Equal(1, f.Player._attackType);
        f.Harness.Seconds(0.1f);
        Assert.Equal(0, f.Player._attackType);

        f.Hud.UpdateControl(0, 1, -0.2f);
        Assert.True(sticks[0].ActiveSelf);
        Assert.False(sticks[1].ActiveSelf);
        Assert.IsType<FixedJoystick>(f.World.Find("Joystick")!.GetComponent<Joystick>());
        // A dead zone of -0.2 comes out as 0.2, so the stick never holds a negative one here.
        Assert.Equal(0.2f, sticks[0].GetComponent<Joystick>()!.DeadZone, 5);
        Assert.True(f.Hud._attackButton.ActiveSelf);
        f.Harness.Seconds(0.6f);
        Assert.Equal(1, f.Player._attackType);

        // a kind the HUD has no stick for falls back to the fixed one
        f.Hud.UpdateControl(1, 0, 0.5f);
        f.Hud.UpdateControl(7, 0, 0.4f);
        Assert.True(sticks[0].ActiveSelf);
        Assert.False(sticks[1].ActiveSelf);
        Assert.Equal(0.4f, sticks[0].GetComponent<Joystick>()!.DeadZone, 5);
    }

    [Fact]
    public void Attack_mode_is_not_passed_on_when_no_player_is_there()
    {
        var f = new PlayerHudFixture();
        f.Hud.UpdateControl(0, 0, 0.5f);
        // The player goes before the half-second delay runs out. Mode 0 was requested, so a value
        // still at 1 shows the delayed step found no player and did nothing.
        f.World.Destroy(f.PlayerObject);
        f.Harness.Seconds(0.6f);
        Assert.Equal(1, f.Player._attackType);
    }

    [Fact]
    public void A_cover_closes_over_the_screen_reports_once_and_opens_again_after_the_scene_step()
    {
        var f = new PlayerHudFixture();
        int covered = 0;
        // The event fires when the cover has closed, and counting it shows both that it came and
        // that it was not repeated.
        f.Hud._disableEvent += () => covered++;

        f.Hud.EnableTransitionAnim();
        Assert.True(f.Hud._inTransition);
        Assert.True(f.Hud.TransitionShown);
        f.Harness.Seconds(HudContent.DoorSeconds + 0.05f);
        Assert.Equal(1, covered);

        // DisableTransitionAnim is a coroutine, so it has to be started through StartCoroutine;
        // calling it alone would run none of its steps.
        f.Hud.StartCoroutine(f.Hud.DisableTransitionAnim());
        f.Harness.Seconds(0.1f);
        Assert.True(f.Hud.TransitionShown);
        f.Harness.Until(() => !f.Hud.TransitionShown, 2f, "cover lifted");
        Assert.False(f.Hud._inTransition);
        Assert.False(f.Hud._respawnPanel!.fix);
        // Lifting the cover must not raise the event again.
        Assert.Equal(1, covered);
    }

    [Fact]
    public void A_second_cover_waits_until_the_first_has_been_lifted()
    {
        var f = new PlayerHudFixture();
        int covered = 0;
        f.Hud._disableEvent += () => covered++;

        f.Hud.EnableTransitionAnim();
        // This request arrives while the first transition is running, so it has to wait: after a
        // full second only one cover has been reported.
        f.Hud.EnableTransitionAnim();
        f.Harness.Seconds(1f);
        Assert.Equal(1, covered);

        // Nothing else lifts the first cover within this test's time, so the queued one could not
        // start without this call.
        f.Hud.Decativate();
        f.Harness.Until(() => !f.Hud._inTransition, 2f, "first transition over");
        // the queued request retries every 0.05 s and starts its own cover
        f.Harness.Until(() => f.Hud._inTransition, 0.2f, "second cover started");
        f.Harness.Seconds(HudContent.DoorSeconds + 0.05f);
        Assert.Equal(2, covered);
        Assert.True(f.Hud.TransitionShown);
    }

    [Fact]
    public void A_cover_nobody_lifts_is_lifted_after_seven_seconds_of_game_time()
    {
        var f = new PlayerHudFixture();
        f.Hud.EnableTransitionAnim();
        f.Harness.Seconds(6.9f);
        Assert.True(f.Hud.TransitionShown);
        Assert.True(f.Hud._respawnPanel!.fix);

        // At 7.1 s the hold has been released, but the cover still needs time to open, so its
        // disappearance is awaited separately.
        f.Harness.Seconds(0.2f);
        Assert.False(f.Hud._respawnPanel.fix);
        f.Harness.Until(() => !f.Hud.TransitionShown, 1f, "cover lifted by the watchdog");
        Assert.False(f.Hud._inTransition);
    }

    [Fact]
    public void Each_cover_gets_its_own_seven_seconds_before_the_watchdog_lifts_it()
    {
        var f = new PlayerHudFixture();
        double start = f.Harness.Time.GameTime;
        f.Hud.EnableTransitionAnim();
        f.Harness.Seconds(0.5f);
        f.Hud.Decativate();
        f.Harness.Until(() => !f.Hud.TransitionShown, 2f, "first cover lifted");

        // a second cover a few seconds later is not cut short by the first cover's watchdog
        f.Harness.Seconds((float)(start + 5.0 - f.Harness.Time.GameTime));
        f.Hud.EnableTransitionAnim();
        f.Harness.Seconds(2.5f);
        Assert.True(f.Hud._respawnPanel!.fix);
        Assert.True(f.Hud.TransitionShown);

        f.Harness.Until(() => !f.Hud.TransitionShown, 6f, "second cover lifted by its own watchdog");
        // Its own watchdog is due at 5 + 7 = 12 s; 11.9 leaves a little room for frame steps.
        Assert.True(f.Harness.Time.GameTime - start >= 11.9);
    }

    [Fact]
    public void Popups_open_by_type_and_close_the_whole_panel()
    {
        var f = new PlayerHudFixture();
        f.Hud.UpdatePopup(3, 0, true);
        Assert.Equal(3, f.Hud.ShownPopupType);
        f.Hud.UpdatePopup(3, 0, false);
        Assert.Null(f.Hud.ShownPopupType);

        f.Hud.UpdatePopup(1, 4, true);
        Assert.Equal(1, f.Hud.ShownPopupType);
        var text = f.Hud._panel!._popupsObjects[1].GetComponentInChildren<Text>()!;
        Assert.Equal("UNLOCKED\nFire Dash!", text.Value);
        // Index 9 has no text of its own, so the popup keeps the words written for index 4.
        f.Hud.UpdatePopup(1, 9, true);
        Assert.Equal("UNLOCKED\nFire Dash!", text.Value);
    }

    [Fact]
    public void Skill_arrays_set_icons_and_keys_by_their_first_true_entry()
    {
        var f = new PlayerHudFixture();
        // Entries 3 and 4 are both true and the first wins, giving key 3 and icon_dash_3.
        f.Hud.UpdateDashSkill([false, false, false, true, true]);
        f.Hud.UpdateAbilitySkill([false, false, true, false]);
        f.Hud.UpdateEffectSkill([false, false, false, true]);
        Assert.Equal("icon_dash_3", f.Hud._skills[0].Sprite!.Name);
        Assert.Equal(3, f.Hud._dashSkillScript!.key);
        Assert.Equal("icon_ability_2", f.Hud._skills[1].Sprite!.Name);
        Assert.Equal(2, f.Hud._abilitySkillScript!.key);
        Assert.Equal(3, f.Hud._effectSkillScript!.key);
        // the sword takes the effect a second later, and is left hidden with no swing under way
        var sword = f.Player._playerSword!;
        f.Harness.Seconds(0.9f);
        Assert.Equal([false, false, false], sword.effectArray);
        f.Harness.Seconds(0.2f);
        // The sword's array is one shorter than the HUD's: entry 0 has no place in it, so effect 3
        // lands at index 2.
        Assert.Equal([false, false, true], sword.effectArray);
        Assert.False(sword.GameObject.ActiveSelf);
        Assert.False(f.Player._isAttacking);
        Assert.False(f.Player._spriteisAttacking);

        // With no true entry there is nothing to select, and the earlier key and icon stay as they
        // were.
        f.Hud.UpdateDashSkill([false, false, false, false, false]);
        Assert.Equal(3, f.Hud._dashSkillScript.key);
        Assert.Equal("icon_dash_3", f.Hud._skills[0].Sprite!.Name);
    }

    [Fact]
    public void The_hud_outlives_scene_loads_and_follows_each_scene_s_camera()
    {
        var f = new PlayerHudFixture();
        // Each scene makes its own tagged camera, so the HUD has to pick up a new one after every
        // load.
        foreach (var name in new[] { "RoomA", "RoomB" })
            f.World.Scenes.Register(name, w =>
            {
                var cam = w.CreateObject("Main Camera");
                cam.Tag = "MainCamera";
                cam.AddComponent<Engine.Rendering.Camera>();
            });

        f.World.Scenes.LoadSceneAsync("RoomA");
        f.Harness.Frames(1);
        var first = f.World.FindWithTag("MainCamera")!.GetComponent<Engine.Rendering.Camera>();
        Assert.Same(first, f.Hud._UI!.WorldCamera);

        f.World.Scenes.LoadSceneAsync("RoomB");
        f.Harness.Frames(1);
        Assert.True(f.Hud.IsAlive());
        Assert.True(f.World.Find("UI").IsAlive());
        // The player belongs to the scene being replaced and is destroyed with it, in contrast to
        // the HUD.
        Assert.False(f.PlayerObject.IsAlive());
        var second = f.World.FindWithTag("MainCamera")!.GetComponent<Engine.Rendering.Camera>();
        // Without this check, a HUD still holding the first camera could pass if both lookups gave
        // the same object.
        Assert.NotSame(first, second);
        Assert.Same(second, f.Hud._UI.WorldCamera);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_button_mode_the_attack_button_and_its_hotkey_start_a_swing(bool byKey)
    {
        var f = new PlayerHudFixture();
        f.Hud.UpdateControl(0, 1, 0.5f);
        // Waits out the half-second delay so that button mode has reached the player before the
        // swing is tried.
        f.Harness.Seconds(0.6f);
        Assert.False(f.Player._isAttacking);

        if (byKey)
        {
            // J is a default attack key, so the press should have the same result as clicking the
            // button.
            f.Harness.PressKey(Engine.Input.Key.J);
            f.Harness.Frames(1);
        }
        else f.Harness.Click(f.Hud._attackButton!.GetComponent<Button>()!);
        Assert.True(f.Player._isAttacking);
    }
}
