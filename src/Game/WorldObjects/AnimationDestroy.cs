using Liftblade.Engine;

namespace Liftblade.Game.WorldObjects;

/// <summary>Ends an effect from its animation's last frame. Effects built as a child under a holder
/// remove the whole holder. A copy that came from the world's pool goes back to it for the next use.</summary>
public class AnimationDestroy : Behaviour
{
    /// <summary>Animation event at the last frame.</summary>
    public void AnimationDestroyMethod()
    {
        var parent = Transform.Parent;
        var effect = !World.Pool.IsPooled(GameObject) && parent.IsAlive() ? parent!.GameObject : GameObject;
        World.Pool.Release(effect);
    }
}
