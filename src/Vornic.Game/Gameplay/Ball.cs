/*
 * Holds the state of one ball and moves it between being held, thrown, dropped and kicked. PassTo
 * frees the ball from its carrier and starts a coroutine that steers it to the receiver's hands,
 * ending in Actor.TakeBall or, if the receiver has fallen, in Drop. Drop and Kick hand the ball
 * over to physics by making the body non-kinematic. Ground contacts then schedule LoseIfStillDown,
 * which checks the state again after the wait and ends the play only if IsFallen is set and the
 * run is still on.
 */
using System.Collections;

namespace Vornic;

/// <summary>
/// The level's football: lying on the field, carried, flying to a team-mate in a homing pass, loose after a
/// fall (which loses the play a moment after it touches the ground), or kicked at the posts on a bonus level.
/// </summary>
public sealed class Ball : Behaviour, ILevelBall
{
    public GameObject? Trail;
    public GameObject? TrailBonus;
    public GameObject? Indicator;
    public Renderer? Renderer;
    public bool RotateRandomOnPass = true;
    public Vector3 RotateValueOnPass;
    public Actor? Carrier;
    public Rigidbody? Rigidbody;
    /// <summary>
    /// Set by Drop, or by a bonus ball's landing; without it a ground contact makes noise but never
    /// costs the play.
    /// </summary>
    public bool IsFallen;
    public bool IsKicked;

    /// <summary>A lying ball's capsule: far larger than the ball, so a runner passing close picks it up.</summary>
    public const float SteadyRadius = 0.5f, SteadyHeight = 2f;

    /// <summary>A pass flies between these speeds, reaching the faster one at this distance.</summary>
    public const float MinPassSpeed = 10f, MaxPassSpeed = 30f, MaxPassSpeedDistance = 20f;

    /// <summary>The ball is caught this close to the receiver's hands.</summary>
    public const float CatchDistance = 0.7f;

    public const float GroundLossWait = 1f, BonusGroundLossWait = 0.5f;
    public const float KickTimeScale = 0.7f;

    /// <summary>Speed at which the ball's landing is heard at full volume.</summary>
    public const float BounceFullSpeed = 8f;

    CapsuleCollider? m_CapsuleCollider;
    float m_OriginalRadius, m_OriginalHeight;
    int m_OriginalDirection;
    bool m_InitialsSet;
    /// <summary>
    /// The pass in flight, or null; PassTo stops it first so that two coroutines never steer the
    /// ball at once.
    /// </summary>
    Coroutine? m_Pass;
    /// <summary>
    /// Kick copies the step counter here, so a contact's age is measured in physics steps and not
    /// in time, which the kick slows.
    /// </summary>
    int m_PhysicsStepAtKick;
    int m_PhysicsStepCounter;
    /// <summary>
    /// Handle of the pending trail switch-off, kept so that a new pass can cancel it.
    /// </summary>
    DelayedCall m_HideTrail;

    public int PhysicsStepCounter => m_PhysicsStepCounter;

    Transform ILevelBall.BallTransform => Transform;
    Actor? ILevelBall.Carrier => Carrier;

    protected override void Awake()
    {
        Rigidbody ??= GetComponent<Rigidbody>();
        SetInitials();
        TrailBonus?.SetActive(false);
    }

    protected override void FixedUpdate() => m_PhysicsStepCounter++;

    /// <summary>
    /// Records the collider's own shape once. It has to run before any resize, or the steady size
    /// would be stored as the original, so both Make methods call it first. Without a collider the
    /// flag stays unset and a later call tries again.
    /// </summary>
    public void SetInitials()
    {
        if (m_InitialsSet) return;
        m_CapsuleCollider ??= GetComponent<CapsuleCollider>();
        if (m_CapsuleCollider is null) return;
        m_InitialsSet = true;
        m_OriginalRadius = m_CapsuleCollider.Radius;
        m_OriginalHeight = m_CapsuleCollider.Height;
        m_OriginalDirection = m_CapsuleCollider.Direction;
    }

    public void MakeSteadyCollider()
    {
        SetInitials();
        if (m_CapsuleCollider is null) return;
        m_CapsuleCollider.Radius = SteadyRadius;
        m_CapsuleCollider.Height = SteadyHeight;
        m_CapsuleCollider.Direction = 1;
    }

    public void MakeOriginalCollider()
    {
        SetInitials();
        if (m_CapsuleCollider is null) return;
        m_CapsuleCollider.Radius = m_OriginalRadius;
        m_CapsuleCollider.Height = m_OriginalHeight;
        m_CapsuleCollider.Direction = m_OriginalDirection;
    }

    /// <summary>
    /// Uses the collider's present radius, so the result depends on which shape was applied last:
    /// with the steady radius of 0.5, x becomes 0.25. Without a collider x is 0. The ball keeps its
    /// z, which later sets the kick's force.
    /// </summary>
    public void PrepareForBonus()
    {
        GameObject.Layer = (int)Layer.Ball;
        Transform.LocalScale = new Vector3(0.6f);
        float radius = m_CapsuleCollider?.Radius ?? 0f;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(radius * 0.5f, 0.26f, p.Z);
    }

    static Transform? LevelRoot => GameManager.Instance?.CurrentLevel?.Transform;

    /// <summary>
    /// Clears both sides of the link, the actor's HasBall and the ball's Carrier, so that neither
    /// still claims the other.
    /// </summary>
    void LetGo()
    {
        if (Carrier is not null)
        {
            Carrier.HasBall = false;
            Carrier = null;
        }
        Transform.SetParent(LevelRoot, true);
    }

    /// <summary>The ball falls loose, thrown from the blast.</summary>
    public void Drop(float forceAmount, Vector3 explosionPosition)
    {
        LetGo();
        IsFallen = true;
        HideTrail();
        if (Rigidbody is null) return;
        // A kinematic body ignores forces, so this must come before the explosion force.
        Rigidbody.IsKinematic = false;
        Rigidbody.AddExplosionForce(forceAmount, explosionPosition, 20f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        int layer = collision.GameObject.Layer;
        if (layer is not ((int)Layer.PlayArea or (int)Layer.Ground or (int)Layer.PassArea)) return;
        float wait = GroundLossWait;
        bool bonus = GameManager.Instance is { } manager && PlayRules.IsBonusLevel(manager);
        // Contacts in the first 10 steps after the kick do not count as a landing: kicked at step
        // 100, the ball can be marked fallen from step 111 on.
        if (IsKicked && m_PhysicsStepCounter - m_PhysicsStepAtKick > 10 && bonus)
        {
            IsFallen = true;
            wait = BonusGroundLossWait;
        }
        VibrationManager.Instance.VibrateSmall();
        // A hard landing is heard fully, a roll barely.
        float speed = Rigidbody?.Velocity.Length() ?? 0f;
        // A speed of 4 gives 0.5; anything under 2.4 is held at 0.3.
        SoundManager.Instance.PlayAt(SoundEffect.Bounce, Transform.Position, Math.Clamp(speed / BounceFullSpeed, 0.3f, 1f));
        World.DelayedCalls.Schedule(wait, LoseIfStillDown);
    }

    /// <summary>
    /// Runs after the wait, when the ball may be gone, the level won or the play restarted, so
    /// everything is checked afresh. Several contacts can each schedule a call.
    /// </summary>
    void LoseIfStillDown()
    {
        if (!IsAlive || !IsFallen) return;
        GameManager? gm = GameManager.Instance;
        if (gm is null || gm.GameState != GameState.PlayingRunning) return;
        if (PlayRules.IsBonusLevel(gm)) gm.NotifyBonusFailed();
        else gm.Restart();
    }

    /// <summary>Throws the ball to a team-mate; the receiver counts as the carrier from the throw on.</summary>
    public void PassTo(Actor actor)
    {
        LetGo();
        if (m_Pass is not null) StopCoroutine(m_Pass);
        m_Pass = StartCoroutine(PassToCoroutine(actor));
    }

    /// <summary>
    /// Distance 5 gives speed 15, distance 10 gives 20.
    /// </summary>
    public static float PassSpeed(float distance) => MathX.Lerp(MinPassSpeed, MaxPassSpeed, distance / MaxPassSpeedDistance);

    static Vector3 Hands(Actor actor) => (actor.BallHands ?? actor.GameObject).Transform.Position;

    public IEnumerator PassToCoroutine(Actor actor)
    {
        // Measured once at the throw; the speed stays the same even if the receiver runs on.
        float speed = PassSpeed(Vector3.Distance(Transform.Position, actor.Transform.Position));
        ShowTrail();
        VibrationManager.Instance.VibrateSmall();
        SoundManager.Instance.PlayAt(SoundEffect.Pass, Transform.Position);
        Vector3 spin = RotateRandomOnPass ? RandomInsideUnitSphere() * 8f : RotateValueOnPass;
        Carrier = actor;
        GameManager.Instance?.SetShouldFollow(Transform, true);
        yield return null;

        // Ends when the receiver is destroyed, already has the ball, or is within catching
        // distance.
        while (actor.Exists() && !actor.HasBall)
        {
            // The hands are read again each frame, which makes the ball follow a moving receiver.
            Vector3 to = Hands(actor) - Transform.Position;
            Transform.Position += MathX.NormalizeSafe(to) * speed * Time.DeltaTime;
            Transform.Rotate(spin);
            if (Vector3.Distance(Hands(actor), Transform.Position) >= CatchDistance)
            {
                yield return null;
                continue;
            }
            // Health is looked at only on arrival, so a receiver who falls during the flight still
            // draws the ball to him, and it drops there.
            if (actor.Health <= 0)
            {
                PlayFeedback.Of(World).ReportFailure(PlayFailure.BallLost, Transform.Position);
                Drop(100f, Transform.Position);
                m_Pass = null;
                yield break;
            }
            break;
        }
        m_Pass = null;
        if (!actor.Exists()) yield break;
        actor.TakeBall(this);
        VibrationManager.Instance.VibrateSmall();
        SoundManager.Instance.PlayAt(SoundEffect.Catch, Transform.Position);
        if (actor.Team == Team.TeamPlayer) GameManager.Instance?.SetShouldFollow(actor.Transform, true);
    }

    /// <summary>
    /// Draws points in a cube from -1 to 1 and rejects those outside the unit sphere. Draws of 0.95
    /// each become 0.9 each, with a squared length of 2.43, and are drawn again.
    /// </summary>
    Vector3 RandomInsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(GameRandom.Of(World).Value, GameRandom.Of(World).Value, GameRandom.Of(World).Value) * 2f - Vector3.One;
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public void ShowTrail()
    {
        // A switch-off left over from a recent drop would otherwise darken the new pass's trail.
        m_HideTrail.Cancel();
        Trail?.SetActive(true);
    }

    public void HideTrail()
    {
        m_HideTrail.Cancel();
        m_HideTrail = World.DelayedCalls.Schedule(0.5f, () =>
        {
            // The ball or its trail may be destroyed during the half second.
            if (IsAlive && Trail.Exists()) Trail!.SetActive(false);
        });
    }

    /// <summary>The farther the ball lies from the posts, the harder the kick.</summary>
    public float GetBonusForceFactor() => MathF.Abs(8f - Transform.Position.Z) / 13.76f;

    /// <summary>The bonus kick, once; the aim is signed, 0 straight ahead.</summary>
    public void Kick(float direction)
    {
        if (IsKicked) return;
        IsKicked = true;
        m_PhysicsStepAtKick = m_PhysicsStepCounter;
        Time.TimeScale = KickTimeScale;
        Transform.SetParent(LevelRoot, true);
        float f = GetBonusForceFactor();
        if (Rigidbody is not null)
        {
            Rigidbody.IsKinematic = false;
            // Old motion is cleared so that the kick alone decides the flight.
            Rigidbody.Velocity = Vector3.Zero;
            Rigidbody.AngularVelocity = Vector3.Zero;
            Vector3 a = Vector3.Normalize(new Vector3(direction * 0.175f, 0.8f, 1f));
            // Only x and z are scaled by the factor, so a nearer ball rises as fast but travels
            // less far: at z = -5.76 the factor is 1, at z = 1.12 it is 0.5.
            Rigidbody.AddForce(new Vector3(a.X * 35f * f, a.Y * 35f, a.Z * 35f * f), ForceMode.VelocityChange);
            Rigidbody.AddTorque(new Vector3(-140f, 0f, 0f));
        }
        TrailBonus?.SetActive(true);
        VibrationManager.Instance.VibrateSmall();
        SoundManager.Instance.PlayAt(SoundEffect.Kick, Transform.Position);
    }
}
