using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vornic.Platform;

/// <summary>One morph target: per-vertex offsets added to the base mesh, scaled by the weight (0–100).</summary>
public sealed class BlendShape(string name, Vector3[] deltaPositions, Vector3[]? deltaNormals)
{
    public string Name { get; } = name;
    public Vector3[] DeltaPositions { get; } = deltaPositions;
    public Vector3[]? DeltaNormals { get; } = deltaNormals;
}

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and one index list
/// per sub-mesh. Triangles are clockwise seen from their front (the game's space is left-handed), so a
/// face normal is cross(b − a, c − a). <see cref="Version"/> changes on every edit so that a renderer
/// re-uploads only changed meshes. Arrays handed out are the mesh's own: treat them as read-only and
/// edit through the setters.
/// </summary>
public sealed class Mesh
{
    Vector3[] _positions = [];
    Vector3[] _normals = [];
    Vector2[] _uvs = [];
    Color[]? _colors;
    int[][] _subMeshes = [[]];
    readonly List<BlendShape> _blendShapes = new();
    Bounds _bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the mesh is thrown away (a destroyed road mesh); the backend frees its copy.</summary>
    public bool IsDestroyed { get; private set; }

    public int VertexCount => _positions.Length;

    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            Version++;
        }
    }

    public Vector3[] Vertices
    {
        get => _positions;
        set => SetVertices(value);
    }

    public Vector3[] Normals
    {
        get => _normals;
        set => SetNormals(value);
    }

    public Vector2[] Uv
    {
        get => _uvs;
        set => SetUVs(value);
    }

    /// <summary>Vertex colours, or null when the mesh has none (the material colour alone applies).</summary>
    public Color[]? Colors
    {
        get => _colors;
        set
        {
            if (value is not null && value.Length != _positions.Length) throw new ArgumentException("One colour per vertex.", nameof(value));
            _colors = value is null ? null : (Color[])value.Clone();
            Version++;
        }
    }

    /// <summary>All triangles of every sub-mesh; setting makes a mesh of one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Length == 1) return _subMeshes[0];
            return _subMeshes.SelectMany(static s => s).ToArray();
        }
        set
        {
            _subMeshes = [[]];
            SetTriangles(value, 0);
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == _subMeshes.Length) return;
            int[][] next = new int[value][];
            for (int i = 0; i < value; i++) next[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
            _subMeshes = next;
            Version++;
        }
    }

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;
    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Sets the positions (resizing the other vertex arrays, which keep what fits) and the bounds.</summary>
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length)
        {
            _positions = new Vector3[positions.Length];
            Array.Resize(ref _normals, positions.Length);
            Array.Resize(ref _uvs, positions.Length);
            if (_colors is not null) Array.Resize(ref _colors, positions.Length);
        }
        positions.CopyTo(_positions);
        RecalculateBounds();
    }

    public void SetVertices(List<Vector3> positions) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        RequireVertexCount(normals.Length);
        normals.CopyTo(_normals);
        Version++;
    }

    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        RequireVertexCount(uvs.Length);
        uvs.CopyTo(_uvs);
        Version++;
    }

    void RequireVertexCount(int n)
    {
        if (n != _positions.Length) throw new ArgumentException($"Expected {_positions.Length} values (one per vertex), got {n}.");
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Sets the index list of one sub-mesh; every index must name a vertex.</summary>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)_positions.Length) throw new ArgumentException($"Index {index} is outside the {_positions.Length} vertices.", nameof(triangles));
        }
        int[] target = _subMeshes[subMesh].Length == triangles.Length ? _subMeshes[subMesh] : new int[triangles.Length];
        triangles.CopyTo(target);
        _subMeshes[subMesh] = target;
        Version++;
    }

    public void SetTriangles(List<int> triangles, int subMesh) =>
        SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), subMesh);

    /// <summary>Removes every vertex, triangle and blend shape.</summary>
    public void Clear()
    {
        _positions = [];
        _normals = [];
        _uvs = [];
        _colors = null;
        _subMeshes = [[]];
        _blendShapes.Clear();
        _bounds = default;
        Version++;
    }

    /// <summary>Vertex normals from the area-weighted normals of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_positions.Length];
        foreach (int[] tris in _subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                Vector3 n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = MathX.NormalizeSafe(normals[i]);
        _normals = normals;
        Version++;
    }

    public void RecalculateBounds()
    {
        _bounds = ComputeBounds(_positions);
        Version++;
    }

    internal static Bounds ComputeBounds(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == 0) return default;
        Vector3 min = positions[0], max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Adds a morph target; the offsets are copied and must match the vertex count.</summary>
    public int AddBlendShape(string name, ReadOnlySpan<Vector3> deltaPositions, ReadOnlySpan<Vector3> deltaNormals = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        RequireVertexCount(deltaPositions.Length);
        if (!deltaNormals.IsEmpty) RequireVertexCount(deltaNormals.Length);
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"Blend shape '{name}' already exists.", nameof(name));
        _blendShapes.Add(new BlendShape(name, deltaPositions.ToArray(), deltaNormals.IsEmpty ? null : deltaNormals.ToArray()));
        Version++;
        return _blendShapes.Count - 1;
    }

    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
        {
            if (_blendShapes[i].Name == name) return i;
        }
        return -1;
    }

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        Version++;
    }

    /// <summary>Marks the mesh as gone; renderers skip it and the backend frees its copy.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Version++;
    }

    /// <summary>Tells the backend that vertex arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A deep copy (without the destroyed flag).</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            _positions = (Vector3[])_positions.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _subMeshes = _subMeshes.Select(static s => (int[])s.Clone()).ToArray(),
            _bounds = _bounds,
        };
        m._blendShapes.AddRange(_blendShapes);
        return m;
    }

    /// <summary>Writes base positions and normals plus the weighted blend shapes (weights 0–100) into the given buffers.</summary>
    internal void EvaluateBlendShapes(ReadOnlySpan<float> weights, Vector3[] positions, Vector3[] normals)
    {
        _positions.CopyTo(positions, 0);
        _normals.CopyTo(normals, 0);
        bool normalsMoved = false;
        int count = Math.Min(weights.Length, _blendShapes.Count);
        for (int s = 0; s < count; s++)
        {
            float w = weights[s] * 0.01f;
            if (w == 0f) continue;
            BlendShape shape = _blendShapes[s];
            Vector3[] dp = shape.DeltaPositions;
            for (int i = 0; i < positions.Length; i++) positions[i] += dp[i] * w;
            if (shape.DeltaNormals is { } dn)
            {
                normalsMoved = true;
                for (int i = 0; i < normals.Length; i++) normals[i] += dn[i] * w;
            }
        }
        if (normalsMoved)
        {
            for (int i = 0; i < normals.Length; i++) normals[i] = MathX.NormalizeSafe(normals[i]);
        }
    }

    /// <summary>Copies everything but positions and normals from <paramref name="source"/> (for evaluated copies).</summary>
    internal void ShareTopology(Mesh source, Vector3[] positions, Vector3[] normals)
    {
        _positions = positions;
        _normals = normals;
        _uvs = source._uvs;
        _colors = source._colors;
        _subMeshes = source._subMeshes;
        _bounds = ComputeBounds(positions);
        Version++;
    }
}
