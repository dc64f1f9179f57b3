/*
 * Holds the frame loop to two promises: warm play allocates nothing, and one very long frame
 * advances game time only a little. Busy loads the scheduler, the coroutines and both update steps
 * at once, and the harness steps them while the test measures.
 */
using System.Collections;
using Liftblade.Engine;
using Liftblade.Engine.Testing;

namespace Liftblade.Engine.Tests;

public class SteadyStateTests
{
    sealed class Busy : Behaviour
    {
        /// <summary>
        /// One shared wait object, because creating a new one on each turn of the loop would itself
        /// show up as garbage.
        /// </summary>
        static readonly WaitForSeconds Short = new(0.05f);
        public int Ticks, Steps;
        protected internal override void Start()
        {
            InvokeRepeating(nameof(Tick), 0.01f, 0.03f);
            StartCoroutine(Loop());
        }
        protected internal override void Update() => Steps++;
        protected internal override void FixedUpdate() => Steps++;
        public void Tick()
        {
            Ticks++;
            Invoke(nameof(Once), 0.02f);
        }
        public void Once() => Steps++;
        IEnumerator Loop()
        {
            while (true) { Steps++; yield return Short; yield return null; }
        }
    }

    [Fact]
    public void CoreFrameLoopAllocatesNothingOnceWarm()
    {
        var h = new Harness();
        h.World.Build(() =>
        {
            for (int i = 0; i < 100; i++) h.World.CreateObject("b" + i).AddComponent<Busy>();
        });
        h.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Seconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 warm frames");
        // Three seconds at one tick per 0.03 s make about 100, so more than 50 proves the load was
        // really running.
        Assert.All(h.World.FindObjectsOfType<Busy>(), b => Assert.True(b.Ticks > 50));
    }

    [Fact]
    public void StallIsClampedToATenthOfASecondOfGameTime()
    {
        var h = new Harness();
        var log = new List<string>();
        h.World.Build(() => h.World.CreateObject("o").AddComponent<Recorder>().Log = log);
        h.Frames(1, 0.001f);
        log.Clear();
        h.Frames(1, 3f);
        Assert.Equal(5, log.Count(l => l == "r.FixedUpdate"));
        // The clock reads 0.001 + 0.1 = 0.101, while real time keeps the full 3.001.
        Assert.InRange(h.Time.GameTime, 0.1, 0.102);
        Assert.InRange(h.Time.RealTime, 3.0, 3.002);
    }
}
