using Liftblade.Engine;

namespace Liftblade.Game.Bosses;

/// <summary>Marks the machine's drawing child, the one its bar hangs from.</summary>
public sealed class Boss3Sprites : Behaviour
{
}
