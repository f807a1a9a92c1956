using Vornic.Platform.UI;

// Chest types live in the global namespace with the rest of the chest code.

/// <summary>What one chest holds: coins (an amount and the gold picture) or a shop item (its name and icon).</summary>
public readonly record struct ChestItemUIData(string Id, int Value, Sprite? Sprite, ChestType ChestType)
{
    public static ChestItemUIData Gold(int value, Sprite? sprite) => new("", value, sprite, ChestType.Gold);

    public static ChestItemUIData Item(string id, Sprite? sprite) => new(id, 0, sprite, ChestType.Item);
}
