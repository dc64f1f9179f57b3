using System.Globalization;
using System.Text;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.Platform;

namespace Liftblade.Game.Persistence;

/// <summary>
/// The desktop's own settings (assist mode, the window's place and size, the key and pad bindings), kept in a small text file of
/// their own beside the saves so the options record keeps its format. One <c>name = value</c> a line;
/// <c>#</c> starts a comment. Whatever a line says that the game cannot use (an unknown name, a damaged
/// value, a file that is not text) is left at its default and said in one line on the log.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.cfg";
    // a settings file is a few hundred bytes; anything far bigger is not one
    const int MaxFileBytes = 64 * 1024;
    public const int MinWindowSize = 160, MaxWindowSize = 16384;
    const int MaxWindowPosition = 100_000;

    /// <summary>The player takes half the damage (never less than one heart a hit) and stays protected longer.</summary>
    public bool Assist { get; set; }
    /// <summary>The windowed size the last run ended with; null: the host's default.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    /// <summary>The window's top-left corner on the desktop the last run ended with; null: where the system puts it.</summary>
    public (int X, int Y)? WindowPosition { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>The on-screen controls fade while keys or a pad are in use.</summary>
    public bool HudFade { get; set; } = true;
    /// <summary>The run timer shows on the HUD.</summary>
    public bool Timer { get; set; }
    /// <summary>The fastest run from the first room to the credits, in seconds.</summary>
    public double? BestTime { get; set; }
    /// <summary>The fastest time through each room, by scene index.</summary>
    public SortedDictionary<int, double> BestSplits { get; } = new();
    const int MaxRoomIndex = 999;
    const double MaxRecordSeconds = 1e7;
    /// <summary>The player's keys and pad buttons (the defaults unless rebound).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The names the file and the controls screen use for the rebindable actions.</summary>
    public static string ActionName(BoundAction action) => action switch
    {
        BoundAction.MoveUp => "move-up",
        BoundAction.MoveDown => "move-down",
        BoundAction.MoveLeft => "move-left",
        BoundAction.MoveRight => "move-right",
        BoundAction.Ability => "skill",
        _ => action.ToString().ToLowerInvariant(),
    };

    /// <summary>The settings of the game on this thread's world (each test world has its own).</summary>
    [ThreadStatic] static DesktopSettings? _current;
    public static DesktopSettings Current
    {
        get => _current ??= new DesktopSettings();
        set => _current = value;
    }

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Reads the world's settings file; a missing file gives the defaults without a word.</summary>
    public static DesktopSettings Load(World world) =>
        Load(world.Platform.Files, PathIn(world.Platform.DataDirectory), world.Errors.Output);

    /// <summary>Reads <paramref name="file"/>: what it holds that the game cannot use is said in one line on <paramref name="log"/>.</summary>
    public static DesktopSettings Load(IFileSystem files, string file, TextWriter log)
    {
        var bytes = AtomicFile.TryRead(files, file);
        if (bytes is null) return new DesktopSettings();
        var settings = Parse(bytes, out var problems);
        if (problems.Count > 0)
            log.WriteLine($"{file}: {string.Join("; ", problems)}; using the defaults for {(problems.Count == 1 ? "it" : "those")}");
        return settings;
    }

    /// <summary>Writes the settings beside the saves; a failure is said on the log and the game goes on.</summary>
    public void Save(World world) => Save(world.Platform.Files, PathIn(world.Platform.DataDirectory), world.Errors.Output);

    public void Save(IFileSystem files, string file, TextWriter log)
    {
        if (!AtomicFile.TryWrite(files, file, Encoding.UTF8.GetBytes(Write()), out var error))
            log.WriteLine($"could not save the desktop settings to {file}: {error}");
    }

    public string Write()
    {
        var text = new StringBuilder("# Liftblade desktop settings (the options screen and the window write this file)\n");
        text.Append("assist = ").Append(OnOff(Assist)).Append('\n');
        text.Append("hud-fade = ").Append(OnOff(HudFade)).Append('\n');
        text.Append("timer = ").Append(OnOff(Timer)).Append('\n');
        text.Append("fullscreen = ").Append(OnOff(Fullscreen)).Append('\n');
        if (WindowSize is var (w, h)) text.Append(CultureInfo.InvariantCulture, $"window = {w}x{h}\n");
        if (WindowPosition is var (x, y)) text.Append(CultureInfo.InvariantCulture, $"window-position = {x},{y}\n");
        if (BestTime is { } bestTime) text.Append(CultureInfo.InvariantCulture, $"best-time = {bestTime:0.###}\n");
        foreach (var (room, split) in BestSplits) text.Append(CultureInfo.InvariantCulture, $"best-split.{room} = {split:0.###}\n");
        foreach (var action in Enum.GetValues<BoundAction>())
        {
            text.Append("keys.").Append(ActionName(action)).Append(" = ").Append(KeyName(Bindings.GetKey(action, 0)));
            if (Bindings.GetKey(action, 1) != Key.None) text.Append(", ").Append(KeyName(Bindings.GetKey(action, 1)));
            text.Append('\n');
            text.Append("pad.").Append(ActionName(action)).Append(" = ").Append(Bindings.GetButton(action)?.ToString() ?? "none").Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The settings a file's bytes hold, each entry it could not use left at its default and
    /// named in <paramref name="problems"/>.</summary>
    public static DesktopSettings Parse(ReadOnlySpan<byte> bytes, out List<string> problems)
    {
        problems = [];
        var settings = new DesktopSettings();
        if (bytes.Length > MaxFileBytes) { problems.Add($"the file is {bytes.Length} bytes, too big to be settings"); return settings; }
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { problems.Add("the file is not text"); return settings; }
        if (text.Contains('\0')) { problems.Add("the file is not text"); return settings; }

        var seen = new HashSet<string>();
        // bindings are checked as a whole at the end: a key on two actions is no binding at all
        var keys = new Key[InputBindings.Count * InputBindings.KeySlots];
        var pad = new GamepadButton?[InputBindings.Count];
        foreach (var action in Enum.GetValues<BoundAction>())
        {
            keys[(int)action * InputBindings.KeySlots] = settings.Bindings.GetKey(action, 0);
            keys[(int)action * InputBindings.KeySlots + 1] = settings.Bindings.GetKey(action, 1);
            pad[(int)action] = settings.Bindings.GetButton(action);
        }
        int number = 0;
        foreach (var raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            number++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { problems.Add($"line {number} is not 'name = value'"); continue; }
            var name = line[..eq].Trim().ToLowerInvariant();
            var value = line[(eq + 1)..].Trim();
            if (!seen.Add(name)) { problems.Add($"line {number} sets '{Shorten(name)}' again"); continue; }
            if (!settings.TrySet(name, value, keys, pad, out var why)) problems.Add($"line {number}: {why}");
        }
        if (!settings.Bindings.TrySetAll(keys, pad))
            problems.Add("the same key or button is bound to two actions, so the controls are the defaults");
        return settings;
    }

    bool TrySet(string name, string value, Key[] keys, GamepadButton?[] pad, out string why)
    {
        why = "";
        if (name.StartsWith("keys.") && ParseAction(name[5..]) is { } keyed)
        {
            if (ParseKeys(value) is not var (first, second)) { why = $"'{Shorten(value)}' is no key or pair of keys for {ActionName(keyed)}"; return false; }
            keys[(int)keyed * InputBindings.KeySlots] = first;
            keys[(int)keyed * InputBindings.KeySlots + 1] = second;
            return true;
        }
        if (name.StartsWith("pad.") && ParseAction(name[4..]) is { } padded)
        {
            if (value.Equals("none", StringComparison.OrdinalIgnoreCase)) { pad[(int)padded] = null; return true; }
            if (!Enum.TryParse<GamepadButton>(value, true, out var button) || !Enum.IsDefined(button)) { why = $"'{Shorten(value)}' is no pad button for {ActionName(padded)}"; return false; }
            pad[(int)padded] = button;
            return true;
        }
        if (name.StartsWith("best-split.") && int.TryParse(name[11..], NumberStyles.None, CultureInfo.InvariantCulture, out int room) && room <= MaxRoomIndex)
        {
            if (ParseSeconds(value) is not { } split) { why = $"'{Shorten(value)}' is no time for {name}"; return false; }
            BestSplits[room] = split;
            return true;
        }
        switch (name)
        {
            case "best-time":
                if (ParseSeconds(value) is not { } best) break;
                BestTime = best;
                return true;
            case "timer":
                if (ParseOnOff(value) is not { } timer) break;
                Timer = timer;
                return true;
            case "assist":
                if (ParseOnOff(value) is not { } assist) break;
                Assist = assist;
                return true;
            case "hud-fade":
                if (ParseOnOff(value) is not { } fade) break;
                HudFade = fade;
                return true;
            case "fullscreen":
                if (ParseOnOff(value) is not { } full) break;
                Fullscreen = full;
                return true;
            case "window":
                if (ParsePair(value, 'x', MinWindowSize, MaxWindowSize) is not { } size) break;
                WindowSize = size;
                return true;
            case "window-position":
                if (ParsePair(value, ',', -MaxWindowPosition, MaxWindowPosition) is not { } at) break;
                WindowPosition = at;
                return true;
            default:
                why = $"no setting is called '{Shorten(name)}'";
                return false;
        }
        why = $"'{Shorten(value)}' is no value for {name}";
        return false;
    }

    static BoundAction? ParseAction(string name)
    {
        foreach (var action in Enum.GetValues<BoundAction>())
            if (ActionName(action) == name) return action;
        return null;
    }

    /// <summary>How a key is written and shown: its name, with digits as the digit alone.</summary>
    public static string KeyName(Key key) => key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (key - Key.D0))).ToString() : key.ToString();

    static Key? ParseKey(string text)
    {
        text = text.Trim();
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) return Key.D0 + (text[0] - '0');
        // names only: a number would name whatever key sits at that place in the list
        if (text.Length == 0 || char.IsAsciiDigit(text[0]) || text[0] == '-') return null;
        return Enum.TryParse<Key>(text, true, out var key) && Enum.IsDefined(key) && key != Key.None ? key : null;
    }

    static (Key, Key)? ParseKeys(string value)
    {
        var parts = value.Split(',');
        if (parts.Length is < 1 or > InputBindings.KeySlots) return null;
        if (ParseKey(parts[0]) is not { } first) return null;
        var second = Key.None;
        if (parts.Length == 2)
        {
            if (ParseKey(parts[1]) is not { } k || k == first) return null;
            second = k;
        }
        return (first, second);
    }

    static double? ParseSeconds(string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && s < MaxRecordSeconds ? s : null;

    static string OnOff(bool on) => on ? "on" : "off";

    static bool? ParseOnOff(string value) => value.ToLowerInvariant() switch
    {
        "on" or "true" or "yes" or "1" => true,
        "off" or "false" or "no" or "0" => false,
        _ => null,
    };

    static (int, int)? ParsePair(string value, char separator, int min, int max)
    {
        var parts = value.Split(separator);
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int b)) return null;
        if (a < min || a > max || b < min || b > max) return null;
        return (a, b);
    }

    // a damaged file can hold anything: the log gets a readable piece of it, not a screenful
    static string Shorten(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).Take(40).ToArray());
        return text.Length > 40 ? clean + "…" : clean;
    }
}
