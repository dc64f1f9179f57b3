using Liftblade.Engine;

namespace Liftblade.Game.UI;

/// <summary>The extra-heart button; the HUD shows it while an extra heart can be had.</summary>
public sealed class UIAddButton : Behaviour
{
}
