using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.UI;

public enum ImageFillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>Cut from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>Cut from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie from the top (origin 0; 1 right, 2 bottom, 3 left), clockwise unless told otherwise.</summary>
    Radial360,
}

public enum ImageType
{
    /// <summary>Sliced when the sprite has a 9-slice border and the aspect is not kept, else simple.</summary>
    Auto,
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and centre stretched (the sprite's border).</summary>
    Sliced,
}

/// <summary>A sprite (or a flat colour when there is none) stretched over the element's rect.</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    /// <summary>Sprite pixels per reference pixel for a sliced image's border (2 halves the corners).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Whether it is drawn nine-sliced.</summary>
    public bool IsSliced => Sprite is { Border.IsEmpty: false } && Type switch
    {
        ImageType.Sliced => true,
        ImageType.Auto => !PreserveAspect,
        _ => false,
    };
    public ImageFillMethod FillMethod { get; set; }
    /// <summary>0..1 of the image shown by the fill method.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Fit the sprite inside the rect keeping its proportions (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the element to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        Rect.SizeDelta = new(Sprite.Width, Sprite.Height);
    }
}
