using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>Drawing rebuilds the whole polyline and ribbon of a path on every input point: it must stay well under a frame.</summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    World _world = null!;
    MeshPath _route = null!, _weave = null!;
    float _wiggle;

    static MeshPath Draw(string name, Vector3 start, Func<int, Vector3> anchor)
    {
        MeshPath path = new GameObject(name).AddComponent<MeshPath>();
        path.StartPoint = start;
        for (int i = 1; i < 40; i++) path.AddPoint(anchor(i));
        return path;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        using var _ = _world.MakeCurrent();
        // A decoy route as a player draws it: anchors 1.4 apart up the field, a wide turn, and back down.
        _route = Draw("MeshPath_Route", new Vector3(-3f, 0f, -14f), i =>
        {
            float s = i * 1.4f;
            if (s < 20f) return new Vector3(-3f + 0.6f * MathF.Sin(s * 0.3f), 0.2f, -14f + s);
            float a = MathF.Min((s - 20f) / 3f, MathF.PI);
            if (s < 20f + 3f * MathF.PI) return new Vector3(-3f * MathF.Cos(a), 0.2f, 6f + 3f * MathF.Sin(a));
            return new Vector3(3f, 0.2f, 6f - (s - 20f - 3f * MathF.PI));
        });
        // The worst case: 40 anchors 0.7 apart weaving 4 units to either side.
        _weave = Draw("MeshPath_Weave", new Vector3(0f, 0f, -14f), i => new Vector3(4f * MathF.Sin(i * 0.35f), 0.2f, -14f + i * 0.7f));
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The finger moves a little: the tip follows and the path and ribbon are rebuilt.</summary>
    [Benchmark]
    public float MoveTipOfFortyAnchorRoute()
    {
        using var _ = _world.MakeCurrent();
        _wiggle = -_wiggle + 0.01f;
        _route.MoveLastPoint(new Vector3(3f + _wiggle, 0.2f, -12f));
        return _route.Length;
    }

    [Benchmark]
    public float MoveTipOfFortyAnchorWeave()
    {
        using var _ = _world.MakeCurrent();
        _wiggle = -_wiggle + 0.01f;
        _weave.MoveLastPoint(new Vector3(1f + _wiggle, 0.2f, 14f));
        return _weave.Length;
    }
}
