/*
 * Gives interface tests a headless 1080 × 1920 world with the game canvas in it and a fake flow in
 * place of the game. Constructing a GuiFixture prepares the world, registers the flow, builds the
 * canvas and runs one frame. A test then loads a level if it needs one, sets the flow's properties
 * and assigns GameState, whose event tells the panels to change. What the panels ask of the flow
 * lands in counters and lists for the test to read. The fixture keeps its world current until it
 * is disposed.
 */
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Tests.UI;

/// <summary>A game flow the panels can drive: it records the calls and moves through the states as the game does.</summary>
public sealed class FakeGameFlow : IGuiGameFlow
{
    GameState _state = GameState.MainMenu;

    public GameState GameState
    {
        get => _state;
        set
        {
            _state = value;
            // Raised after the field is stored, so a handler that reads GameState sees the new
            // value. Assigning the same state again raises it too, which tests use to re-enter a
            // state.
            GameStateChanged?.Invoke(value);
        }
    }

    public bool ChallengeMode { get; set; }
    public int CurrentChallengeLevelNo { get; set; }
    public Level? CurrentLevel { get; set; }
    public int CoinCount { get; set; }
    public int KeyCount { get; set; }
    public Field? SceneField { get; set; }
    public Camera? MainCamera { get; set; }
    public IGuiBall? CurrentBall { get; set; }
    public bool VideoReady { get; set; }
    public int ChallengeLevelCount { get; set; } = 27;
    public bool JourneyEnabled { get; set; }

    public int ProgressCalls, RestartCalls, ProceedCalls;
    public readonly List<RewardReason> VideosRequested = new();
    public readonly List<int> StoredCoins = new();
    public readonly List<(int Level, int Index, bool Challenge)> Loaded = new();

    public void ProgressGame()
    {
        ProgressCalls++;
        // Goes through the property, so listeners hear of the move. A state with no successor
        // here, such as LevelPassed, is assigned to itself and still raises the event.
        GameState = _state switch
        {
            GameState.MainMenu or GameState.Journey => GameState.PlayingPlanning,
            GameState.PlayingPlanning => GameState.PlayingRunning,
            GameState.PlayingRunning => GameState.LevelPassed,
            _ => _state,
        };
    }

    public void Restart() => RestartCalls++;
    public void ProceedLevel() => ProceedCalls++;
    public void DisableChallengeMode() => ChallengeMode = false;

    public void GoTo(int levelNumber, int preferredLevelIndex)
    {
        Loaded.Add((levelNumber, preferredLevelIndex, ChallengeMode));
        if (ChallengeMode) CurrentChallengeLevelNo = levelNumber;
        LevelLoaded?.Invoke();
    }

    public void UpdateCoins(int coins, bool updateRegistry)
    {
        CoinCount = coins;
        // Only calls that ask for the total to be stored are recorded here; the event below goes
        // out either way, so a counter can follow a change that is not stored.
        if (updateRegistry) StoredCoins.Add(coins);
        OnCoinUpdated?.Invoke();
    }

    public bool IsRewardedVideoReady() => VideoReady;
    public void PlayRewardedVideo(RewardReason reason) => VideosRequested.Add(reason);
    public bool IsDailyRewardGranted() => false;
    public void CheckDailyReward() { }
    public int DailySchedules;
    public void ScheduleDailyReward() => DailySchedules++;

    /// <summary>The gift bar of the game: fifths up to level 5, then tenths, full at 5, 15, 25 …</summary>
    public int ConvertLevelGiftToPercent(int level)
    {
        int interval = level < 6 ? 5 : 10;
        // Past level 5 the count restarts: level 3 gives 3 of 5, so 60; level 14 gives 9 of 10, so
        // 90; level 15 leaves remainder 0, which means a full bar and not an empty one.
        int r = (level > 5 ? level - 5 : level) % interval;
        return r == 0 ? 100 : (int)MathF.Round(100f / interval * r);
    }

    public event Action<GameState>? GameStateChanged;
    public event Action? LevelLoaded;
    public event Action? PlayerActorsRunEnded;
    public event Action<bool>? PathsApproachedTouchdown;
    public event Action<bool>? PathsDrawn;
    public event Action? OnCoinUpdated;
    public event Action? OnKeyUpdated;
    public event Action? RewardFailed;
    public event Action? BonusFailed;
    public event Action<bool, bool>? OnTrophyUpdated;

    public readonly List<bool> ShowroomOpened = new();
    public int ShowroomHidden;
    public void OpenShowroom(bool fromTrophyButton)
    {
        ShowroomOpened.Add(fromTrophyButton);
        OnTrophyUpdated?.Invoke(true, fromTrophyButton);
    }

    public void HideShowroom()
    {
        ShowroomHidden++;
        OnTrophyUpdated?.Invoke(false, false);
    }

    public void RaisePathsDrawn(bool drawn) => PathsDrawn?.Invoke(drawn);
    public void RaiseRunEnded() => PlayerActorsRunEnded?.Invoke();
    public void RaiseRewardFailed() => RewardFailed?.Invoke();
    public void RaiseBonusFailed() => BonusFailed?.Invoke();
    public void RaiseLevelLoaded() => LevelLoaded?.Invoke();
    public void RaiseApproached(bool approached) => PathsApproachedTouchdown?.Invoke(approached);
    public void RaiseKeys() => OnKeyUpdated?.Invoke();
}

/// <summary>A ball that remembers its kick.</summary>
public sealed class FakeBall : IGuiBall
{
    public FakeBall(Transform transform) => Transform = transform;

    public Transform Transform { get; }
    public bool IsKicked => Kicks.Count > 0;
    public readonly List<float> Kicks = new();
    public void Kick(float direction) => Kicks.Add(direction);
}

/// <summary>A headless world with the whole screen canvas over a fake game flow.</summary>
public sealed class GuiFixture : IDisposable
{
    readonly World.CurrentScope _scope;

    /// <param name="language">the interface language (the desktop's --lang), or the device's when null</param>
    /// <param name="measurer">the text measurer labels lay out with, or the headless approximation</param>
    public GuiFixture(int storedLevel = 1, string? language = null, ITextMeasurer? measurer = null)
    {
        Host = new HeadlessHost(1080, 1920);
        // The world is made current, and the options, measurer, stored level and flow are set,
        // before the canvas is built, so that building it can already use them.
        _scope = Host.World.MakeCurrent();
        if (language is not null) Host.World.Options["lang"] = language;
        if (measurer is not null) Host.World.SetSingleton(measurer);
        Registry.CurrentLevelNo = storedLevel;
        World.SetSingleton<IGuiGameFlow>(Flow);
        Gui = GameCanvasBuilder.Build();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FakeGameFlow Flow { get; } = new();
    public GuiManager Gui { get; }

    /// <summary>A level from level-file text, made the flow's current level.</summary>
    public Level Load(string levelJson)
    {
        LevelParseResult parsed = LevelFileParser.Parse("Test", levelJson);
        // Stops the test with the parser's own messages before the level, which may be null after
        // a failed parse, is used.
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        Level level = World.Instantiate(new PlayableLevelTemplate(parsed.Level!)).GetComponent<Level>()!;
        // Sets the property only: neither LevelLoaded nor GameStateChanged is raised, so load
        // first and then assign the state that should show the level.
        Flow.CurrentLevel = level;
        return level;
    }

    /// <summary>The screen point at the centre of an element.</summary>
    public static System.Numerics.Vector2 ScreenCentre(Component element) => ((RectTransform)element.Transform).WorldBounds.Center;

    public void Dispose()
    {
        // Reverse order of the constructor: the world stops being the current one before its host
        // goes.
        _scope.Dispose();
        Host.Dispose();
    }
}
