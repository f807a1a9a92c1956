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
        Manager = new GameObject("GameManager").AddComponent<GameManager>();
        using (Host.World.BeginBuild()) Field = StadiumBuilder.Build();
        Camera = StadiumBuilder.BuildMainCamera();
        Controller = new GameObject("PlayerController").AddComponent<PlayerController>();
        LevelParseResult parsed = LevelFileParser.Parse("Test", levelJson);
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        Level = Host.World.Instantiate(new LevelFileTemplate(parsed.Level!)).GetComponent<Level>()!;
        Manager.CurrentLevel = Level;
        Manager.SceneField = Field;
        // The manager's first frame enters the main menu; planning starts after it.
        Host.Step();
        Manager.GameState = GameState.PlayingPlanning;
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
