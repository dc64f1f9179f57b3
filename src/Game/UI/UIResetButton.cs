using System.Globalization;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.UI;

/// <summary>The skill-reset offer on the skill tree: an ad frees the three choice locks.</summary>
public sealed class UIResetButton : Behaviour
{
    public UIManager? _UIManager;
    public GameManager? _gameManager;
    public UISkillTree? _skillTree;

    /// <summary>Click binding of the tree's reset button; the tree also calls it when a locked kind is pressed.</summary>
    public void ShowAdPopup() => Hud?.UpdatePopup(3, 0, true);

    public void DisableAdPopup() => Hud?.UpdatePopup(3, 0, false);

    public void PressOk()
    {
        Manager?.ShowAd(GameManager.ResetAd, null, this);
        DisableAdPopup();
        PlayerController.PlayEffect("Click");
    }

    public void PressNo()
    {
        DisableAdPopup();
        PlayerController.PlayEffect("Click");
    }

    /// <summary>Frees the choice locks; the choices stay as they are until new ones are made.</summary>
    public void ResetSkillChoices()
    {
        if (_skillTree.IsAlive()) _skillTree!.ClearChoiceLocks();
    }

    public void HandleUserEarnedReward(string type, double amount)
    {
        ResetSkillChoices();
        Platform.Log(UIAddButton.RewardLog + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
    }

    UIManager? Hud => World.FindHud(ref _UIManager);

    GameManager? Manager => World.FindGameManager(ref _gameManager);
}
