// Stand-ins for the level and footballer members the play pieces call, until Level and Actor carry them.
// They are extension members: once the real types declare the same names, those win and this file goes.
namespace Vornic.Pending
{
    public static class LevelPlayMembers
    {
        extension(Level level)
        {
            /// <summary>The level's ball: the first direct child carrying one, else any in the tree.</summary>
            public Ball? CurrentBall
            {
                get
                {
                    foreach (Transform child in level.Transform.Children)
                        if (child.GameObject.GetComponent<Ball>() is { } ball) return ball;
                    return level.GetComponentInChildren<Ball>(true);
                }
            }

            /// <summary>A coin pays once, whoever touches it: a consumed one is already on its way out.</summary>
            public void EatCoin(Coin coin)
            {
                if (coin.GameObject.IsDestroying) return;
                GameManager.Instance?.PickCoin(coin.Transform.Position);
                GameObject.Destroy(coin.GameObject);
                VibrationManager.Instance.VibrateGold();
            }

            /// <summary>A key counts for the player; a boost only lifts a footballer of the player's team.</summary>
            public void PickObject(Pickable pickable, Collider other)
            {
                if (pickable.GameObject.IsDestroying) return;
                if (pickable.PickableType == PickableType.PowerBoost)
                {
                    if (other.GameObject.Layer == (int)Layer.Actor && other.GetComponent<Actor>() is { Team: Team.TeamPlayer } actor)
                        actor.PowerUp = PowerUpType.PowerBoost;
                }
                else if (pickable.PickableType == PickableType.Key)
                {
                    GameManager.Instance?.PickKey(pickable.Transform.Position);
                }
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

namespace Vornic
{
    static class PlayRules
    {
        /// <summary>A bonus level: loaded as one by the game flow, or authored as one.</summary>
        public static bool IsBonusLevel(GameManager gm) => gm.BonusLevelLoaded || gm.CurrentLevel?.Bonus == true;
    }
}
