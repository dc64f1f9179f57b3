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

    Color? _startColor;

    protected override void OnEnable()
    {
        _sprite ??= GetComponent<SpriteRenderer>();
        Restart(_sprite, ref _startColor);
    }

    protected override void FixedUpdate() => Fade(this, _sprite, _alphaMult);

    /// <summary>One notch of fading: the sprite's alpha times <paramref name="factor"/>, and the owner's object
    /// removed (or handed back to the pool it came from) once the image is nearly clear.</summary>
    internal static void Fade(Behaviour owner, SpriteRenderer? sprite, float factor)
    {
        if (!sprite.IsAlive()) return;
        float alpha = sprite!.Color.A * factor;
        sprite.Color = sprite.Color.WithAlpha(alpha);
        if (alpha < GoneAlpha) owner.World.Pool.Release(owner.GameObject);
    }

    /// <summary>A fading image's start: its colour is kept the first time it is shown and given back each time
    /// a pooled copy is used again, so a reused image does not start out already faded.</summary>
    internal static void Restart(SpriteRenderer? sprite, ref Color? start)
    {
        if (!sprite.IsAlive()) return;
        if (start is { } c) sprite!.Color = c;
        else start = sprite!.Color;
    }
}
