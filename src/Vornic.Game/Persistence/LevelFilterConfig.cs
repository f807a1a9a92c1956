using System.Globalization;

namespace Vornic;

public enum LevelFilterKey
{
    Level = 0,
    Trampoline = 1,
    PassCount = 2,
    MovingEnemyCount = 3,
    CoinCount = 4,
    KeyCount = 5,
}

public enum EqualityType
{
    LessThan = 0,
    EqualTo = 1,
    GreaterThan = 2,
}

/// <summary>How a filter entry combines with the others.</summary>
public enum LogicType
{
    And = 0,
    Or = 1,
}

/// <summary>One parsed filter: a value, how a level's feature compares with it, and how it combines.</summary>
public sealed class EqualityData<T>
{
    public EqualityData(T data, EqualityType equalityType, LogicType logicType)
    {
        Data = data;
        EqualityType = equalityType;
        LogicType = logicType;
    }

    public T Data { get; }
    public EqualityType EqualityType { get; }
    public LogicType LogicType { get; }
}

/// <summary>The filter texts, one per feature; empty or null ones are skipped.</summary>
public sealed class LevelFilterModel
{
    /// <summary>Level numbers and low-high ranges separated by commas, ending in "&amp;" or "|": "1-50, 53|".</summary>
    public string? LevelData { get; set; }

    /// <summary>Comparisons: an equality character, an integer and a logic character: "&lt;32|", "=3&amp;".</summary>
    public string? TrampolineCountData { get; set; }
    public string? PassCountData { get; set; }
    public string? MovingEnemyCountData { get; set; }
    public string? CoinCountData { get; set; }
    public string? KeyCountData { get; set; }
}

/// <summary>
/// Level filters by feature, parsed from their texts. A text that does not parse is logged as an
/// information line and leaves its feature without an entry.
/// </summary>
public sealed class LevelFilterConfig
{
    readonly Dictionary<LevelFilterKey, object> m_EqualityData = new();

    public LevelFilterConfig()
    {
        InitConfig(new LevelFilterModel
        {
            TrampolineCountData = "<32|",
            PassCountData = "=3&",
            KeyCountData = ">1&",
            LevelData = "1-50, 53, 56, 68|",
        });
    }

    /// <summary>The world's filters, created with the sample filters on first use.</summary>
    public static LevelFilterConfig Instance => World.Current.GetOrCreate<LevelFilterConfig>();

    /// <summary>Nothing to do: touching the instance creates it.</summary>
    public void Init()
    {
    }

    public int Count => m_EqualityData.Count;

    public void InitConfig(LevelFilterModel? levelFilterModel)
    {
        if (levelFilterModel is null) return;
        if (!string.IsNullOrEmpty(levelFilterModel.LevelData))
        {
            EqualityData<List<int>>? levels = ParseLevel(levelFilterModel.LevelData);
            if (levels is not null && levels.Data.Count > 0) Add(LevelFilterKey.Level, levels);
        }
        AddComparison(LevelFilterKey.Trampoline, levelFilterModel.TrampolineCountData);
        AddComparison(LevelFilterKey.PassCount, levelFilterModel.PassCountData);
        AddComparison(LevelFilterKey.MovingEnemyCount, levelFilterModel.MovingEnemyCountData);
        AddComparison(LevelFilterKey.CoinCount, levelFilterModel.CoinCountData);
        AddComparison(LevelFilterKey.KeyCount, levelFilterModel.KeyCountData);
    }

    void AddComparison(LevelFilterKey key, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        EqualityData<int>? entry = ParseEqualityInt(text);
        if (entry is not null) Add(key, entry);
    }

    /// <summary>Adds an entry; a key that already has one keeps it (false, with a log line).</summary>
    public bool Add<T>(LevelFilterKey key, EqualityData<T> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (m_EqualityData.TryAdd(key, value)) return true;
        Log("LevelFilterConfig Add Duplicate Key Error with key: " + key);
        return false;
    }

    /// <summary>The entry for <paramref name="key"/>, or null when it has none or holds another value type.</summary>
    public EqualityData<T>? GetValue<T>(LevelFilterKey key) =>
        m_EqualityData.TryGetValue(key, out object? entry) ? entry as EqualityData<T> : null;

    public static LogicType GetLogicType(char character) => character == '|' ? LogicType.Or : LogicType.And;

    public static EqualityType GetEqualityType(char character) => character switch
    {
        '>' => EqualityType.GreaterThan,
        '<' => EqualityType.LessThan,
        _ => EqualityType.EqualTo,
    };

    public static string RemoveWhitespace(string? text) => Config.RemoveWhitespace(text);

    /// <summary>A level set: numbers and low-high ranges separated by commas, then "&amp;" or "|".</summary>
    public static EqualityData<List<int>>? ParseLevel(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var levels = new List<int>();
        var seen = new HashSet<int>();
        string body = data.Length > 0 ? data[..^1] : "";
        foreach (string item in body.Split(','))
        {
            if (RemoveWhitespace(item).Contains('-', StringComparison.Ordinal))
            {
                string[] parts = item.Split('-');
                if (parts.Length != 2)
                {
                    Log("ParseLevel MultiNumber Length Error with data: " + data);
                    return null;
                }
                if (!Config.TryParseInt(RemoveWhitespace(parts[0]), out int first))
                {
                    Log("ParseLevel MultiNumber FirstNumber Parse Error with data: " + data);
                    return null;
                }
                if (!Config.TryParseInt(RemoveWhitespace(parts[1]), out int second))
                {
                    Log("ParseLevel MultiNumber SecondNumber Parse Error with data: " + data);
                    return null;
                }
                if (first > second)
                {
                    Log("ParseLevel First Number Greater with data: " + data);
                    return null;
                }
                if (levels.Count + ((long)second - first + 1) > Config.MaxLevelOrderLength)
                {
                    Log("ParseLevel Range Too Long Error with data: " + data);
                    return null;
                }
                for (long n = first; n <= second; n++)
                {
                    if (seen.Add((int)n)) levels.Add((int)n);
                }
            }
            else
            {
                if (!Config.TryParseInt(RemoveWhitespace(item), out int number))
                {
                    Log("ParseLevel SingleNumber Parse Error with data: " + data);
                    return null;
                }
                if (seen.Add(number)) levels.Add(number);
            }
        }

        char logic = data[^1];
        if (logic is not ('&' or '|'))
        {
            Log("ParseLevel LogicCharacter Error with data: " + data);
            return null;
        }
        return new EqualityData<List<int>>(levels, EqualityType.EqualTo, GetLogicType(logic));
    }

    /// <summary>A comparison: "&lt;", "=" or "&gt;", an integer, then "&amp;" or "|", with nothing before or after.</summary>
    public static EqualityData<int>? ParseEqualityInt(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 3)
        {
            Log("ParseEqualityInt DataLength Error with data: " + data);
            return null;
        }
        char equality = data[0];
        if (equality is not ('>' or '<' or '='))
        {
            Log("ParseEqualityInt EqualityCharacter Error with data: " + data);
            return null;
        }
        char logic = data[^1];
        if (logic is not ('&' or '|'))
        {
            Log("ParseEqualityInt LogicCharacter Error with data: " + data);
            return null;
        }
        if (!int.TryParse(data.AsSpan(1, data.Length - 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            Log("ParseEqualityInt Number Parse Error with data: " + data);
            return null;
        }
        return new EqualityData<int>(number, GetEqualityType(equality), GetLogicType(logic));
    }

    static void Log(string line) => GameLog.Current.Info(line);
}
