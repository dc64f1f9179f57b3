namespace Liftblade.Engine.Platform;

/// <summary>Gives the service its frame on the main loop.</summary>
internal sealed class SimulatedAdDriver : Behaviour
{
    public SimulatedAdService? Service;

    protected internal override void Update() => Service?.Tick();
}
