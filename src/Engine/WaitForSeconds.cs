namespace Liftblade.Engine;

/// <summary>Wait in game time (stops while the time scale is 0). Cache instances you reuse.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; internal set; } = seconds;
}
