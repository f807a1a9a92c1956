/*
 * Forwards what the panels ask to one GameManager, so that they depend on IGuiGameFlow and not on
 * the manager itself. Properties read the manager afresh at each call, and commands and event
 * subscriptions go straight through to it. The only state kept here besides the manager is a view
 * of the current ball, which the ball lookup reuses until the level holds another ball.
 */
namespace Vornic;

/// <summary>The game manager seen through what the panels ask of it.</summary>
public sealed class GameManagerGuiFlow : IGuiGameFlow
{
    readonly GameManager m_Manager;
    BallView? m_Ball;

    /// <summary>
    /// Rejecting null here lets the members below use the manager without a check of their own.
    /// </summary>
    public GameManagerGuiFlow(GameManager manager) => m_Manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public GameManager Manager => m_Manager;

    public GameState GameState
    {
        get => m_Manager.GameState;
        set => m_Manager.GameState = value;
    }

    public bool ChallengeMode
    {
        get => m_Manager.ChallengeMode;
        set => m_Manager.ChallengeMode = value;
    }

    public int CurrentChallengeLevelNo => m_Manager.CurrentChallengeLevelNo;
    public int ChallengeLevelCount => m_Manager.LevelInfo.ChallengeLevelCount;
    public bool JourneyEnabled => m_Manager.JourneyEnabled;
    /// <summary>
    /// A level that fails Exists() is turned into a plain null, so the panels' "?." and "is { }"
    /// tests are enough.
    /// </summary>
    public Level? CurrentLevel => m_Manager.CurrentLevel.Exists() ? m_Manager.CurrentLevel : null;
    public int CoinCount => m_Manager.CoinCount;
    public int KeyCount => m_Manager.KeyCount;
    public Field? SceneField => m_Manager.SceneField;
    public Camera? MainCamera => m_Manager.MainCamera;

    public IGuiBall? CurrentBall
    {
        get
        {
            Ball? ball = CurrentLevel?.GetComponentInChildren<Ball>(true);
            if (ball is null) return null;
            // While no view exists the left side is null and differs from the ball, so the first
            // lookup also lands here. Later lookups return the same view until a new level brings
            // another ball.
            if (m_Ball?.Ball != ball) m_Ball = new BallView(ball);
            return m_Ball;
        }
    }

    /// <summary>
    /// Bound to one ball for life: a view held across a level change still speaks for the old ball.
    /// </summary>
    sealed class BallView(Ball ball) : IGuiBall
    {
        public Ball Ball => ball;
        public Transform Transform => ball.Transform;
        public bool IsKicked => ball.IsKicked;
        public void Kick(float direction) => ball.Kick(direction);
    }

    public void ProgressGame() => m_Manager.ProgressGame();
    public void Restart() => m_Manager.Restart();
    public void ProceedLevel() => m_Manager.ProceedLevel();
    public void DisableChallengeMode() => m_Manager.DisableChallengeMode();
    public void GoTo(int levelNumber, int preferredLevelIndex) => m_Manager.GoTo(levelNumber, preferredLevelIndex);
    /// <summary>
    /// Takes the new total, not the gain: with 120 coins and a reward of 50, the panels pass 170.
    /// </summary>
    public void UpdateCoins(int coins, bool updateRegistry) => m_Manager.UpdateCoins(coins, updateRegistry);
    public bool IsRewardedVideoReady() => m_Manager.IsRewardedVideoReady();
    /// <summary>
    /// Returns no result: the reward panels pay later, when their rewarded method is called or
    /// RewardFailed is raised.
    /// </summary>
    public void PlayRewardedVideo(RewardReason reason) => m_Manager.PlayRewardedVideo(reason);
    public bool IsDailyRewardGranted() => m_Manager.IsDailyRewardGranted();
    public void CheckDailyReward() => m_Manager.CheckDailyReward();
    public void ScheduleDailyReward() => m_Manager.ScheduleDailyReward();
    public int ConvertLevelGiftToPercent(int level) => m_Manager.ConvertLevelGiftToPercent(level);
    public void OpenShowroom(bool fromTrophyButton) => m_Manager.OpenShowroom(fromTrophyButton);
    public void HideShowroom() => m_Manager.HideShowroom();

    /// <summary>
    /// Handlers are stored in the manager's own events, so this class has no list to raise or
    /// clear. A subscriber must remove its handler itself, as GuiManager does in OnDestroy, or the
    /// manager keeps it referenced.
    /// </summary>
    public event Action<GameState>? GameStateChanged { add => m_Manager.GameStateChanged += value; remove => m_Manager.GameStateChanged -= value; }
    public event Action? LevelLoaded { add => m_Manager.LevelLoaded += value; remove => m_Manager.LevelLoaded -= value; }
    public event Action? PlayerActorsRunEnded { add => m_Manager.PlayerActorsRunEnded += value; remove => m_Manager.PlayerActorsRunEnded -= value; }
    public event Action<bool>? PathsApproachedTouchdown { add => m_Manager.PathsApproachedTouchdown += value; remove => m_Manager.PathsApproachedTouchdown -= value; }
    public event Action<bool>? PathsDrawn { add => m_Manager.PathsDrawn += value; remove => m_Manager.PathsDrawn -= value; }
    public event Action? OnCoinUpdated { add => m_Manager.OnCoinUpdated += value; remove => m_Manager.OnCoinUpdated -= value; }
    public event Action? OnKeyUpdated { add => m_Manager.OnKeyUpdated += value; remove => m_Manager.OnKeyUpdated -= value; }
    public event Action? RewardFailed { add => m_Manager.RewardFailed += value; remove => m_Manager.RewardFailed -= value; }
    public event Action? BonusFailed { add => m_Manager.BonusFailed += value; remove => m_Manager.BonusFailed -= value; }
    public event Action<bool, bool>? OnTrophyUpdated { add => m_Manager.OnTrophyUpdated += value; remove => m_Manager.OnTrophyUpdated -= value; }
}
