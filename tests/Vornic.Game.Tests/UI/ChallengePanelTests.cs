/*
 * Checks the challenge screen: tier prices, buying a tier, the look of the level buttons, entering
 * and leaving a challenge level, the tab that leads there and the invitation after a passed level.
 * A test builds a Screen, which sets the unlocked level and the coins before the panel is opened,
 * then calls the panel directly or queues taps and steps the host. Results are read back from the
 * panel, the Registry, the flow's recorded loads and stored coins, and the recorded analytics.
 * Registry and Config are reached statically, so a test must build its Screen before touching
 * either.
 */
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.Support;

namespace Vornic.Tests.UI;

public sealed class ChallengePanelTests
{
    /// <summary>The whole canvas over a fake flow, with analytics recorded and the coins and unlocked level set.</summary>
    sealed class Screen : IDisposable
    {
        public readonly GuiFixture Ui;
        public readonly RecordingOutlet Analytics = new();
        public readonly Vornic.Platform.Logging.LogCapture Log;

        /// <summary>
        /// The fixture comes first because the logger, the analytics services and later the remote
        /// source all hang on its world. With the defaults no challenge level is open and there are
        /// no coins, so a test passes just what it depends on; the stored level 30 is the one
        /// reloaded when the challenges are left.
        /// </summary>
        public Screen(int unlocked = 0, int coins = 0, int storedLevel = 30)
        {
            Ui = new GuiFixture(storedLevel);
            Log = Ui.World.Logger.Capture();
            AnalyticsServices services = AnalyticsServices.Of(Ui.World);
            services.Social = new ScriptedSocialSdk { IsInitialized = true };
            services.Outlets.Add(Analytics);
            services.Level = new StubLevelContext();
            // Set before any opening, so the panel finds its progress and balance in place when it
            // is first shown.
            Registry.UnlockedChallengeLevelNo = unlocked;
            Ui.Flow.CoinCount = coins;
        }

        public ChallengePanel Panel => Ui.Gui.ChallengePanel!;

        /// <summary>
        /// Level numbers start at 1 while pages and slots start at 0, hence the minus one in both
        /// indexes. With nine levels to a page, level 9 is page 0, slot 8 and level 10 is page 1,
        /// slot 0. A level number of 0 or one past the last page throws.
        /// </summary>
        public ChallengeItem Item(int levelNo) => Panel.ChallengeItems[(levelNo - 1) / ChallengePanel.PageSize][(levelNo - 1) % ChallengePanel.PageSize];

        /// <summary>
        /// Opens the screen by the journey route and passes one frame before the test looks at it.
        /// </summary>
        public void Open()
        {
            Ui.Gui.OpenChallengeJourney();
            Ui.Host.Step();
        }

        /// <summary>
        /// Turns without animation, so a single step is enough for the buttons and texts to belong
        /// to the new page. Page 0 holds tier 1.
        /// </summary>
        public void ShowPage(int page)
        {
            Panel.PagingControl!.SetPage(page, animate: false);
            Ui.Host.Step();
        }

        /// <summary>Remote prices arriving after the screen was built.</summary>
        public void RemotePrices(string challengeConfig)
        {
            var remote = new ScriptedRemoteConfig();
            remote.Values[Config.ChallengeConfigKey] = challengeConfig;
            // The source must be in place before Deliver, which then hands the values over to a
            // panel that already exists.
            Config.UseSource(Ui.World, remote);
            remote.Deliver();
        }

        public void Dispose()
        {
            // The capture was taken from the logger of the fixture's world, so it is released
            // before that world goes.
            Log.Dispose();
            Ui.Dispose();
        }
    }

    /// <summary>
    /// Each row pairs a configuration, or null for none delivered, with the costs of tiers 1 to 3.
    /// An ordered list is sorted upwards, so 900, 100, 500 becomes 100, 500, 900. Two entries do
    /// not fit three tiers: with a base of 1000 and a step of 250 the costs run 1000, 1250, 1500,
    /// and the factor 2 given beside them is ignored. With the factor 1.5 alone they run 1000,
    /// 1500, 2250.
    /// </summary>
    public static TheoryData<string?, int[]> Prices => new()
    {
        // No configuration: 30000 per tier number.
        { null, [30000, 60000, 90000] },
        { """{ "PriceOrdered": "900, 100, 500" }""", [100, 500, 900] },
        // A list of the wrong length gives way to the growth rules, the step before the factor.
        { """{ "PriceOrdered": "100, 200", "BasePrice": 1000, "PriceIncrease": 250, "PriceMultiplier": 2 }""", [1000, 1250, 1500] },
        { """{ "BasePrice": 1000, "PriceMultiplier": 1.5 }""", [1000, 1500, 2250] },
        // Nothing usable: the fallback again.
        { """{ "PriceOrdered": "100, 200" }""", [30000, 60000, 90000] },
    };

    /// <summary>
    /// GetUnlockTierCost takes an index from 0, so index 3 below asks for a fourth tier that the
    /// panel does not have; it answers with four times the fallback price whatever the
    /// configuration says.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prices))]
    public void Tier_prices_come_from_the_remote_configuration_or_the_fallback(string? config, int[] expected)
    {
        using var s = new Screen();
        if (config is not null) s.RemotePrices(config);
        Assert.Equal(3, s.Panel.TierCount);
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(s.Panel.GetUnlockTierCost));
        // A tier past the list costs the fallback.
        Assert.Equal(4 * ChallengePanel.FallbackTierPrice, s.Panel.GetUnlockTierCost(3));

        s.Open();
        // Page 2 belongs to tier 3. The text must therefore show the cost of the page in view, not
        // that of the player's next tier.
        s.ShowPage(2);
        Assert.Equal(expected[2].ToString(), s.Panel.UnlockAmountText!.Text);
        Assert.Equal(Localization.Localize("ID_Tier") + " 3", s.Panel.TierText!.Text);
    }

    /// <summary>
    /// The rows sit on the tier edges, with tiers starting at levels 1, 10 and 19. The result is
    /// the count of tiers begun, so 0 means none, 9 still gives 1 and 10 already gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(18, 2)]
    [InlineData(19, 3)]
    [InlineData(27, 3)]
    public void The_current_tier_index_counts_the_tiers_reached(int unlocked, int tier)
    {
        using var s = new Screen(unlocked);
        Assert.Equal(tier, s.Panel.GetPlayerCurrentTierIndex());
    }

    /// <summary>
    /// Level 9 is the last of tier 1, so page 0 counts as reached and pages 1 and 2 are still for
    /// sale.
    /// </summary>
    [Fact]
    public void The_unlock_button_stands_on_the_pages_of_the_tiers_not_reached()
    {
        using var s = new Screen(unlocked: 9);
        s.Open();
        // The selector turns the page as a side effect. ToArray runs it page by page, and each
        // button is read before the next turn.
        bool[] shown = Enumerable.Range(0, 3).Select(p =>
        {
            s.ShowPage(p);
            // Button and tier information share the place: on each page exactly one of the two is
            // active.
            Assert.NotEqual(s.Panel.UnlockButton!.GameObject.ActiveSelf, s.Panel.TierInfo!.ActiveSelf);
            return s.Panel.UnlockButton.GameObject.ActiveSelf;
        }).ToArray();
        Assert.Equal([false, true, true], shown);
    }

    /// <summary>
    /// Starting from level 5, the purchase jumps to level 10, the first of tier 2, and so opens
    /// levels 6 to 9 as well. Of the 70000 coins 60000 are spent, and the 10000 left must show in
    /// the store, on the counter and nowhere twice.
    /// </summary>
    [Fact]
    public void Buying_a_later_tier_opens_its_first_level_and_all_before_it_for_its_price()
    {
        using var s = new Screen(unlocked: 5, coins: 70000);
        s.Open();
        s.ShowPage(1);
        s.Panel.OnUnlockClicked();

        Assert.Equal(10, Registry.UnlockedChallengeLevelNo);
        Assert.Equal([10000], s.Ui.Flow.StoredCoins);
        Assert.Equal("10000", s.Panel.CoinCountText!.Text);
        Assert.All(Enumerable.Range(1, 10), n => Assert.True(s.Item(n).Button!.Interactable, $"level {n}"));
        Assert.All(Enumerable.Range(11, 8), n => Assert.False(s.Item(n).Button!.Interactable, $"level {n}"));
        // Takes the first unlock event that carries a value, since the value is where the price is
        // reported.
        AnalyticsEvent unlock = s.Analytics.Events.First(e => e.Name == "ChallengeUnlock" && e.Value is not null);
        Assert.Equal(60000f, unlock.Value);
        Assert.Equal("Tier 2", unlock["Tier"]);
        // Its page is reached now: no second purchase of it.
        Assert.False(s.Panel.UnlockButton!.GameObject.ActiveSelf);
        s.Panel.OnUnlockClicked();
        Assert.Single(s.Ui.Flow.StoredCoins);
    }

    /// <summary>
    /// Tier 1 costs 30000 without a configuration, so 29999 is the nearest balance that must fail.
    /// The refusal has to leave progress, stored coins and analytics untouched.
    /// </summary>
    [Fact]
    public void One_coin_short_buys_nothing()
    {
        using var s = new Screen(coins: 29999);
        s.Open();
        Assert.False(s.Panel.IsBuyableChallengeExist);
        s.Panel.OnUnlockClicked();
        Assert.Equal(0, Registry.UnlockedChallengeLevelNo);
        Assert.Empty(s.Ui.Flow.StoredCoins);
        Assert.DoesNotContain("ChallengeUnlock", s.Analytics.Events.Select(e => e.Name));

        // The button says so before it is pressed: grey while the coins fall short.
        var face = (Image)s.Panel.UnlockButton!.TargetGraphic!;
        Assert.Same(s.Panel.UnlockPassive, face.Sprite);
        s.Ui.Flow.CoinCount = 30000;
        Assert.True(s.Panel.IsBuyableChallengeExist);
        // The balance was changed behind the panel's back, so the test asks for the refresh
        // itself; IsBuyableChallengeExist, by contrast, already gave the new answer above.
        s.Panel.UpdateUnlockButton();
        Assert.Same(s.Panel.UnlockActive, face.Sprite);
        // With every tier reached nothing is left to buy.
        Registry.UnlockedChallengeLevelNo = 19;
        // Level 19 begins tier 3, the last one, so even a million coins find no tier to buy.
        s.Ui.Flow.CoinCount = 1_000_000;
        Assert.False(s.Panel.IsBuyableChallengeExist);
    }

    /// <summary>
    /// Level 10 is unlocked as the newest: 1 to 9 take the passed colour, 10 the current one, and
    /// 11 to 27 are locked. All three pages are checked, including those not in view.
    /// </summary>
    [Fact]
    public void Level_buttons_show_passed_newest_and_locked_levels_apart()
    {
        using var s = new Screen(unlocked: 10);
        s.Open();
        for (int n = 1; n <= 27; n++)
        {
            ChallengeItem item = s.Item(n);
            Color want = n < 10 ? ChallengeItem.PassedColor : n == 10 ? ChallengeItem.CurrentColor : ChallengeItem.LockedColor;
            Assert.Equal(want, item.LevelText!.Color);
            Assert.Equal(n > 10, item.LockIcon!.ActiveSelf);
            Assert.Equal(n > 10, item.LockOverlay!.ActiveSelf);
            Assert.Equal(n <= 10, item.Button!.Interactable);
            Assert.Equal(n, item.LevelNo);
            Assert.Equal(Localization.Localize("ID_Level", GuiLocalize.CaseType.AllUpper) + " " + n, item.LevelText.Text);
        }
        // The screen opens on the page of the newest level.
        Assert.Equal(1, s.Panel.CurrentPage);
    }

    /// <summary>
    /// All three starts open the screen by the level-passed route, which is why the source reported
    /// is the popup even from the main menu or the journey. Level 4 is the newest unlocked one and
    /// lies on page 0, where a tap can reach it.
    /// </summary>
    [Theory]
    [InlineData(GameState.MainMenu)]
    [InlineData(GameState.Journey)]
    // Opened from the level-passed invitation the screen is over the level-passed state.
    [InlineData(GameState.LevelPassed)]
    public void A_level_button_plays_that_challenge_level_from_planning(GameState from)
    {
        using var s = new Screen(unlocked: 4);
        s.Ui.Flow.GameState = from;
        s.Ui.Gui.OpenChallengeLevelPassed();
        s.Ui.Host.Step();

        s.Ui.Host.Input.Tap(GuiFixture.ScreenCentre(s.Item(4)));
        s.Ui.Host.RunInput();
        s.Ui.Host.Step();

        Assert.Equal(GameState.PlayingPlanning, s.Ui.Flow.GameState);
        Assert.True(s.Ui.Flow.ChallengeMode);
        // The last member tells a challenge level from a normal one: it is true here and false
        // when the stored level is reloaded on leaving.
        Assert.Equal((4, -1, true), s.Ui.Flow.Loaded[^1]);
        Assert.False(s.Panel.GameObject.ActiveSelf);
        Assert.Equal("LevelPassedPopup", s.Analytics.Last("ChallengeOpen")["ChallengeOpenSource"]);
        Assert.Contains(s.Log.Entries, e => e.Message == "4 is selected!");
    }

    /// <summary>
    /// Level 5 is the first one locked when 4 are unlocked. An empty load list and an open panel
    /// together show that the tap neither started a level nor closed the screen.
    /// </summary>
    [Fact]
    public void A_locked_level_button_does_nothing()
    {
        using var s = new Screen(unlocked: 4);
        s.Open();
        s.Ui.Host.Input.Tap(GuiFixture.ScreenCentre(s.Item(5)));
        s.Ui.Host.RunInput();
        s.Ui.Host.Step();
        Assert.Empty(s.Ui.Flow.Loaded);
        Assert.True(s.Panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The state after closing follows JourneyEnabled, not the state the screen was opened from,
    /// which is Journey in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, GameState.MainMenu)]
    [InlineData(true, GameState.Journey)]
    public void Closing_leaves_challenge_mode_reloads_the_stored_level_and_brings_the_tabs_back(bool journey, GameState after)
    {
        using var s = new Screen(unlocked: 3, storedLevel: 30);
        s.Ui.Flow.JourneyEnabled = journey;
        // An odd value chosen to be recognised: it must come back as the second member of the
        // reload below, beside the stored level 30.
        Registry.ExtendedLevelLastIndex = 7;
        s.Ui.Flow.GameState = GameState.Journey;
        s.Ui.Flow.ChallengeMode = true;
        s.Ui.Gui.OpenChallenge();
        Assert.True(s.Panel.GameObject.ActiveSelf);
        Assert.False(s.Ui.Gui.ChallengeButtonOpen);

        s.Ui.Gui.CloseChallenge();

        Assert.False(s.Panel.GameObject.ActiveSelf);
        Assert.False(s.Ui.Flow.ChallengeMode);
        Assert.Equal((30, 7, false), s.Ui.Flow.Loaded[^1]);
        Assert.Equal(after, s.Ui.Flow.GameState);
        Assert.True(s.Ui.Gui.ChallengeButtonOpen);
        // Other analytics events may lie between, so just the names starting with Challenge are
        // compared; one opening and one closing must remain, in that order.
        Assert.Equal(["ChallengeOpen", "ChallengeClose"], s.Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("Challenge", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The back button appears as soon as the state turns to playing in challenge mode, before any
    /// frame is stepped. Tapping it reloads the stored level 30 as a normal level and ends in the
    /// main menu.
    /// </summary>
    [Fact]
    public void The_back_button_of_a_challenge_level_leaves_the_challenges()
    {
        using var s = new Screen(unlocked: 3);
        s.Ui.Flow.ChallengeMode = true;
        s.Ui.Flow.GameState = GameState.PlayingRunning;
        Assert.True(s.Ui.Gui.BackButton!.ActiveSelf);

        s.Ui.Host.Input.Tap(GuiFixture.ScreenCentre(s.Ui.Gui.BackButton.GetComponent<Button>()!));
        s.Ui.Host.RunInput();
        s.Ui.Host.Step();

        Assert.False(s.Ui.Flow.ChallengeMode);
        Assert.Equal(GameState.MainMenu, s.Ui.Flow.GameState);
        Assert.Equal((30, -1, false), s.Ui.Flow.Loaded[^1]);
        Assert.False(s.Ui.Gui.BackButton.ActiveSelf);
    }

    /// <summary>
    /// No level is unlocked, so the price that counts is tier 1's 30000, and the two balances sit
    /// on either side of it.
    /// </summary>
    [Theory]
    [InlineData(30000, true)]
    [InlineData(29999, false)]
    public void The_challenge_tab_grows_and_shows_its_mark_when_a_tier_can_be_bought(int coins, bool pulse)
    {
        using var s = new Screen(coins: coins);
        s.Ui.Gui.UpdateChallengeButton(true);
        // Time for the tab to slide in and grow; afterwards it rests at 9 across, at scale 1.3
        // when a tier can be bought and 1 otherwise.
        s.Ui.Host.Run(2.5f);
        RectTransform tab = s.Ui.Gui.ChallengeButton!;
        Assert.Equal(9f, tab.AnchoredPosition.X, 2);
        Assert.Equal(pulse ? 1.3f : 1f, tab.LocalScale.X, 3);
        Assert.Equal(pulse, s.Ui.Gui.ChallengeExMark!.ActiveSelf);

        // The tab opens the screen.
        s.Ui.Host.Input.Tap(GuiFixture.ScreenCentre(tab.GetComponent<Button>()!));
        s.Ui.Host.RunInput();
        Assert.True(s.Panel.GameObject.ActiveSelf);
        Assert.False(s.Ui.Gui.ChallengeButtonOpen);
        // Compared without tolerance: the press must put the scale back to exactly 1, not leave it
        // partway through shrinking.
        Assert.Equal(1f, tab.LocalScale.X);
        Assert.Equal("Journey", s.Analytics.Last("ChallengeOpen")["ChallengeOpenSource"]);
    }

    /// <summary>
    /// Each failing row breaks one condition. Levels 24, 30 and 36 divide by six and lie past 20;
    /// 25 does not divide, and 18 divides but comes too early.
    /// </summary>
    [Theory]
    [InlineData(24, 0, 0, true)]
    [InlineData(30, 0, 1, true)]
    [InlineData(36, 0, 2, false)] // answered twice already
    [InlineData(25, 0, 0, false)]
    [InlineData(18, 0, 0, false)] // not past level 20
    [InlineData(24, 1, 0, false)] // a tier is bought
    public void The_invitation_comes_every_sixth_level_past_twenty_until_a_tier_is_bought_or_it_was_answered_twice(int stored, int unlocked, int answers, bool shown)
    {
        using var s = new Screen(unlocked, storedLevel: stored);
        LevelPassedPanel passed = s.Ui.Gui.LevelPassedPanel!;
        // Answers alternate, Later first and then Yes, because LaterCount goes up with either of
        // them: after one of each it is 2 and the invitation stops.
        for (int i = 0; i < answers; i++)
        {
            passed.SetupChallengePopup();
            if (i % 2 == 0) passed.OnChallengePopupLater();
            else passed.OnChallengePopupYes();
        }
        Assert.Equal(answers, passed.LaterCount);
        Assert.Equal(shown, passed.ChallengePopupActive());
    }

    /// <summary>
    /// Later proceeds to the next level, so ProceedCalls becomes 1. Yes must not proceed as well,
    /// or the game would move on beneath the opened screen; the count therefore stays at 1.
    /// </summary>
    [Fact]
    public void Yes_opens_the_screen_from_the_invitation_and_later_leaves_the_level_passed_screen()
    {
        using var s = new Screen(storedLevel: 24);
        s.Ui.Flow.GameState = GameState.LevelPassed;
        LevelPassedPanel passed = s.Ui.Gui.LevelPassedPanel!;

        passed.SetupChallengePopup();
        passed.OnChallengePopupLater();
        Assert.Equal(1, s.Ui.Flow.ProceedCalls);
        Assert.False(s.Panel.GameObject.ActiveSelf);

        passed.SetupChallengePopup();
        passed.OnChallengePopupYes();
        Assert.False(passed.ChallengePopupPanel!.ActiveSelf);
        Assert.True(s.Panel.GameObject.ActiveSelf);
        Assert.Equal(1, s.Ui.Flow.ProceedCalls);
        Assert.Equal("LevelPassedPopup", s.Analytics.Last("ChallengeOpen")["ChallengeOpenSource"]);
    }
}
