using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>One shard of the ice cast: flies fast in the facing it was given, trailing frost, and shatters
/// soon after it strikes something.</summary>
public sealed class IceSwing : Behaviour
{
    public Vector3 direction;
    public float _speed = 0.2f;
    public ObjectTemplate? _shadowPrefab;
    InterpolatedMotion? _motion;
    // Struck a wall or a rock: it stays there while it shatters instead of flying on through.
    bool _stuck;

    const float LifeSeconds = 1f, ShadowFirst = 0.1f, ShadowRate = 0.05f;
    const float EnemyEnd = 0.07f, BoulderEnd = 0.15f, BlocksEnd = 0.25f;

    protected override void OnEnable() => _stuck = false;

    protected override void Start()
    {
        _motion = GetComponent<InterpolatedMotion>();
        InvokeRepeating(nameof(SpawnShadow), ShadowFirst, ShadowRate);
        World.Pool.Release(GameObject, LifeSeconds);
    }

    protected override void FixedUpdate()
    {
        direction = new Vector3(-Transform.LocalScale.X, 0f, 0f);
        if (!_stuck) Transform.Position += direction * _speed;
    }

    public void SpawnShadow() => AfterImage.Leave(this, _shadowPrefab, _motion, Transform.LocalScale);

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other);
    protected override void OnCollisionEnter2D(Collision2D collision) => Contact(collision.Collider);

    void Contact(Collider2D other)
    {
        if (other.CompareTag(Enemies.Enemy.EnemyTag)) Invoke(nameof(DestroySelf), EnemyEnd);
        else if (other.CompareTag(FireSwing.BoulderTag)) Stick(BoulderEnd);
        else if (other.CompareTag(FireSwing.BlocksTag)) Stick(BlocksEnd);
    }

    void Stick(float end)
    {
        _stuck = true;
        Invoke(nameof(DestroySelf), end);
    }

    public void DestroySelf() => World.Pool.Release(GameObject);
}
