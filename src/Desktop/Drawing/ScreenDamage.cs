using Microsoft.Xna.Framework;

namespace Liftblade.Desktop.Drawing;

/// <summary>What a frame changed on the screen against the one it is drawn over.</summary>
public enum Damage
{
    /// <summary>Every pixel is as the screen shows it already: nothing to draw or show.</summary>
    None,
    /// <summary>Only the <see cref="ScreenDamage.Rects"/> changed.</summary>
    Part,
    /// <summary>Draw and show the whole frame.</summary>
    All,
}

/// <summary>
/// Which parts of the screen a frame changes against the frame before it. The screen is cut into square
/// tiles; each tile's hash folds in, in draw order, every primitive whose box meets the tile (its texture,
/// texels, corners, colours and blend, and where it lands). A tile whose hash is the last frame's shows the
/// same pixels, so only the other tiles need drawing again and showing: on a software renderer, where a frame
/// costs the pixels it shades and sends to the window, that is most of the frame. The changed tiles come
/// back as a few disjoint rectangles.
/// </summary>
public sealed class ScreenDamage
{
    public const int TileSize = 16;
    /// <summary>Past this share of the tiles, one whole frame is cheaper than many pieces.</summary>
    public const float MostOfTheScreen = 0.6f;
    /// <summary>More rectangles than this and the per-rectangle costs outweigh the pixels spared.</summary>
    public const int MaxRects = 96;

    const ulong Seed = 0xcbf29ce484222325;
    const ulong Fold = 0x9e3779b97f4a7c15;

    int _width, _height, _cols, _rows;
    ulong[] _now = [], _before = [];
    bool _known;
    readonly List<Rectangle> _rects = new(MaxRects);
    // the open rectangles of the row above: a run of changed tiles that repeats row after row grows down
    List<(int From, int To, int Rect)> _open = new(64), _next = new(64);

    /// <summary>The changed parts in screen pixels (y down), after <see cref="End"/> said <see cref="Damage.Part"/>.</summary>
    public IReadOnlyList<Rectangle> Rects => _rects;

    /// <summary>Tiles that changed in the last frame ended, and all tiles.</summary>
    public int ChangedTiles { get; private set; }
    public int Tiles => _cols * _rows;

    /// <summary>Starts a frame of <paramref name="width"/>×<paramref name="height"/> screen pixels. A new
    /// size is a new screen: the frame after it is drawn whole.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _cols = (width + TileSize - 1) / TileSize;
            _rows = (height + TileSize - 1) / TileSize;
            _now = new ulong[_cols * _rows];
            _before = new ulong[_cols * _rows];
            _known = false;
        }
        Array.Fill(_now, Seed);
    }

    /// <summary>A primitive covering at most the screen pixels from (x0, y0) to (x1, y1).</summary>
    public void Add(float x0, float y0, float x1, float y1, ulong hash)
    {
        if (!(x1 > 0 && y1 > 0 && x0 < _width && y0 < _height)) return;
        int c0 = Math.Max(0, (int)x0 / TileSize), r0 = Math.Max(0, (int)y0 / TileSize);
        int c1 = Math.Min(_cols - 1, (int)MathF.Ceiling(x1 - 1) / TileSize), r1 = Math.Min(_rows - 1, (int)MathF.Ceiling(y1 - 1) / TileSize);
        for (int r = r0; r <= r1; r++)
        {
            int row = r * _cols;
            for (int c = c0; c <= c1; c++) _now[row + c] = (_now[row + c] + hash) * Fold;
        }
    }

    /// <summary>A primitive over the whole screen (a clear).</summary>
    public void AddAll(ulong hash)
    {
        for (int i = 0; i < _now.Length; i++) _now[i] = (_now[i] + hash) * Fold;
    }

    /// <summary>The screen no longer shows the last frame ended (it was not shown, or something else drew
    /// over it): the next frame is drawn whole.</summary>
    public void Forget() => _known = false;

    /// <summary>Compares the frame with the last one and makes it the one the screen shows.</summary>
    public Damage End()
    {
        _rects.Clear();
        var damage = _known ? Compare() : Damage.All;
        if (damage == Damage.All) ChangedTiles = _now.Length;
        (_now, _before) = (_before, _now);
        _known = true;
        return damage;
    }

    Damage Compare()
    {
        int changed = 0;
        for (int i = 0; i < _now.Length; i++)
            if (_now[i] != _before[i]) changed++;
        ChangedTiles = changed;
        if (changed == 0) return Damage.None;
        if (changed > MostOfTheScreen * _now.Length) return Damage.All;

        _open.Clear();
        for (int r = 0; r < _rows; r++)
        {
            _next.Clear();
            int row = r * _cols;
            for (int c = 0; c < _cols;)
            {
                if (_now[row + c] == _before[row + c]) { c++; continue; }
                int from = c;
                while (c < _cols && _now[row + c] != _before[row + c]) c++;
                _next.Add((from, c, Grow(from, c, r)));
                if (_rects.Count > MaxRects) return Damage.All;
            }
            (_open, _next) = (_next, _open);
        }
        Join();
        return Damage.Part;
    }

    /// <summary>Pixels a join may add to spare one rectangle: each costs a copy to the window and a cut of
    /// everything drawn over it, about as much as shading this many more pixels.</summary>
    public const int JoinSlack = 16384;

    /// <summary>Joins the two rectangles whose join adds fewest pixels, while that stays under the slack,
    /// until no join does. A joined box takes in every rectangle it meets (so they stay disjoint), and what
    /// it adds is counted with them.</summary>
    void Join()
    {
        while (_rects.Count > 1)
        {
            int bestI = -1, bestJ = -1;
            long bestExtra = JoinSlack;
            for (int i = 0; i < _rects.Count; i++)
                for (int j = i + 1; j < _rects.Count; j++)
                {
                    // cheap bound first: the closure only grows the box
                    var u = Rectangle.Union(_rects[i], _rects[j]);
                    if (Area(u) - Area(_rects[i]) - Area(_rects[j]) >= bestExtra) continue;
                    long extra = Closure(u, out _);
                    if (extra >= bestExtra) continue;
                    bestExtra = extra;
                    bestI = i;
                    bestJ = j;
                }
            if (bestI < 0) return;
            Closure(Rectangle.Union(_rects[bestI], _rects[bestJ]), out var joined);
            for (int k = _rects.Count - 1; k >= 0; k--)
                if (_rects[k].Intersects(joined)) _rects.RemoveAt(k);
            _rects.Add(joined);
        }
    }

    /// <summary>The box grown until it meets no rectangle it does not hold, and the pixels it holds that
    /// no rectangle did.</summary>
    long Closure(Rectangle box, out Rectangle closed)
    {
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var r in _rects)
                if (r.Intersects(box) && !box.Contains(r))
                {
                    box = Rectangle.Union(box, r);
                    grew = true;
                }
        }
        long held = 0;
        foreach (var r in _rects)
            if (r.Intersects(box)) held += Area(r);
        closed = box;
        return Area(box) - held;
    }

    static long Area(Rectangle r) => (long)r.Width * r.Height;

    /// <summary>The rectangle for the run of tiles [from, to) in row r: the one above grown down when it
    /// spans the same columns, else a new one.</summary>
    int Grow(int from, int to, int r)
    {
        foreach (var (f, t, index) in _open)
        {
            if (f != from || t != to) continue;
            var rect = _rects[index];
            rect.Height = Math.Min(_height, (r + 1) * TileSize) - rect.Y;
            _rects[index] = rect;
            return index;
        }
        int x = from * TileSize, y = r * TileSize;
        _rects.Add(new Rectangle(x, y, Math.Min(_width, to * TileSize) - x, Math.Min(_height, y + TileSize) - y));
        return _rects.Count - 1;
    }
}
