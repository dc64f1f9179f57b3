using System.Diagnostics;
using System.Globalization;
using Liftblade.Engine.Testing;
using Liftblade.Game;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;

// The difficulty curve as the autoplay meets it: whole runs from the training hall to the credits, taking
// damage, one per seed, several seeds at a time. Every attempt at a room is a try: it ends in a clear (the
// player boards the elevator) or a death (the room restarts, and the next try begins). The table gives per
// room and per floor the share of tries cleared without dying and the hearts lost per try.
//
// A room the pilot cannot get through (--give-up deaths in a row, or --room-seconds of game time) is finished
// invincible so the run goes on with the skills it would have; that finish is not a try.
// --from ROOM plays every room before ROOM invincible and counts tries only from there, so a late floor is
// met with the skills a player would bring to it and is measured without the early rooms' deaths in the way.
// Run in Release: dotnet run -c Release --project bench/Liftblade.Difficulty [-- --seeds 8 --parallel 8 --from 42]

int seeds = 8, parallel = Math.Max(1, Environment.ProcessorCount - 1), giveUp = 6, from = 0;
float roomSeconds = 300f;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seeds": seeds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--parallel": parallel = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--give-up": giveUp = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--room-seconds": roomSeconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--from": from = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; options: --seeds N --parallel N --give-up DEATHS --room-seconds S --from ROOM");
            return 2;
    }
}
if (seeds < 1 || parallel < 1 || giveUp < 1 || !(roomSeconds > 0) || from < 0 || from > 70 || from % 2 != 0)
{
    Console.Error.WriteLine("--seeds, --parallel and --give-up take a whole number of at least 1, --room-seconds a positive number, " +
                            "--from a room: an even scene index from 0 to 70");
    return 2;
}

LiftbladeGame.Warm();
var clock = Stopwatch.StartNew();
var runs = new RunResult[seeds];
// the game's class-wide state is per thread: each run gets a fresh thread of its own
using (var slots = new SemaphoreSlim(parallel))
{
    var threads = Enumerable.Range(1, seeds).Select(seed => new Thread(() =>
    {
        slots.Wait();
        try { runs[seed - 1] = Run.Play(seed, giveUp, roomSeconds, from); }
        finally { slots.Release(); }
    }, 64 * 1024 * 1024)).ToList();
    threads.ForEach(t => t.Start());
    threads.ForEach(t => t.Join());
}

Report.Print(runs, clock.Elapsed, from);
return runs.Any(r => !r.Finished) ? 1 : 0;

/// <summary>One try at a room: cleared or not, hearts lost on the way.</summary>
readonly record struct Try(int Room, bool Cleared, int HeartsLost, float Seconds);

sealed record RunResult(int Seed, List<Try> Tries, List<int> GivenUp, bool Finished, int Errors, float GameSeconds);

static class Run
{
    const float FrameTime = 1f / 60f;
    // a whole run with deaths stays well inside this; past it the run is reported unfinished
    const float RunLimitSeconds = 4 * 3600f;

    public static RunResult Play(int seed, int giveUp, float roomSeconds, int from)
    {
        PlayerController.Invincible = false;
        var settings = new GameSettings { Autoplay = true };
        var h = new Harness(world => LiftbladeGame.Configure(world, settings), strict: false, seed: seed);
        LiftbladeGame.Start(h.World, new GameSettings { StartIndex = 0, Autoplay = true });

        var tries = new List<Try>();
        var givenUp = new List<int>();
        int room = -1, deathsInRow = 0, lost = 0, lastHp = 0;
        float tryStart = 0f, roomStart = 0f;
        bool trying = false, forced = false;
        PlayerController? tracked = null;

        while (h.World.Scenes.ActiveSceneName != "CreditsScene" && (float)h.World.Time.GameTime < RunLimitSeconds)
        {
            h.Frames(1, FrameTime);
            int index = GameManager.currentSceneIndex;
            float now = (float)h.World.Time.GameTime;

            // out of the room: the try that was running boarded the elevator
            if (room >= 0 && index != room)
            {
                if (trying && !forced) tries.Add(new Try(room, true, lost, now - tryStart));
                trying = false;
                forced = false;
                PlayerController.Invincible = false;
                room = -1;
            }
            if (index < 0 || index % 2 == 1) continue;
            if (room != index)
            {
                room = index;
                deathsInRow = 0;
                roomStart = now;
                tracked = null;
                // before the first counted room: seen through, no tries, nothing given up
                forced = index < from;
            }

            var player = h.World.FindWithTag("Player")?.GetComponent<PlayerController>();
            if (player is null) continue;
            if (!ReferenceEquals(player, tracked))
            {
                // a fresh player: the room's first try, or the next after a death
                tracked = player;
                trying = true;
                lost = 0;
                lastHp = player.playerHP;
                tryStart = now;
            }
            if (!trying) continue;
            if (player.playerHP < lastHp) lost += lastHp - Math.Max(player.playerHP, 0);
            lastHp = Math.Max(player.playerHP, 0);

            if (player.IsDead)
            {
                if (!forced) tries.Add(new Try(room, false, lost, now - tryStart));
                trying = false;
                deathsInRow++;
            }
            else if (!forced && now - roomStart > roomSeconds)
            {
                // stuck: count it as a try that failed and see the room through
                tries.Add(new Try(room, false, lost, now - tryStart));
                forced = true;
            }
            if (!forced && (deathsInRow >= giveUp || now - roomStart > roomSeconds))
            {
                forced = true;
                givenUp.Add(room);
            }
            if (forced) PlayerController.Invincible = true;
        }
        PlayerController.Invincible = false;
        bool finished = h.World.Scenes.ActiveSceneName == "CreditsScene";
        // the last room's elevator leads to the credits, which end the loop before the room is seen left
        if (finished && room >= 0 && trying && !forced)
            tries.Add(new Try(room, true, lost, (float)h.World.Time.GameTime - tryStart));
        return new RunResult(seed, tries, givenUp, finished, h.World.Errors.Count, (float)h.World.Time.GameTime);
    }
}

static class Report
{
    static string FloorOf(int room) => room == 0 ? "hall" : room <= 20 ? "floor 1 (lab)" : room <= 40 ? "floor 2 (factory)" : "floor 3 (core)";

    public static void Print(RunResult[] runs, TimeSpan wall, int from)
    {
        var tries = runs.SelectMany(r => r.Tries).ToList();
        Console.WriteLine($"{runs.Length} runs, {tries.Count} tries, {wall.TotalSeconds:0} s wall" +
                          (from > 0 ? $", rooms before {from} played invincible and not counted" : ""));
        foreach (var r in runs)
            Console.WriteLine($"  seed {r.Seed}: {(r.Finished ? "credits" : "UNFINISHED")}, {r.GameSeconds:0} s game, {r.Errors} errors" +
                              (r.GivenUp.Count > 0 ? $", seen through invincible: {string.Join(' ', r.GivenUp)}" : ""));
        Console.WriteLine();
        Console.WriteLine($"{"room",-6} {"caption",-9} {"tries",5} {"clean",7} {"hearts",7} {"s/try",6}");
        foreach (var group in tries.GroupBy(t => t.Room).OrderBy(g => g.Key))
            Console.WriteLine(Row($"{group.Key}", group.Key == 0 ? "hall" : $"floor {group.Key / 2}", group.ToList()));
        Console.WriteLine();
        Console.WriteLine($"{"floor",-17} {"tries",5} {"clean",7} {"hearts",7} {"s/try",6}  hardest room");
        foreach (var group in tries.GroupBy(t => FloorOf(t.Room)).OrderBy(g => g.Min(t => t.Room)))
        {
            var list = group.ToList();
            var hardest = list.GroupBy(t => t.Room).OrderBy(g => Clean(g.ToList())).ThenByDescending(g => g.Average(t => t.HeartsLost)).First();
            Console.WriteLine($"{group.Key,-17} {list.Count,5} {Clean(list),7:P0} {list.Average(t => t.HeartsLost),7:0.00} {list.Average(t => t.Seconds),6:0}  {hardest.Key} ({Clean(hardest.ToList()):P0})");
        }
    }

    static double Clean(List<Try> list) => list.Count(t => t.Cleared) / (double)list.Count;

    static string Row(string room, string caption, List<Try> list) =>
        $"{room,-6} {caption,-9} {list.Count,5} {Clean(list),7:P0} {list.Average(t => t.HeartsLost),7:0.00} {list.Average(t => t.Seconds),6:0}";
}
