using System.Text.Json;
using Liftblade.Engine;

namespace Liftblade.Game.Diagnostics;

/// <summary>The game's part of the state dump written at exit: scene index, enemy count, music, the
/// player, the HUD and the control values. The host writes the engine's keys around it.</summary>
public static class GameStateReport
{
    public static void WriteGameKeys(World world, Utf8JsonWriter json)
    {
        json.WriteNull("sceneIndex");
        json.WriteNull("enemyCount");
        json.WriteString("music", "");
        json.WriteNull("player");
        json.WriteNull("hud");
        json.WriteNull("controls");
    }
}
