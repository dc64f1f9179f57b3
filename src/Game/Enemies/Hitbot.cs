using System.Numerics;

namespace Liftblade.Game.Enemies;

/// <summary>The simplest robot: it stands where it was put, hurts the player on touch and takes hits.</summary>
public sealed class Hitbot : Enemy
{
    const float Health = 15f;
    static readonly Vector3 BarOffset = new(0f, 0.5f, 0f);

    protected override void Start()
    {
        base.Start();
        StartUp(Health, BarOffset);
    }

    public override void Damage(int damage) => TakeHit(damage);

    protected override void HitReaction()
    {
        PlaySound("Hit1");
        base.HitReaction();
    }

    public override void Death()
    {
        base.Death();
        SetTrigger("Die");
    }

    /// <summary>Called by the end of the death animation.</summary>
    public void DestroyOnDeath() => Destroy(GameObject);
}
