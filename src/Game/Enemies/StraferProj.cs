using System.Numerics;

namespace Liftblade.Game.Enemies;

/// <summary>The strafer's shot: straight across the room at 5 units a second, bursting after 3 s.</summary>
public sealed class StraferProj : EnemyProjectile
{
    public float _speed = 5f;
    public Vector3 _direction;

    const float Lifetime = 3f;

    protected override void Start()
    {
        base.Start();
        Fly(_direction, _speed);
        EndAfter(Lifetime);
    }

    /// <summary>Bursts the shot where it is.</summary>
    public void Hit() => End();
}
