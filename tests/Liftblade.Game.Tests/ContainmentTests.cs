using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>
/// Every fighting kind, laid out in a real room, keeps itself and everything it fires inside the walls
/// over a long fight: the player (unhurt, so the fight goes on) is moved about the room all the while, so
/// every robot aims, walks, rolls and fires in every direction, into the corners too.
/// </summary>
public class ContainmentTests
{
    /// <summary>The kinds fought, by name: the template and where its copies stand. Add each new kind here.</summary>
    static readonly Dictionary<string, (ObjectTemplate Template, Vector2[] Spots)> Kinds = new()
    {
        [nameof(EnemyTemplates.Hitbot)] = (EnemyTemplates.Hitbot, Corners),
        [nameof(EnemyTemplates.HitBotv2)] = (EnemyTemplates.HitBotv2, [new(-6f, 1f), new(6f, -2.5f)]),
        [nameof(MoverTemplates.BatBot)] = (MoverTemplates.BatBot, Corners),
        [nameof(MoverTemplates.Bouncer)] = (MoverTemplates.Bouncer, Corners),
        [nameof(MoverTemplates.Magibot)] = (MoverTemplates.Magibot, Corners),
        [nameof(MoverTemplates.MagibotShielded)] = (MoverTemplates.MagibotShielded, Corners),
        [nameof(MoverTemplates.Spyder)] = (MoverTemplates.Spyder, Corners),
        [nameof(MoverTemplates.ShieldSpyder)] = (MoverTemplates.ShieldSpyder, Corners),
        [nameof(ShooterTemplates.Launcher)] = (ShooterTemplates.Launcher, Corners),
        [nameof(ShooterTemplates.Blocker)] = (ShooterTemplates.Blocker, [new(-7.5f, 2f), new(7.5f, -3.2f), new(0f, 1.5f)]),
        [nameof(ShooterTemplates.Rockman)] = (ShooterTemplates.Rockman, [new(-7f, 1.8f), new(7f, -3.2f), new(0f, 1.5f)]),
        [nameof(ShooterTemplates.Strafer)] = (ShooterTemplates.Strafer, [new(-8.2f, 0f), new(8.2f, -2f), new(3f, 1.5f)]),
        [nameof(ShooterTemplates.Roller)] = (ShooterTemplates.Roller, [new(-7.5f, 2f), new(7f, -3.2f)]),
    };

    static Vector2[] Corners => [new(-7.5f, 2f), new(7.5f, 2f), new(-7f, -3.2f), new(7f, -3.2f), new(0f, 1.5f)];

    public static TheoryData<string> KindNames => new(Kinds.Keys);

    // Where the player goes, in turn: the corners, the middle and along the walls.
    static readonly Vector2[] PlayerStops =
        [new(0f, -1f), new(-8.2f, 2.3f), new(8.2f, -3.4f), new(-8.2f, -3.4f), new(8.2f, 2.3f), new(0f, 2.4f), new(-3f, -3.5f), new(4f, 0f)];

    const float FightSeconds = 60f, MoveEvery = 2.5f;
    // Positions are centres: a thing pressed against a wall has its middle this far over the floor's edge at most.
    const float Margin = 0.4f;

    [Theory]
    [MemberData(nameof(KindNames))]
    public void EveryRobotAndEveryShotStaysInsideTheWallsOverALongFight(string kind)
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var (template, spots) = Kinds[kind];
        foreach (var spot in spots) room.World.Instantiate(template, new Vector3(spot, 0f));
        var hero = room.Game.Player!;
        var robots = new List<Enemy>();
        var shots = new List<EnemyProjectile>();
        int shotsSeen = 0;
        var seen = new HashSet<EnemyProjectile>();

        for (float t = 0; t < FightSeconds; t += MoveEvery)
        {
            hero.Transform.Position = new Vector3(PlayerStops[(int)(t / MoveEvery) % PlayerStops.Length], 0f);
            var end = room.World.Time.RealTime + MoveEvery;
            while (room.World.Time.RealTime < end)
            {
                room.Game.Frames(1);
                room.World.FindObjectsOfType(robots);
                foreach (var robot in robots) AssertInside(robot.Transform.Position, robot.Name);
                room.World.FindObjectsOfType(shots);
                foreach (var shot in shots)
                {
                    AssertInside(shot.Transform.Position, shot.Name);
                    if (seen.Add(shot)) shotsSeen++;
                }
            }
        }
        // a kind that fires must have fired in a minute of fighting, or this proved nothing about its shots
        Assert.True(shotsSeen > 0 || !Fires(kind), $"{kind} fired nothing in {FightSeconds} s");
    }

    // the kinds that only ever fight by touch
    static bool Fires(string kind) => kind is not (nameof(EnemyTemplates.Hitbot) or nameof(EnemyTemplates.HitBotv2)
        or nameof(MoverTemplates.Bouncer) or nameof(ShooterTemplates.Roller));

    static void AssertInside(Vector3 p, string what) =>
        Assert.True(p.X > FloorScenes.Left - Margin && p.X < FloorScenes.Right + Margin
                    && p.Y > FloorScenes.Bottom - Margin && p.Y < FloorScenes.Top + Margin,
            $"{what} got out of the room, to ({p.X:0.00}, {p.Y:0.00})");
}
