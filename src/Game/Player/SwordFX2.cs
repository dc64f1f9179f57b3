using Liftblade.Engine;

namespace Liftblade.Game.Player;

/// <summary>End hook of one-shot effect animations: the effect removes itself.</summary>
public sealed class SwordFX2 : Behaviour
{
    public void AnimationDestroy() => World.Pool.Release(GameObject, 0.001f);
}
