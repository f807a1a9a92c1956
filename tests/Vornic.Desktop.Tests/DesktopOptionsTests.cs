using Vornic.Desktop;

namespace Vornic.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void DefaultsAreAPortraitWindowThatRunsUntilClosed()
    {
        DesktopOptions o = DesktopOptions.Parse([]);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(0, o.Frames);
        Assert.False(o.FullScreen);
        Assert.Null(o.Screenshot);
        Assert.Empty(o.Values);
    }

    [Fact]
    public void EveryOptionIsReadAndKeptForTheGame()
    {
        DesktopOptions o = DesktopOptions.Parse([
            "--data-dir", "/tmp/d", "--window", "720x1280", "--fullscreen", "--frames", "90", "--screenshot", "a/b.png",
            "--screenshot-every", "15",
            "--level", "7", "--remote-config", "rc.json", "--ads=fail", "--lang", "Arabic", "--autoplay",
            "--debug-panel",
        ]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.FullScreen);
        Assert.Equal(90, o.Frames);
        Assert.Equal("a/b.png", o.Screenshot);
        Assert.Equal(15, o.ScreenshotEvery);
        Assert.Equal("7", o.Values["level"]);
        Assert.Equal("rc.json", o.Values["remote-config"]);
        Assert.Equal("fail", o.Values["ads"]);
        Assert.Equal("Arabic", o.Values["lang"]);
        Assert.Equal("true", o.Values["autoplay"]);
        Assert.True(Debug.DebugPanel.IsAvailable(o.Values));
        // Without the option only a debug build offers the panel.
        Assert.Equal(IsDebugBuild, Debug.DebugPanel.IsAvailable(DesktopOptions.Parse(["--autoplay"]).Values));
    }

#if DEBUG
    const bool IsDebugBuild = true;
#else
    const bool IsDebugBuild = false;
#endif

    [Fact]
    public void BenchmarkingQuitsAfterItsFrames()
    {
        DesktopOptions o = DesktopOptions.Parse(["--bench-frames", "300", "--demo-crowd", "2000", "--msaa", "off"]);
        Assert.Equal(300, o.Frames);
        Assert.False(o.Msaa);
        Assert.Equal(2000, o.DemoCrowd);
    }

    [Theory]
    [InlineData("unknown option --speed", "--speed", "3")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--fullscreen")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--level needs a whole number", "--level", "-2")]
    [InlineData("--level needs a whole number from 1 to 1000000, not '2147483647'", "--level", "2147483647")]
    [InlineData("--level needs a whole number from 1 to 1000000", "--level", "99999999999")]
    [InlineData("--demo-crowd needs a whole number from 0 to 20000, not '2000000000'", "--demo-crowd", "2000000000")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "10x10")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540x960x2")]
    [InlineData("--ads must be ready, none or fail", "--ads", "maybe")]
    [InlineData("--screenshot must name a .png file", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot-every needs a whole number", "--screenshot-every", "0")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--msaa must be on or off", "--msaa", "4")]
    [InlineData("unexpected argument 'extra'", "extra")]
    public void BadCommandLinesSayWhatIsWrong(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(args));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
