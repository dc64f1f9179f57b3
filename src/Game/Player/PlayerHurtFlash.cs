using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>
/// Makes a hit read: while the player is protected after a hit its drawing flickers red, so the player
/// sees both that it was struck and how long it cannot be struck again; the lethal hit holds it deep red
/// for a moment before it breaks apart. Only the colour changes: the hit's own timings stay the
/// controller's.
/// </summary>
public sealed class PlayerHurtFlash : Behaviour
{
    public PlayerController? _player;
    SpriteRenderer? _sprite;
    float _since;
    bool _wasHit;

    const float FlickerSeconds = 0.06f;
    const float DeathFlashSeconds = 0.18f;
    static readonly Color Hurt = new(1f, 0.35f, 0.35f, 1f);
    static readonly Color Burn = new(1f, 0.2f, 0.2f, 1f);

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (!_player.IsAlive()) _player = GetComponentInParent<PlayerController>();
    }

    protected override void LateUpdate()
    {
        if (!_sprite.IsAlive() || !_player.IsAlive()) return;
        bool hit = _player!._isHit;
        if (hit && !_wasHit) _since = 0f;
        _wasHit = hit;
        if (!hit && !_player.IsDead)
        {
            _sprite!.Color = Color.White;
            return;
        }
        _since += Time.DeltaTime;
        if (_player.IsDead)
            _sprite!.Color = _since < DeathFlashSeconds ? Burn : Color.White;
        else
            _sprite!.Color = (int)(_since / FlickerSeconds) % 2 == 0 ? Hurt : Color.White;
    }
}
