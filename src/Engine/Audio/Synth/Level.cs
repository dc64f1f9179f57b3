namespace Liftblade.Engine.Audio.Synth;

/// <summary>Final level stage: scales a whole clip so it never clips.</summary>
public static class Level
{
    public const float MaxPeak = 0.95f;

    public static float Peak(float[] samples)
    {
        float p = 0;
        foreach (var s in samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public static double Rms(float[] samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales to <paramref name="peak"/> (capped at <see cref="MaxPeak"/>).</summary>
    public static void NormalizePeak(float[] samples, double peak)
    {
        float p = Peak(samples);
        if (p <= 0) return;
        Scale(samples, Math.Min(peak, MaxPeak) / p, knee: false);
    }

    /// <summary>Scales to an RMS level in dB below full scale; the rare peaks that would then pass
    /// <see cref="MaxPeak"/> are bent under it by a soft knee (a clip whose peaks stand far out is lowered
    /// as a whole instead, so the knee never has to squash much).</summary>
    public static void NormalizeRms(float[] samples, double rmsDb)
    {
        double rms = Rms(samples);
        if (rms <= 0) return;
        double g = Math.Pow(10, rmsDb / 20) / rms;
        float p = Peak(samples);
        if (p * g > KneeLimit) g = KneeLimit / p;
        Scale(samples, g, knee: true);
    }

    const double Knee = 0.75;
    const double KneeLimit = 1.3;

    static float SoftLimit(float x)
    {
        double a = Math.Abs(x);
        if (a <= Knee) return x;
        double range = MaxPeak - Knee;
        double y = Knee + range * Math.Tanh((a - Knee) / range);
        return (float)(x < 0 ? -y : y);
    }

    static void Scale(float[] samples, double g, bool knee)
    {
        float gf = (float)g;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i] * gf;
            if (knee) x = SoftLimit(x);
            // float rounding must not push a sample over the line
            samples[i] = Math.Clamp(x, -MaxPeak, MaxPeak);
        }
    }
}
