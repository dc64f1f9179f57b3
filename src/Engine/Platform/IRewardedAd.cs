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
