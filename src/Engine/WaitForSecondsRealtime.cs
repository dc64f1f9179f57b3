namespace Liftblade.Engine;

/// <summary>Wait in real time (runs on through a pause).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; internal set; } = seconds;
}
