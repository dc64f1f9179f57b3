using Liftblade.Desktop.Drawing;
using Liftblade.Engine.Rendering;

namespace Liftblade.Desktop.Tests;

public class ViewportTests
{
    [Theory]
    [InlineData(640, 360, 1280, 720, 0, 0, 1280, 720)]      // exact double
    [InlineData(640, 360, 1920, 1080, 0, 0, 1920, 1080)]    // exact triple
    [InlineData(683, 360, 1366, 768, 0, 24, 1366, 720)]     // bars above and below
    [InlineData(640, 360, 1000, 700, 180, 170, 640, 360)]   // only 1x fits
    [InlineData(640, 360, 320, 180, 0, 0, 320, 180)]        // smaller than the image: shrink to fit
    public void The_world_image_is_scaled_by_a_whole_factor_and_centred(int iw, int ih, int sw, int sh, int x, int y, int w, int h)
    {
        var v = PixelViewport.Fit(iw, ih, sw, sh);
        Assert.Equal((x, y, w, h), (v.X, v.Y, v.Width, v.Height));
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
}
