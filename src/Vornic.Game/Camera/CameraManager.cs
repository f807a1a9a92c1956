using System.Collections;

namespace Vornic;

public enum CameraType
{
    MainCam = 0,
    RunCam = 1,
    BonusCam = 2,
    BonusGoalCamera = 3,
    BonusLevelEndCam = 4,
    SeasonEndCam = 5,
    ShowroomCam = 6,
}

/// <summary>
/// The game's views: the main camera shows the rig of highest priority, and every switch hands the wanted rig
/// a priority above any given before, so the latest switch always wins. Also aims, follows and plays the
/// level-passed move.
/// </summary>
public sealed class CameraManager : Behaviour, IGameCamera, ICameraShake
{
    public readonly List<VirtualCamera> VirtualCameras = new();

    public const float MainFieldOfView = 10f, RunFieldOfView = 40f;
    public const float ShakeRoughness = 4f, ShakeFadeIn = 0.1f, ShakeFadeOut = 0.75f;

    /// <summary>Where the level-end move stops, from the scorer: behind, to the right and above.</summary>
    public static readonly Vector3 LevelEndOffset = Vector3.Normalize(new Vector3(4.4f, 1.4f, 3.8f)) * 10f;

    /// <summary>
    /// What the level-end view must not look through or stand in (footballers, walls, the stadium's fixtures);
    /// set by the scene. Where the offset's spot is blocked the view swings round the scorer to the nearest clear one.
    /// </summary>
    public int ViewBlockers;

    /// <summary>
    /// How long, in seconds of the player's time, the settled level-end view bears something solid between it and the
    /// scorer before it swings to a clear spot: a footballer stumbling through the picture is part of the film.
    /// </summary>
    public const float EndViewPatience = 0.12f;

    /// <summary>How fast the settled view glides to its clear spot, in units a second of the player's time.</summary>
    public const float EndViewGlide = 30f;

    /// <summary>Where the view must see, from the point under the scorer's hands: his waist, his chest, and where his slide takes his chest.</summary>
    static readonly Vector3[] s_ViewPoints = [Vector3.UnitY, 2f * Vector3.UnitY, new(0f, 2f, 2f)];

    /// <summary>Swings tried round the scorer, in degrees, nearest first.</summary>
    static readonly float[] s_EndSwings = [0f, 12f, -12f, 24f, -24f, 36f, -36f, 48f, -48f, 60f, -60f, 75f, -75f, 90f, -90f];

    Coroutine? m_CameraCoroutine;
    VirtualCamera? m_CurrentVirtualCamera;
    Camera? m_MainCamera;
    Sequence? m_Sequence;
    Tweener? m_CameraTween;
    Vector3 m_CameraInitialPosition;
    Quaternion m_CameraInitialRotation = Quaternion.Identity;
    bool m_LookingAt;
    Transform? m_LookAtTarget;
    int m_CurrentCameraPriority;
    Tweener? m_LookAtTween;
    float m_MainFieldofView = MainFieldOfView;
    Action<Transform?>? m_FollowHandler;
    GameObject? m_FollowAnchor;
    Transform? m_EndFraming;
    float m_EndHiddenTime;
    Vector3? m_EndClearOffset;
    VirtualCamera? m_EndRig;
    // The settled view asks every frame; its questions allocate nothing and keep nothing.
    readonly Collider[] m_Overlaps = new Collider[16];
    readonly RaycastHit[] m_Hits = new RaycastHit[32];

    public Camera? MainCam => m_MainCamera;
    public VirtualCamera? CurrentVirtualCamera => m_CurrentVirtualCamera;
    public bool LookingAt => m_LookingAt;
    public int CurrentCameraPriority => m_CurrentCameraPriority;

    CameraBrain? Brain => m_MainCamera?.GetComponent<CameraBrain>() ?? World.Cameras.Brain;

    float BlendTime
    {
        set
        {
            if (Brain is { } brain) brain.DefaultBlend = value;
        }
    }

    protected override void Awake()
    {
        m_MainCamera = Camera.Main;
        World.SetSingleton(this);
        World.SetSingleton<ICameraShake>(this);
        if (GameManager.Instance is { } gm) gm.CameraManager = this;
    }

    protected override void Start()
    {
        ChangeCamera(CameraType.MainCam);
        if (VirtualCameras.Count > 0)
        {
            m_CameraInitialPosition = VirtualCameras[0].Transform.Position;
            m_CameraInitialRotation = VirtualCameras[0].Transform.Rotation;
        }
        if (GameManager.Instance is { } gm)
        {
            gm.CameraManager ??= this;
            m_FollowHandler = OnShouldFollowChanged;
            gm.ShouldFollowChanged += m_FollowHandler;
        }
    }

    protected override void OnDestroy()
    {
        if (m_FollowHandler is not null && GameManager.Instance is { } gm) gm.ShouldFollowChanged -= m_FollowHandler;
        if (World.GetSingleton<CameraManager>() == this) World.SetSingleton<CameraManager>(null);
        if (World.GetSingleton<ICameraShake>() == this) World.SetSingleton<ICameraShake>(null);
    }

    public int GeneratePriority() => ++m_CurrentCameraPriority;

    public int CheckCamera(CameraType type)
    {
        KillLookAtTween();
        if ((int)type >= 0 && (int)type < VirtualCameras.Count) return (int)type;
        World.Logger.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Camera not found: {0}", type));
        return -1;
    }

    public int ChangeCamera(CameraType type)
    {
        int index = CheckCamera(type);
        if (index < 0) return -1;
        m_CurrentVirtualCamera = VirtualCameras[index];
        m_CurrentVirtualCamera.Priority = GeneratePriority();
        return 1;
    }

    public int ChangeCamera(CameraType type, Vector3 position, Quaternion rotation)
    {
        int result = ChangeCamera(type);
        if (result < 0) return result;
        m_CurrentVirtualCamera!.Transform.Rotation = rotation;
        m_CurrentVirtualCamera.Transform.Position = position;
        return result;
    }

    public int ChangeCamera(CameraType type, CameraType revertCamera, float delay)
    {
        int result = ChangeCamera(type);
        if (result > 0 && delay > 0f) World.DelayedCalls.Schedule(delay, () => ChangeCamera(revertCamera), owner: this);
        return result;
    }

    public int ChangeCamera(CameraType type, CameraType revertCamera, float delay, Vector3 position, Quaternion rotation)
    {
        int result = ChangeCamera(type, position, rotation);
        if (result > 0 && delay > 0f) World.DelayedCalls.Schedule(delay, () => ChangeCamera(revertCamera), owner: this);
        return result;
    }

    protected override void LateUpdate()
    {
        if (m_EndFraming is { } framed && m_CurrentVirtualCamera is { } moving) KeepScorerFramed(moving, framed);
        if (m_EndRig is { } end && end == m_CurrentVirtualCamera && m_LookAtTarget.Exists()) KeepScorerInSight(end.Transform, m_LookAtTarget!.Position);
        if (!m_LookingAt || !m_LookAtTarget.Exists() || m_CurrentVirtualCamera is not { } rig) return;
        rig.Transform.LookAt(m_LookAtTarget!.Position + rig.LookAtOffset);
    }

    /// <summary>
    /// Once the level-end view has settled, a footballer who comes to stand between it and the scorer (or falls
    /// there) would hide the moment: after <see cref="EndViewPatience"/> the view glides round him to the nearest
    /// clear spot, keeping its distance from the scorer as he moves, until the view is reset. Once the celebration
    /// has taken the aim over (<see cref="DisableLookAt"/>), the glide keeps aiming where the view aimed.
    /// </summary>
    void KeepScorerInSight(Transform rig, Vector3 target)
    {
        if (ViewBlockers == 0) return;
        float dt = Time.UnscaledDeltaTime;
        if (m_EndClearOffset is { } offset)
        {
            Vector3 goal = target + offset, from = rig.Position;
            rig.Position = MathX.MoveTowards(from, goal, EndViewGlide * dt);
            if (!m_LookingAt) rig.LookAt(from + rig.Forward * Vector3.Distance(from, target));
            if (Vector3.DistanceSquared(rig.Position, goal) < 1e-4f) m_EndClearOffset = null;
            return;
        }
        if (ClearView(rig.Position, target, ScorerOf(), ahead: false))
        {
            m_EndHiddenTime = 0f;
            return;
        }
        m_EndHiddenTime += dt;
        if (m_EndHiddenTime < EndViewPatience) return;
        m_EndHiddenTime = 0f;
        Vector3 clear = EndGoal(target);
        if (Vector3.DistanceSquared(clear, rig.Position) > 0.25f) m_EndClearOffset = clear - target;
    }

    static Transform? ScorerOf() => GameManager.Instance?.CurrentLevel?.CurrentBall?.Carrier is { } carrier && carrier.Exists() ? carrier.Transform : null;

    /// <summary>
    /// While the end move swoops in from the narrow main view, the lens never closes in tighter than the settled
    /// view's frame around the scorer: the move stays a move, not a telephoto close-up of a leg, until the lens
    /// has opened.
    /// </summary>
    void KeepScorerFramed(VirtualCamera rig, Transform target)
    {
        if (!target.Exists() || (m_CameraTween is null or { IsActive: false } && m_CameraCoroutine is null))
        {
            m_EndFraming = null;
            return;
        }
        float distance = Vector3.Distance(rig.Transform.Position, target.Position);
        float halfHeight = LevelEndOffset.Length() * MathF.Tan(RunFieldOfView * 0.5f * MathF.PI / 180f);
        float fov = 2f * MathF.Atan(halfHeight / MathF.Max(distance, 0.01f)) * 180f / MathF.PI;
        if (rig.FieldOfView < fov) rig.FieldOfView = MathF.Min(fov, RunFieldOfView);
    }

    public void SetFollowCameraCoroutine(Transform target)
    {
        if (m_CurrentVirtualCamera is null) return;
        // One anchor at a time: the previous target's is no longer followed.
        if (m_FollowAnchor.Exists()) GameObject.Destroy(m_FollowAnchor!);
        var anchor = m_FollowAnchor = new GameObject("CameraTarget", target);
        anchor.Transform.LocalPosition = Vector3.Zero;
        anchor.Transform.LocalRotation = Quaternion.Identity;
        anchor.Transform.Rotation = MathX.LookRotation(Vector3.UnitZ);
        m_CurrentVirtualCamera.Follow = anchor.Transform;
        m_CurrentVirtualCamera.LookAt = anchor.Transform;
    }

    public void OnShouldFollowChanged(Transform? target)
    {
        if (target is not null) SetFollowCameraCoroutine(target);
    }

    void StopEndMove()
    {
        m_EndFraming = null;
        m_EndRig = null;
        m_EndClearOffset = null;
        m_EndHiddenTime = 0f;
        m_Sequence?.Kill();
        m_Sequence = null;
        if (m_CameraCoroutine is not null) StopCoroutine(m_CameraCoroutine);
        m_CameraCoroutine = null;
        m_CameraTween?.Kill();
        m_CameraTween = null;
    }

    void RestoreMainRig()
    {
        if (VirtualCameras.Count == 0) return;
        VirtualCamera main = VirtualCameras[(int)CameraType.MainCam];
        main.Follow = null;
        main.LookAt = null;
        main.Transform.Position = m_CameraInitialPosition;
        main.Transform.Rotation = m_CameraInitialRotation;
        main.FieldOfView = m_MainFieldofView;
    }

    public void ResetCamera()
    {
        StopEndMove();
        BlendTime = 1f;
        ChangeCamera(CameraType.MainCam);
        m_LookAtTarget = null;
        m_LookingAt = false;
        RestoreMainRig();
    }

    public void SetToMainCamera()
    {
        BlendTime = 0f;
        ChangeCamera(CameraType.MainCam);
        m_LookingAt = false;
        m_EndRig = null;
        RestoreMainRig();
    }

    public void SetLookAt(Vector3 position)
    {
        KillLookAtTween();
        if (m_CurrentVirtualCamera is null) return;
        Transform rig = m_CurrentVirtualCamera.Transform;
        m_LookAtTween = rig.DOLookAt(position, 0.3f).SetTarget(this);
    }

    public void KillLookAtTween()
    {
        m_LookAtTween?.Kill();
        m_LookAtTween = null;
    }

    public void DisableLookAt() => m_LookingAt = false;

    void Show(CameraType type, float blend, Transform? follow, Transform? lookAt)
    {
        BlendTime = blend;
        if (ChangeCamera(type) < 0) return;
        m_CurrentVirtualCamera!.Follow = follow;
        m_CurrentVirtualCamera.LookAt = lookAt;
    }

    public void PlayRunCamera(Transform lookat)
    {
        Show(CameraType.RunCam, GameManager.Instance?.RunDelay ?? 0f, lookat, lookat);
        if (m_CurrentVirtualCamera is { } rig && rig == VirtualCameras[(int)CameraType.RunCam]) rig.FieldOfView = RunFieldOfView;
    }

    public void PlayBonusInitialCamera(Transform follow, Transform lookat) => Show(CameraType.BonusCam, 0f, follow, lookat);

    public void PlayBonusGoalCamera() => Show(CameraType.BonusGoalCamera, 0.6f, null, null);

    public void PlayBonusLevelEndCamera(float posZ)
    {
        Show(CameraType.BonusLevelEndCam, 0.6f, null, null);
        if (m_CurrentVirtualCamera is { } rig && rig == VirtualCameras[(int)CameraType.BonusLevelEndCam])
        {
            Vector3 p = rig.Transform.Position;
            rig.Transform.Position = new Vector3(p.X, p.Y, posZ);
        }
    }

    public void PlaySeasonEndCamera()
    {
        if (ChangeCamera(CameraType.SeasonEndCam) < 0) return;
        m_CurrentVirtualCamera!.Follow = null;
        m_CurrentVirtualCamera.LookAt = null;
    }

    public void PlayShowroomCamera()
    {
        BlendTime = 0f;
        ChangeCamera(CameraType.ShowroomCam);
    }

    /// <summary>Makes the run rig follow and look at the level's ball, and switches to it.</summary>
    public void InitLevelEndCamera()
    {
        if (GameManager.Instance?.CurrentLevel?.CurrentBall is not { } ball) return;
        if (ChangeCamera(CameraType.RunCam) < 0) return;
        m_CurrentVirtualCamera!.Follow = ball.Transform;
        m_CurrentVirtualCamera.LookAt = ball.Transform;
    }

    public void PlayLevelEndCamera(Transform lookat)
    {
        StopEndMove();
        m_Sequence = Tween.Sequence().SetTarget(this);
        BlendTime = 1f;
        if (GameManager.Instance?.RunCameraActive == true && m_CurrentVirtualCamera is { } run)
        {
            run.FieldOfView = RunFieldOfView;
            ChangeCamera(CameraType.MainCam, run.Transform.Position, run.Transform.Rotation);
        }
        m_Sequence.AppendCallback(() => m_CameraCoroutine = StartCoroutine(PlayEndCoroutine(lookat)));
        if (m_CurrentVirtualCamera is { } rig)
            m_Sequence.Join(rig.Transform.DOLookAt(lookat.Position + rig.LookAtOffset, 0.1f).SetEase(Ease.Linear));
    }

    public IEnumerator PlayEndCoroutine(Transform lookat)
    {
        VirtualCamera? rig = m_CurrentVirtualCamera;
        if (rig is null) yield break;
        m_CameraTween = Tween.To(() => rig.FieldOfView, v => rig.FieldOfView = v, RunFieldOfView, 0.1f)
            .SetEase(Ease.Linear).SetDelay(0.27f).SetTarget(this);
        m_EndFraming = lookat;
        Vector3 goal = EndGoal(lookat.Position);
        while (lookat.Exists() && Vector3.DistanceSquared(rig.Transform.Position, goal) > 0.5f)
        {
            rig.Transform.Position = MathX.MoveTowards(rig.Transform.Position, goal, 400f * Time.DeltaTime);
            rig.Transform.LookAt(lookat.Position + rig.LookAtOffset);
            yield return null;
        }
        rig.Follow = null;
        rig.LookAt = null;
        m_LookingAt = true;
        m_LookAtTarget = lookat;
        m_EndRig = rig;
        m_CameraCoroutine = null;
    }

    /// <summary>
    /// The spot the level-end move stops at: the offset beside <paramref name="target"/> (a point under the
    /// scorer's hands), or, when a body or a fixture stands there or between it and the scorer, the same offset
    /// swung round him to the nearest clear spot.
    /// </summary>
    public Vector3 EndGoal(Vector3 target)
    {
        if (ViewBlockers == 0) return target + LevelEndOffset;
        Transform? scorer = ScorerOf();
        foreach (float swing in s_EndSwings)
        {
            Vector3 goal = target + Vector3.Transform(LevelEndOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathF.PI / 180f));
            if (ClearView(goal, target, scorer, ahead: true)) return goal;
        }
        return target + LevelEndOffset;
    }

    /// <summary>
    /// Nothing solid at the spot, and nothing between it and the scorer's waist and chest, nor, <paramref name="ahead"/>
    /// of his slide, where he slides to.
    /// </summary>
    bool ClearView(Vector3 eye, Vector3 target, Transform? scorer, bool ahead)
    {
        PhysicsWorld physics = World.Physics;
        int touching = physics.OverlapSphereNonAlloc(eye, 0.6f, m_Overlaps, ViewBlockers);
        bool clear = true;
        for (int i = 0; clear && i < touching; i++) clear = m_Overlaps[i].IsTrigger;
        Array.Clear(m_Overlaps, 0, touching);
        for (int i = 0; clear && i < (ahead ? s_ViewPoints.Length : 2); i++)
        {
            Vector3 point = target + s_ViewPoints[i];
            Vector3 to = point - eye;
            float distance = to.Length();
            int hits = physics.RaycastNonAlloc(eye, to / distance, m_Hits, distance, ViewBlockers);
            for (int h = 0; clear && h < hits; h++)
            {
                RaycastHit hit = m_Hits[h];
                // The scorer's own body is what the view looks at; not knowing him, whatever is at the point is taken for him.
                clear = hit.Collider.IsTrigger || (scorer is not null ? hit.Collider.Transform.IsChildOf(scorer) : Vector3.Distance(hit.Point, point) <= 0.9f);
            }
            Array.Clear(m_Hits, 0, hits);
        }
        return clear;
    }

    /// <summary>One shake of the view on the main camera's shaker, as tackles and falls ask for it.</summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        World.Cameras.Shaker?.ShakeOnce(magnitude, roughness, fadeInTime, fadeOutTime);
}
