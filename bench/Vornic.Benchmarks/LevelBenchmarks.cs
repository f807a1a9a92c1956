using System.Text;
using BenchmarkDotNet.Attributes;
using Vornic;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>
/// Loading a level builds its tree from the cached parse and a frame later the level is gone again, as when the game
/// moves on; a play step moves a dozen footballers and two ragdolls.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    HeadlessHost _host = null!, _builds = null!;
    PlayableLevelTemplate _template = null!;
    Level _played = null!;

    static string TwelveFootballers()
    {
        var json = new StringBuilder("""{ "Id": 900, "Footballers": [""");
        for (int i = 0; i < 12; i++)
        {
            bool runner = i < 5;
            if (i > 0) json.Append(',');
            json.Append(System.FormattableString.Invariant($$"""{ "Team": "{{(runner ? "TeamPlayer" : "TeamComputer")}}", "Position": [{{-5 + (i % 6) * 2}}, {{(runner ? -12 : -4) + (i / 6) * 4}}], "HasBall": {{(i == 0 ? "true" : "false")}} }"""));
        }
        json.Append("""], "Coins": [ { "Position": [0, -6] }, { "Position": [0, -3] } ], "ObstacleGroups": [ { "Position": [3, 2], "Obstacles": [ { "Position": [0, 0] }, { "Position": [1, 0] } ] } ] }""");
        return json.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        using var _ = _host.World.MakeCurrent();
        _template = new PlayableLevelTemplate(LevelFileParser.Parse("Bench", TwelveFootballers()).Level!);
        using (_host.World.BeginBuild()) StadiumBuilder.Build();
        _played = _host.World.Instantiate(_template).GetComponent<Level>()!;
        _host.Step();
        // Two of them lie on the turf as ragdolls.
        _played.ActorsComputer[0].Explode(2000f, _played.ActorsComputer[0].Transform.Position - new System.Numerics.Vector3(0f, 1.4f, 0f));
        _played.ActorsComputer[1].Explode(2000f, _played.ActorsComputer[1].Transform.Position - new System.Numerics.Vector3(0f, 1.4f, 0f));
        _host.Step(5);

        // Builds get a stadium of their own, so the play above does not run in their frames.
        _builds = new HeadlessHost();
        using (_builds.World.MakeCurrent())
        using (_builds.World.BeginBuild())
            StadiumBuilder.Build();
        _builds.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _builds.Dispose();
    }

    // The frame after the build wakes and starts the level and then destroys it: without frames, what a build
    // leaves for the frame (starts, deferred destruction) would pile up over the millions of invocations.
    [Benchmark]
    public int BuildTwelveFootballerLevel()
    {
        int count;
        using (_builds.World.MakeCurrent())
        {
            GameObject root = _builds.World.Instantiate(_template);
            count = root.Transform.ChildCount;
            GameObject.Destroy(root);
        }
        _builds.Step();
        return count;
    }

    [Benchmark]
    public void PhysicsStepTwelveUprightTwoRagdolls()
    {
        using var _ = _host.World.MakeCurrent();
        foreach (Actor a in _played.Actors)
        {
            if (a.Health > 0) a.Transform.Position += new System.Numerics.Vector3(0f, 0f, 0.0001f);
        }
        _host.World.Physics.Step(0.02f);
    }
}
