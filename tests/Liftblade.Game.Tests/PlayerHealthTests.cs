/*
 * Drives the player's hit points through a running game and checks what each change does to the
 * hearts, sprite, sound and restart flow. Most tests go through TutorialRoom, which returns a
 * player past its arrival; those that need only the controls or a stopped clock use a lighter
 * fixture. A test then calls Damage or Heal, advances frames or seconds, and reads the player and
 * HUD again. Timing carries the meaning: hits are refused during arrival, for 0.8 s after a hit
 * and after death, so the waits between calls decide which hits count.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

public class PlayerHealthTests
{
    /// <summary>A run in the tutorial room, with a registered elevator so restarts are allowed, and its
    /// player through its arrival.</summary>
    static (GameFixture game, PlayerController player) TutorialRoom(GameSettings? settings = null)
    {
        // The elevator is added only when none is alive, and the wait for _isSpawning to clear
        // matters because a player still arriving ignores Damage, which would make a test's first
        // hit vanish.
        var game = new GameFixture(settings).StartRun(0);
        if (!GameManager._elevator.IsAlive()) GameFlowTests.AddElevator(game);
        game.AdvanceUntil(() => game.Player?.GetComponent<PlayerController>() is { _isSpawning: false }, "player arrived");
        return (game, game.Player!.GetComponent<PlayerController>()!);
    }

    // the body sprite (the object with the animation hooks), not merely whatever renderer the controller holds
    static Vector3 SpriteScale(PlayerController p) => p.GetComponentInChildren<PlayerSprite>()!.Transform.LocalScale;

    /// <summary>
    /// The waits add up from the first hit: 0.15 + 0.35 = 0.5 s is still inside the 0.8 s of
    /// protection, so that hit is refused, while another 0.4 s makes 0.9 s and the next one lands.
    /// </summary>
    [Fact]
    public void A_hit_blinks_the_player_costs_hearts_and_protects_it_for_0_8_s()
    {
        var (game, player) = TutorialRoom();
        var hitSound = game.Audio!.sounds.First(s => s.name == "PlayerHit").source!;
        int plays = hitSound.PlayCount;

        player.Damage(1);
        // a second hit in the same step is ignored
        player.Damage(2);
        // Only the first hit counts, 3 - 1 = 2; had the second been taken as well, nothing would
        // be left.
        Assert.Equal(2, player.playerHP);
        Assert.Equal(["white", "white", "black"], game.Hud.HeartColours.Take(3));
        // The blink hides the body by scaling it to zero rather than by disabling its renderer, so
        // the scale is what has to return to one afterwards.
        Assert.Equal(Vector3.Zero, SpriteScale(player));
        var burst = Assert.Single(game.World.FindGameObjectsWithTag("PlayerHit"));
        Assert.Same(player.Transform, burst.Transform.Parent);
        Assert.Equal(plays + 1, hitSound.PlayCount);

        game.Seconds(0.15f);
        Assert.Equal(Vector3.One, SpriteScale(player));
        Assert.False(burst.ActiveInHierarchy); // gone (back to the pool for the next hit)

        game.Seconds(0.35f);
        player.Damage(1);
        Assert.Equal(2, player.playerHP);

        game.Seconds(0.4f);
        player.Damage(1);
        Assert.Equal(1, player.playerHP);
        Assert.Equal(["white", "black", "black"], game.Hud.HeartColours.Take(3));
    }

    [Fact]
    public void A_hit_flickers_red_while_protected_and_the_last_heart_is_held_long_enough_to_see()
    {
        var (game, player) = TutorialRoom();
        var sprite = player.GetComponentInChildren<PlayerSprite>()!.GetComponent<SpriteRenderer>()!;
        player.Damage(1);
        // Forty frames at 60 a second are about 0.67 s, short of the 0.8 s of protection, so the
        // whole count falls inside the flicker. Asking for at least 8 of each colour proves
        // alternation without fixing its exact rhythm.
        int red = 0, plain = 0;
        for (int i = 0; i < 40; i++)
        {
            game.Frames(1);
            if (sprite.Color.G < 0.5f) red++; else plain++;
        }
        Assert.True(red >= 8 && plain >= 8, $"red {red}, plain {plain}: the protected player should flicker");
        // protection over: drawn as it is again
        game.Seconds(0.3f);
        Assert.Equal(1f, sprite.Color.G);

        // This hit can land because about 0.97 s have passed since the first one; it meets 2 hit
        // points, so 3 damage is lethal.
        player.Damage(3);
        Assert.True(player.IsDead);
        game.Frames(1);
        Assert.True(sprite.Color.G < 0.5f);
        // Counts 1/60 s for each frame until the sprite is switched off. The 5 s limit turns a
        // sprite that never disappears into a failed range check instead of an endless loop.
        float shown = 0f;
        while (sprite.Enabled && shown < 5f)
        {
            game.Frames(1);
            shown += 1f / 60f;
        }
        // the break-apart and its remains stay on screen well past a blink, and hand over to the restart
        Assert.InRange(shown, 1.3f, 1.7f);
    }

    [Fact]
    public void Hit_protection_runs_on_game_time_so_a_pause_prolongs_it()
    {
        var f = new SwordFixture();
        var player = f.Player;
        player.Damage(1);
        // With the time scale at zero the harness still runs for 2 s, far longer than the
        // protection, yet no game time passes and the next hit is refused.
        f.World.Time.TimeScale = 0f;
        f.Hud.Harness.Seconds(2f);
        player.Damage(1);
        Assert.Equal(2, player.playerHP);
        // the blink waits for the game too
        Assert.Equal(Vector3.Zero, SpriteScale(player));

        f.World.Time.TimeScale = 1f;
        // Only game time counts from here: 0.7 s is still protected, and 0.15 s more makes 0.85 s,
        // just past the limit.
        f.Hud.Harness.Seconds(0.7f);
        player.Damage(1);
        Assert.Equal(2, player.playerHP);
        f.Hud.Harness.Seconds(0.15f);
        player.Damage(1);
        Assert.Equal(1, player.playerHP);
    }

    [Fact]
    public void Heal_adds_hearts_past_three_and_the_hud_lights_as_many_as_it_has()
    {
        var (game, player) = TutorialRoom();
        // The number of hearts is read from the HUD instead of being written in, so the expected
        // colours follow it. With 4 hearts, the second heal leads to 8 hit points, which shows
        // that healing is not capped at what the HUD can display.
        int shown = game.Hud.HeartColours.Count;
        player.Heal(1);
        Assert.Equal(4, player.playerHP);
        Assert.Equal(Enumerable.Range(0, shown).Select(i => i < 4 ? "white" : "black"), game.Hud.HeartColours);
        player.Heal(shown);
        Assert.Equal(4 + shown, player.playerHP);
        Assert.All(game.Hud.HeartColours, c => Assert.Equal("white", c));
    }

    [Fact]
    public void A_lethal_hit_plays_the_death_and_the_room_comes_back_under_the_cover_with_a_fresh_player()
    {
        var (game, player) = TutorialRoom();
        // Kept so the test can later tell that this very object was destroyed, since the restart
        // puts another player in its place.
        var dead = player.GameObject;
        player.Damage(3);
        Assert.Equal(0, player.playerHP);
        Assert.All(game.Hud.HeartColours, c => Assert.Equal("black", c));
        // Death raises the same flag as arrival and makes the body static, so the dying player
        // stays where it fell.
        Assert.True(player._isSpawning);
        Assert.Equal(BodyType.Static, player._rigidBody!.BodyType);
        Assert.Equal(3, player._spriteRenderer!.SortingOrder);

        // neither a swing request, a late hit nor the end of hit protection cuts the death short
        game.Frames(1);
        // the burst of the lethal hit goes at once
        Assert.Empty(game.World.FindGameObjectsWithTag("PlayerHit"));
        Assert.Equal("Death", player._spriteAnimator!.CurrentStateName);
        player.OutsourceAttackControl();
        // Waiting 0.9 s outlasts the hit protection, so the hit that follows is turned away by the
        // death itself.
        game.Seconds(0.9f);
        player.Damage(1);
        Assert.Equal(0, player.playerHP);
        Assert.False(player._isAttacking);

        game.AdvanceUntil(() => game.Hud._inTransition, "cover down", 3f);
        Assert.False(player._spriteRenderer.Enabled);
        Assert.False(player._playerShadow!.ActiveSelf);

        // All three conditions are needed: the old object gone, a new player present and the cover
        // lifted. Stopping at the first would read a room that is still loading.
        game.AdvanceUntil(() => !dead.IsAlive() && game.Player is not null && !game.Hud._inTransition, "room reloaded", 10f);
        var fresh = game.Player!.GetComponent<PlayerController>()!;
        Assert.Equal(3, fresh.playerHP);
        Assert.Equal(0, GameManager.currentSceneIndex);
        Assert.Equal(["white", "white", "white"], game.Hud.HeartColours.Take(3));
        Assert.All(game.Hud.HeartColours.Skip(3), c => Assert.Equal("black", c));
    }

    [Fact]
    public void A_death_in_an_elevator_ride_asks_for_no_restart()
    {
        // Index 1 is an elevator ride, and the test puts the player in by hand before waiting for
        // its arrival.
        var game = new GameFixture().StartRun(1);
        var player = game.World.Instantiate(PlayerTemplates.Player, Vector3.Zero).GetComponent<PlayerController>()!;
        game.AdvanceUntil(() => !player._isSpawning, "player arrived");
        int loads = 0;
        // Subscribed after the run has started, so only loads caused by the death are counted.
        game.World.Scenes.SceneLoaded += _ => loads++;

        player.Damage(5);
        game.AdvanceUntil(() => !player._spriteRenderer!.Enabled, "death played", 3f);
        // Checks first that no restart is scheduled, then lets a second pass to show that none
        // begins either.
        Assert.False(game.GameManager.IsInvoking(nameof(GameManager.SceneRestart)));
        game.Seconds(1f);
        Assert.False(game.GameManager._restarting);
        Assert.False(game.Hud._inTransition);
        Assert.Equal(0, loads);
    }

    [Fact]
    public void The_spawn_release_comes_0_3_s_of_real_time_after_the_spawn_animation_ends()
    {
        // The fixture normally clears _isSpawning itself; passing false leaves the real release to
        // be timed.
        var f = new PlayerHudFixture(spawned: false);
        var player = f.Player;
        var animator = player._spriteAnimator!;
        f.Harness.Until(() => animator.CurrentStateName != "Spawn", 3f, "spawn animation over");
        // the hook has fired; stop game time to show the release waits on the real clock
        f.World.Time.TimeScale = 0f;
        Assert.True(player._isSpawning);
        player.Damage(1);
        Assert.Equal(3, player.playerHP);

        // Measured with game time stopped: 0.25 s is short of the 0.3 s release, and 0.1 s more
        // makes 0.35 s.
        f.Harness.Seconds(0.25f);
        Assert.True(player._isSpawning);
        f.Harness.Seconds(0.1f);
        Assert.False(player._isSpawning);
        player.Damage(1);
        Assert.Equal(2, player.playerHP);
    }

    [Fact]
    public void The_invincible_switch_ignores_every_hit()
    {
        // Invincible is static and would outlive this test, so it is reset even when an assertion
        // fails.
        try
        {
            var (_, player) = TutorialRoom(new GameSettings { Invincible = true });
            player.Damage(10);
            Assert.Equal(3, player.playerHP);
            Assert.False(player._isHit);
        }
        finally { PlayerController.Invincible = false; }
    }

    [Fact]
    public void Touching_an_enemy_raises_the_contact_flag_for_a_second_of_real_time()
    {
        var f = new PlayerHudFixture();
        var enemy = f.World.CreateObject("Robot");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = f.PlayerObject.Transform.Position + new Vector3(1.5f, 0f, 0f);
        var body = enemy.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Kinematic;
        enemy.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        // Closing at 3 units a second, the enemy covers the 1.5 units between the two centres in
        // half a second, well within the 2 s allowed.
        body.Velocity = new Vector2(-3f, 0f);

        f.Harness.Until(() => f.Player._collision, 2f, "contact");
        body.Velocity = Vector2.Zero;
        // Moved out of reach so that lasting contact cannot hold the flag up; it must then expire
        // by the real clock, between 0.9 s and 1.1 s.
        enemy.Transform.Position += new Vector3(5f, 0f, 0f);
        f.World.Time.TimeScale = 0f;
        f.Harness.Seconds(0.9f);
        Assert.True(f.Player._collision);
        f.Harness.Seconds(0.2f);
        Assert.False(f.Player._collision);
    }
}
