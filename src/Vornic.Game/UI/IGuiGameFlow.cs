namespace Vornic;

/// <summary>
/// What the panels ask of the game manager: its state, the running counts, the flow steps and the rewarded
/// videos, and the notices they listen to. The world holds the live one as its <c>IGuiGameFlow</c> singleton;
/// without one every panel shows its idle look and its buttons do nothing.
/// </summary>
public interface IGuiGameFlow
{
    GameState GameState { get; set; }
    bool ChallengeMode { get; set; }
    int CurrentChallengeLevelNo { get; }

    /// <summary>Packaged challenge levels (the catalogue's count).</summary>
    int ChallengeLevelCount { get; }

    /// <summary>The journey screen is part of the flow.</summary>
    bool JourneyEnabled { get; }
    Level? CurrentLevel { get; }
    int CoinCount { get; }
    int KeyCount { get; }

    /// <summary>The field of the game scene (its end zone is the tutorial's target).</summary>
    Field? SceneField { get; }

    /// <summary>The camera the field is seen through, for placing UI over field points.</summary>
    Camera? MainCamera { get; }

    /// <summary>The current level's ball, when it has one.</summary>
    IGuiBall? CurrentBall { get; }

    void ProgressGame();
    void Restart();
    void ProceedLevel();
    void DisableChallengeMode();

    /// <summary>Loads the level played for a number (a challenge level in challenge mode); a negative index draws afresh.</summary>
    void GoTo(int levelNumber, int preferredLevelIndex);
    void UpdateCoins(int coins, bool updateRegistry);
    bool IsRewardedVideoReady();
    void PlayRewardedVideo(RewardReason reason);
    bool IsDailyRewardGranted();
    void CheckDailyReward();
    void ScheduleDailyReward();
    int ConvertLevelGiftToPercent(int level);

    /// <summary>Opens the cup showroom, as the end of a season or from the trophy button.</summary>
    void OpenShowroom(bool fromTrophyButton);

    /// <summary>Leaves the cup showroom.</summary>
    void HideShowroom();

    event Action<GameState>? GameStateChanged;
    event Action? LevelLoaded;
    event Action? PlayerActorsRunEnded;
    event Action<bool>? PathsApproachedTouchdown;
    event Action<bool>? PathsDrawn;
    event Action? OnCoinUpdated;
    event Action? OnKeyUpdated;
    event Action? RewardFailed;
    event Action? BonusFailed;

    /// <summary>The showroom opened or closed: (shown, home button enabled).</summary>
    event Action<bool, bool>? OnTrophyUpdated;
}

/// <summary>The ball as the kick gauge and the tutorial see it.</summary>
public interface IGuiBall
{
    Transform Transform { get; }
    bool IsKicked { get; }

    /// <summary>Kicks towards the posts; <paramref name="direction"/> from -1 (left) to 1 (right).</summary>
    void Kick(float direction);
}

public static class GuiGameFlow
{
    /// <summary>The world's own game flow when one is set, else the live game manager's, else null.</summary>
    public static IGuiGameFlow? Current
    {
        get
        {
            World? world = World.CurrentOrNull;
            if (world is null) return null;
            if (world.GetSingleton<IGuiGameFlow>() is { } set) return set;
            if (world.GetSingleton<GameManager>() is not { IsAlive: true } manager) return null;
            GameManagerGuiFlow? view = world.GetSingleton<GameManagerGuiFlow>();
            if (view?.Manager != manager) world.SetSingleton(view = new GameManagerGuiFlow(manager));
            return view;
        }
    }
}
