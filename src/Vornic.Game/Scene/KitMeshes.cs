namespace Vornic;

/// <summary>
/// The helmet shells of the kits, in the space of a unit sphere (radius 0.5): sub-mesh 0 is the shell in the
/// helmet's colour, sub-mesh 1 what is painted or raised on it in the trim colour. One mesh per style per world.
/// </summary>
public static class KitMeshes
{
    public static Mesh Helmet(SceneKit kit, HelmetStyle style) => kit.Shared("Helmet" + style, () =>
    {
        var pieces = new List<MeshCombiner.Piece> { MeshCombiner.Place(kit.Sphere, Vector3.Zero, Vector3.One, 0) };
        switch (style)
        {
            case HelmetStyle.Stripe:
                pieces.Add(MeshCombiner.Place(kit.Cube, new Vector3(0f, 0.354f, 0f), new Vector3(0.16f, 0.29f, 0.926f), 1));
                break;
            case HelmetStyle.DoubleStripe:
                foreach (float x in new[] { -0.13f, 0.13f })
                    pieces.Add(MeshCombiner.Place(kit.Cube, new Vector3(x, 0.33f, 0f), new Vector3(0.07f, 0.3f, 0.9f), 1));
                break;
            case HelmetStyle.Crest:
                // A raised fin from the brow to the nape, tallest over the crown.
                pieces.Add(MeshCombiner.Place(kit.RoundedCube, new Vector3(0f, 0.44f, -0.05f), new Vector3(0.11f, 0.3f, 0.86f), 1));
                pieces.Add(MeshCombiner.Place(kit.RoundedCube, new Vector3(0f, 0.56f, -0.08f), new Vector3(0.08f, 0.16f, 0.5f), 1));
                break;
        }
        return MeshCombiner.Combine("Helmet" + style, [.. pieces]);
    });
}
