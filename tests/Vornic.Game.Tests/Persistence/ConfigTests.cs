/*
 * Checks how Config turns remote values into settings: ParseLevel and ParseChallenge on their own,
 * then the whole reading through a ScriptedRemoteConfig. In the usual path a test fills the
 * source's Values, calls Attached to hook the source up and Deliver to announce them, upon which
 * Config reads the keys in turn, sets RemoteConfigInited and raises OnRemoteConfigInited. A getter
 * that returns null means no usable value came. The test world's log is part of the result, as
 * failures are reported there and not thrown.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Persistence;

public sealed class ConfigTests : IDisposable
{
    readonly TestWorld _w = new();
    readonly ScriptedRemoteConfig _source = new();

    public void Dispose() => _w.Dispose();

    Config Attached()
    {
        // The source must be set before Instance is touched, because a new Config reads a ready
        // source at once.
        Config.UseSource(_w.World, _source);
        return Config.Instance;
    }

    /// <summary>
    /// Ranges run either way and a number already taken is skipped: "1-3, 5, 3-1" gives 1, 2, 3, 5.
    /// A malformed piece voids the whole order, so "1,2," is null and not [1, 2], and "-3" counts
    /// as a range without a first number. 9999999999 fails because it does not fit an int.
    /// </summary>
    public static TheoryData<string, int[]?, string?> LevelOrders => new()
    {
        { "1-3, 5, 3-1", [1, 2, 3, 5], null },
        { "7", [7], null },
        { " 4 ,\t2 - 1 ,4", [4, 2, 1], null },
        { "5-3,10", [5, 4, 3, 10], null },
        { "10-12-14", null, "Config ParseLevel MultiNumber Length Error with data: 10-12-14" },
        { "1,2,", null, "Config ParseLevel SingleNumber Parse Error with data: 1,2," },
        { "1,,2", null, "Config ParseLevel SingleNumber Parse Error with data: 1,,2" },
        { "", null, "Config ParseLevel SingleNumber Parse Error with data: " },
        { "x-3", null, "Config ParseLevel MultiNumber FirstNumber Parse Error with data: x-3" },
        { "-3", null, "Config ParseLevel MultiNumber FirstNumber Parse Error with data: -3" },
        { "3-", null, "Config ParseLevel MultiNumber SecondNumber Parse Error with data: 3-" },
        { "2,9999999999", null, "Config ParseLevel SingleNumber Parse Error with data: 2,9999999999" },
        // A range no catalogue could hold stops the parse but keeps what came before it.
        { "2,1-2000000000", [2], "Config Parse level exception: " },
    };

    [Theory]
    [MemberData(nameof(LevelOrders))]
    public void LevelOrderParse(string text, int[]? expected, string? logLine)
    {
        List<int>? order = Config.ParseLevel(text);
        Assert.Equal(expected, order?.ToArray());
        if (logLine is null) Assert.Empty(_w.Log.Entries);
        else Assert.StartsWith(logLine, Assert.Single(_w.Log.Entries).Message);
    }

    [Fact]
    public void ChallengePricesAreSortedAndTheRestCopied()
    {
        // Unlike a level order, which keeps its sequence, prices are sorted: "300, 100, 200" comes
        // out as 100, 200, 300.
        ChallengeData data = Config.ParseChallenge(new ChallengeConfigModel
        {
            PriceOrdered = "300, 100, 200",
            BasePrice = 50,
            PriceMultiplier = 1.5f,
            PriceIncrease = 25,
        })!;
        Assert.Equal([100, 200, 300], data.LevelPrices);
        Assert.Equal(50, data.BasePrice);
        Assert.Equal(1.5f, data.ChallengeMultiplier);
        Assert.Equal(25, data.ChallengeIncrease);

        // Without PriceOrdered the list is empty and the record still valid, so BasePrice
        // survives.
        ChallengeData generated = Config.ParseChallenge(new ChallengeConfigModel { BasePrice = 80 })!;
        Assert.Empty(generated.LevelPrices);
        Assert.Equal(80, generated.BasePrice);
    }

    [Theory]
    [InlineData("100,x")]
    [InlineData("100,,200")]
    [InlineData("100,")]
    public void BadChallengePriceDropsTheWholeRecord(string prices)
    {
        Assert.Null(Config.ParseChallenge(new ChallengeConfigModel { PriceOrdered = prices }));
        Assert.Equal("Config ParseChallenge Number Parse Error with data: " + prices, Assert.Single(_w.Log.Entries).Message);
    }

    [Fact]
    public void NothingIsReadBeforeTheValuesArrive()
    {
        _source.Values["journeyActive"] = 0;
        Config config = Attached();
        int notices = 0;
        config.OnRemoteConfigInited += () => notices++;
        Assert.False(config.RemoteConfigInited);
        // null says nothing has been read yet; after delivery the stored 0 becomes false, so
        // callers must tell the two apart.
        Assert.Null(config.GetJourneyActive());

        _source.Deliver();
        Assert.True(config.RemoteConfigInited);
        Assert.Equal(1, notices);
        Assert.False(config.GetJourneyActive());
    }

    [Fact]
    public void ReadyValuesAreReadWhenTheConfigurationIsCreated()
    {
        // IsReady has to be set before Attached, as no Deliver follows and creation is the only
        // chance to read.
        _source.IsReady = true;
        _source.Values["keyLevelStart"] = 4;
        Assert.True(Attached().RemoteConfigInited);
        Assert.Equal(4, Config.Instance.GetKeyLevelStart());
    }

    [Fact]
    public void EveryKeyIsTakenWhenItQualifies()
    {
        // Member names match in any letter case, here levelorder and LEVELSET.
        _source.Values["levelConfig"] = """{"levelorder": "3, 1-2", "LEVELSET": "A"}""";
        _source.Values["challengeConfig"] = """{"priceOrdered": "20,10", "basePrice": 7, "priceMultiplier": 1.25, "priceIncrease": 3}""";
        // 0 is a valid level start, and the 2 in the next value shows that a switch can be on for
        // a number other than 1.
        _source.Values["keyLevelStart"] = 0;
        _source.Values["lightEndActive"] = 2;
        _source.Values["journeyActive"] = 1;
        _source.Values["testName"] = "GroupB";
        Config config = Attached();
        _source.Deliver();

        Assert.Equal([3, 1, 2], config.GetLevelData()!.LevelOrder);
        Assert.Equal("A", config.GetLevelData()!.LevelSet);
        Assert.Equal([10, 20], config.GetChallengeData()!.LevelPrices);
        Assert.Equal(1.25f, config.GetChallengeData()!.ChallengeMultiplier);
        Assert.Equal(0, config.GetKeyLevelStart());
        Assert.True(config.GetEndScreen());
        Assert.True(config.GetJourneyActive());
        Assert.Equal("GroupB", config.GetTestName());
    }

    /// <summary>
    /// A value marked invalid, a -1 and a missing key all leave null, yet the reading as a whole
    /// counts as done and RemoteConfigInited is true.
    /// </summary>
    [Fact]
    public void AbsentAndInvalidValuesLeaveTheDefaults()
    {
        _source.Values["levelConfig"] = "";
        _source.Values["challengeConfig"] = Config.InvalidString;
        _source.Values["keyLevelStart"] = -1;
        _source.Values["testName"] = Config.InvalidString;
        Config config = Attached();
        _source.Deliver();

        Assert.True(config.RemoteConfigInited);
        Assert.Null(config.GetLevelData());
        Assert.Null(config.GetChallengeData());
        Assert.Null(config.GetKeyLevelStart());
        Assert.Null(config.GetEndScreen());
        Assert.Null(config.GetJourneyActive());
        Assert.Null(config.GetTestName());
    }

    /// <summary>
    /// A bad order voids just LevelOrder; the record and its LevelSet remain, whereas a bad
    /// challenge price drops the whole record.
    /// </summary>
    [Fact]
    public void LevelOrderThatFailsToParseGivesDataWithoutOrder()
    {
        _source.Values["levelConfig"] = """{"LevelOrder": "1,2,", "LevelSet": "S"}""";
        Config config = Attached();
        _source.Deliver();
        Assert.True(config.RemoteConfigInited);
        Assert.Null(config.GetLevelData()!.LevelOrder);
        Assert.Equal("S", config.GetLevelData()!.LevelSet);
    }

    [Fact]
    public void FailureHalfWayKeepsEarlierValuesAndStillNotifies()
    {
        // Keys are read in the order levelConfig, challengeConfig, keyLevelStart. The broken JSON
        // throws at the second, so the order [2, 1] is kept and the 9 is not taken.
        _source.Values["levelConfig"] = """{"LevelOrder": "2,1"}""";
        _source.Values["challengeConfig"] = "{not json";
        _source.Values["keyLevelStart"] = 9;
        Config config = Attached();
        int notices = 0;
        config.OnRemoteConfigInited += () => notices++;
        _source.Deliver();

        // Listeners are told even after a failure, so they have to check RemoteConfigInited to
        // know whether the reading finished.
        Assert.Equal(1, notices);
        Assert.False(config.RemoteConfigInited);
        Assert.Equal([2, 1], config.GetLevelData()!.LevelOrder);
        Assert.Null(config.GetKeyLevelStart());
        Assert.StartsWith("Config ReadConfigValues General with exception: ", Assert.Single(_w.Log.Errors).Message);
    }

    [Fact]
    public void FailingSourceIsCaughtWithItsInnerFailure()
    {
        // The fault strikes at journeyActive, after keyLevelStart has been read, so 3 stays. The
        // logged message joins the outer and inner texts.
        _source.FailOn = key => key == "journeyActive" ? new InvalidOperationException("outer", new TimeoutException("inner")) : null;
        _source.Values["keyLevelStart"] = 3;
        Config config = Attached();
        _source.Deliver();
        Assert.Equal(3, config.GetKeyLevelStart());
        Assert.False(config.RemoteConfigInited);
        Assert.Equal("Config ReadConfigValues General with exception: outer --- innerexception: inner", Assert.Single(_w.Log.Errors).Message);
    }

    [Fact]
    public void LaterNoticeOverwritesOnlyWhatQualifies()
    {
        _source.Values["journeyActive"] = 0;
        _source.Values["testName"] = "First";
        Config config = Attached();
        _source.Deliver();

        // -1 does not qualify, so the false from the first delivery stays while testName is
        // replaced.
        _source.Values["journeyActive"] = -1;
        _source.Values["testName"] = "Second";
        _source.Deliver();
        Assert.False(config.GetJourneyActive());
        Assert.Equal("Second", config.GetTestName());
    }

    [Fact]
    public void WithoutSourceEveryDefaultStays()
    {
        Config config = Config.Instance;
        // Init must get by without a source: no exception, no values and RemoteConfigInited still
        // false.
        config.Init();
        Assert.False(config.RemoteConfigInited);
        Assert.Null(config.GetLevelData());
    }
}
