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

    readonly Dictionary<Type, object> _singletons = new();

    /// <summary>
    /// Per-world storage for singletons and static-looking state, so that several worlds (parallel tests,
    /// the level solver) never share game state through statics.
    /// </summary>
    public T? GetSingleton<T>() where T : class => _singletons.TryGetValue(typeof(T), out object? v) ? (T)v : null;

    public void SetSingleton<T>(T? value) where T : class
    {
        if (value is null) _singletons.Remove(typeof(T));
        else _singletons[typeof(T)] = value;
    }

    /// <summary>The per-world instance of a plain state holder, created on first use.</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        if (_singletons.TryGetValue(typeof(T), out object? v)) return (T)v;
        var created = new T();
        _singletons[typeof(T)] = created;
        return created;
    }
}
