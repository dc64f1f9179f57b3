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
/// end
/// </code>
/// Event times are seconds from the clip's start. Sprites come from the library doing the loading.
/// Errors name the file and the line.
/// </summary>
public static class ClipText
{
    public static List<AnimationClip> Parse(string text, string file, SpriteLibrary sprites)
    {
        var result = new List<AnimationClip>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        AnimationClip? clip = null;
        int header = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (clip is null)
            {
                if (w[0] != "clip") throw SpriteText.Error(file, i, $"expected 'clip', found '{w[0]}'");
                if (w.Length is < 2 or > 3 || (w.Length == 3 && w[2] != "loop"))
                    throw SpriteText.Error(file, i, "expected 'clip <name> [loop]'");
                if (!names.Add(w[1]) || sprites.TryGetClip(w[1], out _))
                    throw SpriteText.Error(file, i, $"duplicate clip name '{w[1]}'");
                clip = new AnimationClip(w[1], w.Length == 3);
                header = i;
                continue;
            }
            switch (w[0])
            {
                case "end":
                    if (clip.Frames.Count == 0 && clip.Events.Count == 0)
                        throw SpriteText.Error(file, header, $"clip '{clip.Name}' is empty");
                    result.Add(clip);
                    clip = null;
                    break;
                case "frame":
                    if (w.Length != 3) throw SpriteText.Error(file, i, "expected 'frame <sprite> <seconds>'");
                    clip.Frame(Sprite(sprites, w[1], file, i), Seconds(w[2], file, i, positive: true));
                    break;
                case "frames":
                    if (w.Length < 3) throw SpriteText.Error(file, i, "expected 'frames <secondsEach> <sprite> ...'");
                    float each = Seconds(w[1], file, i, positive: true);
                    for (int k = 2; k < w.Length; k++) clip.Frame(Sprite(sprites, w[k], file, i), each);
                    break;
                case "event":
                    if (w.Length is < 3 or > 4) throw SpriteText.Error(file, i, "expected 'event <seconds> <Operation> [int]'");
                    int? arg = null;
                    if (w.Length == 4)
                    {
                        if (!int.TryParse(w[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a))
                            throw SpriteText.Error(file, i, $"'{w[3]}' is not an int");
                        arg = a;
                    }
                    clip.Event(Seconds(w[1], file, i, positive: false), w[2], arg);
                    break;
                default:
                    throw SpriteText.Error(file, i, $"clip '{clip.Name}': unexpected '{w[0]}'");
            }
        }
        if (clip is not null) throw SpriteText.Error(file, header, $"clip '{clip.Name}' has no 'end'");
        return result;
    }

    static Sprite Sprite(SpriteLibrary sprites, string name, string file, int line) =>
        sprites.TryGet(name, out var s) ? s : throw SpriteText.Error(file, line, $"unknown sprite '{name}'");

    static float Seconds(string s, string file, int line, bool positive)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0 || (positive && v == 0))
            throw SpriteText.Error(file, line, $"'{s}' is not a valid time in seconds");
        return v;
    }
}
