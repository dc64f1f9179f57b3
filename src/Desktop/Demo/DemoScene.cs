using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Desktop.Demo;

/// <summary>
/// The host's own scene, shown while the game has no title scene: a walker (a dynamic body) moved by the
/// keyboard, a gamepad or the on-screen joystick, a wall it cannot pass, a zone that lights up while the
/// walker stands in it, a button that changes a text, and a caption. It exercises every layer the window
/// draws: sprites, bodies and triggers, lines, trails and the UI.
/// </summary>
public static class DemoScene
{
    public const string Name = "DemoScene";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    static void Build(World world)
    {
        DemoCommon.Camera(world, new Color(0.10f, 0.11f, 0.16f));
        DemoCommon.Floor(world, 18, 10);

        var wall = world.CreateObject("Wall");
        wall.Tag = "Blocks";
        wall.Transform.Position = new Vector3(3.5f, 0.5f, 0);
        wall.AddComponent<SpriteRenderer>().Sprite = DemoArt.Box("DemoWall", 32, 128, new Color(0.45f, 0.42f, 0.5f), new Color(0.2f, 0.18f, 0.25f));
        wall.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 4);

        var zone = world.CreateObject("Zone");
        zone.Transform.Position = new Vector3(-4.5f, -1.5f, 0);
        var zoneSprite = zone.AddComponent<SpriteRenderer>();
        zoneSprite.Sprite = DemoArt.Box("DemoZone", 96, 96, new Color(1, 1, 1, 0.25f), new Color(1, 1, 1, 0.6f));
        zoneSprite.SortingOrder = -5;
        var zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.Size = new Vector2(3, 3);
        zoneBox.IsTrigger = true;
        zone.AddComponent<DemoZone>();

        var walker = world.CreateObject("Walker");
        walker.Tag = "Player";
        walker.Transform.Position = new Vector3(0, -1, 0);
        walker.AddComponent<SpriteRenderer>().Sprite = DemoArt.Walker();
        var body = walker.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.FreezeRotation = true;
        var feet = walker.AddComponent<CircleCollider2D>();
        feet.Radius = 0.2f;
        feet.Offset = new Vector2(0, 0.15f);
        var trail = walker.AddComponent<TrailRenderer>();
        trail.StartColor = new Color(0.4f, 0.7f, 1f, 0.6f);
        trail.EndColor = new Color(0.4f, 0.7f, 1f, 0f);
        trail.StartWidth = 0.25f;
        trail.SortingOrder = -1;
        walker.AddComponent<DemoWalker>();
        DemoUI.NameTag(walker, "YOU");

        // a pointer from the walker to the zone: a line with a colour gradient
        var pointer = world.CreateObject("Pointer");
        var line = pointer.AddComponent<LineRenderer>();
        line.StartColor = new Color(1f, 0.85f, 0.2f, 0.9f);
        line.EndColor = new Color(1f, 0.3f, 0.2f, 0.2f);
        line.StartWidth = 0.08f;
        line.EndWidth = 0.02f;
        line.SortingOrder = -2;
        pointer.AddComponent<DemoPointer>();

        // a blade turning about its hilt, a mirrored twin, and a glow: rotation, pivots, negative scale, additive blending
        var spinner = world.CreateObject("Spinner");
        spinner.Transform.Position = new Vector3(6.5f, 2.5f, 0);
        var glow = world.CreateObject("Glow", spinner.Transform);
        var glowSprite = glow.AddComponent<SpriteRenderer>();
        glowSprite.Sprite = SpriteLibrary.Glow("DemoGlow", 64, new Color(1f, 0.6f, 0.2f, 0.8f));
        glowSprite.Blend = BlendMode.Additive;
        glowSprite.SortingOrder = -3;
        var blade = DemoArt.Blade();
        foreach (var (name, mirror) in new[] { ("Blade", 1f), ("MirroredBlade", -1f) })
        {
            var o = world.CreateObject(name, spinner.Transform);
            o.Transform.LocalScale = new Vector3(mirror, 1, 1);
            o.AddComponent<SpriteRenderer>().Sprite = blade;
        }
        spinner.AddComponent<DemoSpinner>();

        DemoUI.Build(world);
    }
}
