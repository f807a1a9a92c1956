namespace Vornic;

// Level catalogue and level selection.
public sealed partial class GameManager
{
    public const int FirstGiftLevel = LevelNumbers.FirstGiftLevel;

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

    public static string LevelPath(int levelNo) => LevelNumbers.LevelPath(levelNo);

    public static string ChallengeLevelPath(int challengeLevelNo) => LevelNumbers.ChallengeLevelPath(challengeLevelNo);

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
    /// levels from 41 on, each once per pass, and stores the draw. A catalogue of 40 or fewer recurs from its
    /// second level: a stored draw of 0 would read as none and not survive a retry. -1 when there are no levels.
    /// </summary>
    public int GetLevelIndex(int levelNumber)
    {
        int index = Math.Max(0, levelNumber - 1);
        int count = m_ActiveLevels.Count;
        if (index < count) return index;
        if (count == 0) return -1;
        if (m_RecurringLevels.Count == 0)
        {
            int start = count > RecurringPoolStart ? RecurringPoolStart : Math.Min(1, count - 1);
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

    public bool IsBonusLevel(int levelNumber) => LevelNumbers.IsBonusLevel(levelNumber);

    public int GetGiftLevelInterval(int levelNumber) => LevelNumbers.GetGiftLevelInterval(levelNumber);

    public bool IsGiftLevel(int levelNumber) => LevelNumbers.IsGiftLevel(levelNumber);

    public int ConvertLevelGiftToPercent(int level) => LevelNumbers.ConvertLevelGiftToPercent(level);

    /// <summary>Bonus first, then the journey table, then gift levels.</summary>
    public JourneyType GetJourneyType(int levelNo)
    {
        if (IsBonusLevel(levelNo)) return JourneyType.Bonus;
        if (m_JourneyLevels.TryGetValue(levelNo, out JourneyType type)) return type;
        return IsGiftLevel(levelNo) ? JourneyType.Gift : JourneyType.None;
    }
}
