using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

public class SkillEffectTests
{
    /// <summary>A hitbot with a lot of health, far from the player, that stays put.</summary>
    static Hitbot Dummy(EnemyFixture room, float x = 0f, float y = 2f)
    {
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, x, y);
        bot.hp = bot.currenthp = 1000f;
        bot.moveSpeed = 0f;
        return bot;
    }

    static PlayerDamageAbility Carrier(EnemyFixture room, bool burn, bool slow)
    {
        var blade = room.Weapon(Enemy.WeaponEffectTag, 1);
        var ability = blade.GetComponent<PlayerDamageAbility>()!;
        ability.burnEffect = burn;
        ability.burnDamage = 2;
        ability.burnTotalTime = 2;
        ability.slowEffect = slow;
        ability.slowDamage = 3;
        ability.slowAmount = 0.5f;
        ability.slowTotalTime = 2;
        return ability;
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    // a burn wins: the slow is never looked at
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, false)]
    public void A_contact_starts_the_burn_or_the_slow_the_effect_carries(bool burn, bool slow, bool burns, bool slows)
    {
        var room = new EnemyFixture();
        var bot = Dummy(room);
        var ability = Carrier(room, burn, slow);

        room.Touch(ability.GetComponent<Collider2D>()!, bot);

        Assert.Equal(burns, bot.isBurning);
        Assert.Equal(slows, bot.isSlowed);
        // the plain damage lands on every contact; the slow adds its own at once
        Assert.Equal(1000f - 1f - (slows ? 3f : 0f), bot.currenthp);
    }

    [Fact]
    public void A_running_burn_is_not_restarted_and_a_new_one_starts_once_it_is_over()
    {
        var room = new EnemyFixture();
        var bot = Dummy(room);
        var blade = Carrier(room, burn: true, slow: false).GetComponent<Collider2D>()!;

        room.Touch(blade, bot);
        room.Game.Seconds(1f);
        room.Touch(blade, bot);
        // 2 s from the first contact it is over, not 2 s from the second
        room.Game.Seconds(1.05f);
        Assert.False(bot.isBurning);
        float before = bot.currenthp;
        room.Touch(blade, bot);
        Assert.True(bot.isBurning);
        room.Game.Seconds(0.6f);
        Assert.True(bot.currenthp < before - 1f, "the new burn ticks");
    }

    [Fact]
    public void A_fire_wave_bites_harder_after_its_first_robot_and_ends_at_a_wall_or_when_its_time_is_up()
    {
        var room = new EnemyFixture();
        var bot = Dummy(room, 0f, 2f);
        var wave = room.World.Instantiate(SkillTemplates.FireWave, new Vector3(1.2f, 2f, 0f));
        wave.Transform.LocalScale = Vector3.One; // facing left: crawls towards the robot
        var ability = wave.GetComponent<PlayerDamageAbility>()!;
        int first = ability.attack;
        room.Game.AdvanceUntil(() => bot.currenthp < 1000f, "the wave reaches the robot", 3f);
        Assert.Equal(1000f - first, bot.currenthp);
        Assert.True(bot.isBurning);
        room.Game.Frames(3);
        Assert.Equal(FireSwing.BitingAttack, ability.attack);

        // crawling in the open it still ends
        room.Game.AdvanceUntil(() => !wave.IsAlive(), "the wave ends", 2f);

        // one sent at a wall stops there
        var wall = room.World.CreateObject("Wall");
        wall.Tag = FireSwing.BlocksTag;
        wall.Transform.Position = new Vector3(-2.5f, -2f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 2f);
        var atWall = room.World.Instantiate(SkillTemplates.FireWave, new Vector3(-2.1f, -2f, 0f));
        room.Game.Seconds(0.5f);
        Assert.False(atWall.IsAlive());
    }

    [Fact]
    public void An_ice_shard_ends_at_its_own_lifetime_even_when_it_strikes_just_before()
    {
        var room = new EnemyFixture();
        var bot = Dummy(room, 0f, 2f);
        var shard = room.World.Instantiate(SkillTemplates.IceShard, new Vector3(2f, 1f, 0f));
        shard.GetComponent<IceSwing>()!._speed = 0f;
        room.Game.Seconds(0.95f);
        Assert.True(room.Count("IceSwingShadow") > 0, "it trails frost");
        shard.Transform.Position = bot.Transform.Position;
        room.Game.Frames(2);
        Assert.True(bot.isSlowed);
        // the strike would end it at 1.02 s; its lifetime comes first
        room.Game.Seconds(0.03f);
        Assert.False(shard.IsAlive());
    }

    [Fact]
    public void An_ice_shard_that_strikes_a_wall_shatters_there_instead_of_flying_on_out_of_the_room()
    {
        var room = new EnemyFixture();
        var wall = room.World.CreateObject("Wall");
        wall.Tag = FireSwing.BlocksTag;
        wall.Transform.Position = new Vector3(-2f, 1f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 2f);
        var shard = room.World.Instantiate(SkillTemplates.IceShard, new Vector3(-0.5f, 1f, 0f));
        room.Game.Seconds(0.2f);
        float at = shard.Transform.Position.X;
        Assert.InRange(at, -2.6f, -1.5f);
        room.Game.Seconds(0.1f);
        Assert.Equal(at, shard.Transform.Position.X);
        room.Game.Seconds(0.2f);
        Assert.False(shard.IsAlive());
    }

    [Fact]
    public void A_dash_star_bursts_a_quarter_second_after_its_first_robot_and_later_robots_change_nothing()
    {
        var room = new EnemyFixture();
        Dummy(room, -1f, 2.2f);
        var star = room.World.Instantiate(SkillTemplates.DashStar, new Vector3(-1f, 2.2f, 0f));
        room.Game.Frames(3);
        var energy = star.GetComponent<EnergyDash>()!;
        Assert.True(energy.hit);
        // a second robot in its way does not put the end off
        Dummy(room, -1f, 2.2f);
        room.Game.Seconds(0.15f);
        Assert.True(star.IsAlive());
        room.Game.Seconds(0.1f);
        Assert.False(star.IsAlive());
    }

    public static TheoryData<string> EveryEffect => new()
    {
        nameof(SkillTemplates.LavaBlast), nameof(SkillTemplates.FireWave), nameof(SkillTemplates.IceShard),
        nameof(SkillTemplates.EnergyBurst), nameof(SkillTemplates.BurnEffect), nameof(SkillTemplates.IceEffect),
        nameof(SkillTemplates.DashStar), nameof(SkillTemplates.FireTrail), nameof(SkillTemplates.IceTrail),
    };

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void Every_effect_hurts_robots_and_ends_with_everything_it_made(string name)
    {
        var template = (ObjectTemplate)typeof(SkillTemplates).GetField(name)!.GetValue(null)!;
        var room = new EnemyFixture();
        // idle copies kept by the pool for the next hit are not left over
        int before = room.World.Objects.Count(EnemyFixture.InPlay);
        var bot = Dummy(room, 0.3f, 2f);
        room.World.Instantiate(template, new Vector3(0.3f, 2f, 0f));
        room.Game.Seconds(0.5f);
        Assert.True(bot.currenthp < 1000f, name + " hurts a robot it is made on");
        room.World.Destroy(bot.GameObject);
        room.Game.Seconds(4f);
        // the robot's bar, sparks and flames are gone too by now
        Assert.Equal(before, room.World.Objects.Count(EnemyFixture.InPlay));
        Assert.Equal(0, room.World.FindObjectsOfType<PlayerDamageAbility>().Count);
    }
}

public class PooledSkillTests
{
    [Fact]
    public void A_reused_cast_starts_as_a_fresh_one_and_its_last_use_cannot_end_it()
    {
        var room = new EnemyFixture();
        var bot = room.Spawn<Hitbot>(EnemyTemplates.Hitbot, -1f, 2.2f);
        bot.hp = bot.currenthp = 1000f;
        bot.moveSpeed = 0f;
        var pool = room.World.Pool;

        // the flame wave bites harder once it has found a robot, and the star is spent on its first
        var wave = pool.Spawn(SkillTemplates.FireWave, new Vector3(-1f, 2.2f, 0f));
        var star = pool.Spawn(SkillTemplates.DashStar, new Vector3(-1f, 2.2f, 0f));
        int softBite = wave.GetComponent<PlayerDamageAbility>()!.attack;
        room.Game.Frames(5);
        Assert.Equal(FireSwing.BitingAttack, wave.GetComponent<PlayerDamageAbility>()!.attack);
        // (the lava's soft bite is as strong as the biting one today: a use that changed it any other way
        // must not pass that on either)
        wave.GetComponent<PlayerDamageAbility>()!.attack = 99;
        Assert.True(star.GetComponent<EnergyDash>()!.hit);
        // the swing wave fades as it flies
        var swing = pool.Spawn(SwordTemplates.SwingWave, new Vector3(3f, -2f, 0f));
        room.Game.Frames(10);
        Assert.True(swing.GetComponent<Liftblade.Engine.Rendering.SpriteRenderer>()!.Color.A < 0.9f);
        pool.Release(wave);
        pool.Release(star);
        pool.Release(swing);

        // used again away from the robot: as fresh copies, and their last uses' ends do not reach them
        var far = new Vector3(3f, -2f, 0f);
        Assert.Same(wave, pool.Spawn(SkillTemplates.FireWave, far));
        Assert.Same(star, pool.Spawn(SkillTemplates.DashStar, far));
        Assert.Same(swing, pool.Spawn(SwordTemplates.SwingWave, far));
        Assert.Equal(softBite, wave.GetComponent<PlayerDamageAbility>()!.attack);
        Assert.False(star.GetComponent<EnergyDash>()!.hit);
        Assert.Equal(1f, swing.GetComponent<Liftblade.Engine.Rendering.SpriteRenderer>()!.Color.A);
        room.Game.Seconds(0.3f); // past the star's quarter second after its hit in the last use
        Assert.True(star.ActiveInHierarchy);
        Assert.True(wave.ActiveInHierarchy);
        room.Game.Seconds(2f);
        Assert.False(star.ActiveInHierarchy); // its own lifetime still ends it
        Assert.False(wave.ActiveInHierarchy);
    }
}
