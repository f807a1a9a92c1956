namespace Vornic;

/// <summary>
/// The mechanics a tip card teaches, in the order the journey brings them, and which of them a level holds
/// (read from the level's counts, so a level met out of order still gets its tips).
/// </summary>
public static class MechanicTips
{
    public static readonly IReadOnlyList<JourneyType> Types =
    [
        JourneyType.BallGround, JourneyType.Obstacle, JourneyType.Pass, JourneyType.PowerBoost, JourneyType.MovingEnemy,
        JourneyType.Trampoline, JourneyType.BoxingGlove, JourneyType.Spinner, JourneyType.PowerBoostEnemy,
    ];

    public static string TitleKey(JourneyType type) => "ID_Tip" + type + "Title";

    public static string BodyKey(JourneyType type) => "ID_Tip" + type;

    /// <summary>Whether the level puts the mechanic in play.</summary>
    public static bool Holds(Level level, JourneyType type)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Bonus) return false;
        return type switch
        {
            JourneyType.BallGround => level.BallOnGround,
            JourneyType.Obstacle => level.ObstacleCount > 0,
            JourneyType.Pass => level.PassFieldCount > 0,
            JourneyType.PowerBoost => level.PowerBoostCount > 0,
            JourneyType.MovingEnemy => level.MovableBotCount > 0,
            JourneyType.Trampoline => level.TrampolineCount > 0,
            JourneyType.BoxingGlove => level.BoxingGloveCount > 0,
            JourneyType.Spinner => level.SpinnerCount > 0,
            JourneyType.PowerBoostEnemy => level.PowerBoostBotCount > 0,
            _ => false,
        };
    }

    /// <summary>The tips the level calls for that the player has not seen yet, in journey order.</summary>
    public static List<JourneyType> Pending(Level level) => Types.Where(t => Holds(level, t) && !Registry.IsTipSeen(t)).ToList();
}
