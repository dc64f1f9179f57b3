/*
 * Builds one folder of seed files per fuzz target, named as in FuzzTargets.Names so each folder
 * can be run through its own target. Write makes the progress and options seeds in memory and has
 * Reference turn them into bytes. It then finds the repository root and copies the content texts
 * from there, with the clip text written inline. Each group ends in Save, which puts the bytes
 * under the output directory.
 */
using static Liftblade.Fuzz.ReferenceSerializer;

namespace Liftblade.Fuzz;

/// <summary>
/// The starting corpus: progress and options files as the platform's reference serializer writes them
/// (valid ones across the range, and a few it writes that the game turns down), and the game's own content
/// texts for the text readers.
/// </summary>
public static class Seeds
{
    /// <summary>
    /// OneOf(4, 1) gives false, true, false, false; a chosen index outside the length gives an
    /// array with nothing set.
    /// </summary>
    static bool[] OneOf(int length, int chosen) => Enumerable.Range(0, length).Select(i => i == chosen).ToArray();

    public static void Write(string dir)
    {
        // The first item of each pair becomes the seed's file name, so names must differ within a
        // list. Scene indices -1 and 69 mark the two ends, and 70 is one step past. The last entry
        // is a well-formed file holding the other kind of record.
        var progress = new List<(string, object)>
        {
            ("new-run", new RefSaveData { CurrentSceneIndex = -1, UnlocksArray = OneOf(9, 0), AbilityArray = OneOf(4, 1), DashArray = OneOf(5, 1), EffectArray = OneOf(4, 0), SoundOn = true }),
            ("deep", new RefSaveData { CurrentSceneIndex = 57, UnlocksArray = [true, true, true, true, false, true, true, true, false], AbilityArray = OneOf(4, 2), DashArray = OneOf(5, 4), EffectArray = OneOf(4, 3), SoundOn = false }),
            ("last-room", new RefSaveData { CurrentSceneIndex = 69, UnlocksArray = Enumerable.Repeat(true, 9).ToArray(), AbilityArray = OneOf(4, 0), DashArray = OneOf(5, 0), EffectArray = OneOf(4, 1), SoundOn = true }),
            // written fine, turned down by the game: past the run, two choices, no arrays
            ("past-the-run", new RefSaveData { CurrentSceneIndex = 70, UnlocksArray = OneOf(9, 0), AbilityArray = OneOf(4, 1), DashArray = OneOf(5, 1), EffectArray = OneOf(4, 0) }),
            ("two-choices", new RefSaveData { CurrentSceneIndex = 3, UnlocksArray = OneOf(9, 0), AbilityArray = [true, true, false, false], DashArray = OneOf(5, 1), EffectArray = OneOf(4, 0) }),
            ("no-arrays", new RefSaveData { CurrentSceneIndex = 3 }),
            ("options-record", new RefOptionsData { MovementType = 1, AttackType = 1, JoystickSensit = 0.25f }),
        };
        // The last entry reuses progress[0], so a progress record must stay first in the list
        // above.
        var options = new List<(string, object)>
        {
            ("defaults", new RefOptionsData { MovementType = 0, AttackType = 0, JoystickSensit = 0.5f }),
            ("floating-buttons", new RefOptionsData { MovementType = 1, AttackType = 1, JoystickSensit = 0.9f }),
            ("out-of-range", new RefOptionsData { MovementType = 7, AttackType = -1, JoystickSensit = float.NaN }),
            ("progress-record", progress[0].Item2),
        };
        Save(dir, "progress", progress.Select(p => (p.Item1, Reference(p.Item2))));
        Save(dir, "options", options.Select(p => (p.Item1, Reference(p.Item2))));

        // The root is looked up only now, so when it isn't found the progress and options seeds
        // are already on disk.
        var content = Path.Combine(RepoRoot(), "src", "Game", "Content");
        Save(dir, "rooms", [("rooms", File.ReadAllBytes(Path.Combine(content, "Rooms", "rooms.txt")))]);
        // Takes the three smallest files, or fewer if the folder holds fewer.
        Save(dir, "sprites", Directory.GetFiles(Path.Combine(content, "Art"), "*.sprites.txt")
            .OrderBy(f => new FileInfo(f).Length).Take(3).Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))));
        Save(dir, "effects", [("effects", File.ReadAllBytes(Path.Combine(content, "Audio", "effects.txt")))]);
        Save(dir, "song", Directory.GetFiles(Path.Combine(content, "Audio", "Music"), "*.txt")
            .OrderBy(f => new FileInfo(f).Length).Take(3).Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))));
        // Frames name only s1 and s2, the sprites that the clips target loads into its library
        // before parsing.
        Save(dir, "clips", [("clips", """
            clip idle loop
            frames 0.1 s1 s2
            event 0.2 StopAttack
            position 0 0 0 Blade
            position 0.2 0.5 0.25 Blade
            alpha 0.1 0.5
            active 0.15 off Blade
            end
            clip swing
            frame s2 0.05
            rotation 0.05 90
            collider 0.05 on
            end
            """u8.ToArray())]);
    }

    /// <summary>
    /// Rerunning overwrites seeds of the same name but leaves other files in the folder, including
    /// those of renamed seeds.
    /// </summary>
    static void Save(string dir, string target, IEnumerable<(string Name, byte[] Bytes)> files)
    {
        var folder = Path.Combine(dir, target);
        Directory.CreateDirectory(folder);
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    /// <summary>
    /// Climbs from the program's own base directory, not the current one, until a folder holds the
    /// solution file; the parent of the drive root is null, which ends the loop.
    /// </summary>
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Liftblade.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("run from inside the repository");
    }
}
