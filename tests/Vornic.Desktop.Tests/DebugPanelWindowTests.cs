/*
 * Tests the debug panel from outside the process: a bash script starts the built game and sends it
 * real key and mouse events through xdotool. The script waits for lines in the game's log before
 * it moves on, so each input meets a game that is ready for it. The test then judges the run by
 * what is left in the data folder, which is the log and the last screenshot.
 */
using SkiaSharp;

namespace Vornic.Desktop.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so windows opened
/// by its members do not compete for focus and input.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class DebugPanelWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vornic-panel-" + Guid.NewGuid().ToString("N"));

    public DebugPanelWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Starts the level, opens the panel with F1 and clicks the defenders' ring check box (window pixels, 540 × 960).
    const string Script = """
        set -u
        command -v xdotool >/dev/null || { echo "xdotool is missing (tools/setup.sh installs it)" >&2; exit 90; }
        dotnet "$1" --debug-panel --level 4 --frames 900 --window 540x960 --data-dir "$2" --screenshot "$2/panel.png" & app=$!
        win=$(timeout 60 xdotool search --sync --all --pid "$app" --name '^Vornic$' | head -n 1)
        for i in $(seq 150); do grep -q "Starting at level" "$2/vornic.log" 2>/dev/null && break; sleep 0.2; done
        sleep 1
        xdotool mousemove --window "$win" 270 480 mousedown 1; sleep 0.3; xdotool mouseup 1; sleep 1
        timeout 5 xdotool windowfocus --sync "$win"; xdotool keydown F1; sleep 0.5; xdotool keyup F1
        for i in $(seq 100); do grep -q "Debug panel opened" "$2/vornic.log" && break; sleep 0.2; done
        sleep 1.5
        xdotool mousemove --window "$win" 37 335 mousedown 1; sleep 0.5; xdotool mouseup 1; sleep 1
        wait $app
        """;

    [Fact]
    public void F1_shows_the_panel_over_the_level_and_a_click_on_it_changes_an_option()
    {
        // The script ends with "wait $app", so the exit code is the game's own, or 90 when xdotool
        // is missing.
        var r = DesktopProcess.RunScript(Script, [_dir], timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        string log = File.ReadAllText(Path.Combine(_dir, "vornic.log"));
        Assert.DoesNotContain("[E]", log, StringComparison.Ordinal);
        Assert.Contains("Debug panel opened", log, StringComparison.Ordinal);
        Assert.Contains("Debug panel: BotRadiusVisible = False", log, StringComparison.Ordinal);

        using SKBitmap shot = SKBitmap.Decode(Path.Combine(_dir, "panel.png"));
        // The panel's dark blue body over the top left, the green turf beside it.
        (float pr, float pg, float pb) = ScreenshotChecks.Mean(shot, 0.06f, 0.08f, 0.45f, 0.6f);
        // A mean of 40,60,100 passes: blue leads red by 60 and green by 40, and the sum of 200
        // stays under 420, which rules out a pale blue.
        Assert.True(pb > pr + 25f && pb > pg + 10f && pr + pg + pb < 420f, $"panel region {pr:F0},{pg:F0},{pb:F0}");
        (float fr, float fg, float fb) = ScreenshotChecks.Mean(shot, 0.6f, 0.7f, 0.95f, 0.78f);
        Assert.True(fg > fr + 30f && fg > fb + 30f, $"turf region {fr:F0},{fg:F0},{fb:F0}");
    }
}
