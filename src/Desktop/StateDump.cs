using System.Text.Json;
using Liftblade.Engine;
using Liftblade.Game.Diagnostics;

namespace Liftblade.Desktop;

/// <summary>The JSON picture of a world written at exit (<c>--state FILE</c>): the engine's keys here,
/// the game's keys from <see cref="GameStateReport"/>. Positions are [x, y] in world units.</summary>
public static class StateDump
{
    public static void Write(World world, Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("scene", world.Scenes.ActiveSceneName);
        json.WriteNumber("timeScale", world.Time.TimeScale);
        json.WriteNumber("gameTime", world.Time.GameTime);
        json.WriteNumber("frames", world.Time.FrameCount);
        json.WriteNumber("errors", world.Errors.Count);
        GameStateReport.WriteGameKeys(world, json);
        json.WriteStartArray("objects");
        foreach (var o in world.Objects)
        {
            if (!o.IsAlive() || !o.ActiveInHierarchy) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            json.WriteString("tag", o.Tag);
            var p = o.Transform.Position;
            json.WritePosition("position", p.X, p.Y);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    static void WritePosition(this Utf8JsonWriter json, string name, float x, float y)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Finite(x));
        json.WriteNumberValue(Finite(y));
        json.WriteEndArray();
    }

    // JSON has no NaN or infinity; a broken position still has to leave a readable file
    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    public static string ToJson(World world)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            Write(world, json);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to <paramref name="path"/> (through a temporary file, so a reader never
    /// sees half of it).</summary>
    public static void WriteFile(World world, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        using (var stream = File.Create(tmp))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            Write(world, json);
        File.Move(tmp, full, overwrite: true);
    }
}
