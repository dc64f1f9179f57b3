using Liftblade.Engine;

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
}

/// <summary>The game's entry points for hosts: register its content into a world and start it.</summary>
public static class LiftbladeGame
{
    public const string TitleSceneName = "TitleScene";

    /// <summary>Registers scenes, templates, art and sounds. Returns false when the game has no title scene
    /// yet (the host then shows its demo scene).</summary>
    public static bool Configure(World world, GameSettings settings)
    {
        return world.Scenes.Exists(TitleSceneName);
    }

    /// <summary>Loads the first scene; with a start index, starts the run at once as the first tap would.</summary>
    public static void Start(World world, GameSettings settings)
    {
        world.Scenes.LoadImmediately(TitleSceneName);
    }
}
