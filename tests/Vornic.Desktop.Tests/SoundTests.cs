/*
 * Plays the real game in a child process, once with no sound server to find and twice against a
 * private SoundServer that records its output. The evidence is the audio line in the game's log
 * and the loudness of the recorded samples. The silent run starts from the preferences the audible
 * run saved, so those two must stay in this order.
 */
using System.Text.Json.Nodes;

namespace Vornic.Desktop.Tests;

[Collection(WindowTests.Name)]
public sealed class SoundTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vornic-sound-test-" + Guid.NewGuid().ToString("N"));

    public SoundTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The environment text is shell lines that run before the game. Because exec replaces the
    /// shell, the exit code is the game's own, and "$@" hands the arguments over unsplit.
    /// </summary>
    DesktopProcess.Result Play(string environment, int frames, string dataDir) =>
        DesktopProcess.RunScript($"{environment}\nexec dotnet \"$@\"\n", ["--frames", frames.ToString(), "--data-dir", dataDir, "--window", "540x960"]);

    static string[] AudioLines(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "vornic.log")).Where(l => l.Contains("] Audio:", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Root mean square: samples 0.5 and -0.5 give 0.5, where a plain average would give 0. Average
    /// throws on an empty sequence, hence the guard.
    /// </summary>
    static double Rms(float[] samples) => samples.Length == 0 ? 0 : Math.Sqrt(samples.Average(s => (double)s * s));

    [Fact]
    public void Without_a_sound_output_the_game_plays_silently_says_so_once_and_nothing_complains()
    {
        string empty = Path.Combine(_dir, "runtime");
        Directory.CreateDirectory(empty);
        var r = Play($"export XDG_RUNTIME_DIR={empty}\nunset PULSE_SERVER", 90, _dir);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        string log = File.ReadAllText(Path.Combine(_dir, "vornic.log"));
        Assert.DoesNotContain("[E]", log, StringComparison.Ordinal);
        string line = Assert.Single(AudioLines(_dir));
        // Playback devices of ALSA have names ending in p. Where one exists the game may find an
        // output, so the exact wording is checked only without one.
        bool card = Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*D*p").Any();
        if (!card) Assert.EndsWith("Audio: no sound output on this machine; the game plays silently", line, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", r.Output + r.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Through_a_sound_server_the_title_screen_is_heard_and_both_switches_off_silence_it()
    {
        using var server = new SoundServer();
        string on = Path.Combine(_dir, "on"), off = Path.Combine(_dir, "off");
        Directory.CreateDirectory(on);
        Directory.CreateDirectory(off);

        server.Record();
        var r = Play($"export PULSE_SERVER={server.Address}", 300, on);
        float[] heard = server.Heard();
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.EndsWith("Audio: playing through the sound device", Assert.Single(AudioLines(on)), StringComparison.Ordinal);
        // Rate samples make one second of mono sound, so the recorder must have caught more than
        // that.
        Assert.True(heard.Length > SoundServer.Rate, $"only {heard.Length} samples recorded");
        // The menu tune and the crowd, at a comfortable level and never near clipping.
        Assert.InRange(Rms(heard), 0.005, 0.2);
        Assert.True(heard.Max(MathF.Abs) < 0.9f);

        // A player who switched sound and music off hears nothing at all.
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(on, "preferences.json")))!;
        // Only the two switches change; every other setting stays as the first run saved it.
        prefs["int"]!["SoundPrefKey"] = 0;
        prefs["int"]!["MusicPrefKey"] = 0;
        File.WriteAllText(Path.Combine(off, "preferences.json"), prefs.ToJsonString());
        server.Record();
        r = Play($"export PULSE_SERVER={server.Address}", 300, off);
        float[] silence = server.Heard();
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        // Rms returns 0 for an empty recording, which would pass as silence, so the length is
        // checked first.
        Assert.True(silence.Length > SoundServer.Rate, $"only {silence.Length} samples recorded");
        Assert.True(Rms(silence) < 1e-4, $"heard {Rms(silence):F5} with both switches off");
    }
}
