
namespace Vornic;

/// <summary>
/// The body of every footballer of either team: a puppet that eases towards the targets its controller
/// writes (<see cref="Position"/>, <see cref="Forward"/>, <see cref="RotationQ"/>) every physics step, and that
/// owns the animation state, the health and the power boost.
/// </summary>
public sealed class Actor : Behaviour
{
    public enum Animation
    {
        None = 0, Idle = 1, Running = 2, Touchdown1 = 3, Defeated = 4, Stance = 5, Trampoline1 = 6, Trampoline2 = 7,
        LeftStrafe1 = 8, RightStrafe1 = 9, KickTheBall = 10, Celebrate = 11, DancingShake = 12,
        Dance03 = 13, Dance04 = 14, Dance05 = 15, Dance06 = 16, Dance07 = 17, Dance08 = 18, Dance09 = 19, Dance10 = 20,
    }

    /// <summary>Animator state name and playback speed of each animation.</summary>
    public static readonly IReadOnlyDictionary<Animation, (string State, float Speed)> States = new Dictionary<Animation, (string, float)>
    {
        [Animation.Idle] = ("Idle", 0.8f),
        [Animation.Running] = ("Running", 1.7f),
        [Animation.Touchdown1] = ("Touchdown001", 0.7f),
        [Animation.Defeated] = ("defeated", 0.7f),
        [Animation.Stance] = ("FootballStance", 1f),
        [Animation.Trampoline1] = ("TrampolineJump001", 1.3f),
        [Animation.Trampoline2] = ("TrampolineJump002", 0.9f),
        [Animation.LeftStrafe1] = ("LeftStrafe01", 0.9f),
        [Animation.RightStrafe1] = ("RightStrafe01", 0.9f),
        [Animation.KickTheBall] = ("KickTheBall", 1.1f),
        [Animation.Celebrate] = ("Touchdown002", 0.7f),
        [Animation.DancingShake] = ("DancingShake", 1f),
        [Animation.Dance03] = ("Dance03", 1f),
        [Animation.Dance04] = ("Dance04", 1f),
        [Animation.Dance05] = ("Dance05", 1f),
        [Animation.Dance06] = ("Dance06", 1f),
        [Animation.Dance07] = ("Dance07", 1f),
        [Animation.Dance08] = ("Dance08", 1f),
        [Animation.Dance09] = ("Dance09", 1f),
        [Animation.Dance10] = ("Dance10", 1f),
    };

    public const float ActorsCollideShake = 1f;
    public const float ActorObstacleCollideShake = 0.5f;
    public const float PowerBoostAnimationDuration = 0.1f;

    /// <summary>Smoothing time of the easing onto the targets.</summary>
    public const float EaseTime = 0.02f;

    public bool HasBall;
    public bool Reward;
    public PowerUpType PowerUp;
    public GameObject? BallParent;
    public GameObject? BallHands;

    /// <summary>The body mesh; its blend shape 0 is the bulky boosted body.</summary>
    public SkinnedMeshRenderer? Renderer;

    public GameObject? PowerBoostEffect;
    public Team Team = Team.TeamPlayer;
    public bool HadBall;
    public bool UsePosition = true;
    public Vector3 Position;
    public bool UseForward;
    public Vector3 Forward;
    public bool UseRotationQ;
    public Quaternion RotationQ = Quaternion.Identity;
    public int Health = 1;
    public Vector3 PreviousPosition;

    /// <summary>The trampoline the footballer is jumping from, or none.</summary>
    public Trampoline? JumpingTrampoline;

    Rigidbody? m_Rigidbody;
    Collider? m_Collider;
    Rigidbody[] m_Rigidbodies = [];
    Collider[] m_Colliders = [];
    Animator? m_Animator;
    Animation m_LastAnimation;
    Vector3 m_ForwardSmoothDampVel, m_PositionSmoothDampVel;
    PowerUpType m_LastPowerUp;
    float m_PowerWeight;
    Tweener? m_PowerBoostTween;

    public Rigidbody? Body => m_Rigidbody;
    public bool RagdollActive { get; private set; }

    public Animation LastAnimation => m_LastAnimation;

    /// <summary>Weight of the bulky power shape, 0 to 100.</summary>
    public float PowerWeight => m_PowerWeight;


    protected override void Awake()
    {
        Position = Transform.Position;
        PreviousPosition = Position;
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Collider = GetComponent<Collider>();
        m_Rigidbodies = GetComponentsInChildren<Rigidbody>(true);
        m_Colliders = GetComponentsInChildren<Collider>(true);
        DeactivateRagdoll();
        Animate(Animation.Idle, 0.3f, 0f);
    }

    /// <summary>Upright: the limbs ride along without colliding, the own capsule collides and the animation drives.</summary>
    public void DeactivateRagdoll() => SetRagdoll(false);

    /// <summary>Fallen: the limbs simulate and collide, the own capsule steps aside and the animation stops.</summary>
    public void ActivateRagdoll() => SetRagdoll(true);

    void SetRagdoll(bool on)
    {
        RagdollActive = on;
        foreach (Rigidbody body in m_Rigidbodies) body.IsKinematic = !on;
        foreach (Collider collider in m_Colliders) collider.Enabled = on;
        if (m_Rigidbody is not null) m_Rigidbody.IsKinematic = on;
        if (m_Collider is not null) m_Collider.Enabled = !on;
        if (m_Animator is not null) m_Animator.Enabled = !on;
    }

    public void SetAnimationSpeed(float speed)
    {
        if (m_Animator is not null) m_Animator.Speed = speed;
    }

    /// <summary>Plays an animation state; asking again for the current one never restarts it.</summary>
    public void Animate(Animation animation, float normalizedTransitionTime, float normalizedTimeOffset)
    {
        if (animation == m_LastAnimation) return;
        m_LastAnimation = animation;
        if (animation == Animation.None) return;
        // Idle and running start at a random phase so that footballers do not move in step.
        if (animation is Animation.Idle or Animation.Running) normalizedTimeOffset = GameRandom.Of(World).Value;
        var (state, speed) = States[animation];
        if (m_Animator is null) return;
        m_Animator.Speed = 1f;
        m_Animator.CrossFade(state, normalizedTransitionTime, 0, normalizedTimeOffset);
        m_Animator.Speed = speed;
    }

    public static Animation GetRandomCelebrateAnimation() =>
        (Animation)GameRandom.Current.Range((int)Animation.Celebrate, (int)Animation.Dance10 + 1);

    protected override void FixedUpdate()
    {
        if (HasBall) HadBall = true;
        if (PowerUp != m_LastPowerUp)
        {
            m_LastPowerUp = PowerUp;
            if (PowerUp == PowerUpType.PowerBoost) BoostPower();
        }
        GameManager? gm = GameManager.Instance;
        if (gm is null) return;
        if (gm.GameState == GameState.PlayingRunning && gm.RunningTime < gm.RunDelay) return;
        if (gm.GameState is not (GameState.PlayingPlanning or GameState.PlayingRunning or GameState.LevelPassed)) return;

        // A fallen footballer is his ragdoll's: steering his root would drag the simulated limbs along.
        if (RagdollActive) return;
        float dt = Time.FixedDeltaTime;
        if (UsePosition) Transform.Position = MathX.SmoothDamp(Transform.Position, Position, ref m_PositionSmoothDampVel, EaseTime, dt);
        if (UseForward)
        {
            Vector3 facing = MathX.SmoothDamp(Transform.Forward, Forward, ref m_ForwardSmoothDampVel, EaseTime, dt);
            if (facing.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(facing);
        }
        if (UseRotationQ) Transform.Rotation = RotationQ;
        PreviousPosition = Transform.Position;
    }

    /// <summary>Knocks the footballer down: no health, no boost, the ragdoll flung from the blast; a fallen runner's run is over.</summary>
    public void Explode(float forceAmount, Vector3 explosionPosition)
    {
        Health = 0;
        UnboostPower();
        ActivateRagdoll();
        foreach (Rigidbody body in m_Rigidbodies) body.AddExplosionForce(forceAmount, explosionPosition, 20f);
        if (Team != Team.TeamPlayer) return;
        // A runner who had already stopped at the end of his path counted then: each run ends once.
        if (GetComponent<PlayerActor>() is { } runner) runner.EndRun();
        else GameManager.Instance?.NotifyPlayerActorRunEnded();
    }

    public void BoostPower()
    {
        Health++;
        PowerBoostEffect?.SetActive(true);
        if (Renderer?.SharedMesh is not { BlendShapeCount: > 0 }) return;
        m_PowerBoostTween?.Kill();
        VibrationManager.Instance.VibrateBig();
        m_PowerBoostTween = TweenPowerWeight(100f);
    }

    public void UnboostPower()
    {
        PowerUp = PowerUpType.None;
        if (Health > 1) Health--;
        PowerBoostEffect?.SetActive(false);
        if (Renderer?.SharedMesh is not { BlendShapeCount: > 0 }) return;
        m_PowerBoostTween?.Kill();
        m_PowerBoostTween = TweenPowerWeight(0f);
    }

    Tweener TweenPowerWeight(float target) =>
        Tween.To(() => m_PowerWeight, SetPowerWeight, target, PowerBoostAnimationDuration).SetEase(Ease.Linear).SetTarget(this);

    /// <summary>A boosted footballer is half as large again.</summary>
    void SetPowerWeight(float weight)
    {
        m_PowerWeight = weight;
        Renderer?.SetBlendShapeWeight(0, weight);
        Transform.LocalScale = Vector3.One * MathX.Lerp(1f, 1.5f, weight / 100f);
    }

    /// <summary>While carrying, both hands reach for the ball.</summary>
    protected override void OnAnimatorIK(int layerIndex)
    {
        if (m_Animator is null) return;
        float weight = HasBall && BallHands is not null ? 1f : 0f;
        if (weight > 0f)
        {
            m_Animator.SetIKPosition(AvatarIKGoal.LeftHand, BallHands!.Transform.Position);
            m_Animator.SetIKPosition(AvatarIKGoal.RightHand, BallHands.Transform.Position);
        }
        m_Animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        m_Animator.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
    }

    /// <summary>The play's collision rules: only while running, only for a footballer still standing.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        GameManager? gm = GameManager.Instance;
        if (Health <= 0 || gm is null || gm.GameState != GameState.PlayingRunning) return;
        GameObject other = collision.GameObject;
        switch (other.Layer)
        {
            case (int)Layer.Actor when other.GetComponent<Actor>() is { Health: > 0 } rival:
                Tackle(rival, collision, gm);
                break;
            case (int)Layer.BallSteady when Team == Team.TeamPlayer && other.GetComponent<Ball>() is { } ball:
                TakeBall(ball);
                VibrationManager.Instance.VibrateSmall();
                SoundManager.Instance.PlayAt(SoundEffect.Catch, Transform.Position);
                break;
            case (int)Layer.Obstacle when other.GetComponent<Obstacle>() is { } obstacle:
                HitObstacle(obstacle, collision, gm);
                break;
            case (int)Layer.PassArea:
                HandlePassArea(collision);
                break;
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.GameObject.Layer == (int)Layer.PassArea) HandlePassArea(collision);
    }

    static Vector3 FirstContact(Collision collision, Vector3 fallback) => collision.ContactCount > 0 ? collision.GetContact(0).Point : fallback;

    /// <summary>
    /// A beatable group reacts to the first footballer only: a boosted one bursts it and (unless it is strong)
    /// runs on; anyone else falls against it, as against anything unbeatable.
    /// </summary>
    void HitObstacle(Obstacle obstacle, Collision collision, GameManager gm)
    {
        Vector3 contact = FirstContact(collision, Transform.Position);
        Vector3 fallCentre = contact - Vector3.UnitY * 1.4f;
        if (obstacle.Beatable)
        {
            if (obstacle.ObstacleGroup is { } group)
            {
                if (group.Collided) return;
                group.Collided = true;
            }
            if (Health > 1)
            {
                UnboostPower();
                Vector3 at = obstacle.Transform.Position;
                Vector3 centre = at + MathX.NormalizeSafe(Transform.Position - Vector3.UnitY - at);
                obstacle.ObstacleGroup?.Burst(2000f, centre, 20f);
                SoundManager.Instance.PlayAt(SoundEffect.WallBreak, at);
                if (!obstacle.Strong) return;
            }
        }
        else
        {
            fallCentre = contact - Vector3.UnitY * 0.9f;
        }
        if (HasBall && gm.CurrentLevel?.CurrentBall is { } ball)
        {
            PlayFeedback.Of(World).ReportFailure(PlayFailure.BallLost, Transform.Position);
            ball.Drop(150f, fallCentre);
            if (gm.ShakeCamOnlyBall) gm.ShakeCamera(ActorObstacleCollideShake);
        }
        Explode(obstacle.ThrowFactor * 20f, fallCentre);
        if (!gm.ShakeCamOnlyBall) gm.ShakeCamera(ActorObstacleCollideShake);
        VibrationManager.Instance.VibrateSmall();
        // A spinner's bar clangs; a glove's fist or a wall thuds.
        SoundManager.Instance.PlayAt(obstacle.GetComponentInParent<Rotator>() is not null ? SoundEffect.Spinner : SoundEffect.Tackle, contact, 0.8f);
        SoundManager.Instance.PlayAt(SoundEffect.Grunt, contact);
    }

    /// <summary>Takes the ball in the arms; defenders never do.</summary>
    public void TakeBall(Ball ball)
    {
        if (Team == Team.TeamComputer) return;
        if (ball.Carrier is { } previous && previous != this) previous.HasBall = false;
        ball.Transform.SetParent(BallParent?.Transform ?? Transform, false);
        ball.Transform.LocalPosition = Vector3.Zero;
        ball.Transform.LocalRotation = Quaternion.Identity;
        ball.Carrier = this;
        ball.MakeOriginalCollider();
        ball.GameObject.Layer = (int)Layer.Ball;
        ball.Indicator?.SetActive(false);
        ball.HideTrail();
        HasBall = true;
    }

    /// <summary>While the carrier touches a pass area the ball goes to the nearest team-mate standing who never carried it.</summary>
    public void HandlePassArea(Collision collision)
    {
        GameManager? gm = GameManager.Instance;
        if (gm is not { GameState: GameState.PlayingRunning } || collision.GameObject.Layer != (int)Layer.PassArea || !HasBall) return;
        if (gm.CurrentLevel is not { } level || level.CurrentBall is not { } ball) return;
        Actor? nearest = null;
        float best = float.MaxValue;
        foreach (Actor mate in level.ActorsPlayer)
        {
            if (mate == this || mate.Health <= 0 || mate.Reward || mate.HadBall) continue;
            float d = Vector3.Distance(mate.Transform.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = mate;
            }
        }
        if (nearest is not null) ball.PassTo(nearest);
    }

    /// <summary>Equal health: both fall; otherwise the weaker falls and the stronger loses its boost.</summary>
    void Tackle(Actor rival, Collision collision, GameManager gm)
    {
        Vector3 contact = FirstContact(collision, (Transform.Position + rival.Transform.Position) * 0.5f);
        Vector3 fallCentre = contact - Vector3.UnitY * 1.4f;
        Actor[] fallers;
        if (Health == rival.Health) fallers = [this, rival];
        else if (Health < rival.Health)
        {
            fallers = [this];
            rival.UnboostPower();
        }
        else
        {
            fallers = [rival];
            UnboostPower();
        }
        if (fallers.FirstOrDefault(f => f.HasBall) is { } carrier && gm.CurrentLevel?.CurrentBall is { } ball)
        {
            PlayFeedback.Of(World).ReportFailure(PlayFailure.Tackled, carrier.Transform.Position);
            ball.Drop(1500f, fallCentre);
            if (gm.ShakeCamOnlyBall) gm.ShakeCamera(ActorsCollideShake);
        }
        foreach (Actor faller in fallers) faller.Explode(2000f, fallCentre);
        if (!gm.ShakeCamOnlyBall) gm.ShakeCamera(ActorsCollideShake);
        VibrationManager.Instance.VibrateBig();
        SoundManager.Instance.PlayAt(SoundEffect.Tackle, fallCentre);
        SoundManager.Instance.PlayAt(SoundEffect.Grunt, fallCentre);
    }
}
