/*
 * Builds the season cups out of simple parts, driven by one table row per season. A season's
 * numeric value picks its row, and the build stacks base, stem, bowl, lid and topper upwards while
 * a running height tells the next part where to stand. Templates only wrap the build, so no mesh
 * or material is asked for until one is built, and then from the kit of the current world. Meshes
 * are shared between cups under fixed keys, so their shapes must not depend on the row;
 * differences between cups come from scale, material and which parts are added.
 */
namespace Vornic;

/// <summary>
/// The fourteen season cups, College to World, each one grander than the last: taller, richer metal, more
/// tiers to the base, handles, a lid, gems and at the top a star, a football, a crown, a diamond or a globe.
/// Every cup stands on its own origin, about a unit and a half tall at the most.
/// </summary>
public static class CupModels
{
    /// <summary>
    /// None matches no case when the topper is added, so such a cup ends at its rim or lid.
    /// </summary>
    enum Topper { None, Knob, Star, Football, Crown, Diamond, Spire, Globe }

    /// <summary>
    /// Metal, Base and Gem are keys into the colour table, and an unknown one throws when the cup
    /// is built. Height stretches the stem, bowl and lid only; widths stay the same on every cup,
    /// which is why handles, band and wings can sit at fixed distances from the axis. A null Gem
    /// leaves out the band and its stones and gives the topper's accents the cup's metal.
    /// </summary>
    sealed record Style(string Metal, string Base, float Height, int Tiers, bool Handles, bool Lid, Topper Top, string? Gem = null, bool Wings = false, bool Laurel = false);

    static readonly Dictionary<string, Color> s_colors = new()
    {
        ["Bronze"] = Color.FromHex("#C9803F"), ["Silver"] = Color.FromHex("#D9DFE8"), ["Gold"] = Color.FromHex("#FFC93A"),
        ["Brass"] = Color.FromHex("#E3B45A"), ["Platinum"] = Color.FromHex("#EEF3FA"), ["Rose"] = Color.FromHex("#F2A98C"),
        ["Wood"] = Color.FromHex("#5B3A24"), ["Marble"] = Color.FromHex("#F1EEE8"), ["Onyx"] = Color.FromHex("#23262E"),
        ["Emerald"] = Color.FromHex("#19C27A"), ["Ruby"] = Color.FromHex("#E0314B"), ["Sapphire"] = Color.FromHex("#2F7BEA"),
        ["Diamond"] = Color.FromHex("#BFF6FF"), ["Leather"] = Color.FromHex("#8A4A22"), ["Lace"] = Color.White,
        ["Laurel"] = Color.FromHex("#3E9B4A"), ["Globe"] = Color.FromHex("#2F7BEA"),
    };

    /// <summary>
    /// Row order is the contract: the index is the season's numeric value, so a row inserted or
    /// moved shifts the cups of the seasons after it.
    /// </summary>
    static readonly Style[] s_styles =
    [
        new("Bronze", "Wood", 0.95f, 1, false, false, Topper.None),                          // College
        new("Silver", "Wood", 1.0f, 1, true, false, Topper.None),                            // Rookie
        new("Brass", "Wood", 1.05f, 1, true, false, Topper.Knob),                            // Regional
        new("Silver", "Onyx", 1.1f, 2, true, false, Topper.Star),                            // National
        new("Gold", "Onyx", 1.15f, 2, true, false, Topper.Football),                         // Pro
        new("Bronze", "Onyx", 1.2f, 2, true, true, Topper.Knob, "Ruby"),                     // Bronze
        new("Silver", "Onyx", 1.25f, 2, true, true, Topper.Star, "Sapphire"),                // Silver
        new("Gold", "Onyx", 1.3f, 2, true, true, Topper.Football, "Ruby", Wings: true),      // Gold
        new("Gold", "Marble", 1.35f, 3, true, true, Topper.Knob, "Emerald", Wings: true),    // Emerald
        new("Platinum", "Marble", 1.4f, 3, true, true, Topper.Diamond, "Diamond", Wings: true), // Diamond
        new("Rose", "Onyx", 1.45f, 3, true, true, Topper.Spire, "Sapphire", Wings: true),    // Elite
        new("Gold", "Onyx", 1.5f, 3, true, true, Topper.Crown, "Ruby", Laurel: true),        // Master
        new("Gold", "Marble", 1.55f, 3, true, true, Topper.Crown, "Emerald", Wings: true, Laurel: true), // Legend
        new("Gold", "Onyx", 1.6f, 3, true, false, Topper.Globe, "Diamond", Wings: true, Laurel: true),   // World
    ];

    /// <summary>
    /// Must stay below the style table: static initialisers run in textual order, and this one
    /// reads the table's length.
    /// </summary>
    static readonly ITemplate[] s_templates = Enumerable.Range(0, s_styles.Length)
        .Select(i => (ITemplate)new Template("Cup" + (JourneySeason)i, p => Build((JourneySeason)i, p))).ToArray();

    /// <summary>The cup template of a season.</summary>
    public static ITemplate For(JourneySeason season) => s_templates[Math.Clamp((int)season, 0, s_templates.Length - 1)];

    public static IReadOnlyList<ITemplate> All => s_templates;

    /// <summary>How tall a season's cup stands.</summary>
    public static float HeightOf(JourneySeason season) => CupHeight(s_styles[Math.Clamp((int)season, 0, s_styles.Length - 1)]);

    /// <summary>
    /// An estimate from the style, not a measurement of the parts: 0.12 per tier, 0.74 for stem
    /// (0.28) plus bowl (0.46), 0.14 for a lid, and a flat 0.3 for whatever stands on top. College
    /// gives 0.12 + 0.703 + 0.3 = 1.123. Keep the shares in step with those used in the build.
    /// </summary>
    static float CupHeight(Style st) => st.Tiers * 0.12f + st.Height * 0.74f + (st.Lid ? st.Height * 0.14f : 0f) + 0.3f;

    static SceneKit Kit => SceneKit.Of(World.Current);

    static Material M(string role) => Kit.Material("Cup" + role, s_colors[role]);

    public static GameObject Build(JourneySeason season, Transform? parent)
    {
        // A season outside the table takes the nearest end, so 20 gets row 13, though the object's
        // name still shows the season passed in.
        Style st = s_styles[Math.Clamp((int)season, 0, s_styles.Length - 1)];
        var root = new GameObject("Cup" + season, parent);
        Material metal = M(st.Metal), stand = M(st.Base);
        // From here y is the top of what has been stacked so far. For College it goes 0 to 0.16
        // after the base, 0.426 after the stem and 0.863 at the rim.
        float h = st.Height, y = 0f;

        // The base: one to three stepped blocks, dark or marble under the metal.
        for (int tier = 0; tier < st.Tiers; tier++)
        {
            // Widths step 0.62, 0.52, 0.42, and the second block is metal between two of the base
            // material.
            float w = 0.62f - tier * 0.1f, th = tier == 0 ? 0.16f : 0.1f;
            SceneKit.Part("Base" + tier, root.Transform, Kit.RoundedCube, tier % 2 == 0 ? stand : metal, new Vector3(0f, y + th * 0.5f, 0f), new Vector3(w, th, w));
            y += th;
        }
        // The lowest block's front face is at z -0.31, so the plate stands just proud of it, at
        // half that block's height.
        if (st.Tiers > 1) SceneKit.Part("Plate", root.Transform, Kit.Cube, metal, new Vector3(0f, 0.08f, -0.312f), new Vector3(0.3f, 0.08f, 0.01f));

        // Stem and bowl turned on the lathe, scaled to the cup's height.
        float stem = h * 0.28f, bowl = h * 0.46f;
        // The profile is one unit high and the part's y scale gives the real height. Putting the
        // cup's height into the profile would hand the first cup's mesh to the others.
        Mesh stemMesh = Kit.Shared("CupStem", () => MeshFactory.Lathe(
            [new(0.17f, 0f), new(0.17f, 0.05f), new(0.07f, 0.18f), new(0.05f, 0.55f), new(0.1f, 0.85f), new(0.12f, 1f)], 20, "CupStem"));
        SceneKit.Part("Stem", root.Transform, stemMesh, metal, new Vector3(0f, y, 0f), new Vector3(1f, stem, 1f));
        y += stem;
        // The last three points turn inwards and down from the rim, forming a shallow hollow whose
        // floor is at 0.78 of the bowl's height.
        Mesh bowlMesh = Kit.Shared("CupBowl", () => MeshFactory.Lathe(
            [new(0f, 0f), new(0.12f, 0.02f), new(0.24f, 0.12f), new(0.31f, 0.35f), new(0.33f, 0.62f), new(0.36f, 0.9f), new(0.39f, 1f), new(0.36f, 1f), new(0.3f, 0.85f), new(0f, 0.78f)],
            24, "CupBowl"));
        SceneKit.Part("Bowl", root.Transform, bowlMesh, metal, new Vector3(0f, y, 0f), new Vector3(1f, bowl, 1f));
        if (st.Gem is { } gem)
        {
            // At 0.45 of its height the bowl is about 0.317 wide from the axis, so a ring of
            // radius 0.325 lies partly sunk in the metal.
            Mesh ring = Kit.Shared("CupBand", () => MeshFactory.Torus(0.325f, 0.025f, 28, 8));
            SceneKit.Part("Band", root.Transform, ring, metal, new Vector3(0f, y + bowl * 0.45f, 0f), Vector3.One);
            for (int g = 0; g < 4; g++)
            {
                // Starting at 45 degrees puts the stones on the diagonals, clear of the handles on
                // the x axis.
                float a = g * MathF.PI * 0.5f + MathF.PI * 0.25f;
                SceneKit.Part("Gem" + g, root.Transform, Kit.Sphere, M(gem), new Vector3(MathF.Cos(a) * 0.33f, y + bowl * 0.45f, MathF.Sin(a) * 0.33f), new Vector3(0.085f));
            }
        }
        if (st.Handles)
        {
            // The ring lies flat as made; the quarter turn about x stands it up, and the 1.25 on z
            // becomes extra height. Its inner half is hidden inside the bowl.
            Mesh handle = Kit.Shared("CupHandle", () => MeshFactory.Torus(0.13f, 0.028f, 20, 8));
            foreach (float side in new[] { -1f, 1f })
                SceneKit.Part("Handle", root.Transform, handle, metal, new Vector3(side * 0.34f, y + bowl * 0.58f, 0f), new Vector3(1f, 1f, 1.25f), MathX.Euler(90f, 0f, 0f));
        }
        if (st.Wings)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The angle changes sign with the side, so both outer ends point upwards.
                Transform wing = SceneKit.Part("Wing", root.Transform, Kit.RoundedCube, metal, new Vector3(side * 0.47f, y + bowl * 0.8f, 0f),
                    new Vector3(0.22f, 0.05f, 0.09f), MathX.Euler(0f, 0f, side * 35f)).Transform;
                // A child of the wing, so it inherits the wing's uneven scale: 0.4, 1.4 and 1.1
                // come out as about 0.088, 0.07 and 0.099, a nearly round ball at the outer end.
                SceneKit.Part("Tip", wing, Kit.Sphere, metal, new Vector3(side * 0.5f, 0f, 0f), new Vector3(0.4f, 1.4f, 1.1f));
            }
        }
        if (st.Laurel)
        {
            Mesh wreath = Kit.Shared("CupLaurel", () => MeshFactory.Torus(0.2f, 0.03f, 24, 6));
            SceneKit.Part("Laurel", root.Transform, wreath, M("Laurel"), new Vector3(0f, 0.2f, -0.33f), Vector3.One, MathX.Euler(90f, 0f, 0f));
        }
        // Only now does y move to the rim, since the band, handles and wings are placed from the
        // foot of the bowl.
        y += bowl;
        if (st.Lid)
        {
            Mesh lid = Kit.Shared("CupLid", () => MeshFactory.Lathe([new(0.38f, 0f), new(0.38f, 0.04f), new(0.26f, 0.16f), new(0.08f, 0.28f), new(0f, 0.3f)], 24, "CupLid"));
            // Lowered a little to close on the rim. Its tip ends about 0.156h above the rim while
            // y rises by 0.14h, so the topper sinks slightly into it.
            SceneKit.Part("Lid", root.Transform, lid, metal, new Vector3(0f, y - bowl * 0.02f, 0f), new Vector3(1f, h * 0.55f, 1f));
            y += h * 0.14f;
        }
        AddTopper(root.Transform, st, metal, y);
        return root;
    }

    static void AddTopper(Transform root, Style st, Material metal, float y)
    {
        Material gemOrMetal = st.Gem is { } g ? M(g) : metal;
        switch (st.Top)
        {
            case Topper.Knob:
                SceneKit.Part("Knob", root, Kit.Sphere, gemOrMetal, new Vector3(0f, y + 0.05f, 0f), new Vector3(0.1f));
                break;
            case Topper.Star:
                SceneKit.Part("Star", root, Kit.Shared("CupStar", Star), metal, new Vector3(0f, y + 0.17f, 0f), new Vector3(0.3f), MathX.Euler(90f, 0f, 0f));
                break;
            case Topper.Football:
            {
                Transform ball = SceneKit.Part("Football", root, Kit.Sphere, M("Leather"), new Vector3(0f, y + 0.12f, 0f),
                    new Vector3(0.14f, 0.14f, 0.24f), MathX.Euler(-30f, 0f, 0f)).Transform;
                // Placed in the ball's scaled space, where the surface is at 0.5, so 0.48 sets the
                // laces into the top of the leather and they tilt with it.
                SceneKit.Part("Laces", ball, Kit.Cube, M("Lace"), new Vector3(0f, 0.48f, 0f), new Vector3(0.14f, 0.06f, 0.34f));
                break;
            }
            case Topper.Crown:
            {
                Mesh crown = Kit.Shared("CupCrown", () => MeshFactory.Lathe([new(0.14f, 0f), new(0.15f, 0.1f), new(0.12f, 0.12f), new(0.12f, 0.02f)], 20, "CupCrown"));
                SceneKit.Part("Crown", root, crown, metal, new Vector3(0f, y, 0f), Vector3.One);
                for (int k = 0; k < 6; k++)
                {
                    float a = k * MathF.Tau / 6f;
                    SceneKit.Part("Point", root, Kit.Sphere, gemOrMetal, new Vector3(MathF.Cos(a) * 0.14f, y + 0.15f, MathF.Sin(a) * 0.14f), new Vector3(0.06f));
                }
                break;
            }
            case Topper.Diamond:
            {
                // Eight segments keep the sides flat like cut facets; the stone stands on its
                // point.
                Mesh stone = Kit.Shared("CupDiamond", () => MeshFactory.Lathe([new(0f, 0f), new(0.13f, 0.14f), new(0.1f, 0.2f), new(0f, 0.22f)], 8, "CupDiamond"));
                SceneKit.Part("Diamond", root, stone, M("Diamond"), new Vector3(0f, y, 0f), new Vector3(1f, 1.2f, 1f));
                break;
            }
            case Topper.Spire:
            {
                Mesh spire = Kit.Shared("CupSpire", () => MeshFactory.Lathe([new(0.09f, 0f), new(0.05f, 0.2f), new(0.02f, 0.4f), new(0f, 0.46f)], 12, "CupSpire"));
                SceneKit.Part("Spire", root, spire, metal, new Vector3(0f, y, 0f), Vector3.One);
                SceneKit.Part("Orb", root, Kit.Sphere, gemOrMetal, new Vector3(0f, y + 0.22f, 0f), new Vector3(0.11f));
                break;
            }
            case Topper.Globe:
            {
                const float r = 0.24f;
                var centre = new Vector3(0f, y + r * 0.9f, 0f);
                SceneKit.Part("Globe", root, Kit.Sphere, M("Globe"), centre, new Vector3(r * 2f));
                Mesh meridian = Kit.Shared("CupMeridian", () => MeshFactory.Torus(0.5f, 0.035f, 32, 6));
                // The ring's radius becomes 0.252 against the globe's 0.24, so the metal shows
                // above the surface.
                SceneKit.Part("Equator", root, meridian, metal, centre, new Vector3(r * 2.1f));
                SceneKit.Part("Meridian", root, meridian, metal, centre, new Vector3(r * 2.1f), MathX.Euler(90f, 0f, 0f));
                SceneKit.Part("Meridian2", root, meridian, metal, centre, new Vector3(r * 2.1f), MathX.Euler(90f, 90f, 0f));
                break;
            }
        }
    }

    /// <summary>A five-pointed star with some thickness, facing along y.</summary>
    static Mesh Star()
    {
        var outline = new List<Vector2>();
        for (int k = 0; k < 10; k++)
        {
            // Ten corners 36 degrees apart, starting at 90, alternate between radius 0.5 and 0.22:
            // (0, 0.5), then about (-0.13, 0.18), and so on round.
            float a = MathF.PI * 0.5f + k * MathF.PI / 5f;
            float r = k % 2 == 0 ? 0.5f : 0.22f;
            outline.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return MeshFactory.Prism(outline, 0.12f, "Star");
    }
}
