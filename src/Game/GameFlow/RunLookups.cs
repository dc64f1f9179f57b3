using Liftblade.Engine;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.GameFlow;

/// <summary>The run's well-known objects, as every part of the game finds them: the game manager by name,
/// the player by tag, the HUD by its kept object's name (each absent as null), and what lives for a whole
/// run.</summary>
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

    /// <summary>The kept game manager while it is there, else a fresh lookup, kept in <paramref name="cache"/>.</summary>
    public static GameManager? FindGameManager(this World world, ref GameManager? cache)
    {
        if (!cache.IsAlive()) cache = world.FindGameManager();
        return cache;
    }

    public static PlayerController? FindPlayer(this World world)
    {
        var obj = world.FindWithTag("Player");
        return obj.IsAlive() ? obj!.GetComponent<PlayerController>() : null;
    }

    /// <summary>The HUD's controller on the kept "UIManager" object, found while hidden too.</summary>
    public static UIManager? FindHud(this World world)
    {
        var obj = world.FindIncludingInactive("UIManager");
        return obj.IsAlive() ? obj!.GetComponent<UIManager>() : null;
    }

    /// <summary>The kept HUD while it is there, else a fresh lookup, kept in <paramref name="cache"/>.</summary>
    public static UIManager? FindHud(this World world, ref UIManager? cache)
    {
        if (!cache.IsAlive()) cache = world.FindHud();
        return cache;
    }
}
