using System.Numerics;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;

namespace Liftblade.Engine.UI;

/// <summary>A visible UI element (image or text) on an object with a <see cref="UIRect"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Drawn and hit-tested only while enabled (and its object active).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Takes pointer input: blocks what is behind it and answers "pointer over UI".</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a button or toggle lays over <see cref="Color"/> for its state (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>What is drawn: colour × state tint.</summary>
    public Color DrawColor => Color * Tint;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public UIRect Rect { get; private set; } = null!;

    internal override void OnAdded() => Rect = UIRect.Of(GameObject);
}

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

/// <summary>Where text sits in its rect: upper/middle/lower × left/centre/right.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text in the game's pixel font; '\n' breaks lines. Not a pointer target unless asked, so
/// captions and labels never swallow taps.</summary>
public sealed class Text : Graphic
{
    string _text = "";

    public Text() => RaycastTarget = false;

    public string Value { get => _text; set => _text = value ?? ""; }
    /// <summary>Height of a line of capitals in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Extra factor on the line advance.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Font pixels per reference pixel: the pixel font's capitals are <see cref="FontSize"/> tall.</summary>
    public float FontScale => FontSize / PixelFont.Default.Ascent;

    /// <summary>The size the text takes in reference pixels.</summary>
    public Vector2 PreferredSize => PixelFont.Default.Measure(_text, FontScale);

    /// <summary>The font's own alignment for the lines within the block.</summary>
    public TextAlign LineAlign => Alignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => TextAlign.Center,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => TextAlign.Right,
        _ => TextAlign.Left,
    };
}
