using System.Diagnostics;

namespace Vornic.Desktop.Tests;

/// <summary>Runs the built executable in its own process, under a virtual screen when there is no display.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Runs the executable; a virtual screen that was not up in time (xvfb-run -a racing other virtual screens on
    /// a busy machine) is tried once more.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool withDisplay = true, int timeoutSeconds = 120, IReadOnlyDictionary<string, string>? environment = null)
    {
        string[] list = args.ToArray();
        Result r = RunOnce(list, withDisplay, timeoutSeconds, environment: environment);
        if (withDisplay && !HasDisplay && r.ExitCode == 3) r = RunOnce(list, withDisplay, timeoutSeconds, environment: environment);
        return r;
    }

    /// <summary>Runs a bash script on a display (a virtual one when there is none), with the executable's path as $1.</summary>
    public static Result RunScript(string script, IEnumerable<string> args, int timeoutSeconds = 120)
    {
        string file = Path.Combine(Path.GetTempPath(), $"vornic-{Guid.NewGuid():N}.sh");
        File.WriteAllText(file, script);
        try
        {
            return RunOnce(["bash", file, Executable, .. args], true, timeoutSeconds, direct: true);
        }
        finally
        {
            File.Delete(file);
        }
    }

    static string Executable => Path.Combine(AppContext.BaseDirectory, "Vornic.Desktop.dll");

    static Result RunOnce(string[] args, bool withDisplay, int timeoutSeconds, bool direct = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        string dll = Executable;
        Assert.True(File.Exists(dll), $"the executable is not built next to the tests: {dll}");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withDisplay && !HasDisplay)
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "no DISPLAY and no xvfb-run: the windowed test cannot run");
            psi.FileName = "/usr/bin/xvfb-run";
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) psi.ArgumentList.Add(a);
            if (!direct) psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = direct ? args[0] : "dotnet";
            if (direct) args = args[1..];
        }
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        if (!direct) psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);

        using Process p = Process.Start(psi)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the executable did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }
}
