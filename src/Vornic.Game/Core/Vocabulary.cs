namespace Vornic;

/// <summary>The top-level state of the game manager.</summary>
public enum GameState
{
    /// <summary>Title screen over the field; the level is loaded but idle.</summary>
    MainMenu = 0,

    /// <summary>The season map is shown; the level object is hidden.</summary>
    Journey = 1,

    /// <summary>A level is being rebuilt for a retry.</summary>
    Loading = 2,

    /// <summary>The player draws run paths; nothing moves yet.</summary>
    PlayingPlanning = 3,

    /// <summary>Footballers follow their paths, defenders chase.</summary>
    PlayingRunning = 4,

    /// <summary>Touchdown or field goal; rewards are shown.</summary>
    LevelPassed = 5,

    /// <summary>The play failed and waits for a restart.</summary>
    GameOver = 6,
}

public enum Team
{
    /// <summary>The user's footballers.</summary>
    TeamPlayer = 0,

    /// <summary>Defenders.</summary>
    TeamComputer = 1,
}

/// <summary>Engine layer numbers carried by scene objects; collision and trigger handlers test them.</summary>
public enum Layer
{
    UI = 5,
    Ground = 8,
    Actor = 9,
    Ball = 10,
    ActorRagdoll = 11,
    PlayArea = 12,
    BallSteady = 13,
    Obstacle = 14,
    PassArea = 15,
    Touchdown = 16,
    Trampoline = 17,

    /// <summary>Footballers of the locked kind before a video unlocks them.</summary>
    RewardGhost = 18,
}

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

public enum PickableType
{
    None = 0,
    Key = 1,
    PowerBoost = 2,
}

/// <summary>The power-up a footballer currently holds.</summary>
public enum PowerUpType
{
    None = 0,
    PowerBoost = 1,
}

public enum ShopItemType
{
    Character = 0,
    Ball = 1,
    Field = 2,
    Stadium = 3,
    HardLevels = 4,
}

/// <summary>What unlocks a hard-levels shop item.</summary>
public enum HardLevelType
{
    None = 0,
    AllCupsWon = 1,
    Level300 = 2,
    Level400 = 3,
    Level500 = 4,
    Level600 = 5,
    Level700 = 6,
}

/// <summary>What a journey step teaches or offers.</summary>
public enum JourneyType
{
    None = -1,
    Tackle = 0,
    BallGround = 1,
    Obstacle = 2,
    Pass = 3,
    PowerBoost = 4,
    MovingEnemy = 5,
    Trampoline = 6,
    BoxingGlove = 7,
    Spinner = 8,
    PowerBoostEnemy = 9,
    Bonus = 10,
    Gift = 11,
}

public enum JourneySeason
{
    None = -1,
    College = 0,
    Rookie = 1,
    Regional = 2,
    National = 3,
    Pro = 4,
    Bronze = 5,
    Silver = 6,
    Gold = 7,
    Emerald = 8,
    Diamond = 9,
    Elite = 10,
    Master = 11,
    Legend = 12,
    World = 13,
}

/// <summary>The tutorial a level carries.</summary>
public enum Tutorial
{
    None = 0,
    OneMan = 1,
    TwoMan = 2,
    TwoManTackle = 3,
}

/// <summary>The prize behind a bonus-level gift.</summary>
public enum BonusLevelGiftType
{
    None = 0,
    Coin = 1,
    Item = 2,
}

/// <summary>Overrides the end-zone label; the member names are the label texts.</summary>
public enum TouchdownText
{
    /// <summary>The label shows the season text.</summary>
    None = 0,
    REACH = 1,
    FINISH = 2,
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

/// <summary>Where the challenge screen was opened from.</summary>
public enum ChallengeOpenSource
{
    None = 0,
    Journey = 1,
    LevelPassedPopup = 2,
}

public static class Constants
{
    /// <summary>Version stamp of the shared code base; nothing depends on it.</summary>
    public const string FoundationVersion = "20200218.1452";
}
