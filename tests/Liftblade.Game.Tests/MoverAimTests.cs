using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>What the fliers, casters and snipers do when their aim has nowhere to point.</summary>
public class MoverAimTests
{
    public static TheoryData<string> Kinds => new(nameof(MoverTemplates.BatBot), nameof(MoverTemplates.Bouncer),
        nameof(MoverTemplates.Magibot), nameof(MoverTemplates.Spyder), nameof(MoverTemplates.ShieldSpyder));

    static ObjectTemplate Template(string kind) => kind switch
    {
        nameof(MoverTemplates.BatBot) => MoverTemplates.BatBot,
        nameof(MoverTemplates.Bouncer) => MoverTemplates.Bouncer,
        nameof(MoverTemplates.Magibot) => MoverTemplates.Magibot,
        nameof(MoverTemplates.Spyder) => MoverTemplates.Spyder,
        _ => MoverTemplates.ShieldSpyder,
    };

    // The player right on the robot's middle through whole cycles: every "towards the player" is the zero
    // vector then, which must leave the robot standing, not fill its body or its shots with NaN (the run is
    // strict, so a rejected velocity would fail it too).
    [Theory]
    [MemberData(nameof(Kinds))]
    public void APlayerOnTheRobotsOwnSpotGivesNoDirectionAndBreaksNothing(string kind)
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var robot = room.Spawn<Enemy>(Template(kind), 2f, 0.5f);
        var hero = room.Game.Player!;
        for (int i = 0; i < 60 * 8; i++)
        {
            hero.Transform.Position = robot.Transform.Position;
            room.Game.Frames(1);
            var p = robot.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{kind} went to {p}");
            foreach (var shot in room.World.FindObjectsOfType<EnemyProjectile>())
                Assert.True(float.IsFinite(shot.Flight.X) && float.IsFinite(shot.Flight.Y), $"a {shot.Name} flies at {shot.Flight}");
        }
        Assert.Equal(0, room.World.Errors.Count);
    }

    [Fact]
    public void TheBatsOrbBurstsAtAnObstacleBetweenItAndTheHero()
    {
        var room = new EnemyFixture();
        var heroObject = room.Game.Player!;
        var hero = heroObject.GetComponent<PlayerController>()!;
        heroObject.Transform.Position = new Vector3(4f, 0f, 0f);
        var crate = room.World.CreateObject("Crate");
        crate.Tag = EnemyProjectile.WallTag;
        crate.Transform.Position = new Vector3(1.5f, 0f, 0f);
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 2f);
        var orb = room.World.Instantiate(MoverTemplates.BatBotProjectile, new Vector3(-1f, 0f, 0f)).GetComponent<BatBotProj>()!;
        room.Game.Seconds(1.5f);
        Assert.True(orb.hit, "it went on past the crate");
        Assert.True(orb.Transform.Position.X < 1.3f);
        room.Game.Seconds(2f);
        Assert.Equal(3, hero.playerHP);
    }
}
