namespace Vornic;

/// <summary>
/// What a drawn ribbon is made of: its polyline, the ribbon's arrays and its mesh. Each is sized by the longest
/// path it has held, so a path drawn into them grows without making new arrays.
/// </summary>
public sealed class PathBuffers
{
    internal PathBuffers(string name) => Mesh = new Mesh(name);

    /// <summary>The flattened curve; none until the first build.</summary>
    public VertexPath? Polyline { get; private set; }

    public RoadMeshData Road { get; } = new();

    public Mesh Mesh { get; }

    internal bool Lent { get; set; }

    /// <summary>Flattens the curve into the polyline and rebuilds the ribbon and its mesh from it.</summary>
    public VertexPath Rebuild(BezierPath curve, float roadWidth, float thickness, bool flattenSurface)
    {
        Matrix4x4? frame = RoadMesh.ManagerFrame();
        if (Polyline is null) Polyline = new VertexPath(curve, MeshPath.MaxAngleError, 0f, frame);
        else Polyline.Rebuild(curve, MeshPath.MaxAngleError, 0f, frame);
        RoadMesh.Build(Polyline, roadWidth, thickness, flattenSurface, curve.Space == PathSpace.XYZ, Road);
        RoadMesh.Upload(Road, Mesh);
        return Polyline;
    }

    /// <summary>Empties the ribbon, keeping its room: the mesh draws nothing until the next build.</summary>
    internal void Empty()
    {
        Polyline = null;
        Road.Resize(0, 0);
        RoadMesh.Upload(Road, Mesh);
    }
}

/// <summary>
/// The world's spare path buffers. Every level makes its runners' paths and its hint afresh; they borrow
/// buffers here and give them back when destroyed, so the next level's paths reuse what the last ones grew.
/// </summary>
public sealed class PathBufferPool
{
    readonly Stack<PathBuffers> _free = new();

    public static PathBufferPool Of(World world) => world.GetOrCreate<PathBufferPool>();

    /// <summary>Buffers given back and not lent out again.</summary>
    public int FreeCount => _free.Count;

    public PathBuffers Rent(string name)
    {
        PathBuffers buffers = _free.Count > 0 ? _free.Pop() : new PathBuffers(name);
        buffers.Mesh.Name = name;
        buffers.Lent = true;
        return buffers;
    }

    /// <summary>Takes buffers back, emptied so that nothing of the old path shows through the next borrower.</summary>
    public void Return(PathBuffers buffers)
    {
        ArgumentNullException.ThrowIfNull(buffers);
        if (!buffers.Lent) throw new InvalidOperationException("These path buffers were given back already.");
        buffers.Lent = false;
        buffers.Empty();
        _free.Push(buffers);
    }
}
