namespace Vornic;

/// <summary>
/// What a host needs to run the game: the start-up scene, the game scene and the desktop's stand-ins for
/// the phone's services. The host then loads <see cref="StartUpSceneName"/>.
/// </summary>
public sealed class GameBootstrap : IGameBootstrap
{
    public const string StartUpSceneName = "Intro";

    /// <summary>The host's data folder (preferences, log, analytics and the remote configuration file).</summary>
    public const string DataFolderOption = "data-dir";

    public void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using (world.MakeCurrent())
        {
            InstallServices(world);
            DebugOptions.OnStartup();
            world.Scenes.Register(StartUpSceneName, _ => BuildStartUpScene());
            world.Scenes.Register(Intro.GameSceneName, _ => GameScene.Build(world));
        }
    }

    /// <summary>The catalogue, the stored level's file and the shop catalogue, parsed once and thrown away: their readers are ready when the scene is built.</summary>
    public void WarmUp(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var quiet = new Vornic.Platform.Logging.Logger(console: false);
        LevelInfo.Parse(world.Resources.LoadText(LevelInfo.ResourcePath, ".json"), quiet);
        string level = GameManager.LevelPath(1);
        LevelFileParser.Parse(level, world.Resources.LoadText(level, ".json"));
        ShopCatalogueParser.Parse(ShopCatalogue.ResourcePath, world.Resources.LoadText(ShopCatalogue.ResourcePath, ".json"));
    }

    static void InstallServices(World world)
    {
        world.SetSingleton<ILevelTemplateSource>(new ContentLevelTemplates(world));
        world.SetSingleton<IRewardedVideoService>(LocalRewardedVideo.FromOptions(world));
        // The game services are a local profile and a leaderboard kept with the preferences.
        world.SetSingleton<ISocialPlatform>(new LocalGameServices(world, LocalProfileName()));
        OnlineServiceHelper.UseVariant(world, static () => new LocalOnlineService());
        if (world.Options.TryGetValue(DataFolderOption, out string? folder) && !string.IsNullOrWhiteSpace(folder))
        {
            JsonLinesAnalyticsOutlet outlet = LocalServices.Install(world, folder);
            var keeper = new GameObject("LocalServices");
            GameObject.DontDestroyOnLoad(keeper);
            keeper.AddComponent<OwnedResource>().Resource = outlet;
        }
        else
        {
            // Tests and tools run without files: no remote values, no analytics file.
            world.Logger.Info("GameBootstrap: no data folder; local service files are off");
            VibrationManager.UseDevice(world, new NoHapticDevice());
        }
    }

    /// <summary>The computer's user name, capitalised, as the name offered for the local profile.</summary>
    static string LocalProfileName()
    {
        string name = Environment.UserName;
        return name.Length == 0 ? "" : char.ToUpperInvariant(name[0]) + name[1..];
    }

    /// <summary>A clear sky while the game scene loads behind it.</summary>
    static void BuildStartUpScene()
    {
        var camera = new GameObject("Intro Camera") { Tag = Camera.MainCameraTag };
        Camera view = camera.AddComponent<Camera>();
        view.ClearFlags = CameraClearFlags.SolidColor;
        view.BackgroundColor = GameScene.Sky;
        new GameObject("Intro").AddComponent<Intro>();
    }
}

/// <summary>Disposes what it holds when its object goes, which for a kept object is when the world ends.</summary>
public sealed class OwnedResource : Component
{
    public IDisposable? Resource;

    protected override void OnDestroy()
    {
        Resource?.Dispose();
        Resource = null;
    }
}
