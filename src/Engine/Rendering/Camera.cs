using System.Numerics;

namespace Liftblade.Engine.Rendering;

/// <summary>
/// Orthographic camera; the one tagged "MainCamera" draws the world. Its object's position is the view
/// centre; the view is <see cref="OrthographicSize"/> × 2 world units tall and as wide as the screen's
/// aspect allows. Screen points are pixels of <see cref="World.Screen"/>, origin bottom-left, y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    internal override void OnAdded() => World.Render.Cameras.Add(this);
    internal override void OnRemoved() => World.Render.Cameras.Remove(this);

    /// <summary>Width over height of the view as drawn (<see cref="ScreenInfo.WorldView"/>).</summary>
    public float Aspect => World.Screen.WorldView is { Height: > 0 } v ? v.Width / v.Height : 1f;
    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => World.Screen.WorldView.Height / (2f * OrthographicSize);
    /// <summary>The view's size in world units.</summary>
    public Vector2 ViewSize => new(2f * OrthographicSize * Aspect, 2f * OrthographicSize);

    /// <summary>World point to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = World.Screen.WorldView;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) to a world point; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = World.Screen.WorldView;
        return ViewportToWorldPoint(new Vector3(
            r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width, r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height, screen.Z));
    }

    /// <summary>World point to the view's 0..1 square (0,0 bottom-left).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = ViewSize;
        return new Vector3(local.X / size.X + 0.5f, local.Y / size.Y + 0.5f, local.Z);
    }

    /// <summary>The view's 0..1 square (0,0 bottom-left) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var size = ViewSize;
        var local = new Vector3((viewport.X - 0.5f) * size.X, (viewport.Y - 0.5f) * size.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>World xy to screen pixels (origin bottom-left, y up), for hosts that transform in bulk.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            float ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                * Matrix3x2.CreateRotation(-Transform.EulerZ * MathF.PI / 180f)
                * Matrix3x2.CreateScale(ppu)
                * Matrix3x2.CreateTranslation(World.Screen.WorldView.Center);
        }
    }

    /// <summary>World-space corners of the view (ignoring rotation): bottom-left and top-right.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var c = new Vector2(Transform.Position.X, Transform.Position.Y);
            var half = ViewSize * 0.5f;
            return (c - half, c + half);
        }
    }
}
