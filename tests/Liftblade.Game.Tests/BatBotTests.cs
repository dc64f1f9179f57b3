using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Content;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;
using static Liftblade.Game.Tests.EnemyFixture;

namespace Liftblade.Game.Tests;

public class BatBotTests
{
    [Fact]
    public void EachCycleBacksOffAimingThenLungesStopsAndShoots()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true; // the fight goes on over several cycles
        var hero = room.Game.Player!;
        var start = room.World.Time.GameTime;
        var bat = room.Spawn<BatBot>(MoverTemplates.BatBot, 0f, 2f); // at x 0: no start-up delay
        var line = bat._predictLine!;
        var body = bat._rigidBody!;
        Assert.Equal(BodyType.Dynamic, body.BodyType);

        room.At(start, 2.4);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, body.Velocity);

        // 2.5 s: backs away from the hero at 0.4 units a second, aiming at them
        room.At(start, 2.6);
        var away = Vector2.Normalize(Aim.Flat(bat.Transform.Position - hero.Transform.Position));
        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal(0.4f, body.Velocity.Length(), 2);
        Assert.True(Vector2.Dot(Vector2.Normalize(body.Velocity), away) > 0.99f);
        var aimEnd = Aim.Flat(line.GetPosition(1));
        Assert.True(Vector2.Distance(aimEnd, Aim.Flat(hero.Transform.Position)) < 0.1f, "the line reaches the hero");

        // 3.5 s: the lunge, at 8 units a second, along the line to where the hero is now
        room.At(start, 3.52);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.False(bat._aim);
        Assert.True(Vector2.Dot(Aim.Flat(bat.direction), -away) > 0.99f);

        // 4.25 s: it stops and its attack lets an orb go
        Assert.Equal(0, room.Count("BatBotProj"));
        room.At(start, 4.6);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(1, room.Count("BatBotProj"));

        // next cycle: backing off again at 8.1 s, a second orb at 9.85 s (the first has burst by then)
        room.At(start, 8.0);
        Assert.False(bat._aim);
        room.At(start, 8.2);
        Assert.True(bat._aim);
        room.At(start, 9.8);
        Assert.Equal(0, room.Count("BatBotProj"));
        room.At(start, 10.2);
        Assert.Equal(1, room.Count("BatBotProj"));
    }

    [Fact]
    public void TheLungeLandsOnAHeroWhoStandsStillAndMissesOneWhoStepsAside()
    {
        var still = new EnemyFixture();
        var hero = still.Game.Player!.GetComponent<PlayerController>()!;
        var bat = still.Spawn<BatBot>(MoverTemplates.BatBot, 0f, 1.5f);
        bat._projPrefab = null; // the lunge alone
        still.Game.Seconds(4.2f);
        Assert.True(hero.playerHP < 3, "the lunge hit the hero");

        var nimble = new EnemyFixture();
        hero = nimble.Game.Player!.GetComponent<PlayerController>()!;
        bat = nimble.Spawn<BatBot>(MoverTemplates.BatBot, 0f, 1.5f);
        bat._projPrefab = null;
        // the lunge aims where the hero stands at 3.5 s; the hero then leaves that spot
        nimble.Game.Seconds(3.5f);
        hero.Transform.Position = new Vector3(-6f, -3f, 0f);
        nimble.Game.Seconds(2f);
        Assert.Equal(3, hero.playerHP);
    }

    [Fact]
    public void TheOrbHomesOnTheHeroHurtsThemOnceAndOtherwiseBurstsAfterFourSeconds()
    {
        var room = new EnemyFixture();
        var hero = room.Game.Player!.GetComponent<PlayerController>()!;
        var orb = room.World.Instantiate(MoverTemplates.BatBotProjectile, new Vector3(-6f, 2f, 0f)).GetComponent<BatBotProj>()!;
        room.Game.Frames(2);
        Assert.Equal(2f, orb._speed);
        // the hero runs off to the right: the orb turns after them
        hero.Transform.Position = new Vector3(6f, 2f, 0f);
        room.Game.Seconds(0.5f);
        Assert.True(Vector2.Dot(Vector2.Normalize(orb.Flight), Vector2.UnitX) > 0.99f);
        Assert.Equal(2f, orb.Flight.Length(), 2);
        // four seconds from its launch it bursts where it is, well short of the hero
        room.Game.Seconds(3.2f);
        Assert.False(orb.hit);
        room.Game.Seconds(0.4f);
        Assert.True(orb.hit);
        Assert.Equal(3, hero.playerHP);
        room.Game.Seconds(1f);
        Assert.Equal(0, room.Count("BatBotProj"));

        // one fired at close range reaches the hero and hurts them once
        hero.Transform.Position = new Vector3(0f, -1f, 0f);
        room.World.Instantiate(MoverTemplates.BatBotProjectile, new Vector3(0f, 0.5f, 0f));
        room.Game.Seconds(2f);
        Assert.Equal(2, hero.playerHP);
        room.Game.Seconds(2.5f);
        Assert.Equal(2, hero.playerHP);
    }

    [Fact]
    public void ASlowedBatBacksOffAndLungesSlowerButItsOrbDoesNot()
    {
        var room = new EnemyFixture();
        var bat = room.Spawn<BatBot>(MoverTemplates.BatBot, 0f, 2f);
        bat.Slow(0, 0.5f, 10f);
        room.Game.Seconds(2.55f);
        Assert.Equal(0.2f, bat._rigidBody!.Velocity.Length(), 2);
        room.Game.Seconds(1f);
        Assert.Equal(4f, bat.direction.Length() * bat.moveSpeed * bat.slowMult, 2);
        room.Game.Seconds(1.1f);
        Assert.NotNull(bat._tempProj);
        room.Game.Frames(2);
        Assert.Equal(2f, bat._tempProj!.Flight.Length(), 2);
    }

    [Fact]
    public void TheLethalBlowGroundsItAndAWreckFiresNothing()
    {
        var room = new EnemyFixture();
        var bat = room.Spawn<BatBot>(MoverTemplates.BatBot, 0f, 2f);
        room.Game.Seconds(3.6f); // mid-lunge
        bat.Damage(100);
        Assert.Equal(Vector2.Zero, bat._rigidBody!.Velocity);
        Assert.Equal(0f, bat.moveSpeed);
        Assert.False(bat.GetComponent<CapsuleCollider2D>()!.Enabled);
        // the attack still falls due, but no orb comes of it
        bat.Shoot();
        room.Game.Seconds(0.5f);
        Assert.Equal(0, room.Count("BatBotProj"));
        room.Game.Seconds(1.5f);
        Assert.False(bat.IsAlive(), "its death animation removes it");
    }
}
