using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>On the strafer's sprite: its animations end the charge, time the shots and end a hit.</summary>
public sealed class StraferSprite : Behaviour
{
    Strafer? _parent;

    Strafer? Parent => _parent.IsAlive() ? _parent : _parent = GetComponentInParent<Strafer>();

    public void StopChargingAttack() => Parent?.BeginShooting();

    public void Attack() => Parent?.Shoot();

    public void StopHit() => Parent?.ResumeAfterHit();
}
