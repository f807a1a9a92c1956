/*
 * Paints the whole emblem atlas in one pass when Build is called. Build walks the sixteen cells,
 * and Paint fills each one by evaluating that cell's distance function at every pixel and turning
 * the distance into a blend of field and emblem colour. The shape functions are combined from a
 * few primitives: the minimum of two distances joins shapes, the maximum intersects them, and the
 * maximum with a negated distance cuts one out.
 */
namespace Vornic;

/// <summary>
/// The season flags' texture: sixteen emblems in a 4 × 4 sheet (a shield, a star, a crown, a football, a
/// laurel…), each on its own coloured field with a white border, painted pixel by pixel with soft edges.
/// A flag shows one cell through its material's texture scale (¼) and offset.
/// </summary>
public static class EmblemSheet
{
    public const int Cell = 64, Size = Cell * 4;

    /// <summary>
    /// Paired by index with the shapes below, so both arrays need sixteen entries in matching
    /// order: cell 5 is the diamond on the sixth colour.
    /// </summary>
    static readonly Color[] s_fields =
    [
        Color.FromHex("#1F4FA8"), Color.FromHex("#C9302C"), Color.FromHex("#1FA84A"), Color.FromHex("#6B3FD6"),
        Color.FromHex("#E0900E"), Color.FromHex("#1B2A4A"), Color.FromHex("#D8332A"), Color.FromHex("#2F8FE0"),
        Color.FromHex("#19A56A"), Color.FromHex("#B44DE0"), Color.FromHex("#C98F3F"), Color.FromHex("#24324F"),
        Color.FromHex("#E8412F"), Color.FromHex("#0E7C86"), Color.FromHex("#7A1F3D"), Color.FromHex("#3E9B4A"),
    ];

    static readonly Color Emblem = Color.FromHex("#FFD23F"), Border = Color.White;

    /// <summary>The shapes, as signed distances in cell units (negative inside), for the cell's centred coordinates in [-1, 1].</summary>
    static readonly Func<float, float, float>[] s_shapes =
    [
        Shield, (x, y) => Star(x, y, 5), Crown, Football, (x, y) => Ring(x, y, 0.55f, 0.16f), Diamond,
        (x, y) => Star(x, y, 6), Chevrons, Cross, Bolt, (x, y) => Star(x, y, 4), Laurel, Helmet, Tower, Wave, Sun,
    ];

    /// <summary>Row r of the sheet as the flags' texture offsets count it: v = −¼ × r, wrapped, is the texture's row (4 − r) mod 4 from the bottom.</summary>
    public static Texture2D Build()
    {
        // Repeat wrapping is what lets the negative v offsets land inside the sheet.
        var tex = new Texture2D(Size, Size, "EmblemSheet") { WrapMode = TextureWrapMode.Repeat };
        for (int cell = 0; cell < 16; cell++)
        {
            int column = cell % 4, row = cell / 4;
            // Rows 0, 1, 2, 3 go to texture rows 0, 3, 2, 1. Row 1, at v = -0.25, wraps to 0.75,
            // which is pixel row 192. The outer modulo brings row 0 back from 4.
            int ty = (4 - row) % 4;
            Paint(tex, column * Cell, ty * Cell, cell);
        }
        tex.Apply();
        return tex;
    }

    static void Paint(Texture2D tex, int x0, int y0, int cell)
    {
        Color field = s_fields[cell];
        Func<float, float, float> shape = s_shapes[cell];
        for (int py = 0; py < Cell; py++)
        {
            for (int px = 0; px < Cell; px++)
            {
                // Centred coordinates, y up.
                float x = (px + 0.5f) / Cell * 2f - 1f, y = (py + 0.5f) / Cell * 2f - 1f;
                // The larger of the two coordinates gives a square frame; beyond 0.9 lie the outer
                // three pixels on each side.
                float edge = MathF.Max(MathF.Abs(x), MathF.Abs(y));
                Color c = edge > 0.9f ? Border : field;
                float d = shape(x, y);
                // A cell is 2 units over 64 pixels, so the factor of 32 turns d into pixels. Cover
                // falls from 1 half a pixel inside the outline to 0 half a pixel outside.
                float cover = MathX.Clamp01(0.5f - d * Cell * 0.5f);
                c = Color.Lerp(c, Emblem, edge > 0.9f ? 0f : cover);
                tex.SetPixel(x0 + px, y0 + py, c);
            }
        }
    }

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// The half extents are hx and hy. Inside, the first term is the negative distance to the
    /// nearest side; outside, the second is the distance to the edge or corner, so overshoots of
    /// 0.3 and 0.4 give 0.5.
    /// </summary>
    static float Box(float x, float y, float cx, float cy, float hx, float hy)
    {
        float dx = MathF.Abs(x - cx) - hx, dy = MathF.Abs(y - cy) - hy;
        return MathF.Min(MathF.Max(dx, dy), 0f) + MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
    }

    static float Union(float a, float b) => MathF.Min(a, b);

    static float Shield(float x, float y)
    {
        float top = Box(x, y, 0f, 0.2f, 0.5f, 0.4f);
        float point = Circle(x, y, 0f, -0.05f, 0.5f);
        return MathF.Max(Union(top, point), -y - 0.62f);
    }

    /// <summary>
    /// Within each sector the radius runs from 0.66 at the middle (k = 0) to 0.28 at the borders.
    /// The double modulo keeps negative angles in range. With five points one tip lands at 90
    /// degrees, straight up. The result is measured along the radius, not as the true nearest
    /// distance.
    /// </summary>
    static float Star(float x, float y, int points)
    {
        float a = MathF.Atan2(y, x) + MathF.PI * 0.5f;
        float r = MathF.Sqrt(x * x + y * y);
        float sector = MathF.Tau / points;
        float k = MathF.Abs(((a % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        float radius = MathX.Lerp(0.66f, 0.28f, k);
        return r - radius;
    }

    static float Crown(float x, float y)
    {
        float band = Box(x, y, 0f, -0.35f, 0.55f, 0.15f);
        // Starting at the largest float makes the first Union return the first tooth.
        float teeth = float.MaxValue;
        foreach (float cx in new[] { -0.45f, 0f, 0.45f })
            teeth = Union(teeth, Box(x, y, cx, 0.05f, 0.1f, 0.3f));
        return Union(band, Union(teeth, Circle(x, y, 0f, 0.45f, 0.1f)));
    }

    static float Football(float x, float y)
    {
        float r = 0.62f;
        // Two circles of radius 0.72 overlap in a lens about 0.3 high and 0.58 wide to each side
        // of the centre.
        float lens = MathF.Max(Circle(x, y, 0f, -0.42f, r + 0.1f), Circle(x, y, 0f, 0.42f, r + 0.1f));
        float laces = Box(x, y, 0f, 0f, 0.3f, 0.04f);
        return MathF.Max(lens, -laces);
    }

    static float Ring(float x, float y, float r, float w) => MathF.Abs(MathF.Sqrt(x * x + y * y) - r) - w;

    /// <summary>
    /// The bracket's slope is 1.25, the length of (1, 0.75), so 0.8 makes this a true distance to
    /// the sides.
    /// </summary>
    static float Diamond(float x, float y) => (MathF.Abs(x) + MathF.Abs(y) * 0.75f - 0.5f) * 0.8f;

    /// <summary>
    /// Subtracting height by |x| bends two level bands into peaks; the last step trims them at 0.6.
    /// </summary>
    static float Chevrons(float x, float y)
    {
        float a = MathF.Abs(MathF.Abs(y - 0.2f + MathF.Abs(x) * 0.7f) - 0f) - 0.1f;
        float b = MathF.Abs(y + 0.25f + MathF.Abs(x) * 0.7f) - 0.1f;
        return MathF.Max(Union(a, b), MathF.Abs(x) - 0.6f);
    }

    static float Cross(float x, float y) => Union(Box(x, y, 0f, 0f, 0.14f, 0.6f), Box(x, y, 0f, 0.1f, 0.5f, 0.14f));

    /// <summary>
    /// Adding 0.4y to x slants both boxes, and their opposite x offsets make the jog in the middle.
    /// </summary>
    static float Bolt(float x, float y)
    {
        float upper = Box(x + y * 0.4f, y, 0.1f, 0.3f, 0.12f, 0.35f);
        float lower = Box(x + y * 0.4f, y, -0.1f, -0.3f, 0.12f, 0.35f);
        return Union(upper, lower);
    }

    static float Laurel(float x, float y)
    {
        float ring = Ring(x, y, 0.5f, 0.08f);
        // Cutting away everything above 0.35 opens the ring at the top.
        return MathF.Max(ring, y - 0.35f);
    }

    static float Helmet(float x, float y)
    {
        float shell = Circle(x, y, 0f, 0.05f, 0.5f);
        float cut = Box(x, y, 0.3f, -0.35f, 0.35f, 0.2f);
        // The bar is joined after the cut, otherwise the face opening would remove it too.
        return Union(MathF.Max(shell, -cut), Box(x, y, 0.35f, -0.2f, 0.2f, 0.05f));
    }

    static float Tower(float x, float y)
    {
        float body = Box(x, y, 0f, -0.1f, 0.3f, 0.5f);
        float merlons = float.MaxValue;
        foreach (float cx in new[] { -0.22f, 0.22f })
            merlons = Union(merlons, Box(x, y, cx, 0.5f, 0.08f, 0.12f));
        return MathF.Max(Union(body, merlons), -Box(x, y, 0f, -0.45f, 0.1f, 0.16f));
    }

    static float Wave(float x, float y)
    {
        float w1 = MathF.Abs(y - 0.22f - MathF.Sin(x * 5f) * 0.1f) - 0.08f;
        float w2 = MathF.Abs(y + 0.18f - MathF.Sin(x * 5f) * 0.1f) - 0.08f;
        return MathF.Max(Union(w1, w2), MathF.Abs(x) - 0.65f);
    }

    static float Sun(float x, float y)
    {
        float disc = Circle(x, y, 0f, 0f, 0.28f);
        // Adding 0.06 shrinks the star to tips of 0.6; cutting at 0.36 then leaves a gap around
        // the 0.28 disc.
        float rays = Star(x, y, 8) + 0.06f;
        return Union(disc, MathF.Max(rays, -Circle(x, y, 0f, 0f, 0.36f)));
    }
}
