using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.UI;

/// <summary>
/// The skill tree on the pause panel: nine skill images in three element groups, lit and pressable once
/// unlocked, and a highlight frame with a lock badge on the chosen skill of each kind: once chosen, a kind
/// is locked, and a new choice there needs the reset offer.
/// </summary>
public sealed class UISkillTree : Behaviour
{
    public GameManager? _gameManager;
    /// <summary>Highlight frames of the chosen ability (0), dash (1) and effect (2).</summary>
    public Image?[] _highlightImage = new Image?[3];
    /// <summary>A choice has been made for ability (0), dash (1), effect (2).</summary>
    public bool[] _selected = new bool[3];
    public UIResetButton? _resetButton;
    /// <summary>Highlight places: 0–2 ability keys 1–3, 3–5 dash keys 2–4, 6–8 effect keys 1–3.</summary>
    public Vector2[] _highlightPos = new Vector2[SkillSlots.SlotCount];
    /// <summary>Image i shows skill-tree slot i; its button chooses that slot's skill.</summary>
    public Image?[] _skillImages = new Image?[SkillSlots.SlotCount];
    public bool[] _unlocksArray = [];
    public Color _colorEnabled;
    public Color _colorDisabled;
    public Color _colorTutorial;
    public int _abilitiesCount = SkillSlots.AbilityKeys;
    public int _dashCount = SkillSlots.DashKeys;
    public int _effectCount = SkillSlots.EffectKeys;

    /// <summary>Shown on a slot not yet unlocked (by slot).</summary>
    public GameObject?[] _slotLocks = new GameObject?[SkillSlots.SlotCount];

    static readonly Color Disabled = new(0.03f, 0.0282f, 0.0282f, 0.3f);
    static readonly Color Tutorial = new(0.03f, 0.0282f, 0.0282f, 1f);

    // At the first opening, before that frame is drawn: a tree shown for a frame without its choices
    // would flash the highlights in.
    protected override void Awake()
    {
        SetColours();
        LoadUnlocks();
        LoadChoices();
    }

    protected override void OnEnable() => ShowResetOffer();

    void SetColours()
    {
        _colorEnabled = Color.White;
        _colorDisabled = Disabled;
        _colorTutorial = Tutorial;
    }

    GameManager? Manager => World.FindGameManager(ref _gameManager);

    /// <summary>Lights the unlocked images and lets only those be pressed.</summary>
    public void LoadUnlocks()
    {
        var manager = Manager;
        if (manager is null) return;
        _unlocksArray = manager.GetUnlocksArray();
        if (_unlocksArray.Length == 0) return;
        for (int i = 0; i < _unlocksArray.Length && i < _skillImages.Length; i++)
        {
            bool on = _unlocksArray[i];
            var image = _skillImages[i];
            if (image.IsAlive())
            {
                image!.Color = on ? _colorEnabled : _colorDisabled;
                var button = image.GetComponent<Button>();
                if (button is not null) button.Interactable = on;
            }
            if (_slotLocks[i].IsAlive()) _slotLocks[i]!.SetActive(!on);
        }
    }

    /// <summary>Shows the current choices and closes the kinds already chosen.</summary>
    public void LoadChoices()
    {
        var manager = Manager;
        if (manager is null) return;
        var ability = manager._abilityArray;
        for (int p = 1; p < ability.Length; p++)
            if (ability[p]) Choose(SkillSlots.Kind.Ability, p - 1);
        var dash = manager._dashArray;
        // the plain shadow step (entry 1) is not a tree choice
        for (int i = 2; i < dash.Length; i++)
            if (dash[i]) Choose(SkillSlots.Kind.Dash, i + 1);
        var effect = manager._effectArray;
        // nor is going without an effect (entry 0)
        for (int i = 1; i < effect.Length; i++)
            if (effect[i]) Choose(SkillSlots.Kind.Effect, i + 5);
    }

    public void ClickedAbilityButton(int key) => Clicked(SkillSlots.Kind.Ability, key, _abilitiesCount, key - 1);
    public void ClickedDashButton(int key) => Clicked(SkillSlots.Kind.Dash, key, _dashCount, key + 1);
    public void ClickedEffectButton(int key) => Clicked(SkillSlots.Kind.Effect, key, _effectCount, key + 5);

    void Clicked(SkillSlots.Kind kind, int key, int count, int highlightAt)
    {
        int k = (int)kind;
        if (_selected[k])
        {
            ShowResetButton();
            return;
        }
        // a binding with a key this kind does not have chooses nothing
        if ((uint)key >= (uint)count || (uint)highlightAt >= (uint)_highlightPos.Length) return;
        var array = SkillSlots.Choice(count, key);
        Choose(kind, highlightAt);
        var manager = Manager;
        if (manager is not null)
        {
            switch (kind)
            {
                case SkillSlots.Kind.Ability: manager.GetUISkillsAbility(array); break;
                case SkillSlots.Kind.Dash: manager.GetUISkillsDash(array); break;
                default: manager.GetUISkillsEffect(array); break;
            }
        }
        Play("Click");
        manager?.SaveGame();
    }

    void Choose(SkillSlots.Kind kind, int highlightAt)
    {
        int k = (int)kind;
        _selected[k] = true;
        var highlight = _highlightImage[k];
        if (!highlight.IsAlive() || (uint)highlightAt >= (uint)_highlightPos.Length) return;
        highlight!.GameObject.SetActive(true);
        UIRect.Of(highlight.GameObject).AnchoredPosition = _highlightPos[highlightAt];
    }

    /// <summary>Offers the reset, when a reset ad is ready and its button is shown.</summary>
    public void ShowResetButton()
    {
        if (_resetButton.IsAlive() && _resetButton!.GameObject.ActiveInHierarchy) _resetButton.ShowAdPopup();
    }

    /// <summary>The reset button shows only while a reset ad is ready (at once off the phones).</summary>
    public void ShowResetOffer()
    {
        if (!_resetButton.IsAlive()) return;
        var manager = Manager;
        _resetButton!.GameObject.SetActive(manager is not null && manager.CheckAdLoaded(1));
    }

    public void HighlightTutorial1(int key)
    {
        if ((uint)key < (uint)_skillImages.Length && _skillImages[key].IsAlive()) _skillImages[key]!.Color = _colorTutorial;
    }

    /// <summary>Frees the three choice locks and hides the highlights; the choices themselves stay in force
    /// until new ones are made.</summary>
    public void ClearChoiceLocks()
    {
        for (int k = 0; k < _selected.Length; k++)
        {
            _selected[k] = false;
            if (_highlightImage[k].IsAlive()) _highlightImage[k]!.GameObject.SetActive(false);
        }
    }

    static void Play(string sound) => Player.PlayerController.PlayEffect(sound);
}
