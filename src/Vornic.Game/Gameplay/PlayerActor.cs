using Vornic.Platform.UI;


namespace Vornic;

/// <summary>
/// The controller of one of the player's footballers: turns drawn points into its path during planning,
/// runs it along the path during the run, and reports when the run is over.
/// </summary>
public sealed class PlayerActor : Behaviour, IRunnerFlow
{
    public const float Speed = 8f;

    /// <summary>Drawn points closer than this to the previous anchor only drag the path's tip.</summary>
    public const float AnchorSpacing = 1.4f;

    /// <summary>The button floating over a locked footballer; its press asks for the unlocking video.</summary>
    public Button? WatchButton;

    public bool IsRunEnded;
    public bool PathApproachTouchdown;
    public MeshPath MeshPath = null!;
    public bool PathOwner = true;
    public Vector3 StartPosition;

    Vector3? m_PreviousPoint, m_LastPoint;
    float m_DistanceTravelled;
    Actor m_Actor = null!;
    bool m_RewardOldValue;
    VnCoroutines.VnCoroutine? m_JumpCoroutine;

    public float PathLength => MeshPath.Length;
    public float LastPathUpdateTime => MeshPath.LastPathUpdateTime;
    public Actor Actor => m_Actor;
    public float DistanceTravelled => m_DistanceTravelled;

    protected override void Awake()
    {
        StartPosition = Transform.Position;
        m_Actor = GetComponent<Actor>() ?? throw new InvalidOperationException($"{GameObject.Name} has a PlayerActor but no Actor.");
        UpdateVisual();
        var pathObject = new GameObject("MeshPath_" + GameObject.Name);
        MeshPath = pathObject.AddComponent<MeshPath>();
        MeshPath.Clear();
        m_RewardOldValue = m_Actor.Reward;
        HandleRewardBody();
    }

    protected override void Start()
    {
        Invoke(() =>
        {
            if (!m_Actor.Exists() || m_Actor.HasBall) return;
            m_Actor.Animate(GameManager.Instance?.CurrentLevel is { Bonus: true } ? Actor.Animation.Idle : Actor.Animation.Stance, 0.3f, 0f);
        }, 0.2f);
    }

    protected override void OnDestroy()
    {
        if (PathOwner && MeshPath.Exists()) GameObject.Destroy(MeshPath.GameObject);
        // The button lives on a canvas of its own, made for this footballer.
        if (WatchButton.Exists() && WatchButton!.GetComponentInParent<Canvas>() is { } canvas) GameObject.Destroy(canvas.GameObject);
    }

    /// <summary>Hides what the runner keeps outside the level's tree (its path, its button) as the level goes.</summary>
    public void HideOwnedObjects()
    {
        if (PathOwner && MeshPath.Exists()) MeshPath.GameObject.SetActive(false);
        if (WatchButton.Exists()) WatchButton!.GameObject.SetActive(false);
    }

    /// <summary>A reward footballer is a ghost on its own layer until it is unlocked.</summary>
    public void HandleRewardBody()
    {
        GetComponent<IFootballerLook>()?.SetGhost(m_Actor.Reward);
        GameObject.Layer = m_Actor.Reward ? (int)Layer.RewardGhost : (int)Layer.Actor;
    }

    /// <summary>Dresses the footballer in the equipped kit (the game manager's current player mesh and materials).</summary>
    public void UpdateVisual()
    {
        if (GameManager.Instance is { } gm) GetComponent<IFootballerLook>()?.ApplyKit(gm.CurrentPlayerMesh, gm.CurrentPlayerMaterials);
    }

    /// <summary>One input point of the drawing: a new anchor every 1.4 units, otherwise the tip follows the finger.</summary>
    public void AddPoint(Vector3 point)
    {
        if (m_Actor.Reward) return;
        bool newAnchor = m_PreviousPoint is not { } previous || Vector3.Distance(previous, point) >= AnchorSpacing;
        MeshPath.StartPoint = StartPosition;
        if (newAnchor)
        {
            m_PreviousPoint = m_LastPoint;
            m_LastPoint = point;
            MeshPath.AddPoint(point);
        }
        else
        {
            m_LastPoint = point;
            MeshPath.MoveLastPoint(point);
        }
    }

    public void Clear()
    {
        m_PreviousPoint = null;
        m_LastPoint = null;
        MeshPath.Clear();
        PathApproachTouchdown = false;
    }

    public void Prepare() => m_DistanceTravelled = 0f;

    /// <summary>Reports the end of this runner's run to the game manager, the first time only.</summary>
    public void EndRun()
    {
        if (IsRunEnded) return;
        IsRunEnded = true;
        GameManager.Instance?.NotifyPlayerActorRunEnded();
    }

    public float GetClosestTimeOnPath(Vector3 point) => MeshPath.GetClosestTimeOnPath(point);

    public Vector3 GetPointAtTimeOnPath(float t) => MeshPath.GetPointAtTime(t);

    public void ChopPath(float desiredLength) => MeshPath.ChopPath(desiredLength);

    protected override void FixedUpdate()
    {
        if (m_Actor.Reward != m_RewardOldValue)
        {
            m_RewardOldValue = m_Actor.Reward;
            HandleRewardBody();
        }
        GameManager? gm = GameManager.Instance;
        if (Time.FrameCount % 30 == 0) UpdateWatchButton(gm);
        if (m_Actor.Health <= 0)
        {
            if (MeshPath.GameObject.ActiveSelf && gm is not { PreviewMode: true }) MeshPath.GameObject.SetActive(false);
            return;
        }
        if (m_Actor.JumpingTrampoline is not null || gm is null || gm.GameState != GameState.PlayingRunning || gm.RunningTime < gm.RunDelay) return;

        if (m_DistanceTravelled == 0f && PathLength > 0f)
        {
            m_Actor.Animate(Actor.Animation.Running, 0.3f, 0f);
        }
        else if (m_DistanceTravelled >= PathLength)
        {
            if (gm.CurrentLevel is not { Bonus: true }) m_Actor.Animate(Actor.Animation.Idle, 0.3f, 0f);
            EndRun();
        }
        if (m_DistanceTravelled < PathLength)
        {
            m_DistanceTravelled += Time.FixedDeltaTime * Speed;
            Vector3 target = MeshPath.GetPointInPathByDistance(m_DistanceTravelled, out Vector3 p) ? p : Transform.Position;
            target.Y = 0f;
            m_Actor.Position = target;
            m_Actor.UseForward = true;
            m_Actor.Forward = MeshPath.GetDirectionInPath(m_DistanceTravelled, out Vector3 f) ? f : Transform.Forward;
        }
    }

    /// <summary>Shown exactly over a locked footballer; pressable while planning with a video ready.</summary>
    void UpdateWatchButton(GameManager? gm)
    {
        if (!WatchButton.Exists()) return;
        bool locked = m_Actor.Reward;
        if (WatchButton!.GameObject.ActiveSelf != locked) WatchButton.GameObject.SetActive(locked);
        WatchButton.Interactable = locked && gm is { GameState: GameState.PlayingPlanning } && gm.IsRewardedVideoReady();
    }

    /// <summary>The reward footballer's watch button: a rewarded video unlocks it (the game manager clears its flag on success).</summary>
    public void ReleaseReward()
    {
        GameManager? gm = GameManager.Instance;
        if (gm is null || !gm.IsRewardedVideoReady()) return;
        gm.LastRewardedActor = this;
        gm.PlayRewardedVideo(RewardReason.UnlockRewardedActor);
        VibrationManager.Instance.VibrateButtonClick();
    }

    /// <summary>How far along its path the runner would meet the ball (lying or carried), or -1.</summary>
    public float PathCollidesBallAtDistance()
    {
        if (MeshPath.VertexPath is null) return -1f;
        const int ballMask = (1 << (int)Layer.Ball) | (1 << (int)Layer.BallSteady);
        float step = Time.FixedDeltaTime * Speed;
        for (float d = 0f; d < PathLength; d += step)
        {
            MeshPath.GetPointInPathByDistance(d, out Vector3 p);
            var from = new Vector3(p.X, GameplayCasts.CastHeight, p.Z);
            if (World.Physics.SphereCast(from, 0.2f, -Vector3.UnitY, out _, GameplayCasts.CastLength, ballMask)) return d;
        }
        return -1f;
    }

    public Material? PathMaterialCopy => MeshPath.ClonePathMaterial;

    /// <summary>Touching a trampoline (other than the one being jumped from) flies the runner over it.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != (int)Layer.Trampoline || other.GetComponent<Trampoline>() is not { } trampoline) return;
        if (trampoline == m_Actor.JumpingTrampoline || trampoline.JumpPoint is not { } jumpPoint) return;
        trampoline.Jump();
        SoundManager.Instance.PlayAt(SoundEffect.Trampoline, trampoline.Transform.Position);
        VnCoroutines.VnCoroutineManager.StopCoroutine(m_JumpCoroutine);
        m_Actor.JumpingTrampoline = trampoline;
        // The flight steps with the physics, from the next step on.
        m_JumpCoroutine = VnCoroutines.VnCoroutineManager.StartCoroutine(GameObject, JumpToTrampolineCoroutine(jumpPoint));
    }

    /// <summary>
    /// The jump: fly to the jump point, bounce, and fall onto the landing point chosen on the path; the run
    /// goes on from there, or ends when the path offers nowhere to land ahead.
    /// </summary>
    public System.Collections.IEnumerator JumpToTrampolineCoroutine(Transform jumpPoint)
    {
        float dt = Time.FixedDeltaTime * Time.TimeScale;
        if (dt <= 0f) dt = Time.FixedDeltaTime;
        m_Actor.Animate(Actor.Animation.Trampoline1, 0.1f, 0f);
        Vector3 to = jumpPoint.Position - Transform.Position;
        float distance = to.Length();
        Vector3 h0 = MathX.NormalizeSafe(to with { Y = 0f });
        float t = 0f;
        while (distance > 0.1f)
        {
            if (!jumpPoint.GameObject.Exists()) yield break;
            to = jumpPoint.Position - Transform.Position;
            distance = to.Length();
            Vector3 h = to with { Y = 0f };
            if (h.Length() > 1f) h = Vector3.Normalize(h);
            m_Actor.Forward = h;
            float rise = 0.3f * Speed - 10f * t * t;
            m_Actor.Position += new Vector3(h.X * 16f, rise, h.Z * 16f) * dt;
            if (rise < 0f && m_Actor.Position.Y < jumpPoint.Position.Y) break;
            yield return null;
            t += dt;
        }
        if (!jumpPoint.GameObject.Exists()) yield break;

        VibrationManager.Instance.VibrateBig();
        m_Actor.Position.Y = jumpPoint.Position.Y;
        m_Actor.Animate(Actor.Animation.Trampoline2, 0.3f, 0f);
        Vector3 p = Transform.Position;
        for (t = 0f; p.Y > 0.1f; t += dt) p += new Vector3(h0.X * 5f, 6f - 20f * t * t, h0.Z * 5f) * dt;
        Vector3 landing = GetLandingPosition(p with { Y = 0f }, out float travelled);
        if (GameManager.Instance is { CurrentLevel: { } level, LandingPointTemplate: { } marker })
        {
            Transform mark = World.Instantiate(marker, level.Transform).Transform;
            mark.Position = new Vector3(landing.X, mark.Position.Y, landing.Z);
        }
        Vector3 dir = MathX.NormalizeSafe((landing - Transform.Position) with { Y = 0f });
        m_Actor.Forward = dir;
        for (t = 0f; Transform.Position.Y > 0.1f; t += dt)
        {
            m_Actor.Position += new Vector3(dir.X * 5f, 6f - 20f * t * t, dir.Z * 5f) * dt;
            yield return null;
        }

        m_Actor.Position.Y = 0f;
        m_Actor.JumpingTrampoline = null;
        m_DistanceTravelled = travelled > m_DistanceTravelled ? travelled : PathLength + 1f;
        VibrationManager.Instance.VibrateSmall();
        SoundManager.Instance.PlayAt(SoundEffect.Footstep, Transform.Position, 2f);
        if (m_Actor.LastAnimation == Actor.Animation.Trampoline2) m_Actor.Animate(Actor.Animation.Running, 0.3f, 0f);
    }

    /// <summary>Whether the path, walked in steps of one physics step's run, ever passes over the end zone.</summary>
    public void AnalyzePathForTouchdownApproach()
    {
        PathApproachTouchdown = false;
        if (MeshPath.VertexPath is null) return;
        float step = Time.FixedDeltaTime * Speed;
        for (float d = 0f; d < PathLength; d += step)
        {
            MeshPath.GetPointInPathByDistance(d, out Vector3 p);
            if (GameplayCasts.TouchdownBelow(World, p))
            {
                PathApproachTouchdown = true;
                return;
            }
        }
    }

    /// <summary>
    /// Where the runner lands after a trampoline jump: the point of its own path nearest to the circle of the
    /// jump's length, among those more than one jump length ahead; the free-flight spot when none is.
    /// </summary>
    public Vector3 GetLandingPosition(Vector3 landingPosition, out float pathDistanceTravelled)
    {
        pathDistanceTravelled = -1f;
        Vector3 answer = landingPosition;
        Vector3 c = Transform.Position with { Y = 0f };
        Vector3 v = landingPosition - c;
        float r = v.Length();
        float a = MathF.Atan2(v.Z, v.X);
        float best = float.MaxValue;
        if (MeshPath.VertexPath is null) return answer;
        for (float f = 0f; f < MathF.PI; f += 0.6f)
        {
            for (int side = 0; side < 2; side++)
            {
                float angle = side == 0 ? a + f : a - f;
                Vector3 circle = c + r * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                Vector3 q = MeshPath.GetClosestPointOnPath(circle);
                float along = MeshPath.GetClosestDistanceAlongPath(circle);
                if (along <= r + m_DistanceTravelled) continue;
                float gap = Vector3.Distance(circle, q);
                if (gap < best)
                {
                    best = gap;
                    answer = q;
                    pathDistanceTravelled = along;
                }
            }
        }
        return answer;
    }
}
