using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.UI;

/// <summary>Holder of the chosen sword effect: hands the key on to the player's sword.</summary>
public sealed class UIEffectSkill : Behaviour
{
    public int key;
    public PlayerController? _player;
    public PlayerSword? _sword;

    // A moment after the scene step, so a player arriving with the room is there to receive it.
    const float ApplyDelay = 1f;

    public void UpdatePlayer() => Invoke(nameof(ReallyUpdatePlayer), ApplyDelay);

    public void ReallyUpdatePlayer()
    {
        _player = World.FindPlayer();
        if (_player is null) return;
        _sword = _player._playerSword;
        if (!_sword.IsAlive()) return;
        // The sword is shown only for the change: hiding it again runs its end-of-swing clean-up.
        _sword!.GameObject.SetActive(true);
        _sword.ChangeEffect(key);
        _sword.GameObject.SetActive(false);
    }
}
