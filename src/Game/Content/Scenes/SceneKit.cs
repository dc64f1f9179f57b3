using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.Content.Scenes;

/// <summary>Building blocks every scene shares: the camera, placed sprites, wall blocks and text labels.</summary>
public static class SceneKit
{
    /// <summary>Half the view height: 11.25 units tall, 640×360 pixels at 32 pixels per unit.</summary>
    public const float ViewHalfHeight = 5.625f;
    public const float ViewHalfWidth = ViewHalfHeight * 16f / 9f;

    // Draw layers, back to front; things on the same layer sort by height.
    public const int FloorOrder = -1000, FloorLightOrder = -900, BackWallOrder = -800, ShadowOrder = -10;
    public const int ActorOrder = 1, FrontWallOrder = 500, OverlayOrder = 900;

    public static GameObject Camera(World world, Color background)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = background;
        return obj;
    }

    public static SpriteRenderer Sprite(World world, string name, Sprite sprite, Vector2 position, int order, Transform? parent = null, Color? color = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        if (color is { } c) renderer.Color = c;
        return renderer;
    }

    /// <summary>A solid static block that stops the player and projectiles.</summary>
    public static GameObject Block(World world, string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Tag = "Blocks";
        obj.Transform.LocalPosition = new Vector3(center, 0f);
        obj.AddComponent<BoxCollider2D>().Size = size;
        return obj;
    }

    /// <summary>A line of pixel-font text drawn in the world, centred on <paramref name="position"/>.</summary>
    public static SpriteRenderer Label(World world, string name, string text, Vector2 position, Color color, float scale, int order, Transform? parent = null)
    {
        var sprite = PixelFont.Default.Render(name, text, color, TextAlign.Center);
        var renderer = Sprite(world, name, sprite, position, order, parent);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return renderer;
    }

    /// <summary>A fixed pattern from a position, so rooms look the same at every visit.</summary>
    public static int Hash(int x, int y, int salt)
    {
        unchecked
        {
            int h = x * 73856093 ^ y * 19349663 ^ salt * 83492791;
            h ^= h >> 13;
            h *= 0x5bd1e995;
            return (h ^ (h >> 15)) & int.MaxValue;
        }
    }
}
