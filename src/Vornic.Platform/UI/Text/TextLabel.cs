using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Vornic.Platform.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>One placed run of a label's layout, in the label's local space (baseline start, y up); a right-to-left run's glyphs run from its right end.</summary>
public readonly record struct TextLayoutRun(int Start, int Length, float X, float Baseline, float Width, float Size, bool Bold, bool Italic, Color? Color, bool RightToLeft = false);

/// <summary>
/// A text label with simple rich-text tags (see <see cref="RichText"/>), laid out in its rectangle: wrapped at
/// the line break opportunities of UAX #14 (between grapheme clusters for a word that does not fit), each line
/// in the visual order of UAX #9, aligned nine ways, optionally
/// shrunk to fit between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/>. Layout is redone only when
/// the text, a setting or the rectangle's size changes.
/// </summary>
public class TextLabel : Graphic
{
    string _text = "";
    float _fontSize = 36f;
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    bool _bold, _italic, _wrap = true, _autoSize, _richText = true, _balance;
    float _minSize = 10f, _maxSize = 72f, _lineSpacing = 1f;
    string? _font;

    // Parse and layout caches.
    bool _parseDirty = true, _layoutDirty = true;
    string _plain = "";
    readonly List<RichSpan> _spans = new();
    readonly List<TextLayoutRun> _runs = new();
    readonly List<Line> _lines = new();
    readonly List<LineBreakOpportunity> _breaks = new();
    readonly List<int> _lineEnds = new();
    bool _breaksDirty = true, _wordCut;
    byte[] _levels = [];
    int[] _visual = [];
    Vector2 _layoutSize;
    ITextMeasurer? _layoutMeasurer;
    float _resolvedSize;
    float _preferredWidth, _preferredHeight;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            _parseDirty = true;
        }
    }

    /// <summary>Font size in canvas units; ignored while <see cref="AutoSize"/> is on.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(0f, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value) return;
            _alignment = value;
            _layoutDirty = true;
        }
    }

    public bool Bold
    {
        get => _bold;
        set => SetParse(ref _bold, value);
    }

    public bool Italic
    {
        get => _italic;
        set => SetParse(ref _italic, value);
    }

    /// <summary>Breaks lines to the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>
    /// Evens out a wrapped text's lines: as many lines as the box's width needs, each no wider than the widest
    /// must be, so a caption never ends on a lone short word.
    /// </summary>
    public bool BalanceLines
    {
        get => _balance;
        set => Set(ref _balance, value);
    }

    /// <summary>Picks the largest size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => Set(ref _autoSize, value);
    }

    public float MinFontSize
    {
        get => _minSize;
        set => Set(ref _minSize, Math.Max(1f, value));
    }

    public float MaxFontSize
    {
        get => _maxSize;
        set => Set(ref _maxSize, Math.Max(1f, value));
    }

    /// <summary>Multiplies the height of each line.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Reads tags; when false the text is shown as written.</summary>
    public bool RichTextEnabled
    {
        get => _richText;
        set => SetParse(ref _richText, value);
    }

    /// <summary>Font family name for the desktop to look up; null is the game's default font.</summary>
    public string? Font
    {
        get => _font;
        set
        {
            if (_font == value) return;
            _font = value;
            _layoutDirty = true;
        }
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Drop-shadow offset in canvas units (y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>The displayed text, tags removed.</summary>
    public string DisplayedText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>Styled spans of <see cref="DisplayedText"/>.</summary>
    public IReadOnlyList<RichSpan> Spans
    {
        get
        {
            EnsureParsed();
            return _spans;
        }
    }

    /// <summary>The size used: <see cref="FontSize"/>, or the fitted size when auto-sizing.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return _resolvedSize;
        }
    }

    /// <summary>Width of the widest line at the resolved size.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return _preferredWidth;
        }
    }

    /// <summary>Height of all lines at the resolved size.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _preferredHeight;
        }
    }

    /// <summary>A word was wider than the line and had to be cut between characters.</summary>
    public bool WordCut
    {
        get
        {
            EnsureLayout();
            return _wordCut;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Count;
        }
    }

    /// <summary>The placed runs, in local space.</summary>
    public IReadOnlyList<TextLayoutRun> LayoutRuns
    {
        get
        {
            EnsureLayout();
            return _runs;
        }
    }

    protected internal override void Populate(UIDrawList list)
    {
        EnsureLayout();
        if (_runs.Count == 0) return;
        list.BeginText(this, Color);
        foreach (TextLayoutRun r in _runs)
            list.AddRun(_plain, r.Start, r.Length, new Vector2(r.X, r.Baseline), r.Size, r.Width, r.Bold, r.Italic, r.Color is { } c ? c with { A = c.A * Color.A } : Color, r.RightToLeft);
    }

    void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        _layoutDirty = true;
    }

    void SetParse(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        _parseDirty = true;
    }

    void EnsureParsed()
    {
        if (!_parseDirty) return;
        _parseDirty = false;
        _layoutDirty = true;
        _breaksDirty = true;
        if (_richText)
        {
            _plain = RichText.Parse(_text, _spans, _bold, _italic);
        }
        else
        {
            _plain = _text;
            _spans.Clear();
            if (_text.Length > 0) _spans.Add(new RichSpan(0, _text.Length, _bold, _italic, null, null));
        }
    }

    void EnsureLayout()
    {
        EnsureParsed();
        ITextMeasurer measurer = (GameObject.World.GetSingleton<ITextMeasurer>()) ?? ApproximateTextMeasurer.Instance;
        Vector2 size = Transform is RectTransform rt ? rt.Size : Vector2.Zero;
        if (!_layoutDirty && size == _layoutSize && ReferenceEquals(measurer, _layoutMeasurer)) return;
        _layoutDirty = false;
        _layoutSize = size;
        _layoutMeasurer = measurer;

        float chosen = _fontSize;
        if (_autoSize)
        {
            int lo = (int)MathF.Ceiling(Math.Min(_minSize, _maxSize)), hi = (int)MathF.Floor(_maxSize);
            chosen = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                BreakLines(measurer, mid, size.X);
                if (Fits(size))
                {
                    chosen = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
        }
        _resolvedSize = chosen;
        BreakLines(measurer, chosen, size.X);
        if (_balance && _wrap && size.X > 0f && _lines.Count > 1 && !_wordCut) Balance(measurer, chosen, size.X);
        PlaceRuns(measurer, chosen);
    }

    /// <summary>Breaks again at the narrowest width that keeps the line count and cuts no word.</summary>
    void Balance(ITextMeasurer m, float size, float maxWidth)
    {
        int count = _lines.Count;
        float lo = 0f, hi = maxWidth;
        for (int i = 0; i < 12 && hi - lo > 1f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            BreakLines(m, size, mid);
            if (_lines.Count == count && !_wordCut) hi = mid;
            else lo = mid;
        }
        BreakLines(m, size, hi);
    }

    bool Fits(Vector2 size) => _preferredHeight <= size.Y + 0.01f && (_wrap || _preferredWidth <= size.X + 0.01f);

    struct Line
    {
        // [Start, End) is drawn; the next line starts at Next (after trailing spaces or the line feed).
        public int Start, End, Next;
        public float Width, Height, Ascent, Descent;
    }

    float SpanSize(in RichSpan s, float size) => s.Size is { } own ? own * (size / MathF.Max(1e-4f, _fontSize)) : size;

    ITextAlgorithms Algorithms => GameObject.World.GetSingleton<ITextAlgorithms>() ?? IcuTextAlgorithms.Shared;

    /// <summary>Width of [start, end) of the displayed text, summed over the spans it crosses.</summary>
    float Measure(ITextMeasurer m, float size, int start, int end)
    {
        float w = 0f;
        for (int i = 0; i < _spans.Count && start < end; i++)
        {
            RichSpan s = _spans[i];
            if (s.End <= start) continue;
            int pieceEnd = Math.Min(end, s.End);
            w += m.MeasureWidth(_plain.AsSpan(start, pieceEnd - start), SpanSize(s, size), s.Bold, s.Italic, _font);
            start = pieceEnd;
        }
        return w;
    }

    int TrimEnd(int start, int end)
    {
        while (end > start && char.IsWhiteSpace(_plain[end - 1])) end--;
        return end;
    }

    static bool IsHangul(char c) => c is (>= '\uAC00' and <= '\uD7A3') or (>= '\u1100' and <= '\u11FF') or (>= '\u3130' and <= '\u318F');

    // Korean is set word by word (keep-all): a break between two syllables is taken only when a word alone is wider than the line.
    bool InsideKoreanWord(int position) => position > 0 && position < _plain.Length && IsHangul(_plain[position - 1]) && IsHangul(_plain[position]);

    /// <summary>
    /// Fills lines greedily at the break opportunities of UAX #14; a stretch with no opportunity that fits is
    /// cut between grapheme clusters.
    /// </summary>
    void BreakLines(ITextMeasurer m, float size, float maxWidth)
    {
        _lines.Clear();
        if (_breaksDirty)
        {
            _breaksDirty = false;
            Algorithms.FindLineBreaks(_plain, _breaks);
        }
        bool wrap = _wrap && maxWidth > 0f;
        _wordCut = false;
        int lineStart = 0, wordFit = -1, anyFit = -1;
        for (int i = 0; i < _breaks.Count; i++)
        {
            LineBreakOpportunity b = _breaks[i];
            int end = TrimEnd(lineStart, b.Position);
            bool fits = !wrap || Measure(m, size, lineStart, end) <= maxWidth + 0.01f;
            if (fits && !b.Mandatory && i < _breaks.Count - 1)
            {
                anyFit = b.Position;
                if (!InsideKoreanWord(b.Position)) wordFit = b.Position;
                continue;
            }
            if (fits)
            {
                AddLine(m, size, lineStart, end, b.Position);
                lineStart = b.Position;
            }
            else if ((wordFit >= 0 ? wordFit : anyFit) is var chosen && chosen >= 0)
            {
                AddLine(m, size, lineStart, TrimEnd(lineStart, chosen), chosen);
                lineStart = chosen;
                i--; // this opportunity again, from the new line's start
            }
            else
            {
                int cut = ClusterCut(m, size, lineStart, end, maxWidth);
                _wordCut = true;
                AddLine(m, size, lineStart, cut, cut);
                lineStart = cut;
                i--;
            }
            wordFit = anyFit = -1;
        }
        // A last line feed opens an empty line, as typing one would.
        if (_plain.Length > 0 && _plain[^1] == '\n') AddLine(m, size, _plain.Length, _plain.Length, _plain.Length);

        _preferredWidth = 0f;
        _preferredHeight = 0f;
        foreach (Line line in _lines)
        {
            _preferredWidth = MathF.Max(_preferredWidth, line.Width);
            _preferredHeight += line.Height * _lineSpacing;
        }
    }

    /// <summary>The end of the longest run of whole grapheme clusters from <paramref name="start"/> that fits; at least one cluster.</summary>
    int ClusterCut(ITextMeasurer m, float size, int start, int end, float maxWidth)
    {
        int cut = start + Math.Max(1, StringInfo.GetNextTextElementLength(_plain.AsSpan(start, end - start)));
        while (cut < end)
        {
            int next = cut + StringInfo.GetNextTextElementLength(_plain.AsSpan(cut, end - cut));
            if (Measure(m, size, start, next) > maxWidth) break;
            cut = next;
        }
        return Math.Min(cut, Math.Max(end, start + 1));
    }

    void AddLine(ITextMeasurer m, float size, int start, int end, int next)
    {
        var line = new Line { Start = start, End = end, Next = next, Width = Measure(m, size, start, end) };
        float biggest = 0f;
        for (int i = 0; i < _spans.Count; i++)
        {
            RichSpan s = _spans[i];
            if (s.End > start && s.Start < Math.Max(end, start + 1)) biggest = MathF.Max(biggest, SpanSize(s, size));
        }
        if (biggest <= 0f) biggest = size;
        FontMetrics fm = m.GetMetrics(biggest, _font);
        line.Height = fm.LineHeight;
        line.Ascent = fm.Ascent;
        line.Descent = fm.Descent;
        _lines.Add(line);
    }

    int SpanAt(int position)
    {
        for (int i = 0; i < _spans.Count; i++)
        {
            if (position < _spans[i].End) return i;
        }
        return _spans.Count - 1;
    }

    /// <summary>
    /// Puts each line's runs in visual order: the paragraph (text between line feeds) is resolved by UAX #9,
    /// each line reordered on its own, and cut into runs of one direction and one style.
    /// </summary>
    void PlaceRuns(ITextMeasurer m, float size)
    {
        _runs.Clear();
        if (_lines.Count == 0) return;
        if (_levels.Length < _plain.Length)
        {
            _levels = new byte[_plain.Length];
            _visual = new int[_plain.Length];
        }
        Rect rect = Transform is RectTransform rt ? rt.Rect : default;
        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + _preferredHeight * 0.5f,
            _ => rect.YMin + _preferredHeight,
        };

        int li = 0, paraStart = 0;
        while (li < _lines.Count)
        {
            int paraEnd = _plain.IndexOf('\n', paraStart);
            if (paraEnd < 0) paraEnd = _plain.Length;
            int first = li;
            _lineEnds.Clear();
            while (li < _lines.Count && (_lines[li].Start < paraEnd || li == first))
            {
                _lineEnds.Add(Math.Min(_lines[li].Next, paraEnd) - paraStart);
                li++;
            }
            _lineEnds[^1] = paraEnd - paraStart;
            // Lines that start past the end of a paragraph's text (an empty line) hold nothing to order.
            for (int k = 0; k < _lineEnds.Count; k++) _lineEnds[k] = Math.Max(_lineEnds[k], k > 0 ? _lineEnds[k - 1] : 0);
            if (paraEnd > paraStart)
            {
                Algorithms.Reorder(_plain.AsSpan(paraStart, paraEnd - paraStart), TextDirection.Auto, CollectionsMarshal.AsSpan(_lineEnds),
                    _levels.AsSpan(paraStart), _visual.AsSpan(paraStart));
            }

            int lineFrom = paraStart;
            for (int k = 0; k < _lineEnds.Count; k++)
            {
                Line line = _lines[first + k];
                int lineTo = paraStart + _lineEnds[k];
                float box = line.Height * _lineSpacing;
                float baseline = top - (box - (line.Ascent + line.Descent)) * 0.5f - line.Ascent;
                top -= box;
                int firstRun = _runs.Count;
                float x = 0f;
                int v = lineFrom;
                while (v < lineTo)
                {
                    int logical = paraStart + _visual[v];
                    if (logical < line.Start || logical >= line.End)
                    {
                        v++;
                        continue;
                    }
                    byte level = _levels[logical];
                    bool rtl = (level & 1) == 1;
                    int span = SpanAt(logical);
                    int lo = logical, hi = logical;
                    while (v + 1 < lineTo)
                    {
                        int next = paraStart + _visual[v + 1];
                        if (next != (rtl ? lo - 1 : hi + 1) || next < line.Start || next >= line.End || _levels[next] != level || SpanAt(next) != span) break;
                        if (rtl) lo = next;
                        else hi = next;
                        v++;
                    }
                    v++;
                    RichSpan s = _spans[span];
                    float spanSize = SpanSize(s, size);
                    float w = m.MeasureWidth(_plain.AsSpan(lo, hi + 1 - lo), spanSize, s.Bold, s.Italic, _font);
                    _runs.Add(new TextLayoutRun(lo, hi + 1 - lo, x, baseline, w, spanSize, s.Bold, s.Italic, s.Color, rtl));
                    x += w;
                }
                float left = column switch
                {
                    0 => rect.XMin,
                    1 => rect.Center.X - x * 0.5f,
                    _ => rect.XMax - x,
                };
                for (int r = firstRun; r < _runs.Count; r++) _runs[r] = _runs[r] with { X = _runs[r].X + left };
                lineFrom = lineTo;
            }
            paraStart = paraEnd + 1;
        }
    }
}
