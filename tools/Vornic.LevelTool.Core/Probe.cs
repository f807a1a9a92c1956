/*
 * Times a fixed play on one level file. The level is parsed once inside a temporary world, which
 * is disposed before the loop; three fresh HeadlessPlay instances then reuse that parsed level,
 * each printing its timings, result and errors.
 */
namespace Vornic.LevelTool;

public static class LevelToolCommands
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var w = new Vornic.Platform.World();
        LevelParseResult parsed;
        using (w.MakeCurrent()) parsed = LevelFileParser.Parse("Levels/Level001", System.IO.File.ReadAllText(args[0]));
        w.Dispose();
        for (int i = 0; i < 3; i++)
        {
            // Restarting here keeps parsing and earlier rounds out of the figures; the printed
            // total includes the build time.
            sw.Restart();
            using var play = new HeadlessPlay(parsed.Level!);
            long build = sw.ElapsedMilliseconds;
            PlayResult r = play.Play([Stroke.Through(0, (0f, 6f))]);
            stdout.WriteLine($"build {build} ms, total {sw.ElapsedMilliseconds} ms: {r}, {string.Join("; ", r.Errors)}");
        }
        return 0;
    }
}
