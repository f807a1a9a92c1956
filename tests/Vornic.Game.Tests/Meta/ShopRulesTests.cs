/*
 * Checks the game manager's shop rules: what is owned and worn after a start, how equipping fills
 * the slots, which items the chest and season give, and what the coin video pays. Item makes items
 * whose templates leave a named object, so a test can tell template from preview by name. Game
 * seeds the registry before the manager starts, and that start already changes the lists: free
 * items become owned and empty kinds are filled. Expected values therefore follow from the
 * adjusted lists, not just from the names passed in.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Meta;

/// <summary>The shop's rules on the game manager over catalogues of plain items (a marker object for a template).</summary>
public sealed class ShopRulesTests
{
    /// <summary>An item whose template and preview leave a named marker in the scene.</summary>
    public static ShopItem Item(string name, ShopItemType type, int price) => new()
    {
        UniqueName = name,
        ItemType = type,
        Price = price,
        Template = new Template(name, p => new GameObject(name, p)),
        PreviewTemplate = new Template(name + " Preview", p => new GameObject(name + " Preview", p)),
    };

    static FlowFixture Game(IEnumerable<ShopItem> items, string[]? owned = null, string[]? equipped = null, int coins = 0) => new(
        setup: gm => gm.ShopInventory.Items.AddRange(items),
        before: _ =>
        {
            foreach (string name in owned ?? []) Registry.AddToOwnedAccessories(name);
            foreach (string name in equipped ?? []) Registry.AddToEquippedAccessories(name);
            Registry.CoinCount = coins;
        });

    [Fact]
    public void On_a_first_start_the_free_character_and_ball_are_owned_equipped_and_stored()
    {
        using FlowFixture f = Game([Item("Kit", ShopItemType.Character, 0), Item("KitGold", ShopItemType.Character, 500), Item("Ball", ShopItemType.Ball, 0)]);

        Assert.Equal(["Kit", "Ball"], Registry.OwnedAccessories);
        Assert.Equal(["Kit", "Ball"], Registry.EquippedAccessories);
        // Each name is followed by ';', the last included, so a name containing one would be read
        // back as two; the catalogue parser refuses such names.
        Assert.Equal("Kit;Ball;", f.World.Preferences.GetString(Registry.EquippedAccessoriesKey, ""));
        // Held for the next save: the start does not wait on the disk.
        Assert.True(f.World.Preferences.Dirty);
        Assert.Equal(["Kit", "Ball"], f.Manager.EquippedItems.Values.Select(e => e.ShopItem.UniqueName));
        Assert.True(f.World.FindObject("Kit").Exists());
    }

    /// <summary>
    /// The clean-up works on both lists and keeps the order of what remains. Of the four equipped
    /// names KitRetired goes as unknown and Ball gives way to the later BallGold, leaving KitGold
    /// and BallGold.
    /// </summary>
    [Fact]
    public void Stored_names_the_catalogue_lost_are_forgotten_and_the_rest_of_the_lists_stays()
    {
        using FlowFixture f = Game(
            [Item("Kit", ShopItemType.Character, 0), Item("KitGold", ShopItemType.Character, 500), Item("Ball", ShopItemType.Ball, 0), Item("BallGold", ShopItemType.Ball, 300)],
            owned: ["Kit", "Ball", "KitGold", "KitRetired", "BallGold"],
            equipped: ["KitRetired", "Ball", "KitGold", "BallGold"]);

        Assert.Equal(["Kit", "Ball", "KitGold", "BallGold"], Registry.OwnedAccessories);
        // Two balls were worn: the last one stays on.
        Assert.Equal(["KitGold", "BallGold"], Registry.EquippedAccessories);
        Assert.Contains(f.Log.Entries, e => e.Message.Contains("\"KitRetired\" is not in the catalogue"));
        Assert.Equal(["BallGold", "KitGold"], f.Manager.EquippedItems.Values.Select(e => e.ShopItem.UniqueName).Order());
    }

    /// <summary>
    /// KitNewFree joins the owned list but KitGold keeps its slot. BallNotOwned is dropped, which
    /// leaves the ball kind empty, so the free Ball goes on.
    /// </summary>
    [Fact]
    public void A_kind_left_with_nothing_worn_puts_on_its_cheapest_owned_item_and_a_new_free_item_takes_nothing_off()
    {
        using FlowFixture f = Game(
            [Item("Kit", ShopItemType.Character, 0), Item("KitGold", ShopItemType.Character, 500), Item("KitNewFree", ShopItemType.Character, 0), Item("Ball", ShopItemType.Ball, 0)],
            owned: ["Kit", "KitGold", "Ball"],
            equipped: ["KitGold", "BallNotOwned"]);

        Assert.Contains("KitNewFree", Registry.OwnedAccessories);
        Assert.Equal(["KitGold", "Ball"], Registry.EquippedAccessories);
    }

    [Fact]
    public void Equipping_fills_one_slot_per_kind_with_the_template_or_in_shop_mode_the_preview()
    {
        using FlowFixture f = Game([Item("Kit", ShopItemType.Character, 0), Item("KitGold", ShopItemType.Character, 500)]);
        GameObject first = f.Manager.EquippedItems[ShopItemType.Character].Object;

        // KitGold is not owned here, and EquipShopItem puts it on all the same, so the shop can
        // show an item before it is bought.
        f.Manager.EquipShopItem("KitGold", shopMode: true);
        f.Host.Step();
        Assert.False(first.Exists());
        GameObject preview = f.Manager.EquippedItems[ShopItemType.Character].Object;
        Assert.Equal("KitGold Preview", preview.Name);
        Assert.Equal(0.02f, preview.Transform.Position.Y, 4);

        f.Manager.EquipShopItem("NoSuchItem", shopMode: false);
        Assert.Same(preview, f.Manager.EquippedItems[ShopItemType.Character].Object);
        Assert.Null(f.Manager.GetShopItem("NoSuchItem"));

        f.Manager.ClearCurrentEquippedItems();
        f.Host.Step();
        Assert.Empty(f.Manager.EquippedItems);
        Assert.False(preview.Exists());
        Assert.Equal(["Kit"], Registry.EquippedAccessories); // the registry is the shop's business
    }

    /// <summary>Five cheap fields, then a ball; a character between the fourth and fifth field.</summary>
    static ShopItem[] FieldHeavy =>
    [
        Item("Kit", ShopItemType.Character, 0), Item("Field0", ShopItemType.Field, 0),
        Item("F1", ShopItemType.Field, 10), Item("F2", ShopItemType.Field, 20), Item("F3", ShopItemType.Field, 30), Item("F4", ShopItemType.Field, 40),
        Item("K1", ShopItemType.Character, 45), Item("F5", ShopItemType.Field, 50), Item("B1", ShopItemType.Ball, 60), Item("B2", ShopItemType.Ball, 70),
        Item("S1", ShopItemType.Stadium, 80),
    ];

    /// <summary>
    /// Kit, Field0 and K1 are owned, so by price the candidates run F1 to F5, B1, B2, S1. The first
    /// three fields use up the field allowance, F4 and F5 are passed over, and B1 and B2 complete
    /// the five, which leaves S1 out.
    /// </summary>
    [Fact]
    public void The_chest_prize_is_one_of_the_five_cheapest_unowned_items_at_most_three_of_them_fields_each_as_likely()
    {
        using FlowFixture f = Game(FieldHeavy, owned: ["K1"]);
        var drawn = new Dictionary<string, int>();
        for (int i = 0; i < 500; i++)
        {
            // Drawing only picks an item and does not make it owned, so the pool is the same for
            // all 500 draws.
            string name = f.Manager.GetChestItem()!.UniqueName;
            drawn[name] = drawn.GetValueOrDefault(name) + 1;
        }

        Assert.Equal(["B1", "B2", "F1", "F2", "F3"], drawn.Keys.Order());
        // 500 draws over five items average 100 each; 60 to 140 is more than four standard
        // deviations either way, so a fair draw very rarely fails.
        Assert.All(drawn.Values, n => Assert.InRange(n, 60, 140));
    }

    [Fact]
    public void With_everything_owned_there_is_no_chest_prize_and_no_season_award()
    {
        using FlowFixture f = Game(FieldHeavy, owned: FieldHeavy.Select(i => i.UniqueName).ToArray());

        Assert.Null(f.Manager.GetChestItem());
        Assert.Null(f.Manager.GetFirstNonOwnedShopItem(ShopItemType.Field));
    }

    /// <summary>
    /// The search stays within one kind: with F1 (10) owned the next field is F2 (20), although B1
    /// and S1 are unowned too. A kind the catalogue does not stock gives null.
    /// </summary>
    [Fact]
    public void The_season_award_is_the_cheapest_priced_field_not_owned()
    {
        using FlowFixture f = Game(FieldHeavy, owned: ["F1"]);

        Assert.Equal("F2", f.Manager.GetFirstNonOwnedShopItem(ShopItemType.Field)!.UniqueName);
        Assert.Equal("S1", f.Manager.GetFirstNonOwnedShopItem(ShopItemType.Stadium)!.UniqueName);
        Assert.Null(f.Manager.GetFirstNonOwnedShopItem(ShopItemType.HardLevels));
    }

    /// <summary>
    /// The payout is the shortfall raised to a step: 750 less 100 leaves 650, which pays 800; 1000
    /// sits on a step while 1001 climbs to 1500. A 40000 item pays only 10000. When the coins
    /// already cover the price, as 500 do for 300, it still pays 400, and with nothing left to buy
    /// it pays 200.
    /// </summary>
    [Theory]
    [InlineData(750, 100, 800)]
    [InlineData(3000, 0, 3000)]
    [InlineData(300, 500, 400)]
    [InlineData(40000, 0, 10000)]
    [InlineData(1000, 0, 1000)]
    [InlineData(1001, 0, 1500)]
    [InlineData(0, 0, 200)]
    public void The_coin_video_pays_what_the_cheapest_item_still_needs_rounded_up(int cheapest, int coins, int expected)
    {
        // A cheapest of 0 stands for a shop with nothing left to buy. In the other rows Owned, at
        // 1 coin, would be the minimum if owned items counted, and Dearer, one coin up, would turn
        // the 1000 row into 1500 if the wrong item were picked.
        ShopItem[] items = cheapest == 0
            ? [Item("Kit", ShopItemType.Character, 0)]
            : [Item("Kit", ShopItemType.Character, 0), Item("Owned", ShopItemType.Ball, 1), Item("Cheapest", ShopItemType.Ball, cheapest), Item("Dearer", ShopItemType.Ball, cheapest + 1)];
        using FlowFixture f = Game(items, owned: ["Owned"], coins: coins);

        Assert.Equal(expected, f.Manager.GetCoinsEnoughToBuyItem());
    }

    /// <summary>
    /// The wait ends at exactly 120 minutes, not after it. A null minutesAgo leaves the stored time
    /// unset, as for a player who was never paid, and an unready video closes the offer even when
    /// the wait is over.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(119, true, false)]
    [InlineData(120, true, true)]
    [InlineData(120, false, false)]
    public void The_coin_video_waits_two_hours_after_paying(int? minutesAgo, bool videoReady, bool available)
    {
        using FlowFixture f = Game([Item("Kit", ShopItemType.Character, 0)]);
        if (minutesAgo is int m) Registry.LastWatchAndRewardCoinTime = FlowFixture.Now.AddMinutes(-m);
        f.Ads.Ready = videoReady;

        Assert.Equal(available, f.Manager.IsShopRewardedAvailable());
    }

    [Fact]
    public void The_coin_video_pays_its_amount_when_it_finishes_and_then_waits()
    {
        using FlowFixture f = Game([Item("Kit", ShopItemType.Character, 0), Item("Ball", ShopItemType.Ball, 750)], coins: 100);
        f.Manager.PlayRewardedVideo(RewardReason.WatchAndGetCoin);
        f.Ads.Report(RewardedVideoResult.Finished);

        Assert.Equal(900, Registry.CoinCount);
        Assert.False(f.Manager.IsShopRewardedAvailable());
    }

    /// <summary>
    /// A price equal to the coins counts as buyable. The free Kit does not make the 0-coin row
    /// true, because the start has already made it owned.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void Something_is_buyable_when_an_unowned_item_costs_no_more_than_the_coins(int coins, bool buyable)
    {
        using FlowFixture f = Game([Item("Kit", ShopItemType.Character, 0), Item("Ball", ShopItemType.Ball, 100)], coins: coins);

        Assert.Equal(buyable, f.Manager.IsBuyableItemExist());
    }

    /// <summary>
    /// The main menu gives both answers: at level 1 it shows the level, at level 5 the journey, so
    /// the level object stays hidden. Level 5 in LevelPassed shows the level again, so the state
    /// counts as well as the number.
    /// </summary>
    [Theory]
    [InlineData(GameState.MainMenu, 1, true)]
    [InlineData(GameState.MainMenu, 5, false)]
    [InlineData(GameState.Journey, 5, false)]
    [InlineData(GameState.LevelPassed, 5, true)]
    public void Closing_the_shop_shows_the_level_again_except_where_the_journey_shows_and_puts_the_stored_look_back(GameState state, int level, bool levelShown)
    {
        using FlowFixture f = Game([Item("Kit", ShopItemType.Character, 0), Item("KitGold", ShopItemType.Character, 500)], owned: ["KitGold"], equipped: ["KitGold"]);
        Registry.CurrentLevelNo = level;
        f.Enter(state);
        f.Manager.OnShopStateChanged(true);
        Assert.False(f.Level.GameObject.ActiveSelf);
        f.Manager.ClearCurrentEquippedItems();
        f.Manager.EquipShopItem("Kit", shopMode: true);

        f.Manager.OnShopStateChanged(false);

        Assert.Equal(levelShown, f.Level.GameObject.ActiveSelf);
        // Trying on Kit changed the slot but not the registry, so closing had KitGold to restore;
        // the name lacks the Preview ending, so the template is back and not the shop model.
        Assert.Equal("KitGold", f.Manager.EquippedItems[ShopItemType.Character].Object.Name);
    }
}
