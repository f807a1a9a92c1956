namespace Vornic;

/// <summary>
/// Services that create their own scene object when first asked for, outlive scene loads and
/// remove any duplicate: one live instance per world.
/// </summary>
internal static class OnDemandService
{
    /// <summary>The world's live <typeparamref name="T"/>, or a new one on an object named after the class.</summary>
    public static T Instance<T>() where T : Component, new()
    {
        World world = World.Current;
        T? live = world.GetSingleton<T>();
        if (live.Exists()) return live!;
        T created = new GameObject(typeof(T).Name).AddComponent<T>();
        // Awake may wait for an enclosing build; the instance is registered either way.
        world.SetSingleton(created);
        return created;
    }

    /// <summary>Called from Awake: true when <paramref name="self"/> is the instance, false when it was a duplicate and is going.</summary>
    public static bool Register<T>(T self) where T : Component
    {
        World world = self.World;
        T? live = world.GetSingleton<T>();
        if (live.Exists() && live != self)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        world.SetSingleton(self);
        GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Called from OnDestroy: the next use creates a new instance.</summary>
    public static void Unregister<T>(T self) where T : Component
    {
        if (self.World.GetSingleton<T>() == self) self.World.SetSingleton<T>(null);
    }
}
