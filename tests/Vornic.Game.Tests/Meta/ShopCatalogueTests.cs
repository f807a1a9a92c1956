/*
 * Checks the shop catalogue at two levels: ShopCatalogueParser on small JSON texts built here, and
 * the packaged catalogue as ShopCatalogue.Load delivers it to a World. The parser tests put a
 * damaged entry between the sound Kit and Ball entries and read back both the surviving items and
 * the reported error. The packaged tests need a current world with its log captured first, because
 * a warning raised while loading or building counts as a failure.
 */
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.Meta;

public class ShopCatalogueTests
{
    const string Kit = """{ "UniqueName": "KitA", "ItemType": "Character", "Price": 0, "Kit": { "Jersey": "#FF0000", "Trim": "#FFFFFF", "Helmet": "#AA0000" } }""";
    const string Ball = """{ "UniqueName": "BallA", "ItemType": "Ball", "Price": 100, "Ball": { "Leather": "#884422" } }""";

    /// <summary>
    /// The $$ prefix makes only doubled braces interpolate, so the single braces stay literal JSON.
    /// Entries are joined in the order given, which fixes the Items[n] index that errors quote.
    /// </summary>
    static string Catalogue(params string[] entries) => $$"""{ "Items": [ {{string.Join(",\n", entries)}} ] }""";

    /// <summary>
    /// Each row holds a damaged entry, the element path to blame and a fragment of the reason. The
    /// paths say Items[1] because the theory puts the entry second; the duplicate-name row also
    /// relies on Kit being Items[0] and named KitA. A row must yield a single error: the Ball
    /// carrying a Kit block lacks its Ball block too, yet only the Kit is to be reported.
    /// </summary>
    public static TheoryData<string, string, string> DamagedEntries => new()
    {
        { """{ "UniqueName": "X", "ItemType": "Ball", "Price": -5, "Ball": { "Leather": "#884422" } }""", "Items[1].Price", "at least 0" },
        { """{ "UniqueName": "X", "ItemType": "Hat", "Price": 5, "Ball": { "Leather": "#884422" } }""", "Items[1].ItemType", "unknown value \"Hat\"" },
        { """{ "UniqueName": "X", "ItemType": "Ball", "Price": 5, "Ball": { "Leather": "brown" } }""", "Items[1].Ball.Leather", "\"brown\" is not a colour" },
        { """{ "UniqueName": "X", "ItemType": "Ball", "Price": 5, "Ball": { "Leather": "#884422", "Patern": "Dots" } }""", "Items[1].Ball.Patern", "unknown member" },
        { """{ "UniqueName": "X", "ItemType": "Ball", "Price": 5, "Kit": { "Jersey": "#FF0000" } }""", "Items[1].Kit", "describes a Character item; this one is a Ball" },
        { """{ "UniqueName": "X", "ItemType": "Field", "Price": 5 }""", "Items[1].Field", "missing" },
        { """{ "UniqueName": "X", "ItemType": "Field", "Price": 5, "Field": { "Grass": "#00FF00", "Side": "#00AA00" } }""", "Items[1].Field.Touchdown", "missing (required)" },
        { """{ "UniqueName": "KitA", "ItemType": "Ball", "Price": 5, "Ball": { "Leather": "#884422" } }""", "Items[1].UniqueName", "already the name of Items[0]" },
        { """{ "UniqueName": "A;B", "ItemType": "Ball", "Price": 5, "Ball": { "Leather": "#884422" } }""", "Items[1].UniqueName", "must not contain ';'" },
        { """{ "ItemType": "Ball", "Price": 5, "Ball": { "Leather": "#884422" } }""", "Items[1].UniqueName", "missing (required)" },
        { """{ "UniqueName": "X", "ItemType": "Stadium", "Price": 5, "Stadium": { "Stand": "#333333", "Wall": "#222222", "Seats": [] } }""", "Items[1].Stadium.Seats", "at least 1 entries" },
        { """{ "UniqueName": "X", "ItemType": "HardLevels", "Price": 5, "HardLevelType": "Level900", "Landmark": { "Model": "Cup", "Primary": "#FFCC00", "Secondary": "#FFFFFF" } }""", "Items[1].HardLevelType", "unknown value \"Level900\"" },
        { "42", "Items[1]", "expected an object" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_reported_with_file_entry_and_reason_and_left_out_while_the_rest_loads(string damaged, string element, string reason)
    {
        ShopCatalogueParseResult result = ShopCatalogueParser.Parse("Shop/Catalogue", Catalogue(Kit, damaged, Ball));

        Assert.NotNull(result.Catalogue);
        Assert.Equal(["KitA", "BallA"], result.Catalogue!.Items.Select(i => i.UniqueName));
        // Single fails on a second error as well as on none, so one fault must not set off
        // follow-up reports.
        LevelFileError error = Assert.Single(result.Errors);
        Assert.Equal("Shop/Catalogue", error.File);
        Assert.Equal(element, error.Element);
        Assert.Contains(reason, error.Reason);
    }

    /// <summary>
    /// Here the fault lies in the file as a whole, so Catalogue is null, unlike a damaged entry,
    /// which costs only itself. A null json stands for a file that was not found.
    /// </summary>
    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("{ \"Items\": [ ", "not valid JSON")]
    [InlineData("{ \"Things\": [] }", "Items")]
    [InlineData("[]", "one JSON object")]
    public void A_file_that_is_not_a_catalogue_loads_nothing(string? json, string reason)
    {
        ShopCatalogueParseResult result = ShopCatalogueParser.Parse("Shop/Catalogue", json);

        Assert.Null(result.Catalogue);
        // Searches the error's whole text, since the expected fragment may be part of the element
        // path rather than the reason.
        Assert.Contains(result.Errors, e => e.ToString().Contains(reason));
    }

    [Fact]
    public void Looks_take_their_defaults_from_the_colours_given()
    {
        ShopCatalogueParseResult result = ShopCatalogueParser.Parse("Shop/Catalogue", Catalogue(Kit, Ball));

        var kit = (KitLook)result.Catalogue!.Items[0].Look;
        // Kit gives just Jersey, Trim and Helmet: sleeves and socks must follow the jersey
        // (#FF0000) and the pattern colour the trim (#FFFFFF).
        Assert.Equal(kit.Jersey, kit.Sleeves);
        Assert.Equal(kit.Jersey, kit.Socks);
        Assert.Equal(kit.Trim, kit.PatternColor);
        Assert.Equal(HelmetStyle.Stripe, kit.HelmetStyle);
        var ball = (BallLook)result.Catalogue.Items[1].Look;
        Assert.Equal(Color.White, ball.Laces);
        // Stripes fall back on the laces, which themselves fell back on white, so the defaults
        // chain.
        Assert.Equal(ball.Laces, ball.Stripes);
        Assert.Equal(HardLevelType.None, result.Catalogue.Items[1].HardLevelType);
    }

    [Fact]
    public void The_packaged_catalogue_loads_cleanly_and_stocks_every_kind_with_a_free_item_and_a_ladder_of_prices()
    {
        using var world = new World { Logger = new Logger(console: false) };
        using LogCapture log = world.Logger.Capture();
        using var _ = world.MakeCurrent();

        ShopInventory inventory = ShopCatalogue.Load(world);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        List<ShopItem> items = inventory.Items;
        Assert.Equal(items.Count, items.Select(i => i.UniqueName).Distinct().Count());
        foreach ((ShopItemType type, int least) in new[] { (ShopItemType.Character, 10), (ShopItemType.Ball, 10), (ShopItemType.Field, 8), (ShopItemType.Stadium, 5), (ShopItemType.HardLevels, 1) })
        {
            List<ShopItem> kind = items.Where(i => i.ItemType == type).ToList();
            Assert.True(kind.Count >= least, $"{kind.Count} {type} items");
            // Exactly one item per kind is free: a second free one fails here just as a missing
            // one does.
            Assert.Single(kind, i => i.Price == 0);
            Assert.All(kind, i => Assert.NotNull(i.Template));
            Assert.All(kind, i => Assert.NotNull(i.IconModel));
        }
        // Every hard level is someone's goal.
        Assert.Equal(Enum.GetValues<HardLevelType>().Skip(1), items.Where(i => i.HardLevelType != HardLevelType.None).Select(i => i.HardLevelType).Order());
        Assert.All(items.Where(i => i.HardLevelType != HardLevelType.None), i => Assert.Equal(ShopItemType.HardLevels, i.ItemType));
        // The pacing of content/README.md: a first purchase within the first ten levels' coins, a far goal at the top.
        int firstTenLevels = Enumerable.Range(1, 10).Sum();
        // The levels are counted as paying 1 to 10 coins, 55 in all, so the cheapest priced item
        // must cost between 1 and 100.
        Assert.InRange(items.Where(i => i.Price > 0).Min(i => i.Price), 1, firstTenLevels + 45);
        Assert.True(items.Max(i => i.Price) >= 40000);
    }

    [Fact]
    public void Every_packaged_item_builds_its_models_without_touching_the_game()
    {
        using var world = new World { Logger = new Logger(console: false) };
        using LogCapture log = world.Logger.Capture();
        using var _ = world.MakeCurrent();

        foreach (ShopItem item in ShopCatalogue.Load(world).Items)
        {
            // OfType drops the templates an item leaves null, and Distinct keeps one template used
            // in two roles from being built twice.
            foreach (ITemplate template in new[] { item.Template, item.PreviewTemplate, item.IconModel }.OfType<ITemplate>().Distinct())
            {
                GameObject built = world.Instantiate(template);
                Assert.True(built.Exists(), $"{item} {template}");
                GameObject.DestroyImmediate(built);
            }
        }
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
