using System.Diagnostics;

namespace Vornic.Desktop.Tests;

/// <summary>
/// The programs a test starts beside the game (a bus, a notification service, a sound server), with a folder of
/// their own: when the test is done they are ended, the last started first, and the folder is removed.
/// </summary>
internal sealed class HelperProcesses : IDisposable
{
    readonly List<Process> _started = new();

    public HelperProcesses(string prefix)
    {
        Folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Starts a program; its error output is drained, its standard output too unless the caller reads it.</summary>
    public Process Start(string program, IEnumerable<string> args, Action<ProcessStartInfo>? environ = null, bool readOutput = false)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        environ?.Invoke(info);
        Process process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        if (!readOutput)
        {
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
        }
        _started.Add(process);
        return process;
    }

    public void Dispose()
    {
        for (int i = _started.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!_started[i].HasExited) _started[i].Kill();
                _started[i].WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            _started[i].Dispose();
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
