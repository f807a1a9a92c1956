/*
 * Checks the daily reward and the leaderboard in the booted game. The boot callback fills the
 * Registry, and for the reward also the clock, before start-up reads them; the test then acts
 * through the panel or the manager and compares what was paid or reported.
 */
using Vornic.Platform;

namespace Vornic.Tests.EndToEnd;

public sealed class ServicesPlayThroughTests
{
    static readonly DateTime Now = new(2025, 6, 1, 18, 0, 0);

    [Fact]
    public void ADueRewardGreetsTheGameAndIsPaidAndTheNextOneIsADayAway()
    {
        using var game = new BootedGame(w =>
        {
            GameClock.Of(w).Set(Now);
            // Registry calls name no world, so they are made while this one is current.
            using (w.MakeCurrent())
            {
                Registry.CurrentLevelNo = 7;
                Registry.CoinCount = 40;
                // Thirty seconds ahead of the set clock still counts as due. The next reward is
                // then one day from the clock's time, not from this one.
                Registry.NextDailyRewardTime = Now.AddSeconds(30);
            }
        });
        GameManager gm = game.ArriveInGame();
        NotificationRewardPanel panel = game.Gui.NotificationRewardPanel!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal("700", panel.CoinText!.Text);
        Assert.Equal(Now.AddDays(1), Registry.NextDailyRewardTime);
        Assert.NotNull(NotificationManager.Instance);

        game.Tap(panel.ClaimButton!);
        game.Host.Run(1f);
        Assert.False(panel.GameObject.ActiveInHierarchy);
        // The 40 coins held at the start plus the 700 shown on the panel.
        Assert.Equal(740, gm.CoinCount);
        Assert.Equal(740, Registry.CoinCount);
    }

    [Fact]
    public void PassingALevelReportsTheLevelReachedToTheLocalLeaderboard()
    {
        using var game = new BootedGame(w =>
        {
            using (w.MakeCurrent()) Registry.CurrentLevelNo = 42;
        });
        GameManager gm = game.ArriveInGame();
        Assert.IsType<LocalOnlineService>(OnlineServiceHelper.Implementation);
        var local = Assert.IsType<LocalGameServices>(game.World.GetSingleton<ISocialPlatform>());

        gm.ProgressGame();
        game.Host.Step(2);
        Assert.Null(local.BestScore(OnlineService.LevelLeaderboard));
        gm.ProgressGame();
        gm.ProgressGame();
        Assert.Equal(GameState.LevelPassed, gm.GameState);
        Assert.Equal(43, local.BestScore(OnlineService.LevelLeaderboard));
        Registry.CurrentLevelNo = 60;
        gm.ReportLeaderboard();
        // With 60 stored, the reported score is one higher, 61.
        Assert.Equal(61, local.BestScore(OnlineService.LevelLeaderboard));
    }
}
