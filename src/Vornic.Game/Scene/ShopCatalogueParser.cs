/*
 * Checks the catalogue's JSON and turns it into entries, collecting errors instead of throwing at
 * the first one. Parse walks the Items list, ReadEntry reads the members common to all items, and
 * ReadLook reads the look that the item type calls for. Faults are noted in the context's error
 * list while reading goes on with placeholder values, so one pass can report several faults in an
 * entry. A placeholder does not reach the shop, because Parse drops an entry whose own error list
 * is not empty.
 */
using System.Text.Json;

namespace Vornic;

/// <summary>The outcome of reading the shop catalogue: the entries that read cleanly, and every problem found.</summary>
public sealed record ShopCatalogueParseResult(ShopCatalogueFile? Catalogue, IReadOnlyList<LevelFileError> Errors);

/// <summary>
/// Reads the shop catalogue as strictly as the level files (exact member names, no unknown or repeated members,
/// values in range), but entry by entry: a damaged entry is reported with the file, its element path and the
/// reason and left out, and the other entries load. Only a file that is not a catalogue at all yields none.
/// </summary>
public static class ShopCatalogueParser
{
    /// <summary>
    /// These lists double as the spelling accepted in the file and as a map from index to enum
    /// value, since the number read is cast straight to the enum. The enums must therefore count
    /// from 0 without gaps, and renaming a member changes what the file may say.
    /// </summary>
    static readonly string[] ItemTypeNames = Enum.GetNames<ShopItemType>();
    static readonly string[] HardLevelNames = Enum.GetNames<HardLevelType>();
    static readonly string[] KitPatternNames = Enum.GetNames<KitPattern>();
    static readonly string[] HelmetNames = Enum.GetNames<HelmetStyle>();
    static readonly string[] BallPatternNames = Enum.GetNames<BallPattern>();
    static readonly string[] LandmarkNames = Enum.GetNames<LandmarkModel>();

    /// <summary>The look member of each item type, in type order.</summary>
    static readonly string[] LookMembers = ["Kit", "Ball", "Field", "Stadium", "Landmark"];

    public static ShopCatalogueParseResult Parse(string source, string? json)
    {
        var errors = new List<LevelFileError>();
        if (LevelFileParser.ReadDocument(source, json, errors) is not { } doc) return new ShopCatalogueParseResult(null, errors);
        // The elements belong to the document and cannot be read after it is disposed, so entries
        // must hold finished values and no JsonElement.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new LevelFileError(source, "", "the file must hold one JSON object"));
                return new ShopCatalogueParseResult(null, errors);
            }
            // Kept apart from the entries' errors because these alone decide whether the file is
            // usable.
            var fileErrors = new List<LevelFileError>();
            var ctx = new LevelFileParser.Context(source, fileErrors);
            var o = new LevelFileParser.Obj(ctx, root, "");
            var entries = new List<ShopEntry>();
            // Holds accepted names with their index. Case counts, so "Red" and "red" are two
            // names.
            var names = new Dictionary<string, int>(StringComparer.Ordinal);
            int index = -1;
            // Entries are read one by one so that a damaged one costs only itself.
            o.Array("Items", (_, element, path) =>
            {
                // Counts damaged entries too, so the index in a message matches the position in
                // the file.
                index++;
                var entryErrors = new List<LevelFileError>();
                ShopEntry? entry = ReadEntry(new LevelFileParser.Context(source, entryErrors), element, path);
                // A dropped entry does not reserve its name. If Items[0] is damaged and Items[2]
                // has the same name, Items[2] loads, and a later repeat is reported against
                // Items[2].
                if (entry is not null && names.TryGetValue(entry.UniqueName, out int first))
                    entryErrors.Add(new LevelFileError(source, path + ".UniqueName", $"\"{entry.UniqueName}\" is already the name of Items[{first}]"));
                errors.AddRange(entryErrors);
                // Both tests are needed: an entry with a bad price still comes back as an object,
                // with its error in the list.
                if (entryErrors.Count == 0 && entry is not null)
                {
                    names[entry.UniqueName] = index;
                    entries.Add(entry);
                }
                // The reader wants a result for each element; this one is ignored, as the entries
                // were gathered above.
                return 0;
            }, required: true);
            // Must follow the last read of a member and come before the file errors are copied, so
            // that anything it reports is included.
            o.End();
            errors.InsertRange(0, fileErrors);
            // A file that is not a catalogue at all (no list of items) loads nothing.
            bool usable = !fileErrors.Any(e => e.Element is "" or "Items");
            // A file error at some other element is reported but does not cost the catalogue.
            return new ShopCatalogueParseResult(usable ? new ShopCatalogueFile { Source = source, Items = entries } : null, errors);
        }
    }

    /// <summary>
    /// Returns null without a usable name or look. A result that is not null may still have errors,
    /// so the caller has to check the list as well.
    /// </summary>
    static ShopEntry? ReadEntry(LevelFileParser.Context ctx, JsonElement element, string path)
    {
        var o = new LevelFileParser.Obj(ctx, element, path);
        if (element.ValueKind != JsonValueKind.Object) return null;
        string? name = o.Str("UniqueName");
        // A member that is present but gave no text is not called missing.
        if (name is null && !o.Has("UniqueName")) ctx.Error(o.PathOf("UniqueName"), "missing (required)");
        if (name is not null && name.Contains(';')) ctx.Error(o.PathOf("UniqueName"), "must not contain ';' (the stored lists separate names with it)");
        // A failed read falls back to 0, which is also a real type, so the error count is what
        // tells the two apart.
        int before = ctx.Errors.Count;
        var type = (ShopItemType)o.Enum("ItemType", ItemTypeNames, 0, allowNone: true, required: true);
        bool typeKnown = ctx.Errors.Count == before;
        int price = o.Int("Price", required: true, min: 0);
        var hardLevel = (HardLevelType)o.Enum("HardLevelType", HardLevelNames, 0, allowNone: true);
        ShopLook? look = null;
        // Needs one look member for each item type, in the same order.
        string expected = LookMembers[(int)type];
        for (int i = 0; i < LookMembers.Length; i++)
        {
            string member = LookMembers[i];
            if (!typeKnown || i != (int)type)
            {
                if (!o.Has(member)) continue;
                // Takes the member without looking inside it, so a Kit on a Ball entry gives the
                // error below and none about the kit's colours.
                o.Object<object>(member, (_, _, _) => member);
                // Without a known type there is nothing to check a look against.
                if (typeKnown) ctx.Error(o.PathOf(member), $"\"{member}\" describes a {(ShopItemType)i} item; this one is a {type} (its look goes in \"{expected}\")");
                continue;
            }
            look = o.Object(member, (c, e, p) => ReadLook(c, e, p, type));
        }
        // Reported when the entry has no look at all; a look under the wrong member was already
        // reported in the loop.
        if (typeKnown && !o.Has(expected) && !LookMembers.Any(o.Has)) ctx.Error(o.PathOf(expected), $"missing (a {type} item describes its look here)");
        o.End();
        return name is null || look is null ? null : new ShopEntry(name, type, price, hardLevel, look);
    }

    /// <summary>
    /// Called once the type is known. The last arm takes all remaining types, so a new item type
    /// needs its own arm or it is read as a landmark.
    /// </summary>
    static ShopLook ReadLook(LevelFileParser.Context ctx, JsonElement element, string path, ShopItemType type)
    {
        var o = new LevelFileParser.Obj(ctx, element, path);
        ShopLook look = type switch
        {
            ShopItemType.Character => ReadKit(ctx, o),
            ShopItemType.Ball => ReadBall(ctx, o),
            ShopItemType.Field => new FieldLook(Colour(ctx, o, "Grass"), Colour(ctx, o, "Side"), Colour(ctx, o, "Touchdown")),
            ShopItemType.Stadium => ReadStadium(ctx, o),
            _ => new LandmarkLook((LandmarkModel)o.Enum("Model", LandmarkNames, 0, allowNone: true, required: true),
                Colour(ctx, o, "Primary"), Colour(ctx, o, "Secondary")),
        };
        o.End();
        return look;
    }

    static KitLook ReadKit(LevelFileParser.Context ctx, LevelFileParser.Obj o)
    {
        // Read first because other parts fall back to them: with just Jersey, Trim and Helmet
        // given, sleeves and socks take the jersey's colour and the pattern takes the trim's.
        Color jersey = Colour(ctx, o, "Jersey"), trim = Colour(ctx, o, "Trim");
        return new KitLook(
            Jersey: jersey,
            Sleeves: Colour(ctx, o, "Sleeves", jersey),
            Trim: trim,
            Helmet: Colour(ctx, o, "Helmet"),
            Pants: Colour(ctx, o, "Pants", SceneKit.Palette.Pants),
            Socks: Colour(ctx, o, "Socks", jersey),
            Shoes: Colour(ctx, o, "Shoes", SceneKit.Palette.Shoes),
            Mask: Colour(ctx, o, "Mask", SceneKit.Palette.Mask),
            Pattern: (KitPattern)o.Enum("Pattern", KitPatternNames, 0, allowNone: true),
            PatternColor: Colour(ctx, o, "PatternColor", trim),
            HelmetStyle: (HelmetStyle)o.Enum("HelmetStyle", HelmetNames, (int)HelmetStyle.Stripe, allowNone: true));
    }

    static BallLook ReadBall(LevelFileParser.Context ctx, LevelFileParser.Obj o)
    {
        // The defaults form a chain: laces fall back to white, stripes to the laces, the pattern
        // colour to the stripes. Black laces alone make all three black.
        Color laces = Colour(ctx, o, "Laces", Color.White);
        Color stripes = Colour(ctx, o, "Stripes", laces);
        return new BallLook(Colour(ctx, o, "Leather"), laces, stripes,
            (BallPattern)o.Enum("Pattern", BallPatternNames, 0, allowNone: true), Colour(ctx, o, "PatternColor", stripes));
    }

    static StadiumLook ReadStadium(LevelFileParser.Context ctx, LevelFileParser.Obj o)
    {
        Color stand = Colour(ctx, o, "Stand");
        // At least one seat colour is required, while a missing Roof or Boards stays null.
        List<Color> seats = o.Array("Seats", ListedColour, required: true, minCount: 1);
        return new StadiumLook(stand, Colour(ctx, o, "StandAlt", stand), seats, Colour(ctx, o, "Wall"),
            OptionalColour(ctx, o, "Roof"), o.Bool("Lights", false), OptionalColour(ctx, o, "Boards"));
    }

    /// <summary>
    /// Returns white after an error so that the rest of the list is still checked.
    /// </summary>
    static Color ListedColour(LevelFileParser.Context ctx, JsonElement e, string path)
    {
        string? text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        if (IsColour(text, out Color c)) return c;
        ctx.Error(path, text is null ? $"expected a colour text, found {e.ValueKind}" : NotAColour(text));
        return Color.White;
    }

    /// <summary>
    /// Without a fallback the member is required. Text that is not a colour was already reported by
    /// OptionalColour, so the fallback or white merely lets reading continue, and the Has test
    /// avoids a second error.
    /// </summary>
    static Color Colour(LevelFileParser.Context ctx, LevelFileParser.Obj o, string name, Color? fallback = null)
    {
        Color? c = OptionalColour(ctx, o, name);
        if (c is { } colour) return colour;
        if (fallback is { } f) return f;
        if (!o.Has(name)) ctx.Error(o.PathOf(name), "missing (required)");
        return Color.White;
    }

    /// <summary>
    /// Null stands for both an absent member and an unreadable one; the latter also leaves an
    /// error.
    /// </summary>
    static Color? OptionalColour(LevelFileParser.Context ctx, LevelFileParser.Obj o, string name)
    {
        string? text = o.Str(name);
        if (text is null) return null;
        if (IsColour(text, out Color c)) return c;
        ctx.Error(o.PathOf(name), NotAColour(text));
        return null;
    }

    /// <summary>
    /// Null, a missing '#' and trailing spaces, as in "#1B2A4A ", fail before the hex digits are
    /// parsed.
    /// </summary>
    static bool IsColour(string? text, out Color colour)
    {
        colour = Color.White;
        return text is ['#', ..] && text.Trim() == text && Color.TryParseHex(text, out colour);
    }

    static string NotAColour(string text) => $"\"{text}\" is not a colour (expected #RRGGBB or #RRGGBBAA)";
}
