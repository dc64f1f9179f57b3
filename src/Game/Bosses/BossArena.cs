using System.Numerics;
using Liftblade.Game.Content.Scenes;

namespace Liftblade.Game.Bosses;

/// <summary>
/// Keeps a boss inside its room. A boss can be knocked or pushed against a wall at the moment it goes down
/// or changes phase; it is put back inside the floor, on both axes at once, so its wreck and the reward it
/// drops lie where the player can walk.
/// </summary>
public static class BossArena
{
    /// <summary>A little room between the boss's body and the walls, so it is not put back touching one.</summary>
    const float WallGap = 0.1f;

    /// <summary><paramref name="position"/> moved the least it must be so that a body reaching
    /// <paramref name="halfSize"/> around it lies inside the floor (z = 0). A body wider than the room stays
    /// on the room's middle line on that axis.</summary>
    public static Vector3 Clamp(Vector3 position, Vector2 halfSize)
    {
        float x = ClampAxis(position.X, FloorScenes.Left + halfSize.X + WallGap, FloorScenes.Right - halfSize.X - WallGap);
        float y = ClampAxis(position.Y, FloorScenes.Bottom + halfSize.Y + WallGap, FloorScenes.Top - halfSize.Y - WallGap);
        return new Vector3(x, y, 0f);
    }

    static float ClampAxis(float value, float low, float high)
    {
        if (low > high) return (low + high) / 2f;
        // a position that is not a number is put in the middle rather than left to spread
        if (float.IsNaN(value)) return (low + high) / 2f;
        return Math.Clamp(value, low, high);
    }
}
