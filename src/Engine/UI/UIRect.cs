using System.Numerics;

namespace Liftblade.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent element, in reference pixels (screen-space canvases are laid
/// out at 1920×1080 and scaled to the screen). The anchors are fractions of the parent rect; with both
/// anchors equal the element has a fixed <see cref="SizeDelta"/>, otherwise it stretches with the parent
/// and <see cref="SizeDelta"/> is added to the stretched size. <see cref="AnchoredPosition"/> places the
/// pivot relative to the anchor point.
/// <para>The element's <see cref="Transform"/> follows the layout (its local position is the pivot in the
/// parent's space), so positions read from the transform of a screen-space element are screen pixels.
/// Moving the transform directly (a copy made at a position, a reparent that keeps the world position)
/// moves the element: the anchored position is taken from the transform.</para>
/// </summary>
public sealed class UIRect : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    Vector2 _anchoredPosition, _written;
    bool _synced;

    internal Canvas? OwnCanvas;

    public UIRect() => UIPart = UIPart.Rect;

    public Vector2 AnchorMin { get { Sync(); return _anchorMin; } set { Sync(); _anchorMin = value; Sync(); } }
    public Vector2 AnchorMax { get { Sync(); return _anchorMax; } set { Sync(); _anchorMax = value; Sync(); } }
    /// <summary>The point of the rect that sits at the anchored position, 0..1 (0,0 bottom-left).</summary>
    public Vector2 Pivot { get { Sync(); return _pivot; } set { Sync(); _pivot = value; Sync(); } }
    public Vector2 SizeDelta { get { Sync(); return _sizeDelta; } set { Sync(); _sizeDelta = value; Sync(); } }
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Sync(); }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { Sync(); _anchorMin = _anchorMax = value; Sync(); } }

    /// <summary>The element's size in its own (unscaled) units.</summary>
    public Vector2 Size => SizeIn(ParentRect?.Size ?? Vector2.Zero);

    /// <summary>The rect in the element's own space (origin at the pivot).</summary>
    public RectF LocalRect => LocalRectIn(ParentRect?.Size ?? Vector2.Zero);

    // The layout pass walks the tree from the top and hands each element its parent's rect, instead of
    // every element asking up the chain again; these are the one place the sums are written.

    Vector2 SizeIn(Vector2 parentSize)
    {
        if (IsScreenCanvasRoot) return new(UISystem.ReferenceWidth, UISystem.ReferenceHeight);
        return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
    }

    /// <summary><see cref="LocalRect"/> for a parent element of that size (zero: no parent element).</summary>
    internal RectF LocalRectIn(Vector2 parentSize)
    {
        var size = SizeIn(parentSize);
        var pivot = IsScreenCanvasRoot ? new Vector2(0.5f) : _pivot;
        return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Fixed-size placement: anchor point in the parent, position of the pivot from it, size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        Sync();
        _anchorMin = _anchorMax = anchor;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        if (pivot is { } p) _pivot = p;
        Sync();
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (reference pixels).</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new(0.5f);
        _sizeDelta = new(-(left + right), -(bottom + top));
        _anchoredPosition = new((left - right) * 0.5f, (bottom - top) * 0.5f);
        Sync();
        return this;
    }

    /// <summary>The root canvas this element is drawn on (null when it is on none).</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>The rect in its root canvas's layout space: reference pixels, origin bottom-left of the canvas.</summary>
    public RectF CanvasRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null) return default;
            canvas.Place();
            SyncChain();
            var toWorld = Transform.LocalToWorld;
            var m = toWorld * canvas.Transform.WorldToLocal;
            var bounds = Bounds(LocalRect, m);
            var origin = canvas.Rect.LocalRect.Min;
            return new RectF(bounds.X - origin.X, bounds.Y - origin.Y, bounds.Width, bounds.Height);
        }
    }

    /// <summary>The rect on the screen in pixels (origin bottom-left); for a world-space canvas, the screen
    /// bounds of the element as its camera shows it.</summary>
    public RectF ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas is null) return default;
            canvas.Place();
            SyncChain();
            var m = Transform.LocalToWorld;
            if (!canvas.IsWorldSpace) return Bounds(LocalRect, m);
            var cam = canvas.CameraForWorldSpace();
            return cam is null ? default : Bounds(LocalRect, m, cam);
        }
    }

    /// <summary>A screen point (pixels) in this element's own space (origin at the pivot, unscaled units).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var canvas = Canvas;
        if (canvas is null) return screen;
        canvas.Place();
        SyncChain();
        Vector3 world;
        if (!canvas.IsWorldSpace) world = new(screen, 0);
        else
        {
            var cam = canvas.CameraForWorldSpace();
            if (cam is null) return default;
            world = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        }
        var local = Transform.InverseTransformPoint(world);
        return new(local.X, local.Y);
    }

    /// <summary>Moves the element so that its centre sits at a screen point.</summary>
    public void SetScreenCenter(Vector2 screen)
    {
        var parent = ParentRect;
        var local = parent is null ? screen : parent.ScreenToLocal(screen);
        var size = Size;
        var offset = (_pivot - new Vector2(0.5f)) * size * new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        Sync();
        _anchoredPosition = local + offset - AnchorReference();
        Sync();
    }

    /// <summary>The bounds of a local rect carried through <paramref name="m"/> (and a camera's view when given).</summary>
    internal static RectF Bounds(RectF r, in Matrix4x4 m, Rendering.Camera? camera = null)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? r.X : r.XMax, (i & 2) == 0 ? r.Y : r.YMax, 0), m);
            if (camera is not null) p = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return RectF.FromMinMax(min, max);
    }

    internal UIRect? ParentRect => Transform.Parent?.GameObject.GetComponent<UIRect>();

    bool IsScreenCanvasRoot => OwnCanvas is { IsWorldSpace: false } c && !c.IsDestroyed && c.IsRoot;

    /// <summary>The anchor point in the parent's space (origin at the parent's pivot) that the pivot is offset from.</summary>
    Vector2 AnchorReference()
    {
        var parent = ParentRect;
        return parent is null ? Vector2.Zero : AnchorReferenceIn(parent.LocalRect);
    }

    Vector2 AnchorReferenceIn(in RectF pr)
    {
        var min = pr.Min + _anchorMin * pr.Size;
        var max = pr.Min + _anchorMax * pr.Size;
        return Vector2.Lerp(min, max, _pivot);
    }

    // A new element starts where its object stands relative to its anchor: an object made under a parent
    // sits at the anchor point (centred by default), a copy made at a position with no parent stays there.
    internal override void OnAdded()
    {
        var lp = Transform.LocalPosition;
        _written = new(lp.X, lp.Y);
        _anchoredPosition = _written;
        _synced = true;
        // made with the element, not on the walk that first finds it shown (a popup's first showing)
        Transform.UICache ??= new UIPassCache();
        Sync();
    }

    /// <summary>Brings the transform and the layout into agreement (the transform wins when it was moved).</summary>
    internal void Sync()
    {
        if (!_synced || IsDestroyed) return;
        if (IsScreenCanvasRoot) { SyncScreenCanvasRoot(); return; }
        var parent = ParentRect;
        SyncTo(parent is null ? Vector2.Zero : AnchorReferenceIn(parent.LocalRect));
    }

    /// <summary><see cref="Sync"/> under a parent element whose local rect the caller already has
    /// (<paramref name="parentRect"/> null: there is no parent element).</summary>
    internal void SyncIn(in RectF? parentRect)
    {
        if (!_synced || IsDestroyed) return;
        if (IsScreenCanvasRoot) { SyncScreenCanvasRoot(); return; }
        SyncTo(parentRect is { } pr ? AnchorReferenceIn(pr) : Vector2.Zero);
    }

    // the canvas places itself
    void SyncScreenCanvasRoot()
    {
        var lp = Transform.LocalPosition;
        _written = new(lp.X, lp.Y);
    }

    void SyncTo(Vector2 reference)
    {
        var lp = Transform.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
            _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        var want = reference + _anchoredPosition;
        if (want.X != lp.X || want.Y != lp.Y) Transform.LocalPosition = new(want.X, want.Y, lp.Z);
        _written = want;
    }

    internal void SyncChain()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            t.GameObject.GetComponent<UIRect>()?.Sync();
    }

    /// <summary>The element's UIRect, added when missing (every UI component needs one).</summary>
    public static UIRect Of(GameObject obj) => obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
}
