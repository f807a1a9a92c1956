using System.Collections;
using Vornic.Platform;
using Vornic.Tests.Support;
using VnCoroutines;

namespace Vornic.Tests.Core;

public sealed class GameManagerTests
{
    /// <summary>
    /// An attribute argument cannot hold a delegate, so the rows name an operation and the test
    /// maps it to the method.
    /// </summary>
    public enum Op { ProgressGame, GameOver, ProceedLevel }

    /// <summary>
    /// A row whose expected state equals its starting state says that the operation is refused
    /// there. In these rows GameOver takes effect from PlayingPlanning alone, and ProceedLevel from
    /// LevelPassed alone.
    /// </summary>
    [Theory]
    [InlineData(GameState.MainMenu, Op.ProgressGame, GameState.PlayingPlanning)]
    [InlineData(GameState.Journey, Op.ProgressGame, GameState.PlayingPlanning)]
    [InlineData(GameState.Loading, Op.ProgressGame, GameState.Loading)]
    [InlineData(GameState.PlayingPlanning, Op.ProgressGame, GameState.PlayingRunning)]
    [InlineData(GameState.PlayingRunning, Op.ProgressGame, GameState.LevelPassed)]
    [InlineData(GameState.LevelPassed, Op.ProgressGame, GameState.PlayingPlanning)]
    [InlineData(GameState.GameOver, Op.ProgressGame, GameState.Loading)]
    [InlineData(GameState.PlayingPlanning, Op.GameOver, GameState.GameOver)]
    [InlineData(GameState.MainMenu, Op.GameOver, GameState.MainMenu)]
    [InlineData(GameState.PlayingRunning, Op.GameOver, GameState.PlayingRunning)]
    [InlineData(GameState.LevelPassed, Op.GameOver, GameState.LevelPassed)]
    [InlineData(GameState.LevelPassed, Op.ProceedLevel, GameState.PlayingPlanning)]
    [InlineData(GameState.PlayingRunning, Op.ProceedLevel, GameState.PlayingRunning)]
    [InlineData(GameState.GameOver, Op.ProceedLevel, GameState.GameOver)]
    public void OperationsMoveBetweenStates(GameState from, Op op, GameState expected)
    {
        // With the journey on, ProceedLevel could stop at the journey screen instead of going
        // straight to planning.
        using var flow = new FlowFixture(setup: m => m.JourneyEnabled = false);
        flow.Enter(from);
        var seen = new List<GameState>();
        // Subscribing after Enter keeps the change made by the setup out of the list.
        flow.Manager.GameStateChanged += seen.Add;
        Action call = op switch
        {
            Op.ProgressGame => flow.Manager.ProgressGame,
            Op.GameOver => flow.Manager.GameOver,
            _ => flow.Manager.ProceedLevel,
        };
        call();
        Assert.Equal(expected, flow.Manager.GameState);
        // A refused operation must raise no event and an accepted one just one. From GameOver the
        // list is [Loading], as no frame runs here to finish the load.
        Assert.Equal(expected == from ? [] : [expected], seen);
    }

    [Fact]
    public void TheFirstFrameEntersTheMainMenuAndLoadsTheStoredLevel()
    {
        // The fixture leaves the first frame to the test, and level 7 is stored before the manager
        // starts.
        using var flow = new FlowFixture(firstFrame: false, before: _ => Registry.CurrentLevelNo = 7);
        flow.Host.Step();
        Assert.Equal(GameState.MainMenu, flow.Manager.GameState);
        Assert.Equal(7, flow.Level.Id);
        // With the journey on, only level 1 is shown behind the main menu.
        Assert.False(flow.Level.GameObject.ActiveSelf);
        Assert.False(flow.Manager.FirstUpdate);
    }

    [Fact]
    public void TheFirstLevelIsShownInTheMainMenuAndAStoredRecurringDrawIsKept()
    {
        // The stored index counts from 0, so 45 brings back level 46. The stored level number is
        // left alone, so this still counts as the first level and is shown.
        using var flow = new FlowFixture(firstFrame: false, before: _ => Registry.ExtendedLevelLastIndex = 45);
        flow.Host.Step();
        Assert.Equal(46, flow.Level.Id);
        Assert.True(flow.Level.GameObject.ActiveSelf);
    }

    [Fact]
    public void SettingTheSameStateRunsItsEntryWorkAndNotifiesAgain()
    {
        using var flow = new FlowFixture();
        flow.Enter(GameState.PlayingPlanning);
        int notices = 0;
        flow.Manager.GameStateChanged += _ => notices++;
        // Clearing the calls here limits the camera check to the two repeated entries.
        flow.Camera.Calls.Clear();
        flow.Enter(GameState.PlayingPlanning);
        flow.Enter(GameState.PlayingPlanning);
        Assert.Equal(2, notices);
        Assert.Equal(["ResetCamera", "KillLookAtTween", "ResetCamera", "KillLookAtTween"], flow.Camera.Calls);
        // The analytics were not cleared, so the entry before the repeats counts too: one plus two
        // makes three.
        Assert.Equal(3, flow.Analytics.Events.Count(e => e.Name == "StartLevel" && e.Channel == AnalyticsChannel.Social));
    }

    [Theory]
    [InlineData(1, true, 0, GameState.PlayingPlanning)]
    [InlineData(4, true, 0, GameState.Journey)] // 5 is a gift level
    [InlineData(2, true, 3, GameState.Journey)] // 3 is in the journey table
    [InlineData(1, true, 3, GameState.Journey)] // the level after the next one counts too
    [InlineData(39, true, 0, GameState.Journey)] // 40 is a multiple of 20
    [InlineData(40, true, 0, GameState.Journey)] // 41 is a bonus level
    [InlineData(4, false, 3, GameState.PlayingPlanning)]
    public void APassedLevelAdvancesAndShowsTheJourneyAtItsSteps(int levelNo, bool journey, int tableLevel, GameState next)
    {
        using var flow = new FlowFixture(before: _ => Registry.CurrentLevelNo = levelNo, setup: m =>
        {
            m.JourneyEnabled = journey;
            // Zero stands for no table entry. Otherwise the table gets one step at that level,
            // which counts if it is the next level or the one after it.
            if (tableLevel > 0) m.LevelInfo.AddJourneyLevel(tableLevel, JourneyType.Tackle);
        });
        flow.Enter(GameState.PlayingRunning);
        flow.Manager.ProgressGame();
        Assert.Equal(GameState.LevelPassed, flow.Manager.GameState);
        // The number moves on when the level is passed, before ProceedLevel loads anything.
        Assert.Equal(levelNo + 1, Registry.CurrentLevelNo);
        flow.Manager.ProceedLevel();
        Assert.Equal(next, flow.Manager.GameState);
        // Passing 40 stores 41, a bonus number, so the loaded level carries the bonus id instead
        // of 41.
        Assert.Equal(LevelNumbers.IsBonusLevel(levelNo + 1) ? FlowFixture.BonusId : levelNo + 1, flow.Level.Id);
        // The next level is already loaded behind the journey screen but stays hidden until play
        // begins.
        Assert.Equal(next != GameState.Journey, flow.Level.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(LevelNumbers.MaxLevelNo - 1, LevelNumbers.MaxLevelNo)]
    [InlineData(LevelNumbers.MaxLevelNo, LevelNumbers.MaxLevelNo)]
    [InlineData(int.MaxValue, LevelNumbers.MaxLevelNo)] // a stored number past the end reads as the end
    public void TheLevelCounterStopsAtItsLastNumberAndNeverWraps(int stored, int after)
    {
        // The raw key is written directly so that a number past the end can get into the store.
        // Adding 1 to int.MaxValue would wrap to a negative level number.
        using var flow = new FlowFixture(before: w => w.Preferences.SetInt(Registry.CurrentLevelKey, stored));
        flow.Enter(GameState.PlayingRunning);
        flow.Manager.ProgressGame();
        Assert.Equal(after, Registry.CurrentLevelNo);
        flow.Manager.ProceedLevel();
        Assert.Equal(after, Registry.CurrentLevelNo);
        Assert.NotNull(flow.Manager.CurrentLevel);
    }

    [Fact]
    public void ABonusLevelStandsInForItsNumberOnceAndThenTheRegularLevelFollowsWithoutTheJourney()
    {
        using var flow = new FlowFixture(before: _ => Registry.CurrentLevelNo = 21);
        Assert.Equal(FlowFixture.BonusId, flow.Level.Id);
        Assert.True(flow.Manager.BonusLevelLoaded);

        flow.Enter(GameState.PlayingRunning);
        flow.Manager.ProgressGame();
        // Passing the bonus level records 21 as its last played bonus and leaves the level number
        // at 21.
        Assert.Equal(21, Registry.LastPlayedBonus);
        Assert.Equal(21, Registry.CurrentLevelNo);
        Assert.Contains("PlayBonusGoalCamera", flow.Camera.Calls);
        // The end camera follows the goal camera after a delay, which is over within this second.
        flow.Host.Run(1f);
        Assert.Contains("PlayBonusLevelEndCamera", flow.Camera.Calls);

        flow.Manager.ProceedLevel();
        // The bonus for 21 has now been played, so the same number loads the regular level.
        Assert.Equal(21, flow.Level.Id);
        Assert.False(flow.Manager.BonusLevelLoaded);
        Assert.Equal(GameState.PlayingPlanning, flow.Manager.GameState);
    }

    [Fact]
    public void RestartGoesThroughLoadingToAFreshCopyOfTheSameLevel()
    {
        using var flow = new FlowFixture(before: _ => Registry.CurrentLevelNo = 3);
        flow.Enter(GameState.PlayingRunning);
        Level before = flow.Level;
        flow.Manager.Restart();
        Assert.Equal(GameState.Loading, flow.Manager.GameState);
        // Restart only enters Loading; the new level and the planning state arrive within the next
        // two frames.
        flow.Host.Step(2);
        Assert.Equal(GameState.PlayingPlanning, flow.Manager.GameState);
        Assert.NotSame(before, flow.Level);
        // The old level has to be destroyed, or two copies would share the scene.
        Assert.False(before.IsAlive);
        Assert.Equal(3, flow.Level.Id);
        Assert.Contains("FailLevel", flow.Events);
    }

    [Fact]
    public void AGameOverAndItsRestartReportOneFailure()
    {
        using var flow = new FlowFixture(before: _ => Registry.CurrentLevelNo = 3);
        flow.Enter(GameState.PlayingPlanning);
        flow.Manager.GameOver();
        // From GameOver this takes the restart path, which reports a failure for a level left
        // unfinished. The game over has already reported this one, so it must not be counted
        // twice.
        flow.Manager.ProgressGame();
        flow.Host.Step(2);
        Assert.Equal(GameState.PlayingPlanning, flow.Manager.GameState);
        Assert.Single(flow.Analytics.Events, e => e.Name == "FailLevel");
    }

    [Fact]
    public void RetriesKeepMeasuringTheLevelTimeFromItsFirstPlanning()
    {
        using var flow = new FlowFixture();
        flow.Enter(GameState.PlayingPlanning);
        flow.Host.Run(1f);
        flow.Manager.Restart();
        flow.Host.Run(1f);
        flow.Enter(GameState.PlayingRunning);
        flow.Manager.ProgressGame();
        float duration = Convert.ToSingle(flow.Analytics.Last("PassLevel").Value);
        // One second before the restart and one after it make about two, with some room for the
        // loading frames. A clock started afresh by the restart would show about one.
        Assert.InRange(duration, 1.9f, 2.2f);
    }

    [Fact]
    public void WithoutALevelTheFlowGoesOnAndEveryLevelOperationDoesNothing()
    {
        using var flow = new FlowFixture(levelCount: 3, before: _ => Registry.CurrentLevelNo = 2);
        // This template loads, but its object carries no Level, which is a different case from a
        // missing template.
        flow.Templates.Add(GameManager.LevelPath(3), new Template("Empty", p => new GameObject("NotALevel", p)));
        flow.Manager.GoTo(1, 7);
        Assert.Equal(1, flow.Level.Id);
        flow.Manager.GoTo(3, -1);
        Assert.Null(flow.Manager.CurrentLevel);
        Assert.Contains(flow.Log.Entries, e => e.Message.Contains("has no level"));

        // Starting from null tells a missing notice from one that says false, since Assert.False
        // also fails on null.
        bool? drawn = null;
        flow.Manager.PathsDrawn += d => drawn = d;
        flow.Manager.CheckPaths();
        flow.Manager.ActivateLevel(true);
        flow.Manager.NotifyPlayerActorRunEnded();
        // Without a level the call has to return before it touches the actor, so null must not
        // throw.
        flow.Manager.AddKnownRewardedActor(null!);
        flow.Enter(GameState.PlayingPlanning);
        // The first call starts the run and the second passes the level, which moves the stored
        // number from 3 to 4.
        flow.Manager.ProgressGame();
        flow.Manager.ProgressGame();
        Assert.False(drawn);
        Assert.Equal(GameState.LevelPassed, flow.Manager.GameState);
        Assert.Equal(4, Registry.CurrentLevelNo);
        // Level 4 lies past a catalogue of 3: it draws from the pool.
        flow.Manager.ProceedLevel();
        Assert.NotNull(flow.Manager.CurrentLevel);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndLeavesNoLevel()
    {
        // The catalogue counts 70 levels but only 60 have templates, so 65 is a valid number with
        // nothing to load.
        using var flow = new FlowFixture(levelCount: 70, templateCount: 60);
        flow.Manager.GoTo(65, -1);
        Assert.Null(flow.Manager.CurrentLevel);
        Assert.Contains(flow.Log.Entries, e => e.Message.Contains("Levels/Level065"));
    }

    /// <summary>
    /// Only passing the newest unlocked level opens another: with 3 unlocked, playing 3 opens 4,
    /// while with 5 unlocked, playing 3 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(9, 9, 9)] // a tier's last level unlocks nothing
    [InlineData(5, 3, 5)] // an older level unlocks nothing
    public void PassingTheNewestChallengeLevelUnlocksTheNext(int unlocked, int played, int after)
    {
        using var flow = new FlowFixture(before: _ =>
        {
            Registry.UnlockedChallengeLevelNo = unlocked;
            Registry.CurrentLevelNo = 12;
        });
        flow.Manager.GoToChallengeLevel(played);
        Assert.Equal(played, flow.Manager.CurrentChallengeLevelNo);
        // The base added to challenge ids shows that challenge 3 was loaded and not regular level
        // 3.
        Assert.Equal(FlowFixture.ChallengeIdBase + played, flow.Level.Id);
        flow.Enter(GameState.PlayingRunning);
        flow.Manager.ProgressGame();
        Assert.Equal(after, Registry.UnlockedChallengeLevelNo);
        // Challenge play must leave the regular progress alone, so 12 still stands here and after
        // proceeding.
        Assert.Equal(12, Registry.CurrentLevelNo);

        flow.Manager.ProceedLevel();
        Assert.Equal(GameState.Journey, flow.Manager.GameState);
        Assert.Contains("OpenChallenge", flow.Gui.Calls);
        Assert.Equal(12, Registry.CurrentLevelNo);
    }

    [Fact]
    public void ScreenSettersSwitchTheirObjects()
    {
        using var flow = new FlowFixture();
        var drawing = new GameObject("PlayerController");
        var preview = new GameObject("PlayerControllerPreview");
        flow.Manager.PlayerController = drawing;
        flow.Manager.PlayerControllerPreview = preview;
        flow.Manager.PreviewMode = true;
        // The two objects are always in opposite states: preview mode shows the preview controller
        // and hides the drawing one.
        Assert.Equal((false, true), (drawing.ActiveSelf, preview.ActiveSelf));
        flow.Manager.PreviewMode = false;
        Assert.Equal((true, false), (drawing.ActiveSelf, preview.ActiveSelf));

        flow.Manager.RunCameraActive = true;
        Assert.Equal(0.6f, flow.Manager.RunDelay);
        flow.Manager.RunCameraActive = false;
        Assert.Equal(0f, flow.Manager.RunDelay);

        flow.Manager.GameplayStyles.LineColors.AddRange([new Color(1, 0, 0), new Color(0, 1, 0)]);
        flow.Manager.PathMaterial = new Material();
        flow.Manager.PathColorIndex = 5;
        // Two colours end at index 1, so 5 is held to 1, and the path material takes that colour
        // at once.
        Assert.Equal(1, flow.Manager.PathColorIndex);
        Assert.Equal(new Color(0, 1, 0), flow.Manager.PathMaterial.Color);

        // The preset is a static property, yet it has to reach the screen of this flow's world.
        GameManager.ResolutionPreset = ResolutionPreset.SS_621x1344;
        Assert.Equal((621, 1344), (flow.World.Screen.Width, flow.World.Screen.Height));
    }

    [Fact]
    public void TheRunCameraFollowsTheBallCarrierFromTheStartOfTheRun()
    {
        using var flow = new FlowFixture();
        flow.Manager.RunCameraActive = true;
        flow.Enter(GameState.PlayingPlanning);
        flow.Enter(GameState.PlayingRunning);
        // In the fixture's level the first player actor carries the ball at the start.
        Assert.Same(flow.Level.PlayerActors[0].Transform, flow.Manager.ShouldFollowTarget);
        Assert.Contains("PlayRunCamera", flow.Camera.Calls);
    }

    [Fact]
    public void ConfettiPlaysInTwoBurstsAndAResetSwitchesItOff()
    {
        using var flow = new FlowFixture();
        var first = new GameObject("Confetti1");
        var second = new GameObject("Confetti2");
        // Both start switched off, so that finding one active proves its burst was played.
        first.SetActive(false);
        second.SetActive(false);
        flow.Manager.Conffetti1 = first;
        flow.Manager.Conffetti2 = second;
        flow.Enter(GameState.PlayingRunning);
        flow.Manager.StartConfetti();
        // At 0.3 seconds only the first burst has begun; by 0.8 seconds the second has joined it.
        flow.Host.Run(0.3f);
        Assert.Equal((true, false), (first.ActiveSelf, second.ActiveSelf));
        flow.Host.Run(0.5f);
        Assert.Equal((true, true), (first.ActiveSelf, second.ActiveSelf));
        flow.Manager.ResetLevel();
        Assert.Equal((false, false), (first.ActiveSelf, second.ActiveSelf));
    }

    [Fact]
    public void ThePhysicsStepAdvancesTheFixedStepRoutines()
    {
        using var flow = new FlowFixture();
        int sections = 0;
        // An endless routine that counts one section each time it is advanced.
        IEnumerator Count()
        {
            while (true)
            {
                sections++;
                yield return null;
            }
        }
        VnCoroutineManager.StartCoroutine(flow.Manager.GameObject, Count());
        FixedStepCounter steps = new GameObject("Counter").AddComponent<FixedStepCounter>();
        flow.Host.Step(30);
        // The counter gets the same physics steps on its own, so equal counts mean one section per
        // step, with none run early by the start itself.
        Assert.Equal(steps.Count, sections);
        // The 30 frames hold about 25 physics steps. A routine advanced once per frame would reach
        // 30 and fall outside the range.
        Assert.InRange(sections, 24, 26);
    }

    [Fact]
    public void DestroyingTheManagerClearsTheInstanceAndItsSubscriptions()
    {
        using var flow = new FlowFixture();
        Assert.Same(flow.Manager, GameManager.Instance);
        Assert.True(flow.Gui.HasShopListener);
        // The immediate form finishes the teardown before the next line; a deferred one would need
        // another frame.
        GameObject.DestroyImmediate(flow.Manager.GameObject);
        Assert.Null(GameManager.Instance);
        // A listener left on the interface would keep calling into a destroyed manager.
        Assert.False(flow.Gui.HasShopListener);
    }
}

/// <summary>
/// Counts the FixedUpdate calls it receives, as a yardstick for the routine test that does not
/// depend on the coroutine manager.
/// </summary>
public sealed class FixedStepCounter : Behaviour
{
    public int Count;

    protected override void FixedUpdate() => Count++;
}
