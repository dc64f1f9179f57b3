using System.Collections;
using Liftblade.Engine;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

/// <summary>A timed call is a timed sequence of one wait and one step on a reused object: it must run
/// where and when the iterator it stands for would, and stop as that one would.</summary>
public class TimedCallTests
{
    sealed class Pair : Behaviour
    {
        public readonly List<(long Frame, string What)> Log = new();
        public SequenceClock Clock;
        public int Links = 3;

        void Note(string what) => Log.Add((Time.FrameCount, what));

        object Wait(float s) => Clock == SequenceClock.Real ? new WaitForSecondsRealtime(s) : new WaitForSeconds(s);

        // the iterator form: wait, step, and a chain that starts itself again, as a burn does
        public IEnumerator Iterated(string name, float seconds, int link)
        {
            yield return Wait(seconds);
            Note(name + link);
            if (link < Links) StartCoroutine(Iterated(name, seconds, link + 1));
        }

        public void Timed(string name, float seconds, int link)
        {
            Note(name + link);
            if (link < Links) StartTimed(seconds, link + 1);
        }

        public TimedCall StartTimed(float seconds, int link) =>
            StartTimedCall("Timed", seconds, Clock, static (b, s, l) => ((Pair)b).Timed("T", s, (int)l), seconds, link);
    }

    static (Harness, Pair) Make(SequenceClock clock)
    {
        var h = new Harness();
        Pair p = null!;
        h.World.Build(() => p = h.World.CreateObject("p").AddComponent<Pair>());
        p.Clock = clock;
        h.Frames(1);
        return (h, p);
    }

    [Theory]
    [InlineData(SequenceClock.Game)]
    [InlineData(SequenceClock.Real)]
    public void RunsInTheFrameAndOrderOfTheIteratorItStandsFor(SequenceClock clock)
    {
        var (h, p) = Make(clock);
        // iterator, timed call, iterator: started in that order, due together, they must step in that order
        p.StartCoroutine(p.Iterated("A", 0.3f, 1));
        p.StartTimed(0.3f, 1);
        p.StartCoroutine(p.Iterated("C", 0.3f, 1));
        h.Seconds(0.45f);
        // a pause holds game-time waits and not real-time ones; both forms alike
        h.World.Time.TimeScale = 0;
        h.Seconds(0.5f);
        h.World.Time.TimeScale = 1;
        h.Seconds(1.2f);

        Assert.Equal(9, p.Log.Count);
        for (int link = 1; link <= 3; link++)
        {
            var a = p.Log.Single(e => e.What == "A" + link);
            var t = p.Log.Single(e => e.What == "T" + link);
            var c = p.Log.Single(e => e.What == "C" + link);
            Assert.Equal(a.Frame, t.Frame);
            Assert.Equal(a.Frame, c.Frame);
            Assert.True(p.Log.IndexOf(a) < p.Log.IndexOf(t) && p.Log.IndexOf(t) < p.Log.IndexOf(c));
        }
    }

    [Fact]
    public void StopsAsASequenceDoesAndAnOldHandleStopsNothing()
    {
        var (h, p) = Make(SequenceClock.Game);
        p.Links = 1;

        // deactivation ends it for good, as it ends every sequence
        p.StartTimed(0.1f, 1);
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        h.Seconds(0.3f);
        // and so do StopAllCoroutines and its own handle
        p.StartTimed(0.1f, 1);
        p.StopAllCoroutines();
        var stopped = p.StartTimed(0.1f, 1);
        Assert.True(stopped.IsRunning);
        p.StopTimedCall(stopped);
        Assert.False(stopped.IsRunning);
        h.Seconds(0.3f);
        Assert.Empty(p.Log);

        // a finished call's object serves the next call: its old handle must leave that one alone
        var first = p.StartTimed(0.1f, 1);
        h.Seconds(0.2f);
        Assert.Single(p.Log);
        Assert.False(first.IsRunning);
        var second = p.StartTimed(0.1f, 1);
        p.StopTimedCall(first);
        h.Seconds(0.2f);
        Assert.Equal(2, p.Log.Count);
        Assert.False(second.IsRunning);

        // an inactive owner starts nothing, as StartCoroutine does
        p.GameObject.SetActive(false);
        Assert.False(p.StartTimed(0.1f, 1).IsRunning);
        Assert.Equal(0, h.World.Coroutines.Count);
    }

    sealed class Hitter : Behaviour
    {
        public int Cleared;
        TimedCall _window;
        protected internal override void Update()
        {
            // a hit every frame: the window starts over, and a bar update runs alongside
            StopTimedCall(_window);
            _window = StartTimedCall("Window", 0.2f, SequenceClock.Real, static b => ((Hitter)b).Cleared++);
            StartTimedCall("Bar", 0.1f, SequenceClock.Game, static (b, v) => ((Hitter)b).Cleared += (int)v, 1f);
        }
    }

    [Fact]
    public void StartingOneEveryFrameAllocatesNothingOnceWarm()
    {
        var h = new Harness();
        h.World.Build(() =>
        {
            for (int i = 0; i < 50; i++) h.World.CreateObject("h" + i).AddComponent<Hitter>();
        });
        h.Seconds(1f);
        long allocated = SteadyGarbage.Of(() => h.Seconds(2f));
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 warm frames");
        Assert.All(h.World.FindObjectsOfType<Hitter>(), x => Assert.True(x.Cleared > 100));
    }
}
