using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.EndToEnd;

/// <summary>The challenge levels in the whole game: chosen on the screen, played, passed or left.</summary>
public class ChallengeFlowTests
{
    /// <summary>The game at level 32, on the challenge screen opened from the title screen's tab.</summary>
    static (BootedGame Game, GameManager Manager, ChallengePanel Panel) OnTheScreen(int unlocked, int storedLevel = 32)
    {
        var game = new BootedGame((GameScene.LevelOption, storedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        GameManager gm = game.ArriveInGame();
        Registry.UnlockedChallengeLevelNo = unlocked;
        foreach (JourneyType tip in MechanicTips.Types) Registry.AddSeenTip(tip);
        game.Host.Step(2);
        game.Gui.OpenChallengeJourney();
        game.Host.Step();
        return (game, gm, game.Gui.ChallengePanel!);
    }

    static ChallengeItem Item(ChallengePanel panel, int levelNo) => panel.ChallengeItems[(levelNo - 1) / 9][(levelNo - 1) % 9];

    /// <summary>Taps a level's card, turning to its page first.</summary>
    static void Choose(BootedGame game, ChallengePanel panel, int levelNo)
    {
        panel.PagingControl!.SetPage((levelNo - 1) / 9, animate: false);
        game.Host.Step();
        game.Tap(Item(panel, levelNo));
    }

    [Theory]
    [InlineData(3, 3, 4)] // the newest inside a tier opens the next
    [InlineData(9, 9, 9)] // the tier's last opens nothing: the next tier is bought
    [InlineData(5, 2, 5)] // an older one opens nothing
    public void Passing_a_challenge_level_returns_to_the_challenge_screen(int unlocked, int played, int after)
    {
        var (game, gm, panel) = OnTheScreen(unlocked);
        using (game)
        {
            Choose(game, panel, played);
            Assert.Equal(GameState.PlayingPlanning, gm.GameState);
            Assert.True(gm.ChallengeMode);
            Assert.Equal(2000 + played, gm.CurrentLevel!.Id);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.True(game.Gui.BackButton!.ActiveSelf);
            Assert.False(game.Gui.KeyPanel!.GameObject.ActiveSelf);

            // A touchdown, then the reward is taken and the level-passed screen left.
            gm.GameState = GameState.PlayingRunning;
            gm.ProgressGame();
            Assert.Equal(after, Registry.UnlockedChallengeLevelNo);
            Assert.Equal(32, Registry.CurrentLevelNo);
            game.Gui.OnLevelPassedClicked();
            game.Host.Step(2);

            Assert.True(panel.GameObject.ActiveSelf, "the challenge screen should be back");
            Assert.Equal(GameState.Journey, gm.GameState);
            Assert.True(gm.ChallengeMode);
            Assert.Equal(32, Registry.CurrentLevelNo);
            Assert.Equal((after - 1) / 9, panel.CurrentPage);
            Assert.True(panel.TierInfo!.ActiveSelf);
            Assert.False(panel.UnlockButton!.GameObject.ActiveSelf);
            Assert.Empty(game.Log.Errors);

            // And the next level is played from there.
            Choose(game, panel, after);
            Assert.Equal(GameState.PlayingPlanning, gm.GameState);
            Assert.Equal(after, gm.CurrentChallengeLevelNo);
        }
    }

    [Fact]
    public void A_challenge_level_chosen_over_a_stored_bonus_level_waits_for_its_strokes()
    {
        var (game, gm, panel) = OnTheScreen(unlocked: 1, storedLevel: 30);
        using (game)
        {
            Assert.True(gm.BonusLevelLoaded);
            Choose(game, panel, 1);
            game.Host.Step(5);
            // The bonus level it replaced kicks off by itself, but it is gone: this play waits in planning.
            Assert.Equal(GameState.PlayingPlanning, gm.GameState);
            Assert.Equal(2001, gm.CurrentLevel!.Id);
        }
    }

    [Fact]
    public void The_back_button_leaves_a_challenge_level_mid_run_for_the_stored_level()
    {
        var (game, gm, panel) = OnTheScreen(unlocked: 1);
        using (game)
        {
            Choose(game, panel, 1);
            // Straight into the first defender: the carrier is tackled and the ball goes down.
            PlayerActor carrier = gm.CurrentLevel!.PlayerActors.Single(r => r.Actor.HasBall);
            game.DrawFrom(carrier, new Vector2(-2f, -8f), new Vector2(-2f, -4f));
            game.Tap(game.Gui.PlayPanel!.RunButton!);
            Assert.Equal(GameState.PlayingRunning, gm.GameState);
            Ball ball = gm.CurrentLevel.CurrentBall!;
            Assert.True(game.Host.RunUntil(() => ball.IsFallen, 300), "the carrier was never tackled");

            game.Tap(game.Gui.BackButton!.GetComponent<Vornic.Platform.UI.Button>()!);

            Assert.False(gm.ChallengeMode);
            Assert.Equal(GameState.Journey, gm.GameState);
            Assert.Equal(32, gm.CurrentLevel!.Id);
            Assert.False(game.Gui.BackButton.ActiveSelf);
            Assert.False(panel.GameObject.ActiveSelf);
            // The lost play does not come back to restart anything.
            game.Host.Run(3f);
            Assert.Equal(GameState.Journey, gm.GameState);
            Assert.Equal(32, gm.CurrentLevel!.Id);
            Assert.Equal(1, Registry.UnlockedChallengeLevelNo);
            Assert.True(game.Gui.ChallengeButtonOpen);
            Assert.Empty(game.Log.Errors);
        }
    }
}
