using Liftblade.Engine;

namespace Liftblade.Game.Content.Rooms;

/// <summary>The game manager's spawn list: the rooms table's thing types index into it. Enemies, hazards
/// and pickups join it as they are made; the rooms table lists none yet.</summary>
public static class SpawnTemplates
{
    public static ObjectTemplate[] All => [];
}
