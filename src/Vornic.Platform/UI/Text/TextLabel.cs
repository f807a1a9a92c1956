using System.Numerics;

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

/// <summary>One placed run of a label's layout, in the label's local space (baseline start, y up).</summary>
public readonly record struct TextLayoutRun(int Start, int Length, float X, float Baseline, float Width, float Size, bool Bold, bool Italic, Color? Color);

/// <summary>
/// A text label with simple rich-text tags (see <see cref="RichText"/>), laid out in its rectangle: wrapped at
/// spaces (and between characters for words or scripts that do not fit), aligned nine ways, optionally
/// shrunk to fit between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/>. Layout is redone only when
/// the text, a setting or the rectangle's size changes.
/// </summary>
public class TextLabel : Graphic
{
    string _text = "";
    float _fontSize = 36f;
    TextAnchor _alignment = TextAnchor.MiddleCenter;
    bool _bold, _italic, _wrap = true, _autoSize, _richText = true;
    float _minSize = 10f, _maxSize = 72f, _lineSpacing = 1f;
    string? _font;

    // Parse and layout caches.
    bool _parseDirty = true, _layoutDirty = true;
    string _plain = "";
    readonly List<RichSpan> _spans = new();
    readonly List<TextLayoutRun> _runs = new();
    readonly List<Line> _lines = new();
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
            list.AddRun(_plain, r.Start, r.Length, new Vector2(r.X, r.Baseline), r.Size, r.Width, r.Bold, r.Italic, r.Color is { } c ? c with { A = c.A * Color.A } : Color);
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
        PlaceRuns(measurer, chosen);
    }

    bool Fits(Vector2 size) => _preferredHeight <= size.Y + 0.01f && (_wrap || _preferredWidth <= size.X + 0.01f);

    struct Line
    {
        public int Start, End;
        public float Width, Height, Ascent, Descent;
    }

    float SpanSize(in RichSpan s, float size) => s.Size is { } own ? own * (size / MathF.Max(1e-4f, _fontSize)) : size;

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

    void BreakLines(ITextMeasurer m, float size, float maxWidth)
    {
        _lines.Clear();
        string t = _plain;
        bool wrap = _wrap && maxWidth > 0f;
        int paragraph = 0;
        while (paragraph <= t.Length)
        {
            int nl = t.IndexOf('\n', paragraph);
            int paraEnd = nl < 0 ? t.Length : nl;
            int lineStart = paragraph, pos = paragraph;
            float lineWidth = 0f;
            while (pos < paraEnd)
            {
                int wordStart = pos;
                while (wordStart < paraEnd && t[wordStart] == ' ') wordStart++;
                int wordEnd = wordStart;
                while (wordEnd < paraEnd && t[wordEnd] != ' ') wordEnd++;
                float gap = Measure(m, size, pos, wordStart);
                float word = Measure(m, size, wordStart, wordEnd);
                if (!wrap || lineWidth + gap + word <= maxWidth)
                {
                    lineWidth += gap + word;
                    pos = wordEnd;
                    continue;
                }
                if (pos > lineStart)
                {
                    AddLine(m, size, lineStart, pos);
                    lineStart = pos = wordStart;
                    lineWidth = 0f;
                    continue;
                }
                // A word wider than the line: break it between characters.
                int cut = wordStart + 1;
                if (char.IsHighSurrogate(t[wordStart]) && cut < wordEnd) cut++;
                while (cut < wordEnd)
                {
                    int next = cut + (char.IsHighSurrogate(t[cut]) && cut + 1 < wordEnd ? 2 : 1);
                    if (Measure(m, size, wordStart, next) > maxWidth) break;
                    cut = next;
                }
                AddLine(m, size, lineStart, cut);
                lineStart = pos = cut;
                lineWidth = 0f;
            }
            AddLine(m, size, lineStart, paraEnd);
            if (nl < 0) break;
            paragraph = nl + 1;
        }

        _preferredWidth = 0f;
        _preferredHeight = 0f;
        foreach (Line line in _lines)
        {
            _preferredWidth = MathF.Max(_preferredWidth, line.Width);
            _preferredHeight += line.Height * _lineSpacing;
        }
        if (_plain.Length == 0)
        {
            _lines.Clear();
            _preferredHeight = 0f;
        }
    }

    void AddLine(ITextMeasurer m, float size, int start, int end)
    {
        int trimmed = end;
        while (trimmed > start && _plain[trimmed - 1] == ' ') trimmed--;
        var line = new Line { Start = start, End = trimmed, Width = Measure(m, size, start, trimmed) };
        float biggest = 0f;
        for (int i = 0; i < _spans.Count; i++)
        {
            RichSpan s = _spans[i];
            if (s.End > start && s.Start < Math.Max(trimmed, start + 1)) biggest = MathF.Max(biggest, SpanSize(s, size));
        }
        if (biggest <= 0f) biggest = size;
        FontMetrics fm = m.GetMetrics(biggest, _font);
        line.Height = fm.LineHeight;
        line.Ascent = fm.Ascent;
        line.Descent = fm.Descent;
        _lines.Add(line);
    }

    void PlaceRuns(ITextMeasurer m, float size)
    {
        _runs.Clear();
        Rect rect = Transform is RectTransform rt ? rt.Rect : default;
        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + _preferredHeight * 0.5f,
            _ => rect.YMin + _preferredHeight,
        };
        foreach (Line line in _lines)
        {
            float box = line.Height * _lineSpacing;
            float baseline = top - (box - (line.Ascent + line.Descent)) * 0.5f - line.Ascent;
            top -= box;
            float x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - line.Width * 0.5f,
                _ => rect.XMax - line.Width,
            };
            int pos = line.Start;
            for (int i = 0; i < _spans.Count && pos < line.End; i++)
            {
                RichSpan s = _spans[i];
                if (s.End <= pos) continue;
                int end = Math.Min(line.End, s.End);
                float spanSize = SpanSize(s, size);
                float w = m.MeasureWidth(_plain.AsSpan(pos, end - pos), spanSize, s.Bold, s.Italic, _font);
                _runs.Add(new TextLayoutRun(pos, end - pos, x, baseline, w, spanSize, s.Bold, s.Italic, s.Color));
                x += w;
                pos = end;
            }
        }
    }
}
