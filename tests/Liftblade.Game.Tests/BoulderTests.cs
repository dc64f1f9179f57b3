/*
 * Checks the boulder as a breakable obstacle with 20 health: what damages it, how it breaks and
 * what it leaves alone. Direct Damage calls test the arithmetic, Weapon and Touch stage single
 * contacts on a bare Harness, and the sword and player fixtures repeat the matter with real swings
 * and walking. The full game is started only where the room's enemy count, elevator and sounds
 * matter.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Player;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

public class BoulderTests
{
    /// <summary>
    /// Touch places weapons relative to this point, so a rock tested with it must stand here.
    /// </summary>
    static readonly Vector3 RockSpot = new(5f, -2f, 0f);
    static readonly string[] DeathSounds = ["EnemyDie1", "EnemyDie2", "EnemyDie3"];

    /// <summary>
    /// Totals decide: 10 + 9 leaves 1 point and the rock stands, 10 + 10 or twenty ones reach 20,
    /// and 25 overshoots. In the last row only the 19 counts, again leaving 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 9 }, false)]
    [InlineData(new[] { 10, 10 }, true)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, true)]
    [InlineData(new[] { 25 }, true)]
    // hits of nothing or less take nothing away
    [InlineData(new[] { 0, -5, 19 }, false)]
    public void BoulderBreaksOnceTwentyPointsAreDealtWithoutCountingForTheRoom(int[] hits, bool breaks)
    {
        var game = new GameFixture().StartRun(0);
        game.Seconds(0.5f);
        var elevator = GameFlowTests.AddElevator(game);
        // One enemy is left on the books so that a wrong report from the rock would show, as a
        // count of 0 and an elevator switched on.
        game.GameManager.currentEnemyCount = 1;
        int deathSoundsBefore = DeathSoundCount(game);
        var rock = game.World.Instantiate(HazardTemplates.Boulder, RockSpot);
        var boulder = rock.GetComponent<Boulder>()!;
        game.Frames(1);

        foreach (var hit in hits)
        {
            boulder.Damage(hit);
            // After the last hit this wait also lets the Die state begin; the rock object must
            // still exist then, and be gone a second later.
            game.Seconds(0.25f);
        }

        Assert.Equal(breaks, boulder._dead);
        if (breaks)
        {
            Assert.False(boulder._barObject.IsAlive());
            Assert.Equal("Die", rock.GetComponent<Animator>()!.CurrentStateName);
            game.Seconds(1f);
            Assert.False(rock.IsAlive());
        }
        else Assert.True(rock.IsAlive());
        // a rock is no robot: no report to the room, no death sound
        Assert.Equal(1, game.GameManager.currentEnemyCount);
        Assert.False(elevator.isOn);
        Assert.Equal(deathSoundsBefore, DeathSoundCount(game));
    }

    [Fact]
    public void ZeroHitChangesNothingNotEvenTheSpark()
    {
        var harness = new Harness();
        var boulder = harness.World.Instantiate(HazardTemplates.Boulder, RockSpot).GetComponent<Boulder>()!;
        harness.Frames(1);
        boulder.Damage(0);
        harness.Frames(1);
        Assert.Equal(20f, boulder.currenthp);
        Assert.False(boulder._hit);
        Assert.False(boulder._barObject!.ActiveSelf);
        Assert.Null(harness.World.Find("HitSpark"));
        Assert.Equal("Idle", boulder.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void SwordLandsOncePerFifthOfASecondAndSkillEffectsEveryTouch()
    {
        var harness = new Harness();
        var boulder = harness.World.Instantiate(HazardTemplates.Boulder, RockSpot).GetComponent<Boulder>()!;
        var sword = Weapon(harness.World, SwordTemplates.WeaponTag);
        sword.AddComponent<PlayerSword>().attack = 3;
        var effect = Weapon(harness.World, SwordTemplates.WeaponEffectTag);
        effect.AddComponent<PlayerDamageAbility>().attack = 2;
        harness.Frames(1);

        // Each Touch runs four frames of 0.02 s, so the second sword touch falls well inside the
        // 0.2 s window. Health goes 20 - 3 = 17, stays 17, then 17 - 2 - 2 = 13 from the effect,
        // and 10 once the window has passed.
        Touch(harness, sword);
        Assert.Equal(17f, boulder.currenthp);
        Assert.NotNull(harness.World.Find("HitSpark"));
        Assert.True(boulder._barObject!.ActiveSelf);
        Touch(harness, sword); // within the window: ignored
        Assert.Equal(17f, boulder.currenthp);
        Touch(harness, effect);
        Touch(harness, effect);
        Assert.Equal(13f, boulder.currenthp);

        harness.Seconds(0.25f);
        Touch(harness, sword);
        Assert.Equal(10f, boulder.currenthp);
    }

    [Fact]
    public void RealSwingsOfThePlayersSwordBreakTheBoulderAtTwentyPoints()
    {
        var f = new SwordFixture();
        f.Face(right: true);
        var rock = f.World.Instantiate(HazardTemplates.Boulder, f.Hud.PlayerObject.Transform.Position + new Vector3(0.75f, 0f, 0f));
        var boulder = rock.GetComponent<Boulder>()!;
        // Rounds the division up: an attack of 6 would give 25 / 6 = 4 swings. The loop below
        // makes one fewer, leaving 20 - 18 = 2 points for the final swing to take.
        int needed = (20 + SwordTemplates.SwordAttack - 1) / SwordTemplates.SwordAttack;
        for (int swing = 1; swing < needed; swing++) f.Swing();
        Assert.Equal(20f - (needed - 1) * SwordTemplates.SwordAttack, boulder.currenthp);
        Assert.False(boulder._dead);
        f.Swing();
        Assert.True(boulder._dead);
        f.Hud.Harness.Seconds(1f);
        Assert.False(rock.IsAlive());
    }

    [Fact]
    public void BoulderStopsThePlayerWalkingIntoItWithoutCostingHearts()
    {
        var f = new PlayerHudFixture();
        var start = f.PlayerObject.Transform.Position;
        var rock = f.World.Instantiate(HazardTemplates.Boulder, start + new Vector3(1.2f, 0f, 0f));
        f.Push(new Vector2(1f, 0f));
        // Unhindered, this would cover 4.5 units, but the rock is 1.2 away. The range's lower
        // bound proves the player did walk, the upper that the rock held.
        f.Harness.Seconds(1.5f);
        // three units a second would have carried it well past the rock
        Assert.InRange(f.PlayerObject.Transform.Position.X, start.X + 0.3f, rock.Transform.Position.X - 0.4f);
        Assert.Equal(3, f.Player.playerHP);
    }

    /// <summary>A weapon box on a moving body, parked away from the rock.</summary>
    static GameObject Weapon(World world, string tag)
    {
        var weapon = world.CreateObject(tag);
        weapon.Tag = tag;
        weapon.Transform.Position = RockSpot + new Vector3(-4f, 0f, 0f);
        weapon.AddComponent<Rigidbody2D>().BodyType = BodyType.Dynamic;
        var box = weapon.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.4f, 0.4f);
        box.IsTrigger = true;
        return weapon;
    }

    /// <summary>Puts the weapon against the rock for one physics step and takes it away again.</summary>
    static void Touch(Harness harness, GameObject weapon)
    {
        // Two frames against the rock let the contact register; two more back at the parking place
        // end it, so the next call makes a fresh contact.
        var away = weapon.Transform.Position;
        weapon.Transform.Position = RockSpot + new Vector3(0.3f, 0f, 0f);
        harness.Frames(2, 0.02f);
        weapon.Transform.Position = away;
        harness.Frames(2, 0.02f);
    }

    /// <summary>
    /// Counts plays since the sounds were set up, so callers compare it with an earlier reading.
    /// </summary>
    static int DeathSoundCount(GameFixture game) =>
        game.Audio!.sounds.Where(s => DeathSounds.Contains(s.name)).Sum(s => s.source!.PlayCount);
}
