using Liftblade.Engine;
using Liftblade.Engine.Audio;

namespace Liftblade.Game.Audio;

/// <summary>
/// The game's one sound player: named sounds, each on its own source, played and stopped by name. Effects
/// get a slight random pitch at each play; music is remembered as the current track. Lives for the whole
/// program; a second manager removes itself.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public Sound[] sounds = [];

    // One per main-loop thread: the game has a single main thread, and parallel test worlds must not
    // see each other's manager.
    [ThreadStatic] public static AudioManager? instance;

    /// <summary>The live manager, or null where there is none (a fixture without sound, a manager torn down).</summary>
    public static AudioManager? Current => instance.IsAlive() ? instance : null;

    /// <summary>Plays a named sound if there is a manager to play it; without one the game stays silent.</summary>
    public static void PlayIfPresent(string name) => Current?.Play(name);

    public string currentMusicName = "";
    public int currentMusicIndex;
    public bool _soundOn = true;

    const string BossPrefix = "Boss";

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (HasLiveInstance())
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        foreach (var s in sounds)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            source.Loop = s.loop;
            s.source = source;
        }
    }

    protected override void Start() => currentMusicIndex = 0;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // A manager left behind by a discarded world (a test, a restarted host) does not count.
    bool HasLiveInstance() => instance is { } other && !ReferenceEquals(other, this) && other.IsAlive() && other.World == World;

    /// <summary>Forgets the class-wide manager (for tests that start fresh worlds on one thread).</summary>
    internal static void ResetInstance() => instance = null;

    Sound? FindSound(string? name)
    {
        foreach (var s in sounds)
            if (s.name == name) return s;
        return null;
    }

    public void Play(string name)
    {
        var s = FindSound(name);
        if (s is null) return;
        if (s.isEffect)
        {
            RandomizeEffect(s);
            if (s.source.IsAlive()) s.source!.Play();
            return;
        }
        currentMusicName = name;
        if (GetIsPlaying()) return;
        if (s.source.IsAlive()) s.source!.Play();
    }

    public void StopPlaying(string sound)
    {
        var s = FindSound(sound);
        if (s is null || !s.source.IsAlive()) return;
        s.source!.Stop();
    }

    public void RandomizeEffect(Sound s)
    {
        if (!s.source.IsAlive()) return;
        s.source!.Pitch = s.pitch + World.Platform.Random.Range(-0.1f, 0.1f);
    }

    /// <summary>Seconds until the current music should be checked again: its clip length plus 4.</summary>
    public float GetSoundLength()
    {
        var s = FindSound(currentMusicName);
        if (s is null) return 0f;
        return (s.clip?.Length ?? 0f) + 4f;
    }

    public bool GetIsPlaying() => GetIsPlaying(currentMusicName);

    /// <summary>Whether the named sound plays; true for a name the list lacks, so nothing tries to start it.</summary>
    public bool GetIsPlaying(string name)
    {
        var s = FindSound(name);
        if (s is null) return true;
        return s.source.IsAlive() && s.source!.IsPlaying;
    }

    public void PlayBoss(int index)
    {
        if (currentMusicName.Contains(BossPrefix, StringComparison.Ordinal) && GetIsPlaying()) return;
        StopPlaying(currentMusicName);
        Play(BossPrefix + index);
        currentMusicIndex = 0;
    }

    public void Reset()
    {
        currentMusicIndex = 0;
        currentMusicName = "";
    }

    public void ChangeVolume(bool soundOn)
    {
        World.Audio.ListenerVolume = soundOn ? 1f : 0f;
        _soundOn = soundOn;
    }
}
