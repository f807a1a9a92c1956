/*
 * Checks that LevelStats.Update derives a level's counts from its elements and writes them into
 * the level's file only when asked to and only when the file parses. Each test writes JSON to a
 * real file, runs the update, then reads the file back as text or parses it again to see the
 * stored counts.
 */
namespace Vornic.LevelTool.Tests;

public sealed class StatsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test has its own directory and Dispose
    /// removes it afterwards.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vornic-stats").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    LevelSource Write(string json)
    {
        string file = Path.Combine(_dir, "Level001.json");
        File.WriteAllText(file, json);
        return new LevelSource("Levels/Level001", file);
    }

    /// <summary>
    /// A and B are the two players and D the one bot, movable because it has a patrol. A holds the
    /// ball, so none lies on the ground.
    /// </summary>
    const string Level = """
        {
          // Two runners, a patrolling defender, a coin and a key.
          "Id": 5,
          "Footballers": [
            { "Name": "A", "Position": [-2, -13], "HasBall": true },
            { "Name": "B", "Position": [2, -13] },
            { "Name": "D", "Team": "TeamComputer", "Position": [0, -3], "Patrol": { "Points": [[-3, -3], [3, -3]] } }
          ],
          "Coins": [ { "Position": [0, -6] } ],
          "Pickables": [ { "Type": "Key", "Position": [4, -2] } ]
        }
        """;

    [Fact]
    public void The_counts_are_written_into_the_file_beside_the_authors_text_and_a_second_run_finds_them_current()
    {
        LevelSource source = Write(Level);

        StatsResult first = LevelStats.Update(source, write: true);
        string written = File.ReadAllText(source.FilePath);
        StatsResult second = LevelStats.Update(source, write: true);

        Assert.True(first.Changed);
        Assert.False(second.Changed);
        // The second run was allowed to write too, so equal text shows that updating current
        // counts changes nothing.
        Assert.Equal(written, File.ReadAllText(source.FilePath));
        Assert.Contains("// Two runners, a patrolling defender, a coin and a key.", written, StringComparison.Ordinal);
        LevelCounts counts = Levels.Parse(written).Counts;
        Assert.Equal((2, 1, 1, 1, 1, false), (counts.PlayerCount, counts.BotCount, counts.MovableBotCount, counts.CoinCount, counts.KeyCount, counts.BallOnGround));
    }

    [Fact]
    public void Stale_counts_are_replaced_and_checking_alone_leaves_the_file_untouched()
    {
        // The search text must match Level exactly, spacing included: Replace returns its input as
        // it is when nothing matches, and the file would then hold no stale counts. The true
        // values are 1 coin and 1 bot, against the 7 and 0 put in here.
        string stale = Level.Replace("\"Id\": 5,", "\"Id\": 5, \"Counts\": { \"CoinCount\": 7, \"BotCount\": 0 },", StringComparison.Ordinal);
        LevelSource source = Write(stale);

        StatsResult checkedOnly = LevelStats.Update(source, write: false);
        Assert.True(checkedOnly.Changed);
        Assert.Equal(stale, File.ReadAllText(source.FilePath));

        LevelStats.Update(source, write: true);
        LevelCounts counts = Levels.Parse(File.ReadAllText(source.FilePath)).Counts;
        Assert.Equal((1, 1), (counts.CoinCount, counts.BotCount));
    }

    [Fact]
    public void A_broken_file_is_reported_and_not_written()
    {
        // The position has one number instead of two, which makes the parse fail.
        LevelSource source = Write("""{ "Id": 5, "Footballers": [ { "Name": "A", "Position": [0] } ] }""");

        StatsResult r = LevelStats.Update(source, write: true);

        Assert.Null(r.Counts);
        Assert.NotEmpty(r.Errors);
        Assert.DoesNotContain("Counts", File.ReadAllText(source.FilePath), StringComparison.Ordinal);
    }
}
