namespace Vornic;

/// <summary>The one way into the game services: every call does nothing until <see cref="Initialize"/> has set a service.</summary>
public static class OnlineServiceHelper
{
    sealed class State
    {
        public OnlineService? mImplementation;
        public Func<OnlineService> Variant = static () => new GooglePlayOnlineService();
    }

    static State Current => World.Current.GetOrCreate<State>();

    /// <summary>The service in use, or null before <see cref="Initialize"/>.</summary>
    public static OnlineService? Implementation => Current.mImplementation;

    /// <summary>Which variant <see cref="Initialize"/> makes in this world (the platform's; Google Play by default).</summary>
    public static void UseVariant(World world, Func<OnlineService> variant)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(variant);
        world.GetOrCreate<State>().Variant = variant;
    }

    public static void Initialize()
    {
        State state = Current;
        if (state.mImplementation is not null) return;
        state.mImplementation = state.Variant();
        state.mImplementation.Initialize();
    }

    public static void Connect() => Implementation?.Connect();
    public static void ConnectSilent() => Implementation?.ConnectSilent();
    public static void SignOut() => Implementation?.SignOut();
    public static void OpenLeaderboardUI() => Implementation?.OpenLeaderboardUI();
    public static void OpenAchievementsUI() => Implementation?.OpenAchievementsUI();
    public static void ReportScore(string leaderboard, long score) => Implementation?.ReportScore(leaderboard, score);
    public static void UnlockAchievement(string achievementID) => Implementation?.UnlockAchievement(achievementID);
    public static string UserDisplayName => Implementation?.UserDisplayName ?? "";
    public static bool IsAuthenticated() => Implementation?.IsAuthenticated() ?? false;
}
