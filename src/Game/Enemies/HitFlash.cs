using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// A robot's flash on taking a hit, laid over whatever frame it is showing: an additive copy of its
/// sprite for a moment. Because it overlays rather than plays an animation state, a hit never cuts short a
/// walk, a wind-up or the frame that fires a volley. It sits on a child of the robot's drawing.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>The drawing the flash copies (the parent's renderer unless the template says otherwise).</summary>
    public SpriteRenderer? _source;
    SpriteRenderer? _overlay;
    float _left;

    const float FlashSeconds = 0.08f;

    protected override void Awake()
    {
        _overlay = GetComponent<SpriteRenderer>();
        if (_overlay is not null) _overlay.Enabled = false;
    }

    protected override void Start()
    {
        if (_source is null && Transform.Parent is { } parent) _source = parent.GameObject.GetComponent<SpriteRenderer>();
    }

    public void Flash()
    {
        _left = FlashSeconds;
        Show();
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        Show();
    }

    void Show()
    {
        if (!_overlay.IsAlive()) return;
        bool on = _left > 0f && _source.IsAlive() && _source!.Enabled && _source.Sprite is not null;
        _overlay!.Enabled = on;
        if (!on) return;
        _overlay.Sprite = _source!.Sprite;
        _overlay.FlipX = _source.FlipX;
        _overlay.SortingOrder = _source.SortingOrder + 1;
    }
}
