using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic.Desktop.Text;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.UI;

namespace Vornic.Benchmarks;

/// <summary>
/// The lesson banner's pulse lays its label out again every frame: a fitted, balanced two-line text measured
/// by the desktop's shaping engine, its lines found by UAX #14 and ordered by UAX #9 through the system's
/// ICU. One call is one frame of the pulse; the Unicode calls alone are measured beside it.
/// </summary>
[MemoryDiagnoser]
public class LabelLayoutBenchmarks
{
    HeadlessHost _host = null!;
    Logger _log = null!;
    TextEngine _engine = null!;
    TextLabel _label = null!;
    float _size;
    int _sink;
    readonly List<LineBreakOpportunity> _breaks = new();
    readonly byte[] _levels = new byte[256];
    readonly int[] _visual = new int[256];

    [Params("Arabic", "German")]
    public string Language { get; set; } = "Arabic";

    string Text => Language == "Arabic" ? "اضغط «اركض» لبدء اللعبة!" : "Tippe auf LAUFEN, um den Spielzug zu starten!";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1080, 1920);
        _log = new Logger(console: false);
        _engine = new TextEngine(_log);
        using World.CurrentScope scope = _host.World.MakeCurrent();
        _host.World.SetSingleton<ITextMeasurer>(new SkiaTextMeasurer(_engine));
        Canvas canvas = UIFactory.CreateCanvas();
        RectTransform rt = UIFactory.Create("banner", canvas.Transform);
        rt.SizeDelta = new Vector2(940f, 236f);
        _label = rt.GameObject.AddComponent<TextLabel>();
        _label.AutoSize = true;
        _label.BalanceLines = true;
        _label.MinFontSize = 33f;
        _label.Text = Text;
        // Every size of the pulse once, so each later frame finds its shapes cached as in play.
        for (float s = 74f; s <= 86f; s += 1f)
        {
            _label.MaxFontSize = s;
            _sink += _label.LayoutRuns.Count;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GC.KeepAlive(_sink);
        _host.Dispose();
        _engine.Dispose();
        _log.Dispose();
    }

    [Benchmark]
    public int PulseFrame()
    {
        _size = _size >= 86f ? 74f : _size + 1f;
        _label.MaxFontSize = _size;
        return _label.LayoutRuns.Count;
    }

    [Benchmark]
    public int LineBreaks()
    {
        IcuTextAlgorithms.Shared.FindLineBreaks(Text, _breaks);
        return _breaks.Count;
    }

    [Benchmark]
    public int Reorder() => IcuTextAlgorithms.Shared.Reorder(Text, TextDirection.Auto, [Text.Length], _levels, _visual);
}
