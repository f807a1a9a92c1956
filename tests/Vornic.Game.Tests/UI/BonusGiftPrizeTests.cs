/*
 * Checks that the prize pictured over a bonus level's item gift is the one its bag later gives.
 * BonusPlay sets up a FlowFixture on a bonus level with its own shop and canvas; Pass then plays
 * the outcome of the kick and OpenBag the rewarded video and the reveal. The tests compare the
 * pictured prize with the bag's content and with the stored ownership and coins. The order
 * matters: the bag can be opened only once Pass has brought the level-passed screen up.
 */
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.Meta;
using Vornic.Tests.Support;
using static Vornic.Tests.UI.PassedLevel;

namespace Vornic.Tests.UI;

/// <summary>
/// A bonus level's item gift shows its prize on the field from the start, and the bag it earns holds exactly
/// that: over the real game manager, canvas and gift bag, with a catalogue of five prizes.
/// </summary>
public sealed class BonusGiftPrizeTests
{
    /// <summary>
    /// The stored level number for these tests; the constructor asserts that it leads to a bonus
    /// level, and the coin prize is computed from it.
    /// </summary>
    const int BonusNo = 21;

    /// <summary>
    /// One gift of each kind, so a test can check that the item gift has a picture and the coin
    /// gift beside it has none.
    /// </summary>
    const string BonusLevel = """
        { "Id": 999, "Bonus": true, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ],
          "BonusGifts": [ { "Type": "Coin", "Position": [-1.3, 10.5, 8.3], "CoinFactor": 2 },
                          { "Type": "Item", "Position": [1.3, 10.5, 8.3] } ] }
        """;

    static readonly (string Name, ShopItemType Type, int Price)[] Prizes =
    [
        ("BallRed", ShopItemType.Ball, 100), ("KitNavy", ShopItemType.Character, 150), ("FieldDusk", ShopItemType.Field, 200),
        ("Arena", ShopItemType.Stadium, 250), ("BallGold", ShopItemType.Ball, 300),
    ];

    sealed class BonusPlay : IDisposable
    {
        public BonusPlay(int seed = 5, bool allOwned = false)
        {
            // Both callbacks run inside this constructor call, before Flow is assigned, so they
            // may use only their arguments and the current world, not the properties below. The
            // fixture calls before first and setup second.
            Flow = new FlowFixture(
                setup: gm =>
                {
                    // The three free items are the ones the player owns from the start, as the
                    // not-won test's final list shows, so only the five priced ones can be prizes.
                    gm.ShopInventory.Items.AddRange([
                        ShopRulesTests.Item("Kit", ShopItemType.Character, 0), ShopRulesTests.Item("Ball", ShopItemType.Ball, 0),
                        ShopRulesTests.Item("Field", ShopItemType.Field, 0)]);
                    foreach ((string name, ShopItemType type, int price) in Prizes)
                    {
                        ShopItem item = ShopRulesTests.Item(name, type, price);
                        // Each prize gets a texture of its own, so comparing references tells
                        // which item a picture shows.
                        item.Icon = Sprite.FromImage(new Texture2D(4, 4, name), name: name);
                        gm.ShopInventory.Items.Add(item);
                    }
                    LevelParseResult parsed = LevelFileParser.Parse("Bonus", BonusLevel);
                    Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
                    // Replaces the bonus template the fixture has just assigned, which has no
                    // gifts.
                    gm.BonusLevelTemplate = new PlayableLevelTemplate(parsed.Level!);
                    (gm.BagModelCamera, gm.BagModel) = GiftBagModel.Build();
                    GameCanvasBuilder.Build();
                },
                before: world =>
                {
                    // Overrides the fixture's own seed before the manager is created, so the seed
                    // decides draws made from then on.
                    GameRandom.Of(world).Seed(seed);
                    Registry.CurrentLevelNo = BonusNo;
                    Registry.CoinCount = 10;
                    if (!allOwned) return;
                    // Ownership is stored by name, so it can be set before the shop items
                    // themselves exist.
                    foreach ((string name, _, _) in Prizes) Registry.AddToOwnedAccessories(name);
                });
            // A second frame, after the one the fixture has already run.
            Flow.Host.Step();
            Assert.True(Level.Bonus);
        }

        public FlowFixture Flow { get; }
        public HeadlessHost Host => Flow.Host;
        public Level Level => Flow.Level;
        public BonusGiftPrize Prize => BonusGiftPrize.Of(Level) ?? throw new InvalidOperationException("no prize");
        public GiftPanel Gift => GuiManager.Instance!.LevelPassedPanel!.GiftPanel!;

        /// <summary>What stands over the item gift on the field.</summary>
        public Transform Picture => Level.Transform.Find("BonusGiftItem")!.Find("Prize")!;

        /// <summary>The kick took <paramref name="earned"/>; the level-passed screen comes up and shows the bonus prize.</summary>
        public void Pass(BonusLevelGiftType earned)
        {
            // The result is set by hand in place of a real kick, and before the state change, so
            // it is there when the level-passed screen comes up.
            Level.BonusLevelGiftEarned = earned;
            Flow.Enter(GameState.LevelPassed);
            // Waits out the delay before the bonus prize with 0.7 s to spare.
            Host.Run(LevelPassedPanel.BonusPrizeDelay + 0.7f);
        }

        /// <summary>The bag opened by a finished video and left to reveal what it held.</summary>
        public void OpenBag()
        {
            Assert.True(Shown(Gift));
            Tap(Gift.OpenButton!);
            // The tap only asks for the video; reporting it as finished is what earns the reveal.
            Flow.Ads.Report(RewardedVideoResult.Finished);
            Host.Run(GiftPanel.RevealDelay + 0.6f);
            Assert.True(Gift.Revealed);
        }

        public void Tap(Component element)
        {
            // Goes through real input at the element's centre, so something lying over the element
            // would make the test fail.
            Host.Input.Tap(((RectTransform)element.Transform).WorldBounds.Center);
            Host.RunInput(2);
        }

        public void Dispose() => Flow.Dispose();
    }

    static bool Owned(string name) => Registry.OwnedAccessories.Contains(name);

    /// <summary>
    /// Several seeds, so that the match between picture and bag does not rest on one lucky draw.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void The_bag_of_an_item_gift_reveals_and_gives_the_item_pictured_over_that_gift(int seed)
    {
        using var play = new BonusPlay(seed);
        ShopItem shown = play.Prize.Item!;
        Assert.NotNull(shown);
        // The picture carries the item's own icon before anything is earned; choosing it gives nothing.
        Material icon = play.Picture.Find("Icon")!.GetComponent<MeshRenderer>()!.Material!;
        Assert.Same(shown.Icon!.Source, icon.MainTexture);
        Assert.False(Owned(shown.UniqueName));
        Assert.Null(play.Level.Transform.Find("BonusGiftCoin")!.Find("Prize"));

        play.Pass(BonusLevelGiftType.Item);
        play.OpenBag();

        Assert.Same(shown, play.Gift.RewardedItem);
        Assert.Same(shown.Icon, play.Gift.GiftImage!.Sprite);
        play.Tap(play.Gift.TapToContinueButton!);
        Assert.True(Owned(shown.UniqueName));
        // The coins are still the 10 stored at the start: an item prize pays none on top.
        Assert.Equal(10, Registry.CoinCount);
    }

    public static TheoryData<BonusLevelGiftType, bool> NotEarned => new()
    {
        { BonusLevelGiftType.None, false },
        { BonusLevelGiftType.Coin, false },
        // Earned, but the bag given up.
        { BonusLevelGiftType.Item, true },
    };

    [Theory]
    [MemberData(nameof(NotEarned))]
    public void A_prize_not_won_is_never_owned(BonusLevelGiftType earned, bool loseIt)
    {
        using var play = new BonusPlay();
        string shown = play.Prize.Item!.UniqueName;
        play.Pass(earned);
        // The bag appears only for an item gift; without it the level is left by the ordinary
        // continue click.
        Assert.Equal(earned == BonusLevelGiftType.Item, Shown(play.Gift));
        if (loseIt) play.Tap(play.Gift.LoseItButton!);
        else GuiManager.Instance!.OnLevelPassedClicked();
        play.Host.Run(0.5f);

        Assert.NotEqual(GameState.LevelPassed, play.Flow.Manager.GameState);
        Assert.False(Owned(shown));
        // The whole list is compared, so any other prize handed out by mistake would fail too.
        Assert.Equal(["Kit", "Ball", "Field"], Registry.OwnedAccessories);
    }

    [Fact]
    public void With_every_prize_owned_the_gift_shows_the_bags_coins_and_the_bag_pays_them()
    {
        using var play = new BonusPlay(allOwned: true);
        int coins = GiftPanel.GiftCoins(BonusNo);
        // With nothing left to win, the prize falls back to coins, and the same amount must show
        // on the field, in the bag and in the final balance.
        Assert.Null(play.Prize.Item);
        Assert.Equal(coins, play.Prize.Coins);
        Assert.Equal("+" + coins, play.Picture.GetComponentInChildren<WorldText>(true)!.Text);

        play.Pass(BonusLevelGiftType.Item);
        play.OpenBag();
        Assert.Null(play.Gift.RewardedItem);
        Assert.Equal(coins.ToString(), play.Gift.CoinText!.Text);
        play.Tap(play.Gift.TapToContinueButton!);
        Assert.Equal(10 + coins, Registry.CoinCount);
    }

    [Fact]
    public void A_retry_keeps_the_prize_and_one_bought_meanwhile_gives_way_to_another_the_player_lacks()
    {
        using var play = new BonusPlay();
        ShopItem shown = play.Prize.Item!;
        // Each restart builds a new level object, so the prize has to be carried over or chosen
        // the same way again; three rounds make an accidental repeat unlikely.
        for (int retry = 0; retry < 3; retry++)
        {
            Level before = play.Level;
            play.Flow.Manager.Restart();
            play.Host.Run(0.2f);
            Assert.NotSame(before, play.Level);
            Assert.Same(shown, play.Prize.Item);
            Assert.Same(shown.Icon!.Source, play.Picture.Find("Icon")!.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        }

        // Bought in the shop between the kick and the bag: the bag holds another prize, never one already owned.
        play.Pass(BonusLevelGiftType.Item);
        // Done after the screen is up but before the bag opens, so the pictured item has become
        // unusable by the time of the reveal.
        Registry.AddToOwnedAccessories(shown.UniqueName);
        play.OpenBag();
        Assert.NotNull(play.Gift.RewardedItem);
        Assert.NotSame(shown, play.Gift.RewardedItem);
    }
}
