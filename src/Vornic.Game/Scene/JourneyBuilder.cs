using P = Vornic.SceneKit.Palette;

namespace Vornic;

/// <summary>
/// The journey map on the field: for every season its own winding path of twenty numbered circles up the turf,
/// the walker, the cup on its podium at the top of the path, the league sign behind it, the flags of the seasons
/// played along the side lines, and the confetti of the season's celebration. The end zone is hidden while it
/// shows, so the top of the field is the map's.
/// </summary>
public static class JourneyBuilder
{
    public const float CircleDiameter = 1.42f;

    /// <summary>How much larger the cup stands on the map than in the showroom.</summary>
    public const float MapCupScale = 1.6f;

    /// <summary>The sign leans back so that it faces the high main view.</summary>
    const float SignLean = 50f;

    /// <summary>The map's area on the field: the path winds between these.</summary>
    public const float PathHalfWidth = 4.4f, PathStartZ = -15.2f, PathEndZ = 1.9f;

    public static readonly Vector3 CupPosition = new(0f, 0.32f, 4.3f);
    public static readonly Vector3 SignPosition = new(0f, 0f, 7.4f);

    public static readonly Color PassedColor = Color.FromHex("#FFC93A"), SpecialColor = Color.FromHex("#FF7A3D"), NormalColor = Color.FromHex("#F4F6FA");
    static readonly Color Rim = Color.FromHex("#1B2A4A"), Number = Color.FromHex("#1B2A4A"), Podium = Color.FromHex("#1B2A4A"), PodiumTop = Color.FromHex("#2E4270");
    static readonly Color SignBoard = Color.FromHex("#1B2A4A"), SignEdge = Color.FromHex("#FFC93A"), Pole = Color.FromHex("#D9DFE8");
    static readonly Color SignOutline = Color.FromHex("#24324A");

    static SceneKit Kit => SceneKit.Of(World.Current);

    public static JourneyManager Build(Field field)
    {
        ArgumentNullException.ThrowIfNull(field);
        SceneKit kit = Kit;
        var root = new GameObject("Journey", field.Transform);
        JourneyManager manager = root.AddComponent<JourneyManager>();
        for (int s = 0; s < 14; s++) manager.Journeys.Add(BuildPath(kit, root.Transform, (JourneySeason)s));
        // The cup on the map stands larger than in the showroom: it is the season's goal, seen from far off.
        manager.WinnerCups.AddRange(CupModels.All.Select(cup => (ITemplate?)new Template(cup.Name, p =>
        {
            var holder = new GameObject(cup.Name, p);
            cup.Build(holder.Transform).Transform.LocalScale = new Vector3(MapCupScale);
            return holder;
        })));
        manager.Decorations.AddRange(DecorationModels.All);

        manager.LeagueSign = BuildSign(kit, root.Transform);
        // The cup's podium stands at the top of the path, and shows and hides with the sign; the cup root sits on it.
        var podium = new GameObject("CupPodium", manager.LeagueSign.Transform);
        podium.Transform.Position = CupPosition with { Y = 0f };
        SceneKit.Part("Step", podium.Transform, kit.Cylinder, kit.Material("JourneyPodium", Podium), new Vector3(0f, 0.16f, 0f), new Vector3(1.5f, 0.32f, 1.5f));
        SceneKit.Part("Top", podium.Transform, kit.Cylinder, kit.Material("JourneyPodiumTop", PodiumTop), new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.06f, 1.2f));
        var cupRoot = new GameObject("WinnerCupRoot", root.Transform);
        cupRoot.Transform.LocalPosition = CupPosition;
        manager.WinnerCupRoot = cupRoot;
        manager.JourneyFlagRoot = BuildFlags(kit, root.Transform);
        manager.Confetti = BuildConfetti(root.Transform);
        manager.JourneyMan = BuildWalker(root.Transform);
        field.JourneyManager = manager;
        return manager;
    }

    /// <summary>The season's path: twenty circles evenly spaced along its own curve, made when it first shows.</summary>
    static Journey BuildPath(SceneKit kit, Transform parent, JourneySeason season)
    {
        var go = new GameObject("Journey" + season, parent);
        Journey journey = go.AddComponent<Journey>();
        journey.CircleRoot = new GameObject("Circles", go.Transform);
        journey.BuildCircles = j => BuildCircles(kit, j.CircleRoot!.Transform, season);
        go.SetActive(false);
        return journey;
    }

    static void BuildCircles(SceneKit kit, Transform circles, JourneySeason season)
    {
        Mesh disc = kit.Shared("JourneyDisc", () => MeshFactory.Disc(0.5f, 40));
        Mesh rim = kit.Shared("JourneyRim", () => MeshFactory.Ring(0.43f, 0.5f, 40));
        Material face = kit.Material("JourneyCircle", Color.White), edge = kit.Material("JourneyRim", Rim);
        IReadOnlyList<Vector3> points = PathPoints(season);
        for (int i = 0; i < points.Count; i++)
        {
            GameObject circle = SceneKit.Part("Circle" + (i + 1), circles, disc, face, points[i], new Vector3(CircleDiameter, 1f, CircleDiameter));
            circle.GetComponent<MeshRenderer>()!.CastShadows = false;
            // The number first: the journey reads its label from the circle's first child.
            var label = new GameObject("Number", circle.Transform);
            label.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
            label.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
            label.Transform.LocalScale = new Vector3(1f / CircleDiameter);
            WorldText text = label.AddComponent<WorldText>();
            text.Bold = true;
            text.Color = Number;
            text.CharacterSize = 0.5f;
            text.FontSize = 13f;
            text.Alignment = TextAlignment.Center;
            text.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            GameObject ring = SceneKit.Part("Rim", circle.Transform, rim, edge, new Vector3(0f, 0.004f, 0f), Vector3.One);
            ring.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    /// <summary>
    /// Where a season's circles lie: a curve through control points (x from -1 to 1 across the map, y from 0 at
    /// the bottom to 1 at the top), sampled at twenty even steps of its length. Each season winds its own way.
    /// </summary>
    public static IReadOnlyList<Vector3> PathPoints(JourneySeason season)
    {
        Vector2[] controls = s_shapes[Math.Clamp((int)season, 0, s_shapes.Length - 1)];
        var curve = new List<Vector3>();
        for (int i = 0; i < controls.Length - 1; i++)
        {
            Vector2 p0 = controls[Math.Max(0, i - 1)], p1 = controls[i], p2 = controls[i + 1], p3 = controls[Math.Min(controls.Length - 1, i + 2)];
            for (int k = 0; k < 24; k++) curve.Add(Map(CatmullRom(p0, p1, p2, p3, k / 24f)));
        }
        curve.Add(Map(controls[^1]));
        var lengths = new float[curve.Count];
        for (int i = 1; i < curve.Count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(curve[i - 1], curve[i]);
        var points = new List<Vector3>(Journey.JourneySize);
        int j = 0;
        for (int n = 0; n < Journey.JourneySize; n++)
        {
            float at = lengths[^1] * n / (Journey.JourneySize - 1);
            while (j < curve.Count - 2 && lengths[j + 1] < at) j++;
            float span = lengths[j + 1] - lengths[j];
            float t = span > 1e-5f ? (at - lengths[j]) / span : 0f;
            Vector3 p = Vector3.Lerp(curve[j], curve[j + 1], MathX.Clamp01(t));
            points.Add(p with { Y = 0.02f });
        }
        return points;
    }

    static Vector3 Map(Vector2 c) => new(c.X * PathHalfWidth, 0f, MathX.Lerp(PathStartZ, PathEndZ, c.Y));

    static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    // Every path starts low and ends at the top centre, below the cup; between, each season has its own turns.
    static readonly Vector2[][] s_shapes =
    [
        [new(-0.2f, 0f), new(0.75f, 0.18f), new(-0.75f, 0.5f), new(0.7f, 0.8f), new(0f, 1f)],                                 // College: an S
        [new(-0.85f, 0f), new(0.85f, 0.22f), new(-0.85f, 0.48f), new(0.85f, 0.74f), new(0f, 1f)],                              // Rookie: switchbacks
        [new(0.75f, 0f), new(-0.75f, 0.12f), new(-0.8f, 0.5f), new(0.7f, 0.6f), new(0.75f, 0.9f), new(0f, 1f)],                // Regional: a wide hook
        [new(0f, 0f), new(-0.85f, 0.15f), new(0.85f, 0.35f), new(-0.85f, 0.58f), new(0.85f, 0.8f), new(0f, 1f)],               // National
        [new(-0.85f, 0f), new(-0.85f, 0.45f), new(0f, 0.55f), new(0.85f, 0.45f), new(0.85f, 0.85f), new(0f, 1f)],              // Pro: up and across
        [new(0.85f, 0f), new(0.1f, 0.16f), new(-0.85f, 0.28f), new(-0.5f, 0.55f), new(0.85f, 0.66f), new(0.5f, 0.92f), new(0f, 1f)], // Bronze
        [new(0.2f, 0f), new(0.85f, 0.2f), new(-0.1f, 0.38f), new(-0.85f, 0.58f), new(0.3f, 0.72f), new(0.7f, 0.88f), new(0f, 1f)], // Silver
        [new(-0.8f, 0.05f), new(0.8f, 0f), new(0.8f, 0.32f), new(-0.8f, 0.42f), new(-0.8f, 0.75f), new(0.6f, 0.85f), new(0f, 1f)],  // Gold: a Z
        [new(-0.5f, 0f), new(0.85f, 0.2f), new(0.5f, 0.45f), new(-0.85f, 0.5f), new(-0.5f, 0.8f), new(0.4f, 0.88f), new(0f, 1f)], // Emerald
        [new(0.85f, 0f), new(-0.85f, 0.2f), new(0.85f, 0.42f), new(-0.85f, 0.64f), new(0.5f, 0.82f), new(0f, 1f)],             // Diamond
        [new(0f, 0f), new(-0.8f, 0.15f), new(-0.8f, 0.4f), new(0.8f, 0.5f), new(0.8f, 0.75f), new(-0.3f, 0.85f), new(0f, 1f)],  // Elite
        [new(-0.85f, 0f), new(0.2f, 0.08f), new(0.85f, 0.3f), new(-0.2f, 0.48f), new(-0.85f, 0.7f), new(0.5f, 0.84f), new(0f, 1f)], // Master
        [new(0.85f, 0.02f), new(-0.85f, 0f), new(-0.6f, 0.35f), new(0.85f, 0.45f), new(0.6f, 0.75f), new(-0.6f, 0.8f), new(0f, 1f)], // Legend
        [new(0f, 0f), new(0.85f, 0.15f), new(0.4f, 0.4f), new(-0.85f, 0.35f), new(-0.4f, 0.65f), new(0.85f, 0.75f), new(0f, 1f)], // World
    ];

    /// <summary>A navy board with a gold edge standing behind the cup, tipped back towards the view, its first child the league's name.</summary>
    static GameObject BuildSign(SceneKit kit, Transform parent)
    {
        var sign = new GameObject("LeagueSign", parent);
        sign.Transform.LocalPosition = SignPosition;
        WorldText text = SceneKit.Label("Label", sign.Transform, 0.9f, SignEdge);
        Transform label = text.Transform;
        label.LocalRotation = MathX.Euler(SignLean, 0f, 0f);
        label.LocalPosition = Vector3.Transform(new Vector3(0f, 0.95f, -0.1f), label.LocalRotation) + new Vector3(0f, 0.35f, 0f);
        text.OutlineColor = SignOutline;
        text.OutlineWidth = 0.05f;
        text.Text = StadiumBuilder.DefaultEndZoneWord;
        var board = new GameObject("Board", sign.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        board.Transform.LocalRotation = MathX.Euler(SignLean, 0f, 0f);
        SceneKit.Part("Edge", board.Transform, kit.RoundedCube, kit.Material("JourneySignEdge", SignEdge), new Vector3(0f, 0.95f, 0.02f), new Vector3(10.6f, 1.9f, 0.12f));
        SceneKit.Part("Face", board.Transform, kit.RoundedCube, kit.Material("JourneySign", SignBoard), new Vector3(0f, 0.95f, -0.03f), new Vector3(10.2f, 1.6f, 0.1f));
        foreach (float x in new[] { -4.6f, 4.6f })
            SceneKit.Part("Leg", sign.Transform, kit.Cylinder, kit.Material("JourneySignEdge", SignEdge), new Vector3(x, 0.35f, 0.3f), new Vector3(0.16f, 0.7f, 0.16f));
        return sign;
    }

    /// <summary>Eleven flags on poles along the side lines, each showing its own emblem of a 4 × 4 sheet.</summary>
    static GameObject BuildFlags(SceneKit kit, Transform parent)
    {
        var root = new GameObject("JourneyFlags", parent);
        Texture2D sheet = EmblemSheet.Build();
        Material pole = kit.Material("JourneyFlagPole", Pole);
        Mesh cloth = kit.Shared("JourneyFlagCloth", () => MeshFactory.Plane(1f, 1f));
        for (int i = 0; i < 11; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = -13f + (i / 2) * 3.2f;
            var flag = new GameObject("Flag" + (i + 1), root.Transform);
            flag.Transform.LocalPosition = new Vector3(side * 6.6f, 0f, z);
            // The cloth first: the journey sets its emblem through the flag's first child.
            var material = new Material(Color.White, "JourneyFlag" + i) { MainTexture = sheet, MainTextureScale = new Vector2(0.25f, 0.25f), DoubleSided = true };
            GameObject clothPart = SceneKit.Part("Cloth", flag.Transform, cloth, material, new Vector3(-side * 0.62f, 2.45f, 0f), new Vector3(1.2f, 1f, 0.9f), MathX.Euler(-90f, 0f, 0f));
            clothPart.GetComponent<MeshRenderer>()!.CastShadows = false;
            SceneKit.Part("Pole", flag.Transform, kit.Cylinder, pole, new Vector3(0f, 1.45f, 0f), new Vector3(0.1f, 2.9f, 0.1f));
            SceneKit.Part("Cap", flag.Transform, kit.Sphere, kit.Material("JourneySignEdge", SignEdge), new Vector3(0f, 2.95f, 0f), new Vector3(0.18f));
        }
        return root;
    }

    static GameObject BuildConfetti(Transform parent)
    {
        var go = new GameObject("JourneyConfetti", parent);
        go.Transform.LocalPosition = CupPosition;
        // The season's own showers stand where they are put, by the cup.
        GameObject left = GameEffects.Confetti("SeasonConfettiLeft", go.Transform, -1f, 71, besideScorer: false);
        GameObject right = GameEffects.Confetti("SeasonConfettiRight", go.Transform, 1f, 89, besideScorer: false);
        left.SetActive(true);
        right.SetActive(true);
        left.Transform.LocalPosition = new Vector3(-2.4f, 0f, 1.2f);
        right.Transform.LocalPosition = new Vector3(2.4f, 0f, 1.2f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The walker: the team's footballer as a figure of the map, with the points the lifted cup travels through.</summary>
    static JourneyMan BuildWalker(Transform parent)
    {
        var go = new GameObject("JourneyMan", parent);
        go.Transform.LocalScale = new Vector3(0.86f);
        FootballerModel model = FootballerModel.BuildDisplay(go, Team.TeamPlayer);
        JourneyMan walker = go.AddComponent<JourneyMan>();
        walker.Renderer = model.Torso;
        walker.CupStartPoint = Point("CupStartPoint", go.Transform, new Vector3(0f, 1.35f, 0.45f));
        walker.CupEndPoint = Point("CupEndPoint", go.Transform, new Vector3(0f, 2.55f, 0.15f));
        walker.CupCurrentPoint = Point("CupCurrentPoint", go.Transform, new Vector3(0f, 1.35f, 0.45f));
        walker.Hand = model.HandR;
        go.SetActive(false);
        return walker;
    }

    static GameObject Point(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go;
    }
}
