using System.Numerics;
using Liftblade.Engine;

namespace Liftblade.Game.WorldObjects;

/// <summary>Sinks its object at a steady speed (units per second).</summary>
public sealed class LiftDown : Behaviour
{
    public float speed = 2f;

    protected override void FixedUpdate() => Transform.Position -= new Vector3(0f, speed * Time.FixedDeltaTime, 0f);
}
