namespace Vornic;

/// <summary>
/// The game scene's views: the main camera with its brain and shake, one posed rig for every
/// <see cref="CameraType"/>, and the camera manager that switches between them.
/// </summary>
public static class CameraRigs
{
    /// <summary>
    /// The run view rides high behind the followed runner, far enough back that the play's width fits the
    /// portrait picture (who chases him stays in view) and near enough that he stands some 70 px tall on a
    /// phone; it aims a little ahead of him, where the threats come from.
    /// </summary>
    public static readonly Vector3 RunFollowOffset = new(0f, 27f, -22.5f);
    public static readonly Vector3 RunAimOffset = new(0f, 0f, 3f);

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

    /// <summary>The season celebration: low in front of the cup's podium, the walker, the cup and the league sign in view.</summary>
    public static readonly Vector3 SeasonEndPosition = JourneyBuilder.CupPosition + new Vector3(0f, 2.6f, -7.8f);
    public static readonly Vector3 SeasonEndAim = JourneyBuilder.CupPosition + new Vector3(0f, 2.0f, 0f);
    public static readonly Vector3 ShowroomPosition = ShowroomBuilder.Origin + new Vector3(0f, 3.2f, -8f);

    /// <summary>Views farther apart than this (the stadium and the showroom) cut instead of flying across.</summary>
    public const float MaxBlendDistance = 200f;

    public const float NearClip = 0.5f;

    public static readonly Vector3 LevelEndAimLift = new(0f, 0.8f, 0f);


    public static CameraManager Build(Transform? parent = null)
    {
        var root = new GameObject("Cameras", parent);
        Camera main = StadiumBuilder.BuildMainCamera(root.Transform);
        // The level-end view stands ten units from the scorer: the near plane must sit well inside that.
        main.NearClipPlane = NearClip;
        main.GameObject.AddComponent<CameraBrain>().MaxBlendDistance = MaxBlendDistance;
        main.GameObject.AddComponent<CameraShaker>();

        var rigs = new VirtualCamera[7];
        rigs[(int)CameraType.MainCam] = Rig(root, CameraType.MainCam, main.Transform.Position, StadiumBuilder.MainViewTarget, CameraManager.MainFieldOfView);
        // The main view frames the field's middle, along its line of sight: blends to the close views turn onto their point from there.
        rigs[(int)CameraType.MainCam].FocusDistance = StadiumBuilder.MainViewDistance;
        // The level-end view aims a little above its point under the scorer's hands: his helmet clears the caption
        // and he stands in the upper half, over the reward panel.
        rigs[(int)CameraType.MainCam].LookAtOffset = LevelEndAimLift;
        VirtualCamera run = Rig(root, CameraType.RunCam, main.Transform.Position, StadiumBuilder.MainViewTarget, CameraManager.RunFieldOfView);
        run.FollowOffset = RunFollowOffset;
        run.LookAtOffset = RunAimOffset;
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
        rigs[(int)CameraType.SeasonEndCam] = Rig(root, CameraType.SeasonEndCam, SeasonEndPosition, SeasonEndAim, 38f);
        rigs[(int)CameraType.SeasonEndCam].FocusPoint = SeasonEndAim;
        rigs[(int)CameraType.ShowroomCam] = Rig(root, CameraType.ShowroomCam, ShowroomPosition, new Vector3(0f, 1.5f, -1f), 40f);

        var managerObject = new GameObject("CameraManager", root.Transform);
        CameraManager manager = managerObject.AddComponent<CameraManager>();
        manager.VirtualCameras.AddRange(rigs);
        manager.ViewBlockers = (1 << (int)Layer.Actor) | (1 << (int)Layer.ActorRagdoll) | (1 << (int)Layer.Obstacle) | (1 << SceneKit.SceneryLayer);
        return manager;
    }

    /// <summary>The showroom view rides along the aisle behind its follow point, looking on down the room.</summary>
    public static void AimShowroom(CameraManager cameras, CupShowroomManager showroom)
    {
        if (cameras.VirtualCameras.Count <= (int)CameraType.ShowroomCam || showroom.CameraFollowTarget is not { } target) return;
        VirtualCamera rig = cameras.VirtualCameras[(int)CameraType.ShowroomCam];
        rig.Follow = target;
        rig.LookAt = target;
        rig.FollowOffset = ShowroomBuilder.ViewOffset;
        rig.LookAtOffset = ShowroomBuilder.AimOffset;
        rig.OffsetSpace = FollowOffsetSpace.World;
        rig.FollowDamping = new Vector3(0.25f);
        rig.AimDamping = 0.15f;
        rig.Transform.Position = target.Position + ShowroomBuilder.ViewOffset;
        rig.Transform.LookAt(target.Position + ShowroomBuilder.AimOffset);
    }

    static VirtualCamera Rig(GameObject root, CameraType type, Vector3 position, Vector3 lookAt, float fieldOfView) =>
        Rig(root.Transform, "CM " + type, position, lookAt, fieldOfView);

    /// <summary>A rig standing at a point and looking at another, waiting at the bottom of the priorities.</summary>
    public static VirtualCamera Rig(Transform parent, string name, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        VirtualCamera rig = go.AddComponent<VirtualCamera>();
        rig.FieldOfView = fieldOfView;
        // Rigs wait at the bottom until the manager hands one a priority.
        rig.Priority = 0;
        return rig;
    }
}
