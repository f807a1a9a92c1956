// Chest types live in the global namespace with the rest of the chest code.

/// <summary>What a chest holds.</summary>
public enum ChestType
{
    /// <summary>Coins.</summary>
    Gold = 0,

    /// <summary>A shop item.</summary>
    Item = 1,
}
