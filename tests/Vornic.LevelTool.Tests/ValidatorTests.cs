/*
 * Checks which findings LevelValidator reports for levels that can and cannot be played. Validate
 * looks at one parsed level, ValidateOnScreen at where things appear on the screen, and
 * ValidateAll at a set of files, for their format and for Ids that clash between them. The theory
 * rows are tiny levels, each built around one fault or one way of getting through.
 */
namespace Vornic.LevelTool.Tests;

public class ValidatorTests
{
    /// <summary>
    /// Spliced into the rows below as the ball carrier at (0, -13), so their other elements are
    /// placed relative to that point. B at (0.5, -13), for example, is 0.5 away and overlaps it.
    /// </summary>
    const string Runner = """{ "Name": "Runner", "Position": [0, -13], "HasBall": true }""";

    /// <summary>
    /// Each row pairs a level with a piece of the finding's text. Walls 12 wide centred on x = 0
    /// close the field: at z = -5 one cuts the runner at z = -13 off from the end zone, or from a
    /// ball lying at z = -2.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { $$"""{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [7, -13], "HasBall": true } ] }""", "Footballers[0] (Runner): stands at (7, -13), outside the play area" },
        { $$"""{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, 4], "HasBall": true } ] }""", "starts in the end zone" },
        { $$"""{ "Id": 1, "Footballers": [ {{Runner}}, { "Name": "B", "Position": [0.5, -13] } ] }""", "Footballers[1] (B): overlaps Footballers[0] (Runner) at the start: 0.5 apart" },
        { $$"""{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13] } ] }""", "no ball" },
        { $$"""{ "Id": 1, "Footballers": [ {{Runner}} ], "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -13], "Obstacles": [ { "Position": [0, 0], "Size": [2, 1, 2] } ] } ] }""", "stands inside Wall" },
        { $$"""{ "Id": 1, "Footballers": [ {{Runner}} ], "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -5], "Obstacles": [ { "Position": [0, 0], "Size": [12, 1, 1], "Beatable": false } ] } ] }""", "the end zone cannot be reached: walls close every way" },
        { $$"""{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13] } ], "Ball": { "Position": [0, -2] }, "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -5], "Obstacles": [ { "Position": [0, 0], "Size": [12, 1, 1] } ] } ] }""", "no runner can get to the ball" },
        { $$"""{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "Reward": true } ], "Ball": { "Position": [0, -2] } }""", "every runner is a locked reward footballer" },
        { $$"""{ "Id": 1, "Footballers": [ {{Runner}} ], "PassAreas": [ { "Position": [0, -13] } ] }""", "starts with the ball on a pass area" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_level_that_cannot_be_played_is_an_error_naming_the_element(string json, string message)
    {
        IReadOnlyList<Finding> findings = LevelValidator.Validate(Levels.Parse(json));

        // A row passes if one error contains the text; further findings on the same level are
        // allowed.
        Assert.Contains(findings, f => f.IsError && f.ToString().Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterparts of the broken levels. The first wall spans x from -6 to 4 and so leaves a
    /// gap on the right. The second closes the field, but a boost lies before it at z = -9. The
    /// last two walls are not beatable, and are passed by a trampoline in front, or by a pass area
    /// with runner B waiting at z = 0, beyond the wall.
    /// </summary>
    public static TheoryData<string> Playable => new()
    {
        Levels.OneRunner,
        Levels.GuardedLane,
        // A wall with a gap, and one that only a boost breaks.
        """{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ], "ObstacleGroups": [ { "Name": "Wall", "Position": [-1, -5], "Obstacles": [ { "Position": [0, 0], "Size": [10, 1, 1] } ] } ] }""",
        """{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ], "Pickables": [ { "Type": "PowerBoost", "Position": [0, -9] } ], "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -5], "Obstacles": [ { "Position": [0, 0], "Size": [12, 1, 1] } ] } ] }""",
        // Over a closed wall on a trampoline; through a pass area to a runner beyond a wall.
        """{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ], "Trampolines": [ { "Position": [0, -8], "JumpPoint": [0, 1.5, -7] } ], "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -4], "Obstacles": [ { "Position": [0, 0], "Size": [12, 1, 1], "Beatable": false } ] } ] }""",
        """{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true }, { "Name": "B", "Position": [3, 0] } ], "PassAreas": [ { "Position": [0, -9] } ], "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -5], "Obstacles": [ { "Position": [0, 0], "Size": [12, 1, 1], "Beatable": false } ] } ] }""",
    };

    [Theory]
    [MemberData(nameof(Playable))]
    public void A_playable_level_has_no_errors(string json)
    {
        IReadOnlyList<Finding> findings = LevelValidator.Validate(Levels.Parse(json));

        // Findings that are not errors may still appear.
        Assert.DoesNotContain(findings, f => f.IsError);
    }

    [Fact]
    public void A_runner_the_screen_shows_under_the_run_button_cannot_be_pressed()
    {
        // The run button sits at the bottom of the screen, over the near end of the field.
        LevelFile level = Levels.Parse("""{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true }, { "Name": "Low", "Position": [0, -17.8] } ] }""");

        IReadOnlyList<Finding> findings = LevelValidator.ValidateOnScreen(level);

        // Exactly one finding is expected, so this also proves that the runner at z = -13 is clear
        // of the button while the one at z = -17.8 is not.
        Finding f = Assert.Single(findings);
        Assert.Equal("Footballers[1] (Low)", f.Element);
        Assert.True(f.IsError);
    }

    [Fact]
    public void Files_are_checked_together_for_their_format_and_their_ids()
    {
        string dir = Directory.CreateTempSubdirectory("vornic-validate").FullName;
        // The finally block removes the directory even when an assertion throws.
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.json"), Levels.OneRunner);
            // The same text as a.json, so both files carry Id 1.
            File.WriteAllText(Path.Combine(dir, "b.json"), Levels.OneRunner);
            // The key "Positon" is misspelt on purpose: the finding has to name the key as it
            // stands in the file.
            File.WriteAllText(Path.Combine(dir, "c.json"), """{ "Id": 3, "Footballers": [ { "Name": "Runner", "Positon": [0, -13] } ] }""");
            IReadOnlyList<Finding> findings = LevelValidator.ValidateAll([
                new LevelSource("Levels/Level001", Path.Combine(dir, "a.json")),
                new LevelSource("Levels/Level002", Path.Combine(dir, "b.json")),
                new LevelSource("Levels/Level003", Path.Combine(dir, "c.json"))]);

            // The clash is reported on the later file in the list and names the earlier one, so
            // the order of the sources above matters. The format error in the third file must not
            // keep the other two from being compared.
            Assert.Contains(findings, f => f.ToString() == "error: Levels/Level002: Id: 1 is already the Id of Levels/Level001");
            Assert.Contains(findings, f => f.File == "Levels/Level003" && f.Element == "Footballers[0].Positon");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
