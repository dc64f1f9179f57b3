using Liftblade.Engine;

namespace Liftblade.Game.UI;

/// <summary>Closes the pause panel and lets the game run again.</summary>
public sealed class UITreeExitButton : Behaviour
{
    public GameObject? _pausePanel;
    public UISkillTree? _skillTree;

    public void ClickOn()
    {
        if (!_pausePanel.IsAlive()) return;
        _pausePanel!.SetActive(false);
        Time.TimeScale = 1f;
        Player.PlayerController.PlayEffect("Click");
    }
}
