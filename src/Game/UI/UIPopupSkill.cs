using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>The skill-unlocked popup: names the skill-tree slot just unlocked.</summary>
public sealed class UIPopupSkill : Behaviour
{
    public Text? _text;
    public int skillType = 1;

    protected override void Start()
    {
        _text = GetComponentInChildren<Text>();
        ChangeText();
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
