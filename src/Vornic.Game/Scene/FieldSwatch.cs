/*
 * Lays flat planes under one root to make a miniature field for a shop icon, and separately adds a
 * full-size turf plane to a stadium.
 */
namespace Vornic;

/// <summary>A corner of a field in a field item's colours: turf stripes, yard lines and a piece of end zone, for its icon.</summary>
public static class FieldSwatch
{
    const float Width = 6f, StripeDepth = 2.5f;
    const int Stripes = 3;

    public static ShopIconView IconView => new(new Vector3(0f, 1.5f, -1f), 30f);

    public static GameObject Build(string name, FieldLook look, Transform? parent)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        var root = new GameObject(name + " Swatch", parent);
        // The look's name prefixes its materials, so different looks ask for different ones, while
        // the line material is common.
        Material grass = kit.Material(name + "/Grass", look.Grass), side = kit.Material(name + "/Side", look.Side);
        Material zone = kit.Material(name + "/Touchdown", look.Touchdown), line = kit.Material("Line", SceneKit.Palette.Line);
        // Centres the three stripes on z = 0: they run from -3.75 to 3.75, with middles at -2.5, 0
        // and 2.5.
        float back = -StripeDepth * Stripes * 0.5f;
        for (int i = 0; i < Stripes; i++)
        {
            float z = back + StripeDepth * (i + 0.5f);
            SceneKit.Part("Stripe", root.Transform, kit.Plane, i % 2 == 0 ? grass : side, new Vector3(0f, 0f, z), new Vector3(Width, 1f, StripeDepth));
            // Drawn on each stripe's near edge and raised by 0.01 so it doesn't flicker against
            // the grass.
            SceneKit.Part("YardLine", root.Transform, kit.Plane, line, new Vector3(0f, 0.01f, z - StripeDepth * 0.5f), new Vector3(Width, 1f, 0.12f));
        }
        float front = -back;
        // Its centre is half its depth of 3 past the last stripe, so the two meet at 3.75.
        SceneKit.Part("EndZone", root.Transform, kit.Plane, zone, new Vector3(0f, 0f, front + 1.5f), new Vector3(Width, 1f, 3f));
        SceneKit.Part("GoalLine", root.Transform, kit.Plane, line, new Vector3(0f, 0.01f, front), new Vector3(Width, 1f, 0.2f));
        return root;
    }

    /// <summary>The stadium's turf in its first stripe colour, under a stadium's icon.</summary>
    public static void Turf(Transform stadium)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        SceneKit.Part("Turf", stadium, kit.Plane, kit.Material("TurfLight", SceneKit.Palette.TurfLight),
            new Vector3(0f, 0f, (FieldLayout.TurfMinZ + FieldLayout.TurfMaxZ) * 0.5f),
            new Vector3(FieldLayout.TurfHalfWidth * 2f, 1f, FieldLayout.TurfMaxZ - FieldLayout.TurfMinZ));
    }
}
