/*
 * Plays the chest room that follows a passed level: when it opens, where the prize lies, how keys
 * and the rewarded video are spent, and what is paid. PassedLevel sets up the keys, coins and
 * level; Enter leaves the passed level, Tap presses a chest or button and Reopen lays the chests
 * out again from a seed. Keys, coins and owned items are read from the Registry, while the key row
 * and the bottom buttons show what the player sees. Timing matters, so tests either let the host
 * run until flights land or tap with no time after. The last test checks the main screen's key
 * counter on a plain GuiFixture instead.
 */
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.Meta;
using Vornic.Tests.Support;
using static Vornic.Tests.UI.PassedLevel;

namespace Vornic.Tests.UI;

/// <summary>The chest room over the real game manager and canvas, played with taps.</summary>
public sealed class ChestPanelTests
{
    /// <summary>
    /// Three keys is the threshold, so 2 goes straight to planning the next level. With 5 the room
    /// looks the same as with 3, since the row has three places.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Leaving_a_passed_level_with_three_keys_or_more_opens_the_chest_room_and_with_fewer_goes_on(int keys, bool room)
    {
        using var r = new PassedLevel(keys);
        r.Enter();

        Assert.Equal(room, Shown(r.Panel));
        Assert.Equal(room ? GameState.LevelPassed : GameState.PlayingPlanning, r.Manager.GameState);
        if (!room) return;
        // The room takes the screen under the coin counter; the touchdown, caption and key counter make way.
        Assert.True(Shown(r.Gui.CoinPanel));
        Assert.False(Shown(r.Gui.LevelPassedPanel));
        Assert.False(Shown(r.Gui.KeyPanel));
        Assert.Equal(9, r.Chests.Count);
        Assert.All(r.Chests, c => Assert.True(c.Button!.Interactable && !c.IsOpened));
        // The fixture's prize is the ball BallRed, and it must lie in exactly one of the nine
        // chests.
        Assert.Equal(1, r.Chests.Count(c => c.ChestItemUIData is { ChestType: ChestType.Item, Id: "BallRed" }));
        Assert.True(Shown(r.Bottom.TapForInformationObject) && Shown(r.Bottom.FingerImage));
        Assert.False(Shown(r.Bottom.RewardedButton) || Shown(r.Bottom.NoThanksButton) || Shown(r.Bottom.TapToContinue) || Shown(r.Panel.PanelExitObject));
        Assert.All(r.Keys.KeyImages, k => Assert.Same(r.Keys.KeyFillSprite, k.Sprite));
    }

    [Fact]
    public void The_prize_lands_in_one_of_the_first_eight_chests_and_is_a_coin_amount_once_every_item_is_owned()
    {
        using var r = new PassedLevel(level: 21, allOwned: true);
        r.Enter();
        // Nothing left to win: the prize is the parameters' top, doubled at level 21.
        Assert.Equal(1, r.Chests.Count(c => c.ChestItemUIData == new ChestItemUIData("", 500, null, ChestType.Gold)));
        Assert.DoesNotContain(r.Chests, c => c.ChestItemUIData.ChestType == ChestType.Item);
        Assert.All(r.Chests.Where(c => c.ChestItemUIData.Value != 500), c => Assert.Equal(0, c.ChestItemUIData.Value % 10));

        // Collects where the prize falls over 400 fixed seeds. Each place must be within 0 to 7,
        // and all eight must turn up, so the ninth chest never holds it and none of the others is
        // left out.
        var places = new HashSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            r.Reopen(seed);
            int at = r.ItemChest();
            Assert.InRange(at, 0, 7);
            places.Add(at);
        }
        Assert.Equal(8, places.Count);
    }

    [Fact]
    public void The_prize_tapped_among_the_first_three_trades_places_with_the_first_closed_coin_chest_and_opens_as_coins()
    {
        using var r = new PassedLevel();
        r.Enter();
        // Searches for a seed that puts the prize in chest 4; First throws if none of the 200
        // does. Reopening with the seed found then starts the play from a fresh room.
        int seed = Enumerable.Range(0, 200).First(s =>
        {
            r.Reopen(s);
            return r.ItemChest() == 4;
        });
        r.Reopen(seed);
        // Taken before the tap, because the swap moves this content to chest 4.
        ChestItemUIData first = r.Chests[0].ChestItemUIData;

        // The tapped chest 4 receives chest 0's coins and opens, and the prize goes to 0. Tapping
        // 0 sends it to 1, as 4 is already open, and tapping 1 sends it to 2. Three coin chests
        // are then open and the prize has not been reached.
        r.Tap(r.Chests[4]);
        Assert.Equal(first, r.Chests[4].ChestItemUIData);
        Assert.True(r.Chests[4].IsOpened);
        Assert.Equal(0, r.ItemChest());
        // Followed into its new place, it runs ahead again, and the third key still finds coins.
        r.Tap(r.Chests[0]);
        Assert.Equal(1, r.ItemChest());
        r.Tap(r.Chests[1]);
        Assert.Equal(2, r.ItemChest());
        Assert.Equal(3, r.Chests.Count(c => c.IsOpened && c.ChestItemUIData.ChestType == ChestType.Gold));

        // Past the first three, the prize opens where it is.
        r.Host.Run(0.6f);
        r.Bottom.OnRewardedVideoClick();
        r.Flow.Ads.Report(RewardedVideoResult.Finished);
        // The fourth chest opened, on a key from the video, so the prize no longer moves away.
        r.Tap(r.Chests[2]);
        r.Host.Run(1.5f);
        Assert.Equal(ChestType.Item, r.Chests[2].ChestItemUIData.ChestType);
        Assert.True(r.Chests[2].Revealed && r.Chests[2].Paid);
        Assert.Contains("BallRed", Registry.OwnedAccessories);
    }

    /// <summary>
    /// Follows the key count through the whole room: 4 held, 3 spent leaves 1, the video adds 6 to
    /// make 7, and 6 more chests bring it back to 1.
    /// </summary>
    [Fact]
    public void Three_keys_open_three_chests_the_video_gives_six_more_the_row_refills_at_six_and_the_ninth_ends_the_room()
    {
        using var r = new PassedLevel(keys: 4, coins: 100);
        r.Enter();
        int coinsInRoom = r.Chests.Where(c => c.ChestItemUIData.ChestType == ChestType.Gold).Sum(c => c.ChestItemUIData.Value);
        // Coins first and the prize last: a prize tapped among the first three would swap its
        // content and upset both this order and the sums.
        List<ChestItemUI> order = [.. r.Chests.Where(c => c.ChestItemUIData.ChestType == ChestType.Gold), .. r.Chests.Where(c => c.ChestItemUIData.ChestType == ChestType.Item)];

        for (int i = 0; i < 3; i++) r.Tap(order[i]);
        Assert.Equal(1, Registry.KeyCount);
        Assert.All(r.Keys.KeyImages, k => Assert.Same(r.Keys.KeyEmptySprite, k.Sprite));
        // One key is still held in the Registry, yet the room allows three before the video, so
        // HasKey is already false.
        Assert.False(r.Keys.HasKey());
        Assert.False(Shown(r.Bottom.TapForInformationObject));
        Assert.True(Shown(r.Bottom.RewardedButton) && r.Bottom.RewardedButton!.Interactable && r.Bottom.WatchButtonAnimating);
        // Without a key nothing opens.
        r.Tap(order[3]);
        Assert.False(order[3].IsOpened);

        r.Tap(r.Bottom.RewardedButton);
        Assert.Equal((1, RewardReason.ChestReward), (r.Flow.Ads.Shown, r.Manager.RewardReason));
        r.Flow.Ads.Report(RewardedVideoResult.Finished);
        Assert.Equal(7, Registry.KeyCount);
        Assert.True(Shown(r.Keys.DoubleKeyObject));
        Assert.All(r.Keys.KeyImages, k => Assert.Same(r.Keys.KeyFillSprite, k.Sprite));
        Assert.False(Shown(r.Bottom.RewardedButton) || Shown(r.Bottom.NoThanksButton));
        Assert.True(Shown(r.Bottom.TapForInformationObject));

        for (int i = 3; i < 6; i++) r.Tap(order[i]);
        // Six chests are open. The second set of three moves into the row, so the row is full
        // again and the double-key mark goes.
        Assert.False(Shown(r.Keys.DoubleKeyObject));
        Assert.All(r.Keys.KeyImages, k => Assert.Same(r.Keys.KeyFillSprite, k.Sprite));
        Assert.False(Shown(r.Bottom.TapToContinue));

        for (int i = 6; i < 9; i++) r.Tap(order[i]);
        Assert.Equal(1, Registry.KeyCount);
        Assert.True(Shown(r.Bottom.TapToContinue) && Shown(r.Panel.PanelExitObject));
        Assert.False(Shown(r.Bottom.TapForInformationObject));

        // Lets the last flights land before counting. The total must be the starting 100 plus each
        // coin chest once.
        r.Host.Run(1.5f);
        Assert.Equal(100 + coinsInRoom, Registry.CoinCount);
        Assert.Contains("BallRed", Registry.OwnedAccessories);
        Assert.Contains("BallRed", Registry.EquippedAccessories);
        Assert.Equal("BallRed", r.Manager.EquippedItems[ShopItemType.Ball].ShopItem.UniqueName);

        r.Tap(r.Bottom.TapToContinue!.GetComponent<Button>()!);
        Assert.False(Shown(r.Panel));
        Assert.Equal(GameState.PlayingPlanning, r.Manager.GameState);
    }

    /// <summary>
    /// The taps take no time, so the clock starts at the third chest. With a ready video No thanks
    /// is still hidden at 0.45 seconds and shown at 0.55; without one it is there from the start.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_three_keys_no_thanks_waits_half_a_second_behind_a_ready_video_and_comes_at_once_without_one(bool ready)
    {
        using var r = new PassedLevel(videoReady: ready);
        r.Enter();
        foreach (ChestItemUI chest in r.Chests.Where(c => c.ChestItemUIData.ChestType == ChestType.Gold).Take(3)) r.Tap(chest, after: 0);
        Button video = r.Bottom.RewardedButton!;

        Assert.True(Shown(video));
        Assert.Equal(ready, video.Interactable);
        Assert.Equal(ready ? 1f : 0.5f, r.Bottom.RewardedText!.Alpha);
        Assert.Equal(ready, r.Bottom.WatchButtonAnimating);
        Assert.Equal(!ready, Shown(r.Bottom.NoThanksButton));
        r.Host.Run(0.45f);
        Assert.Equal(!ready, Shown(r.Bottom.NoThanksButton));
        r.Host.Run(0.1f);
        Assert.True(Shown(r.Bottom.NoThanksButton));

        r.Tap(r.Bottom.NoThanksButton!);
        Assert.False(Shown(r.Panel));
        Assert.Equal(GameState.PlayingPlanning, r.Manager.GameState);
    }

    /// <summary>
    /// The video is not ready, so No thanks can be tapped at once, while the coins are still
    /// flying. Starting from no coins, the balance equals what is owed and nothing else.
    /// </summary>
    [Fact]
    public void Nothing_is_paid_twice_however_fast_the_player_taps_and_a_chest_left_in_flight_is_paid_once()
    {
        using var r = new PassedLevel(keys: 3, coins: 0, videoReady: false);
        r.Enter();
        List<ChestItemUI> coins = [.. r.Chests.Where(c => c.ChestItemUIData.ChestType == ChestType.Gold)];

        // Two taps on one chest in quick succession, then two more chests, and straight out.
        r.Host.Input.Tap(((RectTransform)coins[0].Transform).WorldBounds.Center).Tap(((RectTransform)coins[0].Transform).WorldBounds.Center);
        r.Host.RunInput(0);
        Assert.Equal(2, Registry.KeyCount);
        r.Tap(coins[1], after: 0);
        r.Tap(coins[2], after: 0);
        Assert.Equal(0, Registry.KeyCount);
        // Leaving settles the chests in flight immediately, so the full sum is there before any
        // time has passed.
        r.Tap(r.Bottom.NoThanksButton!, after: 0);
        int owed = coins.Take(3).Sum(c => c.ChestItemUIData.Value);
        Assert.Equal(owed, Registry.CoinCount);

        // The flights still land afterwards, and pay nothing more.
        r.Host.Run(2f);
        Assert.Equal(owed, Registry.CoinCount);
        Assert.Equal(0, Registry.KeyCount);
    }

    /// <summary>
    /// The skipped video must leave zero keys and a usable button, so that a second try is
    /// possible.
    /// </summary>
    [Fact]
    public void One_video_pays_six_keys_once_and_a_failed_one_pays_nothing()
    {
        using var r = new PassedLevel(keys: 3);
        r.Enter();
        foreach (ChestItemUI chest in r.Chests.Where(c => c.ChestItemUIData.ChestType == ChestType.Gold).Take(3)) r.Tap(chest, after: 0);

        r.Tap(r.Bottom.RewardedButton!);
        r.Flow.Ads.Report(RewardedVideoResult.Skipped);
        Assert.Equal(0, Registry.KeyCount);
        Assert.True(Shown(r.Bottom.RewardedButton) && r.Bottom.RewardedButton!.Interactable);
        Assert.False(r.Keys.HasKey());

        r.Tap(r.Bottom.RewardedButton!);
        r.Flow.Ads.Report(RewardedVideoResult.Finished);
        // The same success is repeated twice more, once through the manager and once straight to
        // the canvas. The count must stay at 6, not reach 12 or 18.
        r.Manager.OnRewardResult(RewardedVideoResult.Finished);
        r.Gui.ChestRewarded();
        Assert.Equal(6, Registry.KeyCount);
        Assert.True(r.Keys.IsRewarded);
    }

    /// <summary>
    /// The filled slots are the key count capped at three, so 5 keys light no more than 3 do.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    public void The_main_screen_key_counter_fills_one_slot_a_key_up_to_its_three(int keys, int filled)
    {
        using var f = new GuiFixture(7);
        f.Flow.KeyCount = keys;
        // Setting the count alone tells the panel nothing; raising the event makes it redraw.
        f.Flow.RaiseKeys();
        KeyPanel panel = f.Gui.KeyPanel!;
        Assert.Equal(filled, panel.Slots.Count(s => s.Sprite == panel.KeyOn));
    }
}
