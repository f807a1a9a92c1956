/*
 * Checks the geometry and the commands that the event system's draw list holds for images and
 * text. The fill tests go through Fill, which builds one image and hands back its triangles, and
 * then measure them with Area or Bounds. The sliced and command tests build their own scene and
 * read the list directly. Positions are in screen pixels with y running up, so expected values are
 * canvas units times the window's scale.
 */
using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Takes three vertices per triangle and sums half the absolute cross product, so winding does
    /// not matter. Triangles that overlapped would count twice, which makes an exact total a check
    /// against overlap as well as gaps.
    /// </summary>
    static float Area(ReadOnlySpan<UIVertex> v)
    {
        float sum = 0f;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// Measures either the positions or the texture coordinates, so that one fill can be compared
    /// in both spaces.
    /// </summary>
    static Rect Bounds(ReadOnlySpan<UIVertex> v, bool uv = false)
    {
        Span<Vector2> p = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) p[i] = uv ? v[i].Uv : v[i].Position;
        return Rect.Bounding(p);
    }

    /// <summary>The vertices of a lone 200 × 200 filled image in the middle of a 1080 × 1920 screen (so from 440, 860 to 640, 1060).</summary>
    static UIVertex[] Fill(FillMethod method, float amount, FillOrigin? origin = null, bool clockwise = true)
    {
        using var ui = new UIFixture();
        Image image = ui.Add<Image>("fill", size: new Vector2(200f, 200f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        UIDrawList list = ui.Events.BuildDrawList();
        // An image with nothing to show yields no command at all, so indexing the first one would
        // throw. The copy to an array lets the vertices be returned after the fixture is disposed.
        return list.Commands.Length == 0 ? [] : list.VerticesOf(list.Commands[0]).ToArray();
    }

    /// <summary>
    /// The amounts are multiples of 1/8 because only there does the share of the angle equal the
    /// share of a square's area. One eighth is a triangle with legs of 100, so 5000 of 40000,
    /// whereas 1/16 would cover about 2071 and not 2500.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_a_square(float amount)
    {
        UIVertex[] v = Fill(FillMethod.Radial360, amount);
        Assert.Equal(200f * 200f * amount, Area(v), 0);
    }

    [Theory]
    [InlineData(true, 440f, 540f)] // from the bottom clockwise: through the lower left
    [InlineData(false, 540f, 640f)] // anticlockwise: through the lower right
    public void A_quarter_radial_fill_sweeps_in_its_direction(bool clockwise, float xMin, float xMax)
    {
        // A quarter turn from the middle of the bottom edge ends at the middle of a side edge, so
        // it fills one lower quadrant: 100 pixels wide, and 860 to 960 high either way.
        Rect b = Bounds(Fill(FillMethod.Radial360, 0.25f, FillOrigin.Bottom, clockwise));
        Assert.Equal(xMin, b.XMin, 2);
        Assert.Equal(xMax, b.XMax, 2);
        Assert.Equal(860f, b.YMin, 2);
        Assert.Equal(960f, b.YMax, 2);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, null, 440f, 500f, 860f, 1060f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 580f, 640f, 860f, 1060f)]
    [InlineData(FillMethod.Vertical, null, 440f, 640f, 860f, 920f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 440f, 640f, 1000f, 1060f)]
    public void A_straight_fill_keeps_the_part_of_the_rectangle_and_the_sprite_from_its_origin(FillMethod method, FillOrigin? origin, float x0, float x1, float y0, float y1)
    {
        // A share of 0.3 keeps 60 of the 200 pixels, next to the chosen origin.
        UIVertex[] v = Fill(method, 0.3f, origin);
        Rect b = Bounds(v), uv = Bounds(v, uv: true);
        Assert.Equal(Rect.MinMaxRect(x0, y0, x1, y1), Rect.MinMaxRect(MathF.Round(b.XMin), MathF.Round(b.YMin), MathF.Round(b.XMax), MathF.Round(b.YMax)));
        // The texture is cut along with the rectangle, not squeezed into it: a fill from the right
        // starts at x 580, so its u starts at (580 - 440) / 200 = 0.7.
        Assert.Equal((x0 - 440f) / 200f, uv.XMin, 3);
        Assert.Equal((y1 - 860f) / 200f, uv.YMax, 3);
    }

    [Fact]
    public void An_empty_fill_draws_nothing() => Assert.Empty(Fill(FillMethod.Radial360, 0f));

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        using var ui = new UIFixture();
        Image image = ui.Add<Image>("panel", size: new Vector2(200f, 100f));
        image.Type = ImageType.Sliced;
        image.Sprite = Sprite.FromImage(new Texture2D(80, 40), new Rect(40, 0, 40, 40), border: new Vector4(10f));
        UIDrawList list = ui.Events.BuildDrawList();
        ReadOnlySpan<UIVertex> v = list.VerticesOf(list.Commands[0]);
        // Nine patches of two triangles each, with three vertices per triangle and none shared.
        Assert.Equal(9 * 6, v.Length);
        // The sorted sets drop repeated coordinates and leave just the four grid lines that bound
        // the three columns.
        var xs = new SortedSet<float>();
        var us = new SortedSet<float>();
        foreach (UIVertex vertex in v)
        {
            xs.Add(MathF.Round(vertex.Position.X, 2));
            us.Add(MathF.Round(vertex.Uv.X, 3));
        }
        Assert.Equal(new[] { 440f, 450f, 630f, 640f }, xs);
        Assert.Equal(new[] { 0.5f, 0.625f, 0.875f, 1f }, us); // the right half of the texture
        Assert.Equal(200f * 100f, Area(v), 1);
    }

    [Fact]
    public void Commands_come_back_to_front_with_group_alpha_tint_mask_clips_and_text_in_screen_pixels()
    {
        using var ui = new UIFixture(540, 960); // half the reference size
        // This canvas is made before the panel, yet its image must come last, because the sort
        // order decides between canvases.
        Canvas front = UIFactory.CreateCanvas("front", sortOrder: 1);
        ui.Add<Image>("onFront", front.Transform);
        Image panel = ui.Add<Image>("panel", size: new Vector2(400f, 400f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask>();
        Image inner = ui.Add<Image>("inner", panel.Transform, size: new Vector2(1000f, 50f));
        inner.Color = new Color(1f, 0f, 0f, 0.8f);
        inner.Tint = new Color(0.5f, 0.5f, 0.5f);
        TextLabel label = ui.Add<TextLabel>("label", panel.Transform, size: new Vector2(400f, 100f));
        label.Text = "<b>Go</b>!";
        label.FontSize = 40f;
        ui.Add<Image>("hidden", panel.Transform).GameObject.SetActive(false);
        // It sits 600 units above the panel's centre while the mask reaches only 200, so it must
        // produce no command.
        ui.Add<Image>("scrolledAway", panel.Transform, position: new Vector2(0f, 600f));

        UIDrawList list = ui.Events.BuildDrawList();
        Assert.Equal("panel inner label onFront", string.Join(" ", list.Commands.ToArray().Select(c => c.Graphic.Name)));

        UIDrawCommand innerCmd = list.Commands[1];
        // Colour times tint gives red 1 × 0.5, and the panel's group scales the alpha to 0.8 × 0.5
        // = 0.4.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.4f), list.VerticesOf(innerCmd)[0].Color);
        Assert.True(innerCmd.HasClip);
        Assert.Equal(new Rect(170f, 380f, 200f, 200f), innerCmd.Clip); // the panel on screen
        Assert.False(list.Commands[0].HasClip); // a mask clips what is below it, not itself

        UIDrawCommand text = list.Commands[2];
        Assert.Equal(UIDrawKind.Text, text.Kind);
        ReadOnlySpan<UITextRun> runs = list.RunsOf(text);
        // The bold tag splits the text into "Go" and "!", and the second run must start where the
        // first one ends, on the same baseline.
        Assert.Equal(2, runs.Length);
        Assert.Equal("Go", runs[0].Span.ToString());
        Assert.True(runs[0].Bold);
        Assert.Equal(20f, runs[0].FontSize, 3);
        Assert.Equal(runs[0].Baseline.Y, runs[1].Baseline.Y, 3);
        Assert.Equal(runs[0].Baseline.X + runs[0].Width, runs[1].Baseline.X, 3);
        Assert.Equal(0.5f, runs[0].Color.A, 3);
        Assert.InRange(runs[0].Baseline.Y, 470f, 490f); // around the middle of the screen
    }
}
