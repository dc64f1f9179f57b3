using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>An after-image of a swing wave, fading fast where the wave was.</summary>
public sealed class SwordSwingShadow : Behaviour
{
    SpriteRenderer? _sprite;
    Color? _startColor;

    const float FadePerStep = 0.8f;

    protected override void OnEnable()
    {
        _sprite ??= GetComponent<SpriteRenderer>();
        DashDis.Restart(_sprite, ref _startColor);
    }

    protected override void FixedUpdate() => DashDis.Fade(this, _sprite, FadePerStep);
}
