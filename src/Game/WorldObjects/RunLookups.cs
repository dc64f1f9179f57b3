using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.WorldObjects;

/// <summary>The run's two well-known objects as the lifts find them: by name and by tag, absent as null.</summary>
internal static class RunLookups
{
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
