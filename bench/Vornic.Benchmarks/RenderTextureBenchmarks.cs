using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>
/// The render phase of a frame of the level-sized scene (<see cref="RenderListBenchmarks"/>) while a camera
/// draws one staged figure into a texture: every frame (an enabled camera), or on request once a frame.
/// The staged tree is left out of the screen's list. Steady state must not allocate.
/// </summary>
[MemoryDiagnoser]
public class RenderTextureBenchmarks
{
    sealed class AcceptingBackend : IRenderBackend
    {
        public void Render(RenderList frame)
        {
        }

        public bool RenderToTexture(RenderList frame) => true;
    }

    private World _world = null!;
    private Camera _icon = null!;

    [Params(true, false)]
    public bool EveryFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        using var scope = _world.MakeCurrent();
        Transform[] figures = RenderListBenchmarks.BuildScene();
        var camera = new GameObject("icon camera", figures[0]);
        camera.Transform.LocalPosition = new Vector3(0, 1, -4);
        _icon = camera.AddComponent<Camera>();
        _icon.TargetTexture = new RenderTexture(128, 128);
        _icon.RenderRoot = figures[0];
        _icon.Enabled = EveryFrame;
        _world.Rendering.Backend = new AcceptingBackend();
        for (int i = 0; i < 60; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int Frame()
    {
        if (!EveryFrame) _icon.Render();
        _world.Frame(1f / 60f);
        return _world.Rendering.Frame.Items.Length;
    }
}
