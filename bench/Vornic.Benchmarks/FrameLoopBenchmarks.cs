using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>One frame of a scene the size of a level: 2,000 objects, each with a behaviour and a third of them moving every frame, and 200 running tweens.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private World _world = null!;

    private sealed class Spinner : Behaviour
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _phase);
        }

        protected override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, 0.01f);
    }

    // Most behaviours only look at the world each frame.
    private sealed class Watcher : Behaviour
    {
        public float Seen;

        protected override void Update() => Seen = Transform.LocalPosition.X + Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        using var scope = _world.MakeCurrent();
        // 200 roots with 9 children each (one of them pulsing): the shape of footballers with their limbs and props.
        for (int r = 0; r < 200; r++)
        {
            var root = new GameObject($"root{r}");
            for (int c = 0; c < 9; c++)
            {
                var child = new GameObject($"part{c}", root.Transform);
                child.Transform.LocalPosition = new Vector3(c * 0.1f, 0, 0);
                if (c % 3 == 0) child.AddComponent<Spinner>();
                else child.AddComponent<Watcher>();
                if (c == 1) child.Transform.DOScale(1.5f, 0.7f).SetLoops(-1, LoopType.Yoyo);
            }
            root.AddComponent<Spinner>();
        }
        for (int i = 0; i < 60; i++) _world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Frame(1f / 60f);
}
