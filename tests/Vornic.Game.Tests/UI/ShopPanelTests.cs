/*
 * Plays the shop screen inside a running game world and checks the panel, the shop's state and the
 * stored values against each other. Each test builds its own Shop, whose two callbacks hand
 * FlowFixture the catalogue and canvas on one side and the stored level, coins and accessories on
 * the other. A test then opens the panel, taps at canvas positions and steps frames before it
 * looks, because the effects of a tap are read only after the world has run. Disposing the Shop
 * disposes the fixture under it.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.Meta;
using Vornic.Tests.Support;

namespace Vornic.Tests.UI;

/// <summary>The shop screen over the real game manager and canvas, played with taps.</summary>
public sealed class ShopPanelTests
{
    /// <summary>The game with the whole canvas, the shop's stage and a small catalogue, at a stored level and coin count.</summary>
    sealed class Shop : IDisposable
    {
        /// <summary>
        /// A null list counts as empty. The free items still come out as worn then: the locked-item
        /// test passes no lists and finds Kit, Ball, Field, Stadium and Banners equipped.
        /// </summary>
        public Shop(int coins = 0, int level = 3, string[]? owned = null, string[]? equipped = null)
        {
            Flow = new FlowFixture(
                setup: gm =>
                {
                    gm.ShopInventory.Items.AddRange(Catalogue);
                    ShopStage.Build();
                    GameCanvasBuilder.Build();
                },
                before: _ =>
                {
                    Registry.CurrentLevelNo = level;
                    Registry.CoinCount = coins;
                    foreach (string name in owned ?? []) Registry.AddToOwnedAccessories(name);
                    foreach (string name in equipped ?? []) Registry.AddToEquippedAccessories(name);
                });
            Flow.Host.Step();
        }

        /// <summary>
        /// One free item for each type, plus dearer ones to buy. KitGold at 500 is listed ahead of
        /// KitBlue at 250, so a character tab showing Kit, KitGold, KitBlue with KitGold owned
        /// proves that ownership outranks price. The array is built anew on each read, so the tests
        /// compare items by UniqueName.
        /// </summary>
        public static ShopItem[] Catalogue =>
        [
            ShopRulesTests.Item("Kit", ShopItemType.Character, 0), ShopRulesTests.Item("KitGold", ShopItemType.Character, 500),
            ShopRulesTests.Item("KitBlue", ShopItemType.Character, 250), ShopRulesTests.Item("Ball", ShopItemType.Ball, 0),
            ShopRulesTests.Item("BallRed", ShopItemType.Ball, 100), ShopRulesTests.Item("Field", ShopItemType.Field, 0),
            ShopRulesTests.Item("Stadium", ShopItemType.Stadium, 0), ShopRulesTests.Item("Banners", ShopItemType.HardLevels, 0),
        ];

        public FlowFixture Flow { get; }
        public GameManager Manager => Flow.Manager;
        public GuiManager Gui => GuiManager.Instance!;
        public ShopPanel Panel => Gui.ShopPanel!;
        public ShopManager State => ShopManager.Instance!;

        /// <summary>
        /// Single throws when no cell, or more than one, carries the name, so a missing or doubled
        /// cell fails the test right here.
        /// </summary>
        public ShopPanelItem Cell(string name) => Panel.Cells.Single(c => c.ShopItem!.UniqueName == name);

        /// <summary>
        /// Aims at the centre of the element's bounds and not at the element itself, so the tap
        /// travels the pointer's route and lands on whatever takes input at that point. The element
        /// must sit on a RectTransform or the cast throws.
        /// </summary>
        public void Tap(Component element)
        {
            Flow.Host.Input.Tap(((RectTransform)element.Transform).WorldBounds.Center);
            Flow.Host.RunInput();
            Flow.Host.Step(2);
        }

        /// <summary>
        /// Calls the store button's handler directly, so it works without the button being on
        /// screen; the reward panel test taps the real button instead.
        /// </summary>
        public void Open()
        {
            Gui.OnStorePressed();
            Flow.Host.Step();
        }

        public void Dispose() => Flow.Dispose();
    }

    /// <summary>
    /// Asks for the whole chain of parents to be active, so an element inside a hidden tab counts
    /// as not shown even when its own flag is on. Null counts as not shown too.
    /// </summary>
    static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    [Fact]
    public void Opening_shows_the_first_tab_with_the_worn_character_on_the_turntable_and_no_buy_button()
    {
        using var s = new Shop(owned: ["KitGold"], equipped: ["KitGold"]);
        s.Open();

        Assert.True(s.State.IsShopOpen);
        Assert.Equal("KitGold", s.Panel.LastSelectedShopItem!.UniqueName);
        Assert.Equal("KitGold Preview", s.State.Dummy!.GameObject.Name);
        Assert.False(Shown(s.Panel.BuyButton!.GameObject));
        Assert.True(Shown(s.Panel.InfoText!.GameObject));
        Assert.Equal(ShopPanel.ActiveTab, s.Panel.TabButtons[0].Colors.Normal);
        Assert.All(s.Panel.TabButtons.Skip(1), t => Assert.Equal(ShopPanel.IdleTab, t.Colors.Normal));
        Assert.True(Shown(ShopPanel.GetTabParent(s.Panel.ItemsContent[0])!.GameObject));
        Assert.False(Shown(ShopPanel.GetTabParent(s.Panel.ItemsContent[1])!.GameObject));
        // Owned first, then the cheapest.
        Assert.Equal(["Kit", "KitGold", "KitBlue"], s.Panel.ItemsContent[0].Children.Select(c => c.GameObject.GetComponent<ShopPanelItem>()!.ShopItem!.UniqueName));
        // The screen is the shop's: the level and the title's panels step aside.
        Assert.False(s.Flow.Level.GameObject.ActiveSelf);
        Assert.False(Shown(s.Gui.CoinPanel));
    }

    [Fact]
    public void Tapping_a_locked_item_previews_it_and_offers_it_at_its_price_storing_nothing()
    {
        using var s = new Shop(coins: 50);
        s.Open();
        // Taken before the tap, so that the comparison below shows that a preview leaves the
        // stored string as it was.
        string stored = s.Flow.World.Preferences.GetString(Registry.EquippedAccessoriesKey, "");

        s.Tap(s.Cell("KitBlue"));

        Assert.True(s.State.IsSelected("KitBlue"));
        Assert.Equal("KitBlue Preview", s.State.Dummy!.GameObject.Name);
        Assert.True(Shown(s.Panel.BuyButton!.GameObject));
        Assert.Equal("250", s.Panel.BuyAmount!.Text);
        Assert.False(Shown(s.Panel.InfoText!.GameObject));
        Assert.Equal(stored, s.Flow.World.Preferences.GetString(Registry.EquippedAccessoriesKey, ""));
        Assert.Equal(["Kit", "Ball", "Field", "Stadium", "Banners"], Registry.EquippedAccessories);

        s.Tap(s.Panel.BuyButton); // 50 coins buy nothing
        Assert.False(Registry.IsOwnedAccessory("KitBlue"));
        Assert.Equal(50, Registry.CoinCount);
    }

    /// <summary>
    /// The price is 250: with 250 coins the purchase leaves 0, with 249 it is refused and all 249
    /// stay. The bool turns every expectation below around, so both cases go through the same
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(250, true)]
    [InlineData(249, false)]
    public void Buying_with_the_exact_price_pays_it_owns_and_equips_the_item_and_one_coin_short_buys_nothing(int coins, bool bought)
    {
        using var s = new Shop(coins: coins);
        s.Open();
        s.Tap(s.Cell("KitBlue"));

        s.Tap(s.Panel.BuyButton!);

        Assert.Equal(bought, Registry.IsOwnedAccessory("KitBlue"));
        Assert.Equal(bought ? 0 : coins, Registry.CoinCount);
        Assert.Equal(bought ? "0" : coins.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Panel.CurrentCoin!.Text);
        Assert.Equal(bought, Registry.IsEquippeddAccessory("KitBlue"));
        // The price tag, the tick and the buy button must change together: a bought item loses its
        // price and the button and gains the tick, a refused one keeps the first two.
        Assert.Equal(!bought, Shown(s.Cell("KitBlue").PriceContainer));
        Assert.Equal(bought, Shown(s.Cell("KitBlue").Tick));
        Assert.Equal(!bought, Shown(s.Panel.BuyButton!.GameObject));
        Assert.Equal(bought, s.Flow.Analytics.Events.Any(e => e.Name == "ShopBuyItem"));
    }

    [Fact]
    public void Tapping_owned_items_across_tabs_equips_them_and_rewrites_the_stored_list_at_once()
    {
        using var s = new Shop(owned: ["KitGold", "BallRed"]);
        s.Open();

        s.Tap(s.Cell("KitGold"));
        // Equipping replaces the entry of the same type in its place: KitGold takes the first
        // position from Kit and the other four keep theirs.
        Assert.Equal(["KitGold", "Ball", "Field", "Stadium", "Banners"], Registry.EquippedAccessories);
        Assert.True(Shown(s.Cell("KitGold").Tick));
        Assert.False(Shown(s.Cell("Kit").Tick));

        // BallRed's cell lies under the second tab, so that tab has to be shown before the cell
        // can be tapped. Changing tabs also moves the selection to the ball being worn.
        s.Tap(s.Panel.TabButtons[1]);
        Assert.Equal("Ball", s.Panel.LastSelectedShopItem!.UniqueName);
        s.Tap(s.Cell("BallRed"));

        Assert.Equal(["KitGold", "BallRed", "Field", "Stadium", "Banners"], Registry.EquippedAccessories);
        // The stored form ends each name with a semicolon, the last one included.
        Assert.Equal("KitGold;BallRed;Field;Stadium;Banners;", s.Flow.World.Preferences.GetString(Registry.EquippedAccessoriesKey, ""));
    }

    [Fact]
    public void The_hard_levels_tab_keeps_the_selected_character_in_the_preview()
    {
        using var s = new Shop(owned: ["KitGold"], equipped: ["KitGold"]);
        s.Open();
        s.Tap(s.Panel.TabButtons[1]);
        Assert.Equal("Ball", s.Panel.LastSelectedShopItem!.UniqueName);

        // Index 4 is the hard levels tab, yet GetShopItemType maps it to Character, which is why
        // the selection goes from Ball back to KitGold and not to Banners.
        s.Tap(s.Panel.TabButtons[4]);

        Assert.Equal(ShopItemType.Character, ShopPanel.GetShopItemType(4));
        Assert.Equal("KitGold", s.Panel.LastSelectedShopItem!.UniqueName);
        Assert.True(Shown(ShopPanel.GetTabParent(s.Panel.ItemsContent[4])!.GameObject));

        // Its own worn item, already selected, comes up on a tap.
        s.Tap(s.Cell("Banners"));
        // The tap exchanges what is previewed: an entry for HardLevels appears and the one for
        // Character goes away.
        Assert.Equal("Banners Preview", s.Manager.EquippedItems[ShopItemType.HardLevels].Object.Name);
        Assert.False(s.Manager.EquippedItems.ContainsKey(ShopItemType.Character));
    }

    [Fact]
    public void The_coin_offer_looks_again_every_sixty_frames_and_stays_grey_for_two_hours_after_it_is_taken()
    {
        using var s = new Shop(coins: 100);
        // Set before the shop opens, so that the offer's first look finds no video and leaves the
        // button grey.
        s.Flow.Ads.Ready = false;
        s.Open();
        Button offer = s.Panel.ShopRewardedButton!;
        TextLabel amount = offer.Transform.Children[0].GameObject.GetComponent<TextLabel>()!;
        Assert.False(offer.Interactable);
        Assert.Equal("200", amount.Text);

        s.Flow.Ads.Ready = true;
        // One frame more than the sixty between two looks, so at least one look falls within the
        // steps.
        s.Flow.Host.Step(61);
        Assert.True(offer.Interactable);
        Assert.Equal(ShopPanel.OfferReady, amount.Color);

        // The tap alone greys the offer. The coins are checked once the video has reported
        // Finished: 100 held and 200 offered make 300.
        s.Tap(offer);
        Assert.False(offer.Interactable);
        Assert.Equal(ShopPanel.OfferWaiting, amount.Color);
        s.Flow.Ads.Report(RewardedVideoResult.Finished);
        s.Flow.Host.Step(2);
        Assert.Equal("300", s.Panel.CurrentCoin!.Text);

        // 119 minutes is still inside the wait, while exactly two hours is already past it, so the
        // limit itself counts as ready. The 61 frames after each change of the clock give the
        // panel a look at the new time.
        GameClock.Of(s.Flow.World).Set(FlowFixture.Now.AddMinutes(119));
        s.Flow.Host.Step(61);
        Assert.False(offer.Interactable);
        GameClock.Of(s.Flow.World).Set(FlowFixture.Now.AddHours(2));
        s.Flow.Host.Step(61);
        Assert.True(offer.Interactable);
    }

    [Fact]
    public void Dragging_over_the_preview_turns_the_turntable_which_otherwise_turns_by_itself()
    {
        using var s = new Shop();
        s.Open();
        Transform dummy = s.State.Dummy!;
        // Degrees turned since the last look, about the vertical.
        float last = dummy.EulerAngles.Y;
        // Brings the difference into -180 up to 180 so that passing 360 does not read as a near
        // full turn back: from 355 to 5 the difference is -350, plus 540 is 190, less 180 is 10.
        // Each call also moves the starting point for the next one.
        float Turned()
        {
            float now = dummy.EulerAngles.Y, step = ((now - last) % 360f + 540f) % 360f - 180f;
            last = now;
            return step;
        }
        // A quarter of a second at 40 degrees a second is 10 degrees; the range leaves room for
        // the length of the frames.
        s.Flow.Host.Run(0.25f);
        Assert.InRange(Turned(), 8f, 12f); // 40 degrees a second

        var area = (RectTransform)s.Panel.Transform.Find("PreviewArea")!;
        Vector2 c = area.WorldBounds.Center;
        // No release is queued here, so the pointer is still down when the drag is measured. A
        // hundred pixels at half a degree each give at most 50 degrees, to the negative side.
        s.Flow.Host.Input.Press(c).DragTo(c + new Vector2(100f, 0f), 10);
        s.Flow.Host.RunInput(0);
        Assert.True(s.State.MouseDownOnDummyArea);
        // Held, it turns by the drag alone: -0.5 degrees a pixel, less the pixels before the drag starts.
        Assert.InRange(Turned(), -50.5f, -40f);
        s.Flow.Host.Input.Release();
        s.Flow.Host.RunInput();
        Assert.False(s.State.MouseDownOnDummyArea);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void Closing_the_shop_returns_to_the_title_with_the_level_shown_only_at_level_one(int level, bool levelShown)
    {
        using var s = new Shop(level: level);
        s.Flow.Manager.JourneyEnabled = true;
        s.Open();

        s.Tap(s.Panel.Transform.Find("ExitButton")!);

        Assert.False(s.State.IsShopOpen);
        Assert.False(Shown(s.Panel.GameObject));
        Assert.True(Shown(s.Gui.MainMenuPanel!.GameObject));
        Assert.True(Shown(s.Gui.CoinPanel));
        Assert.Equal(levelShown, s.Flow.Level.GameObject.ActiveSelf);
        // Cells on their way out may still hang under the content, so those marked as being
        // destroyed are passed over and only live ones count.
        Assert.DoesNotContain(s.Panel.ItemsContent[0].Children, c => !c.GameObject.IsDestroying);
        Assert.Contains(s.Flow.Analytics.Events, e => e.Name == "ShopClose");
    }

    [Fact]
    public void The_store_tab_opens_the_shop_over_the_reward_panel_and_closing_gives_back_that_panel()
    {
        using var s = new Shop(coins: 1000);
        // The reward panel comes only at the end of a played level, so the test goes through
        // planning and running, lets ProgressGame pass the level, and then waits for the panel
        // and, later, the mark on the store button.
        s.Flow.Enter(GameState.PlayingPlanning);
        s.Flow.Enter(GameState.PlayingRunning);
        s.Manager.ProgressGame();
        s.Flow.Host.Run(2.5f);
        GameObject reward = s.Gui.LevelPassedPanel!.CoinRewardPanel!.GameObject;
        Assert.True(Shown(reward));
        Assert.True(s.Gui.StoreButtonOpen);
        s.Flow.Host.Run(1.2f);
        Assert.True(Shown(s.Gui.ShopExMark)); // 1000 coins buy something

        s.Tap(s.Gui.StoreButton!);
        Assert.True(s.State.IsShopOpen);
        Assert.False(Shown(reward));

        // Closing here must restore what the shop covered: the reward panel, the LevelPassed state
        // and the level, not the title screen.
        s.Tap(s.Panel.Transform.Find("ExitButton")!);
        Assert.True(Shown(reward));
        Assert.Equal(GameState.LevelPassed, s.Manager.GameState);
        Assert.True(s.Flow.Level.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_change_of_state_closes_the_shop()
    {
        using var s = new Shop();
        s.Open();

        // Nobody taps the exit button here; entering another state must be enough to close the
        // shop and hide its panel.
        s.Flow.Enter(GameState.PlayingPlanning);

        Assert.False(s.State.IsShopOpen);
        Assert.False(Shown(s.Panel.GameObject));
    }
}
