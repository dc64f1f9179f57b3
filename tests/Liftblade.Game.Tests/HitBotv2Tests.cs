using Liftblade.Engine;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Tests;

public class HitBotv2Tests
{
    static bool BladesOut(HitBotv2 bot) => bot._part!._colliders.All(c => c.Enabled);
    static bool BladesIn(HitBotv2 bot) => bot._part!._colliders.All(c => !c.Enabled);

    [Fact]
    public void OpensAndClosesOnAPeriodOfNineteenAndAHalfSecondsAfterItsStartDelay()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<HitBotv2>(EnemyTemplates.HitBotv2, -6f); // waits 0.3 s of real time
        var game = room.Game;

        // the start-up delay runs on the real clock, paused or not
        game.World.Time.TimeScale = 0f;
        game.Seconds(0.35f);
        game.World.Time.TimeScale = 1f;
        var start = game.World.Time.GameTime; // the cycle counts from the delay's end, in game time
        void At(double seconds) => game.Seconds((float)(start + seconds - game.World.Time.GameTime));

        Assert.Equal(4, bot._part!._colliders.Length);
        // (seconds since the delay ended, open?, blades out?); the blades take a moment to fly out
        (double At, bool Open, bool? Blades)[] timeline =
        [
            (1.4, false, false), (1.6, true, null), (2.0, true, true),
            (14.9, true, true), (15.1, false, false),
            (20.9, false, false), (21.1, true, null), (21.5, true, true),
        ];
        foreach (var step in timeline)
        {
            At(step.At);
            Assert.True(step.Open == !bot._deflect, $"open at {step.At} s: {step.Open}");
            if (step.Blades is bool blades) Assert.True(blades ? BladesOut(bot) : BladesIn(bot), $"blades out at {step.At} s: {blades}");
        }
    }

    [Fact]
    public void ClosedItDeflectsEveryHitAndSkillEffectsNeverHurtIt()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<HitBotv2>(EnemyTemplates.HitBotv2, 3f);
        var head = bot._head!._headAnim!;
        var effect = room.Weapon(Enemy.WeaponEffectTag, 4);
        var sword = room.Weapon(Enemy.WeaponTag, 4);

        room.Touch(sword, bot);
        Assert.Equal("Deflect", head.CurrentStateName);
        Assert.Equal(12f, bot.currenthp);
        Assert.False(bot._hit);
        Assert.False(bot._barObject!.ActiveSelf);

        bot._deflect = false;
        room.Game.Seconds(0.3f);
        room.Touch(effect, bot);
        Assert.Equal("Deflect", head.CurrentStateName);
        Assert.Equal(12f, bot.currenthp);

        room.Game.Seconds(0.3f);
        room.Touch(sword, bot);
        Assert.Equal(8f, bot.currenthp);
        Assert.True(bot._barObject.ActiveSelf);
        Assert.Equal("Hit", head.CurrentStateName);
    }

    [Fact]
    public void BurnAcrossAPhaseChangeHurtsOnlyWhileOpen()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<HitBotv2>(EnemyTemplates.HitBotv2, 0f); // opens 1.5 s in, closes 15 s in
        room.Game.Seconds(13.75f);
        Assert.False(bot._deflect);
        bot.Burn(1, 3f); // ticks 14.25, 14.75 open; 15.25 … 16.75 closed
        room.Game.Seconds(3.2f);
        Assert.True(bot._deflect);
        Assert.Equal(10f, bot.currenthp);
        Assert.False(bot.isBurning);
    }

    [Fact]
    public void PendingOpenAndCloseLeaveTheBladesOfADeadRobotAlone()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<HitBotv2>(EnemyTemplates.HitBotv2, 0f);
        // keep the robot standing after its death, as if its death animation were long
        bot._head!._headAnim!.Enabled = false;
        var blades = bot._part!.GameObject;
        var bladeAnimator = bot._part._partAnim!;
        room.Game.Seconds(0.6f); // Control has run; Expand is due at 1.5 s
        bot._deflect = false;
        bot.Damage(12);
        room.Game.Seconds(0.2f);
        Assert.False(blades.IsAlive());
        // Expand, StopRotate and Control fall due: the strict harness fails on any error
        room.Game.Seconds(20f);
        Assert.True(bot.IsAlive());
        Assert.False(bladeAnimator.IsTriggerSet("Expand"));
        Assert.False(bladeAnimator.IsTriggerSet("StopRotate"));
        Assert.False(bot.IsInvoking()); // and the cycle has stopped
    }
}
