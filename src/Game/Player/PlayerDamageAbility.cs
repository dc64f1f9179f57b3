using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.Player;

/// <summary>Damage carried by a skill effect (objects tagged "PlayerWeaponEffect"). Enemies read
/// <see cref="attack"/> on each contact; the burn and slow settings say what else a contact starts.
/// All values are template data.</summary>
public sealed class PlayerDamageAbility : Behaviour
{
    public int attack;
    public bool burnEffect;
    public int burnDamage;
    public int burnTotalTime;
    public bool slowEffect;
    public int slowDamage;
    public float slowAmount;
    public int slowTotalTime;

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other);
    protected override void OnCollisionEnter2D(Collision2D collision) => Contact(collision.Collider);

    /// <summary>A burn wins over a slow; a running one is neither restarted nor stretched.</summary>
    void Contact(Collider2D other)
    {
        if (!burnEffect && !slowEffect) return;
        if (!other.CompareTag(Enemy.EnemyTag)) return;
        var enemy = other.GetComponentInParent<Enemy>();
        if (!enemy.IsAlive()) return;
        if (burnEffect)
        {
            if (!enemy!.isBurning) enemy.Burn(burnDamage, burnTotalTime);
            return;
        }
        if (!enemy!.isSlowed) enemy.Slow(slowDamage, slowAmount, slowTotalTime);
    }
}
