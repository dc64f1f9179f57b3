using System.Numerics;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;

namespace Liftblade.Desktop.Drawing;

/// <summary>What a kept background was drawn for: the camera's whole-pixel place, the world's pixel space,
/// the viewport it was magnified to and the colour under it.</summary>
public readonly record struct LayerView(Vector2 Camera, int Width, int Height, int ViewportWidth, int ViewportHeight, Engine.Color Background);

/// <summary>
/// Which sprites the window keeps in its background layer: the still part of a room (floor, back walls,
/// lamps), drawn once into a render target the size of the viewport and copied as one opaque quad each frame
/// (<see cref="WorldDrawer"/> owns the target). On a software renderer a frame costs the pixels it shades and
/// the clears it makes; a room's floor and walls are a whole screen of blended tiles over a cleared one.
/// <para>
/// It takes the sprites marked static that nothing drawn live before them overlaps, so moving them ahead of
/// the live ones changes no pixel. What it holds is compared item by item with what the frame would draw;
/// any difference (a resize, a sprite changed, the camera moved) is drawn again, once the new picture has held
/// for two frames running: while it keeps changing every frame is drawn live, as without the layer.
/// </para>
/// </summary>
public sealed class StaticLayer
{
    /// <summary>The share of the view the layer's sprites must cover: the copy shades the whole viewport,
    /// which pays only when it replaces about as much (and the clear under it).</summary>
    public const float MinimumCover = 0.5f;

    // what the target holds, what this frame would put in it and what the last frame would have
    List<DrawItem> _held = new(256), _chosen = new(256), _previous = new(256);
    LayerView _heldView, _chosenView, _previousView;
    bool[] _taken = new bool[256];
    bool _holds;
    readonly List<RectF> _live = new(64);

    public enum Use
    {
        /// <summary>Draw every item live this frame.</summary>
        None,
        /// <summary>Copy the target, then draw the items not <see cref="Taken"/>.</summary>
        Held,
        /// <summary>Draw the taken items into the layer's target first, then as <see cref="Held"/>.</summary>
        Redraw,
    }

    /// <summary>Whether item i of the last <see cref="Choose"/> is in the layer.</summary>
    public bool Taken(int i) => _taken[i];

    /// <summary>Picks this frame's layer from the sorted draw list: a static sprite joins unless its box meets
    /// the box of something drawn live before it. <paramref name="boxes"/> holds each item's pixel box, up to
    /// the last static item.</summary>
    public Use Choose(List<DrawItem> items, ReadOnlySpan<RectF> boxes, LayerView view)
    {
        if (_taken.Length < items.Count) _taken = new bool[Math.Max(items.Count, 2 * _taken.Length)];
        (_previous, _chosen) = (_chosen, _previous);
        _previousView = _chosenView;
        _chosen.Clear();
        _chosenView = view;
        _live.Clear();
        float cover = 0;
        for (int i = 0; i < items.Count; i++)
        {
            _taken[i] = false;
            if (i >= boxes.Length) continue;
            var d = items[i];
            var box = boxes[i];
            if (d.Static && d.Kind == DrawKind.Sprite && !Meets(box))
            {
                _taken[i] = true;
                _chosen.Add(d);
                cover += box.Width * box.Height;
            }
            else if (box.Width > 0) _live.Add(box);
        }

        if (cover < MinimumCover * view.Width * view.Height) return Use.None;
        if (_holds && view == _heldView && Same(_chosen, _held)) return Use.Held;
        // a picture that changes every frame is not worth keeping
        if (view != _previousView || !Same(_chosen, _previous)) return Use.None;
        _holds = true;
        _held.Clear();
        _held.AddRange(_chosen);
        _heldView = view;
        return Use.Redraw;
    }

    /// <summary>Forgets what the target holds (it was drawn wrong, or the device lost it): the next
    /// frame that keeps its picture draws it again.</summary>
    public void Invalidate() => _holds = false;

    bool Meets(RectF box)
    {
        foreach (var l in _live)
            if (box.X < l.XMax && l.X < box.XMax && box.Y < l.YMax && l.Y < box.YMax) return true;
        return false;
    }

    static bool Same(List<DrawItem> a, List<DrawItem> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            var y = b[i];
            if (!ReferenceEquals(x.Sprite, y.Sprite) || x.Position != y.Position || x.Rotation != y.Rotation || x.Scale != y.Scale
                || x.FlipX != y.FlipX || x.FlipY != y.FlipY || x.Color != y.Color || x.Blend != y.Blend)
                return false;
        }
        return true;
    }
}
