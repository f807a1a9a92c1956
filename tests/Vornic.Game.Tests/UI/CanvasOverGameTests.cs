using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.UI;

/// <summary>The screen canvas over the booted game: every step of level 1 taken through the canvas's own controls.</summary>
public sealed class CanvasOverGameTests
{
    static void Tap(BootedGame game, Vector2 at)
    {
        game.Host.Input.Tap(at);
        game.Host.RunInput();
        game.Host.Step(2);
    }

    [Fact]
    public void Level_one_is_started_drawn_run_and_claimed_through_the_canvas()
    {
        using var game = new BootedGame();
        GameManager gm = game.ArriveInGame();
        GuiManager gui = GameCanvasBuilder.Build();
        game.Host.Step(2);
        Assert.Same(gui, game.World.GetSingleton<IGameGui>());
        Assert.True(gui.MainMenuPanel!.GameObject.ActiveSelf);

        Tap(game, new Vector2(540f, 960f));
        Assert.Equal(GameState.PlayingPlanning, gm.GameState);
        Assert.True(gui.PlayPanel!.TutorialPanel!.GameObject.ActiveSelf, "level 1 teaches the one-man stroke");
        Button run = gui.PlayPanel.RunButton!;
        Assert.False(run.Interactable);

        PlayerActor runner = Assert.Single(gm.CurrentLevel!.PlayerActors);
        Vector3 at = runner.Transform.Position;
        Vector2 start = game.Screen(at.X, at.Z);
        Assert.False(gui.IsInsideUIControl(start), "the runner must be reachable past the canvas");
        game.DrawStroke(start, new Vector2(0.5f, -4f), new Vector2(0f, 5.5f));
        Assert.True(run.Interactable);
        game.Host.Run(1f);
        Assert.Equal(TutorialPanel.TutorialStep.PressRun, gui.PlayPanel.TutorialPanel.CurrentStep);

        Tap(game, GuiFixture.ScreenCentre(run));
        Assert.Equal(GameState.PlayingRunning, gm.GameState);
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.LevelPassed, 600), "no touchdown");

        CoinRewardPanel reward = gui.LevelPassedPanel!.CoinRewardPanel!;
        Assert.True(reward.GameObject.ActiveSelf);
        Assert.Equal(1, reward.Reward);
        game.Host.Run(2f);
        int coinsBefore = Registry.CoinCount;
        Assert.True(reward.ClaimButton!.GameObject.ActiveSelf);
        Tap(game, GuiFixture.ScreenCentre(reward.ClaimButton));
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.PlayingPlanning, 120), "the claim did not lead on");
        Assert.Equal(2, gm.CurrentLevel!.Id);
        Assert.Equal(coinsBefore + 1, Registry.CoinCount);
        Assert.Equal((coinsBefore + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), gui.CoinCountText!.Text);
    }
}
