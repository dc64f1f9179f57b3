using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.UI;

/// <summary>The HUD ability button: a press swings the sword with the chosen cast armed, then the button
/// rests for the cast's cooldown. The HUD hands it the chosen ability key.</summary>
public sealed class UIAbilitySkill : Behaviour
{
    public int key;
    public PlayerController? _player;
    public PlayerSword? _sword;
    public ObjectTemplate? _hiderPrefab;
    public UISkillHider? _hider;
    /// <summary>Real time (seconds) after which the button works again. Real time, like the dash's
    /// cooldown and the overlay that shows both: a pause must not leave the button and its overlay out of step.</summary>
    public double pressableTime = 1f;
    /// <summary>Cooldown seconds by ability key.</summary>
    public float[] coolDowntime = [];

    public const string SwordTag = "PlayerWeapon";

    /// <summary>Click binding. A press with no player, or while it arrives, does nothing at all; otherwise the
    /// cooldown starts even when the swing or the cast could not be placed.</summary>
    public void PressOnSkill()
    {
        if (Time.RealTime <= pressableTime) return;
        _player = World.FindPlayer();
        if (_player is null || _player._isSpawning || _player._inElevator) return;
        if (key is >= 1 and <= 3)
        {
            _player.OutsourceAttackControl();
            // shown only while a swing runs: a refused swing loses the cast
            var swordObject = FindWithTag(SwordTag);
            _sword = swordObject.IsAlive() ? swordObject!.GetComponent<PlayerSword>() : null;
            if (_sword is not null && key - 1 < _sword.castArray.Length) _sword.castArray[key - 1] = true;
        }
        float cooldown = (uint)key < (uint)coolDowntime.Length ? coolDowntime[key] : 0f;
        pressableTime = Time.RealTime + cooldown;
        if (_hiderPrefab is null) return;
        _hider = UISkillHider.Show(this, _hiderPrefab, cooldown);
    }

    /// <summary>True while the button rests after a press.</summary>
    public bool CoolingDown => Time.RealTime <= pressableTime;
}
