namespace Liftblade.Engine.Testing;

/// <summary>
/// Runs a world without a window on a simulated clock: frames of a chosen length, input injection and
/// queries. Strict by default: a behaviour error fails the step that logged it. Seeded: the same frames
/// draw the same random numbers on every run, so a failure found once is found again.
/// </summary>
public sealed partial class Harness
{
    public const int DefaultSeed = 1;

    public Harness(Action<World>? configure = null, bool strict = true, int seed = DefaultSeed)
    {
        World = new World();
        World.Errors.Strict = strict;
        World.Platform.Random.Reseed(seed);
        // a directory of its own, never the player's: made only if the test world writes a file
        World.Platform.DataDirectory = Path.Combine(Path.GetTempPath(), "liftblade-test-" + Guid.NewGuid().ToString("N"));
        configure?.Invoke(World);
    }

    public World World { get; }
    public float FrameTime { get; set; } = 1f / 60f;
    public GameClock Time => World.Time;

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="frameTime"/> real seconds each.</summary>
    public void Frames(int count = 1, float? frameTime = null)
    {
        for (int i = 0; i < count; i++) Frame(frameTime ?? FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (simulated) time have passed.</summary>
    public void Seconds(float seconds, float? frameTime = null)
    {
        float ft = frameTime ?? FrameTime;
        var end = World.Time.RealTime + seconds - 1e-6;
        while (World.Time.RealTime < end) Frame(ft);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/> of simulated time.</summary>
    public void Until(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        var end = World.Time.RealTime + maxSeconds;
        while (!condition())
        {
            if (World.Time.RealTime >= end)
                throw new TimeoutException($"not reached within {maxSeconds} s of simulated time: {what ?? "condition"}");
            Frame(FrameTime);
        }
    }

    void Frame(float dt)
    {
        BeforeFrame();
        World.Frame(dt);
        AfterFrame();
        if (World.Errors.Strict && World.Errors.Count > 0)
            throw new BehaviourErrorException(string.Join(Environment.NewLine, World.Errors.Messages));
    }

    partial void BeforeFrame();
    partial void AfterFrame();

    public void LoadScene(string name) => World.Scenes.LoadImmediately(name);
    public GameObject? Find(string name) => World.Find(name);
    public GameObject Get(string name) => World.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");
    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
}
