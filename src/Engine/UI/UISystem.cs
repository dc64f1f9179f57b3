using System.Numerics;
using System.Runtime.CompilerServices;
using Liftblade.Engine.Content;
using Liftblade.Engine.Input;

namespace Liftblade.Engine.UI;

/// <summary>
/// The UI of a world: canvases, pointer routing and layout. <see cref="ProcessInput"/> (frame step 1,
/// after input sampling) sends each finger's press and release to the topmost pointer target under it,
/// clicks a control when a finger goes down and up over it, feeds the joysticks and presses controls
/// whose hotkey went down. <see cref="Layout"/> (frame step 6) places controls' parts and tints.
/// Steady state allocates nothing.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>The pointer id handlers see for a press made by a desktop hotkey.</summary>
    public const int HotkeyPointerId = -2;

    readonly World _world;
    // The walk's lists start as big as the busiest screen (the skill tree over the HUD), so the first
    // time a larger panel shows mid-run it does not grow them.
    const int MostGraphics = 256, MostCanvases = 32;
    readonly List<Canvas> _canvases = new(MostCanvases);
    readonly List<Canvas> _sorted = new(MostCanvases);
    readonly List<Graphic> _graphics = new(MostGraphics);
    readonly List<RectF> _rects = new(MostGraphics);
    readonly List<Canvas> _graphicCanvas = new(MostGraphics);
    // the product of the canvas groups each graphic is under
    readonly List<float> _graphicAlpha = new(MostGraphics);
    readonly List<Selectable> _selectables = new(MostCanvases);
    readonly List<Joystick> _joysticks = new(4);
    readonly List<Pointer> _pointers = new();
    readonly List<Pointer> _pointerPool = new();
    readonly List<Component> _handlerScratch = new();
    readonly PointerEventData _hotkeyData = new() { PointerId = HotkeyPointerId };
    long _canvasOrder;
    Selectable? _hovered;
    int _actionsUsed;

    internal UISystem(World world) => _world = world;

    /// <summary>The 1920×1080 layout space that screen-space canvases are scaled from.</summary>
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    /// <summary>Screen pixels per reference pixel on a screen of that size: min(w/1920, h/1080).</summary>
    public static float ScaleFor(int width, int height) => Math.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>Screen pixels per reference pixel on the current screen.</summary>
    public float Scale => ScaleFor(_world.Screen.Width, _world.Screen.Height);

    /// <summary>Where the 1920×1080 layout lands on the current screen (centred; bars outside it).</summary>
    public RectF ReferenceScreenRect
    {
        get
        {
            float s = Scale, w = ReferenceWidth * s, h = ReferenceHeight * s;
            return new RectF((_world.Screen.Width - w) * 0.5f, (_world.Screen.Height - h) * 0.5f, w, h);
        }
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        c.Order = _canvasOrder++;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    // ------------------------------------------------------------------ queries

    /// <summary>Is finger <paramref name="pointerId"/> (−1: the mouse) over an element that takes pointer
    /// input on an active canvas? A finger counts on the frame it lifts too.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        Vector2 pos;
        if (_world.Input.TryGetTouchById(pointerId, out var t)) pos = t.Position;
        else if (pointerId == InputSystem.MouseFingerId) pos = _world.Input.MousePosition;
        else return false;
        GatherIfStale();
        return RaycastIndex(pos) >= 0;
    }

    /// <summary>The topmost pointer target at a screen point, as of this frame's input pass (or, when that
    /// pass had nothing to hit-test, as of the first question this frame).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        GatherIfStale();
        int i = RaycastIndex(screen);
        return i >= 0 ? _graphics[i] : null;
    }

    int RaycastIndex(Vector2 screen)
    {
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            var g = _graphics[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (_rects[i].Contains(screen)) return i;
        }
        return -1;
    }

    // ------------------------------------------------------------------ the passes

    /// <summary>Gathers the visible elements of active canvases in draw order, with their screen rects.</summary>
    void Gather(bool placed = false)
    {
        _graphics.Clear();
        _rects.Clear();
        _graphicCanvas.Clear();
        _graphicAlpha.Clear();
        _selectables.Clear();
        _joysticks.Clear();
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.IsRoot) continue;
            // stable insertion by sorting order, then creation
            int at = _sorted.Count;
            while (at > 0 && (_sorted[at - 1].SortingOrder > c.SortingOrder
                   || _sorted[at - 1].SortingOrder == c.SortingOrder && _sorted[at - 1].Order > c.Order)) at--;
            _sorted.Insert(at, c);
        }
        foreach (var c in _sorted)
        {
            if (!placed) c.Place();
            var t = c.Transform;
            _visitCanvas = c;
            _visitCamera = c.IsWorldSpace ? c.CameraForWorldSpace() : null;
            // an element above the canvas (rare) is brought up to date before its matrix is read
            for (var a = t.Parent; a is not null; a = a.Parent)
                a.GameObject.GetComponent<UIRect>()?.Sync();
            var parentRect = t.Parent?.GameObject.GetComponent<UIRect>() is { } pr ? pr.LocalRect : (RectF?)null;
            // a canvas on something of the world (a sign, a robot's bar) is worked out afresh every walk
            if (t.Parent is { } p) Visit(c.GameObject, 1f, parentRect, p.LocalToWorld, true, ++_stamps);
            else Visit(c.GameObject, 1f, parentRect, Matrix4x4.Identity, false, 0);
        }
        _visitCanvas = null;
        _visitCamera = null;
        _stale = false;
    }

    // One walk from each root canvas down: every element is synced after its parent and gets its parent's
    // rect and world matrix handed down, so a screen rect costs the same sums as UIRect.ScreenRect without
    // each element walking its chain again.
    Canvas? _visitCanvas;
    Rendering.Camera? _visitCamera;
    long _stamps;

    void Visit(GameObject o, float alpha, in RectF? parentRect, in Matrix4x4 parentWorld, bool hasParent, long parentStamp)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        UIRect? rect = null;
        bool more = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var part = c.UIPart;
            if (part == UIPart.None || c.IsDestroyed) continue;
            switch (part)
            {
                case UIPart.Group: alpha *= Unsafe.As<CanvasGroup>(c).Alpha; break;
                case UIPart.Rect:
                    var r = Unsafe.As<UIRect>(c);
                    r.SyncIn(parentRect);
                    rect ??= r;
                    break;
                default: more = true; break;
            }
        }
        // after the syncs, which may have moved it
        var t = o.Transform;
        var cache = t.UICache ??= new UIPassCache();
        if (cache.ParentStamp != parentStamp || t.Version > cache.At)
        {
            var local = t.LocalMatrix;
            cache.World = hasParent ? local * parentWorld : local;
            cache.At = _world.TransformClock;
            cache.ParentStamp = parentStamp;
            cache.Stamp = ++_stamps;
            cache.HasScreenRect = false;
        }
        ref readonly var world = ref cache.World;
        var myRect = rect?.LocalRectIn(parentRect?.Size ?? Vector2.Zero);
        for (int i = 0; more && i < comps.Count; i++)
        {
            var c = comps[i];
            var part = c.UIPart;
            if (part is UIPart.None or UIPart.Rect or UIPart.Group || c.IsDestroyed) continue;
            switch (part)
            {
                case UIPart.Graphic:
                    var g = Unsafe.As<Graphic>(c);
                    _graphics.Add(g);
                    _rects.Add(g.Rect == rect ? ScreenRectOf(cache, myRect!.Value) : ScreenBounds(g.Rect.LocalRect, world));
                    _graphicCanvas.Add(_visitCanvas!);
                    _graphicAlpha.Add(alpha);
                    break;
                case UIPart.Selectable: _selectables.Add(Unsafe.As<Selectable>(c)); break;
                case UIPart.Joystick: _joysticks.Add(Unsafe.As<Joystick>(c)); break;
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, alpha, myRect, world, true, cache.Stamp);
    }

    // a world-space canvas's rects go through its camera, which moves: those are always worked out
    RectF ScreenRectOf(UIPassCache cache, in RectF local)
    {
        if (_visitCanvas!.IsWorldSpace) return ScreenBounds(local, cache.World);
        if (!cache.HasScreenRect || cache.LocalRect != local)
        {
            cache.LocalRect = local;
            cache.ScreenRect = UIRect.Bounds(local, cache.World);
            cache.HasScreenRect = true;
        }
        return cache.ScreenRect;
    }

    RectF ScreenBounds(in RectF local, in Matrix4x4 world)
    {
        if (!_visitCanvas!.IsWorldSpace) return UIRect.Bounds(local, world);
        return _visitCamera is null ? default : UIRect.Bounds(local, world, _visitCamera);
    }

    /// <summary>While set, keys and pad buttons neither press hotkeys nor move the focus (a screen is waiting
    /// for the key to bind); pointers work as ever.</summary>
    public bool KeysHeldBack { get; set; }

    internal void ProcessInput()
    {
        var input = _world.Input;
        // The walk is needed only by what hit-tests this frame: fingers, a mouse to hover with, a hotkey going
        // down or up, keyboard focus. A frame of none (most of a headless run) walks once, in the layout;
        // a hit test asked later in the frame walks then (see Raycast).
        _stale = true;
        if (input.TouchCount > 0 || _pointers.Count > 0 || input.Raw.HasMouse && !input.HasRealTouches || input.AnyActionChanged)
            Gather();

        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began: PointerDown(t.FingerId, t.Position); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: PointerDrag(t.FingerId, t.Position); break;
                default: PointerUp(t.FingerId, t.Position, t.Phase == TouchPhase.Ended); break;
            }
        }
        // pointers whose finger vanished without an end (a lost device) are released quietly
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (!input.TryGetTouchById(p.Id, out _)) PointerUp(p.Id, p.Data.Position, false);
        }

        if (input.Raw.HasMouse) Hover(input);
        else ClearHover();
        if (!KeysHeldBack)
        {
            Hotkeys(input);
            Navigate(input);
        }

        var axes = input.MoveAxes;
        if (!_stale)
        {
            foreach (var j in _joysticks)
                if (j.IsActiveAndEnabled) j.DriveFromDevices(axes);
            return;
        }
        // the sticks the walk would find: active ones on a canvas
        _world.FindObjectsOfType(_joystickScratch);
        foreach (var j in _joystickScratch)
            if (j.IsActiveAndEnabled && OnCanvas(j.Transform)) j.DriveFromDevices(axes);
        _joystickScratch.Clear();
    }

    readonly List<Joystick> _joystickScratch = new();

    static bool OnCanvas(Transform t)
    {
        for (var a = t; a is not null; a = a.Parent)
            if (a.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    /// <summary>The input pass skipped its walk: the gathered elements are the last layout's.</summary>
    bool _stale;

    void GatherIfStale()
    {
        if (_stale) Gather();
    }

    internal void Layout()
    {
        // one element that cannot be laid out is reported and the rest of the UI still is
        foreach (var c in _canvases)
        {
            if (c.IsDestroyed || !c.IsRoot) continue;
            try { c.Place(); }
            catch (Exception ex) { _world.Errors.Report(ex, c, "UI layout"); }
        }
        Gather(placed: true);
        foreach (var s in _selectables)
        {
            try
            {
                if (s is Slider slider) slider.UpdateVisuals();
                else if (s is Toggle toggle) toggle.ShowGraphic();
                s.ApplyTint();
                s.ShowFocus(s == _focused);
            }
            catch (Exception ex) { _world.Errors.Report(ex, s, "UI layout"); }
        }
        foreach (var j in _joysticks)
        {
            try
            {
                j.Refresh();
                j.PlaceHandle();
            }
            catch (Exception ex) { _world.Errors.Report(ex, j, "UI layout"); }
        }
    }

    // ------------------------------------------------------------------ pointers

    sealed class Pointer
    {
        public int Id;
        public bool Down;
        public GameObject? Press;      // the object that took the press
        public Selectable? Control;    // the control pressed, if any
        public Joystick? Stick;
        public readonly PointerEventData Data = new();
    }

    Pointer? FindPointer(int id)
    {
        foreach (var p in _pointers) if (p.Id == id) return p;
        return null;
    }

    // finger ids keep growing on real devices, so lifted pointers go back to a pool
    Pointer NewPointer(int id)
    {
        Pointer n;
        if (_pointerPool.Count > 0) { n = _pointerPool[^1]; _pointerPool.RemoveAt(_pointerPool.Count - 1); }
        else n = new Pointer();
        n.Id = id;
        n.Data.PointerId = id;
        _pointers.Add(n);
        return n;
    }

    void FreePointer(Pointer p)
    {
        p.Down = false;
        p.Press = null;
        p.Control = null;
        p.Stick = null;
        _pointers.Remove(p);
        _pointerPool.Add(p);
    }

    /// <summary>The object up the chain from a hit that takes presses: a control, a joystick or a
    /// behaviour with a pointer handler.</summary>
    static GameObject? PressReceiver(Graphic? hit)
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (c is Selectable { Enabled: true } or Joystick { Enabled: true }
                    || c is Behaviour { Enabled: true } and (IPointerDownHandler or IPointerUpHandler or IPointerClickHandler))
                    return t.GameObject;
            }
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    void PointerDown(int id, Vector2 pos)
    {
        if (FindPointer(id) is { } old) PointerUp(id, old.Data.Position, false);
        var p = NewPointer(id);
        p.Down = true;
        p.Data.Position = pos;
        p.Data.PressPosition = pos;
        p.Press = PressReceiver(Raycast(pos));
        p.Control = null;
        p.Stick = null;
        if (p.Press is null) return;

        p.Control = p.Press.GetComponent<Selectable>();
        // once keys are in use the focus follows a pointer's press too, so the two never point at different controls
        if (_focused is not null && p.Control is { Navigable: true } pressedControl) Focus(pressedControl);
        if (p.Control is { Enabled: true } sel)
        {
            sel.PressCount++;
            sel.PressedInside = true;
            if (sel.IsInteractable) sel.PointerDown(pos);
        }
        var stick = p.Press.GetComponent<Joystick>();
        if (stick is not null && stick.TryCapture(id, pos)) p.Stick = stick;
        SendDown(p.Press, p.Data);
    }

    void PointerDrag(int id, Vector2 pos)
    {
        if (FindPointer(id) is not { } p) return;
        p.Data.Position = pos;
        if (p.Stick is { } stick)
        {
            if (stick.IsActiveAndEnabled && stick.IsHeld && stick.FingerId == id) stick.Drag(pos);
            else p.Stick = null;
        }
        if (p.Control is { } sel && sel.IsAlive())
        {
            sel.PressedInside = PressReceiver(Raycast(pos)) == p.Press;
            if (sel.IsInteractable) sel.PointerDrag(pos);
        }
    }

    void PointerUp(int id, Vector2 pos, bool mayClick)
    {
        if (FindPointer(id) is not { } p) return;
        p.Data.Position = pos;
        var press = p.Press;
        var stick = p.Stick;
        var control = p.Control;
        var data = p.Data;
        FreePointer(p); // handlers below see the data; it is only reused by a later press
        stick?.Release(id);
        if (control.IsAlive() && control!.PressCount > 0)
        {
            control.PressCount--;
            if (control.IsInteractable) control.PointerUp();
        }
        if (!press.IsAlive()) return;
        SendUp(press!, data);
        if (!mayClick || !press!.ActiveInHierarchy) return;
        if (PressReceiver(Raycast(pos)) != press) return;
        if (control.IsAlive() && control!.IsInteractable) control.Press();
        SendClick(press, data);
    }

    void Hover(InputSystem input)
    {
        Selectable? now = null;
        if (!input.HasRealTouches)
            now = PressReceiver(Raycast(input.RawMousePosition))?.GetComponent<Selectable>();
        SetHovered(now);
    }

    // no mouse (yet): nothing is under it
    void ClearHover() => SetHovered(null);

    void SetHovered(Selectable? now)
    {
        if (now == _hovered) return;
        if (_hovered.IsAlive()) _hovered!.IsHovered = false;
        _hovered = now;
        if (now is not null) now.IsHovered = true;
    }

    /// <summary>An action that went down presses the topmost active, interactable control bound to it that
    /// a finger could press at its centre (so a popup over the HUD blocks keys as it blocks fingers), and
    /// only that one: a key opening a panel must not also press the panel's own button. Releases go to
    /// every control the action holds down.</summary>
    bool Reachable(Selectable s, out Vector2 centre)
    {
        centre = s.GetComponent<UIRect>()?.ScreenRect.Center ?? default;
        return PressReceiver(Raycast(centre)) == s.GameObject;
    }

    void Hotkeys(InputSystem input)
    {
        _actionsUsed = 0;
        for (int i = _selectables.Count - 1; i >= 0; i--)
        {
            var s = _selectables[i];
            if (s.Hotkey is not { } action) continue;
            int bit = 1 << (int)action;
            if (input.GetActionDown(action) && (_actionsUsed & bit) == 0 && s.IsInteractable && Reachable(s, out var centre))
            {
                _actionsUsed |= bit;
                _hotkeyData.Position = _hotkeyData.PressPosition = centre;
                s.PressCount++;
                s.PressedInside = true;
                SendDown(s.GameObject, _hotkeyData);
                if (s.IsInteractable) s.Press();
                SendClick(s.GameObject, _hotkeyData);
            }
            else if (input.GetActionUp(action) && s.PressCount > 0 && s.IsAlive())
            {
                s.PressCount--;
                SendUp(s.GameObject, _hotkeyData);
            }
        }
    }

    enum Send { Down, Up, Click }

    void SendDown(GameObject o, PointerEventData e) => SendTo(o, e, Send.Down);
    void SendUp(GameObject o, PointerEventData e) => SendTo(o, e, Send.Up);
    void SendClick(GameObject o, PointerEventData e) => SendTo(o, e, Send.Click);

    void SendTo(GameObject o, PointerEventData e, Send what)
    {
        // a snapshot, so a handler that adds or removes components does not upset the loop
        _handlerScratch.Clear();
        _handlerScratch.AddRange(o.Components);
        foreach (var c in _handlerScratch)
        {
            if (c is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                switch (what)
                {
                    case Send.Down when c is IPointerDownHandler h: h.OnPointerDown(e); break;
                    case Send.Up when c is IPointerUpHandler h: h.OnPointerUp(e); break;
                    case Send.Click when c is IPointerClickHandler h: h.OnPointerClick(e); break;
                }
            }
            catch (Exception ex) { _world.Errors.Report(ex, b, "OnPointer" + what); }
        }
        _handlerScratch.Clear();
    }

    // ------------------------------------------------------------------ drawing

    /// <summary>Fills <paramref name="output"/> (cleared first) with what to draw, in order: canvases by
    /// sorting order, then the hierarchy, parents before children.</summary>
    public void CollectDrawables(List<UIDrawItem> output)
    {
        // a world-space canvas under a moving body is drawn with the body
        using var poses = _world.Render.DrawnPoses();
        output.Clear();
        Gather();
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (!g.IsActiveAndEnabled) continue;
            var color = g.DrawColor;
            float groupAlpha = _graphicAlpha[i];
            if (groupAlpha <= 0f) continue;
            if (groupAlpha < 1f) color = color with { A = color.A * groupAlpha };
            var rect = _rects[i];
            var canvas = _graphicCanvas[i];
            var item = new UIDrawItem
            {
                Rect = rect, Color = color, Source = g, CanvasSortingOrder = canvas.SortingOrder,
            };
            var scale = g.Transform.LossyScale;
            item.FlipX = scale.X < 0;
            item.FlipY = scale.Y < 0;
            if (g is Image img)
            {
                if (color.A <= 0 || img.FillMethod != ImageFillMethod.None && img.FillAmount <= 0) continue;
                item.Kind = UIDrawKind.Image;
                item.Sprite = img.Sprite;
                item.FillMethod = img.FillMethod;
                item.FillAmount = img.FillAmount;
                item.FillOrigin = img.FillOrigin;
                item.FillClockwise = img.FillClockwise;
                if (img.IsSliced)
                {
                    item.Sliced = true;
                    item.BorderScale = ScreenUnitsPerLayoutUnit(g, rect) / Math.Max(img.PixelsPerUnitMultiplier, 1e-3f);
                }
                else if (img.PreserveAspect && img.Sprite is { } sp) item.Rect = Fit(rect, sp.Width, sp.Height);
            }
            else if (g is Text text)
            {
                if (color.A <= 0 || text.Value.Length == 0) continue;
                item.Kind = UIDrawKind.Text;
                item.Text = text.Value;
                item.Alignment = text.Alignment;
                item.LineSpacing = text.LineSpacing;
                item.FontScale = text.FontSize * ScreenUnitsPerLayoutUnit(g, rect) / PixelFont.Default.Ascent;
                item.LineAlign = text.LineAlign;
                item.TextBlock = Align(rect, PixelFont.Default.Measure(text.Value, item.FontScale), text.Alignment);
            }
            else continue;
            output.Add(item);
        }
    }

    /// <summary>How many screen pixels one layout unit of the element covers (vertical).</summary>
    static float ScreenUnitsPerLayoutUnit(Graphic g, RectF screenRect)
    {
        var h = g.Rect.LocalRect.Height;
        return h > 0 ? screenRect.Height / h : Math.Abs(g.Transform.LossyScale.Y);
    }

    static RectF Align(RectF r, Vector2 size, TextAnchor a)
    {
        int col = (int)a % 3, row = (int)a / 3; // row 0 upper, 2 lower
        float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - size.X) * 0.5f : r.XMax - size.X;
        float y = row == 0 ? r.YMax - size.Y : row == 1 ? r.Y + (r.Height - size.Y) * 0.5f : r.Y;
        return new RectF(x, y, size.X, size.Y);
    }

    static RectF Fit(RectF r, float w, float h)
    {
        if (w <= 0 || h <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float s = Math.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new RectF(r.X + (r.Width - fw) * 0.5f, r.Y + (r.Height - fh) * 0.5f, fw, fh);
    }
}
