/*
 * Plays the game with its autoplay setting on and checks that it gets through rooms, dashes,
 * follows its random seed, taps a popup away and leaves a pause screen, while the tests send no
 * input. A fixture is brought to the title first, then the body of each test steps frames inside
 * Run and polls game state until a condition holds. Run matters because the hero's invincibility
 * is a static flag that outlives the fixture.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

namespace Liftblade.Game.Tests;

public class AutoplayTests
{
    static GameFixture Autoplay(int start, int attackType = 0)
    {
        var game = new GameFixture(new GameSettings { StartIndex = start, Autoplay = true, Invincible = true }).Title();
        // Set after the title is up; the choice later shows on the player as _attackType, which
        // the room test checks before playing on.
        game.GameManager.ApplyOptions(0, attackType, 0.5f);
        return game;
    }

    static void Run(GameFixture game, Action body)
    {
        // The finally also covers a failed assertion or a timeout, so an invincible hero does not
        // leak into tests that expect damage.
        try { body(); }
        finally { PlayerController.Invincible = false; }
    }

    // From the title's first tap through the training hall; and a lab room fought through and left by its
    // elevator, with swings by taps on the room and by the attack button's key.
    [Theory]
    [InlineData(null, 2, 150f, 0)]
    [InlineData(2, 4, 150f, 0)]
    [InlineData(2, 4, 150f, 1)]
    [InlineData(30, 32, 240f, 1)] // bats and casters
    [InlineData(50, 52, 240f, 1)] // shielded casters, left for last
    [InlineData(52, 54, 240f, 0)] // snipers, one shielded
    public void PlaysThroughRoomsByItsInputAlone(int? start, int reach, float seconds, int attackType)
    {
        // without a start index the run waits on the title screen for a tap
        var game = start is int index
            ? Autoplay(index, attackType)
            : new GameFixture(new GameSettings { Autoplay = true, Invincible = true }).Title();
        Run(game, () =>
        {
            if (start is null) Assert.Equal(-1, GameManager.currentSceneIndex);
            game.AdvanceUntil(() => game.Player?.GetComponent<PlayerController>() is { _isSpawning: false }, "player in the room");
            Assert.Equal(attackType, game.Player!.GetComponent<PlayerController>()!._attackType);

            // Latched inside the polled condition, since a dash is long over by the time the
            // target room is reached.
            bool dashed = false;
            game.AdvanceUntil(() =>
            {
                dashed |= game.Player?.GetComponent<PlayerController>() is { _isShadowStepping: true };
                // The index alone is not enough: a load may still be pending, and the error count
                // below is meant for a room that has finished loading.
                return GameManager.currentSceneIndex >= reach && !game.World.Scenes.LoadPending;
            }, $"scene index {reach}", seconds);
            Assert.Equal(0, game.World.Errors.Count);
            Assert.True(dashed, "never dashed on the way");
        });
    }

    /// <summary>When the pilot dashed in its first 40 seconds of a lab room, under a seed.</summary>
    static List<long> DashFrames(int seed)
    {
        // Built without the Autoplay helper, because that calls Title() itself and the reseed has
        // to come before it.
        var game = new GameFixture(new GameSettings { StartIndex = 2, Autoplay = true, Invincible = true });
        game.World.Platform.Random.Reseed(seed);
        game.Title();
        var dashes = new List<long>();
        Run(game, () =>
        {
            bool was = false;
            // 2400 frames, which is 40 seconds at 60 frames a second.
            for (int i = 0; i < 40 * 60; i++)
            {
                game.Frames(1);
                bool now = game.Player?.GetComponent<PlayerController>() is { _isShadowStepping: true };
                // Only the change from not dashing to dashing is recorded, so a dash lasting ten
                // frames adds one entry, the frame it began.
                if (now && !was) dashes.Add(game.World.Time.FrameCount);
                was = now;
            }
        });
        return dashes;
    }

    [Fact]
    public void ItsChoicesFollowTheSeedAndTheSameSeedPlaysTheSame()
    {
        var first = DashFrames(1);
        Assert.NotEmpty(first);
        Assert.Equal(first, DashFrames(1));
        Assert.NotEqual(first, DashFrames(2));
    }

    [Fact]
    public void TheUnlockPopupIsTappedAwayAndTheRoomFinished()
    {
        var game = Autoplay(2);
        Run(game, () =>
        {
            game.AdvanceUntil(() => game.Player?.GetComponent<PlayerController>() is { _isSpawning: false }, "player landed");
            var manager = game.GameManager;
            // Goes up together with the extra reward, so the room has one more thing to settle
            // than its own enemies; the last wait shows it can still be left.
            manager.currentEnemyCount++;
            game.World.Instantiate(HazardTemplates.EnergyReward(2), new Vector3(-6f, -2.5f, 0f), Quaternion.Identity);

            game.AdvanceUntil(() => game.Hud.ShownPopupType == 1, "unlock popup shown", 30f);
            // The unlock is already recorded while the popup is up; it does not wait for the tap.
            Assert.True(manager._unlocksArray[2]);
            game.AdvanceUntil(() => game.Hud.ShownPopupType is null, "popup dismissed", 2f);
            game.AdvanceUntil(() => GameManager.currentSceneIndex >= 3, "room left", 150f);
        });
    }

    /// <summary>A pause screen's way back, as the menus name theirs.</summary>
    public sealed class TestTreeExitButton : Behaviour
    {
        /// <summary>
        /// Counted rather than flagged, so that a second tap would show.
        /// </summary>
        public int clicks;
        public void ClickOn()
        {
            clicks++;
            Time.TimeScale = 1f;
            GameObject.SetActive(false);
        }
    }

    [Fact]
    public void APauseScreenIsLeftByItsExitButton()
    {
        var game = Autoplay(2);
        Run(game, () =>
        {
            game.AdvanceUntil(() => game.Player?.GetComponent<PlayerController>() is { _isSpawning: false }, "player landed");
            var exit = game.World.CreateObject("ExitButton", game.World.Find("UI")!.Transform);
            UIRect.Of(exit).Place(new Vector2(0.5f, 0.5f), new Vector2(300f, -200f), new Vector2(200f, 100f));
            exit.AddComponent<Image>().RaycastTarget = true;
            var back = exit.AddComponent<TestTreeExitButton>();
            exit.AddComponent<Button>().Bind(back, nameof(TestTreeExitButton.ClickOn));
            // Game time stands still from here, so the pilot has to find and tap the button
            // without it.
            game.World.Time.TimeScale = 0f;

            game.Harness.Seconds(1.5f);
            Assert.Equal(1, back.clicks);
            Assert.Equal(1f, game.World.Time.TimeScale);
            game.AdvanceUntil(() => GameManager.currentSceneIndex >= 3, "room left", 150f);
        });
    }
}
