/*
 * Turns tracker-style text into a playable piece and renders it to a single float array of
 * samples. Parse creates a Song and has Read fill it line by line, recursing into included texts,
 * which write to the same instruments, patterns and order. Names must be defined before use: an
 * instrument before the pattern lines that play it, a pattern before the song entry that lists it.
 * Pattern notes are stored in steps, so times in seconds and frequencies are worked out only in
 * Render, which mixes instrument by instrument and then sets the loudness.
 */
using System.Text.RegularExpressions;

namespace Liftblade.Engine.Audio.Synth;

/// <summary>
/// A piece of music in tracker style. Text form ('#' comments):
/// <code>
/// tempo 150            # beats a minute
/// beat 4               # steps a beat
/// bar 16               # steps a bar
/// level -17            # loudness (RMS, dB below full scale)
/// loop                 # plays round seamlessly: the tail wraps to the start
/// include world1       # instruments and patterns from another text
/// instrument lead      # or: instrument lead2 like lead
///   volume 0.5
///   echo 0.2 0.35 0.3
///   layer square
///     duty 0.25
///     env 0.005 0.1 0.6 0.08
/// pattern A 4          # name, bars
///   lead 2: E5 G5 A5*2 - . C6^47 |   # after 'name unit:', each token lasts unit steps
///   kick 4: x x x x    # a line shorter than the pattern repeats to fill it
/// song intro [A B]x2 A+5 B
/// </code>
/// Tokens: a note (C4, F#3, Bb5) with an optional arpeggio (^47 = +0, +4, +7 semitones; digits and a b c)
/// and length (*n units); '-' holds the last note one more unit; '.' rests; 'x' plays the instrument's own
/// note, 'o' the same softly. Song entries: pattern names with an optional transposition (+n, -n semitones)
/// and [groups]xN that repeat.
/// </summary>
public sealed partial class Song
{
    /// <summary>
    /// Seconds. Parse checks it once the whole text is read, because tempo and order can change
    /// until the last line.
    /// </summary>
    public const double MaxLength = 600;

    public double Tempo { get; private set; } = 120;
    public int StepsPerBeat { get; private set; } = 4;
    public int StepsPerBar { get; private set; } = 16;
    public double LevelDb { get; private set; } = -18;
    public bool Loop { get; private set; }
    public Dictionary<string, Instrument> Instruments { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Pattern> Patterns { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Playing order. The same Pattern object may stand here many times with different
    /// transpositions, so a pattern's notes must not be changed for one entry alone.
    /// </summary>
    public List<(Pattern Pattern, int Transpose)> Order { get; } = new();

    /// <summary>
    /// At 120 beats a minute and 4 steps a beat, 60 / 120 / 4 = 0.125 s.
    /// </summary>
    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;
    public int TotalSteps { get { int n = 0; foreach (var e in Order) n += e.Pattern.Steps; return n; } }

    /// <summary>Seconds of music: the song's steps, plus the last notes' fading when it does not loop.</summary>
    public double Length => TotalSteps * StepSeconds + (Loop ? 0 : Tail);

    /// <summary>
    /// The longest tail of the defined instruments, played or not, capped at 3 s so a long echo or
    /// release can't stretch the song without limit.
    /// </summary>
    double Tail
    {
        get
        {
            double t = 0;
            foreach (var i in Instruments.Values) t = Math.Max(t, i.Tail);
            return Math.Min(t, 3);
        }
    }

    public float[] Render(int sampleRate)
    {
        // For a looping song Length leaves out the tail, so this is exactly the steps; otherwise
        // the fading is already in it.
        int main = (int)Math.Ceiling(Length * sampleRate);
        int tail = (int)Math.Ceiling(Tail * sampleRate);
        // A looping song gets extra room behind its end to catch what rings on; it is folded back
        // to the start below.
        var mix = new float[main + (Loop ? tail : 0)];
        double step = StepSeconds;

        // instruments with echo play into their own track first
        foreach (var inst in Instruments.Values)
        {
            // An echo must hear only its own instrument, so that one needs a separate buffer.
            // Without echo the layers add straight into the mix.
            var target = inst.Echo is null ? mix : new float[mix.Length];
            bool any = false;
            int offset = 0;
            foreach (var (pattern, transpose) in Order)
            {
                foreach (var n in pattern.Notes)
                {
                    if (n.Instrument != inst) continue;
                    any = true;
                    // Computed from the total step count rather than by adding up rounded lengths,
                    // so rounding errors don't build up over a long song.
                    int start = (int)Math.Round((offset + n.Step) * step * sampleRate);
                    // Legato below 1 releases the note before its steps are over: 4 steps of 0.125
                    // s at 0.5 are held for 0.25 s.
                    double gate = n.Steps * step * inst.Legato;
                    // Equal temperament with note 69 (A4) at 440 Hz; note 60 (C4) gives 440 *
                    // 2^(-9/12), about 261.6 Hz. The transposition also shifts notes written as
                    // 'x' or 'o'.
                    double freq = 440 * Math.Pow(2, (n.Note + transpose - 69) / 12.0);
                    foreach (var layer in inst.Layers)
                        layer.Render(target, start, sampleRate, freq, gate, n.Velocity * inst.Volume, n.Arp, inst.ArpStep);
                }
                // Moves on even when this instrument is silent in the pattern, or its later notes
                // would come too early.
                offset += pattern.Steps;
            }
            // Without echo the notes are already in the mix, and an unused instrument has nothing
            // to add.
            if (!any || inst.Echo is not { } echo) continue;
            echo.Apply(target, sampleRate);
            for (int i = 0; i < mix.Length; i++) mix[i] += target[i];
        }

        if (Loop && mix.Length > main)
        {
            // what rings past the end sounds again over the start, so the loop seam is inaudible
            var looped = new float[main];
            Array.Copy(mix, looped, main);
            // The modulo lets a tail longer than the loop wrap several times: with main 1000,
            // sample 2500 lands on 500.
            for (int i = main; i < mix.Length; i++) looped[(i - main) % main] += mix[i];
            mix = looped;
        }
        // Comes after the wrap, so the level is set on the samples that are returned.
        Level.NormalizeRms(mix, LevelDb);
        return mix;
    }

    /// <summary>
    /// The include function gets the name after 'include' and returns that text; null, or no
    /// function at all, makes the line an error. Problems found here rather than on a line carry
    /// number 0, which leaves the line out of the message.
    /// </summary>
    public static Song Parse(string text, Func<string, string?>? include = null)
    {
        var song = new Song();
        song.Read(text, include, 0);
        if (song.Order.Count == 0) throw new SynthFormatException("no 'song' line", 0);
        if (song.Length > MaxLength) throw new SynthFormatException($"the song lasts {song.Length:0} s, more than {MaxLength} s", 0);
        return song;
    }

    /// <summary>
    /// Reads one text into this song. Settings in an included text overwrite earlier ones, while a
    /// repeated instrument or pattern name throws.
    /// </summary>
    void Read(string text, Func<string, string?>? include, int depth)
    {
        // The main text has depth 0, so four levels of includes work. This also stops a text that
        // includes itself.
        if (depth > 4) throw new SynthFormatException("includes nest too deeply", 0);
        Instrument? instrument = null;
        SynthLayer? layer = null;
        Pattern? pattern = null;
        // Steps already written for each instrument in the open pattern. Close hands it to
        // FillPattern, which empties it for the next pattern.
        var filled = new Dictionary<Instrument, int>();

        foreach (var l in RecipeText.Lines(text))
        {
            var w = l.Words;
            // Tested before the keywords, so an instrument named like one, such as 'bar', can
            // still have a pattern line.
            if (pattern is not null && l.Text.Contains(':'))
            {
                ReadPatternLine(pattern, l, filled);
                continue;
            }
            switch (w[0])
            {
                case "tempo": Tempo = One(l, 30, 400); Close(); continue;
                case "beat": StepsPerBeat = (int)One(l, 1, 16); Close(); continue;
                // Used when a pattern is declared, so a later 'bar' leaves earlier patterns at
                // their length. Tempo and beat, in contrast, apply to the whole song with their
                // last value.
                case "bar": StepsPerBar = (int)One(l, 1, 64); Close(); continue;
                case "level": LevelDb = One(l, -40, -3); Close(); continue;
                case "loop":
                    if (w.Length != 1) throw new SynthFormatException($"unexpected '{w[1]}'", l.Number);
                    Loop = true; Close(); continue;
                case "include":
                {
                    if (w.Length != 2) throw new SynthFormatException("'include' needs one name", l.Number);
                    var other = include?.Invoke(w[1]) ?? throw new SynthFormatException($"cannot include '{w[1]}'", l.Number);
                    Close();
                    Read(other, include, depth + 1);
                    continue;
                }
                case "instrument":
                {
                    Close();
                    if (w.Length is not (2 or 4) || (w.Length == 4 && w[2] != "like"))
                        throw new SynthFormatException("write 'instrument NAME' or 'instrument NAME like OTHER'", l.Number);
                    if (Instruments.ContainsKey(w[1])) throw new SynthFormatException($"instrument '{w[1]}' is defined twice", l.Number);
                    if (w.Length == 4)
                    {
                        if (!Instruments.TryGetValue(w[3], out var basis)) throw new SynthFormatException($"unknown instrument '{w[3]}'", l.Number);
                        instrument = basis.CopyAs(w[1]);
                        // Layer settings that follow directly change the last layer taken over,
                        // with no new 'layer' line needed.
                        layer = instrument.Layers.Count > 0 ? instrument.Layers[^1] : null;
                    }
                    else instrument = new Instrument(w[1]);
                    Instruments.Add(w[1], instrument);
                    continue;
                }
                case "pattern":
                {
                    Close();
                    if (w.Length != 3) throw new SynthFormatException("write 'pattern NAME BARS'", l.Number);
                    if (Patterns.ContainsKey(w[1])) throw new SynthFormatException($"pattern '{w[1]}' is defined twice", l.Number);
                    // Bars become steps here: 4 bars of 16 steps make 64. A fraction of a bar is
                    // cut off before multiplying.
                    pattern = new Pattern(w[1], (int)RecipeText.Number(w[2], l.Number, 1, 64) * StepsPerBar);
                    Patterns.Add(w[1], pattern);
                    continue;
                }
                case "song":
                    Close();
                    ReadOrder(l);
                    continue;
            }
            // Only words that are no top-level keyword get here, and those have a meaning only
            // inside an open instrument.
            if (instrument is null)
                throw new SynthFormatException(pattern is null ? $"unknown setting '{w[0]}'" : $"a pattern line needs 'instrument:' ('{w[0]}')", l.Number);
            switch (w[0])
            {
                case "layer":
                    if (w.Length > 2) throw new SynthFormatException($"unexpected '{w[2]}'", l.Number);
                    layer = new SynthLayer { Wave = RecipeText.ReadWave(l) };
                    instrument.Layers.Add(layer);
                    continue;
                case "volume": instrument.Volume = One(l, 0, 4); continue;
                case "legato": instrument.Legato = One(l, 0.05, 1); continue;
                case "arp": instrument.ArpStep = One(l, 0.005, 1); continue;
                case "echo": instrument.Echo = RecipeText.ReadEcho(l); continue;
                case "note":
                    if (w.Length != 2 || !TryNote(w[1], out int n)) throw new SynthFormatException("'note' needs a note like C4", l.Number);
                    instrument.BaseNote = n;
                    continue;
            }
            if (layer is null) throw new SynthFormatException($"'{w[0]}' before any 'layer' of '{instrument.Name}'", l.Number);
            if (!RecipeText.ApplyLayerSetting(layer, l)) throw new SynthFormatException($"unknown setting '{w[0]}'", l.Number);
        }

        // No later line closes the last block, so without this the last pattern would keep its
        // short parts unrepeated.
        Close();

        // Ends the open instrument or pattern. It must run before a new block is assigned, since
        // it fills the pattern that is still open and then clears all three variables.
        void Close()
        {
            if (pattern is not null) FillPattern(pattern, filled);
            instrument = null;
            layer = null;
            pattern = null;
        }
    }

    static double One(RecipeText.Line l, double min, double max) => RecipeText.Single(l, min, max);

    /// <summary>
    /// Groups: letter, accidental, one-digit octave that may be negative, arpeggio, length. The
    /// arpeggio has to precede the length, as in C6^47*2.
    /// </summary>
    [GeneratedRegex(@"^([A-Ga-g])([#b]?)(-?\d)(?:\^([0-9abc]+))?(?:\*(\d+))?$")]
    private static partial Regex NoteToken();

    [GeneratedRegex(@"^([.\-xo])(?:\*(\d+))?$")]
    private static partial Regex MarkToken();

    /// <summary>
    /// Semitones above C, indexed from A. A and B are the high ones because octave numbers change
    /// at C.
    /// </summary>
    static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7];   // A B C D E F G

    /// <summary>
    /// Accepts a bare pitch only; an arpeggio or a length makes it fail, with note left at 0.
    /// </summary>
    static bool TryNote(string word, out int note)
    {
        var m = NoteToken().Match(word);
        note = 0;
        if (!m.Success || m.Groups[4].Success || m.Groups[5].Success) return false;
        note = NoteNumber(m);
        return true;
    }

    /// <summary>
    /// C-1 is 0, so A4 is 9 + 12 * 5 = 69 and Bb5 is 11 + 12 * 6 - 1 = 82.
    /// </summary>
    static int NoteNumber(Match m)
    {
        int letter = char.ToUpperInvariant(m.Groups[1].Value[0]) - 'A';
        int n = Semitones[letter] + 12 * (int.Parse(m.Groups[3].Value) + 1);
        if (m.Groups[2].Value == "#") n++;
        else if (m.Groups[2].Value == "b") n--;
        return n;
    }

    /// <summary>
    /// Times the line's notes from step 0, then shifts them behind what the instrument already has
    /// in this pattern. Nothing is added to the pattern until the whole line has proved valid and
    /// fits.
    /// </summary>
    void ReadPatternLine(Pattern pattern, RecipeText.Line l, Dictionary<Instrument, int> filled)
    {
        int colon = l.Text.IndexOf(':');
        var head = l.Text[..colon].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (head.Length is < 1 or > 2) throw new SynthFormatException("write 'instrument [unit]: notes'", l.Number);
        if (!Instruments.TryGetValue(head[0], out var inst)) throw new SynthFormatException($"unknown instrument '{head[0]}'", l.Number);
        int unit = head.Length == 2 ? (int)RecipeText.Number(head[1], l.Number, 1, 64) : 1;

        var notes = new List<NoteEvent>();
        int pos = 0;
        foreach (var token in l.Text[(colon + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            // Bar lines are for the reader only; their position isn't checked.
            if (token == "|") continue;
            int len;
            var mark = MarkToken().Match(token);
            if (mark.Success)
            {
                len = unit * (mark.Groups[2].Success ? Count(mark.Groups[2].Value, l) : 1);
                char c = mark.Groups[1].Value[0];
                // Extends the last note only if it ends right here. After a rest, or at the start
                // of a line, '-' just lets time pass. With unit 2, 'C4 -' gives one note of 4
                // steps.
                if (c == '-' && notes.Count > 0 && notes[^1].Step + notes[^1].Steps == pos)
                    notes[^1] = notes[^1] with { Steps = notes[^1].Steps + len };
                else if (c is 'x' or 'o')
                    notes.Add(new NoteEvent(inst, pos, len, inst.BaseNote, c == 'x' ? 1f : 0.55f, null));
                pos += len;
                continue;
            }
            var m = NoteToken().Match(token);
            if (!m.Success) throw new SynthFormatException($"'{token}' is not a note", l.Number);
            len = unit * (m.Groups[5].Success ? Count(m.Groups[5].Value, l) : 1);
            int[]? arp = null;
            if (m.Groups[4].Success)
            {
                var digits = m.Groups[4].Value;
                // The first slot stays 0 for the note itself, so ^47 becomes 0, 4, 7; the letters
                // a to c stand for 10 to 12.
                arp = new int[digits.Length + 1];
                for (int i = 0; i < digits.Length; i++)
                    arp[i + 1] = digits[i] <= '9' ? digits[i] - '0' : digits[i] - 'a' + 10;
            }
            notes.Add(new NoteEvent(inst, pos, len, NoteNumber(m), 1f, arp));
            pos += len;
        }
        // Also guarantees a part length above zero, which FillPattern needs for its repeat loop to
        // advance.
        if (pos == 0) throw new SynthFormatException("a pattern line needs notes", l.Number);

        // several lines of one instrument continue each other
        filled.TryGetValue(inst, out int at);
        if (at + pos > pattern.Steps)
            throw new SynthFormatException($"'{inst.Name}' runs {at + pos} steps in a pattern of {pattern.Steps}", l.Number);
        filled[inst] = at + pos;
        foreach (var n in notes) pattern.Notes.Add(n with { Step = at + n.Step });
    }

    /// <summary>An instrument's part shorter than its pattern repeats to fill it.</summary>
    static void FillPattern(Pattern pattern, Dictionary<Instrument, int> filled)
    {
        foreach (var (inst, length) in filled)
        {
            if (length >= pattern.Steps) continue;
            // A separate list, so the copies added below are not themselves copied.
            var part = pattern.Notes.FindAll(n => n.Instrument == inst);
            for (int start = length; start < pattern.Steps; start += length)
                foreach (var n in part)
                {
                    int step = start + n.Step;
                    // Stopping at the first note past the end relies on an instrument's notes
                    // being stored in rising step order, as ReadPatternLine adds them.
                    if (step >= pattern.Steps) break;
                    // The last copy is cut at the pattern's end: a 6-step part in 16 steps repeats
                    // at 6 and 12, and its 3-step note at step 3 starts again at 15 with length 1.
                    pattern.Notes.Add(n with { Step = step, Steps = Math.Min(n.Steps, pattern.Steps - step) });
                }
        }
        filled.Clear();
    }

    static int Count(string digits, RecipeText.Line l) => (int)RecipeText.Number(digits, l.Number, 1, 256);

    /// <summary>
    /// The stack keeps the unfinished lists outside each open bracket, so groups can nest: 'A [B
    /// C]x2 D' gives A B C B C D. Several 'song' lines append to one order.
    /// </summary>
    void ReadOrder(RecipeText.Line l)
    {
        // Spaces around the brackets split ']x2' into ']' and 'x2'.
        var words = l.Text["song".Length..].Replace("[", " [ ").Replace("]", " ] ").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var stack = new Stack<List<(Pattern, int)>>();
        var current = new List<(Pattern, int)>();
        for (int i = 0; i < words.Length; i++)
        {
            var w = words[i];
            if (w == "[") { stack.Push(current); current = new(); continue; }
            if (w == "]")
            {
                if (stack.Count == 0) throw new SynthFormatException("']' without '['", l.Number);
                int times = 1;
                // Right after ']', a longer word starting with 'x' or '*' is read as the repeat
                // count, not as a pattern name. Without one the group plays once.
                if (i + 1 < words.Length && words[i + 1].Length > 1 && words[i + 1][0] is 'x' or '*')
                    times = (int)RecipeText.Number(words[++i][1..], l.Number, 1, 64);
                var group = current;
                current = stack.Pop();
                for (int k = 0; k < times; k++) current.AddRange(group);
                continue;
            }
            // The entry is cut at its first sign, and the number keeps it: 'A+5' is pattern A with
            // +5. A sign at the very start counts as part of the name.
            int sign = w.IndexOfAny(['+', '-']);
            string name = sign > 0 ? w[..sign] : w;
            int transpose = sign > 0 ? (int)RecipeText.Number(w[sign..], l.Number, -48, 48) : 0;
            if (!Patterns.TryGetValue(name, out var p)) throw new SynthFormatException($"unknown pattern '{name}'", l.Number);
            current.Add((p, transpose));
        }
        if (stack.Count > 0) throw new SynthFormatException("'[' without ']'", l.Number);
        Order.AddRange(current);
    }
}
