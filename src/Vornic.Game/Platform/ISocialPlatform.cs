namespace Vornic;

/// <summary>
/// The platform's game services: the local player's sign-in, leaderboards and achievements. Answers come
/// through the callbacks on the main thread. The world holds one as its <c>ISocialPlatform</c> singleton.
/// </summary>
public interface ISocialPlatform
{
    /// <summary>
    /// Signs the local player in; the callback gets whether that succeeded. A silent sign-in asks the player
    /// nothing and only succeeds for a player who signed in before.
    /// </summary>
    void Authenticate(bool silent, Action<bool> onDone);

    void SignOut();

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name, empty when nobody is.</summary>
    string UserDisplayName { get; }

    void ReportScore(string leaderboard, long score, Action<bool>? onDone);

    void ReportProgress(string achievement, double percent, Action<bool>? onDone);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();
}
