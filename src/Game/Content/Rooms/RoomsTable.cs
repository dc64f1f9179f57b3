/*
 * Turns the embedded table into room entries in a single pass over its lines. Load takes the
 * cached text and hands it to Parse, where a "room" header opens an entry and the lines below it
 * gather in two lists shared by all rooms. The local Close copies those lists into the open entry
 * when the next header or the end of the text arrives. Only then can missing rooms be checked.
 */
using System.Globalization;
using System.Numerics;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Content.Rooms;

/// <summary>
/// Reads the rooms table (rooms.txt beside this file) into one <see cref="SpawnInfo"/> per room, indexed by
/// scene index. Elevator rides (odd indices) have no entry. A malformed table fails loudly with its line
/// number: a silent gap would leave a room's elevator dark for good.
/// </summary>
public static class RoomsTable
{
    /// <summary>Entries 0 to 70; every even index is a room.</summary>
    public const int Length = 71;

    const string ResourceName = "Liftblade.Game.Content.Rooms.rooms.txt";

    /// <summary>
    /// Only the text is shared, not the parsed rooms. A failed read is remembered too, so later
    /// calls throw the same exception.
    /// </summary>
    static readonly Lazy<string> Text = new(ReadResource);

    /// <summary>The game's rooms, freshly parsed (each game manager owns its copy).</summary>
    public static SpawnInfo?[] Load() => Parse(Text.Value);

    public static SpawnInfo?[] Parse(string text)
    {
        var rooms = new SpawnInfo?[Length];
        var types = new List<int>();
        var positions = new List<Vector3>();
        SpawnInfo? room = null;
        int lineNumber = 0;

        // ToArray gives the room its own arrays, so the lists can be emptied for the next one. At
        // the first header no room is open and nothing happens.
        void Close()
        {
            if (room is null) return;
            room.types = types.ToArray();
            room.positions = positions.ToArray();
            types.Clear();
            positions.Clear();
        }

        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits at any white space, so the '\r' of a Windows line end
            // vanishes too: "2 1.5 -3 # left" gives three words.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;

            if (words[0] == "room")
            {
                if (words.Length != 4 || words[2] != "enemies")
                    throw Fail(lineNumber, "expected 'room INDEX enemies COUNT'");
                int index = Int(words[1], lineNumber);
                // The negative test is needed beside the odd one, as -1 % 2 is -1 in C#, not 1.
                if (index < 0 || index >= Length || index % 2 == 1)
                    throw Fail(lineNumber, $"room index {index} is not 0 or an even index up to {Length - 1}");
                if (rooms[index] is not null) throw Fail(lineNumber, $"room {index} is listed twice");
                // Must come before room is replaced, or the things gathered so far would go to the
                // new room.
                Close();
                room = new SpawnInfo { enemyCount = Int(words[3], lineNumber) };
                if (room.enemyCount < 0) throw Fail(lineNumber, "a room cannot need fewer than no reports");
                rooms[index] = room;
                continue;
            }

            if (room is null) throw Fail(lineNumber, "a thing listed before any room");
            if (words.Length is < 3 or > 4) throw Fail(lineNumber, "expected 'TYPE X Y [Z]'");
            int type = Int(words[0], lineNumber);
            if (type < 0) throw Fail(lineNumber, "a spawn type is an index, 0 or more");
            types.Add(type);
            positions.Add(new Vector3(Float(words[1], lineNumber), Float(words[2], lineNumber),
                words.Length == 4 ? Float(words[3], lineNumber) : 0f));
        }
        Close();

        // Odd entries stay null, so callers must expect gaps.
        for (int i = 0; i < Length; i += 2)
            if (rooms[i] is null) throw new FormatException($"rooms table: room {i} is missing");
        return rooms;
    }

    static int Int(string word, int line) =>
        int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw Fail(line, $"'{word}' is not a whole number");

    /// <summary>
    /// TryParse accepts "NaN", hence the finite test.
    /// </summary>
    static float Float(string word, int line) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Fail(line, $"'{word}' is not a number");

    static FormatException Fail(int line, string message) => new($"rooms table line {line}: {message}");

    static string ReadResource()
    {
        using var stream = typeof(RoomsTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("the rooms table is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
