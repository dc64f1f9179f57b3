using System.Numerics;
using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Desktop.Demo;

/// <summary>Camera and floor shared by the host scenes.</summary>
internal static class DemoCommon
{
    public static Camera Camera(World world, Color background)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5.625f;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>A checkered floor of <paramref name="w"/>×<paramref name="h"/> tiles in one sprite, behind everything.</summary>
    public static void Floor(World world, int w, int h)
    {
        var floor = world.CreateObject("Floor");
        var r = floor.AddComponent<SpriteRenderer>();
        r.Sprite = DemoArt.Checker("DemoFloor", w, h, 32, new Color(0.2f, 0.22f, 0.3f), new Color(0.16f, 0.18f, 0.25f));
        r.SortingOrder = -100;
    }
}
