using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>The flame wave of the fire cast: crawls forward in the facing it was given, bites harder once
/// it has found a robot, and dies on rocks, on walls or when its time is up.</summary>
public sealed class FireSwing : Behaviour
{
    public Vector3 direction;
    public SpriteRenderer? _sprite;
    public float _speed = 0.04f;
    /// <summary>Seconds the wave lives if nothing stops it first: it must never crawl on for good.</summary>
    public float _lifeTime = 1.6f;

    public const string BoulderTag = "Boulder";
    public const string BlocksTag = "Blocks";
    /// <summary>Damage per contact once the wave has touched its first robot.</summary>
    public const int BitingAttack = 5;
    const float HitEndDelay = 0.15f;
    const float BiteDelay = 0.02f;

    PlayerDamageAbility? _ability;
    int _firstAttack;

    // a reused wave bites softly again until it finds its first robot
    protected override void OnEnable()
    {
        if (_ability is null)
        {
            _ability = GetComponent<PlayerDamageAbility>();
            if (_ability is not null) _firstAttack = _ability.attack;
        }
        else _ability.attack = _firstAttack;
    }

    protected override void Start() => Invoke(nameof(DestroySelf), _lifeTime);

    protected override void FixedUpdate()
    {
        direction = new Vector3(-Transform.LocalScale.X, 0f, 0f);
        Transform.Position += direction * _speed;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other);
    protected override void OnCollisionEnter2D(Collision2D collision) => Contact(collision.Collider);

    void Contact(Collider2D other)
    {
        if (other.CompareTag(BoulderTag) || other.CompareTag(BlocksTag)) Invoke(nameof(DestroySelf), HitEndDelay);
        else if (other.CompareTag(Enemies.Enemy.EnemyTag)) StartTimedCall(nameof(ChangeDamage), BiteDelay, SequenceClock.Real, static f => ((FireSwing)f).ChangeDamage());
    }

    public void ChangeDamage()
    {
        if (_ability is not null) _ability.attack = BitingAttack;
    }

    public void DestroySelf() => World.Pool.Release(GameObject);
}
