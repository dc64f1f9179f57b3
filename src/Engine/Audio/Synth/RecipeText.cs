/*
 * Turns the text of effect recipes and music patterns into numbered, split lines, and single lines
 * into checked values, sweeps, echoes and layer settings. A caller walks Lines, acts on the first
 * word itself, and hands lines inside a layer to ApplyLayerSetting, which picks a reader for each
 * setting. Readers take values by word index, with the setting's own word at index 0, and End then
 * rejects whatever is left over. Bad input throws a SynthFormatException carrying the line number;
 * no state is held between calls.
 */
using System.Globalization;

namespace Liftblade.Engine.Audio.Synth;

/// <summary>Line reading shared by effect recipes and music patterns: words split on blanks, ' #' starts a
/// comment, and the layer settings both formats use.</summary>
internal static class RecipeText
{
    /// <summary>
    /// Words holds at least one entry when the line comes from Lines, so callers may read Words[0]
    /// unchecked.
    /// </summary>
    public readonly record struct Line(int Number, string[] Words, string Text);

    public static IEnumerable<Line> Lines(string text)
    {
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so numbers in error messages
            // match the source text, starting at 1.
            n++;
            var t = raw;
            int hash = CommentStart(t);
            if (hash >= 0) t = t[..hash];
            // Trimming also drops the '\r' that splitting on '\n' leaves behind in CRLF text.
            t = t.Trim();
            if (t.Length == 0) continue;
            yield return new Line(n, t.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries), t);
        }
    }

    // '#' opens a comment at the start of a line or after a blank; inside a word it is a sharp (F#3)
    static int CommentStart(string t)
    {
        // In "F#3 # lead" the '#' at index 1 follows a letter and is passed over; the one at index
        // 4 follows a blank and is returned.
        for (int i = 0; i < t.Length; i++)
            if (t[i] == '#' && (i == 0 || char.IsWhiteSpace(t[i - 1]))) return i;
        return -1;
    }

    public static double Number(string word, int line, double min = double.MinValue, double max = double.MaxValue)
    {
        // The invariant culture keeps '.' as the decimal point on every machine. NaN must be
        // refused here, since both range comparisons below would be false for it.
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw new SynthFormatException($"'{word}' is not a number", line);
        // Both bounds are inclusive.
        if (v < min || v > max)
            throw new SynthFormatException($"{word} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}", line);
        return v;
    }

    /// <summary>
    /// Counts the words after the setting's name; extra words pass here and are left for End to
    /// report.
    /// </summary>
    static void Need(Line l, int count)
    {
        if (l.Words.Length - 1 < count)
            throw new SynthFormatException($"'{l.Words[0]}' needs {count} value(s)", l.Number);
    }

    /// <summary>"a", "a > b", "a > b in t", each optionally ending in "lin".</summary>
    public static Sweep ReadSweep(Line l, int at, bool exponential, double min, double max, out int next)
    {
        // Example: "freq 6000 > 900 in 0.5 lin" read at 1 gives from 6000, to 900, time 0.5,
        // linear, and next = 7, the word count. '>' must stand as its own word, because "6000>900"
        // fails as a number.
        var w = l.Words;
        if (at >= w.Length) throw new SynthFormatException($"'{w[0]}' needs a value", l.Number);
        // Without '>' the sweep stays at one value; without 'in' the time stays 0, which stands
        // for "no time given".
        double from = Number(w[at], l.Number, min, max), to = from, time = 0;
        int i = at + 1;
        if (i < w.Length && w[i] == ">")
        {
            if (i + 1 >= w.Length) throw new SynthFormatException("'>' needs a target value", l.Number);
            to = Number(w[i + 1], l.Number, min, max);
            i += 2;
            if (i < w.Length && w[i] == "in")
            {
                if (i + 1 >= w.Length) throw new SynthFormatException("'in' needs a time", l.Number);
                time = Number(w[i + 1], l.Number, 0.001, 60);
                i += 2;
            }
        }
        // 'lin' can only switch the caller's default to linear; no word switches a linear default
        // to exponential.
        if (i < w.Length && w[i] == "lin") { exponential = false; i++; }
        // The first unread word; the caller has to pass it to End or read on from it, or trailing
        // words go unnoticed.
        next = i;
        return new Sweep(from, to, time, exponential);
    }

    static void End(Line l, int next)
    {
        if (next < l.Words.Length) throw new SynthFormatException($"unexpected '{l.Words[next]}'", l.Number);
    }

    public static Waveform ReadWave(Line l)
    {
        // Only the wave word is read, so the caller must check for words after it, as
        // EffectRecipe.ParseAll does.
        Need(l, 1);
        return l.Words[1] switch
        {
            "sine" => Waveform.Sine,
            "square" or "pulse" => Waveform.Square,
            "saw" => Waveform.Saw,
            "triangle" => Waveform.Triangle,
            "noise" => Waveform.Noise,
            "metal" => Waveform.Metal,
            _ => throw new SynthFormatException($"unknown wave '{l.Words[1]}'", l.Number),
        };
    }

    /// <summary>A setting of one value: "word value".</summary>
    public static double Single(Line l, double min, double max)
    {
        Need(l, 1);
        double v = Number(l.Words[1], l.Number, min, max);
        End(l, 2);
        return v;
    }

    /// <summary>"cutoff [> to [in t]] [q Q]"; Q is 0 when not given.</summary>
    static Sweep ReadFilter(Line l, double min, out double q)
    {
        var sweep = ReadSweep(l, 1, true, min, 30000, out int next);
        q = 0;
        if (next < l.Words.Length && l.Words[next] == "q")
        {
            // 'q' sits at index next, so its value needs next + 1 words after the name: in
            // "lowpass 800 q 2" next is 2 and three values are required.
            Need(l, next + 1);
            q = Number(l.Words[next + 1], l.Number, 0.1, 30);
            next += 2;
        }
        End(l, next);
        return sweep;
    }

    /// <summary>Applies a layer setting; false when the word is not one.</summary>
    public static bool ApplyLayerSetting(SynthLayer layer, Line l)
    {
        var w = l.Words;
        int next;
        // Each case overwrites the layer's earlier value, so a repeated setting takes the last one
        // given.
        switch (w[0])
        {
            case "freq":
                layer.Frequency = ReadSweep(l, 1, true, 1, 30000, out next); End(l, next); return true;
            case "ratio":
                layer.Ratio = Single(l, 0.01, 32); return true;
            case "detune":
                layer.DetuneCents = Single(l, -2400, 2400); return true;
            case "duty":
                // Duty glides linearly by default, unlike the frequency and filter sweeps, which
                // pass exponential with a minimum above zero.
                layer.Duty = ReadSweep(l, 1, false, 0.01, 0.99, out next); End(l, next); return true;
            case "env":
                Need(l, 4);
                layer.Attack = Number(w[1], l.Number, 0, 10);
                layer.Decay = Number(w[2], l.Number, 0, 10);
                layer.Sustain = Number(w[3], l.Number, 0, 1);
                layer.Release = Number(w[4], l.Number, 0, 10);
                End(l, 5); return true;
            case "gain":
                layer.Gain = Single(l, 0, 4); return true;
            case "start":
                layer.Start = Single(l, 0, 10); return true;
            case "length":
                layer.Length = Single(l, 0.001, 10); return true;
            case "lowpass":
                layer.Lowpass = ReadFilter(l, 10, out double lowQ);
                // A lowpass without 'q' stores 0, whereas bandpass below leaves the layer's
                // existing Q alone.
                layer.LowpassQ = lowQ;
                return true;
            case "highpass":
                layer.Highpass = ReadSweep(l, 1, true, 5, 30000, out next); End(l, next); return true;
            case "bandpass":
                layer.Bandpass = ReadFilter(l, 10, out double bandQ);
                if (bandQ > 0) layer.BandpassQ = bandQ;
                return true;
            case "vibrato":
                Need(l, 2);
                layer.VibratoRate = Number(w[1], l.Number, 0, 50);
                layer.VibratoDepth = Number(w[2], l.Number, 0, 12);
                // The delay is optional, so the index handed to End moves from 3 to 4 when it is
                // present.
                next = 3;
                if (w.Length > 3) { layer.VibratoDelay = Number(w[3], l.Number, 0, 10); next = 4; }
                End(l, next); return true;
            case "bend":
                Need(l, 2);
                layer.Bend = Number(w[1], l.Number, -48, 48);
                layer.BendTime = Number(w[2], l.Number, 0.001, 10);
                End(l, 3); return true;
            case "ring":
                layer.RingFrequency = Single(l, 0.1, 20000); return true;
            case "crush":
                layer.Crush = Single(l, 100, 48000); return true;
            default:
                // No exception here: the caller words the error for an unknown setting, as
                // ParseAll does.
                return false;
        }
    }

    /// <summary>"echo time feedback mix".</summary>
    public static Echo ReadEcho(Line l)
    {
        Need(l, 3);
        // Feedback stops at 0.9, so each repeat is quieter than the last and the logarithm in
        // Echo.Tail stays negative.
        var e = new Echo(Number(l.Words[1], l.Number, 0.01, 2), Number(l.Words[2], l.Number, 0, 0.9), Number(l.Words[3], l.Number, 0, 1));
        End(l, 4);
        return e;
    }
}
