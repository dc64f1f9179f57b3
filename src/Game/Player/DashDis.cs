using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>An after-image that fades by <see cref="_alphaMult"/> every physics step and is gone once
/// nearly clear.</summary>
public sealed class DashDis : Behaviour
{
    public SpriteRenderer? _sprite;
    public float _alphaMult = 0.85f;

    const float GoneAlpha = 0.01f;

    protected override void Start() => _sprite = GetComponent<SpriteRenderer>();

    protected override void FixedUpdate()
    {
        if (!_sprite.IsAlive()) return;
        float alpha = _sprite!.Color.A * _alphaMult;
        _sprite.Color = _sprite.Color.WithAlpha(alpha);
        if (alpha < GoneAlpha) Destroy(GameObject);
    }
}
