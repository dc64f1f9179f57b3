using System.Numerics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world, laid out at 1920×1080 and scaled to fit the screen (letterboxed, centred).</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out like an overlay; the camera is kept for code that asks for it.</summary>
    ScreenSpaceCamera,
    /// <summary>Placed in the world by its object's transform; one layout unit is one world unit times the
    /// transform's scale (a scale of 1/32 makes a layout unit one sprite pixel).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. Elements below it (objects with a <see cref="UIRect"/>) are laid out in its
/// space and drawn in hierarchy order, parents before children; canvases are drawn by
/// <see cref="SortingOrder"/>, then in creation order. A canvas under another canvas is just an element of
/// the outer one.
/// </summary>
public sealed class Canvas : Component
{
    internal long Order;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a world-space canvas (the main camera when unset); kept for screen-space camera mode.</summary>
    public Camera? WorldCamera { get; set; }
    public int SortingOrder { get; set; }

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>The canvas's own layout rect (its size for a world-space canvas).</summary>
    public UIRect Rect { get; private set; } = null!;

    /// <summary>Screen pixels per reference pixel for a screen-space canvas: min(w/1920, h/1080).</summary>
    public float ScaleFactor => IsWorldSpace ? 1f : UISystem.ScaleFor(World.Screen.Width, World.Screen.Height);

    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal override void OnAdded()
    {
        Rect = UIRect.Of(GameObject);
        Rect.OwnCanvas = this;
        World.UI.Register(this);
    }

    internal override void OnRemoved()
    {
        World.UI.Unregister(this);
        if (Rect.IsAlive()) Rect.OwnCanvas = null;
    }

    /// <summary>A screen-space root canvas sits centred on the screen at the fitting scale.</summary>
    internal void Place()
    {
        if (IsWorldSpace || !IsRoot) return;
        float s = ScaleFactor;
        if (!(s > 0)) return; // a minimised window: keep the last layout rather than collapse it
        var t = Transform;
        var centre = new Vector3(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f, 0);
        var ps = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(ps.X == 0 ? s : s / ps.X, ps.Y == 0 ? s : s / ps.Y, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        if (t.Position != centre) t.Position = centre;
    }

    internal Camera? CameraForWorldSpace()
    {
        if (WorldCamera.IsAlive()) return WorldCamera;
        return World.Render.MainCamera;
    }
}
