/*
 * Checks pausing and everything reached from the pause panel: the skill tree, its popups, restart,
 * return to title, sound and keyboard focus. Room starts a run and waits for the player to land,
 * and the small lookups then find the panel, its buttons and the tree's slots. Tests open the
 * panel by key, pad or HUD button and read the outcome from the panel's active flag, the time
 * scale, the HUD's ShownPopupType and the manager's skill arrays. A time scale of 0 means paused
 * and 1 means running, and popups opened over the panel must leave it at 0.
 */
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

/// <summary>The pause panel and the skill tree in a running room.</summary>
public class PausePanelTests
{
    /// <summary>
    /// Waits for the landing, so that no test opens the panel during the arrival. IsAlive comes
    /// first in the condition because Player may still be null, and the &amp;&amp; then keeps
    /// GetComponent from being reached.
    /// </summary>
    static GameFixture Room(int index = 2)
    {
        var game = new GameFixture().StartRun(index);
        game.AdvanceUntil(() => game.Player.IsAlive() && !game.Player!.GetComponent<PlayerController>()!._isSpawning, "player landed");
        return game;
    }

    static Button ButtonNamed(GameFixture game, string name) => game.World.Find(name)!.GetComponent<Button>()!;
    /// <summary>
    /// The panel is inactive while play runs, so this lookup and the one for the tree include
    /// inactive objects.
    /// </summary>
    static GameObject Panel(GameFixture game) => game.World.FindIncludingInactive("PausePanel")!;
    static UISkillTree Tree(GameFixture game) => Panel(game).GetComponentInChildren<UISkillTree>(includeInactive: true)!;
    /// <summary>
    /// Slot numbers are indexes into the tree's _skillImages; the button sits on the same object as
    /// the image.
    /// </summary>
    static Button Slot(GameFixture game, int slot) => Tree(game)._skillImages[slot]!.GetComponent<Button>()!;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Esc_or_P_pauses_and_shows_the_tree_and_the_same_key_resumes(Key key)
    {
        var game = Room();
        game.Harness.PressKey(key);
        game.Frames(1);
        Assert.True(Panel(game).ActiveSelf);
        Assert.Equal(0f, game.World.Time.TimeScale);
        // Ten frames go by with GameTime unchanged, which shows that the clock really stands still
        // and not only that the scale was set.
        var before = game.World.Time.GameTime;
        game.Frames(10);
        Assert.Equal(before, game.World.Time.GameTime);

        game.Harness.PressKey(key);
        game.Frames(1);
        Assert.False(Panel(game).ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_pad_start_button_and_the_hud_button_open_it_and_a_second_open_changes_nothing()
    {
        var game = Room();
        game.Harness.SetGamepadButton(GamepadButton.Start, true);
        game.Frames(1);
        game.Harness.SetGamepadButton(GamepadButton.Start, false);
        game.Frames(1);
        Assert.True(Panel(game).ActiveSelf);
        // The panel is already open here, so the HUD button must leave it open and not act as a
        // toggle.
        game.Hud._pauseButton!.ClickOn();
        Assert.True(Panel(game).ActiveSelf);
        game.Harness.Click(ButtonNamed(game, "ResumeButton"));
        Assert.False(Panel(game).ActiveSelf);
        game.Harness.Click(ButtonNamed(game, "PauseButton"));
        Assert.True(Panel(game).ActiveSelf);
    }

    [Fact]
    public void There_is_no_pausing_under_the_lift_doors()
    {
        var game = Room();
        // With the transition cover up, the button must do nothing at all: no panel, and the clock
        // goes on at 1.
        game.Hud.EnableTransitionAnim();
        game.Frames(1);
        game.Hud._pauseButton!.ClickOn();
        Assert.False(Panel(game).ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_fresh_tree_lights_only_slot_0_with_the_ability_chosen_and_locked()
    {
        var game = Room();
        game.Hud._pauseButton!.ClickOn();
        game.Frames(1);
        var tree = Tree(game);
        for (int slot = 0; slot < 9; slot++)
        {
            Assert.Equal(slot == 0, Slot(game, slot).Interactable);
            // An unlocked slot is drawn at full alpha and a locked one at 0.3, so the look has to
            // agree with Interactable.
            Assert.Equal(slot == 0 ? 1f : 0.3f, tree._skillImages[slot]!.Color.A, 3);
        }
        // One flag per kind of skill: index 0 is the ability and index 1 the dash. A true flag
        // means chosen and locked until a reset.
        Assert.Equal([true, false, false], tree._selected);
        Assert.True(tree._highlightImage[0]!.GameObject.ActiveSelf);
        Assert.False(tree._highlightImage[1]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Choosing_an_unlocked_dash_moves_its_highlight_changes_the_hud_icon_and_locks_the_kind_until_the_reset()
    {
        var game = Room();
        var manager = game.GameManager;
        // Both slots are dashes, and a slot's number is not its key: slot 4 gives key 3 and slot 1
        // gives key 2. Two are unlocked so that there is another one to try while the kind is
        // locked.
        manager.UpdateUnlocksArray(4);
        manager.UpdateUnlocksArray(1);
        game.Hud._pauseButton!.ClickOn();
        game.Frames(1);
        var tree = Tree(game);

        game.Harness.Click(Slot(game, 4));
        Assert.Equal(3, SkillSlots.KeyOf(manager._dashArray));
        Assert.Equal(3, game.Hud._dashSkillScript!.key);
        Assert.Same(game.Hud._dashSkillsSprites[3], game.Hud._skills[0].Sprite);
        Assert.Equal(tree._highlightPos[4], UIRect.Of(tree._highlightImage[1]!.GameObject).AnchoredPosition);

        // locked: a second dash press only offers the reset
        game.Harness.Click(Slot(game, 1));
        Assert.Equal(3, SkillSlots.KeyOf(manager._dashArray));
        // Popup type 3 is the offer to reset. The key is still 3, so the press on slot 1 has
        // changed nothing yet.
        Assert.Equal(3, game.Hud.ShownPopupType);

        // off the phones the reset is granted at once
        var yes = game.World.Find("ResetPopup")!.GetComponentsInChildren<Button>()[0];
        game.Harness.Click(yes);
        Assert.Null(game.Hud.ShownPopupType);
        Assert.Equal([false, false, false], tree._selected);
        // The reset clears the flags but not the choice: key 3 stays in use until slot 1 is
        // pressed, which puts 2 in its place and locks the kind again.
        Assert.Equal(3, SkillSlots.KeyOf(manager._dashArray));
        game.Harness.Click(Slot(game, 1));
        Assert.Equal(2, SkillSlots.KeyOf(manager._dashArray));
        Assert.True(tree._selected[1]);
        // still paused under all of it
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_unlock_popup_leads_to_the_tree()
    {
        var game = Room();
        // Unlocking the slot and announcing it are two separate calls, and the slot must be usable
        // once the tap has led to the tree.
        game.GameManager.UpdateUnlocksArray(5);
        game.GameManager.ActivatePopupUI(1, 5, true);
        game.Frames(1);
        Assert.Equal(1, game.Hud.ShownPopupType);
        game.TapScreen();
        game.Frames(1);
        Assert.Null(game.Hud.ShownPopupType);
        Assert.True(Panel(game).ActiveSelf);
        Assert.True(Slot(game, 5).Interactable);
        // The popup gives way to the panel with the clock still stopped.
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_restart_from_the_panel_runs_the_clock_again_and_the_room_comes_back_uncovered()
    {
        var game = Room();
        game.Hud._pauseButton!.ClickOn();
        game.Frames(1);
        // Kept so that the wait below can tell the new player from this one, which may live on for
        // some frames after the click.
        var oldPlayer = game.Player;
        game.Harness.Click(ButtonNamed(game, "RestartButton"));
        Assert.False(Panel(game).ActiveSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.AdvanceUntil(() => game.Player.IsAlive() && game.Player != oldPlayer
                                && !game.Player!.GetComponent<PlayerController>()!._isSpawning, "a new player in the room", 20f);
        game.AdvanceUntil(() => !game.Hud.TransitionShown, "the cover lifts", 5f);
        Assert.True(game.GameManager.currentEnemyCount > 0);
    }

    [Fact]
    public void Return_to_title_asks_first_and_then_ends_the_run()
    {
        var game = Room();
        game.Hud._pauseButton!.ClickOn();
        game.Frames(1);
        game.Harness.Click(ButtonNamed(game, "TitleButton"));
        // Type 0 is the question about the title. No popup is null, so 0 must not be read as
        // nothing shown.
        Assert.Equal(0, game.Hud.ShownPopupType);
        // no: back to the panel, still paused
        game.Harness.PressKey(Key.Escape);
        game.Frames(1);
        Assert.Null(game.Hud.ShownPopupType);
        Assert.True(Panel(game).ActiveSelf);

        game.Harness.Click(ButtonNamed(game, "TitleButton"));
        var yes = game.World.Find("TitlePopup")!.GetComponentsInChildren<Button>()[0];
        game.Harness.Click(yes);
        game.AdvanceUntilSceneLoaded(GameManager.TitleSceneName);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // The index is static and outlives any one GameManager, so ending the run has to put it
        // back to -1.
        Assert.Equal(-1, GameManager.currentSceneIndex);
        game.Frames(2);
        Assert.Single(game.World.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void The_sound_button_switches_the_sound_and_shows_it()
    {
        var game = Room();
        game.Hud._pauseButton!.ClickOn();
        game.Frames(1);
        var sound = game.World.Find("SoundButton")!.GetComponent<UISoundButton>()!;
        game.Harness.Click(sound.GetComponent<Button>()!);
        Assert.False(game.Audio!._soundOn);
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
        // Sprite 1 is the picture for sound off.
        Assert.Same(sound._sprites[1], sound._sprite!.Sprite);
    }

    [Fact]
    public void Keys_move_a_visible_focus_over_the_panel_and_enter_presses_it()
    {
        var game = Room();
        // Unlocks a dash slot, which the focus can then reach and Enter can choose.
        game.GameManager.UpdateUnlocksArray(1);
        game.Hud._pauseButton!.ClickOn();
        game.Frames(1);
        var ui = game.World.UI;

        void Press(Key key)
        {
            game.Harness.PressKey(key);
            game.Frames(2);
        }
        // nothing shows a focus until a key is used
        Assert.Null(ui.Focused);
        Press(Key.Down);
        Assert.NotNull(ui.Focused);
        Assert.True(ui.Focused!.FocusGraphic!.Enabled);

        // Sets a known starting point, since the steps below depend on where the focus is.
        ui.Focus(ButtonNamed(game, "ResumeButton"));
        Press(Key.Left);
        Assert.Equal("TitleButton", ui.Focused!.GameObject.Name);
        Press(Key.Up);
        Assert.Same(Slot(game, 1), ui.Focused);
        Press(Key.Enter);
        Assert.Equal(2, SkillSlots.KeyOf(game.GameManager._dashArray));
        // locked slots cannot take the focus
        Press(Key.Right);
        // Only slot 1 was unlocked above, so slot 4 is still locked.
        Assert.NotSame(Slot(game, 4), ui.Focused);
    }
}
