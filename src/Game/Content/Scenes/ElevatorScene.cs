using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Engine.Rendering;
using Liftblade.Game.Content.Templates;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Content.Scenes;

/// <summary>
/// The ride between two rooms: the tower's open shaft at night, its guide rails and floor marks, steel
/// frames on both sides and the lit windows of the city behind. The car sinks down the shaft between two
/// floor slabs while far-off cars drift past; once the car has sunk behind the lower slab the next room
/// is asked for.
/// </summary>
public static class ElevatorScene
{
    public const string Name = GameManager.ElevatorSceneName;

    const float ShaftHalfWidth = 2.4f;
    const float ViewHeight = 2f * SceneKit.ViewHalfHeight;

    static readonly Color Sky = Color.FromHex("#0A0E1A"), SkyHigh = Color.FromHex("#1A2340");
    static readonly Color Building = Color.FromHex("#0E1322"), BuildingEdge = Color.FromHex("#18203A");
    static readonly Color Steel = Color.FromHex("#2C3550"), SteelLight = Color.FromHex("#4A5878");
    static readonly Color ShaftBack = Color.FromHex("#0B0F1A"), ShaftBackHigh = Color.FromHex("#151B2B");
    static readonly Color WindowCool = Color.FromHex("#5FF0FF"), WindowWarm = Color.FromHex("#F2C230");

    public static void Build(World world)
    {
        SceneKit.Camera(world, Sky);
        var root = world.CreateObject("Shaft").Transform;

        // night sky across the whole view
        Stretched(world, root, "Sky", SpriteLibrary.Gradient("ride_sky", 4, 90, Sky, SkyHigh),
            Vector2.Zero, new Vector2(2f * SceneKit.ViewHalfWidth, ViewHeight), SceneKit.FloorOrder);

        BuildCity(world, root);
        BuildShaft(world, root);
        BuildRide(world, root);
    }

    /// <summary>Where the car starts its ride: just under the upper slab.</summary>
    public static readonly Vector3 CarStart = new(0f, 3.1f, 0f);

    // The slabs the car rides between; the lower one hides it before it is switched off.
    const float UpperSlabBottom = 4.45f, LowerSlabTop = -3.55f;
    // Traffic wraps at ±7, behind the tower's outer frame.
    const float FrameInner = 6.55f;

    // x start, y, kind: spread so the first seconds already show some traffic
    static readonly (float X, float Y, int Kind)[] Traffic = [(-5.5f, 2.4f, 0), (-3.4f, 1.4f, 1), (3.2f, 2.1f, 0), (5.6f, 1.3f, 1)];

    static void BuildRide(World world, Transform root)
    {
        var cars = world.CreateObject("Traffic", root);
        foreach (var (x, y, kind) in Traffic)
            world.Instantiate(ElevatorTemplates.Traffic(kind), new Vector3(x, y, 0f), Quaternion.Identity, cars.Transform);

        // the tower's outer frame, where the traffic comes and goes
        var frameLeft = OuterFrame("ride_frame_left");
        var frameRight = SpriteLibrary.Mirrored(frameLeft, "ride_frame_right");
        for (float y = -SceneKit.ViewHalfHeight; y < SceneKit.ViewHalfHeight + 1f; y += 1f)
        {
            SceneKit.Sprite(world, "Frame", frameLeft, new Vector2(-FrameInner, y), SceneKit.BackWallOrder + 4, root);
            SceneKit.Sprite(world, "Frame", frameRight, new Vector2(FrameInner, y), SceneKit.BackWallOrder + 4, root);
        }

        // the car's own channel down the middle of the shaft
        var channel = Art.Get("elevator_shaft");
        for (float y = -SceneKit.ViewHalfHeight + 0.6f; y < SceneKit.ViewHalfHeight + 1f; y += channel.SizeInUnits.Y)
            SceneKit.Sprite(world, "Channel", channel, new Vector2(0f, y), SceneKit.BackWallOrder + 1, root);

        var car = world.Instantiate(ElevatorTemplates.RideCar, CarStart, Quaternion.Identity);
        car.GetComponent<WorldObjects.ElevatorTransition>()!._carsObject = cars;

        SceneKit.Sprite(world, "SlabBelow", Slab("ride_slab", topEdge: true), new Vector2(0f, LowerSlabTop), SceneKit.FrontWallOrder, root);
        SceneKit.Sprite(world, "SlabAbove", Slab("ride_ceiling", topEdge: false), new Vector2(0f, UpperSlabBottom), SceneKit.FrontWallOrder, root);
    }

    // One unit of the left outer frame, 3.5 units wide, its inner face lit by the shaft.
    static Sprite OuterFrame(string name)
    {
        const int width = 112;
        var body = Color.FromHex("#121828");
        var face = Color.FromHex("#263149");
        var edge = Color.FromHex("#4A5A7C");
        var seam = Color.FromHex("#0C101C");
        return SpriteLibrary.Draw(name, width, 32, new Vector2(1f, 0.5f), 32f, (x, y) =>
        {
            int fromInner = width - 1 - x;
            if (fromInner == 0) return edge;
            if (fromInner < 6) return face;
            if (fromInner == 6 || y == 0) return seam;
            return body;
        });
    }

    // A floor slab across the view: steel with panel seams, a hazard band on the edge facing the car.
    static Sprite Slab(string name, bool topEdge)
    {
        int width = (int)(SceneKit.ViewHalfWidth * 2 * 32) + 2;
        const int height = 72;
        var steel = Color.FromHex("#1A2236");
        var steelLit = Color.FromHex("#263149");
        var seam = Color.FromHex("#0C101C");
        var yellow = Color.FromHex("#F2C230");
        var dark = Color.FromHex("#181410");
        var lip = Color.FromHex("#6A7C9E");
        var door = Color.FromHex("#5FF0FF");
        int mid = width / 2;
        return SpriteLibrary.Draw(name, width, height, new Vector2(0.5f, topEdge ? 1f : 0f), 32f, (x, y) =>
        {
            int fromEdge = topEdge ? y : height - 1 - y;
            if (fromEdge == 0) return lip;
            if (fromEdge < 6) return ((x + fromEdge) / 4) % 2 == 0 ? yellow : dark;
            if (fromEdge == 6) return seam;
            // the shaft's landing door, lit
            if (Math.Abs(x - mid) < 24 && fromEdge is >= 9 and < 11) return door;
            if (x % 64 == 0 || fromEdge % 24 == 0) return seam;
            return fromEdge < 14 ? steelLit : steel;
        });
    }

    static void BuildCity(World world, Transform root)
    {
        var block = SpriteLibrary.Solid("ride_building", 4, 4, Building);
        var edge = SpriteLibrary.Solid("ride_building_edge", 1, 4, BuildingEdge);
        var window = SpriteLibrary.Solid("ride_window", 4, 3, Color.White);
        int n = 0;
        foreach (int side in new[] { -1, 1 })
        {
            // towers of the city, taller towards the shaft
            for (float x = ShaftHalfWidth + 0.6f; x < SceneKit.ViewHalfWidth; x += 1.6f, n++)
            {
                float width = 1.1f + SceneKit.Hash(n, side, 5) % 5 * 0.1f;
                float top = 1.5f + SceneKit.Hash(n, side, 9) % 40 * 0.1f - (x - ShaftHalfWidth) * 0.25f;
                float height = top + SceneKit.ViewHalfHeight;
                var center = new Vector2(side * (x + width / 2f), -SceneKit.ViewHalfHeight + height / 2f);
                Stretched(world, root, "Building", block, center, new Vector2(width, height), SceneKit.FloorOrder + 1);
                Stretched(world, root, "BuildingEdge", edge, center + new Vector2(-side * width / 2f, 0f), new Vector2(1f / 32f, height), SceneKit.FloorOrder + 2);

                // a grid of windows, a few of them lit
                int column = 0;
                for (float wx = center.X - width / 2f + 0.25f; wx < center.X + width / 2f - 0.2f; wx += 0.3f, column++)
                for (float wy = top - 0.35f; wy > -SceneKit.ViewHalfHeight; wy -= 0.45f)
                {
                    int h = SceneKit.Hash(n * 16 + column, (int)(wy * 10f), side);
                    if (h % 6 != 0) continue;
                    var lit = (h / 7 % 3 == 0 ? WindowWarm : WindowCool).WithAlpha(0.3f + h / 11 % 5 * 0.1f);
                    SceneKit.Sprite(world, "Window", window, new Vector2(wx, wy), SceneKit.FloorOrder + 3, root, lit);
                }
            }
        }
    }

    static void BuildShaft(World world, Transform root)
    {
        Stretched(world, root, "ShaftBack", SpriteLibrary.Gradient("ride_shaft", 4, 90, ShaftBack, ShaftBackHigh),
            Vector2.Zero, new Vector2(2f * ShaftHalfWidth, ViewHeight), SceneKit.BackWallOrder);

        // floor marks on the back of the shaft; the car sinks past them
        var mark = SpriteLibrary.Solid("ride_mark", 48, 2, WindowWarm.WithAlpha(0.5f));
        for (float y = -4.5f; y <= 4.5f; y += 3f)
            SceneKit.Sprite(world, "FloorMark", mark, new Vector2(0f, y), SceneKit.BackWallOrder + 1, root);

        var steel = SpriteLibrary.Solid("ride_steel", 1, 1, Steel);
        var steelLight = SpriteLibrary.Solid("ride_steel_light", 1, 1, SteelLight);
        foreach (int side in new[] { -1, 1 })
        {
            // the tower's columns either side of the shaft, lit on the inner edge
            float x = side * ShaftHalfWidth;
            Stretched(world, root, "Column", steel, new Vector2(x + side * 0.15f, 0f), new Vector2(0.3f, ViewHeight), SceneKit.BackWallOrder + 2);
            Stretched(world, root, "ColumnEdge", steelLight, new Vector2(x, 0f), new Vector2(2f / 32f, ViewHeight), SceneKit.BackWallOrder + 3);
            // guide rails inside the shaft
            Stretched(world, root, "Rail", steelLight, new Vector2(side * (ShaftHalfWidth - 0.35f), 0f), new Vector2(3f / 32f, ViewHeight), SceneKit.BackWallOrder + 2);
            // cross beams reaching out to the outer frame
            for (float y = -SceneKit.ViewHalfHeight + 1f; y < SceneKit.ViewHalfHeight; y += 2.5f)
            {
                Stretched(world, root, "Beam", steel, new Vector2(x + side * 0.9f, y), new Vector2(1.5f, 0.18f), SceneKit.BackWallOrder + 2);
                Stretched(world, root, "BeamEdge", steelLight, new Vector2(x + side * 0.9f, y + 0.09f), new Vector2(1.5f, 1f / 32f), SceneKit.BackWallOrder + 3);
            }
        }
    }

    /// <summary>A small sprite stretched to <paramref name="size"/> world units.</summary>
    static SpriteRenderer Stretched(World world, Transform root, string name, Sprite sprite, Vector2 center, Vector2 size, int order)
    {
        var renderer = SceneKit.Sprite(world, name, sprite, center, order, root);
        var unit = sprite.SizeInUnits;
        renderer.Transform.LocalScale = new Vector3(size.X / unit.X, size.Y / unit.Y, 1f);
        return renderer;
    }
}
