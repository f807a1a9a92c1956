// A stand-in for the game manager's gameplay members until the real one is on main. It lives in its own
// namespace: once Vornic.GameManager exists, name lookup prefers it and this goes unused.
namespace Vornic.Pending
{
    /// <summary>The few game-manager members the gameplay pieces use, per world.</summary>
    public sealed class GameManager : Behaviour
    {
        public static GameManager? Instance => World.Current.GetSingleton<GameManager>();

        protected override void Awake() => World.SetSingleton(this);

        protected override void OnDestroy()
        {
            // Clears the slot only while this instance still holds it, so destroying an old
            // manager cannot unregister one that has since taken its place.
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
                // Runs on every assignment of PlayingRunning, even a repeated one: the clock
                // restarts and each runner's travelled distance returns to zero, so it starts from
                // the head of its path.
                if (value == GameState.PlayingRunning)
                {
                    _runningStartedTime = Time.GameTime;
                    if (CurrentLevel is { } level) foreach (PlayerActor p in level.PlayerActors) p.Prepare();
                }
            }
        }

        public float RunDelay { get; set; }
        /// <summary>
        /// Counts from the last switch to PlayingRunning; runners hold still until it reaches
        /// RunDelay.
        /// </summary>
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
                    // Reads the flag as last stored; a path that was just edited must be analysed
                    // first, as ProcessPathClick does.
                    touchdown |= p.PathApproachTouchdown;
                    drawn |= p.PathLength > 1f;
                }
            }
            // Both events fire on every call, with false when there is no level.
            PathsApproachedTouchdown?.Invoke(touchdown);
            PathsDrawn?.Invoke(drawn);
        }

        public void NotifyPlayerActorRunEnded()
        {
            if (CurrentLevel is not { } level) return;
            level.RunEndedCount++;
            // Equality raises the event once, as the count arrives: with three footballers, on the
            // third report and not on a fourth. EndRun lets each runner report only once.
            if (level.RunEndedCount == level.ActorsPlayer.Count) PlayerActorsRunEnded?.Invoke();
        }
    }
}
