using System.Numerics;
using Liftblade.Engine.Content;

namespace Liftblade.Engine.UI;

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
