namespace Vornic;

/// <summary>
/// The game scene's views: the main camera with its brain and shake, one posed rig for every
/// <see cref="CameraType"/>, and the camera manager that switches between them.
/// </summary>
public static class CameraRigs
{
    /// <summary>The run view rides behind and above the followed runner.</summary>
    public static readonly Vector3 RunFollowOffset = new(0f, 9f, -11f);

    /// <summary>The bonus views: low behind the ball, and from behind the posts back down the field.</summary>
    public static readonly Vector3 BonusFollowOffset = new(0f, 1.6f, -6f);
    public static readonly Vector3 BonusGoalPosition = new(6f, 5f, FieldLayout.PostsZ + 9f);
    public static readonly Vector3 BonusEndPosition = new(0f, 3f, 0f);

    /// <summary>The season celebration and the showroom look at the field from in front and above.</summary>
    public static readonly Vector3 SeasonEndPosition = new(0f, 14f, -32f);
    public static readonly Vector3 ShowroomPosition = new(0f, 3.2f, -8f);

    public const float NearClip = 0.5f;

    public static CameraManager Build(Transform? parent = null)
    {
        var root = new GameObject("Cameras", parent);
        Camera main = StadiumBuilder.BuildMainCamera(root.Transform);
        // The level-end view stands ten units from the scorer: the near plane must sit well inside that.
        main.NearClipPlane = NearClip;
        main.GameObject.AddComponent<CameraBrain>();
        main.GameObject.AddComponent<CameraShaker>();

        var rigs = new VirtualCamera[7];
        rigs[(int)CameraType.MainCam] = Rig(root, CameraType.MainCam, main.Transform.Position, StadiumBuilder.MainViewTarget, CameraManager.MainFieldOfView);
        VirtualCamera run = Rig(root, CameraType.RunCam, main.Transform.Position, StadiumBuilder.MainViewTarget, CameraManager.RunFieldOfView);
        run.FollowOffset = RunFollowOffset;
        run.OffsetSpace = FollowOffsetSpace.World;
        run.FollowDamping = new Vector3(0.3f);
        run.AimDamping = 0.2f;
        rigs[(int)CameraType.RunCam] = run;
        VirtualCamera bonus = Rig(root, CameraType.BonusCam, new Vector3(0f, 2.2f, -10f), new Vector3(0f, 1.5f, FieldLayout.PostsZ), 40f);
        bonus.FollowOffset = BonusFollowOffset;
        // A little lag, so the posts come into view as the ball climbs past them.
        bonus.FollowDamping = new Vector3(0.2f, 0.5f, 0.35f);
        bonus.AimDamping = 0.1f;
        bonus.OffsetSpace = FollowOffsetSpace.World;
        rigs[(int)CameraType.BonusCam] = bonus;
        rigs[(int)CameraType.BonusGoalCamera] = Rig(root, CameraType.BonusGoalCamera, BonusGoalPosition, new Vector3(0f, 3.5f, FieldLayout.PostsZ - 4f), 45f);
        rigs[(int)CameraType.BonusLevelEndCam] = Rig(root, CameraType.BonusLevelEndCam, BonusEndPosition, new Vector3(0f, 1.4f, FieldLayout.PostsZ), 40f);
        rigs[(int)CameraType.SeasonEndCam] = Rig(root, CameraType.SeasonEndCam, SeasonEndPosition, FieldLayout.PlayAreaCentre, 35f);
        rigs[(int)CameraType.ShowroomCam] = Rig(root, CameraType.ShowroomCam, ShowroomPosition, new Vector3(0f, 1.5f, -1f), 40f);

        var managerObject = new GameObject("CameraManager", root.Transform);
        CameraManager manager = managerObject.AddComponent<CameraManager>();
        manager.VirtualCameras.AddRange(rigs);
        return manager;
    }

    static VirtualCamera Rig(GameObject root, CameraType type, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var go = new GameObject("CM " + type, root.Transform);
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        VirtualCamera rig = go.AddComponent<VirtualCamera>();
        rig.FieldOfView = fieldOfView;
        // Rigs wait at the bottom until the manager hands one a priority.
        rig.Priority = 0;
        return rig;
    }
}
