namespace Vornic;

/// <summary>The shop screen's state of one item while the shop is open.</summary>
public sealed class ShopData
{
    public required string UniqueName { get; init; }
    public ShopItemType ShopItemType { get; init; }
    public HardLevelType HardLevelType { get; init; }
    public bool Owned { get; set; }
    public bool Equipped { get; set; }
    public bool Selected { get; set; }
}
