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
        if (!m_LookingAt || !m_LookAtTarget.Exists() || m_CurrentVirtualCamera is not { } rig) return;
        // Keeps its distance too, so a scorer who takes a last step stays the same size above the reward panel.
        rig.Transform.Position = MathX.MoveTowards(rig.Transform.Position, m_LookAtTarget!.Position + LevelEndOffset, 20f * Time.DeltaTime);
        rig.Transform.LookAt(m_LookAtTarget!.Position);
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

    // A cut: a blend from behind the ball to behind the posts would fly the view through the gifts and the uprights.
    public void PlayBonusGoalCamera() => Show(CameraType.BonusGoalCamera, 0f, null, null);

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
            m_Sequence.Join(rig.Transform.DOLookAt(lookat.Position, 0.1f).SetEase(Ease.Linear));
    }

    public IEnumerator PlayEndCoroutine(Transform lookat)
    {
        VirtualCamera? rig = m_CurrentVirtualCamera;
        if (rig is null) yield break;
        m_CameraTween = Tween.To(() => rig.FieldOfView, v => rig.FieldOfView = v, RunFieldOfView, 0.1f)
            .SetEase(Ease.Linear).SetDelay(0.27f).SetTarget(this);
        // The scorer is still slowing down in the end zone: aim for where he is now, not where he crossed the line.
        while (lookat.Exists() && Vector3.DistanceSquared(rig.Transform.Position, lookat.Position + LevelEndOffset) > 0.5f)
        {
            rig.Transform.Position = MathX.MoveTowards(rig.Transform.Position, lookat.Position + LevelEndOffset, 400f * Time.DeltaTime);
            rig.Transform.LookAt(lookat.Position);
            yield return null;
        }
        rig.Follow = null;
        rig.LookAt = null;
        m_LookingAt = true;
        m_LookAtTarget = lookat;
        m_CameraCoroutine = null;
    }

    /// <summary>One shake of the view on the main camera's shaker, as tackles and falls ask for it.</summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        World.Cameras.Shaker?.ShakeOnce(magnitude, roughness, fadeInTime, fadeOutTime);
}
