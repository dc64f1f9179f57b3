using System.Collections;
using System.Globalization;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>
/// The in-game HUD: heart row, dash and ability buttons, room caption, popups, the full-screen transition
/// cover, the extra-heart button, the joysticks and the attack button. Lives for a whole run.
/// </summary>
public sealed class UIManager : Behaviour
{
    public Image[] _hearts = [];
    public Image[] _skills = [];
    public Sprite[] _dashSkillsSprites = [];
    public Sprite[] _abilitySkillsSprites = [];
    public UIDashSkill? _dashSkillScript;
    public UIAbilitySkill? _abilitySkillScript;
    public UIEffectSkill? _effectSkillScript;
    public Text? _captionText;
    public PopUpPanelManager? _panel;
    public Canvas? _UI;
    public Animator? _respawnPanelAnim;
    public RespawnPanel? _respawnPanel;
    public UIAddButton? _addButton;
    /// <summary>Raised once the transition cover has closed over the screen.</summary>
    public event Action? _disableEvent;
    public GameObject[] _joysticks = [];
    public GameObject? _attackButton;
    public bool _inTransition;
    /// <summary>The HUD's pause button, which opens the pause panel with the skill tree.</summary>
    public UIPauseButton? _pauseButton;

    // A cover asked for while another transition runs waits for it, polling at this pace.
    const float CoverRetryDelay = 0.05f;
    static readonly WaitForSecondsRealtime UncoverSettle = new(0.01f);

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        // The canvas sits on its own root object; it must outlive scene loads with us.
        if (_UI.IsAlive()) DontDestroyOnLoad(_UI!.GameObject);
    }

    protected override void OnEnable() => Scenes.SceneLoaded += UpdateCamera;
    protected override void OnDisable() => Scenes.SceneLoaded -= UpdateCamera;

    public void UpdateCamera(Scene scene)
    {
        if (!_UI.IsAlive()) return;
        var cameraObject = FindWithTag("MainCamera");
        _UI!.WorldCamera = cameraObject.IsAlive() ? cameraObject!.GetComponent<Camera>() : null;
    }

    public void UpdateHearts(int hp)
    {
        for (int i = 0; i < _hearts.Length; i++)
            if (_hearts[i].IsAlive()) _hearts[i].Color = i < hp ? Color.White : Color.Black;
    }

    public void UpdateDashSkill(bool[] skillsArray)
    {
        int i = FirstTrue(skillsArray);
        if (i < 0) return;
        if (_skills.Length > 0 && _skills[0].IsAlive() && i < _dashSkillsSprites.Length) _skills[0].Sprite = _dashSkillsSprites[i];
        if (_dashSkillScript.IsAlive()) _dashSkillScript!.key = i;
    }

    public void UpdateAbilitySkill(bool[] skillsArray)
    {
        int i = FirstTrue(skillsArray);
        if (i < 0) return;
        if (_skills.Length > 1 && _skills[1].IsAlive() && i < _abilitySkillsSprites.Length) _skills[1].Sprite = _abilitySkillsSprites[i];
        if (_abilitySkillScript.IsAlive()) _abilitySkillScript!.key = i;
    }

    public void UpdateEffectSkill(bool[] skillsArray)
    {
        int i = FirstTrue(skillsArray);
        if (i < 0) return;
        if (!_effectSkillScript.IsAlive()) return;
        _effectSkillScript!.key = i;
        _effectSkillScript.UpdatePlayer();
    }

    static int FirstTrue(bool[]? array)
    {
        if (array is null) return -1;
        return Array.IndexOf(array, true);
    }

    public void UpdateCaptionText(int index)
    {
        if (!_captionText.IsAlive()) return;
        if (index > 0) _captionText!.Value = "floor " + index.ToString(CultureInfo.InvariantCulture);
        else if (index == -1) _captionText!.Value = "";
    }

    public void UpdatePopup(int panelType, int skillType, bool changeTo)
    {
        if (!_panel.IsAlive()) return;
        _panel!.GameObject.SetActive(true);
        _panel.panelType = panelType;
        _panel.skillType = skillType;
        _panel.Popup();
        if (!changeTo) _panel.DeactivateSelf();
    }

    // ---- the transition cover ----

    public void EnableTransitionAnim()
    {
        if (!_respawnPanel.IsAlive() || !_respawnPanelAnim.IsAlive()) return;
        _respawnPanel!.GameObject.SetActive(true);
        var anim = _respawnPanelAnim!;
        if (anim.Controller is null || !anim.Enabled || !anim.GameObject.ActiveInHierarchy || _inTransition)
        {
            Invoke(nameof(EnableTransitionAnim), CoverRetryDelay);
            return;
        }
        anim.SetTrigger("Activate");
        anim.ResetTrigger("Deactivate");
        _inTransition = true;
        _respawnPanel.fix = true;
        _respawnPanel.CallBugFix();
    }

    public void CallEvent() => _disableEvent?.Invoke();

    /// <summary>Uncovers the screen after a scene step (a timed sequence; real-time wait, so it works paused).</summary>
    public IEnumerator DisableTransitionAnim()
    {
        yield return UncoverSettle;
        if (_respawnPanel.IsAlive()) _respawnPanel!.fix = false;
        Invoke(nameof(Decativate), 0.1f);
    }

    /// <summary>Uncover variant that hands over to whoever waits for the covered screen.</summary>
    public IEnumerator DisableTransitionAnimRestart()
    {
        yield return UncoverSettle;
        if (_respawnPanel.IsAlive()) _respawnPanel!.fix = false;
        _disableEvent?.Invoke();
    }

    public void Decativate()
    {
        if (_respawnPanelAnim.IsAlive()) _respawnPanelAnim!.SetTrigger("Deactivate");
    }

    public void ChangeUIAddButton(bool setTo)
    {
        if (_addButton.IsAlive()) _addButton!.GameObject.SetActive(setTo);
    }

    public void UpdateControl(int moveType, int attType, float sensit)
    {
        // An unknown kind (a damaged options file) falls back to the fixed stick rather than leaving
        // the player with no stick at all.
        int kind = (uint)moveType < (uint)_joysticks.Length ? moveType : 0;
        for (int i = 0; i < _joysticks.Length; i++)
            if (_joysticks[i].IsAlive()) _joysticks[i].SetActive(i == kind);
        if (kind < _joysticks.Length && _joysticks[kind].IsAlive())
        {
            var joystick = _joysticks[kind].GetComponent<Joystick>();
            if (joystick is not null) joystick.DeadZone = MathF.Abs(sensit);
        }
        if (_attackButton.IsAlive()) _attackButton!.SetActive(attType == 1);
        StartCoroutine(UpdatePlayerAttack(attType, 0.5f));
    }

    public IEnumerator UpdatePlayerAttack(int attType, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        var controller = World.FindPlayer();
        if (controller is not null) controller._attackType = attType;
    }

    // ---- read-only views for diagnostics ----

    /// <summary>The caption as shown.</summary>
    public string CaptionText => _captionText.IsAlive() ? _captionText!.Value : "";

    /// <summary>Each heart image as "white" (a heart left) or "black" (lost).</summary>
    public IReadOnlyList<string> HeartColours
    {
        get
        {
            var result = new string[_hearts.Length];
            for (int i = 0; i < _hearts.Length; i++)
                result[i] = _hearts[i].IsAlive() && _hearts[i].Color == Color.Black ? "black" : "white";
            return result;
        }
    }

    /// <summary>The popup type on screen, or null when the popup panel is hidden.</summary>
    public int? ShownPopupType
    {
        get
        {
            if (!_panel.IsAlive() || !_panel!.GameObject.ActiveInHierarchy) return null;
            var popups = _panel._popupsObjects;
            for (int i = 0; i < popups.Length; i++)
                if (popups[i].IsAlive() && popups[i].ActiveInHierarchy) return i;
            return null;
        }
    }

    /// <summary>True while the pause panel is up.</summary>
    public bool PauseShown => _pauseButton.IsAlive() && _pauseButton!.PanelShown;

    /// <summary>True while the transition cover is up (covering, covered or uncovering).</summary>
    public bool TransitionShown => _respawnPanel.IsAlive() && _respawnPanel!.GameObject.ActiveInHierarchy;
}
