using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>An after-image of a swing wave, fading fast where the wave was.</summary>
public sealed class SwordSwingShadow : Behaviour
{
    SpriteRenderer? _sprite;

    const float FadePerStep = 0.8f;

    protected override void Start() => _sprite = GetComponent<SpriteRenderer>();

    protected override void FixedUpdate() => DashDis.Fade(this, _sprite, FadePerStep);
}
