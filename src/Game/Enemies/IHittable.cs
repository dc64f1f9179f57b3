namespace Liftblade.Game.Enemies;

/// <summary>Something the player can hit and kill.</summary>
public interface IHittable
{
    void Damage(int damage);
    void Death();
}
