using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>
/// The title screen: its music, and "tap to start" — the first tap that lands outside the title's buttons
/// (or Enter, Space, a gamepad's A or Start) starts the run, once.
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    public bool started;
    /// <summary>Shown when play starts; entry 1 (the HUD) only once the first scene of play is up.</summary>
    public GameObject?[] _makeThoseActiveArray = new GameObject?[3];
    public GameManager? _gameManager;

    // Let the audio manager settle before the title track starts.
    const float TitleMusicDelay = 0.1f;
    // The objects the tap switched on wake up (their Start runs) before the run's first step reaches them.
    const float FirstSceneDelay = 0.1f;

    protected override void Start()
    {
        var audio = AudioManager.Current;
        if (audio is null || !audio.GetIsPlaying("Title")) Invoke(nameof(PlayTitleMusic), TitleMusicDelay);
    }

    public void PlayTitleMusic()
    {
        var audio = AudioManager.Current;
        if (audio is null) return;
        audio.StopPlaying(audio.currentMusicName);
        audio.Play("Title");
    }

    protected override void Update()
    {
        if (!Platform.SplashFinished) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (World.UI.IsPointerOverGameObject(touch.FingerId)) continue;
            if (touch.Phase != TouchPhase.Began) continue;
            if (started) continue;
            OnClick();
            started = true;
        }
        // a keyboard or gamepad starts play as the first tap does, unless it is working a title button
        if (!started && World.UI.Focused is null
            && (Input.GetActionDown(InputAction.Submit) || Input.GetGamepadButtonDown(GamepadButton.Start)))
        {
            OnClick();
            started = true;
        }
    }

    public void OnClick()
    {
        SetEntryActive(0, true);
        SetEntryActive(1, true);
        SetEntryActive(2, true);
        SetEntryActive(1, false);
        if (_gameManager.IsAlive()) _gameManager!.Invoke(nameof(GameManager.FirstScene), FirstSceneDelay);
        Scenes.SceneLoaded += SetStuffActive;
    }

    public void SetStuffActive(Scene scene)
    {
        SetEntryActive(1, true);
        Scenes.SceneLoaded -= SetStuffActive;
    }

    public void MakeUIActive()
    {
        SetEntryActive(1, true);
        var hud = World.FindHud();
        if (hud.IsAlive() && hud!._inTransition)
        {
            var respawnPanel = Find("RespawnPanel");
            if (!respawnPanel.IsAlive()) return;
            // Taken down the way its uncover ends, so the transition ends with it: hidden alone, it left
            // the HUD in a transition for good, refusing every later cover and restart.
            var hooks = respawnPanel!.GetComponent<RespawnPanel>();
            if (hooks is not null) hooks.SetNotActive();
            else respawnPanel.SetActive(false);
        }
    }

    void SetEntryActive(int index, bool active)
    {
        if (index < _makeThoseActiveArray.Length && _makeThoseActiveArray[index].IsAlive())
            _makeThoseActiveArray[index]!.SetActive(active);
    }
}
