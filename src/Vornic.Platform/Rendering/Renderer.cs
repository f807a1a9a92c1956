using System.Numerics;

namespace Vornic.Platform;

/// <summary>Something drawn with materials. It is drawn while enabled and its object is active in the hierarchy.</summary>
public abstract class Renderer : Component, ISlotted
{
    static readonly Material?[] s_none = [];
    Material?[] _materials = s_none;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The first material. The material is shared, not copied: clone it first to change one object alone.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 1) _materials[0] = value;
            else _materials = [value];
        }
    }

    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>One material per sub-mesh; a sub-mesh past the end uses the last one.</summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = value ?? s_none;
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Added to the material's render queue to order draws within a queue.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True while drawn (enabled and active in the hierarchy).</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>The material for a sub-mesh, or null when there is none.</summary>
    public Material? MaterialFor(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    protected override void OnEnable() => World.Rendering.Add(this);
    protected override void OnDisable() => World.Rendering.Remove(this);
    protected override void OnDestroy() => World.Rendering.Remove(this);
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    internal Mesh? CurrentMesh
    {
        get
        {
            if (_filter is null || _filter.Destroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    /// <summary>The world-space box of the drawn mesh.</summary>
    public Bounds Bounds => CurrentMesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);
}

/// <summary>
/// Draws a mesh deformed by its blend shapes. Weights run from 0 to 100 per shape; the deformed copy is
/// built on demand and only after a weight or the source mesh changed.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh? _mesh;
    float[] _weights = [];
    Mesh? _evaluated;
    Vector3[] _positions = [], _normals = [];
    int _evaluatedSourceVersion = -1;
    bool _dirty = true;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            _dirty = true;
            Array.Resize(ref _weights, value?.BlendShapeCount ?? 0);
        }
    }

    /// <summary>Bones of a skeleton driven by an animator; kept for finding limbs, not for skinning.</summary>
    public Transform[] Bones { get; set; } = [];

    public Transform? RootBone { get; set; }

    public ReadOnlySpan<float> BlendShapeWeights => _weights;

    public float GetBlendShapeWeight(int index)
    {
        return (uint)index < (uint)_weights.Length ? _weights[index] : 0f;
    }

    /// <summary>Sets a shape's weight (0–100; higher values exaggerate); a shape index the mesh lacks is ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        int shapes = _mesh?.BlendShapeCount ?? 0;
        if ((uint)index >= (uint)shapes) return;
        if (_weights.Length < shapes) Array.Resize(ref _weights, shapes);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    bool AnyWeight
    {
        get
        {
            foreach (float w in _weights)
            {
                if (w != 0f) return true;
            }
            return false;
        }
    }

    /// <summary>The mesh as drawn: the shared mesh when no shape is weighted, else the deformed copy.</summary>
    public Mesh? EvaluatedMesh
    {
        get
        {
            Mesh? source = _mesh;
            if (source is null) return null;
            if (_weights.Length < source.BlendShapeCount) Array.Resize(ref _weights, source.BlendShapeCount);
            if (!AnyWeight) return source;
            if (!_dirty && _evaluatedSourceVersion == source.Version && _evaluated is not null) return _evaluated;
            int n = source.VertexCount;
            if (_positions.Length != n)
            {
                _positions = new Vector3[n];
                _normals = new Vector3[n];
            }
            source.EvaluateBlendShapes(_weights, _positions, _normals);
            _evaluated ??= new Mesh(source.Name + " (Blended)");
            _evaluated.ShareTopology(source, _positions, _normals);
            _evaluatedSourceVersion = source.Version;
            _dirty = false;
            return _evaluated;
        }
    }

    /// <summary>Writes the deformed geometry into <paramref name="target"/> (a copy the caller owns).</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Mesh? m = EvaluatedMesh;
        target.Clear();
        if (m is null) return;
        target.SetVertices(m.Vertices);
        target.SetNormals(m.Normals);
        target.SetUVs(m.Uv);
        target.SubMeshCount = m.SubMeshCount;
        for (int i = 0; i < m.SubMeshCount; i++) target.SetTriangles(m.GetTriangles(i), i);
    }

    public Bounds Bounds => EvaluatedMesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);
}
