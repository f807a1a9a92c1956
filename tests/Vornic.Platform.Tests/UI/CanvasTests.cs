/*
 * Checks how a canvas scales its reference units to window pixels, and how points convert between
 * a panel and the screen. Each test builds a fixture for one window size, lays out an element
 * under its canvas and compares the outcome with worked numbers, which take 1080 × 1920 as the
 * reference resolution. A new window size is read back after a host step, while a changed layout
 * is read back directly.
 */
using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The match value blends the width and height ratios as powers, not as a plain average. For
    /// 1080 × 960 the ratios are 1 and 0.5, so a match of 0.5 gives 1^0.5 × 0.5^0.5 = 0.7071 rather
    /// than 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    public void The_canvas_scales_the_reference_resolution_to_the_window(int width, int height, float match, float expectedScale)
    {
        using var ui = new UIFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expectedScale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / expectedScale, ui.Canvas.Size.X, 2);
        Assert.Equal(height / expectedScale, ui.Canvas.Size.Y, 2);

        // A full-canvas element covers the window exactly, in screen pixels.
        RectTransform full = UIFactory.Create("full", ui.Canvas.Transform);
        full.Stretch();
        Rect bounds = full.WorldBounds;
        Assert.Equal(0f, bounds.XMin, 2);
        Assert.Equal(0f, bounds.YMin, 2);
        Assert.Equal(width, bounds.XMax, 2);
        Assert.Equal(height, bounds.YMax, 2);
    }

    [Fact]
    public void A_window_resize_refits_the_canvas_and_its_anchored_children_on_the_next_frame()
    {
        using var ui = new UIFixture(1080, 1920);
        RectTransform corner = UIFactory.Create("corner", ui.Canvas.Transform);
        // Anchors and pivot all sit at the upper right, so the inset of 10 units is the corner's
        // distance from the canvas edges, which becomes 5 pixels once the scale drops to 0.5.
        corner.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(100f, 100f), new Vector2(-10f, -10f));
        ui.World.Screen.Width = 540;
        ui.World.Screen.Height = 960;
        ui.Host.Step();
        Vector3 upperRight = corner.TransformPoint(new Vector3(corner.Rect.Max, 0f));
        Assert.Equal(540f - 5f, upperRight.X, 3);
        Assert.Equal(960f - 5f, upperRight.Y, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(-75f, 0.6f)]
    public void Screen_and_local_points_convert_both_ways_under_a_scaled_window(float degrees, float scale)
    {
        using var ui = new UIFixture(700, 1000);
        RectTransform panel = UIFactory.Create("panel", ui.Canvas.Transform);
        panel.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0.25f, 0.75f), new Vector2(300f, 200f), new Vector2(-250f, 400f));
        panel.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        panel.LocalScale = new Vector3(scale, scale * 1.5f, 1f);

        // With this pivot and size the rectangle spans -75 to 225 across and -150 to 50 up, so the
        // first three points lie inside, the second by just one unit, and the last outside.
        foreach (Vector2 local in new[] { Vector2.Zero, new Vector2(-74f, -149f), new Vector2(200f, 40f), new Vector2(-300f, 90f) })
        {
            Vector2 screen = RectTransformUtility.LocalToScreenPoint(panel, local);
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, screen, out Vector2 back));
            Assert.True(Vector2.Distance(local, back) < 1e-2f, $"{local} came back as {back}");
            Assert.Equal(panel.Rect.Contains(local), RectTransformUtility.RectangleContainsScreenPoint(panel, screen));
        }

        // With no rotation or scale, the pivot's screen point is its canvas point times the scale factor.
        if (degrees == 0f && scale == 1f)
        {
            float k = ui.Canvas.ScaleFactor;
            Vector2 expected = new Vector2(ui.Canvas.Size.X - 250f, 400f) * k;
            Assert.True(Vector2.Distance(expected, RectTransformUtility.WorldToScreenPoint(panel.Position)) < 1e-2f);
        }
    }

    [Fact]
    public void A_point_on_a_tilted_rectangle_is_found_by_casting_into_the_screen()
    {
        using var ui = new UIFixture();
        RectTransform card = UIFactory.Create("card", ui.Canvas.Transform);
        card.SizeDelta = new Vector2(400f, 400f);
        card.LocalEulerAngles = new Vector3(0f, 60f, 0f); // turned about y: half as wide on screen
        Vector2 centre = RectTransformUtility.WorldToScreenPoint(card.Position);
        // The half width of 200 shrinks to 200 × cos 60° = 100 pixels, so 90 falls inside and 110
        // outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(card, centre + new Vector2(90f, 0f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(card, centre + new Vector2(110f, 0f)));
    }
}
