using Liftblade.Engine;
using Liftblade.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Liftblade.Desktop.Audio;

/// <summary>
/// Plays the world's audio sources on the sound device: one MonoGame voice per source, following its
/// playing state, restarts, volume (times the listener volume), pitch and loop flag. Clips still being made
/// are skipped until ready. Without a device it says so once and stays silent.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    sealed class Voice
    {
        public required SoundEffectInstance Instance;
        public required AudioClip Clip;
        public int PlayCount = int.MinValue;
        public float Volume = -1, Pitch = float.NaN;
        public long Seen;
    }

    sealed class ClipSound
    {
        public Task<byte[]>? Pcm;
        public SoundEffect? Effect;
    }

    /// <summary>Seconds: clips this short are made at once whatever else waits.</summary>
    const float ShortClip = 2f;

    readonly Dictionary<AudioSource, Voice> _voices = new();
    readonly Dictionary<AudioClip, ClipSound> _clips = new();
    readonly List<AudioSource> _gone = new();
    long _frame;
    bool _silent;

    public AudioOutput()
    {
        try
        {
            // a tiny sound makes MonoGame open the device now rather than in the middle of play
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or TypeInitializationException or DllNotFoundException
                                       or InvalidOperationException or InstancePlayLimitException)
        {
            GoSilent();
        }
    }

    /// <summary>True when there is no output device (nothing is played).</summary>
    public bool IsSilent => _silent;

    /// <summary>Mirrors every source of <paramref name="world"/>; call once a frame after <c>world.Frame</c>.</summary>
    public void Update(World world)
    {
        if (_silent) return;
        try { Mirror(world); }
        catch (Exception ex) when (ex is NoAudioHardwareException or InvalidOperationException or InstancePlayLimitException)
        {
            // the device went away mid-game
            Dispose();
            GoSilent();
        }
    }

    void GoSilent()
    {
        if (_silent) return;
        _silent = true;
        Console.Error.WriteLine("audio: no output device, running silent");
    }

    void Mirror(World world)
    {
        _frame++;
        float listener = Math.Clamp(world.Audio.ListenerVolume, 0f, 1f);
        var sources = world.Audio.Sources;

        // what is meant to sound now is made first: long tracks nobody plays yet wait until then, so the
        // title music is not queued behind a dozen other tracks (effects are tiny and always go ahead)
        bool playingWaits = false;
        for (int i = 0; i < sources.Count; i++)
            if (sources[i] is { IsPlaying: true, Clip: { } playing } && SoundFor(playing) is null) playingWaits = true;

        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            var clip = source.Clip;
            _voices.TryGetValue(source, out var voice);
            if (voice is not null && voice.Clip != clip)
            {
                voice.Instance.Dispose();
                _voices.Remove(source);
                voice = null;
            }
            if (clip is null) continue;
            // also starts making a clip that waits to be made
            var effect = source.IsPlaying || !playingWaits || clip.Length <= ShortClip ? SoundFor(clip) : null;
            if (voice is not null) voice.Seen = _frame;

            if (!source.IsPlaying)
            {
                if (voice is not null && voice.Instance.State != SoundState.Stopped) voice.Instance.Stop();
                if (voice is not null) voice.PlayCount = source.PlayCount;
                continue;
            }
            if (effect is null) continue;
            if (voice is null)
            {
                voice = new Voice { Instance = effect.CreateInstance(), Clip = clip, Seen = _frame };
                _voices.Add(source, voice);
            }

            float volume = source.Mute ? 0f : Math.Clamp(source.Volume * listener, 0f, 1f);
            if (volume != voice.Volume) { voice.Instance.Volume = volume; voice.Volume = volume; }
            // MonoGame takes pitch in octaves, limited to one either way: larger factors are clamped
            float pitch = Math.Clamp(MathF.Log2(Math.Max(source.Pitch, 1e-3f)), -1f, 1f);
            if (pitch != voice.Pitch) { voice.Instance.Pitch = pitch; voice.Pitch = pitch; }

            if (voice.PlayCount != source.PlayCount)
            {
                voice.PlayCount = source.PlayCount;
                voice.Instance.Stop();
                voice.Instance.IsLooped = source.Loop;   // only settable while stopped
                voice.Instance.Play();
            }
        }

        // voices whose source is gone (destroyed, or a world that was replaced)
        foreach (var (source, voice) in _voices)
            if (voice.Seen != _frame) _gone.Add(source);
        for (int i = 0; i < _gone.Count; i++)
        {
            var voice = _voices[_gone[i]];
            voice.Instance.Stop();
            voice.Instance.Dispose();
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    SoundEffect? SoundFor(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var cs))
        {
            cs = new ClipSound();
            _clips.Add(clip, cs);
        }
        if (cs.Effect is not null) return cs.Effect;
        if (cs.Pcm is null)
        {
            if (!clip.IsReady) return null;
            var samples = clip.Samples!;
            // long music converts off the main loop; short effects at once
            cs.Pcm = samples.Length > 1 << 16 ? Task.Run(() => ToPcm16(samples)) : Task.FromResult(ToPcm16(samples));
        }
        if (!cs.Pcm.IsCompletedSuccessfully) return null;
        cs.Effect = new SoundEffect(cs.Pcm.Result, clip.SampleRate, AudioChannels.Mono);
        cs.Pcm = null;
        clip.HostSound = cs.Effect;
        return cs.Effect;
    }

    static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            voice.Instance.Stop();
            voice.Instance.Dispose();
        }
        _voices.Clear();
        foreach (var cs in _clips.Values) cs.Effect?.Dispose();
        _clips.Clear();
    }
}
