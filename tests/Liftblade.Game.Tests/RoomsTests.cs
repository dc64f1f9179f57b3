/*
 * Checks how a room is filled and opened, and how the rooms table is read. The manager's Spawner
 * places the things of the current room's entry and sets the count, each EnemyDie lowers it, and
 * reaching zero turns the elevator on and hides the HUD's add button. The table tests cover the
 * shipped data and small texts given to the parser, including those it must refuse.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.Content.Rooms;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Tests;

public class RoomsTests
{
    /// <summary>
    /// An empty template: these tests need only its name, to find the copies, and the position each
    /// one gets.
    /// </summary>
    static readonly ObjectTemplate Thing = new("Thing", _ => { });

    [Fact]
    public void RoomOpensOnlyOnceEveryCountedThingHasReportedAndStaysOpen()
    {
        var game = new GameFixture().StartRun(2);
        var manager = game.GameManager;
        // The spawn list is cut down to one entry, so both type numbers below must be 0.
        manager._spawnPrefabs = [Thing];
        manager.spawnInfoArray[2] = new SpawnInfo
        {
            types = [0, 0],
            enemyCount = 3, // two enemies and a pickup
            positions = [new Vector3(1f, 2f, 0f), new Vector3(-3f, 0.5f, 0f)],
        };
        var elevator = GameFlowTests.AddElevator(game);
        // The button is shown first so that its disappearance can be seen when the room opens.
        game.Hud.ChangeUIAddButton(true);

        manager.Spawner();
        var things = game.World.Objects.Where(o => o.Name == "Thing").ToArray();
        Assert.Equal([new Vector3(1f, 2f, 0f), new Vector3(-3f, 0.5f, 0f)], things.Select(t => t.Transform.Position));
        Assert.Equal(3, manager.currentEnemyCount);

        // Two reports bring the count from 3 to 1, and the elevator must stay dark until the last
        // one.
        manager.EnemyDie();
        manager.EnemyDie();
        Assert.False(elevator.isOn);
        Assert.True(game.Hud._addButton!.GameObject.ActiveSelf);

        manager.EnemyDie();
        Assert.True(elevator.isOn);
        Assert.False(game.Hud._addButton.GameObject.ActiveSelf);

        // a late report opens it again, harmlessly
        manager.EnemyDie();
        Assert.True(elevator.isOn);
        Assert.Equal(-1, manager.currentEnemyCount);

        // the elevator's own registration resets the count to the room's full content
        manager.UpdateEnemyCount();
        Assert.Equal(3, manager.currentEnemyCount);
    }

    [Fact]
    public void RoomClearedWithoutAnElevatorDoesNothing()
    {
        var game = new GameFixture().StartRun(2);
        Assert.False(GameManager._elevator.IsAlive());
        game.Hud.ChangeUIAddButton(true);
        // One report takes the count to zero, but with no elevator alive the button must stay as
        // it was.
        game.GameManager.currentEnemyCount = 1;
        game.GameManager.EnemyDie();
        Assert.True(game.Hud._addButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TableHasEveryRoomAndNoRides()
    {
        var rooms = RoomsTable.Load();
        int templates = SpawnTemplates.All.Length;
        // Indices run from 0 to 70: the 36 even ones are rooms, and the 35 odd ones are rides,
        // which have no entry.
        Assert.Equal(71, rooms.Length);
        for (int i = 0; i < rooms.Length; i++)
        {
            if (i % 2 == 1) Assert.Null(rooms[i]);
            else
            {
                // Each type needs a position at the same index; spare positions are allowed.
                Assert.True(rooms[i]!.positions.Length >= rooms[i]!.types.Length, $"room {i}");
                // a type past the spawn list would stop the room from spawning at all
                Assert.All(rooms[i]!.types, type => Assert.InRange(type, 0, templates - 1));
            }
        }
    }

    [Fact]
    public void TableReadsThingsIntoTheirRoom()
    {
        // The parser wants all 36 rooms, so a full table of empty ones is built and only room 4
        // replaced. A thing's line gives type, x, y and an optional z, which is 0 when left out,
        // and text after # is ignored.
        var text = string.Join('\n', Enumerable.Range(0, 36).Select(k => $"room {2 * k} enemies 0"))
            .Replace("room 4 enemies 0", "room 4 enemies 2 # two robots\n  3 1.5 -2\n  0 -4 0.25 1");
        var room = RoomsTable.Parse(text)[4]!;
        Assert.Equal(2, room.enemyCount);
        Assert.Equal([3, 0], room.types);
        Assert.Equal([new Vector3(1.5f, -2f, 0f), new Vector3(-4f, 0.25f, 1f)], room.positions);
    }

    /// <summary>
    /// In order: a table that stops after room 0, an odd room number, a thing with no room above
    /// it, a repeated room, and a coordinate that is not a number.
    /// </summary>
    [Theory]
    [InlineData("room 0 enemies 0\n", "room 2 is missing")]
    [InlineData("room 3 enemies 0\n", "line 1")]
    [InlineData("1 0 0\n", "before any room")]
    [InlineData("room 0 enemies 0\nroom 0 enemies 1\n", "twice")]
    [InlineData("room 0 enemies 0\n  2 x 0\n", "line 2")]
    public void MalformedTableFailsWithItsLine(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => RoomsTable.Parse(text));
        Assert.Contains(message, error.Message);
    }
}
