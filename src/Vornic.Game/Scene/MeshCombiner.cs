/*
 * Bakes the pieces one after another into shared vertex lists and sorts their triangles by
 * sub-mesh number, so pieces with the same number share a material.
 */
namespace Vornic;

/// <summary>Joins primitive meshes, each placed by its own matrix, into one mesh whose sub-meshes take one material each.</summary>
public static class MeshCombiner
{
    public readonly record struct Piece(Mesh Mesh, Matrix4x4 Placement, int SubMesh);

    /// <summary>
    /// The mesh is scaled along its own axes, then turned, then moved, so the position itself is
    /// neither scaled nor rotated.
    /// </summary>
    public static Piece Place(Mesh mesh, Vector3 position, Vector3 scale, int subMesh, Quaternion? rotation = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), subMesh);

    public static Mesh Combine(string name, params Piece[] pieces)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        // The highest number sets the count: pieces on 0 and 2 give three sub-meshes, with 1
        // empty. Max would throw on no pieces.
        int subMeshes = pieces.Length == 0 ? 1 : pieces.Max(p => p.SubMesh) + 1;
        var triangles = new List<int>[subMeshes];
        for (int i = 0; i < subMeshes; i++) triangles[i] = new List<int>();
        foreach (Piece piece in pieces)
        {
            // Shifts the piece's indices past earlier vertices: after 24 of them, its index 0
            // becomes 24.
            int start = positions.Count;
            Matrix4x4.Invert(piece.Placement, out Matrix4x4 inverse);
            // Keeps normals perpendicular under uneven scale: with scale (2, 1, 1), (1, 1, 0)
            // becomes (0.5, 1, 0) before normalizing.
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Vector3[] v = piece.Mesh.Vertices, n = piece.Mesh.Normals;
            Vector2[] uv = piece.Mesh.Uv;
            for (int i = 0; i < v.Length; i++)
            {
                positions.Add(Vector3.Transform(v[i], piece.Placement));
                normals.Add(i < n.Length ? MathX.NormalizeSafe(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
                uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            }
            foreach (int index in piece.Mesh.Triangles) triangles[piece.SubMesh].Add(start + index);
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
        mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SubMeshCount = subMeshes;
        for (int i = 0; i < subMeshes; i++) mesh.SetTriangles(triangles[i], i);
        mesh.RecalculateBounds();
        return mesh;
    }
}
