/*
 * Checks a drawn path as geometry and as an owner of resources. Points become anchors of a
 * BezierPath, which is flattened into the VertexPath polyline, from which the Road ribbon and the
 * Mesh are filled; length and point queries are answered along the way. The later classes check
 * what a path holds: a copy of the manager's material, and buffers rented from the world's pool. A
 * world must be current before objects are created, and StartPoint is set before the first
 * AddPoint.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.Gameplay;

public sealed class MeshPathTests : IDisposable
{
    readonly World _world = new();
    readonly World.CurrentScope _scope;
    readonly MeshPath _path;

    public MeshPathTests()
    {
        _scope = _world.MakeCurrent();
        _path = new GameObject("MeshPath_Runner").AddComponent<MeshPath>();
        // Lengths below are measured from here: a single point at z = -6 gives a path of 4.
        _path.StartPoint = new Vector3(0f, 0f, -10f);
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Points go in at y = 0.2, but their anchors come out at MeshPath.PathHeight; only the start
    /// point keeps the height it was given.
    /// </summary>
    void Draw(params (float X, float Z)[] points)
    {
        foreach (var (x, z) in points) _path.AddPoint(new Vector3(x, 0.2f, z));
    }

    [Fact]
    public void A_path_that_was_never_built_answers_no_point_and_no_direction()
    {
        Assert.False(_path.GetPointInPathByDistance(1f, out _));
        Assert.False(_path.GetDirectionInPath(1f, out _));
        Assert.Equal(0f, _path.Length);
    }

    [Fact]
    public void One_point_makes_a_straight_path_from_the_start_with_a_doubled_tip()
    {
        Draw((0f, -6f));

        // Two segments mean three anchors: the start and the point twice. The second segment has
        // no length, so the total is still 4.
        Assert.Equal(2, _path.BezierPath.NumSegments);
        Assert.Equal(_path.StartPoint, _path.BezierPath.GetAnchor(0));
        Assert.Equal(new Vector3(0f, MeshPath.PathHeight, -6f), _path.BezierPath.GetAnchor(2));
        Assert.Equal(4f, _path.Length, 2);
        // A distance beyond the end is held to the end, and the direction stays usable there
        // although the last segment has no length.
        Assert.True(_path.GetPointInPathByDistance(100f, out Vector3 end));
        Assert.Equal(-6f, end.Z, 3);
        Assert.True(_path.GetDirectionInPath(100f, out Vector3 dir));
        Assert.Equal(0f, dir.Y);
        Assert.True(dir.Z > 0.99f);
    }

    [Fact]
    public void The_curve_passes_through_its_anchors_and_the_ribbon_has_eight_vertices_per_polyline_vertex()
    {
        Draw((0f, -8.6f), (1.2f, -7.4f), (2f, -6f), (2f, -4.6f), (1f, -3.5f));

        VertexPath poly = _path.VertexPath!;
        for (int a = 1; a < _path.BezierPath.NumAnchors; a++)
        {
            Vector3 anchor = _path.BezierPath.GetAnchor(a);
            Assert.True(Vector3.Distance(anchor, poly.GetClosestPointOnPath(anchor)) < 0.02f, $"anchor {a} is off the polyline");
        }
        int n = poly.NumPoints;
        Assert.True(n > 5, "a bending path needs vertices where it bends");
        // Each polyline vertex adds 8 ribbon vertices, and each gap between two of them adds 2
        // triangles, or 6 indices. Ten polyline vertices would give 80 vertices and 54 indices.
        Assert.Equal(8 * n, _path.Road.Vertices.Length);
        Assert.Equal(8 * n, _path.Road.Normals.Length);
        Assert.Equal(6 * (n - 1), _path.Road.Triangles.Length);
        // The mesh holds the ribbon first; any spare room beyond it draws nothing.
        Vector3[] meshVertices = _path.Mesh!.Vertices;
        int[] meshTriangles = _path.Mesh.GetTriangles(0);
        Assert.True(meshVertices.Length >= 8 * n);
        Assert.Equal(_path.Road.Vertices.ToArray(), meshVertices[..(8 * n)]);
        Assert.Equal(_path.Road.Triangles.ToArray(), meshTriangles[..(6 * (n - 1))]);
        // A triangle draws nothing when the cross product of two of its edges is zero, so each one
        // past the ribbon must have no area.
        for (int i = 6 * (n - 1); i < meshTriangles.Length; i += 3)
            Assert.Equal(Vector3.Zero, Vector3.Cross(meshVertices[meshTriangles[i + 1]] - meshVertices[meshTriangles[i]], meshVertices[meshTriangles[i + 2]] - meshVertices[meshTriangles[i]]));
        // 0.6 wide and facing up.
        Assert.Equal(0.6f, Vector3.Distance(_path.Road.Vertices[0], _path.Road.Vertices[1]), 3);
        int[] t = _path.Road.Triangles.ToArray();
        // The cross product follows the winding of the first triangle, so a positive Y means that
        // its front looks up.
        Vector3 face = Vector3.Cross(_path.Road.Vertices[t[1]] - _path.Road.Vertices[t[0]], _path.Road.Vertices[t[2]] - _path.Road.Vertices[t[0]]);
        Assert.True(face.Y > 0f);
        // This is the second vertex of the last group of eight; its (1, 1) shows that the texture
        // runs exactly once along the whole path.
        Assert.Equal(new Vector2(1f, 1f), _path.Road.Uvs[8 * (n - 1) + 1]);
    }

    [Fact]
    public void Clear_keeps_showing_the_old_path_until_the_next_point_restarts_it()
    {
        Draw((0f, -6f), (0f, -4f));
        float before = _path.Length;

        _path.Clear();

        // Clear resets only the curve; the polyline, and with it Length, stays until a point is
        // added.
        Assert.Equal(1, _path.BezierPath.NumSegments);
        Assert.Equal(before, _path.Length);
        // The new point lies 3 to the side of the start, so a length of 3 proves that nothing of
        // the old path of 6 was carried over.
        Draw((3f, -10f));
        Assert.Equal(3f, _path.Length, 2);
    }

    [Fact]
    public void ChopPath_removes_anchors_from_the_end_and_keeps_the_last_segment()
    {
        Draw((0f, -8f), (0f, -6f), (0f, -4f), (0f, -2f));
        float full = _path.Length;

        // Neither 0 nor the full length cuts anything; in particular, 0 does not mean an empty
        // path.
        _path.ChopPath(0f);
        _path.ChopPath(full);
        Assert.Equal(full, _path.Length);

        // Whole segments of 2 are removed until the rest fits: 8, 6, then 4, which is the first
        // length not above 5.
        _path.ChopPath(5f);
        Assert.True(_path.Length <= 5f);
        Assert.Equal(4f, _path.Length, 2);

        // The first segment is never removed, so the result of 2 may be longer than the length
        // asked for.
        _path.ChopPath(0.5f);
        Assert.Equal(1, _path.BezierPath.NumSegments);
        Assert.Equal(2f, _path.Length, 2);
    }

    [Fact]
    public void A_path_of_one_vertex_has_no_triangles()
    {
        // The start is put at PathHeight because drawn points are placed there; at any other
        // height the two would not coincide and the path would have length.
        _path.StartPoint = new Vector3(1f, MeshPath.PathHeight, 1f);
        Draw((1f, 1f));

        Assert.Equal(1, _path.VertexPath!.NumPoints);
        Assert.Equal(8, _path.Road.Vertices.Length);
        Assert.Equal(0, _path.Road.IndexCount);
    }
}

public sealed class PathOwnershipTests
{
    [Fact]
    public void Paths_flatten_in_the_game_managers_frame_and_take_their_material_copies_with_them()
    {
        using var world = new World();
        using World.CurrentScope scope = world.MakeCurrent();
        GameManager gm;
        using (world.BeginBuild())
        {
            gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.PathMaterial = new Material(Color.White, "Path");
            gm.HintPathMaterial = new Material(Color.White, "Hint");
        }
        // The offset makes the frame visible: a start at x = 0 must come out at x = 3 in the
        // polyline, while a manager at the origin would hide a missed conversion.
        gm.Transform.Position = new Vector3(3f, 0f, 0f);
        MeshPath path = new GameObject("MeshPath_Runner").AddComponent<MeshPath>();
        var hintObject = new GameObject("Hint");
        HintPath hint = hintObject.AddComponent<HintPath>();
        hint.BezierPath = new BezierPath(Vector3.Zero, PathSpace.XZ);
        world.Frame(1f / 60f);
        path.StartPoint = new Vector3(0f, 0f, -10f);
        path.AddPoint(new Vector3(0f, 0.2f, -4f));
        Assert.Equal(3f, path.VertexPath!.GetPointAtDistance(0f).X, 3);

        Material pathCopy = path.ClonePathMaterial!, hintCopy = hint.ClonePathMaterial!;
        Assert.NotSame(gm.PathMaterial, pathCopy);
        GameObject.Destroy(path.GameObject);
        GameObject.Destroy(hintObject);
        // Destroy takes effect during a frame, so the copies, fetched beforehand, are checked only
        // after this one. The manager's own material has to survive because other paths copy it.
        world.Frame(1f / 60f);
        Assert.True(pathCopy.IsDestroyed && hintCopy.IsDestroyed);
        Assert.False(gm.PathMaterial!.IsDestroyed);
    }
}

public sealed class PathBufferPoolTests
{
    static MeshPath DrawPath(string name, params (float X, float Z)[] points)
    {
        MeshPath path = new GameObject(name).AddComponent<MeshPath>();
        path.StartPoint = new Vector3(0f, 0f, -10f);
        foreach (var (x, z) in points) path.AddPoint(new Vector3(x, 0.2f, z));
        return path;
    }

    /// <summary>
    /// True when no triangle has any area, which includes a mesh without triangles, as the loop
    /// then never runs.
    /// </summary>
    static bool DrawsNothing(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.GetTriangles(0);
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]) != Vector3.Zero) return false;
        return true;
    }

    [Fact]
    public void A_destroyed_path_gives_its_buffers_to_the_next_path_and_keeps_nothing_of_them()
    {
        using var world = new World();
        using World.CurrentScope scope = world.MakeCurrent();
        MeshPath old = DrawPath("MeshPath_Old", (2f, -6f), (4f, -2f), (4f, 3f));
        Mesh mesh = old.Mesh!;
        Assert.False(DrawsNothing(mesh));

        GameObject.Destroy(old.GameObject);
        // The frame carries out the destruction, and that is what returns the buffers to the pool.
        world.Frame(1f / 60f);
        Assert.Equal(1, PathBufferPool.Of(world).FreeCount);
        // The old path answers as a path never built, not with whatever the next one draws.
        Assert.Null(old.VertexPath);
        Assert.Equal(0f, old.Length);
        Assert.False(old.GetPointInPathByDistance(1f, out _));

        // Adding the component is enough to rent: the pool is empty again and the mesh is the old
        // one before any point is drawn.
        MeshPath next = new GameObject("MeshPath_Next").AddComponent<MeshPath>();
        Assert.Same(mesh, next.Mesh);
        Assert.Equal(0, PathBufferPool.Of(world).FreeCount);
        // Nothing of the old ribbon shows before the new path's first point.
        Assert.True(DrawsNothing(mesh));
        next.StartPoint = new Vector3(0f, 0f, -10f);
        next.AddPoint(new Vector3(-3f, 0.2f, -5f));
        // The old path ended at x = 4 and this one ends at x = -3, so the reused buffers hold the
        // new path only.
        Assert.True(next.VertexPath!.GetPointAtDistance(next.Length).X < -2.9f);
        Assert.Equal(0f, old.Length);
    }

    [Fact]
    public void Buffers_are_lent_to_one_path_at_a_time_and_given_back_once()
    {
        using var world = new World();
        using World.CurrentScope scope = world.MakeCurrent();
        PathBufferPool pool = PathBufferPool.Of(world);
        PathBuffers a = pool.Rent("A"), b = pool.Rent("B");
        Assert.NotSame(a, b);
        pool.Return(a);
        // Accepting the same buffers twice would list them twice and lend them to two paths at
        // once.
        Assert.Throws<InvalidOperationException>(() => pool.Return(a));
        // With b still lent out, a is the only free set, and it is reused although the name
        // differs.
        Assert.Same(a, pool.Rent("C"));
        Assert.Equal(0, pool.FreeCount);
    }
}
