using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vornic.LevelTool.Tests;

/// <summary>Every level the game ships must be winnable by drawing, in the real game.</summary>
public class ShippedLevelsTests
{
    /// <summary>
    /// All levels together must be proven within this; a level alone within <see cref="LevelBudget"/>. They only
    /// stop a solver that has lost its way: a quiet machine proves the catalogue in about a minute, and a machine
    /// busy with other builds must not turn a winnable level into a failure.
    /// </summary>
    static readonly TimeSpan Deadline = TimeSpan.FromMinutes(15), LevelBudget = TimeSpan.FromMinutes(3);

    [Fact]
    public void Every_shipped_level_is_won_by_drawn_strokes()
    {
        List<LevelSource> sources = LevelFiles.All(LevelFiles.ContentRoot()).Where(s => s.ResourcePath != LevelFiles.BonusLevel).ToList();
        Assert.Contains(sources, s => s.ResourcePath == "Levels/Level001");
        var failures = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        const int threadsPerLevel = 4;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / threadsPerLevel) };

        Parallel.ForEach(sources, parallel, source =>
        {
            LevelParseResult parsed = source.Parse();
            if (parsed.Level is not { } level)
            {
                failures.Add($"{source.ResourcePath}: {string.Join("; ", parsed.Errors)}");
                return;
            }
            TimeSpan left = Deadline - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                failures.Add($"{source.ResourcePath}: not tried within {Deadline.TotalSeconds} s");
                return;
            }
            SolveResult result = LevelSolver.Solve(level, new SolveOptions { Threads = threadsPerLevel, Budget = left < LevelBudget ? left : LevelBudget });
            if (!result.Solved)
                failures.Add($"{source.ResourcePath}: not won by any of {result.Tried} of {result.Proposed} proposals in {result.Elapsed.TotalSeconds:0.0} s; {HintReport(level)}");
            else if (result.Errors.Count > 0)
                failures.Add($"{source.ResourcePath}: won, but the game logged errors: {string.Join("; ", result.Errors)}");
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    /// <summary>The field goal must be reachable by some tap of the kick button, from the nearest ball and the farthest.</summary>
    [Theory]
    [InlineData(21)]
    [InlineData(101)]
    public void The_field_goal_level_is_won_by_a_kick(int levelNumber)
    {
        LevelSource? bonus = LevelFiles.Resolve(LevelFiles.ContentRoot(), "bonus");
        Assert.NotNull(bonus);
        LevelParseResult parsed = bonus.Parse();
        Assert.True(parsed.Ok, string.Join("; ", parsed.Errors));

        SolveResult result = LevelSolver.Solve(parsed.Level!, new SolveOptions { LevelNumber = levelNumber, Threads = 4, Budget = LevelBudget });

        Assert.True(result.Solved, $"no tap of the kick button scores, of {result.Tried} tried; {KickReport(parsed.Level!, levelNumber)}");
        Assert.Empty(result.Errors);
    }

    static string KickReport(LevelFile level, int levelNumber)
    {
        using var play = new HeadlessPlay(level, levelNumber);
        PlayResult r = play.PlayKick(0);
        return $"a straight kick ends {r.Outcome}: {string.Join(", ", play.Describe())}";
    }

    /// <summary>How the level's own hint plays, as a first clue to what broke.</summary>
    static string HintReport(LevelFile level)
    {
        if (LevelReview.HintStroke(level, new LevelGeometry(level)) is not { } hint) return "it has no hint that starts at a runner";
        using var play = new HeadlessPlay(level);
        PlayResult r = play.Play([hint]);
        return $"its hint plays as {r.Outcome}: {string.Join(", ", play.Describe())}";
    }
}
