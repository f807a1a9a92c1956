using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>
/// Building one frame's draw list for a level-sized scene: 2,000 mesh renderers (200 figures of ten parts, a
/// tenth of them see-through, the figures spread over the field so some fall outside the view), plus lines,
/// texts and particle effects. Steady state must not allocate.
/// </summary>
[MemoryDiagnoser]
public class RenderListBenchmarks
{
    private World _world = null!;
    private RenderSystem _rendering = null!;
    private Transform[] _movers = null!;
    private int _tick;

    [Params(true, false)]
    public bool Culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        using var scope = _world.MakeCurrent();
        _movers = BuildScene();
        _rendering = _world.Rendering;
        _rendering.AutoGather = false;
        for (int i = 0; i < 60; i++) _world.Frame(1f / 60f);
        _rendering.FrustumCulling = Culling;
        _rendering.Gather();
    }

    /// <summary>The level-sized scene in the current world; returns the figures' roots.</summary>
    internal static Transform[] BuildScene()
    {
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 12, -14);
        camera.Transform.Rotation = MathX.Euler(40, 0, 0);
        new GameObject("sun").AddComponent<Light>();
        Mesh box = MeshFactory.Cube(), ball = MeshFactory.Sphere(0.3f);
        var skin = new Material(Color.Red);
        var glass = new Material(Color.White.WithAlpha(0.5f)) { Transparent = true };
        var movers = new List<Transform>();
        for (int f = 0; f < 200; f++)
        {
            var root = new GameObject($"figure{f}");
            root.Transform.Position = new Vector3((f % 20 - 10) * 3f, 0, (f / 20) * 6f);
            movers.Add(root.Transform);
            for (int p = 0; p < 10; p++)
            {
                var part = new GameObject($"part{p}", root.Transform);
                part.Transform.LocalPosition = new Vector3(0, p * 0.2f, 0);
                part.AddComponent<MeshFilter>().Mesh = p % 2 == 0 ? box : ball;
                part.AddComponent<MeshRenderer>().Material = p == 9 ? glass : skin;
            }
        }
        for (int i = 0; i < 20; i++)
        {
            var line = new GameObject($"line{i}").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(i, 0, 0), new Vector3(i, 0, 5), new Vector3(i + 1, 0, 9)]);
        }
        for (int i = 0; i < 20; i++)
        {
            var text = new GameObject($"text{i}").AddComponent<WorldText>();
            text.Text = "+10";
            text.FaceCamera = true;
        }
        for (int i = 0; i < 10; i++)
        {
            var fx = new GameObject($"fx{i}").AddComponent<ParticleSystem>();
            fx.RateOverTime = 30f;
        }
        return movers.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Moves a third of the figures (so world matrices are recomputed) and gathers.</summary>
    [Benchmark]
    public int Gather()
    {
        using var scope = _world.MakeCurrent();
        _tick++;
        for (int i = _tick % 3; i < _movers.Length; i += 3) _movers[i].LocalPosition += new Vector3(0, 0, 0.001f);
        return _rendering.Gather().Items.Length;
    }
}
