using System.Globalization;

namespace Vornic;

/// <summary>What a level number means: its resource, whether it is a bonus or a gift level, its gift-bar fill.</summary>
public static class LevelNumbers
{
    public const int FirstGiftLevel = 5;

    /// <summary>
    /// The last level number the counter reaches; passing it replays it. Years of play short of it, and far enough
    /// from the top of an int that the rewards counted from a level number cannot overflow.
    /// </summary>
    public const int MaxLevelNo = 1_000_000;

    /// <summary>"Levels/Level007", "Levels/Level120", "Levels/Level1000".</summary>
    public static string LevelPath(int levelNo) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/Level{1:000}", "Levels", levelNo);

    public static string ChallengeLevelPath(int challengeLevelNo) =>
        string.Format(CultureInfo.InvariantCulture, "Challenge/Level{0:000}", challengeLevelNo);

    /// <summary>Levels 21, 30, 41, 50, 61 … are bonus levels.</summary>
    public static bool IsBonusLevel(int levelNumber) => levelNumber > 20 && levelNumber % 20 is 1 or 10;

    public static int GetGiftLevelInterval(int levelNumber) => levelNumber < 6 ? 5 : 10;

    /// <summary>Levels 5, 15, 25, 35 … hold a gift.</summary>
    public static bool IsGiftLevel(int levelNumber) =>
        levelNumber == FirstGiftLevel
        || (levelNumber > FirstGiftLevel && (levelNumber - FirstGiftLevel) % GetGiftLevelInterval(levelNumber) == 0);

    /// <summary>Fill of the gift bar for a level number: 100 on a gift level.</summary>
    public static int ConvertLevelGiftToPercent(int level)
    {
        int interval = GetGiftLevelInterval(level);
        int r = (level > FirstGiftLevel ? level - FirstGiftLevel : level) % interval;
        return r == 0 ? 100 : (int)Math.Round(100.0 / interval * r, MidpointRounding.AwayFromZero);
    }
}
