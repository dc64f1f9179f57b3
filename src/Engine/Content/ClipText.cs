/*
 * Turns clip text into AnimationClip objects in one pass over the lines, where the only state is
 * the clip now open, or null between clips. While none is open, Parse accepts only a 'clip' line;
 * once one is open, each keyword adds to it until 'end' moves it to the result. The small helpers
 * below convert single words and throw through SpriteText.Error when one is bad. Sprites are
 * looked up as lines are read, so the library must hold them before Parse runs.
 */
using System.Globalization;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.Content;

/// <summary>
/// Reads animation clips written as text (files named <c>*.anim.txt</c>):
/// <code>
/// # comment
/// clip &lt;name&gt; [loop]
/// frame &lt;sprite&gt; &lt;seconds&gt;
/// frames &lt;secondsEach&gt; &lt;sprite&gt; &lt;sprite&gt; ...
/// event &lt;seconds&gt; &lt;Operation&gt; [int]
/// position &lt;seconds&gt; &lt;x&gt; &lt;y&gt; [path]      (local position; also: scale &lt;seconds&gt; &lt;x&gt; &lt;y&gt; [path])
/// rotation &lt;seconds&gt; &lt;degrees&gt; [path]
/// alpha &lt;seconds&gt; &lt;0..1&gt; [path]
/// active &lt;seconds&gt; on|off &lt;path&gt;
/// collider &lt;seconds&gt; on|off [path]
/// end
/// </code>
/// Times are seconds from the clip's start. A path names a child ("Blade", "Arm/Blade"); without one a
/// key animates the animator's own object. Sprites come from the library doing the loading.
/// Errors name the file and the line.
/// </summary>
public static class ClipText
{
    /// <summary>
    /// Returns the clips in text order, or an empty list when the text has only blanks and
    /// comments. One bad line throws, so a caller gets every clip or none; the library itself is
    /// only read here.
    /// </summary>
    public static List<AnimationClip> Parse(string text, string file, SpriteLibrary sprites)
    {
        var result = new List<AnimationClip>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // "\r\n" must go first: replacing '\r' alone would turn each pair into two breaks and
        // shift the line index that errors report.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        AnimationClip? clip = null;
        // Index of the open clip's 'clip' line, for faults noticed only later (an empty clip, a
        // missing 'end').
        int header = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // '#' opens a comment only at the start of a line: in "rotation 0 90 #x" the last word
            // is taken as the path.
            if (line.Length == 0 || line[0] == '#') continue;
            // Splits on any run of whitespace, so names and paths cannot contain spaces. The line
            // is not blank, so w[0] exists.
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (clip is null)
            {
                if (w[0] != "clip") throw SpriteText.Error(file, i, $"expected 'clip', found '{w[0]}'");
                if (w.Length is < 2 or > 3 || (w.Length == 3 && w[2] != "loop"))
                    throw SpriteText.Error(file, i, "expected 'clip <name> [loop]'");
                // Both checks are needed: the set catches repeats within this text, whose clips
                // are not in the library yet.
                if (!names.Add(w[1]) || sprites.TryGetClip(w[1], out _))
                    throw SpriteText.Error(file, i, $"duplicate clip name '{w[1]}'");
                clip = new AnimationClip(w[1], w.Length == 3);
                header = i;
                continue;
            }
            switch (w[0])
            {
                case "end":
                    if (clip.Length <= 0)
                        throw SpriteText.Error(file, header, $"clip '{clip.Name}' is empty");
                    result.Add(clip);
                    clip = null;
                    break;
                case "frame":
                    if (w.Length != 3) throw SpriteText.Error(file, i, "expected 'frame <sprite> <seconds>'");
                    // The time here is a duration and must be above zero, while event and key
                    // times may be 0, the clip's start.
                    clip.Frame(Sprite(sprites, w[1], file, i), Seconds(w[2], file, i, positive: true));
                    break;
                case "frames":
                    if (w.Length < 3) throw SpriteText.Error(file, i, "expected 'frames <secondsEach> <sprite> ...'");
                    float each = Seconds(w[1], file, i, positive: true);
                    // "frames 0.1 a b a" adds three frames of 0.1 seconds each.
                    for (int k = 2; k < w.Length; k++) clip.Frame(Sprite(sprites, w[k], file, i), each);
                    break;
                case "event":
                    if (w.Length is < 3 or > 4) throw SpriteText.Error(file, i, "expected 'event <seconds> <Operation> [int]'");
                    // Stays null when the word is left out, which keeps "no argument" distinct
                    // from a written 0.
                    int? arg = null;
                    if (w.Length == 4)
                    {
                        if (!int.TryParse(w[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a))
                            throw SpriteText.Error(file, i, $"'{w[3]}' is not an int");
                        arg = a;
                    }
                    clip.Event(Seconds(w[1], file, i, positive: false), w[2], arg);
                    break;
                case "position" or "scale":
                    if (w.Length is < 4 or > 5) throw SpriteText.Error(file, i, $"expected '{w[0]} <seconds> <x> <y> [path]'");
                    // The text gives no z: a scale gets 1, which leaves depth unchanged, and a
                    // position gets 0.
                    var v = new System.Numerics.Vector3(Number(w[2], file, i), Number(w[3], file, i), w[0] == "scale" ? 1 : 0);
                    if (w[0] == "position") clip.Position(Seconds(w[1], file, i, false), v, Path(w, 4));
                    else clip.Scale(Seconds(w[1], file, i, false), v, Path(w, 4));
                    break;
                case "rotation" or "alpha":
                    if (w.Length is < 3 or > 4) throw SpriteText.Error(file, i, $"expected '{w[0]} <seconds> <value> [path]'");
                    if (w[0] == "rotation") clip.Rotation(Seconds(w[1], file, i, false), Number(w[2], file, i), Path(w, 3));
                    else clip.Alpha(Seconds(w[1], file, i, false), Number(w[2], file, i), Path(w, 3));
                    break;
                case "active" or "collider":
                    // 'active' must have its path, so w[3] can be read directly below; 'collider'
                    // may omit it.
                    if (w.Length is < 3 or > 4 || (w[0] == "active" && w.Length != 4))
                        throw SpriteText.Error(file, i, w[0] == "active" ? "expected 'active <seconds> on|off <path>'" : "expected 'collider <seconds> on|off [path]'");
                    bool on = w[2] switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw SpriteText.Error(file, i, $"'{w[2]}' is not on or off"),
                    };
                    if (w[0] == "active") clip.Active(Seconds(w[1], file, i, false), on, w[3]);
                    else clip.ColliderEnabled(Seconds(w[1], file, i, false), on, Path(w, 3));
                    break;
                // Also reached by a 'clip' line before the open clip's 'end', so clips cannot
                // nest.
                default:
                    throw SpriteText.Error(file, i, $"clip '{clip.Name}': unexpected '{w[0]}'");
            }
        }
        if (clip is not null) throw SpriteText.Error(file, header, $"clip '{clip.Name}' has no 'end'");
        return result;
    }

    /// <summary>
    /// The optional last word, or "" when absent. Its index is 4 after x and y, 3 after a single
    /// value.
    /// </summary>
    static string Path(string[] w, int index) => w.Length > index ? w[index] : "";

    /// <summary>
    /// Invariant culture reads "0.5" alike on every machine. The finite check is needed because
    /// TryParse accepts "NaN"; negatives such as "-90" pass.
    /// </summary>
    static float Number(string s, string file, int line) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw SpriteText.Error(file, line, $"'{s}' is not a number");

    static Sprite Sprite(SpriteLibrary sprites, string name, string file, int line) =>
        sprites.TryGet(name, out var s) ? s : throw SpriteText.Error(file, line, $"unknown sprite '{name}'");

    /// <summary>
    /// With positive set, 0 is refused too, including a value so small that it rounds to 0 as a
    /// float, such as "1e-50".
    /// </summary>
    static float Seconds(string s, string file, int line, bool positive)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0 || (positive && v == 0))
            throw SpriteText.Error(file, line, $"'{s}' is not a valid time in seconds");
        return v;
    }
}
