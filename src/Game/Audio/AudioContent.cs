using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Audio;

/// <summary>The audio manager object the title scene places: "AudioManager" with the full sound list.</summary>
public static class AudioContent
{
    public const string ObjectName = "AudioManager";

    public static readonly ObjectTemplate AudioManager = new(ObjectName, root =>
    {
        var manager = root.AddComponent<Audio.AudioManager>();
        var shared = SoundBank.Shared;
        var sounds = new Sound[shared.Count];
        for (int i = 0; i < sounds.Length; i++) sounds[i] = shared[i].CopySettings();
        manager.sounds = sounds;
    });

    public static GameObject BuildAudioManager(World world) => world.Instantiate(AudioManager, Vector3.Zero);
}
