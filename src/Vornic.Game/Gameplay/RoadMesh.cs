namespace Vornic;

/// <summary>
/// The arrays of a path's ribbon: eight vertices per polyline vertex, only the top surface triangulated.
/// The buffers grow and are reused, so redrawing a path every frame allocates nothing once they are big enough.
/// </summary>
public sealed class RoadMeshData
{
    Vector3[] _vertices = [], _normals = [];
    Vector2[] _uvs = [];
    int[] _triangles = [];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public Span<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);
    public Span<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    public Span<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public Span<int> Triangles => _triangles.AsSpan(0, IndexCount);

    /// <summary>
    /// Every buffer in full: the ribbon, then its spare room as one point with triangles of no area. A mesh given
    /// these keeps its size while the path grows into the room, so its arrays are not made again on every point.
    /// </summary>
    internal (Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, int[] Triangles) Padded()
    {
        Vector3 rest = VertexCount > 0 ? _vertices[0] : Vector3.Zero;
        _vertices.AsSpan(VertexCount).Fill(rest);
        _normals.AsSpan(VertexCount).Fill(Vector3.UnitY);
        _uvs.AsSpan(VertexCount).Clear();
        _triangles.AsSpan(IndexCount).Clear();
        return (_vertices, _normals, _uvs, _triangles);
    }

    internal void Resize(int vertices, int indices)
    {
        if (_vertices.Length < vertices)
        {
            int size = Math.Max(vertices, _vertices.Length * 2);
            _vertices = new Vector3[size];
            _normals = new Vector3[size];
            _uvs = new Vector2[size];
        }
        if (_triangles.Length < indices) _triangles = new int[Math.Max(indices, _triangles.Length * 2)];
        VertexCount = vertices;
        IndexCount = indices;
    }
}

/// <summary>Builds the flat ribbon drawn under a run path or a hint path.</summary>
public static class RoadMesh
{
    /// <summary>Replaces a mesh's contents with the ribbon: one sub-mesh, top surface only.</summary>
    public static void Upload(RoadMeshData data, Mesh mesh)
    {
        var (vertices, normals, uvs, triangles) = data.Padded();
        // Same size (the finger moved the tip, or the path grew into spare room): overwrite in place.
        if (mesh.VertexCount != vertices.Length || mesh.SubMeshCount != 1) mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUVs(uvs);
        mesh.SetNormals(normals);
        mesh.SubMeshCount = 1;
        mesh.SetTriangles(triangles, 0);
    }

    /// <summary>The renderer a ribbon draws through: flat on the turf, it neither casts nor receives shadows.</summary>
    public static void AddRenderer(GameObject go, Mesh mesh, out MeshRenderer renderer)
    {
        MeshFilter filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        filter.Mesh = mesh;
    }

    /// <summary>A path's own copy of a shared material, drawn in the given queue above the turf.</summary>
    /// <summary>Paths are flattened in the frame of the game manager's object (none without a manager).</summary>
    public static Matrix4x4? ManagerFrame() =>
        GameManager.Instance is { } gm && gm.Transform.LocalToWorldMatrix is { IsIdentity: false } frame ? frame : null;

    public static Material? CloneMaterial(Material? shared, int renderQueue, MeshRenderer renderer)
    {
        if (shared is null) return null;
        Material copy = shared.Clone();
        copy.RenderQueue = renderQueue;
        renderer.Material = copy;
        return copy;
    }

    static readonly int[] s_triangleMap = [0, 8, 1, 1, 8, 9];

    /// <summary>
    /// Fills <paramref name="data"/> (reusing its buffers) from a polyline.
    /// <paramref name="roadWidth"/> is half the ribbon's width; the top faces up.
    /// </summary>
    public static void Build(VertexPath path, float roadWidth, float thickness, bool flattenSurface, bool curveIn3D, RoadMeshData data)
    {
        int n = path.NumPoints;
        data.Resize(8 * n, 6 * (path.IsClosedLoop ? n : n - 1));
        Span<Vector3> vertices = data.Vertices, normals = data.Normals;
        Span<Vector2> uvs = data.Uvs;
        Span<int> triangles = data.Triangles;
        uvs.Clear();

        bool usePathNormals = !(curveIn3D && flattenSurface);
        float w = MathF.Abs(roadWidth);
        Vector3 up = Vector3.UnitY;
        int vi = 0, ti = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 right = usePathNormals ? path.GetNormal(i) : Vector3.Cross(up, path.GetTangent(i));
            Vector3 p = path.GetPoint(i);
            Vector3 a = p - right * w, b = p + right * w;
            Vector3 down = up * thickness;
            vertices[vi + 0] = a;
            vertices[vi + 1] = b;
            vertices[vi + 2] = a - down;
            vertices[vi + 3] = b - down;
            vertices[vi + 4] = a;
            vertices[vi + 5] = b;
            vertices[vi + 6] = a - down;
            vertices[vi + 7] = b - down;

            float t = path.GetTime(i);
            uvs[vi + 0] = new Vector2(0f, t);
            uvs[vi + 1] = new Vector2(1f, t);

            normals[vi + 0] = up;
            normals[vi + 1] = up;
            normals[vi + 2] = -up;
            normals[vi + 3] = -up;
            normals[vi + 4] = -right;
            normals[vi + 5] = right;
            normals[vi + 6] = -right;
            normals[vi + 7] = right;

            if (i < n - 1 || path.IsClosedLoop)
            {
                for (int m = 0; m < 6; m++) triangles[ti + m] = (vi + s_triangleMap[m]) % (8 * n);
                ti += 6;
            }
            vi += 8;
        }
    }
}
