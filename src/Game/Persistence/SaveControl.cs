using System.Runtime.CompilerServices;
using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Persistence;

/// <summary>
/// Writes and reads the progress file and the options file in the world's data directory. The paths are
/// taken when used, so they follow the directory the host or a test gives the world. A file that is
/// missing, unreadable or holds nothing the game can use reads as none; a write that fails leaves the old
/// file as it was and says so on the log.
/// </summary>
public static class SaveControl
{
    public const string SaveFileName = "data.sv", OptionsFileName = "options.sv";

    public static string path(PlatformServices platform) => Path.Combine(platform.DataDirectory, SaveFileName);
    public static string optionsPath(PlatformServices platform) => Path.Combine(platform.DataDirectory, OptionsFileName);

    public static void SaveGame(GameManager gameManager)
    {
        var world = gameManager.World;
        Write(world, path(world.Platform), SaveFormat.Write(new SaveData(gameManager)), "progress");
    }

    public static SaveData? LoadGame(World world) =>
        AtomicFile.TryRead(world.Platform.Files, path(world.Platform)) is { } bytes ? SaveFormat.ReadSaveData(bytes) : null;

    public static void SaveOptions(World world, int moveType, int attType, float sensit) =>
        Write(world, optionsPath(world.Platform), SaveFormat.Write(new OptionsData(moveType, attType, sensit)), "options");

    public static OptionsData? LoadOptions(World world) =>
        AtomicFile.TryRead(world.Platform.Files, optionsPath(world.Platform)) is { } bytes ? SaveFormat.ReadOptionsData(bytes) : null;

    // Worlds that have said they cannot save: a full or read-only disk fails every save the same way,
    // and one line says it; a save that goes through again lets the next failure be said too.
    static readonly ConditionalWeakTable<World, object> SaidCannotSave = new();

    static void Write(World world, string file, byte[] bytes, string what)
    {
        if (AtomicFile.TryWrite(world.Platform.Files, file, bytes, out var error))
        {
            SaidCannotSave.Remove(world);
            return;
        }
        // not a fault of the game's own: the run goes on and the last good file stays
        if (SaidCannotSave.TryAdd(world, what))
            world.Errors.Output.WriteLine($"could not save the {what} to {file}: {error}; the game goes on, trying again at each save");
    }
}
