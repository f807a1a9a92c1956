using Raylib_cs;
using SkiaSharp;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// Shapes drawn with Skia's anti-aliasing into textures, cached by shape and pixel size, so edges stay
/// crisp at any window size. Rounded panels are drawn nine-sliced from one small picture per radius.
/// </summary>
internal sealed unsafe class VectorSprites : IDisposable
{
    readonly Dictionary<(string Kind, int A, int B), Texture2D> _cache = new();

    public int Count => _cache.Count;

    /// <summary>A white rounded square of side 2·radius + 2, for nine-slicing.</summary>
    public Texture2D RoundedCorner(int radius)
    {
        radius = Math.Clamp(radius, 1, 512);
        return Get(("round", radius, 0), () =>
        {
            int size = radius * 2 + 2;
            return Draw(size, size, c =>
            {
                using var p = new SKPaint { Color = SKColors.White, IsAntialias = true };
                c.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, p);
            });
        });
    }

    /// <summary>A white disc of the given diameter.</summary>
    public Texture2D Disc(int diameter)
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        return Get(("disc", diameter, 0), () => Draw(diameter, diameter, c =>
        {
            using var p = new SKPaint { Color = SKColors.White, IsAntialias = true };
            c.DrawCircle(diameter / 2f, diameter / 2f, diameter / 2f, p);
        }));
    }

    /// <summary>Any path, rasterised white at the given pixel size; <paramref name="key"/> names the shape.</summary>
    public Texture2D Path(string key, int width, int height, Action<SKCanvas, SKPaint> draw) =>
        Get((key, width, height), () => Draw(width, height, c =>
        {
            using var p = new SKPaint { Color = SKColors.White, IsAntialias = true };
            draw(c, p);
        }));

    Texture2D Get((string, int, int) key, Func<Texture2D> make)
    {
        if (!_cache.TryGetValue(key, out Texture2D t))
        {
            t = make();
            _cache[key] = t;
        }
        return t;
    }

    /// <summary>Rasterises with Skia and uploads as straight-alpha RGBA.</summary>
    public static Texture2D Draw(int width, int height, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var image = new Image { Data = (void*)bmp.GetPixels(), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D tex = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (Texture2D t in _cache.Values) Raylib.UnloadTexture(t);
        _cache.Clear();
    }
}
