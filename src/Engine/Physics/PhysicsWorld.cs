using System.Numerics;

namespace Liftblade.Engine.Physics;

/// <summary>The physics of a world (over Aether.Physics2D). Layer names map to the 32 object layers.</summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    readonly string?[] _layerNames = new string?[32];

    internal PhysicsWorld(World world)
    {
        _world = world;
        _layerNames[0] = "Default";
    }

    /// <summary>Gives layer <paramref name="index"/> a name for masks.</summary>
    public void NameLayer(int index, string name) => _layerNames[index] = name;
    public int NameToLayer(string name) => Array.IndexOf(_layerNames, name);
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>One fixed step: transforms to bodies, world step, bodies to transforms, contact events.</summary>
    internal void Step(float dt) { }

    /// <summary>First collider hit along the ray within <paramref name="distance"/>, limited to the layers in
    /// <paramref name="layerMask"/>. Colliders containing the origin are not reported.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
        => default;
}
