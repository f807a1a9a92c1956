using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vornic.LevelTool;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>
/// The frames around the first fall of a fresh process: a defender meets the runner and both go down as
/// ragdolls, which runs the physics engine's contact and joint code for the first time. Every launch is a new
/// process and measures that one first time, with and without the code compiled ahead by <see cref="CodeWarmup"/>.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class FirstFallBenchmarks
{
    // The runner meets the defender a few frames after the run starts.
    const int FramesToTheFall = 15, FallFrames = 10;

    static readonly Stroke[] Strokes = [Stroke.Through(0, (-6f, -10f), (-6f, 5f)), Stroke.Through(1, (2f, -8f), (2f, -5f))];

    HeadlessPlay _play = null!;

    [Params(false, true)]
    public bool WarmedUp { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (WarmedUp) CodeWarmup.Run([typeof(Jitter2.World).Assembly, typeof(World).Assembly, typeof(GameManager).Assembly]);
        _play = new HeadlessPlay(HeadlessFrameBenchmarks.Parse(HeadlessFrameBenchmarks.BusyLevel), 2);
        _play.World.Rendering.AutoGather = true;
        foreach (Stroke s in Strokes) _play.Draw(s);
        _play.PressRun();
        _play.Host.Step(FramesToTheFall);
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark(Description = "the frames of the first fall")]
    public void FirstFall() => _play.Host.Step(FallFrames);
}
