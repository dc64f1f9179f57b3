namespace Liftblade.Engine.Audio.Synth;

/// <summary>
/// A sound effect made of layers. Text form, one setting a line ('#' comments):
/// <code>
/// effect Sword1
///   peak 0.9                  # loudest sample after normalising (at most 0.95)
///   echo 0.05 0.3 0.2         # optional: time, feedback, mix
///   layer noise               # sine square saw triangle noise metal
///     length 0.12             # held time before the release
///     freq 6000 > 900         # Hz; '> b' glides over the held time, 'in t' over t seconds, 'lin' linearly
///     env 0.01 0.05 0.4 0.08  # attack decay sustain release
///     bandpass 800 > 3000 q 2
/// </code>
/// Further layer settings: start, gain, duty, ratio, detune, lowpass [q], highpass, vibrato rate depth [delay],
/// bend semitones time, ring Hz, crush Hz.
/// </summary>
public sealed class EffectRecipe
{
    public const double MaxLength = 10;
    const double DefaultLayerLength = 0.1;

    public string Name { get; }
    public List<SynthLayer> Layers { get; } = new();
    public double Peak { get; set; } = 0.9;
    public Echo? Echo { get; set; }

    public EffectRecipe(string name) => Name = name;

    /// <summary>Seconds from the start until the last layer and the echo have died away.</summary>
    public double Length
    {
        get
        {
            double end = 0;
            foreach (var l in Layers) end = Math.Max(end, l.SoundingTime(DefaultLayerLength));
            if (Echo is { } e) end += e.Tail;
            return Math.Min(end, MaxLength);
        }
    }

    public float[] Render(int sampleRate)
    {
        var buffer = new float[Math.Max(1, (int)Math.Ceiling(Length * sampleRate))];
        foreach (var l in Layers) l.Render(buffer, 0, sampleRate, 440, DefaultLayerLength, 1);
        Echo?.Apply(buffer, sampleRate);
        Level.NormalizePeak(buffer, Peak);
        return buffer;
    }

    /// <summary>Reads every "effect NAME" block of a text.</summary>
    public static Dictionary<string, EffectRecipe> ParseAll(string text)
    {
        var result = new Dictionary<string, EffectRecipe>(StringComparer.Ordinal);
        EffectRecipe? current = null;
        SynthLayer? layer = null;
        foreach (var l in RecipeText.Lines(text))
        {
            var w = l.Words;
            switch (w[0])
            {
                case "effect":
                    if (w.Length != 2) throw new SynthFormatException("'effect' needs one name", l.Number);
                    Finish(current, l.Number);
                    if (result.ContainsKey(w[1])) throw new SynthFormatException($"effect '{w[1]}' is defined twice", l.Number);
                    current = new EffectRecipe(w[1]);
                    result.Add(w[1], current);
                    layer = null;
                    continue;
            }
            if (current is null) throw new SynthFormatException($"'{w[0]}' before any 'effect'", l.Number);
            switch (w[0])
            {
                case "layer":
                    layer = new SynthLayer { Wave = RecipeText.ReadWave(l), Length = DefaultLayerLength };
                    if (w.Length > 2) throw new SynthFormatException($"unexpected '{w[2]}'", l.Number);
                    current.Layers.Add(layer);
                    break;
                case "peak":
                    if (w.Length != 2) throw new SynthFormatException("'peak' needs one value", l.Number);
                    current.Peak = RecipeText.Number(w[1], l.Number, 0.05, 0.95);
                    break;
                case "echo":
                    current.Echo = RecipeText.ReadEcho(l);
                    break;
                default:
                    if (layer is null) throw new SynthFormatException($"'{w[0]}' outside a layer", l.Number);
                    if (!RecipeText.ApplyLayerSetting(layer, l)) throw new SynthFormatException($"unknown setting '{w[0]}'", l.Number);
                    break;
            }
        }
        Finish(current, 0);
        return result;
    }

    static void Finish(EffectRecipe? e, int line)
    {
        if (e is null) return;
        if (e.Layers.Count == 0) throw new SynthFormatException($"effect '{e.Name}' has no layers", line);
        foreach (var l in e.Layers)
        {
            if (l.Frequency is not null) continue;
            if (l.Wave is not (Waveform.Noise or Waveform.Metal))
                throw new SynthFormatException($"a {l.Wave.ToString().ToLowerInvariant()} layer of '{e.Name}' needs a 'freq'", line);
            l.Frequency = Sweep.Constant(30000);   // noise without a rate: clocked every sample, plain hiss
        }
    }
}
