/*
 * Makes the look of the demo in code: one instance holds a set of meshes and materials that the
 * scene's figures share, and paints the turf texture once as it is constructed. Footballer
 * assembles a figure by hanging meshes under one root through Part, which the scene builder also
 * calls directly for poles, steps, rings and supporters. Flag returns a fresh mesh at each call,
 * with the blend shape that DemoMotion later drives.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Desktop.Demo;

/// <summary>Meshes, textures and materials of the demo scene, made in code.</summary>
internal sealed class DemoArt
{
    /// <summary>
    /// The end zone lies beyond the 50 units of length, so with the turf centred on the origin the
    /// field runs from z = -25 to 25 and the end zone from 25 to 35. TurfTexture has its pixel size
    /// written out by hand, so a change here needs one there too.
    /// </summary>
    public const float FieldWidth = 30f, FieldLength = 50f, EndZoneDepth = 10f;

    public static readonly Color Sky = Color.FromHex("#8FD3FF");
    public static readonly Color Home = Color.FromHex("#2F6BFF");
    public static readonly Color HomeTrim = Color.FromHex("#FFFFFF");
    public static readonly Color Away = Color.FromHex("#F0443A");
    public static readonly Color AwayTrim = Color.FromHex("#FFD23F");

    public readonly Mesh Leg = MeshFactory.Capsule(0.17f, 0.85f, 12, 8);
    public readonly Mesh Arm = MeshFactory.Capsule(0.13f, 0.7f, 12, 8);
    public readonly Mesh Body = MeshFactory.RoundedBox(new Vector3(0.78f, 0.82f, 0.52f), 0.16f, 3);
    public readonly Mesh Pads = MeshFactory.RoundedBox(new Vector3(1.08f, 0.28f, 0.62f), 0.12f, 3);
    public readonly Mesh Helmet = MeshFactory.Sphere(0.34f, 16, 12);
    public readonly Mesh Mask = MeshFactory.RoundedBox(new Vector3(0.42f, 0.16f, 0.12f), 0.04f, 2);
    public readonly Mesh Crowd = MeshFactory.Capsule(0.28f, 0.95f, 8, 6);
    public readonly Mesh Cube = MeshFactory.Cube();
    public readonly Mesh Disc = MeshFactory.Disc(1f, 40);
    public readonly Mesh Pylon = MeshFactory.Box(0.25f, 0.9f, 0.25f);
    public readonly Material White = new(Color.FromHex("#F4F6FA"), "Pants");
    public readonly Material Grey = new(Color.FromHex("#3A3F4B"), "Mask");
    public readonly Material Stand = new(Color.FromHex("#D9DEE8"), "Stand");
    public readonly Material StandDark = new(Color.FromHex("#5B6477"), "Stand rows");
    public readonly Material Orange = new(Color.FromHex("#FF8A1F"), "Pylon");
    public readonly Material Ball = new(Color.FromHex("#8A4B24"), "Ball");

    public Material Turf { get; } = new(Color.White, "Turf") { MainTexture = TurfTexture() };

    public Material EndZone { get; } = new(Home, "End zone");

    /// <summary>
    /// Makes a new material per call, so recolouring one footballer's shirt leaves the others as
    /// they are.
    /// </summary>
    public Material Team(Color c) => new(c, "Team");

    /// <summary>Mown stripes every five yards with white yard lines and side lines, along z.</summary>
    static Texture2D TurfTexture()
    {
        // 480 / 16 = 30 and 800 / 16 = 50, the field's width and length; the divisions by 16 below
        // rest on the same scale.
        const int w = 480, h = 800; // 16 pixels a unit
        var tex = new Texture2D(w, h, "Turf") { WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Trilinear };
        var light = new Color32(104, 190, 84);
        var dark = new Color32(88, 171, 72);
        var line = new Color32(250, 252, 248);
        // The array is filled in place and not assigned back, so Apply has to come after the last
        // write.
        Color32[] px = tex.Pixels;
        for (int y = 0; y < h; y++)
        {
            float z = y / 16f; // 0 at the near end of the field
            // Bands are 5 units deep and alternate: z = 7 falls in band 1 and is dark, z = 12 in
            // band 2 and is light.
            bool stripe = (int)(z / 5f) % 2 == 0;
            // The line straddles each multiple of 5, taking three pixel rows after it and two
            // before it. At the two ends of the texture just one side of it shows.
            bool yardLine = z % 5f < 0.16f || z % 5f > 4.84f;
            for (int x = 0; x < w; x++)
            {
                float xu = x / 16f;
                bool side = xu < 0.5f || xu > FieldWidth - 0.5f;
                // The two hash columns stand at 10.8 and 19.2, equally far from the middle at 15,
                // and are three pixels wide.
                bool hash = MathF.Abs(xu - FieldWidth * 0.36f) < 0.08f || MathF.Abs(xu - FieldWidth * 0.64f) < 0.08f;
                bool hashMark = hash && (z % 1f < 0.5f);
                // A little noise keeps the grass from looking like plastic.
                uint n = (uint)(x * 73856093 ^ y * 19349663);
                // Mixes the bits so neighbouring pixels differ without a visible pattern. It
                // depends on the pixel position alone, so the grass is the same on each run. The
                // products are meant to wrap: x * 73856093 already overflows an int at x = 30.
                n ^= n >> 13; n *= 0x5bd1e995; n ^= n >> 15;
                // The remainder is 0 to 8, so the shift is -4 to 4.
                int j = (int)(n % 9) - 4;
                Color32 c = side || yardLine || hashMark ? line : stripe ? light : dark;
                // One shift for the three channels changes brightness more than hue. The grass
                // channels lie between 72 and 190, so adding up to 4 either way cannot wrap a
                // byte.
                if (c != line) c = new Color32((byte)(c.R + j), (byte)(c.G + j), (byte)(c.B + j));
                px[y * w + x] = c;
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A chunky footballer facing +z (or −z for the defence), feet at the object's origin.</summary>
    public GameObject Footballer(string name, Vector3 at, Color jersey, Color trim, bool facingBack)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        // Parts are placed relative to the root, so this half turn carries the mask, at +z, round
        // to the side the figure faces.
        root.Transform.Rotation = MathX.Euler(0, facingBack ? 180f : 0f, 0);
        Material shirt = Team(jersey), stripe = Team(trim);
        Part(root, "Leg L", Leg, White, new Vector3(-0.2f, 0.43f, 0));
        Part(root, "Leg R", Leg, White, new Vector3(0.2f, 0.43f, 0));
        Part(root, "Body", Body, shirt, new Vector3(0, 1.2f, 0));
        Part(root, "Pads", Pads, shirt, new Vector3(0, 1.55f, 0));
        // At 0.8 by 0.54 the band is 0.02 larger than the body's 0.78 by 0.52, so it stands out
        // 0.01 on each side instead of vanishing into the shirt.
        Part(root, "Stripe", Cube, stripe, new Vector3(0, 1.2f, 0), new Vector3(0.8f, 0.12f, 0.54f));
        Part(root, "Arm L", Arm, shirt, new Vector3(-0.6f, 1.22f, 0.02f), rotation: MathX.Euler(0, 0, -12));
        Part(root, "Arm R", Arm, shirt, new Vector3(0.6f, 1.22f, 0.02f), rotation: MathX.Euler(0, 0, 12));
        Part(root, "Helmet", Helmet, shirt, new Vector3(0, 1.98f, 0));
        Part(root, "Helmet stripe", Cube, stripe, new Vector3(0, 2.2f, -0.02f), new Vector3(0.09f, 0.16f, 0.6f));
        Part(root, "Mask", Mask, Grey, new Vector3(0, 1.9f, 0.3f));
        return root;
    }

    /// <summary>
    /// Position, scale and rotation are relative to the parent; a null scale or rotation leaves the
    /// new object's default. Mesh and material are assigned as passed, so parts given the same ones
    /// share them.
    /// </summary>
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material mat, Vector3 local, Vector3? scale = null, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = local;
        if (scale is { } s) go.Transform.LocalScale = s;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = mat;
        return go;
    }

    /// <summary>A flag cloth with a "wave" blend shape.</summary>
    public static Mesh Flag()
    {
        Mesh m = MeshFactory.Plane(1.2f, 0.8f, 12, 2);
        Vector3[] v = m.Vertices;
        // Stand the cloth up in the xy plane, hanging from its left edge.
        var upright = new Vector3[v.Length];
        var wave = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Moves x from -0.6..0.6 to 0..1.2, so the object's origin sits on the pole edge, and
            // turns the plane's depth into height.
            upright[i] = new Vector3(v[i].X + 0.6f, v[i].Z, 0f);
            float k = upright[i].X / 1.2f;
            // These are offsets from the upright cloth, growing with k from the pole (0) to the
            // free end (1), so the pole edge stays pinned. At k = 0.25 the sine is 1, giving 0.055
            // sideways and 0.02 down.
            wave[i] = new Vector3(0, -0.08f * k, MathF.Sin(k * MathF.PI * 2f) * 0.22f * k);
        }
        m.SetVertices(upright);
        var normals = new Vector3[v.Length];
        Array.Fill(normals, -Vector3.UnitZ);
        m.SetNormals(normals);
        // DemoMotion addresses this shape by index 0, so a shape added ahead of it would be driven
        // in its place.
        m.AddBlendShape("Wave", wave);
        return m;
    }
}
