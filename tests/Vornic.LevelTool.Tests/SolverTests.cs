/*
 * Runs the level solver on small levels written as JSON and checks its answers against the
 * headless game. Levels.Parse turns each text into a level, failing the test on a format error,
 * and LevelSolver.Solve then searches for plans that win. The tests cover three promises: a
 * winning plan wins again when replayed, an unwinnable level ends with its proposals used up, and
 * the ranks of the wins do not depend on the number of threads.
 */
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
        // Each of these needs its mechanic: a straight stroke loses them.
        { """{ "Id": 1, "Ball": { "Position": [3, -8] }, "Footballers": [ { "Name": "A", "Position": [-2, -14] }, { "Name": "B", "Position": [2, -14] } ] }""", "pick up the ball" },
        { $$"""{ "Id": 1, "Footballers": [ { "Name": "A", "Position": [-3, -14], "HasBall": true }, { "Name": "B", "Position": [3, 0] } ], {{FullWall}}, "PassAreas": [ { "Position": [-3, -8], "Size": [2.5, 0.1, 2.5] } ] }""", "pass to B" },
        { $$"""{ "Id": 1, "Footballers": [ { "Name": "A", "Position": [0, -14], "HasBall": true } ], {{FullWall}}, "Trampolines": [ { "Position": [0, -8], "JumpPoint": [0, 1.5, -7] } ] }""", "over the trampoline" },
        { """{ "Id": 1, "Footballers": [ { "Name": "A", "Position": [0, -14], "HasBall": true } ], "Pickables": [ { "Type": "PowerBoost", "Position": [-3, -8] } ], "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -2], "Obstacles": [ { "Position": [0, 0], "Size": [12, 1.5, 0.8] } ] } ] }""", "through the boost" },
        // A defender walking the width of the field.
        { """{ "Id": 1, "Footballers": [ { "Name": "A", "Position": [0, -14], "HasBall": true }, { "Name": "D", "Team": "TeamComputer", "Position": [-4, -4], "Patrol": { "Points": [[-4, -4], [4, -4]], "Speed": 2 } } ] }""", "" },
    };

    /// <summary>
    /// A bare JSON property, with no outer braces or trailing comma, so that rows can splice it in
    /// between others. The wall is 12 wide and centred on x = 0, so it spans x from -6 to 6 at z =
    /// -4 and leaves no way round.
    /// </summary>
    const string FullWall = "\"ObstacleGroups\": [ { \"Name\": \"Wall\", \"Position\": [0, -4], \"Obstacles\": [ { \"Position\": [0, 0], \"Size\": [12, 1.5, 0.8], \"Beatable\": false } ] } ]";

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
        // A fresh play, so the win has to come from the strokes alone and not from state the
        // solver's own run left behind.
        using var replay = new HeadlessPlay(level);
        Assert.Equal(PlayOutcome.Passed, replay.Play(win.Plan.Strokes).Outcome);
        if (idea is "pass to B" or "over the trampoline" or "through the boost")
        {
            // The mechanic is what wins: the carrier's run up the right touchline, clear of it, does not.
            RunnerShape carrier = new LevelGeometry(level).Carrier!;
            // The pass area and the boost lie at x = -3 and the trampoline at x = 0, so a run up x
            // = 5 touches none of them. Any outcome but a pass will do, since how the run is lost
            // does not matter here.
            using var straight = new HeadlessPlay(level);
            Assert.NotEqual(PlayOutcome.Passed, straight.Play([Stroke.Through(carrier.Index, (5f, -10f), (5f, Planner.EndZ))]).Outcome);
        }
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
        // Equal numbers show that the search ended because the proposals ran out; a search stopped
        // by its budget would leave some untried.
        Assert.Equal(result.Proposed, result.Tried);
        // Without a lower bound, a solver that proposed nothing would satisfy the check above with
        // 0 equal to 0.
        Assert.True(result.Proposed > 20, $"only {result.Proposed} proposals");
    }

    [Fact]
    public void The_answer_is_the_lowest_ranked_win_whatever_the_number_of_threads()
    {
        LevelFile level = Levels.Parse(Levels.GuardedLane);

        SolveResult one = LevelSolver.Solve(level, new SolveOptions { Threads = 1, Wins = 2 });
        SolveResult many = LevelSolver.Solve(level, new SolveOptions { Threads = 8, Wins = 2 });

        Assert.Equal(one.Wins.Select(w => w.Rank), many.Wins.Select(w => w.Rank));
        // Two empty lists of ranks would also be equal, so the count proves there was something to
        // compare.
        Assert.Equal(2, many.Wins.Count);
    }
}
