using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>A point of a trail: where the object was, and how many seconds ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);

/// <summary>
/// A fading ribbon behind a moving object. While <see cref="Emitting"/>, the object's world position is
/// recorded each frame (after late work, by game time) once it has moved <see cref="MinVertexDistance"/>
/// from the last point; points older than <see cref="Time"/> drop off. The host draws <see cref="Points"/>
/// from the newest (index 0) to the oldest, width and colour by <see cref="WidthAt"/> / <see cref="ColorAt"/>.
/// </summary>
public sealed class TrailRenderer : Component
{
    const int MaxPoints = 256;
    readonly TrailPoint[] _points = new TrailPoint[MaxPoints];
    int _count;

    public bool Enabled { get; set; } = true;
    public bool Emitting { get; set; } = true;
    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 0.3f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public int SortingOrder { get; set; }
    public BlendMode Blend { get; set; }
    /// <summary>A new point is kept only once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Newest first.</summary>
    public ReadOnlySpan<TrailPoint> Points => _points.AsSpan(0, _count);
    public int PointCount => _count;

    public void Clear() => _count = 0;

    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, Time <= 0 ? 1 : age / Time);
    public float WidthAt(float age) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(Time <= 0 ? 1 : age / Time, 0f, 1f);

    internal void Tick(float dt)
    {
        // age and drop from the old end
        for (int i = 0; i < _count; i++) _points[i] = _points[i] with { Age = _points[i].Age + dt };
        while (_count > 0 && _points[_count - 1].Age > Time) _count--;
        if (!Emitting) return;
        var here = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_points[0].Position, here) < MinVertexDistance * MinVertexDistance) return;
        int n = Math.Min(_count, MaxPoints - 1);
        Array.Copy(_points, 0, _points, 1, n);
        _points[0] = new TrailPoint(here, 0);
        _count = n + 1;
    }

    internal override void OnAdded() => World.Render.AddTrail(this);
    internal override void OnRemoved() => World.Render.Trails.Remove(this);
    internal override void OnActivated() => Clear();
}
