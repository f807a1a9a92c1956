/*
 * Brings a GUI fixture to one named screen by driving the fake game flow, without playing the game
 * up to it. Show first sets the coins, keys and video that the screens share, then picks a case by
 * name, which loads a level, changes the game state and runs the host until the wanted moment of
 * the animation. The chest screens go through ShowChests, which also uses Registry. StoredLevel
 * gives the level to build the fixture with, so it is needed before Show.
 */
using Vornic.Platform;

namespace Vornic.Tests.UI;

/// <summary>The screens a player meets, each put in its state on a fixture's canvas over the fake game flow.</summary>
public static class ScreenStates
{
    /// <summary>
    /// The plain level behind the screens that need neither a tackle nor a bonus kick.
    /// </summary>
    const string Lesson = """
        { "Id": 1, "Tutorial": "OneMan", "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ] }
        """;

    /// <summary>
    /// Adds a blocker and a computer defender to the runner, for the tackle-lesson screen only.
    /// </summary>
    const string TackleLesson = """
        { "Id": 3, "Tutorial": "TwoManTackle", "Footballers": [
          { "Name": "Runner", "Position": [-2, -13], "HasBall": true }, { "Name": "Blocker", "Position": [2, -13] },
          { "Name": "Defender", "Team": "TeamComputer", "Position": [0, -3] } ] }
        """;

    const string Bonus = """
        { "Id": 2, "Bonus": true, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ] }
        """;

    /// <summary>
    /// Each name needs a case in Show, whose switch has no default: a name without one would get
    /// the shared setup and no error. The layout test also uses the names as file names for its
    /// pictures.
    /// </summary>
    public static readonly string[] All =
        ["title", "planning", "press-run", "tackle-lesson", "running", "kick", "touchdown", "reward", "bonus-reward", "challenge-offer", "game-over", "bonus-fail",
         "chests", "chests-offer", "chests-done", "gift", "gift-revealed"];

    /// <summary>The stored level a screen is shown at: the title with a two-digit level.</summary>
    public static int StoredLevel(string screen) => screen == "title" ? 12 : 7;

    public static void Show(GuiFixture f, string screen)
    {
        FakeGameFlow flow = f.Flow;
        flow.VideoReady = true;
        flow.CoinCount = 1250;
        flow.KeyCount = 2;
        // Raised after the count is set, so that whoever listens reads 2 keys; the gold count
        // below follows its coins in the same way.
        flow.RaiseKeys();
        f.Gui.UpdateGoldCount();
        flow.RaiseLevelLoaded();
        switch (screen)
        {
            case "title":
                flow.GameState = GameState.MainMenu;
                f.Host.Run(3f);
                // Five hours and seven minutes, set after the run; the single step then lets the
                // canvas take it up.
                f.Gui.SetDailyRewardTime(new TimeSpan(5, 7, 0));
                f.Host.Step();
                return;
            case "planning":
            case "press-run":
            case "tackle-lesson":
            {
                // The build scope covers the stadium only and closes before the camera is built.
                using (f.World.BeginBuild()) flow.SceneField = StadiumBuilder.Build();
                flow.MainCamera = StadiumBuilder.BuildMainCamera();
                Level level = f.Load(screen == "tackle-lesson" ? TackleLesson : Lesson);
                // The ball is tied to the first player's transform, so the level has to be loaded
                // first, and the ball is in place before planning begins.
                flow.CurrentBall = new FakeBall(level.PlayerActors[0].Transform);
                flow.GameState = GameState.PlayingPlanning;
                f.Host.Run(1.2f);
                if (screen == "press-run")
                {
                    // Continues from the planning screen: the paths count as drawn and the
                    // approach as made only after planning has run for 1.2.
                    flow.RaisePathsDrawn(true);
                    flow.RaiseApproached(true);
                    f.Host.Run(0.75f);
                }
                return;
            }
            case "running":
                f.Load(Lesson);
                flow.GameState = GameState.PlayingRunning;
                flow.RaiseRunEnded();
                f.Host.Run(0.65f);
                return;
            case "kick":
                f.Load(Bonus);
                flow.GameState = GameState.PlayingRunning;
                f.Host.Run(0.3f);
                return;
            case "touchdown":
                f.Load(Lesson);
                flow.GameState = GameState.LevelPassed;
                // Touchdown and reward share one state and differ in time alone: 0.9 stops early
                // in the sequence, 2.5 further on.
                f.Host.Run(0.9f);
                return;
            case "reward":
                f.Load(Lesson);
                flow.GameState = GameState.LevelPassed;
                f.Host.Run(2.5f);
                return;
            case "bonus-reward":
            {
                Level level = f.Load(Bonus);
                // The gift and its factor are set on the loaded level before the state changes, so
                // they are there when the passed screen starts.
                level.BonusLevelGiftEarned = BonusLevelGiftType.Coin;
                level.BonusLevelCoinEarnedFactor = 2.5f;
                flow.GameState = GameState.LevelPassed;
                f.Host.Run(4f);
                return;
            }
            case "challenge-offer":
                f.Load(Lesson);
                flow.GameState = GameState.LevelPassed;
                f.Host.Run(2.5f);
                // The offer is set up only after the passed screen has run as long as for the
                // reward screen.
                f.Gui.LevelPassedPanel!.SetupChallengePopup();
                f.Host.Run(0.5f);
                return;
            case "game-over":
                f.Load(Lesson);
                flow.GameState = GameState.GameOver;
                f.Host.Run(0.5f);
                return;
            case "chests":
            case "chests-offer":
            case "chests-done":
                ShowChests(f, screen);
                return;
            case "gift":
            case "gift-revealed":
                f.Load(Lesson);
                flow.GameState = GameState.LevelPassed;
                f.Host.Run(2.5f);
                // The coin panel is put away by hand so that it does not lie on the canvas
                // together with the gift.
                f.Gui.LevelPassedPanel!.CoinRewardPanel!.GameObject.SetActive(false);
                f.Gui.LevelPassedPanel.OpenGift();
                f.Host.Run(0.6f);
                if (screen == "gift-revealed")
                {
                    // The reward is granted by a direct call, so no video has to play.
                    f.Gui.RewardedGift();
                    f.Host.Run(2.6f);
                }
                return;
            case "bonus-fail":
                f.Load(Bonus);
                flow.GameState = GameState.PlayingRunning;
                flow.RaiseBonusFailed();
                f.Host.Step();
                return;
        }
    }

    /// <summary>The chest room as it opens, once the first three keys are spent, and with every chest open.</summary>
    static void ShowChests(GuiFixture f, string screen)
    {
        f.Load(Lesson);
        f.Flow.GameState = GameState.LevelPassed;
        f.Host.Run(2.5f);
        // Three keys pay for the three chests opened below. This count is in Registry, apart from
        // the 2 that Show gave the flow.
        Registry.KeyCount = 3;
        f.Gui.LevelPassedPanel!.CoinRewardPanel!.GameObject.SetActive(false);
        f.Gui.OnLevelPassedClicked();
        f.Host.Run(0.5f);
        // The three screens are stops on one path, so each later one repeats the steps of those
        // before it.
        if (screen == "chests") return;
        ChestPanel room = f.Gui.ChestPanel!;
        foreach (ChestItemUI chest in room.ChestItems.Take(3)) chest.OnButtonClicked();
        f.Host.Run(1.5f);
        if (screen == "chests-offer") return;
        // The offer is accepted and then rewarded before the remaining chests are pressed, as the
        // first three presses used up the keys.
        room.ChestBottomPanel!.OnRewardedVideoClick();
        room.ChestRewarded();
        foreach (ChestItemUI chest in room.ChestItems.Skip(3)) chest.OnButtonClicked();
        f.Host.Run(1.5f);
    }
}
