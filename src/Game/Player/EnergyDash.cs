using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Player;

/// <summary>The star an energy dash leaves behind: it drifts slowly back along the dash, trailing
/// after-images, and bursts a moment after it first strikes a robot.</summary>
public sealed class EnergyDash : Behaviour
{
    /// <summary>Set by the dash button to point against the player's facing.</summary>
    public Vector3 direction;
    public float speed = 0.01f;
    public ObjectTemplate? _shadowPrefab;
    public bool hit;
    InterpolatedMotion? _motion;

    const float LifeSeconds = 2f, ShadowFirst = 0.1f, ShadowRate = 0.05f, HitEnd = 0.25f;

    protected override void OnEnable() => hit = false;

    protected override void Start()
    {
        _motion = GetComponent<InterpolatedMotion>();
        InvokeRepeating(nameof(SpawnShadow), ShadowFirst, ShadowRate);
        World.Pool.Release(GameObject, LifeSeconds);
    }

    protected override void FixedUpdate() => Transform.Position += direction * speed;

    public void SpawnShadow() => AfterImage.Leave(this, _shadowPrefab, _motion, Transform.LocalScale);

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other);
    protected override void OnCollisionEnter2D(Collision2D collision) => Contact(collision.Collider);

    void Contact(Collider2D other)
    {
        if (hit || !other.CompareTag(Enemies.Enemy.EnemyTag)) return;
        World.Pool.Release(GameObject, HitEnd);
        hit = true;
    }
}
