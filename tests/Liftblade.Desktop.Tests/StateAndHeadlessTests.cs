/*
 * Tests the JSON state dump and the headless runner against a small scene built in memory. Fixture
 * supplies the world; most tests pass it with host options to HeadlessRunner.Run, then check the
 * exit code, the captured log and the state file. Others call StateDump directly to look at the
 * JSON or to make a write fail. The cases cover what ends a run, which errors make it fail, and
 * what may happen to whatever already stands at the state path.
 */
using System.Numerics;
using System.Text.Json;
using Liftblade.Desktop;
using Liftblade.Engine;
using Liftblade.Engine.Platform;

namespace Liftblade.Desktop.Tests;

public class StateAndHeadlessTests
{
    /// <summary>
    /// Top-level names the dump must contain. Only their presence is checked, so an added key
    /// passes and a removed or renamed one fails.
    /// </summary>
    public static readonly string[] Keys =
        ["scene", "sceneIndex", "enemyCount", "timeScale", "gameTime", "frames", "errors", "music", "player", "hud", "controls", "objects"];

    /// <summary>
    /// Throws once per frame, so the error count of a run equals its frame count.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Builds a loaded world with one active object, one inactive object and a child below the
    /// inactive one. The child is not switched off itself, so it tests that a hidden parent keeps
    /// it out of the dump as well.
    /// </summary>
    static World Fixture(bool withThrower = false)
    {
        var world = new World();
        world.Scenes.Register("Fixture", w =>
        {
            var a = w.CreateObject("Alpha");
            a.Tag = "Player";
            a.Transform.Position = new Vector3(1.5f, -2f, 0);
            var hidden = w.CreateObject("Hidden");
            hidden.SetActive(false);
            var child = w.CreateObject("UnderHidden", hidden.Transform);
            child.Transform.LocalPosition = new Vector3(3, 3, 0);
            if (withThrower) w.CreateObject("Broken").AddComponent<Thrower>();
        });
        // Loads at once, so that objects exist before the first frame and callers can add their
        // own.
        world.Scenes.LoadImmediately("Fixture");
        return world;
    }

    [Fact]
    public void The_dump_has_every_key_and_only_active_objects_with_world_positions()
    {
        var world = Fixture();
        // Longer than the 0.1 s a single frame may add to the game time, so the clamp shows in the
        // dump.
        world.Frame(0.25f);
        using var doc = JsonDocument.Parse(StateDump.ToJson(world));
        var root = doc.RootElement;
        foreach (var key in Keys) Assert.True(root.TryGetProperty(key, out _), $"missing key '{key}'");
        Assert.Equal("Fixture", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("frames").GetInt32());
        Assert.Equal(0.1, root.GetProperty("gameTime").GetDouble(), 5); // the frame clamp holds
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        var only = Assert.Single(objects);
        Assert.Equal("Alpha", only.GetProperty("name").GetString());
        Assert.Equal("Player", only.GetProperty("tag").GetString());
        // Two numbers are expected: z is not part of the dumped position.
        Assert.Equal([1.5, -2.0], only.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
    }

    [Fact]
    public void Headless_fails_on_a_logged_behaviour_error_and_prints_it_but_still_writes_the_state()
    {
        var path = Path.Combine(Path.GetTempPath(), $"liftblade-state-{Guid.NewGuid():N}.json");
        var log = new StringWriter();
        var world = Fixture(withThrower: true);
        // Silences the world's own error output; the runner must still put the message in its log,
        // which is checked below.
        world.Errors.Output = TextWriter.Null;
        try
        {
            // Ten frames with one throwing object give exactly 10 errors, and the run goes on to
            // its frame limit in spite of them.
            int code = HeadlessRunner.Run(world, new HostOptions { Headless = true, Frames = 10, State = path }, log);
            Assert.NotEqual(0, code);
            Assert.Contains("boom", log.ToString());
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(10, doc.RootElement.GetProperty("errors").GetInt32());
            Assert.Equal(10, doc.RootElement.GetProperty("frames").GetInt32());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_state_file_that_cannot_be_written_fails_the_run_with_one_line_naming_it()
    {
        // A folder cannot be created below a regular file, so the write fails whatever rights the
        // user has.
        var blocker = Path.GetTempFileName(); // a file where the dump's folder would have to be
        try
        {
            var path = Path.Combine(blocker, "s.json");
            var log = new StringWriter();
            int code = HeadlessRunner.Run(Fixture(), new HostOptions { Headless = true, Frames = 2, State = path }, log);
            Assert.NotEqual(0, code);
            var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(path, line);
        }
        finally { File.Delete(blocker); }
    }

    /// <summary>
    /// With a time scale of 0 the game clock never reaches the 2 s limit, so a second bound has to
    /// end the run. Here that is 60 s of real time, and the run still counts as a success, with a
    /// note in the log.
    /// </summary>
    [Fact]
    public void A_game_time_limit_still_ends_while_the_game_is_paused()
    {
        var world = Fixture();
        world.Time.TimeScale = 0;
        var log = new StringWriter();
        int code = HeadlessRunner.Run(world, new HostOptions { Headless = true, Seconds = 2 }, log);
        Assert.Equal(0, code);
        Assert.Equal(0, world.Time.GameTime);
        Assert.Equal(60, world.Time.RealTime, 1);
        Assert.Contains("stood", log.ToString());
    }

    /// <summary>
    /// With both limits set, 0.25 s at 60 frames a second is 15 frames, reached before 100.
    /// </summary>
    [Theory]
    [InlineData(20L, null, 20L)]
    [InlineData(null, 0.5, 30L)]       // 0.5 s of game time at 1/60 s a frame
    [InlineData(100L, 0.25, 15L)]      // whichever comes first
    [InlineData(null, 1e-12, 1L)]      // shorter than a frame: still one frame
    public void Headless_stops_at_the_frame_or_game_time_limit(long? frames, double? seconds, long expected)
    {
        var world = Fixture();
        int code = HeadlessRunner.Run(world, new HostOptions { Headless = true, Frames = frames, Seconds = seconds }, TextWriter.Null);
        Assert.Equal(0, code);
        Assert.Equal(expected, world.Time.FrameCount);
    }

    [Theory]
    [InlineData(0f)]       // what 1e-50 becomes as a float: the clock never moves
    [InlineData(1e-30f)]   // moves, but not in any number of frames a run could wait for
    public void A_run_on_a_frame_time_too_short_for_the_clock_still_ends(float frameTime)
    {
        var world = Fixture();
        var log = new StringWriter();
        var options = new HostOptions { Headless = true, Seconds = 1, FrameTime = frameTime };
        int code = HeadlessRunner.Run(world, options, log);
        Assert.Equal(0, code);
        // The expected count comes from the runner's own budget for the same options, so a changed
        // budget does not break this test.
        Assert.Equal(HeadlessRunner.FrameBudget(options), world.Time.FrameCount);
        Assert.Contains("stood", log.ToString());
    }

    /// <summary>
    /// Requests the stop from inside a frame's Update, which shows that the running frame is
    /// completed and not cut off. Stop must be set before the frame numbered Frame runs.
    /// </summary>
    sealed class StopAt : Behaviour
    {
        public StopRequest? Stop;
        public int Frame;
        protected override void Update()
        {
            if (World.Time.FrameCount == Frame) Stop!.Request("SIGTERM");
        }
    }

    [Fact]
    public void A_stop_request_finishes_the_frame_writes_the_state_and_exits_with_its_own_code()
    {
        var path = Path.Combine(Path.GetTempPath(), $"liftblade-state-{Guid.NewGuid():N}.json");
        var world = Fixture();
        var stop = new StopRequest();
        var stopper = world.CreateObject("Stopper").AddComponent<StopAt>();
        stopper.Stop = stop;
        stopper.Frame = 5;
        var log = new StringWriter();
        try
        {
            // The limit of 1000 frames is far away, so a count of 5 can only come from the stop
            // request.
            int code = HeadlessRunner.Run(world, new HostOptions { Headless = true, Frames = 1000, State = path }, log, stop);
            Assert.Equal(Program.InterruptedExitCode, code);
            Assert.NotEqual(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(5, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.Contains("stopped by SIGTERM after 5 frames", log.ToString());
        }
        finally { File.Delete(path); }
    }

    /// <summary>Paths that are not a regular file, each made fresh in its own folder.</summary>
    public static TheoryData<string> Occupied => new() { "symlink", "fifo", "folder", "device" };

    /// <summary>
    /// For each kind of occupied path the run must fail with one line, and leave the path's kind,
    /// the link's target and the folder listing as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Occupied))]
    public void The_state_never_replaces_what_is_not_a_regular_file(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("liftblade-state-").FullName;
        try
        {
            var keep = Path.Combine(dir, "keep.txt");
            File.WriteAllText(keep, "mine");
            var path = Path.Combine(dir, "state.json");
            switch (what)
            {
                case "symlink": File.CreateSymbolicLink(path, keep); break;
                // Nobody reads from this pipe, so opening it for writing would block; the kind has
                // to be found out before any open.
                case "fifo": Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExitAndCode()); break;
                case "folder": Directory.CreateDirectory(path); break;
                // This path lies outside the temporary folder, which then holds only keep.txt.
                case "device": path = "/dev/null"; break;
            }
            // Taken before the run, to be compared with the state after it.
            var kind = FileKinds.Of(path);
            var entries = Directory.GetFileSystemEntries(dir).Order().ToArray();

            var log = new StringWriter();
            int code = HeadlessRunner.Run(Fixture(), new HostOptions { Headless = true, Frames = 2, State = path }, log);

            Assert.NotEqual(0, code);
            var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(path, line);
            Assert.Contains("regular file", line);
            Assert.Equal(kind, FileKinds.Of(path));
            // In the symlink case this is the link's target, which a write through the link would
            // have changed.
            Assert.Equal("mine", File.ReadAllText(keep));
            Assert.Equal(entries, Directory.GetFileSystemEntries(dir).Order().ToArray()); // and no temporary
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_state_replaces_a_regular_file_whole()
    {
        var dir = Directory.CreateTempSubdirectory("liftblade-state-").FullName;
        try
        {
            var path = Path.Combine(dir, "state.json");
            File.WriteAllText(path, "old");
            Assert.Equal(0, HeadlessRunner.Run(Fixture(), new HostOptions { Headless = true, Frames = 3, State = path }, TextWriter.Null));
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(3, doc.RootElement.GetProperty("frames").GetInt32());
            // A single entry means the temporary file is gone after the replacement.
            Assert.Single(Directory.GetFileSystemEntries(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_state_write_that_fails_part_way_keeps_the_old_file_and_leaves_no_temporary()
    {
        var dir = Directory.CreateTempSubdirectory("liftblade-state-").FullName;
        try
        {
            var path = Path.Combine(dir, "state.json");
            File.WriteAllText(path, "old");
            // The simulated full disk makes the write fail. WriteFile lets the exception out, so
            // the test calls it directly and not through the runner.
            var e = Assert.Throws<IOException>(() => StateDump.WriteFile(Fixture(), path, new Liftblade.Engine.Testing.StuckDisk(full: true)));
            Assert.Contains("No space left", e.Message);
            Assert.Equal("old", File.ReadAllText(path));
            Assert.Single(Directory.GetFileSystemEntries(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_link_left_where_the_new_contents_go_is_replaced_not_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("liftblade-state-").FullName;
        try
        {
            var victim = Path.Combine(dir, "victim.txt");
            File.WriteAllText(victim, "mine");
            var path = Path.Combine(dir, "state.json");
            // Plants the link at the exact name the writer uses for its temporary file. Opening
            // that name without removing the link first would overwrite the victim.
            File.CreateSymbolicLink(AtomicFile.TemporaryPath(path), victim);
            StateDump.WriteFile(Fixture(), path);
            Assert.Equal("mine", File.ReadAllText(victim));
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // Had the link itself been moved into place, the state path would now be a link and
            // not a regular file.
            Assert.Equal(FileKind.Regular, FileKinds.Of(path));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

static class ProcessExtensions
{
    /// <summary>
    /// Waits first because ExitCode throws while the process is still running.
    /// </summary>
    public static int WaitForExitAndCode(this System.Diagnostics.Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }
}
