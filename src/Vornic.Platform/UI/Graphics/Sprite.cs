using System.Numerics;

namespace Vornic.Platform.UI;

/// <summary>
/// Pixels a sprite can be cut from. The render model's textures implement it; the desktop uploads and
/// draws whatever stands behind it. Pixel (0, 0) and texture coordinate (0, 0) are the lower-left corner.
/// </summary>
public interface IImageSource
{
    int Width { get; }
    int Height { get; }

    /// <summary>Changes whenever the pixels change, so the backend knows to upload again.</summary>
    int Version { get; }
}

/// <summary>
/// A picture for images: a region of an <see cref="IImageSource"/>, or <see cref="VectorArt"/> that the
/// desktop rasterises at the size it is shown. <see cref="Border"/> (left, bottom, right, top, in pixels of
/// the sprite) marks the edges kept unstretched by sliced images.
/// </summary>
public sealed class Sprite
{
    Sprite(string name, IImageSource? source, VectorArt? art, Rect region, Vector4 border)
    {
        Name = name;
        Source = source;
        Art = art;
        Region = region;
        Border = border;
    }

    /// <summary>A region of a texture (the whole texture when no region is given).</summary>
    public static Sprite FromImage(IImageSource source, Rect? region = null, Vector4 border = default, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(source);
        return new Sprite(name, source, null, region ?? new Rect(0, 0, source.Width, source.Height), border);
    }

    /// <summary>Vector art; its design size is the sprite's pixel size.</summary>
    public static Sprite FromArt(VectorArt art, Vector4 border = default, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(art);
        return new Sprite(name, null, art, new Rect(0, 0, art.Width, art.Height), border);
    }

    public string Name { get; set; }

    /// <summary>The texture the sprite is cut from; null for vector art.</summary>
    public IImageSource? Source { get; }

    /// <summary>The vector drawing; null for texture sprites.</summary>
    public VectorArt? Art { get; }

    /// <summary>The region in pixels of the source (or of the art's design box), origin lower-left.</summary>
    public Rect Region { get; }

    /// <summary>Unstretched edges in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => Region.Size;

    /// <summary>Texture coordinates of the region: (0, 0) lower-left, (1, 1) upper-right of the source or art.</summary>
    public Rect UvRect
    {
        get
        {
            float w = Source?.Width ?? Art!.Width, h = Source?.Height ?? Art!.Height;
            if (w <= 0 || h <= 0) return new Rect(0, 0, 1, 1);
            return new Rect(Region.X / w, Region.Y / h, Region.Width / w, Region.Height / h);
        }
    }

    public override string ToString() => Name;
}
