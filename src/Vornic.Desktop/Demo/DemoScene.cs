/*
 * Builds the showcase scene from code when the scene registered under its name is loaded. Build
 * sets the world's render settings, camera and sun, then lays out field, stands and play with one
 * shared DemoArt, and ends with the demo's UI. The field is centred on the origin with the attack
 * running towards +z, and flat layers are kept apart by small heights. BuildPlay comes to rest by
 * handing the moving objects to a DemoMotion, which animates them from then on.
 */
using System.Numerics;
using Vornic.Desktop.Rendering;
using Vornic.Platform;

namespace Vornic.Desktop.Demo;

/// <summary>
/// A showcase scene shown until the game provides its own: a slice of the field seen from high behind
/// the attack, footballers of both teams, a drawn run path, defenders' rings, stands, flags, confetti,
/// floating text and a heads-up display.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// The crowd size is captured here, at registration, and used whenever the builder runs.
    /// </summary>
    public static void Register(World world, int crowd) => world.Scenes.Register(Name, _ => Build(world, crowd));

    static void Build(World world, int crowd)
    {
        var art = new DemoArt();
        RenderSettings rs = world.Rendering.Settings;
        rs.BackgroundColor = DemoArt.Sky;
        rs.AmbientColor = new Color(0.52f, 0.56f, 0.64f);
        rs.Fog = true;
        // Fog takes the sky's colour, so distant ground fades into the background instead of
        // ending at an edge.
        rs.FogColor = DemoArt.Sky;
        // Seen from the camera along the middle of the field, the far end of the end zone is about
        // 54 units away and the first stand step about 58, so the fog starts roughly where the
        // play area stops.
        rs.FogStart = 55f;
        rs.FogEnd = 140f;
        rs.ShadowDistance = 55f;

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 250f;
        camera.ClearFlags = CameraClearFlags.Background;
        cam.Transform.Position = new Vector3(0f, 15.5f, -17f);
        // The position has to be set first, because the direction is worked out from where the
        // camera stands.
        cam.Transform.LookAt(new Vector3(0f, 0f, 7f));

        var sun = new GameObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.95f;
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.7f;
        sun.Transform.Rotation = MathX.Euler(52f, -35f, 0f);

        BuildField(art);
        BuildStands(art, crowd);
        BuildPlay(world, art);
        DemoUi.Build();
    }

    static void BuildField(DemoArt art)
    {
        var turf = new GameObject("Turf");
        turf.AddComponent<MeshFilter>().Mesh = MeshFactory.Plane(DemoArt.FieldWidth, DemoArt.FieldLength, 1, 1);
        MeshRenderer tr = turf.AddComponent<MeshRenderer>();
        tr.Material = art.Turf;
        tr.CastShadows = false;
        turf.Transform.Position = new Vector3(0, 0, 0);

        // A wide apron of plain grass around the field.
        var apron = new GameObject("Apron");
        apron.AddComponent<MeshFilter>().Mesh = MeshFactory.Plane(80f, 200f, 1, 1);
        MeshRenderer ar = apron.AddComponent<MeshRenderer>();
        ar.Material = new Material(Color.FromHex("#4E9E45"), "Apron");
        ar.CastShadows = false;
        // Sits 0.02 below the turf, so the two surfaces do not flicker through each other where
        // they overlap. It covers z from -80 to 120.
        apron.Transform.Position = new Vector3(0, -0.02f, 20f);

        // 25 + 5 = 30 is the middle of the end zone, whose near edge then meets the turf's end at
        // 25.
        float zoneZ = DemoArt.FieldLength / 2f + DemoArt.EndZoneDepth / 2f;
        var zone = new GameObject("End zone");
        zone.AddComponent<MeshFilter>().Mesh = MeshFactory.Plane(DemoArt.FieldWidth, DemoArt.EndZoneDepth, 1, 1);
        MeshRenderer zr = zone.AddComponent<MeshRenderer>();
        zr.Material = art.EndZone;
        zr.CastShadows = false;
        zone.Transform.Position = new Vector3(0, 0.002f, zoneZ);

        var word = new GameObject("End zone word");
        WorldText wt = word.AddComponent<WorldText>();
        wt.Text = "VORNIC";
        wt.Bold = true;
        wt.FontSize = 60f;
        wt.CharacterSize = 0.9f;
        wt.Color = new Color(1f, 1f, 1f, 0.92f);
        // Lifted above the end zone's 0.002 so the letters are not lost in it; the 90 degree turn
        // below lays them flat.
        word.Transform.Position = new Vector3(0, 0.02f, zoneZ);
        word.Transform.Rotation = MathX.Euler(90f, 0f, 0f);

        foreach (float x in new[] { -DemoArt.FieldWidth / 2f, DemoArt.FieldWidth / 2f })
        {
            foreach (float z in new[] { DemoArt.FieldLength / 2f, DemoArt.FieldLength / 2f + DemoArt.EndZoneDepth })
            {
                // The new parent stays at the origin, so the local position is also the world
                // position. A y of 0.45 is half the pylon's height of 0.9, which stands it on the
                // ground at a corner of the end zone.
                var pylon = DemoArt.Part(new GameObject("Pylon"), "Cone", art.Pylon, art.Orange, new Vector3(x, 0.45f, z));
                _ = pylon;
            }
        }
    }

    static void BuildStands(DemoArt art, int crowd)
    {
        // 25 + 10 + 4 = 39: the stands begin 4 units behind the end zone.
        float baseZ = DemoArt.FieldLength / 2f + DemoArt.EndZoneDepth + 4f;
        var stands = new GameObject("Stands");
        for (int row = 0; row < 8; row++)
        {
            Material m = row % 2 == 0 ? art.Stand : art.StandDark;
            // The centre rises by half of what the height gains, so each block reaches down to the
            // ground. Row 3 is 6.6 high with its centre at 3.3. The depth of 1.6 equals the row
            // spacing, which leaves no gaps.
            DemoArt.Part(stands, "Step", art.Cube, m, new Vector3(0, 0.6f + row * 0.9f, baseZ + row * 1.6f), new Vector3(60f, 1.2f + row * 1.8f, 1.6f));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            for (int row = 0; row < 5; row++)
            {
                Material m = row % 2 == 0 ? art.Stand : art.StandDark;
                // The same steps turned along the sidelines: the centres run outward from x = 20
                // to 26.4, and the blocks span z from -40 to 80.
                DemoArt.Part(stands, "Side step", art.Cube, m, new Vector3(side * (DemoArt.FieldWidth / 2f + 5f + row * 1.6f), 0.6f + row * 0.9f, 20f), new Vector3(1.6f, 1.2f + row * 1.8f, 120f));
            }
        }

        // Supporters in both teams' colours; the bench asks for many more.
        var rng = new Random(7);
        Color[] shirts = [DemoArt.Home, DemoArt.Away, DemoArt.AwayTrim, Color.White, Color.FromHex("#2BC4A9"), Color.FromHex("#8E5CFF")];
        // Supporters share these six materials, so a larger crowd adds objects but no materials.
        var palette = shirts.Select(c => new Material(c, "Supporter")).ToArray();
        // The argument comes on top of a base of 160; a total of zero or less simply leaves the
        // stands empty.
        int people = 160 + crowd;
        for (int i = 0; i < people; i++)
        {
            // Deals people out to the eight rows of the end stand in turn, 20 a row for the base
            // 160. The 8 must match the number of steps built above.
            int row = i % 8;
            // The seed is fixed, so the crowd repeats from run to run. Each person takes three
            // draws in order (place, shirt, height), and an extra one would change everybody after
            // it.
            float x = -28f + (float)rng.NextDouble() * 56f;
            // 1.2 + row * 1.8 is the top of that row's step; 0.5 more lifts the capsule's centre
            // so the figure stands on it, and -0.2 moves it towards the field.
            var p = DemoArt.Part(stands, "Supporter", art.Crowd, palette[rng.Next(palette.Length)], new Vector3(x, 1.2f + row * 1.8f + 0.5f, baseZ + row * 1.6f - 0.2f));
            p.Transform.LocalScale = new Vector3(1f, 0.9f + (float)rng.NextDouble() * 0.25f, 1f);
        }
    }

    static void BuildPlay(World world, DemoArt art)
    {
        // The runner has to stay first: the ball and the callout are attached to home[0].
        var home = new List<GameObject>
        {
            art.Footballer("Runner", new Vector3(0f, 0, -3f), DemoArt.Home, DemoArt.HomeTrim, false),
            art.Footballer("Blocker L", new Vector3(-3.2f, 0, -1.2f), DemoArt.Home, DemoArt.HomeTrim, false),
            art.Footballer("Blocker R", new Vector3(3.4f, 0, -0.8f), DemoArt.Home, DemoArt.HomeTrim, false),
        };
        var away = new List<GameObject>
        {
            art.Footballer("Defender 1", new Vector3(-2.2f, 0, 6.5f), DemoArt.Away, DemoArt.AwayTrim, true),
            art.Footballer("Defender 2", new Vector3(2.8f, 0, 8.5f), DemoArt.Away, DemoArt.AwayTrim, true),
            art.Footballer("Defender 3", new Vector3(-0.5f, 0, 13f), DemoArt.Away, DemoArt.AwayTrim, true),
        };

        // As a child of the runner the ball follows the bounce. The uneven scale stretches the
        // sphere along z into a football shape.
        var ball = DemoArt.Part(home[0], "Ball", MeshFactory.Sphere(0.2f, 14, 10), art.Ball, new Vector3(0.42f, 1.25f, 0.35f), new Vector3(0.8f, 0.8f, 1.35f));
        _ = ball;

        // Defenders' reach: a translucent disc with a crisp ring on the turf.
        var ringFill = new Material(new Color(1f, 0.92f, 0.9f, 0.28f), "Ring fill") { Transparent = true, Unlit = true };
        foreach (GameObject d in away)
        {
            Vector3 at = d.Transform.Position;
            // Disc and ring are placed in the world rather than under the defender, so they stay
            // on the turf while he bounces. The scale of 1.6 on a disc of radius 1 matches the
            // ring's radius below.
            var disc = DemoArt.Part(new GameObject("Reach"), "Disc", art.Disc, ringFill, at + new Vector3(0, 0.01f, 0), new Vector3(1.6f, 1f, 1.6f));
            disc.GetComponent<MeshRenderer>()!.CastShadows = false;
            var ring = new GameObject("Ring");
            LineRenderer lr = ring.AddComponent<LineRenderer>();
            lr.Alignment = LineAlignment.Ground;
            lr.Loop = true;
            lr.Width = 0.12f;
            lr.Color = DemoArt.Away.WithAlpha(0.9f);
            var pts = new Vector3[48];
            for (int i = 0; i < pts.Length; i++)
            {
                // Steps of 7.5 degrees. Point 48 would repeat point 0, so it is left out and Loop
                // closes the circle.
                float a = i * MathF.Tau / pts.Length;
                pts[i] = at + new Vector3(MathF.Cos(a) * 1.6f, 0f, MathF.Sin(a) * 1.6f);
            }
            lr.PositionCount = pts.Length;
            lr.SetPositions(pts);
        }

        // The run path the player drew: a wide, smooth ribbon from the runner up field.
        var path = new GameObject("Path");
        LineRenderer pl = path.AddComponent<LineRenderer>();
        pl.Alignment = LineAlignment.Ground;
        pl.StartWidth = 0.45f;
        pl.EndWidth = 0.3f;
        pl.StartColor = new Color(1f, 1f, 1f, 0.95f);
        pl.EndColor = new Color(1f, 0.85f, 0.25f, 0.95f);
        var route = new List<Vector3>();
        // The inclusive bound gives 41 points, so t reaches exactly 1.
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            // Starts at (0, -2.2) in x and z, just ahead of the runner at z = -3. Halfway it has
            // swung out to about (3.8, 9.8), and it ends near (-0.4, 21.8).
            route.Add(new Vector3(MathF.Sin(t * MathF.PI * 1.2f) * 3.2f + t * 1.5f, 0f, -2.2f + t * 24f));
        }
        pl.PositionCount = route.Count;
        pl.SetPositions(route.ToArray());

        var flagMesh = DemoArt.Flag();
        // One of the two flags is turned right round and shows its back to the camera, so the
        // cloth must be drawn from both sides.
        var flagCloth = new Material(DemoArt.AwayTrim, "Flag") { DoubleSided = true };
        var flags = new List<SkinnedMeshRenderer>();
        float flagZ = DemoArt.FieldLength / 2f - 0.5f;
        foreach (float x in new[] { -7.8f, 7.8f })
        {
            // A height of 3 centred at 1.5 stands the pole on the ground.
            var pole = DemoArt.Part(new GameObject("Flag pole"), "Pole", art.Cube, art.White, new Vector3(x, 1.5f, flagZ), new Vector3(0.08f, 3f, 0.08f));
            _ = pole;
            var cloth = new GameObject("Flag");
            cloth.Transform.Position = new Vector3(x, 2.2f, flagZ);
            // The cloth reaches from its pole along its own +x, so turning the right one by 180
            // degrees makes both flags fly towards the middle.
            cloth.Transform.Rotation = MathX.Euler(0, x < 0 ? 0f : 180f, 0);
            SkinnedMeshRenderer smr = cloth.AddComponent<SkinnedMeshRenderer>();
            // The flags share one mesh, but the wave weight is set on each renderer, so they can
            // move out of step.
            smr.SharedMesh = flagMesh;
            smr.Material = flagCloth;
            flags.Add(smr);
        }

        var confetti = new GameObject("Confetti");
        confetti.Transform.Position = new Vector3(0, 0.5f, DemoArt.FieldLength / 2f + 3f);
        // Turns the object's +z straight up.
        confetti.Transform.Rotation = MathX.Euler(-90f, 0, 0);
        ParticleSystem ps = confetti.AddComponent<ParticleSystem>();
        ps.Loop = true;
        // With lifetimes of 1.5 to 2.5 seconds, about 80 pieces are in the air at a time.
        ps.RateOverTime = 40f;
        ps.StartLifetime = new FloatRange(1.5f, 2.5f);
        ps.StartSpeed = new FloatRange(6f, 10f);
        ps.StartSize = new FloatRange(0.25f, 0.45f);
        ps.ConeAngle = 30f;
        ps.GravityModifier = 0.6f;
        ps.StartColor = new ColorRange(DemoArt.AwayTrim, Color.FromHex("#FF5FA2"));
        ps.ColorOverLifetime = Gradient.FadeOut();
        ps.SimulationSpace = SimulationSpace.World;

        var label = new GameObject("Callout");
        label.Transform.SetParent(home[0].Transform, false);
        // DemoMotion overwrites this each frame with a bob around the same 2.9, so a new height
        // has to be set there too. The parent's bounce adds to it.
        label.Transform.LocalPosition = new Vector3(0, 2.9f, 0);
        WorldText callout = label.AddComponent<WorldText>();
        callout.Text = "GO!";
        callout.Bold = true;
        callout.FontSize = 14f;
        callout.CharacterSize = 0.55f;
        callout.FaceCamera = true;
        callout.Color = Color.White;
        callout.OutlineColor = new Color(0.1f, 0.2f, 0.55f);
        callout.OutlineWidth = 1.2f;

        var motion = new GameObject("Demo motion").AddComponent<DemoMotion>();
        // The lists must be filled before DemoMotion's Start runs. A player's place in the list
        // sets the phase of the bounce.
        motion.Players.AddRange(home.Concat(away));
        motion.Flags.AddRange(flags);
        motion.Callout = label.Transform;
        _ = world;
    }
}
