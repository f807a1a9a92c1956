namespace Vornic;

/// <summary>
/// The shared look of the authored scene: one material per colour role and one unit mesh per primitive,
/// per world, so that a level's hundreds of parts share a handful of meshes and materials.
/// </summary>
public sealed class SceneKit
{
    readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public static SceneKit Of(World world) => world.GetOrCreate<SceneKit>();

    /// <summary>Bold centred text in the world on a new child object, its capitals <paramref name="height"/> units tall.</summary>
    public static WorldText Label(string name, Transform parent, float height, Color color)
    {
        var go = new GameObject(name, parent);
        WorldText text = go.AddComponent<WorldText>();
        text.Bold = true;
        text.Color = color;
        text.CharacterSize = 0.1f;
        text.FontSize = height / (0.1f * 0.1f);
        text.Alignment = TextAlignment.Center;
        return text;
    }

    /// <summary>The box around everything a model's mesh renderers draw, or none when they draw nothing.</summary>
    public static Bounds? DrawnBounds(GameObject root, bool includeInactive)
    {
        Bounds? all = null;
        foreach (Renderer renderer in root.GetComponentsInChildren<Renderer>(includeInactive))
        {
            Bounds? b = renderer switch
            {
                MeshRenderer m => m.Bounds,
                SkinnedMeshRenderer s => s.Bounds,
                _ => null,
            };
            if (b is not { } box) continue;
            if (all is { } sum)
            {
                sum.Encapsulate(box);
                all = sum;
            }
            else
            {
                all = box;
            }
        }
        return all;
    }

    /// <summary>The stadium's fixtures that views must not look through: solid to the cameras' queries, touching nothing in play.</summary>
    public const int SceneryLayer = 19;

    public static class Palette
    {
        public static readonly Color TurfLight = Color.FromHex("#4C9F3D");
        public static readonly Color TurfDark = Color.FromHex("#438F36");
        public static readonly Color Line = Color.FromHex("#F7F7F2");
        public static readonly Color EndZone = Color.FromHex("#1F4FA8");
        public static readonly Color EndZoneWord = Color.FromHex("#FFFFFF");
        public static readonly Color Posts = Color.FromHex("#FFD23F");
        public static readonly Color PlayerJersey = Color.FromHex("#E8412F");
        public static readonly Color PlayerTrim = Color.FromHex("#FFFFFF");
        public static readonly Color PlayerHelmet = Color.FromHex("#C9302C");
        public static readonly Color DefenderJersey = Color.FromHex("#2D3E8F");
        public static readonly Color DefenderTrim = Color.FromHex("#F2C230");
        public static readonly Color DefenderHelmet = Color.FromHex("#1E2A66");
        public static readonly Color Pants = Color.FromHex("#F2F0EA");
        public static readonly Color Skin = Color.FromHex("#C68B59");
        public static readonly Color Mask = Color.FromHex("#D9D9D9");
        public static readonly Color Shoes = Color.FromHex("#202020");
        public static readonly Color Ghost = new(0.75f, 0.85f, 1f, 0.45f);
        public static readonly Color Path = new(1f, 1f, 1f, 0.85f);
        public static readonly Color HintPath = new(1f, 0.85f, 0.2f, 0.7f);
    }

    /// <summary>The shared material of a colour role; transparent when the colour is.</summary>
    public Material Material(string role, Color color, int renderQueue = 0)
    {
        if (_materials.TryGetValue(role, out Material? m)) return m;
        m = new Material(color, role);
        if (color.A < 1f) m.Transparent = true;
        if (renderQueue != 0) m.RenderQueue = renderQueue;
        _materials[role] = m;
        return m;
    }

    public Mesh Cube => Shared("Cube", () => MeshFactory.Cube(1f));
    public Mesh RoundedCube => Shared("RoundedCube", () => MeshFactory.RoundedBox(Vector3.One, 0.22f, 3));
    public Mesh Sphere => Shared("Sphere", () => MeshFactory.Sphere(0.5f, 16, 10));
    public Mesh Capsule => Shared("Capsule", () => MeshFactory.Capsule(0.5f, 2f, 12, 8));
    public Mesh Cylinder => Shared("Cylinder", () => MeshFactory.Cylinder(0.5f, 1f, 14));
    public Mesh Plane => Shared("Plane", () => MeshFactory.Plane(1f, 1f));
    public Mesh Disc => Shared("Disc", () => MeshFactory.Disc(0.5f, 32));

    /// <summary>A mesh made once per world under a name.</summary>
    public Mesh Shared(string name, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(name, out Mesh? mesh)) _meshes[name] = mesh = make();
        return mesh;
    }

    /// <summary>A drawn part: an object with the mesh scaled to <paramref name="size"/>.</summary>
    public static GameObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Layer = parent.GameObject.Layer;
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return go;
    }
}
