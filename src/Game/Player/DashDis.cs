using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>An after-image that fades by <see cref="_alphaMult"/> every physics step and is gone once
/// nearly clear.</summary>
public sealed class DashDis : Behaviour
{
    public SpriteRenderer? _sprite;
    public float _alphaMult = 0.85f;

    /// <summary>Below this alpha a fading image is as good as gone.</summary>
    public const float GoneAlpha = 0.01f;

    protected override void Start() => _sprite = GetComponent<SpriteRenderer>();

    protected override void FixedUpdate() => Fade(this, _sprite, _alphaMult);

    /// <summary>One notch of fading: the sprite's alpha times <paramref name="factor"/>, and the owner's object
    /// removed once the image is nearly clear.</summary>
    internal static void Fade(Behaviour owner, SpriteRenderer? sprite, float factor)
    {
        if (!sprite.IsAlive()) return;
        float alpha = sprite!.Color.A * factor;
        sprite.Color = sprite.Color.WithAlpha(alpha);
        if (alpha < GoneAlpha) owner.Destroy(owner.GameObject);
    }
}
