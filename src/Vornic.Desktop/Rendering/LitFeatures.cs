namespace Vornic.Desktop.Rendering;

/// <summary>What a lit shader variant computes per pixel; every combination is its own compiled program.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Sun, ambient and rim light; without it the surface shows its colour as it is (and takes no fog).</summary>
    Lit = 1,

    /// <summary>The shadow map's filtered lookups (only with <see cref="Lit"/>).</summary>
    Shadows = 2,

    /// <summary>The material's texture; without it the colour alone.</summary>
    Texture = 4,

    /// <summary>Distance fog (only with <see cref="Lit"/>).</summary>
    Fog = 8,

    All = Lit | Shadows | Texture | Fog,
}

internal static class LitFeatureRules
{
    /// <summary>The variant for a surface: an unlit one keeps only its texture, shadows and fog need the light.</summary>
    public static LitFeatures For(bool unlit, bool textured, bool shadowed, bool fog)
    {
        LitFeatures f = textured ? LitFeatures.Texture : LitFeatures.None;
        if (unlit) return f;
        f |= LitFeatures.Lit;
        if (shadowed) f |= LitFeatures.Shadows;
        if (fog) f |= LitFeatures.Fog;
        return f;
    }
}
