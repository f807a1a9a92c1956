namespace Vornic;

/// <summary>How a shown rewarded video ended.</summary>
public enum RewardedVideoResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>
/// The advertising service's rewarded videos: a readiness query, a show request and one result per shown
/// video, raised on the main thread. The world holds one as its <c>IRewardedVideoService</c> singleton.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>Called once at start-up with the ad-unit identifier.</summary>
    void Initialize(string adUnitId);

    bool IsRewardedVideoReady();

    void ShowRewardedVideo();

    event Action<RewardedVideoResult>? RewardResult;
}
