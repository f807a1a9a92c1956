/*
 * Checks what the player can earn: coins and keys, rewards for watching a video, and the daily
 * reward. Tests drive the Manager of a FlowFixture and steer or read its ads, screen, events and
 * clock. Counts live in the Manager during a level and reach the Registry when they are saved, so
 * several checks compare the two. A video takes two calls: PlayRewardedVideo records the reason
 * and shows it, then Ads.Report delivers the result that pays or refuses. The daily reward
 * compares a stored time with the fixture's clock, which starts at FlowFixture.Now.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.UI;
using Vornic.Platform.Storage;
using Vornic.Tests.Support;

namespace Vornic.Tests.Core;

public sealed class CoinsAndKeysTests
{
    /// <summary>
    /// A change that would go below zero is refused whole, not cut to zero: 10 less 11 stays 10 and
    /// raises no event. Going to exactly 0 is allowed.
    /// </summary>
    [Theory]
    [InlineData(10, -10, 0, true)]
    [InlineData(10, -11, 10, false)]
    [InlineData(0, 25, 25, true)]
    public void CountsNeverGoBelowZero(int start, int diff, int expected, bool notified)
    {
        using var flow = new FlowFixture();
        // The starting counts are set unsaved and before the handlers are attached, so neither the
        // stored count nor the number of notices includes them.
        flow.Manager.UpdateCoins(start, false);
        flow.Manager.UpdateKeys(start, false);
        int notices = 0;
        flow.Manager.OnCoinUpdated += () => notices++;
        flow.Manager.OnKeyUpdated += () => notices++;
        flow.Manager.UpdateCoinsDiff(diff, true);
        flow.Manager.UpdateKeysDiff(diff, true);
        Assert.Equal((expected, expected), (flow.Manager.CoinCount, flow.Manager.KeyCount));
        // Two notices are one for coins and one for keys. After a refused change the stored count
        // is still 0, because the start of 10 was never saved.
        Assert.Equal(notified ? 2 : 0, notices);
        Assert.Equal(notified ? expected : 0, Registry.CoinCount);
    }

    /// <summary>
    /// A coin pickup is worth 5, so 16 of them give 80, while a key counts as one. At most 15 coin
    /// and 3 key effects show at once, so the last pickup of each kind counts but gets no effect of
    /// its own.
    /// </summary>
    [Fact]
    public void PickupsShowPooledEffectsAndCountWithoutSaving()
    {
        using var flow = new FlowFixture();
        for (int i = 0; i < 16; i++) flow.Manager.PickCoin(new Vector3(i, 0f, 0f));
        for (int i = 0; i < 4; i++) flow.Manager.PickKey(Vector3.UnitZ);
        Assert.Equal(80, flow.Manager.CoinCount);
        Assert.Equal(4, flow.Manager.KeyCount);
        Assert.Equal(15, flow.Manager.CoinEffectPool.Count(e => e.ActiveSelf));
        Assert.Equal(3, flow.Manager.KeyEffectPool.Count(e => e.ActiveSelf));
        // The fifteenth effect still stands at x = 14: the sixteenth pickup didn't take it over
        // while it was playing.
        Assert.Equal(new Vector3(14f, 0f, 0f), flow.Manager.CoinEffectPool[14].Transform.Position);
        Assert.Equal(0, Registry.CoinCount);

        // An effect that has played is reused first, in pool order.
        flow.Manager.CoinEffectPool[3].SetActive(false);
        // Slot 3 is the one coin effect switched off, so the new effect must land there.
        flow.Manager.EmitCoinFx(new Vector3(0f, 5f, 0f));
        Assert.Equal(new Vector3(0f, 5f, 0f), flow.Manager.CoinEffectPool[3].Transform.Position);
        Assert.Equal("CoinEffectPool", flow.Manager.CoinEffectPool[0].Transform.Parent!.GameObject.Name);
    }

    /// <summary>
    /// Both fixtures open the same preferences file, and the first is disposed before the second
    /// starts, so the second sees what was stored and not values left in memory.
    /// </summary>
    [Fact]
    public void PassingALevelStoresTheCountsAndLoadingOneShowsTheStoredCounts()
    {
        using var dir = new TempDir();
        string file = dir.File("prefs.json");
        using (var flow = new FlowFixture(before: w => w.Preferences = new PreferenceStore(file, new Logger(console: false))))
        {
            flow.Enter(GameState.PlayingPlanning);
            flow.Manager.PickCoin(Vector3.Zero);
            flow.Manager.PickKey(Vector3.Zero);
            flow.Enter(GameState.PlayingRunning);
            // Called while the level is running, ProgressGame stores the 5 coins and 1 key and
            // moves on to level 2.
            flow.Manager.ProgressGame();
        }
        using (var again = new FlowFixture(before: w => w.Preferences = new PreferenceStore(file, new Logger(console: false))))
        {
            Assert.Equal((5, 1), (Registry.CoinCount, Registry.KeyCount));
            Assert.Equal(2, Registry.CurrentLevelNo);
            // Unsaved pickups of a level are dropped when the next level loads.
            again.Manager.PickCoin(Vector3.Zero);
            again.Manager.GoTo(2, -1);
            // The stored counts replace those in hand: 10 coins fall back to the 5 that were
            // saved.
            Assert.Equal((5, 1), (again.Manager.CoinCount, again.Manager.KeyCount));
        }
    }
}

/// <summary>
/// PlayRewardedVideo keeps the reason until the service reports back. A finished video pays by that
/// reason and resets it to None; a failed or skipped one raises RewardFailed and leaves the reason
/// standing.
/// </summary>
public sealed class RewardedVideoTests
{
    /// <summary>
    /// The checks below look at the target of each reason in turn: the hint, the runner's lock, the
    /// shop time and the chest call. None of them may have changed.
    /// </summary>
    [Theory]
    [InlineData(RewardReason.Hint, RewardedVideoResult.Failed)]
    [InlineData(RewardReason.UnlockRewardedActor, RewardedVideoResult.Skipped)]
    [InlineData(RewardReason.WatchAndGetCoin, RewardedVideoResult.Failed)]
    [InlineData(RewardReason.ChestReward, RewardedVideoResult.Skipped)]
    public void AVideoThatDoesNotFinishPaysNothing(RewardReason reason, RewardedVideoResult result)
    {
        using var flow = new FlowFixture();
        // The runner to unlock is named before the video starts, since the reason alone doesn't
        // say which one is meant.
        flow.Manager.LastRewardedActor = flow.Level.PlayerActors[1];
        int failures = 0;
        flow.Manager.RewardFailed += () => failures++;
        flow.Manager.PlayRewardedVideo(reason);
        flow.Ads.Report(result);
        Assert.Equal(1, failures);
        Assert.Equal(reason, flow.Manager.RewardReason);
        Assert.False(flow.Level.IsHintOpen());
        Assert.True(flow.Level.PlayerActors[1].Actor.Reward);
        Assert.Null(Registry.LastWatchAndRewardCoinTime);
        Assert.DoesNotContain("ChestRewarded", flow.Gui.Calls);
        // Showing a video is recorded whatever its outcome, giving the reward only after a finish.
        Assert.Contains("RewardedShown", flow.Events);
        Assert.DoesNotContain("RewardedGiven", flow.Events);
    }

    /// <summary>
    /// CoinReward3x goes to the level-passed panel first, then to the bonus panel, and pays nothing
    /// if neither shows; the first of its rows has both open to prove the order. RewardDaily needs
    /// its own panel open, while gift and chest pay with no panel shown. SkipLevel and None make no
    /// screen call even with the three panels open.
    /// </summary>
    [Theory]
    [InlineData(RewardReason.GiftReward, false, false, false, "RewardedGift")]
    [InlineData(RewardReason.ChestReward, false, false, false, "ChestRewarded")]
    [InlineData(RewardReason.CoinReward3x, true, true, false, "RewardedCoinReward3x")]
    [InlineData(RewardReason.CoinReward3x, false, true, false, "RewardedBonusCoinReward3x")]
    [InlineData(RewardReason.CoinReward3x, false, false, false, null)]
    [InlineData(RewardReason.RewardDaily, false, false, true, "RewardedDailyReward3x")]
    [InlineData(RewardReason.RewardDaily, false, false, false, null)]
    [InlineData(RewardReason.SkipLevel, true, true, true, null)]
    [InlineData(RewardReason.None, true, true, true, null)]
    public void AFinishedVideoPaysThroughThePanelThatAskedForIt(RewardReason reason, bool levelPassedShown, bool bonusShown,
        bool dailyShown, string? payout)
    {
        using var flow = new FlowFixture();
        flow.Gui.LevelPassedCoinRewardShown = levelPassedShown;
        flow.Gui.BonusCoinRewardShown = bonusShown;
        flow.Gui.DailyRewardShown = dailyShown;
        // Calls made while the fixture started would spoil the exact comparison below.
        flow.Gui.Calls.Clear();
        flow.Manager.PlayRewardedVideo(reason);
        flow.Ads.Report(RewardedVideoResult.Finished);
        Assert.Equal(payout is null ? [] : [payout], flow.Gui.Calls);
        // The reset and the analytics entry happen even when no panel was paid, as in the rows
        // with a null payout.
        Assert.Equal(RewardReason.None, flow.Manager.RewardReason);
        Assert.Equal(reason.ToString(), flow.Analytics.Last("RewardedGiven")["RewardType"]);
    }

    /// <summary>
    /// The retry must come up with the hint open and the runner unlocked without asking again, so
    /// the number of videos shown stays at the two already watched.
    /// </summary>
    [Fact]
    public void ABoughtHintAndUnlockedRunnerStayPaidOnRetries()
    {
        using var flow = new FlowFixture(before: _ => Registry.CurrentLevelNo = 4);
        flow.Manager.PlayRewardedVideo(RewardReason.Hint);
        flow.Ads.Report(RewardedVideoResult.Finished);
        Assert.True(flow.Level.IsHintOpen());
        flow.Manager.LastRewardedActor = flow.Level.PlayerActors[1];
        flow.Manager.PlayRewardedVideo(RewardReason.UnlockRewardedActor);
        flow.Ads.Report(RewardedVideoResult.Finished);
        Assert.False(flow.Level.PlayerActors[1].Actor.Reward);

        flow.Enter(GameState.PlayingRunning);
        // Restart is given two frames to take effect before the retry is checked.
        flow.Manager.Restart();
        flow.Host.Step(2);
        Assert.True(flow.Level.IsHintOpen());
        Assert.False(flow.Level.PlayerActors[1].Actor.Reward);
        Assert.Equal(2, flow.Ads.Shown); // no further video for the retry

        // Another level number has bought nothing.
        flow.Manager.GoTo(5, -1);
        Assert.False(flow.Level.IsHintOpen());
        Assert.True(flow.Level.PlayerActors[1].Actor.Reward);
    }

    /// <summary>
    /// Follows one button from shown, through disabled, enabled and pressed, to hidden and gone. A
    /// change in the ads or the lock reaches the button at its next periodic look, so 30 frames
    /// follow each change, enough to include one look wherever the count stands.
    /// </summary>
    [Fact]
    public void ALockedRunnersButtonAsksForTheVideoWhilePlanningAndGoesOnceHeIsUnlocked()
    {
        using var flow = new FlowFixture(before: _ => Registry.CurrentLevelNo = 4);
        flow.Enter(GameState.PlayingPlanning);
        PlayerActor locked = flow.Level.PlayerActors[1], free = flow.Level.PlayerActors[0];
        // A runner who isn't locked gets no button at all, so WatchButton can be null.
        Assert.Null(free.WatchButton);
        Button button = locked.WatchButton!;
        flow.Host.Step(31); // the button is looked at every 30th frame
        Assert.True(button.GameObject.ActiveInHierarchy);

        flow.Ads.Ready = false;
        flow.Host.Step(30);
        Assert.False(button.Interactable);
        flow.Ads.Ready = true;
        flow.Host.Step(30);
        Assert.True(button.Interactable);

        // Pressing names the locked runner as the one to unlock and starts the video itself, with
        // no separate call to PlayRewardedVideo.
        button.Press();
        Assert.Same(locked, flow.Manager.LastRewardedActor);
        Assert.Equal(1, flow.Ads.Shown);
        flow.Ads.Report(RewardedVideoResult.Finished);
        Assert.False(locked.Actor.Reward);
        flow.Host.Step(30);
        // ActiveSelf proves that the button itself was switched off; ActiveInHierarchy could also
        // be false because of a parent.
        Assert.False(button.GameObject.ActiveSelf);

        // The button goes with its level.
        Canvas canvas = button.GetComponentInParent<Canvas>()!;
        flow.Manager.GoTo(5, -1);
        flow.Host.Step();
        Assert.False(canvas.GameObject.IsAlive);
    }

    /// <summary>
    /// The time comes from the fixture's clock, so it equals Now exactly. A video that doesn't
    /// finish leaves it null.
    /// </summary>
    [Fact]
    public void TheShopCoinVideoStampsItsTime()
    {
        using var flow = new FlowFixture();
        flow.Manager.PlayRewardedVideo(RewardReason.WatchAndGetCoin);
        flow.Ads.Report(RewardedVideoResult.Finished);
        Assert.Equal(FlowFixture.Now, Registry.LastWatchAndRewardCoinTime);
    }

    /// <summary>
    /// Either source is enough: the service or the simulation flag. In the broken row the service
    /// is set ready but fails, and that must read as not ready instead of throwing out of the
    /// check.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, true, false, true)]
    public void ReadinessComesFromTheServiceOrTheSimulationAndAFailureIsNotReady(bool ready, bool simulated, bool broken, bool expected)
    {
        using var flow = new FlowFixture();
        flow.Ads.Ready = ready;
        flow.Ads.Broken = broken;
        // The flag is held off while the service is broken, so that this row tests the service's
        // failure alone.
        flow.Manager.SimulatedRewardVideoReady = simulated && !broken;
        Assert.Equal(expected, flow.Manager.IsRewardedVideoReady());
        flow.Manager.PlayRewardedVideo(RewardReason.Hint);
        // A request made while not ready leaves the reason at None. With the simulation alone, the
        // service is still asked to show the video once.
        Assert.Equal(expected ? RewardReason.Hint : RewardReason.None, flow.Manager.RewardReason);
        Assert.Equal(expected && !broken ? 1 : 0, flow.Ads.Shown);
    }

    /// <summary>
    /// The service is taken away before the fixture starts. Its absence must read as not ready, and
    /// a request then leaves the reason at None.
    /// </summary>
    [Fact]
    public void WithoutAnAdvertisingServiceNothingIsReady()
    {
        using var flow = new FlowFixture(before: w => w.SetSingleton<IRewardedVideoService>(null));
        Assert.False(flow.Manager.IsRewardedVideoReady());
        flow.Manager.PlayRewardedVideo(RewardReason.Hint);
        Assert.Equal(RewardReason.None, flow.Manager.RewardReason);
    }
}

/// <summary>
/// The next time is stored in the Registry, and whether the reward is due follows from comparing it
/// with the clock. With nothing stored the reward isn't due, and CheckDailyReward schedules the
/// first time.
/// </summary>
public sealed class DailyRewardTests
{
    /// <summary>
    /// The limit is strict: 59 seconds ahead is due, 60 isn't. A time that passed a day ago is
    /// still due, and null stands for nothing scheduled.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(30.0, true)]
    [InlineData(59.0, true)]
    [InlineData(60.0, false)]
    [InlineData(-86400.0, true)]
    [InlineData(3600.0, false)]
    public void TheRewardIsDueWithinAMinuteOfItsTime(double? secondsAhead, bool due)
    {
        using var flow = new FlowFixture();
        if (secondsAhead is double s) Registry.NextDailyRewardTime = FlowFixture.Now.AddSeconds(s);
        Assert.Equal(due, flow.Manager.IsDailyRewardGranted());
    }

    /// <summary>
    /// Level 37 gives 37 times 100, or 3700. The static method takes the level from the Registry,
    /// so it has to be set there first.
    /// </summary>
    [Fact]
    public void TheAmountIsAHundredCoinsPerLevel()
    {
        using var flow = new FlowFixture(before: _ => Registry.CurrentLevelNo = 37);
        Assert.Equal(3700, GameManager.GetDailyRewardAmount());
    }

    [Fact]
    public void TheClockAcrossDays()
    {
        using var flow = new FlowFixture();
        GameClock clock = GameClock.Of(flow.World);

        // Nothing scheduled: the first check schedules one day ahead.
        flow.Manager.CheckDailyReward();
        Assert.Equal(FlowFixture.Now.AddDays(1), Registry.NextDailyRewardTime);
        Assert.Equal(TimeSpan.FromDays(1), flow.Gui.LastDailyRewardTime);

        clock.Set(FlowFixture.Now.AddHours(20));
        flow.Manager.CheckDailyReward();
        Assert.Equal(TimeSpan.FromHours(4), flow.Gui.LastDailyRewardTime);
        Assert.False(flow.Manager.IsDailyRewardGranted());

        clock.Set(FlowFixture.Now.AddDays(3));
        Assert.True(flow.Manager.IsDailyRewardGranted());
        flow.Gui.Calls.Clear();
        // Coming back from a pause makes the offer again without a restart. The amount is 100
        // because the game is at level 1.
        flow.World.SetApplicationPaused(true);
        flow.World.SetApplicationPaused(false);
        Assert.Equal(["OpenDailyRewardPanel(100)"], flow.Gui.Calls);

        // Claiming schedules the next one a day after the offer.
        flow.Manager.ScheduleDailyReward();
        // One day is added to the present time, day 3. Added to the missed time, day 1, it would
        // give day 2 and leave the reward due at once.
        Assert.Equal(FlowFixture.Now.AddDays(4), Registry.NextDailyRewardTime);
        Assert.False(flow.Manager.IsDailyRewardGranted());
    }

    /// <summary>
    /// The stored time passed 5 seconds ago, and level 3 makes the amount 300.
    /// </summary>
    [Fact]
    public void ADueRewardIsOfferedOnTheFirstFrame()
    {
        using var flow = new FlowFixture(before: _ =>
        {
            Registry.CurrentLevelNo = 3;
            Registry.NextDailyRewardTime = FlowFixture.Now.AddSeconds(-5);
        });
        Assert.Contains("OpenDailyRewardPanel(300)", flow.Gui.Calls);
    }

    /// <summary>
    /// Text that can't be read as a time must not throw. The check then replaces it with a time one
    /// day ahead, as on a first run.
    /// </summary>
    [Fact]
    public void AnUnreadableStoredTimeCountsAsNotScheduled()
    {
        using var flow = new FlowFixture(before: w => w.Preferences.SetString(Registry.NextDailyRewardKey, "soon"));
        Assert.False(flow.Manager.IsDailyRewardGranted());
        flow.Manager.CheckDailyReward();
        Assert.Equal(FlowFixture.Now.AddDays(1), Registry.NextDailyRewardTime);
    }
}
