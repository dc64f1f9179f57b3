/*
 * Checks the third boss through both of its phases: timed moves with volleys from two turning
 * hands, the change when the first bar is empty, then backing away while firing from the head, and
 * the death that leaves a reward. Tests of the timetable step the fight with At or Seconds, while
 * tests of a single rule set the boss's fields or call its methods directly. Damage of 80 ends the
 * first bar, and the second phase needs just over three more seconds of game time before it can be
 * examined.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Bosses;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Tests;

public class Boss3Tests
{
    static BossFixture Fight() => new(BossTemplates.Boss3, new Vector3(3f, 0.5f, 0f), new Vector3(-6.5f, -2.5f, 0f));

    static Boss3 Machine(BossFixture fight) => (Boss3)fight.Boss;

    /// <summary>
    /// The box is centred on the given point, so a wall at x 1.5 with width 0.5 has its left face
    /// at 1.25. The tag is set before any shot can touch it.
    /// </summary>
    static void Wall(BossFixture fight, Vector3 at, Vector2 size)
    {
        var wall = fight.World.CreateObject("Wall");
        wall.Tag = "Blocks";
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider2D>().Size = size;
    }

    [Fact]
    public void TheFirstPhaseMovesAtTwoAndAHalfFourAndFiveAndAHalfSecondsWithAVolleyEach()
    {
        using var fight = Fight();
        var boss = Machine(fight);
        fight.At(2.4);
        Assert.Equal(Vector2.Zero, fight.Velocity);
        fight.At(2.6); // towards the player at 5 x 0.5, both hands turning
        Assert.Equal(2.5f, fight.Velocity.Length(), 1);
        Assert.True(Vector2.Dot(fight.Velocity, new Vector2(-1f, -0.3f)) > 0f);
        Assert.All(boss._hands, hand => Assert.True(hand!._rotate));
        Assert.Equal(0, fight.Live<Boss3Proj>());
        fight.At(3.1); // each hand has fired once, half a second after it began to turn
        Assert.Equal(2, fight.Live<Boss3Proj>());
        Assert.All(boss._hands, hand => Assert.False(hand!._rotate));
        // Keeps the shots themselves, not their number: older ones may still be flying or already
        // gone, so only new objects prove that another volley was fired.
        var volley = boss._hands.Select(h => h!._temp).ToArray();
        fight.At(4.1); // the random move (at 3 x 0.5) with the next volley
        // The random direction may come out as zero, so standing still is accepted as well as a
        // speed of 1.5.
        Assert.True(fight.Velocity.Length() is > 1.4f and < 1.6f || fight.Velocity == Vector2.Zero);
        fight.At(4.6);
        Assert.All(boss._hands, hand => Assert.DoesNotContain(hand!._temp, volley));
        volley = boss._hands.Select(h => h!._temp).ToArray();
        fight.At(5.6); // the third move, as the next turn opens: the random move's stop does not cut it short
        Assert.Equal(2.5f, fight.Velocity.Length(), 1);
        fight.At(6.1);
        Assert.All(boss._hands, hand => Assert.DoesNotContain(hand!._temp, volley));
    }

    /// <summary>
    /// Each row gives the position, then the angle and shot direction of hand 0, then those of hand
    /// 1. The hands mirror each other: the angle changes sign and so does X, while Y is shared.
    /// Diagonals such as (1, -1) are not of unit length.
    /// </summary>
    [Theory]
    [InlineData(0, -90f, 0f, -1f, 90f, 0f, -1f)]
    [InlineData(1, -45f, 1f, -1f, 45f, -1f, -1f)]
    [InlineData(2, 0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(3, 45f, 1f, 1f, -45f, -1f, 1f)]
    [InlineData(4, 90f, 0f, 1f, -90f, 0f, 1f)]
    public void EachHandPositionTurnsTheHandsAndAimsTheirShots(int mode, float angle0, float x0, float y0, float angle1, float x1, float y1)
    {
        using var fight = Fight();
        var boss = Machine(fight);
        // Set by hand so that the result does not depend on where the random sweep happens to be.
        boss._mode = mode;
        boss.Attack();
        Assert.Equal(angle0, boss._hands[0]!._targetAngle.Z);
        Assert.Equal(angle1, boss._hands[1]!._targetAngle.Z);
        Assert.Equal(new Vector3(x0, y0, 0f), boss._hands[0]!._projDir);
        Assert.Equal(new Vector3(x1, y1, 0f), boss._hands[1]!._projDir);
        // the sweep turns back at either end and otherwise moves on by one, now and again reversing
        int next = boss._mode;
        // Only the ends have a fixed successor, 0 to 1 and 4 to 3. In between the sweep may go
        // either way, so the expected value is the result itself and the step of one is checked
        // below.
        Assert.Equal(mode == 0 ? 1 : mode == 4 ? 3 : next, next);
        Assert.True(Math.Abs(next - mode) == 1);
    }

    [Fact]
    public void TheSweepStaysWithinItsFivePositions()
    {
        using var fight = Fight();
        var boss = Machine(fight);
        var seen = new HashSet<int>();
        // The sweep reverses at random, so many steps are taken: each must stay in range, and
        // together they must visit all five positions.
        for (int k = 0; k < 300; k++)
        {
            boss.Attack();
            Assert.InRange(boss._mode, 0, 4);
            seen.Add(boss._mode);
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void AHandTurnsFourHundredDegreesASecondAndShootsWhereverItIsAfterHalfASecond()
    {
        using var fight = Fight();
        var hand = Machine(fight)._hands[0]!;
        fight.Game.Frames(1);
        hand.StartRotate(new Vector3(0f, 0f, 45f));
        // At 400 degrees a second, 0.09 s gives about 36 of the 45 degrees; the full turn takes
        // 0.11 s, so it is finished at the next check.
        fight.Game.Seconds(0.09f);
        Assert.InRange(hand.Transform.LocalEulerZ, 20f, 44f);
        fight.Game.Seconds(0.06f);
        Assert.Equal(45f, hand.Transform.LocalEulerZ, 1);

        fight.Game.Seconds(0.4f); // it has shot and stopped turning
        Assert.False(hand._rotate);
        hand.StartRotate(new Vector3(0f, 0f, -135f)); // 180 degrees the short way: 0.45 s
        fight.Game.Seconds(0.4f);
        // After 0.4 s it has turned 160 degrees and 20 remain. The outer and inner absolute values
        // make this hold whichever way round it went, at -115 or at -155.
        Assert.True(MathF.Abs(MathF.Abs(hand.Transform.LocalEulerZ) - 135f) > 5f);
        fight.Game.Seconds(0.08f);
        Assert.Equal(-135f, hand.Transform.LocalEulerZ, 1);
    }

    [Fact]
    public void TheFirstBarEndsInThePhaseChangeAndTheSecondPhaseComesThreeSecondsLater()
    {
        using var fight = Fight();
        var boss = Machine(fight);
        var manager = fight.Game.GameManager;
        fight.At(2.2); // a turn under way, its moves pending
        boss.Transform.Position = new Vector3(8.9f, 2.9f, 0f); // pressed into a corner
        boss.Damage(80);
        Assert.False(boss._dead);
        // The boss still counts as an enemy, so the room cannot be taken for cleared between the
        // phases.
        Assert.Equal(1, manager.currentEnemyCount);
        Assert.False(boss._barObject!.ActiveSelf);
        // Moves queued by the interrupted turn must be dropped, or they would push the boss about
        // during the change.
        Assert.False(boss.IsInvoking(nameof(Boss3.MoveToPlayer)));
        Assert.False(boss.IsInvoking(nameof(Boss3.PositionBugFix)));
        Assert.True(boss.IsInvoking(nameof(Boss3.CallPhase2)));
        Assert.All(boss._hands, hand => Assert.True(hand!._explosionCount > 0));

        fight.Game.Seconds(1f);
        boss.Damage(5); // sealed while changing: no damage, and the change is not put off
        Assert.True(boss.currenthp < 1);
        // 2.9 s after the blow, just before the change is due; the 0.2 s that follow carry it
        // over. Damage in between must not restart that wait.
        fight.Game.Seconds(1.9f);
        Assert.Equal(1, boss._phase);
        Assert.All(boss._hands, hand => Assert.False(hand.IsAlive()));
        fight.Game.Seconds(0.2f);
        Assert.Equal(2, boss._phase);
        Assert.Equal(30f, boss.currenthp);
        Assert.True(boss._barObject.ActiveSelf);
        var at = boss.Transform.Position; // set back inside the room once
        Assert.True(at.X <= FloorScenes.Right - 1f && at.Y <= FloorScenes.Top - 0.85f, $"at {at}");
        // The correction must not keep repeating, or it would go on interfering with the boss's
        // position in the second phase.
        Assert.False(boss.IsInvoking(nameof(Boss3.PositionBugFix)));
    }

    [Fact]
    public void APhaseChangeDuringATurnsPauseEndsThatTurnToo()
    {
        using var fight = Fight();
        var boss = Machine(fight);
        // At this moment the moves are not yet pending, so cancelling pending calls alone would
        // not stop the turn; it must also not resume after its pause.
        fight.At(0.2); // the first turn is in its half-second pause on the real clock
        boss.Damage(80);
        fight.Game.Seconds(1f);
        Assert.False(boss.IsInvoking(nameof(Boss3.MoveToPlayer)));
        Assert.False(boss.IsInvoking(nameof(Boss3.CallControl)));
        // Seven seconds after the blow, about four of them in the second phase, which is long
        // enough for a leftover first-phase loop to queue its moves again.
        fight.Game.Seconds(6f); // well into the second phase: only its own moves
        Assert.False(boss.IsInvoking(nameof(Boss3.MoveToPlayer)));
        Assert.False(boss.IsInvoking(nameof(Boss3.MoveRandom)));
    }

    [Fact]
    public void TheSecondPhaseBacksAwayAndFiresFromTheHeadEveryOneAndAHalfSeconds()
    {
        using var fight = Fight();
        var boss = Machine(fight);
        fight.At(1);
        boss.Damage(80);
        fight.Game.Seconds(3.05f);
        var start = fight.World.Time.GameTime;
        int shots = 0;
        var seen = new HashSet<(Boss3Proj2, int)>();
        float fastest = 0f, boltSpeed = 0f;
        // Shots fall at about 0.2, 1.7, 3.2 and 4.7 s of this window, and the next is due near its
        // end, hence four or five.
        while (fight.World.Time.GameTime - start < 6.0)
        {
            fight.Game.Frames(1);
            foreach (var bolt in fight.World.FindObjectsOfType<Boss3Proj2>())
            {
                // Add is true only the first time a key is seen, so a bolt alive for many frames
                // counts once. The full name is needed because Fight alone means this class's own
                // method.
                if (seen.Add(Liftblade.Game.Tests.Fight.Fired(fight.World, bolt))) shots++;
                boltSpeed = MathF.Max(boltSpeed, bolt.Flight.Length());
            }
            // The peak is kept because the speed at any one frame may be lower, for instance while
            // the boss is standing.
            fastest = MathF.Max(fastest, fight.Velocity.Length());
        }
        // one loop: a shot 0.2 s in, then one every 1.5 s; a second loop left over would double them
        Assert.InRange(shots, 4, 5);
        Assert.Equal(3.5f, fastest, 1);
        Assert.Equal(7f, boltSpeed, 1);
    }

    [Fact]
    public void BackingAwayItIsHeldByTheWalls()
    {
        // The player stands to the right of the boss, so backing away leads it to the left wall.
        using var fight = new BossFixture(BossTemplates.Boss3, new Vector3(-6f, 0f, 0f), new Vector3(-3f, 0f, 0f));
        var boss = Machine(fight);
        boss.Damage(80);
        fight.Game.Seconds(3.2f);
        fight.Player.Transform.Position = new Vector3(-3f, -0.5f, 0f);
        for (int k = 0; k < 50; k++)
        {
            fight.Game.Seconds(0.1f);
            Assert.InRange(boss.Transform.Position.X, FloorScenes.Left + 0.9f, FloorScenes.Right - 0.9f);
        }
        // Proves that the wall was really put to the test; a boss that stayed where it was would
        // pass the range checks too.
        Assert.True(boss.Transform.Position.X < -7.5f, "it never backed into the wall");
    }

    [Fact]
    public void TheSecondBarEndsTheFightWithTheRewardForSlotEight()
    {
        using var fight = Fight();
        var boss = Machine(fight);
        boss.Damage(80);
        fight.Game.Seconds(3.2f);
        // Exactly the 30 points of the second bar.
        boss.Damage(30);
        Assert.True(boss._dead);
        // The count does not fall with the boss, so the room is not yet cleared while the reward
        // is still to come.
        Assert.Equal(2, fight.Game.GameManager.currentEnemyCount);
        fight.Game.Seconds(0.15f + 2.1f);
        Assert.Equal(21, boss._explosionCount);
        Assert.Equal(8, fight.World.FindObjectsOfType<Liftblade.Game.WorldObjects.EnergyReward>().Single().key);
    }

    [Fact]
    public void AHeadShotWithNoWayToGoFliesDownAndOneLostInAWallEndsOnTime()
    {
        using var fight = Fight();
        var bolt = fight.World.Instantiate(BossTemplates.Boss3Bolt, new Vector3(0f, 0f, 0f), Quaternion.Identity)
            .GetComponent<Boss3Proj2>()!;
        fight.Game.Seconds(0.1f);
        Assert.Equal(new Vector2(0f, -7f), bolt.Flight);

        // made inside a wall: the wall's touch comes while walls do not count yet, and never again
        Wall(fight, new Vector3(0f, -60f, 0f), new Vector2(80f, 80f));
        var lost = fight.World.Instantiate(BossTemplates.Boss3Bolt, new Vector3(0f, -60f, 0f), Quaternion.Identity)
            .GetComponent<Boss3Proj2>()!;
        // The block spans 80 units and the bolt covers about 28 in four seconds at speed 7, so it
        // stays inside the wall for its whole life, and only its time can end it.
        lost._direction = Vector3.UnitX;
        fight.Game.Seconds(3.8f);
        Assert.False(lost.hit);
        fight.Game.Seconds(0.3f);
        Assert.True(!lost.IsAlive() || lost.hit);
    }

    [Fact]
    public void AHandShotReboundsFromAWallAtItsOwnSpeedAndEndsOnTime()
    {
        using var fight = Fight();
        Wall(fight, new Vector3(1.5f, -3.2f, 0f), new Vector2(0.5f, 1f));
        var shot = fight.World.Instantiate(BossTemplates.Boss3Shot, new Vector3(0f, -3.2f, 0f), Quaternion.Identity)
            .GetComponent<Boss3Proj>()!;
        shot.direction = Vector3.UnitX;
        fight.Game.Seconds(1f); // the wall is met about 0.4 s in
        // Touching the wall must not burst the shot; the flight checks then show it reversed with
        // its speed of 3 unchanged.
        Assert.False(shot.hit);
        Assert.True(shot.Flight.X < -2.9f, $"flight {shot.Flight}");
        Assert.Equal(3f, shot.Flight.Length(), 2);
        Assert.True(shot.Transform.Position.X < 1f);
        fight.Game.Seconds(4.2f);
        Assert.True(!shot.IsAlive() || shot.hit);
    }

    [Fact]
    public void VolleysLeaveAHandThatIsGoneAlone()
    {
        using var fight = Fight();
        var boss = Machine(fight);
        fight.World.Destroy(boss._hands[0]!.GameObject);
        // Gives the destruction a frame to take effect before the volley is ordered.
        fight.Game.Frames(1);
        boss._mode = 2;
        boss.Attack();
        // Index 0 is the destroyed hand, while 7 and -1 lie outside the pair; all three calls must
        // do nothing.
        boss.AimHand(0, Vector3.Zero);
        boss.AimHand(7, Vector3.Zero);
        boss.AimHand(-1, Vector3.Zero);
        Assert.True(boss._hands[1]!._rotate);
        fight.Game.Seconds(0.6f); // the strict harness fails on any error
        // One shot, from the hand that is left; the 0.6 s cover the half second between starting
        // to turn and firing.
        Assert.Equal(1, fight.Live<Boss3Proj>());
    }

    [Fact]
    public void ASlowHalvesTheNextMove()
    {
        using var fight = Fight();
        var boss = Machine(fight);
        boss.slowMult = 0.5f;
        // Called directly, without waiting for a turn: 5 x 0.5 is halved again by the slow, giving
        // 1.25.
        boss.MoveToPlayer();
        fight.Game.Frames(2);
        Assert.Equal(1.25f, fight.Velocity.Length(), 1);
    }

    [Fact]
    public void APauseHoldsTheTurnUntilTheGameGoesOn()
    {
        using var fight = Fight();
        fight.World.Time.TimeScale = 0f;
        fight.Game.Seconds(10f);
        Assert.False(fight.Boss.IsInvoking(nameof(Boss3.MoveToPlayer)));
        fight.World.Time.TimeScale = 1f;
        // Just over the turn's half-second pause. That the move is pending only now shows that the
        // ten frozen seconds did not count towards it.
        fight.Game.Seconds(0.6f);
        Assert.True(fight.Boss.IsInvoking(nameof(Boss3.MoveToPlayer)));
    }
}
