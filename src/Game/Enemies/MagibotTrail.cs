using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Enemies;

/// <summary>
/// The glints the Magibots' orbs leave behind, shared by every orb in the room: each kind of glint is a
/// ring of a few objects laid down again in turn, made the first time round only. However many casters
/// throw however many orbs, the room holds no more glints than the rings; a busy room's trails are just
/// shorter. The rings live on an object of the room's own and go with it.
/// </summary>
public sealed class MagibotTrail : Behaviour
{
    /// <summary>Glints of each kind the room keeps.</summary>
    public const int RingLength = 32;
    /// <summary>The state a glint plays each time it is laid down again.</summary>
    public const string GlintState = "Glint";
    public const string ObjectName = "MagibotTrail";

    readonly List<(ObjectTemplate Prefab, GameObject?[] Glints)> _rings = new();
    readonly List<int> _next = new();

    /// <summary>The room's trail, made on first use.</summary>
    public static MagibotTrail Of(World world)
    {
        var holder = world.Find(ObjectName);
        var trail = holder.IsAlive() ? holder!.GetComponent<MagibotTrail>() : null;
        return trail ?? world.CreateObject(ObjectName).AddComponent<MagibotTrail>();
    }

    /// <summary>Lays a glint of <paramref name="prefab"/> at <paramref name="at"/>: a new one while its ring
    /// is not full, else the oldest again.</summary>
    public void Lay(ObjectTemplate prefab, Vector3 at)
    {
        int ring = RingOf(prefab);
        var glints = _rings[ring].Glints;
        int slot = _next[ring];
        _next[ring] = (slot + 1) % glints.Length;
        var glint = glints[slot];
        if (!glint.IsAlive())
        {
            glints[slot] = Instantiate(prefab, at, Quaternion.Identity);
            return;
        }
        glint!.Transform.Position = at;
        var animator = glint.GetComponent<Animator>();
        if (animator is not null && animator.Controller is not null) animator.Play(GlintState);
    }

    int RingOf(ObjectTemplate prefab)
    {
        for (int i = 0; i < _rings.Count; i++)
            if (ReferenceEquals(_rings[i].Prefab, prefab)) return i;
        _rings.Add((prefab, new GameObject?[RingLength]));
        _next.Add(0);
        return _rings.Count - 1;
    }

    protected override void OnDestroy()
    {
        foreach (var (_, glints) in _rings)
            foreach (var glint in glints)
                if (glint.IsAlive()) Destroy(glint);
    }
}
