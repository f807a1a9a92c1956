using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vornic.LevelTool;

namespace Vornic.Benchmarks;

/// <summary>
/// How a play's cost grows with the crowd on the field: two seconds of a running play on generated levels of
/// 5 to 40 footballers (two fifths of them runners, each running straight for the end zone), with a quarter of
/// the defenders knocked over as ragdolls when the run starts. Divide the mean by two seconds for the multiple of
/// real time at that size.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 20, iterationCount: 15, invocationCount: 1)]
public class ScalingBenchmarks
{
    const int PlayFrames = 120;

    [Params(5, 10, 20, 40)]
    public int Footballers { get; set; }

    HeadlessPlay _play = null!;

    static string GeneratedLevel(int footballers, out int runners)
    {
        runners = Math.Max(1, footballers * 2 / 5);
        var json = new StringBuilder("""{ "Id": 902, "Footballers": [""");
        for (int i = 0; i < footballers; i++)
        {
            bool runner = i < runners;
            int k = runner ? i : i - runners;
            int perRow = runner ? Math.Min(runners, 6) : 6;
            float x = -5f + (k % perRow) * (10f / Math.Max(1, perRow - 1));
            float z = runner ? -14f + (k / perRow) * 1.5f : -8f + (k / perRow) * 2.5f;
            if (i > 0) json.Append(',');
            json.Append(string.Create(CultureInfo.InvariantCulture,
                $$"""{ "Team": "{{(runner ? "TeamPlayer" : "TeamComputer")}}", "Position": [{{x:0.00}}, {{z:0.00}}], "HasBall": {{(i == 0 ? "true" : "false")}} }"""));
        }
        json.Append("] }");
        return json.ToString();
    }

    [IterationSetup]
    public void Setup()
    {
        LevelFile level = LevelFileParser.Parse("Scaling", GeneratedLevel(Footballers, out int runners)).Level!;
        _play = new HeadlessPlay(level);
        for (int r = 0; r < runners; r++)
        {
            Vector3 start = _play.Level!.PlayerActors[r].Transform.Position;
            _play.Draw(Stroke.Through(r, (start.X, -2f), (start.X, 5.5f)));
        }
        _play.PressRun();
        using (_play.World.MakeCurrent())
        {
            var defenders = _play.Level!.ActorsComputer;
            for (int d = 0; d < defenders.Count; d += 4)
                defenders[d].Explode(2000f, defenders[d].Transform.Position - new Vector3(0f, 1.4f, 0f));
        }
    }

    [IterationCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark(Description = "2 s of play")]
    public void TwoSecondsOfPlay() => _play.Host.Step(PlayFrames);
}
