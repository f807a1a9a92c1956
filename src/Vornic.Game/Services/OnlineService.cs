/*
 * Forwards leaderboard and achievement calls to the current world's ISocialPlatform, while the
 * sign-in members are empty defaults for a variant to override; OnlineServiceHelper creates the
 * variant and passes the game's calls to it.
 */
namespace Vornic;

/// <summary>The platform's game services as the game uses them: sign-in, leaderboards and achievements.</summary>
public abstract class OnlineService
{
    /// <summary>The leaderboard of the player's level.</summary>
    public const string LevelLeaderboard = "pelmora_level_leaderboard2";

    /// <summary>
    /// Looked up afresh on each use, so a platform registered later is picked up; without a world
    /// or a registered platform it is null and the forwarding calls below do nothing.
    /// </summary>
    protected static ISocialPlatform? Platform => World.CurrentOrNull?.GetSingleton<ISocialPlatform>();

    protected static Platform.Logging.Logger Log => World.Current.Logger;

    public virtual void Initialize() { }
    public virtual void Connect() { }
    public virtual void ConnectSilent() { }
    public virtual void SignOut() { }
    public virtual string UserDisplayName => "";
    public virtual bool IsAuthenticated() => false;
    public virtual void OpenLeaderboardUI() => Platform?.ShowLeaderboardUI();
    public virtual void OpenAchievementsUI() => Platform?.ShowAchievementsUI();
    public virtual void ReportScore(string leaderboard, long score) => Platform?.ReportScore(leaderboard, score, null);
    public virtual void UnlockAchievement(string achievementID) => Platform?.ReportProgress(achievementID, 100.0, null);
}
