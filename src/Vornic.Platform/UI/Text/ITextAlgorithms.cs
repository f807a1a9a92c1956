namespace Vornic.Platform.UI;

/// <summary>The base direction of a paragraph: fixed, or taken from its first strong character.</summary>
public enum TextDirection
{
    Auto,
    LeftToRight,
    RightToLeft,
}

/// <summary>A place where a line may end: the next line starts at <see cref="Position"/>. Mandatory after a line break character.</summary>
public readonly record struct LineBreakOpportunity(int Position, bool Mandatory);

/// <summary>
/// The Unicode text algorithms that label layout needs: line break opportunities (UAX #14) and the
/// bidirectional algorithm (UAX #9). Positions are UTF-16 indices. Implementations are safe to call from
/// several threads at once.
/// </summary>
public interface ITextAlgorithms
{
    /// <summary>
    /// Fills <paramref name="breaks"/> (cleared first) with every break opportunity of <paramref name="text"/>
    /// in order, the end of the text included, the start never.
    /// </summary>
    void FindLineBreaks(ReadOnlySpan<char> text, List<LineBreakOpportunity> breaks);

    /// <summary>
    /// Resolves one paragraph (no paragraph separators inside) broken into lines that end at
    /// <paramref name="lineEnds"/> (increasing, the last one the paragraph's length). Writes each character's
    /// embedding level as its line displays it (rule L1 applied at the line's end) into
    /// <paramref name="levels"/>, and each line's logical indices in visual order, left to right, into the
    /// same stretch of <paramref name="visualOrder"/>. Returns the paragraph level (0 left to right, 1 right to left).
    /// </summary>
    int Reorder(ReadOnlySpan<char> paragraph, TextDirection direction, ReadOnlySpan<int> lineEnds, Span<byte> levels, Span<int> visualOrder);
}
