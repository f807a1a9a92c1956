using Vornic.Platform.Logging;
using System.Text.Json;

namespace Vornic;

/// <summary>The level catalogue's counts and the journey table, read once when the game manager is created.</summary>
public sealed class LevelInfo
{
    public int LevelCount { get; set; }
    public int ChallengeLevelCount { get; set; }

    /// <summary>Authoring time stamp; unused at run time.</summary>
    public ulong LastUpdated { get; set; }

    public List<int> JourneyLevelNoList { get; set; } = new();
    public List<JourneyType> JourneyLevelTypeList { get; set; } = new();

    public void AddJourneyLevel(int levelNo, JourneyType journeyType)
    {
        if (JourneyLevelNoList.Contains(levelNo)) return;
        JourneyLevelNoList.Add(levelNo);
        JourneyLevelTypeList.Add(journeyType);
    }

    public void ClearJourneyInfo()
    {
        JourneyLevelNoList.Clear();
        JourneyLevelTypeList.Clear();
    }

    /// <summary>More levels than anyone authors: a count past it is a typo, and would fill memory with level paths.</summary>
    public const int MaxLevelCount = 10_000;

    /// <summary>What makes a read catalogue unusable, or null.</summary>
    string? Problem()
    {
        if (LevelCount is < 0 or > MaxLevelCount) return $"LevelCount must be from 0 to {MaxLevelCount}, found {LevelCount}";
        if (ChallengeLevelCount is < 0 or > MaxLevelCount) return $"ChallengeLevelCount must be from 0 to {MaxLevelCount}, found {ChallengeLevelCount}";
        if (JourneyLevelNoList is null || JourneyLevelTypeList is null) return "the journey lists must be lists, not null";
        foreach (JourneyType type in JourneyLevelTypeList)
            if (!Enum.IsDefined(type)) return $"{(int)type} is not a journey type";
        return null;
    }

    /// <summary>Journey steps by level number, from the pairs in order; an unpaired number is left out.</summary>
    public Dictionary<int, JourneyType> CreateGetJourneyDictionary()
    {
        var map = new Dictionary<int, JourneyType>();
        int count = Math.Min(JourneyLevelNoList.Count, JourneyLevelTypeList.Count);
        for (int i = 0; i < count; i++) map[JourneyLevelNoList[i]] = JourneyLevelTypeList[i];
        return map;
    }

    /// <summary>The catalogue's resource: content/Levels/Catalogue.json.</summary>
    public const string ResourcePath = "Levels/Catalogue";

    /// <summary>
    /// The packaged catalogue. Without a readable catalogue file the counts are those of the level files
    /// present (Levels/Level001 … and Challenge/Level001 … without gaps) and the journey table is empty.
    /// </summary>
    public static LevelInfo Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        string? text = world.Resources.LoadText(ResourcePath, ".json");
        if (text is not null && Parse(text, world.Logger) is { } info) return info;
        var counted = new LevelInfo
        {
            LevelCount = CountFiles(world, GameManager.LevelPath),
            ChallengeLevelCount = CountFiles(world, GameManager.ChallengeLevelPath),
        };
        world.Logger.Info($"Level catalogue: none packaged; {counted.LevelCount} level files and {counted.ChallengeLevelCount} challenge files found");
        return counted;
    }

    static int CountFiles(World world, Func<int, string> path)
    {
        int count = 0;
        while (world.Resources.Exists(path(count + 1), ".json")) count++;
        return count;
    }

    /// <summary>The catalogue from its JSON text; null (with a log line) when the text is missing or malformed.</summary>
    public static LevelInfo? Parse(string? json, Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        if (string.IsNullOrWhiteSpace(json))
        {
            logger.Warning("LevelInfo: no catalogue");
            return null;
        }
        try
        {
            LevelInfo? info = JsonSerializer.Deserialize(json, LevelInfoJson.Default.LevelInfo);
            string? problem = info is null ? "the catalogue is null" : info.Problem();
            if (problem is null) return info;
            logger.Error("LevelInfo: unreadable catalogue: " + problem);
            return null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            logger.Error("LevelInfo: unreadable catalogue: " + e.Message);
            return null;
        }
    }
}

/// <summary>Rewards a video bought for one level number; kept for the run so retries keep them.</summary>
public sealed class RewardedWon
{
    public bool Hint { get; set; }

    /// <summary>Indices into the level's runner list.</summary>
    public List<int> RewardedPlayerActors { get; } = new();
}

/// <summary>One look for the defenders.</summary>
public sealed class BotVisual
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = [];
}

/// <summary>The scene's colour tables for drawn paths and defender looks.</summary>
public sealed class GameplayStyles
{
    public List<Color> LineColors { get; } = new();
    public List<BotVisual> BotVisuals { get; } = new();

    /// <summary>The journey's circles: levels passed, levels that bring something new, levels to come.</summary>
    public Color JourneyPassedCircleColor { get; set; } = Color.White;
    public Color JourneySpecialCircleColor { get; set; } = Color.White;
    public Color JourneyNormalCircleColor { get; set; } = Color.White;
}
