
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
    Material? m_ClonePathMaterial;
    // Borrowed from the world's pool, as a run path's are.
    PathBuffers? m_Buffers;
    VertexPath? m_VertexPath;

    /// <summary>Just before the run paths.</summary>
    public const int RenderQueue = 3099;

    public float Length => m_VertexPath?.Length ?? 0f;
    public RoadMeshData Road => m_Buffers?.Road ?? throw new InvalidOperationException("The hint was destroyed.");
    public Material? ClonePathMaterial => m_ClonePathMaterial;

    protected override void Awake()
    {
        m_Buffers = PathBufferPool.Of(World).Rent(GameObject.Name);
        RoadMesh.AddRenderer(GameObject, m_Buffers.Mesh, out m_MeshRenderer);
    }

    protected override void Start()
    {
        m_ClonePathMaterial = RoadMesh.CloneMaterial(SourceMaterial ?? GameManager.Instance?.HintPathMaterial, SourceRenderQueue, m_MeshRenderer);
        UpdatePathMesh();
    }

    protected override void OnDestroy()
    {
        if (m_Buffers is { } buffers)
        {
            m_Buffers = null;
            m_VertexPath = null;
            PathBufferPool.Of(World).Return(buffers);
        }
        m_ClonePathMaterial?.Destroy();
    }

    public void UpdatePathMesh()
    {
        if (BezierPath is null || m_Buffers is null) return;
        m_VertexPath = m_Buffers.Rebuild(BezierPath, RoadWidth, Thickness, FlattenSurface);
    }
}
