/*
 * Checks text from shaping to pixels: which glyphs and fonts a string gets, where right-to-left
 * pieces stand, how measures scale, and what the rasterised bitmap holds. Most tests call Shape
 * and read the runs of its first line, telling scripts apart by whether a run's typeface belongs
 * to the engine's own family. Two tests cover the rounding of raster sizes, which needs no engine.
 * Each test has its own engine and logger.
 */
using SkiaSharp;
using Vornic.Desktop.Text;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Tests;

public sealed class TextEngineTests : IDisposable
{
    readonly Logger _log = new(console: false);
    readonly TextEngine _engine;

    public TextEngineTests() => _engine = new TextEngine(_log);

    public void Dispose()
    {
        // The engine was given the logger, so it goes first and can still log while it closes.
        _engine.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData("Touchdown!")]
    [InlineData("Тачдаун")]
    [InlineData("هدف رائع")]
    [InlineData("达阵得分")]
    [InlineData("टचडाउन")]
    [InlineData("タッチダウン")]
    public void EveryScriptGetsRealGlyphsFromSomeInstalledFont(string text)
    {
        ShapedText s = _engine.Shape(text, bold: true);
        Assert.True(s.Width > 0f);
        foreach (GlyphRun run in s.Lines[0].Runs)
        {
            Assert.DoesNotContain((ushort)0, run.Glyphs); // glyph 0 is the empty box of a missing character
        }
        // Shaping text in an installed font must not log a warning either.
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void ArabicLettersAreJoinedNotSetInIsolation()
    {
        const string word = "مرحبا";
        ushort[] joined = _engine.Shape(word, false).Lines[0].Runs.SelectMany(r => r.Glyphs).ToArray();
        // Each letter is shaped alone, then the list is reversed, because the glyphs of a
        // right-to-left run are compared from left to right. Without that, the two lists could
        // differ by order alone and prove nothing about joining.
        ushort[] isolated = word.Select(c => _engine.Shape(c.ToString(), false).Lines[0].Runs[0].Glyphs[0]).Reverse().ToArray();
        Assert.Equal(isolated.Length, joined.Length);
        Assert.NotEqual(isolated, joined);
    }

    [Fact]
    public void ARightToLeftLineRunsItsPiecesFromTheRight()
    {
        ShapedLine line = _engine.Shape("مرحبا Vornic", false).Lines[0];
        // A space may form a Latin run of its own, so the longest run is taken to be sure of
        // getting the word.
        GlyphRun latin = line.Runs.Where(r => r.Typeface.FamilyName == _engine.FamilyName).MaxBy(r => r.Glyphs.Length)!;
        GlyphRun arabic = line.Runs.Single(r => r.Typeface.FamilyName != _engine.FamilyName);
        // The Arabic word comes first in the string, so in a right-to-left line it stands further
        // right.
        Assert.True(arabic.Positions[0].X > latin.Positions[0].X);
    }

    [Fact]
    public void MeasuresScaleWithSizeAndStackLines()
    {
        var one = _engine.Measure("Level 12", 40f, false);
        var two = _engine.Measure("Level 12", 80f, false);
        Assert.Equal(one.X * 2f, two.X, 0.01f);
        Assert.Equal(one.Y * 2f, two.Y, 0.01f);
        Assert.True(_engine.Measure("Level 12", 40f, true).X > one.X, "bold is wider");

        var lines = _engine.Measure("Level 12\nTap to play", 40f, false);
        // Two lines are twice as high as one, and the width is that of the widest line, here the
        // second.
        Assert.Equal(one.Y * 2f, lines.Y, 0.01f);
        Assert.Equal(_engine.Measure("Tap to play", 40f, false).X, lines.X, 0.01f);
    }

    [Fact]
    public void ShapingIsDoneOncePerTextAndWeight()
    {
        ShapedText a = _engine.Shape("Coins", false);
        // These 140 sizes must all reuse the one shaped text, since shaping does not depend on
        // size; the same reference afterwards proves it was neither rebuilt nor dropped.
        for (float size = 20f; size < 90f; size += 0.5f) _engine.Measure("Coins", size, false);
        Assert.Same(a, _engine.Shape("Coins", false));
        Assert.NotSame(a, _engine.Shape("Coins", true));
    }

    [Fact]
    public void ATweenedSizeIsRasterisedAtAFewSteps()
    {
        var steps = new HashSet<float>();
        for (float size = 60f; size <= 90f; size += 0.25f)
        {
            float step = TextureText.Step(size);
            // A step is never smaller than the size asked for, so text is not stretched up, and at
            // most 6% larger.
            Assert.InRange(step, size, size * 1.06f);
            steps.Add(step);
        }
        // The loop asks for 121 sizes, and they must share between 6 and 9 steps.
        Assert.InRange(steps.Count, 6, 9);
    }

    [Fact]
    public void ATitleZoomingInFromEightTimesItsSizeIsRasterisedAtFewSizesNoneBeyondTheCap()
    {
        // A 60-pixel title shrinking from eight times its size in a 960-pixel-high view (cap: an eighth of it).
        const float cap = 120f;
        var texts = new HashSet<float>();
        var pictures = new HashSet<(int, int)>();
        // The scale falls from 1 + 140 × 0.05 = 8 to 1, so the text is asked for at 480 down to 60
        // pixels and the picture at 3600x880 down to 450x110.
        for (int i = 140; i >= 0; i--)
        {
            float scale = 1f + i * 0.05f;
            texts.Add(TextureText.RasterSize(60f * scale, cap));
            pictures.Add(Rendering.VectorSprites.RasterSize(450f * scale, 110f * scale, (540f, 960f)));
        }
        Assert.InRange(texts.Count, 2, 14);
        // The limit is the step of the cap, since rounding up may end slightly above the cap
        // itself.
        Assert.True(texts.Max() <= TextureText.Step(cap), $"largest text raster {texts.Max()}");
        Assert.Contains(TextureText.Step(60f), texts); // at rest: crisp at its own size
        Assert.All(pictures, p => Assert.True(p.Item1 <= 544 && p.Item2 <= 960, $"picture {p}"));
        // At rest 450x110 becomes 456x112, each side rounded up to a multiple of 8; the same
        // rounding turns the view's width of 540 into the 544 allowed above.
        Assert.Contains((456, 112), pictures);
    }

    [Fact]
    public void RasterisedTextIsWhiteCoverageInsideItsPadding()
    {
        using SKBitmap bmp = _engine.Rasterize("Run", 48f, true, TextAlign.Center)!;
        var size = _engine.Measure("Run", 48f, true);
        Assert.InRange(bmp.Width, size.X, size.X + 8);
        Assert.InRange(bmp.Height, size.Y, size.Y + 8);
        int covered = 0;
        for (int y = 0; y < bmp.Height; y++)
        {
            for (int x = 0; x < bmp.Width; x++)
            {
                SKColor c = bmp.GetPixel(x, y);
                if (c.Alpha == 0) continue;
                covered++;
                // Equal channels mean no tint, and none may be darker than the alpha; the 1 allows
                // for rounding.
                Assert.True(c.Red == c.Green && c.Green == c.Blue && c.Red >= c.Alpha - 1, $"not white at {x},{y}: {c}");
            }
            Assert.Equal(0, bmp.GetPixel(0, y).Alpha);
        }
        // A blank bitmap would pass the loop above, so a tenth of the pixels must carry ink.
        Assert.True(covered > bmp.Width * bmp.Height / 10, $"only {covered} pixels inked");
        Assert.Null(_engine.Rasterize("", 48f, false, TextAlign.Left));
    }

    /// <summary>Every glyph of a shaped line with its left edge, left to right.</summary>
    static List<(ushort Glyph, float X, SKTypeface Face)> Glyphs(ShapedLine line) =>
        line.Runs.SelectMany(r => r.Glyphs.Select((g, i) => (g, r.Positions[i].X, r.Typeface))).OrderBy(g => g.Item2).ToList();

    [Theory]
    [InlineData("اضغط «اركض» لبدء", "اركض")]
    [InlineData("לחץ \"רוץ\" כדי להתחיל", "רוץ")]
    public void QuotationMarksInARightToLeftLineHugTheQuotedWord(string line, string quoted)
    {
        List<(ushort Glyph, float X, SKTypeface Face)> glyphs = Glyphs(_engine.Shape(line, false).Lines[0]);
        ushort[] word = _engine.Shape(quoted, false).Lines[0].Runs.SelectMany(r => r.Glyphs).ToArray();
        // The quotes are the glyphs of the Latin font; between the two there is the quoted word and nothing else.
        int[] quotes = glyphs.Select((g, i) => (g, i)).Where(p => p.g.Face.FamilyName == _engine.FamilyName && p.g.Glyph != _engine.Shape(" ", false).Lines[0].Runs[0].Glyphs[0]).Select(p => p.i).ToArray();
        Assert.Equal(2, quotes.Length);
        // Both sides are sorted, so this compares which glyphs lie between the quotes, not their
        // order. A missing, extra or misplaced glyph fails it.
        Assert.Equal(word.Order(), glyphs.Skip(quotes[0] + 1).Take(quotes[1] - quotes[0] - 1).Select(g => g.Glyph).Order());
    }

    [Fact]
    public void ANumberAfterAnArabicWordStandsToItsLeftWithTheSpaceBetween()
    {
        ShapedLine line = _engine.Shape("المرحلة 3", true).Lines[0];
        List<(ushort Glyph, float X, SKTypeface Face)> glyphs = Glyphs(line);
        float digit = _engine.Shape("3", true).Lines[0].Width, space = _engine.Shape(" ", true).Lines[0].Width;
        Assert.Equal(_engine.Shape("3", true).Lines[0].Runs[0].Glyphs[0], glyphs[0].Glyph);
        float arabicStart = glyphs.Where(g => g.Face.FamilyName != _engine.FamilyName).Min(g => g.X);
        // From the left the line reads digit, space, word, so the word's leftmost glyph starts
        // where the widths of the first two end.
        Assert.Equal(digit + space, arabicStart, 0.5f);
    }

    [Fact]
    public void ALoneSurrogateIsShapedAsTheReplacementCharacter()
    {
        ShapedText s = _engine.Shape("a\uD800b", false);
        // If the surrogate were dropped, the text would be exactly as wide as "ab".
        Assert.True(s.Width > _engine.Shape("ab", false).Width);
    }
}
