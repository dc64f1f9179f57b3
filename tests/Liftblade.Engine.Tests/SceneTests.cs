/*
 * Checks how scenes are swapped: when a load completes, what survives it, and who hears about it.
 * Scenes are registered as a name with a builder function, LoadSceneAsync only requests the
 * change, and stepping a frame through the Harness carries it out. The tests therefore act between
 * request and frame, then look for marker objects or read a log that handlers filled. Keeper,
 * LeavesSpark and Listener are small behaviours that act from their own Awake or OnDestroy.
 */
using Liftblade.Engine;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Each scene builds one object named after it, so finding inA or inB tells which scene's
    /// contents are present.
    /// </summary>
    static Harness WithScenes()
    {
        var h = new Harness();
        h.World.Scenes.Register("A", w => w.CreateObject("inA"));
        h.World.Scenes.Register("B", w => w.CreateObject("inB"));
        return h;
    }

    [Fact]
    public void LoadCompletesAtEndOfFrameDestroyingAllButSurvivors()
    {
        var h = WithScenes();
        h.LoadScene("A");
        var kept = h.World.CreateObject("kept");
        h.World.DontDestroyOnLoad(kept);
        // Only the parent is marked to survive; the child has to be kept along with it.
        var keptChild = h.World.CreateObject("keptChild", kept.Transform);
        var op = h.World.Scenes.LoadSceneAsync("B");
        // Until the frame runs, the request changes nothing: the old scene's object is still
        // there.
        Assert.False(op.IsDone);
        Assert.NotNull(h.Find("inA"));
        h.Frames(1);
        Assert.True(op.IsDone);
        Assert.Null(h.Find("inA"));
        Assert.NotNull(h.Find("inB"));
        Assert.True(kept.IsAlive() && keptChild.IsAlive());
        Assert.Equal("B", h.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void HandlersRunInSubscriptionOrderAndLateSubscribersWaitForNextLoad()
    {
        var h = WithScenes();
        var log = new List<string>();
        void Third(Scene s) => log.Add("third " + s.Name);
        h.World.Scenes.SceneLoaded += s => log.Add("first " + s.Name);
        h.World.Scenes.SceneLoaded += s =>
        {
            log.Add("second " + s.Name);
            // Subscribes from inside a running notification, so Third must miss A and first hear
            // B. The name check stops a second subscription when B loads.
            if (s.Name == "A") h.World.Scenes.SceneLoaded += Third;
        };
        h.World.Scenes.LoadSceneAsync("A");
        h.Frames(1);
        Assert.Equal(new[] { "first A", "second A" }, log);
        log.Clear();
        h.World.Scenes.LoadSceneAsync("B");
        h.Frames(1);
        Assert.Equal(new[] { "first B", "second B", "third B" }, log);
    }

    /// <summary>
    /// Since it outlives its scene, building K twice would leave two of these, which is what the
    /// count below would catch.
    /// </summary>
    sealed class Keeper : Behaviour
    {
        protected internal override void Awake() => DontDestroyOnLoad(GameObject);
    }

    [Theory]
    [InlineData("K", "K")]
    [InlineData("K", "B")]
    public void OfTwoLoadsInOneFrameOnlyTheLastIsBuiltAndHeard(string first, string second)
    {
        var h = WithScenes();
        var builds = new List<string>();
        var heard = new List<string>();
        // a scene whose manager keeps itself for the run, as a title scene's does
        h.World.Scenes.Register("K", w => { builds.Add("K"); w.CreateObject("manager").AddComponent<Keeper>(); });
        h.World.Scenes.SceneLoaded += s => heard.Add(s.Name);
        var a = h.World.Scenes.LoadSceneAsync(first);
        var b = h.World.Scenes.LoadSceneAsync(second);
        h.Frames(1);

        Assert.Equal(second, h.World.Scenes.ActiveSceneName);
        Assert.Equal(new[] { second }, heard);
        // For K then K the builder runs once, not twice; for K then B it does not run at all, so
        // the replaced request leaves no manager behind.
        Assert.Equal(second == "K" ? 1 : 0, builds.Count);
        Assert.Equal(second == "K" ? 1 : 0, h.World.FindObjectsOfType<Keeper>().Count);
        // The replaced operation is completed too, so code waiting on it is not left hanging.
        Assert.True(a.IsDone && b.IsDone);
    }

    [Fact]
    public void SurvivorsKeepTheirDelayedCallsAndSequencesAcrossALoad()
    {
        var h = WithScenes();
        var log = new List<string>();
        Recorder r = null!;
        h.World.Build(() => { r = h.World.CreateObject("kept").AddComponent<Recorder>(); r.Log = log; });
        h.World.DontDestroyOnLoad(r.GameObject);
        // The call is still pending when the load is requested, and 0.3 seconds carries the world
        // past both the load and the 0.2 second delay.
        r.Invoke(nameof(Recorder.Ping), 0.2f);
        h.World.Scenes.LoadSceneAsync("A");
        h.Seconds(0.3f);
        Assert.Contains("r.Ping", log);
        Assert.DoesNotContain("r.OnDestroy", log);
    }

    [Fact]
    public void UnknownSceneNameIsRejectedClearly()
    {
        var h = WithScenes();
        // The bad name fails at the request itself, with no frame needed.
        var ex = Assert.Throws<ArgumentException>(() => h.World.Scenes.LoadSceneAsync("Nope"));
        Assert.Contains("Nope", ex.Message);
    }

    /// <summary>
    /// Creates a new object in the middle of its own destruction, the moment when it could belong
    /// to either the old scene or the new one.
    /// </summary>
    sealed class LeavesSpark : Behaviour
    {
        public static readonly ObjectTemplate Spark = new("Spark", root => root.AddComponent<Recorder>());
        protected internal override void OnDestroy() => Instantiate(Spark, Transform.Position);
    }

    [Fact]
    public void ObjectsMadeWhileTheOldSceneGoesDoNotLeakIntoTheNewOne()
    {
        var h = new Harness();
        h.World.Scenes.Register("A", w => w.CreateObject("robot").AddComponent<LeavesSpark>());
        h.World.Scenes.Register("B", w => w.CreateObject("inB"));
        h.LoadScene("A");
        h.Frames(1);
        h.World.Scenes.LoadSceneAsync("B");
        // The second frame gives a spark that slipped through the load time to show up.
        h.Frames(2);
        Assert.Null(h.Find("Spark"));
        Assert.NotNull(h.Find("inB"));
    }

    /// <summary>
    /// Subscribes in Awake, so the order in which listeners are made decides their place among the
    /// handlers.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void Awake() => Scenes.SceneLoaded += Heard;
        void Heard(Scene s) => Log.Add(Name + " heard " + s.Name);
    }

    [Fact]
    public void HandlersMayDestroyObjectsAndEverySubscriberStillHearsTheLoad()
    {
        var h = WithScenes();
        var log = new List<string>();
        Listener Make(string name)
        {
            Listener l = null!;
            h.World.Build(() => { l = h.World.CreateObject(name).AddComponent<Listener>(); l.Log = log; });
            h.World.DontDestroyOnLoad(l.GameObject);
            return l;
        }
        Make("first");
        // Declared ahead of the handler that captures it but filled in only afterwards, which
        // makes the subscription order first, handler, gone.
        Listener gone = null!;
        h.World.Scenes.SceneLoaded += s =>
        {
            h.World.DestroyImmediate(gone.GameObject); // subscribed after this handler
            h.World.Destroy(h.World.Find("inB"));      // an object of the new scene, gone at the frame's end
        };
        gone = Make("gone");
        h.World.Scenes.LoadSceneAsync("B");
        h.Frames(1);
        // The destroyed listener is still called, and its Name can still be read, because the list
        // of handlers was fixed before the first one ran.
        Assert.Equal(new[] { "first heard B", "gone heard B" }, log); // a snapshot, as subscribed
        Assert.Null(h.Find("inB"));
        Assert.False(gone.IsAlive());
    }
}
