using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>One frame of a clip: the sprite shown and for how long (seconds).</summary>
public readonly record struct AnimationFrame(Sprite? Sprite, float Duration);

/// <summary>At <see cref="Time"/> seconds into the clip, call the public operation <see cref="Operation"/>
/// (with <see cref="IntArgument"/> when given) on the behaviours of the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Operation, int? IntArgument = null);

/// <summary>
/// Frames of sprites with durations, frame events and optional property tracks. Clips are shared data:
/// build them once (in code or from <c>*.anim.txt</c>) and use them in any number of controllers.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationFrame> _frames = new();
    readonly List<AnimationEvent> _events = new();
    readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>A clip showing <paramref name="sprites"/> at <paramref name="framesPerSecond"/>.</summary>
    public static AnimationClip FromSprites(string name, float framesPerSecond, bool loop, params Sprite[] sprites)
    {
        var clip = new AnimationClip(name, loop);
        foreach (var s in sprites) clip.Frame(s, 1f / framesPerSecond);
        return clip;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<AnimationFrame> Frames => _frames;
    /// <summary>Events sorted by time (ties keep the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Seconds of one pass: the frames' total, or the last track key or event when longer.</summary>
    public float Length { get; private set; }

    public AnimationClip Frame(Sprite? sprite, float seconds)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), $"clip '{Name}': a frame lasts more than 0 s");
        _frames.Add(new AnimationFrame(sprite, seconds));
        _framesLength += seconds;
        Recalculate();
        return this;
    }

    /// <summary>Several frames of the same duration.</summary>
    public AnimationClip Sequence(float secondsEach, params Sprite[] sprites)
    {
        foreach (var s in sprites) Frame(s, secondsEach);
        return this;
    }

    public AnimationClip Event(float time, string operation, int? argument = null)
    {
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, operation, argument));
        Recalculate();
        return this;
    }

    /// <summary>An event at the end of the frames added so far (call it after the frames): the usual
    /// place for "remove me" and "back to idle" hooks, without summing durations by hand.</summary>
    public AnimationClip EventAtEnd(string operation, int? argument = null) => Event(_framesLength, operation, argument);

    public AnimationClip Position(float time, Vector3 local, string path = "") => Key(TrackProperty.Position, path, time, local);
    public AnimationClip Position(float time, Vector2 local, string path = "") => Key(TrackProperty.Position, path, time, new Vector3(local, 0));
    public AnimationClip Scale(float time, Vector3 local, string path = "") => Key(TrackProperty.Scale, path, time, local);
    public AnimationClip Rotation(float time, float degrees, string path = "") => Key(TrackProperty.Rotation, path, time, new Vector3(degrees, 0, 0));
    public AnimationClip Alpha(float time, float alpha, string path = "") => Key(TrackProperty.Alpha, path, time, new Vector3(alpha, 0, 0));
    public AnimationClip Active(float time, bool active, string path) => Key(TrackProperty.Active, path, time, new Vector3(active ? 1 : 0, 0, 0));
    public AnimationClip ColliderEnabled(float time, bool enabled, string path = "") => Key(TrackProperty.ColliderEnabled, path, time, new Vector3(enabled ? 1 : 0, 0, 0));

    AnimationClip Key(TrackProperty property, string path, float time, Vector3 value)
    {
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time));
        AnimationTrack? track = null;
        foreach (var t in _tracks)
            if (t.Property == property && t.Path == path) { track = t; break; }
        if (track is null) _tracks.Add(track = new AnimationTrack(property, path));
        track.Add(time, value);
        Recalculate();
        return this;
    }

    float _framesLength;

    void Recalculate()
    {
        float len = _framesLength;
        foreach (var t in _tracks) len = MathF.Max(len, t.EndTime);
        if (_events.Count > 0) len = MathF.Max(len, _events[^1].Time);
        Length = len;
    }

    /// <summary>Index of the frame shown at clip time <paramref name="t"/> (0..Length); -1 without frames.</summary>
    public int FrameIndexAt(float t)
    {
        if (_frames.Count == 0) return -1;
        float acc = 0;
        for (int i = 0; i < _frames.Count; i++)
        {
            acc += _frames[i].Duration;
            if (t < acc) return i;
        }
        return _frames.Count - 1;
    }

    public override string ToString() => Name;
}
