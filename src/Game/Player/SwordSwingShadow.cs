using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>An after-image of a swing wave, fading fast where the wave was.</summary>
public sealed class SwordSwingShadow : Behaviour
{
    SpriteRenderer? _sprite;

    const float FadePerStep = 0.8f, GoneAlpha = 0.01f;

    protected override void Start() => _sprite = GetComponent<SpriteRenderer>();

    protected override void FixedUpdate()
    {
        if (!_sprite.IsAlive()) return;
        float alpha = _sprite!.Color.A * FadePerStep;
        _sprite.Color = _sprite.Color.WithAlpha(alpha);
        if (alpha < GoneAlpha) Destroy(GameObject);
    }
}
