/*
 * Tests the shooting enemies and their shots by playing out fights on a simulated clock. A test
 * builds an EnemyFixture room, spawns an enemy or a shot at a chosen spot, then runs frames
 * through the Fight helpers until something happens and compares the game times, positions and
 * hearts it reads. Tests about timing or movement set PlayerController.Invincible so that the hero
 * outlasts the fight; those that count hearts leave it unset and start from three. Windows around
 * the expected times allow for events being seen at frame ends.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>Shared steps of the shooter tests: a room with the hero in it, on the simulated clock.</summary>
static class Fight
{
    /// <summary>
    /// Needs a room whose player exists: the null-forgiving marks turn a missing player or
    /// controller into a null reference failure in the calling test.
    /// </summary>
    public static PlayerController Hero(EnemyFixture room) => room.Game.Player!.GetComponent<PlayerController>()!;

    /// <summary>Runs frames until <paramref name="condition"/> holds and returns the game time it did.</summary>
    public static double Until(EnemyFixture room, Func<bool> condition, float within, string what)
    {
        // The condition is looked at between frames, so the time returned can be up to a frame
        // later than the event itself. Callers therefore compare differences of these times with a
        // range, not with an exact value.
        room.Game.Harness.Until(condition, within, what);
        return room.World.Time.GameTime;
    }

    /// <summary>
    /// Finds the objects without asking for inactive ones, so a shot that has been switched off and
    /// returned to the pool does not count as flying.
    /// </summary>
    public static List<T> All<T>(EnemyFixture room) where T : class => room.World.FindObjectsOfType<T>();

    /// <summary>One shot as fired: shots are reused copies, so the copy alone does not tell two apart.</summary>
    public static (T Shot, int Use) Fired<T>(World world, T shot) where T : Component => (shot, world.Pool.UseCount(shot.GameObject));

    /// <summary>The shots of kind <typeparamref name="T"/> flying now, each as fired.</summary>
    public static HashSet<(T Shot, int Use)> Flying<T>(World world) where T : Component =>
        world.FindObjectsOfType<T>().Select(s => Fired(world, s)).ToHashSet();

    /// <summary>Puts the hero at <paramref name="at"/> and keeps it there (its body stands still).</summary>
    public static void Place(EnemyFixture room, Vector2 at)
    {
        var hero = room.Game.Player!;
        // The frame run here moves the game clock too, so a start time has to be read after
        // placing the hero if that frame is not to count.
        hero.Transform.Position = new Vector3(at, 0f);
        room.Game.Frames(1);
    }
}

public class LauncherTests
{
    [Fact]
    public void StepsAfterOnePointEightSecondsThenEveryThreeAndFiresStraightThenDiagonalVolleys()
    {
        // The steps are expected at about 1.8 s and 4.8 s, with a volley 0.5 to 1.5 s after the
        // step. The two volleys are told apart by direction: the first runs along the axes, the
        // second along the diagonals.
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var launcher = room.Spawn<Launcher>(ShooterTemplates.Launcher, 0f, 2f); // on the centre line: no start delay
        double start = room.World.Time.GameTime;
        var body = launcher._rigidBody!;

        double step1 = Fight.Until(room, () => body.Velocity.Length() > 1f, 3f, "first step");
        Assert.InRange(step1 - start, 1.78, 1.86);
        Assert.Equal(2.5f, body.Velocity.Length(), 2);
        double volley1 = Fight.Until(room, () => Fight.All<LauncherProj>(room).Count > 0, 2f, "first volley");
        // The launcher has to stand still by the frame its shots appear.
        Assert.Equal(Vector2.Zero, body.Velocity);
        var straight = Fight.All<LauncherProj>(room).Select(p => p.direction).ToList();
        Assert.Equal(4, straight.Count);
        // A straight shot has one component near zero; the tolerance lets through the tiny
        // remainder that sine and cosine can leave.
        Assert.All(straight, d => Assert.True(MathF.Abs(d.X) < 1e-4f || MathF.Abs(d.Y) < 1e-4f, $"{d} is not straight"));

        double step2 = Fight.Until(room, () => body.Velocity.Length() > 1f, 4f, "second step");
        Assert.InRange(step2 - step1, 2.97, 3.03);
        Assert.InRange(volley1 - step1, 0.5, 1.5); // the walk's wind-up comes between step and volley
        // Shots of the first volley may still be flying, or may be reused for the second, so they
        // are remembered together with their use count. A copy noted as use 1 comes back as use 2,
        // is missing from this set and so counts as new.
        var before = Fight.Flying<LauncherProj>(room.World);
        Fight.Until(room, () => Fight.All<LauncherProj>(room).Any(p => !before.Contains(Fight.Fired(room.World, p))), 2f, "second volley");
        var diagonal = Fight.All<LauncherProj>(room).Where(p => !before.Contains(Fight.Fired(room.World, p))).Select(p => p.direction).ToList();
        Assert.Equal(4, diagonal.Count);
        // Equal absolute components mean a 45° line, whichever of the four diagonals it is.
        Assert.All(diagonal, d => Assert.Equal(MathF.Abs(d.X), MathF.Abs(d.Y), 4));
    }

    [Theory]
    [InlineData(0f, 1f, "WalkLeft")]   // straight above the player: no x at all
    [InlineData(3f, 0f, "WalkLeft")]
    [InlineData(-3f, 0.5f, "WalkRight")]
    public void StepFacesThePlayerAndStraightAboveCountsAsLeft(float playerDx, float playerDy, string walk)
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var launcher = room.Spawn<Launcher>(ShooterTemplates.Launcher, 0f, 2f);
        // The offsets run from the player to the launcher, with the vertical one stretched by 2.5.
        // So (3, 0) puts the player at (-3, 2), to the left, and (-3, 0.5) puts it at (3, 0.75),
        // to the right.
        Fight.Place(room, new Vector2(-playerDx, 2f - 2.5f * playerDy));
        // Replaces the position (0, -0.5) computed above for the straight-above case, keeping x at
        // exactly 0 so that neither side is nearer.
        if (playerDx == 0f) Fight.Place(room, new Vector2(0f, -1f));
        Fight.Until(room, () => launcher._rigidBody!.Velocity != Vector2.Zero, 3f, "a step");
        room.Game.Frames(2);
        var animator = launcher.GetComponentInChildren<Liftblade.Engine.Rendering.Animator>()!;
        Assert.Equal(walk, animator.CurrentStateName);
    }

    [Fact]
    public void ASlowedLauncherStepsAtItsSlowedSpeed()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var launcher = room.Spawn<Launcher>(ShooterTemplates.Launcher, 0f, 2f);
        launcher.Slow(0, 0.4f, 10f);
        // The threshold is lower than the 1 used for a full-speed step, because the slowed speed
        // is 2.5 × 0.4 = 1 and would not exceed it.
        Fight.Until(room, () => launcher._rigidBody!.Velocity.Length() > 0.1f, 3f, "a step");
        Assert.Equal(1f, launcher._rigidBody!.Velocity.Length(), 2);
    }

    [Fact]
    public void AVolleyAlongThePlayersLineCostsAHeartAndOneOffItsLinesMisses()
    {
        // Invincibility is left off, since hearts are what is measured. The hero starts with
        // three, so two after the first volley means one hit, and still two after the second means
        // that volley missed.
        var room = new EnemyFixture();
        var hero = Fight.Hero(room);
        var at = hero.Transform.Position;
        // straight above the hero: its first (straight) volley's downward shot comes at it
        var launcher = room.Spawn<Launcher>(ShooterTemplates.Launcher, at.X, at.Y + 3.5f);
        launcher.moveSpeed = 0f; // stands where it is, so the lines stay put
        // On the usual timetable the first volley is out by 1.8 + 1.5 = 3.3 s, which leaves time
        // for the flight. The second step comes at 4.8 s and its volley by 6.3 s, inside the 3 s
        // that follow.
        room.Game.Seconds(4f);
        Assert.Equal(2, hero.playerHP);

        // the diagonal volley next: the hero straight below is off every diagonal
        room.Game.Seconds(3f);
        Assert.Equal(2, hero.playerHP);
    }
}

public class HitFlashTests
{
    [Fact]
    public void AHitFlashesTheDrawingForAMomentWithoutCuttingTheWalkShort()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var launcher = room.Spawn<Launcher>(ShooterTemplates.Launcher, 0f, 2f);
        // The flash is drawn by a separate renderer on a child object, so the animator can go on
        // playing the walk underneath it.
        var overlay = launcher.GetComponentInChildren<HitFlash>()!.GetComponent<Liftblade.Engine.Rendering.SpriteRenderer>()!;
        var animator = launcher.GetComponentInChildren<Liftblade.Engine.Rendering.Animator>()!;
        Fight.Until(room, () => animator.CurrentStateName == "WalkLeft" || animator.CurrentStateName == "WalkRight", 3f, "walking");
        string walk = animator.CurrentStateName;
        Assert.False(overlay.Enabled);

        // One point of damage, dealt mid-walk: enough for a flash while leaving the launcher alive
        // to finish its volley.
        launcher.Damage(1);
        room.Game.Frames(1);
        Assert.True(overlay.Enabled);
        // The overlay has to show the same sprite as the body at this moment, or the flash would
        // not fit the pose being drawn.
        Assert.Equal(animator.Renderer!.Sprite, overlay.Sprite);
        Assert.Equal(walk, animator.CurrentStateName);
        room.Game.Seconds(0.12f);
        Assert.False(overlay.Enabled);
        // the walk went on to its volley
        Fight.Until(room, () => Fight.All<LauncherProj>(room).Count == 4, 2f, "the volley");
    }
}

public class LauncherProjTests
{
    [Fact]
    public void StopsAtAWallWithoutHurtingAnyoneAndIsGoneWithinTenSeconds()
    {
        var room = new EnemyFixture();
        // The shot starts at x = 6 and flies right, so it meets the side wall between 8.5 and 9.3
        // without passing the hero.
        var shot = room.World.Instantiate(ShooterTemplates.LauncherShot, new Vector3(6f, 0f, 0f)).GetComponent<LauncherProj>()!;
        shot.direction = Vector3.UnitX;
        Fight.Until(room, () => shot.hit, 2f, "the wall");
        Assert.InRange(shot.Transform.Position.X, 8.5f, 9.3f);
        Assert.Equal(3, Fight.Hero(room).playerHP);
        room.Game.Seconds(2f);
        Assert.False(shot.IsAlive());

        // one that never meets anything is gone after its ten seconds
        var idle = room.World.Instantiate(ShooterTemplates.LauncherShot, new Vector3(6f, 1f, 0f)).GetComponent<LauncherProj>()!;
        // The two waits add up to 10.1 s and bracket the lifetime: alive at 9.9 s, gone by 10.1 s.
        room.Game.Seconds(9.9f);
        Assert.True(idle.IsAlive());
        room.Game.Seconds(0.2f);
        Assert.False(idle.IsAlive());
    }
}

public class BlockerTests
{
    /// <summary>
    /// Follows one whole cycle after the 1 s start-up: about 2 s of tracking to the warning, 1.6 s
    /// from warning to shots, a 0.3 s hold, then tracking again. The next shots come 5 s after the
    /// first.
    /// </summary>
    [Fact]
    public void TracksThePlayersRowAndFiresBothWaysOnItsTimetable()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        Fight.Place(room, new Vector2(-3f, -2f));
        var blocker = room.Spawn<Blocker>(ShooterTemplates.Blocker, 0f, 1.5f); // start-up delay: 1 s
        double start = room.World.Time.GameTime;
        room.Game.Seconds(0.9f);
        Assert.Equal(1.5f, blocker.Transform.Position.Y, 3);

        // Tracking is noticed once the blocker has moved 0.1 down from 1.5, so the time read is a
        // little later than the true start; the upper bound of 1.1 allows for it.
        double tracking = Fight.Until(room, () => blocker.Transform.Position.Y < 1.4f, 1f, "tracking");
        Assert.InRange(tracking - start, 0.98, 1.1);
        double warned = Fight.Until(room, () => Animator(blocker).CurrentStateName == "Warn", 3f, "first warning");
        Assert.InRange(warned - tracking, 1.95, 2.1);
        // it reaches the row and holds within the dead zone
        Assert.InRange(blocker.Transform.Position.Y, -2.1f, -1.9f);
        double shot = Fight.Until(room, () => Fight.All<LauncherProj>(room).Count == 2, 2f, "the shots");
        Assert.InRange(shot - warned, 1.58, 1.65);
        var shots = Fight.All<LauncherProj>(room);
        // Sorted, because the order in which the two shots are found does not matter: one must go
        // left and one right.
        Assert.Equal([-1f, 1f], shots.Select(s => s.direction.X).Order());
        Assert.All(shots, s => Assert.Equal(blocker.Transform.Position.Y, s.Transform.Position.Y, 1));
        Assert.False(blocker.IsTracking);

        // tracking resumes 0.3 s after the shot
        Fight.Place(room, new Vector2(-3f, 1f));
        // The hero has just moved to another row, so the blocker has a reason to move, yet it must
        // hold until 0.3 s have passed. The waits check it on both sides of that moment.
        room.Game.Seconds(0.25f);
        Assert.False(blocker.IsTracking);
        room.Game.Seconds(0.1f);
        Assert.True(blocker.IsTracking);
        // Use counts are read here, well before the next shots are due, so a copy reused for those
        // shots will carry a higher count and be recognised as new.
        var first = shots.Select(s => Fight.Fired(room.World, s)).ToHashSet();
        double next = Fight.Until(room, () => Fight.All<LauncherProj>(room).Any(s => !first.Contains(Fight.Fired(room.World, s))), 6f, "the next shots");
        Assert.InRange(next - shot, 4.95, 5.05);
    }

    [Fact]
    public void ItsShotAlongThePlayersRowCostsAHeart()
    {
        var room = new EnemyFixture();
        var hero = Fight.Hero(room);
        var at = hero.Transform.Position;
        room.Spawn<Blocker>(ShooterTemplates.Blocker, at.X + 4f, at.Y);
        room.Game.Seconds(7f); // 2.2 s start-up, 2 s to the first warning, 1.6 s to the shot, then the flight
        // The shot leaves at about 2.2 + 2 + 1.6 = 5.8 s, which gives it 1.2 s to cross the 4
        // units to the hero.
        Assert.Equal(2, hero.playerHP);
    }

    static Liftblade.Engine.Rendering.Animator Animator(Enemy e) => e.GetComponent<Liftblade.Engine.Rendering.Animator>()!;
}

public class RockmanTests
{
    /// <summary>
    /// The wind-up starts about 0.2 s after the spawn and the ring follows 0.8 s later, at 1 s.
    /// Later rings are 12 s apart, and death releases one more after a short delay.
    /// </summary>
    [Fact]
    public void ThrowsARingOfEightOneSecondAfterItsDelayThenEveryTwelveAndOneLastRingAtItsDeath()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var rockman = room.Spawn<Rockman>(ShooterTemplates.Rockman, 0f, 1.5f);
        double start = room.World.Time.GameTime;
        double windUp = Fight.Until(room, () => rockman.IsWindingUp, 1f, "wind-up");
        double ring1 = Fight.Until(room, () => Fight.All<RockmanProj>(room).Count == 8, 2f, "first ring");
        Assert.InRange(ring1 - start, 0.98, 1.05);
        Assert.InRange(ring1 - windUp, 0.75, 0.85);
        // all eight ways, at the speed their vectors give
        var rocks = Fight.All<RockmanProj>(room);
        // Turns a direction into the number of its 45° sector: (1, 1) has the angle π/4, and times
        // 4/π that gives 1. Eight different numbers from eight rocks mean that no two share a way.
        Assert.Equal(8, rocks.Select(r => MathF.Round(MathF.Atan2(r.direction.Y, r.direction.X) * 4f / MathF.PI)).Distinct().Count());
        room.Game.Frames(2);
        Assert.All(rocks, r => Assert.Equal(2.5f, r.Flight.Length(), 2));

        room.Game.Seconds(1f); // the first ring is well on its way
        var centre = rockman.Transform.Position;
        // A count could not show the second ring while rocks of the first may remain, so a rock
        // close to the centre is looked for instead. At 2.5 units a second the first ring is far
        // outside the 0.2 radius after the second just waited.
        double ring2 = Fight.Until(room, () => Fight.All<RockmanProj>(room).Any(r => Vector3.Distance(r.Transform.Position, centre) < 0.2f), 12f, "second ring");
        Assert.InRange(ring2 - ring1, 11.95, 12.05);

        room.Game.Seconds(0.5f);
        int before = Fight.All<RockmanProj>(room).Count;
        rockman.Damage(1000);
        // The collider has to be off as soon as Damage returns, before the last ring is thrown.
        Assert.False(rockman.GetComponent<Liftblade.Engine.Physics.CapsuleCollider2D>()!.Enabled);
        // The last ring must be absent 0.05 s after death and present by 0.12 s. The comparison
        // with the earlier count works as long as no older rock disappears in that short gap.
        room.Game.Seconds(0.05f);
        Assert.Equal(before, Fight.All<RockmanProj>(room).Count);
        room.Game.Seconds(0.07f);
        Assert.Equal(before + 8, Fight.All<RockmanProj>(room).Count);
    }

    [Fact]
    public void ItsReachHurtsAsOftenAsTheHitProtectionAllowsAndARockHurtsOnce()
    {
        var room = new EnemyFixture();
        var hero = Fight.Hero(room);
        var at = hero.Transform.Position;
        // Spawned out of reach and moved next to the hero after its timers are cancelled, so any
        // heart lost comes from touching it and not from a rock.
        var rockman = room.Spawn<Rockman>(ShooterTemplates.Rockman, at.X + 5f, at.Y + 2f);
        rockman.CancelInvoke(); // no rings: only its reach
        rockman.Transform.Position = at + new Vector3(0.75f, 0f, 0f);
        room.Game.Seconds(0.3f);
        Assert.Equal(2, hero.playerHP);
        // Contact goes on throughout: one heart is gone after 0.3 s and a second by 1.1 s, so hit
        // protection spaces the hits out but does not stop them.
        room.Game.Seconds(0.8f);
        Assert.Equal(1, hero.playerHP);
    }

    [Fact]
    public void ARockHurtsThePlayerOnceAndNeverAfterAWall()
    {
        var room = new EnemyFixture();
        var hero = Fight.Hero(room);
        var at = hero.Transform.Position;
        var rock = room.World.Instantiate(ShooterTemplates.RockmanRock, at + new Vector3(-1f, 0.2f, 0f)).GetComponent<RockmanProj>()!;
        // The vector sets the speed as well as the way, which is why a zero vector further down
        // leaves a rock standing still.
        rock.direction = new Vector3(12.5f, 0f, 0f);
        room.Game.Seconds(0.8f);
        Assert.Equal(2, hero.playerHP);
        Assert.True(rock.hit);

        // Clears the hero's state from the first hit, so that leftover protection cannot be the
        // reason why the spent rock does no harm.
        hero.ResetHit();
        var spent = room.World.Instantiate(ShooterTemplates.RockmanRock, new Vector3(8.5f, 1f, 0f)).GetComponent<RockmanProj>()!;
        spent.direction = new Vector3(12.5f, 0f, 0f);
        Fight.Until(room, () => spent.hit, 1f, "the wall");
        // The hero is put right on top of the rock that has already struck the wall; its hearts
        // must stay at two.
        hero.Transform.Position = spent.Transform.Position;
        room.Game.Frames(4);
        Assert.Equal(2, hero.playerHP);

        // one that meets nothing crumbles after a minute
        var still = room.World.Instantiate(ShooterTemplates.RockmanRock, new Vector3(5f, 1f, 0f)).GetComponent<RockmanProj>()!;
        still.direction = Vector3.Zero;
        // The hit flag is also set by age, without any contact: still false at 59.9 s and true by
        // 60.1 s.
        room.Game.Seconds(59.9f);
        Assert.False(still.hit);
        room.Game.Seconds(0.2f);
        Assert.True(still.hit);
    }
}

public class StraferTests
{
    /// <summary>
    /// Walks through the modes in order: StartingUp, WarmingUp, MovingUp, MovingDown, Charging,
    /// Shooting, then Charging again. The hero is moved between steps to force the turn at the wall
    /// and the later meeting on its row.
    /// </summary>
    [Fact]
    public void WarmsUpFindsThePlayerSlidesBetweenTheWallsAndFiresPairsWhenLevel()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        Fight.Place(room, new Vector2(0f, 2.5f)); // high: it meets the back wall first
        var strafer = room.Spawn<Strafer>(ShooterTemplates.Strafer, -7f, -1f); // delay 0.7 s, faces right
        Assert.Equal(-1f, strafer.Transform.LocalScale.X);
        room.Game.Seconds(0.65f);
        // The checks at 0.65 s and 0.75 s bracket the 0.7 s delay.
        Assert.Equal(Strafer.StartingUp, strafer.mode);
        room.Game.Seconds(0.1f);
        Assert.Equal(Strafer.WarmingUp, strafer.mode);
        // 30 steps of warming up, then up
        Fight.Until(room, () => strafer.mode == Strafer.MovingUp, 0.7f, "moving");
        // The player is looked up by the end of warming up; the level test that leads to charging
        // depends on this target.
        Assert.NotNull(strafer.Target);

        Fight.Place(room, new Vector2(0f, -3.5f)); // gone below it: it keeps going up until the wall
        Fight.Until(room, () => strafer.mode == Strafer.MovingDown, 6f, "turned at the back wall");
        Assert.True(strafer.rayHit.Hit);
        Assert.InRange(strafer.Transform.Position.Y, 2f, 2.6f); // turned 0.6 short of the wall, before touching

        Fight.Until(room, () => strafer.mode == Strafer.Charging, 8f, "level with the player");
        // While it charges, oldmode still holds the direction it was sliding in.
        Assert.Equal(Strafer.MovingDown, strafer.oldmode);
        // Level means within about 0.12 of the hero's row at -3.5, not exactly on it.
        Assert.InRange(strafer.Transform.Position.Y, -3.62f, -3.38f);
        Fight.Until(room, () => strafer.mode == Strafer.Shooting, 2f, "shooting");
        double shooting = room.World.Time.GameTime;
        Fight.Until(room, () => Fight.All<StraferProj>(room).Count >= 2, 1f, "a pair");
        var pair = Fight.All<StraferProj>(room);
        Assert.All(pair, s => Assert.Equal(1f, s._direction.X));
        Assert.All(pair, s => Assert.True(s.Transform.Position.X > strafer.Transform.Position.X));

        // level all along: straight from shooting to charging again, after 2 s on the physics clock
        Fight.Until(room, () => strafer.mode != Strafer.Shooting, 3f, "done shooting");
        Assert.InRange(room.World.Time.GameTime - shooting, 1.98, 2.1);
        // Neither side has moved, so the level test succeeds again almost at once and no long
        // slide comes between.
        Fight.Until(room, () => strafer.mode == Strafer.Charging, 0.2f, "charging again");
    }

    /// <summary>
    /// Covers a hit during the start-up delay, which sets the strafer moving before it has looked
    /// up the player. It must then slide without a target instead of failing on the missing one.
    /// </summary>
    [Fact]
    public void AHitBeforeItKnowsThePlayerSetsItMovingWithoutALevelTest()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var strafer = room.Spawn<Strafer>(ShooterTemplates.Strafer, 7f, 0f); // delay 0.7 s
        strafer.Damage(1);                    // its hit animation ends in StopHit: moving up, no player yet
        room.Game.Seconds(0.3f);
        Assert.Equal(Strafer.MovingUp, strafer.mode);
        Assert.Null(strafer.Target);
        room.Game.Seconds(0.5f);               // the delay's end adds one: down
        // The end of the delay moves the mode on by one from wherever it stands. Normally that
        // takes StartingUp to WarmingUp; here it takes MovingUp to MovingDown, and warming up is
        // skipped.
        Assert.Equal(Strafer.MovingDown, strafer.mode);
        room.Game.Seconds(2f);                 // slides, never charges, never fails
        Assert.NotEqual(Strafer.Charging, strafer.mode);
    }

    [Fact]
    public void ItsPairAcrossThePlayersRowCostsAHeartAndTheShotBurstsAfterThreeSeconds()
    {
        var room = new EnemyFixture();
        var hero = Fight.Hero(room);
        var at = hero.Transform.Position;
        room.Spawn<Strafer>(ShooterTemplates.Strafer, 7f, at.Y - 0.6f); // below: it moves up first
        // The delay of 0.7 s and the 0.6 s warm-up leave 2.7 s for the climb, the charge and the
        // shots. One heart is lost although the shots come in pairs.
        room.Game.Seconds(4f);
        Assert.Equal(2, hero.playerHP);

        var bolt = room.World.Instantiate(ShooterTemplates.StraferBolt, new Vector3(-6f, 2f, 0f)).GetComponent<StraferProj>()!;
        // Standing still, the bolt meets nothing, so the hit flag can be set by its 3 s timer
        // alone.
        bolt._direction = Vector3.Zero;
        room.Game.Seconds(2.95f);
        Assert.False(bolt.hit);
        room.Game.Seconds(0.1f);
        Assert.True(bolt.hit);
    }
}

public class RollerTests
{
    [Fact]
    public void BacksOffAimingThenSplitsTheCopyTowardsThePlayerAndCountsIt()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var manager = room.Game.GameManager;
        // The test sets the count itself, because spawning the roller does not raise it: it stands
        // at 1 here and at 2 after a single split.
        manager.currentEnemyCount = 1;
        var hero = room.Game.Player!;
        var roller = room.Spawn<Roller>(ShooterTemplates.Roller, 0f, 0.5f); // no start-up delay
        double start = room.World.Time.GameTime;
        // The aiming line's object is inactive until the charge, so inactive children have to be
        // included in the search.
        var line = roller.GetComponentInChildren<Liftblade.Engine.Rendering.LineRenderer>(includeInactive: true)!;

        double charge = Fight.Until(room, () => roller._rigidBody!.Velocity != Vector2.Zero, 1f, "charge");
        Assert.InRange(charge - start, 0.28, 0.36);
        Assert.Equal(roller.moveSpeed * 2.5f, roller._rigidBody!.Velocity.Length(), 2);
        Assert.True(roller._rigidBody.Velocity.Y > 0f); // away from the player below
        room.Game.Frames(2);
        Assert.True(line.GameObject.ActiveSelf);
        float length = Vector3.Distance(line.GetPosition(0), line.GetPosition(1));
        Assert.Equal(0.55f, length, 3);
        var toHero = Vector3.Normalize(hero.Transform.Position - roller.Transform.Position);
        // A dot product above 0.99 between unit vectors keeps the line within about 8° of the
        // direction to the hero.
        Assert.True(Vector3.Dot(Vector3.Normalize(line.GetPosition(1) - line.GetPosition(0)), toHero) > 0.99f);

        double split = Fight.Until(room, () => Fight.All<Roller>(room).Count == 2, 3f, "split");
        Assert.InRange(split - charge, 2.48, 2.55);
        Assert.Equal(2, manager.currentEnemyCount);
        Assert.False(line.GameObject.ActiveSelf);
        // Single throws unless exactly one other roller exists, so this also guards against a
        // double split.
        var clone = Fight.All<Roller>(room).Single(r => r != roller);
        room.Game.Frames(2);
        Assert.InRange(roller._rigidBody.Velocity.Length(), roller.moveSpeed * 5.5f, roller.moveSpeed * 6f);
        // A negative dot product means the two velocities point into opposite halves of the plane.
        // The roller and its copy are pushed apart.
        Assert.True(Vector2.Dot(clone._rigidBody!.Velocity, roller._rigidBody.Velocity) < 0f, "the copy leaves the other way");
    }

    [Fact]
    public void KillingARollerThatSplitTwiceLeavesItsTwoCopiesCounted()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var manager = room.Game.GameManager;
        manager.currentEnemyCount = 1;
        var roller = room.Spawn<Roller>(ShooterTemplates.Roller, 0f, 2f);
        room.Game.Seconds(3f);   // split 1 at 2.8 s
        // the copies are put down at once, so only the first roller splits again
        foreach (var r in Fight.All<Roller>(room).Where(r => r != roller)) { r.CancelInvoke(); r.StopAllCoroutines(); }
        room.Game.Seconds(7.6f); // split 2 at 10.3 s
        // Stops the second copy before it can split in turn, which would upset the counts of three
        // below. The first copy is stopped again without effect.
        foreach (var r in Fight.All<Roller>(room).Where(r => r != roller)) { r.CancelInvoke(); r.StopAllCoroutines(); }
        Assert.Equal(3, Fight.All<Roller>(room).Count);
        Assert.Equal(3, manager.currentEnemyCount);
        roller.Damage(1000);
        // Time for the killed roller to disappear. The count drops from 3 to 2: a death takes off
        // one, not the copies made earlier.
        room.Game.Seconds(1.5f);
        Assert.Equal(2, Fight.All<Roller>(room).Count);
        Assert.Equal(2, manager.currentEnemyCount);
    }

    [Fact]
    public void NoRollerSplitsWhileTheRoomIsFullAndSplittingResumesAtTheNextRetry()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var manager = room.Game.GameManager;
        // The room is made full through the count alone, with one roller actually in it, so the
        // cap is tested against the manager's number and not against the objects found.
        manager.currentEnemyCount = Roller.EnemyCap;
        var roller = room.Spawn<Roller>(ShooterTemplates.Roller, 0f, 2f);
        room.Game.Seconds(10f);
        Assert.Single(Fight.All<Roller>(room));
        // A full room holds back the charge as well, not just the split, so the roller has no
        // speed.
        Assert.Equal(Vector2.Zero, roller._rigidBody!.Velocity);

        manager.currentEnemyCount = Roller.EnemyCap - 1; // one fell
        room.Game.Seconds(6.6f);                          // the retry at 12.3 s, the split 2.5 s later
        Assert.Equal(2, Fight.All<Roller>(room).Count);
        // The split happens at about 12.3 + 2.5 = 14.8 s and the clock stands at 16.6 s, so the
        // copy has been counted and the room is full again.
        Assert.Equal(Roller.EnemyCap, manager.currentEnemyCount);
    }

    [Fact]
    public void ManyRollersMidCycleWhenTheRoomFillsStillStopAtTheCap()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var manager = room.Game.GameManager;
        manager.currentEnemyCount = Roller.EnemyCap - 1;
        // four rollers charge together with room for one more: one splits, the rest hold
        for (int i = 0; i < 4; i++) room.World.Instantiate(ShooterTemplates.Roller, new Vector3(-3f + 2f * i, 2f, 0f));
        room.Game.Seconds(3.5f);
        Assert.Equal(Roller.EnemyCap, manager.currentEnemyCount);
        // Four rollers plus a single copy. Had the room been checked at the start of the charge
        // alone, all four would have split and made eight.
        Assert.Equal(5, Fight.All<Roller>(room).Count);
    }

    [Fact]
    public void ItsCopyShootsOutIntoAPlayerCloseByAndCostsAHeart()
    {
        var room = new EnemyFixture();
        var hero = Fight.Hero(room);
        Fight.Place(room, new Vector2(-4f, 0f)); // clear of the landing car
        var roller = room.Spawn<Roller>(ShooterTemplates.Roller, -2.6f, 0f);
        roller._rigidBody!.LinearDamping = 100f; // it cannot back off: the copy leaves right beside the player
        room.Game.Seconds(3.5f);
        // Asks for at least one lost heart and not an exact number, since the copy may touch the
        // hero more than once.
        Assert.True(hero.playerHP < 3);
    }
}
