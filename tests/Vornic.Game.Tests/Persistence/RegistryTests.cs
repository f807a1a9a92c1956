/*
 * Covers the static Registry, which keeps the player's progress, coins, switches, dates and
 * accessory lists in the current world's preference store. Numbers, switches and dates are written
 * to the store as soon as they are set, but the lists change in memory and reach it only through
 * Registry.Save. Several tests write raw values into the store and read them through Registry, to
 * show that damaged or impossible data turns into a default. The last tests depend on a newly
 * created World being the current one until it is disposed.
 */
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.Storage;
using Vornic.Tests.Support;

namespace Vornic.Tests.Persistence;

public sealed class RegistryTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Level numbers start at 1 while counters start at 0, and a date that was never stored is
    /// null.
    /// </summary>
    [Fact]
    public void FreshInstallReadsDefaults()
    {
        Assert.Equal(1, Registry.CurrentLevelNo);
        Assert.Equal(0, Registry.UnlockedChallengeLevelNo);
        Assert.Equal(0, Registry.ExtendedLevelLastIndex);
        Assert.Equal(0, Registry.LastPlayedBonus);
        Assert.Equal(0, Registry.CoinCount);
        Assert.Equal(0, Registry.KeyCount);
        Assert.False(Registry.VibrationEnabled);
        Assert.False(Registry.RateusGiven);
        Assert.Null(Registry.NextDailyRewardTime);
        Assert.Null(Registry.LastWatchAndRewardCoinTime);
        Assert.Empty(Registry.OwnedAccessories);
        Assert.Empty(Registry.EquippedAccessories);
    }

    [Fact]
    public void ValuesLandUnderTheirKeys()
    {
        Registry.CurrentLevelNo = 12;
        Registry.UnlockedChallengeLevelNo = 9;
        Registry.ExtendedLevelLastIndex = 33;
        Registry.LastPlayedBonus = 30;
        Registry.CoinCount = 450;
        Registry.KeyCount = 2;
        Registry.VibrationEnabled = true;
        Registry.RateusGiven = true;

        // The raw store is read without a Save, so these values must have been written by the
        // setters. The key strings are spelled out because changing one would lose what players
        // have already stored.
        PreferenceStore p = _w.World.Preferences;
        Assert.Equal(12, p.GetInt("CurrentLevelKey"));
        Assert.Equal(9, p.GetInt("UnlockedChallengeLevelKey"));
        Assert.Equal(33, p.GetInt("ExtendedLevelLastIndexKey"));
        Assert.Equal(30, p.GetInt("LastPlayedBonusKey"));
        Assert.Equal(450, p.GetInt("CoinCountKey"));
        Assert.Equal(2, p.GetInt("KeyCountKey"));
        Assert.Equal(1, p.GetInt("VibrationPrefKey"));
        Assert.Equal(1, p.GetInt("RateusGivenKey"));

        Registry.VibrationEnabled = false;
        // The fallback of -5 tells a stored 0 from a missing key: switching off writes 0 and does
        // not delete the entry.
        Assert.Equal(0, p.GetInt("VibrationPrefKey", -5));
        Assert.False(Registry.VibrationEnabled);
    }

    /// <summary>
    /// Switches are stored as integers. Reading tests for more than zero, so 7 is true and -1 is
    /// false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void BooleansAreTrueAboveZero(int stored, bool expected)
    {
        _w.World.Preferences.SetInt("VibrationPrefKey", stored);
        _w.World.Preferences.SetInt("RateusGivenKey", stored);
        Assert.Equal(expected, Registry.VibrationEnabled);
        Assert.Equal(expected, Registry.RateusGiven);
    }

    /// <summary>
    /// Nothing is converted between kinds: the text "1" does not switch vibration on, and 3.5 is
    /// not cut down to 3 coins.
    /// </summary>
    [Fact]
    public void ValueOfTheWrongKindReadsAsDefault()
    {
        PreferenceStore p = _w.World.Preferences;
        p.SetString("CurrentLevelKey", "twelve");
        p.SetFloat("CoinCountKey", 3.5f);
        p.SetString("VibrationPrefKey", "1");
        Assert.Equal(1, Registry.CurrentLevelNo);
        Assert.Equal(0, Registry.CoinCount);
        Assert.False(Registry.VibrationEnabled);
    }

    /// <summary>
    /// Values below the lowest sensible one are replaced when read: a level under 1 becomes 1,
    /// negative counts become 0.
    /// </summary>
    [Fact]
    public void ImpossibleStoredNumbersReadAsTheirDefaults()
    {
        PreferenceStore p = _w.World.Preferences;
        p.SetInt("CurrentLevelKey", 0);
        p.SetInt("CoinCountKey", -40);
        p.SetInt("KeyCountKey", -1);
        p.SetInt("UnlockedChallengeLevelKey", -9);
        Assert.Equal((1, 0, 0, 0), (Registry.CurrentLevelNo, Registry.CoinCount, Registry.KeyCount, Registry.UnlockedChallengeLevelNo));
    }

    /// <summary>
    /// The semicolon ends each name and does not merely separate them, so a single name still
    /// carries one and an empty list is empty text.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "A" }, "A;")]
    [InlineData(new[] { "A", "B" }, "A;B;")]
    public void ListTextEndsEachNameWithSemicolon(string[] names, string text) =>
        Assert.Equal(text, Registry.FormatList(names));

    /// <summary>
    /// Parsing is more lenient than formatting: stray semicolons are skipped and the last one may
    /// be missing.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData(";;A;", new[] { "A" })]
    [InlineData("A;B;", new[] { "A", "B" })]
    [InlineData("A;B", new[] { "A", "B" })]
    [InlineData("Ball Red;Field 2;", new[] { "Ball Red", "Field 2" })]
    public void ListTextDropsEmptyPiecesAndHoldsWholeNamesOnly(string text, string[] names)
    {
        Assert.Equal(names, Registry.ParseList(text));
        // Must agree with ParseList: each name parsed from the text is also found in it.
        Assert.All(names, name => Assert.True(Registry.ListHolds(text, name)));
        // A piece of a name, or no name at all, is not in the list.
        Assert.False(Registry.ListHolds(text, "Ball"));
        Assert.False(Registry.ListHolds(text, ""));
    }

    /// <summary>
    /// The last two cases fail differently. Twenty nines do not fit a 64-bit integer, while
    /// 9223372036854775807 does fit but lies beyond the last date a DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tomorrow")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("9223372036854775807")]
    public void UnreadableDateTextIsNoValue(string text)
    {
        _w.World.Preferences.SetString("NextDailyRewardKey", text);
        Assert.Null(Registry.NextDailyRewardTime);
    }

    [Fact]
    public void DateTextCountsTicksFrom1970OnTheLocalClock()
    {
        // The extra 1234 ticks lie below a millisecond, so storing with coarser precision would
        // fail the exact comparison.
        var moment = new DateTime(2026, 12, 23, 8, 30, 15, DateTimeKind.Local).AddTicks(1234);
        Registry.NextDailyRewardTime = moment;
        // Plain subtraction of ticks with no time zone conversion: the stored number follows the
        // local clock reading, not UTC.
        long expected = moment.Ticks - new DateTime(1970, 1, 1).Ticks;
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), _w.World.Preferences.GetString("NextDailyRewardKey"));
        Assert.Equal(moment.Ticks, Registry.NextDailyRewardTime!.Value.Ticks);

        // A second is 10,000,000 ticks, so this text means one second before 1970. Negative
        // numbers are valid dates.
        _w.World.Preferences.SetString("LastWatchAndRewardCoinKey", "-10000000");
        Assert.Equal(new DateTime(1969, 12, 31, 23, 59, 59), Registry.LastWatchAndRewardCoinTime);
    }

    /// <summary>
    /// Assigning null is ignored, so it cannot be used to clear a date.
    /// </summary>
    [Fact]
    public void WritingNoDateKeepsTheStoredText()
    {
        Registry.NextDailyRewardTime = new DateTime(2027, 1, 1);
        Registry.NextDailyRewardTime = null;
        Assert.Equal(new DateTime(2027, 1, 1), Registry.NextDailyRewardTime);
    }

    [Fact]
    public void ListsAddOnceRemoveAllAndClear()
    {
        // Stored before any list call, so the list in memory starts from this text. A duplicate
        // already stored survives loading; only adding refuses one.
        _w.World.Preferences.SetString("OwnedAccessoriesKey", "A;B;A;");
        Registry.AddToOwnedAccessories("B");
        Registry.AddToOwnedAccessories("C");
        Assert.Equal(new[] { "A", "B", "A", "C" }, Registry.OwnedAccessories);
        // Removes both copies of A, not just the first.
        Registry.RemoveFromOwnedAccessories("A");
        Assert.Equal(new[] { "B", "C" }, Registry.OwnedAccessories);
        Assert.True(Registry.IsOwnedAccessory("C"));
        Assert.False(Registry.IsOwnedAccessory("A"));

        Registry.AddToEquippedAccessories("Ball1");
        Registry.AddToEquippedAccessories("Ball1");
        Assert.Equal(new[] { "Ball1" }, Registry.EquippedAccessories);
        Assert.True(Registry.IsEquippeddAccessory("Ball1"));
        Registry.RemoveFromEquippedAccessories("Ball1");
        Assert.False(Registry.IsEquippeddAccessory("Ball1"));

        Registry.ClearOwnedAccessories();
        Assert.Empty(Registry.OwnedAccessories);
    }

    [Fact]
    public void ListChangesReachTheStoreOnlyOnSave()
    {
        Registry.AddToOwnedAccessories("A");
        Registry.AddToOwnedAccessories("B");
        Registry.AddToEquippedAccessories("B");
        // Two names have been added by now, yet the key does not exist until Save writes the whole
        // list.
        Assert.False(_w.World.Preferences.HasKey("OwnedAccessoriesKey"));

        Registry.Save();
        Assert.Equal("A;B;", _w.World.Preferences.GetString("OwnedAccessoriesKey"));
        Assert.Equal("B;", _w.World.Preferences.GetString("EquippedAccessoriesKey"));
    }

    [Fact]
    public void SaveFlushesToDiskAndAnotherRunReadsItBack()
    {
        using var dir = new TempDir();
        string file = dir.File("preferences.json");
        var log = new Logger(console: false);
        // Swaps in a store backed by a real file, before any value is set.
        _w.World.Preferences = new PreferenceStore(file, log);
        Registry.CoinCount = 75;
        Registry.NextDailyRewardTime = new DateTime(2027, 3, 4, 5, 6, 7);
        Registry.AddToOwnedAccessories("Stadium3");
        Registry.Save();

        using var next = new World { Logger = log };
        // A separate store opened on the same file, in a new world, so the values below can only
        // have come from disk.
        next.Preferences = new PreferenceStore(file, log);
        Assert.Equal(75, Registry.CoinCount);
        Assert.Equal(new DateTime(2027, 3, 4, 5, 6, 7), Registry.NextDailyRewardTime);
        Assert.Equal(new[] { "Stadium3" }, Registry.OwnedAccessories);
    }

    [Fact]
    public void EachWorldHasItsOwnLists()
    {
        Registry.AddToOwnedAccessories("Mine");
        using (var other = new World())
        {
            // Registry now looks at the other world, whose list is its own and empty.
            Assert.Empty(Registry.OwnedAccessories);
        }
        // Disposing the inner world makes the first current again. "Mine" was never saved, so it
        // was kept with that world in memory.
        Assert.Equal(new[] { "Mine" }, Registry.OwnedAccessories);
    }
}
