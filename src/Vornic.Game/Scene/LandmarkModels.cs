/*
 * Builds large landmark models out of simple shapes, each resting on its root's origin. Build
 * makes an empty root and fills it according to the look's model, taking meshes and materials from
 * the current world's SceneKit; Plinth, Banners and Blimp add their parts under the transform they
 * are given. Height and Lift build nothing and answer from fixed numbers, so a change to the
 * geometry in Build has to be carried over to them by hand.
 */
namespace Vornic;

/// <summary>
/// The hard-levels items: landmarks that stand behind the end zone once equipped (a row of banners, a giant
/// helmet, cup, ball or crown on a plinth, a star on a column, a blimp over the stadium). Each is built
/// standing on its own origin, in the item's two colours.
/// </summary>
public static class LandmarkModels
{
    /// <summary>
    /// The dark stone serves both the plinth's step and the star's base, which ask the kit for it
    /// under the same material name, so both must go on passing this one colour.
    /// </summary>
    static readonly Color Stone = Color.FromHex("#E9E4DA"), StoneDark = Color.FromHex("#B9B2A5");

    /// <summary>
    /// Needs a current world, since the kit is looked up from it. A model without a case yields the
    /// bare root. The caller places the landmark through the returned root, as the parts are laid
    /// out in its local space.
    /// </summary>
    public static GameObject Build(string name, LandmarkLook look, Transform? parent = null)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        // The landmark's name prefixes both material names, so landmarks with different names ask
        // the kit for separate colours.
        Material primary = kit.Material(name + "/Primary", look.Primary), secondary = kit.Material(name + "/Secondary", look.Secondary);
        var root = new GameObject(name, parent);
        Transform t = root.Transform;
        switch (look.Model)
        {
            case LandmarkModel.Banners:
                Banners(kit, t, primary, secondary);
                break;
            case LandmarkModel.Helmet:
                Plinth(kit, t, 2.2f);
                GameObject shell = SceneKit.Part("Helmet", t, KitMeshes.Helmet(kit, HelmetStyle.Crest), primary, new Vector3(0f, 4.1f, 0f), new Vector3(3.6f, 3.4f, 3.9f), MathX.Euler(0f, 35f, 0f));
                // Part takes a single material, but the helmet mesh has two sub-meshes. The order
                // matters: the shell (0) takes the primary colour and the crest (1) the secondary.
                shell.GetComponent<MeshRenderer>()!.Materials = [primary, secondary];
                // The mask has a parent with the shell's 35 degree turn, so its bars can be placed
                // straight ahead along z and still sit on the helmet's front. Change both turns
                // together.
                var mask = new GameObject("Mask", t);
                mask.Transform.LocalPosition = new Vector3(0f, 3.7f, 0f);
                mask.Transform.LocalRotation = MathX.Euler(0f, 35f, 0f);
                SceneKit.Part("Bar", mask.Transform, kit.Cube, secondary, new Vector3(0f, -0.45f, 1.9f), new Vector3(2.4f, 0.28f, 0.28f));
                SceneKit.Part("Bar", mask.Transform, kit.Cube, secondary, new Vector3(0f, 0.15f, 1.95f), new Vector3(2.2f, 0.24f, 0.24f));
                SceneKit.Part("Post", mask.Transform, kit.Cube, secondary, new Vector3(0f, -0.15f, 1.98f), new Vector3(0.26f, 1.0f, 0.26f));
                break;
            case LandmarkModel.Cup:
                Plinth(kit, t, 1.6f);
                SceneKit.Part("Foot", t, kit.Cylinder, secondary, new Vector3(0f, 1.9f, 0f), new Vector3(2.2f, 0.6f, 2.2f));
                SceneKit.Part("Stem", t, kit.Cylinder, primary, new Vector3(0f, 2.8f, 0f), new Vector3(0.6f, 1.4f, 0.6f));
                SceneKit.Part("Knot", t, kit.Sphere, primary, new Vector3(0f, 3.3f, 0f), new Vector3(1f, 0.6f, 1f));
                SceneKit.Part("Bowl", t, kit.Sphere, primary, new Vector3(0f, 4.9f, 0f), new Vector3(3.2f, 3.4f, 3.2f));
                SceneKit.Part("Mouth", t, kit.Cylinder, primary, new Vector3(0f, 6.3f, 0f), new Vector3(3.1f, 0.9f, 3.1f));
                SceneKit.Part("Rim", t, kit.Cylinder, secondary, new Vector3(0f, 6.8f, 0f), new Vector3(3.3f, 0.2f, 3.3f));
                // Slightly wider than the bowl (3.26 against 3.2) at the same centre, so the band
                // shows outside it instead of vanishing within.
                SceneKit.Part("Band", t, kit.Cylinder, secondary, new Vector3(0f, 4.9f, 0f), new Vector3(3.26f, 0.35f, 3.26f));
                // The side's sign mirrors both the offset and the tilt, giving a matching pair of
                // handles.
                foreach (float side in new[] { -1f, 1f })
                    SceneKit.Part("Handle", t, kit.RoundedCube, primary, new Vector3(side * 1.9f, 5.2f, 0f), new Vector3(0.35f, 1.8f, 0.5f), MathX.Euler(0f, 0f, side * -12f));
                break;
            case LandmarkModel.Football:
                Plinth(kit, t, 1.6f);
                var ball = new GameObject("Ball", t);
                ball.Transform.LocalPosition = new Vector3(0f, 3.3f, 0f);
                ball.Transform.LocalRotation = MathX.Euler(-28f, 30f, 0f);
                ball.Transform.LocalScale = new Vector3(7.5f);
                PropModels.BallVisual(ball.Transform, new PropModels.BallMaterials(primary, secondary, secondary));
                break;
            case LandmarkModel.Crown:
                Plinth(kit, t, 1.6f);
                SceneKit.Part("Band", t, kit.Cylinder, primary, new Vector3(0f, 2.4f, 0f), new Vector3(4f, 1.6f, 4f));
                SceneKit.Part("Jewels", t, kit.Cylinder, secondary, new Vector3(0f, 2.4f, 0f), new Vector3(4.08f, 0.3f, 4.08f));
                for (int i = 0; i < 6; i++)
                {
                    // Six points at steps of 60 degrees, on a circle of radius 1.75.
                    float a = i * MathF.Tau / 6f;
                    var p = new Vector3(MathF.Cos(a) * 1.75f, 0f, MathF.Sin(a) * 1.75f);
                    // The yaw turns the thin z side outwards, leaving the broad face along the
                    // rim. At a = 0 the point lies on +x and is yawed 90 degrees; at 60 degrees it
                    // is yawed 30.
                    SceneKit.Part("Point", t, kit.RoundedCube, primary, p + new Vector3(0f, 3.8f, 0f), new Vector3(0.9f, 1.8f, 0.5f), MathX.Euler(0f, -a * MathX.Rad2Deg + 90f, 0f));
                    SceneKit.Part("Pearl", t, kit.Sphere, secondary, p * 1.02f + new Vector3(0f, 4.9f, 0f), new Vector3(0.55f));
                }
                break;
            case LandmarkModel.Star:
                SceneKit.Part("Base", t, kit.Cube, kit.Material("LandmarkStoneDark", StoneDark), new Vector3(0f, 0.3f, 0f), new Vector3(2.6f, 0.6f, 2.6f));
                SceneKit.Part("Column", t, kit.Cylinder, secondary, new Vector3(0f, 2.6f, 0f), new Vector3(0.8f, 4.2f, 0.8f));
                // The mesh holds only the shape and the material brings the colour. The centre at
                // 6.6 plus the 2.4 given to the star makes 9, the figure Height returns.
                SceneKit.Part("Star", t, kit.Shared("LandmarkStar", () => PrismMesh.Build("Star", PrismMesh.Star(2.4f, 1f), 0.7f)), primary,
                    new Vector3(0f, 6.6f, 0f), Vector3.One);
                break;
            case LandmarkModel.Blimp:
                Blimp(kit, t, primary, secondary);
                break;
        }
        return root;
    }

    /// <summary>How tall a landmark stands (for fitting it on a podium).</summary>
    public static float Height(LandmarkModel model) => model switch
    {
        LandmarkModel.Banners => 5.2f,
        LandmarkModel.Helmet => 5.9f,
        LandmarkModel.Cup => 6.9f,
        LandmarkModel.Football => 5.0f,
        LandmarkModel.Crown => 5.2f,
        LandmarkModel.Star => 9f,
        _ => 3.2f,
    };

    /// <summary>How high above its origin a landmark floats in the stadium (only the blimp leaves the ground).</summary>
    public static float Lift(LandmarkModel model) => model == LandmarkModel.Blimp ? 11f : 0f;

    /// <summary>
    /// The height includes the step: the step fills 0 to 0.4 and the block the rest. For 2.2 the
    /// block is 1.8 tall and centred at 1.3, so its top is at 2.2, and whatever stands on it must
    /// start from there.
    /// </summary>
    static void Plinth(SceneKit kit, Transform t, float height)
    {
        Material stone = kit.Material("LandmarkStone", Stone), dark = kit.Material("LandmarkStoneDark", StoneDark);
        SceneKit.Part("Step", t, kit.Cube, dark, new Vector3(0f, 0.2f, 0f), new Vector3(3.6f, 0.4f, 3.6f));
        SceneKit.Part("Plinth", t, kit.RoundedCube, stone, new Vector3(0f, 0.4f + (height - 0.4f) * 0.5f, 0f), new Vector3(2.8f, height - 0.4f, 2.8f));
    }

    /// <summary>Five poles with long pennants in alternating colours, across the width of the end zone.</summary>
    static void Banners(SceneKit kit, Transform t, Material primary, Material secondary)
    {
        Material pole = kit.Material("LandmarkPole", Color.FromHex("#D7DCE3"));
        Mesh pennant = kit.Shared("LandmarkPennant", () => PrismMesh.Build("Pennant", [new(0f, 0f), new(2.2f, -0.55f), new(0f, -1.1f)], 0.06f));
        for (int i = 0; i < 5; i++)
        {
            // Poles stand at -5, -2.5, 0, 2.5 and 5, centred on the origin.
            float x = -5f + i * 2.5f;
            SceneKit.Part("Pole", t, kit.Cylinder, pole, new Vector3(x, 2.6f, 0f), new Vector3(0.16f, 5.2f, 0.16f));
            SceneKit.Part("Finial", t, kit.Sphere, pole, new Vector3(x, 5.25f, 0f), new Vector3(0.3f));
            // The 0.08 shift is half the pole's 0.16 thickness, and the yaw of 90 degrees swings
            // the pennant's length from x to z. Even indices take the primary colour, so both end
            // poles match.
            SceneKit.Part("Pennant", t, pennant, i % 2 == 0 ? primary : secondary, new Vector3(x + 0.08f, 5f, 0f), Vector3.One, MathX.Euler(0f, 90f, -8f));
        }
    }

    /// <summary>An airship: the envelope with a band, four fins and a gondola, bobbing gently.</summary>
    static void Blimp(SceneKit kit, Transform t, Material primary, Material secondary)
    {
        // The airship gets its own object below the root, so the bobbing moves only this child and
        // leaves the root's position to the caller.
        var ship = new GameObject("Blimp", t);
        ship.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        ship.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        Transform s = ship.Transform;
        SceneKit.Part("Envelope", s, kit.Sphere, primary, Vector3.Zero, new Vector3(2.6f, 2.6f, 8f));
        // Turned 90 degrees about x so that the cylinder's axis runs along the hull and the band
        // encircles it.
        SceneKit.Part("Band", s, kit.Cylinder, secondary, Vector3.Zero, new Vector3(2.66f, 0.8f, 2.66f), MathX.Euler(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // Rolls of 45, 135, 225 and 315 degrees set the fins in an X. The same roll turns the
            // offset and the fin, so each points straight out from the hull, with its inner end
            // sunk into the tail.
            Quaternion roll = MathX.Euler(0f, 0f, 45f + 90f * i);
            Vector3 offset = Vector3.Transform(new Vector3(0f, 0.9f, 0f), roll);
            SceneKit.Part("Fin", s, kit.RoundedCube, secondary, offset + new Vector3(0f, 0f, -3.4f), new Vector3(0.14f, 1.4f, 1.6f), roll);
        }
        SceneKit.Part("Gondola", s, kit.RoundedCube, kit.Material("LandmarkPole", Color.FromHex("#D7DCE3")), new Vector3(0f, -1.45f, 0.4f), new Vector3(0.8f, 0.5f, 1.8f));
        // Starts from the local height of 1.6 set above, rises to 2.1 in 2.4 seconds and returns
        // in the same time, without end. The ship's transform is set as the target, so the tween
        // can be found by it.
        s.DOLocalMoveY(2.1f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(s);
    }
}
