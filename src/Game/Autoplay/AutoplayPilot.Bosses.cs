using Liftblade.Game.Bosses;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Autoplay;

public sealed partial class AutoplayPilot
{
    /// <summary>How much further than a robot's a big body reaches from its centre: the pilot stands and
    /// swings that much further out, or it would stand inside a boss and be shoved out of reach. The golem's
    /// touch reaches past its body, so it is struck from just outside that.</summary>
    static float ExtraReach(Enemy enemy) => enemy switch
    {
        Rockman => 0.3f,
        Boss1 => 0.6f,
        Boss2 => 0.3f,
        Boss3 => 0.7f,
        _ => 0f,
    };
}
