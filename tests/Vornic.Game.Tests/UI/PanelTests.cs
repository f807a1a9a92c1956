/*
 * Plays through the panels of a level: hint button, kick needle, retry button, level caption, gift
 * bar, coin claims, bonus prize and the first lesson. A test sets up the fake flow first (level,
 * ball, coins, video readiness), because assigning GameState is what opens the panel, and then
 * runs the host for a stretch of time. It presses through taps or by calling the panel's method,
 * and reads the outcome from the panel and from what the flow recorded. Many checks come in pairs
 * on either side of a delay, so the waits add up from the last trigger.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Tests.UI;

public sealed class PanelTests
{
    /// <summary>
    /// The hint points are needed by the button test, which shows this level's hint; other tests
    /// use it as a plain level without a bonus.
    /// </summary>
    const string WithHint = """
        { "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ],
          "Hint": [[0, -13], [0, -4], [0, 5]] }
        """;

    const string BonusLevel = """
        { "Id": 2, "Bonus": true, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ] }
        """;

    [Fact]
    public void The_hint_button_follows_video_readiness_on_every_twentieth_frame_and_slides_in_once()
    {
        using var f = new GuiFixture();
        f.Load(WithHint);
        f.Flow.GameState = GameState.PlayingPlanning;
        Button hint = f.Gui.PlayPanel!.HintButton!;
        while (Time.FrameCount % PlayPanel.HintCheckInterval != 1) f.Host.Step();
        Assert.False(hint.GameObject.ActiveSelf);

        // The loop above stopped one frame after a check, so the button has nearly a whole
        // interval to wait before readiness is noticed.
        f.Flow.VideoReady = true;
        int waited = 0;
        // The limit of 40 frames ends the loop if the button never shows, so the test fails on the
        // count below and does not hang.
        while (!hint.GameObject.ActiveSelf && waited < 40)
        {
            f.Host.Step();
            waited++;
        }
        // From remainder 1 to the next multiple is one frame less than the interval: 19 steps for
        // an interval of 20.
        Assert.Equal(PlayPanel.HintCheckInterval - 1, waited);
        Assert.Equal(0, Time.FrameCount % PlayPanel.HintCheckInterval);

        var rt = (RectTransform)hint.Transform;
        f.Host.Run(0.6f);
        Assert.Equal(-14f, rt.AnchoredPosition.X, 2);
        Assert.InRange(rt.WorldBounds.XMax, rt.WorldBounds.Width, f.World.Screen.Width - 1f); // whole button on screen
        // A repeated request to show must not start the slide again; one frame later the button
        // would otherwise be away from its resting place.
        f.Gui.PlayPanel.UpdateHintButton(true);
        f.Host.Step();
        Assert.Equal(-14f, rt.AnchoredPosition.X, 2);

        // A shown hint, or no video, takes the button away at the next check.
        f.Flow.CurrentLevel!.ShowHint();
        // A full interval of frames contains exactly one check, wherever the count stands now.
        f.Host.Step(PlayPanel.HintCheckInterval);
        Assert.False(hint.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows fit the negated angle divided by 50, with the angle first brought to the range
    /// around zero: 310 is the same as -50 and gives 1, while -25 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(-50f, 1f)]
    [InlineData(310f, 1f)]
    [InlineData(50f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(-25f, 0.5f)]
    public void The_kick_goes_where_the_needle_points_a_second_later_and_only_once(float needle, float expected)
    {
        using var f = new GuiFixture();
        Level level = f.Load(BonusLevel);
        var ballObject = new GameObject("Ball");
        ballObject.Transform.Position = new Vector3(0f, 0.2f, -2f);
        var ball = new FakeBall(ballObject.Transform);
        // The ball must be in the flow before the state changes, since that change opens the panel
        // that will kick it.
        f.Flow.CurrentBall = ball;
        f.Flow.GameState = GameState.PlayingRunning;
        PlayRunningPanel running = f.Gui.PlayRunningPanel!;
        Assert.True(running.Bonus!.ActiveSelf);
        Assert.False(running.ResetButton!.GameObject.ActiveSelf);
        f.Host.Run(0.3f);
        Assert.True(running.NeedleSwinging);

        // Replaces whatever angle the swing had reached. No frame runs between this and the kick,
        // so the needle cannot move on from the angle under test.
        running.BonusNeedle!.LocalRotation = MathX.Euler(0f, 0f, needle);
        running.Kick();
        Assert.False(running.NeedleSwinging);
        f.Host.Run(0.9f);
        Assert.Empty(ball.Kicks);
        Assert.True(running.Bonus.ActiveSelf); // the stopped needle shows the aim during the run-up
        // A second press 0.9 s into the run-up must neither restart the wait nor add a kick: the
        // ball goes 0.2 s later, 1.1 s after the first press.
        running.Kick();
        f.Host.Run(0.2f);
        Assert.Equal(expected, Assert.Single(ball.Kicks), 3);
        Assert.False(running.Bonus.ActiveSelf);

        running.Kick();
        // Longer than the one-second run-up, so a kick started by the third press would have shown
        // up by now.
        f.Host.Run(1.2f);
        Assert.Single(ball.Kicks);
        Vector3 kicker = level.PlayerActors[0].Transform.Position;
        // The kicker began at z -6 and ends one unit behind the ball, which is at z -2, standing
        // on the ground although the ball's height is 0.2.
        Assert.Equal(new Vector3(0f, 0f, -3f), kicker);
    }

    [Fact]
    public void On_a_regular_level_the_retry_button_rests_until_every_run_ended_then_pops_and_flashes()
    {
        using var f = new GuiFixture();
        f.Load(WithHint);
        f.Flow.GameState = GameState.PlayingRunning;
        PlayRunningPanel running = f.Gui.PlayRunningPanel!;
        f.Host.Run(1f);
        Assert.False(running.Bonus!.ActiveSelf);
        Assert.Equal(Vector3.One, running.ResetButton!.Transform.LocalScale);
        Assert.Equal(0f, running.ResetButtonOverlay!.Alpha);

        f.Flow.RaiseRunEnded();
        // Counted from the end of the run: nothing moves for the first 0.45 s, and by 0.75 s the
        // button has grown to 1.3 and is flashing.
        f.Host.Run(0.45f);
        Assert.Equal(Vector3.One, running.ResetButton.Transform.LocalScale);
        f.Host.Run(0.3f);
        Assert.Equal(1.3f, running.ResetButton.Transform.LocalScale.X, 3);
        Assert.True(running.ResetButtonFlashing);

        // The same state again. The fake raises its event even so, and the panel must stop the
        // flash and restore the size as it would for a new run.
        f.Flow.GameState = GameState.PlayingRunning;
        Assert.False(running.ResetButtonFlashing);
        Assert.Equal(Vector3.One, running.ResetButton.Transform.LocalScale);
    }

    [Fact]
    public void The_retry_flash_brightens_the_button_without_whiting_it_out()
    {
        using var f = new GuiFixture();
        using var snapshot = new UiSnapshot();
        snapshot.Install(f.World);
        f.Load(WithHint);
        f.Flow.GameState = GameState.PlayingRunning;
        PlayRunningPanel running = f.Gui.PlayRunningPanel!;
        Image overlay = running.ResetButtonOverlay!;
        f.Host.Step();
        f.Flow.RaiseRunEnded();
        f.Host.Run(0.65f);
        float last = -1f;
        // Steps until the overlay first gets fainter, so the loop ends one frame past the peak
        // with the highest value in last. Thirty frames is the limit if it never fades.
        for (int i = 0; i < 30 && overlay.Alpha >= last; i++)
        {
            last = overlay.Alpha;
            f.Host.Step();
        }
        Assert.True(last > 0.9f, $"the flash peaked at {last}");

        // A spot of the orange body beside the icon, at the peak and at rest.
        Vector2 spot = GuiFixture.ScreenCentre(running.ResetButton!) + new Vector2(-110f, -20f);
        Color peak = snapshot.PixelAt(f.World, spot);
        f.Host.Run(0.5f);
        Assert.Equal(0f, overlay.Alpha);
        Color rest = snapshot.PixelAt(f.World, spot);
        // Orange has little blue, so a white overlay shows most clearly in that channel. It must
        // rise by more than 0.2 to be seen, while the limits below keep the body from turning
        // white.
        Assert.True(peak.B - rest.B > 0.2f, $"no visible flash: {rest} → {peak}");
        Assert.True(peak.B < 0.8f && peak.G < 0.9f, $"the flash whites the button out: {peak}");
    }

    [Fact]
    public void The_level_caption_sits_on_a_pill_as_wide_as_its_text_and_clear_of_the_coin_counter()
    {
        using var f = new GuiFixture(7);
        f.Host.Step();
        Image pill = f.World.FindObject("LevelPill")!.GetComponent<Image>()!;
        Assert.False(pill.IsActiveAndEnabled); // the title screen has no caption

        f.Load(WithHint);
        f.Flow.GameState = GameState.PlayingPlanning;
        TextLabel caption = f.Gui.LevelText!;
        // The counter's panel and its coin icon may start at different places; the one further
        // left is the edge the pill must keep clear of.
        float coins = MathF.Min(((RectTransform)f.Gui.CoinPanel!.Transform).WorldBounds.XMin, f.Gui.CoinSprite!.WorldBounds.XMin);
        float previous = 0f;
        // Ordered from short to long, because the loop expects a wider pill for each text than for
        // the one before.
        foreach (string text in new[] { "Lv 7", "Level 7", "Level 1234567" })
        {
            caption.Text = text;
            // The pill is measured only after a frame has run with the new text.
            f.Host.Step();
            Assert.True(pill.IsActiveAndEnabled);
            Rect bounds = pill.RectTransform.WorldBounds;
            Rect label = caption.RectTransform.WorldBounds;
            // More than 40 units wider than the text, which with the centring checked below leaves
            // over 20 on either side. The longest text must still stay on one line.
            Assert.True(bounds.Width > caption.PreferredWidth + 40f && caption.LineCount == 1, $"'{text}' is {caption.PreferredWidth} wide on a {bounds.Width} pill");
            Assert.True(bounds.Width > previous, $"'{text}': the pill did not follow the text");
            Assert.Equal(label.Center.X, bounds.Center.X, 1);
            Assert.InRange(label.Center.Y, bounds.YMin, bounds.YMax);
            Assert.True(bounds.XMax < coins - 12f, $"'{text}': the pill crowds the coin counter");
            previous = bounds.Width;
        }

        caption.GameObject.SetActive(false);
        f.Host.Step();
        Assert.False(pill.IsActiveAndEnabled);
    }

    /// <summary>
    /// Level 14 runs from 80, the value for level 13, to 90. Levels 1 and 6 start from 0 although
    /// the conversion gives 100 for levels 0 and 5: a bar that was filled starts again empty.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 20, false)]
    [InlineData(5, 80, 100, true)]
    [InlineData(6, 0, 10, false)]
    [InlineData(14, 80, 90, false)]
    [InlineData(15, 90, 100, true)]
    public void The_gift_bar_fills_from_the_previous_level_to_this_one(int level, int from, int to, bool gift)
    {
        using var f = new GuiFixture(level);
        f.Flow.GameState = GameState.LevelPassed;
        CoinRewardPanel reward = f.Gui.LevelPassedPanel!.CoinRewardPanel!;
        Assert.True(reward.GameObject.ActiveSelf);
        Assert.Equal($"{from}%", reward.ProgressText!.Text);
        Assert.Equal(from / 100f, reward.ProgressImage!.FillAmount, 3);
        Assert.Equal(gift, reward.GiftBoxRewarded);

        f.Host.Run(0.7f);
        int midway = int.Parse(reward.ProgressText.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
        // Only the range is checked at 0.7 s, so the test does not depend on the shape of the
        // animation; the exact end value is due by 1.7 s.
        Assert.InRange(midway, from, to);
        f.Host.Run(1f);
        Assert.Equal($"{to}%", reward.ProgressText.Text);
        Assert.Equal(to / 100f, reward.ProgressImage.FillAmount, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_plain_claim_shows_half_a_second_after_the_tripling_offer_when_a_video_is_ready(bool videoReady)
    {
        using var f = new GuiFixture(7);
        f.Flow.VideoReady = videoReady;
        f.Flow.GameState = GameState.LevelPassed;
        CoinRewardPanel reward = f.Gui.LevelPassedPanel!.CoinRewardPanel!;
        Assert.Equal("7", reward.ClaimButtonText!.Text);
        Assert.Equal("21", reward.Claim3XButtonText!.Text);
        Assert.Equal(videoReady, reward.Claim3XButton!.Interactable);
        // With no video to offer, the plain claim is there from the start; otherwise it is held
        // back, still hidden at 0.45 s and shown by 0.55 s.
        Assert.Equal(!videoReady, reward.ClaimButton!.GameObject.ActiveSelf);
        f.Host.Run(0.45f);
        Assert.Equal(!videoReady, reward.ClaimButton.GameObject.ActiveSelf);
        f.Host.Run(0.1f);
        Assert.True(reward.ClaimButton.GameObject.ActiveSelf);
        Assert.True(reward.ClaimButton.Interactable);
    }

    [Fact]
    public void Claiming_flies_the_coin_stores_the_total_and_leaves_the_screen()
    {
        using var f = new GuiFixture(7);
        f.Flow.CoinCount = 100;
        f.Flow.GameState = GameState.LevelPassed;
        CoinRewardPanel reward = f.Gui.LevelPassedPanel!.CoinRewardPanel!;
        f.Host.Run(0.1f);

        f.Host.Input.Tap(GuiFixture.ScreenCentre(reward.ClaimButton!));
        f.Host.Step(3);
        Assert.False(reward.ClaimButton!.Interactable);
        Assert.True(reward.CoinImage!.GameObject.ActiveSelf);
        // The total is not stored when the button is pressed but when the coin lands, and the
        // button is disabled meanwhile so a second tap cannot claim again.
        Assert.Empty(f.Flow.StoredCoins);
        f.Host.Run(0.45f);
        // The 100 coins held plus 7 for stored level 7. The flow moves on only after a further
        // pause, so the player sees the new total first.
        Assert.Equal([107], f.Flow.StoredCoins);
        Assert.Equal("107", f.Gui.CoinCountText!.Text);
        Assert.Equal(0, f.Flow.ProceedCalls);
        f.Host.Run(0.25f);
        Assert.Equal(1, f.Flow.ProceedCalls);
        Assert.False(reward.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tripling_video_pays_three_times_and_a_failed_one_leaves_the_plain_claim()
    {
        using var f = new GuiFixture(7);
        f.Flow.VideoReady = true;
        f.Flow.GameState = GameState.LevelPassed;
        CoinRewardPanel reward = f.Gui.LevelPassedPanel!.CoinRewardPanel!;
        f.Host.Step(); // the panel listens for failed videos from its first frame

        reward.Claim3X();
        Assert.Equal([RewardReason.CoinReward3x], f.Flow.VideosRequested);
        f.Flow.RaiseRewardFailed();
        // The failed video withdraws the tripled payout, but the panel stays open, so the offer
        // can be taken again below.
        Assert.False(reward.Claim3xPotential);

        reward.Claim3X();
        // Stands for the video having been watched to its end: the flow starts at 0 coins, so the
        // stored total is 3 × 7 = 21.
        reward.RewardedCoinReward3x();
        f.Host.Run(0.45f);
        Assert.Equal([21], f.Flow.StoredCoins);
        f.Host.Run(0.6f);
        Assert.Equal(1, f.Flow.ProceedCalls);
    }

    [Theory]
    [InlineData(true, 21)]
    [InlineData(false, 7)]
    public void Claiming_while_the_tripling_video_plays_moves_on_and_the_video_result_pays_once(bool finished, int paid)
    {
        using var f = new GuiFixture(7);
        f.Flow.VideoReady = true;
        f.Flow.GameState = GameState.LevelPassed;
        CoinRewardPanel reward = f.Gui.LevelPassedPanel!.CoinRewardPanel!;
        f.Host.Step();

        reward.Claim3X();
        // The plain claim arrives while the video's result is still unknown. The panel closes and
        // the level proceeds at once, but no coins are stored until the result settles the amount.
        reward.Claim();
        Assert.False(reward.GameObject.ActiveSelf);
        Assert.Equal(1, f.Flow.ProceedCalls);
        Assert.Empty(f.Flow.StoredCoins);
        Assert.True(f.Gui.LevelPassedCoinRewardShown); // the game manager's payout still finds it

        if (finished) reward.RewardedCoinReward3x();
        else f.Flow.RaiseRewardFailed();
        f.Host.Run(1f);
        // Exactly one payout in either case: 21 if the video finished, 7 if it failed. Once paid,
        // the reward no longer counts as shown.
        Assert.Equal([paid], f.Flow.StoredCoins);
        Assert.False(f.Gui.LevelPassedCoinRewardShown);
        f.Flow.RaiseRewardFailed(); // a later failure of another video pays nothing more
        f.Host.Run(1f);
        Assert.Single(f.Flow.StoredCoins);
    }

    [Fact]
    public void A_bonus_prize_comes_after_the_kick_camera_and_a_missed_kick_offers_restart_and_skip()
    {
        using var f = new GuiFixture(41);
        Level level = f.Load(BonusLevel);
        // The prize is put on the level before the state reaches LevelPassed, where the bonus
        // panel takes it up.
        level.BonusLevelGiftEarned = BonusLevelGiftType.Coin;
        level.BonusLevelCoinEarnedFactor = 2.5f;
        f.Flow.GameState = GameState.PlayingRunning;
        f.Flow.RaiseBonusFailed();
        BonusFailPanel fail = f.Gui.BonusFailPanel!;
        Assert.True(fail.GameObject.ActiveSelf);
        // Restarting only asks the flow to restart. The fake just counts that call and keeps its
        // state, so the skip can be tried on the same panel.
        fail.RestartLevel();
        Assert.Equal(1, f.Flow.RestartCalls);
        fail.SkipLevel();
        Assert.Equal(GameState.LevelPassed, f.Flow.GameState);
        Assert.False(fail.GameObject.ActiveSelf);

        BonusCoinRewardPanel bonus = f.Gui.LevelPassedPanel!.BonusCoinRewardPanel!;
        Assert.False(f.Gui.LevelPassedPanel.CoinRewardPanel!.GameObject.ActiveSelf);
        // Counted from the skip: the prize is still hidden at 3.1 s and shown by 3.3 s.
        f.Host.Run(3.1f);
        Assert.False(bonus.GameObject.ActiveSelf);
        f.Host.Run(0.2f);
        Assert.True(bonus.GameObject.ActiveSelf);
        // Stored level 41 times the factor 2.5 is 102.5, and the prize is 102: the half coin is
        // not rounded up.
        Assert.Equal(102, bonus.Reward);
    }

    [Fact]
    public void The_lesson_hand_starts_at_the_ball_and_the_run_step_pops_then_flashes_the_run_button()
    {
        using var f = new GuiFixture();
        // The build scope covers the stadium only and ends before the camera is made. Field,
        // camera, level and ball must all be in the flow before planning starts, as the lesson
        // places its hand from them.
        using (f.World.BeginBuild()) f.Flow.SceneField = StadiumBuilder.Build();
        Camera camera = StadiumBuilder.BuildMainCamera();
        f.Flow.MainCamera = camera;
        Level level = f.Load("""{ "Id": 1, "Tutorial": "OneMan", "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ] }""");
        Transform ball = level.PlayerActors[0].Transform;
        // The ball shares the runner's transform, so the point where the hand should begin is the
        // runner's own position.
        f.Flow.CurrentBall = new FakeBall(ball);
        f.Flow.GameState = GameState.PlayingPlanning;
        TutorialPanel tutorial = f.Gui.PlayPanel!.TutorialPanel!;
        RectTransform run = (RectTransform)f.Gui.PlayPanel.RunButton!.Transform;

        f.Host.Run(0.15f);
        Assert.True(tutorial.Demonstrating);
        Vector3 seen = camera.WorldToScreenPoint(ball.Position);
        Vector2 root = tutorial.TutorialHandRoot!.AnchoredPosition;
        // The hand sits 80 below the ball as the camera sees it. Screen points and canvas units
        // can be compared directly because the host's screen has the canvas's own size, 1080 ×
        // 1920.
        Assert.True(Vector2.Distance(root, new Vector2(seen.X, seen.Y - 80f)) < 1f, $"hand at {root}, ball seen at {seen}");

        // A path that reaches the touchdown area moves the lesson to its run step: the hand goes
        // away, and the button rests for 0.45 s before it grows and flashes.
        f.Flow.RaiseApproached(true);
        Assert.Equal(TutorialPanel.TutorialStep.PressRun, tutorial.CurrentStep);
        Assert.False(tutorial.TutorialHand!.GameObject.ActiveSelf);
        Assert.Equal(Localization.Localize("ID_PressRun"), tutorial.TutorialMainText!.Text);
        f.Host.Run(0.45f);
        Assert.Equal(1f, run.LocalScale.X, 3);
        f.Host.Run(0.3f);
        Assert.Equal(1.3f, run.LocalScale.X, 3);
        Assert.True(tutorial.RunButtonFlashing);

        // The path no longer reaches the touchdown, so the lesson steps back. The button must lose
        // its size and flash at once, and the hand must demonstrate the drawing again.
        f.Flow.RaiseApproached(false);
        Assert.Equal(TutorialPanel.TutorialStep.DrawTouchdown, tutorial.CurrentStep);
        Assert.Equal(1f, run.LocalScale.X, 3);
        Assert.False(tutorial.RunButtonFlashing);
        Assert.True(tutorial.TutorialHand.GameObject.ActiveSelf);
        Assert.True(tutorial.Demonstrating);
    }
}
