using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Vornic.Platform.Logging;
using Vornic.Platform.UI;

namespace Vornic.Desktop.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>How a text is ordered: resolved here by the bidirectional algorithm, or already one run of a known direction.</summary>
public enum RunDirection
{
    Bidi,
    LeftToRight,
    RightToLeft,
}

/// <summary>One run of glyphs in one typeface, positioned at the reference size from the line's start.</summary>
public sealed record GlyphRun(SKTypeface Typeface, ushort[] Glyphs, SKPoint[] Positions, float Advance);

public sealed record ShapedLine(IReadOnlyList<GlyphRun> Runs, float Width);

/// <summary>Text shaped once at <see cref="TextEngine.ReferenceSize"/>; every other size is a linear scale of it.</summary>
public sealed record ShapedText(IReadOnlyList<ShapedLine> Lines, float Width, float LineHeight, float Ascent)
{
    public int LineCount => Lines.Count;
}

/// <summary>Measures text for layout: the size in pixels of text at a font size.</summary>
public interface ITextMeasure
{
    Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>
/// Shapes text with HarfBuzz in Noto Sans (bold or regular), taking glyphs the main font lacks (Arabic,
/// Devanagari, CJK…) from the font fontconfig offers for that character, and rasterises it with Skia into
/// white-on-transparent bitmaps, so one picture serves every colour. Shaping is cached by text and weight.
/// Use from one thread.
/// </summary>
public sealed class TextEngine : ITextMeasure, IDisposable
{
    public const float ReferenceSize = 64f;
    public const string PreferredFamily = "Noto Sans";

    readonly Logger _log;
    readonly SKFontManager _fonts = SKFontManager.Default;
    readonly SKTypeface _regular, _bold;
    readonly Dictionary<(string Family, bool Bold), SKTypeface> _byFamily = new();
    readonly Dictionary<(int Codepoint, bool Bold), SKTypeface?> _fallback = new();
    readonly Dictionary<SKTypeface, SKShaper> _shapers = new();
    // One table per weight and direction, so layout can look texts up by span without making strings.
    readonly Dictionary<string, ShapedText>[] _shaped = Enumerable.Range(0, 6).Select(_ => new Dictionary<string, ShapedText>(StringComparer.Ordinal)).ToArray();
    readonly ITextAlgorithms _unicode;
    readonly float _lineHeight, _ascent;

    public TextEngine(Logger log, ITextAlgorithms? unicode = null)
    {
        _log = log;
        _unicode = unicode ?? IcuTextAlgorithms.Shared;
        _regular = Find(SKFontStyle.Normal);
        _bold = Find(SKFontStyle.Bold);
        using var font = new SKFont(_regular, ReferenceSize);
        SKFontMetrics m = font.Metrics;
        _ascent = -m.Ascent;
        _lineHeight = m.Descent - m.Ascent + m.Leading;
    }

    /// <summary>The family actually used for Latin text.</summary>
    public string FamilyName => _regular.FamilyName;

    public int CachedShapes => _shaped.Sum(t => t.Count);

    /// <summary>Line metrics at a font size: ascent, descent and line height, in pixels.</summary>
    public (float Ascent, float Descent, float LineHeight) Metrics(float fontSize)
    {
        float k = fontSize / ReferenceSize;
        return (_ascent * k, (_lineHeight - _ascent) * k, _lineHeight * k);
    }

    /// <summary>The advance width of one line of text at a font size; no string is made when the text was seen before.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var lookup = _shaped[Table(bold, RunDirection.Bidi)].GetAlternateLookup<ReadOnlySpan<char>>();
        ShapedText s = lookup.TryGetValue(text, out ShapedText? found) ? found : Shape(text.ToString(), bold);
        return s.Width * fontSize / ReferenceSize;
    }

    SKTypeface Find(SKFontStyle style)
    {
        SKTypeface? t = _fonts.MatchFamily(PreferredFamily, style);
        if (t is not null && t.FamilyName == PreferredFamily) return t;
        t = _fonts.MatchFamily("sans-serif", style) ?? SKTypeface.Default;
        _log.Warning($"{PreferredFamily} is not installed (install fonts-noto-core); using {t.FamilyName}");
        return t;
    }

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        ShapedText s = Shape(text, bold);
        float k = fontSize / ReferenceSize;
        return new Vector2(s.Width * k, s.LineHeight * s.LineCount * k);
    }

    static int Table(bool bold, RunDirection direction) => (bold ? 3 : 0) + (int)direction;

    /// <summary>
    /// The shaped lines of <paramref name="text"/> (lines split at '\n'), each in visual order: reordered by
    /// the bidirectional algorithm, or, for a piece that layout has already ordered, set in its one direction.
    /// </summary>
    public ShapedText Shape(string text, bool bold, RunDirection direction = RunDirection.Bidi)
    {
        Dictionary<string, ShapedText> table = _shaped[Table(bold, direction)];
        if (table.TryGetValue(text, out ShapedText? cached)) return cached;
        var lines = new List<ShapedLine>();
        float width = 0f;
        foreach (string line in text.Split('\n'))
        {
            ShapedLine l = ShapeLine(line.TrimEnd('\r'), bold, direction);
            lines.Add(l);
            width = MathF.Max(width, l.Width);
        }
        var shaped = new ShapedText(lines, width, _lineHeight, _ascent);
        if (table.Count > 4096) table.Clear();
        table[text] = shaped;
        return shaped;
    }

    ShapedLine ShapeLine(string line, bool bold, RunDirection direction)
    {
        var runs = new List<GlyphRun>();
        if (line.Length == 0) return new ShapedLine(runs, 0f);
        float x = 0f;
        if (direction != RunDirection.Bidi)
        {
            ShapeRun(line, 0, line.Length, direction == RunDirection.RightToLeft, bold, runs, ref x);
            return new ShapedLine(runs, x);
        }
        var levels = new byte[line.Length];
        var visual = new int[line.Length];
        _unicode.Reorder(line, TextDirection.Auto, [line.Length], levels, visual);
        // Level runs, left to right: logical stretches that the visual order keeps together.
        for (int v = 0; v < visual.Length;)
        {
            int lo = visual[v], hi = lo;
            bool rtl = (levels[lo] & 1) == 1;
            while (v + 1 < visual.Length && levels[visual[v + 1]] == levels[lo] && visual[v + 1] == (rtl ? lo - 1 : hi + 1))
            {
                if (rtl) lo = visual[v + 1];
                else hi = visual[v + 1];
                v++;
            }
            v++;
            ShapeRun(line, lo, hi + 1, rtl, bold, runs, ref x);
        }
        return new ShapedLine(runs, x);
    }

    /// <summary>Shapes [start, end) of one direction from <paramref name="x"/>, one piece per font; a right-to-left run's pieces go from the right.</summary>
    void ShapeRun(string line, int start, int end, bool rtl, bool bold, List<GlyphRun> runs, ref float x)
    {
        SKTypeface primary = bold ? _bold : _regular;
        var pieces = new List<(SKTypeface Face, int Start, int End)>();
        SKTypeface? current = null;
        int pieceStart = start;
        for (int i = start; i < end;)
        {
            // A lone surrogate decodes as the replacement character, one unit long.
            Rune.DecodeFromUtf16(line.AsSpan(i, end - i), out Rune r, out int units);
            SKTypeface face = Choose(r, primary, current, bold);
            if (current is not null && face != current)
            {
                pieces.Add((current, pieceStart, i));
                pieceStart = i;
            }
            current = face;
            i += units;
        }
        if (current is not null) pieces.Add((current, pieceStart, end));
        if (rtl) pieces.Reverse();
        foreach (var (face, from, to) in pieces)
        {
            using var font = new SKFont(face, ReferenceSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
            using var buffer = new HarfBuzzSharp.Buffer();
            // The whole line as context, so joining and marks see their neighbours across the piece's edges.
            buffer.AddUtf16(line, from, to - from);
            buffer.Direction = rtl ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
            buffer.GuessSegmentProperties();
            SKShaper.Result res = ShaperFor(face).Shape(buffer, x, 0f, font);
            var glyphs = new ushort[res.Codepoints.Length];
            for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)res.Codepoints[i];
            runs.Add(new GlyphRun(face, glyphs, res.Points, res.Width));
            x += res.Width;
        }
    }

    SKShaper ShaperFor(SKTypeface face)
    {
        if (!_shapers.TryGetValue(face, out SKShaper? s))
        {
            s = new SKShaper(face);
            _shapers[face] = s;
        }
        return s;
    }

    SKTypeface Choose(Rune r, SKTypeface primary, SKTypeface? current, bool bold)
    {
        UnicodeCategory cat = Rune.GetUnicodeCategory(r);
        // Marks, joiners and spaces stay with the run they belong to, so shaping sees whole clusters.
        // Marks and joiners stay with the run they belong to, so shaping sees whole clusters. Spaces and
        // punctuation go back to the main font, which keeps right-to-left runs free of neutral characters.
        bool attaches = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.Format || r.Value is 0x200D or 0x200C || (r.Value >= 0xFE00 && r.Value <= 0xFE0F);
        if (attaches && current is not null) return current;
        if (primary.ContainsGlyph(r.Value)) return primary;
        if (!_fallback.TryGetValue((r.Value, bold), out SKTypeface? face))
        {
            face = _fonts.MatchCharacter(PreferredFamily, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, r.Value)
                ?? SearchFamilies(r.Value, bold);
            if (face is not null)
            {
                // One typeface object per family keeps runs of one script together.
                var key = (face.FamilyName, bold);
                if (_byFamily.TryGetValue(key, out SKTypeface? known)) face = known;
                else _byFamily[key] = face;
            }
            else
            {
                _log.Warning($"No installed font has U+{r.Value:X4}");
            }
            _fallback[(r.Value, bold)] = face;
        }
        return face ?? primary;
    }

    // Skia's bundled font manager has no fontconfig and answers no character queries: look through the
    // installed families ourselves, Noto's script families first.
    static readonly string[] s_scriptFamilies =
    [
        "Noto Sans Arabic", "Noto Sans Hebrew", "Noto Sans Devanagari", "Noto Sans Bengali", "Noto Sans Thai",
        "Noto Sans CJK SC", "Noto Sans CJK JP", "Noto Sans CJK KR", "Noto Sans CJK TC", "Noto Sans Tamil",
        "Noto Sans Telugu", "Noto Sans Gujarati", "Noto Sans Gurmukhi", "Noto Sans Kannada", "Noto Sans Malayalam",
        "Noto Sans Armenian", "Noto Sans Georgian", "Noto Sans Ethiopic", "Noto Sans Khmer", "Noto Sans Lao",
        "Noto Sans Myanmar", "Noto Sans Sinhala", "Noto Naskh Arabic", "Noto Sans Symbols", "Noto Sans Symbols 2",
        "Noto Sans Math", "Noto Color Emoji", "DejaVu Sans",
    ];

    List<string>? _searchOrder;

    SKTypeface? SearchFamilies(int codepoint, bool bold)
    {
        if (_searchOrder is null)
        {
            var installed = new HashSet<string>(_fonts.FontFamilies, StringComparer.Ordinal);
            _searchOrder = s_scriptFamilies.Where(installed.Contains).ToList();
            _searchOrder.AddRange(installed.Where(f => f.Contains("Sans", StringComparison.Ordinal) && !_searchOrder.Contains(f)).Order(StringComparer.Ordinal));
            _searchOrder.AddRange(installed.Where(f => !_searchOrder.Contains(f)).Order(StringComparer.Ordinal));
        }
        SKFontStyle style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        foreach (string family in _searchOrder)
        {
            if (!_byFamily.TryGetValue((family, bold), out SKTypeface? face))
            {
                face = _fonts.MatchFamily(family, style);
                if (face is null) continue;
                _byFamily[(family, bold)] = face;
            }
            if (face.ContainsGlyph(codepoint)) return face;
        }
        return null;
    }

    /// <summary>
    /// Draws the text white on transparent at <paramref name="pixelSize"/>; with <paramref name="outline"/> &gt; 0
    /// only a stroke of that width (in pixels) around the glyphs. Returns null for empty text.
    /// </summary>
    public SKBitmap? Rasterize(string text, float pixelSize, bool bold, TextAlign align, float outline = 0f, RunDirection direction = RunDirection.Bidi)
    {
        ShapedText s = Shape(text, bold, direction);
        if (s.Width <= 0f) return null;
        float k = pixelSize / ReferenceSize;
        int pad = (int)MathF.Ceiling(2f + outline);
        int w = (int)MathF.Ceiling(s.Width * k) + 2 * pad;
        int h = (int)MathF.Ceiling(s.LineHeight * s.LineCount * k) + 2 * pad;
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        if (outline > 0f)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = outline * 2f;
            paint.StrokeJoin = SKStrokeJoin.Round;
        }
        for (int li = 0; li < s.Lines.Count; li++)
        {
            ShapedLine line = s.Lines[li];
            float lw = line.Width * k;
            float x = align switch { TextAlign.Left => pad, TextAlign.Right => w - pad - lw, _ => (w - lw) * 0.5f };
            float baseline = pad + (s.Ascent + li * s.LineHeight) * k;
            foreach (GlyphRun run in line.Runs)
            {
                if (run.Glyphs.Length == 0) continue;
                using var font = new SKFont(run.Typeface, pixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
                var pos = new SKPoint[run.Positions.Length];
                for (int i = 0; i < pos.Length; i++) pos[i] = new SKPoint(x + run.Positions[i].X * k, baseline + run.Positions[i].Y * k);
                using var builder = new SKTextBlobBuilder();
                builder.AddPositionedRun(run.Glyphs, font, pos);
                using SKTextBlob? blob = builder.Build();
                if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
            }
        }
        canvas.Flush();
        return bitmap;
    }

    public void Dispose()
    {
        foreach (SKShaper s in _shapers.Values) s.Dispose();
        _shapers.Clear();
    }
}
