using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// The chest room's and the gift bag's drawings: the wooden chest shut and open, the pile of gold, the rays
/// behind a prize, the video button's shine, and the two backdrops. Chests use a 240 × 200 design box (y down).
/// </summary>
public static class ChestArt
{
    public const float ChestWidth = 240f, ChestHeight = 200f;

    static readonly Color WoodLight = Color.FromHex("#D98A45"), Wood = Color.FromHex("#B8672E"), WoodDark = Color.FromHex("#7A3E17");
    static readonly Color Outline = Color.FromHex("#4A2410"), Inside = Color.FromHex("#3A1C0C");
    static readonly Color Band = Color.FromHex("#FFC928"), BandDark = Color.FromHex("#D98A12");

    /// <summary>A closed chest: a domed lid over the box, gold bands, and the lock plate with its keyhole.</summary>
    public static VectorArt ClosedChest()
    {
        var art = new VectorArt(ChestWidth, ChestHeight, "ChestClosed");
        art.Shape(new Color(0f, 0f, 0f, 0.22f)).RoundedRect(22, 176, 196, 20, 10);
        Body(art);
        // The lid: a low dome from the rim up.
        VectorShape lid = art.Shape(Wood, Outline, 6f).MoveTo(16, 96).LineTo(16, 62).CubicTo(16, 22, 224, 22, 224, 62).LineTo(224, 96).Close();
        lid.Gradient = new LinearGradient(WoodLight, Wood, new Vector2(0, 26), new Vector2(0, 96));
        art.Shape(new Color(1f, 1f, 1f, 0.22f)).MoveTo(34, 58).CubicTo(44, 36, 196, 36, 206, 58).CubicTo(170, 48, 70, 48, 34, 58).Close();
        foreach (float x in new[] { 52f, 172f })
        {
            VectorShape band = art.Shape(Band, Outline, 4f).MoveTo(x, 96).LineTo(x, 44).CubicTo(x, 36, x + 16, 34, x + 16, 40).LineTo(x + 16, 96).Close();
            band.Gradient = new LinearGradient(Color.FromHex("#FFE98A"), BandDark, new Vector2(0, 34), new Vector2(0, 96));
        }
        VectorShape rim = art.Shape(Band, Outline, 5f).RoundedRect(10, 88, 220, 18, 6);
        rim.Gradient = new LinearGradient(Color.FromHex("#FFE98A"), BandDark, new Vector2(0, 88), new Vector2(0, 106));
        // The lock plate over the rim.
        VectorShape plate = art.Shape(Band, Outline, 5f).RoundedRect(98, 80, 44, 54, 12);
        plate.Gradient = new LinearGradient(Color.FromHex("#FFF3B8"), BandDark, new Vector2(0, 80), new Vector2(0, 134));
        art.Shape(P.Navy).Circle(120, 101, 7);
        art.Shape(P.Navy).Polygon([new(116, 104), new(124, 104), new(127, 121), new(113, 121)]);
        return art;
    }

    /// <summary>An open chest: the lid thrown back behind the box, and gold light rising from inside.</summary>
    public static VectorArt OpenChest()
    {
        var art = new VectorArt(ChestWidth, ChestHeight, "ChestOpen");
        art.Shape(new Color(0f, 0f, 0f, 0.22f)).RoundedRect(22, 176, 196, 20, 10);
        // The lid, seen from inside, leaning back.
        VectorShape lid = art.Shape(WoodDark, Outline, 6f).MoveTo(22, 84).LineTo(30, 20).CubicTo(60, 2, 180, 2, 210, 20).LineTo(218, 84).Close();
        lid.Gradient = new LinearGradient(Wood, WoodDark, new Vector2(0, 4), new Vector2(0, 84));
        foreach (float x in new[] { 56f, 168f })
            art.Shape(BandDark, Outline, 3f).Polygon([new(x, 84), new(x + 2, 16), new(x + 16, 15), new(x + 16, 84)]);
        // The mouth: dark wood lit by the gold inside.
        art.Shape(Inside, Outline, 5f).RoundedRect(16, 78, 208, 30, 10);
        VectorShape glow = art.Shape(new Color(1f, 0.86f, 0.35f, 0.9f)).RoundedRect(30, 82, 180, 20, 10);
        glow.Gradient = new LinearGradient(Color.FromHex("#FFF6C8"), new Color(1f, 0.72f, 0.15f, 0.85f), new Vector2(0, 82), new Vector2(0, 102));
        Body(art, top: 100);
        return art;
    }

    /// <summary>The box of the chest below its rim, with its two gold bands.</summary>
    static void Body(VectorArt art, float top = 92)
    {
        VectorShape box = art.Shape(Wood, Outline, 6f).RoundedRect(18, top, 204, 182 - top, 14);
        box.Gradient = new LinearGradient(Wood, WoodDark, new Vector2(0, top), new Vector2(0, 182));
        // Planks.
        for (float y = top + 26; y < 170; y += 26) art.Shape(new Color(0.29f, 0.14f, 0.06f, 0.45f)).RoundedRect(26, y, 188, 3, 1.5f);
        foreach (float x in new[] { 52f, 172f })
        {
            VectorShape band = art.Shape(Band, Outline, 4f).RoundedRect(x, top, 16, 182 - top, 4);
            band.Gradient = new LinearGradient(Color.FromHex("#FFE98A"), BandDark, new Vector2(0, top), new Vector2(0, 182));
            art.Shape(Color.FromHex("#FFF3B8")).Circle(x + 8, top + 18, 3.5f);
            art.Shape(Color.FromHex("#FFF3B8")).Circle(x + 8, 164, 3.5f);
        }
    }

    /// <summary>A heap of gold coins: the picture of a chest of coins, and of the big coin prize.</summary>
    public static VectorArt GoldPile()
    {
        var art = new VectorArt(100, 100, "GoldPile");
        art.Shape(new Color(0f, 0f, 0f, 0.18f)).RoundedRect(10, 86, 80, 10, 5);
        VectorShape heap = art.Shape(P.Gold, P.GoldDark, 3f).MoveTo(8, 88).CubicTo(12, 56, 34, 40, 50, 40).CubicTo(66, 40, 88, 56, 92, 88).Close();
        heap.Gradient = new LinearGradient(P.GoldLight, P.GoldDark, new Vector2(0, 40), new Vector2(0, 88));
        // Coins lying on the heap, nearer ones larger.
        (float X, float Y, float R)[] coins = [(30, 62, 9), (52, 52, 9), (70, 66, 9), (42, 76, 11), (64, 80, 11), (22, 82, 10), (82, 84, 9)];
        foreach ((float x, float y, float r) in coins)
        {
            art.Shape(P.GoldDark).Circle(x, y + 2, r);
            VectorShape face = art.Shape(P.Gold).Circle(x, y, r);
            face.Gradient = new LinearGradient(P.GoldLight, P.Gold, new Vector2(0, y - r), new Vector2(0, y + r));
            art.Shape(null, P.GoldDark, 1.8f).Circle(x, y, r * 0.62f);
        }
        // A coin standing on its edge at the top, and a glint.
        art.Shape(P.GoldDark).RoundedRect(45, 22, 12, 24, 6);
        art.Shape(P.GoldLight).RoundedRect(43, 21, 12, 24, 6);
        art.Shape(Color.White).Polygon(Sparkle(76, 30, 8));
        art.Shape(Color.White).Polygon(Sparkle(20, 46, 5));
        return art;
    }

    /// <summary>Rays of light around a centre, for what shines behind a prize.</summary>
    public static VectorArt Rays(int count = 14, Color? color = null, string name = "Rays")
    {
        var art = new VectorArt(200, 200, name);
        Color c = color ?? new Color(1f, 0.9f, 0.45f, 0.5f);
        art.Shape(c.WithAlpha(c.A * 0.5f)).Circle(100, 100, 46);
        float half = MathF.PI / count * 0.45f;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            art.Shape(c).Polygon([
                new(100, 100),
                new(100 + 100 * MathF.Cos(a - half), 100 + 100 * MathF.Sin(a - half)),
                new(100 + 100 * MathF.Cos(a + half), 100 + 100 * MathF.Sin(a + half)),
            ]);
        }
        return art;
    }

    /// <summary>A slanted white streak that sweeps across a button.</summary>
    public static VectorArt Shine(float h)
    {
        var art = new VectorArt(70, h, "Shine");
        art.Shape(new Color(1f, 1f, 1f, 0.42f)).Polygon([new(22, 0), new(50, 0), new(28, h), new(0, h)]);
        art.Shape(new Color(1f, 1f, 1f, 0.25f)).Polygon([new(56, 0), new(70, 0), new(48, h), new(34, h)]);
        return art;
    }

    /// <summary>The chest room: a deep violet night, a glow behind the prize and a scatter of sparkles.</summary>
    public static VectorArt RoomBackdrop(float w, float h)
    {
        var art = new VectorArt(w, h, "ChestRoomBackdrop");
        VectorShape sky = art.Shape(P.Navy).RoundedRect(0f, 0f, w, h, 0f);
        sky.Gradient = new LinearGradient(Color.FromHex("#4A2A86"), Color.FromHex("#141C3A"), new Vector2(0f, 0f), new Vector2(0f, h));
        for (int i = 0; i < 4; i++) art.Shape(new Color(1f, 0.85f, 0.4f, 0.05f)).Circle(w * 0.5f, h * 0.21f, w * (0.18f + 0.09f * i));
        (float X, float Y, float R)[] sparkles = [(0.1f, 0.08f, 9), (0.86f, 0.16f, 7), (0.18f, 0.3f, 6), (0.9f, 0.34f, 10), (0.07f, 0.55f, 7), (0.94f, 0.62f, 6), (0.12f, 0.83f, 8), (0.9f, 0.9f, 7)];
        foreach ((float x, float y, float r) in sparkles) art.Shape(new Color(1f, 1f, 1f, 0.35f)).Polygon(Sparkle(w * x, h * y, r * 2f));
        // A floor of planks under the chests.
        VectorShape floor = art.Shape(Color.FromHex("#2A1C44")).RoundedRect(0f, h * 0.3f, w, h * 0.7f, 0f);
        floor.Gradient = new LinearGradient(new Color(0.2f, 0.12f, 0.36f, 0f), new Color(0.08f, 0.07f, 0.18f, 0.85f), new Vector2(0f, h * 0.3f), new Vector2(0f, h));
        return art;
    }

    /// <summary>Behind the gift bag: a dark veil, lighter where the bag stands.</summary>
    public static VectorArt GiftBackdrop(float w, float h, float centreY)
    {
        var art = new VectorArt(w, h, "GiftBackdrop");
        // Light at the very top, so the coin counter the prize flies to stays bright.
        float clear = h * 0.14f;
        VectorShape fade = art.Shape(P.Navy).RoundedRect(0f, 0f, w, clear, 0f);
        fade.Gradient = new LinearGradient(new Color(0.06f, 0.05f, 0.2f, 0f), new Color(0.06f, 0.05f, 0.2f, 0.9f), new Vector2(0f, h * 0.07f), new Vector2(0f, clear));
        VectorShape veil = art.Shape(P.Navy).RoundedRect(0f, clear, w, h - clear, 0f);
        veil.Gradient = new LinearGradient(new Color(0.06f, 0.05f, 0.2f, 0.9f), new Color(0.03f, 0.04f, 0.12f, 0.94f), new Vector2(0f, clear), new Vector2(0f, h));
        for (int i = 0; i < 5; i++) art.Shape(new Color(0.55f, 0.35f, 1f, 0.06f)).Circle(w * 0.5f, centreY, w * (0.16f + 0.08f * i));
        return art;
    }

    /// <summary>A four-pointed twinkle.</summary>
    static Vector2[] Sparkle(float cx, float cy, float r)
    {
        float k = r * 0.22f;
        return [new(cx, cy - r), new(cx + k, cy - k), new(cx + r, cy), new(cx + k, cy + k), new(cx, cy + r), new(cx - k, cy + k), new(cx - r, cy), new(cx - k, cy - k)];
    }
}
