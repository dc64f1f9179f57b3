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
