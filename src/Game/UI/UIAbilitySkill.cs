using Liftblade.Engine;

namespace Liftblade.Game.UI;

/// <summary>The HUD ability button. The HUD hands it the chosen ability key.</summary>
public sealed class UIAbilitySkill : Behaviour
{
    public int key;
}
