/*
 * Holds an on/off state, shows it by enabling a graphic, and keeps grouped toggles exclusive.
 * Presses and property writes both end in Set, which stores the state before asking the group to
 * turn the others off through their own Set. The toggle's Group setter maintains the group's
 * member list, so membership changes must go through it.
 */
namespace Liftblade.Engine.UI;

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable
{
    bool _isOn;
    ToggleGroup? _group;

    public Toggle() => OnValueChanged = new UIEvent<bool>(this, "OnValueChanged");

    public UIEvent<bool> OnValueChanged { get; }
    Graphic? _graphic;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // Reassigning the same group must stop here, or the toggle would move to the end of
            // the member list.
            if (_group == value) return;
            _group?.Members.Remove(this);
            _group = value;
            if (value is null) return;
            value.Members.Add(this);
            // A toggle that joins while on wins: the others go off and raise their events.
            if (_isOn) value.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // the last one on in a group that may not be empty stays on
        if (!value && _group is { AllowSwitchOff: false } g && !g.Switching && !g.AnyOtherOn(this)) { ShowGraphic(); return; }
        _isOn = value;
        ShowGraphic();
        // With A on, turning B on raises A's false event before B's true event.
        if (value) _group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void ShowGraphic()
    {
        if (_graphic.IsAlive()) _graphic!.Enabled = _isOn;
    }

    internal override void Press()
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    protected internal override void OnDestroy() => Group = null;
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    internal readonly List<Toggle> Members = new();
    /// <summary>
    /// While true, Set skips the check that would keep the last toggle on.
    /// </summary>
    internal bool Switching;

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => Members;

    public bool AnyTogglesOn()
    {
        foreach (var t in Members) if (t.IsOn && t.IsAlive()) return true;
        return false;
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in Members) if (t != except && t.IsOn && t.IsAlive()) return true;
        return false;
    }

    internal void NotifyOn(Toggle on, bool notify = true)
    {
        Switching = true;
        try
        {
            // Indexed because listeners run inside the loop and may change Members, which would
            // make a foreach throw.
            for (int i = 0; i < Members.Count; i++)
            {
                var t = Members[i];
                if (t == on || !t.IsOn) continue;
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { Switching = false; }
    }
}
