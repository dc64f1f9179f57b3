using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Testing;
using Liftblade.Engine.UI;
using Liftblade.Game.Content.Rooms;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.GameFlow;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.Tests;

/// <summary>The shipped rooms table against the game's own spawn list and floor scenes.</summary>
public class RoomContentTests
{
    static readonly SpawnInfo?[] Rooms = RoomsTable.Load();

    public static TheoryData<int> RoomIndices => new(Enumerable.Range(0, 36).Select(k => 2 * k));

    enum Kind { Robot, Pickup, Uncounted }

    /// <summary>What each spawn-list entry is, read off a built copy: robots and pickups report, the rest do not.</summary>
    static readonly Lazy<(Kind Kind, int Key)[]> Kinds = new(() =>
    {
        var world = new Harness().World;
        return SpawnTemplates.All.Select(template =>
        {
            var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (copy.GetComponent<EnergyReward>() is { } reward) return (Kind.Pickup, reward.key);
            var enemy = copy.GetComponent<Enemy>();
            return (enemy is not null and not Spikes and not Boulder ? Kind.Robot : Kind.Uncounted, 0);
        }).ToArray();
    });

    // Every thing is a real spawn entry, the count is exactly what reports (so the elevator lights once all
    // are done), something does report, and each thing stands on open floor inside the room's walls,
    // clear of the props and of where the player arrives.
    [Theory]
    [MemberData(nameof(RoomIndices))]
    public void RoomCanBeClearedAndItsThingsStandOnOpenFloor(int index)
    {
        var room = Rooms[index]!;
        var kinds = Kinds.Value;
        Assert.All(room.types, t => Assert.InRange(t, 0, kinds.Length - 1));
        int reporting = room.types.Count(t => kinds[t].Kind != Kind.Uncounted);
        Assert.Equal(reporting, room.enemyCount);
        Assert.True(room.enemyCount > 0, $"room {index} has nothing to clear, so its elevator stays dark");

        var h = new Harness(world => LiftbladeGame.Configure(world, new GameSettings()));
        h.LoadScene(GameManager.BuildScenesArray()[index]);
        h.Frames(3); // past a physics step, so the walls' shapes are in the physics world
        var world = h.World;
        var controls = ThumbControls(h);
        Vector3 Wall(string name) => world.Find(name)!.Transform.Position;
        var arrival = index == 0 ? new[] { new Vector2(0f, -0.8f), Flat(ElevatorTemplates.TutorialElevatorAt) } : [new Vector2(0f, -1.06f)];
        var near = new List<Collider2D>();

        for (int i = 0; i < room.types.Length; i++)
        {
            var at = Flat(room.positions[i]);
            string what = $"room {index}, thing {i} at {at}";
            Assert.InRange(at.X, Wall("WallLeft").X + 1f, Wall("WallRight").X - 1f);
            Assert.InRange(at.Y, Wall("WallFront").Y + 0.5f, Wall("WallBack").Y - 1f);
            Assert.True(arrival.All(a => Vector2.Distance(a, at) >= 2f), $"{what} crowds the arrival");
            near.Clear();
            world.Physics.OverlapCircleAll(at, 0.45f, near);
            Assert.True(near.All(c => !c.GameObject.CompareTag("Blocks")), $"{what} is inside a wall or prop");
            // all of it (a HitBotv2's blades sweep wide) stays on the floor, inside the walls' faces: a blade
            // under the front wall's cap is cut off by it
            var (min, max) = Reach.Value[room.types[i]];
            Assert.True(at.Y + min.Y >= Outer("WallFront").Max.Y && at.Y + max.Y <= Outer("WallBack").Max.Y
                && at.X + min.X >= Outer("WallLeft").Max.X && at.X + max.X <= Outer("WallRight").Min.X,
                $"{what} reaches past the walls ({at + min}..{at + max})");
            // a robot or pickup under the stick or a button is hidden by it, and by the thumb on it; its reach
            // (a HitBotv2's blades spin round it) may cross a control's rim, not come further in
            var camera = world.Render.MainCamera!;
            var middle = camera.WorldToScreenPoint(new Vector3(at + (min + max) / 2f, 0f));
            float reach = MathF.Max(max.X - min.X, max.Y - min.Y) / 2f * camera.PixelsPerUnit;
            foreach (var (control, centre, radius) in controls)
            {
                float apart = Vector2.Distance(new Vector2(middle.X, middle.Y), centre);
                Assert.True(apart >= reach + ControlRimShare * radius,
                    $"{what} lies under the {control} ({apart:0} px from its middle, reaching {reach:0} px round a {radius:0} px control)");
            }
        }

        (Vector2 Min, Vector2 Max) Outer(string wall)
        {
            var obj = world.Find(wall)!;
            var c = Flat(obj.Transform.Position);
            var half = obj.GetComponent<BoxCollider2D>()!.Size * 0.5f;
            return (c - half, c + half);
        }
    }

    /// <summary>How far into a thumb control a thing's reach may come: its outer quarter is rim.</summary>
    const float ControlRimShare = 0.75f;

    /// <summary>The round thumb controls over the room (the fixed stick's ring, the dash and skill buttons) on
    /// a 16:9 screen, as screen circles.</summary>
    static (string Name, Vector2 Centre, float Radius)[] ThumbControls(Harness h)
    {
        HudContent.BuildHud(h.World);
        h.Frames(1); // the view settles on the room
        var hud = h.World.Find("UI")!;
        UIRect Control(string path) => UIRect.Of(hud.Transform.Find(path)!.GameObject);
        return [Circle("stick", Control("Joystick/Background")), Circle("dash button", Control("Skills/DashButton")),
            Circle("skill button", Control("Skills/AbilityButton"))];

        static (string, Vector2, float) Circle(string name, UIRect rect)
        {
            var r = rect.ScreenRect;
            return (name, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), MathF.Min(r.Width, r.Height) / 2f);
        }
    }

    /// <summary>Each spawn entry's colliders (blades out, as the template sets them), around its origin. Parts
    /// that spin (a HitBotv2's blades) reach as far as they sweep: the circle round their hub through the
    /// farthest corner of a blade, drawn plate or collider, whichever is bigger.</summary>
    static readonly Lazy<(Vector2 Min, Vector2 Max)[]> Reach = new(() =>
    {
        var world = new Harness().World;
        return SpawnTemplates.All.Select(template =>
        {
            var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Vector2 min = Vector2.Zero, max = Vector2.Zero;
            foreach (var c in copy.GetComponentsInChildren<Collider2D>(includeInactive: true))
            {
                Vector2 half = c switch
                {
                    BoxCollider2D box => box.Size * 0.5f,
                    CapsuleCollider2D capsule => capsule.Size * 0.5f,
                    CircleCollider2D circle => new Vector2(circle.Radius),
                    _ => Vector2.Zero,
                };
                var hub = Flat(c.Transform.Position);
                if (c.GetComponent<Hitbotv2Part>() is not null)
                {
                    var plates = c.GetComponentsInChildren<Liftblade.Engine.Rendering.SpriteRenderer>(includeInactive: true);
                    var plate = plates.Count == 0 ? Vector2.Zero : plates.Max(r => r.Sprite!.SizeInUnits.Length()) * 0.5f * Vector2.One / MathF.Sqrt(2f);
                    float sweep = c.Offset.Length() + Vector2.Max(half, plate).Length();
                    min = Vector2.Min(min, hub - new Vector2(sweep));
                    max = Vector2.Max(max, hub + new Vector2(sweep));
                    continue;
                }
                var centre = hub + c.Offset;
                min = Vector2.Min(min, centre - half);
                max = Vector2.Max(max, centre + half);
            }
            return (min, max);
        }).ToArray();
    });

    [Fact]
    public void EachRoomEnergyIsFoundOnceAndTheBossDropsAreLeftToTheBosses()
    {
        var kinds = Kinds.Value;
        var keys = Rooms.Where(r => r is not null).SelectMany(r => r!.types)
            .Where(t => kinds[t].Kind == Kind.Pickup).Select(t => kinds[t].Key).Order().ToArray();
        Assert.Equal([1, 2, 4, 5, 7], keys);
    }

    [Fact]
    public void FightsGrowDownTheFloors()
    {
        var kinds = Kinds.Value;
        double Robots(int from, int to) => Enumerable.Range(from / 2, (to - from) / 2 + 1)
            .Average(k => Rooms[2 * k]!.types.Count(t => kinds[t].Kind == Kind.Robot));
        double lab = Robots(2, 18), factory = Robots(22, 38), core = Robots(42, 70);
        Assert.True(lab < factory && factory < core, $"robots a room: lab {lab}, factory {factory}, core {core}");
        // each floor's guardian stands alone in its room
        foreach (var (room, boss) in new[] { (20, "Boss1"), (40, "Boss2"), (60, "Boss3") })
            Assert.Equal([boss], Rooms[room]!.types.Select(t => SpawnTemplates.All[t].Name));
    }

    // A kind is met first on its own, beside still Hitbots only, so the player learns it before it is mixed
    // with the rest, and it comes back at least once after that.
    [Theory]
    [InlineData("HitBotv2")]
    [InlineData("Launcher")]
    [InlineData("Strafer")]
    [InlineData("Blocker")]
    [InlineData("Roller")]
    [InlineData("Magibot")]
    [InlineData("Spyder")]
    [InlineData("BatBot")]
    [InlineData("Bouncer")]
    [InlineData("Rockman")]
    [InlineData("MagibotShielded")]
    [InlineData("ShieldSpyder")]
    public void EachKindIsMetAloneFirstAndComesBack(string kind)
    {
        var kinds = Kinds.Value;
        string[] Robots(SpawnInfo room) => room.types.Where(t => kinds[t].Kind == Kind.Robot)
            .Select(t => SpawnTemplates.All[t].Name).ToArray();
        var rooms = Enumerable.Range(0, 36).Select(k => 2 * k).Where(i => Robots(Rooms[i]!).Contains(kind)).ToArray();
        Assert.True(rooms.Length >= 2, $"{kind} is met in {rooms.Length} room(s)");
        var others = Robots(Rooms[rooms[0]]!).Where(name => name != kind && name != "Hitbot").Distinct();
        Assert.True(!others.Any(), $"room {rooms[0]} brings {kind} in beside {string.Join(", ", others)}");
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
