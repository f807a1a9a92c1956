/*
 * Follows the gift bag from a claimed coin reward to the next level: when it appears, what the
 * video reveals, and when the prize is handed over. Claim plays the step before the bag, while
 * tests concerned with the bag itself call OpenGift directly. A prize passes through two moments,
 * the reveal after a finished video and the payment at the continue tap, and the tests look at the
 * Registry on both sides of that tap. The last test uses a GuiFixture with a bonus level loaded,
 * as its bag opens by time alone.
 */
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.Meta;
using static Vornic.Tests.UI.PassedLevel;

namespace Vornic.Tests.UI;

/// <summary>The gift bag over the real game manager and canvas: offered, opened with a video or given up, claimed.</summary>
public sealed class GiftPanelTests
{
    /// <summary>
    /// A bonus level with a single footballer, enough for the last test to load one and mark its
    /// prize as earned.
    /// </summary>
    const string BonusLevel = """
        { "Id": 2, "Bonus": true, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ] }
        """;

    /// <summary>
    /// Waits for the claim button to be ready, taps it and runs until the reward panel has closed.
    /// The wait is bounded, so a panel that stays open fails here and not in the caller's checks.
    /// </summary>
    static void Claim(PassedLevel r)
    {
        CoinRewardPanel reward = r.Gui.LevelPassedPanel!.CoinRewardPanel!;
        r.Host.Run(0.6f);
        r.Tap(reward.ClaimButton!, after: 0);
        Assert.True(r.Host.RunUntil(() => !reward.GameObject.ActiveSelf, 120));
    }

    /// <summary>
    /// Gives an empty name when nothing is worn in that slot, so before and after can be compared
    /// without a null check.
    /// </summary>
    static string Worn(PassedLevel r, ShopItemType type) =>
        r.Manager.EquippedItems.TryGetValue(type, out GameManager.EquippedItem? worn) ? worn.ShopItem.UniqueName : "";

    /// <summary>The bag opened by a finished video and left to reveal what it held.</summary>
    static void OpenAndReveal(PassedLevel r)
    {
        r.Tap(r.Gift.OpenButton!);
        // The count covers the whole fixture, so this helper fits a test in which no video was
        // shown before.
        Assert.Equal((1, RewardReason.GiftReward), (r.Flow.Ads.Shown, r.Manager.RewardReason));
        r.Flow.Ads.Report(RewardedVideoResult.Finished);
        r.Host.Run(2.6f);
    }

    /// <summary>
    /// With no keys the chest room cannot come in between, so the bag and the next level are the
    /// two possible outcomes.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(15, true)]
    [InlineData(8, false)]
    public void Claiming_a_full_gift_bar_brings_the_bag_and_any_other_goes_on(int level, bool gift)
    {
        using var r = new PassedLevel(keys: 0, level: level);
        Claim(r);

        Assert.Equal(gift, Shown(r.Gift));
        Assert.Equal(gift ? GameState.LevelPassed : GameState.PlayingPlanning, r.Manager.GameState);
        if (!gift) return;
        // The bag turns, seen through its own camera; the rays behind it turn the other way round the screen.
        Assert.True(r.Manager.BagModelCamera!.ActiveSelf);
        Assert.Same(r.Manager.BagModelCamera.GetComponentInChildren<Camera>()!.TargetTexture, r.Gift.BagView!.Texture);
        Animator bag = r.Manager.BagModel!.GetComponent<Animator>()!;
        Assert.False(bag.GetBool(GiftPanel.OpenBagParameter));
        // Both angles are taken before time runs, to show that the light and the bag are each
        // turning.
        float light = r.Gift.LightImage!.EulerAngles.Z, turned = r.Manager.BagModel.Transform.EulerAngles.Y;
        r.Host.Run(0.5f);
        Assert.NotEqual(light, r.Gift.LightImage.EulerAngles.Z);
        Assert.NotEqual(turned, r.Manager.BagModel.Transform.EulerAngles.Y);
    }

    /// <summary>
    /// Losing the bag is held back while a video is ready: still hidden at 0.45 seconds, shown at
    /// 0.55. Without a video there is nothing to wait for, and the way out is there at once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_video_the_open_button_is_greyed_and_lose_it_shows_at_once_and_with_one_after_half_a_second(bool ready)
    {
        using var r = new PassedLevel(keys: 0, level: 5, videoReady: ready);
        Claim(r);
        GiftPanel gift = r.Gift;

        Assert.True(Shown(gift.OpenButton));
        Assert.Equal(ready, gift.OpenButton!.Interactable);
        Assert.Equal(ready ? 1f : 0.5f, gift.OpenText!.Alpha);
        Assert.Equal(ready, gift.OpenButtonAnimating);
        Assert.False(Shown(gift.TapToContinueButton) || Shown(gift.GiftImage) || Shown(gift.Coin) || Shown(gift.AnimationImage));
        Assert.Equal(!ready, Shown(gift.LoseItButton));
        r.Host.Run(0.45f);
        Assert.Equal(!ready, Shown(gift.LoseItButton));
        r.Host.Run(0.1f);
        Assert.True(Shown(gift.LoseItButton));
    }

    /// <summary>
    /// At level 31 the bag holds 3 x 31 - 3 = 90 coins, which brings the starting 10 to 100.
    /// </summary>
    [Fact]
    public void With_every_prize_owned_the_bag_holds_three_coins_a_level_less_three_paid_once_at_the_continue_tap()
    {
        using var r = new PassedLevel(keys: 0, level: 31, coins: 10, allOwned: true);
        r.Gui.LevelPassedPanel!.OpenGift();
        r.Host.Run(0.6f);
        Assert.Equal(90, GiftPanel.GiftCoins(31));

        r.Tap(r.Gift.OpenButton!);
        r.Flow.Ads.Report(RewardedVideoResult.Finished);
        Assert.True(r.Manager.BagModel!.GetComponent<Animator>()!.GetBool(GiftPanel.OpenBagParameter));
        Assert.False(Shown(r.Gift.OpenButton) || Shown(r.Gift.LoseItButton));
        // The reveal falls between 1.8 and 2.5 seconds after the video. The balance must still be
        // 10 then, since the continue tap is what pays.
        r.Host.Run(1.8f);
        Assert.False(r.Gift.Revealed);
        r.Host.Run(0.7f);

        Assert.True(Shown(r.Gift.Coin) && Shown(r.Gift.TapToContinueButton));
        Assert.Equal("90", r.Gift.CoinText!.Text);
        Assert.Equal(10, Registry.CoinCount);
        // A second report of the same video opens nothing more; two quick taps on continue claim once.
        r.Manager.OnRewardResult(RewardedVideoResult.Finished);
        // Both taps are queued on the same spot before the input runs; a second payment would make
        // 190.
        Button next = r.Gift.TapToContinueButton!;
        r.Host.Input.Tap(((RectTransform)next.Transform).WorldBounds.Center).Tap(((RectTransform)next.Transform).WorldBounds.Center);
        r.Host.RunInput(2);

        Assert.Equal(100, Registry.CoinCount);
        Assert.False(Shown(r.Gift));
        Assert.False(r.Manager.BagModelCamera!.ActiveSelf);
        Assert.Equal(GameState.PlayingPlanning, r.Manager.GameState);
    }

    /// <summary>
    /// Ownership comes with every type here, wearing does not: a field is added to the owned items
    /// while the one in use stays.
    /// </summary>
    [Theory]
    [InlineData(ShopItemType.Ball, true)]
    [InlineData(ShopItemType.Stadium, true)]
    [InlineData(ShopItemType.Field, false)]
    public void An_item_in_the_bag_is_owned_at_the_continue_tap_and_worn_unless_it_is_a_field(ShopItemType type, bool worn)
    {
        ShopItem prize = ShopRulesTests.Item("Prize", type, 100);
        using var r = new PassedLevel(keys: 0, level: 5, prize: prize);
        r.Gui.LevelPassedPanel!.OpenGift();
        r.Host.Run(0.6f);
        // Remembered before the bag is opened, as the field row must find this same name
        // afterwards.
        string before = Worn(r, type);
        OpenAndReveal(r);

        Assert.Same(prize, r.Gift.RewardedItem);
        Assert.True(Shown(r.Gift.GiftImage) && Shown(r.Gift.TapToContinueButton));
        Assert.DoesNotContain("Prize", Registry.OwnedAccessories);

        r.Tap(r.Gift.TapToContinueButton!);
        Assert.Contains("Prize", Registry.OwnedAccessories);
        Assert.Equal(worn ? "Prize" : before, Worn(r, type));
        Assert.Equal(worn, Registry.EquippedAccessories.Contains("Prize"));
    }

    [Fact]
    public void A_skipped_video_leaves_the_bag_as_it_was_and_losing_it_gives_nothing_and_goes_on_to_the_chests()
    {
        using var r = new PassedLevel(keys: 3, level: 5, coins: 10);
        r.Gui.LevelPassedPanel!.OpenGift();
        r.Host.Run(0.6f);

        r.Tap(r.Gift.OpenButton!);
        r.Flow.Ads.Report(RewardedVideoResult.Skipped);
        // Longer than a reveal takes, so a bag wrongly opened by the skipped video would show by
        // now.
        r.Host.Run(2.5f);
        Assert.True(Shown(r.Gift.OpenButton) && r.Gift.OpenButton!.Interactable && Shown(r.Gift.LoseItButton));
        Assert.False(r.Gift.Revealed);

        r.Tap(r.Gift.LoseItButton!);
        Assert.False(Shown(r.Gift));
        Assert.Equal(10, Registry.CoinCount);
        Assert.DoesNotContain("BallRed", Registry.OwnedAccessories);
        // Three keys in hand: the chest room comes next.
        Assert.True(Shown(r.Panel));
        // A video finishing late, for the bag already given up, opens nothing.
        r.Gui.RewardedGift();
        // Again past the reveal time, so that a late opening could not go unnoticed.
        r.Host.Run(2.5f);
        Assert.False(r.Gift.Revealed || Shown(r.Gift));
    }

    /// <summary>
    /// No claim and no video lead to this bag: the earned item prize and the passed state are
    /// enough.
    /// </summary>
    [Fact]
    public void A_bonus_level_s_item_prize_brings_the_bag_once_the_kick_has_been_watched()
    {
        using var f = new GuiFixture(41);
        Level level = f.Load(BonusLevel);
        // Set before the state changes, so the prize is known when the passed level is handled.
        level.BonusLevelGiftEarned = BonusLevelGiftType.Item;
        f.Flow.GameState = GameState.LevelPassed;
        GiftPanel gift = f.Gui.LevelPassedPanel!.GiftPanel!;

        // The bag is still closed at 3.1 seconds and open at 3.3, which leaves the kick on view in
        // between. It then stands alone, without the coin reward or the continue button.
        f.Host.Run(3.1f);
        Assert.False(gift.GameObject.ActiveSelf);
        f.Host.Run(0.2f);
        Assert.True(gift.GameObject.ActiveSelf);
        Assert.False(f.Gui.LevelPassedPanel.BonusCoinRewardPanel!.GameObject.ActiveSelf || f.Gui.LevelPassedPanel.TapToContinueButton!.ActiveSelf);
    }
}
