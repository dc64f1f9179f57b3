using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// What the training hall's hints read of the room: its count, once the room has one. Until the room's
/// elevator has registered, the count still holds whatever the last room left in it (0 after a cleared
/// room, anything after a restart), and a hint that read it then would skip ahead before a single robot
/// stood in the room.
/// </summary>
internal static class TutorialRoom
{
    /// <summary>The room is counted and at most <paramref name="left"/> of its things remain.</summary>
    public static bool CountedAtMost(GameManager? manager, int left) =>
        manager.IsAlive() && GameManager._elevator.IsAlive() && manager!.currentEnemyCount <= left;

    /// <summary>The hall's hints live under its "Tutorial" object; each hint template carries its own
    /// place in the hall (the object is at the origin, so local and world places agree).</summary>
    public static GameObject PlaceHint(World world, ObjectTemplate hint)
    {
        var hints = world.Find("Tutorial");
        return hints.IsAlive() ? world.Instantiate(hint, hints!.Transform) : world.Instantiate(hint, Vector3.Zero);
    }
}
