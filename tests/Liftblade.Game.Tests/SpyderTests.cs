/*
 * Checks the spyder's cycle of aiming, locking, firing and pausing, and the bolt it sends out. The
 * cycle tests spawn a spyder in a fixture room, run the simulated clock to chosen moments and read
 * its aim flag, line and bolts there. The bolt tests skip the spyder and launch bolts through
 * Fire, so range, walls and damage are checked apart from the aiming. Many waits are sums of the
 * spyder's or bolt's own delays, so a changed delay means changed numbers here.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Content;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Content.Scenes;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;
using static Liftblade.Game.Tests.EnemyFixture;

namespace Liftblade.Game.Tests;

public class SpyderTests
{
    [Theory]
    [InlineData(false, 0.95f)]
    [InlineData(true, 1.2f)]
    public void ItAimsForASecondLocksAndFiresAlongTheLockedLineThenPausesItsChargeTime(bool shielded, float pause)
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var hero = room.Game.Player!;
        hero.Transform.Position = new Vector3(3f, -2f, 0f);
        // Read before the spawn, so the times below count from the moment the spyder appears.
        var start = room.World.Time.GameTime;
        var spyder = room.Spawn<Spyder>(shielded ? MoverTemplates.ShieldSpyder : MoverTemplates.Spyder, 0f, 1.5f);
        Assert.Null(spyder.GetComponent<Rigidbody2D>());
        Assert.Equal(pause, spyder._chargeTime);
        var line = spyder._predictLine!;

        room.At(start, 1.3);
        Assert.False(spyder._aim);
        Assert.False(line.GameObject.ActiveSelf);
        // 1.4 s: aiming; the drawing turns to the hero and the line reaches them
        room.At(start, 2.3);
        Assert.True(spyder._aim);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(Aim.Flat(line.GetPosition(1)), Aim.Flat(hero.Transform.Position)) < 0.1f);
        // Unrotated, the drawing points straight down, so turning that vector by the sprite's
        // rotation gives where the gun points. A dot product above 0.95 allows about 18 degrees of
        // error.
        var gun = Vector3.Transform(-Vector3.UnitY, spyder._sprite!.Transform.Rotation);
        Assert.True(Vector3.Dot(gun, Aim.Towards(spyder.Transform.Position, hero.Transform.Position)) > 0.95f, "turned to the hero");

        // 2.4 s: locked; the hero moves off, and the line and the aim stay where they were
        room.At(start, 2.45);
        var locked = spyder._direction;
        // The hero jumps from the right side to the left, so a bolt that aimed afresh would fly
        // clearly elsewhere than along the locked line.
        hero.Transform.Position = new Vector3(-4f, -2f, 0f);
        Assert.False(spyder._aim);
        Assert.True(line.GameObject.ActiveSelf);

        // 2.5 s: the attack animation; its firing frame sends the bolt along the locked line
        Assert.Equal(0, room.Count("SpyderProj"));
        SpyderProj? bolt = null;
        double firedAt = 0;
        // Stepping single frames gives the firing time to within a frame, and the 3.5 s limit ends
        // the loop if no bolt comes.
        while (bolt is null && room.World.Time.GameTime < start + 3.5)
        {
            room.Game.Frames(1);
            bolt = room.World.FindObjectOfType<SpyderProj>();
            firedAt = room.World.Time.GameTime - start;
        }
        Assert.NotNull(bolt);
        Assert.InRange(firedAt, 2.5, 3.0);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.Equal(locked, bolt!.direction);
        // The bolt waits 0.05 s before it moves, so its flight is read only after that.
        room.Game.Seconds(0.1f);
        Assert.True(Vector2.Dot(Vector2.Normalize(bolt.Flight), Aim.Flat(locked)) > 0.999f);
        Assert.Equal(20f, bolt.Flight.Length(), 2);

        // then the pause, and aiming again
        room.At(start, firedAt + pause - 0.05);
        Assert.False(spyder._aim);
        room.At(start, firedAt + pause + 0.05);
        Assert.True(spyder._aim);
    }

    [Fact]
    public void TheAimLineNeverReachesBeyondFiveUnits()
    {
        var room = new EnemyFixture();
        room.Game.Player!.Transform.Position = new Vector3(8f, -3.5f, 0f);
        var spyder = room.Spawn<Spyder>(MoverTemplates.Spyder, -7f, 2f);
        // Comes to 2.25 s, inside the aiming span that runs from 1.4 to 2.4 s. The hero is about
        // 16 units away, so the line must be cut short to measure 5.
        room.Game.Seconds(0.35f + 1.4f + 0.5f);
        Assert.True(spyder._aim);
        var line = spyder._predictLine!;
        Assert.Equal(5f, Vector3.Distance(line.GetPosition(0), line.GetPosition(1)), 2);
    }

    [Fact]
    public void WithoutAHeroItLooksAgainEveryFiveSecondsAndDoesNotAim()
    {
        var room = new EnemyFixture();
        var heroObject = room.Game.Player!;
        room.World.Destroy(heroObject);
        room.Game.Frames(1);
        var spyder = room.Spawn<Spyder>(MoverTemplates.Spyder, 0f, 1.5f);
        room.Game.Seconds(1.5f);
        Assert.False(spyder._aim);
        // A look that finds no hero has to schedule the next one, or the spyder would stay idle
        // for good; the same check after five more seconds shows that it goes on doing so.
        Assert.True(spyder.IsInvoking(nameof(Spyder.Charge)));
        room.Game.Seconds(5f);
        Assert.False(spyder._aim);
        Assert.True(spyder.IsInvoking(nameof(Spyder.Charge)));
    }

    [Fact]
    public void ABoltFliesEighteenUnitsInOpenGroundAndStopsAtTheFirstWall()
    {
        var room = new EnemyFixture();
        room.Game.Player!.Transform.Position = new Vector3(0f, 2.5f, 0f);
        // along the room from wall to wall: 18 units of floor
        var bolt = Fire(room, new Vector2(FloorScenes.Left + 0.3f, -3.5f), Vector3.UnitX);
        room.Game.Seconds(0.04f);
        Assert.Equal(Vector2.Zero, bolt.Flight); // its launch waits 0.05 s
        room.Game.Seconds(0.85f);
        Assert.False(bolt.hit);
        // By now 0.89 s have passed, 0.05 of them waiting: 0.84 s at 20 units a second is 16.8
        // units.
        float flown = bolt.Transform.Position.X - (FloorScenes.Left + 0.3f);
        Assert.InRange(flown, 16f, 17.5f);
        room.Game.Seconds(0.1f);
        Assert.True(bolt.hit, "it fades 0.95 s after it was fired");

        // into the side wall: it stops there, not a hair beyond, instead of flying on
        var second = Fire(room, new Vector2(FloorScenes.Right - 3f, 0f), Vector3.UnitX);
        // Without a wall the bolt would cover about 7 units in this time, and the wall is only 3
        // away.
        room.Game.Seconds(0.4f);
        Assert.True(second.hit);
        Assert.True(second.Transform.Position.X < FloorScenes.Right + 0.2f, $"through the wall to {second.Transform.Position.X}");
    }

    [Fact]
    public void ABoltHurtsAHeroOnItsLineAndMissesOneWhoStepsOff()
    {
        var room = new EnemyFixture();
        var heroObject = room.Game.Player!;
        var hero = heroObject.GetComponent<PlayerController>()!;
        heroObject.Transform.Position = new Vector3(4f, -1f, 0f);
        Fire(room, new Vector2(-4f, -1f), Vector3.UnitX);
        room.Game.Seconds(1f);
        Assert.Equal(2, hero.playerHP);

        room.Game.Seconds(1f); // past the hit protection
        Fire(room, new Vector2(-4f, -1f), Vector3.UnitX);
        // No frame has run since the shot, so the hero is 2.2 units off the line before the bolt
        // starts to move.
        heroObject.Transform.Position = new Vector3(4f, 1.2f, 0f);
        room.Game.Seconds(1f);
        Assert.Equal(2, hero.playerHP);
    }

    [Fact]
    public void AHitDuringItsAttackDoesNotSwallowTheShotOrStopItsCycle()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var spyder = room.Spawn<Spyder>(MoverTemplates.Spyder, 0f, 1.5f);
        var sword = room.Weapon(Enemy.WeaponTag, 1);
        room.Game.Seconds(2.52f); // its attack animation has begun
        Assert.Equal("Attack", spyder._anim!.CurrentStateName);
        room.Touch(sword, spyder);
        Assert.True(spyder.currenthp < 45f);
        // A set, because the same shot is seen in many frames and must count once.
        var fired = new HashSet<(SpyderProj, int)>();
        for (int i = 0; i < 60 * 6; i++)
        {
            room.Game.Frames(1);
            fired.UnionWith(Fight.Flying<SpyderProj>(room.World));
        }
        // From aim to shot takes 1.1 to 1.6 s and the pause 0.95 s, so the window holds three
        // shots if the struck one still leaves.
        Assert.True(fired.Count >= 3, $"only {fired.Count} shots in 6 s");
    }

    /// <summary>
    /// Puts a bolt in the room with no spyder behind it. Direction is set before any frame runs, so
    /// it is in place when the delayed launch comes.
    /// </summary>
    static SpyderProj Fire(EnemyFixture room, Vector2 at, Vector3 direction)
    {
        var bolt = room.World.Instantiate(MoverTemplates.SpyderProjectile, new Vector3(at, 0f)).GetComponent<SpyderProj>()!;
        bolt.direction = direction;
        bolt.id = 1;
        return bolt;
    }
}
