namespace Vornic;

/// <summary>
/// The game scene's views: the main camera with its brain and shake, one posed rig for every
/// <see cref="CameraType"/>, and the camera manager that switches between them.
/// </summary>
public static class CameraRigs
{
    /// <summary>The run view rides behind and above the followed runner.</summary>
    public static readonly Vector3 RunFollowOffset = new(0f, 9f, -11f);

    /// <summary>
    /// The bonus views: low and well back behind the ball, wide enough that the kicker and the ball stand above
    /// the kick gauge while the crossbar and the gifts above it are in the top of the frame; then a crane up over
    /// the field, facing the posts as the ball sails between the uprights; then low behind the kicker. All three
    /// face the posts, so the blends between them keep the goal in the picture.
    /// </summary>
    public static readonly Vector3 BonusFollowOffset = new(0f, 1.3f, -16f);
    public static readonly Vector3 BonusAimOffset = new(0f, 0.95f, 0f);
    public const float BonusFieldOfView = 55f;
    public static readonly Vector3 BonusGoalPosition = new(0f, 11f, FieldLayout.PostsZ - 16f);
    public static readonly Vector3 BonusGoalAim = new(0f, 6f, FieldLayout.PostsZ);
    public static readonly Vector3 BonusEndAim = new(0f, 1.4f, FieldLayout.PostsZ);
    public static readonly Vector3 BonusEndPosition = new(0f, 3f, 0f);

    /// <summary>The season celebration and the showroom look at the field from in front and above.</summary>
    public static readonly Vector3 SeasonEndPosition = new(0f, 14f, -32f);
    public static readonly Vector3 ShowroomPosition = new(0f, 3.2f, -8f);

    public const float NearClip = 0.5f;

    public static readonly Vector3 LevelEndAimLift = new(0f, 0.8f, 0f);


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
        // The level-end view aims a little above its point under the scorer's hands: his helmet clears the caption
        // and he stands in the upper half, over the reward panel.
        rigs[(int)CameraType.MainCam].LookAtOffset = LevelEndAimLift;
        VirtualCamera run = Rig(root, CameraType.RunCam, main.Transform.Position, StadiumBuilder.MainViewTarget, CameraManager.RunFieldOfView);
        run.FollowOffset = RunFollowOffset;
        run.OffsetSpace = FollowOffsetSpace.World;
        run.FollowDamping = new Vector3(0.3f);
        run.AimDamping = 0.2f;
        rigs[(int)CameraType.RunCam] = run;
        VirtualCamera bonus = Rig(root, CameraType.BonusCam, new Vector3(0f, 1.3f, -15f), new Vector3(0f, 1.1f, 1f), BonusFieldOfView);
        bonus.FollowOffset = BonusFollowOffset;
        bonus.LookAtOffset = BonusAimOffset;
        // A long lag: the view stays back and turns to watch the ball sail through the posts instead of chasing it into them.
        bonus.FollowDamping = new Vector3(1.5f, 1.5f, 2.5f);
        bonus.AimDamping = 0.1f;
        bonus.OffsetSpace = FollowOffsetSpace.World;
        rigs[(int)CameraType.BonusCam] = bonus;
        rigs[(int)CameraType.BonusGoalCamera] = Rig(root, CameraType.BonusGoalCamera, BonusGoalPosition, BonusGoalAim, 45f);
        rigs[(int)CameraType.BonusLevelEndCam] = Rig(root, CameraType.BonusLevelEndCam, BonusEndPosition, BonusEndAim, 50f);
        rigs[(int)CameraType.BonusGoalCamera].FocusPoint = BonusGoalAim;
        rigs[(int)CameraType.BonusLevelEndCam].FocusPoint = BonusEndAim;
        rigs[(int)CameraType.SeasonEndCam] = Rig(root, CameraType.SeasonEndCam, SeasonEndPosition, FieldLayout.PlayAreaCentre, 35f);
        rigs[(int)CameraType.ShowroomCam] = Rig(root, CameraType.ShowroomCam, ShowroomPosition, new Vector3(0f, 1.5f, -1f), 40f);

        var managerObject = new GameObject("CameraManager", root.Transform);
        CameraManager manager = managerObject.AddComponent<CameraManager>();
        manager.VirtualCameras.AddRange(rigs);
        manager.ViewBlockers = (1 << (int)Layer.Actor) | (1 << (int)Layer.ActorRagdoll) | (1 << (int)Layer.Obstacle) | (1 << SceneKit.SceneryLayer);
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
