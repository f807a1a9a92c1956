/*
 * Tests which events Analytics sends, on which channels, with what parameters and log lines. The
 * constructor wires a world with a recording outlet, a scripted social SDK and a stub level, then
 * tests call Send methods and compare the recorded events. The social SDK's IsInitialized acts as
 * a gate for most events, and the level context decides the kind of level and whether there is
 * one. A second class covers the component itself: its creation, duplicates, the SDK start and the
 * debug setting.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Services;

/// <summary>
/// xUnit builds a new instance for each test case, so the retry counter, recorded events and log
/// lines start empty.
/// </summary>
public sealed class AnalyticsTests : IDisposable
{
    readonly TestWorld _w = new();
    readonly RecordingOutlet _out = new();
    /// <summary>
    /// Starts with the gate open; tests that need it closed set IsInitialized to false themselves.
    /// </summary>
    readonly ScriptedSocialSdk _social = new() { IsInitialized = true };
    readonly StubLevelContext _level = new();
    readonly Analytics _analytics;

    public AnalyticsTests()
    {
        AnalyticsServices services = AnalyticsServices.Of(_w.World);
        services.Social = _social;
        services.Outlets.Add(_out);
        services.Level = _level;
        _analytics = Analytics.Instance;
        // Turned on because many tests compare log lines, which are written only with this switch.
        _analytics.DebugEnabled = true;
        Registry.CurrentLevelNo = 12;
    }

    public void Dispose() => _w.Dispose();

    IEnumerable<string> Social => _out.On(AnalyticsChannel.Social);

    [Fact]
    public void RetryCounterFollowsFailuresUntilThePass()
    {
        // The counter is 0 here, so the start sends no RetryLevel. After the first failure it is 1
        // and the next start sends RetryLevel with 1; after the second, with 2.
        _analytics.SendStartLevel();
        _analytics.SendFailLevel();
        Assert.Equal(1, _analytics.RetryLevelCounter);
        _analytics.SendStartLevel();
        _analytics.SendFailLevel();
        _analytics.SendStartLevel();
        Assert.Equal(2, _analytics.RetryLevelCounter);
        _analytics.SendPassLevel(41.5f);

        Assert.Equal(
            ["StartLevel", "FailLevel", "StartLevel", "RetryLevel", "FailLevel", "StartLevel", "RetryLevel", "PassLevel"],
            Social);
        Assert.Equal([1f, 2f], _out.Events.Where(e => e.Name == "RetryLevel").Select(e => e.Value!.Value));
        // The pass puts the counter back to 0, so the next level starts without a retry.
        Assert.Equal(0, _analytics.RetryLevelCounter);
        Assert.Equal(41.5f, _out.Last("PassLevel").Value);
        Assert.Contains("Analytics.RetryLevelEvent-RetryCount-Level: 2-12", _w.Lines);
        Assert.Contains("Analytics.SendPassLevel-level: 12 Duration: 41.5", _w.Lines);
    }

    /// <summary>
    /// Columns: challenge mode, bonus level, level number, social event name, publisher report,
    /// attribution tokens. When a level is both challenge and bonus, the social name follows the
    /// challenge and the publisher report follows the bonus. Milestone tokens are for regular
    /// levels only: 20 and 30 have tokens, yet the challenge and bonus rows expect none.
    /// </summary>
    public static TheoryData<bool, bool, int, string, string, string[]> Starts => new()
    {
        { false, false, 12, "StartLevel", PublisherReport.LevelStarted, [] },
        { false, false, 100, "StartLevel", PublisherReport.LevelStarted, ["lvl100"] },
        { false, false, 10, "StartLevel", PublisherReport.LevelStarted, ["lvl010"] },
        { false, true, 30, "StartBonusLevel", PublisherReport.BonusStarted, [] },
        { true, false, 20, "StartChallengeLevel", PublisherReport.ChallengeStarted, [] },
        { true, true, 20, "StartChallengeLevel", PublisherReport.BonusStarted, [] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void StartEventDependsOnTheKindOfLevel(bool challenge, bool bonus, int levelNo, string name, string report, string[] tokens)
    {
        _level.ChallengeMode = challenge;
        _level.IsBonusLevel = bonus;
        Registry.CurrentLevelNo = levelNo;
        _analytics.SendStartLevel();

        AnalyticsEvent start = _out.Events[0];
        Assert.Equal((AnalyticsChannel.Social, name), (start.Channel, start.Name));
        Assert.Equal(levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture), start["Level"]);
        // The test sets no level id, so 7 is the stub's own. It differs from the level number,
        // which shows the two are not mixed up.
        Assert.Equal("7", start["LevelId"]);
        Assert.Equal([report], _out.On(AnalyticsChannel.Publisher));
        Assert.Equal(tokens, _out.On(AnalyticsChannel.Attribution));
        // Crash reporting receives the same name as the social channel, not the publisher's.
        Assert.Equal([name], _out.On(AnalyticsChannel.CrashReporting));
        Assert.Equal($"Analytics.SendStartLevel-level: {levelNo}", Assert.Single(_w.Lines));
    }

    [Fact]
    public void FailedBonusLevelLeavesTheCounter()
    {
        _analytics.SendFailLevel();
        _level.IsBonusLevel = true;
        _analytics.SendFailLevel();
        // The counter is still 1 from the regular failure, but a bonus start sends no RetryLevel
        // for it.
        _analytics.SendStartLevel();

        Assert.Equal(["FailLevel", "FailBonusLevel", "StartBonusLevel"], Social);
        Assert.Equal(1, _analytics.RetryLevelCounter);
        // The failed bonus level has no entry between these two: its failure is not reported to
        // the publisher.
        Assert.Equal([PublisherReport.LevelFailed, PublisherReport.BonusStarted], _out.On(AnalyticsChannel.Publisher));
    }

    [Fact]
    public void PassReportsDurationToThePublisherForRegularLevelsOnly()
    {
        _analytics.SendPassLevel(12.25f);
        AnalyticsEvent report = _out.Last(PublisherReport.LevelCompleted);
        Assert.Equal(12.25f, report["Duration"]);
        Assert.Equal("12", report["Level"]);

        // Forgets the regular pass, so that the list below holds only what the challenge pass
        // sends.
        _out.Events.Clear();
        _level.ChallengeMode = true;
        _analytics.SendPassLevel(3f);
        // One event in total: a passed challenge level sends nothing to the publisher, attribution
        // or crash reporting.
        Assert.Equal(["PassChallengeLevel"], _out.Events.Select(e => e.Name));
    }

    [Fact]
    public void ClosedGateDropsEventsButKeepsCountingAndRewardAttribution()
    {
        // With the gate closed the two failures still count, but the pass neither resets the
        // counter nor writes its log line.
        _social.IsInitialized = false;
        _analytics.SendStartLevel();
        _analytics.SendFailLevel();
        _analytics.SendFailLevel();
        _analytics.SendPassLevel(5f);
        _analytics.SendTestName();
        _analytics.SendShopOpen();
        _analytics.SendRewardedGiven(RewardReason.Hint);

        // The reward's attribution token does not depend on the gate. It is the one event left of
        // seven calls.
        Assert.Equal(["rwhint"], _out.Events.Select(e => e.Name));
        Assert.Equal(AnalyticsChannel.Attribution, _out.Events[0].Channel);
        Assert.Equal(2, _analytics.RetryLevelCounter);
        Assert.DoesNotContain(_w.Lines, l => l.StartsWith("Analytics.SendPassLevel", StringComparison.Ordinal));
        Assert.Contains("Analytics.SendFailLevel-level: 12", _w.Lines);
    }

    [Fact]
    public void WithoutLevelTheLevelEventsAreSkippedEntirely()
    {
        // Null means no level is loaded. Start, fail, reward and shop purchase then send nothing,
        // while opening the challenges or a notification does not need a level.
        _level.CurrentLevelId = null;
        _analytics.SendStartLevel();
        _analytics.SendFailLevel();
        _analytics.SendRewardedGiven(RewardReason.SkipLevel);
        _analytics.SendShopItemBuy("Ball", "BallGold");
        _analytics.SendChallengeOpen(ChallengeOpenSource.None);
        _analytics.SendNotificationOpen();

        // The reward's token rwskip is missing too, so the level check comes before attribution,
        // unlike the gate check.
        Assert.Equal(["ChallengeOpen", "NotificationOpen"], _out.Events.Select(e => e.Name));
        Assert.Equal(0, _analytics.RetryLevelCounter);
    }

    /// <summary>
    /// A null token marks a reason that has no attribution event; the other channels still report
    /// it.
    /// </summary>
    [Theory]
    [InlineData(RewardReason.SkipLevel, "rwskip")]
    [InlineData(RewardReason.Hint, "rwhint")]
    [InlineData(RewardReason.UnlockRewardedActor, "rwunlk")]
    [InlineData(RewardReason.CoinReward3x, "rwcoin")]
    [InlineData(RewardReason.GiftReward, "rwgift")]
    [InlineData(RewardReason.ChestReward, "rwchst")]
    [InlineData(RewardReason.RewardDaily, null)]
    [InlineData(RewardReason.WatchAndGetCoin, null)]
    public void FinishedVideoReportsItsReason(RewardReason reason, string? token)
    {
        _analytics.SendRewardedGiven(reason);
        Assert.Equal(reason.ToString(), _out.Events.Single(e => e.Channel == AnalyticsChannel.Social)["RewardType"]);
        Assert.Equal(["RewardedGiven"], _out.On(AnalyticsChannel.CrashReporting));
        AnalyticsEvent publisher = _out.Events.Single(e => e.Channel == AnalyticsChannel.Publisher);
        // The order of the parameters is checked as well as their names.
        Assert.Equal(["Level", "RewardType"], publisher.Parameters.Select(p => p.Key));
        Assert.Equal(token is null ? [] : [token], _out.On(AnalyticsChannel.Attribution));
        Assert.Empty(_w.Lines);
    }

    [Fact]
    public void OpenAndCloseCarryRealTime()
    {
        // Moves the clock to 0.5, the start time the open events carry. The next frame of 0.25
        // brings it to 0.75, so closing reports 0.75 - 0.5 = 0.25.
        _w.World.Frame(0.5f);
        _analytics.SendChallengeOpen(ChallengeOpenSource.None);
        _analytics.SendShopOpen();
        _w.World.Frame(0.25f);
        _analytics.SendChallengeClose();
        _analytics.SendShopClose();
        _analytics.SendChallengeOpen(ChallengeOpenSource.LevelPassedPopup);

        AnalyticsEvent open = _out.Events[0];
        // The source None adds no parameter, while LevelPassedPopup below is sent by name.
        Assert.Empty(open.Parameters);
        Assert.Equal(0.5f, open.Value!.Value, 3);
        Assert.Equal(0.25f, _out.Last("ChallengeClose").Value!.Value, 3);
        Assert.Equal(0.25f, _out.Last("ShopClose").Value!.Value, 3);
        Assert.Equal("LevelPassedPopup", _out.Last("ChallengeOpen")["ChallengeOpenSource"]);
        Assert.Contains("Analytics.SendChallengeOpen-startSeconds:0.5", _w.Lines);
        Assert.Contains("Analytics.SendChallengeClose-duration:0.25", _w.Lines);
        Assert.DoesNotContain(_w.Lines, l => l.Contains("ShopClose", StringComparison.Ordinal));
    }

    [Fact]
    public void StartTimeIsKeptOnlyWhileTheGateIsOpen()
    {
        _w.World.Frame(1f);
        _analytics.SendTrophyOpen();
        _social.IsInitialized = false;
        _w.World.Frame(1f);
        // Opened a second time at 2 with the gate closed, which must not replace the start time 1.
        // The close then reports 2 - 1 = 1; a replaced start would give 0.
        _analytics.SendTrophyOpen();
        _social.IsInitialized = true;
        _analytics.SendTrophyClose();
        Assert.Equal(1f, _out.Last("TrophyClose").Value!.Value, 3);
    }

    [Fact]
    public void ShopChallengeRatingAndNotificationEvents()
    {
        _analytics.SendShopItemBuy("Ball", "BallGold");
        _analytics.SendChallengeUnlock("Tier 2", 900);
        _analytics.SendRateSubmit(4);
        _analytics.SendRateCancel();
        _analytics.SendNotificationOpen();

        AnalyticsEvent buy = _out.Events.First(e => e.Name == "ShopBuyItem");
        Assert.Equal(["Item", "Category", "Level", "LevelId"], buy.Parameters.Select(p => p.Key));
        Assert.Equal(("BallGold", "Ball"), (buy["Item"], buy["Category"]));
        // Of the five calls only the purchase and the unlock reach the publisher.
        Assert.Equal(["ShopBuyItem", "ChallengeUnlock"], _out.On(AnalyticsChannel.Publisher));
        AnalyticsEvent unlock = _out.Events.First(e => e.Name == "ChallengeUnlock");
        Assert.Equal((900f, "Tier 2"), (unlock.Value!.Value, unlock["Tier"]));
        AnalyticsEvent rate = _out.Last("RateSubmit");
        // The rating travels twice: as the float value of the event and as an int parameter.
        Assert.Equal((4f, 4), (rate.Value!.Value, rate["Rating"]));
        Assert.Equal("12", _out.Last("NotificationOpen")["Level"]);
        Assert.Equal(
            ["Analytics.SendShopItemBuy:BallGold", "Analytics.SendChallengeUnlock:Tier 2", "Analytics.SendRateSubmit-rate:4",
             "Analytics.SendRateCancel", "Analytics.SendNotificationOpen-Level: 12"],
            _w.Lines);
    }

    [Fact]
    public void TestNameIsSentWhenThereIsOne()
    {
        // Without a remote test name the call sends nothing and logs nothing, which is why a
        // single log line is expected at the end.
        _analytics.SendTestName();
        Assert.Empty(_out.Events);

        // The source is put in place, Init runs and then the values are delivered. The name is
        // sent only after those three steps.
        var source = new ScriptedRemoteConfig();
        source.Values["testName"] = "GroupC";
        Config.UseSource(_w.World, source);
        Config.Instance.Init();
        source.Deliver();
        _analytics.SendTestName();
        Assert.Equal("GroupC", _out.Last("RemoteConfigTestName")["TestName"]);
        Assert.Equal(["Level", "TestName"], _out.Events.Single(e => e.Channel == AnalyticsChannel.Publisher).Parameters.Select(p => p.Key));
        Assert.Equal("Analytics.SendTestName", Assert.Single(_w.Lines));
    }

    [Fact]
    public void AttributionFailuresAreSwallowed()
    {
        // Placed ahead of the recording outlet. Hint has a token, so an attribution event does
        // reach the throwing outlet, and the social event must still be recorded.
        AnalyticsServices.Of(_w.World).Outlets.Insert(0, new ThrowingAttribution());
        _analytics.SendRewardedGiven(RewardReason.Hint);
        Assert.Contains("RewardedGiven", Social);
    }

    sealed class ThrowingAttribution : IAnalyticsOutlet
    {
        public void Send(AnalyticsEvent analyticsEvent)
        {
            if (analyticsEvent.Channel == AnalyticsChannel.Attribution) throw new InvalidOperationException("offline");
        }
    }

    [Fact]
    public void LogLinesNeedTheDebugSwitch()
    {
        _analytics.DebugEnabled = false;
        _analytics.SendStartLevel();
        Assert.Empty(_w.Lines);
    }
}

/// <summary>
/// Unlike the class above, this one creates no Analytics up front, so a test can prepare the world
/// before Instance is first used.
/// </summary>
public sealed class AnalyticsLifecycleTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void InstanceLivesOnItsOwnObjectAndDuplicatesGo()
    {
        Analytics first = Analytics.Instance;
        Assert.Equal("Analytics", first.GameObject.Name);
        Assert.Same(first, Analytics.Instance);

        var duplicate = new GameObject("Another").AddComponent<Analytics>();
        // The extra component is removed by the time a frame has run, together with its object.
        // The first instance stays the one in use.
        _w.World.Frame(1f / 60f);
        Assert.False(duplicate.GameObject.IsAlive);
        Assert.Same(first, Analytics.Instance);

        // After the object is destroyed, Instance must not hand back the dead component but make a
        // new one.
        GameObject.DestroyImmediate(first.GameObject);
        Analytics next = Analytics.Instance;
        Assert.NotSame(first, next);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void FirstFrameStartsTheSocialSdkAndResumingActivatesIt()
    {
        var social = new ScriptedSocialSdk();
        // The SDK is registered before the first frame, since that frame initialises and activates
        // it.
        AnalyticsServices.Of(_w.World).Social = social;
        Analytics.Instance.Init();
        _w.World.Frame(1f / 60f);
        Assert.Equal((1, 1), (social.Initializations, social.Activations));

        // Going to the background and back adds one activation and no second initialisation.
        _w.World.SetApplicationPaused(true);
        _w.World.SetApplicationPaused(false);
        Assert.Equal((1, 2), (social.Initializations, social.Activations));
    }

    [Fact]
    public void DebugLinesFollowTheSettings()
    {
        // The settings are installed before Instance is first used here, and the new component
        // takes its debug switch from them.
        _w.World.SetSingleton(ServiceSettings.Parse("""{"AnalyticsDebugLog": true}""", _w.World.Logger));
        Assert.True(Analytics.Instance.DebugEnabled);
    }
}
