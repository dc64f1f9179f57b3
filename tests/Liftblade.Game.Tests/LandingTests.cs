using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Testing;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

public class LandingTests
{
    static readonly Vector3 Target = new(0f, -1.06f, 0f);

    // 0.075 a step: the car halts at the first step that would bring it within one step of the target
    [Theory]
    [InlineData(0f, 2f, 0.06f)]      // 3.06 away: 40 steps, 0.06 short
    [InlineData(0f, 6.9f, 0.01f)]    // where rooms start it
    [InlineData(3.05f, -1.06f, 0.05f)] // from the side
    [InlineData(0f, -1.0f, 0.06f)]   // already within a step: stays put
    public void TheCarStopsShortOfItsTargetAndLeavesTheElevatorThere(float x, float y, float shortBy)
    {
        var h = new Harness();
        var car = h.World.Instantiate(ElevatorTemplates.Landing, new Vector3(x, y, 0f));
        var start = car.Transform.Position;
        h.Until(() => !car.IsAlive(), 5f, "arrival");

        var pad = h.World.FindWithTag("Elevator")!;
        var stop = pad.Transform.Position;
        Assert.Equal(shortBy, Vector3.Distance(stop, Target), 3);
        // it stopped on its way in, not off to one side
        Assert.True(Vector3.Distance(start, stop) + Vector3.Distance(stop, Target) - Vector3.Distance(start, Target) < 1e-3f);
    }

    [Fact]
    public void TheCarAndItsRiderAreDrawnSinkingEvenlyAtSixtyFramesASecond()
    {
        // the car is moved by its FixedUpdate at 50 steps a second; drawn without smoothing, every sixth
        // frame of the arrival stood still
        var h = new Harness { FrameTime = 1f / 60f };
        ElevatorTemplates.PlaceArrival(h.World, 1);
        h.Frames(3);
        var car = h.World.FindObjectOfType<ElevatorLanding>()!.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        var rider = h.World.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        var list = new Engine.Rendering.DrawList();
        Vector3 DrawnAt(Engine.Rendering.SpriteRenderer r) => list.Items.Single(d => d.SpriteRenderer == r).Position;

        h.World.Render.CollectDrawables(list);
        var last = DrawnAt(car);
        var seat = DrawnAt(rider._spriteRenderer!) - last;
        for (int i = 0; i < 30; i++)
        {
            h.Frames(1);
            h.World.Render.CollectDrawables(list);
            var at = DrawnAt(car);
            Assert.Equal(-0.075f / 0.02f / 60f, at.Y - last.Y, 4);
            Assert.Equal(seat.Y, (DrawnAt(rider._spriteRenderer!) - at).Y, 4);
            last = at;
        }
    }

    [Fact]
    public void TheRiderIsHeldUntilArrivalThenReleasedOntoTheRoom()
    {
        var game = new GameFixture().StartRun(2);
        var car = game.World.FindObjectOfType<ElevatorLanding>()!;
        var player = game.Player!.GetComponent<PlayerController>()!;
        game.GameManager.currentEnemyCount = 99;

        // on the way down the rider can neither be hurt nor move, and has no body to be hit by
        game.Harness.Frames(3, 0.02f);
        Assert.Same(car.Transform, player.Transform.Parent);
        Assert.True(player._isSpawning && player._inElevator);
        Assert.False(player.GetComponent<CapsuleCollider2D>()!.Enabled);
        Assert.Null(game.World.FindWithTag("Elevator"));

        game.AdvanceUntil(() => !car.IsAlive(), "arrival", 5f);
        Assert.Null(player.Transform.Parent);
        Assert.False(player._isSpawning || player._inElevator);
        Assert.True(player._boxCollider!.Enabled);
        // the room has started: its count comes from the rooms table and its elevator registers
        Assert.Equal(game.GameManager.spawnInfoArray[2]!.enemyCount, game.GameManager.currentEnemyCount);
        game.Seconds(0.1f);
        Assert.Same(game.World.FindWithTag("Elevator")!.GetComponent<Elevator>(), GameManager._elevator);
        Assert.False(GameManager._elevator!.isOn);

        // and the player walks off at once
        game.Harness.SetStick(1f, 0f);
        var before = player.Transform.Position;
        game.Seconds(0.3f);
        Assert.True(player.Transform.Position.X > before.X + 0.5f);
    }

    // A slow frame (a phone at 30 fps, a stall) runs several physics steps before the car is gone.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void ASlowFrameStillLandsOnceWithOneElevatorAndOneRoom(float frameTime)
    {
        var game = new GameFixture().StartRun(2);
        game.Harness.FrameTime = frameTime;
        game.AdvanceUntil(() => game.World.FindObjectOfType<ElevatorLanding>() is null, "arrival", 10f);

        Assert.Single(game.World.FindGameObjectsWithTag("Elevator"));
        var room = game.GameManager.spawnInfoArray[2]!;
        int things = game.World.FindObjectsOfType<Enemy>().Count + game.World.FindObjectsOfType<EnergyReward>().Count;
        Assert.Equal(room.types.Length, things);
        Assert.Equal(room.enemyCount, game.GameManager.currentEnemyCount);
    }
}
