namespace Vornic;

/// <summary>
/// The gift bag and the camera that shows it over the interface: a plump red sack with gold dots, gathered at
/// the neck by a gold ribbon and bow, its top a ruffle of cloth. Its animator bobs the closed bag and, with
/// "OpenBag", squashes it, throws the ribbon off, opens the ruffle and lets the light out. The rig stands far
/// under the field; its camera draws only the rig into a picture the gift panel shows.
/// </summary>
public static class GiftBagModel
{
    public const string IdleState = "Idle", OpenState = "Open";
    public const int PictureSize = 640;
    const int Petals = 7;
    const float NeckHeight = 1.46f, RibbonHeight = 1.4f;

    static readonly Vector3 StagingPlace = new(0f, -400f, 0f);
    static readonly Color Cloth = Color.FromHex("#E23A3F"), Ribbon = Color.FromHex("#FFC928"), Glow = new(1f, 0.9f, 0.45f, 0.55f), Core = Color.FromHex("#FFF8D6");

    /// <summary>The rig (camera and bag, switched on while the gift panel shows) and the bag with its animator.</summary>
    public static (GameObject Rig, GameObject Bag) Build(Transform? parent = null)
    {
        var rig = new GameObject("BagModelCamera", parent);
        rig.Transform.Position = StagingPlace;
        GameObject bag = BuildBag(rig.Transform);

        var lens = new GameObject("Lens", rig.Transform);
        lens.Transform.LocalPosition = new Vector3(0f, 1.55f, -5.4f);
        lens.Transform.LookAt(rig.Transform.Position + new Vector3(0f, 1.02f, 0f));
        Camera camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 30f;
        camera.ClearColor = Color.Clear;
        camera.TargetTexture = new RenderTexture(PictureSize, PictureSize, "GiftBag") { MipMaps = true };
        camera.RenderRoot = rig.Transform;
        rig.SetActive(false);
        return (rig, bag);
    }

    static SceneKit Kit => SceneKit.Of(World.Current);

    static GameObject BuildBag(Transform rig)
    {
        var bag = new GameObject("BagModel", rig);
        Material cloth = Kit.Material("BagCloth", Cloth), ribbon = Kit.Material("BagRibbon", Ribbon);
        var sack = new GameObject("Sack", bag.Transform);

        Mesh body = Kit.Shared("BagBody", () => MeshFactory.Lathe(
            [new(0f, 0f), new(0.42f, 0.02f), new(0.68f, 0.14f), new(0.8f, 0.4f), new(0.82f, 0.7f), new(0.75f, 0.98f), new(0.56f, 1.22f), new(0.33f, 1.38f), new(0.24f, NeckHeight)],
            32, "BagBody"));
        SceneKit.Part("Body", sack.Transform, body, cloth, Vector3.Zero, Vector3.One);
        // Gold dots just proud of the cloth, in two staggered rings.
        (float Y, float R, int N, float Phase)[] rings = [(0.45f, 0.805f, 7, 0f), (0.86f, 0.79f, 7, 0.5f)];
        foreach ((float y, float r, int n, float phase) in rings)
        {
            for (int i = 0; i < n; i++)
            {
                float a = (i + phase) * MathF.Tau / n;
                SceneKit.Part("Dot", sack.Transform, Kit.Sphere, ribbon, new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), new Vector3(0.16f, 0.16f, 0.05f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI * 0.5f));
            }
        }

        // The ruffle: petals of cloth round the neck, leaning out a little; opening throws them wide.
        var top = new GameObject("Top", sack.Transform);
        top.Transform.LocalPosition = new Vector3(0f, NeckHeight, 0f);
        Mesh petal = Kit.Shared("BagPetal", () => MeshFactory.Lathe([new(0f, 0f), new(0.1f, 0.06f), new(0.16f, 0.2f), new(0.14f, 0.34f), new(0f, 0.42f)], 12, "BagPetal"));
        for (int i = 0; i < Petals; i++)
        {
            var hinge = new GameObject("Petal" + i, top.Transform);
            hinge.Transform.LocalRotation = MathX.Euler(20f, i * 360f / Petals, 0f);
            SceneKit.Part("Cloth", hinge.Transform, petal, cloth, new Vector3(0f, 0f, 0.2f), new Vector3(1.6f, 1.3f, 0.6f));
        }
        // The light inside: a bright core in a soft halo, grown out of the mouth as the bag opens.
        GameObject glow = SceneKit.Part("Glow", top.Transform, Kit.Sphere, Unlit("BagGlow", Glow), new Vector3(0f, 0.05f, 0f), Vector3.Zero);
        SceneKit.Part("Core", glow.Transform, Kit.Sphere, Unlit("BagGlowCore", Core), Vector3.Zero, new Vector3(0.62f));

        // The ribbon round the neck and its bow on the front, the side the camera sees first.
        var band = new GameObject("Ribbon", sack.Transform);
        band.Transform.LocalPosition = new Vector3(0f, RibbonHeight, 0f);
        SceneKit.Part("Tie", band.Transform, Kit.Shared("BagTie", () => MeshFactory.Torus(0.27f, 0.065f, 28, 10)), ribbon, Vector3.Zero, Vector3.One);
        Mesh loop = Kit.Shared("BagBowLoop", () => MeshFactory.Torus(0.13f, 0.05f, 20, 8));
        foreach (float side in new[] { -1f, 1f })
        {
            SceneKit.Part("Loop", band.Transform, loop, ribbon, new Vector3(side * 0.17f, 0.06f, -0.32f), new Vector3(1f, 1f, 0.8f), MathX.Euler(90f, 0f, side * 20f));
            SceneKit.Part("Tail", band.Transform, Kit.RoundedCube, ribbon, new Vector3(side * 0.09f, -0.2f, -0.33f), new Vector3(0.08f, 0.3f, 0.03f), MathX.Euler(0f, 0f, side * 18f));
        }
        SceneKit.Part("Knot", band.Transform, Kit.Sphere, ribbon, new Vector3(0f, 0.03f, -0.33f), new Vector3(0.16f, 0.15f, 0.12f));

        Animator animator = bag.AddComponent<Animator>();
        animator.Controller = Controller();
        return bag;
    }

    static Material Unlit(string role, Color color)
    {
        Material m = Kit.Material(role, color);
        m.Unlit = true;
        return m;
    }

    static AnimationCurve C(params (float Time, float Value)[] keys) => AnimationCurve.Smooth(keys);

    static AnimatorController Controller()
    {
        var controller = new AnimatorController("GiftBag");
        controller.AddBool(GiftPanel.OpenBagParameter);
        AnimatorState idle = controller.AddState(IdleState, Idle());
        controller.AddState(OpenState, Open());
        idle.AddTransition(OpenState, 0.08f).WhenBool(GiftPanel.OpenBagParameter, true);
        return controller;
    }

    static KeyframedClip Idle()
    {
        var clip = new KeyframedClip("BagIdle", loop: true, length: 1.8f);
        AnimationCurve wide = C((0f, 1f), (0.9f, 0.985f), (1.8f, 1f)), tall = C((0f, 1f), (0.9f, 1.035f), (1.8f, 1f));
        clip.Scale("Sack", wide, tall, wide);
        clip.Rotation("Sack/Ribbon", null, null, C((0f, -3f), (0.9f, 3f), (1.8f, -3f)));
        for (int i = 0; i < Petals; i++)
            clip.Rotation("Sack/Top/Petal" + i, C((0f, 20f), (0.9f + i * 0.05f, 26f), (1.8f, 20f)), null, null);
        return clip;
    }

    static KeyframedClip Open()
    {
        var clip = new KeyframedClip("BagOpen", loop: false, length: 1.4f);
        AnimationCurve wide = C((0f, 1f), (0.25f, 1.1f), (0.45f, 0.92f), (0.65f, 1.04f), (0.85f, 0.99f), (1.05f, 1f));
        AnimationCurve tall = C((0f, 1f), (0.25f, 0.84f), (0.45f, 1.14f), (0.65f, 0.95f), (0.85f, 1.02f), (1.05f, 1f));
        clip.Scale("Sack", wide, tall, wide);
        // The ribbon springs off upwards, spinning, and is gone.
        clip.Position("Sack/Ribbon", null, C((0f, RibbonHeight), (0.3f, RibbonHeight), (0.85f, RibbonHeight + 1.3f)), null);
        clip.UniformScale("Sack/Ribbon", C((0f, 1f), (0.3f, 1f), (0.5f, 1.2f), (0.85f, 0f)));
        clip.Rotation("Sack/Ribbon", null, AnimationCurve.Linear(0.3f, 0f, 0.85f, 540f), null);
        for (int i = 0; i < Petals; i++)
            clip.Rotation("Sack/Top/Petal" + i, C((0f, 20f), (0.3f, 8f), (0.6f, 100f), (0.8f, 80f), (1f, 88f)), null, null);
        clip.UniformScale("Sack/Top/Glow", C((0f, 0f), (0.4f, 0f), (0.75f, 1.25f), (1.05f, 0.9f), (1.4f, 1f)));
        clip.Position("Sack/Top/Glow", null, C((0f, 0.05f), (0.4f, 0.05f), (0.8f, 0.32f), (1.4f, 0.28f)), null);
        return clip;
    }
}
