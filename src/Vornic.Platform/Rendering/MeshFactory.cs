using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// Procedural primitives centred on the origin, with outward normals, texture coordinates and bounds.
/// Round shapes take a segment count around and a ring count from pole to pole.
/// </summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 1);

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        int k = radius > 0f ? Math.Max(1, segments) : 0;
        Vector3 half = size * 0.5f, inner = half - new Vector3(radius);
        var b = new MeshBuilder();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int samples = 2 * k + 2;
        foreach (Vector3 n in normals)
        {
            // Two axes spanning the face; which way round does not matter since the builder orients triangles.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Abs(Vector3.Cross(n, u));
            float hu = Vector3.Dot(half, u), hv = Vector3.Dot(half, v), hn = Vector3.Dot(half, Vector3.Abs(n));
            int start = b.Count;
            for (int j = 0; j < samples; j++)
            {
                for (int i = 0; i < samples; i++)
                {
                    float cu = Coordinate(i, k, hu, radius), cv = Coordinate(j, k, hv, radius);
                    Vector3 p = n * hn + u * cu + v * cv;
                    Vector3 normal = n;
                    if (radius > 0f)
                    {
                        Vector3 core = Vector3.Clamp(p, -inner, inner);
                        Vector3 d = p - core;
                        normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                        p = core + normal * radius;
                    }
                    b.Vertex(p, normal, new Vector2(cu / (2f * hu) + 0.5f, cv / (2f * hv) + 0.5f));
                }
            }
            b.Grid(start, samples - 1, samples - 1);
        }
        return b.Build(radius > 0f ? "RoundedBox" : "Box");
    }

    // Sample i of the 2k + 2 across a face side of half-length h: k steps over each rounded band, none across the flat middle.
    static float Coordinate(int i, int k, float h, float radius)
    {
        if (k == 0) return i == 0 ? -h : h;
        return i <= k ? -h + radius * i / k : h - radius * (2 * k + 1 - i) / k;
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16) => Capsule(radius, 2f * radius, segments, rings);

    /// <summary>A capsule along y: two hemispheres joined by a cylinder; <paramref name="height"/> includes the caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        int half = Math.Max(1, rings / 2);
        float cylinder = MathF.Max(0f, height * 0.5f - radius);
        float total = 2f * (radius + cylinder);
        var b = new MeshBuilder();
        int rows = 0;
        for (int hemi = 0; hemi < 2; hemi++)
        {
            for (int r = 0; r <= half; r++)
            {
                if (hemi == 1 && r == 0 && cylinder == 0f) continue; // a sphere needs no duplicated equator
                float theta = (hemi * half + r) * MathF.PI / (2 * half);
                float y = MathF.Cos(theta), ring = MathF.Sin(theta);
                float offset = hemi == 0 ? cylinder : -cylinder;
                for (int s = 0; s <= segments; s++)
                {
                    float phi = s * MathF.Tau / segments;
                    var n = new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi));
                    Vector3 p = n * radius + new Vector3(0f, offset, 0f);
                    b.Vertex(p, n, new Vector2(s / (float)segments, total > 0f ? (p.Y + total * 0.5f) / total : 0f));
                }
                rows++;
            }
        }
        b.Grid(0, segments, rows - 1);
        return b.Build(cylinder > 0f ? "Capsule" : "Sphere");
    }

    /// <summary>A closed cylinder along y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new MeshBuilder();
        for (int row = 0; row < 2; row++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float phi = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.Vertex(n * radius + new Vector3(0f, row == 0 ? -h : h, 0f), n, new Vector2(s / (float)segments, row));
            }
        }
        b.Grid(0, segments, 1);
        b.Disc(new Vector3(0f, h, 0f), Vector3.UnitY, 0f, radius, segments);
        b.Disc(new Vector3(0f, -h, 0f), -Vector3.UnitY, 0f, radius, segments);
        return b.Build("Cylinder");
    }

    /// <summary>A flat grid in the xz plane facing up.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisionsX = 1, int subdivisionsZ = 1)
    {
        subdivisionsX = Math.Max(1, subdivisionsX);
        subdivisionsZ = Math.Max(1, subdivisionsZ);
        var b = new MeshBuilder();
        for (int j = 0; j <= subdivisionsZ; j++)
        {
            for (int i = 0; i <= subdivisionsX; i++)
            {
                float u = i / (float)subdivisionsX, v = j / (float)subdivisionsZ;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        b.Grid(0, subdivisionsX, subdivisionsZ);
        return b.Build("Plane");
    }

    /// <summary>A flat disc in the xz plane facing up.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32)
    {
        var b = new MeshBuilder();
        b.Disc(Vector3.Zero, Vector3.UnitY, 0f, radius, Math.Max(3, segments));
        return b.Build("Disc");
    }

    /// <summary>A flat ring in the xz plane facing up; the texture's u runs around it and v from inside to outside.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48)
    {
        var b = new MeshBuilder();
        b.Disc(Vector3.Zero, Vector3.UnitY, MathF.Max(0f, innerRadius), outerRadius, Math.Max(3, segments));
        return b.Build("Ring");
    }

    /// <summary>
    /// A surface of revolution about y: <paramref name="profile"/> gives (radius, height) from bottom to top; a
    /// radius of 0 closes the surface there. Normals follow the profile, smooth along it; a point repeated in the
    /// profile makes a crease (two rows with their own normals).
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, string name = "Lathe")
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs two points at least.", nameof(profile));
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        int rows = 0;
        for (int i = 0; i < profile.Count; i++)
        {
            // The tangent of the profile at this point; a repeated point keeps the tangent of its own side.
            bool creaseBefore = i > 0 && profile[i - 1] == profile[i], creaseAfter = i + 1 < profile.Count && profile[i + 1] == profile[i];
            Vector2 prev = i > 0 && !creaseBefore ? profile[i - 1] : profile[i];
            Vector2 next = i + 1 < profile.Count && !creaseAfter ? profile[i + 1] : profile[i];
            Vector2 t = next - prev;
            if (t.LengthSquared() < 1e-12f) t = new Vector2(0f, 1f);
            // Outward: the tangent turned a quarter clockwise in the (radius, height) plane.
            var n2 = Vector2.Normalize(new Vector2(t.Y, -t.X));
            for (int s = 0; s <= segments; s++)
            {
                float phi = s * MathF.Tau / segments;
                float c = MathF.Cos(phi), sn = MathF.Sin(phi);
                var p = new Vector3(profile[i].X * c, profile[i].Y, profile[i].X * sn);
                var n = Vector3.Normalize(new Vector3(n2.X * c, n2.Y, n2.X * sn));
                b.Vertex(p, n, new Vector2(s / (float)segments, i / (float)(profile.Count - 1)));
            }
            rows++;
        }
        b.Grid(0, segments, rows - 1);
        return b.Build(name);
    }

    /// <summary>
    /// A flat shape with some thickness: <paramref name="outline"/> (x, z) in order round a centre it can see
    /// all of (a star, a shield), extruded <paramref name="thickness"/> along y about y = 0.
    /// </summary>
    public static Mesh Prism(IReadOnlyList<Vector2> outline, float thickness, string name = "Prism")
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3) throw new ArgumentException("A prism needs three outline points at least.", nameof(outline));
        var b = new MeshBuilder();
        float h = thickness * 0.5f;
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in outline) centre += p;
        centre /= outline.Count;
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0f, side, 0f);
            int c = b.Vertex(new Vector3(centre.X, side * h, centre.Y), n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            foreach (Vector2 p in outline) b.Vertex(new Vector3(p.X, side * h, p.Y), n, new Vector2(0.5f + p.X, 0.5f + p.Y));
            for (int i = 0; i < outline.Count; i++) b.Triangle(c, first + i, first + (i + 1) % outline.Count);
        }
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i], d = outline[(i + 1) % outline.Count];
            Vector2 e = d - a;
            var n = Vector3.Normalize(new Vector3(e.Y, 0f, -e.X));
            // Outward: away from the centre.
            if (Vector2.Dot(new Vector2(n.X, n.Z), (a + d) * 0.5f - centre) < 0f) n = -n;
            int v = b.Vertex(new Vector3(a.X, -h, a.Y), n, new Vector2(0f, 0f));
            b.Vertex(new Vector3(d.X, -h, d.Y), n, new Vector2(1f, 0f));
            b.Vertex(new Vector3(d.X, h, d.Y), n, new Vector2(1f, 1f));
            b.Vertex(new Vector3(a.X, h, a.Y), n, new Vector2(0f, 1f));
            b.Triangle(v, v + 1, v + 2);
            b.Triangle(v, v + 2, v + 3);
        }
        return b.Build(name);
    }

    /// <summary>A ring tube lying in the xz plane: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> its own radius.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.1f, int segments = 24, int sides = 10)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float phi = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (int k = 0; k <= sides; k++)
            {
                float theta = k * MathF.Tau / sides;
                Vector3 n = dir * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
                b.Vertex(dir * radius + n * tube, n, new Vector2(s / (float)segments, k / (float)sides));
            }
        }
        b.Grid(0, sides, segments);
        return b.Build("Torus");
    }

    /// <summary>Collects vertices and orients every triangle to agree with its vertex normals.</summary>
    sealed class MeshBuilder
    {
        readonly List<Vector3> _p = new();
        readonly List<Vector3> _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _tris = new();

        public int Count => _p.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _p.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (face.LengthSquared() < 1e-14f) return; // collapsed at a pole
            if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0f) (b, c) = (c, b);
            _tris.Add(a);
            _tris.Add(b);
            _tris.Add(c);
        }

        /// <summary>Quads between rows of (columns + 1) vertices starting at <paramref name="start"/>.</summary>
        public void Grid(int start, int columns, int rows)
        {
            int stride = columns + 1;
            for (int j = 0; j < rows; j++)
            {
                for (int i = 0; i < columns; i++)
                {
                    int a = start + j * stride + i, c = a + stride + 1;
                    Triangle(a, a + 1, c);
                    Triangle(a, c, a + stride);
                }
            }
        }

        public void Disc(Vector3 centre, Vector3 normal, float inner, float outer, int segments)
        {
            Vector3 u = Vector3.UnitX, w = Vector3.Cross(normal, u);
            int start = Count;
            for (int s = 0; s <= segments; s++)
            {
                float phi = s * MathF.Tau / segments;
                Vector3 dir = u * MathF.Cos(phi) + w * MathF.Sin(phi);
                if (inner > 0f) Vertex(centre + dir * inner, normal, new Vector2(s / (float)segments, 0f));
                else Vertex(centre, normal, new Vector2(0.5f, 0.5f));
                Vector2 uv = inner > 0f ? new Vector2(s / (float)segments, 1f) : new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi));
                Vertex(centre + dir * outer, normal, uv);
            }
            for (int s = 0; s < segments; s++)
            {
                int a = start + 2 * s;
                Triangle(a, a + 1, a + 3);
                Triangle(a, a + 3, a + 2);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(_p);
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_n));
            mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv));
            mesh.SetTriangles(_tris, 0);
            return mesh;
        }
    }
}
