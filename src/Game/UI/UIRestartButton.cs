using Liftblade.Engine;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>Restarts the current room from the pause panel.</summary>
public sealed class UIRestartButton : Behaviour
{
    public GameManager? _gameManager;
    /// <summary>The pause panel this button sits on.</summary>
    public GameObject? _pausePanel;

    public void ClickOn()
    {
        World.FindGameManager(ref _gameManager);
        if (!_gameManager.IsAlive() || GameManager.currentSceneIndex % 2 != 0 || _gameManager!._restarting) return;
        // The cover, the room's start and the landing car all wait on game time: a restart asked for under
        // a stopped clock would leave the screen covered for good. Close the panel and run the clock first.
        if (_pausePanel.IsAlive()) _pausePanel!.SetActive(false);
        Time.TimeScale = 1f;
        Player.PlayerController.PlayEffect("Click");
        _gameManager.SceneRestart();
    }
}
