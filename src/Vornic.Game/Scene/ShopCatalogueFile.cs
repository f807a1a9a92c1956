namespace Vornic;

/// <summary>
/// The shop catalogue as authored in <c>content/Shop/Catalogue.json</c>: the items in their order, each with its
/// price and the look that its models are built from. Plain data; <see cref="ShopCatalogue"/> turns it into the
/// game's <see cref="ShopInventory"/>.
/// </summary>
public sealed class ShopCatalogueFile
{
    public string Source { get; init; } = "";
    public IReadOnlyList<ShopEntry> Items { get; init; } = [];
}

public sealed record ShopEntry(string UniqueName, ShopItemType ItemType, int Price, HardLevelType HardLevelType, ShopLook Look);

/// <summary>What an item looks like; one kind per item type.</summary>
public abstract record ShopLook;

/// <summary>A kit for the player's footballers: colours of each part, a jersey pattern and a helmet shape.</summary>
public sealed record KitLook(
    Color Jersey, Color Sleeves, Color Trim, Color Helmet, Color Pants, Color Socks, Color Shoes, Color Mask,
    KitPattern Pattern, Color PatternColor, HelmetStyle HelmetStyle) : ShopLook;

public enum KitPattern
{
    Plain,
    Stripes,
    Hoops,
    Sash,
    Halves,
    Pinstripes,
    Chevron,
    Band,
}

public enum HelmetStyle
{
    Plain,
    Stripe,
    DoubleStripe,
    Crest,
}

/// <summary>A ball: leather, laces and the two painted bands, with a pattern over the leather.</summary>
public sealed record BallLook(Color Leather, Color Laces, Color Stripes, BallPattern Pattern, Color PatternColor) : ShopLook;

public enum BallPattern
{
    Plain,
    Tips,
    Halves,
    Band,
    Spiral,
    Dots,
}

/// <summary>The field's colours: the two turf stripes and the end zone.</summary>
public sealed record FieldLook(Color Grass, Color Side, Color Touchdown) : ShopLook;

/// <summary>The stands around the field: tier colours, seat rows, the wall, and what stands on them.</summary>
public sealed record StadiumLook(Color Stand, Color StandAlt, IReadOnlyList<Color> Seats, Color Wall, Color? Roof, bool Lights, Color? Boards) : ShopLook;

/// <summary>A landmark standing behind the end zone.</summary>
public sealed record LandmarkLook(LandmarkModel Model, Color Primary, Color Secondary) : ShopLook;

public enum LandmarkModel
{
    Banners,
    Helmet,
    Cup,
    Football,
    Blimp,
    Crown,
    Star,
}
