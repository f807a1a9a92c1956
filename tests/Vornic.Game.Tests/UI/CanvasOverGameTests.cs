/*
 * Plays the game through its screen canvas and checks that the controls lead from one game state
 * to the next. The first test boots the game and takes level 1 from the menu to the claimed reward
 * by taps and a drawn stroke. The second samples the tutorial text frame by frame over two passes
 * of the block lesson. The third uses a rigged bonus level to kick and leave by button presses.
 * Frames advance only when a test steps the host, so each action is followed by steps before its
 * effect is read.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.UI;

/// <summary>The screen canvas over the booted game: every step of level 1 taken through the canvas's own controls.</summary>
public sealed class CanvasOverGameTests
{
    /// <summary>
    /// Runs the queued input and then two more frames, so the canvas has reacted by the time the
    /// caller asserts.
    /// </summary>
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
        GuiManager gui = GuiManager.Instance!;
        game.Host.Step(2);
        Assert.Same(gui, game.World.GetSingleton<IGameGui>());
        Assert.True(gui.MainMenuPanel!.GameObject.ActiveSelf);

        Tap(game, new Vector2(540f, 960f));
        Assert.Equal(GameState.PlayingPlanning, gm.GameState);
        Assert.True(gui.PlayPanel!.TutorialPanel!.GameObject.ActiveSelf, "level 1 teaches the one-man stroke");
        Button run = gui.PlayPanel.RunButton!;
        // Run stays disabled until a path exists; the same button is checked again after the
        // stroke.
        Assert.False(run.Interactable);

        PlayerActor runner = Assert.Single(gm.CurrentLevel!.PlayerActors);
        Vector3 at = runner.Transform.Position;
        Vector2 start = game.Screen(at.X, at.Z);
        // A control covering the runner would swallow the stroke, so this failure explains itself
        // before the drawing starts.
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
        // Read after the reward has been shown and before the claim, so the rise of 1 checked
        // below comes from claiming.
        int coinsBefore = Registry.CoinCount;
        Assert.True(reward.ClaimButton!.GameObject.ActiveSelf);
        Tap(game, GuiFixture.ScreenCentre(reward.ClaimButton));
        Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.PlayingPlanning, 120), "the claim did not lead on");
        // Claiming goes straight to planning the next level, without passing through the menu.
        Assert.Equal(2, gm.CurrentLevel!.Id);
        Assert.Equal(coinsBefore + 1, Registry.CoinCount);
        Assert.Equal((coinsBefore + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), gui.CoinCountText!.Text);
    }

    [Fact]
    public void The_block_lesson_names_the_block_during_its_stroke_and_the_end_zone_during_the_carriers_on_every_pass()
    {
        using var game = new BootedGame((GameScene.LevelOption, "3"));
        GameManager gm = game.ArriveInGame();
        GuiManager gui = GameCanvasBuilder.Build();
        game.Host.Step(2);
        gui.OnMainMenuStartClicked();
        Assert.Equal(Tutorial.TwoManTackle, gm.CurrentLevel!.Tutorial);
        TutorialPanel tutorial = gui.PlayPanel!.TutorialPanel!;
        string block = Localization.Localize("ID_TackleOpponent"), score = Localization.Localize("ID_DrawToTouchdown");

        // One pass: 0.1 s to start, then press and block stroke (2.3 s), then press and carrier's stroke (2.5 s).
        var seen = new List<(float T, string Text)>();
        // 600 frames at 60 a second are 10 s, enough for two passes of 0.1 + 2.3 + 2.5 = 4.9 s
        // each.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            game.Host.Step();
            // Keeps only changes of text, each with its time; the count is tested first because an
            // empty list has no last entry.
            if (seen.Count == 0 || seen[^1].Text != tutorial.TutorialMainText!.Text) seen.Add((frame / 60f, tutorial.TutorialMainText!.Text));
        }
        string[] texts = seen.Select(s => s.Text).ToArray();
        Assert.Equal([block, score, block, score], texts.Take(4));
        // The first change is due when the block stroke ends, at 0.1 + 2.3 = 2.4 s, with 0.2 s
        // allowed either way.
        Assert.InRange(seen[1].T, 2.2f, 2.6f);
        Assert.True(tutorial.Demonstrating);
    }

    [Fact]
    public void A_bonus_level_is_passed_by_the_kick_button_with_the_needle_straight_and_left_by_continue()
    {
        // Without a catalogue number the level is built directly from this text. It has no gifts,
        // so no prize panel stands between the pass and the continue button.
        using var play = new Support.RiggedPlay("""
            { "Id": 1, "Bonus": true, "Ball": { "Position": [0, 0, -5] }, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ] }
            """);
        GuiManager gui = GameCanvasBuilder.Build();
        play.Host.Step(2);
        play.Run();
        play.Host.Step(5);
        PlayRunningPanel running = gui.PlayRunningPanel!;
        Assert.True(running.Bonus!.ActiveSelf);
        Assert.True(running.NeedleSwinging);

        // The needle is swinging, so it is set straight and the button pressed with no frame
        // between; a step here would let it move off centre.
        running.BonusNeedle!.LocalRotation = System.Numerics.Quaternion.Identity;
        running.Bonus.Transform.Find("KickButton")!.GameObject.GetComponent<Button>()!.Press();
        // The press does not kick at once; the ball leaves some frames later.
        Assert.False(play.Ball.IsKicked);
        Assert.True(play.Host.RunUntil(() => play.Ball.IsKicked, 90));
        Assert.True(play.Host.RunUntil(() => play.Manager.GameState == GameState.LevelPassed, 600), "the straight kick missed");

        GameObject next = gui.LevelPassedPanel!.TapToContinueButton!;
        // The continue button appears only after a while, so the test waits for it instead of
        // pressing at once.
        Assert.True(play.Host.RunUntil(() => next.ActiveSelf, 60 * 5), "no way on after a bonus level without a prize");
        next.GetComponent<Button>()!.Press();
        Assert.NotEqual(GameState.LevelPassed, play.Manager.GameState);
    }
}

