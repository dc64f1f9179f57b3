using Liftblade.Desktop.Drawing;
using Liftblade.Engine.Rendering;

namespace Liftblade.Desktop.Tests;

public class ViewportTests
{
    [Theory]
    [InlineData(640, 360, 1280, 720, 0, 0, 1280, 720, true)]      // exact double
    [InlineData(640, 360, 1920, 1080, 0, 0, 1920, 1080, true)]    // exact triple
    [InlineData(683, 360, 1366, 768, 0, 24, 1366, 720, true)]     // a whole factor with thin bars above and below
    [InlineData(640, 360, 1350, 760, 35, 20, 1280, 720, true)]    // a little room to spare stays whole
    [InlineData(640, 360, 1600, 900, 0, 0, 1600, 900, false)]     // 2x of a possible 2.5x would waste a fifth: fill
    [InlineData(640, 360, 1000, 700, 0, 69, 1000, 562, false)]    // 1x would leave a postage stamp: fill instead
    [InlineData(640, 360, 320, 180, 0, 0, 320, 180, false)]       // smaller than the image: shrink to fit
    public void The_world_image_is_scaled_by_a_whole_factor_centred_unless_that_wastes_the_screen(
        int iw, int ih, int sw, int sh, int x, int y, int w, int h, bool whole)
    {
        var v = PixelViewport.Fit(iw, ih, sw, sh);
        Assert.Equal((x, y, w, h, whole), (v.X, v.Y, v.Width, v.Height, v.IsWholeFactor));
    }

    [Fact]
    public void The_world_target_is_as_tall_as_the_camera_view_at_32_pixels_a_unit()
    {
        Assert.Equal(360, WorldDrawer.TargetHeight(null));
        var world = new Liftblade.Engine.World();
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 4f;
        Assert.Equal(256, WorldDrawer.TargetHeight(cam));
    }

    [Fact]
    public void Cameras_map_through_the_letterboxed_world_view()
    {
        var world = new Liftblade.Engine.World();
        world.Screen.Width = 1350;
        world.Screen.Height = 760;
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5.625f;
        // the world drawn at 2x: 1280x720, centred
        world.Screen.SetWorldView(new Liftblade.Engine.UI.RectF(35, 20, 1280, 720));
        Assert.Equal(64f, cam.PixelsPerUnit, 3);
        var centre = cam.WorldToScreenPoint(System.Numerics.Vector3.Zero);
        Assert.Equal((675f, 380f), (centre.X, centre.Y));
        var corner = cam.ScreenToWorldPoint(new System.Numerics.Vector3(35, 20, 0));
        Assert.Equal(-10f, corner.X, 3);
        Assert.Equal(-5.625f, corner.Y, 3);
        world.Screen.SetWorldView(null);
        Assert.Equal(760f / 11.25f, cam.PixelsPerUnit, 3);
    }
}
