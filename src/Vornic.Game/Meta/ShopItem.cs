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
    /// The item's model alone, installing nothing, for drawing its icon off screen; <see cref="IconView"/> says
    /// from which side the icon camera frames it.
    /// </summary>
    public ITemplate? IconModel { get; init; }

    public ShopIconView IconView { get; init; } = ShopIconView.Default;

    /// <summary>The picture of the item in the shop grid, the chest room and the gift panel; drawn from <see cref="IconModel"/>.</summary>
    public Sprite? Icon { get; set; }

    public override string ToString() => UniqueName;
}

/// <summary>
/// How an item's icon is framed: the camera looks at the model's centre from <paramref name="Direction"/> (from
/// the model towards the camera) with a vertical field of view, as close as keeps the whole model in the picture.
/// </summary>
public readonly record struct ShopIconView(Vector3 Direction, float FieldOfView)
{
    /// <summary>From the front, a little from the left and above, the way the sun lights the scene's models.</summary>
    public static ShopIconView Default => new(new Vector3(-0.45f, 0.35f, -1f), 30f);
}
