namespace Liftblade.Engine.Audio.Synth;

/// <summary>
/// One voice of a sound: an oscillator with pitch movement, an ADSR envelope, filters, ring modulation and
/// a sample-rate crusher. Effects stack layers; a music instrument is a stack of layers played per note.
/// </summary>
public sealed class SynthLayer
{
    const int ControlBlock = 16;   // samples between updates of the slow-moving values

    public Waveform Wave { get; set; }
    /// <summary>Fixed frequency in Hz; null to follow the note played (instruments).</summary>
    public Sweep? Frequency { get; set; }
    /// <summary>Multiplies the note's frequency.</summary>
    public double Ratio { get; set; } = 1;
    public double DetuneCents { get; set; }
    public Sweep Duty { get; set; } = Sweep.Constant(0.5);
    public double Attack { get; set; } = 0.002;
    public double Decay { get; set; } = 0.05;
    public double Sustain { get; set; } = 1;
    public double Release { get; set; } = 0.02;
    public double Gain { get; set; } = 1;
    /// <summary>Seconds after the sound (or note) begins.</summary>
    public double Start { get; set; }
    /// <summary>How long the layer is held before its release; null = as long as the note.</summary>
    public double? Length { get; set; }
    public Sweep? Lowpass { get; set; }
    /// <summary>Resonance of the low-pass; 0 = gentle one-pole.</summary>
    public double LowpassQ { get; set; }
    public Sweep? Highpass { get; set; }
    public Sweep? Bandpass { get; set; }
    public double BandpassQ { get; set; } = 1;
    public double VibratoRate { get; set; }
    /// <summary>Semitones.</summary>
    public double VibratoDepth { get; set; }
    public double VibratoDelay { get; set; }
    /// <summary>Start offset in semitones that glides to the note over <see cref="BendTime"/>.</summary>
    public double Bend { get; set; }
    public double BendTime { get; set; }
    public double RingFrequency { get; set; }
    /// <summary>Sample-and-hold rate in Hz (0 = off): the gritty low-fi edge.</summary>
    public double Crush { get; set; }

    public SynthLayer Clone() => (SynthLayer)MemberwiseClone();

    /// <summary>Held time for a note of <paramref name="noteGate"/> seconds.</summary>
    public double GateFor(double noteGate) => Length ?? noteGate;

    /// <summary>Seconds from the note's start until the layer falls silent.</summary>
    public double SoundingTime(double noteGate) => Start + GateFor(noteGate) + Math.Max(Release, 0.002);

    public double EnvelopeAt(double t, double gate)
    {
        if (t < gate) return HeldLevel(t);
        double r = Math.Max(Release, 0.002);
        double x = (t - gate) / r;
        if (x >= 1) return 0;
        double y = 1 - x;
        return HeldLevel(gate) * y * y;
    }

    double HeldLevel(double t)
    {
        double a = Math.Max(Attack, 0.001);
        if (t < a) return t / a;
        t -= a;
        if (Decay <= 0 || t >= Decay) return Sustain;
        double y = 1 - t / Decay;
        return Sustain + (1 - Sustain) * y * y;
    }

    /// <summary>Adds the layer, played at <paramref name="noteFrequency"/> for <paramref name="noteGate"/>
    /// seconds, into <paramref name="buffer"/> from sample <paramref name="offset"/>. <paramref name="arp"/>
    /// steps through semitone offsets every <paramref name="arpStep"/> seconds.</summary>
    public void Render(float[] buffer, int offset, int sampleRate, double noteFrequency, double noteGate, double velocity,
        int[]? arp = null, double arpStep = 0.04)
    {
        double gate = GateFor(noteGate);
        double sounding = gate + Math.Max(Release, 0.002);
        int begin = offset + (int)Math.Round(Start * sampleRate);
        int count = (int)Math.Ceiling(sounding * sampleRate);
        if (begin >= buffer.Length) return;
        count = Math.Min(count, buffer.Length - begin);
        if (begin < 0) { count += begin; begin = 0; }   // never before the buffer (loop wrap handles tails)
        if (count <= 0) return;

        double sr = sampleRate;
        double nyquistSafe = sr * 0.45;
        double phase = 0, ringPhase = 0, vibPhase = 0;
        double lpState = 0, hpState = 0;
        double svfLpA = 0, svfLpB = 0, svfBpA = 0, svfBpB = 0;
        int lfsr = 1;
        double crushPhase = 1, crushHeld = 0;
        double detune = Math.Pow(2, DetuneCents / 1200.0);

        // control-rate values
        double inc = 0, duty = 0.5, env = 0, lpA = 1, hpA = 0;
        double lpG = 0, lpK = 0, bpG = 0, bpK = 1 / Math.Max(BandpassQ, 0.1);
        lpK = LowpassQ > 0 ? 1 / LowpassQ : 0;
        double gain = Gain * velocity;

        for (int i = 0; i < count; i++)
        {
            if (i % ControlBlock == 0)
            {
                double t = i / sr;
                double f = Frequency is { } fs ? fs.At(t, gate) : noteFrequency * Ratio;
                f *= detune;
                if (Bend != 0 && BendTime > 0 && t < BendTime) f *= Math.Pow(2, Bend * (1 - t / BendTime) / 12.0);
                if (arp is { Length: > 0 })
                {
                    int k = (int)(t / Math.Max(arpStep, 0.005)) % arp.Length;
                    if (arp[k] != 0) f *= Math.Pow(2, arp[k] / 12.0);
                }
                if (VibratoDepth != 0 && t >= VibratoDelay)
                {
                    vibPhase += VibratoRate * ControlBlock / sr;
                    f *= Math.Pow(2, VibratoDepth * Math.Sin(2 * Math.PI * vibPhase) / 12.0);
                }
                // noise clocks at most once a sample; tones stay below Nyquist
                inc = Math.Min(f, Wave is Waveform.Noise or Waveform.Metal ? sr : sr * 0.5) / sr;
                duty = Math.Clamp(Duty.At(t, gate), 0.01, 0.99);
                env = EnvelopeAt(t, gate);
                if (Lowpass is { } lp)
                {
                    double fc = Math.Clamp(lp.At(t, gate), 10, nyquistSafe);
                    if (LowpassQ > 0) lpG = Math.Tan(Math.PI * fc / sr);
                    else lpA = 1 - Math.Exp(-2 * Math.PI * fc / sr);
                }
                if (Highpass is { } hp) hpA = 1 - Math.Exp(-2 * Math.PI * Math.Clamp(hp.At(t, gate), 5, nyquistSafe) / sr);
                if (Bandpass is { } bp) bpG = Math.Tan(Math.PI * Math.Clamp(bp.At(t, gate), 10, nyquistSafe) / sr);
            }

            double s;
            switch (Wave)
            {
                case Waveform.Sine: s = Math.Sin(2 * Math.PI * phase); break;
                case Waveform.Square:
                    s = phase < duty ? 1 : -1;
                    s += PolyBlep(phase, inc);
                    s -= PolyBlep(Frac(phase - duty + 1), inc);
                    s -= 2 * duty - 1;   // no DC, whatever the duty
                    break;
                case Waveform.Saw: s = 2 * phase - 1 - PolyBlep(phase, inc); break;
                case Waveform.Triangle: s = 4 * Math.Abs(phase - 0.5) - 1; break;
                default: s = (lfsr & 1) == 0 ? 1 : -1; break;
            }
            phase += inc;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                if (Wave is Waveform.Noise or Waveform.Metal)
                {
                    int bit = (lfsr ^ (lfsr >> (Wave == Waveform.Metal ? 6 : 1))) & 1;
                    lfsr = (lfsr >> 1) | (bit << 14);
                }
            }

            if (Lowpass is not null)
            {
                if (LowpassQ > 0) s = Svf(s, lpG, lpK, ref svfLpA, ref svfLpB, low: true);
                else { lpState += lpA * (s - lpState); s = lpState; }
            }
            if (Highpass is not null) { hpState += hpA * (s - hpState); s -= hpState; }
            if (Bandpass is not null) s = Svf(s, bpG, bpK, ref svfBpA, ref svfBpB, low: false);
            if (RingFrequency > 0)
            {
                s *= Math.Sin(2 * Math.PI * ringPhase);
                ringPhase = Frac(ringPhase + RingFrequency / sr);
            }
            if (Crush > 0)
            {
                crushPhase += Crush / sr;
                if (crushPhase >= 1) { crushPhase -= Math.Floor(crushPhase); crushHeld = s; }
                s = crushHeld;
            }
            buffer[begin + i] += (float)(s * env * gain);
        }
    }

    static double Frac(double x) => x - Math.Floor(x);

    // Softens the jumps of pulse and saw so high notes do not alias into mush.
    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    // Trapezoidal state-variable filter: stable at any cutoff; returns the low-pass or band-pass output.
    static double Svf(double x, double g, double k, ref double ic1, ref double ic2, bool low)
    {
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return low ? v2 : v1;
    }
}
