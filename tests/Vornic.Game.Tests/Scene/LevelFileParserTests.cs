/*
 * Checks that LevelFileParser turns JSON text into a LevelFile, or into errors that name the file,
 * the element and the reason. A table of malformed texts covers syntax, missing and unknown
 * members, wrong types, rules between elements and upper limits. Other tests check that several
 * faults are reported together, that a complete file is read with its defaults and counts, and
 * that a missing file gives an error. The parser is handed the text directly, so no test here
 * touches the disk.
 */
using System.Numerics;

namespace Vornic.Tests.Scene;

public class LevelFileParserTests
{
    /// <summary>
    /// A valid footballer with the ball, so that a case built on it has no fault but the one it
    /// adds.
    /// </summary>
    const string Runner = """{ "Name": "R", "Position": [0, -8], "HasBall": true }""";

    /// <summary>
    /// Puts the pieces into an otherwise valid file. Extra follows the closing bracket of the list,
    /// so it must bring its own leading comma: ", \"Stages\": 3" gives { "Id": 7, "Footballers": [
    /// ... ] , "Stages": 3 }.
    /// </summary>
    static string Level(string footballers = Runner, string extra = "") =>
        $$"""{ "Id": 7, "Footballers": [ {{footballers}} ] {{extra}} }""";

    /// <summary>
    /// Each row holds the text, the path of the element at fault and a fragment of the reason. The
    /// path is empty when the fault concerns the text as a whole. Indices start at 0, so
    /// Footballers[1].Patrol.Points[1][0] is the x of the second patrol point of the second
    /// footballer. A new rule or limit in the parser needs a row here, with the rest of its text
    /// valid.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "", "", "not valid JSON" },
        { "{ \"Id\": 1, ", "", "not valid JSON (line 1" },
        { "[1, 2]", "", "one JSON object" },
        { """{ "Footballers": [ {"Position": [0,0]} ] }""", "Id", "missing (required)" },
        { """{ "Id": "seven", "Footballers": [ {"Position": [0,0]} ] }""", "Id", "expected a whole number, found the text \"seven\"" },
        { """{ "Id": 1.5, "Footballers": [ {"Position": [0,0]} ] }""", "Id", "whole number" },
        { """{ "Id": -2, "Footballers": [ {"Position": [0,0]} ] }""", "Id", "at least 0" },
        { """{ "Id": 1 }""", "Footballers", "missing (required)" },
        { Level(extra: ", \"Tutorial\": \"ThreeMan\""), "Tutorial", "unknown value \"ThreeMan\"" },
        { Level(extra: ", \"Tutorial\": 9"), "Tutorial", "unknown value 9" },
        { Level(extra: ", \"Bonus\": \"yes\""), "Bonus", "expected true or false" },
        { Level(extra: ", \"Coinz\": []"), "Coinz", "unknown member" },
        { Level("""{ "Position": [0, 0], "hasBall": true }"""), "Footballers[0].hasBall", "did you mean \"HasBall\"?" },
        { """{ "Id": 1, "Id": 2, "Footballers": [ {"Position": [0,0]} ] }""", "Id", "given twice" },
        { Level("""{ "HasBall": true }"""), "Footballers[0].Position", "missing (required)" },
        { Level("""{ "Position": [1] }"""), "Footballers[0].Position", "expected [x, y, z] or [x, z], found a list of 1" },
        { Level("""{ "Position": [1, "a"] }"""), "Footballers[0].Position[1]", "expected a number" },
        { Level("""{ "Position": [1, 1e39, 0] }"""), "Footballers[0].Position[1]", "out of range" },
        { Level("""{ "Position": [0, 0], "Team": "Blue" }"""), "Footballers[0].Team", "expected one of TeamPlayer, TeamComputer" },
        { Level("""{ "Position": [0, 0] }, { "Position": [0, 5], "Team": "TeamComputer", "HasBall": true }"""), "Footballers[1].HasBall", "defender cannot start with the ball" },
        { Level("""{ "Position": [0, 0], "HasBall": true }, { "Position": [2, 0], "HasBall": true }"""), "Footballers[1].HasBall", "only one footballer" },
        { Level("""{ "Position": [0, 0], "HasBall": true, "Reward": true }"""), "Footballers[0].HasBall", "reward footballer" },
        { Level("""{ "Name": "A", "Position": [0, 0] }, { "Name": "A", "Position": [2, 0] }"""), "Footballers[1].Name", "already used by Footballers[0]" },
        { Level("""{ "Position": [0, 0], "DetectRadius": 4 }"""), "Footballers[0].DetectRadius", "only defenders" },
        { Level("""{ "Position": [0, 0] }, { "Position": [0, 5], "Team": 1, "DetectRadius": 0 }"""), "Footballers[1].DetectRadius", "at least 0.1" },
        { Level("""{ "Position": [0, 0] }, { "Position": [0, 5], "Team": 1, "Patrol": { "Points": [[0, 5]] } }"""), "Footballers[1].Patrol.Points", "at least 2 points" },
        { Level("""{ "Position": [0, 5], "Team": "TeamComputer" }"""), "Footballers", "at least one footballer of team TeamPlayer" },
        { Level(extra: ", \"Pickables\": [ { \"Type\": \"None\", \"Position\": [0, 0] } ]"), "Pickables[0].Type", "expected one of Key, PowerBoost" },
        { Level(extra: ", \"Pickables\": [ { \"Position\": [0, 0] } ]"), "Pickables[0].Type", "missing (required)" },
        { Level(extra: ", \"Coins\": { \"Position\": [0, 0] }"), "Coins", "expected a list, found an object" },
        { Level(extra: ", \"Coins\": [ 3 ]"), "Coins[0]", "expected an object, found the number 3" },
        { Level(extra: ", \"PassAreas\": [ { \"Position\": [0, 0], \"Size\": [2, 0, 2] } ]"), "PassAreas[0].Size", "above 0" },
        { Level(extra: ", \"Trampolines\": [ { \"Position\": [0, 0] } ]"), "Trampolines[0].JumpPoint", "missing (required)" },
        { Level(extra: ", \"BoxingGloves\": [ { \"Position\": [0, 0], \"OnValue\": 1, \"OffValue\": 1 } ]"), "BoxingGloves[0].OnValue", "must differ" },
        { Level(extra: ", \"ObstacleGroups\": [ { \"Obstacles\": [] } ]"), "ObstacleGroups[0].Obstacles", "at least 1 entries" },
        { Level(extra: ", \"ObstacleGroups\": [ { \"Obstacles\": [ { \"Position\": [0, 0], \"ThrowFactor\": -1 } ] } ]"), "ObstacleGroups[0].Obstacles[0].ThrowFactor", "at least 0" },
        { Level(extra: ", \"BonusGifts\": [ { \"Type\": \"Coin\", \"Position\": [0, 0] } ]"), "BonusGifts", "bonus levels only" },
        { Level(extra: ", \"Hint\": [ [0, 0] ]"), "Hint", "at least 2 points" },
        { Level(extra: ", \"Counts\": { \"CoinCount\": -1 }"), "Counts.CoinCount", "at least 0" },
        // Ranges: what parses but would hang the patrol's set-up, fill memory or break the physics.
        { Level(extra: ", \"Stages\": 10000000"), "Stages", "at most 100, found 10000000" },
        { Level("""{ "Position": [0, 0] }, { "Position": [0, 5], "Team": 1, "Patrol": { "Points": [[0, 5], [300000, 5]] } }"""), "Footballers[1].Patrol.Points[1][0]", "within ±50, found 300000" },
        { Level(extra: ", \"Spinners\": [ { \"Position\": [0, 0], \"Length\": 3000 } ]"), "Spinners[0].Length", "at most 30, found 3000" },
        { Level(extra: ", \"Spinners\": [ { \"Position\": [0, 0], \"RotateValue\": [0, 1e9, 0] } ]"), "Spinners[0].RotateValue[1]", "within ±720" },
        { Level(extra: ", \"ObstacleGroups\": [ { \"Obstacles\": [ { \"Position\": [0, 0], \"Size\": [1e20, 1, 1] } ] } ]"), "ObstacleGroups[0].Obstacles[0].Size", "at most 30" },
        { Level(extra: ", \"Ball\": { \"Position\": [0, 0], \"Rotation\": [0, 0, 4000] }"), "Ball.Rotation[2]", "within ±360" },
        { Level("""{ "Position": [0, 0], "Facing": 1e30 }"""), "Footballers[0].Facing", "at most 360" },
        { Level(extra: ", \"BoxingGloves\": [ { \"Position\": [0, 0], \"OnValue\": 500 } ]"), "BoxingGloves[0].OnValue", "at most 10" },
        { Level(extra: ", \"Coins\": [" + string.Join(", ", Enumerable.Repeat("{ \"Position\": [0, 0] }", 65)) + "]"), "Coins", "at most 64 entries, found 65" },
        { Level(extra: ", \"Hint\": [" + string.Join(", ", Enumerable.Repeat("[0, 0]", 65)) + "]"), "Hint", "at most 64 points, found 65" },
        { Level(extra: "".PadRight(LevelFileLimits.MaxFileChars)), "", "too big" },
        // Valid JSON whose text cannot be read: an escaped half of a surrogate pair.
        { Level("""{ "Name": "\ud800", "Position": [0, 0] }"""), "", "unreadable text" },
    };

    /// <summary>
    /// Only errors for the expected element are counted, and there must be exactly one; errors for
    /// other elements would not fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_gives_no_level_and_says_where_and_why(string json, string element, string reason)
    {
        // The path serves as a label here: it is not opened, but must come back in the error.
        LevelParseResult result = LevelFileParser.Parse("Levels/Level007", json);

        // A single fault is enough to withhold the whole level; no partly read one is returned.
        Assert.Null(result.Level);
        LevelFileError error = Assert.Single(result.Errors, e => e.Element == element);
        Assert.Equal("Levels/Level007", error.File);
        // Only a fragment is compared, so the rest of a message can be reworded without touching
        // the table.
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        // Four faults: Id is text, the first Position is a number, the second Team is unknown and
        // Extra is no known member.
        LevelParseResult result = LevelFileParser.Parse("x", """{ "Id": "a", "Footballers": [ { "Position": 3 }, { "Position": [0, 0], "Team": "Red" } ], "Extra": 1 }""");

        // The whole list is compared, so the parser must go on after a fault, keep this order and
        // add no follow-on errors.
        Assert.Equal(["Id", "Footballers[0].Position", "Footballers[1].Team", "Extra"], result.Errors.Select(e => e.Element));
    }

    [Fact]
    public void A_complete_file_reads_every_element_and_counts_its_contents()
    {
        // Mixes the accepted spellings on purpose: positions with two or three numbers, enum
        // values by name or by number, a footballer without a name, and optional members both
        // given and left out.
        const string json = """
        {
          // comments and trailing commas are allowed
          "Id": 1203, "Tutorial": "TwoManTackle", "Stages": 2,
          "Footballers": [
            { "Name": "Carrier", "Position": [0, 0, -8], "HasBall": true },
            { "Name": "Ghost", "Position": [3, -8], "Reward": true, "Facing": 15 },
            { "Name": "Guard", "Team": "TeamComputer", "Position": [0, 2], "Facing": 180, "DetectRadius": 4.5, "PowerBoost": true,
              "Patrol": { "Points": [[-3, 2], [3, 2]], "Speed": 2 } },
            { "Team": 1, "Position": [4, 6] },
          ],
          "Ball": { "Position": [1, 0.3, -6] },
          "Coins": [ { "Position": [0, -2] }, { "Position": [0, 0] } ],
          "Pickables": [ { "Type": "Key", "Position": [2, 0] }, { "Type": 2, "Position": [-2, 0] } ],
          "PassAreas": [ { "Position": [-3, 0], "Size": [2, 1, 2] } ],
          "Trampolines": [ { "Position": [0, -4], "JumpPoint": [0, 1.5, -4] } ],
          "BoxingGloves": [ { "Position": [5, 0], "Facing": -90, "DelayTime": 1 } ],
          "ObstacleGroups": [ { "Name": "Wall", "Position": [0, 4], "Obstacles": [ { "Position": [-1, 0] }, { "Position": [1, 0], "Strong": true, "Beatable": false } ] } ],
          "Spinners": [ { "Position": [0, 8], "Length": 5 } ],
          "Hint": [[0, -8], [2, 0], [0, 10]],
          "Counts": { "CoinCount": 9 },
        }
        """;

        LevelParseResult result = LevelFileParser.Parse("Levels/Level012", json);

        Assert.Empty(result.Errors);
        LevelFile level = result.Level!;
        // Bonus is not in the file and defaults to false.
        Assert.Equal((1203, Tutorial.TwoManTackle, false, 2), (level.Id, level.Tutorial, level.Bonus, level.Stages));
        // The last footballer has no name and gets one from his team and his index in the whole
        // list, which is 3, although he is only the second defender.
        Assert.Equal(["Carrier", "Ghost", "Guard", "Defender3"], level.Footballers.Select(f => f.Name));
        FootballerData guard = level.Footballers[2];
        Assert.Equal((Team.TeamComputer, 180f, (float?)4.5f, true), (guard.Team, guard.Facing, guard.DetectRadius, guard.PowerBoost));
        Assert.Equal(2f, guard.Patrol!.Speed);
        // Two numbers are read as x and z with y set to 0, so [-3, 2] becomes (-3, 0, 2).
        Assert.Equal([new(-3, 0, 2), new(3, 0, 2)], guard.Patrol.Points);
        // A radius that is not given stays null, so it can be told apart from one that the file
        // states.
        Assert.Null(level.Footballers[3].DetectRadius);
        Assert.Equal(new Vector3(3, 0, -8), level.Footballers[1].Position);
        Assert.Equal(new Vector3(0, 1.5f, -4), level.Trampolines[0].JumpPoint);
        // The first obstacle leaves ThrowFactor out and gets 1; the second shows that stated flags
        // are kept.
        Assert.Equal((1f, false, true), (level.ObstacleGroups[0].Obstacles[0].ThrowFactor, level.ObstacleGroups[0].Obstacles[1].Beatable, level.ObstacleGroups[0].Obstacles[1].Strong));
        // The file gives only the spinner's position and length, so this is the default rotation.
        Assert.Equal(new Vector3(0, 90, 0), level.Spinners[0].RotateValue);
        Assert.Equal(3, level.Hint!.Count);

        LevelCounts c = level.Counts;
        // The file lists two coins, but a stated count wins over the counted one. The other counts
        // are not stated and come from the contents.
        Assert.Equal(9, c.CoinCount); // stated in the file
        // Carrier and Ghost make two players, Guard and the nameless defender two bots, and the
        // wall two obstacles. Guard is the one bot with a patrol and the one with a power boost.
        // Pickable type 2 is the power boost, counted apart from the bot's.
        Assert.Equal((2, 2, 2, 1, 1, 1, 1, 1, 1, 1, 1), (c.ObstacleCount, c.PlayerCount, c.BotCount, c.PowerBoostCount, c.PassFieldCount,
            c.TrampolineCount, c.MovableBotCount, c.PowerBoostBotCount, c.KeyCount, c.BoxingGloveCount, c.SpinnerCount));
        // The ball's own entry with a position does not put it on the ground when a footballer has
        // it.
        Assert.False(c.BallOnGround); // the carrier holds it
    }

    [Fact]
    public void A_missing_file_is_an_error_not_an_exception()
    {
        // Null stands for a file that could not be found. The parser must return a result with an
        // error in it, so callers need no exception handling for this case.
        LevelParseResult result = LevelFileParser.Parse("Levels/Level999", null);

        Assert.False(result.Ok);
        // With no element to name, the text is just the file and the reason.
        Assert.Equal("Levels/Level999: file not found", Assert.Single(result.Errors).ToString());
    }
}
