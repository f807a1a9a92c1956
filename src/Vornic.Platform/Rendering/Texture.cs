namespace Vornic.Platform;

/// <summary>
/// A picture the renderer can sample: pixels kept in memory (<see cref="Texture2D"/>) or drawn on the GPU by a
/// camera (<see cref="RenderTexture"/>). Materials, images and raw images take either.
/// </summary>
public abstract class Texture : UI.IImageSource
{
    private protected Texture(int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; private protected set; }
    public int Height { get; private protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Whether the backend should build mipmaps (set for tiled ground textures seen at a slant).</summary>
    public bool MipMaps { get; set; } = true;

    /// <summary>Changes whenever the picture changes; the backend refreshes its copy.</summary>
    public int Version { get; private protected set; }

    /// <summary>Set once the texture is thrown away; the backend frees its copy.</summary>
    public bool IsDestroyed { get; private set; }

    public void Destroy()
    {
        IsDestroyed = true;
        Version++;
    }

    public override string ToString() => Name;
}
