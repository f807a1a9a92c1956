namespace Vornic.Platform.UI;

/// <summary>
/// Line breaking and bidirectional reordering by the system's ICU, the library .NET itself loads for
/// globalisation: its rules follow the Unicode version the system ships, and no second copy of the data is needed.
/// </summary>
public sealed unsafe class IcuTextAlgorithms : ITextAlgorithms
{
    const int BreakLine = 2; // UBRK_LINE
    const int BreakDone = -1;
    const int RuleStatusHardBreak = 100; // UBRK_LINE_HARD .. UBRK_LINE_HARD_LIMIT
    const byte DefaultLtr = 0xFE; // UBIDI_DEFAULT_LTR

    static readonly Lazy<IcuTextAlgorithms> s_shared = new(() => new IcuTextAlgorithms(IcuLibrary.Load()));

    /// <summary>The process's instance; throws <see cref="DllNotFoundException"/> when the system has no ICU.</summary>
    public static IcuTextAlgorithms Shared => s_shared.Value;

    readonly IcuLibrary _icu;

    IcuTextAlgorithms(IcuLibrary icu) => _icu = icu;

    /// <summary>The ICU version found, such as 72.</summary>
    public int Version => _icu.Version;

    public void FindLineBreaks(ReadOnlySpan<char> text, List<LineBreakOpportunity> breaks)
    {
        ArgumentNullException.ThrowIfNull(breaks);
        breaks.Clear();
        if (text.IsEmpty) return;
        int error = 0;
        fixed (char* p = text)
        {
            // The root locale: the default rules of UAX #14, which already keep CJK punctuation off line starts.
            nint it = _icu.BreakOpen(BreakLine, null, p, text.Length, &error);
            Check(error, "ubrk_open");
            try
            {
                _icu.BreakFirst(it);
                for (int pos = _icu.BreakNext(it); pos != BreakDone; pos = _icu.BreakNext(it))
                {
                    int status = _icu.BreakRuleStatus(it);
                    breaks.Add(new LineBreakOpportunity(pos, status >= RuleStatusHardBreak && status < 200));
                }
            }
            finally
            {
                _icu.BreakClose(it);
            }
        }
    }

    public int Reorder(ReadOnlySpan<char> paragraph, TextDirection direction, ReadOnlySpan<int> lineEnds, Span<byte> levels, Span<int> visualOrder)
    {
        int n = paragraph.Length;
        if (levels.Length < n || visualOrder.Length < n) throw new ArgumentException("levels and visualOrder need one slot per character");
        byte paraLevel = direction switch
        {
            TextDirection.LeftToRight => 0,
            TextDirection.RightToLeft => 1,
            _ => DefaultLtr,
        };
        if (n == 0) return paraLevel == 1 ? 1 : 0;
        int error = 0;
        nint para = _icu.BidiOpen();
        nint line = _icu.BidiOpen();
        try
        {
            fixed (char* text = paragraph)
            fixed (int* map = visualOrder)
            {
                // ICU keeps a pointer to the text: both objects are used and closed while it is pinned.
                _icu.BidiSetPara(para, text, n, paraLevel, null, &error);
                Check(error, "ubidi_setPara");
                int resolved = _icu.BidiGetParaLevel(para);
                int start = 0;
                foreach (int end in lineEnds)
                {
                    if (end < start || end > n) throw new ArgumentException("line ends must increase within the paragraph", nameof(lineEnds));
                    if (end == start) continue;
                    // Always through a line object, even for a one-line paragraph: ICU's line view resolves
                    // marks after brackets as UAX #9 asks, where its paragraph view does not.
                    _icu.BidiSetLine(para, start, end, line, &error);
                    Check(error, "ubidi_setLine");
                    byte* lv = _icu.BidiGetLevels(line, &error);
                    Check(error, "ubidi_getLevels");
                    new ReadOnlySpan<byte>(lv, end - start).CopyTo(levels[start..end]);
                    _icu.BidiGetVisualMap(line, map + start, &error);
                    Check(error, "ubidi_getVisualMap");
                    for (int i = start; i < end; i++) map[i] += start;
                    start = end;
                }
                if (start != n) throw new ArgumentException("the last line must end with the paragraph", nameof(lineEnds));
                return resolved & 1;
            }
        }
        finally
        {
            _icu.BidiClose(line);
            _icu.BidiClose(para);
        }
    }

    static void Check(int error, string call)
    {
        if (error > 0) throw new InvalidOperationException($"ICU {call} failed with error {error}");
    }
}
