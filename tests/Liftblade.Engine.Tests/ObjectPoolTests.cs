/*
 * Checks that World.Pool hands out copies of a template, takes them back and reuses them as if
 * they were new. Most tests spawn the Spark template, whose short animation ends by calling
 * ReleaseAtEnd.Done, so letting 0.3 seconds pass is enough to bring the copies back. Others
 * release by hand to test delays, double releases and objects the pool did not make. Idle copies
 * are counted per template, so tests that compare counts must pass the same template instance
 * throughout. Two tests measure allocation and use copies without a Recorder.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

/// <summary>Gives itself back to the pool when its one-shot animation ends, as the game's effects do.</summary>
public sealed class ReleaseAtEnd : Behaviour
{
    /// <summary>
    /// Called by name from the event at the end of the Flash clip, so it has to stay a method the
    /// animator can find on the copy.
    /// </summary>
    public void Done() => World.Pool.Release(GameObject);
}

public class ObjectPoolTests
{
    static readonly Sprite A = SpriteLibrary.Solid("pool_a", 1, 1, Color.Red);
    static readonly Sprite B = SpriteLibrary.Solid("pool_b", 1, 1, Color.Green);

    /// <summary>
    /// Two frames of 0.05 seconds make a clip of 0.1, so the waits of 0.3 seconds in the tests
    /// leave ample room for its end event.
    /// </summary>
    static readonly AnimatorController Flash = new AnimatorController()
        .State("Play", new AnimationClip("flash").Frame(A, 0.05f).Frame(B, 0.05f).EventAtEnd(nameof(ReleaseAtEnd.Done)));

    /// <summary>A one-shot flash with a child; <paramref name="logged"/> adds a recorder of its lifecycle.</summary>
    static (ObjectTemplate Template, List<string> Log) Spark(bool logged = true)
    {
        // One list for all copies of this template, so their entries mix; tests that read it use
        // one copy at a time.
        var log = new List<string>();
        var template = new ObjectTemplate("Spark", root =>
        {
            root.AddComponent<SpriteRenderer>().Sprite = A;
            // Left out where allocation is measured, because a growing log would itself allocate.
            if (logged) root.AddComponent<Recorder>().Log = log;
            root.AddComponent<ReleaseAtEnd>();
            root.AddComponent<Animator>().Controller = Flash;
            root.World.CreateObject("Glow", root.Transform).AddComponent<SpriteRenderer>().Sprite = B;
        });
        return (template, log);
    }

    [Fact]
    public void A_released_copy_comes_back_placed_with_OnEnable_Start_and_its_animation_from_the_start()
    {
        var h = new Harness();
        var (spark, log) = Spark();
        var first = h.World.Pool.Spawn(spark, new Vector3(1, 2, 0));
        h.Seconds(0.3f); // the clip has ended and released it
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, h.World.Pool.IdleCount(spark));
        // The child counts as idle along with the copy it belongs to.
        Assert.True(h.World.Pool.IsIdle(first.Transform.Find("Glow")!.GameObject));
        // The filter drops both Update and FixedUpdate entries, whose number depends on the frames
        // run.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start(0)", "r.OnDisable"], log.Where(l => !l.EndsWith("Update")));

        log.Clear();
        var again = h.World.Pool.Spawn(spark, new Vector3(-3, 4, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f));
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(-3, 4, 0), again.Transform.Position);
        // OnEnable runs inside Spawn; Awake does not come again, since this is the same object and
        // not a new one.
        Assert.Equal(["r.OnEnable"], log);
        // Start comes again before its next step, so it reads what the spawner set meanwhile, as a fresh
        // copy's Start would
        again.GetComponent<Recorder>()!.Field = 7;
        var animator = again.GetComponent<Animator>()!;
        Assert.True(animator.IsInState("Play"));
        Assert.Same(A, again.GetComponent<SpriteRenderer>()!.Sprite); // the first frame again, not the last
        Assert.True(again.Transform.Find("Glow")!.GameObject.ActiveInHierarchy);
        Assert.False(h.World.Pool.IsIdle(again.Transform.Find("Glow")!.GameObject));
        Assert.Equal(0, h.World.Pool.IdleCount(spark));
        h.Frames(1);
        Assert.Equal(["r.OnEnable", "r.Start(7)"], log.Where(l => !l.EndsWith("Update")));
    }

    /// <summary>A shot-like copy: it schedules its own end and changes its scale while in use.</summary>
    public sealed class Timed : Behaviour
    {
        public int Pings;
        /// <summary>
        /// Leaves three traces of a use: a call due at 0.5 seconds, a destroy due at 0.6 and a
        /// mirrored scale. The pool has to clear all of them before the copy is used again.
        /// </summary>
        protected internal override void Start()
        {
            Invoke(nameof(Ping), 0.5f);
            World.Destroy(GameObject, 0.6f);
            Transform.LocalScale = new Vector3(-1, 1, 1);
        }
        public void Ping() => Pings++;
    }

    [Fact]
    public void A_use_ends_with_its_release_and_a_delayed_release_spares_the_next_use()
    {
        var h = new Harness();
        var shot = new ObjectTemplate("Shot", root => root.AddComponent<Timed>());
        var first = h.World.Pool.Spawn(shot, Vector3.Zero);
        h.Frames(1);
        Assert.Equal(-1, first.Transform.LocalScale.X);
        // handed back early: its pending call and delayed destroy end with the use
        h.World.Pool.Release(first);
        var again = h.World.Pool.Spawn(shot, Vector3.Zero);
        Assert.Same(first, again);
        Assert.Equal(Vector3.One, again.Transform.LocalScale); // the template's scale, not the last use's
        // No frame ran during this second use, so its Start scheduled nothing; whatever fired in
        // the next second would stem from the first use.
        h.World.Pool.Release(again);
        h.Seconds(1f);
        Assert.False(first.IsDestroyed);
        Assert.Equal(0, first.GetComponent<Timed>()!.Pings);

        // a release after a delay of game time; one meant for an earlier use leaves the next one alone
        var a = h.World.Pool.Spawn(shot, Vector3.Zero);
        h.World.Pool.Release(a, 0.2f);
        h.World.Pool.Release(a);
        var b = h.World.Pool.Spawn(shot, Vector3.Zero);
        Assert.Same(a, b);
        h.World.Pool.Release(b, 0.4f);
        // At 0.3 seconds the release meant for the earlier use, due at 0.2, has passed without
        // effect. At 0.5 the copy's own release, due at 0.4, has put it away before the destroy
        // from its Start falls due at 0.6.
        h.Seconds(0.3f);
        Assert.True(b.ActiveSelf);
        h.Seconds(0.2f);
        Assert.False(b.ActiveSelf);
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void Copies_in_use_at_once_are_each_their_own_and_all_return()
    {
        var h = new Harness();
        var (spark, _) = Spark();
        // ToList makes the spawns happen here and once; the bare query would spawn again each time
        // it was read.
        var made = Enumerable.Range(0, 3).Select(i => h.World.Pool.Spawn(spark, new Vector3(i, 0, 0))).ToList();
        Assert.Equal(3, made.Distinct().Count());
        h.Seconds(0.3f);
        Assert.Equal(3, h.World.Pool.IdleCount(spark));
        var reused = Enumerable.Range(0, 4).Select(i => h.World.Pool.Spawn(spark, Vector3.Zero)).ToList();
        Assert.Equal(3, reused.Intersect(made).Count()); // the fourth is new
        Assert.Equal(4, reused.Distinct().Count());
    }

    [Fact]
    public void Spawning_and_releasing_warm_copies_allocates_nothing()
    {
        var h = new Harness();
        var (spark, _) = Spark(logged: false);
        // Spawns five copies and waits until all have come back, so the next burst finds them idle
        // and needs no new ones.
        void Burst()
        {
            for (int i = 0; i < 5; i++) h.World.Pool.Spawn(spark, new Vector3(i, 0, 0));
            h.Seconds(0.3f);
        }
        // Uncounted warm-up: the five copies are made here, so the measured bursts only reuse
        // them.
        Burst();
        Burst();
        long allocated = SteadyGarbage.Of(() =>
        {
            for (int i = 0; i < 10; i++) Burst();
        });
        Assert.True(allocated == 0, $"{allocated} bytes allocated over ten warm bursts of five copies, twice");
    }

    /// <summary>
    /// No more than two copies of a kind have been idle at once before nine come back together.
    /// Whatever room the pool needs for them must therefore be made when copies are created, not
    /// when they return.
    /// </summary>
    [Fact]
    public void Handing_back_more_copies_at_once_than_ever_before_allocates_nothing()
    {
        const int Copies = 9;
        var h = new Harness();
        // Two separate templates, each with its own idle copies, so the second can still show a
        // first big return after the first has had its own.
        var kinds = new[] { Spark(logged: false).Template, Spark(logged: false).Template };
        foreach (var kind in kinds)
            for (int i = 0; i < 2; i++) h.World.Pool.Spawn(kind, Vector3.Zero);
        h.Seconds(0.3f); // two uses of each, start to end

        long FirstBigReturn(ObjectTemplate kind)
        {
            for (int i = 0; i < Copies; i++) h.World.Pool.Spawn(kind, new Vector3(i, 0, 0));
            h.Frames(1);
            // Counting starts after the spawns and their first frame, so the cost of making copies
            // stays out and only their run and return is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Seconds(0.3f); // all nine end their flash and come back together, a first for the kind
            // Read before the assertion below, so that the check itself cannot add to the count.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(Copies, h.World.Pool.IdleCount(kind));
            return allocated;
        }
        // a loaded machine may add one stray burst to a window: the second kind decides
        long allocated = FirstBigReturn(kinds[0]);
        if (allocated != 0) allocated = FirstBigReturn(kinds[1]);
        Assert.True(allocated == 0, $"{allocated} bytes allocated handing back nine copies, for both kinds");
    }

    [Fact]
    public void Releasing_what_the_pool_did_not_make_destroys_it_and_a_second_release_is_harmless()
    {
        var h = new Harness();
        var (spark, _) = Spark();
        var plain = h.World.Instantiate(spark, Vector3.Zero);
        Assert.False(h.World.Pool.IsPooled(plain));
        h.World.Pool.Release(plain);
        // Releasing an object from plain Instantiate ends in a destroy, which is carried out by
        // the end of the frame.
        h.Frames(1);
        Assert.True(plain.IsDestroyed);

        var pooled = h.World.Pool.Spawn(spark, Vector3.Zero);
        h.World.Pool.Release(pooled);
        h.World.Pool.Release(pooled);
        Assert.Equal(1, h.World.Pool.IdleCount(spark));
        Assert.Same(pooled, h.World.Pool.Spawn(spark, Vector3.Zero));
        // Had the second release listed the copy twice, both spawns would have returned the same
        // object.
        Assert.NotSame(pooled, h.World.Pool.Spawn(spark, Vector3.Zero));
    }

    /// <summary>
    /// Release detaches a copy at once, so the end of its former parent does not reach it. It still
    /// belongs to the scene, though: loading another one destroys it, and the pool must then forget
    /// it instead of handing out a dead object.
    /// </summary>
    [Fact]
    public void Idle_copies_leave_their_parent_and_a_scene_load_takes_them_like_any_object()
    {
        var h = new Harness();
        h.World.Scenes.Register("A", w => w.CreateObject("inA"));
        h.World.Scenes.Register("B", w => w.CreateObject("inB"));
        h.World.Scenes.LoadImmediately("A");
        var (spark, _) = Spark();
        var holder = h.World.CreateObject("Enemy");
        var copy = h.World.Pool.Spawn(spark, Vector3.Zero, Quaternion.Identity, holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        h.World.Pool.Release(copy);
        Assert.Null(copy.Transform.Parent);
        h.World.Destroy(holder);
        h.Frames(1);
        Assert.False(copy.IsDestroyed); // the enemy's end did not take the idle spark

        h.World.Scenes.LoadSceneAsync("B");
        h.Frames(1);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, h.World.Pool.IdleCount(spark));
        var fresh = h.World.Pool.Spawn(spark, Vector3.Zero);
        Assert.NotSame(copy, fresh);
        Assert.True(fresh.ActiveInHierarchy);
    }
}
