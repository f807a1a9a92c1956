/*
 * Pins down the small text format for level filters and the config that stores the parsed results.
 * A filter text ends in | or &, which sets its logic; a level set has numbers and ranges before
 * that, a comparison has one of =, < or > and a number. The two static parsers return null and log
 * one line when the text is malformed. InitConfig feeds a model's texts into the shared instance,
 * which already holds sample filters, and GetValue reads them back by key and type.
 */
using Vornic.Platform.Logging;
using Vornic.Tests.Support;

namespace Vornic.Tests.Persistence;

public sealed class LevelFilterConfigTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Columns are text, expected levels, logic and log line; a null list marks a text that must be
    /// rejected. Duplicates are dropped at their later place: " 2 , 1 - 3 ,2|" takes 2, then 1 and
    /// 3 from the range, and skips the last 2. The huge range must be refused by its length before
    /// it is expanded into a list.
    /// </summary>
    public static TheoryData<string, int[]?, LogicType, string?> LevelSets => new()
    {
        { "7|", [7], LogicType.Or, null },
        { "1-3, 5&", [1, 2, 3, 5], LogicType.And, null },
        { " 2 , 1 - 3 ,2|", [2, 1, 3], LogicType.Or, null },
        { "4-4|", [4], LogicType.Or, null },
        { "|", null, default, "ParseLevel SingleNumber Parse Error with data: |" },
        { "3-1&", null, default, "ParseLevel First Number Greater with data: 3-1&" },
        { "1-2-3|", null, default, "ParseLevel MultiNumber Length Error with data: 1-2-3|" },
        { "a-3|", null, default, "ParseLevel MultiNumber FirstNumber Parse Error with data: a-3|" },
        { "1-b|", null, default, "ParseLevel MultiNumber SecondNumber Parse Error with data: 1-b|" },
        { "1,,2|", null, default, "ParseLevel SingleNumber Parse Error with data: 1,,2|" },
        { "1,23", null, default, "ParseLevel LogicCharacter Error with data: 1,23" },
        { "1-2000000000|", null, default, "ParseLevel Range Too Long Error with data: 1-2000000000|" },
    };

    [Theory]
    [MemberData(nameof(LevelSets))]
    public void LevelSetParse(string text, int[]? levels, LogicType logic, string? logLine)
    {
        EqualityData<List<int>>? entry = LevelFilterConfig.ParseLevel(text);
        // A rejected text makes the left-out entry null, which matches the null in the levels
        // column, so one line covers both outcomes.
        Assert.Equal(levels, entry?.Data.ToArray());
        // For rejected rows the logic column is only a filler and is not compared.
        if (entry is not null)
        {
            Assert.Equal(logic, entry.LogicType);
            // A level set has no comparison character, so its entry is marked EqualTo whatever the
            // text.
            Assert.Equal(EqualityType.EqualTo, entry.EqualityType);
        }
        if (logLine is null)
        {
            Assert.Empty(_w.Log.Entries);
        }
        else
        {
            LogEntry line = Assert.Single(_w.Log.Entries);
            Assert.Equal(logLine, line.Message);
            // A malformed set is logged as information, not as a warning or error.
            Assert.Equal(LogLevel.Info, line.Level);
        }
    }

    /// <summary>
    /// The first character is the comparison, the last the logic, and what lies between must be one
    /// integer. Length is checked first, so "=7" reports its length and not its missing logic
    /// character. Spaces are allowed around the number, as in "= 7 &amp;", but not before the
    /// comparison or after the logic. In "&lt;5||" only the last bar is taken as logic, leaving
    /// "5|", which is no number.
    /// </summary>
    public static TheoryData<string, int, EqualityType, LogicType, string?> Comparisons => new()
    {
        { "<32|", 32, EqualityType.LessThan, LogicType.Or, null },
        { "=3&", 3, EqualityType.EqualTo, LogicType.And, null },
        { ">1&", 1, EqualityType.GreaterThan, LogicType.And, null },
        { "= 7 &", 7, EqualityType.EqualTo, LogicType.And, null },
        { ">-2|", -2, EqualityType.GreaterThan, LogicType.Or, null },
        { "=7", 0, default, default, "ParseEqualityInt DataLength Error with data: =7" },
        { "=7 ", 0, default, default, "ParseEqualityInt LogicCharacter Error with data: =7 " },
        { " =7&", 0, default, default, "ParseEqualityInt EqualityCharacter Error with data:  =7&" },
        { "!7&", 0, default, default, "ParseEqualityInt EqualityCharacter Error with data: !7&" },
        { "=x&", 0, default, default, "ParseEqualityInt Number Parse Error with data: =x&" },
        { "= &", 0, default, default, "ParseEqualityInt Number Parse Error with data: = &" },
        { "=1 2&", 0, default, default, "ParseEqualityInt Number Parse Error with data: =1 2&" },
        { "<5||", 0, default, default, "ParseEqualityInt Number Parse Error with data: <5||" },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void ComparisonParse(string text, int value, EqualityType equality, LogicType logic, string? logLine)
    {
        EqualityData<int>? entry = LevelFilterConfig.ParseEqualityInt(text);
        if (logLine is null)
        {
            Assert.NotNull(entry);
            Assert.Equal((value, equality, logic), (entry.Data, entry.EqualityType, entry.LogicType));
            Assert.Empty(_w.Log.Entries);
        }
        else
        {
            Assert.Null(entry);
            Assert.Equal(logLine, Assert.Single(_w.Log.Entries).Message);
        }
    }

    [Fact]
    public void NewInstanceHoldsTheSampleFilters()
    {
        LevelFilterConfig config = LevelFilterConfig.Instance;
        // Four sample filters are present before any InitConfig call; the later test counts from
        // this number.
        Assert.Equal(4, config.Count);

        var levels = config.GetValue<List<int>>(LevelFilterKey.Level)!;
        Assert.Equal(Enumerable.Range(1, 50).Concat([53, 56, 68]), levels.Data);
        Assert.Equal(LogicType.Or, levels.LogicType);

        var trampoline = config.GetValue<int>(LevelFilterKey.Trampoline)!;
        Assert.Equal((32, EqualityType.LessThan, LogicType.Or), (trampoline.Data, trampoline.EqualityType, trampoline.LogicType));
        var passes = config.GetValue<int>(LevelFilterKey.PassCount)!;
        Assert.Equal((3, EqualityType.EqualTo, LogicType.And), (passes.Data, passes.EqualityType, passes.LogicType));
        var keys = config.GetValue<int>(LevelFilterKey.KeyCount)!;
        Assert.Equal((1, EqualityType.GreaterThan, LogicType.And), (keys.Data, keys.EqualityType, keys.LogicType));

        // A key without a filter gives null.
        Assert.Null(config.GetValue<int>(LevelFilterKey.CoinCount));
        // Level holds a list, so asking for it as an int gives null and does not throw.
        Assert.Null(config.GetValue<int>(LevelFilterKey.Level));
        Assert.Same(config, LevelFilterConfig.Instance);
    }

    [Fact]
    public void InitConfigAddsOnlyNewKeysThatParse()
    {
        LevelFilterConfig config = LevelFilterConfig.Instance;
        // Three outcomes in one model: ">10|" is new and parses, so it is added; "7&" is too short
        // to parse, so its key stays absent; "=9|" parses, but PassCount already has a filter and
        // keeps its 3.
        config.InitConfig(new LevelFilterModel
        {
            CoinCountData = ">10|",
            MovingEnemyCountData = "7&",
            PassCountData = "=9|",
        });
        // A null model is accepted and changes nothing.
        config.InitConfig(null);

        Assert.Equal(10, config.GetValue<int>(LevelFilterKey.CoinCount)!.Data);
        Assert.Null(config.GetValue<int>(LevelFilterKey.MovingEnemyCount));
        Assert.Equal(3, config.GetValue<int>(LevelFilterKey.PassCount)!.Data);
        // The four samples plus CoinCount.
        Assert.Equal(5, config.Count);
    }

    /// <summary>
    /// An unknown character falls back to And without complaint. The parsers do their own check,
    /// which is why "1,23" is rejected above and not read as And.
    /// </summary>
    [Theory]
    [InlineData('|', LogicType.Or)]
    [InlineData('&', LogicType.And)]
    [InlineData('x', LogicType.And)]
    public void LogicCharacters(char c, LogicType expected) => Assert.Equal(expected, LevelFilterConfig.GetLogicType(c));

    /// <summary>
    /// The unknown '?' falls back to EqualTo in the same way, while ParseEqualityInt refuses a text
    /// starting with '!'.
    /// </summary>
    [Theory]
    [InlineData('=', EqualityType.EqualTo)]
    [InlineData('>', EqualityType.GreaterThan)]
    [InlineData('<', EqualityType.LessThan)]
    [InlineData('?', EqualityType.EqualTo)]
    public void EqualityCharacters(char c, EqualityType expected) => Assert.Equal(expected, LevelFilterConfig.GetEqualityType(c));
}
