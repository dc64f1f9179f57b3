using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.WorldObjects;

/// <summary>The run's well-known objects as the lifts and the credits find them: the game manager by name,
/// the player by tag (absent as null), and what lives for a whole run.</summary>
internal static class RunLookups
{
    // What lives for a whole run and ends with it; the title scene brings fresh ones.
    static readonly string[] RunObjectNames = ["GameManager", "UIManager", "UI"];

    /// <summary>Ends the run's kept objects (the game manager and the HUD), hidden ones too.</summary>
    public static void DestroyRunObjects(this World world)
    {
        foreach (var name in RunObjectNames) world.Destroy(world.FindIncludingInactive(name));
    }

    public static GameManager? FindGameManager(this World world)
    {
        var obj = world.Find("GameManager");
        return obj.IsAlive() ? obj!.GetComponent<GameManager>() : null;
    }

    public static PlayerController? FindPlayer(this World world)
    {
        var obj = world.FindWithTag("Player");
        return obj.IsAlive() ? obj!.GetComponent<PlayerController>() : null;
    }
}
