using Liftblade.Engine;
using Liftblade.Engine.UI;

namespace Liftblade.Desktop.Demo;

/// <summary>Fills the bar and the dial while the walker is in the zone, drains them when it leaves.</summary>
public sealed class DemoZoneMeter : Behaviour
{
    public Image? bar, dial;
    DemoZone? _zone;
    float _level;

    protected internal override void Start() => _zone = FindObjectOfType<DemoZone>();

    protected internal override void Update()
    {
        bool inside = _zone.IsAlive() && _zone!.Occupied;
        _level = Math.Clamp(_level + (inside ? 0.5f : -1f) * Time.DeltaTime, 0f, 1f);
        if (bar.IsAlive()) bar!.FillAmount = _level;
        if (dial.IsAlive()) dial!.FillAmount = _level;
    }
}
