using Liftblade.Engine;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>The HUD's pause button (also Esc, P or a gamepad's Start): stops the game and opens the pause
/// panel with the skill tree.</summary>
public sealed class UIPauseButton : Behaviour
{
    public GameObject? _pausePanel;
    public UISkillTree? _skillTree;

    public void ClickOn()
    {
        if (!_pausePanel.IsAlive() || _pausePanel!.ActiveSelf) return;
        // Under the closed lift doors the panel could be neither seen nor closed, and the stopped clock
        // would keep the doors shut for good.
        if (World.FindHud() is { TransitionShown: true }) return;
        Time.TimeScale = 0f;
        _pausePanel.SetActive(true);
        if (_skillTree.IsAlive()) _skillTree!.LoadUnlocks();
    }

    public void OutsideClickOn() => ClickOn();

    /// <summary>The pause panel is up.</summary>
    public bool PanelShown => _pausePanel.IsAlive() && _pausePanel!.ActiveInHierarchy;
}
