namespace Liftblade.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform. Order: sorting order, then lower y in front.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    /// <summary>Mirror horizontally (art faces left; on = facing right).</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Additive for glows and flashes; the host may draw these with additive blending.</summary>
    public BlendMode Blend { get; set; }
    /// <summary>Stays put and unchanged while its scene runs (floor tiles, back walls): the window may draw
    /// it once into a kept background instead of every frame. Changing it anyway is still drawn right; it
    /// only costs that frame a redraw of the background.</summary>
    public bool Static { get; set; }

    internal override void OnAdded() => World.Render.Sprites.Add(this);
    internal override void OnRemoved() => World.Render.Sprites.Remove(this);
}
