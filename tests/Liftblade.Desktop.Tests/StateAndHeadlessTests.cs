using System.Numerics;
using System.Text.Json;
using Liftblade.Desktop;
using Liftblade.Engine;

namespace Liftblade.Desktop.Tests;

public class StateAndHeadlessTests
{
    public static readonly string[] Keys =
        ["scene", "sceneIndex", "enemyCount", "timeScale", "gameTime", "frames", "errors", "music", "player", "hud", "controls", "objects"];

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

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
        world.Scenes.LoadImmediately("Fixture");
        return world;
    }

    [Fact]
    public void The_dump_has_every_key_and_only_active_objects_with_world_positions()
    {
        var world = Fixture();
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
        Assert.Equal([1.5, -2.0], only.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
    }

    [Fact]
    public void Headless_fails_on_a_logged_behaviour_error_and_prints_it_but_still_writes_the_state()
    {
        var path = Path.Combine(Path.GetTempPath(), $"liftblade-state-{Guid.NewGuid():N}.json");
        var log = new StringWriter();
        var world = Fixture(withThrower: true);
        world.Errors.Output = TextWriter.Null;
        try
        {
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

    [Theory]
    [InlineData(20L, null, 20L)]
    [InlineData(null, 0.5, 30L)]       // 0.5 s of game time at 1/60 s a frame
    [InlineData(100L, 0.25, 15L)]      // whichever comes first
    public void Headless_stops_at_the_frame_or_game_time_limit(long? frames, double? seconds, long expected)
    {
        var world = Fixture();
        int code = HeadlessRunner.Run(world, new HostOptions { Headless = true, Frames = frames, Seconds = seconds }, TextWriter.Null);
        Assert.Equal(0, code);
        Assert.Equal(expected, world.Time.FrameCount);
    }
}
