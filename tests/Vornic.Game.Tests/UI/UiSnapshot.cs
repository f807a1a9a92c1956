/*
 * Renders a world's UI draw list to an image, to be saved as a PNG or asked for the colour of one
 * pixel. Render takes the commands in list order, so later ones cover earlier ones, and sends each
 * to the triangle or the text painter. The canvas counts y upwards and Skia downwards, so
 * positions are flipped with the screen height on the way. The same object can serve as the
 * world's text measurer; install it before labels are laid out, so that the measured widths fit
 * the painted glyphs.
 */
using Vornic.Desktop.Rendering;
using System.Numerics;
using SkiaSharp;
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Tests.UI;

/// <summary>
/// Paints a world's UI draw list into a picture with Skia, so the canvas can be looked at without a window:
/// plain and vector-art triangles, and text runs with their outline and shadow. Turf-green background.
/// </summary>
public sealed class UiSnapshot : ITextMeasurer, IDisposable
{
    /// <summary>
    /// Without Noto Sans on the machine the default typeface steps in, and both widths and pixels
    /// then depend on that machine.
    /// </summary>
    readonly SKTypeface _regular = SKFontManager.Default.MatchFamily("Noto Sans", SKFontStyle.Normal) ?? SKTypeface.Default;
    readonly SKTypeface _bold = SKFontManager.Default.MatchFamily("Noto Sans", SKFontStyle.Bold) ?? SKTypeface.Default;

    /// <summary>Makes the world's labels lay out with the fonts that this snapshot draws with.</summary>
    public void Install(World world) => world.SetSingleton<ITextMeasurer>(this);

    /// <summary>
    /// The italic flag and the font name have no effect: DrawText chooses by weight alone, and the
    /// widths must agree with it.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic, string? font)
    {
        using var f = new SKFont(bold ? _bold : _regular, fontSize);
        return f.MeasureText(text.ToString());
    }

    /// <summary>
    /// Skia gives the ascent as a negative number, so it is negated here and subtracted in the line
    /// height: ascent -10, descent 3 and leading 1 give 10, 3 and 14. The regular face answers for
    /// bold text too.
    /// </summary>
    public FontMetrics GetMetrics(float fontSize, string? font)
    {
        using var f = new SKFont(_regular, fontSize);
        SKFontMetrics m = f.Metrics;
        return new FontMetrics(-m.Ascent, m.Descent, m.Descent - m.Ascent + m.Leading);
    }

    public void Save(World world, string path)
    {
        using SKImage image = Render(world);
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 90);
        // The path is made full first, so that a bare file name also yields a folder to create. An
        // existing picture is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, png.ToArray());
    }

    /// <summary>The colour painted at a screen point (y up, as the canvas counts).</summary>
    public Color PixelAt(World world, Vector2 screenPoint)
    {
        using SKImage image = Render(world);
        using var bitmap = SKBitmap.FromImage(image);
        // Rows count from the top: at a height of 100, y 0 reads row 99 and y 99 reads row 0.
        // Fractions are cut off, and the point must lie on the screen.
        SKColor c = bitmap.GetPixel((int)screenPoint.X, world.Screen.Height - 1 - (int)screenPoint.Y);
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
    }

    /// <summary>
    /// Draws the whole list anew on each call. The caller owns the returned image and has to
    /// dispose it.
    /// </summary>
    SKImage Render(World world)
    {
        int w = world.Screen.Width, h = world.Screen.Height;
        using var surface = SKSurface.Create(new SKImageInfo(w, h));
        SKCanvas canvas = surface.Canvas;
        using (var ground = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [new SKColor(0x3F, 0x9A, 0x3A), new SKColor(0x5D, 0xBB, 0x4A)], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, w, h, ground);
        UIDrawList list = world.EventSystem.BuildDrawList();
        foreach (UIDrawCommand c in list.Commands)
        {
            // Paired with the Restore below, so one command's clip does not reach the next.
            canvas.Save();
            // The flip swaps the edges: at a height of 100, a clip from y 20 to 60 becomes top 40
            // and bottom 80.
            if (c.HasClip) canvas.ClipRect(new SKRect(c.Clip.XMin, h - c.Clip.YMax, c.Clip.XMax, h - c.Clip.YMin));
            if (c.Kind == UIDrawKind.Triangles) DrawTriangles(canvas, list.VerticesOf(c), c.Art, h);
            else DrawText(canvas, c, list.RunsOf(c), h);
            canvas.Restore();
        }
        return surface.Snapshot();
    }

    static SKColor ToSk(Color c) => VectorArtPainter.ToSk(c);

    void DrawTriangles(SKCanvas canvas, ReadOnlySpan<UIVertex> v, VectorArt? art, int h)
    {
        // The code below reads the first three vertices without asking again, so shorter lists
        // must end here.
        if (v.Length < 3) return;
        var pts = new SKPoint[v.Length];
        for (int i = 0; i < v.Length; i++) pts[i] = new SKPoint(v[i].Position.X, h - v[i].Position.Y);
        SKPoint P(int i) => pts[i];
        if (art is null)
        {
            // Vertices left over after the last full three are ignored, and a triangle takes its
            // one flat colour from its first vertex.
            for (int i = 0; i + 2 < v.Length; i += 3)
            {
                using var tri = new SKPath();
                tri.AddPoly([P(i), P(i + 1), P(i + 2)]);
                using var fill = new SKPaint { Color = ToSk(v[i].Color), IsAntialias = true };
                canvas.DrawPath(tri, fill);
            }
            return;
        }
        // A sliced image stretches its pieces differently: each triangle then gets its own map.
        if (!OneMap(v, pts, art))
        {
            for (int i = 0; i + 2 < v.Length; i += 3)
            {
                using var tri = new SKPath();
                tri.AddPoly([P(i), P(i + 1), P(i + 2)]);
                if (!Affine(Design(v[i].Uv, art), Design(v[i + 1].Uv, art), Design(v[i + 2].Uv, art), P(i), P(i + 1), P(i + 2), out SKMatrix piece)) continue;
                // Antialiasing stays off because soft edges on neighbouring pieces would let the
                // background through along the line they share.
                PaintMapped(canvas, tri, piece, v[i].Color, art, antialias: false);
            }
            return;
        }
        // One image is one affine map from the art's design box to the screen: take it from the first triangle,
        // and clip to all of them at once so no seams show.
        using var area = new SKPath();
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            using var tri = new SKPath();
            tri.AddPoly([P(i), P(i + 1), P(i + 2)]);
            area.AddPath(tri);
        }
        using SKPath clip = area.Simplify() ?? new SKPath(area);
        if (!Affine(Design(v[0].Uv, art), Design(v[1].Uv, art), Design(v[2].Uv, art), P(0), P(1), P(2), out SKMatrix m)) return;
        PaintMapped(canvas, clip, m, v[0].Color, art, antialias: true);
    }

    /// <summary>
    /// Takes the map from the first triangle and asks whether it puts the other vertices within
    /// half a pixel of where they are: 40.4 against 40 passes, 41 does not. A first triangle
    /// without area gives true, and DrawTriangles then fails on the same map and paints nothing.
    /// </summary>
    static bool OneMap(ReadOnlySpan<UIVertex> v, SKPoint[] pts, VectorArt art)
    {
        if (!Affine(Design(v[0].Uv, art), Design(v[1].Uv, art), Design(v[2].Uv, art), pts[0], pts[1], pts[2], out SKMatrix m)) return true;
        for (int i = 3; i < v.Length; i++)
        {
            Vector2 d = Design(v[i].Uv, art);
            SKPoint q = m.MapPoint(d.X, d.Y);
            if (MathF.Abs(q.X - pts[i].X) > 0.5f || MathF.Abs(q.Y - pts[i].Y) > 0.5f) return false;
        }
        return true;
    }

    void PaintMapped(SKCanvas canvas, SKPath clip, SKMatrix m, Color tint, VectorArt art, bool antialias)
    {
        canvas.Save();
        // The clip path is in screen points, so it has to be set before the art's matrix is
        // applied, or it would be mapped as well.
        canvas.ClipPath(clip, SKClipOperation.Intersect, antialias);
        canvas.Concat(in m);
        // The layer makes the art fade as one picture, so overlapping shapes do not show through
        // each other. The filter's tint has alpha 1 because the layer's own paint already carries
        // the alpha; otherwise it would count twice.
        using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ToSk(tint with { A = 1f }), SKBlendMode.Modulate), Color = SKColors.White.WithAlpha((byte)(Math.Clamp(tint.A, 0f, 1f) * 255)) };
        canvas.SaveLayer(layer);
        PaintArt(canvas, art);
        // The first Restore lays the tinted layer down; the second drops the clip and the matrix.
        canvas.Restore();
        canvas.Restore();
    }

    /// <summary>
    /// Texture v runs upwards and the design box downwards, so uv (0, 1) is the box's top left
    /// corner and (0, 0) its bottom left.
    /// </summary>
    static Vector2 Design(Vector2 uv, VectorArt art) => new(uv.X * art.Width, (1f - uv.Y) * art.Height);

    /// <summary>
    /// Solves for the matrix that takes three design points to three screen points; false, with the
    /// identity, when the design points lie on a line. For (0,0), (10,0), (0,10) to (5,5), (25,5),
    /// (5,25) det is 100, a and d are 2, b and c are 0, and the shift is (5, 5).
    /// </summary>
    static bool Affine(Vector2 p0, Vector2 p1, Vector2 p2, SKPoint q0, SKPoint q1, SKPoint q2, out SKMatrix m)
    {
        float det = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        m = SKMatrix.Identity;
        if (MathF.Abs(det) < 1e-6f) return false;
        float ux1 = p1.X - p0.X, uy1 = p1.Y - p0.Y, ux2 = p2.X - p0.X, uy2 = p2.Y - p0.Y;
        float sx1 = q1.X - q0.X, sy1 = q1.Y - q0.Y, sx2 = q2.X - q0.X, sy2 = q2.Y - q0.Y;
        float a = (sx1 * uy2 - sx2 * uy1) / det, b = (sx2 * ux1 - sx1 * ux2) / det;
        float c = (sy1 * uy2 - sy2 * uy1) / det, d = (sy2 * ux1 - sy1 * ux2) / det;
        m = new SKMatrix(a, b, q0.X - a * p0.X - b * p0.Y, c, d, q0.Y - c * p0.X - d * p0.Y, 0, 0, 1);
        return true;
    }

    static void PaintArt(SKCanvas canvas, VectorArt art) => VectorArtPainter.Paint(canvas, art);

    void DrawText(SKCanvas canvas, in UIDrawCommand c, ReadOnlySpan<UITextRun> runs, int h)
    {
        foreach (UITextRun run in runs)
        {
            using var font = new SKFont(run.Bold ? _bold : _regular, run.FontSize);
            string text = run.Span.ToString();
            float x = run.Baseline.X, y = h - run.Baseline.Y;
            canvas.Save();
            // The sign changes because flipping y reverses the sense of turning. Each run turns
            // about its own baseline point.
            canvas.RotateRadians(-c.Rotation, x, y);
            if (c.ShadowOffset != Vector2.Zero)
            {
                using var shadow = new SKPaint { Color = ToSk(c.ShadowColor), IsAntialias = true };
                canvas.DrawText(text, x + c.ShadowOffset.X, y - c.ShadowOffset.Y, font, shadow);
            }
            if (c.OutlineWidth > 0f)
            {
                // A stroke lies half inside the glyph's edge, so it is drawn at double width: an
                // outline of 2 needs a stroke of 4. The fill comes last and covers the inner half.
                using var outline = new SKPaint { Color = ToSk(c.OutlineColor), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = c.OutlineWidth * 2f, StrokeJoin = SKStrokeJoin.Round };
                canvas.DrawText(text, x, y, font, outline);
            }
            using var paint = new SKPaint { Color = ToSk(run.Color), IsAntialias = true };
            canvas.DrawText(text, x, y, font, paint);
            canvas.Restore();
        }
    }

    /// <summary>
    /// The typefaces serve measuring as well as drawing, so a world that had this installed must
    /// not lay out text through it afterwards.
    /// </summary>
    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
