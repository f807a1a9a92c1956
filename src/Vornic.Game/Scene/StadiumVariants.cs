namespace Vornic;

/// <summary>
/// The stands around the field, as the shop's stadiums: tiers of seats on both sides and behind the end zone,
/// stepping up and away from the turf, in each stadium's colours, with what it adds (a roof over the side
/// stands, floodlight towers, advertising boards along the field). The equipped stadium's copy stands in the scene.
/// </summary>
public static class StadiumVariants
{
    const int Tiers = 7;
    const float TierDepth = 1.6f, TierRise = 1.1f, WallHeight = 1.2f;

    static readonly Color LightPanel = Color.FromHex("#FFF6D8"), Steel = Color.FromHex("#7E8794"), BoardText = Color.FromHex("#FFFFFF");

    /// <summary>How far the stands reach from the field's centre line, for views that frame them.</summary>
    public static float OuterX => FieldLayout.TurfHalfWidth + 0.4f + TierDepth * Tiers;
    public static float OuterZ => FieldLayout.TurfMaxZ + 0.4f + TierDepth * Tiers;
    public static float TopHeight => WallHeight + TierRise * Tiers;

    /// <summary>Seats on the stands, each a supporter when the crowd is full.</summary>
    public static int Seats => CrowdBuilder.Seats(Tiers, TierDepth);

    /// <summary>Builds the stadium named <paramref name="name"/> (its materials are shared by that name) in the look.</summary>
    public static GameObject Build(string name, StadiumLook look, Transform? parent = null)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        Material M(string role, Color colour) => kit.Material(name + "/" + role, colour);
        var root = new GameObject(name, parent);
        var stands = new GameObject("Stands", root.Transform);
        Material wall = M("Wall", look.Wall), low = M("Stand", look.Stand), high = M("StandAlt", look.StandAlt);
        Material[] seats = look.Seats.Select((c, i) => M("Seats" + i, c)).ToArray();
        if (seats.Length == 0) seats = [low];
        float halfW = FieldLayout.TurfHalfWidth, minZ = FieldLayout.TurfMinZ, maxZ = FieldLayout.TurfMaxZ;
        float length = maxZ - minZ, midZ = (minZ + maxZ) * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = side * halfW;
            SceneKit.Part("Wall", stands.Transform, kit.Cube, wall, new Vector3(x0 + side * 0.2f, WallHeight * 0.5f, midZ), new Vector3(0.4f, WallHeight, length));
            for (int t = 0; t < Tiers; t++)
            {
                float x = x0 + side * (0.4f + TierDepth * (t + 0.5f));
                float h = WallHeight + TierRise * (t + 1);
                SceneKit.Part("Tier", stands.Transform, kit.Cube, t % 2 == 0 ? low : high, new Vector3(x, h * 0.5f, midZ), new Vector3(TierDepth, h, length));
                SceneKit.Part("Seats", stands.Transform, kit.Cube, seats[(t + (side > 0 ? 1 : 0)) % seats.Length],
                    new Vector3(x, h + 0.12f, midZ), new Vector3(TierDepth * 0.7f, 0.24f, length - 1f));
            }
        }
        float backWidth = 2f * OuterX;
        SceneKit.Part("Wall", stands.Transform, kit.Cube, wall, new Vector3(0f, WallHeight * 0.5f, maxZ + 0.2f), new Vector3(halfW * 2f, WallHeight, 0.4f));
        for (int t = 0; t < Tiers; t++)
        {
            float z = maxZ + 0.4f + TierDepth * (t + 0.5f);
            float h = WallHeight + TierRise * (t + 1);
            SceneKit.Part("Tier", stands.Transform, kit.Cube, t % 2 == 0 ? low : high, new Vector3(0f, h * 0.5f, z), new Vector3(backWidth, h, TierDepth));
            SceneKit.Part("Seats", stands.Transform, kit.Cube, seats[t % seats.Length], new Vector3(0f, h + 0.12f, z), new Vector3(backWidth - 1f, 0.24f, TierDepth * 0.7f));
        }
        CrowdBuilder.Build(root.Transform, Tiers, TierDepth, TierRise, WallHeight);
        if (look.Roof is { } roof) Roofs(kit, root.Transform, M("Roof", roof), M("Steel", Steel));
        if (look.Lights) Floodlights(kit, root.Transform, M("Steel", Steel), M("Light", LightPanel), name);
        if (look.Boards is { } boards) Boards(kit, root.Transform, M("Boards", boards), M("BoardText", BoardText));
        return root;
    }

    /// <summary>A canopy over each side stand, on posts at its back edge, sloping down towards the field.</summary>
    static void Roofs(SceneKit kit, Transform root, Material roof, Material steel)
    {
        float length = FieldLayout.TurfMaxZ - FieldLayout.TurfMinZ, midZ = (FieldLayout.TurfMinZ + FieldLayout.TurfMaxZ) * 0.5f;
        float inner = FieldLayout.TurfHalfWidth + 0.4f, depth = OuterX - inner + 1f;
        float top = TopHeight + 2.6f;
        for (int side = -1; side <= 1; side += 2)
        {
            var canopy = new GameObject("Roof", root);
            canopy.Transform.LocalPosition = new Vector3(side * (inner + depth * 0.5f), top, midZ);
            canopy.Transform.LocalRotation = MathX.Euler(0f, 0f, side * 8f);
            SceneKit.Part("Canopy", canopy.Transform, kit.Cube, roof, Vector3.Zero, new Vector3(depth, 0.3f, length + 2f));
            SceneKit.Part("Edge", canopy.Transform, kit.Cube, steel, new Vector3(-side * depth * 0.5f, -0.1f, 0f), new Vector3(0.35f, 0.5f, length + 2f));
            for (float z = FieldLayout.TurfMinZ; z <= FieldLayout.TurfMaxZ + 0.1f; z += 10f)
                SceneKit.Part("Post", root, kit.Cylinder, steel, new Vector3(side * (OuterX - 0.2f), top * 0.5f, z), new Vector3(0.35f, top, 0.35f));
        }
    }

    /// <summary>Four tall towers at the field's corners, each with a bank of lamps turned to the turf.</summary>
    static void Floodlights(SceneKit kit, Transform root, Material steel, Material lamp, string name)
    {
        // Lamps glow rather than take the sun's light.
        lamp = kit.Material(name + "/LampGlow", lamp.Color);
        lamp.Unlit = true;
        float height = TopHeight + 9f;
        foreach (float x in new[] { -OuterX + 1.2f, OuterX - 1.2f })
        {
            foreach (float z in new[] { FieldLayout.TurfMinZ + 4f, FieldLayout.TurfMaxZ + 3f })
            {
                var tower = new GameObject("Floodlight", root);
                tower.Transform.LocalPosition = new Vector3(x, 0f, z);
                tower.Transform.LocalRotation = MathX.Euler(0f, x < 0f ? 90f : -90f, 0f);
                SceneKit.Part("Mast", tower.Transform, kit.Cylinder, steel, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.6f, height, 0.6f));
                var head = new GameObject("Head", tower.Transform);
                head.Transform.LocalPosition = new Vector3(0f, height, 0.3f);
                head.Transform.LocalRotation = MathX.Euler(25f, 0f, 0f);
                SceneKit.Part("Frame", head.Transform, kit.Cube, steel, Vector3.Zero, new Vector3(4.2f, 2.4f, 0.3f));
                for (int row = 0; row < 2; row++)
                {
                    for (int col = 0; col < 4; col++)
                        SceneKit.Part("Lamp", head.Transform, kit.Cube, lamp, new Vector3(-1.5f + col, -0.55f + row * 1.1f, 0.18f), new Vector3(0.8f, 0.8f, 0.1f));
                }
            }
        }
    }

    /// <summary>A row of boards along each touchline and behind the end zone, with white stripes on them.</summary>
    static void Boards(SceneKit kit, Transform root, Material board, Material text)
    {
        const float height = 0.9f, gap = 0.6f;
        float x = FieldLayout.TurfHalfWidth - 0.9f;
        for (float z = FieldLayout.TurfMinZ + 2f; z < FieldLayout.TurfMaxZ - 3f; z += 5f + gap)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var go = new GameObject("Board", root);
                go.Transform.LocalPosition = new Vector3(side * x, height * 0.5f, z + 2.5f);
                go.Transform.LocalRotation = MathX.Euler(0f, side * 90f, 0f);
                SceneKit.Part("Panel", go.Transform, kit.Cube, board, Vector3.Zero, new Vector3(5f, height, 0.15f));
                SceneKit.Part("Stripe", go.Transform, kit.Cube, text, new Vector3(0f, 0f, -0.08f), new Vector3(3.2f, 0.16f, 0.02f));
            }
        }
    }
}
