namespace Vornic;

/// <summary>The level's optional hint: the same ribbon as a run path, along a curve authored with the level.</summary>
public sealed class HintPath : Behaviour
{
    public BezierPath? BezierPath;
    public float Thickness;
    public bool FlattenSurface = true;
    public float RoadWidth = 0.3f;

    VertexPath? m_VertexPath;
    readonly RoadMeshData m_Road = new();

    public float Length => m_VertexPath?.Length ?? 0f;
    public RoadMeshData Road => m_Road;

    protected override void Start() => UpdatePathMesh();

    public void UpdatePathMesh()
    {
        if (BezierPath is null) return;
        m_VertexPath = new VertexPath(BezierPath, MeshPath.MaxAngleError, 0f);
        RoadMesh.Build(m_VertexPath, RoadWidth, Thickness, FlattenSurface, BezierPath.Space == PathSpace.XYZ, m_Road);
    }
}
