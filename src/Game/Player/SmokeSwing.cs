using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.Player;

/// <summary>The smoke burst of the fire cast; its animation lets the flame wave out at the right frame.</summary>
public sealed class SmokeSwing : Behaviour
{
    public ObjectTemplate? _fireSwingPrefab;

    /// <summary>Animation hook: the flame wave leaves the smoke the way the smoke faces.</summary>
    public void SpawnFireSwing()
    {
        if (_fireSwingPrefab is null) return;
        var fire = World.Pool.Spawn(_fireSwingPrefab, Transform.Position, Quaternion.Identity);
        if (fire.GetComponent<FireSwing>() is not null) fire.Transform.LocalScale = Transform.LocalScale;
    }
}
