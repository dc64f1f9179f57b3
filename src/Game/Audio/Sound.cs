using Liftblade.Engine.Audio;

namespace Liftblade.Game.Audio;

/// <summary>One entry of the audio manager's sound list: a named clip with its source settings.</summary>
[Serializable]
public sealed class Sound
{
    public AudioClip? clip;
    /// <summary>The name the game plays it by; unique in the list.</summary>
    public string name = "";
    /// <summary>Effects get a small random pitch change at each play; music does not.</summary>
    public bool isEffect;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>Made by the audio manager when it is created.</summary>
    [NonSerialized] public AudioSource? source;

    /// <summary>A fresh entry with the same settings and no source (each manager makes its own).</summary>
    public Sound CopySettings() => new() { clip = clip, name = name, isEffect = isEffect, volume = volume, pitch = pitch, loop = loop };
}
