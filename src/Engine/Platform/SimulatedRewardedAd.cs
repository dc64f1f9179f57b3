namespace Liftblade.Engine.Platform;

/// <summary>One ad unit of the <see cref="SimulatedAdService"/>. Loading takes the service's delay of real
/// time; showing uses the loaded ad up, so it must be loaded again for the next showing.</summary>
public sealed class SimulatedRewardedAd : IRewardedAd
{
    public const string RewardType = "reward";
    public const double RewardAmount = 1;

    readonly SimulatedAdService _service;
    double? _readyAt;

    internal SimulatedRewardedAd(SimulatedAdService service, string adUnitId)
    {
        _service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action<string, double>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    /// <summary>Starts loading; a load already under way (or done) is kept as it is.</summary>
    public void LoadAd() => _readyAt ??= _service.Now + _service.LoadDelaySeconds;

    public bool IsLoaded() => _readyAt is double at && _service.Now >= at;

    /// <summary>Shows the loaded ad full-screen. Does nothing when it is not loaded yet, or while another
    /// ad of the service is on screen (that one stays loaded).</summary>
    public void Show()
    {
        if (!IsLoaded() || _service.IsShowingAd) return;
        _readyAt = null;
        _service.Showing(SimulatedAdPanel.Open(_service, this));
    }

    internal void RaiseReward() => OnUserEarnedReward?.Invoke(RewardType, RewardAmount);
    internal void RaiseClosed() => OnAdClosed?.Invoke();
}
