using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.Support;

/// <summary>A fresh world (current on this thread from its creation), with a captured log that stays off the console.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        World = new World { Logger = new Logger(console: false) };
        Log = World.Logger.Capture();
    }

    public World World { get; }

    public LogCapture Log { get; }

    public IEnumerable<string> Lines => Log.Entries.Select(e => e.Message);

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
    }
}

/// <summary>A temporary folder removed when the test ends.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vornic-game-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
