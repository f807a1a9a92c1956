// Stand-ins for the game-manager and level members the play pieces call, until the game manager and the
// level carry them. They are extension members: once the real types declare the same names, those win and
// this file goes unused.
namespace Vornic.Pending
{
    /// <summary>Per-world state behind the stand-in members: what the play reported to the game flow.</summary>
    public sealed class PlayFlow
    {
        public bool BotRadiusVisible;
        public bool BotsLookBall = true;
        public bool ShakeCamOnlyBall;
        public bool RunCameraInUse;
        public TouchdownText TouchdownText;
        public CameraManager? CameraManager;
        public int Restarts, Progressions, Confetti, CoinsCollected, KeysCollected;
        public readonly List<float> Shakes = new();
        public readonly HashSet<Component> Consumed = new();

        public event Action<Transform>? ShouldFollowChanged;
        public event Action? BonusFailed;

        internal void RaiseShouldFollow(Transform target) => ShouldFollowChanged?.Invoke(target);
        internal void RaiseBonusFailed() => BonusFailed?.Invoke();
    }

    public static class GameManagerPlayMembers
    {
        extension(GameManager gm)
        {
            public PlayFlow Flow => gm.World.GetOrCreate<PlayFlow>();

            public bool BotRadiusVisible => gm.Flow.BotRadiusVisible;
            public bool BotsLookBall => gm.Flow.BotsLookBall;
            public bool ShakeCamOnlyBall => gm.Flow.ShakeCamOnlyBall;
            public TouchdownText TouchdownText => gm.Flow.TouchdownText;
            public CameraManager? CameraManager => gm.Flow.CameraManager ?? gm.World.GetSingleton<CameraManager>();

            /// <summary>A tackle or a fall shakes the view once.</summary>
            public void ShakeCamera(float magnitude)
            {
                gm.Flow.Shakes.Add(magnitude);
                CameraManager.Shake(gm.World, magnitude);
            }

            /// <summary>Points the run camera at a new target; only while the run camera is in use.</summary>
            public void SetShouldFollow(Transform target, bool notify)
            {
                if (notify && gm.Flow.RunCameraInUse) gm.Flow.RaiseShouldFollow(target);
            }

            /// <summary>A lost play: counted here, the level reload belongs to the game flow.</summary>
            public void Restart() => gm.Flow.Restarts++;

            /// <summary>A score: running becomes passed.</summary>
            public void ProgressGame()
            {
                gm.Flow.Progressions++;
                if (gm.GameState == GameState.PlayingRunning) gm.GameState = GameState.LevelPassed;
            }

            public void StartConfetti() => gm.Flow.Confetti++;

            public void NotifyBonusFailed() => gm.Flow.RaiseBonusFailed();
        }
    }

    public static class LevelPlayMembers
    {
        extension(Level level)
        {
            /// <summary>The level's ball: the first direct child carrying one.</summary>
            public Ball? CurrentBall
            {
                get
                {
                    foreach (Transform child in level.Transform.Children)
                        if (child.GameObject.GetComponent<Ball>() is { } ball) return ball;
                    return level.GetComponentInChildren<Ball>(true);
                }
            }

            /// <summary>A coin pays once, whoever touches it.</summary>
            public void EatCoin(Coin coin)
            {
                PlayFlow flow = level.World.GetOrCreate<PlayFlow>();
                if (!flow.Consumed.Add(coin)) return;
                flow.CoinsCollected++;
                GameObject.Destroy(coin.GameObject);
                VibrationManager.Instance.VibrateGold();
            }

            /// <summary>A key counts for the player; a boost only lifts a runner of the player's team.</summary>
            public void PickObject(Pickable pickable, Collider other)
            {
                PlayFlow flow = level.World.GetOrCreate<PlayFlow>();
                if (!flow.Consumed.Add(pickable)) return;
                if (pickable.PickableType == PickableType.Key) flow.KeysCollected++;
                else if (pickable.PickableType == PickableType.PowerBoost
                    && other.GetComponent<Actor>() is { Team: Team.TeamPlayer } actor && actor.PowerUp != PowerUpType.PowerBoost)
                    actor.PowerUp = PowerUpType.PowerBoost;
                GameObject.Destroy(pickable.GameObject);
                VibrationManager.Instance.VibrateGold();
            }
        }
    }

    public static class ActorBallMembers
    {
        extension(Actor actor)
        {
            /// <summary>Takes the ball in the arms; defenders never do.</summary>
            public void TakeBall(Ball ball)
            {
                if (actor.Team == Team.TeamComputer) return;
                if (ball.Carrier is { } previous && previous != actor) previous.HasBall = false;
                Transform parent = actor.BallParent?.Transform ?? actor.Transform;
                ball.Transform.SetParent(parent, false);
                ball.Transform.LocalPosition = Vector3.Zero;
                ball.Transform.LocalRotation = Quaternion.Identity;
                ball.Carrier = actor;
                ball.MakeOriginalCollider();
                ball.GameObject.Layer = (int)Layer.Ball;
                ball.Indicator?.SetActive(false);
                ball.HideTrail();
                actor.HasBall = true;
            }
        }
    }
}
