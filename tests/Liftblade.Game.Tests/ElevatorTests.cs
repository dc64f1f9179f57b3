using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;
using Liftblade.Game.Content;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

public class ElevatorTests
{
    /// <summary>A run that has just landed in room 2: the player standing on the room's dark elevator.</summary>
    internal static (GameFixture Game, Elevator Elevator, PlayerController Player) LandedInRoom(int index = 2)
    {
        var game = new GameFixture().StartRun(index);
        game.AdvanceUntil(() => game.World.FindWithTag("Elevator") is not null, "landing arrived");
        game.Seconds(0.1f);
        var elevator = game.World.FindWithTag("Elevator")!.GetComponent<Elevator>()!;
        var player = game.Player!.GetComponent<PlayerController>()!;
        Assert.Same(elevator, GameManager._elevator);
        return (game, elevator, player);
    }

    // Puts the player somewhere and lets its body follow before anything looks at it.
    static void Place(GameFixture game, PlayerController player, Vector3 position)
    {
        player.Transform.Position = position;
        player._rigidBody!.Velocity = Vector2.Zero;
        game.Harness.Frames(1, 0.02f);
    }

    // The pad is 1.5 units square; the player's feet (its origin) must stand on its face, inside the rim.
    [Theory]
    [InlineData(false, false, 0.1f, 0f, false)]    // dark elevator: standing on it does nothing
    [InlineData(true, true, 0.1f, 0f, false)]      // still arriving: not taken
    [InlineData(true, false, 0.1f, 0f, true)]      // standing over the centre
    [InlineData(true, false, 0.3f, 0.5f, true)]    // off-centre towards a corner, still on the face
    [InlineData(true, false, -0.55f, -0.4f, true)] // near the front edge
    [InlineData(true, false, 0f, 0.7f, false)]     // on the rim: not yet on it
    [InlineData(true, false, 0.9f, 0f, false)]     // feet past the back edge, body drawn over the pad
    [InlineData(true, false, 0f, 1.2f, false)]     // beside the pad
    public void BoardingNeedsTheLitElevatorAndAPlayerDoneSpawningStandingOnItsFace(bool lit, bool spawning, float above, float aside, bool boards)
    {
        var (game, elevator, player) = LandedInRoom();
        Place(game, player, elevator.Transform.Position + new Vector3(aside, above, 0f));
        if (lit) game.GameManager.RoomCleared();
        player._isSpawning = spawning;
        game.Frames(3);

        Assert.Equal(boards, elevator.movePlayer);
        Assert.Equal(!boards, elevator.enableRestart);
        Assert.Equal(!boards, player._boxCollider!.Enabled);
        Assert.Equal(boards ? BodyType.Kinematic : BodyType.Dynamic, player._rigidBody!.BodyType);
        if (!boards) return;
        Assert.True(player._isSpawning);
        Assert.False(player._isShadowStepping);
        Assert.Equal(Vector2.Zero, player._rigidBody.Velocity);

        // once aboard, the room can no longer restart
        game.GameManager.SceneRestart();
        Assert.False(game.GameManager._restarting);
        Assert.False(game.Hud._inTransition);
    }

    [Fact]
    public void TheCarTakesThePlayerDownAndDepartsOnce()
    {
        var (game, elevator, player) = LandedInRoom();
        var centre = elevator.Transform.Position;
        Place(game, player, centre + new Vector3(-0.15f, -0.3f, 0f));
        game.GameManager.RoomCleared();

        // drawn to just above the centre, never faster than 0.03 a step
        var last = player.Transform.Position;
        float fastest = 0f;
        for (int i = 0; i < 25; i++)
        {
            game.Harness.Frames(1, 0.02f);
            fastest = MathF.Max(fastest, Vector3.Distance(last, player.Transform.Position));
            last = player.Transform.Position;
        }
        Assert.InRange(fastest, 0.02f, 0.03f + 1e-5f);
        Assert.Equal(centre + new Vector3(0f, 0.25f, 0f), player.Transform.Position, new Vector3Comparer());

        // the doors close over the player and the car sinks into the pad with it
        game.Seconds(0.1f);
        Assert.True(elevator._hider!.ActiveSelf);
        Assert.False(elevator.movePlayer);
        Assert.Equal("Lift", elevator._anim!.CurrentStateName);
        game.AdvanceUntil(() => elevator.transitionDelay, "departure", 5f);
        Assert.True(player.Transform.Position.Y < centre.Y + 0.25f - 0.4f, "the car took the player down");

        // however often the animation asks, the run moves on one scene
        elevator.SceneTransition();
        elevator.SceneTransition();
        game.AdvanceUntilSceneLoaded("ElevatorScene");
        game.Seconds(1f);
        Assert.Equal(3, GameManager.currentSceneIndex);
    }

    [Fact]
    public void TheElevatorLightsUpWhenTurnedOn()
    {
        var h = new Harness();
        var pad = h.World.Instantiate(ElevatorTemplates.Elevator, Vector3.Zero);
        var elevator = pad.GetComponent<Elevator>()!;
        var sprite = pad.GetComponent<SpriteRenderer>()!;
        var glow = pad.Transform.Find("Glow")!.GameObject;
        h.Seconds(1f);
        Assert.Same(Art.Get("elevator_off"), sprite.Sprite);
        Assert.False(glow.ActiveSelf);
        Assert.False(elevator.isOn);

        elevator.TurnOn();
        Assert.True(elevator.isOn);
        var seen = new HashSet<Sprite>();
        for (int i = 0; i < 60; i++)
        {
            h.Frames(1);
            seen.Add(sprite.Sprite!);
        }
        Assert.Equal(Art.Frames("elevator_on").ToHashSet(), seen);
        Assert.True(glow.ActiveSelf);
    }

    [Fact]
    public void TheRideSinksOutOfViewAndAsksForTheNextRoomOnce()
    {
        var game = new GameFixture().StartRun(1);
        var car = game.World.FindObjectOfType<ElevatorTransition>()!;
        float y = car.Transform.Position.Y;
        game.Harness.Frames(50, 0.02f);
        Assert.Equal(y - 2f, car.Transform.Position.Y, 3);

        game.AdvanceUntil(() => car.transitionDelay, "ride over", 10f);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.True(car.Transform.Position.Y < ElevatorTransition.ExitHeight);
        game.AdvanceUntilSceneLoaded("Floor1Scene");
        game.Seconds(1f);
        Assert.Equal(2, GameManager.currentSceneIndex);
    }

    [Fact]
    public void TrafficComesBackOnTheLeftAtANewHeightShownOrNot()
    {
        var h = new Harness();
        h.World.Platform.Random.Reseed(7);
        var car = h.World.Instantiate(ElevatorTemplates.Traffic(0), new Vector3(6.9f, 2f, 0f)).GetComponent<CarsSpawner>()!;
        var alphas = new HashSet<float>();
        for (int pass = 0; pass < 12; pass++)
        {
            h.Until(() => car.Transform.Position.X < 0f, 30f, "wrapped");
            Assert.InRange(car.Transform.Position.Y, 1.1f, 2.72f);
            Assert.InRange(car._speed, 0.5f, 1.5f);
            Assert.Equal(car._choice, car._sprite!.Color.A);
            alphas.Add(car._sprite.Color.A);
            h.Until(() => car.Transform.Position.X > 0f, 30f, "crossing");
        }
        Assert.Equal([0f, 1f], alphas.Order());
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
