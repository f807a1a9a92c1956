/*
 * Checks the daily reward panel over a GuiFixture: its amounts, a plain claim, a claim tripled by
 * a video, and the tab that opens it. The video's success is sent through the canvas and its
 * failure raised by the flow, and the coins stored by the flow show what was paid.
 */
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Tests.UI;

public sealed class DailyRewardPanelTests
{
    [Fact]
    public void ClaimingPaysThePlainRewardOnceWithSavingAndCloses()
    {
        using var f = new GuiFixture();
        f.Flow.CoinCount = 50;
        f.Gui.OpenDailyRewardPanel(700);
        NotificationRewardPanel panel = f.Gui.NotificationRewardPanel!;
        Assert.True(f.Gui.DailyRewardShown);
        Assert.Equal(1, f.Flow.DailySchedules);
        Assert.Equal(("700", "700", "2100"), (panel.CoinText!.Text, panel.ClaimButtonText!.Text, panel.Claim3XButtonText!.Text));
        Assert.False(panel.Claim3XButton!.Interactable);

        // The second claim must add nothing: 50 + 700 is stored once as 750.
        panel.Claim();
        panel.Claim();
        f.Host.Run(1f);
        Assert.Equal([750], f.Flow.StoredCoins);
        Assert.False(f.Gui.DailyRewardShown);
    }

    [Fact]
    public void AFinishedVideoPaysThreeTimesAndAFailedOneGivesTheButtonsBack()
    {
        using var f = new GuiFixture();
        f.Flow.VideoReady = true;
        f.Gui.OpenDailyRewardPanel(700);
        NotificationRewardPanel panel = f.Gui.NotificationRewardPanel!;
        Assert.True(panel.Claim3XButton!.Interactable);

        panel.Claim3X();
        Assert.Equal([RewardReason.RewardDaily], f.Flow.VideosRequested);
        Assert.False(panel.ClaimButton!.Interactable);
        // A failed video pays nothing but frees the buttons, so the tripled claim can be tried
        // again and stores 3 x 700 = 2100.
        f.Flow.RaiseRewardFailed();
        Assert.True(panel.ClaimButton.Interactable);

        panel.Claim3X();
        f.Gui.RewardedDailyReward3x();
        f.Host.Run(1.2f);
        Assert.Equal([2100], f.Flow.StoredCoins);
        Assert.False(f.Gui.DailyRewardShown);
    }

    [Fact]
    public void TheTriplingButtonFollowsVideoReadinessEveryThirtyFrames()
    {
        using var f = new GuiFixture();
        f.Gui.OpenDailyRewardPanel(100);
        Button triple = f.Gui.NotificationRewardPanel!.Claim3XButton!;
        while (Time.FrameCount % 30 != 1) f.Host.Step();
        // The loop above stopped at remainder 1. Another 28 steps reach 29, where the button is
        // still off; the next reaches a multiple of 30 and readiness is read.
        f.Flow.VideoReady = true;
        f.Host.Step(28);
        Assert.False(triple.Interactable);
        f.Host.Step();
        Assert.True(triple.Interactable);
    }

    /// <summary>
    /// At stored level 3 the tab offers 300 coins.
    /// </summary>
    [Fact]
    public void TheDailyRewardTabOpensThePanel()
    {
        using var f = new GuiFixture(storedLevel: 3);
        f.Gui.OnDailyRewardPressed();
        Assert.True(f.Gui.DailyRewardShown);
        Assert.Equal("300", f.Gui.NotificationRewardPanel!.CoinText!.Text);
        Assert.True(f.Flow.DailySchedules >= 1);
    }
}
