using System.Globalization;
using Vornic.Pending;

namespace Vornic;

/// <summary>Level templates read from the packaged level files ("Levels/Level007", "Challenge/Level001").</summary>
public sealed class ContentLevelTemplates(World world) : ILevelTemplateSource
{
    /// <summary>The level catalogue: counts and the journey table.</summary>
    public const string CatalogueResource = "Levels/Catalogue";

    /// <summary>The one bonus level, played for every bonus level number.</summary>
    public const string BonusLevelResource = "Levels/Bonus";

    public ITemplate? Load(string resourcePath)
    {
        LevelFile? file = LevelFileParser.Load(world, resourcePath);
        return file is null ? null : new PlayableLevelTemplate(file);
    }

    /// <summary>The bonus level template, or none while no bonus level is packaged.</summary>
    public ITemplate? LoadBonusLevel() =>
        world.Resources.Exists(BonusLevelResource, ".json") ? Load(BonusLevelResource) : null;

    /// <summary>
    /// The packaged catalogue; without one (or with an unreadable one) the counts are those of the level
    /// files present and the journey table is empty.
    /// </summary>
    public LevelInfo LoadCatalogue()
    {
        LevelInfo? info = world.Resources.Exists(CatalogueResource, ".json")
            ? LevelInfo.Parse(world.Resources.LoadText(CatalogueResource, ".json"), world.Logger)
            : null;
        if (info is not null) return info;
        info = new LevelInfo
        {
            LevelCount = CountFiles("Levels/Level{0:000}"),
            ChallengeLevelCount = CountFiles("Challenge/Level{0:000}"),
        };
        world.Logger.Info($"Level catalogue: none packaged; {info.LevelCount} level files and {info.ChallengeLevelCount} challenge files found");
        return info;
    }

    int CountFiles(string pattern)
    {
        int n = 0;
        while (world.Resources.Exists(string.Format(CultureInfo.InvariantCulture, pattern, n + 1), ".json")) n++;
        return n;
    }
}

/// <summary>
/// A level file built for play: the level's tree, its props, defenders and ball rigged, a ball for the
/// carrier when the file has none, and on a bonus level the ball placed for the level number's kick.
/// </summary>
public sealed class PlayableLevelTemplate(LevelFile file) : ITemplate
{
    public LevelFile File { get; } = file;
    public string Name => File.Source;

    public GameObject Build(Transform? parent)
    {
        GameObject root = LevelBuilder.Build(File, parent);
        PlayRigging.RigLevel(root, File);
        Level level = root.GetComponent<Level>()!;
        if (level.CurrentBall is null && GameManager.Instance?.CurrentBallTemplate is { } ballTemplate)
            World.Current.Instantiate(ballTemplate, root.Transform);
        if (level.CurrentBall is { } ball)
        {
            ball.GameObject.Layer = (int)Layer.BallSteady;
            if (File.Bonus) PlaceBonusBall(ball, root.Transform);
            else ball.MakeSteadyCollider();
        }
        root.AddComponent<LevelStart>();
        return root;
    }

    /// <summary>The kick grows longer with the level number; the kicker keeps his distance to the ball.</summary>
    static void PlaceBonusBall(Ball ball, Transform root)
    {
        ball.PrepareForBonus();
        float t = Math.Clamp(Registry.CurrentLevelNo / 100f, 0f, 1f);
        float z = MathX.Lerp(Level.NearestBonusLevelBall, Level.FarthestBonusLevelBall, t);
        float shift = z - ball.Transform.Position.Z;
        ball.Transform.Position = ball.Transform.Position with { Z = z };
        foreach (Transform child in root.Children)
        {
            if (child.GameObject.GetComponent<PlayerActor>() is null) continue;
            child.Position += new Vector3(0f, 0f, shift);
            break;
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// The level's start: on its first frame the carrier takes the ball (a ball nobody holds shows its marker),
/// and a bonus level has no planning phase, so planning turns into the run at once.
/// </summary>
public sealed class LevelStart : Behaviour
{
    Level? m_Level;

    protected override void Start()
    {
        m_Level = GetComponent<Level>();
        if (m_Level?.CurrentBall is not { } ball) return;
        foreach (Actor actor in m_Level.ActorsPlayer)
        {
            if (actor.HasBall) actor.TakeBall(ball);
        }
        if (ball.Carrier is null && !m_Level.Bonus) ball.Indicator?.SetActive(true);
    }

    protected override void Update()
    {
        if (m_Level is not { Bonus: true } || GameManager.Instance is not { } gm) return;
        if (gm.GameState == GameState.PlayingPlanning) gm.GameState = GameState.PlayingRunning;
    }
}
