using System.Numerics;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Tests;

public class GameFlowTests
{
    [Fact]
    public void SmokeStartTutorial()
    {
        var game = new GameFixture().StartRun(0);
        game.Seconds(0.5f);
        Assert.Equal("Floor0Scene", game.World.Scenes.ActiveSceneName);
        Assert.NotNull(game.Player);
    }
}
