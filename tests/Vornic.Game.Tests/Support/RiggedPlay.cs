using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.Support;

/// <summary>
/// A headless play: the game manager, the rigged stadium, the camera rigs and one rigged level built from
/// level-file text, in planning.
/// </summary>
public sealed class RiggedPlay : IDisposable
{
    readonly World.CurrentScope _scope;

    /// <param name="catalogueLevel">When above 0, the level comes through the game manager's catalogue as that
    /// level number (every regular number and the bonus level are built from the same text).</param>
    public RiggedPlay(string levelJson, int catalogueLevel = 0)
    {
        Host = new HeadlessHost(1080, 1920);
        Host.World.Logger = new Logger(console: false);
        Log = Host.World.Logger.Capture();
        _scope = Host.World.MakeCurrent();
        PlayRigging.ConfigureLayerCollisions();
        LevelParseResult parsed = LevelFileParser.Parse("Test", levelJson);
        Assert.True(parsed.Ok, string.Join("\n", parsed.Errors));
        var template = new PlayableLevelTemplate(parsed.Level!);
        using (Host.World.BeginBuild())
        {
            // The game scene's wiring of the play's effects and views.
            Manager = new GameObject("GameManager").AddComponent<GameManager>();
            if (catalogueLevel > 0)
            {
                var source = new InMemoryLevelTemplateSource();
                for (int i = 1; i <= 30; i++) source.Add(GameManager.LevelPath(i), template);
                Manager.LevelTemplates = source;
                Manager.LevelInfo = new LevelInfo { LevelCount = 30 };
                Manager.BonusLevelTemplate = template;
                Registry.CurrentLevelNo = catalogueLevel;
            }
            Manager.CoinEffectTemplate = GameEffects.CoinEffect;
            Manager.KeyEffectTemplate = GameEffects.KeyEffect;
            Manager.CurrentBallTemplate = PlayRigging.BallTemplate;
            Field = StadiumBuilder.Build();
            Manager.Conffetti1 = GameEffects.Confetti("Conffetti1", Field.Transform, -3f, 11);
            Manager.Conffetti2 = GameEffects.Confetti("Conffetti2", Field.Transform, 3f, 29);
            Cameras = CameraRigs.Build();
        }
        (Touchdown, Goal) = PlayRigging.RigStadium(Field);
        Manager.SceneField = Field;
        if (catalogueLevel > 0)
        {
            Host.Step();
            Level = Manager.CurrentLevel!;
        }
        else
        {
            Level = Host.World.Instantiate(template).GetComponent<Level>()!;
            Manager.CurrentLevel = Level;
        }
        Host.Step();
        Manager.GameState = GameState.PlayingPlanning;
    }

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }
    public World World => Host.World;
    public GameManager Manager { get; }
    public Field Field { get; }
    public CameraManager Cameras { get; }
    public Touchdown Touchdown { get; }
    public FieldGoal Goal { get; }
    public Level Level { get; }
    public Ball Ball => Level.CurrentBall!;

    public PlayerActor Runner(int index = 0) => Level.PlayerActors[index];
    public Actor Footballer(string name) => Level.Actors.First(a => a.GameObject.Name == name);
    public ComputerActor Defender(string name) => Footballer(name).GetComponent<ComputerActor>()!;

    /// <summary>Draws a runner's path through field points (x, z), from where it stands.</summary>
    public void Draw(PlayerActor runner, params (float X, float Z)[] points)
    {
        runner.AddPoint(runner.Transform.Position);
        Vector3 from = runner.Transform.Position;
        foreach ((float x, float z) in points)
        {
            var to = new Vector3(x, 0.2f, z);
            int steps = Math.Max(1, (int)(Vector3.Distance(from, to) / 0.25f));
            for (int i = 1; i <= steps; i++) runner.AddPoint(Vector3.Lerp(from, to, i / (float)steps));
            from = to;
        }
    }

    public void Run() => Manager.GameState = GameState.PlayingRunning;

    public void Dispose()
    {
        _scope.Dispose();
        Log.Dispose();
        Host.Dispose();
    }
}
