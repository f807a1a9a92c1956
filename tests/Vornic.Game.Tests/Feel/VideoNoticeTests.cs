/*
 * Checks when the notice about a rewarded video appears: after a failed video or when none is
 * ready, but not when the player skips one. The second argument of StartAt picks how the local
 * video service behaves. Two tests go through the hint button, and the third asks the game manager
 * directly.
 */
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Feel;

public class VideoNoticeTests
{
    static VideoNotice Notice(BootedGame game) => game.World.FindObject("VideoNotice")!.GetComponent<VideoNotice>()!;

    static Button OpenHint(BootedGame game)
    {
        PlayPanel panel = game.Gui.PlayPanel!;
        Assert.True(game.Host.RunUntil(() => panel.HintOpen, 120), "the hint button never came");
        // The button is tapped by the caller, so it gets 0.6 s after opening before it is handed
        // over.
        game.Host.Run(0.6f);
        return panel.HintButton!;
    }

    [Fact]
    public void A_hint_whose_video_fails_says_so_and_the_message_goes_away_by_itself()
    {
        var (game, gm) = FeelGame.StartAt(2, "fail", FeelGame.AllTips);
        using (game)
        {
            VideoNotice notice = Notice(game);
            Assert.False(notice.Showing);
            game.Tap(OpenHint(game));
            game.Host.Step(2);
            Assert.True(notice.Showing);
            // A failed video must not give the reward, so the hint stays closed.
            Assert.False(gm.CurrentLevel!.IsHintOpen());
            game.Host.Run(VideoNotice.HoldTime + VideoNotice.FadeTime + 0.2f);
            Assert.False(notice.Showing);
        }
    }

    [Fact]
    public void A_skipped_video_is_the_players_choice_and_says_nothing()
    {
        var (game, _) = FeelGame.StartAt(2, "ready", FeelGame.AllTips);
        using (game)
        {
            game.Tap(OpenHint(game));
            // The pattern matches just a local service whose overlay is present. Anything else
            // stops the test here with a clear message instead of a null reference later.
            RewardedVideoOverlay overlay = game.World.GetSingleton<IRewardedVideoService>() is LocalRewardedVideo { Overlay: { } o } ? o : throw new Xunit.Sdk.XunitException("no video");
            game.Tap(overlay.Skip);
            game.Host.Step(2);
            Assert.False(Notice(game).Showing);
        }
    }

    [Fact]
    public void Asking_for_a_video_when_none_is_ready_says_so()
    {
        var (game, gm) = FeelGame.StartAt(2, "none", FeelGame.AllTips);
        using (game)
        {
            gm.PlayRewardedVideo(RewardReason.Hint);
            game.Host.Step();
            Assert.True(Notice(game).Showing);
        }
    }
}
