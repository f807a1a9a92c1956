using SkiaSharp;
using Vornic.Desktop.Rendering;
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Desktop.Tests;

public class VectorArtTests
{
    [Fact]
    public void ArtIsPaintedInOrderScaledToThePictureWithSmoothEdges()
    {
        var art = new VectorArt(32, 32, "Badge");
        art.Shape(Color.FromHex("#FF0000")).RoundedRect(0, 0, 32, 32, 12);
        art.Shape(Color.FromHex("#0000FF")).Circle(16, 16, 6);
        using SKBitmap bmp = VectorSprites.Rasterize(art, 128, 128);

        Assert.Equal(new SKColor(0, 0, 255, 255), bmp.GetPixel(64, 64));      // the later circle on top
        Assert.Equal(new SKColor(255, 0, 0, 255), bmp.GetPixel(64, 10));      // the panel around it
        Assert.Equal(0, bmp.GetPixel(1, 1).Alpha);                             // outside the rounded corner
        // Across the corner's curve the edge pixel is covered only in part.
        Assert.Contains(Enumerable.Range(0, 40), x => bmp.GetPixel(x, 20).Alpha is > 0 and < 255);
    }

    [Fact]
    public void StrokesAndGradientsAreDrawn()
    {
        var art = new VectorArt(10, 10);
        art.Shape(null, Color.White, 2f).Circle(5, 5, 3);
        art.Shape(Color.Black).RoundedRect(0, 9, 10, 1, 0).Gradient = new LinearGradient(Color.Red, Color.Blue, new(0, 0), new(10, 0));
        using SKBitmap bmp = VectorSprites.Rasterize(art, 100, 100);
        Assert.Equal(0, bmp.GetPixel(50, 50).Alpha);          // a stroke leaves the middle empty
        Assert.Equal(255, bmp.GetPixel(50, 20).Alpha);        // on the ring
        SKColor left = bmp.GetPixel(2, 95), right = bmp.GetPixel(97, 95);
        Assert.True(left.Red > 200 && left.Blue < 50 && right.Blue > 200 && right.Red < 50, $"{left} {right}");
    }
}
