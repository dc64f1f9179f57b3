/*
 * Builds a fixed load of moving balls in a closed arena, so that frame times can be compared.
 * Register only hands Build to the world's scene list under Name; walls and balls are made when
 * Build runs. From then on a BenchBouncer drives each ball and reads HalfW and HalfH to know where
 * to turn, so the walls and the turning lines share one set of bounds.
 */
using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Desktop.Demo;

/// <summary>
/// A load test: 200 dynamic bodies with sprites bouncing inside a walled arena, for measuring frames
/// per second headless and in the window (<c>--scene BenchScene</c>).
/// </summary>
public static class BenchScene
{
    public const string Name = "BenchScene";
    public const int BodyCount = 200;
    /// <summary>
    /// Half the inner size in world units: the wall faces stand at x = ±9.5 and y = ±5.
    /// </summary>
    internal const float HalfW = 9.5f, HalfH = 5f;

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    static void Build(World world)
    {
        DemoCommon.Camera(world, new Color(0.08f, 0.08f, 0.1f));
        DemoCommon.Floor(world, 20, 12);

        var wallSprite = DemoArt.Box("BenchWall", 32, 32, new Color(0.45f, 0.42f, 0.5f), new Color(0.2f, 0.18f, 0.25f));
        // Walls are 1 thick and centred half a unit outside the bounds: this one spans y 5 to 6.
        // The extra 2 in width closes the corners.
        Wall(world, wallSprite, new Vector2(0, HalfH + 0.5f), new Vector2(2 * HalfW + 2, 1));
        Wall(world, wallSprite, new Vector2(0, -HalfH - 0.5f), new Vector2(2 * HalfW + 2, 1));
        Wall(world, wallSprite, new Vector2(HalfW + 0.5f, 0), new Vector2(1, 2 * HalfH));
        Wall(world, wallSprite, new Vector2(-HalfW - 0.5f, 0), new Vector2(1, 2 * HalfH));

        var random = world.Platform.Random;
        var sprites = new[]
        {
            DemoArt.Disc("BenchBallRed", 16, new Color(0.95f, 0.35f, 0.3f), new Color(0.4f, 0.1f, 0.1f)),
            DemoArt.Disc("BenchBallGreen", 16, new Color(0.35f, 0.9f, 0.45f), new Color(0.1f, 0.35f, 0.15f)),
            DemoArt.Disc("BenchBallBlue", 16, new Color(0.35f, 0.6f, 1f), new Color(0.1f, 0.2f, 0.45f)),
            DemoArt.Disc("BenchBallGold", 16, new Color(1f, 0.85f, 0.3f), new Color(0.45f, 0.35f, 0.05f)),
        };
        for (int i = 0; i < BodyCount; i++)
        {
            var ball = world.CreateObject("Ball");
            // The inset keeps centres within 9 by 4.5, inside the lines at 9.2 and 4.7 where
            // BenchBouncer turns back.
            ball.Transform.Position = new Vector3(random.Range(-HalfW + 0.5f, HalfW - 0.5f), random.Range(-HalfH + 0.5f, HalfH - 0.5f), 0);
            var sprite = ball.AddComponent<SpriteRenderer>();
            sprite.Sprite = sprites[i % sprites.Length];
            var body = ball.AddComponent<Rigidbody2D>();
            body.BodyType = BodyType.Dynamic;
            ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
            var b = ball.AddComponent<BenchBouncer>();
            float angle = random.Range(0f, MathF.Tau);
            // A unit direction times a speed of 2 to 5; BenchBouncer copies it to the body in each
            // FixedUpdate.
            b.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(2f, 5f);
        }
    }

    static void Wall(World world, Sprite sprite, Vector2 at, Vector2 size)
    {
        var wall = world.CreateObject("BenchWall");
        wall.Tag = "Blocks";
        wall.Transform.Position = new Vector3(at, 0);
        wall.Transform.LocalScale = new Vector3(size, 1);
        wall.AddComponent<SpriteRenderer>().Sprite = sprite;
        wall.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        wall.AddComponent<BoxCollider2D>().Size = Vector2.One;
    }
}
