using System.Globalization;

namespace Vornic;

// Level catalogue and level selection.
public sealed partial class GameManager
{
    public const int FirstGiftLevel = 5;

    /// <summary>Level numbers whose index lies below this stay out of the recurring pool.</summary>
    public const int RecurringPoolStart = 40;

    /// <summary>Fewer valid levels than this in a remote order and the natural order is played.</summary>
    public const int MinimumLevelOrderCount = 50;

    readonly List<string> m_ActiveLevels = new();
    readonly Dictionary<string, ITemplate> m_LevelTemplateCache = new(StringComparer.Ordinal);
    readonly List<int> m_RecurringLevels = new();
    Dictionary<int, JourneyType> m_JourneyLevels = new();
    LevelData? m_LevelData;

    /// <summary>Level resource paths in play order.</summary>
    public IReadOnlyList<string> ActiveLevels => m_ActiveLevels;

    /// <summary>Indices still to be drawn for levels past the catalogue, drawn from the end.</summary>
    public IReadOnlyList<int> RecurringLevels => m_RecurringLevels;

    public static string LevelPath(int levelNo) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/Level{1:000}", "Levels", levelNo);

    public static string ChallengeLevelPath(int challengeLevelNo) =>
        string.Format(CultureInfo.InvariantCulture, "Challenge/Level{0:000}", challengeLevelNo);

    /// <summary>The catalogue in the remote order when that names enough levels, otherwise in natural order.</summary>
    public void LoadLevels()
    {
        int count = Math.Max(0, LevelInfo.LevelCount);
        var catalogue = new List<string>(count);
        for (int i = 1; i <= count; i++) catalogue.Add(LevelPath(i));

        m_ActiveLevels.Clear();
        if (m_LevelData?.LevelOrder is { } order)
        {
            foreach (int n in order)
            {
                if (n >= 1 && n <= count) m_ActiveLevels.Add(catalogue[n - 1]);
            }
        }
        if (m_ActiveLevels.Count < MinimumLevelOrderCount)
        {
            m_ActiveLevels.Clear();
            m_ActiveLevels.AddRange(catalogue);
        }
        // Indices drawn for the old list mean nothing in the new one.
        m_RecurringLevels.Clear();
    }

    /// <summary>
    /// The active-level index played for a level number. Past the list it draws from a shuffled pool of the
    /// levels from 41 on (every level when there are 40 or fewer), each once per pass, and stores the draw.
    /// -1 when there are no levels.
    /// </summary>
    public int GetLevelIndex(int levelNumber)
    {
        int index = Math.Max(0, levelNumber - 1);
        int count = m_ActiveLevels.Count;
        if (index < count) return index;
        if (count == 0) return -1;
        if (m_RecurringLevels.Count == 0)
        {
            int start = count > RecurringPoolStart ? RecurringPoolStart : 0;
            for (int i = start; i < count; i++) m_RecurringLevels.Add(i);
            m_RecurringLevels.Shuffle();
        }
        int last = m_RecurringLevels.Count - 1;
        int drawn = m_RecurringLevels[last];
        m_RecurringLevels.RemoveAt(last);
        Registry.ExtendedLevelLastIndex = drawn;
        Registry.Save();
        return drawn;
    }

    /// <summary>Levels 21, 30, 41, 50, 61 … are bonus levels.</summary>
    public static bool IsBonusLevel(int levelNumber) => levelNumber > 20 && levelNumber % 20 is 1 or 10;

    public static int GetGiftLevelInterval(int levelNumber) => levelNumber < 6 ? 5 : 10;

    /// <summary>Levels 5, 15, 25, 35 … hold a gift.</summary>
    public static bool IsGiftLevel(int levelNumber) =>
        levelNumber == FirstGiftLevel
        || (levelNumber > FirstGiftLevel && (levelNumber - FirstGiftLevel) % GetGiftLevelInterval(levelNumber) == 0);

    /// <summary>Bonus first, then the journey table, then gift levels.</summary>
    public JourneyType GetJourneyType(int levelNo)
    {
        if (IsBonusLevel(levelNo)) return JourneyType.Bonus;
        if (m_JourneyLevels.TryGetValue(levelNo, out JourneyType type)) return type;
        return IsGiftLevel(levelNo) ? JourneyType.Gift : JourneyType.None;
    }
}
