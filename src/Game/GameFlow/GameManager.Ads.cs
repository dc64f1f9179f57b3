using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Game.UI;

namespace Liftblade.Game.GameFlow;

// Rewarded ads: an extra heart during a room, and freeing the skill tree's choice locks. On the phones they
// go through the ad service; elsewhere the reward is granted at once, without an ad.
public sealed partial class GameManager
{
    public const int HeartAd = 0, ResetAd = 1;
    /// <summary>Game seconds (fixed step) between two heart offers.</summary>
    public const float HeartOfferInterval = 60f;
    // A scene load this long after the last heart ad has the next one loaded, ready for the minute.
    const float HeartReloadAfter = 30f;
    const float StartHeartCheckDelay = 2f, RestartHeartCheckDelay = 0.5f, HeartRecheckDelay = 5f;

    public IRewardedAd?[] _rewardedAds = new IRewardedAd?[2];
    // An ad object that has been shown is spent: the next load makes a new one, so a reward handler
    // attached to it never fires for a later showing.
    readonly bool[] _adShown = new bool[2];
    IRewardedAd? _showingAd;

    /// <summary>Seconds of fixed-step game time: what the heart offer's minute is counted in.</summary>
    float FixedNow => (float)Time.FixedTime;

    /// <summary>An ad is on screen: the game stays paused under it until it closes.</summary>
    public bool AdShowing => _showingAd is not null;

    /// <summary>Start-up of the ads: the service, both ads loading, and the first heart check.</summary>
    void StartAds()
    {
        _rewardedAds = new IRewardedAd?[2];
        Platform.Ads.Initialize(_appAdId);
        LoadAd(HeartAd);
        LoadAd(ResetAd);
        ScheduleHeartCheck(StartHeartCheckDelay);
    }

    /// <summary>Gets ad <paramref name="index"/> loading. An ad still loading (or loaded) is kept as it is:
    /// throwing it away would start the wait for a fill all over again.</summary>
    public void LoadAd(int index)
    {
        if ((uint)index >= (uint)_rewardedAds.Length) return;
        var ad = _rewardedAds[index];
        if (ad is null || _adShown[index])
        {
            ad = Platform.Ads.CreateRewardedAd(_adUnitId);
            _rewardedAds[index] = ad;
            _adShown[index] = false;
        }
        ad.LoadAd();
    }

    /// <summary>Whether ad <paramref name="index"/> can be shown now. Off the phones the reward needs no ad,
    /// so the offers are always open there.</summary>
    public bool CheckAdLoaded(int index)
    {
        if (!_isMobile) return true;
        return (uint)index < (uint)_rewardedAds.Length && _rewardedAds[index] is { } ad && !_adShown[index] && ad.IsLoaded();
    }

    /// <summary>The player accepted an offer: shows its ad (or, off the phones, grants the reward at once).</summary>
    public void ShowAd(int type, UIAddButton? addButton, UIResetButton? resetButton)
    {
        if (!_isMobile)
        {
            if (type != HeartAd)
            {
                resetButton?.ResetSkillChoices();
                return;
            }
            addButton?.AddHeart();
            // the same minute between hearts as on the phones: without it the offer stayed up for good
            Hud?.ChangeUIAddButton(false);
            _adSavedTime = FixedNow;
            return;
        }
        if (type == HeartAd)
        {
            // the reward handler goes on the ad that is shown, and only then: one reward per shown ad
            if (Show(HeartAd) is { } ad && addButton is not null) ad.OnUserEarnedReward += addButton.HandleUserEarnedReward;
            Hud?.ChangeUIAddButton(false);
            _adSavedTime = FixedNow;
        }
        else
        {
            if (Show(ResetAd) is { } ad && resetButton is not null) ad.OnUserEarnedReward += resetButton.HandleUserEarnedReward;
            // the next reset ad loads while this one plays
            LoadAd(ResetAd);
        }
    }

    IRewardedAd? Show(int index)
    {
        if (!CheckAdLoaded(index) || _showingAd is not null) return null;
        var ad = _rewardedAds[index]!;
        _adShown[index] = true;
        _showingAd = ad;
        ad.OnAdClosed += AdClosed;
        ad.Show();
        return ad;
    }

    /// <summary>The ad has gone: the game runs again, unless the pause panel is still up over it.</summary>
    void AdClosed()
    {
        if (_showingAd is not null) _showingAd.OnAdClosed -= AdClosed;
        _showingAd = null;
        var hud = Hud;
        bool paused = hud is not null && hud.PauseShown;
        if (!paused) Time.TimeScale = 1f;
    }

    /// <summary>Offers the extra heart once the heart ad is loaded and a minute has passed since the last one;
    /// while the ad has not loaded, loads it and looks again in 5 s.</summary>
    public void AddHeartButtonCheck()
    {
        if (MinutePassed && CheckAdLoaded(HeartAd)) Hud?.ChangeUIAddButton(OfferFitsRoom);
        if (!CheckAdLoaded(HeartAd))
        {
            LoadAd(HeartAd);
            ScheduleHeartCheck(HeartRecheckDelay);
        }
    }

    /// <summary>The scene-loaded check after a step to the next scene: offers the heart, or has the next heart
    /// ad loaded once half the minute has passed.</summary>
    public void AddHeartButtonCheckEvent(Scene scene)
    {
        if (MinutePassed)
        {
            if (CheckAdLoaded(HeartAd)) Hud?.ChangeUIAddButton(OfferFitsRoom);
        }
        else if (Math.Abs(FixedNow - _adSavedTime) >= HeartReloadAfter) LoadAd(HeartAd);
        Scenes.SceneLoaded -= AddHeartButtonCheckEvent;
    }

    /// <summary>One chain of heart checks: a new request replaces a pending one instead of starting a second
    /// chain beside it (every restart asks for one, and with no fill each would repeat for good).</summary>
    void ScheduleHeartCheck(float delay)
    {
        CancelInvoke(nameof(AddHeartButtonCheck));
        Invoke(nameof(AddHeartButtonCheck), delay);
    }

    bool MinutePassed => Math.Abs(FixedNow - _adSavedTime) >= HeartOfferInterval;

    // A heart is offered in a room still to clear; a cleared room (its elevator lit), an elevator ride and
    // the title have no use for one.
    bool OfferFitsRoom => currentSceneIndex >= 0 && currentSceneIndex % 2 == 0 && !(_elevator.IsAlive() && _elevator!.isOn);

    /// <summary>The dead player's restart: retried while something holds it off (a cover, a popup, the pause
    /// panel, a paused clock), so a death never leaves the player with no way on. A room the player has
    /// already left by the elevator needs none.</summary>
    public void RestartAfterDeath()
    {
        if (currentSceneIndex % 2 != 0 || _restarting) return;
        var hud = Hud;
        bool held = Time.TimeScale == 0f || hud is null || hud._inTransition || hud.ShownPopupType is not null || hud.PauseShown
                    || !_elevator.IsAlive();
        if (held)
        {
            Invoke(nameof(RestartAfterDeath), DeathRestartRetry);
            return;
        }
        if (!_elevator!.enableRestart) return;
        SceneRestart();
    }

    const float DeathRestartRetry = 0.1f;

    /// <summary>Drops every ad handler this manager attached: a manager that has gone must not be called.</summary>
    void DropAdHandlers()
    {
        Scenes.SceneLoaded -= AddHeartButtonCheckEvent;
        if (_showingAd is not null) _showingAd.OnAdClosed -= AdClosed;
        _showingAd = null;
    }
}
