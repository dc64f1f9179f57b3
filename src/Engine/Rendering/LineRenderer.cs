using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>A straight line between two points with a colour and width gradient.</summary>
public sealed class LineRenderer : Component
{
    readonly Vector3[] _points = new Vector3[2];

    public bool Enabled { get; set; } = true;
    public int PositionCount => 2;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    /// <summary>Points in world space (true) or in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public int SortingOrder { get; set; }
    public BlendMode Blend { get; set; }

    public void SetPosition(int index, Vector3 point) => _points[index] = point;
    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Point <paramref name="index"/> in world space, whichever space it is kept in.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    internal override void OnAdded() => World.Render.Lines.Add(this);
    internal override void OnRemoved() => World.Render.Lines.Remove(this);
}
