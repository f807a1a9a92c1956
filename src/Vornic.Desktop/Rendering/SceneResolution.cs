namespace Vornic.Desktop.Rendering;

/// <summary>
/// The size the 3D scene is drawn at. A software rasteriser pays for every pixel, so on a window larger than the
/// game's default the scene is drawn at the default's pixel count and scaled up; the UI and its text stay sharp
/// at the window's own resolution. A graphics card draws the scene at full size.
/// </summary>
internal static class SceneResolution
{
    /// <summary>Pixels a software renderer draws the scene at, at most: the default 540 × 960 window.</summary>
    public const int SoftwarePixels = 540 * 960;

    public static (int Width, int Height) For(int viewWidth, int viewHeight, bool softwareRenderer)
    {
        long pixels = (long)viewWidth * viewHeight;
        if (!softwareRenderer || pixels <= SoftwarePixels) return (viewWidth, viewHeight);
        double scale = Math.Sqrt(SoftwarePixels / (double)pixels);
        return (Math.Max(1, (int)Math.Round(viewWidth * scale)), Math.Max(1, (int)Math.Round(viewHeight * scale)));
    }
}
