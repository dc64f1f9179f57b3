using System.Numerics;

namespace Liftblade.Engine.Rendering;

public enum DrawKind { Sprite, Line, Trail }

/// <summary>
/// One thing to draw. Sprites: <see cref="Sprite"/> at <see cref="Position"/> (its pivot there), turned
/// <see cref="Rotation"/> degrees about z, scaled by <see cref="Scale"/> (a negative component mirrors),
/// flipped by <see cref="FlipX"/>/<see cref="FlipY"/>, tinted by <see cref="Color"/>; its size in world
/// units is Sprite.SizeInUnits × |Scale|. Lines: <see cref="Start"/> to <see cref="End"/> in world
/// space, colours <see cref="Color"/> to <see cref="EndColor"/>, widths from <see cref="Line"/>.
/// Trails: read <see cref="Trail"/>'s points.
/// </summary>
public readonly struct DrawItem
{
    internal DrawItem(DrawKind kind, int sortingOrder, float sortY, int sequence)
    {
        Kind = kind;
        SortingOrder = sortingOrder;
        SortY = sortY;
        Sequence = sequence;
    }

    public DrawKind Kind { get; }
    public int SortingOrder { get; }
    public float SortY { get; }
    internal int Sequence { get; }
    public BlendMode Blend { get; init; }
    /// <summary>From <see cref="SpriteRenderer.Static"/>: the host may keep it in a cached layer.</summary>
    public bool Static { get; init; }

    public SpriteRenderer? SpriteRenderer { get; init; }
    public Sprite? Sprite { get; init; }
    public Vector3 Position { get; init; }
    public float Rotation { get; init; }
    public Vector2 Scale { get; init; }
    public bool FlipX { get; init; }
    public bool FlipY { get; init; }
    public Color Color { get; init; }

    public LineRenderer? Line { get; init; }
    public Vector3 Start { get; init; }
    public Vector3 End { get; init; }
    public Color EndColor { get; init; }

    public TrailRenderer? Trail { get; init; }
}

/// <summary>The host's reusable draw list; keep one and pass it to <see cref="RenderWorld.CollectDrawables"/> each frame.</summary>
public sealed class DrawList
{
    public List<DrawItem> Items { get; } = new(256);

    // the items as collected, and their sort keys: sorting the small keys and copying each item once is
    // several times faster than sorting the items themselves
    internal List<DrawItem> Collected { get; } = new(256);
    internal DrawOrderKey[] Keys = new DrawOrderKey[256];
}

/// <summary>Where an item goes in the draw order: sorting order ascending, then higher y first, then
/// the order collected.</summary>
internal readonly struct DrawOrderKey(int sortingOrder, float sortY, int sequence, int index) : IComparable<DrawOrderKey>
{
    public readonly int SortingOrder = sortingOrder;
    public readonly float SortY = sortY;
    public readonly int Sequence = sequence;
    public readonly int Index = index;

    public int CompareTo(DrawOrderKey other)
    {
        if (SortingOrder != other.SortingOrder) return SortingOrder < other.SortingOrder ? -1 : 1;
        if (SortY != other.SortY) return SortY > other.SortY ? -1 : 1;
        return Sequence.CompareTo(other.Sequence);
    }
}
