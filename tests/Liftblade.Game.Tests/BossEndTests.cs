/*
 * Checks how a boss fight ends. Most tests use BossFixture, which puts one boss in an emptied room
 * and counts it as the single enemy; the restart test runs a GameFixture instead. The shared
 * Bosses table supplies names that Template turns into object templates. Fights are driven by
 * calling Damage directly and then advancing game time, so later assertions depend on the time
 * already run.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Bosses;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

/// <summary>What every boss shares: the lethal blow, the arena, the exploding end, the reward and the music.</summary>
public class BossEndTests
{
    /// <summary>
    /// The name picks the template and, in the first test, the music track; the key is the index
    /// checked in the unlock array.
    /// </summary>
    public static TheoryData<string, int, int, double> Bosses => new()
    {
        // boss, reward key, bursts, seconds from the lethal blow to the reward
        { "Boss1", 3, 15, 0.1 + 1.4 },
        { "Boss2", 6, 20, 0.1 + 1.9 },
    };

    static ObjectTemplate Template(string name) => name switch
    {
        "Boss1" => BossTemplates.Boss1,
        "Boss2" => BossTemplates.Boss2,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void TheLethalBlowEndsTheFightButOnlyTheRewardClearsTheRoom(string name, int key, int bursts, double toReward)
    {
        // The using matters: the fixture sets the player's invincibility through a static flag,
        // and its Dispose clears that for later tests.
        using var fight = new BossFixture(Template(name), new Vector3(2f, 0.5f, 0f), new Vector3(-6f, -2.5f, 0f));
        var game = fight.Game;
        var boss = fight.Boss;
        var music = game.Audio!.sounds.Single(s => s.name == name).source!;
        fight.At(1);
        Assert.True(music.IsPlaying);
        var manager = game.GameManager;
        var elevator = GameManager._elevator!;

        boss.Damage(1000);
        game.Frames(1);
        Assert.True(boss._dead);
        Assert.False(boss._barObject.IsAlive());
        // The lethal blow raises the count from 1 to 2, so the death's own report brings it back
        // to 1, not 0, and the room stays shut until the reward is taken.
        Assert.Equal(2, manager.currentEnemyCount);
        Assert.False(music.IsPlaying);
        boss.Damage(5); // a wreck takes no more hits
        Assert.Equal(2, manager.currentEnemyCount);

        game.Seconds(0.13f); // its death has reported: back to one, the room still closed
        Assert.Equal(1, manager.currentEnemyCount);
        Assert.False(elevator.isOn);
        Assert.Contains(game.World.Objects, o => o.Name == "BossExplosion" && o.IsAlive());

        // About 0.15 s has passed since the blow and 0.05 s is slack: Boss1 runs 1.5 - 0.15 + 0.05
        // = 1.4 s more, ending just after the reward is due.
        game.Seconds((float)toReward - 0.15f + 0.05f);
        Assert.Equal(bursts, boss._explosionCount);
        var reward = game.World.FindObjectsOfType<EnergyReward>().Single();
        Assert.Equal(key, reward.key);
        Assert.True(Vector3.Distance(boss.Transform.Position + new Vector3(0f, -0.2f, 0f), reward.Transform.Position) < 0.01f);
        int sounds = new[] { "EnemyDie1", "EnemyDie2", "EnemyDie3" }.Sum(fight.Room.PlayCount);
        // Integer division: 15 bursts need at least 1 + 7 = 8 sounds, 20 bursts need 11.
        Assert.True(sounds >= 1 + bursts / 2, $"{sounds} explosion sounds");
        Assert.False(boss.IsInvoking()); // nothing left pending, the sounds included

        game.Seconds(1f); // the wreck has faded away
        Assert.False(boss.IsAlive());
        fight.Player.Transform.Position = reward.Transform.Position;
        game.Seconds(0.2f);
        Assert.Equal(0, manager.currentEnemyCount);
        Assert.True(elevator.isOn);
        Assert.True(manager._unlocksArray[key]);
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void NothingTheBossFiredOutlivesItsDeath(string name, int key, int bursts, double toReward)
    {
        _ = (key, bursts, toReward);
        using var fight = new BossFixture(Template(name), new Vector3(2f, 0.5f, 0f), new Vector3(-6f, -2.5f, 0f));
        fight.At(4.5);
        fight.Boss.Damage(1000);
        fight.Game.Seconds(0.15f);
        Assert.All(fight.World.FindObjectsOfType<Liftblade.Game.Enemies.EnemyProjectile>(), shot => Assert.True(shot.hit));
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void PastHalfItsHealthABossIdlesWornDown(string name, int key, int bursts, double toReward)
    {
        _ = (key, bursts, toReward);
        using var fight = new BossFixture(Template(name), new Vector3(2f, 0.5f, 0f), new Vector3(-6f, -2.5f, 0f));
        var boss = fight.Boss;
        var anim = boss._anim!;
        // With 100 health, say, 49 damage leaves 51 and the boss still idles normally; one more
        // point leaves exactly 50, which already counts as worn. This arithmetic relies on even
        // health.
        boss.Damage((int)(boss.hp / 2f) - 1);
        fight.Game.Seconds(0.3f);
        Assert.Equal("Idle", anim.CurrentStateName);
        boss.Damage(1);
        fight.Game.Seconds(0.3f);
        Assert.Equal("IdleWorn", anim.CurrentStateName);
    }

    [Theory]
    [InlineData(-5f, 2f)]      // beyond the left wall's reach and high
    [InlineData(0f, 2.9f)]     // against the back wall
    [InlineData(8.95f, -3.9f)] // in the front right corner
    [InlineData(0f, 0f)]       // inside: stays
    public void TheArenaPutsABossBackInsideTheWallsOnBothAxes(float x, float y)
    {
        var half = new Vector2(0.95f, 0.8f);
        // The half size narrows the floor to X -8.05 to 8.05 and Y -3.2 to 2.2, so (8.95, -3.9)
        // becomes (8.05, -3.2), while (-5, 2) and (0, 0) keep their X and Y.
        var inside = BossArena.Clamp(new Vector3(x, y, 0.5f), half);
        Assert.InRange(inside.X, -9f + half.X, 9f - half.X);
        Assert.InRange(inside.Y, -4f + half.Y, 3f - half.Y);
        Assert.Equal(0f, inside.Z);
        // the least move: an axis already inside is left alone
        if (x > -9f + half.X + 0.1f && x < 9f - half.X - 0.1f) Assert.Equal(x, inside.X);
        if (y > -4f + half.Y + 0.1f && y < 3f - half.Y - 0.1f) Assert.Equal(y, inside.Y);
        Assert.Equal(inside, BossArena.Clamp(inside, half));
        Assert.True(float.IsFinite(BossArena.Clamp(new Vector3(float.NaN, y, 0f), half).X));
    }

    [Fact]
    public void ABossFellingAgainstAWallIsSetBackOnOpenFloor()
    {
        using var fight = new BossFixture(BossTemplates.Boss1, new Vector3(8.4f, 2.6f, 0f), new Vector3(-6f, -2.5f, 0f));
        fight.Boss.Transform.Position = new Vector3(8.9f, 2.95f, 0f); // pressed into the corner
        fight.Boss.Damage(1000);
        // Read with no frame run since the blow, so Damage itself must have moved the boss, to at
        // most (8.05, 2.2).
        var at = fight.Boss.Transform.Position;
        Assert.True(at.X <= 9f - 0.95f && at.Y <= 3f - 0.8f, $"at {at}");
    }

    [Fact]
    public void ARestartAfterTheBossFellPlaysTheBossTrackAgain()
    {
        var game = new GameFixture().StartRun(40);
        GameFlowTests.AddElevator(game);
        var source = game.Audio!.sounds.Single(s => s.name == "Boss2").source!;
        // the boss stops its track at its lethal blow; its reward still lies in the room
        game.Audio.StopPlaying("Boss2");
        int loads = 0;
        game.World.Scenes.SceneLoaded += _ => loads++;
        game.GameManager.SceneRestart();
        game.AdvanceUntil(() => loads == 1, "room reloaded", 10f);
        game.Seconds(0.5f);
        Assert.Equal("Boss2", game.Audio.currentMusicName);
        // The source was fetched before the reload, so the same source must outlive it and really
        // be playing, not just be named as current.
        Assert.True(source.IsPlaying);
    }
}
