namespace Liftblade.Engine;

/// <summary>
/// The two clocks of a world. Game time advances by the clamped frame time times the time scale and
/// stops while the scale is 0; real time is the host's wall clock (the harness's simulated one in tests)
/// and never stops.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Game seconds of this frame (fixed step length inside a physics step).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Clamped frame seconds, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Longest frame the simulation accepts, so a stall does not explode physics.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Fastest game time may run. Each frame runs every physics step its scaled time holds, so a
    /// scale without a bound (infinity, or one so large the step no longer counts against it) would never
    /// finish a frame; at this one a frame holds at most a few hundred steps.</summary>
    public const float MaximumTimeScale = 100f;

    float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        // below zero, or not a number, is a stop: game time must never run back or turn into NaN
        set => _timeScale = value > 0 ? MathF.Min(value, MaximumTimeScale) : 0;
    }

    /// <summary>Seconds of game time since the world started.</summary>
    public double GameTime { get; internal set; }
    /// <summary>Game seconds of the physics steps run so far: advances by <see cref="FixedDeltaTime"/> a step,
    /// so it reads the same in a frame and in the steps within it, whatever the frame rate.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Seconds of real time since the world started.</summary>
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Frames per second the game asks for: 0 or less (the default) leaves pacing to the host and
    /// the display; a positive rate caps the windowed frame rate there (the iPhone build asks for 30).</summary>
    public int TargetFrameRate { get; set; } = -1;
}
