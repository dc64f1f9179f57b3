using System.Text;
using Liftblade.Engine.Audio.Synth;
using Liftblade.Engine.Content;
using Liftblade.Game.Content.Rooms;
using Liftblade.Game.Persistence;

namespace Liftblade.Fuzz;

/// <summary>A reader broke its promise on some input (as opposed to turning the input down).</summary>
public sealed class BrokenPromiseException(string message) : Exception(message);

/// <summary>
/// Everything the game reads from outside (the progress and options files) and the text formats its
/// content is written in, each as a target that takes any bytes and holds the reader to its promise. The
/// save readers give a usable record or null, never an exception; what they give writes back and reads
/// again as the same record. The text readers give their result or a <see cref="FormatException"/> naming
/// the line, nothing else. The fuzzer drives these, and a test replays the corpus through them.
/// </summary>
public static class FuzzTargets
{
    public static readonly string[] Names = ["progress", "options", "rooms", "sprites", "clips", "effects", "song"];

    /// <summary>Allocation a reader may make for an input: a fixed allowance and a generous multiple of
    /// the input's size. Past it the reader is building something out of proportion to what it read.</summary>
    public static long AllocationBudget(int length) => (4L << 20) + 4096L * length;

    /// <summary>Runs <paramref name="target"/> and also fails it when it allocated out of proportion.</summary>
    public static void RunBounded(string target, ReadOnlySpan<byte> data)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(target, data);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (spent > AllocationBudget(data.Length))
            throw new BrokenPromiseException($"{spent} bytes allocated reading {data.Length}");
    }

    public static void Run(string target, ReadOnlySpan<byte> data)
    {
        switch (target)
        {
            case "progress": Progress(data); break;
            case "options": Options(data); break;
            default: Text(target, Encoding.UTF8.GetString(data)); break;
        }
    }

    static void Progress(ReadOnlySpan<byte> data)
    {
        if (SaveFormat.ReadSaveData(data) is not { } record) return;
        if (!record.IsUsable) throw new BrokenPromiseException("an unusable progress record was returned");
        var again = SaveFormat.ReadSaveData(SaveFormat.Write(record));
        if (again is null || again.CurrentSceneIndex != record.CurrentSceneIndex || again.SoundOn != record.SoundOn
            || !Same(again.UnlocksArray, record.UnlocksArray) || !Same(again.AbilityArray, record.AbilityArray)
            || !Same(again.DashArray, record.DashArray) || !Same(again.EffectArray, record.EffectArray))
            throw new BrokenPromiseException("a progress record read back differently once written");
    }

    static void Options(ReadOnlySpan<byte> data)
    {
        if (SaveFormat.ReadOptionsData(data) is not { } record) return;
        if (!Same(record, record.Sanitized()))
            throw new BrokenPromiseException($"options out of range were returned: {record.MovementType} {record.AttackType} {record.JoystickSensit}");
        if (SaveFormat.ReadOptionsData(SaveFormat.Write(record)) is not { } again || !Same(again, record))
            throw new BrokenPromiseException("an options record read back differently once written");
    }

    static bool Same(OptionsData a, OptionsData b) =>
        a.MovementType == b.MovementType && a.AttackType == b.AttackType
        && BitConverter.SingleToInt32Bits(a.JoystickSensit) == BitConverter.SingleToInt32Bits(b.JoystickSensit);

    static bool Same(bool[]? a, bool[]? b) => a is null ? b is null : b is not null && a.AsSpan().SequenceEqual(b);

    static void Text(string target, string text)
    {
        try
        {
            switch (target)
            {
                case "rooms": RoomsTable.Parse(text); break;
                case "sprites": new SpriteLibrary().LoadSprites(text, "fuzz.sprites.txt"); break;
                case "clips": ClipLibrary().LoadClips(text, "fuzz.anim.txt"); break;
                case "effects": EffectRecipe.ParseAll(text); break;
                case "song": Song.Parse(text, _ => null); break;
                default: throw new ArgumentException($"no fuzz target '{target}' (targets: {string.Join(", ", Names)})");
            }
        }
        catch (FormatException)
        {
            // turned down with the line named: what a text reader promises for bad input
        }
    }

    /// <summary>A library with a few sprites and a palette, for clips to name.</summary>
    static SpriteLibrary ClipLibrary()
    {
        var library = new SpriteLibrary();
        library.LoadSprites("""
            palette p
            a #ff0000
            end
            sprite s1
            aa
            aa
            end
            sprite s2 pivot 0 0
            a.
            .a
            end
            """, "fuzz.sprites.txt");
        return library;
    }
}
