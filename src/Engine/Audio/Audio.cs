namespace Liftblade.Engine.Audio;

/// <summary>Mono PCM samples (−1..1) at a sample rate. A clip may be made in the background: its
/// length is known at once and <see cref="IsReady"/> turns true once the samples are there.</summary>
public sealed class AudioClip
{
    float[]? _samples;
    Task<float[]>? _pending;
    Func<float[]>? _deferred;
    readonly Lock _gate = new();

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Length = samples.Length / (float)sampleRate;
    }

    /// <summary>A clip whose samples are made off the main thread (music), so start-up does not wait.</summary>
    public AudioClip(string name, float length, int sampleRate, Func<float[]> make)
    {
        Name = name;
        SampleRate = sampleRate;
        Length = length;
        _pending = Task.Run(make);
    }

    /// <summary>A background clip whose making starts only when first wanted (<see cref="Prepare"/>, or
    /// reading <see cref="IsReady"/> or the samples), so worlds that never play sound never pay for it.</summary>
    public static AudioClip Deferred(string name, float length, int sampleRate, Func<float[]> make)
        => new(name, length, sampleRate, make, deferred: true);

    AudioClip(string name, float length, int sampleRate, Func<float[]> make, bool deferred)
    {
        Name = name;
        SampleRate = sampleRate;
        Length = length;
        _deferred = make;
    }

    /// <summary>Starts making a deferred clip in the background; no effect otherwise.</summary>
    public void Prepare()
    {
        if (_deferred is null) return;
        lock (_gate)
        {
            if (_deferred is null) return;
            _pending = Task.Run(_deferred);
            _deferred = null;
        }
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool IsReady
    {
        get
        {
            if (_samples is not null) return true;
            Prepare();
            return _pending is { IsCompletedSuccessfully: true };
        }
    }

    /// <summary>The samples, or null while still being made.</summary>
    public float[]? Samples
    {
        get
        {
            if (_samples is null) Prepare();
            if (_samples is null && _pending is { IsCompletedSuccessfully: true }) _samples = _pending.Result;
            return _samples;
        }
    }

    /// <summary>Waits for background samples (tests and offline rendering only).</summary>
    public float[] WaitForSamples()
    {
        Prepare();
        return _samples ??= _pending!.GetAwaiter().GetResult();
    }

    /// <summary>The host's sound object for this clip.</summary>
    public object? HostSound { get; set; }
}

/// <summary>Plays a clip. Playback runs on real time; the host mirrors it to the audio device.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>Playback speed factor (1 = normal).</summary>
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    /// <summary>Bumped at each Play so the host restarts its voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning; a source on an inactive (or destroyed) object stays
    /// silent, as its deactivation would have stopped it.</summary>
    public void Play()
    {
        if (Clip is null || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        Time = 0;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    internal void Advance(float realDt)
    {
        if (!IsPlaying || Clip is null) return;
        Time += realDt * Math.Max(Pitch, 0f);
        if (Time < Clip.Length) return;
        if (Loop && Clip.Length > 0) Time %= Clip.Length;
        else { IsPlaying = false; Time = 0; }
    }

    internal override void OnAdded() => World.Audio.Sources.Add(this);
    internal override void OnDeactivated() => Stop();
    internal override void OnRemoved() { IsPlaying = false; World.Audio.Sources.Remove(this); }
}

/// <summary>All sources of a world and the listener volume.</summary>
public sealed class AudioSystem
{
    readonly World _world;

    internal AudioSystem(World world) => _world = world;

    public List<AudioSource> Sources { get; } = new();
    /// <summary>The global listener volume, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    internal void Advance(float realDt)
    {
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(realDt);
    }
}
