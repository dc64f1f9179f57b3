using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.Audio;
using Liftblade.Game.Persistence;

namespace Liftblade.Game.UI;

/// <summary>
/// The controls screen: every rebindable action with its two keys and its pad button. Choosing a cell
/// waits for the next key (or pad button) and binds it; one already bound elsewhere swaps with what the
/// cell had. A mouse click, or a device of the other kind, gives up waiting. The bindings apply at once
/// and are written to the desktop settings when the player leaves.
/// </summary>
public sealed class ControlsManager : Behaviour
{
    public const string SceneName = "ControlsScene";
    /// <summary>Cells an action: two keys, then the pad button.</summary>
    public const int CellsPerAction = InputBindings.KeySlots + 1;
    const string Waiting = "PRESS...", Unbound = "-", Stick = "STICK";

    /// <summary>Each cell's label, by action × <see cref="CellsPerAction"/> + column.</summary>
    public Text?[] _labels = new Text?[InputBindings.Count * CellsPerAction];

    int _listening = -1;
    bool _armed;

    InputBindings Bindings => DesktopSettings.Current.Bindings;

    /// <summary>Move is steered by the pad's stick and cross: its pad cells are not buttons.</summary>
    public static bool IsStickCell(int cell) => cell % CellsPerAction == InputBindings.KeySlots && (BoundAction)(cell / CellsPerAction) <= BoundAction.MoveRight;

    /// <summary>The cell waiting for a key, or −1.</summary>
    public int Listening => _listening;

    protected override void Start() => Refresh();

    /// <summary>A cell was chosen: wait for the key or button to bind there.</summary>
    public void Listen(int cell)
    {
        if ((uint)cell >= (uint)_labels.Length || IsStickCell(cell)) return;
        _listening = cell;
        // the press that chose the cell is not the one to bind
        _armed = false;
        World.UI.KeysHeldBack = true;
        AudioManager.PlayIfPresent("Click");
        Refresh();
    }

    protected override void Update()
    {
        if (_listening < 0) return;
        if (!_armed) { _armed = true; return; }
        var input = World.Input;
        var action = (BoundAction)(_listening / CellsPerAction);
        int column = _listening % CellsPerAction;
        bool wantsKey = column < InputBindings.KeySlots;
        if (wantsKey && input.TryGetKeyDown(out var key)) Bind(() => Bindings.SetKey(action, column, key));
        else if (!wantsKey && input.TryGetGamepadButtonDown(out var button)) Bind(() => Bindings.SetButton(action, button));
        else if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1)
                 || (wantsKey ? input.TryGetGamepadButtonDown(out _) : input.TryGetKeyDown(out _))) StopListening();
    }

    void Bind(Action change)
    {
        change();
        World.Input.Bindings.CopyFrom(Bindings);
        AudioManager.PlayIfPresent("Click");
        StopListening();
    }

    void StopListening()
    {
        _listening = -1;
        World.UI.KeysHeldBack = false;
        Refresh();
    }

    /// <summary>RESET: the bindings a new player has.</summary>
    public void ResetToDefaults()
    {
        Bindings.Reset();
        World.Input.Bindings.CopyFrom(Bindings);
        AudioManager.PlayIfPresent("Click");
        StopListening();
    }

    /// <summary>BACK: keeps the bindings and returns to the options screen.</summary>
    public void SaveAndGoBack()
    {
        StopListening();
        DesktopSettings.Current.Save(World);
        Scenes.LoadSceneAsync(OptionsManager.SceneName);
        AudioManager.PlayIfPresent("Click");
    }

    // a screen left while waiting must not leave the keys held back for the next one
    protected override void OnDisable() => World.UI.KeysHeldBack = false;

    void Refresh()
    {
        for (int cell = 0; cell < _labels.Length; cell++)
        {
            if (!_labels[cell].IsAlive()) continue;
            var action = (BoundAction)(cell / CellsPerAction);
            int column = cell % CellsPerAction;
            _labels[cell]!.Value = cell == _listening ? Waiting
                : IsStickCell(cell) ? Stick
                : column < InputBindings.KeySlots ? KeyLabel(Bindings.GetKey(action, column))
                : Bindings.GetButton(action)?.ToString().ToUpperInvariant() ?? Unbound;
        }
    }

    /// <summary>A key as the menus and the training hall's signs name it.</summary>
    internal static string KeyLabel(Key key) => key switch
    {
        Key.None => Unbound,
        Key.LeftShift => "SHIFT",
        Key.LeftControl => "CTRL",
        Key.LeftAlt => "ALT",
        Key.Escape => "ESC",
        _ => DesktopSettings.KeyName(key).ToUpperInvariant(),
    };
}
