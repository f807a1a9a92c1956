namespace Vornic;

/// <summary>
/// The models of a level's props, from primitives, each on its layer with the collider the play needs:
/// solid obstacles and pass-area slabs, triggers for pickups, trampolines and gifts.
/// </summary>
public static class PropModels
{
    static readonly Color Gold = Color.FromHex("#FFC83D"), GoldDark = Color.FromHex("#D99A17"), Leather = Color.FromHex("#8A4A22");
    static readonly Color Lace = Color.FromHex("#FFFFFF"), Boost = Color.FromHex("#FF6A1A"), BoostCore = Color.FromHex("#FFE14D");
    static readonly Color Pass = new(0.35f, 0.75f, 1f, 0.45f), PassEdge = new(0.8f, 0.95f, 1f, 0.9f);
    static readonly Color Pad = Color.FromHex("#2F8FE0"), Frame = Color.FromHex("#2B2B2B"), Glove = Color.FromHex("#D7262B");
    static readonly Color Dummy = Color.FromHex("#FF8A1F"), DummyStripe = Color.FromHex("#F4F4F4"), Steel = Color.FromHex("#9AA3AD");
    static readonly Color Gift = Color.FromHex("#B44DE0"), Ribbon = Color.FromHex("#FFD84D");
    static readonly Color PrizePlate = Color.FromHex("#FFEFC2");
    static readonly Color KeyGlow = new(1f, 0.85f, 0.3f, 0.8f), BoostGlow = new(1f, 0.45f, 0.1f, 0.8f);

    /// <summary>Keys and boosts are drawn this much larger than their pickup's reach would suggest.</summary>
    public const float PickableScale = 1.5f;

    static SceneKit Kit => SceneKit.Of(World.Current);
    static Material M(string role, Color color) => Kit.Material(role, color);

    static GameObject Root(string name, Transform parent, Vector3 position, float facing = 0f, Layer? layer = null)
    {
        var go = new GameObject(name, parent);
        if (layer is { } l) go.Layer = (int)l;
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathX.Euler(0f, facing, 0f);
        return go;
    }

    static T Trigger<T>(GameObject go) where T : Collider, new()
    {
        T c = go.AddComponent<T>();
        c.IsTrigger = true;
        return c;
    }

    /// <summary>The ball lying on the field: a leather ball with laces, inside the large steady capsule a passing runner touches.</summary>
    public static GameObject Ball(Transform parent, Vector3 position, Vector3 rotation) => Ball(parent, position, rotation, DefaultBallLook);

    /// <summary>The lying ball in a look: leather, laces and bands (see <see cref="BallVisual(Transform, BallMaterials)"/>).</summary>
    public static GameObject Ball(Transform parent, Vector3 position, Vector3 rotation, BallMaterials look)
    {
        GameObject go = Root("Ball", parent, position, 0f, Layer.BallSteady);
        go.Transform.LocalRotation = MathX.Euler(rotation);
        BallVisual(go.Transform, look);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 0.4f;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Direction = 1;
        return go;
    }

    /// <summary>How high a ball lying on the turf has its centre.</summary>
    public const float BallRestHeight = 0.13f;

    /// <summary>A chunky arrow pointing down, its tip at the object's origin; <paramref name="scale"/> 1 is 0.3 across.</summary>
    public static Transform DownArrow(string name, Transform parent, Material material, float scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalScale = new Vector3(scale);
        SceneKit.Part("Tip", go.Transform, Kit.Shared("Cone", () => MeshFactory.Cylinder(0.5f, 1f, 4)), material, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), MathX.Euler(0f, 45f, 0f));
        SceneKit.Part("Stem", go.Transform, Kit.Cube, material, new Vector3(0f, 0.35f, 0f), new Vector3(0.12f, 0.45f, 0.12f));
        foreach (MeshRenderer r in go.GetComponentsInChildren<MeshRenderer>()) r.CastShadows = false;
        return go.Transform;
    }

    /// <summary>An American football a little larger than life (0.44 long), so that it reads from the main view, pointing along z.</summary>
    public static GameObject BallVisual(Transform parent) => BallVisual(parent, DefaultBallLook);

    /// <summary>The materials of a ball's three parts.</summary>
    public readonly record struct BallMaterials(Material Leather, Material Laces, Material Stripes);

    static BallMaterials DefaultBallLook => new(M("Leather", Leather), M("Lace", Lace), M("Lace", Lace));

    /// <summary>The ball's drawn parts under a child named "Visual", in the given materials.</summary>
    public static GameObject BallVisual(Transform parent, BallMaterials look)
    {
        var visual = new GameObject("Visual", parent);
        SceneKit.Part("Leather", visual.Transform, Kit.Sphere, look.Leather, Vector3.Zero, new Vector3(0.26f, 0.26f, 0.44f));
        SceneKit.Part("Laces", visual.Transform, Kit.Cube, look.Laces, new Vector3(0f, 0.128f, 0f), new Vector3(0.03f, 0.014f, 0.14f));
        for (int i = 0; i < 4; i++)
            SceneKit.Part("Stitch", visual.Transform, Kit.Cube, look.Laces, new Vector3(0f, 0.13f, -0.048f + i * 0.032f), new Vector3(0.07f, 0.012f, 0.014f));
        // The bands ring the ball where its section is 0.165 across.
        foreach (float z in new[] { -0.1755f, 0.1755f })
            SceneKit.Part("Stripe", visual.Transform, Kit.Cylinder, look.Stripes, new Vector3(0f, 0f, z), new Vector3(0.165f, 0.022f, 0.165f), MathX.Euler(90f, 0f, 0f));
        return visual;
    }

    public static GameObject Coin(Transform parent, Vector3 position)
    {
        GameObject go = Root("Coin", parent, position);
        SphereCollider trigger = Trigger<SphereCollider>(go);
        trigger.Radius = 0.6f;
        trigger.Center = new Vector3(0f, 0.7f, 0f);
        var visual = new GameObject("Visual", go.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        SceneKit.Part("Face", visual.Transform, Kit.Cylinder, M("Gold", Gold), Vector3.Zero, new Vector3(0.6f, 0.08f, 0.6f), MathX.Euler(90f, 0f, 0f));
        SceneKit.Part("Rim", visual.Transform, Kit.Cylinder, M("GoldDark", GoldDark), Vector3.Zero, new Vector3(0.44f, 0.1f, 0.44f), MathX.Euler(90f, 0f, 0f));
        return go;
    }

    public static GameObject Pickable(Transform parent, PickableType type, Vector3 position)
    {
        GameObject go = Root(type.ToString(), parent, position);
        SphereCollider trigger = Trigger<SphereCollider>(go);
        trigger.Radius = 0.7f;
        trigger.Center = new Vector3(0f, 0.8f, 0f);
        var visual = new GameObject("Visual", go.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        // Larger than life and glowing on the turf: from the far main view a key and a boost read as what they are.
        visual.Transform.LocalScale = new Vector3(PickableScale);
        GlowArt.Build("Glow", go.Transform, type == PickableType.Key ? KeyGlow : BoostGlow, 2.2f, new Vector3(0f, 0.02f, 0f));
        if (type == PickableType.Key)
        {
            SceneKit.Part("Bow", visual.Transform, Kit.Cylinder, M("Gold", Gold), new Vector3(0f, 0.22f, 0f), new Vector3(0.32f, 0.08f, 0.32f), MathX.Euler(90f, 0f, 0f));
            SceneKit.Part("Shaft", visual.Transform, Kit.Cube, M("Gold", Gold), new Vector3(0f, -0.1f, 0f), new Vector3(0.08f, 0.5f, 0.06f));
            SceneKit.Part("Bit", visual.Transform, Kit.Cube, M("Gold", Gold), new Vector3(0.08f, -0.3f, 0f), new Vector3(0.16f, 0.08f, 0.06f));
        }
        else
        {
            SceneKit.Part("Orb", visual.Transform, Kit.Sphere, M("Boost", Boost), Vector3.Zero, new Vector3(0.55f, 0.55f, 0.55f));
            SceneKit.Part("Bolt", visual.Transform, Kit.Cube, M("BoostCore", BoostCore), Vector3.Zero, new Vector3(0.12f, 0.42f, 0.6f), MathX.Euler(0f, 0f, 20f));
        }
        return go;
    }

    /// <summary>A flat slab on the turf: a carrier touching it passes the ball on.</summary>
    public static GameObject PassArea(Transform parent, Vector3 position, Vector3 size, float facing)
    {
        GameObject go = Root("PassArea", parent, position, facing, Layer.PassArea);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f - 0.02f, 0f);
        SceneKit.Part("Paint", go.Transform, Kit.Plane, Kit.Material("PassArea", Pass, 3050), new Vector3(0f, 0.015f, 0f), new Vector3(size.X, 1f, size.Z));
        SceneKit.Part("Arrow", go.Transform, Kit.Cube, Kit.Material("PassEdge", PassEdge, 3051), new Vector3(0f, 0.02f, 0f), new Vector3(size.X * 0.12f, 0.01f, size.Z * 0.6f));
        return go;
    }

    /// <summary>A round pad on legs; the runner flies to <paramref name="jumpPoint"/> (level space) and bounces from there.</summary>
    public static GameObject Trampoline(Transform parent, Vector3 position, Vector3 jumpPoint, float facing)
    {
        GameObject go = Root("Trampoline", parent, position, facing, Layer.Trampoline);
        BoxCollider trigger = Trigger<BoxCollider>(go);
        trigger.Size = new Vector3(1.8f, 1.2f, 1.8f);
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        SceneKit.Part("Mat", go.Transform, Kit.Cylinder, M("TrampolinePad", Pad), new Vector3(0f, 0.42f, 0f), new Vector3(1.7f, 0.08f, 1.7f));
        SceneKit.Part("Rim", go.Transform, Kit.Cylinder, M("TrampolineFrame", Frame), new Vector3(0f, 0.38f, 0f), new Vector3(1.9f, 0.06f, 1.9f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
            SceneKit.Part("Leg", go.Transform, Kit.Cylinder, M("TrampolineFrame", Frame), new Vector3(MathF.Cos(a) * 0.75f, 0.19f, MathF.Sin(a) * 0.75f), new Vector3(0.08f, 0.38f, 0.08f));
        }
        var point = new GameObject("JumpPoint", parent);
        point.Transform.LocalPosition = jumpPoint;
        point.Transform.SetParent(go.Transform, true);
        return go;
    }

    /// <summary>A post with a glove on an arm that punches along the post's facing (local z from OffValue out).</summary>
    public static GameObject BoxingGlove(Transform parent, Vector3 position, float facing, float offValue)
    {
        GameObject go = Root("BoxingGlove", parent, position, facing, Layer.Obstacle);
        SceneKit.Part("Post", go.Transform, Kit.Cylinder, M("Steel", Steel), new Vector3(0f, 0.6f, -0.3f), new Vector3(0.3f, 1.2f, 0.3f));
        SceneKit.Part("Base", go.Transform, Kit.Cylinder, M("TrampolineFrame", Frame), new Vector3(0f, 0.05f, -0.3f), new Vector3(0.8f, 0.1f, 0.8f));
        var moving = new GameObject("MovingObject", go.Transform) { Layer = (int)Layer.Obstacle };
        moving.Transform.LocalPosition = new Vector3(0f, 1f, offValue);
        SceneKit.Part("Arm", moving.Transform, Kit.Cube, M("Steel", Steel), new Vector3(0f, 0f, -0.35f), new Vector3(0.12f, 0.12f, 0.7f));
        SceneKit.Part("Glove", moving.Transform, Kit.Sphere, M("Glove", Glove), new Vector3(0f, 0f, 0.1f), new Vector3(0.55f, 0.5f, 0.6f));
        Rigidbody body = moving.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        SphereCollider fist = moving.AddComponent<SphereCollider>();
        fist.Radius = 0.3f;
        fist.Center = new Vector3(0f, 0f, 0.1f);
        return go;
    }

    /// <summary>A wall of padded tackling dummies that react together.</summary>
    public static GameObject ObstacleGroup(Transform parent, ObstacleGroupData data)
    {
        GameObject group = Root(data.Name, parent, data.Position, 0f, Layer.Obstacle);
        foreach (ObstacleData o in data.Obstacles)
        {
            GameObject block = Root("Obstacle", group.Transform, o.Position, o.Facing, Layer.Obstacle);
            BoxCollider box = block.AddComponent<BoxCollider>();
            box.Size = o.Size;
            box.Center = new Vector3(0f, o.Size.Y * 0.5f, 0f);
            Material body = o.Strong ? M("Steel", Steel) : M("Dummy", Dummy);
            SceneKit.Part("Block", block.Transform, Kit.RoundedCube, body, new Vector3(0f, o.Size.Y * 0.5f, 0f), o.Size);
            SceneKit.Part("Band", block.Transform, Kit.Cube, M("DummyStripe", DummyStripe), new Vector3(0f, o.Size.Y * 0.62f, 0f), o.Size * new Vector3(1.02f, 0.14f, 1.02f));
        }
        return group;
    }

    /// <summary>A bar on a hub that turns about its own axes.</summary>
    public static GameObject Spinner(Transform parent, Vector3 position, float length)
    {
        GameObject go = Root("Spinner", parent, position, 0f, Layer.Obstacle);
        SceneKit.Part("Hub", go.Transform, Kit.Cylinder, M("Steel", Steel), new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        var rotate = new GameObject("RotateObject", go.Transform) { Layer = (int)Layer.Obstacle };
        rotate.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        SceneKit.Part("Bar", rotate.Transform, Kit.RoundedCube, M("Dummy", Dummy), Vector3.Zero, new Vector3(length, 0.35f, 0.35f));
        Rigidbody body = rotate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        BoxCollider bar = rotate.AddComponent<BoxCollider>();
        bar.Size = new Vector3(length, 0.35f, 0.35f);
        return go;
    }

    /// <summary>What a bonus gift is worth, over it and turned to the view while the gift spins: "×2" on a coin gift.</summary>
    public static WorldText GiftLabel(Transform gift, string text)
    {
        // Big enough to read from behind the ball, over the posts.
        WorldText label = SceneKit.Label("Label", gift, 1.1f, Color.White);
        label.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
        label.Text = text;
        label.OutlineColor = Color.FromHex("#7A4B00");
        label.OutlineWidth = 0.6f;
        label.FaceCamera = true;
        return label;
    }

    /// <summary>Where the prize's picture floats over its gift, and how wide it is.</summary>
    public const float PrizeHeight = 1.2f, PrizeSize = 1.5f;

    /// <summary>Standing up in the picture's plane, facing −z like the labels.</summary>
    static readonly Quaternion Upright = MathX.Euler(-90f, 0f, 0f);

    /// <summary>
    /// The item's picture over an item gift: its icon on a round pale-gold badge with a gold rim, unlit so that it
    /// reads against the sky and the stands, dark kits and white balls alike. Returns the picture (to be turned to
    /// the view) and the icon's own material, which takes the icon's texture.
    /// </summary>
    public static (Transform Picture, Material Icon) PrizePicture(Transform gift)
    {
        Transform picture = PrizeHolder(gift);
        Material plate = M("PrizePlate", PrizePlate), rim = M("PrizeRim", Gold);
        plate.Unlit = rim.Unlit = true;
        Flat(SceneKit.Part("Plate", picture, Kit.Disc, plate, new Vector3(0f, 0f, 0.03f), new Vector3(PrizeSize, 1f, PrizeSize), Upright));
        Mesh ring = Kit.Shared("PrizeRim", () => MeshFactory.Ring(0.45f, 0.5f, 48));
        Flat(SceneKit.Part("Rim", picture, ring, rim, new Vector3(0f, 0f, 0.02f), new Vector3(PrizeSize, 1f, PrizeSize), Upright));
        // One material per picture: it shows that item's own icon.
        var icon = new Material(Color.White, "PrizeIcon") { Transparent = true, Unlit = true, DoubleSided = true, RenderQueue = 3050 };
        float inner = PrizeSize * 0.92f;
        Flat(SceneKit.Part("Icon", picture, Kit.Plane, icon, Vector3.Zero, new Vector3(inner, 1f, inner), Upright));
        return (picture, icon);
    }

    /// <summary>The bag's coins on an item gift when nothing is left to win: a coin on the gift, its amount over it.</summary>
    public static Transform CoinPrize(Transform gift, int coins)
    {
        Transform picture = PrizeHolder(gift);
        var coin = new GameObject("Coin", picture);
        // On the gift's face, in front of the box as it turns; the label row above holds only the amount.
        coin.Transform.LocalPosition = new Vector3(0f, -PrizeHeight, -0.75f);
        Quaternion facing = MathX.Euler(90f, 0f, 0f);
        SceneKit.Part("Face", coin.Transform, Kit.Cylinder, M("Gold", Gold), Vector3.Zero, new Vector3(0.62f, 0.06f, 0.62f), facing);
        SceneKit.Part("Rim", coin.Transform, Kit.Cylinder, M("GoldDark", GoldDark), Vector3.Zero, new Vector3(0.44f, 0.08f, 0.44f), facing);
        // In the row of the coin gifts' labels, a little smaller: the amount is wider than "×2".
        WorldText amount = GiftLabel(picture, "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        amount.Transform.LocalPosition = new Vector3(0f, -0.15f, 0f);
        amount.FontSize *= 0.7f;
        return picture;
    }

    static Transform PrizeHolder(Transform gift)
    {
        var go = new GameObject("Prize", gift);
        go.Transform.LocalPosition = new Vector3(0f, PrizeHeight, 0f);
        return go.Transform;
    }

    static void Flat(GameObject part)
    {
        MeshRenderer renderer = part.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }

    public static GameObject BonusGift(Transform parent, BonusLevelGiftType type, Vector3 position)
    {
        GameObject go = Root("BonusGift" + type, parent, position);
        Trigger<BoxCollider>(go).Size = new Vector3(1.2f, 1.2f, 1.2f);
        SceneKit.Part("Box", go.Transform, Kit.RoundedCube, M(type == BonusLevelGiftType.Coin ? "Gold" : "Gift", type == BonusLevelGiftType.Coin ? Gold : Gift), Vector3.Zero, new Vector3(1f, 1f, 1f));
        SceneKit.Part("Ribbon", go.Transform, Kit.Cube, M("Ribbon", Ribbon), Vector3.Zero, new Vector3(1.04f, 1.04f, 0.18f));
        SceneKit.Part("Ribbon", go.Transform, Kit.Cube, M("Ribbon", Ribbon), Vector3.Zero, new Vector3(0.18f, 1.04f, 1.04f));
        return go;
    }
}
