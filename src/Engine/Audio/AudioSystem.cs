namespace Liftblade.Engine.Audio;

/// <summary>All sources of a world and the listener volume.</summary>
public sealed class AudioSystem
{
    readonly World _world;

    internal AudioSystem(World world) => _world = world;

    public List<AudioSource> Sources { get; } = new();
    /// <summary>The global listener volume, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    internal void Advance(float realDt)
    {
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(realDt);
    }
}
