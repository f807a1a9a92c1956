using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Raylib_cs;
using Vornic.Desktop;
using Vornic.Desktop.Rendering;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.Storage;

namespace Vornic.Benchmarks;

/// <summary>
/// How a windowed frame grows with the crowd in the stands: the game's scene in a 540 × 960 window, seen from the
/// touchline looking up at a side stand, with its seats filled by the given number of supporters (the stands seat 1,414; the usual crowd leaves a seventh empty). One operation is
/// one whole frame (the game's update, the draw calls and the swap). Needs a display: <c>xvfb-run -a -s "-screen 0
/// 1280x1024x24" dotnet run --project bench/Vornic.Benchmarks -c Release -- --filter '*CrowdFrame*'</c>. On a software
/// rasteriser most of a frame runs on the driver's own threads, so the processor column (all threads) is the one to
/// compare on a shared machine.
/// </summary>
[Config(typeof(WindowConfig))]
public class CrowdFrameBenchmarks
{
    const int Width = 540, Height = 960;

    static readonly Dictionary<int, (double ProcessorMs, string Drawn)> s_results = new();

    sealed class WindowConfig : ManualConfig
    {
        public WindowConfig()
        {
            // In this process: the window and its GL context belong to the thread that opened them.
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
                .WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10).WithInvocationCount(30).WithUnrollFactor(1));
            AddColumn(new ResultColumn("Processor", "processor time of all threads per frame", r => r.ProcessorMs.ToString("0.0", CultureInfo.InvariantCulture) + " ms"));
            AddColumn(new ResultColumn("Drawn", "what the last frame drew", r => r.Drawn));
        }
    }

    [Params(0, 350, 700, 1050, 1400)]
    public int Supporters { get; set; }

    World _world = null!;
    FrameRenderer _renderer = null!;
    string _dir = null!;
    TimeSpan _cpuStart;
    int _frames;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("no display: run the benchmark under xvfb-run");
        _dir = Directory.CreateTempSubdirectory("vornic-crowd").FullName;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Vornic crowd benchmark");
        Raylib.SetTargetFPS(0);
        var log = new Logger();
        _world = new World { Logger = log };
        _world.Preferences = new PreferenceStore(Path.Combine(_dir, PreferenceStore.DefaultFileName), log);
        _world.Options["data-dir"] = _dir;
        _world.Options[CrowdBuilder.SupportersOption] = Supporters.ToString(CultureInfo.InvariantCulture);
        _world.Screen.Width = Width;
        _world.Screen.Height = Height;
        _renderer = new FrameRenderer(_world, log, GlNative.IsSoftware(GlNative.RendererName()), new Vornic.Desktop.Text.TextEngine(log));
        IGameBootstrap game = GameEntry.Find(log) ?? throw new InvalidOperationException("the game assembly has no bootstrap");
        using (_world.MakeCurrent())
        {
            game.Install(_world);
            _world.Scenes.Load(GameEntry.GameSceneName);
        }
        // Let the scene settle and the title's pictures be drawn, then cut to a view of the stand beside the field.
        for (int i = 0; i < 240; i++) Frame();
        using (_world.MakeCurrent())
        {
            var rig = new GameObject("CrowdView");
            rig.Transform.Position = new Vector3(-6f, 3f, -10f);
            rig.Transform.LookAt(new Vector3(-FieldLayout.TurfHalfWidth - 4f, 5f, -10f));
            VirtualCamera cam = rig.AddComponent<VirtualCamera>();
            cam.FieldOfView = 60f;
            cam.Priority = 1000;
        }
        for (int i = 0; i < 180; i++) Frame();
        _frames = 0;
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
    }

    [Benchmark(Description = "a frame looking at the stand")]
    public void FrameWithCrowd()
    {
        Frame();
        _frames++;
    }

    void Frame()
    {
        _world.Frame(1f / 60f);
        Raylib.BeginDrawing();
        _renderer.Draw(_world, Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        s_results[Supporters] = (cpu / Math.Max(1, _frames), _renderer.LastStats);
        Console.WriteLine($"// {Supporters} supporters: {_renderer.LastStats}");
        _renderer.Dispose();
        _world.Dispose();
        Raylib.CloseWindow();
        Directory.Delete(_dir, recursive: true);
    }

    sealed class ResultColumn(string name, string legend, Func<(double ProcessorMs, string Drawn), string> pick) : IColumn
    {
        public string Id => nameof(ResultColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => false;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => legend;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            benchmarkCase.Parameters["Supporters"] is int n && s_results.TryGetValue(n, out var r) ? pick(r) : "-";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
