
namespace Vornic;

/// <summary>
/// A runner's drawn path: a smooth curve through the drawn points, flattened into a polyline that the
/// runner follows by distance, and shown on the turf as a flat ribbon.
/// </summary>
public sealed class MeshPath : Behaviour
{
    /// <summary>Anchors the game adds float just above the turf.</summary>
    public const float PathHeight = 0.05f;
    public const float AutoControlLength = 0.4f;
    public const float MaxAngleError = 0.3f;

    public float Thickness;
    public bool FlattenSurface = true;

    /// <summary>Half the ribbon's width.</summary>
    public float RoadWidth = 0.3f;

    public float LastPathUpdateTime;

    /// <summary>The runner's start position, where the curve begins.</summary>
    public Vector3 StartPoint;

    BezierPath m_BezierPath = null!;
    MeshRenderer m_MeshRenderer = null!;
    Material? m_ClonePathMaterial;
    // Borrowed from the world's pool; none once the path is destroyed (the next level's paths have them then).
    PathBuffers? m_Buffers;
    VertexPath? m_VertexPath;

    /// <summary>Drawn just after the hint path (3099), above the turf.</summary>
    public const int RenderQueue = 3100;

    public Material? ClonePathMaterial => m_ClonePathMaterial;
    public Mesh? Mesh => m_Buffers?.Mesh;

    public float Length => m_VertexPath?.Length ?? 0f;
    public BezierPath BezierPath => m_BezierPath;
    public VertexPath? VertexPath => m_VertexPath;

    /// <summary>The ribbon's arrays as last built.</summary>
    public RoadMeshData Road => m_Buffers?.Road ?? throw new InvalidOperationException("The path was destroyed.");

    protected override void Awake()
    {
        m_BezierPath = new BezierPath(Transform.Position, PathSpace.XZ)
        {
            ControlPointMode = ControlMode.Automatic,
            AutoControlLength = AutoControlLength,
        };
        m_Buffers = PathBufferPool.Of(World).Rent(GameObject.Name);
        RoadMesh.AddRenderer(GameObject, m_Buffers.Mesh, out m_MeshRenderer);
    }

    protected override void Start() => m_ClonePathMaterial = RoadMesh.CloneMaterial(GameManager.Instance?.PathMaterial, RenderQueue, m_MeshRenderer);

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

    static Vector3 OnTurf(Vector3 point) => new(point.X, PathHeight, point.Z);

    public void AddPoint(Vector3 point)
    {
        if (m_BezierPath.NumSegments == 1)
        {
            // A fresh or cleared curve: start over from the runner, dropping the two placeholder anchors.
            m_BezierPath.AddSegmentToEnd(StartPoint);
            m_BezierPath.AddSegmentToEnd(OnTurf(point));
            m_BezierPath.DeleteAnchor(0);
            m_BezierPath.DeleteAnchor(0);
        }
        // The tip is doubled on a restarted curve: the duplicate is what MoveLastPoint drags.
        m_BezierPath.AddSegmentToEnd(OnTurf(point));
        m_BezierPath.AutoSetAllControlPoints();
        if (m_ClonePathMaterial is not null) m_ClonePathMaterial.MainTextureScale = Vector2.One;
        UpdatePathMesh();
    }

    public void MoveLastPoint(Vector3 point)
    {
        if (m_BezierPath.NumSegments >= 1) m_BezierPath.SetPoint(m_BezierPath.NumPoints - 1, OnTurf(point));
        UpdatePathMesh();
    }

    /// <summary>Removes the drawn anchors; the polyline and ribbon keep showing the old path until the next point.</summary>
    public void Clear()
    {
        for (int i = m_BezierPath.NumSegments - 1; i >= 0; i--) m_BezierPath.DeleteAnchor(i);
    }

    public void UpdatePathMesh()
    {
        if (m_Buffers is null) return;
        m_VertexPath = m_Buffers.Rebuild(m_BezierPath, RoadWidth, Thickness, FlattenSurface);
        LastPathUpdateTime = Time.GameTime;
    }

    /// <summary>Deletes anchors from the end until the path is no longer than <paramref name="desiredLength"/>; the last segment always stays.</summary>
    public void ChopPath(float desiredLength)
    {
        if (desiredLength <= 0f || Length <= desiredLength) return;
        while (Length > desiredLength && m_BezierPath.DeleteAnchor(m_BezierPath.NumAnchors - 1)) UpdatePathMesh();
    }

    public bool GetPointInPathByDistance(float distance, out Vector3 point)
    {
        point = default;
        if (m_VertexPath is null) return false;
        point = m_VertexPath.GetPointAtDistance(distance);
        return true;
    }

    public bool GetDirectionInPath(float distance, out Vector3 forward)
    {
        forward = default;
        if (m_VertexPath is null) return false;
        forward = m_VertexPath.GetDirectionAtDistance(distance);
        forward.Y = 0f;
        return true;
    }

    public Vector3 GetPointAtTime(float t) => m_VertexPath?.GetPointAtTime(t) ?? Vector3.Zero;

    public float GetClosestTimeOnPath(Vector3 worldPoint) => m_VertexPath!.GetClosestTimeOnPath(worldPoint);

    public float GetClosestDistanceAlongPath(Vector3 worldPoint) => m_VertexPath!.GetClosestDistanceAlongPath(worldPoint);

    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) => m_VertexPath!.GetClosestPointOnPath(worldPoint);
}
