/*
 * Pins how a level number becomes a level to play: which numbers are bonus, gift or journey
 * levels, which index in the active list a number maps to, and how the catalogue and its journey
 * table are read. Plain number rules are called directly on LevelNumbers and GameManager, while
 * selection tests build a FlowFixture and ask its Manager. Settings that must be in place at
 * start-up go in through the fixture's setup and before callbacks. The second class writes real
 * files to a temporary folder and loads LevelInfo from them.
 */
using Vornic.Tests.Support;

namespace Vornic.Tests.Core;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The true cases leave 1 or 10 when divided by 20 (21 and 41, 30 and 1010). Levels 1 and 10
    /// leave the same remainders yet are false, so the rule must also leave out the first levels.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    [InlineData(30, true)]
    [InlineData(40, false)]
    [InlineData(41, true)]
    [InlineData(1, false)]
    [InlineData(10, false)]
    [InlineData(1010, true)]
    public void BonusLevels(int levelNo, bool bonus) => Assert.Equal(bonus, LevelNumbers.IsBonusLevel(levelNo));

    /// <summary>
    /// The gift levels here end in 5. Level 0 is covered because a plain multiple-of-five test
    /// would accept it, as it would 10 and 20.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(15, true)]
    [InlineData(25, true)]
    [InlineData(10, false)]
    [InlineData(20, false)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    public void GiftLevels(int levelNo, bool gift) => Assert.Equal(gift, LevelNumbers.IsGiftLevel(levelNo));

    /// <summary>
    /// The first gift takes five levels at 20 percent each (3 gives 60), the next one ten levels at
    /// 10 percent each. Level 6 therefore starts again at 10, and 14 gives 90, being nine levels
    /// past 5. The bar stands at 100 on the gift level itself, not at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 60)]
    [InlineData(5, 100)]
    [InlineData(6, 10)]
    [InlineData(14, 90)]
    [InlineData(15, 100)]
    [InlineData(1, 20)]
    public void GiftBarFill(int levelNo, int percent) => Assert.Equal(percent, LevelNumbers.ConvertLevelGiftToPercent(levelNo));

    /// <summary>
    /// Level 15 isn't in the table set up below and still gives Gift, since that follows from the
    /// number. Level 8 is neither listed nor special and gives None.
    /// </summary>
    [Theory]
    [InlineData(21, JourneyType.Bonus)] // bonus wins over the table
    [InlineData(7, JourneyType.Pass)]
    [InlineData(15, JourneyType.Gift)]
    [InlineData(8, JourneyType.None)]
    [InlineData(16, JourneyType.Spinner)] // the first listing wins
    public void JourneyTypes(int levelNo, JourneyType type)
    {
        using var flow = new FlowFixture(setup: m =>
        {
            m.LevelInfo.AddJourneyLevel(21, JourneyType.Tackle);
            m.LevelInfo.AddJourneyLevel(7, JourneyType.Pass);
            m.LevelInfo.AddJourneyLevel(16, JourneyType.Spinner);
            m.LevelInfo.AddJourneyLevel(16, JourneyType.Obstacle);
        });
        Assert.Equal(type, flow.Manager.GetJourneyType(levelNo));
    }

    /// <summary>
    /// Inside the catalogue the index is the level number less one, so 300 gives 299. Numbers below
    /// 1 fall back to index 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(1, 0)]
    [InlineData(300, 299)]
    public void LevelNumbersInsideTheCatalogueMapToTheirIndex(int levelNo, int index)
    {
        using var flow = new FlowFixture(levelCount: 300, firstFrame: false);
        Assert.Equal(index, flow.Manager.GetLevelIndex(levelNo));
        // The remembered index still being 0 shows that no recurring level was drawn.
        Assert.Equal(0, Registry.ExtendedLevelLastIndex);
    }

    /// <summary>
    /// With more than 40 levels, indexes from 40 up recur: 300 levels give a pool of 40 to 299,
    /// which is 260 entries. With 41 levels it holds index 40 alone, and a single-level catalogue
    /// repeats index 0.
    /// </summary>
    [Theory]
    [InlineData(300, 40, 260)]
    [InlineData(41, 40, 1)]
    [InlineData(30, 1, 29)] // a short catalogue recurs from its second level
    [InlineData(2, 1, 1)]
    [InlineData(1, 0, 1)]
    public void LevelsPastTheCatalogueDrawEachRecurringLevelOncePerPass(int levelCount, int first, int poolSize)
    {
        using var flow = new FlowFixture(levelCount: levelCount, firstFrame: false);
        var drawn = new List<int>();
        for (int i = 0; i < poolSize; i++)
        {
            int index = flow.Manager.GetLevelIndex(levelCount + 1 + i);
            Assert.Equal(index, Registry.ExtendedLevelLastIndex);
            drawn.Add(index);
        }
        // Sorting undoes the shuffle, so equality with the full range means that no index was
        // missed or drawn twice.
        Assert.Equal(Enumerable.Range(first, poolSize), drawn.Order());
        // The next pass starts with a full, freshly shuffled pool.
        flow.Manager.GetLevelIndex(levelCount + 1);
        // The loop emptied the pool, so one extra draw refills it and takes one out, leaving 259
        // of 260, or 0 when the pool holds a single level.
        Assert.Equal(poolSize - 1, flow.Manager.RecurringLevels.Count);
    }

    /// <summary>
    /// Level 62 lies past the 60 levels, so it is drawn from indexes 40 to 59, which are ids 41 to
    /// 60. A second draw on Restart could give another id.
    /// </summary>
    [Fact]
    public void ARecurringDrawIsKeptAcrossARetry()
    {
        using var flow = new FlowFixture(levelCount: 60, before: _ => Registry.CurrentLevelNo = 62);
        int id = flow.Level.Id;
        Assert.InRange(id, 41, 60);
        flow.Enter(GameState.PlayingRunning);
        flow.Manager.Restart();
        flow.Host.Step(2);
        Assert.Equal(id, flow.Level.Id);
    }

    /// <summary>
    /// Builds a remote source whose level setting holds the given order. The raw string opens with
    /// two dollar signs, so single braces are JSON and double ones insert the value. The result is
    /// not marked ready; a test sets IsReady before start-up or calls Deliver later.
    /// </summary>
    static ScriptedRemoteConfig RemoteOrder(string order)
    {
        var remote = new ScriptedRemoteConfig();
        remote.Values[Config.LevelConfigKey] = $$"""{ "levelOrder": "{{order}}" }""";
        return remote;
    }

    /// <summary>
    /// The order names 1 to 50 and 60, which makes 51 valid levels; 301 and 0 lie outside the
    /// 300-level catalogue and are dropped.
    /// </summary>
    [Fact]
    public void ARemoteOrderOfFiftyOrMoreLevelsIsPlayedInItsOrder()
    {
        ScriptedRemoteConfig remote = RemoteOrder("1-50,60,301,0");
        using var flow = new FlowFixture(levelCount: 300, firstFrame: false, before: w => Config.UseSource(w, remote));
        Assert.Equal(300, flow.Manager.ActiveLevels.Count);
        // The game starts on the full 300 levels, and a late delivery replaces the list while it
        // runs.
        remote.Deliver();
        Assert.Equal(51, flow.Manager.ActiveLevels.Count);
        Assert.Equal("Levels/Level060", flow.Manager.ActiveLevels[50]);
        Assert.Equal("Levels/Level050", flow.Manager.ActiveLevels[49]);
        // Recurring indexes are positions in the new list, not catalogue numbers: levels 52 to 62
        // draw positions 40 to 50 once each, and position 50 is Level060.
        var drawn = Enumerable.Range(52, 11).Select(flow.Manager.GetLevelIndex).Order();
        Assert.Equal(Enumerable.Range(40, 11), drawn);
    }

    /// <summary>
    /// The range from 49 to 1 gives at most 49 levels and 400 doesn't exist, so the order stays
    /// short of fifty.
    /// </summary>
    [Fact]
    public void ARemoteOrderOfFewerThanFiftyValidLevelsIsIgnored()
    {
        ScriptedRemoteConfig remote = RemoteOrder("49-1,400");
        remote.IsReady = true;
        using var flow = new FlowFixture(levelCount: 300, firstFrame: false, before: w => Config.UseSource(w, remote));
        Assert.Equal(300, flow.Manager.ActiveLevels.Count);
        // Had the reversed order been taken, the list would start at Level049.
        Assert.Equal("Levels/Level001", flow.Manager.ActiveLevels[0]);
    }

    /// <summary>
    /// With IsReady set before start-up, the values apply without a Deliver call. The journey flag
    /// is a number, and 0 switches it off.
    /// </summary>
    [Fact]
    public void RemoteValuesSetTheKeyStartLevelAndTheJourneyFlag()
    {
        var remote = new ScriptedRemoteConfig { IsReady = true };
        remote.Values[Config.KeyLevelStartKey] = 12;
        remote.Values[Config.JourneyActiveKey] = 0;
        using var flow = new FlowFixture(firstFrame: false, before: w => Config.UseSource(w, remote));
        Assert.Equal(12, flow.Manager.KeysStartLevel);
        Assert.False(flow.Manager.JourneyEnabled);
    }

    /// <summary>
    /// The fixture has already loaded level 1, so going there twice more adds no load; level 2 is
    /// new and adds exactly one.
    /// </summary>
    [Fact]
    public void TemplatesAreLoadedOnceAndKept()
    {
        using var flow = new FlowFixture();
        int loads = flow.Templates.LoadCount;
        flow.Manager.GoTo(1, -1);
        flow.Manager.GoTo(1, -1);
        Assert.Equal(loads, flow.Templates.LoadCount);
        flow.Manager.GoTo(2, -1);
        Assert.Equal(loads + 1, flow.Templates.LoadCount);
    }

    /// <summary>
    /// The number is padded to three digits and grows past 999, so 1000 isn't cut.
    /// </summary>
    [Theory]
    [InlineData(7, "Levels/Level007")]
    [InlineData(120, "Levels/Level120")]
    [InlineData(1000, "Levels/Level1000")]
    public void LevelPaths(int levelNo, string path) => Assert.Equal(path, GameManager.LevelPath(levelNo));

    /// <summary>
    /// Level 3 is listed twice and keeps its first type. The table is read before and after
    /// clearing, so a dictionary built earlier must not outlive ClearJourneyInfo.
    /// </summary>
    [Fact]
    public void JourneyTableAuthoring()
    {
        var info = new LevelInfo();
        info.AddJourneyLevel(3, JourneyType.Tackle);
        info.AddJourneyLevel(3, JourneyType.Pass);
        info.AddJourneyLevel(9, JourneyType.Trampoline);
        Assert.Equal(new Dictionary<int, JourneyType> { [3] = JourneyType.Tackle, [9] = JourneyType.Trampoline }, info.CreateGetJourneyDictionary());
        info.ClearJourneyInfo();
        Assert.Empty(info.CreateGetJourneyDictionary());
    }
}

/// <summary>
/// Loads LevelInfo from folders on disk, through the catalogue file or by counting level files.
/// Resources must be replaced before Load, because Load works on the world it is given.
/// </summary>
public sealed class LevelInfoLoadTests
{
    [Fact]
    public void TheCatalogueFileGivesCountsAndTheJourneyTableByName()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Levels"));
        // The reader has to accept differing case in property names, a comment and a trailing
        // comma. The two lists pair up by position, and a type may be a name or a number: 2 goes
        // with Tackle, and 4 with 3, which is Pass.
        File.WriteAllText(dir.File("Levels/Catalogue.json"), """
            { "LevelCount": 120, "challengeLevelCount": 18, // authored
              "JourneyLevelNoList": [2, 4], "JourneyLevelTypeList": ["Tackle", 3], }
            """);
        using var w = new TestWorld();
        w.World.Resources = new Vornic.Platform.Resources.ResourceStore(dir.Path, w.World.Logger);
        LevelInfo info = LevelInfo.Load(w.World);
        Assert.Equal((120, 18), (info.LevelCount, info.ChallengeLevelCount));
        Assert.Equal(new Dictionary<int, JourneyType> { [2] = JourneyType.Tackle, [4] = JourneyType.Pass }, info.CreateGetJourneyDictionary());
    }

    /// <summary>
    /// A missing catalogue and a broken one lead to the same fallback.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    public void WithoutAReadableCatalogueTheLevelFilesAreCounted(string? catalogue)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Levels"));
        Directory.CreateDirectory(dir.File("Challenge"));
        // Level004 is left out so that counting has to stop at the gap: Level005 isn't reached and
        // the result is 3, not 4.
        foreach (string name in new[] { "Levels/Level001", "Levels/Level002", "Levels/Level003", "Levels/Level005", "Challenge/Level001" })
        {
            File.WriteAllText(dir.File(name + ".json"), "{}");
        }
        if (catalogue is not null) File.WriteAllText(dir.File("Levels/Catalogue.json"), catalogue);
        using var w = new TestWorld();
        w.World.Resources = new Vornic.Platform.Resources.ResourceStore(dir.Path, w.World.Logger);
        LevelInfo info = LevelInfo.Load(w.World);
        Assert.Equal((3, 1), (info.LevelCount, info.ChallengeLevelCount));
        Assert.Contains(w.Lines, l => l.StartsWith("LevelInfo:", StringComparison.Ordinal) || l.StartsWith("Level catalogue:", StringComparison.Ordinal));
    }
}
