using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Player;

namespace Liftblade.Game.Enemies;

/// <summary>The spinning blades of a <see cref="HitBotv2"/>. Its animations switch its colliders on
/// while the blades are out; then they hurt the player on their own.</summary>
public sealed class Hitbotv2Part : Behaviour
{
    public Animator? _partAnim;
    public int _attack = 1;
    public BoxCollider2D[] _colliders = [];

    HitBotv2? _robot;

    protected override void Start()
    {
        _partAnim = GetComponent<Animator>();
        _robot = GetComponentInParent<HitBotv2>();
        _colliders = GameObject.GetComponents<BoxCollider2D>().ToArray();
        DisableColliders();
    }

    public void Expand()
    {
        if (_partAnim.IsAlive()) _partAnim!.SetTrigger("Expand");
    }

    public void StopRotate()
    {
        if (_partAnim.IsAlive()) _partAnim!.SetTrigger("StopRotate");
    }

    /// <summary>Animation event: the blades are out.</summary>
    public void EnableColliders() => SetColliders(true);

    /// <summary>Animation event: the blades are drawn in.</summary>
    public void DisableColliders() => SetColliders(false);

    void SetColliders(bool on)
    {
        foreach (var c in _colliders)
            if (c.IsAlive()) c.Enabled = on;
    }

    protected override void OnCollisionStay2D(Collision2D collision) => Touch(collision.Collider);
    protected override void OnTriggerStay2D(Collider2D other) => Touch(other);

    void Touch(Collider2D other)
    {
        // the blades outlive the lethal blow by a moment; a dead robot's blades hurt nobody
        if (_robot is { _dead: true } || !other.CompareTag(Enemy.PlayerTag)) return;
        var player = other.GetComponentInParent<PlayerController>();
        if (player.IsAlive()) player!.Damage(_attack);
    }
}
