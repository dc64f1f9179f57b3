using Liftblade.Engine;

namespace Liftblade.Game.UI;

/// <summary>Holder of the chosen sword effect; the HUD hands it the chosen effect key.</summary>
public sealed class UIEffectSkill : Behaviour
{
    public int key;
}
