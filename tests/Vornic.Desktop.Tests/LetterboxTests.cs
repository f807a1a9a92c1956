using Vornic.Desktop;

namespace Vornic.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly the game's aspect
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(1080, 1921, 0, 0, 1080, 1920)]  // rounding keeps the view inside the window
    [InlineData(541, 960, 0, 0, 540, 960)]
    public void TheViewIsTheLargestCentredRectangleOfTheGamesAspect(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));

    [Fact]
    public void AMinimisedWindowStillGivesAUsableView()
    {
        Letterbox v = Letterbox.Fit(0, 0);
        Assert.True(v.Width >= 1 && v.Height >= 1);
    }

    [Theory]
    [InlineData(370, 960, 0, 0)]        // window bottom-left of the view is the screen origin
    [InlineData(370, 0, 0, 960)]        // window top-left is the screen's top
    [InlineData(910, 480, 540, 480)]
    [InlineData(100, 500, -270, 460)]   // in the left bar: outside the screen
    public void MousePointsMapToScreenPointsWithALowerLeftOrigin(float mx, float my, float sx, float sy)
    {
        Letterbox v = Letterbox.Fit(1280, 960);
        Vector2 screen = v.ToScreenPoint(new Vector2(mx, my));
        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(new Vector2(mx, my), v.ToWindowPoint(screen));
    }

    [Fact]
    public void OnlyPointsInsideTheViewAreContained()
    {
        Letterbox v = Letterbox.Fit(540, 1200);
        Assert.False(v.Contains(new Vector2(10, 119)));
        Assert.True(v.Contains(new Vector2(10, 120)));
        Assert.True(v.Contains(new Vector2(539, 1079)));
        Assert.False(v.Contains(new Vector2(10, 1080)));
    }
}

public class VirtualScreenTests
{
    static readonly Dictionary<string, string> s_files = new()
    {
        ["/tmp/.X99-lock"] = "      4242\n",
        ["/proc/4242/comm"] = "Xvfb\n",
        ["/tmp/.X0-lock"] = "  77\n",
        ["/proc/77/comm"] = "Xorg\n",
        ["/tmp/.X5-lock"] = "  88\n",
    };

    [Theory]
    [InlineData(":99", true)]
    [InlineData(":99.0", true)]
    [InlineData(":0", false)]          // a real X server
    [InlineData(":5", false)]          // its process is gone
    [InlineData(":7", false)]          // no lock file
    [InlineData("remote:99", false)]   // not a local display
    [InlineData("", false)]
    [InlineData(null, false)]
    public void AVirtualFrameBufferIsRecognisedByItsLockFile(string? display, bool expected) =>
        Assert.Equal(expected, VirtualScreen.Is(display, p => s_files.GetValueOrDefault(p)));
}
