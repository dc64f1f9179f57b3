using Liftblade.Engine.Physics;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Bosses;

/// <summary>The sweep of the swordsman's fire sword beneath it: it stands where it was made, hurts the
/// player once if it catches it, and is gone when its flames have played.</summary>
public sealed class Boss2Slash : EnemyProjectile
{
    const float Life = 0.3f;

    protected override void Start()
    {
        base.Start();
        RemoveAfter(Life);
    }

    // the sweep cuts through walls and props: it is not a thing that flies into them
    protected override void OnWall(Collider2D wall) { }

    protected override void OnPlayer(PlayerController player) => HurtOnce(player);
}
