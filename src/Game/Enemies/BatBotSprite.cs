using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>On the BatBot's drawing: its attack animation fires the orb through here.</summary>
public sealed class BatBotSprite : Behaviour
{
    public BatBot? _parent;

    protected override void Start() => _parent = GetComponentInParent<BatBot>();

    /// <summary>Animation event at the attack's firing frame.</summary>
    public void Attack()
    {
        if (_parent.IsAlive()) _parent!.Shoot();
    }
}
