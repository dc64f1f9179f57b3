using System.Globalization;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.UI;

/// <summary>The extra-heart offer: the HUD shows this button while a heart can be had; pressing it pauses
/// the game and asks whether to watch an ad for one.</summary>
public sealed class UIAddButton : Behaviour
{
    public UIManager? _UIManager;
    public GameManager? _gameManager;
    public PlayerController? _player;
    public int _amount = 1;

    public const string RewardLog = "HandleRewardedAdRewarded event received for ";

    /// <summary>Click binding of the HUD button.</summary>
    public void ShowAdPopup()
    {
        var hud = Hud;
        if (hud is null) return;
        hud.UpdatePopup(2, 0, true);
        Time.TimeScale = 0f;
    }

    public void DisableAdPopup()
    {
        Hud?.UpdatePopup(2, 0, false);
        // an ad on screen keeps the game paused until it closes
        var manager = Manager;
        if (manager is null || !manager.AdShowing) Time.TimeScale = 1f;
    }

    public void PressOk()
    {
        PlayerController.PlayEffect("Click");
        Manager?.ShowAd(GameManager.HeartAd, this, null);
        DisableAdPopup();
    }

    public void PressNo()
    {
        PlayerController.PlayEffect("Click");
        DisableAdPopup();
    }

    public void AddHeart()
    {
        _player = World.FindPlayer();
        if (_player is not null) _player.Heal(_amount);
    }

    public void HandleUserEarnedReward(string type, double amount)
    {
        AddHeart();
        Platform.Log(RewardLog + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
    }

    UIManager? Hud => World.FindHud(ref _UIManager);

    GameManager? Manager => World.FindGameManager(ref _gameManager);
}
