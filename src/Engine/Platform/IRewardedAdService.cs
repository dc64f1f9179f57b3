namespace Liftblade.Engine.Platform;

/// <summary>The advertisement service: initialise once with the application id, then make ads per unit id.</summary>
public interface IRewardedAdService
{
    void Initialize(string appId, Action? onInitialized = null);
    bool IsInitialized { get; }
    IRewardedAd CreateRewardedAd(string adUnitId);
}
