namespace Vornic.Platform.UI;

/// <summary>Vertical measures of a font at a size, in the same units as the size.</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineHeight);

/// <summary>
/// Measures text for label layout. The desktop supplies one backed by its shaping engine
/// (<c>world.SetSingleton&lt;ITextMeasurer&gt;(...)</c>); without one, labels use
/// <see cref="ApproximateTextMeasurer"/>. Widths and metrics are in the units of the font size.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic, string? font);
    FontMetrics GetMetrics(float fontSize, string? font);
}

/// <summary>A rough headless measurer: per-character widths of a typical sans-serif font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic, string? font)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    public FontMetrics GetMetrics(float fontSize, string? font) => new(1.07f * fontSize, 0.29f * fontSize, 1.36f * fontSize);

    static float Advance(char c)
    {
        if (char.IsLowSurrogate(c)) return 0f;
        if (c >= '\u2E80') return 1f; // CJK and other wide scripts
        return c switch
        {
            ' ' => 0.26f,
            'i' or 'l' or 'j' or 't' or 'f' or 'r' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'I' => 0.3f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.66f,
            >= '0' and <= '9' => 0.57f,
            _ => 0.55f,
        };
    }
}
