using Liftblade.Engine;

namespace Liftblade.Game.Enemies;

/// <summary>On the Spyder's drawing: its attack animation fires the bolt through here.</summary>
public sealed class SpyderSprite : Behaviour
{
    public Spyder? _parent;

    protected override void Start() => _parent = GetComponentInParent<Spyder>();

    /// <summary>Animation event at the attack's firing frame.</summary>
    public void Attack()
    {
        if (_parent.IsAlive()) _parent!.Attack();
    }
}
