using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.Platform;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Autoplay;

// Skills: the ability button in fights, and each skill as it is unlocked, picked in the tree (through the
// reset offer when its kind is already chosen), so a long run tries every kind of skill it finds.
public sealed partial class AutoplayPilot
{
    // A share of the swings in reach goes through the ability button.
    const double AbilityShare = 0.35;

    bool _abilityDown;
    // Slots the pilot has already seen unlocked, and the one it means to pick.
    readonly bool[] _knownUnlocks = new bool[SkillSlots.SlotCount];
    int _pickSlot = -1;
    bool _wantsReset;

    /// <summary>Swings through the ability button instead of a plain swing, when it is ready.</summary>
    bool UseAbility(RawInput raw)
    {
        var ability = Hud?._abilitySkillScript;
        if (ability is null || ability.key is < 1 or > 3 || ability.CoolingDown || World.Platform.Random.Value >= AbilityShare) return false;
        raw.SetGamepadButton(GamepadButton.X, true);
        _abilityDown = true;
        return true;
    }

    void ReleaseAbility(RawInput raw)
    {
        if (_abilityDown) raw.SetGamepadButton(GamepadButton.X, false);
        _abilityDown = false;
    }

    /// <summary>On the pause panel: where to tap to pick the skill just unlocked (its slot, or the reset
    /// when its kind is locked); null when there is nothing to pick and the panel may be left.</summary>
    Vector2? PickSkill()
    {
        var manager = World.FindGameManager();
        var tree = World.FindObjectOfType<UISkillTree>();
        if (manager is null || tree is null || !tree.GameObject.ActiveInHierarchy) return null;
        var unlocks = manager._unlocksArray;
        for (int slot = 0; slot < unlocks.Length && slot < _knownUnlocks.Length; slot++)
        {
            if (!unlocks[slot] || _knownUnlocks[slot]) continue;
            _knownUnlocks[slot] = true;
            // slot 0 is the starting ability, chosen already
            if (slot > 0) _pickSlot = slot;
        }
        if (_pickSlot < 0) return null;
        int slotToPick = _pickSlot;
        var kind = SkillSlots.KindOf(slotToPick);
        int key = SkillSlots.ChoiceKey(slotToPick);
        bool[] chosen = kind switch
        {
            SkillSlots.Kind.Ability => manager._abilityArray,
            SkillSlots.Kind.Dash => manager._dashArray,
            _ => manager._effectArray,
        };
        if (SkillSlots.KeyOf(chosen) == key)
        {
            _pickSlot = -1;
            return null;
        }
        if (tree._selected[(int)kind])
        {
            // the reset offer, answered yes; without a ready reset there is no way to this pick
            if (tree._resetButton is not { } reset || !reset.GameObject.ActiveInHierarchy)
            {
                _pickSlot = -1;
                return null;
            }
            _wantsReset = true;
            return UIRect.Of(reset.GameObject).ScreenRect.Center;
        }
        _wantsReset = false;
        var image = tree._skillImages[slotToPick];
        if (image is null) return null;
        return UIRect.Of(image.GameObject).ScreenRect.Center;
    }

    /// <summary>A simulated ad is showing; <paramref name="close"/> is its close button once it may be pressed.</summary>
    bool AdOnScreen(out Vector2? close)
    {
        close = null;
        var panel = World.FindObjectOfType<SimulatedAdPanel>();
        if (panel is null || panel.IsClosed) return false;
        var button = panel.CloseButton;
        if (button.IsAlive() && button.IsInteractable) close = UIRect.Of(button.GameObject).ScreenRect.Center;
        return true;
    }

    /// <summary>The reset question is answered yes while the pilot is on its way to a pick.</summary>
    bool AnswersYes(int popup) => popup == 3 && _wantsReset && _pickSlot >= 0;
}
