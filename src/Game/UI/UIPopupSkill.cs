using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>The skill-unlocked popup: names the skill-tree slot just unlocked, and goes away at the next
/// tap or click anywhere.</summary>
public sealed class UIPopupSkill : Behaviour
{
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
        if (!Input.GetMouseButtonDown(0)) return;
        // the pause screen with the skill tree opens here once it exists
        if (!_gameManager.IsAlive())
        {
            _gameManager = World.FindGameManager();
        }
        if (_gameManager.IsAlive()) _gameManager!.ActivatePopupUI(1, 1, false);
        GameObject.SetActive(false);
    }

    public void ChangeText()
    {
        _text = GetComponentInChildren<Text>();
        // slot 0 is unlocked from the start and never announced
        var texts = SkillSlots.PopupTexts;
        if (_text is null || skillType < 0 || skillType >= texts.Count || texts[skillType] is not { Length: > 0 } text) return;
        _text.Value = text;
    }
}
