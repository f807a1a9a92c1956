/*
 * Plays the packaged levels on the headless host and checks which strokes win and which lose.
 * LoadLevel parses a level file from the content folder, HeadlessPlay sets it up, and the strokes
 * come either from a row's text or from the file's own hint. Strokes looks runner names up in the
 * loaded level, so the play has to exist before its text can be turned into strokes. The win and
 * loss tests also read the stored level number, which moves on only after a win.
 */
using System.Globalization;
using System.Numerics;
using Vornic.LevelTool;
using Vornic.Platform;
using Vornic.Platform.Resources;

namespace Vornic.Tests.Content;

/// <summary>
/// Every packaged level is won by drawn strokes and lost, visibly, by a wrong one, played in the real game
/// scene on the headless host. A set of strokes is written "Runner: x,z x,z …; Runner2: x,z …": each named
/// runner's stroke from where it stands through field points, drawn in that order.
/// </summary>
public class LevelWalkthroughTests
{
    /// <summary>
    /// Each row is a complete way to win by itself, so a level with two rows has two separate
    /// solutions. A point is x,z on the field, and the runner's own position is left out of its
    /// list.
    /// </summary>
    [Theory]
    [InlineData(1, "Runner: 0,-4 0,5")]
    [InlineData(1, "Runner: 3,-6 -2,0 0,5")]
    [InlineData(2, "Runner: 1.5,-6 1.5,-1 -2,5")]
    [InlineData(2, "Runner: -5.5,-8 -5.5,-1 -3,5")]
    [InlineData(3, "Runner2: 0,-3; Runner: -1,-8 -0.5,-2 0,5")]
    [InlineData(4, "Runner2: -1.5,-5; Runner: -2,-10 -4.5,-5 -4,0 -3,5")]
    [InlineData(4, "Runner3: 2,-0.5; Runner: 2,-10 4.5,-5 4,0 3,5")]
    [InlineData(5, "Runner2: 0,-6; Runner: -2.5,-9.5 0.5,-3 2,0.5 1,5")]
    [InlineData(5, "Runner: -5.5,-8 -5,-4 1,-1 1,5")]
    [InlineData(6, "Runner: -1.5,-9 0,-6 0,0 0,5")]
    [InlineData(6, "Runner2: 1.5,-9 0,-6 0.5,0 0,5")]
    [InlineData(7, "Runner2: 3,-7 5.3,-3 5.2,0 4,5")]
    [InlineData(7, "Runner: 1,-1; Runner2: 3,-7 3,0 2,5")]
    [InlineData(8, "Runner: -1.5,-9 -2.15,-4 -1,0 0,5")]
    [InlineData(8, "Runner: 1.5,-9 2.15,-4 1,0 0,5")]
    [InlineData(9, "Runner2: 2.5,-6 0,0; Runner: 1,-10 2.5,-6 2.5,-2 1,5")]
    [InlineData(9, "Runner: 1,-10 2.5,-6 5.3,-2 5.3,1 4,5")]
    [InlineData(10, "Runner2: 3.2,-7 1.5,-4 0,-3 2,0 2,5")]
    [InlineData(10, "Runner: -3.2,-7 -1.5,-4 0,-3 1.5,-0.5 1.5,5")]
    [InlineData(11, "Runner: -3.5,-11; Runner2: 3,-6 2.5,0 2,5")]
    [InlineData(11, "Runner: -3.5,-11; Runner2: 5,-8 4.5,0 3,5")]
    [InlineData(12, "Runner: -3.5,-10.5; Runner3: 2,0; Runner2: 2.5,-7 2.5,-1 1,5")]
    [InlineData(12, "Runner: -3.5,-10.5; Runner2: 2.5,-8 5.8,-3 5.8,1 4.5,5")]
    public void A_winning_set_of_strokes_scores(int levelNo, string strokes)
    {
        using var play = new HeadlessPlay(LoadLevel(levelNo), levelNo);

        PlayResult result = play.Play(Strokes(play, strokes));

        Assert.True(result.Passed, Report(play, result));
        // The registry is read with the play's world made current. Winning level 3 must leave 4
        // stored.
        using (play.World.MakeCurrent()) Assert.Equal(levelNo + 1, Registry.CurrentLevelNo);
    }

    /// <summary>A wrong stroke ends the play without a score, with the named footballer down (none: the runs just end).</summary>
    [Theory]
    [InlineData(1, "Runner: -4,-6", "")]
    [InlineData(2, "Runner: -3,5", "Runner")]
    [InlineData(3, "Runner: 0,-3 0,5", "Runner")]
    [InlineData(4, "Runner: 0,5", "Runner")]
    [InlineData(5, "Runner: -1,-6 -1,5", "Runner")]
    [InlineData(6, "Runner: 0,-6 0,5; Runner2: 0,-6 0,5", "Runner")]
    [InlineData(7, "Runner2: 3,-7 1,0 1,5", "Runner2")]
    [InlineData(8, "Runner: 0,5", "Runner")]
    [InlineData(9, "Runner: -4.5,-8 -4.5,5", "Runner")]
    [InlineData(10, "Runner2: 0,-3 0,5", "Runner2")]
    [InlineData(11, "Runner: -1.6,-13.5 2,-12 2,5", "Runner")]
    [InlineData(12, "Runner: -3.5,-10.5; Runner2: 0.5,5", "Runner2")]
    public void A_wrong_stroke_fails_visibly(int levelNo, string strokes, string fallen)
    {
        using var play = new HeadlessPlay(LoadLevel(levelNo), levelNo);

        PlayResult result = play.Play(Strokes(play, strokes));

        // Only these two outcomes count as a proper loss; any other way for the play to end fails
        // the row too.
        Assert.True(result.Outcome is PlayOutcome.BallLost or PlayOutcome.RunsEnded, Report(play, result));
        using (play.World.MakeCurrent()) Assert.Equal(levelNo, Registry.CurrentLevelNo);
        // Whole names are compared, so a fallen Runner2 does not satisfy a row that expects
        // Runner.
        if (fallen.Length > 0) Assert.True(Fallen(play).Contains(fallen), Report(play, result));
    }

    /// <summary>A bought hint shows one path; where one stroke can win, the hint is such a stroke.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_hint_drawn_alone_wins(int levelNo)
    {
        LevelFile file = LoadLevel(levelNo);
        // The first hint point only marks the runner and is skipped below, so a hint needs a
        // second point to leave anywhere to run.
        Assert.True(file.Hint is { Count: >= 2 }, "no hint");
        using var play = new HeadlessPlay(file, levelNo);
        List<PlayerActor> runners = play.Level!.PlayerActors;
        // The hint does not name its runner. The owner is the first runner standing within half a
        // unit of the hint's first point, with height ignored; FindIndex gives -1 when nobody
        // stands there.
        int runner = runners.FindIndex(r => Vector2.Distance(new(r.Transform.Position.X, r.Transform.Position.Z), new(file.Hint[0].X, file.Hint[0].Z)) < 0.5f);
        Assert.True(runner >= 0, "the hint starts at no runner");

        // A stroke starts from the runner itself, so a hint of four points becomes a stroke
        // through the last three.
        PlayResult result = play.Play([new Stroke(runner, file.Hint.Skip(1).ToList())]);

        Assert.True(result.Passed, Report(play, result));
    }

    /// <summary>
    /// Reads the file straight from disk, adding the .json that LevelPath leaves off. Parse errors
    /// fail the calling test with all their messages, so callers get a level that parsed cleanly.
    /// </summary>
    static LevelFile LoadLevel(int levelNo)
    {
        string path = GameManager.LevelPath(levelNo);
        string root = ResourceStore.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        LevelParseResult parsed = LevelFileParser.Parse(path, File.ReadAllText(Path.Combine(root, path + ".json")));
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        return parsed.Level!;
    }

    /// <summary>
    /// Turns "Runner2: 0,-3; Runner: -1,-8 0,5" into two strokes in that order, the first with one
    /// point and the second with two. A stroke refers to its runner by position in PlayerActors,
    /// which is why the names are listed in that order first.
    /// </summary>
    static List<Stroke> Strokes(HeadlessPlay play, string strokes)
    {
        List<string> runners = play.Level!.PlayerActors.Select(r => r.GameObject.Name).ToList();
        return strokes.Split(';', StringSplitOptions.TrimEntries).Select(stroke =>
        {
            string[] parts = stroke.Split(':', StringSplitOptions.TrimEntries);
            (float, float)[] points = parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
            {
                string[] xz = p.Split(',');
                // The invariant culture keeps "1.5" readable on a machine whose decimal sign is a
                // comma, which here separates x from z.
                return (float.Parse(xz[0], CultureInfo.InvariantCulture), float.Parse(xz[1], CultureInfo.InvariantCulture));
            }).ToArray();
            int index = runners.IndexOf(parts[0]);
            // A misspelt name stops here instead of passing -1 on as a runner index.
            Assert.True(index >= 0, $"no runner {parts[0]}");
            return Stroke.Through(index, points);
        }).ToList();
    }

    /// <summary>
    /// The query runs when it is enumerated, so it shows the health at that moment. Without a level
    /// it is empty.
    /// </summary>
    static IEnumerable<string> Fallen(HeadlessPlay play) =>
        play.Level is { } level ? level.Actors.Where(a => a.Health <= 0).Select(a => a.GameObject.Name) : [];

    /// <summary>
    /// The text is built before each assertion is evaluated, also when that assertion passes, so it
    /// has to cope with a missing level or ball.
    /// </summary>
    static string Report(HeadlessPlay play, PlayResult result)
    {
        if (play.Level is not { } level) return $"{result.Outcome}, no level";
        using var _ = play.World.MakeCurrent();
        return $"{result.Outcome} after {result.RunSeconds:F1} s, fallen [{string.Join(", ", Fallen(play))}]; "
            + string.Join("; ", level.Actors.Select(a => $"{a.GameObject.Name} at ({a.Transform.Position.X:F1}, {a.Transform.Position.Z:F1}){(a.HasBall ? " with the ball" : "")}"))
            + (level.CurrentBall is { } b ? $"; ball at ({b.Transform.Position.X:F1}, {b.Transform.Position.Y:F1}, {b.Transform.Position.Z:F1})" : "")
            + (result.Errors.Count > 0 ? "; errors: " + string.Join(" | ", result.Errors) : "");
    }
}
