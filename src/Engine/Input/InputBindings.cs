namespace Liftblade.Engine.Input;

/// <summary>What a player can rebind: the four move directions and the actions that press HUD buttons.</summary>
public enum BoundAction { MoveUp, MoveDown, MoveLeft, MoveRight, Attack, Dash, Ability, Pause, Fullscreen }

/// <summary>
/// The desktop's rebindable keys and gamepad buttons: two keys and one pad button an action. No key or
/// button is ever on two actions: binding one already in use swaps it with what the action had, so the
/// other action keeps a binding. The menus' own keys (arrows, Tab, Enter, Esc) and the pad's stick and
/// cross stay as they are, so a player can always find the way back to this screen.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    public static readonly int Count = Enum.GetValues<BoundAction>().Length;

    readonly Key[] _keys = new Key[Count * KeySlots];
    readonly GamepadButton?[] _pad = new GamepadButton?[Count];

    public InputBindings() => Reset();

    /// <summary>The bindings a new player has.</summary>
    public void Reset()
    {
        Set(BoundAction.MoveUp, Key.W, Key.Up, null);
        Set(BoundAction.MoveDown, Key.S, Key.Down, null);
        Set(BoundAction.MoveLeft, Key.A, Key.Left, null);
        Set(BoundAction.MoveRight, Key.D, Key.Right, null);
        Set(BoundAction.Attack, Key.J, Key.Space, GamepadButton.A);
        Set(BoundAction.Dash, Key.K, Key.LeftShift, GamepadButton.B);
        Set(BoundAction.Ability, Key.L, Key.E, GamepadButton.X);
        Set(BoundAction.Pause, Key.Escape, Key.P, GamepadButton.Start);
        // Alt+Enter toggles fullscreen too, whatever is bound here
        Set(BoundAction.Fullscreen, Key.F11, Key.None, null);
    }

    void Set(BoundAction action, Key first, Key second, GamepadButton? button)
    {
        _keys[(int)action * KeySlots] = first;
        _keys[(int)action * KeySlots + 1] = second;
        _pad[(int)action] = button;
    }

    public Key GetKey(BoundAction action, int slot) => _keys[Index(action, slot)];
    public GamepadButton? GetButton(BoundAction action) => _pad[(int)action];

    /// <summary>Binds <paramref name="key"/> to the action's slot; the action that had it takes the key this
    /// slot held. Binding <see cref="Key.None"/> clears the slot.</summary>
    public void SetKey(BoundAction action, int slot, Key key)
    {
        int at = Index(action, slot);
        var old = _keys[at];
        if (key != Key.None)
        {
            int other = Array.IndexOf(_keys, key);
            if (other >= 0) _keys[other] = old;
        }
        _keys[at] = key;
    }

    /// <summary>Binds a pad button to the action; the action that had it takes this action's old one.</summary>
    public void SetButton(BoundAction action, GamepadButton? button)
    {
        var old = _pad[(int)action];
        if (button is not null)
            for (int i = 0; i < _pad.Length; i++)
                if (_pad[i] == button) _pad[i] = old;
        _pad[(int)action] = button;
    }

    /// <summary>The action a key is bound to, if any.</summary>
    public BoundAction? ActionOf(Key key)
    {
        int at = key == Key.None ? -1 : Array.IndexOf(_keys, key);
        return at < 0 ? null : (BoundAction)(at / KeySlots);
    }

    /// <summary>The keys (<see cref="KeySlots"/> an action, in action order) and pad buttons (one an action),
    /// when no key or button is on two actions; false leaves the bindings as they were.</summary>
    public bool TrySetAll(ReadOnlySpan<Key> keys, ReadOnlySpan<GamepadButton?> pad)
    {
        if (keys.Length != _keys.Length || pad.Length != _pad.Length) return false;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Key.None && keys[(i + 1)..].Contains(keys[i])) return false;
        for (int i = 0; i < pad.Length; i++)
            if (pad[i] is not null && pad[(i + 1)..].Contains(pad[i])) return false;
        keys.CopyTo(_keys);
        pad.CopyTo(_pad);
        return true;
    }

    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pad, _pad, _pad.Length);
    }

    public bool SameAs(InputBindings other) => _keys.AsSpan().SequenceEqual(other._keys) && _pad.AsSpan().SequenceEqual(other._pad);

    static int Index(BoundAction action, int slot)
    {
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * KeySlots + slot;
    }
}
