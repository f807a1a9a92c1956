namespace Vornic.Platform;

/// <summary>
/// A node of the scene: a name, a layer, an activation flag, a <see cref="Transform"/> and components.
/// Destroying is deferred to the end of the frame; a destroyed object stays a C# object whose
/// <see cref="IsAlive"/> is false.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components = new(4);
    int _layer;
    bool _activeSelf = true;

    internal bool ActiveInHierarchyCache = true;
    internal bool Destroyed;
    internal bool DestroyRequested;
    internal bool PendingBuild; // queued to wake when the outermost build scope ends
    internal bool DontDestroy;
    internal int StagedStamp; // the render phase in which a target camera claimed this tree (see RenderSystem)

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public World World { get; }
    public Transform Transform { get; }
    internal Scene? OwnScene;

    /// <summary>The scene of the object's root.</summary>
    public Scene? Scene
    {
        get => Transform.Root.GameObject.OwnScene;
        internal set => OwnScene = value;
    }

    /// <summary>
    /// Creates an object in the current world, under <paramref name="parent"/> when given. A transform that
    /// belongs to no object yet (a fresh rect transform) becomes the new object's own transform instead.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current, name, parent is { IsAttached: false } ? parent : new Transform(), parent is { IsAttached: false } ? null : parent) { }

    /// <summary>Creates an object with a specialised transform (for example a UI rect transform).</summary>
    public GameObject(string name, Transform transform, Transform? parent = null)
        : this(World.Current, name, transform, parent) { }

    internal GameObject(World world, string name, Transform transform, Transform? parent)
    {
        World = world;
        Name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        world.RegisterObject(this, parent);
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
            for (int i = 0; i < _components.Count; i++) _components[i].InvokeOnLayerChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !Destroyed;

    /// <summary>False once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>True from the moment destruction was requested.</summary>
    public bool IsDestroying => DestroyRequested || Destroyed;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || Destroyed) return;
        _activeSelf = active;
        World.RefreshActivation(this);
    }

    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetLayerRecursively(layer);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"Not a component type: {type}", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already constructed component (for components that take constructor arguments).</summary>
    public T AddComponentInstance<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (Destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        World.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Every component of type T on this object and its descendants, in tree order (depth first, children in order).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Destroys the object and its descendants at the end of this frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.Destroyed || obj.DestroyRequested) return;
        obj.World.RequestDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay)
    {
        if (obj is null || obj.Destroyed) return;
        if (delay <= 0f) Destroy(obj);
        else obj.World.DelayedCalls.Schedule(delay, () => Destroy(obj), false, null);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.Destroyed || component is Transform) return;
        component.World.RequestDestroy(component);
    }

    /// <summary>Destroys at once; for tools, tests and scene unloading.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.Destroyed) return;
        obj.World.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        GameObject root = obj.Transform.Root.GameObject;
        root.DontDestroy = true;
        root.OwnScene = root.World.Scenes.DontDestroyScene;
    }

    /// <summary>The first live root-level or nested object with this name, in creation order.</summary>
    public static GameObject? Find(string name) => World.Current.FindObject(name);

    public override string ToString() => Name;
}

/// <summary>Null-safe existence tests, for references that may point at destroyed objects.</summary>
public static class ExistenceExtensions
{
    public static bool Exists(this GameObject? obj) => obj is not null && obj.IsAlive;
    public static bool Exists(this Component? component) => component is not null && component.IsAlive;
}
