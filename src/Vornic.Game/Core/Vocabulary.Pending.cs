// Temporary copies of shared enumerations used by the services; they move to the shared vocabulary
// file when it lands, and this file is then deleted.
namespace Vornic;

/// <summary>Why a rewarded video is requested.</summary>
public enum RewardReason
{
    None = 0,
    SkipLevel = 1,
    Hint = 2,
    UnlockRewardedActor = 3,
    CoinReward3x = 4,
    GiftReward = 5,
    ChestReward = 6,
    RewardDaily = 7,
    WatchAndGetCoin = 8,
}

/// <summary>Where the challenge screen was opened from.</summary>
public enum ChallengeOpenSource
{
    None = 0,
    Journey = 1,
    LevelPassedPopup = 2,
}

/// <summary>The game's languages; each name is also the name of its language file.</summary>
public enum LanguageSetting
{
    English = 0,
    French = 1,
    Spanish = 2,
    Chinese = 3,
    Russian = 4,
    German = 5,
    Arabic = 6,
    Hindi = 7,
    Indonesian = 8,
    Italian = 9,
    Turkish = 10,
    Portuguese = 11,
    Korean = 12,
    Polish = 13,
    Ukrainian = 14,
    Vietnamese = 15,
    Dutch = 16,
    Swedish = 17,
    Danish = 18,
    Norwegian = 19,
    Hungarian = 20,
    Hebrew = 21,
    Romanian = 22,
    Serbian = 23,

    /// <summary>The count, not a language.</summary>
    LanguageSettingMax = 24,
}
