/*
 * Plays the title screen through a scripted game and checks which input starts play: a fresh tap
 * or a mouse click does, while input during the splash or on a title control does not. Each test
 * builds its own GameFixture, calls Title() to get there, feeds input through the harness and then
 * steps frames so the game can react. Outcomes are read from the menu's started flag, GameManager,
 * the active scene and the HUD.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.UI;
using Liftblade.Game.GameFlow;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

public class TitleTests
{
    [Fact]
    public void OnlyTheFirstQualifyingTapStartsPlay()
    {
        var game = new GameFixture().Title();
        var menu = game.World.FindObjectOfType<MainMenuManager>()!;

        // during the splash nothing starts, and a finger still held when it ends is past its first phase
        game.World.Platform.SplashFinished = false;
        game.TapScreen();
        game.Frames(3);
        game.Harness.TouchDown(7, new Vector2(640f, 500f));
        game.Frames(1);
        Assert.False(menu.started);
        game.World.Platform.SplashFinished = true;
        game.Harness.TouchMove(7, new Vector2(650f, 500f));
        game.Frames(1);
        Assert.False(menu.started);
        // Lifting the held finger first makes the next tap a new touch with a first phase of its
        // own.
        game.Harness.TouchUp(7);
        game.Frames(1);

        game.TapScreen();
        game.Frames(2);
        Assert.True(menu.started);
        // This tap lands after play has started and must not bring a second start.
        game.TapScreen();
        game.Frames(2);

        game.AdvanceUntilSceneLoaded("Floor0Scene");
        // The extra second gives a duplicate start time to show itself before the scene is
        // checked.
        game.Seconds(1f);
        // a second FirstScene would have stepped on to the elevator ride
        Assert.Equal(0, GameManager.currentSceneIndex);
        Assert.Equal("Floor0Scene", game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AMouseClickStartsPlayLikeATap()
    {
        var game = new GameFixture().Title();
        game.Harness.MouseDown(new Vector2(640f, 500f));
        game.Frames(1);
        game.Harness.MouseUp();
        game.AdvanceUntilSceneLoaded("Floor0Scene");
    }

    [Fact]
    public void TapsOnTitleControlsDoNotStartPlay()
    {
        var game = new GameFixture().Title();
        var menu = game.World.FindObjectOfType<MainMenuManager>()!;
        // a title button under the whole screen
        var canvasObject = game.World.CreateObject("TitleButtons");
        canvasObject.AddComponent<Canvas>();
        var button = game.World.CreateObject("Button", canvasObject.Transform);
        UIRect.Of(button).Stretch();
        // The stretched image is a raycast target, so a tap anywhere on the screen lands on UI.
        button.AddComponent<Image>().RaycastTarget = true;
        game.Frames(1);

        game.TapScreen();
        game.Frames(3);
        Assert.False(menu.started);
        // The started flag alone would miss a start that is scheduled but has not run yet.
        Assert.False(game.GameManager.IsInvoking(nameof(GameManager.FirstScene)));
    }

    [Fact]
    public void StartingPlayShowsTheHudOnlyOnceTheFirstSceneIsUp()
    {
        var game = new GameFixture().Title();
        // The HUD canvas starts inactive, so it is looked up with the search that includes
        // inactive objects.
        var canvas = game.World.FindIncludingInactive("UI")!;
        Assert.False(canvas.ActiveSelf);
        game.TapScreen();
        game.Frames(3);
        Assert.False(canvas.ActiveSelf);
        game.AdvanceUntilSceneLoaded("Floor0Scene");
        Assert.True(canvas.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MakeUIActiveShowsTheHudAndEndsATransitionStillUp(bool covered)
    {
        var game = new GameFixture().Title();
        var menu = game.World.FindObjectOfType<MainMenuManager>()!;
        // The uncovered case checks that ending a transition is harmless when none is up.
        if (covered) game.Hud.EnableTransitionAnim();
        Assert.Equal(covered, game.Hud.TransitionShown);

        menu.MakeUIActive();
        Assert.True(game.World.FindIncludingInactive("UI")!.ActiveSelf);
        Assert.False(game.Hud.TransitionShown);
        // the transition is over with its cover: the next one can close over the screen
        Assert.False(game.Hud._inTransition);
        game.Hud.EnableTransitionAnim();
        Assert.True(game.Hud.TransitionShown);
        Assert.True(game.Hud._inTransition);
    }
}
