using System.Diagnostics;
using System.Globalization;
using Liftblade.Engine.Audio;
using Liftblade.Engine.Audio.Synth;

namespace Liftblade.Game.Audio;

/// <summary>
/// The game's sound list, made from the data in Content/Audio: "sounds.txt" names every sound with its
/// kind, volume, pitch and loop flag; effects are recipes in "effects.txt", music tracks patterns in
/// "Music/NAME.txt". Loading reads the texts and knows every clip's length; the samples are made in the
/// background once something wants them (the audio output asks for all at its first frame), so neither
/// start-up nor headless runs wait for synthesis.
/// </summary>
public static class SoundBank
{
    public const int EffectRate = 44100;
    /// <summary>Music is chiptune at heart; half rate keeps a dozen long tracks light in memory.</summary>
    public const int MusicRate = 22050;

    const string ResourcePrefix = "Liftblade.Game.Content.Audio.";

    static readonly Lazy<Sound[]> _shared = new(() => Load(ReadResource), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The list, made once per program (clips are shared; each manager copies the entries).</summary>
    public static IReadOnlyList<Sound> Shared => _shared.Value;

    /// <summary>How long the last load took on the calling thread (the start-up cost).</summary>
    public static TimeSpan LoadTime { get; private set; }

    /// <summary>A text from Content/Audio by its path there ("effects.txt", "Music/Title.txt"); null when absent.</summary>
    public static string? ReadResource(string path)
    {
        using var stream = typeof(SoundBank).Assembly.GetManifestResourceStream(ResourcePrefix + path.Replace('/', '.'));
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads the list and makes every clip, as far as its length (the samples come later).</summary>
    public static Sound[] Load(Func<string, string?> read)
    {
        var watch = Stopwatch.StartNew();
        var list = read("sounds.txt") ?? throw new InvalidDataException("sounds.txt is missing");
        var effects = EffectRecipe.ParseAll(read("effects.txt") ?? "");
        var sounds = new List<Sound>();
        int lineNo = 0;
        foreach (var raw in list.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length != 5 || w[1] is not ("music" or "effect") || w[4] is not ("loop" or "once"))
                throw new InvalidDataException($"sounds.txt line {lineNo}: write 'NAME music|effect VOLUME PITCH loop|once'");
            var sound = new Sound
            {
                name = w[0],
                isEffect = w[1] == "effect",
                volume = float.Parse(w[2], CultureInfo.InvariantCulture),
                pitch = float.Parse(w[3], CultureInfo.InvariantCulture),
                loop = w[4] == "loop",
            };
            if (sounds.Exists(s => s.name == sound.name))
                throw new InvalidDataException($"sounds.txt line {lineNo}: '{sound.name}' is listed twice");
            sound.clip = sound.isEffect ? MakeEffect(sound.name, effects) : MakeMusic(sound.name, read);
            sounds.Add(sound);
        }
        LoadTime = watch.Elapsed;
        return sounds.ToArray();
    }

    static AudioClip MakeEffect(string name, Dictionary<string, EffectRecipe> effects)
    {
        if (!effects.TryGetValue(name, out var recipe)) throw new InvalidDataException($"effects.txt has no effect '{name}'");
        return AudioClip.Deferred(name, (float)recipe.Length, EffectRate, () => recipe.Render(EffectRate));
    }

    static AudioClip MakeMusic(string name, Func<string, string?> read)
    {
        var text = read($"Music/{name}.txt") ?? throw new InvalidDataException($"Music/{name}.txt is missing");
        Song song;
        try { song = Song.Parse(text, inc => read($"Music/{inc}.txt")); }
        catch (SynthFormatException ex) { throw new InvalidDataException($"Music/{name}.txt: {ex.Message}", ex); }
        return AudioClip.Deferred(name, (float)song.Length, MusicRate, () => song.Render(MusicRate));
    }
}
