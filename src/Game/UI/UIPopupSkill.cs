using Liftblade.Engine;
using Liftblade.Engine.UI;

namespace Liftblade.Game.UI;

/// <summary>The skill-unlocked popup: names the skill-tree slot just unlocked.</summary>
public sealed class UIPopupSkill : Behaviour
{
    public Text? _text;
    public int skillType = 1;

    // Indexed by skill-tree slot; slot 0 is unlocked from the start and never announced.
    static readonly string?[] Texts =
    [
        null,
        "UNLOCKED\nDASH STAR!",
        "UNLOCKED\nEnergy Burst!",
        "UNLOCKED\nLava Blast!",
        "UNLOCKED\nFire Dash!",
        "UNLOCKED\nBurn Effect!",
        "UNLOCKED\nIcicles Flurry!",
        "UNLOCKED\nFrozen Dash!",
        "UNLOCKED\nIce Effect!",
    ];

    protected override void Start()
    {
        _text = GetComponentInChildren<Text>();
        ChangeText();
    }

    public void ChangeText()
    {
        _text = GetComponentInChildren<Text>();
        if (_text is null || skillType < 0 || skillType >= Texts.Length || Texts[skillType] is not { } text) return;
        _text.Value = text;
    }
}
