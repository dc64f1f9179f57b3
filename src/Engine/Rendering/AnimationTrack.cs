using System.Numerics;

namespace Liftblade.Engine.Rendering;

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
