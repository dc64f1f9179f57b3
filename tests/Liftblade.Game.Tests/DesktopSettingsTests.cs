/*
 * Checks the desktop settings as text, as a file and in their effect on play. Parse returns usable
 * settings for damaged input too and lists the problems beside them, while Load reads the file
 * from the game's data directory and reports to World.Errors. DesktopSettings.Current holds the
 * settings the running game uses, so a test that needs assist mode sets it before starting the
 * run.
 */
using System.Text;
using Liftblade.Engine;
using Liftblade.Game.Persistence;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

public class DesktopSettingsTests
{
    [Theory]
    [InlineData(1, 1)] // a one-heart hit still costs a heart
    [InlineData(2, 1)]
    [InlineData(3, 2)] // odd hits round up, never down to nothing
    [InlineData(4, 2)]
    [InlineData(7, 4)]
    [InlineData(0, 0)] // a hit of nothing stays nothing
    public void Assist_halves_a_hit_rounding_up(int attack, int taken) =>
        Assert.Equal(taken, PlayerController.AssistDamage(attack));

    [Fact]
    public void Assist_mode_halves_a_real_hit_and_protects_longer()
    {
        var game = new GameFixture();
        DesktopSettings.Current = new DesktopSettings { Assist = true };
        game.StartRun(0);
        if (!GameFlow.GameManager._elevator.IsAlive()) GameFlowTests.AddElevator(game);
        // The pattern is also false while there is no player or no controller yet, so the wait
        // covers both the creation and the arrival.
        game.AdvanceUntil(() => game.Player?.GetComponent<PlayerController>() is { _isSpawning: false }, "player arrived");
        var player = game.Player!.GetComponent<PlayerController>()!;
        player.Heal(1);
        Assert.Equal(4, player.playerHP);

        // The hit of 2 costs 1, from 4 to 3. The hit at 1.2 seconds is ignored and the one at 1.7
        // costs 1, so the longer protection ends somewhere between the two.
        player.Damage(2);
        Assert.Equal(3, player.playerHP);
        // past the usual protection, still protected
        game.Seconds(1.2f);
        player.Damage(1);
        Assert.Equal(3, player.playerHP);
        game.Seconds(0.5f);
        player.Damage(1);
        Assert.Equal(2, player.playerHP);
        Assert.True(game.World.Find("AssistMarker")!.GetComponentInChildren<Engine.UI.Text>()!.Enabled);
    }

    /// <summary>
    /// Comparing the two written texts covers every entry that Write puts out, beyond the three
    /// checked by name. The negative window position shows that the sign survives.
    /// </summary>
    [Fact]
    public void Settings_round_trip_through_their_text()
    {
        var settings = new DesktopSettings { Assist = true, Fullscreen = true, WindowSize = (1600, 900), WindowPosition = (-20, 40) };
        var back = DesktopSettings.Parse(Encoding.UTF8.GetBytes(settings.Write()), out var problems);
        Assert.Empty(problems);
        Assert.Equal(settings.Write(), back.Write());
        Assert.True(back.Assist);
        Assert.Equal((1600, 900), back.WindowSize);
        Assert.Equal((-20, 40), back.WindowPosition);
    }

    /// <summary>
    /// The first problem must name the entry, or the line number when the line has no key to name.
    /// The good window line after the damaged one shows that reading goes on.
    /// </summary>
    [Theory]
    [InlineData("assist = maybe\nwindow = 1600x900", "assist", 1)]
    [InlineData("volume = 11\nwindow = 1600x900", "volume", 1)]
    [InlineData("window = 99999x900\nwindow = 1600x900", "window", 2)] // the second is a repeat: the first, damaged, one left the default
    [InlineData("window = 1600x900\nwindow-position = 1,2,3", "window-position", 1)]
    [InlineData("just some words\nwindow = 1600x900", "line 1", 1)]
    public void A_damaged_or_unknown_entry_keeps_its_default_and_the_rest_is_read(string text, string named, int count)
    {
        var settings = DesktopSettings.Parse(Encoding.UTF8.GetBytes(text), out var problems);
        Assert.Equal(count, problems.Count);
        Assert.Contains(named, problems[0]);
        Assert.False(settings.Assist);
        if (count == 1) Assert.Equal((1600, 900), settings.WindowSize);
    }

    [Fact]
    public void A_file_that_is_not_text_gives_the_defaults_and_says_so_in_one_line()
    {
        var game = new GameFixture();
        var file = DesktopSettings.PathIn(game.World.Platform.DataDirectory);
        // WriteAllBytes does not create missing folders, so the settings folder is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [0xFF, 0x00, 0xFE, 0x41, 0x3D]);
        var log = new StringWriter();
        // Has to be replaced before Load, so that the report lands in the log.
        game.World.Errors.Output = log;

        var settings = DesktopSettings.Load(game.World);

        Assert.Equal(new DesktopSettings().Write(), settings.Write());
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(DesktopSettings.FileName, Assert.Single(lines));
    }

    [Fact]
    public void Assist_chosen_on_the_options_screen_is_kept_in_the_desktop_settings_and_not_the_options_record()
    {
        var game = new GameFixture().Title();
        game.World.Scenes.LoadSceneAsync(UI.OptionsManager.SceneName);
        game.Harness.Frames(2);
        var manager = game.World.FindObjectOfType<UI.OptionsManager>()!;
        // Toggle 5 is the assist switch, as the check on Current.Assist below shows.
        manager._toggles[5]!.IsOn = true;
        // Read before the save: flipping the toggle alone must not have written an options file.
        var optionsBefore = File.Exists(SaveControl.optionsPath(game.World.Platform));
        manager.SaveGameAndGoToMainMenu();

        Assert.True(DesktopSettings.Current.Assist);
        // Current is the copy in memory; loading again shows that the choice reached the file as
        // well.
        var read = DesktopSettings.Load(game.World);
        Assert.True(read.Assist);
        Assert.False(optionsBefore);
        // the options record stays the record it always was
        Assert.NotNull(SaveControl.LoadOptions(game.World));
    }
}
