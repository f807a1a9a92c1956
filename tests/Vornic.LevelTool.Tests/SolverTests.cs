namespace Vornic.LevelTool.Tests;

public class SolverTests
{
    public static TheoryData<string, string> Winnable => new()
    {
        { Levels.OneRunner, "straight" },
        // A ring across the lane: round it, or send the spare runner in.
        { Levels.GuardedLane, "" },
        // A wall with one gap on the left.
        { """{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [3, -13], "HasBall": true } ], "ObstacleGroups": [ { "Name": "Wall", "Position": [1.5, -5], "Obstacles": [ { "Position": [0, 0], "Size": [9, 1.2, 0.8], "Beatable": false } ] } ] }""", "detour" },
    };

    [Theory]
    [MemberData(nameof(Winnable))]
    public void The_solver_finds_strokes_that_win_and_they_win_again_when_replayed(string json, string idea)
    {
        LevelFile level = Levels.Parse(json);

        SolveResult result = LevelSolver.Solve(level, new SolveOptions { Threads = 4, Budget = TimeSpan.FromSeconds(30) });

        Assert.True(result.Solved, $"not won after {result.Tried} of {result.Proposed} plans");
        Win win = result.Wins[0];
        Assert.Contains(idea, win.Plan.Idea, StringComparison.Ordinal);
        Assert.Empty(result.Errors);
        using var replay = new HeadlessPlay(level);
        Assert.Equal(PlayOutcome.Passed, replay.Play(win.Plan.Strokes).Outcome);
    }

    [Fact]
    public void A_level_nobody_can_win_is_reported_unsolved_after_trying_every_proposal()
    {
        // One runner and a defender who sees the whole width of the field.
        LevelFile level = Levels.Parse("""
            { "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -14], "HasBall": true },
              { "Name": "Defender", "Team": "TeamComputer", "Position": [0, -4], "DetectRadius": 8 } ] }
            """);

        SolveResult result = LevelSolver.Solve(level, new SolveOptions { Threads = 8, Budget = TimeSpan.FromSeconds(60) });

        Assert.False(result.Solved);
        Assert.Equal(result.Proposed, result.Tried);
        Assert.True(result.Proposed > 20, $"only {result.Proposed} proposals");
    }

    [Fact]
    public void The_answer_is_the_lowest_ranked_win_whatever_the_number_of_threads()
    {
        LevelFile level = Levels.Parse(Levels.GuardedLane);

        SolveResult one = LevelSolver.Solve(level, new SolveOptions { Threads = 1, Wins = 2 });
        SolveResult many = LevelSolver.Solve(level, new SolveOptions { Threads = 8, Wins = 2 });

        Assert.Equal(one.Wins.Select(w => w.Rank), many.Wins.Select(w => w.Rank));
        Assert.Equal(2, many.Wins.Count);
    }
}
