namespace Vornic;

/// <summary>
/// The scene data of path drawing: the controller's object with the sparkling trail that follows the
/// finger, and the shared ribbon materials the game manager hands to every path.
/// </summary>
public static class PathDrawingRig
{
    public static PlayerController Build(Transform? parent = null)
    {
        var go = new GameObject("PlayerController", parent);
        PlayerController controller = go.AddComponent<PlayerController>();
        controller.Particles = Trail(go.Transform);
        return controller;
    }

    /// <summary>The sparkling trail under the finger, switched off until a drawing starts.</summary>
    public static GameObject Trail(Transform parent)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        var trail = new GameObject("Particles", parent);
        ParticleSystem sparks = trail.AddComponent<ParticleSystem>();
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.Shape = ParticleShape.Sphere;
        sparks.Radius = 0.2f;
        sparks.RateOverTime = 45f;
        sparks.StartLifetime = new FloatRange(0.3f, 0.5f);
        sparks.StartSpeed = new FloatRange(0.3f, 0.9f);
        sparks.StartSize = new FloatRange(0.12f, 0.26f);
        sparks.ColorOverLifetime = Gradient.FadeOut();
        sparks.Material = kit.Material("PathParticles", new Color(1f, 1f, 1f, 0.9f), 3110);
        trail.SetActive(false);
        return trail;
    }

    /// <summary>Gives the game manager the run-path, hint-path and trail materials.</summary>
    /// <summary>The faint ribbon of a lost play's path, left on the replayed level as a guide.</summary>
    public static Material GuideMaterial(World world) => SceneKit.Of(world).Material("PathGuide", new Color(1f, 1f, 1f, 0.36f), PathGuides.RenderQueue);

    public static void ApplyMaterials(GameManager manager)
    {
        SceneKit kit = SceneKit.Of(manager.World);
        manager.PathMaterial = kit.Material("Path", SceneKit.Palette.Path, MeshPath.RenderQueue);
        manager.HintPathMaterial = kit.Material("HintPath", SceneKit.Palette.HintPath, HintPath.RenderQueue);
        manager.PathParticleMaterial = kit.Material("PathParticles", new Color(1f, 1f, 1f, 0.9f), 3110);
    }
}
