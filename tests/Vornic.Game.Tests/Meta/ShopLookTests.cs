/*
 * Checks that equipped shop items reach the scene, reading the colours off the materials of
 * runners, ball and ground. Game builds a FlowFixture whose shop comes from Json and whose
 * registry can be seeded with owned and equipped names; the tests then equip, change level or
 * close the shop, and let frames pass before looking again. Jersey and Leather find the material
 * that carries the colour.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Meta;

/// <summary>What equipping changes in play: the runners' kit, the ball, the turf's colours and the stands.</summary>
public sealed class ShopLookTests
{
    /// <summary>
    /// Each kind has a free item, which the game puts on when nothing of that kind is stored as
    /// equipped, and a priced one in a clearly different colour. The entries must all parse, as
    /// Game reads only the Catalogue and not the errors.
    /// </summary>
    const string Json = """
        { "Items": [
          { "UniqueName": "KitRed", "ItemType": "Character", "Price": 0, "Kit": { "Jersey": "#FF0000", "Trim": "#FFFFFF", "Helmet": "#AA0000" } },
          { "UniqueName": "KitBlue", "ItemType": "Character", "Price": 300, "Kit": { "Jersey": "#0000FF", "Trim": "#FFFF00", "Helmet": "#000088", "Pattern": "Stripes", "HelmetStyle": "Crest" } },
          { "UniqueName": "BallBrown", "ItemType": "Ball", "Price": 0, "Ball": { "Leather": "#884422" } },
          { "UniqueName": "BallGreen", "ItemType": "Ball", "Price": 100, "Ball": { "Leather": "#00FF00" } },
          { "UniqueName": "FieldGreen", "ItemType": "Field", "Price": 0, "Field": { "Grass": "#00AA00", "Side": "#008800", "Touchdown": "#0000AA" } },
          { "UniqueName": "FieldSand", "ItemType": "Field", "Price": 200, "Field": { "Grass": "#CCAA66", "Side": "#BB9955", "Touchdown": "#AA0000" } },
          { "UniqueName": "StadiumGrey", "ItemType": "Stadium", "Price": 0, "Stadium": { "Stand": "#444444", "Seats": ["#FFFFFF"], "Wall": "#222222" } },
          { "UniqueName": "StadiumGold", "ItemType": "Stadium", "Price": 900, "Stadium": { "Stand": "#888800", "Seats": ["#FFCC00"], "Wall": "#444400", "Lights": true } }
        ] }
        """;

    static FlowFixture Game(string[]? owned = null, string[]? equipped = null) => new(
        setup: gm =>
        {
            gm.ShopInventory = ShopCatalogue.Build(ShopCatalogueParser.Parse("Test", Json).Catalogue!);
            gm.GroundGrassMaterial = new Material("Grass");
            gm.GroundSidesMaterial = new Material("Sides");
            gm.GroundTouchdownMaterial = new Material("Touchdown");
        },
        before: _ =>
        {
            // Names reach the registry ahead of the manager's start, which is when the stored
            // lists are read and gaps filled with free items.
            foreach (string name in owned ?? []) Registry.AddToOwnedAccessories(name);
            foreach (string name in equipped ?? []) Registry.AddToEquippedAccessories(name);
        });

    /// <summary>
    /// For KitBlue's striped jersey the texel at (0, 0) has to be the jersey colour #0000FF, not
    /// the trim, so the pattern must have the base colour in that corner.
    /// </summary>
    static Color Jersey(PlayerActor runner)
    {
        Material m = runner.GetComponent<FootballerModel>()!.MaterialOf(KitSlot.Jersey)!;
        // A patterned jersey takes its colours from its texture.
        return m.MainTexture is Texture2D t ? t.GetPixel(0, 0) : m.Color;
    }

    static Color Leather(Ball ball) => ball.Transform.Find("Visual/Leather")!.GetComponent<MeshRenderer>()!.Material!.Color;

    [Fact]
    public void The_equipped_kit_dresses_every_runner_and_a_ghost_wears_it_once_unlocked()
    {
        using FlowFixture f = Game();
        PlayerActor runner = f.Level.PlayerActors[0], locked = f.Level.PlayerActors[1];
        Assert.Equal(Color.FromHex("#FF0000"), Jersey(runner));
        Assert.True(locked.GetComponent<FootballerModel>()!.Renderers.All(r => r.Material!.Name == "Ghost"));

        // Clearing the flag comes first: HandleRewardBody then finds the runner unlocked and swaps
        // the ghost material for the kit.
        locked.Actor.Reward = false;
        locked.HandleRewardBody();
        Assert.Equal(Color.FromHex("#FF0000"), Jersey(locked));
    }

    [Fact]
    public void A_kit_bought_in_the_shop_shows_on_the_waiting_runners_half_a_second_after_it_closes()
    {
        using FlowFixture f = Game(owned: ["KitBlue"], equipped: ["KitBlue"]);
        f.Manager.GoTo(2, -1);
        f.Host.Step();
        PlayerActor runner = f.Level.PlayerActors[0];
        Assert.Equal(Color.FromHex("#0000FF"), Jersey(runner)); // a new level takes the equipped kit

        // The registry is changed directly, so the runner can learn of KitRed only through the
        // shop closing.
        Registry.ClearEquippedAccessories();
        Registry.AddToEquippedAccessories("KitRed");
        f.Manager.OnShopStateChanged(false);
        f.Host.Run(0.3f);
        Assert.Equal(Color.FromHex("#0000FF"), Jersey(runner));
        // 0.3 s falls short of the half second; with 0.4 s more, 0.7 s have passed and the kit
        // must be on.
        f.Host.Run(0.4f);
        Assert.Equal(Color.FromHex("#FF0000"), Jersey(runner));
        // KitRed names no helmet style and so gets the default stripe; KitBlue's crest must not
        // linger.
        Assert.Equal("HelmetStripe", runner.GetComponent<FootballerModel>()!.Helmet.Mesh!.Name);
    }

    [Fact]
    public void The_equipped_ball_is_the_ball_of_new_levels_and_of_the_level_already_loaded()
    {
        using FlowFixture f = Game(owned: ["BallGreen"]);
        // Owning BallGreen is not wearing it: with no ball equipped, the free BallBrown goes on.
        Assert.Equal(Color.FromHex("#884422"), Leather(f.Level.CurrentBall!));

        f.Manager.EquipShopItem("BallGreen", shopMode: false);
        f.Host.Step(2);
        Ball ball = f.Level.CurrentBall!;
        Assert.Equal(Color.FromHex("#00FF00"), Leather(ball));
        // The replaced visual may still be a child while it is being destroyed, so those on their
        // way out are not counted.
        Assert.Single(ball.Transform.Children, c => c.GameObject.Name == "Visual" && !c.GameObject.IsDestroying);
        Assert.True(ball.Transform.Find("Visual/Leather")!.GetComponent<MeshRenderer>()!.IsVisible);

        f.Manager.GoTo(3, -1);
        f.Host.Step();
        Assert.Equal(Color.FromHex("#00FF00"), Leather(f.Level.CurrentBall!));
    }

    [Fact]
    public void A_field_paints_the_turf_and_a_stadium_stands_around_it_while_equipped()
    {
        using FlowFixture f = Game(owned: ["FieldSand", "StadiumGold"]);
        Assert.Equal(Color.FromHex("#00AA00"), f.Manager.GroundGrassMaterial!.Color);
        GameObject grey = f.Manager.EquippedItems[ShopItemType.Stadium].Object;
        Assert.Equal("StadiumGrey", grey.Name);

        f.Manager.EquipShopItem("FieldSand", shopMode: false);
        f.Manager.EquipShopItem("StadiumGold", shopMode: false);
        f.Host.Step();

        Assert.Equal((Color.FromHex("#CCAA66"), Color.FromHex("#BB9955"), Color.FromHex("#AA0000")),
            (f.Manager.GroundGrassMaterial.Color, f.Manager.GroundSidesMaterial!.Color, f.Manager.GroundTouchdownMaterial!.Color));
        Assert.False(grey.Exists());
        GameObject gold = f.Manager.EquippedItems[ShopItemType.Stadium].Object;
        // Only StadiumGold sets Lights, so a Lamp shows that the entry's option reached the built
        // stands.
        Assert.Contains(gold.GetComponentsInChildren<MeshRenderer>(), r => r.GameObject.Name == "Lamp");
    }
}
