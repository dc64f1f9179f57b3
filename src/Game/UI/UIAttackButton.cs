using Liftblade.Engine;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.UI;

/// <summary>The HUD's attack button (shown in button mode): asks the player for a swing.</summary>
public sealed class UIAttackButton : Behaviour
{
    public PlayerController? _player;

    /// <summary>Click binding. The player is looked up each time: rooms bring new ones.</summary>
    public void ClickedAttack()
    {
        _player = World.FindPlayer();
        if (_player is not null) _player.OutsourceAttackControl();
    }
}
