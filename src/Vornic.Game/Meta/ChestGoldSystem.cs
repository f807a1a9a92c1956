using Vornic;
using Vornic.Platform.UI;

// Chest types live in the global namespace with the rest of the chest code.

/// <summary>
/// Fills the eight coin chests of one chest room: each a random number of coin steps, then evened out until
/// the room's total lies strictly inside its bounds.
/// </summary>
public sealed class ChestGoldSystem
{
    const int MaxBalancingPasses = 12;

    readonly int m_TotalChestCount = 9;
    readonly List<int> m_Golds = new();
    readonly GameRandom m_Random;
    Sprite? m_GoldSprite;

    /// <param name="random">the draws' source; the world's game random numbers by default</param>
    public ChestGoldSystem(ChestGoldParameter parameter, GameRandom? random = null)
    {
        ChestGoldParameter = parameter ?? throw new ArgumentNullException(nameof(parameter));
        m_Random = random ?? GameRandom.Current;
        int first = parameter.MinimumGoldValue / parameter.CoEfficientValue;
        int count = (parameter.MaximumGoldValue - parameter.MinimumGoldValue) / parameter.CoEfficientValue;
        for (int i = 0; i < count; i++) m_Golds.Add(first + i);
    }

    public ChestGoldParameter ChestGoldParameter { get; }

    /// <summary>The coin step counts a chest may hold.</summary>
    public IReadOnlyList<int> Golds => m_Golds;

    /// <summary>Eight coin contents (one chest fewer than the room: the prize takes the ninth place).</summary>
    public List<ChestItemUIData> FillChest(Sprite? goldSprite)
    {
        m_GoldSprite = goldSprite;
        var list = new List<ChestItemUIData>(m_TotalChestCount - 1);
        for (int i = 0; i < m_TotalChestCount - 1; i++)
        {
            if (m_Golds.Count == 0) break;
            list.Add(Coins(m_Golds[m_Random.Range(0, m_Golds.Count)]));
        }
        CheckGoldLimits(list);
        return list;
    }

    ChestItemUIData Coins(int steps) => ChestItemUIData.Gold(steps * ChestGoldParameter.CoEfficientValue, m_GoldSprite);

    /// <summary>
    /// Swaps the richest chest for a poorer one while the total is too high, the poorest for a richer one while
    /// it is too low. A total on a bound counts as outside: the room's total always ends strictly inside.
    /// </summary>
    public void CheckGoldLimits(List<ChestItemUIData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) return;
        for (int pass = 0; pass < MaxBalancingPasses; pass++)
        {
            int sum = list.Sum(c => c.Value);
            if (sum >= ChestGoldParameter.TotalEarnableMaxGoldValuePerSystem) ChangeItemWithLowestOne(list);
            else if (sum <= ChestGoldParameter.TotalEarnableMinGoldValuePerSystem) ChangeItemWithHighestOne(list);
            else return;
        }
    }

    /// <summary>The total is too high: the richest chest gives way to one of fewer steps.</summary>
    public void ChangeItemWithLowestOne(List<ChestItemUIData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) return;
        ChestItemUIData richest = list.MaxBy(c => c.Value);
        int steps = richest.Value / ChestGoldParameter.CoEfficientValue;
        Replace(list, richest, m_Golds.Where(g => g < steps).ToList());
    }

    /// <summary>The total is too low: the poorest chest gives way to one of more steps.</summary>
    public void ChangeItemWithHighestOne(List<ChestItemUIData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) return;
        ChestItemUIData poorest = list.MinBy(c => c.Value);
        int steps = poorest.Value / ChestGoldParameter.CoEfficientValue;
        Replace(list, poorest, m_Golds.Where(g => g > steps).ToList());
    }

    void Replace(List<ChestItemUIData> list, ChestItemUIData old, List<int> choices)
    {
        // Parameters whose step range leaves nothing to draw from keep the chest as it is.
        if (choices.Count == 0) return;
        list.Remove(old);
        list.Add(Coins(choices[m_Random.Range(0, choices.Count)]));
    }
}
