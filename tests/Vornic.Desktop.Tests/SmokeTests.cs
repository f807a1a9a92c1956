/*
 * Starts the game as a separate process through DesktopProcess and judges it only by what it
 * leaves behind: exit code, error text, log and screenshot. Exit code 0 means a good run, 2 a
 * refused command line and 3 a missing display. xUnit builds a new instance for each test, so
 * every test works in a fresh temporary folder that Dispose deletes.
 */
using SkiaSharp;

namespace Vornic.Desktop.Tests;

[Collection(WindowTests.Name)]
public sealed class SmokeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vornic-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheDemoSceneRunsAndSavesAScreenshotOfTheWindow()
    {
        string shot = Path.Combine(_dir, "shot.png");
        var r = DesktopProcess.Run(["--frames", "90", "--screenshot", shot, "--data-dir", _dir, "--window", "540x960", "--demo"]);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        string log = File.ReadAllText(Path.Combine(_dir, "vornic.log"));
        Assert.DoesNotContain("[E]", log, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), "no screenshot");

        using SKBitmap bitmap = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
        ScreenshotChecks.AssertLooksLikeTheDemo(bitmap);
    }

    [Fact]
    public void WithoutADisplayItSaysSoInOneLineAndFails()
    {
        var r = DesktopProcess.Run(["--frames", "1", "--data-dir", _dir], withDisplay: false);
        Assert.Equal(3, r.ExitCode);
        Assert.Equal("no display: set DISPLAY or run under xvfb-run", r.Errors.Trim());
    }

    [Fact]
    public void ADisplayThatIsNamedButNotThereIsNoDisplayToo()
    {
        // Both display failures exit with 3, so only the message tells them apart: here it must
        // name the display that was tried.
        var r = DesktopProcess.Run(["--frames", "1", "--data-dir", _dir], withDisplay: false,
            environment: new Dictionary<string, string> { ["DISPLAY"] = ":987" });
        Assert.Equal(3, r.ExitCode);
        Assert.Equal("no display: cannot connect to :987; set DISPLAY or run under xvfb-run", r.Errors.Trim());
    }

    [Fact]
    public void AScreenshotFolderThatCannotBeMadeIsRefusedBeforeAnyWindowOpens()
    {
        // A plain file stands where a parent folder is needed, so creating "shots" beneath it
        // fails whatever rights the user has.
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        string shot = Path.Combine(file, "shots", "last.png");
        var r = DesktopProcess.Run(["--frames", "1", "--data-dir", _dir, "--screenshot", shot]);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith($"play: --screenshot {shot}: cannot create its folder", r.Errors.Trim(), StringComparison.Ordinal);
        // Stack trace lines in .NET begin this way; their absence shows the failure was reported
        // as a message.
        Assert.DoesNotContain("   at ", r.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void ABadCommandLineIsRefusedBeforeAnyWindowOpens()
    {
        // With no display given, code 2 instead of 3 shows that the arguments are checked first.
        var r = DesktopProcess.Run(["--window", "wide"], withDisplay: false);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("play: --window needs WIDTHxHEIGHT", r.Errors, StringComparison.Ordinal);
    }
}
