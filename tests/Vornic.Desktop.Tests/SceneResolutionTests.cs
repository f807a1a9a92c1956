using Vornic.Desktop.Rendering;

namespace Vornic.Desktop.Tests;

public class SceneResolutionTests
{
    [Theory]
    [InlineData(540, 960, true, 540, 960)]      // the default window: full size
    [InlineData(360, 640, true, 360, 640)]      // smaller: full size
    [InlineData(1080, 1920, true, 540, 960)]    // four times the pixels: half each way
    [InlineData(720, 1280, true, 540, 960)]
    [InlineData(1080, 1920, false, 1080, 1920)] // a graphics card draws every pixel
    public void A_software_renderer_draws_the_scene_at_the_default_windows_pixel_count(int w, int h, bool software, int sw, int sh) =>
        Assert.Equal((sw, sh), SceneResolution.For(w, h, software));
}
