using Liftblade.Engine;
using Liftblade.Game.Content.Templates;

namespace Liftblade.Game.Content.Rooms;

/// <summary>The game manager's spawn list: the rooms table's thing types index into it. Enemies, hazards
/// and pickups join it as they are made; an entry keeps its index for good, since rooms.txt refers to it.</summary>
public static class SpawnTemplates
{
    public static ObjectTemplate[] All =>
    [
        // ---- robots ----
        EnemyTemplates.Hitbot,   // 0
        EnemyTemplates.HitBotv2, // 1

        // ---- hazards and pickups ----
        HazardTemplates.Spikes,            // 2
        HazardTemplates.Boulder,           // 3
        .. HazardTemplates.EnergyRewards,  // 4-11: the energy rewards for slots 1 to 8, in order

        // ---- shooters and movers ----
        ShooterTemplates.Launcher, // 12
        ShooterTemplates.Blocker,  // 13
        ShooterTemplates.Rockman,  // 14
        ShooterTemplates.Strafer,  // 15
        ShooterTemplates.Roller,   // 16

        // ---- fliers, casters and snipers ----
        MoverTemplates.BatBot,          // 17
        MoverTemplates.Bouncer,         // 18
        MoverTemplates.Magibot,         // 19
        MoverTemplates.MagibotShielded, // 20
        MoverTemplates.Spyder,          // 21
        MoverTemplates.ShieldSpyder,    // 22

        // ---- bosses ----
        BossTemplates.Boss1, // 23
        BossTemplates.Boss2, // 24
        BossTemplates.Boss3, // 25
    ];
}
