using System.Numerics;

namespace Vornic.LevelTool;

/// <summary>
/// What an author wants to know of a level beyond "it can be won": a few winning ideas, whether the obvious
/// straight stroke fails (visibly: a tackle, a fall), and whether the level's hint leads anywhere.
/// </summary>
public sealed record LevelReview(SolveResult Solve, PlayOutcome? Straight, PlayOutcome? Hint)
{
    public static LevelReview Of(LevelFile level, SolveOptions options)
    {
        ArgumentNullException.ThrowIfNull(level);
        SolveResult solve = LevelSolver.Solve(level, options);
        if (level.Bonus) return new LevelReview(solve, null, null);
        var geometry = new LevelGeometry(level);
        PlayOutcome? straight = geometry.Carrier is { } carrier
            ? PlayOnce(level, new Stroke(carrier.Index, [new Vector3(carrier.Position.X, 0f, Planner.EndZ)]))
            : null;
        return new LevelReview(solve, straight, HintStroke(level, geometry) is { } hint ? PlayOnce(level, hint) : null);
    }

    /// <summary>The hint as the stroke of the runner it starts at, or none when it starts at nobody.</summary>
    public static Stroke? HintStroke(LevelFile level, LevelGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(geometry);
        if (level.Hint is not { Count: >= 2 } hint) return null;
        var start = new Vector2(hint[0].X, hint[0].Z);
        RunnerShape? runner = geometry.Runners.Where(r => !r.Reward).MinBy(r => Vector2.Distance(r.Position, start));
        if (runner is null || Vector2.Distance(runner.Position, start) > PlayerController.RunnerPickDistance) return null;
        return new Stroke(runner.Index, hint.Skip(1).Select(p => p with { Y = 0f }).ToList()) { Kind = "hint" };
    }

    static PlayOutcome PlayOnce(LevelFile level, Stroke stroke)
    {
        using var play = new HeadlessPlay(level);
        return play.Play([stroke]).Outcome;
    }
}
