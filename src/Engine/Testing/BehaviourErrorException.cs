namespace Liftblade.Engine.Testing;

/// <summary>A behaviour logged an error during a strict run.</summary>
public sealed class BehaviourErrorException(string message) : Exception(message);
