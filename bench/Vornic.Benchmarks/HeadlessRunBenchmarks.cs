using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vornic.LevelTool;

namespace Vornic.Benchmarks;

/// <summary>
/// The first second and a half of a busy run (defenders chasing, a runner blocking, a spinner turning), replayed
/// from planning as the retry button replays it. The level played once before is warm; the retry's rebuild is
/// outside the measure. The memory diagnoser's figure is what those 90 frames allocate together.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 20, invocationCount: 1)]
public class HeadlessRunBenchmarks
{
    public const int RunFrames = 90;

    static readonly Stroke[] Strokes = [Stroke.Through(0, (-6f, -10f), (-6f, 5f)), Stroke.Through(1, (2f, -8f), (2f, -5f))];

    HeadlessPlay _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = new HeadlessPlay(HeadlessFrameBenchmarks.Parse(HeadlessFrameBenchmarks.BusyLevel), 2);
        _play.World.Rendering.AutoGather = true;
        _play.Play(Strokes, timeout: 3f);
    }

    [IterationSetup]
    public void Replay()
    {
        _play.Retry();
        foreach (Stroke s in Strokes) _play.Draw(s);
        _play.PressRun();
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark(Description = "1.5 s of a busy run")]
    public void BusyRun() => _play.Host.Step(RunFrames);
}
