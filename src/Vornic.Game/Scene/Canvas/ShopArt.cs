using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>The shop screen's icons, in the 100 × 100 design box (y down) of the canvas's other icons.</summary>
public static class ShopArt
{
    /// <summary>A helmet seen from the side, for the players' tab.</summary>
    public static VectorArt Helmet()
    {
        var art = new VectorArt(100, 100, "ShopHelmet");
        VectorShape shell = art.Shape(P.RedTop).MoveTo(14, 58).CubicTo(12, 24, 40, 10, 62, 14).CubicTo(84, 18, 94, 40, 88, 62).LineTo(60, 64).LineTo(56, 76).LineTo(22, 76).Close();
        shell.Gradient = new LinearGradient(P.RedTop, P.RedBottom, new Vector2(0, 12), new Vector2(0, 76));
        art.Shape(Color.White).MoveTo(30, 18).CubicTo(44, 12, 58, 12, 66, 15).LineTo(64, 22).CubicTo(54, 19, 44, 20, 32, 25).Close();
        art.Shape(null, Color.FromHex("#D9D9D9"), 6f).MoveTo(60, 64).LineTo(90, 64).MoveTo(72, 64).LineTo(78, 86).LineTo(94, 86);
        art.Shape(P.Navy).Circle(40, 50, 6);
        return art;
    }

    /// <summary>A field seen from above: two stripes, a yard line and an end zone.</summary>
    public static VectorArt Pitch()
    {
        var art = new VectorArt(100, 100, "ShopPitch");
        art.Shape(Color.FromHex("#438F36")).RoundedRect(12, 8, 76, 84, 8);
        art.Shape(Color.FromHex("#4C9F3D")).Polygon([new(12, 44), new(88, 44), new(88, 64), new(12, 64)]);
        art.Shape(P.BlueBottom).RoundedRect(12, 8, 76, 20, 8);
        art.Shape(P.BlueBottom).Polygon([new(12, 18), new(88, 18), new(88, 28), new(12, 28)]);
        art.Shape(null, Color.White, 4f).MoveTo(12, 28).LineTo(88, 28).MoveTo(12, 54).LineTo(88, 54).MoveTo(12, 78).LineTo(88, 78);
        art.Shape(null, Color.White, 4f).RoundedRect(12, 8, 76, 84, 8);
        return art;
    }

    /// <summary>Stands rising in steps, with a floodlight.</summary>
    public static VectorArt Stands()
    {
        var art = new VectorArt(100, 100, "ShopStands");
        art.Shape(P.Navy).Polygon([new(6, 92), new(6, 70), new(26, 70), new(26, 56), new(46, 56), new(46, 42), new(66, 42), new(66, 28), new(94, 28), new(94, 92)]);
        for (int i = 0; i < 4; i++) art.Shape(i % 2 == 0 ? P.RedTop : Color.White).RoundedRect(8 + i * 20, 66 - i * 14, 18, 6, 3);
        art.Shape(P.GreyTop).RoundedRect(84, 6, 6, 24, 3);
        art.Shape(P.GoldLight).RoundedRect(74, 4, 24, 12, 4);
        art.Shape(P.GreenBottom).Polygon([new(6, 92), new(94, 92), new(94, 96), new(6, 96)]);
        return art;
    }

    /// <summary>The white tick on a green disc over an equipped item.</summary>
    public static VectorArt Tick()
    {
        var art = new VectorArt(100, 100, "ShopTick");
        art.Shape(P.GreenBottom).Circle(50, 53, 45);
        VectorShape disc = art.Shape(P.GreenTop, Color.White, 6f).Circle(50, 49, 42);
        disc.Gradient = new LinearGradient(P.GreenTop, P.GreenBottom, new Vector2(0, 8), new Vector2(0, 92));
        art.Shape(null, Color.White, 13f).MoveTo(28, 50).LineTo(44, 66).LineTo(73, 34);
        return art;
    }

    /// <summary>A cross, for leaving the shop.</summary>
    public static VectorArt Close()
    {
        var art = new VectorArt(100, 100, "ShopClose");
        art.Shape(null, Color.White, 15f).MoveTo(28, 28).LineTo(72, 72).MoveTo(72, 28).LineTo(28, 72);
        return art;
    }
}
