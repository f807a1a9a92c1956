using Raylib_cs;
using Image = Raylib_cs.Image;
using SkiaSharp;
using Vornic.Platform.UI;
using PColor = Vornic.Platform.Color;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// Vector art drawn with Skia's anti-aliasing into textures at the size it is shown, cached by art and
/// pixel size and drawn again when the art changes, so icons stay crisp at any window size.
/// </summary>
internal sealed unsafe class VectorSprites : IDisposable
{
    readonly TextureLru<(VectorArt Art, int W, int H), (Texture2D Texture, int Version)> _cache = new(static e => e.Texture);

    public int Count => _cache.Count;

    public long Bytes => _cache.Bytes;


    /// <summary>
    /// The largest picture made, in pixels: art shown bigger than the view (a panel zooming in) is drawn scaled
    /// from a picture that fits it, instead of one picture per step of the zoom.
    /// </summary>
    public (float Width, float Height) MaxSize { get; set; } = (2048f, 2048f);

    /// <summary>The art rasterised at about <paramref name="width"/> × <paramref name="height"/> pixels (rounded up to steps of 8).</summary>
    public Texture2D Get(VectorArt art, float width, float height)
    {
        (int w, int h) = RasterSize(width, height, MaxSize);
        var key = (art, w, h);
        if (!_cache.TryGet(key, out var e) || e.Version != art.Version)
        {
            e = (Upload(Rasterize(art, w, h)), art.Version);
            _cache.Set(key, e);
        }
        return e.Texture;
    }

    /// <summary>The picture size for art shown at <paramref name="width"/> × <paramref name="height"/>: scaled down to fit <paramref name="max"/>, in steps of 8.</summary>
    public static (int Width, int Height) RasterSize(float width, float height, (float Width, float Height) max)
    {
        float fit = MathF.Min(1f, MathF.Min(max.Width / width, max.Height / height));
        return (Quantise(width * fit), Quantise(height * fit));
    }

    static int Quantise(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / 8f) * 8, 8, 2048);

    /// <summary>Paints the art's shapes in order into a bitmap of the given size (straight alpha, top row first).</summary>
    public static SKBitmap Rasterize(VectorArt art, int width, int height)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / art.Width, height / art.Height);
        VectorArtPainter.Paint(canvas, art);
        canvas.Flush();
        return bmp;
    }

    static Texture2D Upload(SKBitmap bmp)
    {
        using (bmp)
        {
            var image = new Image { Data = (void*)bmp.GetPixels(), Width = bmp.Width, Height = bmp.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    public void EndFrame() => _cache.EndFrame();

    public void Dispose() => _cache.Dispose();
}

/// <summary>Paints vector art onto a Skia canvas in its own units; shared by the sprite cache and picture checks.</summary>
public static class VectorArtPainter
{
    public static void Paint(SKCanvas canvas, VectorArt art)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(art);
        foreach (VectorShape shape in art.Shapes)
        {
            using SKPath path = ToPath(shape);
            if (shape.Fill is not null || shape.Gradient is not null)
            {
                using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
                if (shape.Gradient is { } g)
                {
                    fill.Shader = SKShader.CreateLinearGradient(new SKPoint(g.Start.X, g.Start.Y), new SKPoint(g.End.X, g.End.Y), [ToSk(g.From), ToSk(g.To)], SKShaderTileMode.Clamp);
                }
                else
                {
                    fill.Color = ToSk(shape.Fill!.Value);
                }
                canvas.DrawPath(path, fill);
            }
            if (shape.Stroke is { } stroke && shape.StrokeWidth > 0f)
            {
                using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = shape.StrokeWidth, Color = ToSk(stroke), StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
                canvas.DrawPath(path, paint);
            }
        }
    }

    public static SKPath ToPath(VectorShape shape)
    {
        var path = new SKPath();
        foreach (PathCommand c in shape.Commands)
        {
            switch (c.Verb)
            {
                case PathVerb.MoveTo: path.MoveTo(c.A.X, c.A.Y); break;
                case PathVerb.LineTo: path.LineTo(c.A.X, c.A.Y); break;
                case PathVerb.QuadTo: path.QuadTo(c.A.X, c.A.Y, c.B.X, c.B.Y); break;
                case PathVerb.CubicTo: path.CubicTo(c.A.X, c.A.Y, c.B.X, c.B.Y, c.C.X, c.C.Y); break;
                case PathVerb.Close: path.Close(); break;
                case PathVerb.Circle: path.AddCircle(c.A.X, c.A.Y, c.R); break;
                case PathVerb.RoundedRect: path.AddRoundRect(new SKRect(c.A.X, c.A.Y, c.A.X + c.B.X, c.A.Y + c.B.Y), c.R, c.R); break;
            }
        }
        return path;
    }

    public static SKColor ToSk(PColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
