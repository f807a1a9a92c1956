
/*
 * Ends a run when the ball enters a trigger, either the end zone or the space between the goal
 * posts. For the end zone, contact slows time, schedules a celebration and a finale, and
 * progresses the game in the same call, so both delayed steps run after the state has moved on and
 * check again what they rely on. The slide in LateUpdate is driven by a shared field that the
 * ground celebration sets and the finale clears. The goal posts only animate, throw confetti and
 * progress the game.
 */
namespace Vornic;

/// <summary>
/// The end zone: the ball entering it during a run on a normal level passes the level at once, and a short
/// slow-motion celebration follows. It also carries the big word painted on the turf.
/// </summary>
public sealed class Touchdown : Behaviour
{
    public WorldText? TouchdownText;

    Actor? m_MoveBody;
    Vector3 m_InitialJumpPosition;

    /// <summary>The look-at point sits this far below the scorer.</summary>
    public const float CameraFactor = 0.7f;

    public const float AirborneHeight = 0.3f, AirTimeScale = 0.4f, GroundTimeScale = 0.7f;
    public const float CelebrationStart = 0.4f, AirFinale = 1.3f, GroundFinale = 2f;
    public const float SlideLength = 2f;

    public Actor? MoveBody => m_MoveBody;

    /// <summary>
    /// The game manager's setting wins over the given text unless it is None, and is painted as its
    /// enum member name. The zone is switched on or off even when there is no text object.
    /// </summary>
    public void UpdateTouchdown(bool enabled, string text)
    {
        GameObject.SetActive(enabled);
        if (TouchdownText is null) return;
        TouchdownText override_ = GameManager.Instance?.TouchdownText ?? Vornic.TouchdownText.None;
        TouchdownText.Text = override_ == Vornic.TouchdownText.None ? text : override_.ToString();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameManager? gm = GameManager.Instance;
        if (gm is null || gm.GameState != GameState.PlayingRunning || PlayRules.IsBonusLevel(gm)) return;
        if (other.GameObject.Layer != (int)Layer.Ball || other.GetComponent<Ball>() is not { IsFallen: false } ball) return;

        // A ball with no carrier skips slow motion and celebration but still progresses the game
        // below.
        if (ball.Carrier is { } scorer)
        {
            VibrationManager.Instance.VibrateBig();
            DelayedCalls calls = World.DelayedCalls;
            // A scorer at height 0.5 takes this branch, with time scale 0.4 and the finale at 1.3;
            // one at exactly 0.3 counts as grounded.
            if (scorer.Transform.Position.Y > AirborneHeight)
            {
                Time.TimeScale = AirTimeScale;
                calls.Schedule(CelebrationStart, () =>
                {
                    if (!ball.Exists() || !scorer.Exists()) return;
                    scorer.Animate(Actor.Animation.Touchdown1, 0.3f, 0.45f);
                    gm.StartConfetti();
                });
                calls.Schedule(AirFinale, () => Finale(ball, scorer));
            }
            else
            {
                Time.TimeScale = GroundTimeScale;
                calls.Schedule(CelebrationStart, () =>
                {
                    if (!ball.Exists() || !scorer.Exists()) return;
                    scorer.Animate(Actor.Animation.Touchdown1, 0.3f, 0f);
                    m_MoveBody = scorer;
                    Vector3 p = scorer.Transform.Position;
                    // Y is zeroed here but the slide measures distance in three dimensions, so the
                    // scorer's height uses up part of SlideLength.
                    m_InitialJumpPosition = new Vector3(p.X, 0f, p.Z);
                    gm.StartConfetti();
                });
                calls.Schedule(GroundFinale, () => Finale(ball, scorer));
            }
        }
        gm.ProgressGame();
    }

    protected override void LateUpdate()
    {
        if (m_MoveBody is null) return;
        if (!m_MoveBody.Exists())
        {
            m_MoveBody = null;
            return;
        }
        // The distance is tested before the step, so the last step may end slightly beyond
        // SlideLength.
        if (Vector3.Distance(m_MoveBody.Transform.Position, m_InitialJumpPosition) <= SlideLength)
            m_MoveBody.Position += m_MoveBody.Transform.Forward * Time.DeltaTime;
    }

    /// <summary>
    /// Normal speed returns before the guards, so time does not stay slowed when the ball or scorer
    /// is gone or the level has been left.
    /// </summary>
    void Finale(Ball ball, Actor scorer)
    {
        Time.TimeScale = 1f;
        m_MoveBody = null;
        GameManager? gm = GameManager.Instance;
        if (!ball.Exists() || !scorer.Exists() || gm is null || gm.GameState != GameState.LevelPassed) return;

        ball.Transform.SetParent(gm.CurrentLevel?.Transform, true);
        if (ball.Rigidbody is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.AddForce(Vector3.UnitZ * 100f);
        }
        Actor.Animation celebration = Actor.GetRandomCelebrateAnimation();
        scorer.Animate(celebration, 0.3f, 0f);
        // The plain Celebrate animation keeps the scorer's facing and leaves the camera alone; the
        // others turn him towards the camera.
        if (celebration != Actor.Animation.Celebrate)
        {
            scorer.UseForward = false;
            scorer.UseRotationQ = false;
            if (Camera.Main is { } cam)
            {
                Vector3 c = cam.Transform.Position;
                scorer.Transform.DOLookAt(new Vector3(c.X, 0f, c.Z), 0.8f).SetTarget(scorer.Transform);
            }
            World.DelayedCalls.Schedule(0.6f, () =>
            {
                if (!scorer.Exists() || gm.GameState != GameState.LevelPassed || gm.CameraManager is not { } cameras) return;
                cameras.SetLookAt(scorer.Transform.Position - Vector3.UnitY * CameraFactor);
                cameras.DisableLookAt();
            }, realTime: true);
        }
        scorer.HasBall = false;
    }
}

/// <summary>The space between the goal posts: the kicked ball passing through it wins a bonus level.</summary>
public sealed class FieldGoal : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        GameManager? gm = GameManager.Instance;
        if (gm is null || gm.GameState != GameState.PlayingRunning || other.GameObject.Layer != (int)Layer.Ball) return;
        // The first runner celebrates, whoever kicked; with no runners the goal still counts.
        if (gm.CurrentLevel is { PlayerActors.Count: > 0 } level) level.PlayerActors[0].Actor.Animate(Actor.Animation.Celebrate, 0.3f, 0f);
        gm.StartConfetti();
        gm.ProgressGame();
    }
}
