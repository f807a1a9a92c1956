using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// Pictures by resource path ("Challenge/Icons/Level007"); a world singleton. A path it has no picture for
/// is null, and the caller keeps what it showed.
/// </summary>
public interface IImageResources
{
    Sprite? LoadImage(string path);
}

public static class ImageResources
{
    /// <summary>The picture at <paramref name="path"/> from the world's image resources, or null.</summary>
    public static Sprite? Load(World world, string path) => world.GetSingleton<IImageResources>()?.LoadImage(path);
}
