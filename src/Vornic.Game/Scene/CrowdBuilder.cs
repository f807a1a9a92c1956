namespace Vornic;

/// <summary>
/// The supporters on the stands: a standing figure on nearly every seat, in a mix of both teams' colours.
/// Each stretch of stand is a few joined meshes (one per jump beat, each with a calm and an arms-up pose,
/// coloured per vertex), so a full stadium costs a handful of draws and the cheer moves a handful of objects.
/// Sections apart let the view leave out the stands it does not see.
/// </summary>
public static class CrowdBuilder
{
    /// <summary>Beats of the cheer: neighbours jump out of step with each other.</summary>
    public const int Beats = 3;

    const float Spacing = 0.84f, EmptySeats = 0.14f, SeatTop = 0.24f;

    /// <summary>The world option that seats this many supporters instead of the usual crowd (for measuring how the frame grows with it).</summary>
    public const string SupportersOption = "crowd";

    static readonly Color[] Shirts =
    [
        SceneKit.Palette.PlayerJersey, SceneKit.Palette.PlayerJersey, SceneKit.Palette.PlayerTrim, SceneKit.Palette.DefenderJersey,
        Color.FromHex("#FFC83D"), Color.FromHex("#3BA7E8"), Color.FromHex("#F2F0EA"), Color.FromHex("#B8322A"),
    ];

    static readonly Color[] Skins = [Color.FromHex("#F1C6A0"), Color.FromHex("#C68B59"), Color.FromHex("#8A5A3B"), Color.FromHex("#E0AC7E")];

    /// <summary>A stretch of seats: where it starts, the way its rows run, the way its tiers climb, and how long a row is.</summary>
    readonly record struct Section(string Name, Vector3 Start, Vector3 Along, float Length, Vector3 Back);

    /// <summary>Puts the crowd on the stands of <paramref name="stadium"/>; the meshes are made once per world.</summary>
    public static Crowd Build(Transform stadium, int tiers, float tierDepth, float tierRise, float wallHeight)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        float emptyShare = EmptyShare(World.Current, tiers, tierDepth);
        Material material = kit.Material("Supporters", Color.White);
        var root = new GameObject("Crowd", stadium);
        Crowd crowd = root.AddComponent<Crowd>();
        foreach (Section section in Sections(tiers, tierDepth))
        {
            for (int beat = 0; beat < Beats; beat++)
            {
                var group = new GameObject(section.Name + " " + beat, root.Transform);
                string key = $"Crowd/{section.Name}/{beat}";
                Mesh calm = kit.Shared(key + "/Calm", () => Make(section, beat, false, emptyShare, tiers, tierDepth, tierRise, wallHeight));
                Mesh cheer = kit.Shared(key + "/Cheer", () => Make(section, beat, true, emptyShare, tiers, tierDepth, tierRise, wallHeight));
                GameObject calmPart = Pose("Calm", group.Transform, calm, material);
                GameObject cheerPart = Pose("Cheer", group.Transform, cheer, material);
                cheerPart.SetActive(false);
                crowd.Groups.Add(new Crowd.Group(group.Transform, calmPart, cheerPart, beat));
            }
        }
        return crowd;
    }

    static GameObject Pose(string name, Transform parent, Mesh mesh, Material material)
    {
        GameObject go = SceneKit.Part(name, parent, mesh, material, Vector3.Zero, Vector3.One);
        MeshRenderer renderer = go.GetComponent<MeshRenderer>()!;
        // Far, small and many: their shadows would cost more than they show.
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return go;
    }

    /// <summary>Seats on the stands, taken or not.</summary>
    public static int Seats(int tiers, float tierDepth) => Sections(tiers, tierDepth).Sum(s => tiers * SeatsInRow(s.Length));

    // Counted as the rows are laid out, so the sum matches the seats made.
    static int SeatsInRow(float length)
    {
        int n = 0;
        for (float d = Spacing * 0.5f; d < length; d += Spacing) n++;
        return n;
    }

    // The share of seats left empty: a few in the usual crowd; the measuring option asks for a head count.
    static float EmptyShare(World world, int tiers, float tierDepth)
    {
        if (!world.Options.TryGetValue(SupportersOption, out string? text)) return EmptySeats;
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int wanted))
        {
            world.Logger.Warning($"--{SupportersOption} needs a number of supporters, not '{text}'");
            return EmptySeats;
        }
        int seats = Seats(tiers, tierDepth);
        if (wanted > seats) world.Logger.Warning($"The stands seat {seats} supporters; {wanted} were asked for");
        return 1f - Math.Clamp(wanted / (float)seats, 0f, 1f);
    }

    /// <summary>Both side stands in three stretches each, and the stand behind the end zone in two.</summary>
    static IEnumerable<Section> Sections(int tiers, float tierDepth)
    {
        float halfW = FieldLayout.TurfHalfWidth, minZ = FieldLayout.TurfMinZ + 1f, maxZ = FieldLayout.TurfMaxZ - 1f;
        float third = (maxZ - minZ) / 3f;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 3; i++)
                yield return new Section((side < 0 ? "Left" : "Right") + i, new Vector3(side * halfW, 0f, minZ + third * i), Vector3.UnitZ, third, new Vector3(side, 0f, 0f));
        }
        float outer = halfW + 0.4f + tierDepth * tiers - 0.6f;
        for (int i = 0; i < 2; i++)
            yield return new Section("Back" + i, new Vector3(-outer + outer * i, 0f, FieldLayout.TurfMaxZ), Vector3.UnitX, outer, Vector3.UnitZ);
    }

    /// <summary>The figures of one beat of a section, standing on the seats of every tier, in one pose.</summary>
    static Mesh Make(Section section, int beat, bool cheering, float emptyShare, int tiers, float tierDepth, float tierRise, float wallHeight)
    {
        // Room for every seat of this beat at once: growing lists this long cost more than building them.
        int figures = tiers * SeatsInRow(section.Length) / Beats + 1;
        int quads = figures * (cheering ? 4 : 2) * 4;
        var positions = new List<Vector3>(quads * 4);
        var normals = new List<Vector3>(quads * 4);
        var colours = new List<Color>(quads * 4);
        var triangles = new List<int>(quads * 6);
        // The same seed for both poses: the cheering figure stands where the calm one did.
        var rng = new Random(section.Name.Sum(c => c * 31) + beat * 7919);
                int seat = 0;
        for (int t = 0; t < tiers; t++)
        {
            float floor = wallHeight + tierRise * (t + 1) + SeatTop;
            float depth = 0.4f + tierDepth * (t + 0.5f);
            for (float d = Spacing * 0.5f; d < section.Length; d += Spacing, seat++)
            {
                bool mine = seat % Beats == beat;
                double empty = rng.NextDouble(), jitter = rng.NextDouble(), tall = rng.NextDouble();
                int shirt = rng.Next(Shirts.Length), skin = rng.Next(Skins.Length);
                if (!mine || empty < emptyShare) continue;
                Vector3 foot = section.Start + section.Along * (d + ((float)jitter - 0.5f) * 0.3f) + section.Back * (depth - 0.1f) + new Vector3(0f, floor, 0f);
                float s = 0.92f + (float)tall * 0.18f;
                Figure(foot, s, Shirts[shirt], Skins[skin], cheering, section.Along, -section.Back, positions, normals, colours, triangles);
            }
        }
        var mesh = new Mesh("Crowd " + section.Name + " " + beat + (cheering ? " cheer" : ""));
        mesh.SetVertices(positions);
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
        mesh.Colors = colours.ToArray();
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A supporter of boxes: body, head, and arms down at the sides or raised over the head.</summary>
    static void Figure(Vector3 foot, float s, Color shirt, Color skin, bool cheering, Vector3 along, Vector3 front,
        List<Vector3> positions, List<Vector3> normals, List<Color> colours, List<int> triangles)
    {
        Vector3 width = along * 0.46f + new Vector3(MathF.Abs(along.Z), 0f, MathF.Abs(along.X)) * 0.3f;
        Add(foot + new Vector3(0f, 0.36f * s, 0f), width + new Vector3(0f, 0.72f * s, 0f), front, shirt, positions, normals, colours, triangles);
        Add(foot + new Vector3(0f, 0.9f * s, 0f), new Vector3(0.3f, 0.3f * s, 0.3f), front, skin, positions, normals, colours, triangles);
        if (!cheering) return;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 arm = foot + along * (side * 0.3f) + new Vector3(0f, 1.02f * s, 0f);
            Add(arm, new Vector3(0.13f, 0.55f * s, 0.13f), front, shirt, positions, normals, colours, triangles);
        }
    }

    /// <summary>
    /// A box of the faces the stadium's views can see: the top, the front towards the field and both ends.
    /// The bottom stands on the seat and the back faces the stand's wall.
    /// </summary>
    static void Add(Vector3 centre, Vector3 size, Vector3 front, Color colour, List<Vector3> positions, List<Vector3> normals, List<Color> colours, List<int> triangles)
    {
        Vector3 half = size * 0.5f;
        Vector3 side = new(MathF.Abs(front.Z), 0f, MathF.Abs(front.X));
        Face(centre + Vector3.UnitY * half.Y, Vector3.UnitY, side * Dot(side, half), front * Dot(front, half), colour, positions, normals, colours, triangles);
        Face(centre + front * Dot(front, half), front, side * Dot(side, half), Vector3.UnitY * half.Y, colour, positions, normals, colours, triangles);
        foreach (float s in new[] { -1f, 1f })
            Face(centre + side * (s * Dot(side, half)), side * s, front * Dot(front, half), Vector3.UnitY * half.Y, colour, positions, normals, colours, triangles);
    }

    static float Dot(Vector3 axis, Vector3 half) => MathF.Abs(Vector3.Dot(axis, half));

    /// <summary>A quad around <paramref name="centre"/> spanning ±u and ±v, wound to face <paramref name="normal"/>.</summary>
    static void Face(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, Color colour, List<Vector3> positions, List<Vector3> normals, List<Color> colours, List<int> triangles)
    {
        int start = positions.Count;
        positions.Add(centre - u - v);
        positions.Add(centre + u - v);
        positions.Add(centre + u + v);
        positions.Add(centre - u + v);
        for (int i = 0; i < 4; i++)
        {
            normals.Add(normal);
            colours.Add(colour);
        }
        // Wound as the engine's own meshes are, so that the front is the side drawn.
        bool flip = Vector3.Dot(Vector3.Cross(u, v), normal) < 0f;
        if (flip) triangles.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        else triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }
}
