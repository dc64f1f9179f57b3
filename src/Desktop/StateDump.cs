using System.Text.Json;
using Liftblade.Engine;
using Liftblade.Engine.Platform;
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

    /// <summary>The path that means standard output.</summary>
    public const string StandardOutput = "-";

    /// <summary>Why the dump may not go to <paramref name="path"/> ("is a device; …"), or null when it may: only a new path
    /// or a regular file is replaced. Anything else there (a link, a device, a pipe, a folder) would turn
    /// into a plain file, so it is refused; "-" is standard output.</summary>
    public static string? TargetProblem(string path)
    {
        if (path == StandardOutput) return null;
        var kind = FileKinds.Of(Path.GetFullPath(path));
        return kind is FileKind.Missing or FileKind.Regular
            ? null
            : $"is {FileKinds.Describe(kind)}; give a regular file, a new path, or - for standard output";
    }

    /// <summary>Writes the dump to <paramref name="path"/> ("-": standard output). A file is written beside
    /// its final place and moved over it, so a reader never sees half of it; a failed write leaves the old
    /// file as it was and no temporary behind.</summary>
    public static void WriteFile(World world, string path, IFileSystem? files = null)
    {
        if (path == StandardOutput)
        {
            using var stdout = Console.OpenStandardOutput();
            using (var json = new Utf8JsonWriter(stdout, new JsonWriterOptions { Indented = true }))
                Write(world, json);
            stdout.WriteByte((byte)'\n');
            return;
        }
        // checked again at the end of the run: something else may have been put there meanwhile
        if (TargetProblem(path) is { } problem) throw new IOException("it " + problem);
        var bytes = new MemoryStream();
        using (var json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true }))
            Write(world, json);
        if (!AtomicFile.TryWrite(files ?? DiskFileSystem.Instance, Path.GetFullPath(path), bytes.GetBuffer().AsSpan(0, (int)bytes.Length), out var error))
            throw new IOException(error);
    }
}
