/*
 * Runs the game scene as a state machine: assigning GameState calls EnterState, which stores the
 * state, does its entry work and then raises GameStateChanged. ProgressGame chooses the next
 * state, while GoTo replaces the loaded level and RestartRoutine combines the two for a replay.
 * Awake prepares config, level lists and effects, Start enters MainMenu, and the first Update
 * loads the stored level, so CurrentLevel has to be checked before use. Progress lives in
 * Registry; ChallengeMode and m_BonusLevelLoaded decide which template a number gives and whether
 * a pass advances that progress.
 */
using System.Collections;

namespace Vornic;

/// <summary>Store screenshot and video sizes.</summary>
public enum ResolutionPreset
{
    None = 0,
    SS_621x1104 = 1,
    SS_621x1344 = 2,
    SS_1024x1366 = 3,
    V_1080x1920 = 4,
    V_886x1920 = 5,
    V_1200x1600 = 6,
}

/// <summary>
/// The game flow of the game scene: the top-level state, the current level and what follows it, the counts
/// shown while a level runs, and the gameplay notices relayed to the user interface. One per world; scene
/// code assigns the references inside a build scope so that they are in place when it wakes.
/// </summary>
public sealed partial class GameManager : Behaviour, IAnalyticsLevelContext
{
    // Scene references.
    public GameObject? CupShowroom { get; set; }
    public GameObject? Conffetti1 { get; set; }
    public GameObject? Conffetti2 { get; set; }
    public ITemplate? CurrentBallTemplate { get; set; }
    public ITemplate? CoinEffectTemplate { get; set; }
    public ITemplate? KeyEffectTemplate { get; set; }
    public ITemplate? LandingPointTemplate { get; set; }
    public ITemplate? BonusLevelTemplate { get; set; }
    public Field? SceneField { get; set; }
    public GameObject? FieldCPI { get; set; }
    public GameObject? PlayerController { get; set; }
    public GameObject? PlayerControllerPreview { get; set; }
    public GameObject? LineEndEffect { get; set; }
    public Material? GroundGrassMaterial { get; set; }
    public Material? GroundTouchdownMaterial { get; set; }
    public Material? GroundSidesMaterial { get; set; }
    public Material? PathMaterial { get; set; }
    public Material? PathParticleMaterial { get; set; }
    public Material? HintPathMaterial { get; set; }
    public GameObject? BagModel { get; set; }
    public GameObject? BagModelCamera { get; set; }
    public Material[] CurrentBotMaterials { get; set; } = [];
    public Mesh? CurrentBotMesh { get; set; }
    public Material[] CurrentPlayerMaterials { get; set; } = [];
    public Mesh? CurrentPlayerMesh { get; set; }
    public Texture2D[] CurrentPlayerTextures { get; set; } = [];
    public IGameCamera? CameraManager { get; set; }
    public LevelInfo LevelInfo { get; set; } = new();
    public GameplayStyles GameplayStyles { get; set; } = new();

    /// <summary>Where level templates come from; the world's <see cref="ILevelTemplateSource"/> when not set.</summary>
    public ILevelTemplateSource? LevelTemplates { get; set; }

    // Public state and tuning.
    public Camera? MainCamera { get; set; }
    public Level? CurrentLevel { get; set; }
    public bool BotsLookBall { get; set; } = true;
    public int CoinsStartLevel { get; set; } = 1;
    public int KeysStartLevel { get; set; } = 1;
    public bool SimulatedRewardVideoReady { get; set; }
    public bool ShakeCamOnlyBall { get; set; } = true;
    /// <summary>
    /// Overwritten by each assignment to RunCameraActive and zeroed in Awake, so a value set by
    /// hand lasts only until then.
    /// </summary>
    public float RunDelay { get; set; }
    public bool JourneyEnabled { get; set; } = true;
    /// <summary>
    /// Stays true until the first Update has loaded the stored level; setting it to true again
    /// makes the next Update load that level again.
    /// </summary>
    public bool FirstUpdate { get; set; } = true;
    public Transform? ShouldFollowTarget { get; set; }
    public PlayerActor? LastRewardedActor { get; set; }
    public bool LevelLoadBecauseOfPreview { get; set; }
    /// <summary>
    /// GoTo hands the stored count to UpdateCoins with false when a level loads; ProgressGame hands
    /// this one over with true when the level is passed.
    /// </summary>
    public int CoinCount { get; set; }
    public int KeyCount { get; set; }
    /// <summary>
    /// While true, GoTo ignores the preferred index, loads from the challenge paths and leaves
    /// Registry.CurrentLevelNo alone, and a pass unlocks challenge levels instead of advancing the
    /// journey.
    /// </summary>
    public bool ChallengeMode { get; set; }

    public event Action<GameState>? GameStateChanged;
    public event Action? LevelLoaded;
    public event Action? PlayerActorsRunEnded;
    public event Action<bool>? PathsApproachedTouchdown;
    public event Action<bool>? PathsDrawn;
    public event Action<Transform?>? ShouldFollowChanged;
    public event Action? OnCoinUpdated;
    public event Action? OnKeyUpdated;
    /// <summary>
    /// Carries (true, fromTrophyButton) when the showroom opens, (false, false) when it hides, and
    /// the caller's own pair when it comes through NotifyTrophyUpdated.
    /// </summary>
    public event Action<bool, bool>? OnTrophyUpdated;
    public event Action? RewardFailed;

    /// <summary>A video the player asked for could not be had: none was ready, or it failed to show.</summary>
    public event Action? RewardUnavailable;
    public event Action? BonusFailed;

    GameState m_GameState;
    /// <summary>
    /// Non-null only while a confetti sequence is pending; the routine clears it at its end and
    /// ResetConfetti clears it on a stop.
    /// </summary>
    Coroutine? m_ConffettiRoutine;
    bool m_BotRadiusVisible = true;
    float m_RunningStartedTime;
    bool m_RunCameraActive;
    int m_PathColorIndex;
    bool m_PreviewMode;
    /// <summary>
    /// Starts at 0, so the first planning of level 1 already counts as a new level and starts the
    /// timer.
    /// </summary>
    int m_LevelNoEnteredToPlanning;
    float m_LevelTimeTracker;
    int m_CurrentChallengeLevelNo;
    Transform? m_EndLevelCameraFollowTarget;
    int m_BotVisuals;
    TouchdownText m_TouchdownText;
    bool m_BonusLevelLoaded;
    /// <summary>
    /// The three subscribed sources are remembered so that OnDestroy detaches from the very objects
    /// it attached to, even if the world's singletons have changed since.
    /// </summary>
    IGameGui? m_SubscribedGui;
    IRewardedVideoService? m_SubscribedAds;
    Config? m_SubscribedConfig;

    public const float RunCameraDelay = 0.6f;

    /// <summary>The live manager of the current world, or null before creation and after destruction.</summary>
    public static GameManager? Instance => World.CurrentOrNull?.GetSingleton<GameManager>();

    public GameState GameState
    {
        get => m_GameState;
        // There is no check for an equal value: assigning the current state again repeats its
        // entry work and raises the event again.
        set => EnterState(value);
    }

    /// <summary>Game time since the play started running.</summary>
    public float RunningTime => Time.GameTime - m_RunningStartedTime;

    public int CurrentChallengeLevelNo => m_CurrentChallengeLevelNo;

    public Transform? EndLevelCameraFollowTarget => m_EndLevelCameraFollowTarget;

    /// <summary>The loaded level is the bonus template standing in for its level number.</summary>
    public bool BonusLevelLoaded => m_BonusLevelLoaded;

    /// <summary>
    /// Switching the run camera also sets RunDelay, to 0.6 when on and 0 when off, so the two stay
    /// in step.
    /// </summary>
    public bool RunCameraActive
    {
        get => m_RunCameraActive;
        set
        {
            m_RunCameraActive = value;
            RunDelay = value ? RunCameraDelay : 0f;
        }
    }

    /// <summary>
    /// Exactly one of the two controllers is switched on: the normal one outside preview, the
    /// preview one inside it. Either may be missing.
    /// </summary>
    public bool PreviewMode
    {
        get => m_PreviewMode;
        set
        {
            m_PreviewMode = value;
            PlayerController?.SetActive(!value);
            PlayerControllerPreview?.SetActive(value);
        }
    }

    public bool BotRadiusVisible
    {
        get => m_BotRadiusVisible;
        set
        {
            m_BotRadiusVisible = value;
            // The choice is stored even with no level loaded; only the bots of the current level
            // are told here.
            if (!CurrentLevel.Exists()) return;
            foreach (Actor bot in CurrentLevel!.ActorsComputer) bot.GetComponent<IDefenderFlow>()?.SetBorderLineVisible(value);
        }
    }

    public int PathColorIndex
    {
        get => m_PathColorIndex;
        set
        {
            List<Color> colors = GameplayStyles.LineColors;
            // Out-of-range values are clamped: with five colours, 7 becomes 4 and -1 becomes 0.
            // With no colours the index is 0 and the materials keep what they have.
            m_PathColorIndex = colors.Count == 0 ? 0 : Math.Clamp(value, 0, colors.Count - 1);
            if (colors.Count == 0) return;
            Color color = colors[m_PathColorIndex];
            if (PathMaterial is not null) PathMaterial.Color = color;
            if (PathParticleMaterial is not null) PathParticleMaterial.Color = color;
            if (!CurrentLevel.Exists()) return;
            foreach (PlayerActor runner in CurrentLevel!.PlayerActors)
            {
                // A runner's own path material is a separate object from the shared one, so it has
                // to be recoloured as well; runners without one are skipped.
                if (runner.GetComponent<IRunnerFlow>()?.PathMaterialCopy is { } copy) copy.Color = color;
            }
        }
    }

    public int BotVisuals
    {
        get => m_BotVisuals;
        set
        {
            List<BotVisual> visuals = GameplayStyles.BotVisuals;
            // Unlike PathColorIndex, a bad index is ignored rather than clamped. With an empty
            // list even 0 is refused, and the mesh and materials assigned by the scene stay.
            if (value < 0 || value >= visuals.Count) return;
            m_BotVisuals = value;
            CurrentBotMesh = visuals[value].Mesh;
            CurrentBotMaterials = visuals[value].Materials;
            if (!CurrentLevel.Exists()) return;
            foreach (Actor bot in CurrentLevel!.ActorsComputer) bot.GetComponent<IDefenderFlow>()?.UpdateVisuals();
        }
    }

    public TouchdownText TouchdownText
    {
        get => m_TouchdownText;
        set
        {
            // Stored before the refresh, so whatever the refresh reads back from here is already
            // the new value.
            m_TouchdownText = value;
            RefreshField(false);
        }
    }

    /// <summary>
    /// Kept in the world rather than in a static field, so each world has its own preset and a new
    /// one starts at None.
    /// </summary>
    sealed class ResolutionState
    {
        public ResolutionPreset Preset;
    }

    /// <summary>Setting a preset resizes the window, windowed, to the size its name gives.</summary>
    public static ResolutionPreset ResolutionPreset
    {
        get => World.Current.GetOrCreate<ResolutionState>().Preset;
        set
        {
            World.Current.GetOrCreate<ResolutionState>().Preset = value;
            (int w, int h) = value switch
            {
                ResolutionPreset.SS_621x1104 => (621, 1104),
                ResolutionPreset.SS_621x1344 => (621, 1344),
                ResolutionPreset.SS_1024x1366 => (1024, 1366),
                ResolutionPreset.V_1080x1920 => (1080, 1920),
                ResolutionPreset.V_886x1920 => (886, 1920),
                ResolutionPreset.V_1200x1600 => (1200, 1600),
                _ => (0, 0),
            };
            // None, or a value with no arm above, gives (0, 0): the preset is remembered but the
            // window is left as it is. A new preset therefore needs its own arm.
            if (w > 0) SetResolution(w, h);
        }
    }

    public static void SetResolution(int width, int height)
    {
        ScreenInfo screen = World.Current.Screen;
        screen.FullScreen = false;
        screen.SetResolution(width, height);
    }

    /// <summary>
    /// Looked up on each use instead of cached, so an interface registered late is still found;
    /// callers must allow for null.
    /// </summary>
    IGameGui? Gui => World.GetSingleton<IGameGui>();

    ILevelTemplateSource? TemplateSource => LevelTemplates ?? World.GetSingleton<ILevelTemplateSource>();

    protected override void Awake()
    {
        // Comes first so that Instance already answers for any code reached by the rest of Awake.
        World.SetSingleton(this);
        AnalyticsServices services = AnalyticsServices.Of(World);
        // An analytics context registered earlier is kept; OnDestroy clears the slot only if it
        // holds this manager.
        services.Level ??= this;
        m_RunCameraActive = false;
        RunDelay = 0f;

        FieldCPI?.SetActive(false);
        SceneField?.GameObject.SetActive(true);
        // Goes through the setter to fill the current bot mesh and materials. No bots need
        // updating unless a level has already been assigned.
        BotVisuals = 0;

        m_SubscribedConfig = Config.Instance;
        m_SubscribedConfig.OnRemoteConfigInited += OnRemoteConfigReady;
        // Config that is ready now is read at once, later config comes through the event. This
        // precedes LoadLevels so that m_LevelData is filled by then when it is available.
        if (m_SubscribedConfig.RemoteConfigInited) ReadRemoteConfig();

        MainCamera = Camera.Main;
        // Touches already arrive as the primary pointer.
        Time.TargetFrameRate = 60;

        m_JourneyLevels = LevelInfo.CreateGetJourneyDictionary();
        LoadLevels();

        // Has to follow LoadLevels, which determines the count. Level numbers start at 1, while
        // the two ranges below are zero-based indexes and so end at count minus one.
        DebugOptionsCustomization.AddOptionRange("Level", 1, m_ActiveLevels.Count);
        DebugOptionsCustomization.AddOptionRange("PathColor", 0, GameplayStyles.LineColors.Count - 1);
        DebugOptionsCustomization.AddOptionRange("BotVisuals", 0, GameplayStyles.BotVisuals.Count - 1);

        FillEffectPools();
        // A child of the manager and not of a level, so the camera target outlives level changes.
        m_EndLevelCameraFollowTarget = new GameObject("EndLevelCameraFollowTarget", Transform).Transform;
        SubscribeLocalization();
    }

    protected override void Start()
    {
        InitializeShop();
        // Runs the whole entry into MainMenu, event included, before the first Update has loaded a
        // level; listeners must cope with CurrentLevel being null.
        GameState = GameState.MainMenu;
        BagModelCamera?.SetActive(false);

        m_SubscribedGui = Gui;
        if (m_SubscribedGui is not null) m_SubscribedGui.OnShopStateChanged += OnShopStateChanged;

        // Failing to find or attach to the video service must not stop the game from starting: it
        // is logged, and the null reference makes OnDestroy skip the detach.
        try
        {
            m_SubscribedAds = World.GetSingleton<IRewardedVideoService>();
            if (m_SubscribedAds is not null) m_SubscribedAds.RewardResult += OnRewardResult;
        }
        catch (Exception e)
        {
            m_SubscribedAds = null;
            World.Logger.Warning("GameManager: rewarded videos unavailable: " + e.Message);
        }

        OfferDailyReward();
        NotificationManager.Initialize();
        // The game services start with the game; a returning player is signed in silently.
        OnlineServiceHelper.Initialize();
        OnlineServiceHelper.ConnectSilent();
    }

    protected override void Update()
    {
        if (FirstUpdate)
        {
            GoTo(Registry.CurrentLevelNo, StoredPreferredIndex());
            // The exact opposite of what MainMenu passes to RefreshField. With the journey
            // enabled, stored level 5 is loaded but hidden behind the journey field, while level 1
            // is shown. Entering PlayingPlanning makes a hidden level visible.
            bool show = !JourneyEnabled || Registry.CurrentLevelNo < 2;
            if (CurrentLevel.Exists()) CurrentLevel!.GameObject.SetActive(show);
            FirstUpdate = false;
        }
        // Runs every frame while the level is passed, because the ball or its carrier may still be
        // moving.
        if (m_GameState == GameState.LevelPassed) UpdateEndLevelFollowTarget();
    }

    protected override void FixedUpdate() => VnCoroutines.VnCoroutineManager.Tick();

    protected override void OnApplicationPause(bool paused)
    {
        // Coming back from a pause asks again, since the reward may have become due while the game
        // was away.
        if (!paused) OfferDailyReward();
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this manager, so destroying an old one does not
        // remove its successor.
        if (World.GetSingleton<GameManager>() == this) World.SetSingleton<GameManager>(null);
        AnalyticsServices services = AnalyticsServices.Of(World);
        if (services.Level == this) services.Level = null;
        if (m_SubscribedGui is not null) m_SubscribedGui.OnShopStateChanged -= OnShopStateChanged;
        if (m_SubscribedConfig is not null) m_SubscribedConfig.OnRemoteConfigInited -= OnRemoteConfigReady;
        if (m_SubscribedAds is not null) m_SubscribedAds.RewardResult -= OnRewardResult;
        UnsubscribeLocalization();
    }

    void OfferDailyReward()
    {
        if (IsDailyRewardGranted()) Gui?.OpenDailyRewardPanel(GetDailyRewardAmount());
    }

    /// <summary>A drawn recurring level survives restarts: the stored index, or -1 when none.</summary>
    static int StoredPreferredIndex()
    {
        // Index 0 counts as none as well. A stored 12 gives 12, while 0 gives -1, which makes GoTo
        // work the index out from the level number.
        int stored = Registry.ExtendedLevelLastIndex;
        return stored <= 0 ? -1 : stored;
    }

    void EnterState(GameState state)
    {
        // The state is stored before the entry work, so code called from there sees the new state;
        // the event comes last, so listeners find that work done. Loading has no case and gets
        // only the camera call and the event.
        m_GameState = state;
        switch (state)
        {
            case GameState.MainMenu:
                RefreshField(JourneyEnabled && Registry.CurrentLevelNo > 1);
                break;
            case GameState.Journey:
                RefreshField(true);
                ResetLevel();
                // The level stays loaded, only hidden; ActivateLevel(true) brings it back when
                // planning starts.
                if (CurrentLevel.Exists()) CurrentLevel!.GameObject.SetActive(false);
                break;
            case GameState.PlayingPlanning:
                RefreshField(false);
                ActivateLevel(true);
                if (m_LevelNoEnteredToPlanning != Registry.CurrentLevelNo)
                {
                    // Retries of one level keep measuring from its first planning.
                    m_LevelTimeTracker = Time.RealTimeSinceStartup;
                    m_LevelNoEnteredToPlanning = Registry.CurrentLevelNo;
                }
                ResetLevel();
                Analytics.Instance.SendStartLevel();
                break;
            case GameState.PlayingRunning:
                EnterRunning();
                break;
            case GameState.LevelPassed:
                EnterLevelPassed();
                break;
            case GameState.GameOver:
                Analytics.Instance.SendFailLevel();
                break;
        }
        CameraManager?.KillLookAtTween();
        GameStateChanged?.Invoke(state);
    }

    void EnterRunning()
    {
        Time.TimeScale = 1f;
        // Must come before the run camera starts, because it picks the ShouldFollowTarget passed
        // to that camera.
        DecideInitialShouldFollow();
        if (m_RunCameraActive && ShouldFollowTarget is not null) CameraManager?.PlayRunCamera(ShouldFollowTarget);
        m_RunningStartedTime = Time.GameTime;
        if (!CurrentLevel.Exists()) return;
        bool anyRunner = false;
        foreach (PlayerActor runner in CurrentLevel!.PlayerActors)
        {
            runner.Prepare();
            anyRunner = true;
        }
        // The bonus camera needs a prepared runner and a ball in the level; with either missing,
        // the camera is left as it was.
        if (anyRunner && m_BonusLevelLoaded && LevelBall() is { } ball) CameraManager?.PlayBonusInitialCamera(ball.BallTransform, ball.BallTransform);
    }

    void EnterLevelPassed()
    {
        // Measured in real time from the first planning of this number, so retries count and
        // changes of TimeScale do not distort it.
        Analytics.Instance.SendPassLevel(Time.RealTimeSinceStartup - m_LevelTimeTracker);
        if (m_BonusLevelLoaded && CurrentLevel.Exists() && CurrentLevel!.PlayerActors.Count > 0)
        {
            CameraManager?.PlayBonusGoalCamera();
            PlayerActor kicker = CurrentLevel.PlayerActors[0];
            // The level can be replaced within these 0.9 seconds, so the kicker is checked again
            // when the call runs. The camera gets a depth 5 short of the kicker: 15 for a kicker
            // at Z 20.
            World.DelayedCalls.Schedule(0.9f, () =>
            {
                if (kicker.Exists()) CameraManager?.PlayBonusLevelEndCamera(kicker.Transform.Position.Z - 5f);
            }, realTime: true, owner: this);
        }
        else if (m_EndLevelCameraFollowTarget is not null)
        {
            CameraManager?.PlayLevelEndCamera(m_EndLevelCameraFollowTarget);
        }
        if (ChallengeMode)
        {
            // Only passing the newest unlocked level unlocks another. With 8 unlocked, passing 8
            // gives 9, while replaying 3 changes nothing; with 9 unlocked, passing 9 leaves it at
            // 9, as 9 % 9 is 0.
            int unlocked = Registry.UnlockedChallengeLevelNo;
            // The last level of a tier unlocks nothing: the next tier is bought.
            if (unlocked % 9 != 0 && unlocked == m_CurrentChallengeLevelNo)
            {
                Registry.UnlockedChallengeLevelNo = unlocked + 1;
                Registry.Save();
            }
        }
    }

    /// <summary>
    /// Searched afresh on each call, so it cannot return the ball of a level already replaced; null
    /// when no level is loaded.
    /// </summary>
    ILevelBall? LevelBall() => CurrentLevel.Exists() ? CurrentLevel!.GetComponentInChildren<ILevelBall>(true) : null;

    void UpdateEndLevelFollowTarget()
    {
        if (m_EndLevelCameraFollowTarget is null || LevelBall() is not { } ball) return;
        Actor? carrier = ball.Carrier;
        // Prefers the carrier's hands, then the carrier itself, and falls back to the ball when
        // nobody holds it.
        Vector3 at = carrier.Exists()
            ? (carrier!.BallHands.Exists() ? carrier.BallHands!.Transform.Position : carrier.Transform.Position)
            : ball.BallTransform.Position;
        // Only an explicit true lowers the target by 1; any other answer lowers it by 2. With the
        // ball at height 3, the target sits at 2 or 1.
        float lower = Config.Instance.GetEndScreen() == true ? 1f : 2f;
        m_EndLevelCameraFollowTarget.Position = at - new Vector3(0f, lower, 0f);
    }

    /// <summary>The runner holding the ball, else the one whose path meets it soonest.</summary>
    void DecideInitialShouldFollow()
    {
        if (!CurrentLevel.Exists()) return;
        PlayerActor? winner = null;
        foreach (PlayerActor runner in CurrentLevel!.PlayerActors)
        {
            if (runner.Actor.Exists() && runner.Actor.HasBall)
            {
                winner = runner;
                break;
            }
        }
        if (winner is null)
        {
            float best = float.PositiveInfinity;
            foreach (PlayerActor runner in CurrentLevel.PlayerActors)
            {
                // A runner without a flow component counts as -1, and negative distances are
                // passed over. For -1, 8 and 5 the third runner wins; on a tie the earlier one
                // stays.
                float distance = runner.GetComponent<IRunnerFlow>()?.PathCollidesBallAtDistance() ?? -1f;
                if (distance >= 0f && distance < best)
                {
                    best = distance;
                    winner = runner;
                }
            }
        }
        // With no winner, or with the run camera off, the previous target is left in place.
        if (winner is not null && m_RunCameraActive) ShouldFollowTarget = winner.Transform;
    }

    void RefreshField(bool journeyEnabled) => SceneField?.GetComponent<IFieldState>()?.UpdateState(journeyEnabled);

    /// <summary>Advances the flow by one step from the current state.</summary>
    public void ProgressGame()
    {
        // Loading has no case, so a call that arrives while a restart is under way does nothing.
        switch (m_GameState)
        {
            case GameState.MainMenu:
            case GameState.Journey:
                GameState = GameState.PlayingPlanning;
                break;
            case GameState.PlayingPlanning:
                GameState = GameState.PlayingRunning;
                break;
            case GameState.PlayingRunning:
                // Entered before the number is advanced, so the pass report and the state
                // listeners run while Registry still holds the level just passed.
                GameState = GameState.LevelPassed;
                UpdateCoins(CoinCount, true);
                UpdateKeys(KeyCount, true);
                // If number 7 was played as a bonus, 7 is noted and the number stays. GoTo(7) then
                // finds it in LastPlayedBonus and loads the regular level, whose own pass moves on
                // to 8.
                if (m_BonusLevelLoaded)
                {
                    // The regular level of this number follows the bonus.
                    Registry.LastPlayedBonus = Registry.CurrentLevelNo;
                    break;
                }
                if (!ChallengeMode)
                {
                    // Must come before the increment, because the score already adds one: passing
                    // 7 reports 8, whereas reporting afterwards would send 9.
                    ReportLeaderboard();
                    // At the last number the level is replayed: progress never wraps back to the start.
                    if (Registry.CurrentLevelNo < LevelNumbers.MaxLevelNo) Registry.CurrentLevelNo++;
                    Registry.Save();
                }
                break;
            case GameState.LevelPassed:
                ProceedFromPassedLevel();
                break;
            case GameState.GameOver:
                Restart();
                break;
        }
    }

    void ProceedFromPassedLevel()
    {
        // GoTo destroys the level too, but it can return before doing so when it finds no index;
        // destroying here removes the passed level in any case.
        DestroyCurrentLevel();
        int levelNo = Registry.CurrentLevelNo;
        GoTo(ChallengeMode ? m_CurrentChallengeLevelNo : levelNo, -1);
        if (ChallengeMode)
        {
            // The challenge level just played is loaded again, and entering Journey hides it
            // behind the challenge panel.
            GameState = GameState.Journey;
            Gui?.OpenChallenge();
            return;
        }
        // levelNo is the upcoming level, already advanced by the pass. The journey is shown when
        // that level or the one after it has a journey type, or at multiples of 20 such as 40.
        bool journeyStep = GetJourneyType(levelNo) != JourneyType.None || GetJourneyType(levelNo + 1) != JourneyType.None
            || levelNo % 20 == 0;
        // After a bonus the number is unchanged and equals LastPlayedBonus, so its regular level
        // goes straight to planning without showing the journey again.
        GameState = JourneyEnabled && Registry.LastPlayedBonus != levelNo && journeyStep ? GameState.Journey : GameState.PlayingPlanning;
    }

    /// <summary>Replays the current level from planning, through Loading.</summary>
    public void Restart()
    {
        // Entering GameOver has already reported this failure.
        if (m_GameState != GameState.GameOver) Analytics.Instance.SendFailLevel();
        StartCoroutine(RestartRoutine());
    }

    IEnumerator RestartRoutine()
    {
        GameState = GameState.Loading;
        // Leaves Loading in force for a frame before the level is swapped, so listeners can react
        // to it first.
        yield return null;
        DestroyCurrentLevel();
        // Passing the stored index brings back the same drawn level instead of choosing again;
        // challenge mode ignores it and uses the number.
        GoTo(ChallengeMode ? m_CurrentChallengeLevelNo : Registry.CurrentLevelNo, StoredPreferredIndex());
        GameState = GameState.PlayingPlanning;
    }

    /// <summary>The level leaderboard's score: the stored level number plus one, the level the player has reached.</summary>
    public void ReportLeaderboard() => OnlineServiceHelper.ReportScore(OnlineService.LevelLeaderboard, Registry.CurrentLevelNo + 1L);

    public void GameOver()
    {
        if (m_GameState == GameState.PlayingPlanning) GameState = GameState.GameOver;
    }

    public void ProceedLevel()
    {
        // A repeated call, such as a second tap, finds another state and is ignored, so a level
        // cannot be skipped.
        if (m_GameState == GameState.LevelPassed) ProgressGame();
    }

    public void GoToChallengeLevel(int challengeLevel)
    {
        // Has to be set before GoTo, which reads it to choose the challenge path and to keep the
        // journey's number untouched.
        ChallengeMode = true;
        GoTo(challengeLevel, -1);
    }

    /// <summary>
    /// Only the flag changes; a challenge level already loaded stays until the next GoTo replaces
    /// it.
    /// </summary>
    public void DisableChallengeMode() => ChallengeMode = false;

    /// <summary>Replaces the current level with the one played for <paramref name="levelNumber"/>.</summary>
    public void GoTo(int levelNumber, int preferredLevelIndex)
    {
        int index = preferredLevelIndex;
        // A preferred index counts only when it lies in the active list and no challenge is on.
        // With 50 active levels, -1 and 50 both fall back to the index for the number.
        if (index < 0 || index >= m_ActiveLevels.Count || ChallengeMode)
        {
            index = GetLevelIndex(levelNumber);
            if (index < 0) return;
        }
        // The computed index may also lie past the list; leaving here, like the return above,
        // keeps the current level loaded.
        if (index >= m_ActiveLevels.Count) return;

        // Clears m_BonusLevelLoaded as well, so it must run before the flag is worked out for the
        // new level.
        DestroyCurrentLevel();
        string path;
        if (ChallengeMode)
        {
            // Challenge paths and numbers start at 1 while the index starts at 0, so index 0 is
            // challenge level 1.
            path = ChallengeLevelPath(index + 1);
            m_CurrentChallengeLevelNo = index + 1;
        }
        else
        {
            path = m_ActiveLevels[index];
        }

        ITemplate? template = LoadTemplate(path);
        // Challenge levels are their own templates; only the journey's numbers are bonus levels.
        m_BonusLevelLoaded = !ChallengeMode && IsBonusLevel(levelNumber) && levelNumber != Registry.LastPlayedBonus && BonusLevelTemplate is not null;
        if (m_BonusLevelLoaded) template = BonusLevelTemplate;
        if (!ChallengeMode) Registry.CurrentLevelNo = levelNumber;
        if (template is null)
        {
            World.Logger.Error("GameManager: no level template at " + path);
            return;
        }

        GameObject root = World.Instantiate(template);
        Level? level = root.GetComponent<Level>();
        if (level is null)
        {
            World.Logger.Error("GameManager: template " + path + " has no level");
            // A template without a Level component is of no use; its instance is destroyed so it
            // does not stay in the scene, and CurrentLevel remains null.
            GameObject.Destroy(root);
            return;
        }
        level.SourceTemplate = template;
        // Set before the counts, the rewards and the event, so whatever they call already finds
        // the new level.
        CurrentLevel = level;

        UpdateCoins(Registry.CoinCount, false);
        UpdateKeys(Registry.KeyCount, false);
        GiveKnownRewards();
        ResetLevel();
        // Raised last, and only when a level was really created; the early returns above raise
        // nothing.
        LevelLoaded?.Invoke();
    }

    ITemplate? LoadTemplate(string path)
    {
        if (m_LevelTemplateCache.TryGetValue(path, out ITemplate? cached)) return cached;
        ITemplate? loaded = TemplateSource?.Load(path);
        // Only successful loads are cached, so a path that gave nothing is tried again on the next
        // request.
        if (loaded is not null) m_LevelTemplateCache[path] = loaded;
        return loaded;
    }

    void DestroyCurrentLevel()
    {
        if (CurrentLevel.Exists())
        {
            // Gone from this very frame, although the destruction waits for the frame's end: nothing of the old
            // level may be drawn over the new one.
            foreach (PlayerActor runner in CurrentLevel!.PlayerActors) runner.HideOwnedObjects();
            CurrentLevel.GameObject.SetActive(false);
            GameObject.Destroy(CurrentLevel.GameObject);
        }
        // Cleared at once, because the object itself lives until the end of the frame and would
        // otherwise still be found as the current level.
        CurrentLevel = null;
        m_BonusLevelLoaded = false;
        StopPickupEffects();
    }

    public void ResetLevel()
    {
        // Resets time scale, camera and confetti only. Actors and paths are not touched: a fresh
        // level comes from GoTo, which creates a new instance.
        Time.TimeScale = 1f;
        CameraManager?.ResetCamera();
        ResetConfetti();
    }

    /// <summary>Shows or hides the level and the paths of runners still standing.</summary>
    public void ActivateLevel(bool active)
    {
        if (!CurrentLevel.Exists()) return;
        CurrentLevel!.GameObject.SetActive(active);
        foreach (PlayerActor runner in CurrentLevel.PlayerActors)
        {
            // Paths are switched separately from the level object. Those of runners with no health
            // left keep their state in both directions, so showing the level does not bring them
            // back.
            if (runner.Actor.Exists() && runner.Actor.Health > 0 && runner.MeshPath.Exists()) runner.MeshPath.GameObject.SetActive(active);
        }
    }

    /// <summary>Called after every change of a drawn path.</summary>
    public void CheckPaths()
    {
        // One runner is enough to make either flag true, and a path counts as drawn only when
        // longer than 1. Without a level both events are still raised, with false.
        bool touchdown = false, drawn = false;
        if (CurrentLevel.Exists())
        {
            foreach (PlayerActor runner in CurrentLevel!.PlayerActors)
            {
                touchdown |= runner.PathApproachTouchdown;
                drawn |= runner.MeshPath.Exists() && runner.PathLength > 1f;
            }
        }
        PathsApproachedTouchdown?.Invoke(touchdown);
        PathsDrawn?.Invoke(drawn);
    }

    public void NotifyPlayerActorRunEnded()
    {
        if (!CurrentLevel.Exists()) return;
        CurrentLevel!.RunEndedCount++;
        // The exact comparison raises the event once: with three player actors, the third call
        // raises it and a fourth would not. The count is kept on the level, so each new one has
        // its own.
        if (CurrentLevel.RunEndedCount == CurrentLevel.ActorsPlayer.Count) PlayerActorsRunEnded?.Invoke();
    }

    public void ShakeCamera(float magnitude) => World.GetSingleton<ICameraShake>()?.ShakeOnce(magnitude, 4f, 0.1f, 0.75f);

    public void SetShouldFollow(Transform? target, bool notify)
    {
        // With the run camera off the call changes nothing and raises nothing, even when notify is
        // true.
        if (!m_RunCameraActive) return;
        ShouldFollowTarget = target;
        if (notify) ShouldFollowChanged?.Invoke(target);
    }

    /// <summary>Raised by the bonus level's ball when it falls.</summary>
    public void NotifyBonusFailed() => BonusFailed?.Invoke();

    /// <summary>Raised by the showroom when a cup is won or shown.</summary>
    public void NotifyTrophyUpdated(bool won, bool animate) => OnTrophyUpdated?.Invoke(won, animate);

    public void StartConfetti()
    {
        // A sequence still waiting is stopped first, so that two never overlap and double the
        // bursts.
        if (m_ConffettiRoutine is not null) StopCoroutine(m_ConffettiRoutine);
        m_ConffettiRoutine = StartCoroutine(ConfettiRoutine());
    }

    IEnumerator ConfettiRoutine()
    {
        yield return new WaitForSeconds(0.2f);
        // The state is checked again after each wait, because the player may have moved on. The
        // bursts come at 0.2 and 0.7 seconds, panned to opposite sides; leaving in between turns
        // both effects off.
        if (IsCelebrating)
        {
            VibrationManager.Instance.VibrateConfetti();
            SoundManager.Instance.Play(SoundEffect.Confetti, pan: -SoundManager.PanWidth);
            Conffetti1?.SetActive(true);
        }
        yield return new WaitForSeconds(0.5f);
        if (IsCelebrating)
        {
            VibrationManager.Instance.VibrateConfetti();
            SoundManager.Instance.Play(SoundEffect.Confetti, pan: SoundManager.PanWidth);
            Conffetti2?.SetActive(true);
        }
        else
        {
            Conffetti1?.SetActive(false);
            Conffetti2?.SetActive(false);
        }
        m_ConffettiRoutine = null;
    }

    bool IsCelebrating => m_GameState is GameState.PlayingRunning or GameState.LevelPassed;

    public void ResetConfetti()
    {
        // The routine is stopped before the effects are hidden; left running, it could switch them
        // on again after its wait.
        if (m_ConffettiRoutine is not null)
        {
            StopCoroutine(m_ConffettiRoutine);
            m_ConffettiRoutine = null;
        }
        Conffetti1?.SetActive(false);
        Conffetti2?.SetActive(false);
    }

    void ReadRemoteConfig()
    {
        Config config = Config.Instance;
        m_LevelData = config.GetLevelData();
        // A missing key start or journey setting fails the type test and leaves the present value,
        // whereas m_LevelData is replaced even by null.
        if (config.GetKeyLevelStart() is int keyStart) KeysStartLevel = keyStart;
        if (config.GetJourneyActive() is bool journey) JourneyEnabled = journey;
        Analytics.Instance.SendTestName();
    }

    void OnRemoteConfigReady()
    {
        ReadRemoteConfig();
        // The level lists are rebuilt only when the config brought level data; otherwise those
        // built in Awake stay in use.
        if (m_LevelData is not null) LoadLevels();
    }

    /// <summary>
    /// Gives null instead of a number when no level is loaded, as before the first Update.
    /// </summary>
    int? IAnalyticsLevelContext.CurrentLevelId => CurrentLevel.Exists() ? CurrentLevel!.Id : null;

    bool IAnalyticsLevelContext.ChallengeMode => ChallengeMode;

    bool IAnalyticsLevelContext.IsBonusLevel => m_BonusLevelLoaded;
}
