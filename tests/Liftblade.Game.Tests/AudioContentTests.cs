/*
 * Holds the shipped sound bank to an exact list of names, then to limits on length, peak and
 * loudness measured on the rendered samples. Both tests read SoundBank.Shared; the second has to
 * render each clip and can write it out through WriteWav on the way.
 */
using Liftblade.Engine.Audio.Synth;
using Liftblade.Game.Audio;

namespace Liftblade.Game.Tests;

/// <summary>The shipped sound list. Set LIFTBLADE_WAV_DIR to also get every clip as a WAV file there, for
/// listening and for measuring with sox.</summary>
public class AudioContentTests
{
    /// <summary>
    /// A sound added to the bank must be named here or in Effects too, or the first test fails.
    /// Effects also decides which sounds must carry the isEffect flag.
    /// </summary>
    static readonly string[] Music =
    [
        "Title", "FirstMusic0", "FirstMusic1", "FirstMusic2", "SecondMusic0", "SecondMusic1", "SecondMusic2",
        "ThirdMusic0", "ThirdMusic1", "ThirdMusic2", "Boss1", "Boss2", "Boss3",
    ];

    static readonly string[] Effects =
    [
        "Click", "EnemyDie1", "EnemyDie2", "EnemyDie3", "Sword1", "Sword2", "Spell1", "Spell2", "Spell3",
        "Dash", "DashCD", "PlayerHit", "Hit1", "Reward",
        "DashStar", "FireDash", "FrozenDash", "EnergyBurst", "BurnEffect", "IceEffect",
        "BatLunge", "BatShot", "BouncerDash", "MagiCast", "SpyderShot", "ShieldHit", "ShieldDown",
        "TurretShot", "StraferShot", "RockThrow", "RollerSplit",
    ];

    [Fact]
    public void The_list_holds_every_sound_the_game_plays_once_each()
    {
        var sounds = SoundBank.Shared;
        // Both sides are sorted but not made distinct, so a name listed twice fails just as a
        // missing one does.
        Assert.Equal(Music.Concat(Effects).Order(), sounds.Select(s => s.name).Order());
        foreach (var s in sounds)
        {
            Assert.NotNull(s.clip);
            Assert.Equal(Effects.Contains(s.name), s.isEffect);
            // the title and the bosses loop; world tracks end so the game can chain the next
            Assert.Equal(s.name == "Title" || s.name.StartsWith("Boss"), s.loop);
            Assert.InRange(s.volume, 0.05f, 1f);
            Assert.Equal(1f, s.pitch);
        }
    }

    [Fact]
    public void Every_clip_is_short_or_long_as_meant_never_clips_and_music_sits_under_effects()
    {
        var dir = Environment.GetEnvironmentVariable("LIFTBLADE_WAV_DIR");
        // Each entry is a clip's RMS times its volume. The music average must stay under 80% of
        // the effects average: with effects at 0.10, music must be below 0.08.
        var music = new List<double>();
        var effects = new List<double>();
        foreach (var s in SoundBank.Shared) s.clip!.Prepare();   // music renders side by side
        foreach (var s in SoundBank.Shared)
        {
            var clip = s.clip!;
            var samples = clip.WaitForSamples();
            // The stated length must match the samples to two decimals; 22050 samples at 44100 a
            // second are 0.5 s.
            Assert.Equal(clip.Length, samples.Length / (float)clip.SampleRate, 2);
            // The lower limit catches silent or very faint clips, the upper one clips that come
            // too near full scale.
            Assert.InRange(Level.Peak(samples), 0.3f, Level.MaxPeak);
            if (s.isEffect) Assert.InRange(clip.Length, 0.02f, 1.2f);
            else if (s.loop) Assert.InRange(clip.Length, 20f, 90f);
            else Assert.InRange(clip.Length, 60f, 120f);
            (s.isEffect ? effects : music).Add(Level.Rms(samples) * s.volume);
            if (!string.IsNullOrEmpty(dir)) WriteWav(Path.Combine(dir, s.name + ".wav"), samples, clip.SampleRate);
        }
        // as heard: louder effects over the music bed
        Assert.True(music.Average() < effects.Average() * 0.8, $"music RMS {music.Average():0.000}, effects {effects.Average():0.000}");
    }

    /// <summary>
    /// Writes a 16-bit mono PCM file. BinaryWriter is little-endian, as WAV requires, and the u8
    /// literals go out as bare bytes, where a string would get a length prefix.
    /// </summary>
    static void WriteWav(string path, float[] samples, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        // The size counts what follows it: 4 bytes for WAVE, 24 for the format chunk, 8 for the
        // data header, which makes 36, plus 2 per sample.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // Clamped before scaling so that a sample beyond full scale cannot wrap round in the cast;
        // 1 becomes 32767 and -1 becomes -32767.
        foreach (var x in samples) w.Write((short)Math.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue));
    }
}
