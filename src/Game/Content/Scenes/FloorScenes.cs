using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Physics;
using Liftblade.Game.Content.Templates;

namespace Liftblade.Game.Content.Scenes;

/// <summary>
/// The four floor scenes: the training hall (tutorial), the lab, the factory and the core. One enclosed
/// room that fits the view: a tiled floor, a back wall with lamps, side and front walls that block, and a
/// few props against the walls. The room's content comes from the rooms table, not from the scene. The floor,
/// the back wall and its lamps never change, so they are marked static: the window keeps them drawn.
/// </summary>
public static class FloorScenes
{
    public static readonly string[] Names = ["Floor0Scene", "Floor1Scene", "Floor2Scene", "Floor3Scene"];

    /// <summary>The interior floor, in world units: the walls stand just outside it, the back wall on its
    /// top edge. Nothing that fights in a room ever leaves it.</summary>
    public const int Left = -9, Right = 9, Bottom = -4, Top = 3;
    const float WallHeight = 1f, CapHeight = 0.5f, SideWidth = 0.5f;

    sealed record Style(string Background, string Glow, float GlowAlpha, int Salt);

    static readonly Style[] Styles =
    [
        new("#0E1F24", "#7FFFE0", 0.10f, 11),
        new("#0F1320", "#5FF0FF", 0.12f, 23),
        new("#1A0E08", "#FFA040", 0.14f, 37),
        new("#0A0612", "#FF3A6A", 0.16f, 41),
    ];

    public static void Register(SceneManager scenes)
    {
        for (int w = 0; w < Names.Length; w++)
        {
            int floor = w;
            scenes.Register(Names[w], world => Build(world, floor));
        }
    }

    public static void Build(World world, int floor)
    {
        var style = Styles[floor];
        SceneKit.Camera(world, Color.FromHex(style.Background)).AddComponent<KeepWidthInView>();
        var room = world.CreateObject("Room").Transform;

        BuildFloor(world, room, floor, style.Salt);
        BuildWalls(world, room, floor);
        BuildLamps(world, room, floor, style);
        BuildProps(world, room, floor, style.Salt);
        ElevatorTemplates.PlaceArrival(world, floor);
        if (floor == 0) TutorialTemplates.Place(world);
    }

    static void BuildFloor(World world, Transform room, int floor, int salt)
    {
        var tile = Art.Get($"floor{floor}_tile");
        var alt = Art.Get($"floor{floor}_tile_alt");
        var floorRoot = world.CreateObject("Floor", room).Transform;
        for (int y = Bottom; y < Top; y++)
        for (int x = Left; x < Right; x++)
        {
            // mostly plain tiles, a sparse scattering of marked ones, never two side by side
            bool worn = SceneKit.Hash(x, y, salt) % 11 == 0 && SceneKit.Hash(x - 1, y, salt) % 11 != 0
                        && SceneKit.Hash(x, y - 1, salt) % 11 != 0;
            SceneKit.Sprite(world, "Tile", worn ? alt : tile, new Vector2(x + 0.5f, y + 0.5f), SceneKit.FloorOrder, floorRoot).Static = true;
        }
        // the back wall casts a soft shadow over the first row
        var shade = SpriteLibrary.Gradient("floor_wall_shade", 4, 16, Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.45f));
        var shadow = SceneKit.Sprite(world, "WallShade", shade, new Vector2(0f, Top - 0.25f), SceneKit.FloorLightOrder, floorRoot);
        shadow.Transform.LocalScale = new Vector3((Right - Left) * 32f / 4f, 1f, 1f);
        shadow.Static = true;
    }

    static void BuildWalls(World world, Transform room, int floor)
    {
        var front = Art.Get($"wall{floor}_front");
        var cap = Art.Get($"wall{floor}_top");
        var side = Art.Get($"wall{floor}_side");
        var walls = world.CreateObject("Walls", room).Transform;

        // back wall: its face stands on the floor's top edge, capped above
        for (int x = Left; x < Right; x++)
        {
            SceneKit.Sprite(world, "WallFace", front, new Vector2(x + 0.5f, Top + WallHeight / 2f), SceneKit.BackWallOrder, walls).Static = true;
            SceneKit.Sprite(world, "WallCap", cap, new Vector2(x + 0.5f, Top + WallHeight + CapHeight / 2f), SceneKit.BackWallOrder, walls).Static = true;
        }
        // front edge: only the cap shows, drawn over anything walking along it
        for (int x = Left; x < Right; x++)
            SceneKit.Sprite(world, "WallCap", cap, new Vector2(x + 0.5f, Bottom - CapHeight / 2f), SceneKit.FrontWallOrder, walls);
        // sides, from the front cap up to the back wall's cap
        for (float y = Bottom - CapHeight; y < Top + WallHeight + CapHeight - 0.01f; y += 1f)
        {
            SceneKit.Sprite(world, "WallSide", side, new Vector2(Left - SideWidth / 2f, y + 0.5f), SceneKit.FrontWallOrder, walls);
            SceneKit.Sprite(world, "WallSide", side, new Vector2(Right + SideWidth / 2f, y + 0.5f), SceneKit.FrontWallOrder, walls);
        }

        float width = Right - Left + 2 * SideWidth;
        float midY = (Bottom + Top) / 2f;
        float height = Top - Bottom;
        SceneKit.Block(world, "WallBack", new Vector2(0f, Top + WallHeight / 2f), new Vector2(width, WallHeight), walls);
        SceneKit.Block(world, "WallFront", new Vector2(0f, Bottom - CapHeight / 2f), new Vector2(width, CapHeight), walls);
        SceneKit.Block(world, "WallLeft", new Vector2(Left - SideWidth / 2f, midY), new Vector2(SideWidth, height), walls);
        SceneKit.Block(world, "WallRight", new Vector2(Right + SideWidth / 2f, midY), new Vector2(SideWidth, height), walls);
    }

    static void BuildLamps(World world, Transform room, int floor, Style style)
    {
        var lamp = Art.Get($"light{floor}");
        var glowColor = Color.FromHex(style.Glow);
        var pool = SpriteLibrary.Glow($"floor{floor}_lamp_pool", 96, glowColor.WithAlpha(style.GlowAlpha));
        var lamps = world.CreateObject("Lamps", room).Transform;
        foreach (float x in new[] { -6f, -2f, 2f, 6f })
        {
            SceneKit.Sprite(world, "Lamp", lamp, new Vector2(x, Top + 0.55f), SceneKit.BackWallOrder + 1, lamps).Static = true;
            // light falling onto the floor below each lamp
            var light = SceneKit.Sprite(world, "LampLight", pool, new Vector2(x, Top - 0.6f), SceneKit.FloorLightOrder, lamps);
            light.Transform.LocalScale = new Vector3(1.4f, 0.8f, 1f);
            light.Static = true;
        }
    }

    static void BuildProps(World world, Transform room, int floor, int salt)
    {
        var props = world.CreateObject("Props", room).Transform;
        // along the back wall and halfway down the sides: clear of the middle, where the elevator and the
        // fights are, and of the lower corners, where the thumbs and the HUD controls are
        Vector2[] spots = [new(-8.3f, 2.3f), new(8.3f, 2.3f), new(-4f, 2.4f), new(4f, 2.4f), new(-8.3f, 1.1f), new(8.3f, 1.1f)];
        for (int i = 0; i < spots.Length; i++)
        {
            var sprite = Art.Get($"prop{floor}_{(SceneKit.Hash(i, floor, salt) + i) % 2}");
            var prop = SceneKit.Sprite(world, "Prop", sprite, spots[i], SceneKit.ActorOrder, props);
            prop.GameObject.Tag = "Blocks";
            // the pivot sits near the prop's foot: block just that footprint
            var box = prop.GameObject.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.8f, 0.4f);
            box.Offset = new Vector2(0f, 0.1f);
        }
    }
}
