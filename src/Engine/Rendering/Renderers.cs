using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform. Order: sorting order, then lower y in front.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool Enabled { get; set; } = true;

    internal override void OnAdded() => World.Render.Sprites.Add(this);
    internal override void OnRemoved() => World.Render.Sprites.Remove(this);
}

/// <summary>A straight line between two points with a colour gradient.</summary>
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

    public void SetPosition(int index, Vector3 point) => _points[index] = point;
    public Vector3 GetPosition(int index) => _points[index];

    internal override void OnAdded() => World.Render.Lines.Add(this);
    internal override void OnRemoved() => World.Render.Lines.Remove(this);
}

/// <summary>A fading ribbon behind a moving object while emitting.</summary>
public sealed class TrailRenderer : Component
{
    public bool Enabled { get; set; } = true;
    public bool Emitting { get; set; } = true;
    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 0.3f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public int SortingOrder { get; set; }

    public void Clear() { }

    internal override void OnAdded() => World.Render.Trails.Add(this);
    internal override void OnRemoved() => World.Render.Trails.Remove(this);
}

/// <summary>Orthographic camera; the one tagged "MainCamera" draws the world.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    internal override void OnAdded() => World.Render.Cameras.Add(this);
    internal override void OnRemoved() => World.Render.Cameras.Remove(this);

    /// <summary>World point to screen pixels (origin bottom-left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => default;
    /// <summary>Screen pixels (origin bottom-left) to a world point on the camera's z plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => default;
}
