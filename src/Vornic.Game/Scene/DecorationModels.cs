/*
 * Assembles small decoration models from the kit's simple meshes, on demand. The table wraps one
 * builder method per journey type in a template, whose callback makes a root, hangs a turning
 * child under it and hands that child to the builder, which adds the parts. Helmets, balls and
 * bolts come from helpers that more than one builder uses. Meshes and materials are asked of the
 * kit of whichever world is current while the callback runs, so that world must be set first. Part
 * positions and sizes are local to the turning child, with y up.
 */
namespace Vornic;

/// <summary>
/// The journey's decorations, one per journey type: a small model on a circle that tells at a glance what the
/// level brings (a tackle, a loose ball, a wall, a pass, a boost, a patrol, a trampoline, a glove, a spinner, a
/// boosted defender, a field goal, a gift). They turn slowly on the spot until the walker takes them.
/// </summary>
public static class DecorationModels
{
    static readonly Color Red = Color.FromHex("#E8412F"), Blue = Color.FromHex("#2D3E8F"), Gold = Color.FromHex("#FFD23F");
    static readonly Color Orange = Color.FromHex("#FF8A1F"), White = Color.FromHex("#F4F4F4"), Leather = Color.FromHex("#8A4A22");
    static readonly Color Boost = Color.FromHex("#FF6A1A"), BoostCore = Color.FromHex("#FFE14D"), Steel = Color.FromHex("#9AA3AD");
    static readonly Color Pad = Color.FromHex("#2F8FE0"), Frame = Color.FromHex("#2B2B2B"), Glove = Color.FromHex("#D7262B");
    static readonly Color Gift = Color.FromHex("#B44DE0"), Ribbon = Color.FromHex("#FFD84D"), Arrow = Color.FromHex("#FFFFFF");

    /// <summary>
    /// The position in this table is the lookup key, while the type given to Make only names the
    /// objects. An entry therefore belongs at the index of its enum value: Pass sits at 3, Gift at
    /// 11.
    /// </summary>
    static readonly ITemplate[] s_templates =
    [
        Make(JourneyType.Tackle, Tackle), Make(JourneyType.BallGround, BallGround), Make(JourneyType.Obstacle, Wall),
        Make(JourneyType.Pass, Pass), Make(JourneyType.PowerBoost, PowerBoost), Make(JourneyType.MovingEnemy, MovingEnemy),
        Make(JourneyType.Trampoline, Trampoline), Make(JourneyType.BoxingGlove, BoxingGlove), Make(JourneyType.Spinner, Spinner),
        Make(JourneyType.PowerBoostEnemy, PowerBoostEnemy), Make(JourneyType.Bonus, FieldGoal), Make(JourneyType.Gift, GiftBox),
    ];

    /// <summary>By <see cref="JourneyType"/> value, Tackle (0) to Gift (11).</summary>
    public static IReadOnlyList<ITemplate> All => s_templates;

    /// <summary>How large a decoration stands against its circle.</summary>
    const float Scale = 1.5f;

    /// <summary>
    /// Looked up on every use rather than kept, so a model built after the current world changes
    /// takes its parts from the new world's kit.
    /// </summary>
    static SceneKit Kit => SceneKit.Of(World.Current);
    static Material M(string role, Color color) => Kit.Material("Deco" + role, color);

    /// <summary>
    /// Make runs no builder itself; that waits for the callback. Dividing x and z by the circle's
    /// diameter cancels a parent stretched by that diameter on those axes, which leaves the model
    /// at 1.5 times its built size on all three.
    /// </summary>
    static ITemplate Make(JourneyType type, Action<Transform> build) => new Template("Decoration" + type, parent =>
    {
        var root = new GameObject("Decoration" + type, parent);
        // The model turns on a child, so the take's scale on the root and the turn never fight.
        var spin = new GameObject("Spin", root.Transform);
        // Big enough to read at a glance from the main view, a little above the circle.
        spin.Transform.LocalScale = new Vector3(Scale / JourneyBuilder.CircleDiameter, Scale, Scale / JourneyBuilder.CircleDiameter);
        spin.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        spin.AddComponent<DecorationSpin>();
        build(spin.Transform);
        return root;
    });

    /// <summary>
    /// The mask sits on local +z, so a facing of 0 looks along +z and 90 along +x. The parts are
    /// children of the helmet object and scale with size.
    /// </summary>
    static void Helmet(Transform parent, Color shell, Vector3 at, float size, float facing)
    {
        var helmet = new GameObject("Helmet", parent);
        helmet.Transform.LocalPosition = at;
        helmet.Transform.LocalRotation = MathX.Euler(0f, facing, 0f);
        helmet.Transform.LocalScale = new Vector3(size);
        // The colour's hash goes into the material name so that red and blue shells ask for
        // different materials.
        SceneKit.Part("Shell", helmet.Transform, Kit.Sphere, M("Shell" + shell.GetHashCode(), shell), Vector3.Zero, new Vector3(1f, 0.92f, 1.05f));
        SceneKit.Part("Stripe", helmet.Transform, Kit.Cube, M("White", White), new Vector3(0f, 0.3f, 0f), new Vector3(0.16f, 0.42f, 1.02f));
        SceneKit.Part("Mask", helmet.Transform, Kit.Cube, M("Steel", Steel), new Vector3(0f, -0.12f, 0.5f), new Vector3(0.7f, 0.09f, 0.09f));
        SceneKit.Part("MaskBar", helmet.Transform, Kit.Cube, M("Steel", Steel), new Vector3(0f, 0f, 0.5f), new Vector3(0.09f, 0.34f, 0.09f));
    }

    /// <summary>
    /// The ball's long axis is z. Laces and stripe are children of the stretched ball, so their
    /// numbers are fractions of it: at size 0.7 the ball is 0.35 high, and the laces' y of 0.48
    /// comes out at 0.168.
    /// </summary>
    static void Football(Transform parent, Vector3 at, float size, Vector3 tilt)
    {
        Transform ball = SceneKit.Part("Football", parent, Kit.Sphere, M("Leather", Leather), at, new Vector3(0.5f, 0.5f, 0.85f) * size, MathX.Euler(tilt)).Transform;
        SceneKit.Part("Laces", ball, Kit.Cube, M("White", White), new Vector3(0f, 0.48f, 0f), new Vector3(0.14f, 0.06f, 0.34f));
        SceneKit.Part("Stripe", ball, Kit.Cube, M("White", White), new Vector3(0f, 0.3f, 0.33f), new Vector3(0.85f, 0.1f, 0.04f));
    }

    /// <summary>
    /// The parts are siblings here, so size has to multiply both scales. The core is 0.6 deep
    /// against the orb's 0.55, which lets its ends show through the orb.
    /// </summary>
    static void Bolt(Transform parent, Vector3 at, float size)
    {
        SceneKit.Part("Orb", parent, Kit.Sphere, M("Boost", Boost), at, new Vector3(0.55f * size));
        SceneKit.Part("Bolt", parent, Kit.Cube, M("BoostCore", BoostCore), at, new Vector3(0.12f, 0.42f, 0.6f) * size, MathX.Euler(0f, 0f, 20f));
    }

    // Two helmets butting together: a tackle.
    static void Tackle(Transform t)
    {
        // Yaws of 90 and -90 turn the two masks towards each other across x = 0.
        Helmet(t, Red, new Vector3(-0.26f, 0.45f, 0f), 0.5f, 90f);
        Helmet(t, Blue, new Vector3(0.26f, 0.45f, 0f), 0.5f, -90f);
        // The sparks share one centre and differ only in tilt, so they cross in a fan above the
        // point of contact.
        foreach (float a in new[] { -30f, 0f, 30f })
            SceneKit.Part("Spark", t, Kit.Cube, M("Gold", Gold), new Vector3(0f, 0.82f, 0f), new Vector3(0.05f, 0.3f, 0.05f), MathX.Euler(0f, 0f, a));
    }

    // A ball lying loose, with the arrow that marks it on the field.
    static void BallGround(Transform t)
    {
        Football(t, new Vector3(0f, 0.16f, 0f), 0.7f, new Vector3(0f, 30f, 0f));
        SceneKit.Part("Tip", t, Kit.Shared("DecoCone", () => MeshFactory.Cylinder(0.5f, 1f, 4)), M("Arrow", Gold), new Vector3(0f, 0.75f, 0f), new Vector3(0.3f), MathX.Euler(0f, 45f, 0f));
        // The stem's lower end, 1.05 - 0.2 = 0.85, sinks slightly into the tip, whose top is at
        // 0.9, so no gap shows.
        SceneKit.Part("Stem", t, Kit.Cube, M("Arrow", Gold), new Vector3(0f, 1.05f, 0f), new Vector3(0.12f, 0.4f, 0.12f));
    }

    // A short padded wall.
    static void Wall(Transform t)
    {
        // A centre at half the height, 0.3 of 0.6, stands the block on the model's base.
        SceneKit.Part("Block", t, Kit.RoundedCube, M("Dummy", Orange), new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.6f, 0.35f));
        // Wider and deeper than the block by 0.02, so its faces stand 0.01 proud instead of
        // sharing a plane with the block's.
        SceneKit.Part("Band", t, Kit.Cube, M("White", White), new Vector3(0f, 0.37f, 0f), new Vector3(1.12f, 0.09f, 0.37f));
    }

    // A ball in flight over an arc of dots.
    static void Pass(Transform t)
    {
        // Seven dots need a divisor of six for u to reach both 0 and 1. Height is 0.1 at the ends
        // and peaks at 0.8 for i = 3.
        for (int i = 0; i < 7; i++)
        {
            float u = i / 6f;
            var p = new Vector3(MathX.Lerp(-0.55f, 0.45f, u), 0.1f + MathF.Sin(u * MathF.PI) * 0.7f, 0f);
            SceneKit.Part("Dot", t, Kit.Sphere, M("White", White), p, new Vector3(0.09f));
        }
        // A yaw of 90 lays the ball's long axis along x, the direction of the arc.
        Football(t, new Vector3(0.5f, 0.35f, 0f), 0.55f, new Vector3(0f, 90f, 30f));
    }

    static void PowerBoost(Transform t) => Bolt(t, new Vector3(0f, 0.5f, 0f), 1f);

    // A defender's helmet over a double-headed arrow: a patrol.
    static void MovingEnemy(Transform t)
    {
        // Facing 180 turns the mask to -z, across the arrow's line.
        Helmet(t, Blue, new Vector3(0f, 0.62f, 0f), 0.5f, 180f);
        SceneKit.Part("Shaft", t, Kit.Cube, M("Arrow", Arrow), new Vector3(0f, 0.08f, 0f), new Vector3(1.0f, 0.06f, 0.12f));
        // Fetched once before the loop, because both heads use the same mesh with opposite yaws.
        Mesh head = Kit.Shared("DecoArrowHead", () => MeshFactory.Cylinder(0.5f, 1f, 3));
        foreach (float side in new[] { -1f, 1f })
            SceneKit.Part("Head", t, head, M("Arrow", Arrow), new Vector3(side * 0.55f, 0.08f, 0f), new Vector3(0.3f, 0.06f, 0.3f), MathX.Euler(0f, side > 0 ? 90f : -90f, 0f));
    }

    static void Trampoline(Transform t)
    {
        SceneKit.Part("Mat", t, Kit.Cylinder, M("Pad", Pad), new Vector3(0f, 0.3f, 0f), new Vector3(0.9f, 0.06f, 0.9f));
        // The rim is wider than the mat (1.0 against 0.9) and sits lower, so it shows as a border
        // without covering the mat.
        SceneKit.Part("Rim", t, Kit.Cylinder, M("Frame", Frame), new Vector3(0f, 0.27f, 0f), new Vector3(1.0f, 0.05f, 1.0f));
        for (int i = 0; i < 4; i++)
        {
            // The quarter-turn offset puts the legs at 45, 135, 225 and 315 degrees; at radius 0.4
            // the first stands at x = z = 0.28, inside the rim.
            float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
            SceneKit.Part("Leg", t, Kit.Cylinder, M("Frame", Frame), new Vector3(MathF.Cos(a) * 0.4f, 0.13f, MathF.Sin(a) * 0.4f), new Vector3(0.06f, 0.27f, 0.06f));
        }
        Football(t, new Vector3(0f, 0.8f, 0f), 0.45f, new Vector3(-20f, 0f, 0f));
    }

    static void BoxingGlove(Transform t)
    {
        SceneKit.Part("Post", t, Kit.Cylinder, M("Steel", Steel), new Vector3(-0.35f, 0.35f, 0f), new Vector3(0.16f, 0.7f, 0.16f));
        // Spans x from -0.35, the post's centre, to 0.15, inside the glove, so both joints are
        // hidden.
        SceneKit.Part("Arm", t, Kit.Cube, M("Steel", Steel), new Vector3(-0.1f, 0.6f, 0f), new Vector3(0.5f, 0.08f, 0.08f));
        SceneKit.Part("Glove", t, Kit.Sphere, M("Glove", Glove), new Vector3(0.25f, 0.6f, 0f), new Vector3(0.45f, 0.42f, 0.4f));
        // Rolled by 90 degrees because the cylinder's axis is y and the cuff must wrap the arm
        // along x.
        SceneKit.Part("Cuff", t, Kit.Cylinder, M("White", White), new Vector3(0.05f, 0.6f, 0f), new Vector3(0.26f, 0.12f, 0.26f), MathX.Euler(0f, 0f, 90f));
    }

    static void Spinner(Transform t)
    {
        SceneKit.Part("Hub", t, Kit.Cylinder, M("Steel", Steel), new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.6f, 0.3f));
        // Centred at 0.55, the bar passes through the top of the hub, which ends at 0.6.
        SceneKit.Part("Bar", t, Kit.RoundedCube, M("Dummy", Orange), new Vector3(0f, 0.55f, 0f), new Vector3(1.2f, 0.18f, 0.18f), MathX.Euler(0f, 30f, 0f));
    }

    // A big defender's helmet with the boost's bolt: a defender who outlasts one tackle.
    static void PowerBoostEnemy(Transform t)
    {
        // Larger than the 0.62 - 0.12 = 0.5 used for the plain helmets, and moved left to leave
        // room for the bolt.
        Helmet(t, Blue, new Vector3(-0.12f, 0.45f, 0f), 0.62f, 160f);
        Bolt(t, new Vector3(0.35f, 0.75f, 0f), 0.55f);
    }

    // Goal posts: the field goal of a bonus level.
    static void FieldGoal(Transform t)
    {
        Material posts = M("Posts", Gold);
        SceneKit.Part("Base", t, Kit.Cylinder, posts, new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.4f, 0.08f));
        // Turned onto x, its 0.8 length ends at -0.4 and 0.4, exactly where the uprights stand.
        // They start at its height: 0.75 - 0.35 = 0.4.
        SceneKit.Part("Crossbar", t, Kit.Cylinder, posts, new Vector3(0f, 0.4f, 0f), new Vector3(0.07f, 0.8f, 0.07f), MathX.Euler(0f, 0f, 90f));
        foreach (float x in new[] { -0.4f, 0.4f })
            SceneKit.Part("Upright", t, Kit.Cylinder, posts, new Vector3(x, 0.75f, 0f), new Vector3(0.07f, 0.7f, 0.07f));
        Football(t, new Vector3(0f, 0.85f, 0f), 0.4f, new Vector3(-40f, 0f, 0f));
    }

    static void GiftBox(Transform t)
    {
        SceneKit.Part("Box", t, Kit.RoundedCube, M("Gift", Gift), new Vector3(0f, 0.32f, 0f), new Vector3(0.64f, 0.56f, 0.64f));
        SceneKit.Part("Lid", t, Kit.RoundedCube, M("Gift", Gift), new Vector3(0f, 0.64f, 0f), new Vector3(0.72f, 0.14f, 0.72f));
        // Both ribbons must outgrow the lid to be seen: 0.74 against its 0.72 across, and a top at
        // 0.75 against 0.71.
        SceneKit.Part("RibbonX", t, Kit.Cube, M("Ribbon", Ribbon), new Vector3(0f, 0.4f, 0f), new Vector3(0.74f, 0.7f, 0.12f));
        SceneKit.Part("RibbonZ", t, Kit.Cube, M("Ribbon", Ribbon), new Vector3(0f, 0.4f, 0f), new Vector3(0.12f, 0.7f, 0.74f));
        // The side's sign mirrors both the offset and the tilt, giving the two loops of the bow.
        foreach (float side in new[] { -1f, 1f })
            SceneKit.Part("Bow", t, Kit.Sphere, M("Ribbon", Ribbon), new Vector3(side * 0.13f, 0.78f, 0f), new Vector3(0.24f, 0.14f, 0.14f), MathX.Euler(0f, 0f, side * 30f));
    }
}

/// <summary>Turns a decoration slowly about its upright axis.</summary>
public sealed class DecorationSpin : Behaviour
{
    /// <summary>
    /// At 45 degrees a second a full turn takes 8 seconds; a negative value turns the other way.
    /// </summary>
    public float DegreesPerSecond = 45f;

    /// <summary>
    /// Scaling by the frame's duration keeps the speed independent of the frame rate. Only this
    /// child's rotation changes, so the root's transform stays free for other code.
    /// </summary>
    protected override void Update() => Transform.LocalRotation = Transform.LocalRotation * MathX.Euler(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}
