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
    MeshPath _path = null!;
    float _wiggle;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        using var _ = _world.MakeCurrent();
        _path = new GameObject("MeshPath_Runner").AddComponent<MeshPath>();
        _path.StartPoint = new Vector3(0f, 0f, -14f);
        // 40 anchors 1.4 apart along a wavy line.
        for (int i = 1; i < 40; i++)
        {
            float z = -14f + i * 0.7f;
            _path.AddPoint(new Vector3(4f * MathF.Sin(i * 0.35f), 0.2f, z));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The finger moves a little: the tip follows and the path and ribbon are rebuilt.</summary>
    [Benchmark]
    public float MoveTipOfFortyAnchorPath()
    {
        using var _ = _world.MakeCurrent();
        _wiggle = -_wiggle + 0.01f;
        _path.MoveLastPoint(new Vector3(1f + _wiggle, 0.2f, 14f));
        return _path.Length;
    }
}
