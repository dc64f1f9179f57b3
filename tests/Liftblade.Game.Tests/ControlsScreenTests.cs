/*
 * Works the controls screen by clicks and key presses, then checks the cell labels, the settings
 * file and play itself. ControlsScreen gets there from the title by way of the options scene, and
 * Cell and Label find one binding slot on it. A click on a cell makes the screen listen, and the
 * next key goes to that slot, so tests click first and press afterwards. The last test needs no
 * screen and feeds text straight to DesktopSettings.Parse.
 */
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.Persistence;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

public class ControlsScreenTests
{
    static (GameFixture game, ControlsManager controls) ControlsScreen()
    {
        var game = new GameFixture().Title();
        game.World.Scenes.LoadSceneAsync(OptionsManager.SceneName);
        game.Frames(2);
        game.Harness.Click(game.World.Find("ControlsButton")!.GetComponent<Button>()!);
        game.Frames(2);
        return (game, game.World.FindObjectOfType<ControlsManager>()!);
    }

    /// <summary>
    /// Cells are numbered row by row, CellsPerAction to an action, so the action with value 0 has
    /// Cell0 in column 0 and Cell1 in column 1. The enum's order therefore has to match the order
    /// of the rows.
    /// </summary>
    static Button Cell(GameFixture game, BoundAction action, int column) =>
        game.World.Find($"Cell{(int)action * ControlsManager.CellsPerAction + column}")!.GetComponent<Button>()!;

    static string Label(GameFixture game, BoundAction action, int column) => Cell(game, action, column).GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void Attack_rebound_on_the_screen_swings_in_play_and_survives_a_restart()
    {
        var (game, _) = ControlsScreen();
        game.Harness.Click(Cell(game, BoundAction.Attack, 0));
        Assert.Equal("PRESS...", Label(game, BoundAction.Attack, 0));
        // keys wait for the binding: Escape binds, it does not leave the screen
        game.Harness.PressKey(Key.U);
        game.Frames(2);
        Assert.Equal("U", Label(game, BoundAction.Attack, 0));

        // a key in use swaps: dash's K comes to attack's second slot, dash takes Space
        game.Harness.Click(Cell(game, BoundAction.Attack, 1));
        game.Harness.PressKey(Key.K);
        game.Frames(2);
        Assert.Equal("K", Label(game, BoundAction.Attack, 1));
        Assert.Equal("SPACE", Label(game, BoundAction.Dash, 0));

        game.Harness.Click(game.World.Find("BackButton")!.GetComponent<Button>()!);
        game.Frames(2);
        Assert.Equal(OptionsManager.SceneName, game.World.Scenes.ActiveSceneName);
        // Reads the file again instead of using the settings in memory, which proves that leaving
        // the screen had stored the bindings.
        var kept = DesktopSettings.Load(game.World);
        Assert.Equal(Key.U, kept.Bindings.GetKey(BoundAction.Attack, 0));
        Assert.Equal(Key.Space, kept.Bindings.GetKey(BoundAction.Dash, 0));

        // a new start of the game reads them back
        var again = new GameFixture();
        // The new fixture is pointed at the first game's data directory before Configure runs, so
        // the settings it reads are the ones just saved.
        again.World.Platform.DataDirectory = game.World.Platform.DataDirectory;
        LiftbladeGame.Configure(again.World, again.Settings);
        again.StartRun(0);
        again.AdvanceUntil(() => again.Player is not null, "player");
        again.Seconds(1.5f);
        var player = again.Player!.GetComponent<PlayerController>()!;
        // Attack's two slots now hold U and K, so J must not swing. J goes first because after U
        // the attack flag would already be set.
        again.Harness.PressKey(Key.J);
        again.Frames(1);
        Assert.False(player._isAttacking);
        again.Harness.PressKey(Key.U);
        again.Frames(1);
        Assert.True(player._isAttacking);
    }

    /// <summary>
    /// Listening is -1 when no cell waits for a key. A cancelled wait must also release
    /// KeysHeldBack, or the menu would go on ignoring its keys.
    /// </summary>
    [Fact]
    public void Waiting_for_a_key_holds_back_the_menu_keys_and_a_click_gives_up()
    {
        var (game, controls) = ControlsScreen();
        game.Harness.Click(Cell(game, BoundAction.Pause, 1));
        // a mouse press elsewhere keeps the old key
        game.Harness.MouseDown(new System.Numerics.Vector2(5, 5));
        game.Frames(1);
        game.Harness.MouseUp();
        game.Frames(1);
        Assert.Equal(-1, controls.Listening);
        Assert.Equal("P", Label(game, BoundAction.Pause, 1));
        Assert.False(game.World.UI.KeysHeldBack);

        // Escape is bindable: it goes to the cell and the screen stays
        game.Harness.Click(Cell(game, BoundAction.Fullscreen, 1));
        game.Harness.PressKey(Key.Escape);
        game.Frames(2);
        Assert.Equal(ControlsManager.SceneName, game.World.Scenes.ActiveSceneName);
        Assert.Equal("ESC", Label(game, BoundAction.Fullscreen, 1));
        Assert.Equal("-", Label(game, BoundAction.Pause, 0)); // pause's Escape swapped with the empty slot

        // Reset has to undo both sides of the swap, so the whole set is compared with a fresh
        // InputBindings and not just the pause cell.
        game.Harness.Click(game.World.Find("ResetButton")!.GetComponent<Button>()!);
        Assert.Equal("ESC", Label(game, BoundAction.Pause, 0));
        Assert.True(game.World.Input.Bindings.SameAs(new InputBindings()));
    }

    [Fact]
    public void Bindings_in_the_file_are_checked_a_key_on_two_actions_gives_the_defaults()
    {
        var ok = DesktopSettings.Parse("keys.attack = U, 7\npad.dash = Y\npad.fullscreen = back"u8, out var none);
        Assert.Empty(none);
        Assert.Equal(Key.D7, ok.Bindings.GetKey(BoundAction.Attack, 1));
        Assert.Equal(GamepadButton.Back, ok.Bindings.GetButton(BoundAction.Fullscreen));

        // K is dash's default key, so giving it to attack alone is already a clash. All bindings
        // fall back together, but the assist entry in the same text is still read.
        var clash = DesktopSettings.Parse("keys.attack = K\nassist = on"u8, out var problems);
        Assert.Contains("two actions", Assert.Single(problems));
        Assert.True(clash.Bindings.SameAs(new InputBindings()));
        Assert.True(clash.Assist);

        // Each text breaks one rule: an unknown key name, a number that is no key, the same key
        // twice, three keys for one action, an unknown pad button, an unknown action. Each must
        // give one problem and leave the bindings at their defaults.
        foreach (var bad in new[] { "keys.attack = Jay", "keys.attack = 12", "keys.attack = J, J", "keys.attack = A, B, C", "pad.attack = Z", "keys.jump = J" })
        {
            var read = DesktopSettings.Parse(System.Text.Encoding.UTF8.GetBytes(bad), out var said);
            Assert.Single(said);
            // The text is passed as the assertion's message, so a failure tells which entry was
            // accepted.
            Assert.True(read.Bindings.SameAs(new InputBindings()), bad);
        }
    }
}
