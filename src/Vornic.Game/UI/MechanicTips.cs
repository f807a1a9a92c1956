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

    // Spelled out, so that every key can be found in the language files.
    public static string TitleKey(JourneyType type) => type switch
    {
        JourneyType.BallGround => "ID_TipBallGroundTitle",
        JourneyType.Obstacle => "ID_TipObstacleTitle",
        JourneyType.Pass => "ID_TipPassTitle",
        JourneyType.PowerBoost => "ID_TipPowerBoostTitle",
        JourneyType.MovingEnemy => "ID_TipMovingEnemyTitle",
        JourneyType.Trampoline => "ID_TipTrampolineTitle",
        JourneyType.BoxingGlove => "ID_TipBoxingGloveTitle",
        JourneyType.Spinner => "ID_TipSpinnerTitle",
        JourneyType.PowerBoostEnemy => "ID_TipPowerBoostEnemyTitle",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no tip"),
    };

    public static string BodyKey(JourneyType type) => type switch
    {
        JourneyType.BallGround => "ID_TipBallGround",
        JourneyType.Obstacle => "ID_TipObstacle",
        JourneyType.Pass => "ID_TipPass",
        JourneyType.PowerBoost => "ID_TipPowerBoost",
        JourneyType.MovingEnemy => "ID_TipMovingEnemy",
        JourneyType.Trampoline => "ID_TipTrampoline",
        JourneyType.BoxingGlove => "ID_TipBoxingGlove",
        JourneyType.Spinner => "ID_TipSpinner",
        JourneyType.PowerBoostEnemy => "ID_TipPowerBoostEnemy",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no tip"),
    };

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
