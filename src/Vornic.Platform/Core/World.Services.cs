using Vornic.Platform.Resources;
using Vornic.Platform.Storage;

namespace Vornic.Platform;

public sealed partial class World
{
    PreferenceStore? _preferences;
    ResourceStore? _resources;


    /// <summary>The player's stored preferences; in memory until the host gives a file-backed store.</summary>
    public PreferenceStore Preferences
    {
        get => _preferences ??= PreferenceStore.InMemory(Logger);
        set => _preferences = value;
    }

    static readonly Lazy<ResourceStore> s_sharedResources = new(() => new ResourceStore(
        ResourceStore.FindContentRoot() ?? Path.Combine(AppContext.BaseDirectory, ResourceStore.ContentFolderName), Logging.Logger.Default));

    /// <summary>
    /// Packaged content by resource path. By default one store, found next to the executable or the working
    /// folder, is shared by every world of the process (it is thread-safe and caches texts).
    /// </summary>
    public ResourceStore Resources
    {
        get => _resources ?? s_sharedResources.Value;
        set => _resources = value;
    }

    /// <summary>Arguments given to the game on its command line, by option name without dashes ("level" → "7").</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.OrdinalIgnoreCase);
}
