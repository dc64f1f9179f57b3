namespace Liftblade.Desktop.Tests;

public class FramePacerTests
{
    // Frames that come back early wait out their period; one that oversleeps a little is followed by a
    // shorter wait, so the average stays on the rate; a long stall starts afresh instead of a burst of frames.
    [Fact]
    public void FramesKeepTheCapOnAverageAndAStallStartsAfresh()
    {
        var pacer = new FramePacer();
        const int Rate = 30;
        const double Period = 1.0 / Rate;
        Assert.Equal(0, pacer.WaitBeforeFrame(10.0, Rate));                       // the first frame runs at once
        Assert.Equal(Period - 0.005, pacer.WaitBeforeFrame(10.005, Rate), 9);     // back early: waits out the rest
        // the sleep overshot by 4 ms: the next frame is still due on the schedule
        Assert.Equal(Period - 0.004, pacer.WaitBeforeFrame(10.0 + Period + 0.004, Rate), 9);
        // a stall of half a second: no catching up, the schedule starts from now
        Assert.Equal(0, pacer.WaitBeforeFrame(10.6, Rate));
        Assert.Equal(Period - 0.001, pacer.WaitBeforeFrame(10.601, Rate), 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void WithoutACapNothingWaits(int rate)
    {
        var pacer = new FramePacer();
        pacer.WaitBeforeFrame(1.0, 30);
        Assert.Equal(0, pacer.WaitBeforeFrame(1.001, rate));
        Assert.Equal(0, pacer.WaitBeforeFrame(1.002, rate));
    }
}
