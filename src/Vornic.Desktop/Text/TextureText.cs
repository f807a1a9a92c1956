using Raylib_cs;
using SkiaSharp;

namespace Vornic.Desktop.Text;

/// <summary>A rasterised text on the GPU: white glyphs whose alpha is the coverage, tinted when drawn.</summary>
public readonly record struct TextTexture(Texture2D Texture, int Width, int Height, int LineCount, float PixelSize, int Padding, float LinePixels, float AscentPixels);

/// <summary>
/// Text pictures uploaded as raylib textures, cached by text, size step, weight, alignment and outline.
/// Sizes are rounded up to steps of about 6 %, so a label whose size is tweened is rasterised a few
/// times and drawn scaled, never shaped again. Entries unused for a while are freed.
/// </summary>
internal sealed unsafe class TextureText : IDisposable
{
    readonly TextEngine _engine;
    readonly Rendering.TextureLru<(string, float, bool, TextAlign, float, RunDirection), TextTexture> _cache = new(static t => t.Texture);

    public TextureText(TextEngine engine) => _engine = engine;

    public TextEngine Engine => _engine;
    public int Count => _cache.Count;

    public long Bytes => _cache.Bytes;


    /// <summary>The raster size used for a requested size: the next step up of 2^(1/12).</summary>
    public static float Step(float pixelSize) => MathF.Pow(2f, MathF.Ceiling(MathF.Log2(MathF.Max(pixelSize, 4f)) * 12f - 1e-3f) / 12f);

    /// <summary>The size a text asked for at <paramref name="pixelSize"/> is rasterised at: its step, at most <paramref name="max"/>'s.</summary>
    public static float RasterSize(float pixelSize, float max) => Step(MathF.Min(pixelSize, max));

    public TextTexture Get(string text, float pixelSize, bool bold, TextAlign align, RunDirection direction = RunDirection.Bidi) =>
        Get(text, MathF.Min(pixelSize, MaxPixelSize), bold, align, 0f, direction);

    /// <summary>Only the stroke around the glyphs, <paramref name="outlinePixels"/> wide at the requested size.</summary>
    public TextTexture GetOutline(string text, float pixelSize, bool bold, TextAlign align, float outlinePixels, RunDirection direction = RunDirection.Bidi)
    {
        if (pixelSize > MaxPixelSize)
        {
            outlinePixels *= MaxPixelSize / pixelSize;
            pixelSize = MaxPixelSize;
        }
        // The stroke scales with the raster step; keep it in quarter pixels so nearby widths share a picture.
        float atStep = outlinePixels * Step(pixelSize) / MathF.Max(pixelSize, 1f);
        return Get(text, pixelSize, bold, align, MathF.Max(0.25f, MathF.Round(atStep * 4f) / 4f), direction);
    }

    /// <summary>
    /// The largest size a text is rasterised at; bigger texts are drawn scaled from it. Only a title zooming in
    /// goes past it, for a few frames: rasterising every step of the zoom took tens of megabytes.
    /// </summary>
    public float MaxPixelSize { get; set; } = float.MaxValue;

    TextTexture Get(string text, float pixelSize, bool bold, TextAlign align, float outline, RunDirection direction)
    {
        if (string.IsNullOrEmpty(text)) return default;
        float px = RasterSize(pixelSize, MaxPixelSize);
        var key = (text, px, bold, align, outline, direction);
        if (!_cache.TryGet(key, out TextTexture t))
        {
            t = Upload(text, px, bold, align, outline, direction);
            _cache.Set(key, t);
        }
        return t;
    }

    TextTexture Upload(string text, float px, bool bold, TextAlign align, float outline, RunDirection direction)
    {
        float outlinePx = outline;
        using SKBitmap? bmp = _engine.Rasterize(text, px, bold, align, outlinePx, direction);
        if (bmp is null) return default;
        int w = bmp.Width, h = bmp.Height;
        // Straight alpha, white: raylib blends non-premultiplied colour. Rewritten in the bitmap's own memory.
        byte* ink = (byte*)bmp.GetPixels();
        for (int i = 0; i < w * h; i++) ink[i * 4] = ink[i * 4 + 1] = ink[i * 4 + 2] = 255;
        var image = new Image { Data = ink, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D tex = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        int pad = (int)MathF.Ceiling(2f + outlinePx);
        ShapedText shaped = _engine.Shape(text, bold, direction);
        float k = px / TextEngine.ReferenceSize;
        return new TextTexture(tex, w, h, shaped.LineCount, px, pad, shaped.LineHeight * k, shaped.Ascent * k);
    }

    public void EndFrame() => _cache.EndFrame();

    public void Dispose() => _cache.Dispose();
}
