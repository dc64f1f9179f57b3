using System.Numerics;
using Liftblade.Engine.Physics;
using Liftblade.Game.Enemies;

namespace Liftblade.Game.WorldObjects;

/// <summary>
/// A rock that blocks the way until the sword breaks it: 20 points of damage, a health bar from the first
/// hit, a flinch and a spark per hit. It neither hurts the player nor counts towards clearing a room.
/// </summary>
public sealed class Boulder : Enemy
{
    const float Health = 20f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);

    protected override void Start()
    {
        base.Start();
        StartUp(Health, BarOffset);
        attack = 0;
    }

    /// <summary>The usual hit: a sword lands once per hit window, a skill effect every time.</summary>
    public override void Damage(int damage) => TakeHit(damage);

    /// <summary>Crumbles; the break animation removes the rock. No report, no death sound.</summary>
    public override void Death() => SetTrigger("Die");

    /// <summary>Called by the end of the break animation.</summary>
    public void DestroyOnBreak() => Destroy(GameObject);

    // A rock is only in the way: leaning on it costs no hearts (and no hit flash).
    protected override void BodyContact(Collider2D other) { }
}
