using System.Numerics;

namespace Liftblade.Game.GameFlow;

/// <summary>A room's content: which spawn templates to create, where, and how many reports clear it.</summary>
public sealed class SpawnInfo
{
    /// <summary>For each thing to create, an index into the game manager's spawn template list.</summary>
    public int[] types = [];
    /// <summary>How many defeats and pickups clear the room.</summary>
    public int enemyCount;
    /// <summary>Where each thing is created; entry i belongs to <see cref="types"/> entry i.</summary>
    public Vector3[] positions = [];
}
