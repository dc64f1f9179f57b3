using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>A ghost left behind by a shadow step: fades a little every frame and drifts slowly the way the
/// step went.</summary>
public sealed class PlayerTrail : Behaviour
{
    public SpriteRenderer? _sprite;
    public Vector2 direction;

    const float FadePerFrame = 0.9f, Drift = 0.05f;
    Color? _startColor;

    protected override void OnEnable()
    {
        _sprite ??= GetComponentInChildren<SpriteRenderer>();
        DashDis.Restart(_sprite, ref _startColor);
    }

    protected override void Update()
    {
        // A paused game holds its ghosts where they are.
        if (Time.TimeScale == 0f) return;
        DashDis.Fade(this, _sprite, FadePerFrame);
        Transform.LocalPosition += new Vector3(direction * (Time.DeltaTime * Drift), 0f);
    }
}
