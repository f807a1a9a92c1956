using System.Diagnostics.CodeAnalysis;
using System.Text;
using Vornic.Platform.Logging;

namespace Vornic.Platform.Resources;

/// <summary>
/// Loads content by resource path ("Levels/Level007", "Languages/English", "Challenge/Icons/Level007"):
/// the path names a file under the content root without its extension.
/// </summary>
/// <remarks>
/// A missing resource is null and logs nothing: whether that is a problem is the caller's call.
/// Resource paths come from data files, so anything that could leave the content root
/// (<c>..</c> or <c>.</c> segments, absolute paths, backslashes, empty segments) is refused with a warning.
/// Path lookups and texts are cached unless caching is switched off (tools that edit content);
/// bytes are not cached, since images are loaded once into textures. Safe to use from several threads.
/// </remarks>
public sealed class ResourceStore
{
    public const string ContentFolderName = "content";

    /// <summary>The extensions tried, in this order, when a call names none.</summary>
    public static IReadOnlyList<string> DefaultExtensions { get; } = [".json", ".txt", ".png"];

    private static readonly string[] TextExtensions = [".json", ".txt"];
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Logger _log;
    private readonly bool _cache;
    private readonly Lock _lock = new();
    private readonly Dictionary<string, string?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public ResourceStore(string contentRoot, Logger log, bool cache = true)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        ArgumentNullException.ThrowIfNull(log);
        ContentRoot = Path.GetFullPath(contentRoot);
        _log = log;
        _cache = cache;
    }

    public string ContentRoot { get; }

    /// <summary>The text of a <c>.json</c> or <c>.txt</c> resource (tried in that order, or the given extensions), or null.</summary>
    public string? LoadText(string path, params string[] extensions)
    {
        string? file = ResolveFile(path, extensions is null || extensions.Length == 0 ? TextExtensions : extensions);
        if (file is null)
        {
            return null;
        }
        if (_cache)
        {
            lock (_lock)
            {
                if (_texts.TryGetValue(file, out string? cached))
                {
                    return cached;
                }
            }
        }

        string text;
        try
        {
            text = File.ReadAllText(file, Utf8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot read resource {path} ({file}): {e.Message}");
            return null;
        }

        if (_cache)
        {
            lock (_lock)
            {
                _texts[file] = text;
            }
        }
        return text;
    }

    /// <summary>The bytes of a resource, trying <paramref name="extensions"/> (default: <see cref="DefaultExtensions"/>), or null.</summary>
    public byte[]? LoadBytes(string path, params string[] extensions)
    {
        string? file = ResolveFile(path, extensions);
        if (file is null)
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot read resource {path} ({file}): {e.Message}");
            return null;
        }
    }

    public bool Exists(string path, params string[] extensions) => ResolveFile(path, extensions) is not null;

    /// <summary>
    /// The full file path of a resource with the first extension that exists
    /// (default: <see cref="DefaultExtensions"/>), or null when it is missing or the path is refused.
    /// For loaders that want a file name rather than bytes.
    /// </summary>
    public string? ResolveFile(string? path, params string[] extensions)
    {
        if (!IsSafe(path, out string? reason))
        {
            _log.Warning($"Refused resource path \"{path}\": {reason}");
            return null;
        }
        extensions ??= [];
        IReadOnlyList<string> tried = extensions.Length == 0 ? DefaultExtensions : extensions;

        string key = extensions.Length == 0 ? path : path + "|" + string.Join('|', extensions);
        if (_cache)
        {
            lock (_lock)
            {
                if (_files.TryGetValue(key, out string? known))
                {
                    return known;
                }
            }
        }

        string? found = null;
        string stem = Path.Combine(ContentRoot, path);
        foreach (string extension in tried)
        {
            if (string.IsNullOrEmpty(extension))
            {
                continue;
            }
            string candidate = stem + Normalise(extension);
            if (File.Exists(candidate))
            {
                found = candidate;
                break;
            }
        }

        if (_cache)
        {
            lock (_lock)
            {
                _files[key] = found;
            }
        }
        return found;
    }

    /// <summary>Forgets cached lookups and texts, for content that changed on disk.</summary>
    public void ClearCache()
    {
        lock (_lock)
        {
            _files.Clear();
            _texts.Clear();
        }
    }

    /// <summary>
    /// The nearest <c>content/</c> folder found by walking up from the executable's folder, then from
    /// the current directory; null when there is none. Lets the game, tests and tools run from anywhere
    /// inside the repository or a published build.
    /// </summary>
    public static string? FindContentRoot() =>
        FindContentRoot(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string? FindContentRoot(params string[] startFolders)
    {
        foreach (string start in startFolders)
        {
            for (DirectoryInfo? folder = new(Path.GetFullPath(start)); folder is not null; folder = folder.Parent)
            {
                string candidate = Path.Combine(folder.FullName, ContentFolderName);
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    internal static bool IsSafe([NotNullWhen(true)] string? path, out string? reason)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            reason = "empty";
            return false;
        }
        if (path.Contains('\\'))
        {
            reason = "backslashes are not allowed; use '/'";
            return false;
        }
        if (path.Contains('\0'))
        {
            reason = "contains a NUL character";
            return false;
        }
        if (path[0] == '/' || Path.IsPathRooted(path) || (path.Length >= 2 && path[1] == ':'))
        {
            reason = "absolute paths are not allowed";
            return false;
        }
        foreach (Range range in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> segment = path.AsSpan(range);
            if (segment.IsEmpty)
            {
                reason = "empty path segment";
                return false;
            }
            if (segment is "." or "..")
            {
                reason = "'.' and '..' segments are not allowed";
                return false;
            }
        }
        reason = null;
        return true;
    }

    private static string Normalise(string extension) => extension[0] == '.' ? extension : "." + extension;
}
