namespace Vornic;

/// <summary>The arrays of a path's ribbon: eight vertices per polyline vertex, only the top surface triangulated.</summary>
public sealed class RoadMeshData
{
    public Vector3[] Vertices = [];
    public Vector2[] Uvs = [];
    public Vector3[] Normals = [];
    public int[] Triangles = [];
}

/// <summary>Builds the flat ribbon drawn under a run path or a hint path.</summary>
public static class RoadMesh
{
    /// <summary>Replaces a mesh's contents with the ribbon: one sub-mesh, top surface only.</summary>
    public static void Upload(RoadMeshData data, Mesh mesh)
    {
        // Same vertex count (the finger moved the tip): overwrite in place instead of reallocating.
        if (mesh.VertexCount != data.Vertices.Length || mesh.SubMeshCount != 1) mesh.Clear();
        mesh.SetVertices(data.Vertices);
        mesh.SetUVs(data.Uvs);
        mesh.SetNormals(data.Normals);
        mesh.SubMeshCount = 1;
        mesh.SetTriangles(data.Triangles, 0);
    }

    /// <summary>The renderer a ribbon draws through: flat on the turf, it neither casts nor receives shadows.</summary>
    public static Mesh AddRenderer(GameObject go, out MeshRenderer renderer)
    {
        MeshFilter filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        var mesh = new Mesh(go.Name);
        filter.Mesh = mesh;
        return mesh;
    }

    /// <summary>A path's own copy of a shared material, drawn in the given queue above the turf.</summary>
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
    /// Fills <paramref name="data"/> (reusing its arrays when the sizes match) from a polyline.
    /// <paramref name="roadWidth"/> is half the ribbon's width; the top faces up.
    /// </summary>
    public static void Build(VertexPath path, float roadWidth, float thickness, bool flattenSurface, bool curveIn3D, RoadMeshData data)
    {
        int n = path.NumPoints;
        int triCount = 6 * (path.IsClosedLoop ? n : n - 1);
        if (data.Vertices.Length != 8 * n)
        {
            data.Vertices = new Vector3[8 * n];
            data.Uvs = new Vector2[8 * n];
            data.Normals = new Vector3[8 * n];
        }
        else
        {
            Array.Clear(data.Uvs);
        }
        if (data.Triangles.Length != triCount) data.Triangles = new int[triCount];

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
            data.Vertices[vi + 0] = a;
            data.Vertices[vi + 1] = b;
            data.Vertices[vi + 2] = a - down;
            data.Vertices[vi + 3] = b - down;
            data.Vertices[vi + 4] = a;
            data.Vertices[vi + 5] = b;
            data.Vertices[vi + 6] = a - down;
            data.Vertices[vi + 7] = b - down;

            float t = path.GetTime(i);
            data.Uvs[vi + 0] = new Vector2(0f, t);
            data.Uvs[vi + 1] = new Vector2(1f, t);

            data.Normals[vi + 0] = up;
            data.Normals[vi + 1] = up;
            data.Normals[vi + 2] = -up;
            data.Normals[vi + 3] = -up;
            data.Normals[vi + 4] = -right;
            data.Normals[vi + 5] = right;
            data.Normals[vi + 6] = -right;
            data.Normals[vi + 7] = right;

            if (i < n - 1 || path.IsClosedLoop)
            {
                for (int m = 0; m < 6; m++) data.Triangles[ti + m] = (vi + s_triangleMap[m]) % (8 * n);
                ti += 6;
            }
            vi += 8;
        }
    }
}
