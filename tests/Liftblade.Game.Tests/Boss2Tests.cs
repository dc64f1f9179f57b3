/*
 * Checks the second boss against its timetable: the approach with the fire sword, the charge with
 * force balls, the early strike, weapon hits and pausing. Each test builds its own fight through
 * Fight and moves it to set moments with At, sampling shortly before or after an event is due. The
 * times within a test must rise, as each call carries on from the state the last one left.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Bosses;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Tests;

public class Boss2Tests
{
    /// <summary>
    /// The default spot is far to the lower left, about 12 units from the boss, which leaves room
    /// for a full approach.
    /// </summary>
    static BossFixture Fight(Vector3? playerAt = null) =>
        new(BossTemplates.Boss2, new Vector3(5f, 1f, 0f), playerAt ?? new Vector3(-6.5f, -2.5f, 0f));

    [Fact]
    public void ApproachesFromAboveWithTheFireSwordThenChargesWithThreeForceBalls()
    {
        using var fight = Fight();
        var boss = (Boss2)fight.Boss;
        var anim = boss._anim!;

        fight.At(2.9); // its hands flare before the move: the tell
        Assert.Equal(Vector2.Zero, fight.Velocity);
        Assert.Equal("WindUp", anim.CurrentStateName);
        fight.At(3.1); // the approach: towards the player and up, a sum not of unit length, at speed 4
        var toPlayer = Aim.Towards(boss.Transform.Position, fight.Player.Transform.Position);
        // From (5, 1) to (-6.5, -2.5) the unit aim is about (-0.96, -0.29), so a straight flight
        // at 4 would have Y near -1.2. Demanding one unit more than that proves the upward part.
        Assert.True(fight.Velocity.Y > toPlayer.Y * 4f + 1f, $"velocity {fight.Velocity}");
        fight.At(3.3); // re-aimed at the point above the player: unit direction, speed 4
        Assert.Equal(4f, fight.Velocity.Length(), 1);
        Assert.Equal(1f, boss.direction.Length(), 3);
        Assert.Equal(8, boss.i);

        fight.At(4.55); // the sword is raised at 4.5 and held: the tell
        Assert.Equal(Boss2.FireSwordTrigger, anim.CurrentStateName);
        Assert.Empty(fight.World.FindObjectsOfType<Boss2Slash>());
        fight.At(4.7); // stopped at 4.6; the sweep came down beneath it
        Assert.Equal(Vector2.Zero, fight.Velocity);
        fight.At(5.0);
        // The slash exists only for a while: none at 4.55, one at 5.0, none again at 5.6.
        var slash = Assert.Single(fight.World.FindObjectsOfType<Boss2Slash>());
        Assert.True(slash.Transform.Position.Y < boss.Transform.Position.Y);
        fight.At(5.6);
        Assert.Equal(1, boss.mode);
        Assert.Empty(fight.World.FindObjectsOfType<Boss2Slash>());

        fight.At(6.1); // the charge, at 4 straight at the player
        Assert.Equal(4f, fight.Velocity.Length(), 1);
        fight.At(7.5);
        Assert.Equal(3, fight.Live<Boss2Proj>());
        fight.At(8.1);
        Assert.Equal(0, boss.mode);
        fight.At(8.3);
        Assert.Equal(Vector2.Zero, fight.Velocity);
    }

    [Fact]
    public void ArrivingAboveThePlayerStrikesAtOnceAndDropsTheRemainingReAims()
    {
        // close below it: the second re-aim finds it there
        using var fight = Fight(new Vector3(4.3f, -0.5f, 0f));
        var boss = (Boss2)fight.Boss;
        // Puts the boss 1.1 above and 0.2 beside the player, so the strike that the other test
        // sees at 4.5 s has begun by 3.45 s.
        boss.Transform.Position = new Vector3(4.5f, 0.6f, 0f);
        fight.At(3.45);
        Assert.False(boss.IsInvoking(nameof(Boss2.UpdateDir)));
        Assert.Equal(Vector2.Zero, fight.Velocity);
        Assert.Equal(Boss2.FireSwordTrigger, boss._anim!.CurrentStateName);
        // The re-aims are cancelled but the mode change stays pending; without it the boss would
        // not go on to its charge.
        Assert.True(boss.IsInvoking(nameof(Boss2.UpdateMode)));
    }

    [Fact]
    public void AForceBallHangsASecondThenHomesAndBurstsAfterThirteenSeconds()
    {
        using var fight = Fight();
        fight.At(6.5);
        var ball = fight.World.FindObjectsOfType<Boss2Proj>().First();
        Assert.Equal(Vector2.Zero, ball.Flight);
        fight.At(7.6);
        Assert.Equal(1.2f, ball.Flight.Length(), 2);
        fight.Boss.Damage(1000); // out of the way: its end clears the balls, so watch one made by hand after
        fight.Game.Seconds(0.3f);
        var lone = fight.World.Instantiate(BossTemplates.Boss2Ball, new Vector3(0f, 2f, 0f), Quaternion.Identity)
            .GetComponent<Boss2Proj>()!;
        fight.Game.Frames(1);
        // it meets nothing, so only its time can end it
        lone.GetComponent<Liftblade.Engine.Physics.Collider2D>()!.Enabled = false;
        // With the frame above, this stops just short of 13 seconds, and the next 0.2 s steps past
        // it.
        fight.Game.Seconds(12.8f);
        Assert.False(lone.hit);
        fight.Game.Seconds(0.2f);
        // Either state counts as ended, since a burst ball may already have been removed.
        Assert.True(!lone.IsAlive() || lone.hit);
    }

    /// <summary>
    /// One index below the range and two above it; the largest int would also expose a bounds check
    /// that overflows.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MaxValue)]
    public void AnAttackIndexWithoutAnObjectMakesNothing(int attType)
    {
        using var fight = Fight();
        int before = fight.World.Objects.Count;
        ((Boss2)fight.Boss).Attack(attType);
        fight.Game.Frames(1);
        // Not an exact match, because objects may also disappear during that frame.
        Assert.True(fight.World.Objects.Count <= before);
    }

    [Fact]
    public void ASkillEffectThatStrikesIsRemovedAfterFourTenthsOfASecondAndSwordsAreNotSpent()
    {
        using var fight = Fight();
        var boss = fight.Boss;
        var effect = fight.Room.Weapon(Enemy.WeaponEffectTag, 3);
        effect.Transform.Position = boss.Transform.Position;
        effect.Enabled = true;
        fight.Game.Frames(2);
        // One hit of 3 from 130, although the effect overlaps the boss for two frames.
        Assert.Equal(127f, boss.currenthp);
        // About 0.33 s after the first contact, and 0.48 s after the next wait, so the two checks
        // lie on either side of 0.4 s.
        fight.Game.Seconds(0.3f);
        Assert.True(effect.IsAlive());
        fight.Game.Seconds(0.15f);
        Assert.False(effect.IsAlive());

        var sword = fight.Room.Weapon(Enemy.WeaponTag, 5);
        sword.Transform.Position = boss.Transform.Position;
        sword.Enabled = true;
        fight.Game.Frames(2);
        Assert.Equal(122f, boss.currenthp);
        Assert.True(sword.Enabled);
    }

    [Fact]
    public void APauseHoldsTheLoop()
    {
        using var fight = Fight();
        fight.At(1);
        fight.World.Time.TimeScale = 0f;
        fight.Game.Seconds(20f);
        fight.World.Time.TimeScale = 1f;
        fight.Game.Seconds(0.1f);
        var boss = (Boss2)fight.Boss;
        Assert.Equal(Vector2.Zero, fight.Velocity);
        // Without a name this asks about every pending call, so it also shows that the frozen 20
        // seconds queued no moves to be released at once.
        Assert.False(boss.IsInvoking());
        Assert.Equal(0, boss.mode);
    }
}
