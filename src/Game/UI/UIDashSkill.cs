using Liftblade.Engine;

namespace Liftblade.Game.UI;

/// <summary>The HUD dash button. The HUD hands it the chosen dash key.</summary>
public sealed class UIDashSkill : Behaviour
{
    public int key;
}
