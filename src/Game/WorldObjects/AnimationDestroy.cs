using Liftblade.Engine;

namespace Liftblade.Game.WorldObjects;

/// <summary>Ends an effect from its animation's last frame. Effects built as a child under a holder
/// remove the whole holder.</summary>
public class AnimationDestroy : Behaviour
{
    /// <summary>Animation event at the last frame.</summary>
    public void AnimationDestroyMethod()
    {
        var parent = Transform.Parent;
        Destroy(parent.IsAlive() ? parent!.GameObject : GameObject);
    }
}
