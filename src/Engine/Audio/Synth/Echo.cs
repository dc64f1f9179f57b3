namespace Liftblade.Engine.Audio.Synth;

/// <summary>A feedback delay: repeats every <see cref="Time"/> seconds, each <see cref="Feedback"/> times the
/// last, mixed in at <see cref="Mix"/>.</summary>
public readonly record struct Echo(double Time, double Feedback, double Mix)
{
    /// <summary>Seconds until the repeats have faded below hearing.</summary>
    public double Tail
    {
        get
        {
            if (Mix <= 0) return 0;
            if (Feedback <= 0.01) return Time;
            int repeats = (int)Math.Ceiling(Math.Log(0.01 / Mix) / Math.Log(Feedback)) + 1;
            return Math.Clamp(repeats, 1, 30) * Time;
        }
    }

    public void Apply(float[] buffer, int sampleRate)
    {
        int d = Math.Max(1, (int)Math.Round(Time * sampleRate));
        var line = new float[d];
        int idx = 0;
        for (int n = 0; n < buffer.Length; n++)
        {
            float x = buffer[n];
            float e = line[idx];
            buffer[n] = x + (float)Mix * e;
            line[idx] = x + (float)Feedback * e;
            if (++idx == d) idx = 0;
        }
    }
}
