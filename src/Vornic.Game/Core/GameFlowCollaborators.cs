namespace Vornic;

// What the game manager asks of pieces that are built on their own: each one implements its interface and
// the manager finds it (a field, a world singleton or a component), doing nothing while it is absent.

/// <summary>The camera moves of the level flow; the game manager holds one as <c>CameraManager</c>.</summary>
public interface IGameCamera
{
    /// <summary>The next rig priority: above every one handed out so far.</summary>
    int GeneratePriority();

    /// <summary>Switches to the rig of that type: 1, or -1 when there is none.</summary>
    int ChangeCamera(CameraType type);

    /// <summary>Switches, then puts the new rig at that pose.</summary>
    int ChangeCamera(CameraType type, Vector3 position, Quaternion rotation);

    /// <summary>Switches, and after a positive delay switches to <paramref name="revertCamera"/>.</summary>
    int ChangeCamera(CameraType type, CameraType revertCamera, float delay);

    int ChangeCamera(CameraType type, CameraType revertCamera, float delay, Vector3 position, Quaternion rotation);

    void ResetCamera();

    /// <summary>Cuts back to the main view.</summary>
    void SetToMainCamera();

    /// <summary>Turns the current rig towards a point over a short tween.</summary>
    void SetLookAt(Vector3 position);

    void KillLookAtTween();

    /// <summary>Stops keeping the current rig aimed at the level-end target.</summary>
    void DisableLookAt();

    void PlaySeasonEndCamera();
    void PlayShowroomCamera();
    void PlayRunCamera(Transform lookat);
    void PlayBonusInitialCamera(Transform follow, Transform lookat);
    void PlayBonusGoalCamera();
    void PlayBonusLevelEndCamera(float posZ);
    void PlayLevelEndCamera(Transform lookat);
}

/// <summary>A one-shot camera shake; a world singleton.</summary>
public interface ICameraShake
{
    void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime);
}

/// <summary>The scene field's switch between the journey display and the end zone; a component on the field's object.</summary>
public interface IFieldState
{
    void UpdateState(bool journeyEnabled);
}

/// <summary>The level's ball, as the level flow needs it; a component in the level's tree.</summary>
public interface ILevelBall
{
    Transform BallTransform { get; }

    /// <summary>The footballer carrying the ball, or null when it is loose, lying or flying.</summary>
    Actor? Carrier { get; }
}

/// <summary>What the level flow asks of a runner beyond drawing and running; a component on the runner's object.</summary>
public interface IRunnerFlow
{
    /// <summary>Path distance at which the drawn path meets the ball; negative when it never does.</summary>
    float PathCollidesBallAtDistance();

    /// <summary>The runner's own copy of the path material, when it made one.</summary>
    Material? PathMaterialCopy { get; }
}

/// <summary>What the level flow asks of a defender; a component on the defender's object.</summary>
public interface IDefenderFlow
{
    void SetBorderLineVisible(bool visible);

    /// <summary>Takes the game manager's current defender mesh and materials.</summary>
    void UpdateVisuals();
}

/// <summary>The panels the level flow opens or pays through; the GUI manager registers itself as a world singleton.</summary>
public interface IGameGui
{
    /// <summary>Raised with true when the shop opens and false when it closes.</summary>
    event Action<bool>? OnShopStateChanged;

    void OpenDailyRewardPanel(int coins);

    /// <summary>Shows the time left until the next daily reward, or enables its button when it is due.</summary>
    void SetDailyRewardTime(TimeSpan timeDif);

    /// <summary>Opens the challenge screen after a challenge level.</summary>
    void OpenChallenge();

    bool LevelPassedCoinRewardShown { get; }
    bool BonusCoinRewardShown { get; }
    bool DailyRewardShown { get; }

    /// <summary>Triple payout of the level-passed coin reward panel.</summary>
    void RewardedCoinReward3x();

    void RewardedBonusCoinReward3x();

    void RewardedDailyReward3x();

    /// <summary>The gift panel's rewarded payout.</summary>
    void RewardedGift();

    /// <summary>The chest panel's rewarded payout.</summary>
    void ChestRewarded();
}
