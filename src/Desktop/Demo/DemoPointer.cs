/*
 * Ties the two ends of a line to the walker and the zone, looked up by name once in Start and
 * followed in LateUpdate.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Desktop.Demo;

/// <summary>Keeps its line between the walker and the zone.</summary>
public sealed class DemoPointer : Behaviour
{
    LineRenderer? _line;
    GameObject? _from, _to;

    protected internal override void Start()
    {
        _line = GameObject.GetComponent<LineRenderer>();
        _from = Find("Walker");
        _to = Find("Zone");
    }

    protected internal override void LateUpdate()
    {
        // If any of the three is gone, the line keeps its last points.
        if (!_line.IsAlive() || !_from.IsAlive() || !_to.IsAlive()) return;
        _line!.SetPosition(0, _from!.Transform.Position + new Vector3(0, 0.3f, 0));
        _line.SetPosition(1, _to!.Transform.Position);
    }
}
