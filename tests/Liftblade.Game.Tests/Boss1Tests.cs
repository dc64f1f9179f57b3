using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Bosses;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Tests;

public class Boss1Tests
{
    // far apart, so the dashes of the first ten seconds never reach the player
    static BossFixture Fight() => new(BossTemplates.Boss1, new Vector3(5f, 1f, 0f), new Vector3(-6.5f, -2.5f, 0f));

    [Fact]
    public void DashesEveryThreeSecondsWithTwoRingsAndAimsLocksAndChargesEveryTen()
    {
        using var fight = Fight();
        var boss = (Boss1)fight.Boss;

        fight.At(2.9); // winding up for the dash, still standing
        Assert.Equal(Vector2.Zero, fight.Velocity);
        Assert.Equal(0, fight.Live<Boss1Proj>());
        Assert.Equal("WindUp", boss._anim!.CurrentStateName);

        fight.At(3.1); // the dash: speed 2 at the player, and the first ring
        Assert.Equal(2f, fight.Velocity.Length(), 2);
        Assert.True(Vector2.Dot(fight.Velocity, new Vector2(-1f, -0.3f)) > 0f);
        Assert.Equal(4, fight.Live<Boss1Proj>());
        fight.At(4.1); // the second ring
        Assert.Equal(8, fight.Live<Boss1Proj>());
        fight.At(5.1); // the dash has stopped and no third ring came
        Assert.Equal(Vector2.Zero, fight.Velocity);
        Assert.False(boss._launchProj);
        Assert.True(fight.Live<Boss1Proj>() <= 8);

        fight.At(10.5); // aiming: the line follows the player
        Assert.True(boss._aim && boss._delay);
        Assert.True(boss._aimLine!.GameObject.ActiveSelf);
        Assert.True(MathF.Abs(fight.Player.Transform.Position.X - boss._aimLine.GetPosition(1).X) < 0.1f);

        fight.Player.Transform.Position = new Vector3(-6.5f, 1.5f, 0f);
        fight.At(11.9); // locked where the player stood at 11.8, the line frozen there
        Assert.False(boss._aim);
        Assert.Equal(new Vector2(-6.5f, 1.5f), new Vector2(boss._playerPos.X, boss._playerPos.Y));
        var frozen = boss._aimLine.GetPosition(1);
        fight.Player.Transform.Position = new Vector3(-6.5f, -2.5f, 0f);
        fight.Game.Frames(3);
        Assert.Equal(frozen, boss._aimLine.GetPosition(1));

        fight.At(12.1); // the volley and the charge; the dash due at 12 is skipped
        Assert.False(boss._aimLine.GameObject.ActiveSelf);
        Assert.Equal(4f, boss._speed);
        Assert.False(boss._launchProj);
        foreach (var shot in fight.World.FindObjectsOfType<Boss1Proj>().Where(s => !s.hit && s._speed == 4f))
            Assert.True(Vector3.Distance(shot.direction, Aim.Towards(shot.Transform.Position, boss._playerPos)) < 0.2f);
        fight.At(14.1); // the special attack is over; the next turn dashes at the old speed
        Assert.False(boss._delay);
        Assert.Equal(2f, boss._speed);
        fight.At(15.1);
        Assert.True(boss._launchProj);
    }

    [Fact]
    public void ARingShotRidesTheDashThenTurnsOnceToThePlayerAndEndsAfterNineSeconds()
    {
        using var fight = Fight();
        fight.At(3.05);
        var shot = fight.World.FindObjectsOfType<Boss1Proj>().Single(s => s.direction == Vector3.UnitX);
        // riding along: its own speed of 1 to the right plus the warden's dash
        Assert.Equal(fight.Velocity + Vector2.UnitX, shot.Flight);
        fight.At(4.1);
        Assert.Null(shot._carrier);
        Assert.Equal(0.5f, shot._speed);
        var turned = shot.direction;
        Assert.Equal(1f, turned.Length(), 3);
        fight.Player.Transform.Position = new Vector3(6f, 2f, 0f);
        fight.At(6);
        Assert.Equal(turned, shot.direction); // it turns only once
        fight.At(12.2);
        Assert.True(!shot.IsAlive() || shot.hit);
    }

    [Fact]
    public void APauseHoldsTheLoopInsteadOfReleasingItsTurnsAtOnce()
    {
        using var fight = Fight();
        fight.At(1);
        fight.World.Time.TimeScale = 0f;
        fight.Game.Seconds(20f); // six loop turns of real time
        Assert.False(((Boss1)fight.Boss)._launchProj);
        fight.World.Time.TimeScale = 1f;
        fight.Game.Seconds(0.2f);
        Assert.Equal(0, fight.Live<Boss1Proj>());
        Assert.Equal(Vector2.Zero, fight.Velocity);
        // and the loop goes on: the next turn dashes with one ring
        fight.Game.Seconds(3f);
        Assert.Equal(4, fight.Live<Boss1Proj>());
    }

    [Fact]
    public void SwordHitsAreSpacedAndSpendTheSwordWhileSkillEffectsLandEveryTime()
    {
        using var fight = Fight();
        var boss = fight.Boss;
        var sword = fight.Room.Weapon(Enemy.WeaponTag, 5);
        var effect = fight.Room.Weapon(Enemy.WeaponEffectTag, 3);

        sword.Transform.Position = boss.Transform.Position;
        sword.Enabled = true;
        fight.Game.Frames(2);
        Assert.Equal(75f, boss.currenthp);
        Assert.False(sword.Enabled); // spent until the next swing switches it on
        Assert.True(boss._barObject!.ActiveSelf);

        // within the hit window a second sword is ignored and keeps its box; an effect lands
        sword.Enabled = true;
        fight.Game.Frames(2);
        Assert.Equal(75f, boss.currenthp);
        Assert.True(sword.Enabled);
        sword.Enabled = false;
        fight.Room.Touch(effect, boss);
        Assert.Equal(72f, boss.currenthp);
        fight.Game.Seconds(0.25f);
        fight.Room.Touch(sword, boss);
        Assert.Equal(67f, boss.currenthp);
    }
}
