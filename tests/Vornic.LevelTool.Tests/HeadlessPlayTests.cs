using System.Numerics;

namespace Vornic.LevelTool.Tests;

public class HeadlessPlayTests
{
    public static TheoryData<string, string[], PlayOutcome> Plays => new()
    {
        { Levels.OneRunner, ["0:0,5.5"], PlayOutcome.Passed },
        { Levels.OneRunner, ["0:-4,-6/3,5"], PlayOutcome.Passed },
        // The path ends short of the end zone: every run ends without a score.
        { Levels.OneRunner, ["0:0,-2"], PlayOutcome.RunsEnded },
        // Straight through the defender's ring: he chases and tackles the carrier.
        { Levels.GuardedLane, ["0:0,5.5"], PlayOutcome.BallLost },
        // The spare runner takes the defender out first; the carrier comes through later, a little wide.
        { Levels.GuardedLane, ["1:0,-4/-0.4,-2.6", "0:-2.5,-10/-2,5.5"], PlayOutcome.Passed },
        // The blocker stops in the defender's ring and is tackled there; his run ends once, so the carrier's long
        // run on the far side still counts to its touchdown.
        { BlockerStopsInTheRing, ["1:3,-9.8", "0:-5,-8/-5,0/-4,5.5"], PlayOutcome.Passed },
        // No such runner: nothing can be drawn.
        { Levels.OneRunner, ["3:0,5.5"], PlayOutcome.NotDrawn },
    };

    const string BlockerStopsInTheRing = """
        { "Id": 1, "Footballers": [
            { "Name": "Runner", "Position": [-4, -14], "HasBall": true },
            { "Name": "Blocker", "Position": [3, -12] },
            { "Name": "Defender", "Team": "TeamComputer", "Position": [3, -8], "DetectRadius": 3 } ] }
        """;

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_drawn_through_the_pointer_ends_as_the_game_decides(string level, string[] strokes, PlayOutcome expected)
    {
        using var play = new HeadlessPlay(Levels.Parse(level));
        PlayResult result = play.Play(strokes.Select(Parse).ToList());

        Assert.Equal(expected, result.Outcome);
        Assert.Empty(result.Errors);
        // A player's taps: the title screen's start, and the run button.
        Assert.True(play.StartedThroughGui);
        if (expected != PlayOutcome.NotDrawn) Assert.True(play.PressedThroughGui);
        if (expected == PlayOutcome.Passed) Assert.Equal(GameState.LevelPassed, play.Manager.GameState);
    }

    /// <summary>
    /// The solver's world leaves out the meta-game but must judge every play as the whole game does: the same
    /// paths (a stroke over the run button loses those points in both), the same end at the same moment.
    /// </summary>
    [Theory]
    [InlineData(Levels.GuardedLane, new[] { "0:0,5.5" })]
    [InlineData(Levels.GuardedLane, new[] { "1:0,-4/-0.4,-2.6", "0:-2.5,-10/-2,5.5" })]
    [InlineData(BlockerStopsInTheRing, new[] { "1:3,-9.8", "0:-5,-8/-5,0/-4,5.5" })]
    // Along the bottom edge, where the run button takes some of the points, and up the far touchline.
    [InlineData(Levels.GuardedLane, new[] { "1:3,-17.5/0,-17.5/-3,-17.5", "0:0,-17.5/-5,-17.5/-5,5.5" })]
    public void The_play_only_world_judges_a_play_as_the_whole_game_does(string level, string[] strokes)
    {
        LevelFile file = Levels.Parse(level);
        using var whole = new HeadlessPlay(file);
        using var lean = new HeadlessPlay(file, playOnly: true);
        PlayResult expected = whole.Play(strokes.Select(Parse).ToList());
        PlayResult actual = lean.Play(strokes.Select(Parse).ToList());

        Assert.Equal((expected.Outcome, expected.RunSeconds, expected.Frames), (actual.Outcome, actual.RunSeconds, actual.Frames));
        Assert.Equal(whole.Level!.PlayerActors.Select(r => r.PathLength), lean.Level!.PlayerActors.Select(r => r.PathLength));
        Assert.Empty(actual.Errors);
        Assert.True(lean.StartedThroughGui && lean.PressedThroughGui);
        Assert.Null(lean.World.GetSingleton<JourneyManager>());
    }

    /// <summary>Every number at the end of its range: what the format lets through must play without a fault.</summary>
    const string AtTheLimits = """
        {
          "Id": 1, "Stages": 100,
          "Footballers": [
            { "Name": "Runner", "Position": [0, -13], "HasBall": true, "Facing": -360 },
            { "Name": "Guard", "Team": "TeamComputer", "Position": [-5, 6], "Facing": 360, "DetectRadius": 20,
              "Patrol": { "Points": [[-50, 6], [50, 6], [50, -50], [-50, 50]], "Speed": 20 } }
          ],
          "PassAreas": [ { "Position": [-45, -45], "Size": [30, 30, 30], "Facing": 360 } ],
          "Trampolines": [ { "Position": [5, -16], "JumpPoint": [50, 50, 50] } ],
          "BoxingGloves": [ { "Position": [6, -8], "Facing": -90, "OffValue": -10, "OnValue": 10, "DelayTime": 0 } ],
          "ObstacleGroups": [ { "Position": [50, 50], "Obstacles": [ { "Position": [-50, -50], "Size": [30, 0.5, 0.5], "ThrowFactor": 10, "Facing": 45 } ] } ],
          "Spinners": [ { "Position": [0, -4], "Length": 30, "RotateValue": [720, -720, 720], "ThrowFactor": 10 } ]
        }
        """;

    [Fact]
    public void A_level_at_the_end_of_every_range_plays_without_an_error()
    {
        using var play = new HeadlessPlay(Levels.Parse(AtTheLimits));
        PlayResult result = play.Play([Parse("0:0,5.5")]);

        Assert.NotEqual(PlayOutcome.NotDrawn, result.Outcome);
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void A_stroke_becomes_the_runners_path_from_where_he_stands_through_its_waypoints()
    {
        using var play = new HeadlessPlay(Levels.Parse(Levels.GuardedLane));
        Stroke stroke = Parse("1:5,-8/2,0/2,5");
        Assert.True(play.Draw(stroke));

        PlayerActor runner = play.Level!.PlayerActors[1];
        Assert.Equal(0f, play.Level.PlayerActors[0].PathLength);
        Assert.True(runner.PathApproachTouchdown);
        Assert.Equal(GameState.PlayingPlanning, play.Manager.GameState);
        using (play.World.MakeCurrent())
        {
            Vector3 start = runner.GetPointAtTimeOnPath(0f), end = runner.GetPointAtTimeOnPath(1f);
            Assert.True(Vector2.Distance(new(start.X, start.Z), new(3f, -14f)) < 0.3f, $"starts at {start}");
            Assert.True(Vector2.Distance(new(end.X, end.Z), new(2f, 5f)) < 0.6f, $"ends at {end}");
            foreach (Vector3 p in stroke.Waypoints)
            {
                Vector3 near = runner.MeshPath.GetClosestPointOnPath(p);
                Assert.True(Vector2.Distance(new(near.X, near.Z), new(p.X, p.Z)) < 0.6f, $"misses {p}: nearest {near}");
            }
        }
        // Roughly the drawn length: the curve smooths the corners but does not wander.
        Assert.InRange(runner.PathLength, stroke.Length(new Vector3(3f, 0f, -14f)) * 0.9f, stroke.Length(new Vector3(3f, 0f, -14f)) * 1.1f);
    }

    [Fact]
    public void Retry_replays_the_level_from_planning_and_a_new_stroke_can_win_it()
    {
        using var play = new HeadlessPlay(Levels.Parse(Levels.GuardedLane));
        Assert.Equal(PlayOutcome.BallLost, play.Play([Parse("0:0,5.5")]).Outcome);
        Level lost = play.Level!;

        Assert.True(play.Retry());
        Assert.NotSame(lost, play.Level);
        Assert.All(play.Level!.PlayerActors, r => Assert.Equal(0f, r.PathLength));
        Assert.Equal(PlayOutcome.Passed, play.Play([Parse("0:5.6,-4/5,5.5")]).Outcome);
    }

    [Fact]
    public void Plays_on_many_threads_at_once_each_in_its_own_world_end_exactly_as_one_alone()
    {
        LevelFile level = Levels.Parse(Levels.GuardedLane);
        Stroke[] strokes = [Parse("1:0,-4/-0.4,-2.6"), Parse("0:-2.5,-10/-2,5.5")];
        PlayResult alone;
        using (var play = new HeadlessPlay(level)) alone = play.Play(strokes);

        var results = new PlayResult[8];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            using var play = new HeadlessPlay(level);
            results[i] = play.Play(strokes);
        });

        Assert.All(results, r => Assert.Equal((alone.Outcome, alone.Frames), (r.Outcome, r.Frames)));
    }

    static Stroke Parse(string text) => Stroke.TryParse(text, out Stroke? s) ? s : throw new ArgumentException(text);
}
