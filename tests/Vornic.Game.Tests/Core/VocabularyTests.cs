/*
 * Checks small shared helpers and values: rounding to tens, shuffling, enum names and numbers,
 * ranges and the font-size tween. The shuffle tests create a World and seed its GameRandom so that
 * results can be repeated. The tween test runs on a headless host, whose frames move time on.
 */
using Vornic.Platform;

namespace Vornic.Tests.Core;

public sealed class VocabularyTests
{
    /// <summary>
    /// A half goes to the even ten: 25 is 2.5 tens and gives 20, while 35 is 3.5 and gives 40.
    /// </summary>
    [Theory]
    [InlineData(25f, 20f)]
    [InlineData(35f, 40f)]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(6f, 10f)]
    [InlineData(1234f, 1230f)]
    public void MakeTenTimesRoundsHalvesToEvenTens(float value, float expected) =>
        Assert.Equal(expected, Extensions.MakeTenTimes(value));

    /// <summary>
    /// The draw made after the shuffle is compared with the first draw from the same seed; had the
    /// shuffle taken a number, the sequence would have moved on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShufflingFewerThanTwoElementsDrawsNothing(int count)
    {
        using var world = new World();
        GameRandom.Current.Seed(7);
        var list = Enumerable.Range(10, count).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(10, count), list);
        int next = GameRandom.Current.Range(0, 1000);
        GameRandom.Current.Seed(7);
        Assert.Equal(GameRandom.Current.Range(0, 1000), next);
    }

    [Fact]
    public void ShuffleIsASeededPermutation()
    {
        using var world = new World();
        List<int> Shuffled(int seed)
        {
            GameRandom.Current.Seed(seed);
            var list = Enumerable.Range(0, 50).ToList();
            list.Shuffle();
            return list;
        }
        List<int> a = Shuffled(3);
        // Sorting must give back 0 to 49, so nothing is lost or doubled. The last check guards
        // against a shuffle that leaves the list as it was.
        Assert.Equal(Enumerable.Range(0, 50), a.Order());
        Assert.Equal(a, Shuffled(3));
        Assert.NotEqual(Enumerable.Range(0, 50), a);
    }

    /// <summary>
    /// Numbers matter as well as names, since the catalogue can give a journey type as a number.
    /// Parsing ignores case.
    /// </summary>
    [Fact]
    public void NamesAndNumbersPrintAsAuthored()
    {
        Assert.Equal("REACH", TouchdownText.REACH.ToString());
        Assert.Equal("PlayingPlanning", GameState.PlayingPlanning.ToString());
        Assert.Equal(18, (int)Layer.RewardGhost);
        Assert.Equal(-1, (int)JourneyType.None);
        Assert.Equal(11, (int)JourneyType.Gift);
        Assert.Equal(13, (int)JourneySeason.World);
        Assert.Equal(24, (int)LanguageSetting.LanguageSettingMax);
        Assert.Equal(LanguageSetting.Ukrainian, Extensions.ParseEnum<LanguageSetting>("ukrainian"));
    }

    /// <summary>
    /// Integer arguments make an integer pair, float arguments don't. Values outside are pulled to
    /// the nearer end, so 9 becomes 2.
    /// </summary>
    [Fact]
    public void MinMaxPairKnowsItsKindAndStaysInRange()
    {
        using var world = new World();
        Assert.True(new MinMaxPair(1, 3).IsInt);
        var range = new MinMaxPair(0.5f, 2f);
        Assert.False(range.IsInt);
        Assert.Equal(2f, range.Clamp(9f));
        Assert.Equal(0.5f, range.Clamp(-1f));
        for (int i = 0; i < 100; i++) Assert.InRange(range.RandomValue, 0.5f, 2f);
    }
}

public sealed class FontSizeTweenTests
{
    /// <summary>
    /// Halfway, the size must lie between 40 and 60, with no curve assumed. At 0.75 seconds the
    /// tween is over and must rest on exactly 60.
    /// </summary>
    [Fact]
    public void DoFontSizeReachesTheEndSizeAfterItsDuration()
    {
        using var host = new HeadlessHost(1080, 1920);
        // The host's world is made current before the label is created, so that the label belongs
        // to the world whose frames are run.
        using var scope = host.World.MakeCurrent();
        var label = new GameObject("Label").AddComponent<Vornic.Platform.UI.TextLabel>();
        label.FontSize = 40f;
        label.DoFontSize(60f, 0.5f);
        host.Run(0.25f);
        Assert.InRange(label.FontSize, 40.5f, 59.5f);
        host.Run(0.5f);
        Assert.Equal(60f, label.FontSize);
    }
}
