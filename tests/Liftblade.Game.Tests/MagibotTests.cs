/*
 * Checks the Magibot's cycle of wind-up, cast and drift, and the flight, hits and glint trail of
 * the orb it throws. The cycle tests spawn the caster through EnemyFixture and step game time to
 * either side of each event, while most orb tests instantiate the projectile directly to control
 * its path. An orb takes its direction from the hero's position, so the hero has to be placed
 * before the orb is made.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Content;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;
using static Liftblade.Game.Tests.EnemyFixture;

namespace Liftblade.Game.Tests;

public class MagibotTests
{
    [Fact]
    public void EveryTwoSecondsItWindsUpThenCastsAtTheHeroAndDriftsOff()
    {
        var room = new EnemyFixture();
        // The hero stands in the line of fire for two casts, and the test is about the caster, not
        // the damage.
        PlayerController.Invincible = true;
        // Taken before the spawn, so the times below count from the caster's creation.
        var start = room.World.Time.GameTime;
        var caster = room.Spawn<Magibot>(MoverTemplates.Magibot, 0f, 2f); // x 0: no start-up delay
        var body = caster._rigidBody!;
        Assert.Equal(BodyType.Dynamic, body.BodyType);

        room.At(start, 0.9);
        Assert.Equal("Hover", caster._anim!.CurrentStateName);
        // 1 s: the wind-up; 2 s: the orb, and a drift at half a unit a second
        room.At(start, 1.1);
        Assert.Equal("Cast", caster._anim.CurrentStateName);
        Assert.Equal(0, room.Count("MagibotProj"));
        Assert.Equal(Vector2.Zero, body.Velocity);
        room.At(start, 2.1);
        Assert.Equal(1, room.Count("MagibotProj"));
        Assert.Equal(0.5f, body.Velocity.Length(), 2);
        var orb = room.World.FindObjectOfType<MagibotProj>()!;
        var hero = room.Game.Player!.Transform.Position;
        // The orb left at 2 s and is checked at 2.1 s; at half a unit a second the caster has
        // drifted about 0.05 units since, hence the tolerance.
        Assert.True(Vector3.Distance(orb._direction, Aim.Towards(caster.Transform.Position + caster._attackPos, hero)) < 0.05f);
        // A set, because the same flight is seen on many frames and must count once. The window to
        // 4.1 s takes in the casts at 2 s and 4 s.
        var thrown = new HashSet<(MagibotProj, int)>();
        while (room.World.Time.GameTime < start + 4.1)
        {
            room.Game.Frames(1);
            thrown.UnionWith(Fight.Flying<MagibotProj>(room.World));
        }
        Assert.Equal(2, thrown.Count);
    }

    [Fact]
    public void WhilePausedTheCycleRunsOnButThrowsNothing()
    {
        var room = new EnemyFixture();
        var caster = room.Spawn<Magibot>(MoverTemplates.Magibot, 0f, 2f);
        room.World.Time.TimeScale = 0f;
        // Long enough for three two-second cycles, none of which may leave an orb behind.
        room.Game.Seconds(6.1f);
        Assert.Equal(0, room.Count("MagibotProj"));
        room.World.Time.TimeScale = 1f;
        room.Game.Seconds(2.1f);
        // Exactly one: casts missed during the pause are not made up for afterwards.
        Assert.Equal(1, room.Count("MagibotProj"));
        Assert.True(caster.currenthp > 0);
    }

    // A wall tagged "Blocks" two units away from the orb, whichever way it flies; the hero behind it, and a
    // trigger (a skill effect's area) on the way that it must pass over.
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.7f, -0.7f)]
    public void TheOrbStopsAtAWallWhicheverWayItFliesAndPassesOverTriggers(float dx, float dy)
    {
        var room = new EnemyFixture();
        // Normalised so that the distances below are true units on the diagonal as well.
        var way = Vector2.Normalize(new Vector2(dx, dy));
        var from = new Vector2(0f, -0.5f);
        var heroObject = room.Game.Player!;
        var hero = heroObject.GetComponent<PlayerController>()!;
        // Beyond the wall, which stands at 2, so an orb aimed at the hero has to cross the trigger
        // first and then meet the wall.
        heroObject.Transform.Position = new Vector3(from + way * 3.2f, 0f);
        var wall = room.World.CreateObject("Crate");
        wall.Tag = EnemyProjectile.WallTag;
        wall.Transform.Position = new Vector3(from + way * 2f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
        var glow = room.World.CreateObject("Glow");
        glow.Tag = Enemy.WeaponEffectTag;
        glow.Transform.Position = new Vector3(from + way * 1f, 0f);
        var area = glow.AddComponent<CircleCollider2D>();
        area.Radius = 0.3f;
        area.IsTrigger = true;

        var orb = room.World.Instantiate(MoverTemplates.MagibotProjectile, new Vector3(from, 0f)).GetComponent<MagibotProj>()!;
        room.Game.Seconds(0.3f);
        // The orb chose this direction itself from the hero's position; a dot product above 0.99
        // allows about 8 degrees of error.
        Assert.True(Vector2.Dot(Aim.Flat(orb._direction), way) > 0.99f);
        Assert.False(orb.hit, "a trigger on the way stopped it");
        room.Game.Seconds(0.4f);
        Assert.True(orb.hit, "it flew on through the wall");
        var stoppedAt = Aim.Flat(orb.Transform.Position);
        // The wall is 0.6 wide, so its near face is 1.7 from the start on a straight axis, and its
        // corner about 1.58 on the diagonal. The range covers both, less the orb's own size.
        Assert.InRange(Vector2.Dot(stoppedAt - from, way), 1.4f, 1.8f);
        room.Game.Seconds(1f);
        // The extra second shows that a stopped orb does no harm to the hero behind the wall.
        Assert.Equal(3, hero.playerHP);
    }

    [Fact]
    public void TheOrbHurtsTheHeroItMeetsAndOneThatMeetsNothingEndsAfterTenSeconds()
    {
        var room = new EnemyFixture();
        var heroObject = room.Game.Player!;
        var hero = heroObject.GetComponent<PlayerController>()!;
        heroObject.Transform.Position = new Vector3(-4f, -1f, 0f);
        room.World.Instantiate(MoverTemplates.MagibotProjectile, new Vector3(0f, -1f, 0f));
        room.Game.Seconds(1f);
        // One hit costs one of the three points.
        Assert.Equal(2, hero.playerHP);

        // with no hero to aim at it keeps the template's direction: none, and it hangs where it was made
        room.World.Destroy(heroObject);
        // Lets the hero's removal take effect, so the next orb finds nobody to aim at.
        room.Game.Frames(1);
        var orb = room.World.Instantiate(MoverTemplates.MagibotProjectile, new Vector3(2f, 0f, 0f)).GetComponent<MagibotProj>()!;
        // 9.9 s and then 0.2 s more put one check on each side of the ten-second limit. Ending
        // sets hit first; the object itself goes within the following 2 s.
        room.Game.Seconds(9.9f);
        Assert.False(orb.hit);
        room.Game.Seconds(0.2f);
        Assert.True(orb.hit);
        room.Game.Seconds(2f);
        Assert.False(orb.IsAlive());
    }

    [Fact]
    public void EveryOrbInTheRoomLaysItsTrailFromOneSmallSetOfGlints()
    {
        var room = new EnemyFixture();
        // Far to the left of the orbs' start at x = 8, which gives each a flight of about 16 units
        // and plenty of time to lay a trail.
        room.Game.Player!.Transform.Position = new Vector3(-8f, 2.5f, 0f);
        int Glints() => room.Count("MagibotGlint1") + room.Count("MagibotGlint2");
        int most = 0;
        // six long flights at once, then six more: the second volley makes no new glints
        for (int volley = 0; volley < 2; volley++)
        {
            var orbs = Enumerable.Range(0, 6)
                .Select(i => room.World.Instantiate(MoverTemplates.MagibotProjectile, new Vector3(8f, -3.5f + i * 0.9f, 0f)).GetComponent<MagibotProj>()!)
                .ToArray();
            // The frame limit keeps the loop from running forever if an orb never ends.
            for (int i = 0; i < 300 && orbs.Any(o => !o.hit); i++)
            {
                room.Game.Frames(1);
                // Keeps the peak over both volleys, since a count taken only at the end could miss
                // glints that came and went.
                most = Math.Max(most, Glints());
            }
            room.Game.Seconds(1f);
        }
        // The ceiling is one ring for each of the two glint kinds, however many orbs are flying.
        Assert.InRange(most, 2, 2 * MagibotTrail.RingLength);
        // The count never falls back from its peak, so glints are kept for reuse and not
        // destroyed.
        Assert.Equal(most, Glints());
        // all faded once the orbs are gone
        Assert.All(room.World.FindObjectsOfType<Liftblade.Engine.Rendering.SpriteRenderer>().Where(r => r.Transform.Parent?.GameObject.Name.StartsWith("MagibotGlint") == true),
            r => Assert.True(r.Color.A < 0.05f));
    }

    [Fact]
    public void TheLethalBlowStopsItsDrift()
    {
        var room = new EnemyFixture();
        var caster = room.Spawn<Magibot>(MoverTemplates.Magibot, 0f, 2f);
        room.Game.Seconds(2.1f);
        // Makes sure that a drift is under way, or the zero checked after the blow would mean
        // nothing.
        Assert.NotEqual(Vector2.Zero, caster._rigidBody!.Velocity);
        caster.Damage(10);
        // Read without stepping a frame: Damage itself has to clear the velocity, not a later
        // update.
        Assert.Equal(Vector2.Zero, caster._rigidBody.Velocity);
        Assert.Equal(0f, caster.moveSpeed);
        int orbs = room.Count("MagibotProj");
        room.Game.Seconds(1f);
        Assert.False(caster.IsAlive());
        // At most as many as before, not equal, because orbs already in the air may end within
        // this second. A rise would mean that the dead caster threw again.
        Assert.True(room.Count("MagibotProj") <= orbs);
    }
}
