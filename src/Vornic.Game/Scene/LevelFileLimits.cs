namespace Vornic;

/// <summary>
/// The ranges of the level format: wide enough for any level that fits on the field, narrow enough that a
/// typo (a point 300,000 units away, ten million stages, a bar 3000 long) is refused when the file is read
/// instead of hanging the patrol set-up, filling memory or breaking the physics.
/// </summary>
public static class LevelFileLimits
{
    /// <summary>Longest file, in characters: the biggest level is a few kilobytes.</summary>
    public const int MaxFileChars = 1024 * 1024;

    /// <summary>Every coordinate of a point, from the field's centre (the play area is 12 wide and 26 long).</summary>
    public const float MaxCoordinate = 50f;

    /// <summary>A box side (obstacles, pass areas) and a spinner's bar: the field's length and a little more.</summary>
    public const float MaxSize = 30f;

    /// <summary>A facing or an Euler angle, in degrees.</summary>
    public const float MaxAngle = 360f;

    /// <summary>A spinner's turn, in degrees a second about each axis: two turns a second.</summary>
    public const float MaxTurnRate = 720f;

    /// <summary>How far a boxing glove's fist sits or punches along its facing.</summary>
    public const float MaxReach = 10f;

    /// <summary>Seconds a glove waits before its first punch.</summary>
    public const float MaxDelay = 60f;

    /// <summary>A defender's ring radius.</summary>
    public const float MaxDetectRadius = 20f;

    /// <summary>A patrol's walking speed, units a second (runners run at 8).</summary>
    public const float MaxPatrolSpeed = 20f;

    /// <summary>How hard an obstacle or a spinner throws a footballer that falls against it (1 is the usual throw).</summary>
    public const float MaxThrowFactor = 10f;

    /// <summary>A bonus gift's coin factor: the level number's coins times this.</summary>
    public const float MaxCoinFactor = 100f;

    public const int MaxStages = 100;

    /// <summary>Entries of any list of the file (footballers, coins, obstacles of a group, points of a curve…).</summary>
    public const int MaxListLength = 64;
}
