/*
 * Sends real mouse events to the running demo and counts in its log how often the run button
 * reacted. The script's third argument names one of its own shell functions, press or tap, which
 * it calls first on the turf and then on the button. Both ways of clicking therefore run through
 * the same steps.
 */
namespace Vornic.Desktop.Tests;

[Collection(WindowTests.Name)]
public sealed class PointerTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vornic-pointer-" + Guid.NewGuid().ToString("N"));

    public PointerTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Presses the mouse on the turf, then on the run button (window pixels, top-left origin, 540 × 960 window).
    const string Script = """
        set -u
        command -v xdotool >/dev/null || { echo "xdotool is missing (tools/setup.sh installs it)" >&2; exit 90; }
        dotnet "$1" --demo --frames 600 --data-dir "$2" & app=$!
        win=$(timeout 60 xdotool search --sync --all --pid "$app" --name '^Vornic$' | head -n 1)
        for i in $(seq 100); do grep -q "Scene loaded" "$2/vornic.log" 2>/dev/null && break; sleep 0.2; done
        # The first frames after the scene loads can stall for seconds on a loaded machine.
        sleep 3
        press() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.3; xdotool mouseup 1; sleep 0.3; }
        # A light tap: press and release together, inside one frame.
        tap() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.2; xdotool click 1; sleep 0.3; }
        $3 270 480
        $3 270 838
        wait $app
        """;

    [Theory]
    [InlineData("press")]
    [InlineData("tap")]
    public void AMousePressOnTheButtonClicksItAndOneOnTheTurfDoesNot(string how)
    {
        // The "how" value arrives as $3, after the executable and the data folder, so a new
        // InlineData value needs a shell function of that name in the script.
        var r = DesktopProcess.RunScript(Script, [_dir, how], timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        string[] log = File.ReadAllLines(Path.Combine(_dir, "vornic.log"));
        // Exactly one line is right: none means the button missed its click, two that the turf
        // press counted as well.
        Assert.Single(log, l => l.Contains("Demo: run pressed", StringComparison.Ordinal));
    }
}
