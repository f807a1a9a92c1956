namespace Vornic;

/// <summary>A flat outline pushed out into a slab: stars, pennants and badges that primitives cannot make.</summary>
public static class PrismMesh
{
    /// <summary>
    /// The outline (in the xy plane, star-shaped about its centre of mass, either winding) extruded
    /// along z from -depth/2 to depth/2: front and back faces fanned from the centre, and the side walls.
    /// </summary>
    public static Mesh Build(string name, IReadOnlyList<Vector2> outline, float depth)
    {
        int n = outline.Count;
        if (n < 3) throw new ArgumentException("an outline needs three points at least", nameof(outline));
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in outline) centre += p;
        centre /= n;
        float area = 0f;
        for (int i = 0; i < n; i++) area += Cross(outline[i] - centre, outline[(i + 1) % n] - centre);
        // Anticlockwise, so that the side walls' normals (edge turned right) point outwards.
        Vector2[] ring = area < 0f ? outline.Reverse().ToArray() : outline.ToArray();
        float h = depth * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        // Front faces are those whose corners turn about their normal the way the mesh factory's do.
        void Tri(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a]) < 0f) (b, c) = (c, b);
            triangles.AddRange([a, b, c]);
        }
        Vector2 min = new(ring.Min(p => p.X), ring.Min(p => p.Y)), size = new(ring.Max(p => p.X) - min.X, ring.Max(p => p.Y) - min.Y);
        Vector2 Uv(Vector2 p) => new((p.X - min.X) / MathF.Max(size.X, 1e-6f), (p.Y - min.Y) / MathF.Max(size.Y, 1e-6f));
        foreach (float z in new[] { -h, h })
        {
            var normal = new Vector3(0f, 0f, MathF.Sign(z));
            int hub = positions.Count;
            positions.Add(new Vector3(centre, z));
            normals.Add(normal);
            uvs.Add(Uv(centre));
            foreach (Vector2 p in ring)
            {
                positions.Add(new Vector3(p, z));
                normals.Add(normal);
                uvs.Add(Uv(p));
            }
            for (int i = 0; i < n; i++)
            {
                int a = hub + 1 + i, b = hub + 1 + (i + 1) % n;
                Tri(hub, a, b);
            }
        }
        for (int i = 0; i < n; i++)
        {
            Vector2 a = ring[i], b = ring[(i + 1) % n];
            Vector2 edge = b - a;
            var normal = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            int start = positions.Count;
            positions.AddRange([new Vector3(a, -h), new Vector3(b, -h), new Vector3(b, h), new Vector3(a, h)]);
            for (int k = 0; k < 4; k++) normals.Add(normal);
            uvs.AddRange([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]);
            Tri(start, start + 1, start + 2);
            Tri(start, start + 2, start + 3);
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
        mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A five-pointed star's outline, points up.</summary>
    public static Vector2[] Star(float outer, float inner, int points = 5)
    {
        var outline = new Vector2[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return outline;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
