/*
 * Builds a headless game world in which a test drives the level flow and reads back what the flow
 * asked for. The fixture's constructor puts the doubles and a catalogue of parsed levels in place,
 * creates the game manager and, by default, runs one frame. From there a test sets states through
 * Enter, answers videos through Ads.Report, and reads the call lists of Gui and Camera or the
 * events sent to Analytics. The recorders append in call order, so a list also shows the sequence.
 * The fixture has to be disposed, as it holds the world's current scope until then.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.Support;

/// <summary>Rewarded videos that a test readies, breaks and answers.</summary>
public sealed class ScriptedRewardedVideos : IRewardedVideoService
{
    public bool Ready { get; set; } = true;
    public bool Broken { get; set; }
    public int Shown { get; private set; }

    public event Action<RewardedVideoResult>? RewardResult;

    public void Initialize(string adUnitId)
    {
    }

    /// <summary>
    /// Broken wins over Ready: with both true this throws, as ShowRewardedVideo does, which lets a
    /// test play a failing service.
    /// </summary>
    public bool IsRewardedVideoReady() => Broken ? throw new InvalidOperationException("no advertising") : Ready;

    public void ShowRewardedVideo()
    {
        if (Broken) throw new InvalidOperationException("no advertising");
        // Only the request is counted; no result follows until the test calls Report.
        Shown++;
    }

    /// <summary>
    /// Raises the result whether or not a video was shown, and does nothing when nobody has
    /// subscribed.
    /// </summary>
    public void Report(RewardedVideoResult result) => RewardResult?.Invoke(result);
}

/// <summary>Records what the level flow asks of the panels.</summary>
public sealed class RecordingGui : IGameGui
{
    public List<string> Calls { get; } = new();
    public TimeSpan? LastDailyRewardTime { get; private set; }
    public bool LevelPassedCoinRewardShown { get; set; }
    public bool BonusCoinRewardShown { get; set; }
    public bool DailyRewardShown { get; set; }

    public event Action<bool>? OnShopStateChanged;

    /// <summary>
    /// Only the declaring class can test an event for null, so a test learns about subscribers
    /// through this.
    /// </summary>
    public bool HasShopListener => OnShopStateChanged is not null;

    public void OpenDailyRewardPanel(int coins) => Calls.Add($"OpenDailyRewardPanel({coins})");

    public void SetDailyRewardTime(TimeSpan timeDif)
    {
        LastDailyRewardTime = timeDif;
        Calls.Add("SetDailyRewardTime");
    }

    public void OpenChallenge() => Calls.Add("OpenChallenge");
    public void RewardedCoinReward3x() => Calls.Add("RewardedCoinReward3x");
    public void RewardedBonusCoinReward3x() => Calls.Add("RewardedBonusCoinReward3x");
    public void RewardedDailyReward3x() => Calls.Add("RewardedDailyReward3x");
    public void RewardedGift() => Calls.Add("RewardedGift");
    public void ChestRewarded() => Calls.Add("ChestRewarded");
}

public sealed class RecordingCamera : IGameCamera
{
    public List<string> Calls { get; } = new();

    public void ResetCamera() => Calls.Add("ResetCamera");
    public void KillLookAtTween() => Calls.Add("KillLookAtTween");
    public void PlayRunCamera(Transform lookat) => Calls.Add("PlayRunCamera");
    public void PlayBonusInitialCamera(Transform follow, Transform lookat) => Calls.Add("PlayBonusInitialCamera");
    public void PlayBonusGoalCamera() => Calls.Add("PlayBonusGoalCamera");
    public void PlayBonusLevelEndCamera(float posZ) => Calls.Add("PlayBonusLevelEndCamera");
    public void PlayLevelEndCamera(Transform lookat) => Calls.Add("PlayLevelEndCamera");
    /// <summary>
    /// The increment comes first: the first call returns 1, and Priority keeps the last number
    /// handed out.
    /// </summary>
    public int GeneratePriority() => ++Priority;
    public int ChangeCamera(CameraType type) => Record($"ChangeCamera {type}");
    public int ChangeCamera(CameraType type, Vector3 position, Quaternion rotation) => Record($"ChangeCamera {type} at {position}");
    public int ChangeCamera(CameraType type, CameraType revertCamera, float delay) => Record($"ChangeCamera {type} then {revertCamera}");
    public int ChangeCamera(CameraType type, CameraType revertCamera, float delay, Vector3 position, Quaternion rotation) =>
        Record($"ChangeCamera {type} at {position} then {revertCamera}");
    public void SetToMainCamera() => Calls.Add("SetToMainCamera");
    public void SetLookAt(Vector3 position) => Calls.Add($"SetLookAt {position}");
    public void DisableLookAt() => Calls.Add("DisableLookAt");
    public void PlaySeasonEndCamera() => Calls.Add("PlaySeasonEndCamera");
    public void PlayShowroomCamera() => Calls.Add("PlayShowroomCamera");

    public int Priority { get; private set; }

    /// <summary>
    /// The ChangeCamera overloads end here and return 1 without moving Priority. Delay and rotation
    /// are left out of the recorded text, so a test cannot assert on them.
    /// </summary>
    int Record(string call)
    {
        Calls.Add(call);
        return 1;
    }
}

/// <summary>
/// A headless world with a game manager over a catalogue of small level files (regular levels with one
/// runner, a locked runner and a hint; challenge levels; the bonus level), recording doubles for the
/// panels, camera, videos and analytics, and a clock the test sets.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public const int BonusId = 999;
    public const int ChallengeIdBase = 500;

    readonly World.CurrentScope _scope;

    public FlowFixture(int levelCount = 60, Action<GameManager>? setup = null, bool firstFrame = true, Action<World>? before = null,
        int templateCount = -1)
    {
        Host = new HeadlessHost(1080, 1920);
        Host.World.Logger = new Logger(console: false);
        // Captured from the logger set just above; replacing the logger later would leave Log
        // attached to the old one.
        Log = Host.World.Logger.Capture();
        _scope = Host.World.MakeCurrent();
        GameClock.Of(World).Set(Now);
        GameRandom.Of(World).Seed(5);
        World.SetSingleton<IRewardedVideoService>(Ads);
        World.SetSingleton<IGameGui>(Gui);
        AnalyticsServices services = AnalyticsServices.Of(World);
        services.Social = new ScriptedSocialSdk { IsInitialized = true };
        services.Outlets.Add(Analytics);
        // A negative templateCount means one template for each level. With levelCount 60 and
        // templateCount 3, only levels 1 to 3 have a template while LevelInfo still says 60.
        for (int i = 1; i <= (templateCount < 0 ? levelCount : templateCount); i++) Templates.Add(GameManager.LevelPath(i), LevelTemplate(i));
        // Challenge n gets the id 500 + n, so these are 501 to 530 and stay apart from regular ids
        // up to 500 and from the bonus id.
        for (int i = 1; i <= 30; i++) Templates.Add(GameManager.ChallengeLevelPath(i), LevelTemplate(ChallengeIdBase + i));
        // Runs before the manager exists, so stored state that a test sets here is in place for
        // the manager's creation and first frame.
        before?.Invoke(World);

        using (World.BeginBuild())
        {
            Manager = new GameObject("GameManager").AddComponent<GameManager>();
            Manager.LevelInfo = new LevelInfo { LevelCount = levelCount };
            Manager.LevelTemplates = Templates;
            Manager.BonusLevelTemplate = LevelTemplate(BonusId, bonus: true);
            Manager.CameraManager = Camera;
            Manager.CoinEffectTemplate = new Template("CoinEffect", p => new GameObject("CoinEffect", p));
            Manager.KeyEffectTemplate = new Template("KeyEffect", p => new GameObject("KeyEffect", p));
            // Runs last in the build, so a test can replace any of the defaults assigned above.
            setup?.Invoke(Manager);
        }
        // With firstFrame false the test takes the first step itself and can look at the manager
        // before it.
        if (firstFrame) Host.Step();
    }

    public static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0);

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LogCapture Log { get; }
    public GameManager Manager { get; }
    /// <summary>
    /// Property initializers run before the constructor's body, which is why the constructor can
    /// use these objects from its start.
    /// </summary>
    public InMemoryLevelTemplateSource Templates { get; } = new();
    public ScriptedRewardedVideos Ads { get; } = new();
    public RecordingGui Gui { get; } = new();
    public RecordingCamera Camera { get; } = new();
    public RecordingOutlet Analytics { get; } = new();

    public Level Level => Manager.CurrentLevel ?? throw new InvalidOperationException("no level");

    /// <summary>
    /// Names without repeats, in order of first sending; use Analytics.Events to count repeated
    /// ones.
    /// </summary>
    public IEnumerable<string> Events => Analytics.Events.Select(e => e.Name).Distinct();

    public static ITemplate LevelTemplate(int id, bool bonus = false)
    {
        // The two dollar signs make single braces plain JSON and double braces the inserted
        // values. The flag is spelled out because a bool's own text, "True", is not valid JSON.
        string json = $$"""
            { "Id": {{id}}, "Bonus": {{(bonus ? "true" : "false")}},
              "Footballers": [ { "Name": "Runner", "Position": [0, -10], "HasBall": true },
                               { "Name": "Locked", "Position": [3, -10], "Reward": true } ],
              "Hint": [[0, -10], [0, 0]] }
            """;
        LevelParseResult parsed = LevelFileParser.Parse("Level" + id, json);
        // A level text that no longer parses fails here with the parser's messages, before the
        // null-forgiving use of its level below.
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        return new PlayableLevelTemplate(parsed.Level!);
    }

    /// <summary>Sets the state directly, as a scene control would.</summary>
    public void Enter(GameState state) => Manager.GameState = state;

    /// <summary>
    /// Undoes the constructor in reverse: the world stops being current and the capture ends before
    /// the host goes.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        Log.Dispose();
        Host.Dispose();
    }
}
