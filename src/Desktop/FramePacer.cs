namespace Liftblade.Desktop;

/// <summary>
/// Holds the window to the game's frame-rate cap. Each frame is due one period after the one before it was
/// due, so the rate holds on average even though sleeps overshoot a little; a frame later than a whole
/// period (a stall, a dragged window) starts the schedule again from now instead of racing to catch up.
/// </summary>
public sealed class FramePacer
{
    double _due = double.NaN;
    int _rate;

    /// <summary>Seconds to wait before the frame that would start at <paramref name="now"/>; 0 without a cap
    /// (a rate of 0 or less).</summary>
    public double WaitBeforeFrame(double now, int rate)
    {
        if (rate <= 0)
        {
            _due = double.NaN;
            _rate = rate;
            return 0;
        }
        double period = 1.0 / rate;
        if (rate != _rate || double.IsNaN(_due) || now - _due > period) _due = now;
        _rate = rate;
        double wait = Math.Max(0, _due - now);
        _due += period;
        return wait;
    }
}
