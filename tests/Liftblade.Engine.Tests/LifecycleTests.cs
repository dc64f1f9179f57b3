/*
 * Checks when the runtime calls a behaviour's lifecycle methods and what happens when those calls
 * change the object being walked. Each test gets its own Harness, builds objects in World.Build or
 * from an ObjectTemplate, then steps time with Frames or Seconds. The evidence is mostly a list of
 * strings that Recorder components fill with entries such as "r.Awake", so the position of an
 * entry shows the order of calls. Small private behaviours (Pauser, Thrower, EndsItself, Meddler)
 * provoke the special cases from inside a callback. A log must be wired before the callback it
 * should catch: inside the build delegate for Awake and OnEnable, before the first frame for
 * Start.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// A two-level tree, so one Instantiate covers a root and a child; the different labels keep
    /// their entries apart in a shared log.
    /// </summary>
    static readonly ObjectTemplate RecorderTemplate = new("Rec", root =>
    {
        var r = root.AddComponent<Recorder>();
        r.Label = "root";
        var child = root.World.CreateObject("Child", root.Transform);
        child.AddComponent<Recorder>().Label = "child";
    });

    [Fact]
    public void CopyStartSeesFieldsSetAfterInstantiateAndAwakeRunsInsideIt()
    {
        var h = new Harness();
        var log = new List<string>();
        var copy = h.World.Instantiate(RecorderTemplate, new Vector3(1, 2, 0), Quaternion.Identity);
        // Awake and OnEnable already ran; the log wasn't wired yet, so wire it now and set a field
        foreach (var r in copy.GetComponentsInChildren<Recorder>()) { r.Log = log; r.Field = 7; }
        Assert.Empty(log);
        // Start waits for this first frame, which is why it can read the 7 set after Instantiate
        // returned.
        h.Frames(1);
        Assert.Contains("root.Start(7)", log);
        Assert.Contains("child.Start(7)", log);
        // IndexOf gives -1 for a missing entry, so this also fails if Update did not run at all.
        Assert.True(log.IndexOf("root.Start(7)") < log.IndexOf("root.Update"));
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
    }

    [Fact]
    public void TemplateAwakeRunsAfterWholeTreeIsBuilt()
    {
        var h = new Harness();
        var log = new List<string>();
        var template = new ObjectTemplate("T", root =>
        {
            var a = root.AddComponent<Recorder>();
            a.Log = log;
            a.Label = "a";
            a.Field = 3; // set after AddComponent: Awake must not have run yet
            Assert.Empty(log);
        });
        h.World.Instantiate(template, Vector3.Zero);
        // No frame has run here: Instantiate itself calls Awake and OnEnable once the builder
        // delegate has returned.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);
    }

    [Fact]
    public void FrameOrderStartsBeforeFixedStepAndUpdate()
    {
        var h = new Harness();
        var log = new List<string>();
        h.World.Build(() =>
        {
            var o = h.World.CreateObject("o");
            var r = o.AddComponent<Recorder>();
            r.Log = log;
        });
        // Build has already run Awake and OnEnable as it finished; dropping those entries leaves
        // just what the frame adds.
        log.Clear();
        // 0.02 seconds is the length of one physics step, so exactly one FixedUpdate is due in
        // this frame.
        h.Frames(1, 0.02f);
        Assert.Equal(new[] { "r.Start(0)", "r.FixedUpdate", "r.Update" }, log);
    }

    /// <summary>
    /// Stops game time from within its own physics step and counts how many steps it still gets.
    /// </summary>
    sealed class Pauser : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() { Steps++; Time.TimeScale = 0; }
    }

    [Fact]
    public void APauseMadeInsideAPhysicsStepHoldsTheRestOfTheFramesSteps()
    {
        var h = new Harness();
        Pauser p = null!;
        h.World.Build(() => p = h.World.CreateObject("o").AddComponent<Pauser>());
        h.Frames(1, 0.1f); // five steps' worth of time
        Assert.Equal(1, p.Steps);
        // With the time scale at 0 these frames add no game time, and the four steps left over
        // from the first frame are not made up later either.
        h.Frames(3, 0.1f);
        Assert.Equal(1, p.Steps);
    }

    /// <summary>
    /// An object under an inactive parent counts as inactive although its own switch is on. Its
    /// Awake is put off rather than skipped: it runs inside the SetActive call that first makes it
    /// active, before that call returns.
    /// </summary>
    [Fact]
    public void InactiveObjectAwakesAtFirstActivationAndDisableEnableFollowActivity()
    {
        var h = new Harness();
        var log = new List<string>();
        GameObject parent = null!;
        h.World.Build(() =>
        {
            parent = h.World.CreateObject("p");
            parent.SetActive(false);
            var child = h.World.CreateObject("c", parent.Transform);
            var r = child.AddComponent<Recorder>();
            r.Log = log;
        });
        h.Frames(2);
        Assert.Empty(log);
        // Find passes over an object that is inactive only through its parent.
        Assert.Null(h.World.Find("c"));
        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, log);
        h.Frames(1);
        parent.SetActive(false);
        Assert.Equal("r.OnDisable", log[^1]);
        h.Frames(1);
        // The frame before the switch-off did log an Update, so only the entries from OnDisable
        // onwards are searched.
        Assert.DoesNotContain("r.Update", log.Skip(log.IndexOf("r.OnDisable")));
    }

    /// <summary>
    /// Destroy only marks the object; the end of the next frame removes it together with its
    /// children. The filter on the log shows that OnDisable comes before OnDestroy and that each
    /// runs once.
    /// </summary>
    [Fact]
    public void DestroyHappensAtEndOfFrameAndReadsAsAbsent()
    {
        var h = new Harness();
        var log = new List<string>();
        GameObject o = null!;
        h.World.Build(() =>
        {
            o = h.World.CreateObject("o");
            o.AddComponent<Recorder>().Log = log;
            h.World.CreateObject("kid", o.Transform);
        });
        h.Frames(1);
        h.World.Destroy(o);
        Assert.True(o.IsAlive()); // still there until the frame ends
        h.Frames(1);
        Assert.False(o.IsAlive());
        Assert.Null(h.World.Find("kid"));
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, log.Where(l => l.Contains("Dis") || l.Contains("Destroy")));
    }

    /// <summary>
    /// Game time stands at 0.4 of the 0.5 seconds when the clock stops. The two seconds at scale 0
    /// add nothing, and the last 0.2 bring it to 0.6, past the limit.
    /// </summary>
    [Fact]
    public void DelayedDestroyUsesGameTime()
    {
        var h = new Harness();
        var o = h.World.CreateObject("o");
        h.World.Destroy(o, 0.5f);
        h.Seconds(0.4f);
        Assert.True(o.IsAlive());
        h.World.Time.TimeScale = 0;
        h.Seconds(2f);
        Assert.True(o.IsAlive());
        h.World.Time.TimeScale = 1;
        h.Seconds(0.2f);
        Assert.False(o.IsAlive());
    }

    /// <summary>
    /// Two objects share a name and a tag, so the lookups have to choose: the one created first
    /// wins until it is switched off, then the other is found. FindIncludingInactive still returns
    /// the first.
    /// </summary>
    [Fact]
    public void FindByNameAndTagSeeOnlyActiveObjectsInCreationOrder()
    {
        var h = new Harness();
        var a = h.World.CreateObject("same");
        var b = h.World.CreateObject("same");
        a.Tag = b.Tag = "Enemy";
        Assert.Same(a, h.World.Find("same"));
        a.SetActive(false);
        Assert.Same(b, h.World.Find("same"));
        Assert.Same(b, h.World.FindWithTag("Enemy"));
        Assert.Single(h.World.FindGameObjectsWithTag("Enemy"));
        Assert.Same(a, h.World.FindIncludingInactive("same"));
    }

    [Fact]
    public void ThrowingBehaviourIsContainedAndCountedOnce()
    {
        // A strict harness would throw at the first error; this one lets the frames go on so that
        // the errors can be counted.
        var h = new Harness(strict: false);
        var sink = new StringWriter();
        h.World.Errors.Output = sink;
        h.World.Build(() => h.World.CreateObject("bad").AddComponent<Thrower>());
        var log = new List<string>();
        h.World.Build(() => h.World.CreateObject("good").AddComponent<Recorder>().Log = log);
        h.Frames(3);
        // Update throws in each of the three frames and each throw is counted, but the repeated
        // error is written out just once, as a single line naming object, behaviour and callback.
        Assert.Equal(3, h.World.Errors.Count);
        Assert.Single(sink.ToString().Trim().Split('\n'));
        Assert.Contains("bad / Thrower / Update", sink.ToString());
        Assert.Equal(3, log.Count(l => l == "r.Update")); // the frame went on
    }

    [Fact]
    public void StrictHarnessFailsOnBehaviourError()
    {
        var h = new Harness();
        // The error is expected here, so its report is kept out of the test output.
        h.World.Errors.Output = TextWriter.Null;
        h.World.Build(() => h.World.CreateObject("bad").AddComponent<Thrower>());
        Assert.Throws<BehaviourErrorException>(() => h.Frames(1));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Covers the time between a Destroy call and the end of the frame, when a doomed object still
/// exists and can be moved or stepped.
/// </summary>
public class PendingDestroyTests
{
    /// <summary>
    /// A child is doomed either through its parent or by a request of its own, and SetParent
    /// affects only the first kind. "rescued" has both, so lifting it out does not save it;
    /// "caught" has neither, but goes with the tree it is moved into. In the second half "child" is
    /// doomed through its parent alone and survives the move.
    /// </summary>
    [Fact]
    public void ReparentingOutOfOrIntoADyingTreeDecidesWhetherAnObjectGoes()
    {
        var h = new Harness();
        var log = new List<string>();
        GameObject dying = null!, rescued = null!, caught = null!;
        h.World.Build(() =>
        {
            dying = h.World.CreateObject("dying");
            rescued = h.World.CreateObject("rescued", dying.Transform);
            rescued.AddComponent<Recorder>().Log = log;
            caught = h.World.CreateObject("caught");
        });
        h.Frames(1);
        h.World.Destroy(dying);
        h.World.Destroy(rescued); // asked of itself too: that request must not be lost
        rescued.Transform.SetParent(null);
        caught.Transform.SetParent(dying.Transform);
        h.Frames(1);
        Assert.False(dying.IsAlive());
        Assert.False(caught.IsAlive());
        Assert.False(rescued.IsAlive());

        GameObject parent = null!, child = null!;
        h.World.Build(() =>
        {
            parent = h.World.CreateObject("parent");
            child = h.World.CreateObject("child", parent.Transform);
            child.AddComponent<Recorder>().Log = log;
        });
        h.Frames(1);
        h.World.Destroy(parent);
        child.Transform.SetParent(null); // lifted out before the frame ends: it stays, and keeps running
        // Cleared after the move, so the Update found below must come from the frames that follow
        // it.
        log.Clear();
        h.Frames(2);
        Assert.True(child.IsAlive());
        Assert.Contains("r.Update", log);
        // Surviving the parent's end does not shield the child from a later request of its own.
        h.World.Destroy(child);
        h.Frames(1);
        Assert.False(child.IsAlive());
    }

    /// <summary>
    /// Asks for its own destruction in its first physics step; the counters show which callbacks
    /// still reach it afterwards.
    /// </summary>
    sealed class EndsItself : Behaviour
    {
        public int Steps, Updates;
        protected internal override void FixedUpdate()
        {
            Steps++;
            Destroy(GameObject); // e.g. "arrived": must not arrive again in the frame's next step
        }
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void ObjectThatEndedItselfGetsNoFurtherStepsBeforeItGoes()
    {
        var h = new Harness();
        EndsItself e = null!;
        var log = new List<string>();
        h.World.Build(() =>
        {
            var o = h.World.CreateObject("o");
            e = o.AddComponent<EndsItself>();
            h.World.CreateObject("kid", o.Transform).AddComponent<Recorder>().Log = log;
        });
        // Of the five steps only the first reaches the object. The pending destroy also holds back
        // its Update in the same frame, and the child misses even the first step because its
        // parent is stepped before it.
        h.Frames(1, 0.1f); // five physics steps in one frame
        Assert.Equal(1, e.Steps);
        Assert.Equal(0, e.Updates);
        Assert.DoesNotContain("r.FixedUpdate", log); // its child, stepped after it, stops with it
        Assert.False(e.GameObject.IsAlive());
    }
}

/// <summary>Lifecycle callbacks that change their own object while the runtime is walking it.</summary>
public class CallbackEdgeTests
{
    /// <summary>
    /// Passes its callbacks on to delegates, so each test can decide what happens inside them.
    /// OnAwake has to be set within the build delegate, since Awake runs as soon as the build ends.
    /// Destroys is raised before the delegate is called, so a teardown entered again from inside
    /// would be counted too.
    /// </summary>
    sealed class Meddler : Behaviour
    {
        public Action<Meddler>? OnAwake, OnDisabled, OnDestroyed;
        public int Destroys;
        protected internal override void Awake() => OnAwake?.Invoke(this);
        protected internal override void OnDisable() => OnDisabled?.Invoke(this);
        protected internal override void OnDestroy() { Destroys++; OnDestroyed?.Invoke(this); }
    }

    /// <summary>
    /// "from" is the callback that asks again and "again" is what it asks for: the component
    /// through Destroy, or the whole object at once through DestroyImmediate. "componentFirst"
    /// tells whether the teardown began with the component or with its object.
    /// </summary>
    [Theory]
    [InlineData("OnDestroy", "component", false)]
    [InlineData("OnDestroy", "object now", false)]
    [InlineData("OnDisable", "object now", false)]
    [InlineData("OnDisable", "component", true)]  // the component itself was the one destroyed
    [InlineData("OnDestroy", "component", true)]
    public void DestroyingAgainFromInsideItsOwnTeardownIsANoOp(string from, string again, bool componentFirst)
    {
        var h = new Harness();
        Meddler m = null!;
        h.World.Build(() => m = h.World.CreateObject("o").AddComponent<Meddler>());
        h.Frames(1);
        Action<Meddler> redo = again == "component" ? x => x.Destroy(x) : x => x.World.DestroyImmediate(x.GameObject);
        if (from == "OnDestroy") m.OnDestroyed = redo; else m.OnDisabled = redo;
        if (componentFirst) h.World.Destroy(m); else h.World.Destroy(m.GameObject);
        h.Frames(1);
        Assert.False(m.IsAlive());
        // A count of 2 would mean that the request made inside the callback had started a second
        // teardown.
        Assert.Equal(1, m.Destroys);
    }

    /// <summary>
    /// "a" is created before "b", so it removes itself from the parent's children while the
    /// switch-off still has "b" to reach. A walk by position would then step over "b" and leave it
    /// without its OnDisable.
    /// </summary>
    [Fact]
    public void AChildDestroyingItselfAsItsParentSwitchesOffDoesNotCostItsSiblingTheSwitch()
    {
        var h = new Harness();
        var log = new List<string>();
        GameObject parent = null!, sibling = null!;
        h.World.Build(() =>
        {
            parent = h.World.CreateObject("p");
            h.World.CreateObject("a", parent.Transform).AddComponent<Meddler>().OnDisabled = x => x.World.DestroyImmediate(x.GameObject);
            sibling = h.World.CreateObject("b", parent.Transform);
            sibling.AddComponent<Recorder>().Log = log;
        });
        h.Frames(1);
        parent.SetActive(false);
        Assert.False(sibling.ActiveInHierarchy);
        Assert.Contains("r.OnDisable", log);
    }

    static readonly ObjectTemplate Spark = new("Spark", root => root.AddComponent<Recorder>());

    /// <summary>
    /// These strings must match the switch cases in the test below; one without a case would do
    /// nothing there and the test would pass without checking it.
    /// </summary>
    public static TheoryData<string> DestroyMeddling => new() { "destroys a sibling", "adds a component", "makes a child" };

    [Theory]
    [MemberData(nameof(DestroyMeddling))]
    public void OnDestroyThatChangesItsOwnObjectLeavesNothingBehind(string what)
    {
        var h = new Harness();
        GameObject o = null!;
        h.World.Build(() =>
        {
            o = h.World.CreateObject("o");
            o.AddComponent<Meddler>().OnDestroyed = m =>
            {
                switch (what)
                {
                    case "destroys a sibling": m.Destroy(m.GetComponent<SpriteRenderer>()); break;
                    case "adds a component": m.GameObject.AddComponent<SpriteRenderer>(); break;
                    case "makes a child": m.Instantiate(Spark, m.Transform); break;
                }
            };
            o.AddComponent<SpriteRenderer>();
        });
        h.Frames(1);
        h.World.Destroy(o);
        h.Frames(1);
        Assert.False(o.IsAlive());
        // A renderer still listed here would belong to no living object, whether it was there from
        // the start or added during OnDestroy.
        Assert.Empty(h.World.Render.Sprites);
        // Catches the child made during OnDestroy, which has to go with the parent it was attached
        // to.
        Assert.DoesNotContain(h.World.Objects, x => x.IsAlive());
    }

    /// <summary>
    /// The first component destroys itself while the object's components are being awakened in
    /// turn. The recorder behind it must still get both of its calls, which Build makes before it
    /// returns.
    /// </summary>
    [Fact]
    public void ComponentDestroyedFromAnAwakeDoesNotCostTheNextOneItsAwake()
    {
        var h = new Harness();
        var log = new List<string>();
        h.World.Build(() =>
        {
            var o = h.World.CreateObject("o");
            o.AddComponent<Meddler>().OnAwake = m => m.Destroy(m);
            o.AddComponent<Recorder>().Log = log;
        });
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, log);
    }

    /// <summary>
    /// The nested SetActive(true) activates the renderer and the animator while the outer
    /// activation is still under way, and the outer one must not activate them again. The state
    /// name shows this: the first activation keeps "Walk", so another state here would point to a
    /// second one.
    /// </summary>
    [Fact]
    public void AwakeThatSwitchesItsObjectOffAndOnActivatesTheRestOnce()
    {
        var h = new Harness();
        Animator anim = null!;
        var sprite = SpriteLibrary.Solid("s", 1, 1, Color.Red);
        h.World.Build(() =>
        {
            var o = h.World.CreateObject("o");
            o.AddComponent<Meddler>().OnAwake = m => { m.GameObject.SetActive(false); m.GameObject.SetActive(true); };
            o.AddComponent<SpriteRenderer>();
            anim = o.AddComponent<Animator>();
            anim.Controller = new AnimatorController()
                .State("Idle", new AnimationClip("idle", loop: true).Frame(sprite, 0.2f))
                .State("Walk", new AnimationClip("walk", loop: true).Frame(sprite, 0.2f));
            anim.Play("Walk"); // set by the template: the first activation keeps it
        });
        Assert.Equal("Walk", anim.CurrentStateName);
    }
}
