
namespace Vornic;

/// <summary>The level's optional hint: the same ribbon as a run path, along a curve authored with the level.</summary>
public sealed class HintPath : Behaviour
{
    public BezierPath? BezierPath;
    public float Thickness;
    public bool FlattenSurface = true;
    public float RoadWidth = 0.3f;

    /// <summary>The ribbon's look when not the game manager's hint material (the guides a lost play leaves).</summary>
    public Material? SourceMaterial;
    public int SourceRenderQueue = RenderQueue;

    MeshRenderer m_MeshRenderer = null!;
    Mesh m_Mesh = null!;
    Material? m_ClonePathMaterial;
    VertexPath? m_VertexPath;
    readonly RoadMeshData m_Road = new();

    /// <summary>Just before the run paths.</summary>
    public const int RenderQueue = 3099;

    public float Length => m_VertexPath?.Length ?? 0f;
    public RoadMeshData Road => m_Road;
    public Material? ClonePathMaterial => m_ClonePathMaterial;

    protected override void Awake() => m_Mesh = RoadMesh.AddRenderer(GameObject, out m_MeshRenderer);

    protected override void Start()
    {
        m_ClonePathMaterial = RoadMesh.CloneMaterial(SourceMaterial ?? GameManager.Instance?.HintPathMaterial, SourceRenderQueue, m_MeshRenderer);
        UpdatePathMesh();
    }

    protected override void OnDestroy()
    {
        m_Mesh.Destroy();
        m_ClonePathMaterial?.Destroy();
    }

    public void UpdatePathMesh()
    {
        if (BezierPath is null) return;
        Matrix4x4? frame = RoadMesh.ManagerFrame();
        if (m_VertexPath is null) m_VertexPath = new VertexPath(BezierPath, MeshPath.MaxAngleError, 0f, frame);
        else m_VertexPath.Rebuild(BezierPath, MeshPath.MaxAngleError, 0f, frame);
        RoadMesh.Build(m_VertexPath, RoadWidth, Thickness, FlattenSurface, BezierPath.Space == PathSpace.XYZ, m_Road);
        RoadMesh.Upload(m_Road, m_Mesh);
    }
}
