/*
 * Checks when the bubble around shielded robots drops and what it blocks while it is up. Room
 * builds a fight from the given templates and sets the manager's enemy count to match; Kill then
 * lowers that count by one as each death is reported. A bubble falls once the count has come down
 * to its robot's _dropAt, so the order of kills drives the tests. PlayerController.Invincible is
 * shared static state that Room switches on, and a test that wants the player hurt must switch it
 * off afterwards.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Content;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

/// <summary>The bubble of the shielded casters and spiders: what it waits for, and what it keeps off.</summary>
public class RoomShieldTests
{
    /// <summary>A room holding exactly these robots, its count set to them, as the spawner would.</summary>
    static (EnemyFixture Room, List<Enemy> Robots) Room(params ObjectTemplate[] templates)
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        room.Game.Seconds(0.1f); // past the elevator's registration, which sets the room's own count
        var robots = new List<Enemy>();
        // Robots stand 3 units apart from x = -6, so five of them take -6, -3, 0, 3 and 6, and the
        // returned list keeps the order of the templates.
        for (int i = 0; i < templates.Length; i++)
            robots.Add(room.World.Instantiate(templates[i], new Vector3(-6f + 3f * i, 2f, 0f)).GetComponent<Enemy>()!);
        // Set by hand because these robots did not come from the room's own spawn list; the frame
        // that follows lets the shields act on the new count.
        room.Game.GameManager.currentEnemyCount = templates.Length;
        room.Game.Frames(1);
        return (room, robots);
    }

    /// <summary>
    /// A robot with no shield counts as not up, the same as one whose bubble has dropped.
    /// </summary>
    static bool Up(Enemy robot) => robot.Shield is { Up: true };

    /// <summary>
    /// Works only on a robot that can be hurt, since a bubble swallows even this much damage; the
    /// assertion stops the test there rather than letting a later count mislead. The wait is needed
    /// because the enemy count falls only when the death is reported.
    /// </summary>
    static void Kill(EnemyFixture room, Enemy robot)
    {
        robot.Damage(1000);
        Assert.True(robot._dead, $"{robot.Name} could not be killed");
        room.Game.Seconds(0.15f); // its death reports 0.1 s after the blow
    }

    [Fact]
    public void CastersWaitForTheUnshieldedAndSpidersForTheCastersToo()
    {
        var (room, robots) = Room(MoverTemplates.MagibotShielded, MoverTemplates.MagibotShielded, MoverTemplates.ShieldSpyder,
            EnemyTemplates.Hitbot, EnemyTemplates.Hitbot);
        var casters = robots.Take(2).ToArray();
        var spider = robots[2];
        // The casters open when only the shielded are left, two casters and one spider making 3;
        // the spider holds out until it alone remains, at 1.
        Assert.Equal(3, casters[0].Shield!._dropAt);
        Assert.Equal(1, spider.Shield!._dropAt);
        Assert.All(robots.Take(3), r => Assert.True(Up(r)));

        // the shielded cannot be beaten yet
        foreach (var r in robots.Take(3)) r.Damage(1000);
        Assert.All(robots.Take(3), r => Assert.False(r._dead));

        // Five robots become four, still above the casters' 3, so no bubble may drop yet.
        Kill(room, robots[3]);
        Assert.All(robots.Take(3), r => Assert.True(Up(r)));
        Kill(room, robots[4]); // count 3: the casters' bubbles go, the spider's stays
        Assert.Equal(3, room.Game.GameManager.currentEnemyCount);
        Assert.All(casters, c => Assert.False(Up(c)));
        Assert.True(Up(spider));
        room.Game.Frames(2);
        // Looked up two frames after the drop, because the bubble object must be gone as well and
        // not just marked as down.
        Assert.Equal(0, casters.Count(c => c.Transform.Find(RoomShield.ObjectName).IsAlive()));

        Kill(room, casters[0]);
        Assert.True(Up(spider));
        Kill(room, casters[1]); // count 1: only the spider is left, and it is open
        Assert.False(Up(spider));
        Kill(room, spider);
        Assert.Equal(0, room.Game.GameManager.currentEnemyCount);
    }

    [Fact]
    public void ARoomOfNothingButShieldedRobotsHasThemOpenFromTheirFirstFrame()
    {
        // With two casters and no one else the count already stands at their threshold, so nobody
        // has to die first; otherwise the room could never be cleared.
        var (_, robots) = Room(MoverTemplates.MagibotShielded, MoverTemplates.MagibotShielded);
        Assert.All(robots, r => Assert.False(Up(r)));
        var (_, spiders) = Room(MoverTemplates.ShieldSpyder);
        Assert.False(Up(spiders[0]));
    }

    [Theory]
    [InlineData(Enemy.WeaponTag)]
    [InlineData(Enemy.WeaponEffectTag)]
    public void AWeaponOnTheBubbleMakesItFlareAndNothingElse(string tag)
    {
        // The plain Hitbot is never struck; it keeps the count at 3, above both thresholds, so the
        // bubbles stay up throughout.
        var (room, robots) = Room(MoverTemplates.MagibotShielded, MoverTemplates.ShieldSpyder, EnemyTemplates.Hitbot);
        var blade = room.Weapon(tag, 5);
        foreach (var robot in robots.Take(2))
        {
            var bubble = robot.Transform.Find(RoomShield.ObjectName)!.GameObject.GetComponent<Liftblade.Engine.Rendering.Animator>()!;
            // Read again for each robot, so the second must make the sound itself and cannot pass
            // on the first one's.
            int pings = room.PlayCount(RoomShield.HitSound);
            room.Touch(blade, robot);
            Assert.Equal("Flare", bubble.CurrentStateName);
            Assert.Equal(robot.hp, robot.currenthp);
            Assert.False(robot._hit);
            Assert.False(robot._barObject!.ActiveSelf);
            Assert.True(room.PlayCount(RoomShield.HitSound) > pings);
        }
        // burns are turned aside too, though they run their course
        robots[0].Burn(3, 1f);
        room.Game.Seconds(1.2f);
        Assert.Equal(robots[0].hp, robots[0].currenthp);
    }

    [Fact]
    public void TheBubbleIsHarmlessToTouchAndOnceItDropsTheRobotHurtsAndCanBeHurt()
    {
        var (room, robots) = Room(MoverTemplates.ShieldSpyder, EnemyTemplates.Hitbot);
        var spider = robots[0];
        var heroObject = room.Game.Player!;
        var hero = heroObject.GetComponent<PlayerController>()!;
        // Undoes what Room switched on; without this the player would keep its 3 hit points
        // whatever the bubble did.
        PlayerController.Invincible = false;
        heroObject.Transform.Position = spider.Transform.Position + new Vector3(0.2f, -0.3f, 0f);
        room.Game.Seconds(1f);
        Assert.Equal(3, hero.playerHP);

        // The player steps away before the kill, so any harm found later comes from touching the
        // open spider after stepping back.
        heroObject.Transform.Position = new Vector3(0f, -3f, 0f);
        Kill(room, robots[1]);
        Assert.False(Up(spider));
        int downs = room.PlayCount(RoomShield.DownSound);
        Assert.True(downs > 0);
        heroObject.Transform.Position = spider.Transform.Position + new Vector3(0.2f, -0.3f, 0f);
        room.Game.Seconds(0.5f);
        Assert.True(hero.playerHP < 3);
        var sword = room.Weapon(Enemy.WeaponTag, 5);
        room.Touch(sword, spider);
        Assert.Equal(spider.hp - 5, spider.currenthp);
    }
}
