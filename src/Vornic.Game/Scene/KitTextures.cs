namespace Vornic;

/// <summary>
/// Patterns painted on kits and balls, drawn into small textures. A box face maps its height to u and its width
/// to v; the ball's sphere maps the turn about its short axis to u and the height to v, so each pattern is
/// written in the terms of the surface it lies on.
/// </summary>
public static class KitTextures
{
    const int Size = 128;

    /// <summary>The jersey's pattern over its base colour; none for a plain jersey.</summary>
    public static Texture2D? Jersey(KitPattern pattern, Color baseColor, Color patternColor)
    {
        if (pattern == KitPattern.Plain) return null;
        return Paint("Jersey" + pattern, (u, v) => JerseyCovers(pattern, u, v) ? patternColor : baseColor);
    }

    /// <summary>Whether the pattern covers the point at height <paramref name="h"/> and across <paramref name="a"/> of a face (both 0 to 1).</summary>
    public static bool JerseyCovers(KitPattern pattern, float h, float a) => pattern switch
    {
        KitPattern.Stripes => (int)(a * 7f) % 2 == 1,
        KitPattern.Pinstripes => a * 11f % 1f < 0.2f,
        KitPattern.Hoops => (int)(h * 7f) % 2 == 1,
        KitPattern.Sash => MathF.Abs(h + a - 1f) < 0.17f,
        KitPattern.Halves => a < 0.5f,
        KitPattern.Chevron => MathF.Abs(h - (0.38f + 0.7f * MathF.Abs(a - 0.5f))) < 0.1f,
        KitPattern.Band => h is > 0.42f and < 0.62f,
        _ => false,
    };

    /// <summary>The ball's leather with its pattern; none for plain leather.</summary>
    public static Texture2D? Ball(BallPattern pattern, Color leather, Color patternColor)
    {
        if (pattern == BallPattern.Plain) return null;
        return Paint("Ball" + pattern, (u, v) =>
        {
            // Back from the sphere's texture coordinates to its surface direction; the ball's long axis is z.
            float y = 2f * v - 1f, ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            var n = new Vector3(ring * MathF.Cos(u * MathF.Tau), y, ring * MathF.Sin(u * MathF.Tau));
            return BallCovers(pattern, n) ? patternColor : leather;
        });
    }

    /// <summary>Whether the pattern covers the ball's surface in the direction <paramref name="n"/> (unit, long axis z).</summary>
    public static bool BallCovers(BallPattern pattern, Vector3 n) => pattern switch
    {
        BallPattern.Tips => MathF.Abs(n.Z) > 0.82f,
        BallPattern.Halves => n.X > 0f,
        BallPattern.Band => MathF.Abs(n.Z) < 0.2f,
        BallPattern.Spiral => (MathF.Atan2(n.Y, n.X) / MathF.Tau + 1.2f * n.Z + 1f) * 3f % 1f < 0.45f,
        BallPattern.Dots => Dot(n),
        _ => false,
    };

    static bool Dot(Vector3 n)
    {
        // Spots on a grid of turns about the long axis and steps along it.
        float turn = (MathF.Atan2(n.Y, n.X) / MathF.Tau + 1f) * 6f;
        float along = (n.Z + 1f) * 3f;
        float du = turn % 1f - 0.5f, dv = along % 1f - 0.5f;
        return du * du + dv * dv < 0.09f;
    }

    static Texture2D Paint(string name, Func<float, float, Color> colour)
    {
        var texture = new Texture2D(Size, Size, name);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++) texture.SetPixel(x, y, colour((x + 0.5f) / Size, (y + 0.5f) / Size));
        }
        texture.Apply();
        return texture;
    }
}
