using System.Diagnostics;

namespace Vornic.Desktop.Tests;

/// <summary>
/// A private sound server for a test: PulseAudio with one null output, whose monitor a recorder reads, so a
/// test hears what the game played. Everything it starts ends with it.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const int Rate = 22050;

    readonly HelperProcesses _helpers = new("vornic-sound-");
    Process? _recorder;
    Task<byte[]>? _recording;

    public SoundServer()
    {
        Assert.True(File.Exists("/usr/bin/pulseaudio") && File.Exists("/usr/bin/parec"), "PulseAudio is missing (tools/setup.sh installs it for the tests)");
        Socket = Path.Combine(_helpers.Folder, "native");
        Start("pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm",
            "--load=module-null-sink sink_name=vornic", $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1"]);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Socket) && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
        Assert.True(File.Exists(Socket), "the sound server did not come up");
    }

    public string Socket { get; }

    /// <summary>The address a client takes in PULSE_SERVER.</summary>
    public string Address => "unix:" + Socket;

    // Its cookie and state go to the test's folder, not the user's.
    Process Start(string program, string[] args, bool readOutput = false) => _helpers.Start(program, args, info =>
    {
        info.Environment["HOME"] = _helpers.Folder;
        info.Environment["XDG_RUNTIME_DIR"] = _helpers.Folder;
        info.Environment["XDG_CONFIG_HOME"] = _helpers.Folder;
    }, readOutput);

    /// <summary>Starts recording what the null output plays (mono, 16-bit).</summary>
    public void Record()
    {
        _recorder = Start("parec", [$"--server={Address}", "-d", "vornic.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=50"], readOutput: true);
        Stream output = _recorder.StandardOutput.BaseStream;
        _recording = Task.Run(() =>
        {
            using var buffer = new MemoryStream();
            output.CopyTo(buffer);
            return buffer.ToArray();
        });
    }

    /// <summary>Stops recording; the samples heard.</summary>
    public float[] Heard()
    {
        Assert.NotNull(_recorder);
        _recorder!.Kill();
        _recorder.WaitForExit(5000);
        byte[] bytes = _recording!.Result;
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        return samples;
    }

    public void Dispose() => _helpers.Dispose();
}
