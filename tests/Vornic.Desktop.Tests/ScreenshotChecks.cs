using SkiaSharp;

namespace Vornic.Desktop.Tests;

/// <summary>What the demo's picture must show, region by region.</summary>
internal static class ScreenshotChecks
{
    /// <summary>The mean colour of a rectangle given in fractions of the picture (top-left origin).</summary>
    public static (float R, float G, float B) Mean(SKBitmap b, float x0, float y0, float x1, float y1)
    {
        double r = 0, g = 0, bl = 0;
        int n = 0;
        for (int y = (int)(y0 * b.Height); y < (int)(y1 * b.Height); y++)
        {
            for (int x = (int)(x0 * b.Width); x < (int)(x1 * b.Width); x++)
            {
                SKColor c = b.GetPixel(x, y);
                r += c.Red; g += c.Green; bl += c.Blue;
                n++;
            }
        }
        return ((float)(r / n), (float)(g / n), (float)(bl / n));
    }

    public static bool IsGreen((float R, float G, float B) c) => c.G > c.R + 20 && c.G > c.B + 20;

    public static void AssertLooksLikeTheDemo(SKBitmap b)
    {
        var turf = Mean(b, 0.05f, 0.55f, 0.35f, 0.62f);
        Assert.True(IsGreen(turf), $"the turf should be green, is {turf}");

        var colours = new HashSet<uint>();
        for (int y = 0; y < b.Height; y += 8)
        {
            for (int x = 0; x < b.Width; x += 8) colours.Add((uint)b.GetPixel(x, y) >> 4);
        }
        Assert.True(colours.Count > 50, $"the picture has only {colours.Count} colours");
    }
}
