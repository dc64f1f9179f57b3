using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Liftblade.Desktop;
using Liftblade.Engine;
using Liftblade.Game.GameFlow;

// The seeded soak: the full headless autoplay run from the first room, once per seed, many at a time, each
// in a process of its own (so its wall time and peak memory are its own). Per seed it reports the scene
// reached, the behaviour errors, the wall time, the peak memory and, at each room's arrival, the number of
// objects against that room's baseline (the count when a fresh game starts right in that room): a run that
// leaves objects behind from room to room shows up there long before it shows up as memory.
//
//   dotnet run -c Release --project bench/Liftblade.Soak -- [--seeds 20] [--first-seed 1] [--parallel N]
//       [--seconds 1200] [--sets invincible,mortal] [--json FILE]
//
// "invincible" is the set that must reach the credits with no error; "mortal" plays the same seeds with
// the player taking damage. The exit code is 1 when an invincible run falls short of the credits or any
// run logs an error.

return args.Contains("--child") ? Soak.Child(args)
    : args.Contains("--baseline") ? Soak.ShowBaseline(args)
    : Soak.Parent(args);

sealed record Arrival(int Index, string Scene, long Frame, double GameTime, int Objects, Dictionary<string, int> Names);

sealed record Baseline(int Objects, Dictionary<string, int> Names);

sealed record RunReport(int Seed, bool Invincible, string Scene, int SceneIndex, int Errors, string? FirstError,
    long Frames, double GameTime, double? CreditsAt, long PeakBytes, List<Arrival> Arrivals)
{
    public double WallSeconds { get; set; }
    public int ExitCode { get; set; }
}

static class Soak
{
    const double DefaultSeconds = 1200;

    static string Arg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    static HostOptions RunOptions(int seed, bool invincible, double seconds) => new()
    {
        Headless = true,
        Autoplay = true,
        Invincible = invincible,
        Start = 0,
        Seconds = seconds,
        Seed = seed,
    };

    /// <summary>The scene-table index whose scene has just finished loading, or null.</summary>
    static int? ArrivedAt(World world)
    {
        int k = GameManager.currentSceneIndex;
        var table = GameManager.scenesArray;
        if (k < 0 || table is null || k >= table.Length || world.Scenes.LoadPending) return null;
        return world.Scenes.ActiveSceneName == table[k] ? k : null;
    }

    static int LiveObjects(World world)
    {
        int n = 0;
        foreach (var o in world.Objects)
            if (o.IsAlive()) n++;
        return n;
    }

    static Dictionary<string, int> Names(World world) =>
        world.Objects.Where(o => o.IsAlive()).GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>What a count off its baseline is made of: "+1 SkillHider, -2 Roller".</summary>
    static string Difference(Dictionary<string, int> run, Dictionary<string, int> baseline) =>
        string.Join(", ", run.Keys.Union(baseline.Keys).Order()
            .Select(name => (name, d: run.GetValueOrDefault(name) - baseline.GetValueOrDefault(name)))
            .Where(e => e.d != 0)
            .Select(e => $"{e.d:+0;-0} {e.name}"));

    // ------------------------------------------------------------------ one run (a child process)

    public static int Child(string[] args)
    {
        int seed = int.Parse(Arg(args, "--seed", "1"), CultureInfo.InvariantCulture);
        bool invincible = args.Contains("--invincible");
        double seconds = double.Parse(Arg(args, "--seconds", DefaultSeconds.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        var options = RunOptions(seed, invincible, seconds);

        var world = GameBootstrap.CreateWorld(options);
        world.Errors.Output = TextWriter.Null; // kept in Messages; the parent prints the first
        var arrivals = new List<Arrival>();
        int last = int.MinValue;
        double? creditsAt = null;
        int? list = args.Contains("--list") ? int.Parse(Arg(args, "--list", "0"), CultureInfo.InvariantCulture) : null;
        int code = HeadlessRunner.Run(world, options, TextWriter.Null, afterFrame: w =>
        {
            if (creditsAt is null && w.Scenes.ActiveSceneName == GameManager.CreditsSceneName && !w.Scenes.LoadPending)
                creditsAt = w.Time.GameTime;
            if (ArrivedAt(w) is not int k || k == last) return;
            last = k;
            arrivals.Add(new Arrival(k, w.Scenes.ActiveSceneName, w.Time.FrameCount, w.Time.GameTime, LiveObjects(w), Names(w)));
            if (k == list) ListObjects(w);
        });

        var report = new RunReport(seed, invincible, world.Scenes.ActiveSceneName, GameManager.currentSceneIndex,
            world.Errors.Count, world.Errors.Messages.FirstOrDefault()?.Split('\n')[0].Trim(),
            world.Time.FrameCount, world.Time.GameTime, creditsAt, Process.GetCurrentProcess().PeakWorkingSet64, arrivals)
        { ExitCode = code };
        Console.Out.WriteLine(JsonSerializer.Serialize(report));
        return 0;
    }

    /// <summary>The live objects by name, to see what a count off its baseline is made of (--list K in
    /// a run, --baseline K for the fresh start).</summary>
    static void ListObjects(World world)
    {
        foreach (var g in world.Objects.Where(o => o.IsAlive()).GroupBy(o => o.Name).OrderBy(g => g.Key))
            Console.Error.WriteLine($"{g.Count(),4} {g.Key}");
    }

    // ------------------------------------------------------------------ baselines

    /// <summary>Objects at the arrival of a fresh game started right in room <paramref name="index"/>.</summary>
    static Baseline? BaselineOf(int index, double seconds, bool list = false)
    {
        var options = RunOptions(0, invincible: true, seconds) with { Start = index, Seconds = 60 };
        var world = GameBootstrap.CreateWorld(options);
        world.Errors.Output = TextWriter.Null;
        for (int i = 0; i < 60 * 60; i++)
        {
            world.Frame(options.FrameTime);
            if (ArrivedAt(world) != index) continue;
            if (list) ListObjects(world);
            return new Baseline(LiveObjects(world), Names(world));
        }
        return null;
    }

    public static int ShowBaseline(string[] args)
    {
        int k = int.Parse(Arg(args, "--baseline", "0"), CultureInfo.InvariantCulture);
        Console.WriteLine(BaselineOf(k, DefaultSeconds, list: true)?.Objects);
        return 0;
    }

    static Dictionary<int, Baseline> Baselines(IEnumerable<int> indices, int parallel, double seconds)
    {
        var result = new Dictionary<int, Baseline>();
        var threads = new List<Thread>();
        var queue = new Queue<int>(indices.Distinct().Order());
        // the game's class-wide state is per thread: each room gets a fresh thread
        for (int t = 0; t < parallel; t++)
        {
            var thread = new Thread(() =>
            {
                while (true)
                {
                    int k;
                    lock (queue) { if (!queue.TryDequeue(out k)) return; }
                    var t2 = new Thread(() =>
                    {
                        if (BaselineOf(k, seconds) is { } b)
                            lock (result) result[k] = b;
                    });
                    t2.Start();
                    t2.Join();
                }
            });
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads) t.Join();
        return result;
    }

    // ------------------------------------------------------------------ the soak

    public static int Parent(string[] args)
    {
        int seeds = int.Parse(Arg(args, "--seeds", "20"), CultureInfo.InvariantCulture);
        int first = int.Parse(Arg(args, "--first-seed", "1"), CultureInfo.InvariantCulture);
        int parallel = int.Parse(Arg(args, "--parallel", Math.Max(1, Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        double seconds = double.Parse(Arg(args, "--seconds", DefaultSeconds.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        var sets = Arg(args, "--sets", "invincible,mortal").Split(',', StringSplitOptions.RemoveEmptyEntries);
        string? json = Arg(args, "--json", "") is { Length: > 0 } j ? j : null;

        var jobs = (from set in sets from seed in Enumerable.Range(first, seeds) select (Seed: seed, Invincible: set == "invincible")).ToList();
        Console.Error.WriteLine($"soak: {jobs.Count} runs of {seconds} s of game time, {parallel} at a time");
        var reports = new RunReport?[jobs.Count];
        var gate = new SemaphoreSlim(parallel);
        var clock = Stopwatch.StartNew();
        var tasks = jobs.Select((job, i) => Task.Run(async () =>
        {
            await gate.WaitAsync();
            try
            {
                reports[i] = await RunChild(job.Seed, job.Invincible, seconds);
                var r = reports[i];
                Console.Error.WriteLine($"soak: seed {job.Seed} {(job.Invincible ? "invincible" : "mortal")}: {r?.Scene ?? "failed"} in {r?.WallSeconds:0.0} s");
            }
            finally { gate.Release(); }
        })).ToArray();
        Task.WaitAll(tasks);
        Console.Error.WriteLine($"soak: all runs done in {clock.Elapsed.TotalSeconds:0} s; measuring the rooms' baselines");

        var done = reports.Where(r => r is not null).Select(r => r!).ToList();
        var baselines = Baselines(done.SelectMany(r => r.Arrivals.Select(a => a.Index)), parallel, seconds);
        Print(done, baselines, jobs.Count - done.Count);
        if (json is not null)
            File.WriteAllText(json, JsonSerializer.Serialize(new { baselines, runs = done }, new JsonSerializerOptions { WriteIndented = true }));

        bool failed = done.Count < jobs.Count
            || done.Any(r => r.Errors > 0 || (r.Invincible && r.Scene != GameManager.CreditsSceneName));
        return failed ? 1 : 0;
    }

    static async Task<RunReport?> RunChild(int seed, bool invincible, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Soak).Assembly.Location);
        foreach (var a in new[] { "--child", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (invincible) psi.ArgumentList.Add("--invincible");
        // a data directory of its own: the runs must not share (or touch) a player's saves
        psi.Environment["LIFTBLADE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), $"liftblade-soak-{Environment.ProcessId}-{seed}-{invincible}");
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        wall.Stop();
        var line = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
        if (p.ExitCode != 0 || line is null)
        {
            Console.Error.WriteLine($"soak: seed {seed} exited {p.ExitCode}: {(await stderr).Trim()}");
            return null;
        }
        var report = JsonSerializer.Deserialize<RunReport>(line)!;
        report.WallSeconds = wall.Elapsed.TotalSeconds;
        return report;
    }

    // ------------------------------------------------------------------ the table

    static void Print(List<RunReport> runs, Dictionary<int, Baseline> baselines, int lost)
    {
        Console.WriteLine("| set | seed | scene reached | errors | wall s | peak MB | rooms | credits at (game s) | objects at arrival vs baseline |");
        Console.WriteLine("|---|---:|---|---:|---:|---:|---:|---:|---|");
        foreach (var r in runs.OrderBy(r => !r.Invincible).ThenBy(r => r.Seed))
        {
            var off = r.Arrivals
                .Where(a => baselines.TryGetValue(a.Index, out var b) && a.Objects != b.Objects)
                .Select(a => $"room {a.Index}: {a.Objects}/{baselines[a.Index].Objects} ({Difference(a.Names, baselines[a.Index].Names)})")
                .ToList();
            int unmeasured = r.Arrivals.Count(a => !baselines.ContainsKey(a.Index));
            var objects = (off.Count == 0 ? $"all {r.Arrivals.Count - unmeasured} at baseline"
                : $"{r.Arrivals.Count - unmeasured - off.Count} at baseline; " + string.Join("; ", off.Take(5)) + (off.Count > 5 ? $"; {off.Count - 5} more" : ""))
                + (unmeasured > 0 ? $"; {unmeasured} without a baseline" : "");
            var errors = r.Errors == 0 ? "0" : $"{r.Errors} ({r.FirstError})";
            Console.WriteLine($"| {(r.Invincible ? "invincible" : "mortal")} | {r.Seed} | {r.Scene} ({r.SceneIndex}) | {errors} | {r.WallSeconds:0.0} | {r.PeakBytes / (1024.0 * 1024):0} | {r.Arrivals.Count} | {(r.CreditsAt is double c ? c.ToString("0.0", CultureInfo.InvariantCulture) : "-")} | {objects} |");
        }
        if (lost > 0) Console.WriteLine($"\n{lost} run(s) gave no report (see above)");

        foreach (var set in runs.GroupBy(r => r.Invincible))
        {
            var distinct = set.Select(r => string.Join(",", r.Arrivals.Select(a => a.Frame))).Distinct().Count();
            Console.WriteLine($"\n{(set.Key ? "invincible" : "mortal")}: {set.Count()} runs, {distinct} distinct (by the frames of their room arrivals); " +
                $"{set.Count(r => r.Scene == GameManager.CreditsSceneName)} reached the credits, {set.Sum(r => r.Errors)} errors in all; " +
                $"wall {set.Min(r => r.WallSeconds):0.0}..{set.Max(r => r.WallSeconds):0.0} s, peak {set.Min(r => r.PeakBytes) / 1048576.0:0}..{set.Max(r => r.PeakBytes) / 1048576.0:0} MB");
        }
    }
}
