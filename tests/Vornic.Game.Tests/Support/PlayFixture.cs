using Vornic.Platform;

namespace Vornic.Tests.Support;

/// <summary>A headless world with the game manager, the field and one level built from level-file text.</summary>
public sealed class PlayFixture : IDisposable
{
    readonly World.CurrentScope _scope;

    public PlayFixture(string levelJson)
    {
        Host = new HeadlessHost(1080, 1920);
        _scope = Host.World.MakeCurrent();
        LevelParseResult parsed = LevelFileParser.Parse("Levels/Level001", levelJson);
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        using (Host.World.BeginBuild())
        {
            Field = StadiumBuilder.Build();
            Camera = StadiumBuilder.BuildMainCamera();
            Controller = PathDrawingRig.Build();
            Manager = new GameObject("GameManager").AddComponent<GameManager>();
            PathDrawingRig.ApplyMaterials(Manager);
            Manager.SceneField = Field;
            Manager.PlayerController = Controller.GameObject;
            Manager.LineEndEffect = GameEffects.LineEnd(null);
            Manager.JourneyEnabled = false;
            Manager.LevelInfo.LevelCount = 1;
            Manager.LevelTemplates = new InMemoryLevelTemplateSource().Add("Levels/Level001", new PlayableLevelTemplate(parsed.Level!));
        }
        // The manager's first frame enters the main menu and loads the stored level (1); the start button plays it.
        Host.Step();
        Level = Manager.CurrentLevel!;
        Assert.NotNull(Level);
        Manager.ProgressGame();
        Assert.Equal(GameState.PlayingPlanning, Manager.GameState);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Manager { get; }
    public Field Field { get; }
    public Camera Camera { get; }
    public PlayerController Controller { get; }

    /// <summary>Where a point of the field shows on the screen.</summary>
    public System.Numerics.Vector2 Screen(float x, float z)
    {
        System.Numerics.Vector3 s = Camera.WorldToScreenPoint(new System.Numerics.Vector3(x, 0f, z));
        return new System.Numerics.Vector2(s.X, s.Y);
    }
    public Level Level { get; }

    public PlayerActor Runner(int index = 0) => Level.PlayerActors[index];

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
