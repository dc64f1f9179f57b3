namespace Liftblade.Engine.Platform;

/// <summary>A rewarded advertisement for one ad unit.</summary>
public interface IRewardedAd
{
    /// <summary>Starts loading with the default request.</summary>
    void LoadAd();
    bool IsLoaded();
    void Show();
    /// <summary>Raised on the main loop when the user has earned the reward.</summary>
    event Action<string, double>? OnUserEarnedReward;
    /// <summary>Raised on the main loop when the shown ad is closed.</summary>
    event Action? OnAdClosed;
}

/// <summary>The advertisement service: initialise once with the application id, then make ads per unit id.</summary>
public interface IRewardedAdService
{
    void Initialize(string appId, Action? onInitialized = null);
    bool IsInitialized { get; }
    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>Platforms without advertisements: nothing ever loads.</summary>
public sealed class NoAdService : IRewardedAdService
{
    public bool IsInitialized { get; private set; }
    public void Initialize(string appId, Action? onInitialized = null) { IsInitialized = true; onInitialized?.Invoke(); }
    public IRewardedAd CreateRewardedAd(string adUnitId) => new NoAd();

    sealed class NoAd : IRewardedAd
    {
        public void LoadAd() { }
        public bool IsLoaded() => false;
        public void Show() { }
#pragma warning disable CS0067 // never raised: there are no ads here
        public event Action<string, double>? OnUserEarnedReward;
        public event Action? OnAdClosed;
#pragma warning restore CS0067
    }
}
