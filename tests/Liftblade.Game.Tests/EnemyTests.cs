/*
 * Runs robot enemies through hits, burns, slows and death in a simulated room, and checks their
 * health, timers, sounds and effects. Each test builds a fresh EnemyFixture, spawns a robot from a
 * template, acts on it directly or through a touching weapon, then steps the simulated clock and
 * reads the robot's state. Waits add up within a test: checks often sit just before and just after
 * a delay, so changing one wait moves every later check. The second class puts robots against the
 * real hero, whose health starts at 3, and covers contact both with live robots and with wrecks.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Tests;

public class EnemyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void DamageOfNothingOrLessLeavesNoTrace(int damage)
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f);
        // Neither zero nor a negative amount may count as a hit; -4 in particular must not heal or
        // raise health above 15.
        bot.Damage(damage);
        room.Game.Seconds(0.3f);
        Assert.Equal(15f, bot.currenthp);
        Assert.False(bot._hit);
        Assert.False(bot._barObject!.ActiveSelf);
        Assert.Equal(0, room.Count("HitSpark"));
        Assert.Equal(0, room.PlayCount("Hit1"));
    }

    [Fact]
    public void SwordLandsOncePerHitWindowWhileEffectsLandEveryTimeAndReopenTheWindow()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f, 1.5f);
        var standsAt = bot.Transform.Position;
        var sword = room.Weapon(Enemy.WeaponTag, 3);
        var effect = room.Weapon(Enemy.WeaponEffectTag, 2);

        // A sword hit opens a window in which further sword touches are ignored, while effect
        // touches ignore the window and restart it. Health therefore runs 15 - 3 = 12, stays at 12
        // for the second sword touch, then drops by 2 twice to 8.
        room.Touch(sword, bot);
        Assert.Equal(12f, bot.currenthp);
        room.Touch(sword, bot);           // same swing window
        Assert.Equal(12f, bot.currenthp);
        room.Touch(effect, bot);
        Assert.Equal(10f, bot.currenthp);
        room.Touch(effect, bot);
        Assert.Equal(8f, bot.currenthp);
        room.Touch(sword, bot);           // the last effect hit opened a fresh window
        Assert.Equal(8f, bot.currenthp);
        // A quarter second outlasts the window that the last effect hit opened, so the sword lands
        // again: 8 - 3 = 5.
        room.Game.Seconds(0.25f);
        room.Touch(sword, bot);
        Assert.Equal(5f, bot.currenthp);

        // Four sounds match the four hits that landed, two by sword and two by effect; the two
        // ignored touches are silent.
        Assert.Equal(4, room.PlayCount("Hit1"));
        Assert.Equal(standsAt, bot.Transform.Position);
    }

    [Fact]
    public void BarShowsTheFirstHitAfterADelayOnTheRealClockAndHitWindowsRunOutWhilePaused()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f);
        var bar = bot._barObject!.Transform.Find("Bar")!;
        Assert.False(bot._barObject.ActiveSelf);

        // Scaled time stands still from here, so whatever still changes below must run on the real
        // clock.
        room.World.Time.TimeScale = 0f;
        bot.Damage(3);
        // Damage called directly is not held back by the hit window: both calls count, giving 15 -
        // 6 = 9 and a bar scale of 9 / 15 = 0.6.
        bot.Damage(3);
        Assert.True(bot._barObject.ActiveSelf);
        // The bar object appears at once but its fill lags: still full at 0.05 s, updated by 0.15
        // s. The hit window outlives that, open at 0.15 s and closed by 0.25 s.
        room.Game.Seconds(0.05f);
        Assert.Equal(1f, bar.LocalScale.X);
        room.Game.Seconds(0.1f);
        Assert.Equal(9f / 15f, bar.LocalScale.X, 4);
        Assert.Equal(new Vector3(0.6f, 1f, 0f), bar.LocalScale);
        Assert.True(bot._hit);
        room.Game.Seconds(0.1f);
        Assert.False(bot._hit);
    }

    [Theory]
    [InlineData(nameof(EnemyTemplates.Hitbot))]
    [InlineData(nameof(EnemyTemplates.HitBotv2))]
    public void LethalHitReportsTheDefeatOnceATenthOfASecondLaterAndTheDeathAnimationRemovesTheRobot(string kind)
    {
        var room = new EnemyFixture();
        var template = kind == nameof(EnemyTemplates.Hitbot) ? EnemyTemplates.Hitbot : EnemyTemplates.HitBotv2;
        var bot = room.Spawn<Enemy>(template, 2f);
        // Clears the deflecting state by hand, so the hits below land without waiting for the
        // shell to open.
        if (bot is HitBotv2 v2) v2._deflect = false;
        var manager = room.Game.GameManager;
        // With two enemies counted, a single defeat leaves 1, and a defeat reported twice would
        // show as 0.
        manager.currentEnemyCount = 2;
        var bar = bot._barObject!;
        // Adds up the three death sounds, so the result is the same whichever of them plays.
        int DeathSounds() => new[] { "EnemyDie1", "EnemyDie2", "EnemyDie3" }.Sum(room.PlayCount);
        int deathSoundsBefore = DeathSounds();

        bot.Damage(5);
        bot.Damage(50);
        bot.Damage(50); // same frame: the bar is still there until the frame ends
        Assert.True(bot._dead);
        room.Game.Frames(1);
        Assert.False(bar.IsAlive());
        // The count must still be 2 shortly after the kill and 1 once the tenth of a second has
        // passed, which pins the delay from both sides.
        room.Game.Seconds(0.05f);
        Assert.Equal(2, manager.currentEnemyCount);
        room.Game.Seconds(0.05f);
        Assert.Equal(1, manager.currentEnemyCount);
        Assert.Equal(deathSoundsBefore + 1, DeathSounds());
        Assert.True(bot.IsAlive()); // still playing its death

        // Hitting the wreck during its death animation must not report a second defeat or play
        // another death sound; two seconds is enough for the animation to finish and remove it.
        bot.Damage(5);
        room.Game.Seconds(2f);
        Assert.False(bot.IsAlive());
        Assert.Equal(1, manager.currentEnemyCount);
        Assert.Equal(deathSoundsBefore + 1, DeathSounds());
    }

    [Fact]
    public void LastRobotOfTheRoomOpensTheElevatorBeforeItsDeathAnimationEnds()
    {
        var room = new EnemyFixture();
        var elevator = GameFlowTests.AddElevator(room.Game);
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f);
        // This robot is the only one counted, so its defeat brings the count to zero, which is
        // what turns the elevator on.
        room.Game.GameManager.currentEnemyCount = 1;
        bot.Damage(15);
        // Just past the 0.1 s delay of the defeat report, and well before the death animation
        // ends.
        room.Game.Seconds(0.12f);
        Assert.True(elevator.isOn);
        Assert.True(bot.IsAlive());
    }

    /// <summary>
    /// The first tick comes after half a second, and a half second once begun still gets its tick:
    /// 3 s gives 6, while 1.2 s gives 3 rather than 2, so health ends at 100 - 2 * 3 = 94. A time
    /// of zero never starts the burn.
    /// </summary>
    [Theory]
    [InlineData(3f, 6)]
    [InlineData(1.2f, 3)]
    [InlineData(0f, 0)]
    public void BurnTicksEveryHalfSecondForItsTime(float time, int ticks)
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f);
        bot.hp = bot.currenthp = 100f;
        bot.Burn(2, time);
        Assert.Equal(ticks > 0, bot.isBurning);
        room.Game.Seconds(0.45f);
        Assert.Equal(100f, bot.currenthp);
        room.Game.Seconds(0.1f);
        Assert.Equal(ticks > 0 ? 98f : 100f, bot.currenthp);
        room.Game.Seconds(4f);
        Assert.Equal(100f - 2 * ticks, bot.currenthp);
        Assert.False(bot.isBurning);
    }

    [Fact]
    public void BurnTickThatKillsShowsNoFlame()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f);
        // Two health against 1 per tick: the first tick leaves 1 and shows a flame, the second, at
        // about one second, kills and must not show another.
        bot.currenthp = 2f;
        bot.Burn(1, 3f);
        room.Game.Seconds(0.55f);
        Assert.Equal(1, room.Count("BurnFlame"));
        room.Game.Seconds(0.5f); // the first flame has burnt out; the second tick kills
        Assert.True(bot._dead);
        Assert.Equal(0, room.Count("BurnFlame"));
        room.Game.Seconds(1f);
        Assert.Equal(0, room.Count("BurnFlame"));
    }

    [Fact]
    public void SlowScalesSpeedAtOnceTheAnimationHalfASecondLaterAndEndsOnTime()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f);
        bot.Slow(1, 0.2f, 2f);
        Assert.True(bot.isSlowed);
        Assert.Equal(0.2f, bot.slowMult);
        Assert.Equal(14f, bot.currenthp);
        Assert.Equal(1, room.Count("SlowFrost"));
        // Speed is scaled at once, but the animation is still at full speed at 0.45 s and has
        // changed by 0.55 s. It then runs at 0.5, not at the 0.2 passed to Slow, so the two
        // factors are separate.
        room.Game.Seconds(0.45f);
        Assert.Equal(1f, bot._anim!.Speed);
        room.Game.Seconds(0.1f);
        Assert.Equal(0.5f, bot._anim.Speed, 4);
        // Brings the total to 1.95 s, just inside the 2 s slow; the next 0.1 s crosses its end,
        // where speed, animation and frost must all be restored.
        room.Game.Seconds(1.4f);
        Assert.True(bot.isSlowed);
        room.Game.Seconds(0.1f);
        Assert.False(bot.isSlowed);
        Assert.Equal(1f, bot.slowMult);
        Assert.Equal(1f, bot._anim.Speed);
        Assert.Equal(0, room.Count("SlowFrost"));
    }

    [Fact]
    public void SlowOverBeforeItsAnimationDelayLeavesTheAnimationAtFullSpeed()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f);
        bot.Slow(1, 0.2f, 0.3f);
        room.Game.Seconds(0.35f);
        Assert.False(bot.isSlowed);
        // Waits past the half-second mark at which the animation would have slowed. A change
        // applied then would stay, because the slow that should undo it has already ended.
        room.Game.Seconds(1f);
        Assert.Equal(1f, bot._anim!.Speed);
        Assert.Equal(1f, bot.slowMult);
    }

    [Fact]
    public void SlowOfNoTimeDoesNothing()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, 2f);
        // A zero duration cancels the whole call, including its 5 damage, so health stays at 15.
        bot.Slow(5, 0.2f, 0f);
        Assert.False(bot.isSlowed);
        Assert.Equal(15f, bot.currenthp);
    }
}

public class HitbotMeetsTheHeroTests
{
    [Fact]
    public void HeroSwordHitsItOncePerSwingAndTouchingItCostsAHeart()
    {
        var room = new EnemyFixture();
        var hero = room.Game.Player!.GetComponent<Liftblade.Game.Player.PlayerController>()!;
        var at = hero.Transform.Position;
        // in front of the hero, who faces left, just out of body reach
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, at.X - 0.75f, at.Y);

        hero.OutsourceAttackControl();
        // Long enough for the swing to reach the robot. The exact health and the single sound show
        // that one swing hits only once, and the hero's full health shows that 0.75 is out of
        // touching range.
        room.Game.Seconds(0.6f);
        Assert.Equal(15f - SwordTemplates.SwordAttack, bot.currenthp);
        Assert.Equal(3, hero.playerHP);
        Assert.Equal(1, room.PlayCount("Hit1"));

        bot.Transform.Position = at + new System.Numerics.Vector3(-0.5f, 0f, 0f);
        room.Game.Seconds(0.1f);
        Assert.Equal(2, hero.playerHP);
    }

    [Fact]
    public void HitBotv2BladesHurtTheHeroOnlyOnceTheyAreOut()
    {
        var room = new EnemyFixture();
        var hero = room.Game.Player!.GetComponent<Liftblade.Game.Player.PlayerController>()!;
        var at = hero.Transform.Position;
        // the core well clear of the hero's body, the blades' sweep across it
        var bot = room.Spawn<HitBotv2>(EnemyTemplates.HitBotv2, at.X + 1.3f, at.Y + 0.38f);

        room.Game.Seconds(1.7f); // open, blades still flying out
        Assert.False(bot._deflect);
        Assert.Equal(3, hero.playerHP);
        // At 2.9 s in all the blades are out and sweeping over the hero. The check accepts any
        // loss, so it does not depend on how many times they hit.
        room.Game.Seconds(1.2f);
        Assert.True(hero.playerHP < 3);
    }
    /// <summary>The wreck of a robot hurts nobody, even while its death is still playing out.</summary>
    [Theory]
    [InlineData(nameof(EnemyTemplates.Hitbot), 0f)]
    [InlineData(nameof(EnemyTemplates.HitBotv2), 2.9f)] // killed with its blades out
    [InlineData(nameof(MoverTemplates.BatBot), 3.6f)] // mid-lunge
    [InlineData(nameof(MoverTemplates.Bouncer), 1.55f)] // mid-dash
    [InlineData(nameof(MoverTemplates.Magibot), 2.1f)]
    [InlineData(nameof(MoverTemplates.Spyder), 2.6f)] // mid-attack
    [InlineData(nameof(ShooterTemplates.Launcher), 2.2f)] // mid-step
    [InlineData(nameof(ShooterTemplates.Rockman), 0.5f)]  // it hurts through its reach, a trigger
    [InlineData(nameof(ShooterTemplates.Roller), 1f)]     // backing off
    [InlineData(nameof(ShooterTemplates.Blocker), 0f)]
    public void ADeadRobotDoesNotHurtOnTouch(string kind, float fightFor)
    {
        var room = new EnemyFixture();
        var hero = room.Game.Player!.GetComponent<Liftblade.Game.Player.PlayerController>()!;
        // Cases are looked up here by template name, so a new InlineData row also needs its
        // template in this list, and that template's Name must equal the property name; otherwise
        // First throws.
        ObjectTemplate[] kinds = [EnemyTemplates.Hitbot, EnemyTemplates.HitBotv2, MoverTemplates.BatBot, MoverTemplates.Bouncer,
            MoverTemplates.Magibot, MoverTemplates.Spyder, ShooterTemplates.Launcher, ShooterTemplates.Rockman,
            ShooterTemplates.Roller, ShooterTemplates.Blocker];
        var template = kinds.First(t => t.Name == kind);
        var bot = room.Spawn<Enemy>(template, 5f, 1.5f);
        // Lets the robot reach the state named in its case before it is killed. The hero has to
        // come through this stretch unhurt too, since the checks below expect all 3 health.
        room.Game.Seconds(fightFor);
        if (bot is HitBotv2 v2) Assert.False(v2._deflect);
        // a golem's death ring is a last attack, not a touch: leave it out here
        if (bot is Rockman golem) golem._projPrefab = null;
        bot.Damage(1000);
        Assert.True(bot._dead);
        // laid right over the hero: its body and, for the shelled robot, its spinning blades
        bot.Transform.Position = hero.Transform.Position + new System.Numerics.Vector3(0.3f, 0.2f, 0f);
        // Checked first within a tenth of a second of the kill, then again after a further 1.5 s,
        // so contact early and late in the death is covered.
        room.Game.Seconds(0.09f);
        Assert.Equal(3, hero.playerHP);
        room.Game.Seconds(1.5f);
        Assert.Equal(3, hero.playerHP);
    }
}

