using System.Globalization;

namespace Vornic.Desktop;

/// <summary>Whether the X display we are given is a virtual frame buffer (Xvfb), found from its lock file.</summary>
internal static class VirtualScreen
{
    public static bool IsCurrent() => Is(Environment.GetEnvironmentVariable("DISPLAY"), ReadFile);

    /// <summary>
    /// <paramref name="display"/> is ":N" or "host:N.S"; only local displays are recognised: the server's
    /// process id is in /tmp/.XN-lock and its name in /proc/PID/comm.
    /// </summary>
    internal static bool Is(string? display, Func<string, string?> read)
    {
        if (string.IsNullOrEmpty(display) || display[0] != ':') return false;
        string number = display[1..].Split('.')[0];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
        string? pid = read($"/tmp/.X{n}-lock")?.Trim();
        if (pid is null || !int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return false;
        string? name = read($"/proc/{id}/comm")?.Trim();
        return name is not null && name.StartsWith("Xvfb", StringComparison.Ordinal);
    }

    static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
