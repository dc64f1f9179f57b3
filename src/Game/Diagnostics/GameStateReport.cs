/*
 * Writes a snapshot of the running game as properties of a JSON object that the caller must
 * already have opened and must close afterwards. WriteGameKeys fills in the scene, enemy, music
 * and control keys, and calls WritePlayer and WriteHud for their nested blocks. When the manager,
 * player or HUD is not alive, its keys are written as null instead of left out, so the top-level
 * keys stay the same.
 */
using System.Text.Json;
using Liftblade.Engine;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Diagnostics;

/// <summary>The game's part of the state dump written at exit: scene index, enemy count, music, the
/// player, the HUD and the control values. The host writes the engine's keys around it.</summary>
public static class GameStateReport
{
    public static void WriteGameKeys(World world, Utf8JsonWriter json)
    {
        var manager = world.FindGameManager();

        // Read from a static member, so it is written even when no manager is alive.
        json.WriteNumber("sceneIndex", GameManager.currentSceneIndex);
        if (manager.IsAlive()) json.WriteNumber("enemyCount", manager!.currentEnemyCount);
        else json.WriteNull("enemyCount");

        var audio = AudioManager.Current;
        // Without an audio manager this is an empty string, unlike the null used for the other
        // absent objects.
        json.WriteString("music", audio is not null ? audio.currentMusicName : "");

        WritePlayer(world, json);
        WriteHud(world, json);

        if (manager.IsAlive())
        {
            json.WriteStartObject("controls");
            json.WriteNumber("moveType", manager!._moveType);
            json.WriteNumber("attackType", manager._attackType);
            json.WriteNumber("sensit", manager._moveSensit);
            json.WriteEndObject();
        }
        else json.WriteNull("controls");
    }

    static void WritePlayer(World world, Utf8JsonWriter json)
    {
        var player = world.FindPlayer();
        if (!player.IsAlive())
        {
            json.WriteNull("player");
            return;
        }
        json.WriteStartObject("player");
        var p = player!.Transform.Position;
        // Two elements, x then y; z is left out.
        json.WriteStartArray("position");
        json.WriteNumberValue(p.X);
        json.WriteNumberValue(p.Y);
        json.WriteEndArray();
        json.WriteNumber("playerHP", player.playerHP);
        json.WriteBoolean("_isSpawning", player._isSpawning);
        // Strictly above zero: a flip of 1 gives true, 0 or -1 gives false.
        json.WriteBoolean("facingRight", player.GetFlip() > 0);
        json.WriteEndObject();
    }

    static void WriteHud(World world, Utf8JsonWriter json)
    {
        var hud = world.FindHud();
        if (!hud.IsAlive())
        {
            json.WriteNull("hud");
            return;
        }
        json.WriteStartObject("hud");
        json.WriteString("caption", hud!.CaptionText);
        json.WriteStartArray("hearts");
        foreach (var colour in hud.HeartColours) json.WriteStringValue(colour);
        json.WriteEndArray();
        // Popup type 0 is written as 0; null means there is no type to report.
        if (hud.ShownPopupType is int popup) json.WriteNumber("popup", popup);
        else json.WriteNull("popup");
        json.WriteBoolean("transition", hud.TransitionShown);
        json.WriteEndObject();
    }
}
