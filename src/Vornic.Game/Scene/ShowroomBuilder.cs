using System.Globalization;

namespace Vornic;

/// <summary>
/// The cup showroom: a hall of fame away from the stadium, an aisle of navy carpet between fourteen marble
/// pedestals (one per season, alternating sides), each with its cup (hidden until won) and a gold plaque. The
/// showroom view follows a point along the aisle; the point rides a rail scaled so that the room's scroll range
/// spans all fourteen.
/// </summary>
public static class ShowroomBuilder
{
    /// <summary>Far to the side of the stadium, out of every other view.</summary>
    public static readonly Vector3 Origin = new(-300f, 0f, 0f);

    /// <summary>The rail's scale along the aisle: the follow point's local range (−10 to −1) covers the pedestals.</summary>
    public const float RailScale = 2.5f;

    public const float PedestalSide = 0.56f, PedestalHeight = 0.95f;

    /// <summary>Where the showroom view sits from its follow point, and where it looks from there.</summary>
    public static readonly Vector3 ViewOffset = new(0f, 1.0f, -3.3f), AimOffset = new(0f, 0.35f, 1.6f);

    static readonly Color Floor = Color.FromHex("#1A2238"), Carpet = Color.FromHex("#23407E"), CarpetEdge = Color.FromHex("#FFC93A");
    static readonly Color Stone = Color.FromHex("#EEEBE5"), StoneDark = Color.FromHex("#C9C4BB"), Trim = Color.FromHex("#FFC93A");
    static readonly Color Wall = Color.FromHex("#2E4270"), WallPanel = Color.FromHex("#24345A"), Plaque = Color.FromHex("#1B2A4A");
    static readonly Color Banner = Color.FromHex("#D8332A");

    static SceneKit Kit => SceneKit.Of(World.Current);

    /// <summary>Local z of pedestal <paramref name="i"/> on the rail's scale (the follow point's range).</summary>
    public static float RailZ(int i) => -10f + i * 9f / 13f;

    public static CupShowroomManager Build(Transform? parent = null)
    {
        SceneKit kit = Kit;
        InstallWorldTextWriter(World.Current);
        var root = new GameObject("CupShowroom", parent);
        root.Transform.Position = Origin;
        CupShowroomManager manager = root.AddComponent<CupShowroomManager>();

        var rail = new GameObject("ShowroomRail", root.Transform);
        rail.Transform.LocalScale = new Vector3(1f, 1f, RailScale);
        var target = new GameObject("CameraFollowTarget", rail.Transform);
        target.Transform.LocalPosition = new Vector3(0f, PedestalHeight, RailZ(0));
        manager.CameraFollowTarget = target.Transform;

        float nearZ = RailZ(0) * RailScale - 4f, farZ = RailZ(13) * RailScale + 3f, length = farZ - nearZ, midZ = (nearZ + farZ) * 0.5f;
        SceneKit.Part("Floor", root.Transform, kit.Cube, kit.Material("ShowroomFloor", Floor), new Vector3(0f, -0.05f, midZ), new Vector3(6f, 0.1f, length));
        SceneKit.Part("Carpet", root.Transform, kit.Cube, kit.Material("ShowroomCarpetEdge", CarpetEdge), new Vector3(0f, 0.005f, midZ), new Vector3(1.0f, 0.02f, length));
        SceneKit.Part("CarpetMiddle", root.Transform, kit.Cube, kit.Material("ShowroomCarpet", Carpet), new Vector3(0f, 0.012f, midZ), new Vector3(0.86f, 0.02f, length));
        foreach (float side in new[] { -1f, 1f })
        {
            SceneKit.Part("Wall", root.Transform, kit.Cube, kit.Material("ShowroomWall", Wall), new Vector3(side * 2.2f, 2f, midZ), new Vector3(0.3f, 4f, length));
            for (int k = 0; k < 14; k++)
            {
                float z = RailZ(k) * RailScale;
                SceneKit.Part("Panel", root.Transform, kit.Cube, kit.Material("ShowroomPanel", WallPanel), new Vector3(side * 2.03f, 1.9f, z), new Vector3(0.05f, 2.6f, 1.2f));
                if (k % 2 == (side < 0 ? 0 : 1))
                    SceneKit.Part("Banner", root.Transform, kit.Cube, kit.Material("ShowroomBanner", Banner), new Vector3(side * 2.0f, 2.6f, z), new Vector3(0.04f, 1.1f, 0.55f));
            }
        }
        SceneKit.Part("EndWall", root.Transform, kit.Cube, kit.Material("ShowroomWall", Wall), new Vector3(0f, 2f, farZ), new Vector3(5.5f, 4f, 0.3f));

        for (int i = 0; i < 14; i++) manager.Cups.Add(BuildPedestal(kit, root.Transform, i));
        manager.WorldCup = CupModels.For(JourneySeason.World);
        manager.NewCupEffect = NewCupEffect;
        return manager;
    }

    static ShowroomCup BuildPedestal(SceneKit kit, Transform parent, int i)
    {
        var season = (JourneySeason)i;
        float side = i % 2 == 0 ? -1f : 1f;
        var go = new GameObject("Pedestal" + season, parent);
        go.Transform.LocalPosition = new Vector3(side * PedestalSide, 0f, RailZ(i) * RailScale);
        // Children in the order the pedestal reads them: its cup, its body, its plaque.
        GameObject cup = CupModels.Build(season, go.Transform);
        cup.Transform.LocalPosition = new Vector3(0f, PedestalHeight, 0f);
        cup.Transform.LocalScale = new Vector3(0.82f);
        var body = new GameObject("Body", go.Transform);
        SceneKit.Part("Column", body.Transform, kit.Cylinder, kit.Material("ShowroomStone", Stone), new Vector3(0f, PedestalHeight * 0.5f, 0f), new Vector3(0.62f, PedestalHeight, 0.62f));
        SceneKit.Part("Foot", body.Transform, kit.Cylinder, kit.Material("ShowroomStoneDark", StoneDark), new Vector3(0f, 0.06f, 0f), new Vector3(0.78f, 0.12f, 0.78f));
        SceneKit.Part("Top", body.Transform, kit.Cylinder, kit.Material("ShowroomStoneDark", StoneDark), new Vector3(0f, PedestalHeight - 0.04f, 0f), new Vector3(0.74f, 0.08f, 0.74f));
        SceneKit.Part("Trim", body.Transform, kit.Cylinder, kit.Material("ShowroomTrim", Trim), new Vector3(0f, PedestalHeight - 0.12f, 0f), new Vector3(0.65f, 0.04f, 0.65f));
        var plaque = new GameObject("Plaque", go.Transform);
        plaque.Transform.LocalPosition = new Vector3(0f, 0.45f, -0.33f);
        SceneKit.Part("Board", plaque.Transform, kit.RoundedCube, kit.Material("ShowroomPlaque", Plaque), Vector3.Zero, new Vector3(0.56f, 0.22f, 0.04f));
        WorldText text = SceneKit.Label("Label", plaque.Transform, 0.085f, Trim);
        text.Transform.LocalPosition = new Vector3(0f, 0f, -0.025f);
        ShowroomLabel localized = text.GameObject.AddComponent<ShowroomLabel>();
        localized.Season = season;
        go.AddComponent<ShowroomCup>();
        return go.GetComponent<ShowroomCup>()!;
    }

    /// <summary>A burst of gold and white sparks where a new cup lands; it removes itself when done.</summary>
    public static ITemplate NewCupEffect { get; } = new Template("NewCupEffect", p =>
    {
        var go = new GameObject("NewCupEffect", p);
        foreach ((Color color, int count, uint seed) in new[] { (Color.FromHex("#FFD23F"), 40, 5u), (Color.White, 24, 9u) })
        {
            var part = new GameObject("Sparks", go.Transform);
            ParticleSystem ps = part.AddComponent<ParticleSystem>();
            ps.RandomSeed = seed;
            ps.Loop = false;
            ps.Duration = 0.2f;
            ps.RateOverTime = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, count));
            ps.StartLifetime = new FloatRange(0.6f, 1.1f);
            ps.StartSpeed = new FloatRange(1.5f, 3.5f);
            ps.StartSize = new FloatRange(0.06f, 0.14f);
            ps.StartColor = color;
            ps.GravityModifier = 0.35f;
            ps.Shape = ParticleShape.Sphere;
            ps.Radius = 0.25f;
            ps.SimulationSpace = SimulationSpace.World;
            ps.ColorOverLifetime = Gradient.FadeOut();
            ps.StopAction = ParticleStopAction.Disable;
            ps.Material = Kit.Material("NewCupSparks" + seed, color, 3065);
        }
        go.Transform.LocalPosition = new Vector3(0f, PedestalHeight + 0.5f, 0f);
        GameObject.Destroy(go, 2.5f);
        return go;
    });

    /// <summary>Localised texts reach world-space labels too (the showroom's plaques).</summary>
    static void InstallWorldTextWriter(World world)
    {
        if (world.GetSingleton<WorldTextWriterInstalled>() is not null) return;
        world.SetSingleton(new WorldTextWriterInstalled());
        LocalizedLabelWriters.Of(world).Writers.Add(static (go, text) =>
        {
            if (go.GetComponent<WorldText>() is not { } label) return false;
            label.Text = text;
            return true;
        });
    }

    sealed class WorldTextWriterInstalled;
}

/// <summary>A pedestal's plaque: its season's name, or during repeated World seasons the season's number.</summary>
public sealed class ShowroomLabel : Behaviour, ILocalizeListener
{
    public JourneySeason Season;

    int? m_SeasonNumber;

    public void SetSeasonNumber(int number)
    {
        m_SeasonNumber = number;
        Refresh();
    }

    protected override void Start() => Refresh();

    public void OnLocalize(Localization localization) => Refresh();

    void Refresh()
    {
        if (GetComponent<WorldText>() is not { } text) return;
        text.Text = m_SeasonNumber is { } n
            ? string.Format(CultureInfo.CurrentCulture, Localization.Localize("ID_SeasonNumber"), n)
            : Localization.Localize("ID_" + Season);
    }
}
