using System.Numerics;

namespace Liftblade.Engine.Demo;

/// <summary>The demo's screen controls and captions.</summary>
internal static class DemoUI
{
    public static void Build(World world)
    {
    }

    /// <summary>The walker's wish to move: keys and gamepad stick.</summary>
    public static Vector2 MoveInput(World world) =>
        new(world.Input.GetAxisRaw("Horizontal"), world.Input.GetAxisRaw("Vertical"));
}
