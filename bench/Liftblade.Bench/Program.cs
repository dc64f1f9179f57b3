using System.Diagnostics;
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Testing;
using Liftblade.Game;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.Enemies;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

// Steady-state numbers of the game's scenes, headless on the simulated clock (1/60 s frames, the player
// invincible): managed bytes allocated a frame once warm, how many frames allocated at all, and how fast
// the frames run here. Every scenario but the run through rooms is steady play, where every hit, shot,
// cast and flash reuses what the first ones made: 0 bytes. The run through rooms also loads rooms and
// brings their robots in; those building frames are counted apart, and its play frames beside them.
// One run in a few of that scenario shows about 98 KB in a play frame: the runtime's cast cache, emptied
// by a collection that the room's set-up caused, growing back on the next casts. It is not the game's.
// Run in Release: dotnet run -c Release --project bench/Liftblade.Bench [-- [--trace] scenario ...]

var scenarios = new (string Name, Func<Scenario> Make)[]
{
    ("title", () => Scenario.Title()),
    ("empty room", () => Scenario.RoomAtRest(cleared: false)),
    ("cleared room", () => Scenario.RoomAtRest(cleared: true)),
    ("room 4 (robots, spikes)", () => Scenario.Room(4, warmSeconds: 20)),
    ("room 70 (crowded)", () => Scenario.Room(70, warmSeconds: 20)),
    ("elevator ride", () => Scenario.Elevator()),
    ("combat (6 robots)", () => Scenario.Combat(6)),
    ("busy room (25 robots)", () => Scenario.Combat(25)),
    ("shooters (7 kinds)", () => Scenario.Shooters()),
    ("boss 1 (room 20)", () => Scenario.Room(20, warmSeconds: 30)),
    ("boss 2 (room 40)", () => Scenario.Room(40, warmSeconds: 30)),
    ("boss 3 (room 60)", () => Scenario.Room(60, warmSeconds: 30)),
    ("autoplay fight (skills)", () => Scenario.AutoplayFight()),
    ("autoplay run (rooms 2-4)", () => Scenario.Autoplay()),
};

// --trace lists every allocating frame with the objects made in it, to see which event it was
bool trace = args.Contains("--trace");
var names = args.Where(a => a != "--trace").ToArray();
var wanted = names.Length == 0 ? scenarios : scenarios.Where(s => names.Any(a => s.Name.StartsWith(a, StringComparison.OrdinalIgnoreCase))).ToArray();
Console.WriteLine($"{"scenario",-26} {"B/frame",9} {"alloc frames",13} {"building",9} {"B/play frame",13} {"frames/s",10} {"ms/frame",9}");
foreach (var (name, make) in wanted)
{
    // the game's class-wide state is per thread: each scenario starts from none on a thread of its own
    var thread = new Thread(() =>
    {
        var s = make();
        var r = s.Measure(s.Frames, trace);
        Console.WriteLine($"{name,-26} {r.BytesPerFrame,9:0.0} {$"{r.AllocatingFrames}/{r.Frames}",13} {r.BuildingFrames,9} {r.BytesPerPlayFrame,13:0.0} {r.FramesPerSecond,10:0} {1000 / r.FramesPerSecond,9:0.000}");
    });
    thread.Start();
    thread.Join();
}

sealed class Scenario
{
    public required Harness Harness { get; init; }
    public Action<int>? EachFrame { get; init; }
    public int Frames { get; init; } = 1800;

    public Result Measure(int frames, bool trace = false)
    {
        long total = 0, building = 0;
        int allocating = 0, buildingFrames = 0;
        bool loaded = false;
        void Loaded(Scene _) => loaded = true;
        Harness.World.Scenes.SceneLoaded += Loaded;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            EachFrame?.Invoke(i);
            int objects = Harness.World.Objects.Count;
            long made = Harness.World.ObjectsMade, shapes = Harness.World.Physics.ShapesMade;
            loaded = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Harness.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
            // a frame that loads a room or builds objects afresh (a room's robots coming in, a pool's first
            // copies, the physics shapes of what came into play for the first time) is set-up; every
            // other frame is play, where nothing should be allocated
            bool setUp = loaded || Harness.World.ObjectsMade != made || Harness.World.Physics.ShapesMade != shapes;
            if (setUp)
            {
                buildingFrames++;
                building += bytes;
            }
            if (trace && bytes > 0) Trace(i, bytes, objects, setUp);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Harness.World.Scenes.SceneLoaded -= Loaded;
        int playFrames = frames - buildingFrames;
        return new Result(total / (double)frames, allocating, frames, buildingFrames,
            playFrames > 0 ? (total - building) / (double)playFrames : 0, frames / seconds);
    }

    public readonly record struct Result(double BytesPerFrame, int AllocatingFrames, int Frames, int BuildingFrames,
        double BytesPerPlayFrame, double FramesPerSecond);

    void Trace(int frame, long bytes, int objectsBefore, bool building)
    {
        var all = Harness.World.Objects;
        var made = string.Join(", ", Enumerable.Range(objectsBefore, Math.Max(0, all.Count - objectsBefore)).Select(i => all[i].Name).Distinct());
        Console.WriteLine($"  frame {frame}: {bytes} B{(building ? " (set-up)" : "")}{(made.Length > 0 ? "; made " + made : "")}");
    }

    static Harness Game(bool invincible = true, bool autoplay = false)
    {
        var settings = new GameSettings { Invincible = invincible, Autoplay = autoplay };
        return new Harness(world => LiftbladeGame.Configure(world, settings));
    }

    static Harness StartRun(int index, bool autoplay = false)
    {
        var h = Game(autoplay: autoplay);
        LiftbladeGame.Start(h.World, new GameSettings { StartIndex = index, Autoplay = autoplay });
        h.Until(() => GameManager.currentSceneIndex == index && !h.World.Scenes.LoadPending, 30, "scene up");
        return h;
    }

    static PlayerController Landed(Harness h)
    {
        PlayerController? player = null;
        h.Until(() => (player = h.World.FindWithTag("Player")?.GetComponent<PlayerController>()) is { _isSpawning: false }, 30, "player landed");
        return player!;
    }

    public static Scenario Title()
    {
        var h = Game();
        LiftbladeGame.Start(h.World, new GameSettings());
        h.Seconds(3);
        return new Scenario { Harness = h };
    }

    public static Scenario RoomAtRest(bool cleared)
    {
        var h = StartRun(2);
        var player = Landed(h);
        // off the landing spot, where the lit elevator would take it away
        player.Transform.Position = new Vector3(-4f, 1f, 0f);
        foreach (var enemy in h.World.FindObjectsOfType<Enemy>())
        {
            if (cleared) enemy.Damage(1000);
            else h.World.Destroy(enemy.GameObject);
        }
        h.Seconds(4);
        if (cleared && !(GameManager._elevator?.isOn ?? false)) throw new InvalidOperationException("room did not clear");
        return new Scenario { Harness = h };
    }

    public static Scenario Room(int index, float warmSeconds = 4)
    {
        var h = StartRun(index);
        Landed(h);
        h.Seconds(warmSeconds);
        return new Scenario { Harness = h };
    }

    public static Scenario Elevator()
    {
        var h = StartRun(1);
        h.Frames(30);
        // the car is on screen for a few seconds only
        return new Scenario { Harness = h, Frames = 150 };
    }

    /// <summary>Room 2 with its own robots gone and the player landed in it.</summary>
    static (Harness H, PlayerController Player) EmptiedRoom(bool autoplay = false)
    {
        var h = StartRun(2, autoplay);
        var player = Landed(h);
        foreach (var enemy in h.World.FindObjectsOfType<Enemy>()) h.World.Destroy(enemy.GameObject);
        h.Frames(1);
        return (h, player);
    }

    /// <summary>One robot of <paramref name="kind"/>(i) for each i, evenly round an ellipse about
    /// <paramref name="at"/>.</summary>
    static List<Enemy> Around(Harness h, Vector3 at, int count, Func<int, ObjectTemplate> kind, float rx, float ry)
    {
        var bots = new List<Enemy>();
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            var p = at + new Vector3(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry, 0f);
            bots.Add(h.World.Instantiate(kind(i), p).GetComponent<Enemy>()!);
        }
        return bots;
    }

    /// <summary>Robots in rings around an invincible player who swings every 0.4 s; they never fall.</summary>
    public static Scenario Combat(int robots)
    {
        var (h, player) = EmptiedRoom();
        var at = player.Transform.Position;
        var bots = new List<Enemy>();
        for (int i = 0; i < robots; i++)
        {
            float ring = 0.65f + 0.55f * (i / 8), angle = i * MathF.Tau / 8 + ring;
            var p = at + new Vector3(MathF.Cos(angle) * ring, MathF.Sin(angle) * ring * 0.7f, 0f);
            bots.Add(h.World.Instantiate(i % 5 == 4 ? EnemyTemplates.HitBotv2 : EnemyTemplates.Hitbot, p).GetComponent<Enemy>()!);
        }
        void Frame(int i)
        {
            foreach (var b in bots) b.currenthp = b.hp = 1e9f;
            if (i % 24 == 0) player.OutsourceAttackControl();
        }
        for (int i = 0; i < 600; i++) { Frame(i); h.Frames(1); }
        return new Scenario { Harness = h, EachFrame = Frame };
    }

    /// <summary>Every kind that shoots, firing at an invincible player who stands and swings; they never
    /// fall. Shots fly, burst at walls and on the player, over and over.</summary>
    public static Scenario Shooters()
    {
        var (h, player) = EmptiedRoom();
        ObjectTemplate[] kinds = [ShooterTemplates.Launcher, ShooterTemplates.Blocker, ShooterTemplates.Rockman,
            ShooterTemplates.Strafer, MoverTemplates.BatBot, MoverTemplates.Magibot, MoverTemplates.Spyder];
        var bots = Around(h, player.Transform.Position, kinds.Length, i => kinds[i], 3f, 1.8f);
        void Frame(int i)
        {
            foreach (var b in bots) b.currenthp = b.hp = 1e9f;
            if (i % 24 == 0) player.OutsourceAttackControl();
        }
        // long enough for every kind's cycle to have fired as many shots as it keeps in the air
        for (int i = 0; i < 4800; i++) { Frame(i); h.Frames(1); }
        return new Scenario { Harness = h, EachFrame = Frame };
    }

    /// <summary>The pilot fighting robots that never fall, in a ring around it, with each element's
    /// ability, dash and sword effect chosen in turn (a third of the time each): every cast, dash and
    /// effect a fight makes, over and over.</summary>
    public static Scenario AutoplayFight()
    {
        var (h, player) = EmptiedRoom(autoplay: true);
        var manager = h.World.FindObjectOfType<GameManager>()!;
        Array.Fill(manager._unlocksArray, true);
        var bots = Around(h, player.Transform.Position, 8, i => i % 4 == 3 ? EnemyTemplates.HitBotv2 : EnemyTemplates.Hitbot, 1.6f, 1.1f);
        const int ElementFrames = 600;
        void Frame(int i)
        {
            foreach (var b in bots) b.currenthp = b.hp = 1e9f;
            if (i % ElementFrames == 0)
            {
                int element = i / ElementFrames % 3;
                manager.GetUISkillsAbility(SkillSlots.Choice(SkillSlots.AbilityKeys, element + 1));
                manager.GetUISkillsDash(SkillSlots.Choice(SkillSlots.DashKeys, element + 2));
                manager.GetUISkillsEffect(SkillSlots.Choice(SkillSlots.EffectKeys, element + 1));
            }
        }
        // rounds of the three elements make what a fight of each keeps using: the pools grow to the most
        // sparks and casts seen at once, the physics to the most contacts
        for (int i = 0; i < 12 * ElementFrames; i++) { Frame(i); h.Frames(1); }
        return new Scenario { Harness = h, EachFrame = Frame, Frames = 6 * ElementFrames };
    }

    public static Scenario Autoplay()
    {
        var h = StartRun(2, autoplay: true);
        h.Frames(300);
        return new Scenario { Harness = h, Frames = 3600 };
    }
}
