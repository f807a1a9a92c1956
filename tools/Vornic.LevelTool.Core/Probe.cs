namespace Vornic.LevelTool;

public static class LevelToolCommands
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        var w = new Vornic.Platform.World();
        LevelParseResult parsed;
        using (w.MakeCurrent()) parsed = LevelFileParser.Parse(args[0], System.IO.File.ReadAllText(args[0]));
        w.Dispose();
        var plans = new Planner(new LevelGeometry(parsed.Level!)).Plans();
        stdout.WriteLine($"{plans.Count} plans");
        foreach (var p in plans.Take(5)) stdout.WriteLine($"{p.Cost:0.00} {p.Idea}: {string.Join(" / ", p.Strokes)}");
        SolveResult r = LevelSolver.Solve(parsed.Level!, new SolveOptions { Wins = 3 });
        stdout.WriteLine($"solved {r.Solved} tried {r.Tried}/{r.Proposed} in {r.Elapsed.TotalSeconds:0.00}s");
        foreach (var win in r.Wins) stdout.WriteLine($"  #{win.Rank} {win.Plan.Idea}: {string.Join(" / ", win.Plan.Strokes)} ({win.Play.RunSeconds:0.00}s)");
        foreach (var e in r.Errors) stdout.WriteLine("  error " + e);
        return 0;
    }
}
