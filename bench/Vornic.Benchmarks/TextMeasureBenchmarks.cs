using BenchmarkDotNet.Attributes;
using Vornic.Desktop.Text;
using Vornic.Platform.Logging;

namespace Vornic.Benchmarks;

/// <summary>
/// Label layout asks the desktop's shaping engine for widths many times a frame while it wraps lines:
/// once a text has been shaped, every later measure is a table lookup by span that allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class TextMeasureBenchmarks
{
    const string Hint = "Draw a path for each player, then press Run to watch them go";
    const string Mixed = "Привет · مرحبا · 你好 · नमस्ते";
    private TextEngine _engine = null!;
    private Logger _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        _log = new Logger(console: false);
        _engine = new TextEngine(_log);
        // Layout measures words and line prefixes; shape them once as the first layout would.
        for (int end = 1; end <= Hint.Length; end++) _engine.MeasureWidth(Hint.AsSpan(0, end), 40f, true);
        _engine.MeasureWidth(Mixed, 40f, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _log.Dispose();
    }

    /// <summary>Every prefix of a 60-character hint, as a line breaker tries them.</summary>
    [Benchmark]
    public float WrapHint()
    {
        float total = 0f;
        for (int end = 1; end <= Hint.Length; end++) total += _engine.MeasureWidth(Hint.AsSpan(0, end), 40f, true);
        return total;
    }

    /// <summary>A line in four scripts, taken from three fonts.</summary>
    [Benchmark]
    public float MeasureMixedScripts() => _engine.MeasureWidth(Mixed, 40f, false);
}
