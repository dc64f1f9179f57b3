using Liftblade.Engine;

namespace Liftblade.Game.WorldObjects;

/// <summary>Removes its object a fixed time (game seconds) after it first becomes active.</summary>
public sealed class DestroyAfter0 : Behaviour
{
    public float _destroyAt = 0.1f;

    protected override void Start() => Destroy(GameObject, _destroyAt);
}
