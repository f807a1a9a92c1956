/*
 * Turns the authored shop entries into the inventory the game offers. Load takes the catalogue
 * from the world's singleton or has ShopCatalogueParser read it, and Build hands each entry to the
 * builder for its kind of look. The builders return templates, not game objects: their lambdas run
 * later, when a template is built. The materials of a character or a ball are made at first use
 * and then shared by that item's templates, so a change to one of them shows in the installed
 * item, the preview and the icon alike.
 */
namespace Vornic;

/// <summary>
/// The shop's catalogue from <c>content/Shop/Catalogue.json</c>: reads the file (problems are logged with the file,
/// the entry and the reason, and a damaged entry is left out) and builds each item's models from its look: the
/// template that installs it in the game, the preview the shop shows, and the model its icon is drawn from.
/// </summary>
public static class ShopCatalogue
{
    public const string ResourcePath = "Shop/Catalogue";

    /// <summary>
    /// The packaged catalogue, or the one the world was given already read (a <see cref="ShopCatalogueFile"/>
    /// singleton: tools that start many games read it once); an empty one when the file is missing or is not a
    /// catalogue.
    /// </summary>
    public static ShopInventory Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The singleton wins over the file, so a world that holds one does no reading here. This
        // return comes before the check for free items, so an absent catalogue does not also bring
        // a warning for each item type.
        if ((world.GetSingleton<ShopCatalogueFile>() ?? ReadFile(world)) is not { } file) return new ShopInventory();
        ShopInventory inventory = Build(file);
        // A type passes when one of its items has price 0. Balls at 0 and 50 pass; balls at 50 and
        // 80 are reported, and the inventory is still returned.
        foreach (ShopItemType type in Enum.GetValues<ShopItemType>())
        {
            if (!inventory.Items.Any(i => i.ItemType == type && i.Price == 0))
                world.Logger.Warning($"Shop catalogue: {file.Source}: no free {type} item; a new player starts without one");
        }
        return inventory;
    }

    /// <summary>Reads the packaged file; its problems go to the world's log.</summary>
    public static ShopCatalogueFile? ReadFile(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ShopCatalogueParseResult result = ShopCatalogueParser.Parse(ResourcePath, world.Resources.LoadText(ResourcePath, ".json"));
        // Errors and a catalogue can come back together, because a damaged entry leaves its errors
        // beside the entries that loaded. They are therefore logged whether or not the catalogue
        // is null.
        foreach (LevelFileError error in result.Errors) world.Logger.Error("Shop catalogue: " + error);
        return result.Catalogue;
    }

    /// <summary>
    /// Keeps the order of the file. It needs no world, since templates take theirs from the objects
    /// they build. An exception from one entry ends the whole build.
    /// </summary>
    public static ShopInventory Build(ShopCatalogueFile file)
    {
        var inventory = new ShopInventory();
        foreach (ShopEntry entry in file.Items) inventory.Items.Add(Item(entry));
        return inventory;
    }

    /// <summary>
    /// The class of the look picks the builder, while ItemType is copied unchecked. The parser
    /// keeps the two in step; code that makes entries by hand must do the same. A new kind of look
    /// needs its own arm here or it ends in the exception.
    /// </summary>
    static ShopItem Item(ShopEntry entry) => entry.Look switch
    {
        KitLook kit => Character(entry, kit),
        BallLook ball => Ball(entry, ball),
        FieldLook field => Field(entry, field),
        StadiumLook stadium => Stadium(entry, stadium),
        LandmarkLook landmark => Landmark(entry, landmark),
        _ => throw new ArgumentException($"no models for {entry.Look.GetType().Name}", nameof(entry)),
    };

    /// <summary>
    /// Each builder ends here, so a value that passes straight from entry to item is copied in one
    /// place.
    /// </summary>
    static ShopItem Make(ShopEntry entry, ITemplate template, ITemplate? preview, ITemplate icon, ShopIconView view) => new()
    {
        UniqueName = entry.UniqueName,
        ItemType = entry.ItemType,
        Price = entry.Price,
        HardLevelType = entry.HardLevelType,
        Template = template,
        PreviewTemplate = preview,
        IconModel = icon,
        IconView = view,
    };

    // ---- Characters ----

    /// <summary>The kit's materials in <see cref="KitSlot"/> order, its textures beside them and its helmet shape; made once per item.</summary>
    sealed class Kit(ShopEntry entry, KitLook look)
    {
        /// <summary>
        /// Null until first asked for. After that the same array goes to every figure and data
        /// component made from this kit.
        /// </summary>
        Material[]? m_Materials;
        Texture2D?[]? m_Textures;

        /// <summary>
        /// Looked up for the given world on each call and not kept in a field, unlike the
        /// materials, because the mesh comes from that world's SceneKit.
        /// </summary>
        public Mesh Helmet(World world) => KitMeshes.Helmet(SceneKit.Of(world), look.HelmetStyle);

        public Material[] Materials
        {
            get
            {
                if (m_Materials is not null) return m_Materials;
                // The position in this list is the slot number: the next line casts it to KitSlot
                // for the material's name, and Dressed pairs it with the texture at the same
                // index. A new slot must be added at the matching place.
                Color[] colours = [look.Jersey, look.Sleeves, look.Trim, look.Helmet, look.Pants, look.Socks, look.Shoes, look.Mask];
                return m_Materials = colours.Select((c, i) => new Material(c, $"{entry.UniqueName}/{(KitSlot)i}")).ToArray();
            }
        }

        public Texture2D?[] Textures
        {
            get
            {
                if (m_Textures is not null) return m_Textures;
                // One place per material, so that both arrays share an index. The jersey's place
                // is the one filled; the rest stay null, which Dressed reads as "keep the plain
                // colour".
                m_Textures = new Texture2D?[Materials.Length];
                m_Textures[(int)KitSlot.Jersey] = KitTextures.Jersey(look.Pattern, look.Jersey, look.PatternColor);
                return m_Textures;
            }
        }

        /// <summary>The materials as they look with their textures on (the jersey's colour then comes from its texture).</summary>
        public Material[] Dressed
        {
            get
            {
                // This is the cached array, not a copy, so the changes below also show to anyone
                // who got it through Materials. Running it again sets the same texture and white,
                // so repeated calls do no harm.
                Material[] materials = Materials;
                Texture2D?[] textures = Textures;
                for (int i = 0; i < materials.Length; i++)
                {
                    if (textures[i] is not { } texture) continue;
                    materials[i].MainTexture = texture;
                    materials[i].Color = Color.White;
                }
                return materials;
            }
        }

        /// <summary>
        /// Builds a display footballer wearing the kit, shared by preview and icon. The caller sets
        /// its place, turn and pose.
        /// </summary>
        public GameObject Figure(string name, Transform? parent)
        {
            var go = new GameObject(name, parent);
            FootballerModel model = FootballerModel.BuildDisplay(go, Team.TeamPlayer);
            model.ApplyKit(Helmet(go.World), Dressed);
            return go;
        }
    }

    static ShopItem Character(ShopEntry entry, KitLook look)
    {
        // One kit is captured by the three lambdas below, which is what lets them share materials.
        // Nothing in it is made until one of them runs.
        var kit = new Kit(entry, look);
        // The installed form has no figure: it carries the helmet mesh, materials and textures as
        // data for footballers that exist elsewhere.
        var template = new Template(entry.UniqueName, parent =>
        {
            var go = new GameObject(entry.UniqueName, parent);
            ShopCharacterData data = go.AddComponent<ShopCharacterData>();
            data.Mesh = kit.Helmet(go.World);
            data.Materials = kit.Dressed;
            data.Textures = kit.Textures;
            return go;
        });
        var preview = new Template(entry.UniqueName + " Preview", parent =>
        {
            GameObject figure = kit.Figure(entry.UniqueName + " Preview", parent);
            figure.Transform.Position = ShopStage.TurntablePosition;
            figure.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
            figure.GetComponent<Animator>()?.Play(ShopStage.PreviewPose);
            return figure;
        });
        var icon = new Template(entry.UniqueName + " Icon", parent =>
        {
            GameObject figure = kit.Figure(entry.UniqueName + " Icon", parent);
            // Facing the sunlit side, where the icon camera stands.
            figure.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
            return figure;
        });
        return Make(entry, template, preview, icon, new ShopIconView(new Vector3(0.5f, 0.25f, -1f), 26f));
    }

    // ---- Balls ----

    static ShopItem Ball(ShopEntry entry, BallLook look)
    {
        // Null means not made yet. The local function below fills it once, and the ball, preview
        // and icon templates then use the same three materials.
        PropModels.BallMaterials? materials = null;
        PropModels.BallMaterials Materials()
        {
            if (materials is { } made) return made;
            var leather = new Material(look.Leather, entry.UniqueName + "/Leather");
            // The texture is drawn with the leather colour already in it, so the material turns
            // white to avoid tinting it twice. Without a texture the material keeps the leather
            // colour itself.
            if (KitTextures.Ball(look.Pattern, look.Leather, look.PatternColor) is { } texture)
            {
                leather.MainTexture = texture;
                leather.Color = Color.White;
            }
            materials = new PropModels.BallMaterials(leather, new Material(look.Laces, entry.UniqueName + "/Laces"), new Material(look.Stripes, entry.UniqueName + "/Stripes"));
            return materials.Value;
        }
        // Passes its parent on as non-null, unlike the templates below, so build it under a
        // parent.
        var ball = new Template(entry.UniqueName + " Ball", parent => PlayRigging.RigBall(PropModels.Ball(parent!, Vector3.Zero, Vector3.Zero, Materials())).GameObject);
        var template = new Template(entry.UniqueName, parent =>
        {
            var go = new GameObject(entry.UniqueName, parent);
            // Holds the template and not a ball, so installing the item builds no ball by itself.
            go.AddComponent<ShopBallData>().Template = ball;
            return go;
        });
        var preview = new Template(entry.UniqueName + " Preview", parent =>
        {
            var go = new GameObject(entry.UniqueName + " Preview", parent);
            // The turntable point already includes the podium's 0.3, so the ball floats at 0.3 +
            // 1.2 = 1.5.
            go.Transform.Position = ShopStage.TurntablePosition + new Vector3(0f, ShopStage.BallPreviewHeight, 0f);
            // Tilt and scale sit on a child so that the root can turn on the podium without losing
            // either.
            var tilt = new GameObject("Tilt", go.Transform);
            tilt.Transform.LocalRotation = MathX.Euler(-20f, 0f, 0f);
            tilt.Transform.LocalScale = new Vector3(ShopStage.BallPreviewScale);
            PropModels.BallVisual(tilt.Transform, Materials());
            return go;
        });
        var icon = new Template(entry.UniqueName + " Icon", parent =>
        {
            var go = new GameObject(entry.UniqueName + " Icon", parent);
            GameObject visual = PropModels.BallVisual(go.Transform, Materials());
            // Lying across the picture, nose up, laces towards the camera.
            visual.Transform.LocalRotation = MathX.Euler(-22f, 72f, 0f);
            return go;
        });
        return Make(entry, template, preview, icon, new ShopIconView(new Vector3(0f, 0.55f, -1f), 26f));
    }

    // ---- Fields ----

    static ShopItem Field(ShopEntry entry, FieldLook look)
    {
        var template = new Template(entry.UniqueName, parent =>
        {
            var go = new GameObject(entry.UniqueName, parent);
            // Carries three colours and no geometry; the turf that takes them is not built here.
            ShopFieldData data = go.AddComponent<ShopFieldData>();
            data.Grass = look.Grass;
            data.Side = look.Side;
            data.Touchdown = look.Touchdown;
            return go;
        });
        var icon = new Template(entry.UniqueName + " Icon", parent => FieldSwatch.Build(entry.UniqueName, look, parent));
        // The field's preview is the stadium's own turf in the item's colours.
        return Make(entry, template, template, icon, FieldSwatch.IconView);
    }

    // ---- Stadiums ----

    static ShopItem Stadium(ShopEntry entry, StadiumLook look)
    {
        var template = new Template(entry.UniqueName, parent => StadiumVariants.Build(entry.UniqueName, look, parent));
        var icon = new Template(entry.UniqueName + " Icon", parent =>
        {
            // The icon gets its own stands with turf laid inside them. The installed template,
            // which is also the preview, has the stands without that turf.
            GameObject stadium = StadiumVariants.Build(entry.UniqueName, look, parent);
            FieldSwatch.Turf(stadium.Transform);
            return stadium;
        });
        return Make(entry, template, template, icon, StadiumIconView);
    }

    static ShopIconView StadiumIconView => new(new Vector3(-0.85f, 0.95f, -1f), 30f);

    // ---- Hard levels ----

    static ShopItem Landmark(ShopEntry entry, LandmarkLook look)
    {
        // Worked out once, when the item is made. It raises the landmark in the stadium; the
        // podium preview leaves it out.
        float lift = LandmarkModels.Lift(look.Model);
        var template = new Template(entry.UniqueName, parent =>
        {
            GameObject landmark = LandmarkModels.Build(entry.UniqueName, look, parent);
            landmark.Transform.Position = ShopStage.LandmarkPosition + new Vector3(0f, lift, 0f);
            return landmark;
        });
        // On the podium it stands as a keepsake of its own height next to a footballer's.
        float scale = ShopStage.KeepsakeHeight / LandmarkModels.Height(look.Model);
        var preview = new Template(entry.UniqueName + " Preview", parent =>
        {
            GameObject landmark = LandmarkModels.Build(entry.UniqueName, look, parent);
            landmark.Transform.Position = ShopStage.TurntablePosition;
            landmark.Transform.Rotation = MathX.Euler(0f, 200f, 0f);
            // The scale is the keepsake height over the model's own: a landmark 4.2 tall gets 2.1
            // / 4.2 = 0.5, and one shorter than 2.1 is enlarged.
            landmark.Transform.LocalScale = new Vector3(scale);
            return landmark;
        });
        var icon = new Template(entry.UniqueName + " Icon", parent => LandmarkModels.Build(entry.UniqueName, look, parent));
        return Make(entry, template, preview, icon, ShopIconView.Default);
    }
}
