/*
 * Checks the game's scenes by loading them into a fresh GameFixture, running a few frames and
 * reading the world back. The camera and wall checks share the numbers of one view: half height
 * 5.625 and, at 16:9, half width 5.625 × 16 / 9 = 10. The credits check follows a run past its
 * end, through the title and into the first floor of the next run.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Tests;

public class ScenesTests
{
    [Theory]
    [InlineData("TitleScene")]
    [InlineData("Floor0Scene")]
    [InlineData("Floor1Scene")]
    [InlineData("Floor2Scene")]
    [InlineData("Floor3Scene")]
    [InlineData("ElevatorScene")]
    [InlineData("CreditsScene")]
    public void EverySceneHasTheMainCameraShowingTheLowResolutionView(string scene)
    {
        var game = new GameFixture();
        game.Harness.LoadScene(scene);
        var camera = game.World.Render.MainCamera!;
        Assert.Equal("MainCamera", camera.GameObject.Tag);
        Assert.Equal(5.625f, camera.OrthographicSize);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FloorRoomIsClosedByBlockingWallsInsideTheView(int floor)
    {
        var game = new GameFixture();
        game.Harness.LoadScene($"Floor{floor}Scene");
        game.Frames(3);
        var walls = game.World.FindGameObjectsWithTag("Blocks").Where(o => o.Name.StartsWith("Wall")).ToArray();
        Assert.Equal(4, walls.Length);
        // a ray from the room's middle meets a wall in every direction, before the edge of the view
        foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            // The ray is 12 long, more than the half width of 10, so a wall outside the view would
            // still be hit; the bound on the hit point below is what rejects it.
            var hit = game.World.Physics.Raycast(new Vector2(0f, -0.8f), dir, 12f);
            Assert.True(hit.Hit, $"no wall towards {dir}");
            Assert.Equal("Blocks", hit.GameObject!.Tag);
            Assert.True(Math.Abs(hit.Point.X) < 10f && Math.Abs(hit.Point.Y) < 5.625f);
        }
    }

    [Theory]
    [InlineData(1280, 720)]   // 16:9: the view as drawn
    [InlineData(2560, 1080)]  // wider: more floor around, never less height
    [InlineData(1024, 768)]   // 4:3 tablet
    [InlineData(800, 800)]    // a square window
    public void RoomKeepsBothSideWallsAndItsFullHeightInViewWhateverTheScreenShape(int width, int height)
    {
        var game = new GameFixture();
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Harness.LoadScene("Floor1Scene");
        game.Frames(2);
        var (min, max) = game.World.Render.MainCamera!.ViewBounds;
        // At least 10 must show to either side, so a narrow window has to show more height:
        // 1024x768 needs a half height of 10 × 3 / 4 = 7.5, and 800x800 needs 10. At 2560x1080 the
        // height sets the limit and the sides reach about 13.3.
        Assert.True(min.X <= -9.99f && max.X >= 9.99f, $"sides cut at {width}x{height}: x {min.X}..{max.X}");
        Assert.True(min.Y <= -5.62f && max.Y >= 5.62f, $"top or bottom cut at {width}x{height}: y {min.Y}..{max.Y}");

        // the window changes shape mid-room: the next frame follows
        game.World.Screen.Width = 900;
        game.World.Screen.Height = 900;
        game.Frames(1);
        (min, max) = game.World.Render.MainCamera!.ViewBounds;
        Assert.True(min.X <= -9.99f && max.X >= 9.99f);
    }

    [Fact]
    public void CreditsEndTheRunAndTheTitleStartsAFreshOne()
    {
        var game = new GameFixture().StartRun(71);
        game.Frames(2);
        // Inactive objects are searched too, so a manager switched off rather than removed would
        // fail here.
        Assert.Null(game.World.FindIncludingInactive("GameManager"));
        Assert.Null(game.World.FindIncludingInactive("UIManager"));
        Assert.Null(game.World.FindIncludingInactive("UI"));

        game.Harness.LoadScene("TitleScene");
        game.Frames(2);
        // Single fails on none and on two alike: the title has to bring the managers back, without
        // duplicates.
        Assert.Single(game.World.FindObjectsOfType<GameManager>(includeInactive: true));
        Assert.Single(game.World.FindObjectsOfType<Liftblade.Game.Audio.AudioManager>(includeInactive: true));

        // without a save the next tap starts a new run at the tutorial room, not the credits again
        Assert.Equal(-1, GameManager.currentSceneIndex);
        game.TapScreen();
        game.AdvanceUntilSceneLoaded("Floor0Scene");
        Assert.Equal(0, GameManager.currentSceneIndex);
    }
}
