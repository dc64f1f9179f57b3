using Liftblade.Engine;
using Liftblade.Engine.Testing;
using Liftblade.Game.Audio;
using Liftblade.Game.GameFlow;
using Liftblade.Game.Player;
using Liftblade.Game.UI;

namespace Liftblade.Game.Tests;

/// <summary>
/// The whole game in a headless harness: content registered, class-wide run state forgotten, and helpers
/// to start a run and wait for scenes. One per test; strict, so any behaviour error fails the test.
/// </summary>
public sealed class GameFixture
{
    public GameFixture(GameSettings? settings = null)
    {
        ResetClassState();
        Settings = settings ?? new GameSettings();
        Harness = new Harness(world => LiftbladeGame.Configure(world, Settings));
    }

    public Harness Harness { get; }
    public World World => Harness.World;
    public GameSettings Settings { get; }

    /// <summary>Class-wide state lives for the program; every test world starts from none.</summary>
    public static void ResetClassState()
    {
        GameManager.ResetClassState();
        AudioManager.ResetInstance();
        PlayerController.Invincible = false;
        Persistence.DesktopSettings.Current = new Persistence.DesktopSettings();
        GameFlow.RunClock.Reset();
    }

    /// <summary>Loads the title scene and runs one frame so its objects have started.</summary>
    public GameFixture Title()
    {
        LiftbladeGame.Start(World, Settings);
        Harness.Frames(1);
        return this;
    }

    /// <summary>Starts a run at <paramref name="index"/> as <c>--start</c> does (from the title already up,
    /// if <see cref="Title"/> ran), and waits until its scene is up.</summary>
    public GameFixture StartRun(int index)
    {
        // a second title would bring a second game manager and HUD beside the first
        if (World.Scenes.ActiveSceneName == LiftbladeGame.TitleSceneName) LiftbladeGame.BeginRun(World, index);
        else LiftbladeGame.Start(World, new GameSettings { StartIndex = index });
        AdvanceUntil(() => GameManager.currentSceneIndex == index && !World.Scenes.LoadPending
                           && World.Scenes.ActiveSceneName == GameManager.scenesArray![index], $"scene index {index}");
        // and the cover over the step has lifted
        AdvanceUntil(() => World.FindIncludingInactive("UIManager")?.GetComponent<UIManager>() is not { _inTransition: true }, "cover lifted");
        return this;
    }

    /// <summary>Runs frames until the named scene is the active one.</summary>
    public void AdvanceUntilSceneLoaded(string name, float maxSeconds = 30f)
        => AdvanceUntil(() => World.Scenes.ActiveSceneName == name && !World.Scenes.LoadPending, "scene " + name, maxSeconds);

    public void AdvanceUntil(Func<bool> condition, string what, float maxSeconds = 30f)
        => Harness.Until(condition, maxSeconds, what);

    public void Seconds(float seconds) => Harness.Seconds(seconds);
    public void Frames(int count = 1) => Harness.Frames(count);

    public GameManager GameManager =>
        World.FindIncludingInactive("GameManager")?.GetComponent<GameManager>()
        ?? throw new InvalidOperationException("no game manager");

    public GameObject? Player => World.FindWithTag("Player");

    public UIManager Hud =>
        World.FindIncludingInactive("UIManager")?.GetComponent<UIManager>()
        ?? throw new InvalidOperationException("no HUD");

    public AudioManager? Audio => AudioManager.instance;

    /// <summary>A tap in an empty part of the screen (top middle, clear of every HUD control).</summary>
    public void TapScreen() => Harness.Tap(new System.Numerics.Vector2(World.Screen.Width / 2f, World.Screen.Height * 0.6f));

    /// <summary>Names of the game manager's scene-loaded handlers, in the order they will run.</summary>
    public string[] GameManagerHandlers()
    {
        var field = typeof(SceneManager).GetField("_handlers", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
            ?? throw new InvalidOperationException("the scene manager keeps its handlers elsewhere now");
        var handlers = (List<Action<Scene>>)field.GetValue(World.Scenes)!;
        return handlers.Where(h => h.Target is GameManager).Select(h => h.Method.Name).ToArray();
    }

    /// <summary>Every music track becomes a silent clip of <paramref name="seconds"/>, so track changes
    /// come quickly on the simulated clock.</summary>
    public void ShortenMusic(float seconds)
    {
        var audio = Audio ?? throw new InvalidOperationException("no audio manager");
        var clip = new Liftblade.Engine.Audio.AudioClip("short", new float[(int)(seconds * 100)], 100);
        foreach (var sound in audio.sounds)
        {
            if (sound.isEffect) continue;
            sound.clip = clip;
            sound.loop = false;
            if (sound.source.IsAlive())
            {
                sound.source!.Clip = clip;
                sound.source.Loop = false;
            }
        }
    }
}
