using System.Collections;
using BenchmarkDotNet.Attributes;
using Vornic.Platform;
using VnCoroutines;

namespace Vornic.Benchmarks;

/// <summary>
/// One physics step of the fixed-step scheduler with 100 routines that never end: half advance every step,
/// half count a long wait down. The steady state walks the list once and must not allocate.
/// </summary>
[MemoryDiagnoser]
public class FixedStepRoutineBenchmarks
{
    const int RoutineCount = 100;

    World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        using (_world.MakeCurrent())
        {
            var owner = new GameObject("Owner");
            for (int i = 0; i < RoutineCount; i++)
            {
                VnCoroutineManager.StartCoroutine(owner, i % 2 == 0 ? EveryStep() : LongWaits());
            }
            VnCoroutineManager.Tick();
        }
    }

    static IEnumerator EveryStep()
    {
        while (true) yield return null;
    }

    static IEnumerator LongWaits()
    {
        var wait = new VnWaitForFixedSeconds(0f);
        while (true)
        {
            wait.Seconds = 1e9f;
            yield return wait;
        }
    }

    [Benchmark]
    public int Tick()
    {
        using World.CurrentScope scope = _world.MakeCurrent();
        VnCoroutineManager.Tick();
        return VnCoroutineManager.Running.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
