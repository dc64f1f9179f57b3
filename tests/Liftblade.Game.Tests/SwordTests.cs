/*
 * Checks what a swing of the player's sword does: where the blade sits, which pending casts and
 * effects it releases, when it ends, which input starts it and whom it hurts. Most tests use
 * SwordFixture, set the sword's cast and effect arrays, ask for a swing and let simulated time
 * pass before looking, with the count of swing sounds telling how many swings really happened. The
 * last two start a real run instead and compare a robot's health before and after. Flags and
 * arrays must be set before the swing is asked for, since the swing acts on what it finds.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

public class SwordTests
{
    [Theory]
    // effect key, forward reach, drop below the sword
    [InlineData(true, 1, 0.5f, 0.15f)]
    [InlineData(true, 2, 0.4f, 0f)]
    [InlineData(true, 3, 0.5f, 0.15f)]
    [InlineData(false, 1, 0.5f, 0.15f)]
    [InlineData(false, 2, 0.4f, 0f)]
    [InlineData(false, 3, 0.5f, 0.15f)]
    public void A_swing_sits_on_the_facing_side_and_sends_its_wave_and_effect_forward(bool faceRight, int effectKey, float reach, float drop)
    {
        var f = new SwordFixture();
        f.Face(faceRight);
        f.Sword._effectPrefabs = [SwordFixture.Probe("Effect1"), SwordFixture.Probe("Effect2"), SwordFixture.Probe("Effect3")];
        // Keys count from 1 and the array from 0: key 2 sets effectArray[1] and expects the object
        // named Effect2.
        f.Sword.effectArray[effectKey - 1] = true;
        f.Sword.castArray[0] = true;
        float forward = faceRight ? 1f : -1f;

        f.Player.OutsourceAttackControl();
        // Long enough for the swing to have made its copies, short enough for the sword to be
        // still out.
        f.Hud.Harness.Seconds(0.1f);

        var sword = f.Sword.Transform;
        Assert.True(sword.GameObject.ActiveSelf);
        // The two sides are not mirror images: the sword sits 0.051 to the right but 0.082 to the
        // left, so one offset can't be derived from the other.
        Assert.Equal(faceRight ? new Vector3(0.051f, 0.046f, 0f) : new Vector3(-0.082f, 0.046f, 0f), sword.LocalPosition);
        // The X scale is the opposite of the facing: -1 when facing right, 1 when facing left.
        Assert.Equal(new Vector3(-forward, 1f, 1f), sword.LocalScale);

        var wave = Assert.Single(f.Named("SwingWave")).GetComponent<SwordSwingEffect>()!;
        Assert.Equal(new Vector3(forward, 0f, 0f), wave.direction);
        Assert.Equal(sword.LocalScale, wave.Transform.LocalScale);
        // Multiplying by forward turns the distance into one along the facing, so a single check
        // serves both sides.
        Assert.True((wave.Transform.Position.X - sword.Position.X) * forward > 0.1f, "the wave flies forward");
        Assert.False(f.Sword.castArray[0]);
        Assert.Equal(1, f.Plays("Spell1"));
        Assert.Equal(1, f.SwingSounds);

        var effect = Assert.Single(f.Named("Effect" + effectKey));
        // Reach follows the facing and drop does not: key 1 facing left expects 0.5 to the left of
        // the sword and 0.15 below it.
        var expected = sword.Position + new Vector3(forward * reach, -drop, 0f);
        Assert.Equal(expected.X, effect.Transform.Position.X, 4);
        Assert.Equal(expected.Y, effect.Transform.Position.Y, 4);
        // effects keep their template's own scale
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
    }

    [Fact]
    public void Pending_casts_are_released_one_per_swing_lowest_first()
    {
        var f = new SwordFixture();
        f.Face(right: true);
        // Only the second and third casts become probes. The first keeps its template, because a
        // copy without the wave component would leave that cast pending.
        f.Sword._swingPrefabs[1] = SwordFixture.Probe("Cast2");
        f.Sword._swingPrefabs[2] = SwordFixture.Probe("Cast3");
        f.Sword.castArray = [true, true, true];

        f.Swing();
        Assert.Equal([false, true, true], f.Sword.castArray);
        Assert.Equal(1, f.Plays("Spell1"));
        Assert.Empty(f.Named("Cast2"));

        f.Swing();
        Assert.Equal([false, false, true], f.Sword.castArray);
        var p = f.Sword.Transform.Position;
        var cast2 = Assert.Single(f.Named("Cast2")).Transform;
        Assert.Equal(p.X + 0.6f, cast2.Position.X, 4);
        Assert.Equal(p.Y, cast2.Position.Y, 4);
        Assert.Equal(new Vector3(-1f, 1f, 1f), cast2.LocalScale);
        Assert.Equal(1, f.Plays("Spell2"));

        f.Swing();
        Assert.Equal([false, false, false], f.Sword.castArray);
        var copies = f.Named("Cast3").Select(o => o.Transform).ToArray();
        Assert.Equal(3, copies.Length);
        // one cry for the three shards, not three on top of each other
        Assert.Equal(1, f.Plays("Spell3"));
        Assert.All(copies, c =>
        {
            // Each shard lands at a scattered spot, 0.3 to 0.5 ahead of the sword and from 0.02
            // below to 0.2 above it; the 1e-4 only absorbs float rounding.
            Assert.InRange(c.Position.X - p.X, 0.4f - 0.1f - 1e-4f, 0.4f + 0.1f + 1e-4f);
            Assert.InRange(c.Position.Y - p.Y, -0.02f - 1e-4f, 0.2f + 1e-4f);
            Assert.Equal(new Vector3(-1f, 1f, 1f), c.LocalScale);
        });
        // Three different places show that the scatter is drawn for each shard and not once for
        // the swing.
        Assert.Equal(3, copies.Select(c => c.Position).Distinct().Count());

        // nothing left to release
        f.Swing();
        // A probe has no component that could remove it, so the three shards are still here and a
        // further release would raise the count.
        Assert.Equal(3, f.Named("Cast3").Length);
        Assert.Equal(1, f.Plays("Spell1"));
        Assert.Equal(4, f.SwingSounds);
    }

    [Fact]
    public void A_cast_whose_copy_cannot_be_made_stays_pending_and_plays_nothing()
    {
        var f = new SwordFixture();
        // a first-cast template without its wave component, and no second-cast template at all
        f.Sword._swingPrefabs[0] = SwordFixture.Probe("NotAWave");
        f.Sword.castArray = [true, true, false];

        // Two swings, so that a cast wrongly used up by the first failure, or passed on to the
        // next slot, would show in the flags.
        f.Swing();
        f.Swing();
        Assert.Equal([true, true, false], f.Sword.castArray);
        Assert.Equal(0, f.Plays("Spell1") + f.Plays("Spell2"));
        // nor does each swing leave a useless copy lying in the room
        Assert.Empty(f.Named("NotAWave"));
    }

    [Fact]
    public void The_end_of_a_swing_clears_both_flags_and_the_sword_collider_comes_back_each_swing()
    {
        var f = new SwordFixture();
        var player = f.Player;
        var box = f.Sword.GetComponent<BoxCollider2D>()!;
        Assert.Equal("PlayerWeapon", f.Sword.GameObject.Tag);

        player.OutsourceAttackControl();
        // Two frames are enough for the swing to have begun and far too few for it to end.
        f.Hud.Harness.Frames(2);
        Assert.True(player._isAttacking && player._spriteisAttacking);
        Assert.True(f.Sword.GameObject.ActiveSelf && box.Enabled);
        Assert.Equal("Melee", player._spriteAnimator!.CurrentStateName);
        // a request during the swing is dropped, not queued
        player.OutsourceAttackControl();
        f.Hud.Harness.Seconds(0.4f);
        Assert.False(player._isAttacking || player._spriteisAttacking);
        Assert.False(f.Sword.GameObject.ActiveSelf);
        Assert.Equal(1, f.SwingSounds);

        // something (a boss) switched the sword's box off: the next swing switches it on again
        box.Enabled = false;
        player.OutsourceAttackControl();
        f.Hud.Harness.Frames(2);
        Assert.True(box.Enabled);

        // hiding the sword mid-swing ends the swing as well
        f.Sword.GameObject.SetActive(false);
        // No frame runs after the sword is hidden, so the flags have to fall within the SetActive
        // call itself.
        Assert.False(player._isAttacking || player._spriteisAttacking);

        // choosing an effect marks a swing until the caller hides the sword
        f.Sword.ChangeEffect(2);
        Assert.True(player._isAttacking);
        Assert.Equal([false, true, false], f.Sword.effectArray);
        // The sword is already hidden here, so it is shown first to make the hiding a real change.
        f.Sword.GameObject.SetActive(true);
        f.Sword.GameObject.SetActive(false);
        Assert.False(player._isAttacking);
        f.Sword.ChangeEffect(0);
        Assert.Equal([false, false, false], f.Sword.effectArray);
    }

    [Theory]
    [InlineData(nameof(PlayerController._isAttacking))]
    [InlineData(nameof(PlayerController._spriteisAttacking))]
    [InlineData(nameof(PlayerController._isShadowStepping))]
    [InlineData(nameof(PlayerController._isSpawning))]
    [InlineData(nameof(PlayerController._inElevator))]
    public void A_requested_swing_is_ignored_while_busy(string busyFlag)
    {
        var f = new SwordFixture();
        // Setting the flag by name lets one body serve each row. These must stay public fields:
        // GetField finds no property, and the lookup would fail with a null reference.
        typeof(PlayerController).GetField(busyFlag)!.SetValue(f.Player, true);
        f.Player.OutsourceAttackControl();
        // A swing that is accepted shows the sword within two frames, so three are enough to see
        // that none came.
        f.Hud.Harness.Frames(3);
        Assert.False(f.Sword.GameObject.ActiveSelf);
        Assert.Equal(0, f.SwingSounds);
    }

    [Fact]
    public void In_tap_mode_a_finger_down_away_from_the_hud_swings_once_and_hud_controls_never_swing()
    {
        var f = new SwordFixture();
        var h = f.Hud.Harness;
        // 0 is tap mode, where the room itself takes the attack; 1 is button mode, used in the
        // next test.
        f.Player._attackType = 0;
        var room = new Vector2(f.World.Screen.Width * 0.5f, f.World.Screen.Height * 0.6f);

        // held for far longer than a swing: one swing
        h.TouchDown(7, room);
        h.Seconds(1f);
        Assert.Equal(1, f.SwingSounds);
        h.TouchUp(7);
        h.Frames(1);

        // the mouse is a finger too
        h.MouseDown(room);
        h.Seconds(1f);
        h.MouseUp();
        h.Frames(1);
        Assert.Equal(2, f.SwingSounds);

        // the joystick and the dash button take their taps; the room never sees them
        var stick = f.Hud.Stick.Background!.GameObject;
        var dash = f.World.Find("DashButton")!;
        foreach (var control in new[] { stick, dash })
        {
            h.Tap(h.ScreenPointOf(control));
            // A request made during a swing is dropped. The wait lets a swing wrongly started by
            // one control finish, so it can't hide one started by the next.
            h.Seconds(0.5f);
        }
        Assert.Equal(2, f.SwingSounds);

        // a walk with the stick held and a second finger tapping the room: that tap swings
        h.TouchDown(1, h.ScreenPointOf(stick));
        h.Frames(2);
        h.Tap(room);
        h.Seconds(0.5f);
        h.TouchUp(1);
        Assert.Equal(3, f.SwingSounds);
    }

    [Fact]
    public void In_button_mode_taps_on_the_room_do_nothing_and_the_attack_button_or_its_key_swings()
    {
        var f = new SwordFixture();
        var h = f.Hud.Harness;
        // Goes through the HUD where the tap test sets the player's field directly, so the passing
        // on of the choice is covered as well.
        f.Hud.Hud.UpdateControl(0, 1, 0.2f);
        h.Seconds(0.6f);
        Assert.Equal(1, f.Player._attackType);

        h.Tap(new Vector2(f.World.Screen.Width * 0.5f, f.World.Screen.Height * 0.6f));
        h.Seconds(0.5f);
        Assert.Equal(0, f.SwingSounds);

        var button = f.World.Find("AttackButton")!.GetComponent<Button>()!;
        h.Click(button);
        h.Seconds(0.5f);
        Assert.Equal(1, f.SwingSounds);

        foreach (var key in new[] { Key.J, Key.Space })
        {
            h.PressKey(key);
            h.Seconds(0.5f);
        }
        // The count runs on from the button's swing: one for the button, one for J and one for
        // Space.
        Assert.Equal(3, f.SwingSounds);
    }

    /// <summary>
    /// Counts the physics steps run in the wave's own world. The wave moves per step and not per
    /// frame, so its distance is checked against this count and not against the number of frames.
    /// </summary>
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void The_swing_wave_flies_a_tenth_per_step_leaves_matching_after_images_and_is_gone_by_half_a_second()
    {
        var f = new SwordFixture();
        var h = f.Hud.Harness;
        var counter = f.World.CreateObject("Counter").AddComponent<StepCounter>();
        var wave = f.World.Instantiate(SwordTemplates.SwingWave, new Vector3(1f, 2f, 0f)).GetComponent<SwordSwingEffect>()!;
        wave.direction = new Vector3(-1f, 0f, 0f);
        wave.FlipDelay(Vector3.One);
        Assert.Equal("PlayerWeaponEffect", wave.GameObject.Tag);
        // Taken after the wave is made, so that steps run before it existed are left out.
        int startSteps = counter.Steps;

        h.Frames(6, 0.02f);
        // The wave starts at X = 1 and flies left: after 6 steps it should be at 1 - 0.6 = 0.4.
        Assert.Equal(1f - 0.1f * (counter.Steps - startSteps), wave.Transform.Position.X, 4);
        Assert.Equal(2f, wave.Transform.Position.Y);
        h.Frames(1, 0.02f);
        var ghost = Assert.Single(f.Named("SwingWaveShadow"));
        Assert.Equal(Vector3.One, ghost.Transform.LocalScale);
        // made where the wave is seen: drawn between steps, it trails its latest pose
        var list = new DrawList();
        f.World.Render.CollectDrawables(list);
        var seen = list.Items.Single(d => d.SpriteRenderer == wave.GetComponent<SpriteRenderer>()).Position;
        // Flying left, the drawn wave lags to the right of its real place, by at most the 0.1 it
        // covers in one step.
        Assert.InRange(seen.X - wave.Transform.Position.X, 0.01f, 0.1f);
        Assert.Equal(seen, ghost.Transform.Position);
        var ghostColour = ghost.GetComponent<SpriteRenderer>()!.Color;
        Assert.InRange(ghostColour.A, 0.2f, 0.99f);

        h.Seconds(0.5f, 0.02f);
        Assert.False(wave.IsAlive());
        // After-images outlive the wave that left them, so the last ones get another half second
        // to fade.
        h.Seconds(0.5f, 0.02f);
        Assert.Empty(f.Named("SwingWaveShadow"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_swing_hurts_a_robot_in_front_of_the_player_and_not_one_behind_it(bool faceRight)
    {
        var game = new GameFixture().StartRun(0);
        // The pattern is false while there is no player as well as while one is still arriving, so
        // the wait covers both.
        game.AdvanceUntil(() => game.Player?.GetComponent<PlayerController>() is { _isSpawning: false }, "player arrived");
        var player = game.Player!.GetComponent<PlayerController>()!;
        if (faceRight)
        {
            // a tap of the key turns the player before its sword has ever been shown
            game.Harness.SetKey(Key.Right, true);
            game.Frames(1);
            game.Harness.SetKey(Key.Right, false);
            game.Frames(1);
            // Stops the walk the key press began, so the player is not carried away from the spot
            // the robots are placed around.
            player._rigidBody!.Velocity = Vector2.Zero;
            Assert.True(player._spriteRenderer!.FlipX);
        }
        float forward = faceRight ? 1f : -1f;
        var at = player.Transform.Position;
        // the robots stand just clear of the player on either side
        var front = game.World.Instantiate(EnemyTemplates.Hitbot, at + new Vector3(0.75f * forward, 0f, 0f)).GetComponent<Enemies.Enemy>()!;
        var behind = game.World.Instantiate(EnemyTemplates.Hitbot, at + new Vector3(-0.75f * forward, 0f, 0f)).GetComponent<Enemies.Enemy>()!;
        game.Frames(1);
        float full = front.currenthp;

        player.OutsourceAttackControl();
        game.Seconds(0.1f);
        // An exact match, so a swing that hit the same robot twice would fail as surely as one
        // that missed.
        Assert.Equal(full - SwordTemplates.SwordAttack, front.currenthp);
        Assert.Equal(full, behind.currenthp);
    }

    [Fact]
    public void The_first_cast_s_wave_hurts_a_robot_beyond_the_sword_s_reach_by_its_own_damage()
    {
        var game = new GameFixture().StartRun(0);
        game.AdvanceUntil(() => game.Player?.GetComponent<PlayerController>() is { _isSpawning: false }, "player arrived");
        var player = game.Player!.GetComponent<PlayerController>()!;
        // The player faces left on arrival, so the robot stands on the left, well past the 0.75 at
        // which the sword hits.
        var far = game.World.Instantiate(EnemyTemplates.Hitbot, player.Transform.Position + new Vector3(-1.8f, 0f, 0f)).GetComponent<Enemies.Enemy>()!;
        game.Frames(1);
        float full = far.currenthp;

        player._playerSword!.castArray[0] = true;
        player.OutsourceAttackControl();
        // Outlasts the wave, which is gone by half a second, so a late hit is counted too.
        game.Seconds(0.6f);
        Assert.False(player._playerSword.castArray[0]);
        // The loss is the wave's damage alone; had the blade reached the robot as well, more would
        // be missing.
        Assert.Equal(full - SwordTemplates.WaveAttack, far.currenthp);
    }
}
