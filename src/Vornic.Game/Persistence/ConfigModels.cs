namespace Vornic;

/// <summary>The remote level configuration as received: a JSON object with text members.</summary>
public sealed class LevelConfigModel
{
    public string? LevelOrder { get; set; }
    public string? LevelSet { get; set; }
}

/// <summary>The parsed remote level configuration.</summary>
public sealed partial class LevelData
{
    /// <summary>Level numbers in play order, without repeats; null for the natural order.</summary>
    public List<int>? LevelOrder { get; set; }

    /// <summary>Kept as received; nothing reads it yet.</summary>
    public string? LevelSet { get; set; }
}

/// <summary>The remote challenge price record as received.</summary>
public sealed class ChallengeConfigModel
{
    /// <summary>Explicit tier prices, comma-separated integers.</summary>
    public string? PriceOrdered { get; set; }
    public int BasePrice { get; set; }
    public float PriceMultiplier { get; set; }
    public int PriceIncrease { get; set; }
}

/// <summary>The parsed challenge prices; the challenge screen turns them into tier prices.</summary>
public sealed partial class ChallengeData
{
    /// <summary>The explicit prices, ascending.</summary>
    public List<int> LevelPrices { get; set; } = new();
    public int BasePrice { get; set; }
    public int ChallengeIncrease { get; set; }
    public float ChallengeMultiplier { get; set; }
}
