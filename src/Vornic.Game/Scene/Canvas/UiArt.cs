/*
 * Turns sizes and colours into layered vector shapes for panels, buttons, icons and the kick
 * gauge. A method creates its own VectorArt, adds shapes from back to front and returns it;
 * nothing is kept between calls except the fixed colours of Palette. Shape takes a fill, then a
 * line colour and width, and a null fill leaves just the line. Panels and the gauge take their
 * size from the caller, while icons have fixed coordinates. Star, Fan and AddBand compute the
 * points of outlines that would be tedious to write by hand.
 */
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The screen canvas's look: one palette, rounded panels with soft shadows and glossy buttons, and the icons,
/// all drawn as vector art so they stay crisp at any window size. Icons use a 100 × 100 design box (y down).
/// </summary>
public static partial class UiArt
{
    /// <summary>
    /// The colours are shared by several drawings, so a change to one shows in many places: RedTop
    /// alone colours the gift's lid, the calendar's header, the gauge's ends and the strike over
    /// switched-off icons. In a Top and Bottom pair the Top is the lighter one, meant for the upper
    /// end of a gradient.
    /// </summary>
    public static class Palette
    {
        public static readonly Color Gold = Color.FromHex("#FFC928");
        public static readonly Color GoldDark = Color.FromHex("#E0900E");
        public static readonly Color GoldLight = Color.FromHex("#FFE98A");
        public static readonly Color Navy = Color.FromHex("#1B2A4A");
        public static readonly Color NavySoft = Color.FromHex("#2E4270");
        public static readonly Color Ink = Color.FromHex("#24324F");
        public static readonly Color PanelTop = Color.FromHex("#FFFFFF");
        public static readonly Color PanelBottom = Color.FromHex("#E9EEF7");
        public static readonly Color GreenTop = Color.FromHex("#5BE37D");
        public static readonly Color GreenBottom = Color.FromHex("#1FA84A");
        public static readonly Color GreyTop = Color.FromHex("#B9C2D0");
        public static readonly Color GreyBottom = Color.FromHex("#8692A6");
        public static readonly Color BlueTop = Color.FromHex("#4FA3FF");
        public static readonly Color BlueBottom = Color.FromHex("#1F63D6");
        public static readonly Color OrangeTop = Color.FromHex("#FFB347");
        public static readonly Color OrangeBottom = Color.FromHex("#F0700F");
        public static readonly Color RedTop = Color.FromHex("#FF6B5E");
        public static readonly Color RedBottom = Color.FromHex("#D8332A");
        public static readonly Color PurpleTop = Color.FromHex("#B07CFF");
        public static readonly Color PurpleBottom = Color.FromHex("#6B3FD6");
        public static readonly Color Pill = new(0.08f, 0.12f, 0.22f, 0.62f);
        /// <summary>
        /// Faint because Box stacks four layers of it: where all overlap, the black adds up to 1 −
        /// 0.9⁴, about 0.34.
        /// </summary>
        public static readonly Color Shadow = new(0f, 0f, 0f, 0.10f);
        public static readonly Color TextShadow = new(0f, 0f, 0f, 0.35f);
    }

    /// <summary>
    /// A rounded box over the whole design box with a soft shadow below it: <paramref name="shadow"/> units at
    /// the bottom are left for the shadow. A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>,
    /// an optional glossy highlight on the upper half and an optional outline.
    /// </summary>
    public static VectorArt Box(float w, float h, float radius, Color top, Color bottom, float shadow = 12f,
        bool gloss = false, Color? outline = null, float outlineWidth = 0f, string name = "Box")
    {
        var art = new VectorArt(w, h, name);
        // The body gets what the shadow leaves: a height of 100 with a shadow of 12 gives 88. The
        // height must be greater than the shadow for a body to remain.
        float bodyH = h - shadow;
        // Capped at half the shorter side, where the ends become half circles: a 200 × 88 body
        // asked for radius 60 gets 44. The shadow and the gloss below build on the capped value.
        radius = MathF.Min(radius, MathF.Min(w, bodyH) * 0.5f);
        // The shadow: a few growing, faint layers read as a soft edge.
        for (int i = 0; i < 4; i++)
        {
            // Runs 0, 2.5, 5, 7.5. The layers widen and sink with it, so fewer of them overlap
            // towards the rim and the shadow fades out there.
            float grow = i * 2.5f;
            float y = shadow * 0.35f + grow * 0.4f;
            // With the default shadow of 12, the last layer spans x from 1 to w − 1 and ends 1.2
            // units above the bottom of the design box.
            art.Shape(Palette.Shadow).RoundedRect(2f - grow * 0.4f + 2f, y + shadow * 0.3f, w - 8f + grow * 0.8f, bodyH, radius + grow * 0.3f);
        }
        // A line is centred on its path, so half its width falls outside; pulling the path in by
        // that half keeps the outline within the box. Without an outline colour the width is
        // ignored here.
        float inset = outline is null ? 0f : outlineWidth * 0.5f;
        VectorShape body = art.Shape(top, outline, outlineWidth);
        body.RoundedRect(inset, inset, w - 2f * inset, bodyH - 2f * inset, radius);
        // The gradient ends at the body's lower edge, not at h, so the bottom colour is fully
        // reached before the shadow margin.
        body.Gradient = new LinearGradient(top, bottom, new Vector2(0f, 0f), new Vector2(0f, bodyH));
        if (gloss)
        {
            // For a body 88 high the highlight is about 40 high.
            float gh = bodyH * 0.46f;
            VectorShape shine = art.Shape(new Color(1f, 1f, 1f, 0.28f));
            // The side margin grows with the corner radius, to keep the highlight clear of the
            // round corners: radius 20 gives 13 on each side. The highlight is lower than the
            // body, so its own radius is capped again by its height.
            shine.RoundedRect(radius * 0.35f + 6f, 6f, w - 2f * (radius * 0.35f + 6f), gh, MathF.Min(radius, gh * 0.5f));
            // Fading almost to nothing avoids a hard edge across the middle of the button.
            shine.Gradient = new LinearGradient(new Color(1f, 1f, 1f, 0.42f), new Color(1f, 1f, 1f, 0.04f), new Vector2(0f, 6f), new Vector2(0f, 6f + gh));
        }
        return art;
    }

    /// <summary>A flat rounded shape (pills behind counters, bar tracks, flash layers).</summary>
    public static VectorArt Flat(float w, float h, float radius, Color fill, string name = "Flat")
    {
        var art = new VectorArt(w, h, name);
        // The cap lets a caller ask for a pill with any large radius: 80 × 24 with radius 999 gets
        // 12.
        art.Shape(fill).RoundedRect(0f, 0f, w, h, MathF.Min(radius, MathF.Min(w, h) * 0.5f));
        return art;
    }

    /// <summary>
    /// A see-through white shape of a button's body (same box and shadow margin), for flash layers over it:
    /// even at full alpha the button shows through, so a flash reads as a glint rather than a white block.
    /// </summary>
    public static VectorArt FlashLayer(float w, float h, float radius, float shadow = 12f)
    {
        var art = new VectorArt(w, h, "Flash");
        // Body height and radius cap must follow the same formulas as in Box, and the caller must
        // pass the same shadow and radius as for the button. Otherwise the flash would spill over
        // the shadow or miss the corners.
        float bodyH = h - shadow;
        art.Shape(new Color(1f, 1f, 1f, 0.55f)).RoundedRect(0f, 0f, w, bodyH, MathF.Min(radius, MathF.Min(w, bodyH) * 0.5f));
        return art;
    }

    /// <summary>
    /// Depth comes from darker twins set lower: the dark disc reaches y = 99 and the face 92, which
    /// leaves a rim of 7 at the bottom. The star is doubled in the same way.
    /// </summary>
    public static VectorArt Coin()
    {
        var art = new VectorArt(100, 100, "Coin");
        art.Shape(Palette.GoldDark).Circle(50, 53, 46);
        VectorShape face = art.Shape(Palette.Gold).Circle(50, 48, 44);
        face.Gradient = new LinearGradient(Palette.GoldLight, Palette.Gold, new Vector2(0, 6), new Vector2(0, 90));
        art.Shape(null, Palette.GoldDark, 5f).Circle(50, 48, 33);
        art.Shape(Palette.GoldDark).Polygon(Star(50, 49, 21, 9));
        art.Shape(Palette.GoldLight).Polygon(Star(50, 47, 19, 8));
        art.Shape(new Color(1, 1, 1, 0.55f)).RoundedRect(24, 14, 22, 9, 4.5f);
        return art;
    }

    /// <summary>
    /// An unfilled key keeps the same shapes but swaps gold for see-through white and black, so it
    /// reads as an empty slot.
    /// </summary>
    public static VectorArt Key(bool filled = true)
    {
        Color main = filled ? Palette.Gold : new Color(1f, 1f, 1f, 0.28f);
        Color dark = filled ? Palette.GoldDark : new Color(0f, 0f, 0f, 0.25f);
        var art = new VectorArt(100, 100, filled ? "Key" : "KeyEmpty");
        // Bow, shaft and teeth, tilted like a key lying on a table.
        art.Shape(dark).Circle(32, 36, 24);
        art.Shape(main).Circle(30, 33, 23);
        art.Shape(dark).Circle(30, 33, 9);
        // The shaft starts inside the bow, which closes the joint, but outside the eye's radius of
        // 9, which it would otherwise cover.
        art.Shape(main).Polygon([new(44, 44), new(88, 84), new(80, 92), new(37, 52)]);
        art.Shape(main).Polygon([new(70, 70), new(80, 60), new(86, 66), new(76, 76)]);
        art.Shape(main).Polygon([new(60, 61), new(68, 53), new(73, 58), new(65, 66)]);
        return art;
    }

    public static VectorArt Gift()
    {
        var art = new VectorArt(100, 100, "Gift");
        art.Shape(Palette.RedBottom).RoundedRect(14, 42, 72, 52, 7);
        art.Shape(Palette.RedTop).RoundedRect(8, 30, 84, 20, 6);
        art.Shape(Palette.Gold).Polygon([new(44, 30), new(56, 30), new(56, 94), new(44, 94)]);
        // A dark strip right under the lid's edge at y = 50, laid over the ribbon too, reads as
        // the lid's shadow.
        art.Shape(Palette.GoldDark).Polygon([new(14, 50), new(86, 50), new(86, 55), new(14, 55)]);
        // The bow.
        art.Shape(Palette.Gold).MoveTo(50, 30).CubicTo(30, 4, 12, 20, 26, 30).Close();
        // The left loop mirrored about x = 50: every x becomes 100 − x. The knot then covers the
        // point where the loops meet.
        art.Shape(Palette.Gold).MoveTo(50, 30).CubicTo(70, 4, 88, 20, 74, 30).Close();
        art.Shape(Palette.GoldDark).Circle(50, 29, 6);
        return art;
    }

    /// <summary>A hand pointing up with its index finger; the fingertip is at (38, 4) of the design box.</summary>
    public static VectorArt Hand()
    {
        var art = new VectorArt(100, 120, "Hand");
        Color skin = Color.White, line = Palette.Navy;
        const float w = 5f;
        art.Shape(new Color(0, 0, 0, 0.18f)).RoundedRect(28, 52, 62, 64, 22);
        // This rectangle sets the fingertip named in the summary: x = 28 + 20 / 2 = 38, y = 4.
        // Moving it moves the point that the hand indicates.
        art.Shape(skin, line, w).RoundedRect(28, 4, 20, 70, 10);               // index finger
        art.Shape(skin, line, w).RoundedRect(46, 40, 18, 40, 9);               // middle
        art.Shape(skin, line, w).RoundedRect(62, 46, 17, 36, 8.5f);            // ring
        art.Shape(skin, line, w).RoundedRect(76, 54, 15, 30, 7.5f);            // little
        art.Shape(skin, line, w).MoveTo(30, 62).CubicTo(14, 54, 6, 62, 14, 74).LineTo(34, 96).Close(); // thumb
        // The palm comes after the fingers because its top at y = 66 has to cover their lower
        // ends, which reach 74 to 84.
        art.Shape(skin, line, w).RoundedRect(26, 66, 64, 46, 20);              // palm
        // It has no outline and stays within the finger's width of 28 to 48, so it wipes out the
        // palm's top line there and leaves the finger's side lines standing.
        art.Shape(skin).RoundedRect(30, 60, 16, 16, 6);                        // hides the seam of finger and palm
        return art;
    }

    /// <summary>
    /// The three corners are rounded by quadratic curves; Close draws the upper slanted edge back
    /// to the start. Without a colour it is white.
    /// </summary>
    public static VectorArt Play(Color? color = null)
    {
        var art = new VectorArt(100, 100, "Play");
        Color c = color ?? Color.White;
        art.Shape(c).MoveTo(30, 16).QuadTo(24, 12, 24, 22).LineTo(24, 78).QuadTo(24, 88, 32, 84).LineTo(82, 56).QuadTo(88, 50, 82, 44).Close();
        return art;
    }

    /// <summary>A circular arrow turning clockwise, its head at the end of the arc.</summary>
    public static VectorArt Retry(Color? color = null)
    {
        var art = new VectorArt(100, 100, "Retry");
        Color c = color ?? Color.White;
        var centre = new Vector2(50, 54);
        // With y pointing down, growing angles turn clockwise. The arc starts at −39.6° in the
        // upper right, passes the bottom and ends at 230.4° in the upper left, leaving a quarter
        // open at the top.
        const float r = 31f, from = -0.22f * MathF.PI, sweep = 1.5f * MathF.PI;
        VectorShape arc = art.Shape(null, c, 13f);
        const int steps = 28;
        // The bound is inclusive: 28 segments need 29 points, and the last one must land exactly
        // on the angle where the head is placed.
        for (int i = 0; i <= steps; i++)
        {
            float a = from + sweep * i / steps;
            Vector2 p = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (i == 0) arc.MoveTo(p.X, p.Y);
            else arc.LineTo(p.X, p.Y);
        }
        float end = from + sweep;
        var radial = new Vector2(MathF.Cos(end), MathF.Sin(end));
        // The direction of travel at the arc's end, at right angles to the radius; it points the
        // head onwards along the circle.
        var along = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        Vector2 tip = centre + r * radial + along * 20f;
        // The head's base lies 4 units behind the arc's end, so it overlaps the line and no gap
        // shows. It is 19 wide to each side, against 6.5 for the line.
        Vector2 back = centre + r * radial - along * 4f;
        art.Shape(c).Polygon([tip, back + radial * 19f, back - radial * 19f]);
        return art;
    }

    /// <summary>
    /// The art is named Hint, not Bulb, which matters to anyone looking it up by name.
    /// </summary>
    public static VectorArt Bulb()
    {
        var art = new VectorArt(100, 100, "Hint");
        Color rays = Palette.GoldLight;
        for (int i = 0; i < 5; i++)
        {
            // The rays stand at 198°, 234°, 270°, 306° and 342°. With y down, 270° is straight up,
            // so they fan evenly over the top half.
            float a = MathF.PI * (1.1f + 0.2f * i);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            art.Shape(null, rays, 6f).MoveTo(50 + 36 * c, 40 + 36 * s).LineTo(50 + 46 * c, 40 + 46 * s);
        }
        VectorShape glass = art.Shape(Palette.Gold).MoveTo(50, 14).CubicTo(78, 14, 84, 48, 64, 62).LineTo(62, 72).LineTo(38, 72).LineTo(36, 62).CubicTo(16, 48, 22, 14, 50, 14).Close();
        glass.Gradient = new LinearGradient(Palette.GoldLight, Palette.Gold, new Vector2(0, 14), new Vector2(0, 72));
        art.Shape(new Color(1, 1, 1, 0.6f)).RoundedRect(36, 24, 8, 20, 4);
        art.Shape(Color.FromHex("#C9D2E0")).RoundedRect(37, 74, 26, 8, 3);
        art.Shape(Color.FromHex("#A8B3C6")).RoundedRect(39, 83, 22, 8, 3);
        return art;
    }

    public static VectorArt VideoCamera(Color? color = null)
    {
        var art = new VectorArt(100, 100, "Video");
        Color c = color ?? Color.White;
        art.Shape(c).RoundedRect(8, 28, 60, 46, 10);
        art.Shape(c).Polygon([new(72, 44), new(94, 30), new(94, 72), new(72, 58)]);
        // See-through black darkens whatever colour the caller chose, so the lens needs no colour
        // of its own.
        art.Shape(new Color(0, 0, 0, 0.2f)).Circle(26, 42, 6);
        return art;
    }

    /// <summary>A closed padlock: the shackle's arch over a rounded body with a keyhole.</summary>
    public static VectorArt Padlock(Color? color = null)
    {
        var art = new VectorArt(100, 100, "Padlock");
        Color c = color ?? Color.White;
        // A radius of half the width makes the top a full half circle. The lower part, from y = 44
        // to 66, is hidden by the body in the same colour; a see-through colour would let it show.
        art.Shape(null, c, 11f).RoundedRect(30, 10, 40, 56, 20);
        art.Shape(c).RoundedRect(16, 44, 68, 50, 12);
        art.Shape(new Color(1f, 1f, 1f, 0.35f)).Circle(50, 64, 8);
        art.Shape(new Color(1f, 1f, 1f, 0.35f)).RoundedRect(46, 66, 8, 16, 3);
        return art;
    }

    public static VectorArt Trophy()
    {
        var art = new VectorArt(100, 100, "Trophy");
        // The handles go first so that the cup lies over their ends.
        art.Shape(null, Palette.GoldDark, 7f).MoveTo(26, 22).CubicTo(6, 22, 8, 50, 32, 52);
        art.Shape(null, Palette.GoldDark, 7f).MoveTo(74, 22).CubicTo(94, 22, 92, 50, 68, 52);
        VectorShape cup = art.Shape(Palette.Gold).MoveTo(24, 12).LineTo(76, 12).CubicTo(76, 46, 66, 60, 50, 62).CubicTo(34, 60, 24, 46, 24, 12).Close();
        cup.Gradient = new LinearGradient(Palette.GoldLight, Palette.Gold, new Vector2(0, 12), new Vector2(0, 62));
        art.Shape(Palette.GoldDark).Polygon([new(44, 60), new(56, 60), new(58, 76), new(42, 76)]);
        art.Shape(Palette.Gold).RoundedRect(28, 76, 44, 14, 4);
        art.Shape(Palette.GoldLight).Polygon(Star(50, 33, 11, 5));
        return art;
    }

    public static VectorArt Store()
    {
        var art = new VectorArt(100, 100, "Store");
        // The handle's ends reach y = 36, and the bag drawn next starts at 32, so they disappear
        // behind its edge.
        art.Shape(null, Palette.Navy, 7f).MoveTo(34, 36).CubicTo(34, 8, 66, 8, 66, 36);
        VectorShape bag = art.Shape(Palette.OrangeTop).MoveTo(18, 32).LineTo(82, 32).LineTo(88, 90).LineTo(12, 90).Close();
        bag.Gradient = new LinearGradient(Palette.OrangeTop, Palette.OrangeBottom, new Vector2(0, 32), new Vector2(0, 90));
        art.Shape(Palette.Navy).Circle(34, 44, 5);
        art.Shape(Palette.Navy).Circle(66, 44, 5);
        art.Shape(Color.White).Polygon(Star(50, 66, 13, 6));
        return art;
    }

    public static VectorArt Calendar()
    {
        var art = new VectorArt(100, 100, "Calendar");
        art.Shape(Color.White).RoundedRect(10, 18, 80, 74, 12);
        art.Shape(Palette.RedTop).RoundedRect(10, 18, 80, 26, 12);
        // Squares off the header's lower corners: they begin to round at y = 44 − 12 = 32, and
        // this strip fills from there to 44. The upper corners stay round like the page's.
        art.Shape(Palette.RedTop).Polygon([new(10, 32), new(90, 32), new(90, 44), new(10, 44)]);
        art.Shape(Palette.Navy).RoundedRect(28, 8, 10, 22, 5);
        art.Shape(Palette.Navy).RoundedRect(62, 8, 10, 22, 5);
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // The last of the six days is gold. The columns start at 22, 43 and 64, so the
                // grid ends at 78 and keeps 12 units free on both sides of the page.
                art.Shape(row == 1 && col == 2 ? Palette.Gold : Palette.NavySoft).RoundedRect(22 + col * 21, 52 + row * 19, 14, 12, 3);
            }
        }
        return art;
    }

    public static VectorArt Challenge()
    {
        var art = new VectorArt(100, 100, "Challenge");
        // The right and left halves mirror each other about x = 50, so a point moved on one side
        // needs its twin moved too.
        VectorShape shield = art.Shape(Palette.PurpleTop).MoveTo(50, 6).LineTo(88, 18).CubicTo(88, 56, 74, 80, 50, 94).CubicTo(26, 80, 12, 56, 12, 18).Close();
        shield.Gradient = new LinearGradient(Palette.PurpleTop, Palette.PurpleBottom, new Vector2(0, 6), new Vector2(0, 94));
        art.Shape(Palette.Gold).Polygon([new(56, 18), new(30, 56), new(48, 56), new(42, 84), new(70, 42), new(52, 42)]);
        return art;
    }

    /// <summary>A house: the way home out of the cup showroom.</summary>
    public static VectorArt Home()
    {
        var art = new VectorArt(100, 100, "Home");
        // Roof and walls are a single outline: the eaves reach 10 and 90, the walls stand in at 22
        // and 78.
        art.Shape(Color.White).Polygon([new(50, 14), new(90, 50), new(78, 50), new(78, 86), new(22, 86), new(22, 50), new(10, 50)]);
        art.Shape(Palette.BlueBottom).RoundedRect(42, 60, 16, 26, 3);
        return art;
    }

    public static VectorArt BackArrow()
    {
        var art = new VectorArt(100, 100, "Back");
        // The path is left open, so just the two strokes of the arrowhead are drawn.
        art.Shape(null, Color.White, 14f).MoveTo(58, 20).LineTo(28, 50).LineTo(58, 80);
        return art;
    }

    /// <summary>The red badge with an exclamation mark on the store and challenge tabs.</summary>
    public static VectorArt Exclamation()
    {
        var art = new VectorArt(100, 100, "ExMark");
        art.Shape(Palette.RedBottom).Circle(50, 52, 46);
        art.Shape(Palette.RedTop, Color.White, 6f).Circle(50, 48, 42);
        art.Shape(Color.White).RoundedRect(43, 20, 14, 38, 7);
        art.Shape(Color.White).Circle(50, 72, 8);
        return art;
    }

    /// <summary>An American football, for the title.</summary>
    public static VectorArt Football()
    {
        var art = new VectorArt(160, 100, "Football");
        art.Shape(Color.FromHex("#6B3414")).MoveTo(8, 50).CubicTo(30, 0, 130, 0, 152, 50).CubicTo(130, 100, 30, 100, 8, 50).Close();
        VectorShape ball = art.Shape(Color.FromHex("#A0521F")).MoveTo(12, 46).CubicTo(34, 2, 126, 2, 148, 46).CubicTo(126, 90, 34, 90, 12, 46).Close();
        ball.Gradient = new LinearGradient(Color.FromHex("#C06A2E"), Color.FromHex("#8A4217"), new Vector2(0, 6), new Vector2(0, 90));
        art.Shape(null, Color.White, 6f).MoveTo(28, 46).CubicTo(30, 40, 30, 52, 28, 46);
        art.Shape(null, Color.White, 5f).MoveTo(48, 42).LineTo(112, 42);
        // The laces start at 53, 63 and so on to 103 and straddle the seam at y = 42, which runs
        // from 48 to 112.
        for (int i = 0; i < 6; i++) art.Shape(Color.White).RoundedRect(53 + i * 10, 35, 5, 14, 2);
        art.Shape(null, Color.White, 5f).MoveTo(24, 30).CubicTo(20, 40, 20, 52, 24, 62);
        art.Shape(null, Color.White, 5f).MoveTo(136, 30).CubicTo(140, 40, 140, 52, 136, 62);
        return art;
    }

    /// <summary>The kick gauge: a half ring in three bands with ticks; the needle's pivot sits at (w/2, h).</summary>
    public static VectorArt Gauge(float w, float h)
    {
        var art = new VectorArt(w, h, "Gauge");
        // The centre of the bands and the dark backing, 8 units above the lower edge.
        Vector2 c = new(w * 0.5f, h - 8f);
        // The smaller of half the width and the height limits the ring. The 14 units leave room
        // for the backing, which is 12 larger: 240 × 130 gives r = 106 and a backing of 118.
        float r = MathF.Min(w * 0.5f, h) - 14f;
        // The needle swings 50° to each side: straight is green, the far ends red.
        art.Shape(new Color(0.08f, 0.12f, 0.22f, 0.55f)).Polygon(Fan(c, r + 12f, 206f, 334f, 40));
        // Degrees with 270 straight up: green covers 12° to each side, gold runs on to 38° and red
        // to 62°, so a needle at 50° points to the middle of red. Neighbours share their bounds;
        // change both together, or a gap or overlap appears.
        AddBand(art, c, r, 0.70f * r, 208f, 232f, Palette.RedTop);
        AddBand(art, c, r, 0.70f * r, 232f, 258f, Palette.Gold);
        AddBand(art, c, r, 0.70f * r, 258f, 282f, Palette.GreenTop);
        AddBand(art, c, r, 0.70f * r, 282f, 308f, Palette.Gold);
        AddBand(art, c, r, 0.70f * r, 308f, 332f, Palette.RedTop);
        return art;
    }

    /// <summary>The gauge's needle pointing up; its pivot is the hub at the bottom centre.</summary>
    public static VectorArt Needle(float w, float h)
    {
        var art = new VectorArt(w, h, "Needle");
        float cx = w * 0.5f;
        art.Shape(new Color(0, 0, 0, 0.25f)).Polygon([new(cx + 3, 6), new(cx + w * 0.22f + 3, h - w * 0.5f), new(cx - w * 0.22f + 3, h - w * 0.5f)]);
        art.Shape(Color.White, Palette.Navy, 4f).Polygon([new(cx, 2), new(cx + w * 0.22f, h - w * 0.5f), new(cx - w * 0.22f, h - w * 0.5f)]);
        // The hub covers the blade's base. Its centre (w / 2, h − w / 2) is the point to turn the
        // needle about; around another point the hub would wander. A 30 × 110 needle has it at
        // (15, 95) with radius 13.
        art.Shape(Palette.Navy).Circle(cx, h - w * 0.5f, w * 0.5f - 2f);
        art.Shape(Palette.Gold).Circle(cx, h - w * 0.5f, w * 0.25f);
        return art;
    }

    /// <summary>
    /// Fills a piece of a ring as one polygon that goes out along the outer arc and back along the
    /// inner one. Angles are in degrees, clockwise on screen because y points down.
    /// </summary>
    static void AddBand(VectorArt art, Vector2 c, float outer, float inner, float fromDeg, float toDeg, Color color)
    {
        const int steps = 12;
        var pts = new Vector2[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            // Filled from the end of the array, so the inner arc runs backwards: of 26 points, i =
            // 0 sets 0 and 25, and i = 12 sets 12 and 13. In forward order the outline would cross
            // itself.
            pts[pts.Length - 1 - i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner;
        }
        art.Shape(color).Polygon(pts);
    }

    /// <summary>
    /// Returns a pie slice: the centre first, then steps + 1 points along the arc, so 40 steps give
    /// 42 points. At least one step is needed, since the angle is divided by the count.
    /// </summary>
    static Vector2[] Fan(Vector2 c, float r, float fromDeg, float toDeg, int steps)
    {
        var pts = new Vector2[steps + 2];
        pts[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>
    /// Returns a five-pointed star's ten corners, which alternate between the outer and inner
    /// radius.
    /// </summary>
    static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starting at −90° puts the first tip straight up, and 36° separates neighbouring
            // corners. Star(50, 20, 14, 6) begins at (50, 6), followed by an inner corner near
            // (53.5, 15.1).
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }
}
