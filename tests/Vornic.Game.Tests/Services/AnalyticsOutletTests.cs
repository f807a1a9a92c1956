/*
 * Tests the desktop analytics file and the settings that supply tokens. One test sends events
 * through Analytics into a temporary folder and parses the JSON lines written there; another makes
 * the file impossible to open. The rest feed ServiceSettings good, odd and broken JSON and look at
 * the tokens and warnings that come out. The test world and folder are shared through fields and
 * disposed after each test.
 */
using System.Text.Json;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Services;

public sealed class AnalyticsOutletTests : IDisposable
{
    readonly TestWorld _w = new();
    readonly TempDir _dir = new();

    public void Dispose()
    {
        _w.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void DesktopServicesWriteOneJsonLinePerEventInTheDataFolder()
    {
        using JsonLinesAnalyticsOutlet outlet = LocalServices.Install(_w.World, _dir.Path);
        // Level events need a current level id, so one is supplied before anything is sent.
        AnalyticsServices.Of(_w.World).Level = new StubLevelContext { CurrentLevelId = 3 };
        Registry.CurrentLevelNo = 4;
        Analytics analytics = Analytics.Instance;
        _w.World.Frame(1f / 60f);
        analytics.SendStartLevel();
        analytics.SendRateSubmit(5);
        // Closes the file before it is read back. The using statement disposes it again at the
        // end, so a second Dispose must be harmless.
        outlet.Dispose();
        Assert.IsType<NoHapticDevice>(_w.World.GetSingleton<IHapticDevice>());

        string[] lines = File.ReadAllLines(_dir.File("analytics.jsonl"));
        // Starting level 4, which has no milestone token, gives three events (social, publisher,
        // crash reporting). The rating adds the fourth.
        Assert.Equal(4, lines.Length);
        using JsonDocument start = JsonDocument.Parse(lines[0]);
        Assert.Equal("Social", start.RootElement.GetProperty("channel").GetString());
        Assert.Equal("StartLevel", start.RootElement.GetProperty("name").GetString());
        // An event without a value leaves the property out and does not write null.
        Assert.False(start.RootElement.TryGetProperty("value", out _));
        Assert.Equal("4", start.RootElement.GetProperty("parameters").GetProperty("Level").GetString());
        using JsonDocument rate = JsonDocument.Parse(lines[3]);
        Assert.Equal(5, rate.RootElement.GetProperty("value").GetSingle());
        Assert.Equal(5, rate.RootElement.GetProperty("parameters").GetProperty("Rating").GetInt32());
    }

    [Fact]
    public void UnwritableFileIsReportedOnceAndEventsDropped()
    {
        // A folder standing at the file's path makes opening it for writing fail.
        Directory.CreateDirectory(_dir.File("analytics.jsonl"));
        using var outlet = new JsonLinesAnalyticsOutlet(_dir.File("analytics.jsonl"), _w.World.Logger);
        var e = new AnalyticsEvent(AnalyticsChannel.Social, "ShopOpen", [], 1f);
        outlet.Send(e);
        outlet.Send(e);
        // Two sends but one warning: the failure is remembered and the second event is dropped
        // quietly.
        Assert.Single(_w.Log.Warnings);
    }

    [Fact]
    public void SettingsReplaceTokensAndNeverLogThem()
    {
        ServiceSettings settings = ServiceSettings.Parse("""
            {
              "AdUnitId": "unit-42",
              "LevelMilestoneTokens": { "20": "abc123", "30": "SECRET!", "15": "zzz999" },
              "RewardTokens": { "Hint": "hint01", "RewardDaily": "day001" },
              "Extra": 1
            }
            """, _w.World.Logger);
        Assert.Equal("unit-42", settings.AdUnitId);
        Assert.Equal("abc123", settings.MilestoneToken(20));
        // The refused value leaves the default token in place. Level 15 has no default, and its
        // entry does not create one.
        Assert.Equal("lvl030", settings.MilestoneToken(30));
        Assert.Null(settings.MilestoneToken(15));
        Assert.Equal("hint01", settings.RewardToken(RewardReason.Hint));
        Assert.Null(settings.RewardToken(RewardReason.RewardDaily));
        // The count fits the refused value for 30, the entries for 15 and RewardDaily, which still
        // yield null, and the key Extra.
        Assert.Equal(4, _w.Log.Warnings.Count);
        Assert.DoesNotContain(_w.Lines, l => l.Contains("SECRET", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are no text, a root that is not an object, broken syntax, and valid syntax whose
    /// string holds half a surrogate pair and so cannot be read as text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[1]")]
    [InlineData("{ broken")]
    [InlineData("{ \"RewardTokens\": { \"GiftReward\": \"\\ud800\" } }")]
    public void MissingOrDamagedSettingsKeepTheDefaults(string? json)
    {
        ServiceSettings settings = ServiceSettings.Parse(json, _w.World.Logger);
        Assert.Equal("lvl100", settings.MilestoneToken(100));
        Assert.Equal("rwgift", settings.RewardToken(RewardReason.GiftReward));
        Assert.False(settings.AnalyticsDebugLog);
    }

    [Fact]
    public void PackagedSettingsAreValid()
    {
        Assert.NotNull(_w.World.Resources.LoadText(ServiceSettings.ResourcePath));
        ServiceSettings settings = ServiceSettings.Current;
        // Loading the packaged file must raise no warning, so an entry that would be refused fails
        // here and does not quietly fall back to a default.
        Assert.Empty(_w.Log.Warnings);
        foreach (int level in new[] { 10, 20, 30, 40, 50, 100 }) Assert.True(ServiceSettings.IsToken(settings.MilestoneToken(level)!));
    }
}
