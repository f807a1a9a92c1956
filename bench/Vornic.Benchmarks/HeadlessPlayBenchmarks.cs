using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vornic.LevelTool;

namespace Vornic.Benchmarks;

/// <summary>
/// Simulated play speed on the headless host: four seconds of a busy running play (five runners, a patrol, four
/// defenders, a wall, a spinner, a glove, coins), in the solver's play-only world and in the full game scene with
/// its meta-game. Four seconds divided by the mean is the multiple of real time the solver plays at on one thread.
/// </summary>
[MemoryDiagnoser]
// A fresh play per iteration: the warm-up lets the JIT reach its optimised code before anything is measured.
[SimpleJob(RunStrategy.Monitoring, warmupCount: 100, iterationCount: 30, invocationCount: 1)]
public class HeadlessPlayBenchmarks
{
    public const int PlayFrames = 240;

    const string BusyLevel = """
        { "Id": 901, "Footballers": [
            { "Name": "A", "Position": [-4, -14], "HasBall": true }, { "Name": "B", "Position": [-2, -14] },
            { "Name": "C", "Position": [0, -14] }, { "Name": "D", "Position": [2, -14] }, { "Name": "E", "Position": [4, -14] },
            { "Name": "X1", "Team": "TeamComputer", "Position": [-4, -4] }, { "Name": "X2", "Team": "TeamComputer", "Position": [0, -2] },
            { "Name": "X3", "Team": "TeamComputer", "Position": [4, -6], "Patrol": { "Points": [[4, -6], [1, -6]] } },
            { "Name": "X4", "Team": "TeamComputer", "Position": [3, 1], "DetectRadius": 2 } ],
          "ObstacleGroups": [ { "Name": "Wall", "Position": [-1, -8], "Obstacles": [ { "Position": [0, 0], "Size": [2, 1.2, 0.8] } ] } ],
          "Spinners": [ { "Position": [-4, -10] } ],
          "BoxingGloves": [ { "Position": [5.5, -10], "Facing": -90 } ],
          "Coins": [ { "Position": [-4, -8] }, { "Position": [0, -6] }, { "Position": [2, -3] } ] }
        """;

    static readonly LevelFile Level = LevelFileParser.Parse("Bench", BusyLevel).Level!;
    static readonly Stroke[] Strokes =
    [
        Stroke.Through(0, (-5f, -6f), (-5f, 5.5f)), Stroke.Through(1, (-4f, -4f), (-3f, -2f)), Stroke.Through(2, (0f, -2f), (0f, 0f)),
        Stroke.Through(3, (2f, -6f), (3f, 0f)), Stroke.Through(4, (5f, -2f), (5f, 5.5f)),
    ];

    HeadlessPlay _play = null!;

    /// <summary>True: the world the solver plays in (<see cref="GameScene.Build"/> with only what a play needs).</summary>
    [Params(true, false)]
    public bool PlayOnly { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _play = new HeadlessPlay(Level, playOnly: PlayOnly);
        foreach (Stroke s in Strokes) _play.Draw(s);
        _play.PressRun();
    }

    [IterationCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark(Description = "4 s of a busy play")]
    public void FourSecondsOfBusyPlay() => _play.Host.Step(PlayFrames);
}
