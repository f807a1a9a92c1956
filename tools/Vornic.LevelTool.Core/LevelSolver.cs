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
/// machine that finishes it. Several levels share one set of threads: a level won at its first proposals frees
/// them for the next level at once, so every core keeps playing.
/// </summary>
public static class LevelSolver
{
    public static SolveResult Solve(LevelFile file, SolveOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        return SolveAll([file], options)[0];
    }

    /// <summary>Solves the levels together; the results are in the order of <paramref name="files"/>.</summary>
    public static IReadOnlyList<SolveResult> SolveAll(IReadOnlyList<LevelFile> files, SolveOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        options ??= new SolveOptions();
        var searches = files.Select(f => new Search(f, options)).ToArray();
        int first = 0, unplanned = 0, planning = searches.Length;

        void Work()
        {
            while (true)
            {
                // Planning comes first, one level a thread, but nobody waits for all of it: a thread that finds no
                // level left to plan plays the levels already planned while a slow planning still runs.
                int next = Interlocked.Increment(ref unplanned) - 1;
                if (next < searches.Length)
                {
                    searches[next].Plan();
                    Interlocked.Decrement(ref planning);
                    continue;
                }
                // The earliest level that still has a proposal to give; finished levels are skipped for good.
                Search? search = null;
                int rank = -1;
                for (int i = Volatile.Read(ref first); i < searches.Length; i++)
                {
                    if (searches[i].TryTake(out rank))
                    {
                        search = searches[i];
                        break;
                    }
                    if (i == Volatile.Read(ref first) && searches[i].Exhausted) Interlocked.CompareExchange(ref first, i + 1, i);
                }
                if (search is null)
                {
                    if (Volatile.Read(ref planning) == 0) return;
                    // A level still being planned will have proposals soon.
                    Thread.Sleep(1);
                    continue;
                }
                PlayResult result;
                // A world of only what a play needs: the meta-game's stadium dressing, journey and shop cost far
                // more to build than the play itself and never touch it.
                using (var play = new HeadlessPlay(search.File, options.LevelNumber, playOnly: true))
                {
                    result = play.Play(search.Plans[rank]);
                }
                search.Record(rank, result);
            }
        }

        int threadCount = Math.Max(1, options.Threads);
        var threads = Enumerable.Range(0, threadCount)
            .Select(i => new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = "solver " + i }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return searches.Select(s => s.Result()).ToList();
    }

    /// <summary>One level's proposals, handed out in rank order until enough of the earliest have won or time is up.</summary>
    sealed class Search(LevelFile file, SolveOptions options)
    {
        readonly Lock _gate = new();
        readonly SortedSet<int> _wins = new();
        readonly List<string> _errors = new();
        readonly Stopwatch _clock = new();
        IReadOnlyList<Plan>? _plans;
        PlayResult?[] _results = [];
        int _next, _tried, _playing;
        TimeSpan _elapsed, _planned;

        public LevelFile File { get; } = file;

        public IReadOnlyList<Plan> Plans => _plans!;

        /// <summary>No proposal is left to give (some may still be playing).</summary>
        public bool Exhausted { get; private set; }

        /// <summary>The proposals; the time spent on them counts towards the level's budget.</summary>
        public void Plan()
        {
            // Outside the gate: threads looking for proposals pass over this level meanwhile instead of waiting.
            var clock = Stopwatch.StartNew();
            IReadOnlyList<Plan> plans = new Planner(new LevelGeometry(File)).Plans(options.MaxPlans);
            lock (_gate)
            {
                _results = new PlayResult?[plans.Count];
                _plans = plans;
                _planned = clock.Elapsed;
            }
        }

        public bool TryTake(out int rank)
        {
            rank = -1;
            lock (_gate)
            {
                if (Exhausted || _plans is null) return false;
                _clock.Start();
                // Later ranks cannot change the answer once enough earlier ones have won.
                bool settled = _wins.Count >= options.Wins && _next > _wins.Max;
                if (_next >= _plans!.Count || _planned + _clock.Elapsed > options.Budget || settled)
                {
                    Exhausted = true;
                    if (_playing == 0) _elapsed = _planned + _clock.Elapsed;
                    return false;
                }
                rank = _next++;
                _playing++;
                return true;
            }
        }

        public void Record(int rank, PlayResult result)
        {
            lock (_gate)
            {
                _results[rank] = result;
                _tried++;
                _playing--;
                _errors.AddRange(result.Errors.Select(e => $"plan {rank}: {e}"));
                if (result.Passed) _wins.Add(rank);
                if (_playing == 0) _elapsed = _planned + _clock.Elapsed;
            }
        }

        public SolveResult Result()
        {
            List<Win> found = _wins.Take(options.Wins).Select(r => new Win(r, _plans![r], _results[r]!)).ToList();
            return new SolveResult(File.Source, found, _plans?.Count ?? 0, _tried, _elapsed, _errors.Distinct().Take(20).ToList());
        }
    }
}
