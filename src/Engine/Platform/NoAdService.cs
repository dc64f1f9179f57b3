/*
 * Accepts initialisation at once and hands out ads that stay unloaded, so callers must check
 * IsLoaded before relying on an ad.
 */
namespace Liftblade.Engine.Platform;

/// <summary>Platforms without advertisements: nothing ever loads.</summary>
public sealed class NoAdService : IRewardedAdService
{
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// The flag is set first, so the callback, run before this call returns, already sees
    /// IsInitialized true.
    /// </summary>
    public void Initialize(string appId, Action? onInitialized = null) { IsInitialized = true; onInitialized?.Invoke(); }
    public IRewardedAd CreateRewardedAd(string adUnitId) => new NoAd();

    sealed class NoAd : IRewardedAd
    {
        public void LoadAd() { }
        public bool IsLoaded() => false;
        /// <summary>
        /// Returns without raising OnAdClosed; a caller waiting for it would wait forever.
        /// </summary>
        public void Show() { }
#pragma warning disable CS0067 // never raised: there are no ads here
        public event Action<string, double>? OnUserEarnedReward;
        public event Action? OnAdClosed;
#pragma warning restore CS0067
    }
}
