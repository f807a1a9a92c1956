using System.Diagnostics;

namespace Vornic.LevelTool;

public sealed record SolveOptions
{
    /// <summary>Worlds played at once, one per thread.</summary>
    public int Threads { get; init; } = Environment.ProcessorCount;

    /// <summary>Wall-clock limit for the search.</summary>
    public TimeSpan Budget { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Most proposals tried.</summary>
    public int MaxPlans { get; init; } = 2500;

    /// <summary>The level number the file is played as (a field goal's distance grows with it).</summary>
    public int LevelNumber { get; init; } = 1;

    /// <summary>Stops at the first win; otherwise collects up to this many winning plans.</summary>
    public int Wins { get; init; } = 1;
}

/// <summary>A winning plan and how its play went.</summary>
public sealed record Win(int Rank, Plan Plan, PlayResult Play);

public sealed record SolveResult(string Level, IReadOnlyList<Win> Wins, int Proposed, int Tried, TimeSpan Elapsed, IReadOnlyList<string> Errors)
{
    public bool Solved => Wins.Count > 0;
}

/// <summary>
/// Plays the planner's proposals with the real game, many at once, each in a fresh world of its own thread,
/// cheapest first. The wins reported are those of the lowest ranks, so a search gives the same answer on any
/// machine that finishes it.
/// </summary>
public static class LevelSolver
{
    public static SolveResult Solve(LevelFile file, SolveOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        options ??= new SolveOptions();
        var clock = Stopwatch.StartNew();
        IReadOnlyList<Plan> plans = new Planner(new LevelGeometry(file)).Plans(options.MaxPlans);
        var results = new PlayResult?[plans.Count];
        var errors = new List<string>();
        int next = -1, tried = 0;
        var wins = new SortedSet<int>();
        object gate = new();
        // Every proposal starts a game; the shop's catalogue is read for all of them at once.
        ShopCatalogueFile? shop = HeadlessPlay.ReadShopCatalogue();

        bool Settled(int rank)
        {
            lock (gate)
            {
                // Later ranks cannot change the answer once enough earlier ones have won.
                return wins.Count >= options.Wins && rank > wins.Max;
            }
        }

        void Work()
        {
            while (true)
            {
                int rank = Interlocked.Increment(ref next);
                if (rank >= plans.Count || clock.Elapsed > options.Budget || Settled(rank)) return;
                PlayResult result;
                using (var play = new HeadlessPlay(file, options.LevelNumber, shopCatalogue: shop))
                {
                    result = play.Play(plans[rank]);
                }
                Interlocked.Increment(ref tried);
                results[rank] = result;
                lock (gate)
                {
                    errors.AddRange(result.Errors.Select(e => $"plan {rank}: {e}"));
                    if (result.Passed) wins.Add(rank);
                }
            }
        }

        var threads = Enumerable.Range(0, Math.Max(1, options.Threads))
            .Select(i => new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = "solver " + i }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        List<Win> found = wins.Take(options.Wins).Select(r => new Win(r, plans[r], results[r]!)).ToList();
        return new SolveResult(file.Source, found, plans.Count, tried, clock.Elapsed, errors.Distinct().Take(20).ToList());
    }
}
