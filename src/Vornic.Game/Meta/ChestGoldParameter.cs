// Chest types live in the global namespace with the rest of the chest code.

/// <summary>
/// How much gold one chest room holds: the coin step every amount is a multiple of, the range of one chest
/// and the range of the eight coin chests together. Deeper seasons multiply all of it.
/// </summary>
public sealed class ChestGoldParameter
{
    public int CoEfficientValue = 5;
    public int MinimumGoldValue = 5;

    /// <summary>Chest amounts stay below it.</summary>
    public int MaximumGoldValue = 50;

    public int TotalEarnableMinGoldValuePerSystem = 60;

    /// <summary>The coin chests sum to less; it is also the coin prize when every prize item is owned.</summary>
    public int TotalEarnableMaxGoldValuePerSystem = 250;

    public ChestGoldParameter Multiply(int multiplier)
    {
        CoEfficientValue *= multiplier;
        MinimumGoldValue *= multiplier;
        MaximumGoldValue *= multiplier;
        TotalEarnableMinGoldValuePerSystem *= multiplier;
        TotalEarnableMaxGoldValuePerSystem *= multiplier;
        return this;
    }
}
