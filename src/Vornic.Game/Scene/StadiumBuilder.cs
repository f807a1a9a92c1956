using P = Vornic.SceneKit.Palette;

namespace Vornic;

/// <summary>
/// The stadium that stays loaded across levels: striped turf, white lines, the coloured end zone with its
/// painted word, goal posts, the sun, and the field's ground, play-area and end-zone colliders. The stands
/// around it are the equipped stadium of the shop (<see cref="StadiumVariants"/>).
/// </summary>
public static class StadiumBuilder
{
    /// <summary>The word painted in the end zone until the journey gives it its season's text.</summary>
    public const string DefaultEndZoneWord = "TOUCHDOWN";

    public static Field Build(Transform? parent = null)
    {
        World world = World.Current;
        SceneKit kit = SceneKit.Of(world);
        var root = new GameObject("Stadium", parent);
        Field field = root.AddComponent<Field>();

        BuildTurf(kit, root.Transform);
        field.PlayAreaCollider = BuildColliders(root.Transform);
        field.Touchdown = BuildEndZone(kit, root.Transform);
        BuildPosts(kit, root.Transform);

        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.ShadowStrength = 0.45f;
        return field;
    }

    static void BuildTurf(SceneKit kit, Transform root)
    {
        var turf = new GameObject("Turf", root);
        turf.Layer = (int)Layer.Ground;
        Material light = kit.Material("TurfLight", P.TurfLight), dark = kit.Material("TurfDark", P.TurfDark);
        float stripe = FieldLayout.YardLineSpacing * 2f;
        int i = 0;
        for (float z = FieldLayout.TurfMinZ; z < FieldLayout.TurfMaxZ; z += stripe, i++)
        {
            float depth = MathF.Min(stripe, FieldLayout.TurfMaxZ - z);
            SceneKit.Part("Stripe" + i, turf.Transform, kit.Plane, i % 2 == 0 ? light : dark,
                new Vector3(0f, 0f, z + depth * 0.5f), new Vector3(FieldLayout.TurfHalfWidth * 2f, 1f, depth));
        }

        Material line = kit.Material("Line", P.Line);
        const float y = 0.012f, w = 0.14f;
        float length = FieldLayout.PlayMaxZ - FieldLayout.PlayMinZ + 6f;
        float midZ = (FieldLayout.PlayMaxZ + FieldLayout.PlayMinZ - 6f) * 0.5f;
        foreach (float x in new[] { FieldLayout.PlayMinX - w * 0.5f, FieldLayout.PlayMaxX + w * 0.5f })
            SceneKit.Part("SideLine", turf.Transform, kit.Plane, line, new Vector3(x, y, midZ), new Vector3(w, 1f, length));
        float width = FieldLayout.PlayMaxX - FieldLayout.PlayMinX;
        SceneKit.Part("EndLine", turf.Transform, kit.Plane, line, new Vector3(0f, y, FieldLayout.PlayMaxZ), new Vector3(width, 1f, w));
        SceneKit.Part("GoalLine", turf.Transform, kit.Plane, line, new Vector3(0f, y, FieldLayout.EndZoneStartZ), new Vector3(width, 1f, w * 1.6f));
        int n = 0;
        for (float z = FieldLayout.EndZoneStartZ - FieldLayout.YardLineSpacing; z > FieldLayout.PlayMinZ - 6f; z -= FieldLayout.YardLineSpacing, n++)
        {
            SceneKit.Part("YardLine", turf.Transform, kit.Plane, line, new Vector3(0f, y, z), new Vector3(width, 1f, w));
            // Hash marks every yard line, and a number every other one.
            foreach (float x in new[] { -2.2f, 2.2f })
                SceneKit.Part("Hash", turf.Transform, kit.Plane, line, new Vector3(x, y, z + FieldLayout.YardLineSpacing * 0.5f), new Vector3(0.5f, 1f, w));
            if (n % 2 == 1)
            {
                int yards = 50 - (n + 1) * 5;
                if (yards > 0) PaintWord(turf.Transform, yards.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(FieldLayout.PlayMinX + 1.3f, y, z), 1.1f, P.Line, 90f);
            }
        }
    }

    /// <summary>The ground under everything and the play area over it, both solid; the touch ray prefers the play area.</summary>
    static Collider BuildColliders(Transform root)
    {
        var ground = new GameObject("Ground", root);
        ground.Layer = (int)Layer.Ground;
        BoxCollider groundBox = ground.AddComponent<BoxCollider>();
        float turfLength = FieldLayout.TurfMaxZ - FieldLayout.TurfMinZ + 120f;
        groundBox.Size = new Vector3(FieldLayout.TurfHalfWidth * 2f + 120f, 1f, turfLength);
        groundBox.Center = new Vector3(0f, -0.5f, (FieldLayout.TurfMaxZ + FieldLayout.TurfMinZ) * 0.5f);

        var playArea = new GameObject("PlayArea", root);
        playArea.Layer = (int)Layer.PlayArea;
        BoxCollider box = playArea.AddComponent<BoxCollider>();
        Vector3 size = FieldLayout.PlayAreaSize;
        box.Size = new Vector3(size.X, 0.2f, size.Z);
        // Its top stands a hair above the ground so that a ray from above meets it first.
        box.Center = FieldLayout.PlayAreaCentre + new Vector3(0f, -0.099f, 0f);
        return box;
    }

    static Touchdown BuildEndZone(SceneKit kit, Transform root)
    {
        var zone = new GameObject("Touchdown", root);
        zone.Layer = (int)Layer.Touchdown;
        Vector3 size = FieldLayout.EndZoneSize;
        GameObject word = PaintEndZone(kit, zone.Transform);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size.X, 4f, size.Z);
        trigger.Center = new Vector3(0f, 2f, 0f);
        Touchdown touchdown = zone.AddComponent<Touchdown>();
        touchdown.TouchdownText = word.GetComponent<WorldText>();
        return touchdown;
    }

    /// <summary>The end zone's paint and its word on <paramref name="zone"/>, placed over the end zone; returns the word.</summary>
    static GameObject PaintEndZone(SceneKit kit, Transform zone)
    {
        zone.LocalPosition = FieldLayout.EndZoneCentre;
        Vector3 size = FieldLayout.EndZoneSize;
        SceneKit.Part("Paint", zone, kit.Plane, kit.Material("EndZone", P.EndZone), new Vector3(0f, 0.006f, 0f), new Vector3(size.X, 1f, size.Z));
        GameObject word = PaintWord(zone, DefaultEndZoneWord, new Vector3(0f, 0.02f, 0f), 2.2f, P.EndZoneWord, 0f);
        word.Name = "TouchdownText";
        return word;
    }

    /// <summary>The painted field alone (turf, lines, the end zone and its word), with nothing to collide with: a field for pictures.</summary>
    public static GameObject BuildPitchPicture(Transform parent)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        var pitch = new GameObject("Pitch", parent);
        BuildTurf(kit, pitch.Transform);
        PaintEndZone(kit, new GameObject("EndZone", pitch.Transform).Transform);
        return pitch;
    }

    /// <summary>A word lying flat on the turf, its top towards +z rotated by <paramref name="yaw"/>.</summary>
    static GameObject PaintWord(Transform parent, string word, Vector3 position, float height, Color color, float yaw)
    {
        WorldText text = SceneKit.Label("Word", parent, height, color);
        text.Text = word;
        GameObject go = text.GameObject;
        go.Transform.LocalPosition = position;
        // The text lies on the object's xy plane facing −z; tip it onto the turf, facing up.
        go.Transform.LocalRotation = MathX.Euler(90f, yaw, 0f);
        return go;
    }

    static void BuildPosts(SceneKit kit, Transform root)
    {
        var posts = new GameObject("GoalPosts", root);
        posts.Transform.LocalPosition = new Vector3(0f, 0f, FieldLayout.PostsZ);
        Material yellow = kit.Material("Posts", P.Posts);
        const float r = 0.16f;
        float bar = FieldLayout.CrossbarHeight, half = FieldLayout.PostsHalfWidth;
        SceneKit.Part("Base", posts.Transform, kit.Cylinder, yellow, new Vector3(0f, bar * 0.5f, 0.9f), new Vector3(r * 2.4f, bar, r * 2.4f));
        SceneKit.Part("Neck", posts.Transform, kit.Cube, yellow, new Vector3(0f, bar, 0.45f), new Vector3(r * 2f, r * 2f, 0.9f));
        SceneKit.Part("Crossbar", posts.Transform, kit.Cylinder, yellow, new Vector3(0f, bar, 0f), new Vector3(r * 2f, half * 2f, r * 2f), MathX.Euler(0f, 0f, 90f));
        float upright = FieldLayout.UprightTop - bar;
        foreach (float x in new[] { -half, half })
            SceneKit.Part("Upright", posts.Transform, kit.Cylinder, yellow, new Vector3(x, bar + upright * 0.5f, 0f), new Vector3(r * 2f, upright, r * 2f));
        SceneKit.Part("Pad", posts.Transform, kit.Cylinder, kit.Material("PostPad", P.EndZone), new Vector3(0f, 1f, 0.9f), new Vector3(r * 3.4f, 2f, r * 3.4f));
        // Solid for the views only: the cameras keep them out of the way of the scorer; the play never meets them.
        foreach (Transform part in posts.Transform.Children)
        {
            part.GameObject.Layer = SceneKit.SceneryLayer;
            part.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
        }
    }

    /// <summary>
    /// The main view: nearly orthographic (10°) from high behind the attack, far enough that the whole play
    /// area fits a portrait screen with room for the panels, near enough that touch rays reach it within 150.
    /// </summary>
    public static Camera BuildMainCamera(Transform? parent = null)
    {
        var go = new GameObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = MainViewFieldOfView;
        camera.NearClipPlane = 10f;
        camera.FarClipPlane = 400f;
        go.Transform.Position = MainViewTarget + MainViewOffset;
        go.Transform.LookAt(MainViewTarget);
        return camera;
    }

    public const float MainViewFieldOfView = 10f;
    public const float MainViewDistance = 138f;
    public const float MainViewPitch = 40f;

    /// <summary>The point the main view looks at: the middle of the play area.</summary>
    public static Vector3 MainViewTarget => FieldLayout.PlayAreaCentre;

    public static Vector3 MainViewOffset =>
        new Vector3(0f, MathF.Sin(MainViewPitch * MathX.Deg2Rad), -MathF.Cos(MainViewPitch * MathX.Deg2Rad)) * MainViewDistance;
}
