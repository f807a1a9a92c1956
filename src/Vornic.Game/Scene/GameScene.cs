using System.Globalization;

namespace Vornic;

/// <summary>
/// The game scene "Game": the stadium under a clear sky, the views and their camera manager, the effects,
/// the path-drawing controller, the game manager with its templates, materials and level catalogue, and the
/// screen canvas.
/// </summary>
public static class GameScene
{
    /// <summary><c>--level N</c> starts at level N.</summary>
    public const string LevelOption = "level";

    public static readonly Color Sky = Color.FromHex("#8FD0F5");
    static readonly Color Ambient = new(0.34f, 0.36f, 0.42f);
    const float SunIntensity = 0.85f;
    public const float NearClip = 1f;

    /// <summary>Drawn-path colours; the first is the default.</summary>
    public static readonly IReadOnlyList<Color> LineColors =
    [
        SceneKit.Palette.Path, Color.FromHex("#FFD23FD9"), Color.FromHex("#4DD2FFD9"), Color.FromHex("#FF6B6BD9"), Color.FromHex("#9CFF6BD9"),
    ];

    /// <param name="playOnly">
    /// Only what a play needs, for the solver's many short-lived worlds: the field, views, path drawing, the
    /// manager and the canvas of the play's own screens; no journey map, showroom, shop, gift bag or level pictures.
    /// </param>
    public static GameManager Build(World world, bool playOnly = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        SetRenderSettings(world.Rendering.Settings);
        ApplyStartLevel(world);

        PlayRigging.ConfigureLayerCollisions();
        Field field = StadiumBuilder.Build();
        // The turf's colours are meant as seen: sun and sky together light it at about one.
        if (field.GetComponentInChildren<Light>() is { } sun) sun.Intensity = SunIntensity;
        PlayRigging.RigStadium(field);
        CupShowroomManager? showroom = null;
        if (!playOnly)
        {
            JourneyBuilder.Build(field);
            showroom = ShowroomBuilder.Build();
        }
        CameraManager cameras = CameraRigs.Build();
        if (showroom is not null) CameraRigs.AimShowroom(cameras, showroom);
        // The close views (run, level end, bonus) come within a few units of the turf; one unit still leaves
        // the far main view depth enough to keep the painted lines off the grass.
        if (cameras.Transform.Parent?.GetComponentInChildren<Camera>() is { } main) main.NearClipPlane = NearClip;

        var effects = new GameObject("Effects");
        GameObject confetti1 = GameEffects.Confetti("Conffetti1", effects.Transform, -1f, 11);
        GameObject confetti2 = GameEffects.Confetti("Conffetti2", effects.Transform, 1f, 29);
        GameObject lineEnd = GameEffects.LineEnd(effects.Transform);
        GameEffects.CarrierMarker(effects.Transform);

        PlayerController drawing = PathDrawingRig.Build();
        PlayerControllerPreview preview = PreviewRig.Build();
        if (!playOnly) ShopStage.Build();

        ContentLevelTemplates levels = world.GetSingleton<ILevelTemplateSource>() as ContentLevelTemplates ?? new ContentLevelTemplates(world);
        SceneKit kit = SceneKit.Of(world);
        var managerObject = new GameObject("GameManager");
        // Assigned before the build scope ends, so the manager wakes with them in place.
        GameManager gm = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<GameSounds>();
        managerObject.AddComponent<PlayWatch>();
        managerObject.AddComponent<PathGuides>().GuideMaterial = PathDrawingRig.GuideMaterial(world);
        gm.LevelTemplates = levels;
        gm.LevelInfo = levels.LoadCatalogue();
        gm.BonusLevelTemplate = levels.LoadBonusLevel();
        gm.SceneField = field;
        gm.PlayerController = drawing.GameObject;
        gm.PlayerControllerPreview = preview.GameObject;
        gm.LineEndEffect = lineEnd;
        gm.Conffetti1 = confetti1;
        gm.Conffetti2 = confetti2;
        gm.CameraManager = cameras;
        gm.CurrentBallTemplate = PlayRigging.BallTemplate;
        gm.CoinEffectTemplate = GameEffects.CoinEffect;
        gm.KeyEffectTemplate = GameEffects.KeyEffect;
        gm.LandingPointTemplate = GameEffects.LandingPoint;
        gm.GroundGrassMaterial = kit.Material("TurfLight", SceneKit.Palette.TurfLight);
        gm.GroundTouchdownMaterial = kit.Material("EndZone", SceneKit.Palette.EndZone);
        gm.GroundSidesMaterial = kit.Material("TurfDark", SceneKit.Palette.TurfDark);
        PathDrawingRig.ApplyMaterials(gm);
        gm.GameplayStyles.LineColors.AddRange(LineColors);
        gm.GameplayStyles.JourneyPassedCircleColor = JourneyBuilder.PassedColor;
        gm.GameplayStyles.JourneySpecialCircleColor = JourneyBuilder.SpecialColor;
        gm.GameplayStyles.JourneyNormalCircleColor = JourneyBuilder.NormalColor;
        gm.CupShowroom = showroom?.GameObject;
        gm.GameplayStyles.BotVisuals.AddRange(DefenderLooks.Build(world));
        if (playOnly)
        {
            // An empty catalogue equips nothing: the play wears the default kits and ball, which play the same.
            GameCanvasBuilder.Build(playOnly: true);
            return gm;
        }
        gm.ShopInventory = ShopCatalogue.Load(world);
        (gm.BagModelCamera, gm.BagModel) = GiftBagModel.Build();

        new GameObject("LevelIcons").AddComponent<LevelIcons>().Templates = levels;
        TipPictures tipPictures = new GameObject("TipPictures").AddComponent<TipPictures>();
        GuiManager gui = GameCanvasBuilder.Build();
        if (gui.TipPanel is { } tips) tips.Pictures = tipPictures.Picture;
        return gm;
    }

    static void SetRenderSettings(RenderSettings rs)
    {
        rs.BackgroundColor = Sky;
        rs.AmbientColor = Ambient;
        rs.AmbientIntensity = 1f;
        // The view is far away and nearly orthographic: fog only softens the stands' far rows.
        rs.Fog = true;
        rs.FogColor = Sky;
        rs.FogStart = 150f;
        rs.FogEnd = 260f;
        rs.ShadowDistance = 190f;
    }

    /// <summary>A level number given on the command line replaces the stored one.</summary>
    static void ApplyStartLevel(World world)
    {
        if (!world.Options.TryGetValue(LevelOption, out string? text)) return;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level is >= 1 and <= LevelNumbers.MaxLevelNo)
        {
            Registry.CurrentLevelNo = level;
            Registry.ExtendedLevelLastIndex = 0;
            world.Logger.Info($"Starting at level {level}");
        }
        else
        {
            world.Logger.Warning($"--{LevelOption} needs a level number from 1 to {LevelNumbers.MaxLevelNo}, not '{text}'");
        }
    }
}
