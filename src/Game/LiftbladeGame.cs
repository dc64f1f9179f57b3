using Liftblade.Engine;
using Liftblade.Game.Audio;
using Liftblade.Game.Autoplay;
using Liftblade.Game.Content;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Persistence;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game;

/// <summary>Switches the host passes to the game (from the command line).</summary>
public sealed class GameSettings
{
    /// <summary>Begin a run at this scene-table index, as a save holding index − 1 would.</summary>
    public int? StartIndex { get; init; }
    /// <summary>Drive the game through its own input, as a player would.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The player ignores damage (a testing switch, never saved).</summary>
    public bool Invincible { get; init; }
    /// <summary>Save and resume progress on a desktop, as the phone builds do.</summary>
    public bool KeepProgress { get; init; }
    /// <summary>The maker's profile page, opened from the title.</summary>
    public string ProfileAddress { get; init; } = UITwitterButton.DefaultAddress;
}

/// <summary>The game's entry points for hosts: register its content into a world and start it.</summary>
public static class LiftbladeGame
{
    public const string TitleSceneName = GameManager.TitleSceneName;

    /// <summary>Makes the game's content ready ahead of the first scene (art parsed, sounds synthesized).
    /// Safe off the main thread; everything that touches a world or class-wide state waits for
    /// <see cref="Configure"/> and <see cref="Start"/>.</summary>
    public static void Warm()
    {
        _ = Art.Names;
        _ = SoundBank.Shared;
    }

    /// <summary>Registers every scene of the game. Returns true: the game has its title scene.</summary>
    public static bool Configure(World world, GameSettings settings)
    {
        PlayerController.Invincible = settings.Invincible;
        DesktopSettings.Current = DesktopSettings.Load(world);
        world.Input.Bindings.CopyFrom(DesktopSettings.Current.Bindings);
        // a run the game plays itself, or one that cannot be hurt, sets no records
        RunClock.KeepsRecords = !settings.Autoplay && !settings.Invincible;
        GameManager.KeepProgress = settings.KeepProgress;
        UITwitterButton.Address = settings.ProfileAddress;
        var scenes = world.Scenes;
        scenes.Register(TitleScene.Name, TitleScene.Build);
        FloorScenes.Register(scenes);
        scenes.Register(ElevatorScene.Name, ElevatorScene.Build);
        scenes.Register(CreditsScene.Name, CreditsScene.Build);
        scenes.Register(OptionsScene.Name, OptionsScene.Build);
        scenes.Register(ControlsScene.Name, ControlsScene.Build);
        return scenes.Exists(TitleSceneName);
    }

    /// <summary>Loads the title scene; with a start index, starts the run at once as the first tap would.</summary>
    public static void Start(World world, GameSettings settings)
    {
        if (settings.StartIndex is int index && (index < 0 || index >= GameManager.SceneCount))
            throw new ArgumentOutOfRangeException(nameof(settings), $"--start takes a scene index from 0 to {GameManager.SceneCount - 1}, not {index}");

        world.Scenes.LoadImmediately(TitleSceneName);
        // the pilot keeps itself across scene loads
        if (settings.Autoplay) world.CreateObject("Autoplay").AddComponent<AutoplayPilot>();
        if (settings.StartIndex is int start) BeginRun(world, start);
    }

    /// <summary>From the title screen that is up: starts the run at <paramref name="index"/> as the first
    /// tap would after loading a save that holds index − 1.</summary>
    public static void BeginRun(World world, int index)
    {
        GameManager.currentSceneIndex = index - 1;
        var menu = world.FindObjectOfType<MainMenuManager>();
        if (menu is null) return;
        // the run's first step reads the save; the asked-for index is applied after it, so it wins
        if (menu._gameManager.IsAlive()) menu._gameManager!._startIndex = index;
        menu.OnClick();
        menu.started = true;
    }
}
