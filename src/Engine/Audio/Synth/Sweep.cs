namespace Liftblade.Engine.Audio.Synth;

/// <summary>A value that moves from one setting to another over a time (or over the note when no time is
/// given): frequencies glide exponentially, other values linearly.</summary>
public readonly record struct Sweep(double From, double To, double Time, bool Exponential)
{
    public static Sweep Constant(double value) => new(value, value, 0, false);

    public bool IsConstant => From == To;

    /// <summary>The value <paramref name="t"/> seconds in; <paramref name="span"/> stands in for a missing time.</summary>
    public double At(double t, double span)
    {
        if (From == To) return From;
        double T = Time > 0 ? Time : span;
        double x = T <= 0 ? 1 : Math.Clamp(t / T, 0, 1);
        if (Exponential && From > 0 && To > 0) return From * Math.Pow(To / From, x);
        return From + (To - From) * x;
    }
}
