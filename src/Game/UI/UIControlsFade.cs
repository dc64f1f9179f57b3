using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.UI;

/// <summary>
/// The HUD steps aside for keys and pads: once the player moves or fights with them, the on-screen stick
/// and buttons fade out and a small corner icon keeps the dash and skill cooldowns in sight; the first
/// touch or mouse press brings the controls back at once. The controls take pointers all the while, so
/// that first press also does what it pressed.
/// </summary>
public sealed class UIControlsFade : Behaviour
{
    public const float FadeSeconds = 0.5f;

    /// <summary>The stick zones and the buttons' group.</summary>
    public CanvasGroup?[] _faded = [];
    public CanvasGroup? _corner;
    /// <summary>The corner's cooldown pies: dash, then skill.</summary>
    public Image?[] _cornerShades = new Image?[2];
    public Image?[] _cornerIcons = new Image?[2];
    public UIManager? _manager;

    float _alpha = 1f;
    bool _keysInCharge;

    /// <summary>The controls are fading or gone (keys or a pad were used last).</summary>
    public bool KeysInCharge => _keysInCharge;
    public float ControlsAlpha => _alpha;

    protected override void Update()
    {
        var input = Input;
        if (PointerPressed(input)) _keysInCharge = false;
        else if (DesktopSettings.Current.HudFade && KeysUsed(input)) _keysInCharge = true;

        _alpha = _keysInCharge ? Math.Max(0f, _alpha - Time.UnscaledDeltaTime / FadeSeconds) : 1f;
        foreach (var group in _faded)
            if (group.IsAlive()) group!.Alpha = _alpha;
        if (_corner.IsAlive()) _corner!.Alpha = 1f - _alpha;
        if (_alpha < 1f) ShowCooldowns();
    }

    static bool PointerPressed(InputSystem input)
    {
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1)) return true;
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Began) return true;
        return false;
    }

    static bool KeysUsed(InputSystem input) =>
        input.GetAxisRaw("Horizontal") != 0f || input.GetAxisRaw("Vertical") != 0f
        || input.GetAction(InputAction.Attack) || input.GetAction(InputAction.Dash) || input.GetAction(InputAction.Ability);

    void ShowCooldowns()
    {
        if (!_manager.IsAlive()) return;
        var dash = _manager!._dashSkillScript;
        var ability = _manager._abilitySkillScript;
        Show(0, dash.IsAlive() ? UISkillHider.Of(dash!, dash!._hider) : null);
        Show(1, ability.IsAlive() ? UISkillHider.Of(ability!, ability!._hider) : null);
    }

    void Show(int slot, UISkillHider? hider)
    {
        if (_cornerIcons[slot].IsAlive() && slot < _manager!._skills.Length && _manager._skills[slot].IsAlive())
            _cornerIcons[slot]!.Sprite = _manager._skills[slot].Sprite;
        if (!_cornerShades[slot].IsAlive()) return;
        bool resting = hider.IsAlive() && hider!.active && hider.endTime > 0f;
        _cornerShades[slot]!.FillAmount = resting ? 1f - Math.Clamp(hider!.currentTime / hider.endTime, 0f, 1f) : 0f;
    }
}
