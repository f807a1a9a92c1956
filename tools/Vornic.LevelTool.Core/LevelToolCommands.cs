/*
 * Turns the level tool's arguments into a command, runs it and returns the process exit code: 0
 * for success, 1 when a level fails the command, 2 when the command cannot be carried out as
 * given. Run parses the arguments after the command into Options and finds the content root, then
 * the chosen handler resolves names to level sources and passes them to the validator, solver,
 * counter or a headless play. SolutionJson writes the solver's results as the JSON that Solve
 * prints and reads the first wins back as plans, so its writer and reader must agree on property
 * names.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vornic.LevelTool;

/// <summary>The level tool's command line: <c>validate</c>, <c>solve LEVEL</c> and <c>stats</c>.</summary>
public static class LevelToolCommands
{
    public const string Usage = """
        usage: LevelTool <command> [options]
          validate [--content DIR]                 check every level file; exit 1 on any error
          solve LEVEL [--wins N] [--threads N] [--budget SECONDS] [--level-number N] [--content DIR]
                                                   find winning strokes; LEVEL is 7, c3, bonus, Levels/Level007 or a file;
                                                   played as level N (1; a field goal grows longer with N)
          solve --all [same options]               solve every shipped level
          solve LEVEL --write-hint                 also write the ball holder's winning stroke as the file's "Hint"
          stats [--check] [--content DIR]          write each level's counts into its file (--check: only report)
          review [LEVEL...] [--content DIR]        for authors: up to three wins with their ideas, how the carrier's
                                                   straight stroke ends (a wrong stroke should fail visibly), how the hint plays
          play LEVEL STROKE...                     play strokes and tell how the play ended;
                                                   a STROKE is RUNNER:x,z/x,z/... (runner index, field points)
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        // The length test must come first, since args[0] does not exist on an empty command line.
        // Both cases print the usage, but a missing command ends with 2 and a request for help
        // with 0.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            stdout.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        Options o;
        try
        {
            o = Options.Parse(args.Skip(1));
        }
        catch (FormatException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine(Usage);
            return 2;
        }
        // Parse keeps option values as text, and the handlers turn them into numbers. A value such
        // as "--wins x" therefore fails in here, not in the block above, and needs its own
        // FormatException handler.
        try
        {
            // The root is settled before the command name is looked at, so without a content
            // folder even an unknown command ends with the folder message. A --content value is
            // used as given, with no check here that it exists.
            string root = LevelFiles.ContentRoot(o.Content);
            return args[0] switch
            {
                "validate" => Validate(root, stdout, stderr),
                "solve" => Solve(root, o, stdout, stderr),
                "stats" => Stats(root, o.Flags.Contains("check"), stdout, stderr),
                "play" => Play(root, o, stdout, stderr),
                "review" => Review(root, o, stdout, stderr),
                _ => Unknown(args[0], stderr),
            };
        }
        catch (DirectoryNotFoundException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        catch (FormatException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine(Usage);
            return 2;
        }
    }

    static int Unknown(string command, TextWriter stderr)
    {
        stderr.WriteLine($"unknown command '{command}'");
        stderr.WriteLine(Usage);
        return 2;
    }

    static int Validate(string root, TextWriter stdout, TextWriter stderr)
    {
        IReadOnlyList<LevelSource> sources = LevelFiles.All(root);
        IReadOnlyList<Finding> findings = LevelValidator.ValidateAll(sources);
        // Errors and warnings go to separate streams, but the summary below counts both. Warnings
        // alone leave the exit code at 0.
        foreach (Finding f in findings) (f.IsError ? stderr : stdout).WriteLine(f);
        int errors = findings.Count(f => f.IsError);
        stdout.WriteLine($"{sources.Count} level files, {errors} errors, {findings.Count - errors} warnings");
        return errors > 0 ? 1 : 0;
    }

    /// <summary>
    /// Every name has to resolve before any search starts: one unknown name ends the command with
    /// 2. A level that resolves but does not parse only counts as failed, and the others are still
    /// solved. Progress goes to stderr so that stdout carries nothing but the JSON.
    /// </summary>
    static int Solve(string root, Options o, TextWriter stdout, TextWriter stderr)
    {
        var sources = new List<LevelSource>();
        if (o.Flags.Contains("all")) sources.AddRange(LevelFiles.All(root));
        foreach (string name in o.Positional)
        {
            if (LevelFiles.Resolve(root, name) is { } s) sources.Add(s);
            else
            {
                stderr.WriteLine($"no level '{name}' (looked for a file and under {root})");
                return 2;
            }
        }
        if (sources.Count == 0)
        {
            stderr.WriteLine("solve: name a level, or --all");
            return 2;
        }
        // The budget applies to each level by its own clock, not to the whole run, so many levels
        // may together take longer than the seconds given. The limit on proposals is not an option
        // here and keeps its default.
        var options = new SolveOptions
        {
            Wins = o.Int("wins", 1),
            Threads = o.Int("threads", Environment.ProcessorCount),
            Budget = TimeSpan.FromSeconds(o.Int("budget", 60)),
            LevelNumber = o.Int("level-number", 1),
        };
        int failed = 0;
        // Each source stays paired with its parsed level, because a file that fails to parse drops
        // out and the positions in sources no longer match.
        var levels = new List<(LevelSource Source, LevelFile Level)>();
        foreach (LevelSource source in sources)
        {
            LevelParseResult parsed = source.Parse();
            if (parsed.Level is { } level) levels.Add((source, level));
            else
            {
                foreach (LevelFileError e in parsed.Errors) stderr.WriteLine("error: " + e);
                failed++;
            }
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The results come back in the order of the list passed in, so solved[i] belongs to
        // levels[i]. If nothing parsed, the list is empty, the JSON is an empty array and the exit
        // code is 1 from the parse failures.
        IReadOnlyList<SolveResult> solved = LevelSolver.SolveAll(levels.Select(l => l.Level).ToList(), options);
        var results = new List<(LevelFile, SolveResult)>();
        for (int i = 0; i < levels.Count; i++)
        {
            (LevelSource source, LevelFile level) = levels[i];
            SolveResult result = solved[i];
            if (!result.Solved) failed++;
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{source.ResourcePath}: {(result.Solved ? "won" : "NOT WON")} after {result.Tried} of {result.Proposed} plans in {result.Elapsed.TotalSeconds:0.00} s"));
            // The hint comes from the win of the lowest rank, which is first in the list. When no
            // stroke of that plan belongs to the ball's holder, the file is left as it is.
            if (o.Flags.Contains("write-hint") && result.Solved && !level.Bonus && HolderStroke(level, result.Wins[0].Plan) is { } hint)
            {
                // The span is measured in this very string and is valid only for it, so both calls
                // must get the same text. Splicing the member in, instead of serialising the level
                // again, keeps the author's comments and layout; a file without a hint gets one as
                // its last member.
                string text = source.ReadText();
                System.IO.File.WriteAllText(source.FilePath, LevelText.SetMember(text, LevelText.MemberSpan(text, "Hint"), "\"Hint\": " + SolutionJson.HintPoints(level, hint)));
                stderr.WriteLine($"  hint written: {SolutionJson.HintPoints(level, hint)}");
            }
            results.Add((level, result));
        }
        if (levels.Count > 1)
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels.Count} levels solved in {clock.Elapsed.TotalSeconds:0.00} s on {options.Threads} threads"));
        stdout.WriteLine(SolutionJson.Write(results));
        return failed > 0 ? 1 : 0;
    }

    /// <summary>
    /// With a level and no strokes, the play is run with an empty list. A missing name and a name
    /// that matches nothing give the same message and 2; a level that does not parse, or a play
    /// that is not passed, gives 1.
    /// </summary>
    static int Play(string root, Options o, TextWriter stdout, TextWriter stderr)
    {
        if (o.Positional.Count < 1 || LevelFiles.Resolve(root, o.Positional[0]) is not { } source)
        {
            stderr.WriteLine("play: name a level");
            return 2;
        }
        LevelParseResult parsed = source.Parse();
        if (parsed.Level is not { } level)
        {
            foreach (LevelFileError e in parsed.Errors) stderr.WriteLine("error: " + e);
            return 1;
        }
        var strokes = new List<Stroke>();
        foreach (string text in o.Positional.Skip(1))
        {
            if (!Stroke.TryParse(text, out Stroke? stroke))
            {
                stderr.WriteLine($"play: '{text}' is not a stroke (RUNNER:x,z/x,z/...)");
                return 2;
            }
            strokes.Add(stroke);
        }
        // The play stays open until the method returns, because PressedThroughGui and Describe are
        // still read from it after Play has finished.
        using var play = new HeadlessPlay(level);
        PlayResult result = play.Play(strokes);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{source.ResourcePath}: {result.Outcome} after {result.RunSeconds:0.00} s of play"));
        stdout.WriteLine(play.PressedThroughGui ? "  the run was started with the run button" : "  the run was started by the game manager's step (no run button on screen)");
        foreach (string e in result.Errors) stdout.WriteLine("  logged error: " + e);
        foreach (string line in play.Describe()) stdout.WriteLine("  " + line);
        return result.Passed ? 0 : 1;
    }

    static int Review(string root, Options o, TextWriter stdout, TextWriter stderr)
    {
        // With no names the shipped levels are reviewed. A name that matches nothing becomes a
        // null entry, which is reported and counted below while the review goes on, unlike Solve,
        // which stops at the first unknown name.
        List<LevelSource?> sources = o.Positional.Count == 0 ? [.. LevelFiles.All(root)] : [.. o.Positional.Select(n => LevelFiles.Resolve(root, n))];
        int unsolved = 0;
        foreach (LevelSource? source in sources)
        {
            // This pattern fails both for a null source and for a file that gives no level; the
            // message tells the two apart by testing source again.
            if (source?.Parse() is not { Level: { } level } parsed)
            {
                stderr.WriteLine(source is null ? "review: no such level" : $"review: {source.ResourcePath} does not parse");
                unsolved++;
                continue;
            }
            // Asking for three wins keeps the search going past the first one, until three are
            // settled, the proposals run out or the default budget is spent. Levels are reviewed
            // one after another, so the threads work on a single level at a time.
            LevelReview r = LevelReview.Of(level, new SolveOptions { Wins = 3, Threads = o.Int("threads", Environment.ProcessorCount) });
            if (!r.Solve.Solved) unsolved++;
            stdout.WriteLine($"{source.ResourcePath}: {r.Solve.Wins.Count} wins ({string.Join(" | ", r.Solve.Wins.Select(w => w.Plan.Idea))})");
            if (r.Straight is { } straight) stdout.WriteLine($"  the carrier's straight stroke: {straight}");
            if (r.Hint is { } hint) stdout.WriteLine($"  the hint drawn alone: {hint}");
        }
        return unsolved > 0 ? 1 : 0;
    }

    /// <summary>The stroke of the runner who starts with the ball, or who fetches the loose ball.</summary>
    static Stroke? HolderStroke(LevelFile level, Plan plan)
    {
        // A carrier is matched by its runner index. With a loose ball, the fetching runner is
        // known by a waypoint less than 0.1 from the ball on x and z: for a ball at (2, 5), a
        // waypoint at (2.05, 5) matches and one at (2.2, 5) does not. Null means no stroke fits.
        var g = new LevelGeometry(level);
        if (g.Carrier is { } carrier) return plan.Strokes.FirstOrDefault(s => s.Runner == carrier.Index);
        return g.LooseBall is { } ball
            ? plan.Strokes.FirstOrDefault(s => s.Waypoints.Any(p => System.Numerics.Vector2.Distance(new(p.X, p.Z), ball) < 0.1f))
            : null;
    }

    static int Stats(string root, bool checkOnly, TextWriter stdout, TextWriter stderr)
    {
        int stale = 0, broken = 0;
        foreach (LevelSource source in LevelFiles.All(root))
        {
            StatsResult r = LevelStats.Update(source, write: !checkOnly);
            // Null counts mean that the file did not parse, with or without its old counts;
            // nothing was written to it.
            if (r.Counts is null)
            {
                broken++;
                foreach (LevelFileError e in r.Errors) stderr.WriteLine("error: " + e);
                continue;
            }
            // Changed compares the member's exact text, so the right numbers in other spacing also
            // count as stale. It is set in check mode too, where nothing is written.
            if (r.Changed) stale++;
            string state = !r.Changed ? "counts up to date" : !checkOnly ? "counts written" : r.HadCounts ? "counts out of date" : "no counts yet";
            stdout.WriteLine($"{source.ResourcePath}: {state}: {LevelStats.CountsText(r.Counts)}");
        }
        // Stale counts fail only a check; in write mode they have just been replaced, so only
        // files that do not parse lead to 1.
        return broken > 0 || (checkOnly && stale > 0) ? 1 : 0;
    }

    /// <summary>Options after the command: <c>--name value</c>, bare <c>--flag</c>s and positional names.</summary>
    sealed class Options
    {
        /// <summary>
        /// Only these names stand alone. Any other --name takes the next argument as its value,
        /// even one that begins with dashes: "--wins --all" stores "--all" under wins, and Int then
        /// rejects it. A new bare flag must be added here.
        /// </summary>
        static readonly HashSet<string> FlagNames = ["all", "check", "write-hint"];
        readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
        public List<string> Positional { get; } = new();
        public HashSet<string> Flags { get; } = new(StringComparer.Ordinal);
        public string? Content => _values.GetValueOrDefault("content");

        public static Options Parse(IEnumerable<string> args)
        {
            var o = new Options();
            using IEnumerator<string> e = args.GetEnumerator();
            while (e.MoveNext())
            {
                string a = e.Current;
                if (!a.StartsWith("--", StringComparison.Ordinal)) o.Positional.Add(a);
                else if (FlagNames.Contains(a[2..])) o.Flags.Add(a[2..]);
                else if (e.MoveNext()) o._values[a[2..]] = e.Current;
                else throw new FormatException($"option {a} needs a value");
            }
            return o;
        }

        public int Int(string name, int fallback)
        {
            // An absent option gives the fallback, but a present one must be valid.
            // NumberStyles.None admits digits only, so "-5", "+5" and "1.5" are refused, as is a
            // number too large for an int; 0 parses but fails the test for above 0.
            if (!_values.TryGetValue(name, out string? text)) return fallback;
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0
                ? v
                : throw new FormatException($"--{name} needs a whole number above 0, not '{text}'");
        }
    }
}

/// <summary>Solutions as JSON: per level the winning strokes as world-space waypoints, with the search's figures.</summary>
public static class SolutionJson
{
    public static string Write(IEnumerable<(LevelFile Level, SolveResult Result)> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        using var stream = new MemoryStream();
        // The writer has its own block because it buffers: it must be disposed, and so flushed,
        // before the stream is read below, or the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach ((LevelFile level, SolveResult r) in results)
            {
                w.WriteStartObject();
                w.WriteString("Level", r.Level);
                w.WriteBoolean("Solved", r.Solved);
                w.WriteNumber("Seconds", Math.Round(r.Elapsed.TotalSeconds, 3));
                w.WriteNumber("Tried", r.Tried);
                w.WriteNumber("Proposed", r.Proposed);
                w.WriteStartArray("Wins");
                foreach (Win win in r.Wins)
                {
                    w.WriteStartObject();
                    w.WriteNumber("Rank", win.Rank);
                    w.WriteString("Idea", win.Plan.Idea);
                    w.WriteNumber("RunSeconds", Math.Round(win.Play.RunSeconds, 3));
                    // Written only when the plan has a value; ReadFirstWins takes a missing
                    // property as null.
                    if (win.Plan.KickAfterFrames is { } kick) w.WriteNumber("KickAfterFrames", kick);
                    w.WriteStartArray("Strokes");
                    foreach (Stroke s in win.Plan.Strokes)
                    {
                        // Runner counts only the player team's footballers, in file order, the
                        // same numbering LevelGeometry gives them. An index into all footballers
                        // would pick the wrong one as soon as a defender is listed earlier.
                        FootballerData runner = level.Footballers.Where(f => f.Team == Team.TeamPlayer).ElementAt(s.Runner);
                        w.WriteStartObject();
                        w.WriteNumber("Runner", s.Runner);
                        w.WriteString("Name", runner.Name);
                        w.WriteString("Kind", s.Kind);
                        w.WritePropertyName("Start");
                        Point(w, runner.Position);
                        w.WriteStartArray("Points");
                        foreach (System.Numerics.Vector3 p in s.Waypoints) Point(w, p);
                        w.WriteEndArray();
                        // The same stroke as a level's "Hint" member writes it: turf points from the runner on.
                        w.WritePropertyName("Hint");
                        // Raw text keeps the pairs on one line, where the indented writer would
                        // give each number its own.
                        w.WriteRawValue(HintPoints(level, s));
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                if (r.Errors.Count > 0)
                {
                    w.WriteStartArray("Errors");
                    foreach (string e in r.Errors) w.WriteStringValue(e);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>A stroke as a level's "Hint" writes it: turf points <c>[x, z]</c> from its runner on.</summary>
    public static string HintPoints(LevelFile level, Stroke stroke)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(stroke);
        // The runner's own position goes first because LevelReview.HintStroke finds the runner by
        // the first point and takes the rest as waypoints. A runner at x 1, z -20 with a waypoint
        // at x 1.234, z 30.5 gives "[[1, -20], [1.23, 30.5]]"; height is dropped.
        FootballerData runner = level.Footballers.Where(f => f.Team == Team.TeamPlayer).ElementAt(stroke.Runner);
        return "[" + string.Join(", ", stroke.Waypoints.Prepend(runner.Position).Select(p =>
            string.Create(CultureInfo.InvariantCulture, $"[{Math.Round(p.X, 2)}, {Math.Round(p.Z, 2)}]"))) + "]";
    }

    /// <summary>
    /// The first win of each solved level in solutions written by <see cref="Write"/>, by resource path:
    /// what an autoplayer needs to play a level again.
    /// </summary>
    public static IReadOnlyDictionary<string, Plan> ReadFirstWins(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var plans = new Dictionary<string, Plan>(StringComparer.Ordinal);
        using JsonDocument doc = JsonDocument.Parse(json);
        foreach (JsonElement level in doc.RootElement.EnumerateArray())
        {
            JsonElement wins = level.GetProperty("Wins");
            // An unsolved level is written with an empty array, so it gets no entry in the result.
            if (wins.GetArrayLength() == 0) continue;
            // Wins are written in rank order, so the first element is the win of the lowest rank.
            JsonElement win = wins[0];
            // ToList reads the strokes at once, while the document is open; a lazy query would
            // reach into it after it is disposed.
            var strokes = win.GetProperty("Strokes").EnumerateArray().Select(s => new Stroke(
                s.GetProperty("Runner").GetInt32(),
                s.GetProperty("Points").EnumerateArray().Select(p => new System.Numerics.Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle())).ToList())
            {
                Kind = s.GetProperty("Kind").GetString() ?? "",
            }).ToList();
            int? kick = win.TryGetProperty("KickAfterFrames", out JsonElement k) ? k.GetInt32() : null;
            // If the same level occurs twice, the later entry replaces the earlier one. The plan's
            // third argument is not read from the JSON and is passed as 0.
            plans[level.GetProperty("Level").GetString()!] = new Plan(strokes, win.GetProperty("Idea").GetString() ?? "", 0f) { KickAfterFrames = kick };
        }
        return plans;
    }

    /// <summary>A point on one line, as level files write them.</summary>
    static void Point(Utf8JsonWriter w, System.Numerics.Vector3 p) =>
        w.WriteRawValue(string.Create(CultureInfo.InvariantCulture, $"[{Math.Round(p.X, 3)}, {Math.Round(p.Y, 3)}, {Math.Round(p.Z, 3)}]"));
}
