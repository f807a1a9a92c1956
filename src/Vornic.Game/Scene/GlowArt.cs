namespace Vornic;

/// <summary>
/// A soft round glow lying on the turf under what the player must spot from afar (a loose ball, keys, boosts,
/// the carrier): a flat quad with a radial fade, unlit, one texture per world.
/// </summary>
public static class GlowArt
{
    const int Size = 64;

    /// <summary>Drawn over the turf and the rings, under the paths.</summary>
    public const int RenderQueue = 3045;

    sealed class Falloff
    {
        public readonly Texture2D Texture = Make();

        static Texture2D Make()
        {
            var tex = new Texture2D(Size, Size, "Glow") { WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    // Bright in the middle, fading smoothly to nothing at the rim.
                    float a = r >= 1f ? 0f : MathF.Pow(1f - r * r, 2f);
                    tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
                }
            }
            tex.Apply();
            return tex;
        }
    }

    /// <summary>The glow's material in a colour (its alpha sets the strength), shared by role.</summary>
    public static Material Material(string role, Color color)
    {
        World world = World.Current;
        Material m = SceneKit.Of(world).Material("Glow/" + role, color, RenderQueue);
        if (m.MainTexture is null)
        {
            m.MainTexture = world.GetOrCreate<Falloff>().Texture;
            m.Transparent = true;
            m.Unlit = true;
        }
        return m;
    }

    /// <summary>A glow of <paramref name="diameter"/> lying flat at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(string name, Transform parent, Color color, float diameter, Vector3 position)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        GameObject glow = SceneKit.Part(name, parent, kit.Plane, Material(name, color), position, new Vector3(diameter, 1f, diameter));
        MeshRenderer renderer = glow.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return glow;
    }
}
