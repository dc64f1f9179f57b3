namespace Liftblade.Engine.Audio;

/// <summary>Plays a clip. Playback runs on real time; the host mirrors it to the audio device.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>Playback speed factor (1 = normal).</summary>
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    /// <summary>Bumped at each Play so the host restarts its voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning; a source on an inactive (or destroyed) object stays
    /// silent, as its deactivation would have stopped it.</summary>
    public void Play()
    {
        if (Clip is null || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        Time = 0;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    internal void Advance(float realDt)
    {
        if (!IsPlaying || Clip is null) return;
        Time += realDt * Math.Max(Pitch, 0f);
        if (Time < Clip.Length) return;
        if (Loop && Clip.Length > 0) Time %= Clip.Length;
        else { IsPlaying = false; Time = 0; }
    }

    internal override void OnAdded() => World.Audio.Sources.Add(this);
    internal override void OnDeactivated() => Stop();
    internal override void OnRemoved() { IsPlaying = false; World.Audio.Sources.Remove(this); }
}
