using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>Play that goes on frame after frame leaves no garbage: only events (a swing, a hit, a copy
/// made) may allocate. Byte counts on the simulated clock are deterministic, so these are exact.</summary>
public class SteadyStateTests
{
    const int WarmSeconds = 2, MeasuredFrames = 300;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoomAtRestAllocatesNothingOnceWarm(bool cleared)
    {
        var room = new EnemyFixture();
        var game = room.Game;
        PlayerController.Invincible = true;
        var player = game.Player!;
        var at = player.Transform.Position;
        // idle robots: one well away, one pressed against the player's side (a contact every physics step)
        var far = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, -4f, 0.5f);
        var near = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, at.X + 0.55f, at.Y);
        if (cleared)
        {
            game.GameManager.currentEnemyCount = 2;
            far.Damage(100);
            near.Damage(100);
            // off the landing spot, where the lit elevator would take the player away
            player.Transform.Position = new Vector3(-4f, 1f, 0f);
        }
        game.Seconds(WarmSeconds);
        Assert.Equal(cleared, GameManager._elevator!.isOn);
        Assert.Equal(cleared ? 0 : 2, room.World.FindObjectsOfType<Hitbot>().Count);

        long AllocatedOverWindow()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(MeasuredFrames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The simulation is deterministic, yet with the machine loaded by other test processes a window now
        // and then counted a single burst of a few KB in one random frame (never the same frame, never
        // without load). Garbage the room makes, every frame or every few seconds, shows in every window, so
        // a second window decides.
        long allocated = AllocatedOverWindow();
        if (allocated != 0) allocated = AllocatedOverWindow();

        Assert.True(allocated == 0, $"{allocated} bytes allocated over {MeasuredFrames} warm frames, twice");
    }

    /// <summary>The invincible player in a room with a robot close on either side.</summary>
    static (GameFixture Game, PlayerController Player, Hitbot[] Robots) Flanked()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var player = room.Game.Player!.GetComponent<PlayerController>()!;
        var at = player.Transform.Position;
        Hitbot[] robots =
        [
            room.Spawn<Hitbot>(EnemyTemplates.Hitbot, at.X - 0.6f, at.Y),
            room.Spawn<Hitbot>(EnemyTemplates.Hitbot, at.X + 0.6f, at.Y),
        ];
        return (room.Game, player, robots);
    }

    [Fact]
    public void FightAllocatesNothingOnceWarm()
    {
        var (game, player, robots) = Flanked();
        const int SwingEvery = 24, Swings = 12;
        var hits = 0;
        void Frame(int i)
        {
            // robots that never fall, so every swing lands
            foreach (var robot in robots) robot.currenthp = robot.hp = 1e6f;
            if (i % SwingEvery == 0) player.OutsourceAttackControl();
            game.Frames(1);
        }
        // warm: the first swing makes the sword's pieces for good
        for (int i = 0; i < 4 * SwingEvery; i++) Frame(i);

        (int Frames, long Bytes) FightWindow()
        {
            int allocatingFrames = 0;
            long bytes = 0;
            hits = 0;
            for (int i = 0; i < Swings * SwingEvery; i++)
            {
                bool wasHit = robots[0]._hit;
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame(i);
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                if (made != 0) allocatingFrames++;
                bytes += made;
                if (robots[0]._hit && !wasHit) hits++;
            }
            Assert.Equal(Swings, hits);
            return (allocatingFrames, bytes);
        }

        // Every swing's events (the timed flip, the hit windows and bar updates, the sparks, the blade's
        // collider coming and going) reuse what the first swings made. As in the room at rest, a loaded
        // machine may add one stray burst to a window; garbage the fight makes shows in every window.
        var window = FightWindow();
        if (window.Frames != 0) window = FightWindow();
        Assert.True(window.Frames == 0, $"{window.Bytes} bytes in {window.Frames} of {Swings * SwingEvery} warm frames of fighting, twice");
    }

    [Fact]
    public void HitsReuseTheirSparksOnceEachRobotHasHadOne()
    {
        var (game, player, robots) = Flanked();
        var sparks = new HashSet<Liftblade.Engine.GameObject>();
        int hits = 0;
        void Swings(int count)
        {
            for (int i = 0; i < count * 24; i++)
            {
                foreach (var robot in robots) robot.currenthp = robot.hp = 1e6f;
                bool wasHit = robots[0]._hit;
                if (i % 24 == 0) player.OutsourceAttackControl();
                game.Frames(1);
                if (robots[0]._hit && !wasHit) hits++;
                foreach (var o in game.World.Objects)
                    if (o.Name == "HitSpark" && !o.IsDestroyed) sparks.Add(o);
            }
        }
        Swings(3);
        int warm = sparks.Count;
        Assert.InRange(warm, 1, 2 * robots.Length);
        hits = 0;
        Swings(10);
        Assert.Equal(10, hits);
        Assert.Equal(warm, sparks.Count);
    }

    /// <summary>Each boss in its own room fighting a player who stands and takes it: once every attack has
    /// come round, its volleys, swings and bolts reuse what the first ones made.</summary>
    [Theory]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(60)]
    public void BossFightsLeaveNoGarbageOnceWarm(int room)
    {
        var game = new GameFixture();
        PlayerController.Invincible = true;
        game.StartRun(room);
        game.AdvanceUntil(() => game.Player.IsAlive() && !game.Player!.GetComponent<PlayerController>()!._isSpawning, "player landed");
        game.Seconds(30f);
        var boss = game.World.FindObjectOfType<Liftblade.Game.Bosses.Boss>();
        Assert.NotNull(boss);
        long Window()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(MeasuredFrames * 2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // as in the room at rest, a loaded machine may add one stray burst to a window
        long allocated = Window();
        if (allocated != 0) allocated = Window();
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {MeasuredFrames * 2} warm frames of room {room}'s boss, twice");
        Assert.False(boss!.IsDestroyed);
    }

    public static TheoryData<string> ShotKinds => new()
    {
        nameof(ShooterTemplates.LauncherShot), nameof(ShooterTemplates.RockmanRock), nameof(ShooterTemplates.StraferBolt),
        nameof(MoverTemplates.BatBotProjectile), nameof(MoverTemplates.MagibotProjectile), nameof(MoverTemplates.SpyderProjectile),
        nameof(Liftblade.Game.Content.Templates.BossTemplates.Boss1Shot), nameof(Liftblade.Game.Content.Templates.BossTemplates.Boss2Ball),
        nameof(Liftblade.Game.Content.Templates.BossTemplates.Boss3Shot), nameof(Liftblade.Game.Content.Templates.BossTemplates.Boss3Bolt),
    };

    /// <summary>Every kind of shot taken from the pool, flown a moment and handed back, over and over: its
    /// next use starts over from what the first made, and nothing it keeps grows with its uses.</summary>
    [Theory]
    [MemberData(nameof(ShotKinds))]
    public void AShotUsedAgainAndAgainLeavesNoGarbage(string kind)
    {
        var room = new EnemyFixture();
        var template = (ObjectTemplate)(typeof(ShooterTemplates).GetField(kind) ?? typeof(MoverTemplates).GetField(kind)
            ?? typeof(Liftblade.Game.Content.Templates.BossTemplates).GetField(kind))!.GetValue(null)!;
        // a lane clear of the player, who stands in the lower middle
        var at = new Vector3(5f, 1f, 0f);
        void Uses(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var shot = room.World.Pool.Spawn(template, at, Quaternion.Identity);
                room.Game.Frames(2);
                room.World.Pool.Release(shot);
                room.Game.Frames(1);
            }
        }
        Uses(3);
        long Window()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Uses(40);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long allocated = Window();
        if (allocated != 0) allocated = Window();
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 40 uses of a {kind}, twice");
        Assert.Equal(1, room.World.Pool.IdleCount(template));
    }

    [Fact]
    public void ShootersLeaveNoGarbageOnceWarm()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var game = room.Game;
        // every kind that shoots; the sniper's bolts are fast enough to be swept along each step
        var shooters = new List<Enemy>
        {
            room.Spawn<Launcher>(ShooterTemplates.Launcher, -3f, 1.5f),
            room.Spawn<Blocker>(ShooterTemplates.Blocker, 3f, 1.5f),
            room.Spawn<Rockman>(ShooterTemplates.Rockman, -3f, -1.5f),
            room.Spawn<Strafer>(ShooterTemplates.Strafer, 3f, -1.5f),
            room.Spawn<BatBot>(MoverTemplates.BatBot, 0f, 2.5f),
            room.Spawn<Magibot>(MoverTemplates.Magibot, 0f, -2.5f),
            room.Spawn<Spyder>(MoverTemplates.Spyder, -6f, 0.5f),
        };
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                foreach (var s in shooters) s.currenthp = s.hp = 1e6f;
                game.Frames(1);
            }
        }
        // long enough for each kind to have had as many shots in the air as its cycle ever has
        Frames(60 * 25);
        long Window()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(MeasuredFrames * 2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long allocated = Window();
        if (allocated != 0) allocated = Window();
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {MeasuredFrames * 2} warm frames of shooting, twice");
        Assert.All(shooters, s => Assert.False(s._dead));
    }
}
