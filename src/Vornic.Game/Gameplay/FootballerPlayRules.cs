using System.Reflection;

namespace Vornic.Pending;

/// <summary>
/// The footballer's contact rules with the ball, obstacles and pass areas, and the ball dropped by a fallen
/// carrier, riding next to <see cref="Actor"/> until the body carries them itself. It stands down on its own
/// as soon as the body has its pass-area handling.
/// </summary>
public sealed class FootballerPlayRules : Behaviour
{
    static readonly bool s_BodyHasRules = typeof(Actor).GetMethod("HandlePassArea", BindingFlags.Public | BindingFlags.Instance) is not null;

    public const float TackleBallForce = 1500f, ObstacleBallForce = 150f;
    public const float WallBurstForce = 2000f, BlastRadius = 20f;

    Actor m_Actor = null!;

    protected override void Awake() => m_Actor = GetComponent<Actor>()!;

    static GameManager? RunningGame => GameManager.Instance is { GameState: GameState.PlayingRunning } gm ? gm : null;

    static Vector3 Contact(Collision collision, Vector3 fallback) => collision.ContactCount > 0 ? collision.GetContact(0).Point : fallback;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (s_BodyHasRules || RunningGame is not { } gm) return;
        GameObject other = collision.GameObject;
        if (m_Actor.Health <= 0)
        {
            // The body resolved a tackle in which this carrier fell: the ball comes loose.
            if (other.Layer == (int)Layer.Actor && m_Actor.HasBall && gm.CurrentLevel?.CurrentBall is { } ball)
            {
                ball.Drop(TackleBallForce, Contact(collision, Transform.Position) - Vector3.UnitY * 1.4f);
                if (gm.ShakeCamOnlyBall) gm.ShakeCamera(Actor.ActorsCollideShake);
            }
            return;
        }
        switch ((Layer)other.Layer)
        {
            case Layer.BallSteady when m_Actor.Team == Team.TeamPlayer && other.GetComponent<Ball>() is { } lying:
                m_Actor.TakeBall(lying);
                VibrationManager.Instance.VibrateSmall();
                break;
            case Layer.Obstacle when other.GetComponent<Obstacle>() is { } obstacle:
                HitObstacle(gm, obstacle, collision);
                break;
            case Layer.PassArea:
                HandlePassArea(gm);
                break;
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (s_BodyHasRules || m_Actor.Health <= 0 || RunningGame is not { } gm) return;
        if (collision.GameObject.Layer == (int)Layer.PassArea) HandlePassArea(gm);
    }

    void HitObstacle(GameManager gm, Obstacle obstacle, Collision collision)
    {
        Vector3 fall = Contact(collision, Transform.Position) - Vector3.UnitY * 1.4f;
        if (obstacle.Beatable)
        {
            ObstacleGroup? group = obstacle.ObstacleGroup;
            if (group is not null)
            {
                // A beatable wall reacts to the first footballer only.
                if (group.Collided) return;
                group.Collided = true;
            }
            if (m_Actor.Health > 1)
            {
                m_Actor.UnboostPower();
                Vector3 at = obstacle.Transform.Position;
                Vector3 towards = MathX.NormalizeSafe(Transform.Position - Vector3.UnitY - at);
                group?.Burst(WallBurstForce, at + towards, BlastRadius);
                if (!obstacle.Strong) return;
            }
        }
        else
        {
            fall += Vector3.UnitY * 0.5f;
        }
        if (m_Actor.HasBall && gm.CurrentLevel?.CurrentBall is { } ball)
        {
            ball.Drop(ObstacleBallForce, fall);
            if (gm.ShakeCamOnlyBall) gm.ShakeCamera(Actor.ActorObstacleCollideShake);
        }
        m_Actor.Explode(obstacle.ThrowFactor * 20f, fall);
        if (!gm.ShakeCamOnlyBall) gm.ShakeCamera(Actor.ActorObstacleCollideShake);
        VibrationManager.Instance.VibrateSmall();
    }

    /// <summary>The carrier throws to the nearest standing team-mate who has not carried the ball yet.</summary>
    void HandlePassArea(GameManager gm)
    {
        if (!m_Actor.HasBall || gm.CurrentLevel is not { } level || level.CurrentBall is not { } ball) return;
        Actor? nearest = null;
        float best = float.MaxValue;
        foreach (Actor mate in level.ActorsPlayer)
        {
            if (mate == m_Actor || mate.Health <= 0 || mate.Reward || mate.HadBall) continue;
            float d = Vector3.Distance(mate.Transform.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = mate;
            }
        }
        if (nearest is not null) ball.PassTo(nearest);
    }
}
