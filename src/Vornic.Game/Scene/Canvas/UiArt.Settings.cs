/*
 * Builds small pictures as vector art, each on a fresh 100 × 100 canvas. A method makes the
 * canvas, then adds shapes from back to front, so a later shape covers an earlier one and the
 * order of the calls matters. Colours and star outlines come from the Palette and Star members of
 * the same partial class. The on/off icons take their state as a bool, which also picks the art's
 * name, so the two pictures never share one.
 */
using Vornic.Platform.UI;

namespace Vornic;

// Icons of the settings, the rating prompt and the leaderboard.
public static partial class UiArt
{
    /// <summary>
    /// The toothed outline is one white polygon; the blue hub is a disc painted over it, not a
    /// hole.
    /// </summary>
    public static VectorArt Gear()
    {
        var art = new VectorArt(100, 100, "Gear");
        var c = new Vector2(50, 50);
        var teeth = new Vector2[32];
        for (int i = 0; i < 32; i++)
        {
            // Eight teeth: two points out, two points in, each a little wider at the root.
            int tooth = i / 4, step = i % 4;
            // A tooth owns 45° of the turn. Its points lie at 3.6°, 15.3°, 27.9° and 39.6°, which
            // makes the root 36° wide, the tip 12.6° and the gap to the next tooth 9°. The
            // fractions must keep rising, or the outline would cross itself. For i = 5, tooth 1
            // and step 1 give 1.34 × 45° = 60.3° at radius 44.
            float a = (tooth + (step switch { 0 => 0.08f, 1 => 0.34f, 2 => 0.62f, _ => 0.88f })) * MathF.Tau / 8f;
            float r = step is 1 or 2 ? 44f : 33f;
            teeth[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        art.Shape(Color.White).Polygon(teeth);
        art.Shape(Palette.BlueBottom).Circle(50, 50, 15);
        return art;
    }

    /// <summary>A phone between shake marks; switched off it is grey and struck through.</summary>
    public static VectorArt Vibration(bool on)
    {
        var art = new VectorArt(100, 100, on ? "VibrationOn" : "VibrationOff");
        Color c = on ? Color.White : new Color(1f, 1f, 1f, 0.55f);
        art.Shape(c).RoundedRect(34, 16, 32, 68, 8);
        art.Shape(on ? Palette.GreenBottom : Palette.GreyBottom).RoundedRect(39, 24, 22, 46, 3);
        foreach (float side in new[] { -1f, 1f })
        {
            // The side mirrors the zigzag: x is 24 on the left and 76 on the right, and the kinks
            // point outwards to 18 and 82.
            float x = 50 + side * 26;
            art.Shape(null, c, 5f).MoveTo(x, 30).LineTo(x + side * 6, 40).LineTo(x, 50).LineTo(x + side * 6, 60).LineTo(x, 70);
        }
        // The strike goes last so that it crosses everything; the sound and music icons use the
        // same diagonal.
        if (!on) art.Shape(null, Palette.RedTop, 9f).MoveTo(18, 84).LineTo(82, 16);
        return art;
    }

    /// <summary>A speaker sending out waves; switched off it is grey and struck through.</summary>
    public static VectorArt Sound(bool on)
    {
        var art = new VectorArt(100, 100, on ? "SoundOn" : "SoundOff");
        Color c = on ? Color.White : new Color(1f, 1f, 1f, 0.55f);
        art.Shape(c).RoundedRect(16, 38, 18, 24, 3);
        art.Shape(c).MoveTo(32, 38).LineTo(54, 20).LineTo(54, 80).LineTo(32, 62).Close();
        Color waves = on ? Palette.GreenTop : new Color(1f, 1f, 1f, 0.35f);
        art.Shape(null, waves, 6f).MoveTo(64, 38).QuadTo(72, 50, 64, 62);
        art.Shape(null, waves, 6f).MoveTo(73, 28).QuadTo(88, 50, 73, 72);
        if (!on) art.Shape(null, Palette.RedTop, 9f).MoveTo(18, 84).LineTo(82, 16);
        return art;
    }

    /// <summary>Two beamed notes; switched off they are grey and struck through.</summary>
    public static VectorArt Music(bool on)
    {
        var art = new VectorArt(100, 100, on ? "MusicOn" : "MusicOff");
        Color c = on ? Color.White : new Color(1f, 1f, 1f, 0.55f);
        art.Shape(c).Circle(33, 72, 11);
        art.Shape(c).Circle(67, 64, 11);
        // The stems end at the height of the note heads' centres and share their right edges: 33 +
        // 11 = 38 + 6 = 44.
        art.Shape(c).RoundedRect(38, 28, 6, 44, 2);
        art.Shape(c).RoundedRect(72, 20, 6, 44, 2);
        // Drawn after the stems to hide their upper ends.
        art.Shape(on ? Palette.GreenTop : c).MoveTo(38, 24).LineTo(78, 14).LineTo(78, 26).LineTo(38, 36).Close();
        if (!on) art.Shape(null, Palette.RedTop, 9f).MoveTo(18, 84).LineTo(82, 16);
        return art;
    }

    /// <summary>A podium of three bars with a star over the winner's.</summary>
    public static VectorArt Leaderboard()
    {
        var art = new VectorArt(100, 100, "Leaderboard");
        // The bars stand on one base line, y = 90, so a new height needs a new top: 52 + 38, 36 +
        // 54 and 62 + 28.
        art.Shape(Color.White).RoundedRect(10, 52, 26, 38, 4);
        art.Shape(Palette.Gold).RoundedRect(37, 36, 26, 54, 4);
        art.Shape(Color.White).RoundedRect(64, 62, 26, 28, 4);
        art.Shape(Palette.GoldLight).Polygon(Star(50, 20, 14, 6));
        art.Shape(Palette.GoldDark).RoundedRect(43, 44, 14, 6, 3);
        return art;
    }

    /// <summary>A globe with its meridians, for the language choice.</summary>
    public static VectorArt Globe()
    {
        var art = new VectorArt(100, 100, "Globe");
        art.Shape(null, Color.White, 7f).Circle(50, 50, 36);
        art.Shape(null, Color.White, 5f).MoveTo(50, 14).CubicTo(30, 30, 30, 70, 50, 86);
        art.Shape(null, Color.White, 5f).MoveTo(50, 14).CubicTo(70, 30, 70, 70, 50, 86);
        art.Shape(null, Color.White, 5f).MoveTo(50, 14).LineTo(50, 86);
        // The ends lie on the ring: 12 units off the centre, a radius of 36 leaves √(36² − 12²) ≈
        // 34 to each side, so 16 to 84.
        art.Shape(null, Color.White, 5f).MoveTo(16, 38).LineTo(84, 38);
        art.Shape(null, Color.White, 5f).MoveTo(16, 62).LineTo(84, 62);
        return art;
    }

    /// <summary>A rating star: lit gold, or an empty outline.</summary>
    public static VectorArt RatingStar(bool lit)
    {
        var art = new VectorArt(100, 100, lit ? "StarLit" : "StarDim");
        if (lit)
        {
            // A darker star, slightly larger and 4 units lower, shows as a rim under the face.
            art.Shape(Palette.GoldDark).Polygon(Star(50, 55, 46, 20));
            VectorShape face = art.Shape(Palette.Gold).Polygon(Star(50, 51, 44, 19));
            face.Gradient = new LinearGradient(Palette.GoldLight, Palette.Gold, new Vector2(0, 8), new Vector2(0, 90));
        }
        else
        {
            art.Shape(Color.FromHex("#D6DCE8"), Color.FromHex("#AEB8CA"), 5f).Polygon(Star(50, 52, 42, 18));
        }
        return art;
    }

    public static VectorArt Close()
    {
        var art = new VectorArt(100, 100, "Close");
        art.Shape(null, Color.White, 14f).MoveTo(28, 28).LineTo(72, 72);
        art.Shape(null, Color.White, 14f).MoveTo(72, 28).LineTo(28, 72);
        return art;
    }

    /// <summary>A head and shoulders, for the player's profile.</summary>
    public static VectorArt Person()
    {
        var art = new VectorArt(100, 100, "Person");
        art.Shape(Palette.BlueTop).Circle(50, 50, 46);
        art.Shape(Color.White).Circle(50, 38, 17);
        // The shoulders' corners are about 45.3 units from the disc's centre, just inside its
        // radius of 46; wider ones would stick out.
        art.Shape(Color.White).MoveTo(20, 84).CubicTo(24, 58, 76, 58, 80, 84).CubicTo(64, 96, 36, 96, 20, 84).Close();
        return art;
    }
}
