namespace Vornic;

/// <summary>The catalogue: every item in its authored order, which breaks ties wherever items of one price are sorted.</summary>
public sealed class ShopInventory
{
    public List<ShopItem> Items { get; } = new();
}
