using Liftblade.Engine;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>Back to the title from the pause panel, after a yes to "RETURN TO TITLE?".</summary>
public sealed class UIToMenuButton : Behaviour
{
    public PopUpPanelManager? _panel;
    public GameObject? _skillTreePanel;
    public GameManager? _gameManager;
    /// <summary>The run's kept objects, removed on leaving (the game manager and the HUD).</summary>
    public GameObject?[] _destroyArray = [];

    protected override void Start()
    {
        _gameManager = World.FindGameManager();
    }

    public void ClickOn()
    {
        if (!_panel.IsAlive()) return;
        _panel!.GameObject.SetActive(true);
        _panel.panelType = 0;
        _panel.Popup();
        Player.PlayerController.PlayEffect("Click");
    }

    public void ClickNo()
    {
        if (_panel.IsAlive()) _panel!.GameObject.SetActive(false);
        Player.PlayerController.PlayEffect("Click");
    }

    public void ClickOk()
    {
        if (_panel.IsAlive()) _panel!.GameObject.SetActive(false);
        if (_skillTreePanel.IsAlive()) _skillTreePanel!.SetActive(false);
        if (!_gameManager.IsAlive()) Start();
        var manager = _gameManager;
        foreach (var kept in _destroyArray)
            if (kept.IsAlive()) Destroy(kept);
        // the game manager comes with the title scene, not with the HUD: it goes too
        if (manager.IsAlive()) Destroy(manager!.GameObject);
        Destroy(FindWithTag("Player"));
        if (manager.IsAlive()) manager!.TitleTransition();
        Time.TimeScale = 1f;
        var audio = AudioManager.Current;
        if (audio is null) return;
        audio.StopPlaying(audio.currentMusicName);
        audio.Play("Click");
        audio.Reset();
    }
}
