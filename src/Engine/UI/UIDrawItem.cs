using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.UI;

public enum UIDrawKind { Image, Text }

/// <summary>
/// One thing for the host to draw, in order. <see cref="Rect"/> is in screen pixels (origin bottom-left,
/// y up): for images already fitted when they keep their aspect, for text the box the lines are aligned in.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public RectF Rect;
    /// <summary>Colour after the control's state tint; multiply the sprite by it.</summary>
    public Color Color;
    public int CanvasSortingOrder;
    /// <summary>The component drawn (an <see cref="Image"/> or a <see cref="UI.Text"/>).</summary>
    public Graphic Source;

    // images
    /// <summary>Null: a flat quad of <see cref="Color"/>.</summary>
    public Sprite? Sprite;
    public ImageFillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    public bool FlipX, FlipY;
    /// <summary>Draw nine-sliced by the sprite's border: corners kept, edges and centre stretched.</summary>
    public bool Sliced;
    /// <summary>Screen pixels per sprite pixel for the border of a sliced image.</summary>
    public float BorderScale;

    // text
    public string? Text;
    /// <summary>Screen pixels per font pixel.</summary>
    public float FontScale;
    public TextAnchor Alignment;
    /// <summary>How lines of different widths align within the block.</summary>
    public TextAlign LineAlign;
    public float LineSpacing;
    /// <summary>The whole text block placed in <see cref="Rect"/> by the alignment (screen pixels).</summary>
    public RectF TextBlock;
}
