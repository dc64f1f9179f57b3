using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Content;
using Liftblade.Game.GameFlow;

namespace Liftblade.Game.Content.Scenes;

/// <summary>The ride between two rooms: a dark shaft with guide rails and passing floor marks.</summary>
public static class ElevatorScene
{
    public const string Name = GameManager.ElevatorSceneName;

    public static void Build(World world)
    {
        SceneKit.Camera(world, Color.FromHex("#07090F"));
        var shaft = world.CreateObject("Shaft").Transform;

        var wall = SpriteLibrary.Gradient("shaft_wall", 8, 64, Color.FromHex("#0B0F1A"), Color.FromHex("#151B2B"));
        var back = SceneKit.Sprite(world, "ShaftBack", wall, Vector2.Zero, SceneKit.FloorOrder, shaft);
        back.Transform.LocalScale = new Vector3(4f * 32f / 8f, 12f * 32f / 64f, 1f);

        var rail = SpriteLibrary.Solid("shaft_rail", 3, 32, Color.FromHex("#2C3550"));
        var railLight = SpriteLibrary.Solid("shaft_rail_edge", 1, 32, Color.FromHex("#4A5878"));
        foreach (float x in new[] { -2.1f, 2.1f })
        {
            var r = SceneKit.Sprite(world, "Rail", rail, new Vector2(x, 0f), SceneKit.BackWallOrder, shaft);
            r.Transform.LocalScale = new Vector3(1f, 12f, 1f);
            var e = SceneKit.Sprite(world, "RailEdge", railLight, new Vector2(x - 0.05f, 0f), SceneKit.BackWallOrder + 1, shaft);
            e.Transform.LocalScale = new Vector3(1f, 12f, 1f);
        }

        // floor marks on the shaft wall, one every few units
        var mark = SpriteLibrary.Solid("shaft_mark", 48, 2, Color.FromHex("#F2C230").WithAlpha(0.5f));
        for (float y = -4.5f; y <= 4.5f; y += 3f)
            SceneKit.Sprite(world, "FloorMark", mark, new Vector2(0f, y), SceneKit.BackWallOrder, shaft);

        // the open sides of the shaft, where the traffic passes
        var side = SpriteLibrary.Gradient("shaft_side", 8, 64, Color.FromHex("#0E1424"), Color.FromHex("#1C2740"));
        foreach (float x in new[] { -6.2f, 6.2f })
        {
            var s = SceneKit.Sprite(world, "ShaftSide", side, new Vector2(x, 0f), SceneKit.FloorOrder, shaft);
            s.Transform.LocalScale = new Vector3(7.5f * 32f / 8f, 12f * 32f / 64f, 1f);
        }
    }
}
