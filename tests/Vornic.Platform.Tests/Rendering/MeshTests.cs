/*
 * Checks meshes and what they are drawn with: the primitive shapes of MeshFactory, edits to a
 * Mesh, blend shapes evaluated by a SkinnedMeshRenderer, materials and textures. Several tests
 * rely on a Version number that has to rise when content changes and, for the evaluated mesh and
 * unapplied texture edits, stay put when nothing new is to be seen. Geometry is compared through
 * AssertNear or with limited precision, because it comes from rounded arithmetic.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The expected bounds of what Make builds for the same key, so the two lists must be kept in
    /// step. A capsule's height of 2 includes its caps, and a Y of 0 marks a flat shape.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(1, 2, 3) },
        { "rounded", new Vector3(2, 1, 1) },
        { "sphere", new Vector3(1, 1, 1) },
        { "capsule", new Vector3(1, 2, 1) },
        { "cylinder", new Vector3(1, 1, 1) },
        { "plane", new Vector3(10, 0, 4) },
        { "disc", new Vector3(1, 0, 1) },
        { "ring", new Vector3(1, 0, 1) },
    };

    static Mesh Make(string kind) => kind switch
    {
        "box" => MeshFactory.Box(1, 2, 3),
        "rounded" => MeshFactory.RoundedBox(new Vector3(2, 1, 1), 0.25f, 3),
        "sphere" => MeshFactory.Sphere(0.5f),
        "capsule" => MeshFactory.Capsule(0.5f, 2f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 1f),
        "plane" => MeshFactory.Plane(10, 4, 3, 2),
        "disc" => MeshFactory.Disc(0.5f),
        "ring" => MeshFactory.Ring(0.3f, 0.5f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_outward_unit_normals_front_facing_triangles_and_tight_bounds(string kind, Vector3 size)
    {
        Mesh mesh = Make(kind);

        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        int[] tris = mesh.Triangles;
        Assert.NotEmpty(tris);
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
            // For a front face this cross product points outwards. It is compared with the sum of
            // the corner normals because on curved shapes they differ; a triangle without area
            // gives 0 and fails as well.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 vertexNormals = mesh.Normals[tris[t]] + mesh.Normals[tris[t + 1]] + mesh.Normals[tris[t + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{kind}: triangle {t / 3} faces inwards");
        }
        // Closed solids point their normals away from the centre.
        if (size.Y > 0f)
        {
            // Works because the solids are centred on the origin. On a flat shape the normals are
            // at right angles to the positions and the product would be 0.
            for (int i = 0; i < mesh.VertexCount; i++) Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) > 0f, $"{kind}: vertex {i}");
        }
        AssertNear(Vector3.Zero, mesh.Bounds.Center);
        AssertNear(size, mesh.Bounds.Size);
    }

    [Fact]
    public void Rounded_box_corners_lie_on_spheres_inside_the_box()
    {
        Mesh mesh = MeshFactory.RoundedBox(new Vector3(2, 1, 1), 0.25f, 3);
        // Half the size less the radius: (0.75, 0.25, 0.25). A point on the surface is 0.25 from
        // its nearest point in this inner box, on the flat faces as well as at the corners.
        Vector3 inner = new Vector3(1f, 0.5f, 0.5f) - new Vector3(0.25f);
        foreach (Vector3 p in mesh.Vertices)
        {
            Vector3 core = Vector3.Clamp(p, -inner, inner);
            Assert.Equal(0.25f, Vector3.Distance(p, core), 4);
        }
    }

    [Fact]
    public void Every_edit_bumps_the_version_and_recalculation_follows_the_geometry()
    {
        var mesh = new Mesh();
        int v0 = mesh.Version;
        mesh.SetVertices([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)]);
        int v1 = mesh.Version;
        mesh.SetTriangles([0, 1, 2], 0);
        int v2 = mesh.Version;
        mesh.RecalculateNormals();
        int v3 = mesh.Version;

        Assert.True(v0 < v1 && v1 < v2 && v2 < v3);
        // Clockwise seen from above: the face looks up.
        Assert.All(mesh.Normals, n => AssertNear(Vector3.UnitY, n));
        // The bounds were never asked for explicitly; they have to follow from the vertices that
        // were set.
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), mesh.Bounds.Center);
        // With three vertices the highest valid index is 2, and the normals must match the
        // vertices in number.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitY]));
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles()
    {
        Mesh mesh = MeshFactory.Plane(1, 1, 2, 1);
        // Taken before the split, to serve as both the source and the expected result. Six indices
        // are two triangles, and Triangles has to join the sub-meshes in order.
        int[] all = mesh.Triangles;
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(all.AsSpan(0, 6), 0);
        mesh.SetTriangles(all.AsSpan(6), 1);

        Assert.Equal(all[..6], mesh.GetTriangles(0));
        Assert.Equal(all[6..], mesh.GetTriangles(1));
        Assert.Equal(all, mesh.Triangles);
    }

    [Fact]
    public void Blend_shapes_move_vertices_by_weight_percent_and_reuse_the_evaluated_copy()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        Mesh mesh = MeshFactory.Plane(1, 1);
        var up = new Vector3[mesh.VertexCount];
        Array.Fill(up, new Vector3(0, 2, 0));
        mesh.AddBlendShape("Power", up);
        // Offsets equal to the vertices' own positions, so full weight doubles the mesh.
        var scaled = new Vector3[mesh.VertexCount];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = mesh.Vertices[i];
        mesh.AddBlendShape("Wide", scaled);
        var renderer = new GameObject("body").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;

        // With no weight set the shared mesh itself is returned, not a copy.
        Assert.Same(mesh, renderer.EvaluatedMesh);

        renderer.SetBlendShapeWeight(0, 50);
        renderer.SetBlendShapeWeight(1, 100);
        renderer.SetBlendShapeWeight(7, 100); // no such shape: ignored
        Mesh blended = renderer.EvaluatedMesh!;
        Assert.NotSame(mesh, blended);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Power at 50 % of (0, 2, 0) lifts by 1, and Wide at 100 % adds the position once
            // more.
            AssertNear(mesh.Vertices[i] * 2f + new Vector3(0, 1, 0), blended.Vertices[i]);
        }
        Assert.Equal(mesh.Triangles, blended.Triangles);
        Assert.Equal(1f, blended.Bounds.Center.Y, 4);
        Assert.Equal(50f, renderer.GetBlendShapeWeight(0));
        Assert.Equal(0f, renderer.GetBlendShapeWeight(7));

        int version = blended.Version;
        // Reading again with unchanged weights gives the same object and must not evaluate it
        // anew, which the version would show.
        Assert.Same(blended, renderer.EvaluatedMesh);
        Assert.Equal(version, blended.Version);

        renderer.SetBlendShapeWeight(1, 0);
        Assert.True(renderer.EvaluatedMesh!.Version > version);
        // With Wide back at 0 just the half lift remains, so offsets are applied to the source
        // mesh and not on top of the earlier result.
        AssertNear(mesh.Vertices[0] + new Vector3(0, 1, 0), renderer.EvaluatedMesh.Vertices[0]);
        Assert.Equal(0, mesh.GetBlendShapeIndex("Power"));
        Assert.Equal(-1, mesh.GetBlendShapeIndex("None"));
    }

    [Fact]
    public void Material_clone_is_independent_and_edits_bump_the_version()
    {
        var shared = new Material(Color.Red) { MainTextureScale = new Vector2(2, 1) };
        Material copy = shared.Clone();
        int v = copy.Version;
        // The queue alone makes the copy count as transparent; the last check goes the other way,
        // from the flag to the queue.
        copy.RenderQueue = 3100;
        copy.Color = Color.Blue;

        Assert.True(copy.Version > v);
        Assert.Equal(Material.OpaqueQueue, shared.RenderQueue);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(new Vector2(2, 1), copy.MainTextureScale);
        Assert.True(copy.IsTransparent);
        Assert.Equal(Material.TransparentQueue, new Material { Transparent = true }.RenderQueue);
    }

    [Fact]
    public void Texture_edits_publish_on_apply_and_sample_bilinearly_from_the_lower_left()
    {
        // Clamp matters for the sample at u = 1, which lies beyond the last texel's centre:
        // repeating would blend the black texel in again.
        var tex = new Texture2D(2, 1) { WrapMode = TextureWrapMode.Clamp };
        int v = tex.Version;
        tex.SetPixels([new Color32(0, 0, 0), new Color32(255, 255, 255)]);
        // Pixels set but not applied leave the version alone, so users of the texture don't see a
        // half-finished edit.
        Assert.Equal(v, tex.Version);
        tex.Apply();
        Assert.True(tex.Version > v);

        Assert.Equal(Color.Black, tex.GetPixel(0, 0));
        // The two texel centres are at u = 0.25 and 0.75, so 0.5 is an even mix of black and
        // white.
        Assert.Equal(0.5f, tex.GetPixelBilinear(0.5f, 0.5f).R, 2);
        Assert.Equal(1f, tex.GetPixelBilinear(1f, 0.5f).R, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.SetPixel(2, 0, Color.Red));
        Assert.Throws<ArgumentException>(() => tex.SetPixels(new Color32[3]));
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
