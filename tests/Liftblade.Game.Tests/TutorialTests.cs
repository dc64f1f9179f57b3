/*
 * Walks the tutorial hall's hints from the movement markers through attack and skills to the
 * elevator, using a real run rather than mocked parts. Hall() gives each test a room that is
 * ready, StepOn puts the player on a marker, and EnemyDie lowers the robot count that drives the
 * later hints. Shown then tells which sign is up. The last tests check the signs' camera and the
 * key names written on them.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.GameFlow;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

/// <summary>The training hall's hint chain, played through the real room: markers, the count, the order.</summary>
public class TutorialTests
{
    /// <summary>
    /// Returns only once the movement hint holds its player reference; moving the player earlier
    /// could go unnoticed by the hint.
    /// </summary>
    static GameFixture Hall()
    {
        var game = new GameFixture().StartRun(0);
        // the room has spawned, its elevator has registered and the movement hint has found the player
        game.AdvanceUntil(() => game.World.FindObjectOfType<TutorialMove>()?._player is not null, "movement hint ready");
        return game;
    }

    /// <summary>
    /// A sign counts as shown when a lookup by name gives a live object, so a missing one yields
    /// false instead of an error.
    /// </summary>
    static bool Shown(GameFixture game, string name) => game.World.Find(name).IsAlive();

    /// <summary>
    /// Sets the position directly, without walking, then runs three frames so the hints can react
    /// before the caller asserts.
    /// </summary>
    static void StepOn(GameFixture game, Vector3 at)
    {
        game.Player!.Transform.Position = at;
        game.Frames(3);
    }

    [Fact]
    public void HintsComeInOrderAsThePlayerWalksAndTheRobotsFall()
    {
        var game = Hall();
        var manager = game.GameManager;
        // The rest of the test counts down from three: two left keeps the attack hint, one left
        // brings the skills hint, none left brings the elevator hint.
        Assert.Equal(3, manager.currentEnemyCount);
        Assert.True(Shown(game, "IntroText"));
        var move = game.World.FindObjectOfType<TutorialMove>()!;
        var highlight = move._highlight!;
        Assert.Equal(TutorialTemplates.FirstMarker, highlight.Transform.LocalPosition);

        StepOn(game, TutorialTemplates.FirstMarker);
        // Mode 2 means one marker has been counted and the highlight has moved to the next;
        // reaching 3 ends the movement hint.
        Assert.Equal(2, move._mode);
        Assert.Equal(TutorialTemplates.SecondMarker, highlight.Transform.LocalPosition);
        Assert.False(Shown(game, "TutorialAttack"));

        StepOn(game, TutorialTemplates.SecondMarker);
        Assert.True(Shown(game, "TutorialAttack"));
        Assert.False(Shown(game, "IntroText"));
        // The references taken earlier are checked here, which shows that these very objects were
        // destroyed.
        Assert.False(highlight.IsAlive());
        Assert.False(move.IsAlive());

        // the attack hint holds until one robot is left
        manager.EnemyDie();
        game.Frames(3);
        Assert.True(Shown(game, "TutorialAttack"));
        Assert.False(Shown(game, "TutorialSkills"));

        manager.EnemyDie();
        game.Frames(3);
        Assert.False(Shown(game, "TutorialAttack"));
        Assert.True(Shown(game, "TutorialSkills"));
        var lane = game.World.Find("TutorialHighlight")!;
        // The highlight hangs directly from the Tutorial object, so its parent is not the skills
        // sign.
        Assert.Equal("Tutorial", lane.Transform.Parent!.GameObject.Name);
        Assert.False(Shown(game, "TutorialElevator"));

        manager.EnemyDie();
        game.Frames(3);
        Assert.True(Shown(game, "TutorialElevator"));
    }

    [Fact]
    public void RobotsDownToOneBeforeTheMarkersSkipStraightToTheSkillsHint()
    {
        var game = Hall();
        // Two deaths take the count from 3 to 1 while the player has not touched a marker, so both
        // the movement and attack hints have to give way.
        game.GameManager.EnemyDie();
        game.GameManager.EnemyDie();
        // the attack hint looks for the player a tenth of a second after it appears
        game.Seconds(0.2f);
        Assert.False(game.World.FindObjectOfType<TutorialMove>().IsAlive());
        Assert.False(Shown(game, "TutorialAttack"));
        Assert.True(Shown(game, "TutorialSkills"));
        Assert.False(Shown(game, "TutorialElevator"));
    }

    /// <summary>
    /// 3 is the exact finishing value and 5 lies beyond it, so the check has to accept anything
    /// from 3 up and not just equality.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void AModeAtOrPastTheLastStepFinishes(int mode)
    {
        var game = Hall();
        game.World.FindObjectOfType<TutorialMove>()!._mode = mode;
        game.Frames(2);
        Assert.False(game.World.FindObjectOfType<TutorialMove>().IsAlive());
        Assert.True(Shown(game, "TutorialAttack"));
    }

    [Fact]
    public void AMarkerVisitedTwiceCountsTwice()
    {
        var game = Hall();
        var move = game.World.FindObjectOfType<TutorialMove>()!;
        StepOn(game, TutorialTemplates.FirstMarker);
        // Stepping to the origin takes the player off the marker, so the return counts as a new
        // visit. The first visit gives mode 2 and the second finishes the hint, though
        // SecondMarker was never touched.
        StepOn(game, Vector3.Zero);
        StepOn(game, TutorialTemplates.FirstMarker);
        Assert.False(move.IsAlive());
        Assert.True(Shown(game, "TutorialAttack"));
    }

    [Fact]
    public void AStaleCountFromBeforeTheRoomIsCountedMovesNoHint()
    {
        var game = Hall();
        var manager = game.GameManager;
        // what the hall sees before its elevator registers: the count the last room left, no elevator
        GameManager._elevator = null;
        // A count of 0 would by itself meet both the "one left" and the "none left" conditions, so
        // without an elevator the hints must not act on it.
        manager.currentEnemyCount = 0;
        game.Frames(3);
        Assert.True(game.World.FindObjectOfType<TutorialMove>().IsAlive());
        Assert.False(Shown(game, "TutorialAttack"));
        Assert.False(Shown(game, "TutorialElevator"));

        // once the room is counted, the chain starts from its full count
        manager.UpdateEnemyCount();
        game.Frames(3);
        Assert.Equal(3, manager.currentEnemyCount);
        Assert.True(game.World.FindObjectOfType<TutorialMove>().IsAlive());
        Assert.False(Shown(game, "TutorialElevator"));
    }

    [Fact]
    public void HintSignsLookThroughTheMainCamera()
    {
        var game = Hall();
        var camera = game.World.FindWithTag("MainCamera")!.GetComponent<Liftblade.Engine.Rendering.Camera>();
        var canvases = game.World.Find("Tutorial")!.GetComponentsInChildren<Liftblade.Engine.UI.Canvas>();
        // Assert.All passes on an empty list, so this line keeps the camera check from succeeding
        // with no canvases.
        Assert.NotEmpty(canvases);
        Assert.All(canvases, c => Assert.Same(camera, c.WorldCamera));
    }

    [Fact]
    public void SignsNameTheKeysAsTheyAreBoundNow()
    {
        // Fresh bindings hold the default keys, and the text is built from them alone, so no game
        // is needed.
        var keys = new Liftblade.Engine.Input.InputBindings();
        Assert.Equal("WASD / ARROW KEYS", TutorialTemplates.MoveKeys(keys));
        Assert.Equal("J / SPACE, A PAD'S A", TutorialTemplates.Keys(keys, Liftblade.Engine.Input.BoundAction.Attack));

        // a player who moved the swing to F and cleared the pad button, and steers with IJKL
        keys.SetKey(Liftblade.Engine.Input.BoundAction.Attack, 0, Liftblade.Engine.Input.Key.F);
        keys.SetButton(Liftblade.Engine.Input.BoundAction.Attack, null);
        // One changed direction is enough: the ARROW name covers a whole set of keys and is
        // dropped when the set is no longer complete.
        keys.SetKey(Liftblade.Engine.Input.BoundAction.MoveUp, 1, Liftblade.Engine.Input.Key.I);
        Assert.StartsWith("F / SPACE", TutorialTemplates.Keys(keys, Liftblade.Engine.Input.BoundAction.Attack));
        Assert.DoesNotContain("PAD", TutorialTemplates.Keys(keys, Liftblade.Engine.Input.BoundAction.Attack));
        Assert.DoesNotContain("ARROW", TutorialTemplates.MoveKeys(keys));
    }
}
