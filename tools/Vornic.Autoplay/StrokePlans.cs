using System.Collections.Concurrent;
using System.Diagnostics;
using Vornic.LevelTool;

namespace Vornic.Autoplay;

/// <summary>The strokes the autopilot draws on one level: the solver's winning plans, best first.</summary>
public sealed record LevelPlans(string Level, IReadOnlyList<Plan> Plans, bool Solved, TimeSpan Elapsed)
{
    /// <summary>For each plan, the moment its run should start, where the moment matters.</summary>
    public IReadOnlyList<RunCue?> Cues { get; init; } = [];

    public RunCue? CueOf(int plan) => plan >= 0 && plan < Cues.Count ? Cues[plan] : null;
}

/// <summary>
/// Solves each level file once, in the background, with the level solver, and keeps the answer for every
/// later play of the same file. Safe to share between threads.
/// </summary>
public sealed class StrokePlans
{
    readonly ConcurrentDictionary<string, Lazy<Task<LevelPlans>>> _byLevel = new(StringComparer.Ordinal);
    readonly SolveOptions _options;
    readonly Func<LevelFile, LevelPlans> _solve;

    /// <param name="options">
    /// The solver's settings; by default <see cref="OptionsWith"/> on every core but two, leaving a core or two to
    /// the window.
    /// </param>
    /// <param name="solve">Replaces the solver (tests hand the autopilot plans of their own).</param>
    public StrokePlans(SolveOptions? options = null, Func<LevelFile, LevelPlans>? solve = null)
    {
        _options = options ?? OptionsWith(Math.Max(1, Environment.ProcessorCount - 2));
        _solve = solve ?? Solve;
    }

    /// <summary>
    /// The autopilot's search on so many threads: three winning plans (spares for retries), with time enough that a
    /// machine busy with other work still finds the hardest level's wins.
    /// </summary>
    public static SolveOptions OptionsWith(int threads) => new() { Wins = 3, Threads = threads, Budget = TimeSpan.FromSeconds(150) };

    /// <summary>The plans of a level file, solving it on first request.</summary>
    public Task<LevelPlans> For(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        string key = string.IsNullOrEmpty(file.Source) ? $"#{file.Id}" : file.Source;
        return _byLevel.GetOrAdd(key, _ => new Lazy<Task<LevelPlans>>(() => Task.Run(() => _solve(file)))).Value;
    }

    /// <summary>The level solver's winning plans, or its cheapest ideas when none won.</summary>
    public LevelPlans Solve(LevelFile file)
    {
        var clock = Stopwatch.StartNew();
        SolveResult result = LevelSolver.Solve(file, _options);
        if (result.Solved)
        {
            List<Plan> wins = result.Wins.Select(w => w.Plan).ToList();
            List<RunCue?> cues = wins.Select(p => RunCue.Record(file, p)).ToList();
            return new LevelPlans(file.Source, wins, true, clock.Elapsed) { Cues = cues };
        }
        // Nothing won in the solver's worlds: draw its cheapest ideas anyway, as a player would try something.
        IReadOnlyList<Plan> guesses = new Planner(new LevelGeometry(file)).Plans(3);
        return new LevelPlans(file.Source, guesses, false, clock.Elapsed);
    }
}
