using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>The skill-unlocked popup: names the skill-tree slot just unlocked, and goes away at the next
/// tap or click anywhere.</summary>
public sealed class UIPopupSkill : Behaviour
{
    public UIPauseButton? _pauseButton;
    public Text? _text;
    public int skillType = 1;
    public GameManager? _gameManager;

    protected override void Start()
    {
        _text = GetComponentInChildren<Text>();
        ChangeText();
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) && !AnyConfirmKey) return;
        // straight to the skill tree, where the new skill can be chosen
        if (_pauseButton.IsAlive()) _pauseButton!.ClickOn();
        World.FindGameManager(ref _gameManager);
        if (_gameManager.IsAlive()) _gameManager!.ActivatePopupUI(1, 1, false);
        GameObject.SetActive(false);
    }

    // keyboard and gamepad players dismiss it as they press buttons
    bool AnyConfirmKey => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Escape)
                          || Input.GetGamepadButtonDown(GamepadButton.A) || Input.GetGamepadButtonDown(GamepadButton.Start);

    public void ChangeText()
    {
        _text = GetComponentInChildren<Text>();
        // slot 0 is unlocked from the start and never announced
        var texts = SkillSlots.PopupTexts;
        if (_text is null || skillType < 0 || skillType >= texts.Count || texts[skillType] is not { Length: > 0 } text) return;
        _text.Value = text;
    }
}
