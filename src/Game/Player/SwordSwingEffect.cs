using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>The wave a charged swing throws forward: it flies straight, fades, and leaves after-images.</summary>
public sealed class SwordSwingEffect : Behaviour
{
    /// <summary>Travel per unit of speed each physics step: (±1, 0, 0), forward from the sword.</summary>
    public Vector3 direction;
    SpriteRenderer? _sprite;
    InterpolatedMotion? _motion;
    public float _speed = 0.1f;
    public Vector3 _scaleSave;
    public ObjectTemplate? _shadowPrefab;
    public RaycastHit2D rayHit;

    const float FadePerStep = 0.93f, GoneAlpha = 0.01f, LifeSeconds = 0.5f;
    const float ShadowFirst = 0.1f, ShadowRate = 0.05f, FlipSettle = 0.01f;

    Color? _startColor;

    // a reused wave starts unfaded
    protected override void OnEnable()
    {
        _sprite ??= GetComponent<SpriteRenderer>();
        DashDis.Restart(_sprite, ref _startColor);
    }

    protected override void Start()
    {
        _motion = GetComponent<InterpolatedMotion>();
        InvokeRepeating(nameof(SpawnShadow), ShadowFirst, ShadowRate);
        World.Pool.Release(GameObject, LifeSeconds);
    }

    protected override void FixedUpdate()
    {
        Transform.Position += direction * _speed;
        if (!_sprite.IsAlive()) return;
        float alpha = _sprite!.Color.A * FadePerStep;
        _sprite.Color = _sprite.Color.WithAlpha(alpha);
        if (alpha < GoneAlpha) World.Pool.Release(GameObject);
    }

    /// <summary>Takes its facing a moment after creation, once the sword has settled its own.</summary>
    public void FlipDelay(Vector3 scale)
    {
        _scaleSave = scale;
        Invoke(nameof(Flip), FlipSettle);
    }

    public void Flip() => Transform.LocalScale = _scaleSave;

    public void SpawnShadow()
    {
        var shadow = AfterImage.Leave(this, _shadowPrefab, _motion, _scaleSave);
        if (shadow is null) return;
        var renderer = shadow.GetComponent<SpriteRenderer>();
        if (renderer is not null && _sprite.IsAlive()) renderer.Color = _sprite!.Color;
    }
}
