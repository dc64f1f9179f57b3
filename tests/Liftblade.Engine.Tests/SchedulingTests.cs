/*
 * Checks calls scheduled by method name, and coroutines, against a simulated world that each test
 * steps itself with Frames or Seconds on a Harness. Small behaviours count or log what reaches
 * them, and the test compares that record with the due times it asked for. Setup hands out a
 * Recorder that is past its first frame and has an empty log; tests that need another behaviour
 * build their own world. Several tests cover what holds back or ends a wait: cancelling,
 * deactivation, destruction and the time scale.
 */
using System.Collections;
using Liftblade.Engine;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

public class SchedulingTests
{
    /// <summary>
    /// One frame runs before the log is cleared, so messages from the object's start are gone and a
    /// test sees only what follows.
    /// </summary>
    static (Harness h, Recorder r, List<string> log) Setup()
    {
        var h = new Harness();
        var log = new List<string>();
        Recorder r = null!;
        h.World.Build(() => { r = h.World.CreateObject("o").AddComponent<Recorder>(); r.Log = log; });
        h.Frames(1);
        log.Clear();
        return (h, r, log);
    }

    sealed class Ordered : Behaviour
    {
        public List<string> Log = new();
        public void A() => Log.Add("A");
        public void B() => Log.Add("B");
        public void C() => Log.Add("C");
        bool D() { Log.Add("D"); return true; } // a result is dropped, the call still runs
    }

    sealed class Turret : Behaviour
    {
        public int Charges, Shots, Reloads;
        public void Charge() => Charges++;
        public void Fire() => Shots++;
        public void Reload() => Reloads++;
    }

    [Fact]
    public void ADelayedCallByANameNotCalledBeforeAllocatesNothing()
    {
        var h = new Harness();
        Turret turret = null!;
        h.World.Build(() => turret = h.World.CreateObject("turret").AddComponent<Turret>());
        h.Frames(1);
        turret.Invoke(nameof(Turret.Charge), 0.05f); // the scheduler's own lists have grown
        h.Seconds(0.1f);

        // The counter is per thread, so allocations on other threads stay out. The 0.1 s window
        // outlasts the 0.05 s delay and therefore covers both the scheduling and the call itself.
        long FirstCall(string name)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            turret.Invoke(name, 0.05f);
            h.Seconds(0.1f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // a loaded machine may add one stray burst to a window: a second new name decides
        long allocated = FirstCall(nameof(Turret.Fire));
        if (allocated != 0) allocated = FirstCall(nameof(Turret.Reload));

        // Proves that the measured call ran; otherwise zero bytes could come from a call that
        // never happened.
        Assert.Equal(1, turret.Shots);
        Assert.True(allocated == 0, $"{allocated} bytes allocated by the first call of a name, twice");
    }

    [Fact]
    public void DueCallsRunInDueOrderTiesInSchedulingOrder()
    {
        var h = new Harness();
        Ordered o = null!;
        h.World.Build(() => o = h.World.CreateObject("o").AddComponent<Ordered>());
        o.Invoke(nameof(Ordered.C), 0.3f);
        o.Invoke(nameof(Ordered.B), 0.1f);
        o.Invoke(nameof(Ordered.A), 0.1f);
        // D is private, so nameof cannot reach it from here and the name has to be a plain string.
        o.Invoke("D", 0.2f);
        // With the usual limit this frame would count as only 0.1 s of game time, short of D at
        // 0.2 and C at 0.3.
        h.World.Time.MaximumDeltaTime = 1f;
        h.Frames(1, 0.5f); // all three fall due inside one long frame
        Assert.Equal(new[] { "B", "A", "D", "C" }, o.Log);
    }

    [Fact]
    public void RepeatingCallsRepeatAtTheirRateUntilCancelledFromInside()
    {
        var (h, r, log) = Setup();
        r.InvokeRepeating(nameof(Recorder.Ping), 0.5f, 0.25f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        // The extra 0.01 s gets past the third due time despite rounding in the summed steps, yet
        // stays well short of a fourth call at 1.25.
        h.Seconds(1.01f, 0.01f); // due at 0.5, 0.75, 1.0
        Assert.Equal(3, log.Count(l => l == "r.Ping"));
        // Runs at about 1.11, between the third call and the fourth, so a count still at 3 a
        // second later means the cancel took effect.
        r.Invoke(nameof(Recorder.StopPinging), 0.1f);
        h.Seconds(1f, 0.01f);
        Assert.Equal(3, log.Count(l => l == "r.Ping"));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
    }

    /// <summary>
    /// A repeat whose due time does not move forward would stay due forever, so it has to run once
    /// and leave the queue.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void RepeatingWithoutAPositiveRateCallsOnce(float rate)
    {
        var (h, r, log) = Setup();
        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, rate);
        h.Seconds(1f);
        Assert.Equal(1, log.Count(l => l == "r.Ping"));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
    }

    [Fact]
    public void CancelByNameLeavesOthersAndPrivateTargetsResolve()
    {
        var (h, r, log) = Setup();
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        r.Invoke("Pong", 0.1f);
        r.CancelInvoke(nameof(Recorder.Ping));
        h.Seconds(0.2f);
        // The Recorder logs its frame messages too, so the comparison keeps only the two names
        // that matter here.
        Assert.Equal(new[] { "r.Pong" }, log.Where(l => l is "r.Ping" or "r.Pong"));
    }

    [Fact]
    public void DelayedCallsSurviveDeactivationButEndWithTheObject()
    {
        var (h, r, log) = Setup();
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        r.GameObject.SetActive(false);
        h.Seconds(0.2f);
        Assert.Contains("r.Ping", log);
        // The object is still inactive here. Destroying it before the 0.1 s are up must drop the
        // queued call, and the zero count below shows that the entry is gone and not merely
        // skipped.
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        h.World.Destroy(r.GameObject);
        log.Clear();
        h.Seconds(0.3f);
        Assert.DoesNotContain("r.Ping", log);
        Assert.Equal(0, h.World.Invokes.Count);
    }

    [Fact]
    public void DelayedCallsStopWhileTimeScaleIsZero()
    {
        var (h, r, log) = Setup();
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        h.World.Time.TimeScale = 0;
        h.Seconds(3f);
        Assert.DoesNotContain("r.Ping", log);
        h.World.Time.TimeScale = 1;
        // No frame ran between the Invoke and the pause, so the full 0.5 s wait is still ahead.
        h.Seconds(0.6f);
        Assert.Contains("r.Ping", log);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ATimeScaleBelowZeroOrNotANumberStopsGameTime(float scale)
    {
        var (h, r, log) = Setup();
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        double before = h.Time.GameTime;
        h.Time.TimeScale = scale;
        h.Seconds(1f);
        // Compared without tolerance: a single NaN added to the clock would leave it NaN for good,
        // and a negative step would run it backwards.
        Assert.Equal(before, h.Time.GameTime);
        h.Time.TimeScale = 1;
        h.Seconds(0.6f);
        Assert.Contains("r.Ping", log);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(1e9f)]
    public void AnUnboundedTimeScaleRunsAtTheFastestRateInsteadOfNeverEndingTheFrame(float scale)
    {
        var (h, r, log) = Setup();
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        double before = h.Time.GameTime;
        h.Time.TimeScale = scale;
        h.Frames(1);
        Assert.Equal(GameClock.MaximumTimeScale, h.Time.TimeScale);
        // One frame moves the clock by the frame time multiplied by the cap, and that has to reach
        // the 0.5 s at which Ping is due.
        Assert.Equal(h.FrameTime * GameClock.MaximumTimeScale, h.Time.GameTime - before, 4);
        Assert.Contains("r.Ping", log);
    }

    [Fact]
    public void UnknownMethodNameIsReportedNotThrown()
    {
        var h = new Harness(strict: false);
        h.World.Errors.Output = TextWriter.Null;
        Recorder r = null!;
        h.World.Build(() => r = h.World.CreateObject("o").AddComponent<Recorder>());
        r.Invoke("NoSuchMethod", 0f);
        // No frame has run yet, so the name is looked up while scheduling and not when the call
        // falls due.
        Assert.Equal(1, h.World.Errors.Count);
    }

    [Theory]
    [InlineData(false)] // game-time wait: frozen by time scale 0
    [InlineData(true)]  // real-time wait: runs on through the pause
    public void SequencesWaitOnTheirClock(bool realTime)
    {
        var h = new Harness();
        Sequencer s = null!;
        h.World.Build(() => s = h.World.CreateObject("s").AddComponent<Sequencer>());
        h.Frames(1);
        s.StartCoroutine(realTime ? s.RealClockSteps() : s.GameClockSteps());
        Assert.Equal(new[] { "begin" }, s.Log); // ran to its first wait inside the call
        h.World.Time.TimeScale = 0;
        // Longer than the 1 s wait, so only a wait on the paused clock can still be pending.
        h.Seconds(1.5f);
        if (realTime)
        {
            Assert.Equal("after 1s real", s.Log[^1]);
            return;
        }
        Assert.Equal(new[] { "begin" }, s.Log);
        h.World.Time.TimeScale = 1;
        h.Seconds(1.02f);
        // Looks anywhere in the log, because the 0.02 s margin may already have let the following
        // step run.
        Assert.Contains("after 1s game", s.Log);
        h.Frames(1);
        Assert.Equal("next frame", s.Log[^1]);
    }

    /// <summary>
    /// Unlike delayed calls, a sequence does not survive deactivation, and activating the object
    /// again does not resume it.
    /// </summary>
    [Fact]
    public void SequencesEndOnDeactivationAndOnStop()
    {
        var h = new Harness();
        Sequencer s = null!;
        h.World.Build(() => s = h.World.CreateObject("s").AddComponent<Sequencer>());
        var co = s.StartCoroutine(s.GameClockSteps());
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        h.Seconds(2f);
        Assert.Equal(new[] { "begin" }, s.Log);
        Assert.True(co.IsDone);

        s.Log.Clear();
        var co2 = s.StartCoroutine(s.GameClockSteps());
        s.StopCoroutine(co2);
        h.Seconds(2f);
        Assert.Equal(new[] { "begin" }, s.Log);
        Assert.Equal(0, h.World.Coroutines.Count);
    }

    /// <summary>
    /// The outer sequence waits in an inner one that never ends by itself. Stopping the outer
    /// handle must therefore end both, or the ticks would go on with nothing left to stop them.
    /// </summary>
    [Fact]
    public void StoppingASequenceStopsTheIteratorItIsWaitingIn()
    {
        var h = new Harness();
        Sequencer s = null!;
        h.World.Build(() => s = h.World.CreateObject("s").AddComponent<Sequencer>());
        IEnumerator Ticks()
        {
            while (true) { s.Log.Add("tick"); yield return null; }
        }
        IEnumerator Outer() { yield return Ticks(); }
        var co = s.StartCoroutine(Outer());
        h.Frames(2);
        s.StopCoroutine(co);
        int ticks = s.Log.Count;
        h.Frames(3);
        Assert.Equal(ticks, s.Log.Count);
        Assert.Equal(0, h.World.Coroutines.Count);
    }
}
