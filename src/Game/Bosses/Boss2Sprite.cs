using Liftblade.Engine;

namespace Liftblade.Game.Bosses;

/// <summary>On the swordsman's drawing: passes the attack its animations strike with to the boss.</summary>
public sealed class Boss2Sprite : Behaviour
{
    public Boss2? _parent;

    protected override void Start() => _parent = GetComponentInParent<Boss2>();

    /// <summary>Animation event at the moment of a blow.</summary>
    public void Attack(int attType)
    {
        if (_parent.IsAlive()) _parent!.Attack(attType);
    }
}
