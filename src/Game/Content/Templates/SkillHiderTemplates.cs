using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;
using Liftblade.Engine.UI;
using Liftblade.Game.UI;

namespace Liftblade.Game.Content.Templates;

/// <summary>The cooldown overlay of the HUD's skill buttons and the flash it ends with.</summary>
public static class SkillHiderTemplates
{
    /// <summary>The overlay grows by this once it sits on the HUD.</summary>
    const float OverlayGrowth = 1.25f;
    // Laid out so that, grown, it covers a skill button exactly; anchored like the buttons, by the lower-right corner.
    static readonly Vector2 OverlaySize = new(HudContent.SkillButtonSize / OverlayGrowth);
    static readonly Vector2 ButtonPivot = new(1f, 0f);

    internal static readonly Color Shade = new(0.02f, 0.03f, 0.08f, 0.72f);
    static readonly Color FlashColour = new(0.85f, 0.95f, 1f, 0.6f);

    static readonly Lazy<Sprite> DiscSprite = new(() => Disc("hud_disc", 64));
    /// <summary>The round shade the cooldown pies are cut from.</summary>
    internal static Sprite DiscShade => DiscSprite.Value;

    public static readonly ObjectTemplate Flash = new("SkillFlash", root =>
        Overlay(root, FlashColour, ImageFillMethod.None));

    public static readonly ObjectTemplate Hider = new("SkillHider", root =>
    {
        Overlay(root, Shade, ImageFillMethod.Radial360);
        root.AddComponent<UISkillHider>()._flashPrefab = Flash;
    });

    static void Overlay(GameObject root, Color colour, ImageFillMethod fill)
    {
        // Only size and pivot: the copy stays where it was made.
        var rect = UIRect.Of(root);
        rect.SizeDelta = OverlaySize;
        rect.Pivot = ButtonPivot;
        var image = root.AddComponent<Image>();
        image.Sprite = DiscSprite.Value;
        image.Color = colour;
        image.FillMethod = fill;
        // Taps go through to the button underneath.
        image.RaycastTarget = false;
    }

    /// <summary>A white disc with a one-texel soft rim.</summary>
    static Sprite Disc(string name, int size)
    {
        var rgba = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            int i = (y * size + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)MathF.Round(cover * 255f);
        }
        return new Sprite(name, size, size, rgba);
    }
}
