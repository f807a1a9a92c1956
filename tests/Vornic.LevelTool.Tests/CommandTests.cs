/*
 * Runs the level tool's commands in-process against a temporary content folder and checks the exit
 * code, the two output streams and the files left behind. Each test writes its level files with
 * Level, then calls Run, which points the tool at that folder. xUnit makes a new instance for each
 * test, so no test sees another's files, and Dispose deletes the folder with all it holds.
 */
using System.Text.Json;

namespace Vornic.LevelTool.Tests;

public sealed class CommandTests : IDisposable
{
    readonly string _content = Directory.CreateTempSubdirectory("vornic-tool").FullName;

    public CommandTests() => Directory.CreateDirectory(Path.Combine(_content, "Levels"));

    public void Dispose() => Directory.Delete(_content, true);

    (int Code, string Out, string Err) Run(params string[] args)
    {
        // The content folder goes after the test's own arguments, so these keep their places and
        // the command name stays first.
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int code = LevelToolCommands.Run([.. args, "--content", _content], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The number is padded to three digits, so 2 becomes Level002.json, the name that the messages
    /// and the tool's arguments are matched against.
    /// </summary>
    void Level(int n, string json) => File.WriteAllText(Path.Combine(_content, "Levels", $"Level{n:000}.json"), json);

    [Fact]
    public void Validate_fails_with_the_file_and_element_of_each_problem()
    {
        Level(1, Levels.OneRunner);
        Level(2, """{ "Id": 2, "Footballers": [ { "Name": "Runner", "Position": [9, -13], "HasBall": true } ] }""");
        Level(3, """{ "Id": 3, "Stages": 10000000, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ] }""");

        (int code, string output, string errors) = Run("validate");

        Assert.Equal(1, code);
        Assert.Contains("error: Levels/Level002: Footballers[0] (Runner): stands at (9, -13), outside the play area", errors, StringComparison.Ordinal);
        Assert.Contains("error: Levels/Level003: Stages: must be at most 100, found 10000000", errors, StringComparison.Ordinal);
        // The summary goes to standard output and counts the two faulty files as well; the
        // problems themselves go to the error stream.
        Assert.Contains("3 level files, ", output, StringComparison.Ordinal);
        // With the two faulty files gone the same command must return 0, which shows that the 1
        // came from them and not from Level001.
        File.Delete(Path.Combine(_content, "Levels", "Level002.json"));
        File.Delete(Path.Combine(_content, "Levels", "Level003.json"));
        Assert.Equal(0, Run("validate").Code);
    }

    [Fact]
    public void Solve_prints_the_winning_strokes_as_world_space_points()
    {
        Level(1, Levels.OneRunner);

        (int code, string output, string errors) = Run("solve", "1", "--threads", "2");

        Assert.Equal(0, code);
        Assert.Contains("Levels/Level001: won after", errors, StringComparison.Ordinal);
        using JsonDocument doc = JsonDocument.Parse(output);
        JsonElement level = doc.RootElement[0];
        Assert.True(level.GetProperty("Solved").GetBoolean());
        JsonElement stroke = level.GetProperty("Wins")[0].GetProperty("Strokes")[0];
        Assert.Equal("Runner", stroke.GetProperty("Name").GetString());
        JsonElement last = stroke.GetProperty("Points").EnumerateArray().Last();
        // A point is x, y, z, so index 2 is the depth that must lie beyond the start of the end
        // zone.
        Assert.Equal(3, last.GetArrayLength());
        Assert.True(last[2].GetSingle() > FieldLayout.EndZoneStartZ);

        // Read back, the strokes win again.
        Plan plan = SolutionJson.ReadFirstWins(output)["Levels/Level001"];
        using var replay = new HeadlessPlay(Levels.Parse(Levels.OneRunner));
        Assert.Equal(PlayOutcome.Passed, replay.Play(plan).Outcome);
    }

    [Fact]
    public void Solve_can_write_the_winning_stroke_as_the_levels_hint_keeping_the_rest_of_the_file()
    {
        Level(1, """
            {
              // The author's note stays.
              "Id": 1,
              "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ],
              "Hint": [[0, -13], [5, 0]]
            }
            """);

        Assert.Equal(0, Run("solve", "1", "--write-hint", "--threads", "2").Code);

        string text = File.ReadAllText(Path.Combine(_content, "Levels", "Level001.json"));
        Assert.Contains("// The author's note stays.", text, StringComparison.Ordinal);
        LevelFile level = Levels.Parse(text);
        Assert.NotNull(level.Hint);
        // A hint point in the file has two numbers, x and z: [0, -13] is read as (0, 0, -13).
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, -13f), level.Hint[0]);
        Assert.True(level.Hint[^1].Z > FieldLayout.EndZoneStartZ, "the hint ends in the end zone");
    }

    [Fact]
    public void Stats_check_fails_on_stale_counts_until_stats_writes_them()
    {
        Level(1, Levels.OneRunner);

        // The order matters: the check fails while the counts are stale, the plain command writes
        // them, and only then does the check pass.
        Assert.Equal(1, Run("stats", "--check").Code);
        Assert.Equal(0, Run("stats").Code);
        Assert.Equal(0, Run("stats", "--check").Code);
    }

    /// <summary>
    /// An unknown command, a level that is not there and a thread count that is no number all
    /// return 2, apart from the 1 of a failed check.
    /// </summary>
    [Theory]
    [InlineData(new[] { "frobnicate" }, 2)]
    [InlineData(new[] { "solve", "42" }, 2)]
    [InlineData(new[] { "solve", "1", "--threads", "none" }, 2)]
    public void Bad_command_lines_exit_with_usage(string[] args, int code)
    {
        // Level 1 has to exist, so that the third case fails for its thread count and not for a
        // missing level.
        Level(1, Levels.OneRunner);

        (int actual, _, string errors) = Run(args);

        Assert.Equal(code, actual);
        Assert.NotEmpty(errors);
    }
}
