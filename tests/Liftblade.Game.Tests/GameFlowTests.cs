/*
 * Checks how GameManager carries a run from the title through the scene table, and how the HUD,
 * elevator and player follow each step. GameFixture builds the world, Title() or StartRun(index)
 * sets the starting point, and a test then taps, calls the manager or advances simulated time
 * before it asserts. The scene index, scene table and current elevator are static members of
 * GameManager, so they do not belong to any one fixture. AddElevator prepares the restart tests,
 * and a second class covers the control options and the state dump.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Input;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.GameFlow;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

public class GameFlowTests
{
    [Fact]
    public void SceneTableHasTheTutorialRoomsRidesAndCredits()
    {
        var table = GameManager.BuildScenesArray();
        // 72 is the tutorial room, 35 elevator rides, 35 numbered rooms and the credits.
        Assert.Equal(72, table.Length);
        Assert.Equal("Floor0Scene", table[0]);
        // Rides sit at the odd indices: k = 0 gives 1 and k = 34 gives 69, so every numbered room
        // is reached through one.
        Assert.All(Enumerable.Range(0, 35).Select(k => table[2 * k + 1]), name => Assert.Equal("ElevatorScene", name));
        // The slice starts at an even index, so even offsets within it are the rooms: 2, 4 … 20,
        // ten of them. The next two slices hold ten (22 … 40) and fifteen (42 … 70).
        Assert.Equal(["Floor1Scene"], table[2..21].Where((_, i) => i % 2 == 0).Distinct());
        Assert.Equal(["Floor2Scene"], table[22..41].Where((_, i) => i % 2 == 0).Distinct());
        Assert.Equal(["Floor3Scene"], table[42..71].Where((_, i) => i % 2 == 0).Distinct());
        Assert.Equal("CreditsScene", table[71]);
    }

    [Fact]
    public void FirstTapOfANewRunEntersTheTutorialUncoveredAndSpawnsThePlayer()
    {
        var game = new GameFixture().Title();
        // -1 stands for the title, which has no entry in the table; the first step raises it to 0.
        Assert.Equal(-1, GameManager.currentSceneIndex);
        Assert.Null(game.Player);

        game.TapScreen();
        bool everCovered = false;
        game.AdvanceUntil(() =>
        {
            // Sampled while waiting, because a cover that closed and lifted again before the load
            // would leave no trace for a check made afterwards.
            everCovered |= game.Hud._inTransition;
            return game.World.Scenes.ActiveSceneName == "Floor0Scene";
        }, "tutorial room");
        Assert.Equal(0, GameManager.currentSceneIndex);
        // no SceneTransitionLoader for the tutorial room; off the phones the save handler stays, doing nothing
        Assert.Equal(["SaveGame", "CheckMusicWorldSwitched"], game.GameManagerHandlers());

        // the player and the room arrive 0.1 s after the load
        Assert.Null(game.Player);
        // Just past the 0.1 s spawn delay, so both the player and the effect must exist by now.
        game.Seconds(0.15f);
        Assert.False(everCovered);
        Assert.Equal(new Vector2(0f, -0.8f), Flat(game.Player!.Transform.Position), new Vector2Comparer());
        // The search takes in inactive objects too, so the effect is found whether or not it is
        // still showing.
        var effect = game.World.FindIncludingInactive("SpawnEffect");
        Assert.NotNull(effect);
        Assert.Equal(new Vector2(-0.01f, -0.85f), Flat(effect!.Transform.Position), new Vector2Comparer());
        Assert.True(game.Hud.TransitionShown == false);
    }

    [Theory]
    [InlineData(2, "floor 1")]
    [InlineData(3, "")]
    [InlineData(22, "floor 11")]
    [InlineData(69, "")]
    [InlineData(70, "floor 35")]
    public void CaptionShowsTheRoomNumberAndClearsInElevatorRides(int index, string caption)
    {
        var game = new GameFixture();
        game.StartRun(index);
        // Shows that StartRun really landed on the scene for this index, so the caption below is
        // judged against the right room.
        Assert.Equal(game.World.Scenes.ActiveSceneName, GameManager.scenesArray![index]);
        // The number is half the scene index, since rooms and rides alternate: 22 gives 11 and 70
        // gives 35. Odd indices are rides and give an empty caption.
        Assert.Equal(caption, game.Hud.CaptionText);
    }

    [Fact]
    public void TheTutorialLeavesTheCaptionAsItWas()
    {
        var game = new GameFixture().Title();
        // Plants a caption that the tutorial could not produce itself, so any write to it during
        // the load would show. The argument is the number displayed, not a scene index.
        game.Hud.UpdateCaptionText(9);
        game.TapScreen();
        game.AdvanceUntilSceneLoaded("Floor0Scene");
        Assert.Equal("floor 9", game.Hud.CaptionText);
    }

    [Fact]
    public void AResumedRunRunsItsFirstLoadHandlersInOrderAndUncovers()
    {
        var game = new GameFixture().Title();
        var manager = game.GameManager;
        GameManager.currentSceneIndex = 5; // a save holding 5 resumes at 6
        manager.FirstScene();
        // FirstScene leaves the helper to a delayed call. Cancelling that and calling it directly
        // lets the handler list be read before the scene loads, and keeps the helper from running
        // a second time.
        manager.CancelInvoke(nameof(GameManager.SceneTransitionHelper));
        manager.SceneTransitionHelper();
        // Order matters to this check: these are the handlers waiting for the first load. Once it
        // has happened, only SaveGame remains of them, joined by CheckMusicWorldSwitched.
        Assert.Equal(["InitScene", "InitMusic", "SceneTransitionLoader", "SaveGame", "AddHeartButtonCheckEvent"], game.GameManagerHandlers());
        // a resumed run steps in under the cover, even from the title where the HUD is hidden
        Assert.True(game.Hud._inTransition);

        game.Frames(1);
        Assert.Equal("Floor1Scene", game.World.Scenes.ActiveSceneName);
        // Index 6 is even and below 22, hence a Floor1Scene room.
        Assert.Equal(6, GameManager.currentSceneIndex);
        Assert.Equal(["SaveGame", "CheckMusicWorldSwitched"], game.GameManagerHandlers());
        // lifted by the step's own uncover, well before the 7 s watchdog would
        game.AdvanceUntil(() => !game.Hud._inTransition && !game.Hud.TransitionShown, "cover lifted", 2f);
    }

    [Fact]
    public void RestartIsRefusedOnTheTitleAndInElevatorRides()
    {
        var game = new GameFixture().Title();
        game.GameManager.SceneRestart();
        // _restarting is the sign of an accepted request, so a refusal must leave it false.
        Assert.False(game.GameManager._restarting);

        game.StartRun(3);
        game.GameManager.SceneRestart();
        Assert.False(game.GameManager._restarting);
        // A refused restart must not close the cover either, as no load would follow to lift it.
        Assert.False(game.Hud._inTransition);
    }

    [Fact]
    public void RestartIsRefusedOnceThePlayerHasEnteredTheElevator()
    {
        var game = new GameFixture().StartRun(2);
        var elevator = AddElevator(game);
        // This flag on the registered elevator is what blocks the restart here, which is why the
        // test needs an elevator in place first.
        elevator.enableRestart = false;
        game.GameManager.SceneRestart();
        Assert.False(game.GameManager._restarting);
        Assert.False(game.Hud._inTransition);
    }

    [Fact]
    public void RestartIsDroppedNotQueuedWhileTheScreenIsInATransition()
    {
        var game = new GameFixture().StartRun(2);
        AddElevator(game);
        int loads = 0;
        // Subscribed after StartRun, so the load that opened the room is not counted.
        game.World.Scenes.SceneLoaded += _ => loads++;

        // Closes the cover by hand, putting the HUD in a transition that no restart asked for.
        game.Hud.EnableTransitionAnim();
        game.GameManager.SceneRestart();
        Assert.False(game.GameManager._restarting);
        // Lifts the cover again; the wait below lasts until it is really gone, so the next cover
        // starts from a clean state.
        game.Hud.Decativate();
        game.AdvanceUntil(() => !game.Hud.TransitionShown, "cover lifted", 2f);

        // the next cover to close finds no restart waiting for it
        game.Hud.EnableTransitionAnim();
        // Long enough for the cover to close, the moment at which a remembered restart would fire
        // its load.
        game.Seconds(1f);
        Assert.Equal(0, loads);
        Assert.False(game.GameManager._restarting);
    }

    [Fact]
    public void TwoRestartRequestsInARowReloadTheRoomOnce()
    {
        var game = new GameFixture().StartRun(0);
        // The player arrives 0.1 s after the load; without this wait firstPlayer would be null and
        // the later check for a fresh player would prove nothing.
        game.Seconds(0.2f);
        AddElevator(game);
        int loads = 0;
        game.World.Scenes.SceneLoaded += _ => loads++;
        var firstPlayer = game.Player;

        game.GameManager.SceneRestart();
        // Arrives while the first request is still pending and has to be absorbed by it.
        game.GameManager.SceneRestart();
        Assert.True(game.GameManager._restarting);
        game.AdvanceUntil(() => loads > 0, "room reloaded", 10f);
        Assert.False(game.GameManager._restarting);
        Assert.Equal("Floor0Scene", game.World.Scenes.ActiveSceneName);

        // Leaves time for a second reload to show itself; stopping at the first load would miss
        // it.
        game.Seconds(2f);
        Assert.Equal(1, loads);
        // the tutorial room comes back with a fresh player, and the cover lifts again
        Assert.False(firstPlayer.IsAlive());
        Assert.NotNull(game.Player);
        Assert.False(game.Hud._inTransition);
        Assert.False(game.Hud.TransitionShown);
    }

    [Fact]
    public void ReturningToTheTitleHandsTheRunToAFreshGameManager()
    {
        var game = new GameFixture().StartRun(2);
        var old = game.GameManager;
        // as the pause menu's confirmed return does: the kept objects go, then the step to the title
        foreach (var name in new[] { "GameManager", "UIManager", "UI" })
            game.World.Destroy(game.World.FindIncludingInactive(name));
        // Called through the reference held since before the Destroy calls and in the same frame,
        // so the outgoing manager itself makes the step to the title.
        old.TitleTransition();
        game.Frames(2);

        Assert.Equal("TitleScene", game.World.Scenes.ActiveSceneName);
        Assert.Equal(-1, GameManager.currentSceneIndex);
        Assert.False(old.IsAlive());
        Assert.NotSame(old, game.GameManager);
        // Inactive objects are included, so a switched-off leftover manager would fail this too.
        Assert.Single(game.World.FindObjectsOfType<GameManager>(includeInactive: true));

        // without a save the next tap starts over at the tutorial room
        game.TapScreen();
        game.AdvanceUntilSceneLoaded("Floor0Scene");
        Assert.Equal(0, GameManager.currentSceneIndex);
    }

    [Theory]
    [InlineData(Liftblade.Engine.Platform.RuntimePlatform.Other, false, -1)]
    [InlineData(Liftblade.Engine.Platform.RuntimePlatform.Android, true, -1)]
    [InlineData(Liftblade.Engine.Platform.RuntimePlatform.IPhonePlayer, true, 30)]
    public void StartUpSetsThePlatformsAdIdsAndFrameRate(Liftblade.Engine.Platform.RuntimePlatform platform, bool mobile, int frameRate)
    {
        var game = new GameFixture();
        // Has to precede Title(), because the manager picks its ids and frame rate while starting
        // up.
        game.World.Platform.Platform = platform;
        var manager = game.Title().GameManager;
        Assert.Equal(mobile, manager._isMobile);
        // phones get their own ids; elsewhere they stay empty
        Assert.Equal(mobile, manager._appAdId.Length > 0 && manager._adUnitId.Length > 0);
        // Only the iPhone case asks for a fixed rate, 30; the other two stay at -1.
        Assert.Equal(frameRate, game.World.Time.TargetFrameRate);
        Assert.Equal(new Vector3(0f, -0.8f, 0f), manager.playerSpawnVector);
        Assert.Equal(-60f, manager._adSavedTime);
    }

    [Fact]
    public void StartIndexOutsideTheTableIsRejected()
    {
        var game = new GameFixture();
        // The table has 72 entries with 71 as the last index, so 72 is the first value past the
        // end.
        Assert.Throws<ArgumentOutOfRangeException>(() => LiftbladeGame.Start(game.World, new GameSettings { StartIndex = 72 }));
    }

    /// <summary>The room's elevator (one is placed when the room has none yet), registered with the game
    /// manager as a real one registers itself.</summary>
    internal static Elevator AddElevator(GameFixture game)
    {
        var obj = game.World.FindWithTag("Elevator");
        // An elevator already in the room is reused; adding a second would leave it open which of
        // them GameManager._elevator refers to.
        if (obj is null)
        {
            obj = game.World.CreateObject("Elevator");
            obj.Tag = "Elevator";
            obj.AddComponent<Elevator>();
        }
        var elevator = obj.GetComponent<Elevator>()!;
        // Registration is not immediate, so time has to pass before the static reference is
        // checked. Callers should count on the game having moved on by 0.1 s.
        game.Seconds(0.1f);
        Assert.Same(elevator, GameManager._elevator);
        return elevator;
    }

    /// <summary>
    /// Drops Z, so positions are compared in the plane only.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares positions within 0.0001 units, which absorbs float rounding. The constant hash
    /// keeps the contract that equal values share a hash, which a hash of the raw coordinates would
    /// break for two nearly equal vectors.
    /// </summary>
    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>
/// Covers how stored control options reach the HUD, and what the state dump reports about a run.
/// </summary>
public class GameFlowControlsTests
{
    [Fact]
    public void ControlValuesWaitForTheHudThenReachIt()
    {
        // A bare harness instead of GameFixture, because the manager has to exist for a while
        // without any HUD.
        var harness = new Liftblade.Engine.Testing.Harness();
        var manager = harness.World.CreateObject("GameManager").AddComponent<GameManager>();
        harness.Frames(1);
        manager.ApplyOptions(1, 1, 0.3f);
        harness.Seconds(0.35f);
        // Still scheduled after 0.35 s: with no HUD to receive the values, the update keeps trying
        // instead of giving up.
        Assert.True(manager.IsInvoking(nameof(GameManager.UpdateControlValues)));

        var hud = HudContent.BuildHud(harness.World);
        harness.Seconds(0.15f);
        // Once the values are delivered the retries have to end, or they would go on overwriting
        // the HUD.
        Assert.False(manager.IsInvoking(nameof(GameManager.UpdateControlValues)));
        // Move type 1 selects the second joystick and switches off the first; type 0 is the
        // reverse.
        Assert.False(hud._joysticks[0].ActiveSelf);
        Assert.True(hud._joysticks[1].ActiveSelf);
        Assert.True(hud._attackButton!.ActiveSelf);
    }

    [Fact]
    public void WithoutAnOptionsRecordTheControlsStayAsTheHudHasThem()
    {
        var game = new GameFixture().StartRun(0);
        var manager = game.GameManager;
        // These are the manager's own defaults, held but not applied.
        Assert.Equal((0, 0, 0.5f), (manager._moveType, manager._attackType, manager._moveSensit));
        Assert.True(game.Hud._joysticks[0].ActiveSelf);
        Assert.False(game.Hud._joysticks[1].ActiveSelf);
        // nothing was pushed: the defaults would have made half the stick's travel dead
        Assert.Equal(0f, game.Hud._joysticks[0].GetComponent<Liftblade.Engine.UI.Joystick>()!.DeadZone);
        Assert.False(manager.IsInvoking(nameof(GameManager.UpdateControlValues)));
    }

    [Fact]
    public void StateDumpCarriesTheRunTheHudAndTheControls()
    {
        var game = new GameFixture().StartRun(2);
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read, because disposing the writer flushes its
        // buffer; read earlier, the JSON could be cut short.
        using (var json = new System.Text.Json.Utf8JsonWriter(stream))
        {
            // WriteGameKeys writes only properties, so the caller has to open and close the object
            // around it.
            json.WriteStartObject();
            Liftblade.Game.Diagnostics.GameStateReport.WriteGameKeys(game.World, json);
            json.WriteEndObject();
        }
        var root = System.Text.Json.JsonDocument.Parse(stream.ToArray()).RootElement;
        Assert.Equal(2, root.GetProperty("sceneIndex").GetInt32());
        // The room's count is set when the landing car arrives, so it is still 0 during the ride
        // down.
        Assert.Equal(0, root.GetProperty("enemyCount").GetInt32());
        Assert.Equal("FirstMusic0", root.GetProperty("music").GetString());
        // the player is still riding the landing car into the room
        Assert.True(root.GetProperty("player").GetProperty("_isSpawning").GetBoolean());
        var hud = root.GetProperty("hud");
        Assert.Equal("floor 1", hud.GetProperty("caption").GetString());
        Assert.Equal(["white", "white", "white", "black"], hud.GetProperty("hearts").EnumerateArray().Select(h => h.GetString()));
        // The key is present with a JSON null; GetProperty would throw if it were left out.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, hud.GetProperty("popup").ValueKind);
        Assert.False(hud.GetProperty("transition").GetBoolean());
        var controls = root.GetProperty("controls");
        Assert.Equal(0, controls.GetProperty("moveType").GetInt32());
        Assert.Equal(0.5, controls.GetProperty("sensit").GetDouble(), 3);
    }
}
