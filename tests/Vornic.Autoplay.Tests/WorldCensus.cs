using Vornic.Platform.UI;

namespace Vornic.Autoplay.Tests;

/// <summary>
/// What a world holds that a leak would grow: live objects outside the level, physics bodies and colliders,
/// tweens, routines (frame, fixed-step and delayed), renderers, and the distinct meshes and pictures they and the
/// screen's images show, which a renderer keeps copies of.
/// </summary>
public readonly record struct WorldCensus(
    int OutsideLevel, int Bodies, int Colliders, int Tweens, int Routines, int FixedStepRoutines, int DelayedCalls,
    int Renderers, int Meshes, int Textures)
{
    /// <param name="beside">Trees counted apart (the journey map, the showroom, what the shop put on): they change
    /// with the seasons and the player's choices, not with leaks.</param>
    public static WorldCensus Of(World world, Transform? level, IEnumerable<Transform?> beside)
    {
        var apart = new HashSet<Transform>(beside.OfType<Transform>());
        int apartObjects = 0, apartRenderers = 0;
        foreach (Transform t in apart)
        {
            apartObjects += TreeSize(t);
            apartRenderers += t.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true).Count(r => r.IsActiveAndEnabled);
        }
        var meshes = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var renderers = new List<Renderer>();
        var images = new List<Image>();
        var raw = new List<RawImage>();
        foreach (Transform root in world.Roots)
        {
            root.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (Renderer r in renderers)
            {
                if (Under(r.Transform, apart)) continue;
                foreach (Material? m in r.Materials)
                    if (m?.MainTexture is { } t) textures.Add(t);
                Mesh? mesh = r switch
                {
                    MeshRenderer => r.GetComponent<MeshFilter>()?.SharedMesh,
                    SkinnedMeshRenderer s => s.SharedMesh,
                    _ => null,
                };
                if (mesh is not null) meshes.Add(mesh);
            }
            root.GameObject.GetComponentsInChildren(images, includeInactive: true);
            foreach (Image image in images)
                if (image.Sprite is { } sprite) textures.Add((object?)sprite.Art ?? (object?)sprite.Source ?? sprite);
            root.GameObject.GetComponentsInChildren(raw, includeInactive: true);
            foreach (RawImage image in raw)
                if (image.Texture is { } t) textures.Add(t);
        }
        PhysicsWorld? physics = world.PhysicsOrNull;
        return new WorldCensus(
            world.LiveObjectCount - (level is null ? 0 : TreeSize(level)) - apartObjects,
            physics?.BodyCount ?? 0, physics?.ColliderCount ?? 0,
            world.Tweens.Count, world.Routines.Count, FixedStepCount(world), world.DelayedCalls.Count,
            world.Rendering.Renderers.Count - apartRenderers, meshes.Count, textures.Count);
    }

    static int FixedStepCount(World world)
    {
        using (world.MakeCurrent()) return global::VnCoroutines.VnCoroutineManager.Running.Count;
    }

    static bool Under(Transform? t, HashSet<Transform> trees)
    {
        for (; t is not null; t = t.Parent)
            if (trees.Contains(t)) return true;
        return false;
    }

    public static int TreeSize(Transform t)
    {
        int n = 1;
        foreach (Transform child in t.Children) n += TreeSize(child);
        return n;
    }

    /// <summary>Each count by name, for reports and for comparing two stretches of play.</summary>
    public IEnumerable<(string Name, int Value)> Counts()
    {
        yield return (nameof(OutsideLevel), OutsideLevel);
        yield return (nameof(Bodies), Bodies);
        yield return (nameof(Colliders), Colliders);
        yield return (nameof(Tweens), Tweens);
        yield return (nameof(Routines), Routines);
        yield return (nameof(FixedStepRoutines), FixedStepRoutines);
        yield return (nameof(DelayedCalls), DelayedCalls);
        yield return (nameof(Renderers), Renderers);
        yield return (nameof(Meshes), Meshes);
        yield return (nameof(Textures), Textures);
    }
}
