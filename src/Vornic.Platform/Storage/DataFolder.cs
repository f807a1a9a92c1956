using Vornic.Platform.Logging;

namespace Vornic.Platform.Storage;

/// <summary>Where the game keeps its preferences, log and other per-user files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "vornic";

    /// <summary>
    /// The data folder: <paramref name="overridePath"/> when given (the <c>--data-dir</c> option),
    /// else <c>$XDG_DATA_HOME/vornic</c>, else <c>~/.local/share/vornic</c>. The folder is created.
    /// When it cannot be created the path is still returned and a warning logged: the game runs on,
    /// and saves into it fail (and say so) later.
    /// </summary>
    public static string Resolve(string? overridePath = null, Logger? log = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), log);

    internal static string Resolve(string? overridePath, Func<string, string?> environment, string? home, Logger? log)
    {
        string path = Locate(overridePath, environment, home);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            (log ?? Logger.Default).Warning($"Cannot create the data folder {path}: {e.Message}");
        }
        return path;
    }

    internal static string Locate(string? overridePath, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            home = environment("HOME");
        }
        if (string.IsNullOrWhiteSpace(home))
        {
            // No home at all (a bare service account): keep the data beside the working directory.
            return Path.GetFullPath(Path.Combine(".vornic-data"));
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
