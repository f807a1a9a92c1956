
/*
 * Runs a defender from the physics step: FixedUpdate looks for a threat, refreshes the ring that
 * shows the detection circle, then chases or picks a standing animation. m_Threat ties the parts
 * together: while it is set, the ring can't be switched through SetBorderLineVisible and the head
 * stops turning to the ball. A MovableBot on the same object steers the defender while its
 * MovementActive is set, and DetectThreat clears that flag on sighting a runner, so the chase can
 * start in the same step. OnAnimatorIK blends the head's look separately.
 */
namespace Vornic;

/// <summary>
/// A defender's brain: it watches a circle around itself, takes the first runner that comes inside as its
/// threat and runs straight at it; the tackle itself is the body's collision rule.
/// </summary>
public sealed class ComputerActor : Behaviour, IDefenderFlow
{
    public float DetectRadius = 3f;
    public const float Speed = 7f;

    /// <summary>Runners at another height (in the air over a trampoline) are not seen.</summary>
    public const float HeightTolerance = 0.3f;

    public const int RingPoints = 20;
    public const float RingHeight = 0.02f;
    public const float LookAtSmoothTime = 0.5f;

    public LineRenderer? BorderLine;

    readonly List<Vector3> m_BorderPoints = new();
    Actor? m_Threat;
    Actor m_Actor = null!;
    Animator? m_Animator;
    /// <summary>
    /// Kept between calls because SmoothDamp continues from the last weight and velocity.
    /// </summary>
    float m_LookAtWeight, m_LookAtVelocity;
    Vector3 m_LookAtPoint;
    MovableBot? m_MovableBot;
    /// <summary>
    /// Counts threats found, not steps; while it is 0 the defender searches on each step.
    /// </summary>
    int m_ThreatCounter;

    public Actor Actor => m_Actor;
    public Actor? Threat => m_Threat;
    public int ThreatCounter => m_ThreatCounter;
    public IReadOnlyList<Vector3> BorderPoints => m_BorderPoints;

    /// <summary>Head look-at weight (0 to 1) and point, for the model's look-at pass.</summary>
    public float LookAtWeight => m_LookAtWeight;
    public Vector3 LookAtPoint => m_LookAtPoint;

    bool RingShown => BorderLine.Exists() && BorderLine!.GameObject.ActiveSelf;

    protected override void Awake()
    {
        // Must be set before UpdateVisual, which reads the actor's renderer.
        m_Actor = GetComponent<Actor>()!;
        m_Animator = GetComponent<Animator>();
        m_MovableBot = GetComponent<MovableBot>();
        UpdateVisual();
    }

    protected override void Start() => UpdateBorderLine();

    /// <summary>Applies the defenders' look chosen by the game flow: its mesh and materials, when it has set them.</summary>
    public void UpdateVisual()
    {
        GameManager? gm = GameManager.Instance;
        if (gm is null || m_Actor.Renderer is not { } body) return;
        if (gm.CurrentBotMesh is { } mesh) body.SharedMesh = mesh;
        if (gm.CurrentBotMaterials.Length > 0) body.Materials = gm.CurrentBotMaterials;
    }

    void IDefenderFlow.UpdateVisuals() => UpdateVisual();

    public void SetBorderLineVisible(bool visible)
    {
        // Blocks hiding as well as showing once the defender has fallen or has a threat.
        if (BorderLine.Exists() && m_Actor.Health > 0 && m_Threat is null) BorderLine!.GameObject.SetActive(visible);
    }

    public void UpdateBorderLine()
    {
        m_BorderPoints.Clear();
        // The ring follows the defender in x and z but lies at a fixed height. With centre (2, 0,
        // 5) and radius 3 the first point is (5, 0.02, 5).
        Vector3 centre = Transform.Position;
        float step = MathF.PI / 10f;
        for (float a = 0f; a < 2f * MathF.PI; a += step)
        {
            Vector3 p = centre + new Vector3(MathF.Cos(a) * DetectRadius, 0f, MathF.Sin(a) * DetectRadius);
            m_BorderPoints.Add(new Vector3(p.X, RingHeight, p.Z));
        }
        if (BorderLine is null) return;
        BorderLine.Loop = true;
        BorderLine.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_BorderPoints));
        // Each rebuild sets visibility from the manager's flag again, whatever
        // SetBorderLineVisible chose; with no manager the ring is hidden.
        BorderLine.GameObject.SetActive(GameManager.Instance?.BotRadiusVisible == true);
    }

    protected override void FixedUpdate()
    {
        if (BorderLine.Exists())
        {
            float sx = Transform.LocalScale.X;
            // Cancels the defender's own scale, so scale 2 gives the ring 0.5; a zero scale is
            // treated as 1 to avoid dividing by zero.
            BorderLine!.Transform.LocalScale = Vector3.One / (sx == 0f ? 1f : sx);
        }
        if (m_Actor.Health <= 0)
        {
            if (RingShown) BorderLine!.GameObject.SetActive(false);
            return;
        }
        GameManager? gm = GameManager.Instance;
        if (gm is null) return;
        // In the opening delay of a run the defender neither searches nor moves. Other states,
        // planning included, pass this gate and still search.
        if (gm.GameState == GameState.PlayingRunning && gm.RunningTime < gm.RunDelay) return;

        // After the first threat, searches run only on frame numbers divisible by 30.
        if (m_ThreatCounter == 0 || Time.FrameCount % 30 == 0) DetectThreat();
        if (m_Actor.Position != m_Actor.PreviousPosition) UpdateBorderLine();

        // Comes after DetectThreat, which may just have taken control from the MovableBot.
        if (m_MovableBot is null || !m_MovableBot.MovementActive)
        {
            if (gm.GameState == GameState.PlayingRunning) FollowThreat();
            else m_Actor.Animate(gm.GameState == GameState.LevelPassed ? Actor.Animation.Defeated : Actor.Animation.Idle, 0.3f, 0f);
        }
    }

    /// <summary>
    /// Keeps a valid threat even if another runner is closer; one that has fallen or become a
    /// reward is dropped and replaced in the same call. The first match in the level's list wins,
    /// not the nearest.
    /// </summary>
    public void DetectThreat()
    {
        if (m_Threat is not null)
        {
            if (m_Threat.Health > 0 && !m_Threat.Reward) return;
            m_Threat = null;
        }
        if (GameManager.Instance?.CurrentLevel is not { } level) return;
        Vector3 own = Transform.Position;
        foreach (PlayerActor runner in level.PlayerActors)
        {
            Actor body = runner.Actor;
            if (body.Health <= 0 || body.Reward) continue;
            Vector3 p = body.Transform.Position;
            if (MathF.Abs(p.Y - own.Y) >= HeightTolerance) continue;
            // Height counts in this distance too: 2.99 away on the ground and 0.25 higher is just
            // over 3, so the runner is not seen.
            if (Vector3.Distance(p, own) >= DetectRadius) continue;
            m_Threat = body;
            m_ThreatCounter++;
            if (m_MovableBot is not null) m_MovableBot.MovementActive = false;
            return;
        }
    }

    public void FollowThreat()
    {
        // A fallen threat leaves the defender idle until a later search finds another.
        if (m_Threat is null || m_Threat.Health <= 0)
        {
            m_Actor.Animate(Actor.Animation.Idle, 0.3f, 0f);
            return;
        }
        Vector3 d = m_Threat.Transform.Position - Transform.Position;
        // Without this a runner in the air would shorten the ground step, as part of the direction
        // would point upwards.
        d.Y = 0f;
        d = MathX.NormalizeSafe(d);
        // With a physics step of 0.02 s this moves 0.14 units.
        Vector3 target = m_Actor.Position + d * Speed * Time.FixedDeltaTime;
        target.Y = 0f;
        m_Actor.Position = target;
        m_Actor.UseForward = true;
        m_Actor.Forward = d;
        m_Actor.Animate(Actor.Animation.Running, 0.3f, 0f);
        // Asked on every step of a chase: one delegate, made the first time.
        if (RingShown) World.DelayedCalls.Schedule(0.1f, m_HideRing ??= HideRing, owner: this);
    }

    Action? m_HideRing;

    void HideRing()
    {
        // The ring may be destroyed during the delay before this runs.
        if (BorderLine.Exists()) BorderLine!.GameObject.SetActive(false);
    }

    /// <summary>A defender with nobody to chase turns its head to the ball in the carrier's hands.</summary>
    protected override void OnAnimatorIK(int layerIndex)
    {
        GameManager? gm = GameManager.Instance;
        // With nobody to look at, the weight eases to 0 while the last point is kept, so the head
        // turns back smoothly. During a pass the carrier is already the receiver, so the look
        // moves to his hands at the throw.
        float target = 0f;
        if (gm is not null && gm.BotsLookBall && m_Threat is null && gm.CurrentLevel?.CurrentBall is { Carrier: { } carrier })
        {
            target = 1f;
            m_LookAtPoint = (carrier.BallHands ?? carrier.GameObject).Transform.Position;
        }
        m_LookAtWeight = MathX.SmoothDamp(m_LookAtWeight, target, ref m_LookAtVelocity, LookAtSmoothTime, Time.DeltaTime);
        // Checked after the blend, so LookAtWeight and LookAtPoint stay current without an
        // animator.
        if (m_Animator is null) return;
        m_Animator.SetLookAtPosition(m_LookAtPoint);
        m_Animator.SetLookAtWeight(m_LookAtWeight);
    }
}
