using BenchmarkDotNet.Attributes;
using Vornic.LevelTool;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Benchmarks;

/// <summary>
/// One steady frame of the whole game on the headless host, in each phase a player spends time in: the title,
/// planning, a finger drawing a path and the level-passed screen (a busy run is <see cref="HeadlessRunBenchmarks"/>). The draw list is gathered as the
/// window gathers it. What the memory diagnoser reports per operation is what a frame allocates: the goal is
/// nothing at all. Each phase is warmed up first (one level played through, the path drawn once), so what
/// remains is what every frame costs, not what a new level or a first picture costs.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    internal const string BusyLevel = """
        { "Id": 902, "Footballers": [
            { "Name": "A", "Position": [-4, -14], "HasBall": true }, { "Name": "B", "Position": [-2, -14] },
            { "Name": "X1", "Team": "TeamComputer", "Position": [-4, -4] }, { "Name": "X2", "Team": "TeamComputer", "Position": [2, -4] },
            { "Name": "X3", "Team": "TeamComputer", "Position": [4, -6], "Patrol": { "Points": [[4, -6], [1, -6]] } } ],
          "ObstacleGroups": [ { "Name": "Wall", "Position": [-1, -8], "Obstacles": [ { "Position": [0, 0], "Size": [2, 1.2, 0.8] } ] } ],
          "Spinners": [ { "Position": [-4, -10] } ],
          "Coins": [ { "Position": [-4, -8] }, { "Position": [0, -6] } ] }
        """;

    // A runner with the ball and an open field: one stroke into the end zone passes the level.
    const string OpenLevel = """
        { "Id": 903, "Footballers": [ { "Name": "A", "Position": [0, -13], "HasBall": true } ] }
        """;

    HeadlessHost? _title;
    HeadlessPlay? _play;
    System.Numerics.Vector2[] _stroke = [];

    internal static LevelFile Parse(string json) => LevelFileParser.Parse("Bench", json).Level!;

    void Gather() => _play!.World.Rendering.AutoGather = true;

    [GlobalSetup(Target = nameof(Title))]
    public void SetupTitle()
    {
        _title = new HeadlessHost(1080, 1920);
        _title.World.Logger = new Logger(console: false);
        using (_title.World.MakeCurrent())
        {
            new GameBootstrap().Install(_title.World);
            _title.World.Scenes.Load(Intro.GameSceneName);
        }
        // The shop's pictures and the level cards are made over the first seconds: a steady title comes after.
        _title.Step(600);
    }

    [GlobalSetup(Target = nameof(Planning))]
    public void SetupPlanning()
    {
        _play = new HeadlessPlay(Parse(BusyLevel), 2);
        Gather();
        _play.Host.Step(120);
    }

    [GlobalSetup(Target = nameof(DrawingAPath))]
    public void SetupDrawing()
    {
        SetupPlanning();
        PlayerActor runner = _play!.Level!.PlayerActors[0];
        // A detour as a player draws one, round the wall and a defender into the end zone, as the screen shows it.
        (float X, float Z)[] turf = [(-5f, -11f), (-5.5f, -7f), (-4.5f, -3f), (-2f, 0f), (-1f, 3f), (-1f, 6f)];
        var points = new List<System.Numerics.Vector2> { _play.ToScreen(runner.Transform.Position) };
        foreach (var (x, z) in turf) points.Add(_play.ToScreen(new System.Numerics.Vector3(x, 0f, z)));
        _stroke = points.ToArray();
        // Drawn once first, so the path's buffers have grown to what the stroke needs.
        DrawingAPath();
    }

    [GlobalSetup(Target = nameof(LevelPassed))]
    public void SetupLevelPassed()
    {
        _play = new HeadlessPlay(Parse(OpenLevel), 2);
        Gather();
        PlayResult result = _play.Play([Stroke.Through(0, (0f, -4f), (0f, 6f))]);
        if (!result.Passed) throw new InvalidOperationException($"The open level was not passed: {result.Outcome}.");
        // The celebration and the reward panels' tweens play out; the screen then waits for the player.
        _play.Host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _play?.Dispose();
        _title?.Dispose();
        _play = null;
        _title = null;
    }

    [Benchmark]
    public void Title() => _title!.Step();

    [Benchmark]
    public void Planning() => _play!.Host.Step();

    /// <summary>A whole stroke, about 50 frames (the finger moves about half a unit a frame): the press on the runner (which clears his path), the drag, the release.</summary>
    [Benchmark]
    public void DrawingAPath()
    {
        ScriptedInput input = _play!.Input;
        input.Press(_stroke[0]);
        for (int i = 1; i < _stroke.Length; i++) input.DragTo(_stroke[i], 8);
        input.Release();
        _play.Host.RunInput();
    }

    [Benchmark]
    public void LevelPassed() => _play!.Host.Step();
}
