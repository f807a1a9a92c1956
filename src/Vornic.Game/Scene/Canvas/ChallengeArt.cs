using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;
using Turf = Vornic.SceneKit.Palette;

namespace Vornic;

/// <summary>The challenge screen's own drawings: its backdrop, the padlock, the stand-in field and the round corners of a picture.</summary>
public static class ChallengeArt
{
    /// <summary>A deep navy-to-violet backdrop with faint yard lines running across it.</summary>
    public static VectorArt Backdrop(float w, float h)
    {
        var art = new VectorArt(w, h, "ChallengeBackdrop");
        VectorShape sky = art.Shape(P.Navy).RoundedRect(0f, 0f, w, h, 0f);
        sky.Gradient = new LinearGradient(Color.FromHex("#2A1F5C"), Color.FromHex("#101A33"), new Vector2(0f, 0f), new Vector2(0f, h));
        for (float y = h * 0.18f; y < h; y += h * 0.11f)
            art.Shape(new Color(1f, 1f, 1f, 0.035f)).RoundedRect(0f, y, w, 10f, 0f);
        // A soft glow behind the title.
        art.Shape(new Color(0.69f, 0.49f, 1f, 0.10f)).Circle(w * 0.5f, h * 0.1f, w * 0.42f);
        return art;
    }

    /// <summary>A padlock, shut or open.</summary>
    public static VectorArt Padlock(bool open = false)
    {
        var art = new VectorArt(100, 100, open ? "PadlockOpen" : "Padlock");
        art.Shape(new Color(0f, 0f, 0f, 0.25f)).RoundedRect(20, 48, 64, 48, 12);
        // The shackle: an arch over the body, lifted and turned aside when open.
        float lift = open ? 12f : 0f;
        art.Shape(null, P.GreyTop, 11f).MoveTo(32, 48 - lift).LineTo(32, 34 - lift).CubicTo(32, 10 - lift, 68, 10 - lift, 68, 34 - lift).LineTo(68, open ? 30 - lift : 48);
        VectorShape body = art.Shape(P.Gold).RoundedRect(18, 44, 64, 48, 12);
        body.Gradient = new LinearGradient(P.GoldLight, P.GoldDark, new Vector2(0, 44), new Vector2(0, 92));
        art.Shape(P.Navy).Circle(50, 62, 7);
        art.Shape(P.Navy).RoundedRect(46.5f, 62, 7, 16, 3);
        art.Shape(new Color(1f, 1f, 1f, 0.4f)).RoundedRect(24, 49, 40, 8, 4);
        return art;
    }

    /// <summary>A field seen from above, shown until the level's own picture is drawn.</summary>
    public static VectorArt FieldPicture(float w, float h)
    {
        var art = new VectorArt(w, h, "FieldPicture");
        int stripes = 8;
        for (int i = 0; i < stripes; i++)
            art.Shape(i % 2 == 0 ? Turf.TurfLight : Turf.TurfDark).RoundedRect(0f, h * i / stripes, w, h / stripes + 1f, 0f);
        float zone = h * 0.2f;
        art.Shape(Turf.EndZone).RoundedRect(w * 0.08f, 0f, w * 0.84f, zone, 0f);
        art.Shape(null, Turf.Line, 3f).RoundedRect(w * 0.08f, -4f, w * 0.84f, h + 8f, 0f);
        for (float y = zone; y < h; y += h * 0.1f) art.Shape(Turf.Line.WithAlpha(0.8f)).RoundedRect(w * 0.08f, y, w * 0.84f, 2.5f, 0f);
        return art;
    }

    /// <summary>
    /// The four corners outside a rounded rectangle, in the colour of what lies around it: laid over a square
    /// picture, they round its corners.
    /// </summary>
    public static VectorArt RoundCorners(float w, float h, float radius, Color around)
    {
        var art = new VectorArt(w, h, "RoundCorners");
        const float k = 0.5523f; // a quarter circle as one cubic
        float r = radius, c = radius * (1f - k);
        art.Shape(around).MoveTo(0, 0).LineTo(r, 0).CubicTo(c, 0, 0, c, 0, r).Close();
        art.Shape(around).MoveTo(w, 0).LineTo(w, r).CubicTo(w, c, w - c, 0, w - r, 0).Close();
        art.Shape(around).MoveTo(0, h).LineTo(0, h - r).CubicTo(0, h - c, c, h, r, h).Close();
        art.Shape(around).MoveTo(w, h).LineTo(w - r, h).CubicTo(w - c, h, w, h - c, w, h - r).Close();
        return art;
    }
}
