namespace Liftblade.Engine.Platform;

/// <summary>
/// Rewarded ads without an ad network, for the phone platforms on a desktop: an ad loads after a short
/// delay and shows as a full-screen panel that counts down, grants the reward when watched to the end and
/// then offers a close button. Everything happens on the world's main loop and on real time, because the
/// game pauses (time scale 0) while it offers an ad.
/// </summary>
public sealed class SimulatedAdService : IRewardedAdService
{
    readonly List<Action?> _initCallbacks = new();
    long _initRequestedFrame = -1;
    SimulatedAdDriver? _driver;
    SimulatedAdLook? _look;
    SimulatedAdPanel? _panel;

    public SimulatedAdService(World world, float loadDelaySeconds = 1.5f, float watchSeconds = 5f)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!(loadDelaySeconds >= 0) || !float.IsFinite(loadDelaySeconds))
            throw new ArgumentOutOfRangeException(nameof(loadDelaySeconds), loadDelaySeconds, "must be 0 or more seconds");
        if (!(watchSeconds >= 0) || !float.IsFinite(watchSeconds))
            throw new ArgumentOutOfRangeException(nameof(watchSeconds), watchSeconds, "must be 0 or more seconds");
        World = world;
        LoadDelaySeconds = loadDelaySeconds;
        WatchSeconds = watchSeconds;
    }

    public World World { get; }
    /// <summary>Real seconds from <see cref="IRewardedAd.LoadAd"/> until the ad is loaded.</summary>
    public float LoadDelaySeconds { get; }
    /// <summary>Real seconds the user watches before the reward and the close button.</summary>
    public float WatchSeconds { get; }

    public bool IsInitialized { get; private set; }
    /// <summary>The application id given to <see cref="Initialize"/> (null before).</summary>
    public string? AppId { get; private set; }

    /// <summary>The ad panel on screen, or null when no ad is showing.</summary>
    public SimulatedAdPanel? ShownPanel => IsShowingAd ? _panel : null;

    /// <summary>An ad is on screen and not yet closed (a closed panel goes at the end of its frame).</summary>
    public bool IsShowingAd => _panel.IsAlive() && !_panel!.IsClosed;

    /// <summary>Completes on the next frame, like a network call would, and then calls
    /// <paramref name="onInitialized"/> on the main loop. Calling again (even after it completed) calls
    /// the new callback on the next frame too.</summary>
    public void Initialize(string appId, Action? onInitialized = null)
    {
        AppId = appId;
        _initCallbacks.Add(onInitialized);
        _initRequestedFrame = World.Time.FrameCount;
        EnsureDriver();
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SimulatedRewardedAd(this, adUnitId);

    internal double Now => World.Time.RealTime;

    internal void Showing(SimulatedAdPanel panel) => _panel = panel;

    internal SimulatedAdLook Look => _look ??= new SimulatedAdLook();

    /// <summary>Run once a frame by the driver: finishes an initialisation asked for on an earlier frame.</summary>
    internal void Tick()
    {
        if (_initCallbacks.Count == 0 || World.Time.FrameCount <= _initRequestedFrame) return;
        IsInitialized = true;
        // callbacks may initialise again; those wait for the next frame
        var due = _initCallbacks.ToArray();
        _initCallbacks.Clear();
        foreach (var callback in due)
        {
            // one failing callback must not cost the others their call
            try { callback?.Invoke(); }
            catch (Exception ex) { World.Errors.Report(ex, _driver, "onInitialized"); }
        }
    }

    // The driver lives on its own object that survives scene loads; it is remade if something removed it.
    void EnsureDriver()
    {
        if (_driver.IsAlive()) return;
        var obj = World.CreateObject("SimulatedAds");
        World.DontDestroyOnLoad(obj);
        _driver = obj.AddComponent<SimulatedAdDriver>();
        _driver.Service = this;
    }
}
