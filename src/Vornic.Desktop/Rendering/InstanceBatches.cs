using System.Numerics;
using Vornic.Platform;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// Collects opaque items that share a mesh, a material and a shader variant so that each such set is drawn
/// with one instanced call (a stand full of supporters is a handful of calls, not hundreds). Sets smaller
/// than <see cref="MinInstances"/> are drawn one by one, in the list's order.
/// </summary>
internal sealed class InstanceBatches
{
    public const int MinInstances = 4;

    public sealed class Batch
    {
        public Mesh Mesh = null!;
        public int SubMesh;
        public Material? Material;
        public LitFeatures Features;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int Filled;
        public int LastFrame;
    }

    readonly Dictionary<(Mesh, int, Material?, LitFeatures), Batch> _batches = new();
    readonly List<Batch> _active = new();
    readonly List<(Mesh, int, Material?, LitFeatures)> _stale = new();
    int _frame;

    public List<Batch> Active => _active;

    /// <summary>Counts one item towards its set; call for every item of the pass before <see cref="Take"/>.</summary>
    public void Count(in DrawItem item, LitFeatures features)
    {
        var key = (item.Mesh, item.SubMesh, item.Material, features);
        if (!_batches.TryGetValue(key, out Batch? b))
        {
            b = new Batch { Mesh = item.Mesh, SubMesh = item.SubMesh, Material = item.Material, Features = features };
            _batches[key] = b;
        }
        if (b.Count == 0) _active.Add(b);
        b.Count++;
        b.LastFrame = _frame;
    }

    /// <summary>Adds the item's transform (raylib layout) to its set when the set is big enough; false means draw it alone.</summary>
    public bool Take(in DrawItem item, LitFeatures features, in Matrix4x4 transform)
    {
        if (!_batches.TryGetValue((item.Mesh, item.SubMesh, item.Material, features), out Batch? b) || b.Count < MinInstances) return false;
        if (b.Filled == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Transforms.Length * 2);
        b.Transforms[b.Filled++] = transform;
        return true;
    }

    /// <summary>Empties the sets for the next pass; every ten seconds forgets sets not seen since.</summary>
    public void Reset()
    {
        foreach (Batch b in _active) b.Count = b.Filled = 0;
        _active.Clear();
    }

    public void EndFrame()
    {
        if (++_frame % 600 != 0) return;
        _stale.Clear();
        foreach (var (k, b) in _batches)
        {
            if (_frame - b.LastFrame > 600) _stale.Add(k);
        }
        foreach (var k in _stale) _batches.Remove(k);
    }
}
