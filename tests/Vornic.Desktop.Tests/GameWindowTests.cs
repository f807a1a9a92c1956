using SkiaSharp;

namespace Vornic.Desktop.Tests;

/// <summary>The game itself in the window: the start-up scene hands over to the game scene on the level asked for.</summary>
[Collection(WindowTests.Name)]
public sealed class GameWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vornic-game-window-" + Guid.NewGuid().ToString("N"));

    public GameWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_game_starts_through_its_start_up_scene_on_the_level_given()
    {
        string shot = Path.Combine(_dir, "game.png");
        var r = DesktopProcess.Run(["--frames", "60", "--screenshot", shot, "--data-dir", _dir, "--window", "540x960", "--level", "3", "--ads", "none"]);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        string log = File.ReadAllText(Path.Combine(_dir, "vornic.log"));
        Assert.DoesNotContain("[E]", log, StringComparison.Ordinal);
        Assert.Contains("Starting at level 3", log, StringComparison.Ordinal);
        Assert.Contains("Rewarded videos: local stand-in, none", log, StringComparison.Ordinal);

        using SKBitmap bitmap = SKBitmap.Decode(shot);
        // The game scene's field, not the start-up scene's sky, fills the view.
        var turf = ScreenshotChecks.Mean(bitmap, 0.1f, 0.6f, 0.3f, 0.65f);
        Assert.True(turf.G > turf.R + 30 && turf.G > turf.B + 30, $"the turf should be green, is {turf}");
    }
}
