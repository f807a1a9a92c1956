using Vornic.Platform.UI;

namespace Vornic.Desktop.Text;

/// <summary>Label layout measured by the shaping engine that also draws the text, so wraps and sizes agree.</summary>
public sealed class SkiaTextMeasurer(TextEngine engine) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic, string? font) =>
        engine.MeasureWidth(text, fontSize, bold);

    public FontMetrics GetMetrics(float fontSize, string? font)
    {
        var (ascent, descent, lineHeight) = engine.Metrics(fontSize);
        return new FontMetrics(ascent, descent, lineHeight);
    }
}
