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

public class BouncerTests
{
    [Fact]
    public void ChargesEveryFourSecondsBacksOffLocksAndDashesWhereTheHeroWasThenBrakes()
    {
        var room = new EnemyFixture();
        PlayerController.Invincible = true;
        var hero = room.Game.Player!;
        var start = room.World.Time.GameTime;
        var bouncer = room.Spawn<Bouncer>(MoverTemplates.Bouncer, 0f, 1.5f); // x 0: no start-up delay
        var body = bouncer._rigidBody!;
        var line = bouncer._predictLine!;

        // 0.5 s: backing away from the hero, aiming at them, the wind-up showing
        room.At(start, 0.6);
        Assert.True(bouncer._aim);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal(MoverTemplates.BouncerSpeed, body.Velocity.Length(), 2);
        Assert.True(body.Velocity.Y > 0f, "away from the hero below it");
        Assert.Equal("Charging", bouncer._anim!.CurrentStateName);

        // 1.2 s: the aim locks on where the hero stands; the hero then steps aside
        room.At(start, 1.25);
        Assert.False(bouncer._aim);
        var locked = Aim.Flat(bouncer._aimVector);
        hero.Transform.Position += new Vector3(3f, 0f, 0f);
        room.At(start, 1.45);
        Assert.Equal(locked, Aim.Flat(bouncer._aimVector));

        // 1.5 s: the dash, 30 times the back-off speed, along the locked line; the line goes
        room.At(start, 1.53);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.Equal(MoverTemplates.BouncerSpeed * 30f, body.Velocity.Length(), 1);
        Assert.True(Vector2.Dot(Vector2.Normalize(body.Velocity), locked) > 0.99f);

        // 1.7 s: the brake all but stops it at once; 2.7 s: standing still
        room.At(start, 1.8);
        Assert.True(bouncer._stopping);
        Assert.True(body.Velocity.Length() < 0.05f);
        room.At(start, 2.75);
        Assert.False(bouncer._stopping);
        Assert.Equal(Vector2.Zero, body.Velocity);

        // the next charges come on the real clock, 4 s and 8 s from the start-up delay's end
        room.At(start, 3.9);
        Assert.False(bouncer._aim);
        room.At(start, 4.1);
        Assert.True(bouncer._aim);
        room.At(start, 7.9);
        Assert.False(bouncer._aim);
        room.At(start, 8.1);
        Assert.True(bouncer._aim);
    }

    [Fact]
    public void ItsBodyIsDynamicFromTheStartSoBackingIntoAWallLeavesItInside()
    {
        var room = new EnemyFixture();
        var bouncer = room.Spawn<Bouncer>(MoverTemplates.Bouncer, FloorScenes.Left + 0.6f, -1f);
        Assert.Equal(BodyType.Dynamic, bouncer._rigidBody!.BodyType);
        // the hero to its right: it backs off to the left, into the wall, for many charges
        room.Game.Player!.Transform.Position = new Vector3(FloorScenes.Left + 3f, -1f, 0f);
        bouncer._predictLine = null;
        for (int i = 0; i < 20; i++)
        {
            bouncer.Charge();
            bouncer.CancelInvoke(nameof(Bouncer.Attack));
            room.Game.Seconds(0.5f);
            Assert.True(bouncer.Transform.Position.X > FloorScenes.Left - 0.1f, $"through the wall to {bouncer.Transform.Position.X}");
        }
    }

    [Fact]
    public void ADashIntoAWallRebounds()
    {
        var room = new EnemyFixture();
        var bouncer = room.Spawn<Bouncer>(MoverTemplates.Bouncer, 6.5f, 0.5f);
        bouncer.CancelInvoke();
        bouncer.StopAllCoroutines();
        bouncer._aimVector = Vector3.UnitX;
        bouncer.Attack();
        room.Game.Seconds(0.18f); // the wall is two units off; the brake comes at 0.2 s
        Assert.True(bouncer._rigidBody!.Velocity.X < -5f, $"still going at {bouncer._rigidBody.Velocity} after meeting the wall");
        Assert.True(bouncer.Transform.Position.X < FloorScenes.Right);
    }

    [Fact]
    public void TheDashHurtsAHeroWhoStaysOnTheLineAndNotOneWhoLeavesItAfterTheLock()
    {
        int HeartsAfterADash(bool stepAside)
        {
            var room = new EnemyFixture();
            var hero = room.Game.Player!.GetComponent<PlayerController>()!;
            room.Spawn<Bouncer>(MoverTemplates.Bouncer, 0f, 1.8f);
            room.Game.Seconds(1.3f); // locked
            if (stepAside) hero.Transform.Position = new Vector3(-5f, 1.5f, 0f);
            room.Game.Seconds(1.5f);
            return hero.playerHP;
        }
        Assert.Equal(2, HeartsAfterADash(stepAside: false));
        Assert.Equal(3, HeartsAfterADash(stepAside: true));
    }

    [Fact]
    public void ASlowedBouncerBacksOffAndDashesSlowerButBrakesAsUsual()
    {
        var room = new EnemyFixture();
        var bouncer = room.Spawn<Bouncer>(MoverTemplates.Bouncer, 0f, 1.8f);
        bouncer.Slow(0, 0.5f, 10f);
        room.Game.Seconds(0.6f);
        Assert.Equal(MoverTemplates.BouncerSpeed * 0.5f, bouncer._rigidBody!.Velocity.Length(), 2);
        room.Game.Seconds(0.93f);
        Assert.Equal(MoverTemplates.BouncerSpeed * 15f, bouncer._rigidBody.Velocity.Length(), 1);
    }

    [Fact]
    public void TheLethalBlowStopsItAndAWreckNeverDashes()
    {
        var room = new EnemyFixture();
        var bouncer = room.Spawn<Bouncer>(MoverTemplates.Bouncer, 0f, 1.8f);
        room.Game.Seconds(0.6f); // backing off
        bouncer.Damage(100);
        Assert.Equal(Vector2.Zero, bouncer._rigidBody!.Velocity);
        Assert.Equal(0f, bouncer.moveSpeed);
        room.Game.Seconds(0.45f); // the pending dash falls due
        Assert.Equal(Vector2.Zero, bouncer._rigidBody.Velocity);
        Assert.False(bouncer._predictLine!.GameObject.ActiveSelf);
    }
}
