// Stand-ins for the game's vocabulary and game manager until the real ones are on main. They live in their own
// namespace: once Vornic.GameState, Vornic.GameManager … exist, name lookup prefers those and these go unused.
namespace Vornic.Pending
{
    public enum GameState { MainMenu = 0, Journey = 1, Loading = 2, PlayingPlanning = 3, PlayingRunning = 4, LevelPassed = 5, GameOver = 6 }

    public enum Team { TeamPlayer = 0, TeamComputer = 1 }

    public enum Layer
    {
        UI = 5, Ground = 8, Actor = 9, Ball = 10, ActorRagdoll = 11, PlayArea = 12, BallSteady = 13, Obstacle = 14,
        PassArea = 15, Touchdown = 16, Trampoline = 17, RewardGhost = 18,
    }

    public enum Tutorial { None = 0, OneMan = 1, TwoMan = 2, TwoManTackle = 3 }

    public enum PowerUpType { None = 0, PowerBoost = 1 }

    public enum PickableType { None = 0, Key = 1, PowerBoost = 2 }

    public enum BonusLevelGiftType { None = 0, Coin = 1, Item = 2 }

    /// <summary>The few game-manager members the gameplay pieces use, per world.</summary>
    public sealed class GameManager : Behaviour
    {
        public static GameManager? Instance => World.Current.GetSingleton<GameManager>();

        protected override void Awake() => World.SetSingleton(this);

        protected override void OnDestroy()
        {
            if (World.GetSingleton<GameManager>() == this) World.SetSingleton<GameManager>(null);
        }

        GameState _state;
        float _runningStartedTime;

        public GameState GameState
        {
            get => _state;
            set
            {
                _state = value;
                if (value == GameState.PlayingRunning)
                {
                    _runningStartedTime = Time.GameTime;
                    if (CurrentLevel is { } level) foreach (PlayerActor p in level.PlayerActors) p.Prepare();
                }
            }
        }

        public float RunDelay { get; set; }
        public float RunningTime => Time.GameTime - _runningStartedTime;
        public Level? CurrentLevel { get; set; }
        public Field? SceneField { get; set; }
        public bool IsPreviewMode { get; set; }
        public Material? PathMaterial { get; set; }
        public Material? HintPathMaterial { get; set; }

        public event Action<bool>? PathsApproachedTouchdown;
        public event Action<bool>? PathsDrawn;
        public event Action? PlayerActorsRunEnded;

        public void CheckPaths()
        {
            bool touchdown = false, drawn = false;
            if (CurrentLevel is { } level)
            {
                foreach (PlayerActor p in level.PlayerActors)
                {
                    touchdown |= p.PathApproachTouchdown;
                    drawn |= p.PathLength > 1f;
                }
            }
            PathsApproachedTouchdown?.Invoke(touchdown);
            PathsDrawn?.Invoke(drawn);
        }

        public void NotifyPlayerActorRunEnded()
        {
            if (CurrentLevel is not { } level) return;
            level.RunEndedCount++;
            if (level.RunEndedCount == level.ActorsPlayer.Count) PlayerActorsRunEnded?.Invoke();
        }
    }
}
