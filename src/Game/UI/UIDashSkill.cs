using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Player;

namespace Liftblade.Game.UI;

/// <summary>The HUD dash button. The HUD hands it the chosen dash key; a press runs the player's shadow
/// step and shows the cooldown over the button.</summary>
public sealed class UIDashSkill : Behaviour
{
    public int key;
    public PlayerController? _player;
    public bool success;
    public ObjectTemplate? _hiderPrefab;
    public UISkillHider? _hider;

    /// <summary>Click binding. The player is looked up each time: rooms bring new ones.</summary>
    public void PressOnSkill()
    {
        var playerObject = FindWithTag("Player");
        _player = playerObject.IsAlive() ? playerObject!.GetComponent<PlayerController>() : null;
        if (_player is null) return;
        // The elevator also holds the player spawning; the ride check keeps a dash out of the car regardless.
        if (_player._isSpawning || _player._inElevator || _player._ShadowStepCoolDown) return;
        success = _player.ShadowStepControl();
        if (!success) return;
        if (_hiderPrefab is null) return;
        var hider = Instantiate(_hiderPrefab, Transform.Position, Quaternion.Identity);
        _hider = hider.GetComponent<UISkillHider>();
        if (_hider is not null) _hider.endTime = _player.shadowStepCD;
    }
}
