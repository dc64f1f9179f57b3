using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Tests;

public class CreditsTests
{
    [Theory]
    [InlineData(2, "ElevatorScene", 3, true)]
    [InlineData(68, "ElevatorScene", 69, true)]
    [InlineData(70, "CreditsScene", 70, false)]   // the last room ends the run, not through the table
    public void LeavingARoomRidesOnExceptFromTheLastWhichRollsTheCredits(int room, string next, int indexAfter, bool runGoesOn)
    {
        var (game, elevator, _) = ElevatorTests.LandedInRoom(room);
        elevator.SceneTransition();
        game.AdvanceUntilSceneLoaded(next);
        // long enough for any step the game manager still had pending
        game.Seconds(1.5f);

        Assert.Equal(next, game.World.Scenes.ActiveSceneName);
        Assert.Equal(indexAfter, GameManager.currentSceneIndex);
        foreach (var kept in new[] { "GameManager", "UIManager", "UI" })
            Assert.Equal(runGoesOn, game.World.FindIncludingInactive(kept) is not null);
        if (runGoesOn) return;

        // the credits roll up the screen
        var roll = game.Harness.Get("CreditsRoll").Transform;
        float y = roll.Position.Y;
        game.Seconds(1f);
        Assert.True(roll.Position.Y > y + 0.3f);
    }
}
