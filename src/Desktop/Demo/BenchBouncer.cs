using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;

namespace Liftblade.Desktop.Demo;

/// <summary>Keeps a steady speed and turns back at the arena's edges (collisions between balls may
/// deflect it; the speed is restored each step).</summary>
public sealed class BenchBouncer : Behaviour
{
    public Vector2 velocity;
    // turn a little before touching: resting against a wall, a ball would never get past the line
    const float Edge = 0.3f;
    Rigidbody2D? _body;

    protected internal override void Awake() => _body = GameObject.GetComponent<Rigidbody2D>();

    protected internal override void FixedUpdate()
    {
        if (!_body.IsAlive()) return;
        var p = Transform.Position;
        if (p.X < -BenchScene.HalfW + Edge && velocity.X < 0 || p.X > BenchScene.HalfW - Edge && velocity.X > 0) velocity.X = -velocity.X;
        if (p.Y < -BenchScene.HalfH + Edge && velocity.Y < 0 || p.Y > BenchScene.HalfH - Edge && velocity.Y > 0) velocity.Y = -velocity.Y;
        _body!.Velocity = velocity;
    }
}
