using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>The autoplay when hits count: it fights what it meets without walking into what hurts.</summary>
public class CarefulPilotTests
{
    /// <summary>A lab room emptied and given one HitBotv2, with the pilot taking damage.</summary>
    static (GameFixture Game, HitBotv2 Robot) RoomWithShell()
    {
        var game = new GameFixture(new GameSettings { StartIndex = 2, Autoplay = true }).Title();
        game.GameManager.ApplyOptions(0, 1, 0.5f);
        game.AdvanceUntil(() => game.Player?.GetComponent<PlayerController>() is { _isSpawning: false }, "player landed");
        foreach (var enemy in game.World.FindObjectsOfType<Enemy>()) game.World.Destroy(enemy.GameObject);
        game.Frames(1);
        game.GameManager.currentEnemyCount = 1;
        var robot = game.World.Instantiate(EnemyTemplates.HitBotv2, new Vector3(-4.5f, 0.5f, 0f), Quaternion.Identity).GetComponent<HitBotv2>()!;
        return (game, robot);
    }

    static PlayerController PlayerOf(GameFixture game) => game.Player!.GetComponent<PlayerController>()!;

    static float PlateReach(HitBotv2 robot)
    {
        var p = robot.GetComponentInChildren<Hitbotv2Part>()!.Transform.GetChild(0).LocalPosition;
        return new Vector2(p.X, p.Y).Length();
    }

    [Fact]
    public void AHitBotv2IsStruckOnlyAsItOpensAndLeftBeforeItsBladesAreOut()
    {
        var (game, robot) = RoomWithShell();
        var player = PlayerOf(game);
        float health = 12f;
        var landedAt = new List<float>();
        game.AdvanceUntil(() =>
        {
            // its health is set when it starts, a frame from now
            if (robot.hp > 0f && robot.currenthp < health)
            {
                landedAt.Add(PlateReach(robot));
                health = robot.currenthp;
            }
            return robot._dead;
        }, "the robot beaten", 60f);

        Assert.Equal(3, player.playerHP);
        // 12 health, 5 a swing: three hits, each while the blades were still on their way out
        Assert.Equal(3, landedAt.Count);
        Assert.All(landedAt, reach => Assert.True(reach < 0.9f, $"hit with the blades {reach:0.00} out"));
    }

    /// <summary>The pilot standing still, clear of the spinning blades after its first hit, waiting for the
    /// shell to shut: where it is put to something new.</summary>
    static (GameFixture Game, PlayerController Player) PilotWaiting()
    {
        var (game, robot) = RoomWithShell();
        game.AdvanceUntil(() => robot.currenthp < 12f && PlateReach(robot) > 0.94f, "first hit taken");
        game.Seconds(0.5f);
        return (game, PlayerOf(game));
    }

    [Fact]
    public void AShotFlyingAtThePilotIsSteppedAsideFrom()
    {
        var (game, player) = PilotWaiting();
        var at = player.Transform.Position;
        var shot = game.World.Instantiate(ShooterTemplates.LauncherShot, at + new Vector3(0f, 2.6f, 0f), Quaternion.Identity).GetComponent<LauncherProj>()!;
        shot.direction = -Vector3.UnitY;

        game.Seconds(1.5f);
        Assert.False(shot.HasHurtPlayer);
        Assert.Equal(3, player.playerHP);
        Assert.True(MathF.Abs(player.Transform.Position.X - at.X) > 0.3f, "never stepped off the shot's line");
    }

    [Fact]
    public void APlateThatRattlesUnderThePilotIsSteppedOffBeforeItsSpikesRise()
    {
        var (game, player) = PilotWaiting();
        var spikes = game.World.Instantiate(HazardTemplates.Spikes, player.Transform.Position, Quaternion.Identity).GetComponent<WorldObjects.Spikes>()!;
        game.Frames(2);
        spikes.CancelInvoke();
        spikes.TriggerAnim();

        game.Seconds(2f);
        Assert.Equal(3, player.playerHP);
    }
}
