using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>One frame of a clip: the sprite shown and for how long (seconds).</summary>
public readonly record struct AnimationFrame(Sprite? Sprite, float Duration);

/// <summary>At <see cref="Time"/> seconds into the clip, call the public operation <see cref="Operation"/>
/// (with <see cref="IntArgument"/> when given) on the behaviours of the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Operation, int? IntArgument = null);

/// <summary>What a property track animates.</summary>
public enum TrackProperty
{
    /// <summary>Local position (linear between keys).</summary>
    Position,
    /// <summary>Local scale (linear).</summary>
    Scale,
    /// <summary>Local rotation about z in degrees (linear).</summary>
    Rotation,
    /// <summary>Alpha of the target's sprite renderer colour (linear).</summary>
    Alpha,
    /// <summary>Active flag of the target object (steps at keys).</summary>
    Active,
    /// <summary>Enabled flag of every collider on the target object (steps at keys).</summary>
    ColliderEnabled,
}

public readonly record struct TrackKey(float Time, Vector3 Value);

/// <summary>Keys for one property of one object: the animator's own (empty path) or a descendant found by
/// a path of child names ("Sword" or "Body/Sword").</summary>
public sealed class AnimationTrack
{
    readonly List<TrackKey> _keys = new();

    internal AnimationTrack(TrackProperty property, string path)
    {
        Property = property;
        Path = path;
    }

    public TrackProperty Property { get; }
    public string Path { get; }
    public IReadOnlyList<TrackKey> Keys => _keys;
    public bool IsStep => Property is TrackProperty.Active or TrackProperty.ColliderEnabled;
    public float EndTime => _keys.Count == 0 ? 0 : _keys[^1].Time;

    internal void Add(float time, Vector3 value)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, new TrackKey(time, value));
    }

    /// <summary>The value at clip time <paramref name="t"/>: held before the first and after the last key.</summary>
    public Vector3 Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Count == 0) return default;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t >= keys[i].Time) continue;
            var a = keys[i - 1];
            if (IsStep) return a.Value;
            var b = keys[i];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (t - a.Time) / span);
        }
        return keys[^1].Value;
    }
}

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
