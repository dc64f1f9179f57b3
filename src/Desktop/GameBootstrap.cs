using Liftblade.Desktop.Demo;
using Liftblade.Engine;
using Liftblade.Engine.Platform;
using Liftblade.Game;
using Liftblade.Game.UI;

namespace Liftblade.Desktop;

/// <summary>A command-line value the game turned down (one line, for stderr).</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The host's own scenes, shown with <c>--scene</c> or when the game has nothing to show.</summary>
public static class HostScenes
{
    public static readonly string[] Names = [DemoScene.Name, BenchScene.Name];

    public static void Register(World world)
    {
        DemoScene.Register(world);
        BenchScene.Register(world);
    }
}

/// <summary>Makes the world both hosts (window and headless) run: options applied, then the game, or the
/// demo scene while the game has no title scene.</summary>
public static class GameBootstrap
{
    public static World CreateWorld(HostOptions options)
    {
        var world = Prepare(options);
        Begin(world, options);
        return world;
    }

    /// <summary>The part that may run off the main thread: the world with the options applied, and the
    /// game's content made ready (art parsed, sounds synthesized) so <see cref="Begin"/> is quick.</summary>
    public static World Prepare(HostOptions options)
    {
        var world = new World();
        world.Errors.Strict = options.Headless;
        world.Screen.Width = options.Width;
        world.Screen.Height = options.Height;
        world.Screen.FullScreen = options.Fullscreen && !options.Headless;
        world.Platform.Platform = options.Platform;
        // the phone platforms show rewarded ads; on a desktop they are simulated
        if (options.Platform != RuntimePlatform.Other) world.Platform.Ads = new SimulatedAdService(world);
        if (options.Seed is int seed) world.Platform.Random.Reseed(seed);
        if (options.DataDir is { } dir) world.Platform.DataDirectory = Path.GetFullPath(dir);
        HostScenes.Register(world);
        if (options.Scene is null) LiftbladeGame.Warm();
        return world;
    }

    /// <summary>Registers and starts the game, or the host's scene. Runs on the thread that runs the frames:
    /// the game's class-wide state belongs to its main thread.</summary>
    public static void Begin(World world, HostOptions options)
    {
        var settings = new GameSettings
        {
            StartIndex = options.Start,
            Autoplay = options.Autoplay,
            Invincible = options.Invincible,
            KeepProgress = options.KeepProgress,
            ProfileAddress = options.ProfileAddress ?? UITwitterButton.DefaultAddress,
        };

        if (options.Scene is { } scene)
        {
            world.Scenes.LoadImmediately(scene);
        }
        else if (LiftbladeGame.Configure(world, settings))
        {
            try
            {
                LiftbladeGame.Start(world, settings);
            }
            catch (ArgumentException ex) when (options.Start is not null)
            {
                // the game knows its scene table; the host only knows an index was asked for
                throw new UsageException(ex.Message.Split('(')[0].Trim());
            }
        }
        else
        {
            world.Scenes.LoadImmediately(DemoScene.Name);
        }
    }
}
