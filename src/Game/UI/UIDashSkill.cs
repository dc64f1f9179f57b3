using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.UI;

/// <summary>The HUD dash button. The HUD hands it the chosen dash key; a press runs the player's shadow
/// step, adds what the chosen dash leaves behind (a star, flames, ice) and shows the cooldown over the button.</summary>
public sealed class UIDashSkill : Behaviour
{
    public int key;
    public PlayerController? _player;
    public bool success;
    public ObjectTemplate? _hiderPrefab;
    public UISkillHider? _hider;
    /// <summary>What dash keys 2, 3 and 4 leave: the energy star, a fire patch, an ice crystal.</summary>
    public ObjectTemplate?[] _dashSkills = new ObjectTemplate?[3];

    /// <summary>The sound each dash extra adds to the step's own, by dash key 2 to 4.</summary>
    public static readonly string[] DashSounds = ["DashStar", "FireDash", "FrozenDash"];
    const float FireFollowUp = 0.02f;
    const int IceFollowUps = 8;
    const float IceInterval = 0.01f;
    const float IceTiltDegrees = 8f;

    /// <summary>Click binding. The player is looked up each time: rooms bring new ones.</summary>
    public void PressOnSkill()
    {
        _player = World.FindPlayer();
        if (_player is null) return;
        // The elevator also holds the player spawning; the ride check keeps a dash out of the car regardless.
        if (_player._isSpawning || _player._inElevator || _player._ShadowStepCoolDown) return;
        success = _player.ShadowStepControl();
        if (!success) return;
        switch (key)
        {
            case 2:
                var star = Leave(0, tilted: false);
                var energy = star?.GetComponent<EnergyDash>();
                if (energy is not null) energy.direction = new Vector3(-_player.GetFlip(), 0f, 0f);
                break;
            case 3:
                Leave(1, tilted: false);
                Invoke(nameof(CallFireDash), FireFollowUp);
                break;
            case 4:
                Leave(2, tilted: true);
                for (int i = 1; i <= IceFollowUps; i++) Invoke(nameof(CallIceDash), i * IceInterval);
                break;
        }
        if (key is >= 2 and <= 4) PlayerController.PlayEffect(DashSounds[key - 2]);
        if (_hiderPrefab is null) return;
        _hider = UISkillHider.Show(this, _hiderPrefab, _player.shadowStepCD);
    }

    /// <summary>The second fire patch, a moment further along the dash.</summary>
    public void CallFireDash() => Leave(1, tilted: false);

    /// <summary>One more ice crystal along the dash.</summary>
    public void CallIceDash() => Leave(2, tilted: true);

    /// <summary>A copy of dash extra <paramref name="index"/> where the player is seen, facing as it faces;
    /// null when the player has gone (a follow-up after a room change).</summary>
    GameObject? Leave(int index, bool tilted)
    {
        if (!_player.IsAlive() || _dashSkills[index] is not { } template) return null;
        float f = _player!.GetFlip();
        var copy = World.Pool.Spawn(template, _player.DrawnPosition, Quaternion.Identity);
        copy.Transform.LocalScale = new Vector3(-f, 1f, 1f);
        if (tilted) copy.Transform.LocalEulerZ = IceTiltDegrees * f;
        return copy;
    }
}
