using Liftblade.Engine;

namespace Liftblade.Desktop.Demo;

/// <summary>Turns its object at a steady rate.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float degreesPerSecond = 90f;

    protected internal override void Update() => Transform.LocalEulerZ += degreesPerSecond * Time.DeltaTime;
}
