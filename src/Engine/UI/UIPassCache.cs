using System.Numerics;

namespace Liftblade.Engine.UI;

/// <summary>What the layout walk worked out for one UI object: its world matrix, good while neither its
/// transform changed after <see cref="At"/> nor its parent's matrix was worked out anew (a new
/// <see cref="ParentStamp"/>), and, on a screen-space canvas, its screen rect for that matrix and local rect.
/// Most of the HUD stands still from frame to frame, so most of a walk reuses these.</summary>
internal sealed class UIPassCache
{
    /// <summary>The transform clock when <see cref="World"/> was worked out.</summary>
    public long At = -1;
    /// <summary>The parent's <see cref="Stamp"/> that <see cref="World"/> was worked out from.</summary>
    public long ParentStamp = -1;
    /// <summary>Names this value of <see cref="World"/>; the children's caches refer to it.</summary>
    public long Stamp = -1;
    public Matrix4x4 World;
    public bool HasScreenRect;
    public RectF LocalRect, ScreenRect;
}
