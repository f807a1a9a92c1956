namespace Vornic.Platform;

/// <summary>A named set of root objects. Objects are created in the active scene.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    public override string ToString() => Name;
}

/// <summary>Something that can build a fresh tree of objects: a code factory, or data with its builder.</summary>
public interface ITemplate
{
    string Name { get; }

    /// <summary>Builds the tree under <paramref name="parent"/> (or at the root) and returns its root object.</summary>
    GameObject Build(Transform? parent);
}

/// <summary>A template made from a code factory.</summary>
public sealed class Template(string name, Func<Transform?, GameObject> factory) : ITemplate
{
    public string Name { get; } = name;

    public GameObject Build(Transform? parent) => factory(parent);

    public override string ToString() => Name;
}

/// <summary>The named scenes of the game; loading one replaces the objects that were not kept.</summary>
public sealed class SceneManager
{
    readonly World _world;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    string? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Scene objects kept across loads live here.</summary>
    public Scene DontDestroyScene { get; } = new("DontDestroyOnLoad") { IsLoaded = true };

    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the active scene at once: destroys every object that was not kept, then builds the new scene.</summary>
    public void Load(string name)
    {
        if (!_builders.TryGetValue(name, out Action<Scene>? builder))
        {
            _world.Logger.Error($"Scene not found: {name}");
            return;
        }
        Scene old = ActiveScene;
        _world.DestroySceneObjects(old);
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        using (_world.BeginBuild())
        {
            builder(scene);
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Loads a scene at the end of the current frame, as a background load completes.</summary>
    public void LoadAsync(string name) => _pending = name;

    internal void ProcessPending()
    {
        if (_pending is null) return;
        string name = _pending;
        _pending = null;
        Load(name);
    }
}
