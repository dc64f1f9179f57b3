/*
 * Presses the HUD's ability and dash buttons in a simulated world and checks what each skill
 * leaves behind. Tests build their own PlayerHudFixture, set the skill script's key, click or push
 * through the harness, step time and then look at live objects by name. The ability tests first
 * run 1.1 s, since a click before the button wakes would prove nothing; the dash tests need a
 * stick push instead. The last test skips the buttons and calls the player's step and attack
 * directly.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

public class SkillButtonTests
{
    static Button Named(PlayerHudFixture f, string name) => f.World.Find(name)!.GetComponent<Button>()!;
    /// <summary>
    /// Objects that are still listed but no longer alive are left out, so the exact counts below
    /// mean live copies.
    /// </summary>
    static int Count(PlayerHudFixture f, string name) => f.World.Objects.Count(o => o.Name == name && o.IsAlive());

    [Theory]
    [InlineData(1, "SwingWave", 1)]
    [InlineData(2, "LavaBlast", 1)]
    [InlineData(3, "IceSwing", 3)]
    public void The_ability_button_swings_and_releases_the_chosen_cast(int key, string made, int copies)
    {
        var f = new PlayerHudFixture();
        f.Harness.Seconds(1.1f); // the button wakes a second into the world
        f.Hud._abilitySkillScript!.key = key;
        f.Harness.Click(Named(f, "AbilityButton"));
        f.Harness.Seconds(0.1f);
        Assert.Equal(copies, Count(f, made));
        // One press gives one hider however many objects the cast makes: key 3 releases three, yet
        // a single hider is expected.
        Assert.Single(f.World.FindObjectsOfType<UISkillHider>());
    }

    [Theory]
    [InlineData(Key.L)]
    [InlineData(Key.E)]
    public void The_ability_keys_press_the_button(Key key)
    {
        var f = new PlayerHudFixture();
        f.Harness.Seconds(1.1f);
        f.Hud._abilitySkillScript!.key = 1;
        f.Harness.PressKey(key);
        f.Harness.Frames(1);
        Assert.True(f.Player._isAttacking);
        Assert.True(f.Hud._abilitySkillScript.CoolingDown);
    }

    [Fact]
    public void The_ability_cooldown_runs_on_real_time_through_a_pause_and_a_press_inside_it_does_nothing()
    {
        var f = new PlayerHudFixture();
        f.Harness.Seconds(1.1f);
        var ability = f.Hud._abilitySkillScript!;
        ability.key = 2;
        // Key 2 has to pick the 5 s entry: the press at 4 s is refused, which the 2 s or 3 s entry
        // would have let through.
        ability.coolDowntime = [0f, 2f, 5f, 3f];
        var button = Named(f, "AbilityButton");

        f.Harness.Click(button);
        f.Harness.Seconds(4f);
        f.Harness.Click(button);
        Assert.False(f.Player._isAttacking, "the second press starts no swing");
        Assert.Single(f.World.FindObjectsOfType<UISkillHider>());

        // a pause long enough for the rest of the cooldown: the button is ready when play resumes
        f.World.Time.TimeScale = 0f;
        // The 4 s already run plus this 1 s make up the 5 s. Counted in scaled time, the cooldown
        // would still have 1 s to go.
        f.Harness.Seconds(1f);
        Assert.False(ability.CoolingDown);
        f.World.Time.TimeScale = 1f;
        f.Harness.Click(button);
        Assert.True(ability.CoolingDown);
        Assert.True(f.Player._isAttacking);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ability_press_without_a_player_or_while_it_arrives_starts_no_cooldown(bool playerThere)
    {
        var f = new PlayerHudFixture();
        f.Harness.Seconds(1.1f);
        if (playerThere) f.Player._isSpawning = true;
        else f.World.Destroy(f.PlayerObject);
        // Gives the world a frame to act on the changed flag or the destroyed player before the
        // click arrives.
        f.Harness.Frames(1);
        f.Harness.Click(Named(f, "AbilityButton"));
        Assert.False(f.Hud._abilitySkillScript!.CoolingDown);
        Assert.Empty(f.World.FindObjectsOfType<UISkillHider>());
    }

    [Theory]
    [InlineData(2, true, "EnergyDash", 1)]
    [InlineData(3, true, "FireDash", 2)]
    [InlineData(4, true, "FrozenDash", 9)]
    [InlineData(4, false, "FrozenDash", 9)]
    public void A_dash_skill_leaves_its_objects_facing_the_way_the_player_does(int key, bool faceRight, string made, int copies)
    {
        var f = new PlayerHudFixture();
        f.Hud._dashSkillScript!.key = key;
        f.Push(new Vector2(faceRight ? 1f : -1f, 0f));
        f.Harness.Click(Named(f, "DashButton"));
        f.Harness.Seconds(0.1f);
        float flip = faceRight ? 1f : -1f;
        var left = f.World.Objects.Where(o => o.Name == made && o.IsAlive()).ToArray();
        Assert.Equal(copies, left.Length);
        // The X scale is the reverse of the facing: a push right gives -1, a push left gives 1.
        Assert.All(left, o => Assert.Equal(new Vector3(-flip, 1f, 1f), o.Transform.LocalScale));
        // The tilt mirrors too, 8 degrees facing right and -8 facing left; the angle must read
        // back as -8, not as 352.
        if (key == 4) Assert.All(left, o => Assert.Equal(8f * flip, o.Transform.LocalEulerZ, 3));
        // The direction has the same sign as the scale, so for a player facing right it is (-1, 0,
        // 0), behind the player.
        if (key == 2) Assert.Equal(new Vector3(-flip, 0f, 0f), left[0].GetComponent<EnergyDash>()!.direction);
    }

    [Fact]
    public void A_refused_dash_leaves_nothing()
    {
        var f = new PlayerHudFixture();
        f.Hud._dashSkillScript!.key = 3;
        f.Harness.Click(Named(f, "DashButton")); // stick released
        f.Harness.Seconds(0.1f);
        // With the stick pushed, key 3 leaves two of these, so zero shows that the refusal also
        // holds back the objects.
        Assert.Equal(0, Count(f, "FireDash"));
    }

    [Fact]
    public void After_a_straight_vertical_step_the_next_swing_starts_on_the_side_the_player_faces()
    {
        var f = new PlayerHudFixture();
        f.Push(new Vector2(-1f, 0f));
        Assert.False(f.FacingRight);
        // The push left has to come first: a vertical push gives no side of its own, so the turn
        // to the right can only come from the step.
        f.Push(new Vector2(0f, 1f));
        Assert.True(f.Player.ShadowStepControl());
        f.Harness.Seconds(0.2f);
        // the step turned the sprite to the right without a stick push to the right
        Assert.True(f.FacingRight);
        f.Release();
        f.Player.OutsourceAttackControl();
        f.Harness.Frames(1);
        var sword = f.Player._playerSword!.Transform;
        Assert.Equal(-1f, sword.LocalScale.X);
        Assert.True(sword.LocalPosition.X > 0f, "the sword is on the right");
    }
}
