namespace Liftblade.Engine.Audio.Synth;

public enum Waveform
{
    Sine,
    /// <summary>Pulse with a duty cycle (0.5 = square).</summary>
    Square,
    Saw,
    Triangle,
    /// <summary>Long shift-register noise clocked at the layer's frequency (hiss at high rates, rumble at low).</summary>
    Noise,
    /// <summary>Short-period shift-register noise: a buzzy, metallic tone.</summary>
    Metal,
}
