using System.Text.Json;

namespace Vornic.Desktop.Tests;

/// <summary>The game stopped from outside, and two games started on one data folder.</summary>
[Collection(WindowTests.Name)]
public sealed class ShutdownTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vornic-shutdown-" + Guid.NewGuid().ToString("N"));

    public ShutdownTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Starts a game at level 7 (a change nothing has saved yet), starts a second one on the same folder while the
    // first plays, then stops the first with the signal named in $3. Prints the exit codes. A loaded machine may take
    // long to start the game: the signal must not come before the game can take it.
    const string Script = """
        set -um  # job control: a background job of a script would otherwise ignore SIGINT
        env --default-signal=INT dotnet "$1" --data-dir "$2" --level 7 > "$2/first.txt" 2>&1 & app=$!
        for i in $(seq 1200); do grep -q "Starting at level 7" "$2/vornic.log" 2>/dev/null && break; sleep 0.1; done
        grep -q "Starting at level 7" "$2/vornic.log" || { echo "the first game never started"; kill -9 "$app"; exit 1; }
        sleep 0.5
        dotnet "$1" --data-dir "$2" --frames 30 > "$2/second.txt" 2>&1; echo "second $?"
        kill "-$3" "$app"
        wait "$app"; echo "first $?"
        """;

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_saves_and_closes_as_the_window_would_and_a_second_game_keeps_off_the_folder(string signal)
    {
        var r = DesktopProcess.RunScript(Script, [_dir, signal], timeoutSeconds: 240);

        Assert.True(r.Output.Contains("first 0", StringComparison.Ordinal), $"{r.Output}\n{r.Errors}");
        string[] log = File.ReadAllLines(Path.Combine(_dir, "vornic.log"));
        Assert.Contains(log, l => l.EndsWith($"Stopping on SIG{signal}", StringComparison.Ordinal));
        Assert.EndsWith("Vornic stopped", log[^1], StringComparison.Ordinal);
        using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "preferences.json"))))
            Assert.Equal(7, prefs.RootElement.GetProperty("int").GetProperty("CurrentLevelKey").GetInt32());

        // The second game said why it stopped and wrote nothing into the first one's files.
        Assert.Contains("second 4", r.Output, StringComparison.Ordinal);
        Assert.StartsWith($"play: the data folder {_dir} is in use by another game", File.ReadAllText(Path.Combine(_dir, "second.txt")), StringComparison.Ordinal);
        Assert.Single(log, l => l.Contains("Vornic starting", StringComparison.Ordinal));
    }
}
