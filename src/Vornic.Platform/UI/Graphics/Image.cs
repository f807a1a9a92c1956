using System.Numerics;

namespace Vornic.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part of the sprite, given by <see cref="Image.FillAmount"/> and the fill method.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre.</summary>
    Radial360,
}

/// <summary>Where a fill starts: Horizontal uses Left/Right, Vertical Bottom/Top, Radial360 all four.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A sprite (or a plain colour without one) over the rectangle, simple, sliced or filled.</summary>
public class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Defaults to the left edge for horizontal fills and the bottom for vertical and radial ones.</summary>
    public FillOrigin? FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathX.Clamp01(value);
    }

    /// <summary>Simple and filled images keep the sprite's aspect, fitted inside the rectangle at the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images draw their middle piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sliced borders shrink as this grows (sprite pixels per canvas unit).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.Size;
    }

    protected internal override void Populate(UIDrawList list)
    {
        Rect rect = RectTransform.Rect;
        Sprite? sprite = Sprite;
        Rect uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        if (PreserveAspect && sprite is not null && Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Size, RectTransform.Pivot);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        list.BeginTriangles(sprite?.Source, sprite?.Art);
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                AddSliced(list, rect, uv, sprite);
                break;
            case ImageType.Filled:
                AddFilled(list, rect, uv);
                break;
            default:
                list.AddQuad(rect, uv, Color);
                break;
        }
    }

    static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f) return rect;
        float spriteAspect = spriteSize.X / spriteSize.Y;
        if (rect.Width / rect.Height > spriteAspect)
        {
            float w = rect.Height * spriteAspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        float h = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    void AddSliced(UIDrawList list, Rect rect, Rect uv, Sprite sprite)
    {
        Vector4 b = sprite.Border / MathF.Max(1e-4f, PixelsPerUnitMultiplier);
        float l = b.X, bottom = b.Y, r = b.Z, top = b.W;
        if (l + r > rect.Width && l + r > 0f)
        {
            float k = rect.Width / (l + r);
            l *= k;
            r *= k;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Vector2 size = sprite.Size;
        Span<float> xs = [rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [uv.XMin, uv.XMin + sprite.Border.X / size.X * uv.Width, uv.XMax - sprite.Border.Z / size.X * uv.Width, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + sprite.Border.Y / size.Y * uv.Height, uv.YMax - sprite.Border.W / size.Y * uv.Height, uv.YMax];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter) continue;
                list.AddQuad(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]), Color);
            }
        }
    }

    void AddFilled(UIDrawList list, Rect rect, Rect uv)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = FillOrigin == UI.FillOrigin.Right;
                float w = rect.Width * f, uw = uv.Width * f;
                list.AddQuad(new Rect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height),
                    new Rect(fromRight ? uv.XMax - uw : uv.X, uv.Y, uw, uv.Height), Color);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = FillOrigin == UI.FillOrigin.Top;
                float h = rect.Height * f, uh = uv.Height * f;
                list.AddQuad(new Rect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h),
                    new Rect(uv.X, fromTop ? uv.YMax - uh : uv.Y, uv.Width, uh), Color);
                break;
            }
            default:
                if (f >= 1f) list.AddQuad(rect, uv, Color);
                else AddRadial(list, rect, uv, f);
                break;
        }
    }

    /// <summary>A fan from the centre through the rectangle's edge, from the origin's direction over f of a turn.</summary>
    void AddRadial(UIDrawList list, Rect rect, Rect uv, float f)
    {
        float start = (FillOrigin ?? UI.FillOrigin.Bottom) switch
        {
            UI.FillOrigin.Right => 0f,
            UI.FillOrigin.Top => MathF.PI * 0.5f,
            UI.FillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float dir = FillClockwise ? -1f : 1f;
        float total = f * MathF.Tau;
        Vector2 c = rect.Center, half = rect.Size * 0.5f;

        // Sweep parameters of the corners that the fill passes, in order.
        Span<float> stops = stackalloc float[6];
        int n = 0;
        stops[n++] = 0f;
        Span<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        foreach (Vector2 corner in corners)
        {
            float s = MathX.Repeat((MathF.Atan2(corner.Y, corner.X) - start) * dir, MathF.Tau);
            if (s > 0f && s < total) stops[n++] = s;
        }
        stops[1..n].Sort();
        stops[n++] = total;

        Vector2 centreUv = UvAt(c, rect, uv);
        Vector2 prev = EdgePoint(c, half, start);
        for (int i = 1; i < n; i++)
        {
            Vector2 next = EdgePoint(c, half, start + dir * stops[i]);
            list.AddTriangle(c, prev, next, centreUv, UvAt(prev, rect, uv), UvAt(next, rect, uv), Color);
            prev = next;
        }
    }

    static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(cos);
        float ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(sin);
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(cos, sin) * t;
    }

    static Vector2 UvAt(Vector2 p, Rect rect, Rect uv) =>
        uv.Min + (p - rect.Min) / rect.Size * uv.Size;
}

/// <summary>A texture shown as is over the rectangle, with a chosen part of it.</summary>
public class RawImage : Graphic
{
    public IImageSource? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(UIDrawList list)
    {
        Rect rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        list.BeginTriangles(Texture);
        list.AddQuad(rect, UvRect, Color);
    }
}
