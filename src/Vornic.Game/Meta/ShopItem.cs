using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// One entry of the shop's catalogue. Items are known everywhere by <see cref="UniqueName"/>: the stored owned
/// and equipped lists, chest and gift prizes and the shop screen all name them so.
/// </summary>
public sealed class ShopItem
{
    public required string UniqueName { get; init; }

    public ShopItemType ItemType { get; init; }

    /// <summary>Coins; 0 is free: owned and equipped from the first start.</summary>
    public int Price { get; init; }

    /// <summary>Carried along for the shop state; nothing decides by it.</summary>
    public HardLevelType HardLevelType { get; init; }

    /// <summary>What equipping creates in the game scene: a copy that installs the look, or stands there while equipped.</summary>
    public ITemplate? Template { get; init; }

    /// <summary>What the shop shows while the item is selected; none shows nothing.</summary>
    public ITemplate? PreviewTemplate { get; init; }

    /// <summary>
    /// The item's model alone, installing nothing, for drawing its icon off screen; it stands at the origin
    /// and <see cref="IconView"/> says where the icon camera looks at it from.
    /// </summary>
    public ITemplate? IconModel { get; init; }

    public ShopIconView IconView { get; init; } = ShopIconView.Default;

    /// <summary>The picture of the item in the shop grid, the chest room and the gift panel; drawn from <see cref="IconModel"/>.</summary>
    public Sprite? Icon { get; set; }

    public override string ToString() => UniqueName;
}

/// <summary>Where the icon camera stands for an item's model: looking at <paramref name="Target"/> from <paramref name="Offset"/> with a vertical field of view.</summary>
public readonly record struct ShopIconView(Vector3 Target, Vector3 Offset, float FieldOfView)
{
    public static ShopIconView Default => new(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 5f), 30f);
}
