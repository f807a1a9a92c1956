/*
 * Judges screenshots by averages and pixel counts over regions rather than by comparing whole
 * images, so small drawing differences do not fail a test. Mean and Count both walk a region
 * through Pixels; other window tests use Mean directly, while AssertLooksLikeTheDemo combines both
 * for the demo's layout.
 */
using SkiaSharp;

namespace Vornic.Desktop.Tests;

/// <summary>What the demo's picture must show, region by region (fractions of the picture, top-left origin).</summary>
internal static class ScreenshotChecks
{
    /// <summary>
    /// An empty region divides zero by zero and gives NaN, for which each comparison is false, so a
    /// check of the form "greater than" fails.
    /// </summary>
    public static (float R, float G, float B) Mean(SKBitmap b, float x0, float y0, float x1, float y1)
    {
        double r = 0, g = 0, bl = 0;
        int n = 0;
        foreach (SKColor c in Pixels(b, x0, y0, x1, y1))
        {
            r += c.Red; g += c.Green; bl += c.Blue;
            n++;
        }
        return ((float)(r / n), (float)(g / n), (float)(bl / n));
    }

    public static int Count(SKBitmap b, float x0, float y0, float x1, float y1, Func<SKColor, bool> test) =>
        Pixels(b, x0, y0, x1, y1).Count(test);

    /// <summary>
    /// The right and bottom edges are left out: on a picture 540 wide, 0.25 to 0.5 covers columns
    /// 135 to 269.
    /// </summary>
    static IEnumerable<SKColor> Pixels(SKBitmap b, float x0, float y0, float x1, float y1)
    {
        for (int y = (int)(y0 * b.Height); y < (int)(y1 * b.Height); y++)
        {
            for (int x = (int)(x0 * b.Width); x < (int)(x1 * b.Width); x++) yield return b.GetPixel(x, y);
        }
    }

    static bool Green((float R, float G, float B) c) => c.G > c.R + 30 && c.G > c.B + 30;

    public static void AssertLooksLikeTheDemo(SKBitmap b)
    {
        var turf = Mean(b, 0.05f, 0.55f, 0.2f, 0.6f);
        Assert.True(Green(turf), $"the turf should be green, is {turf}");

        // Sampled left of 0.38, where the lettering region starts, so dark letters do not pull the
        // mean down.
        var pill = Mean(b, 0.33f, 0.045f, 0.38f, 0.075f);
        Assert.True(pill.R > 220 && pill.G > 220 && pill.B > 220, $"the level pill should be white, is {pill}");
        // Blue is not tested, so dark blue letters count as ink too.
        int ink = Count(b, 0.38f, 0.04f, 0.62f, 0.09f, c => c.Red < 90 && c.Green < 90);
        Assert.True(ink > 150, $"the level pill should carry dark lettering, has {ink} dark pixels");

        var button = Mean(b, 0.25f, 0.86f, 0.33f, 0.9f);
        Assert.True(Green(button) && button.G > 150, $"the run button should be bright green, is {button}");
        int letters = Count(b, 0.38f, 0.84f, 0.62f, 0.91f, c => c.Red > 235 && c.Green > 235 && c.Blue > 235);
        Assert.True(letters > 300, $"the run button should carry white lettering, has {letters} white pixels");

        // A pixel of 60,90,200 counts as blue: it leads red by 140 and green by 110. The minimum
        // is a number of pixels, not a share, so a smaller picture can fall below it.
        int home = Count(b, 0.1f, 0.6f, 0.9f, 0.8f, c => c.Blue > c.Red + 80 && c.Blue > c.Green + 40);
        int away = Count(b, 0.2f, 0.3f, 0.8f, 0.5f, c => c.Red > c.Green + 90 && c.Red > c.Blue + 90);
        Assert.True(home > 500, $"blue footballers should stand near the bottom, found {home} blue pixels");
        Assert.True(away > 300, $"red defenders should stand up field, found {away} red pixels");

        // Shadows: the turf beside the runner's feet is darker than open turf.
        var open = Mean(b, 0.05f, 0.7f, 0.12f, 0.74f);
        // Compared with open turf in the same picture, so the check does not depend on the overall
        // brightness.
        var shaded = Mean(b, 0.36f, 0.75f, 0.44f, 0.79f);
        Assert.True(shaded.G < open.G - 15, $"expected a shadow by the runner: {shaded} against {open}");
    }
}
