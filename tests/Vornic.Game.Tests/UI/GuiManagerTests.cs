/*
 * Checks the manager that decides which panels, captions and side tabs are visible, and how a coin
 * flies to the counter. The tests build a GuiFixture, load a level where one matters, and assign
 * the fake flow's GameState to make the manager react. Some results are read straight after that
 * assignment, while slides, taps and flights need the host to run frames first. The waits are
 * chosen just before and just after the moment something should happen, so changing a delay in the
 * game means changing them too.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Tests.UI;

public sealed class GuiManagerTests
{
    const string OneManLesson = """
        { "Id": 1, "Tutorial": "OneMan", "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ] }
        """;

    const string NoLesson = """
        { "Id": 9, "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ] }
        """;

    [Theory]
    [InlineData(GameState.MainMenu, false, false)]
    [InlineData(GameState.Journey, false, false)]
    [InlineData(GameState.PlayingPlanning, false, true)]
    [InlineData(GameState.PlayingPlanning, false, false)]
    [InlineData(GameState.PlayingRunning, false, false)]
    [InlineData(GameState.LevelPassed, false, false)]
    [InlineData(GameState.GameOver, false, false)]
    [InlineData(GameState.PlayingPlanning, true, false)]
    [InlineData(GameState.Journey, true, false)]
    public void Each_state_shows_its_own_panels(GameState state, bool challenge, bool lesson)
    {
        using var f = new GuiFixture();
        f.Load(lesson ? OneManLesson : NoLesson);
        f.Flow.ChallengeMode = challenge;
        // Reported before the state is set, so the check on BonusFailPanel below covers a state
        // change that follows a missed kick.
        f.Gui.OnBonusFailed();
        f.Flow.GameState = state;

        GuiManager gui = f.Gui;
        bool menu = state is GameState.MainMenu or GameState.Journey;
        Assert.Equal(state == GameState.MainMenu, gui.MainMenuPanel!.GameObject.ActiveSelf);
        Assert.Equal(state == GameState.PlayingPlanning, gui.PlayPanel!.GameObject.ActiveSelf);
        Assert.Equal(state == GameState.PlayingRunning, gui.PlayRunningPanel!.GameObject.ActiveSelf);
        Assert.Equal(state == GameState.LevelPassed, gui.LevelPassedPanel!.GameObject.ActiveSelf);
        Assert.Equal(state == GameState.GameOver, gui.GameoverPanel!.GameObject.ActiveSelf);
        Assert.Equal(!menu && !challenge, gui.KeyPanel!.GameObject.ActiveSelf);
        Assert.Equal(!menu && challenge, gui.BackButton!.ActiveSelf);
        Assert.Equal(!menu, gui.LevelText!.GameObject.ActiveSelf);
        // Only the planning row with the OneMan level expects the lesson; the same state with a
        // level that names no tutorial must leave it hidden.
        Assert.Equal(lesson, gui.PlayPanel.TutorialPanel!.GameObject.ActiveSelf);
        Assert.False(gui.BonusFailPanel!.GameObject.ActiveSelf);
        Assert.False(gui.StoreButtonOpen || gui.TrophyButtonOpen || gui.DailyRewardButtonOpen || gui.ChallengeButtonOpen);
    }

    /// <summary>
    /// With level 7 stored, the second row expects 3, the challenge level set below, so the stored
    /// number must not leak into a challenge. The bonus row leaves its expected text empty because
    /// its caption has no number and comes from the dictionary.
    /// </summary>
    [Theory]
    [InlineData(false, false, 7, "{0} 7")]
    [InlineData(false, true, 7, "{0} 3")]
    [InlineData(true, false, 41, "")]
    public void The_caption_names_the_stored_level_the_challenge_level_or_the_bonus(bool bonus, bool challenge, int stored, string expected)
    {
        using var f = new GuiFixture(stored);
        f.Load(bonus ? """{ "Id": 2, "Bonus": true, "Footballers": [ { "Name": "Kicker", "Position": [0, -5] } ] }""" : NoLesson);
        f.Flow.ChallengeMode = challenge;
        f.Flow.CurrentChallengeLevelNo = 3;
        f.Flow.GameState = GameState.PlayingPlanning;

        string want = bonus ? Localization.Instance.CurrentDictionary.GetValueOrDefault("ID_BonusLevel", "") : string.Format(expected, Localization.Localize("ID_Level"));
        Assert.Equal(want, f.Gui.LevelText!.Text);
        // The dictionary lookup above falls back to an empty string, so without this check a
        // missing bonus text would match an empty caption and pass.
        Assert.NotEqual("", f.Gui.LevelText.Text);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Side_tabs_slide_in_after_the_first_frame_only_past_level_one(int stored, bool expectOpen)
    {
        using var f = new GuiFixture(stored);
        // Each tab shows once its feature handles its press.
        foreach (RectTransform tab in new[] { f.Gui.StoreButton!, f.Gui.TrophyButton!, f.Gui.DailyRewardButton!, f.Gui.ChallengeButton! })
            tab.GetComponent<Button>()!.OnClick.AddListener(() => { });
        // The tabs are still closed at 0.6 s and open by 0.8 s, but only when the stored level is
        // above one.
        f.Host.Run(0.6f);
        Assert.False(f.Gui.StoreButtonOpen);
        f.Host.Run(0.2f);
        Assert.Equal(expectOpen, f.Gui.StoreButtonOpen && f.Gui.TrophyButtonOpen && f.Gui.DailyRewardButtonOpen && f.Gui.ChallengeButtonOpen);
        if (!expectOpen) return;

        // The store has no delay of its own; the challenge tab waits 1.2 s more.
        f.Host.Run(0.6f);
        // At 1.4 s in total the store rests 9 units inside its edge, while the challenge tab is
        // still on its way; by 2.7 s that one rests at the mirrored position.
        Assert.Equal(-9f, f.Gui.StoreButton!.AnchoredPosition.X, 2);
        Assert.True(f.Gui.ChallengeButton!.AnchoredPosition.X > 9f + 1f, "still beyond the right edge");
        f.Host.Run(1.3f);
        Assert.Equal(9f, f.Gui.ChallengeButton.AnchoredPosition.X, 2);

        // Planning pulls them all back out.
        f.Flow.GameState = GameState.PlayingPlanning;
        Assert.False(f.Gui.StoreButton.GameObject.ActiveSelf);
        // Asking for the tab directly must not bring it back while the player is planning.
        f.Gui.UpdateStoreButton(true);
        Assert.False(f.Gui.StoreButtonOpen);
    }

    [Fact]
    public void A_side_tab_whose_press_does_nothing_stays_out_of_sight()
    {
        using var f = new GuiFixture(5);
        f.Gui.TrophyButton!.GetComponent<Button>()!.OnClick.AddListener(() => { });
        // A store tab that lost its handler stands for any tab whose feature is not in the game.
        f.Gui.StoreButton!.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        // Far longer than the 0.8 s the tabs need to open, so a store tab still hidden now was
        // held back and is not merely late.
        f.Host.Run(3f);
        Assert.True(f.Gui.TrophyButtonOpen);
        Assert.False(f.Gui.StoreButtonOpen);
        Assert.False(f.Gui.StoreButton!.GameObject.ActiveSelf);
        f.Gui.UpdateStoreButton(true);
        Assert.False(f.Gui.StoreButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_run_button_starts_the_run_once_a_path_is_drawn_and_the_field_stays_free_for_drawing()
    {
        using var f = new GuiFixture();
        f.Load(OneManLesson);
        f.Flow.GameState = GameState.PlayingPlanning;
        f.Host.Step(10);
        Button run = f.Gui.PlayPanel!.RunButton!;
        Vector2 onRun = GuiFixture.ScreenCentre(run);

        Assert.True(f.Gui.IsInsideUIControl(onRun));
        // The point lies in the open field, away from the run button. If the overlay counted as a
        // control there, a drag meant to draw a path would be taken by the interface.
        Assert.False(f.Gui.IsInsideUIControl(new Vector2(540f, 1000f)), "the lesson overlay must not swallow touches on the field");

        f.Host.Input.Tap(onRun);
        f.Host.Step(3);
        // The tap hit the button, as the check above proved, yet no path is drawn, so it must not
        // reach the flow.
        Assert.Equal(0, f.Flow.ProgressCalls);

        f.Flow.RaisePathsDrawn(true);
        Assert.Same(f.Gui.PlayPanel.RunActive, ((Image)run.TargetGraphic!).Sprite);
        f.Host.Input.Tap(onRun);
        f.Host.Step(3);
        // The fake's ProgressGame turns planning into running, and the event from that change is
        // what shows the running panel checked below.
        Assert.Equal(1, f.Flow.ProgressCalls);
        Assert.Equal(GameState.PlayingRunning, f.Flow.GameState);
        Assert.True(f.Gui.PlayRunningPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Daily_reward_time_shows_hours_and_minutes_of_the_day()
    {
        string left = Localization.Localize("ID_Left");
        // Seconds are dropped, not rounded: 5:07:30 reads 05:07. Whole days are dropped as well,
        // so one day and two hours reads 02:00.
        Assert.Equal($"05:07 {left}", GuiManager.DailyRewardTimeText(new TimeSpan(5, 7, 30)));
        Assert.Equal($"02:00 {left}", GuiManager.DailyRewardTimeText(new TimeSpan(1, 2, 0, 0)));
    }

    [Fact]
    public void A_flying_coin_lands_on_the_counter_in_real_time_and_goes_back_hidden()
    {
        using var f = new GuiFixture();
        f.Flow.GameState = GameState.LevelPassed;
        Image coin = f.Gui.LevelPassedPanel!.CoinRewardPanel!.CoinImage!;
        coin.GameObject.SetActive(true);
        RectTransform rt = coin.RectTransform;
        Vector2 home = rt.AnchoredPosition;
        // The counter's place expressed in the coin's own anchored coordinates, so it can be
        // compared with the coin's position directly.
        Vector2 target = GuiManager.SwitchToRectTransform(f.Gui.CoinSprite!, rt);
        bool arrived = false;
        f.Gui.AnimateGoldItem(rt, () => arrived = true);
        // Slows game time to a tenth. A flight that ran on scaled time would still be far from the
        // counter after the 26 frames stepped below.
        Time.TimeScale = 0.1f;
        f.Host.Step(12);
        Vector2 before = rt.AnchoredPosition;
        Assert.True(Vector2.Distance(before, target) < Vector2.Distance(home, target));
        f.Host.Step(14);
        Assert.True(arrived, "0.4 s of real time, whatever the time scale");
        Assert.False(coin.GameObject.ActiveSelf);
        // The coin is hidden and back at its starting place, so the next reward can fly it again
        // from there.
        Assert.Equal(home, rt.AnchoredPosition);

        // Over the counter: the pivot of the coin sits on the counter's coin icon.
        rt.AnchoredPosition = target;
        Assert.True(Vector2.Distance(GuiFixture.ScreenCentre(coin), GuiFixture.ScreenCentre(f.Gui.CoinSprite!)) < 0.5f);
    }
}
