namespace Vornic.LevelTool.Tests;

static class Levels
{
    /// <summary>A level file parsed from text; the test fails at once on a format error.</summary>
    public static LevelFile Parse(string json, string source = "Levels/Level001")
    {
        LevelParseResult parsed = LevelFileParser.Parse(source, json);
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        return parsed.Level!;
    }

    public const string OneRunner = """{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ] }""";

    /// <summary>A defender with a wide ring in the carrier's lane and a spare runner beside the carrier.</summary>
    public const string GuardedLane = """
        { "Id": 2, "Footballers": [
            { "Name": "Runner", "Position": [0, -14], "HasBall": true },
            { "Name": "Runner2", "Position": [3, -14] },
            { "Name": "Defender", "Team": "TeamComputer", "Position": [0, -4], "DetectRadius": 5.5 } ] }
        """;
}
