using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vornic.Desktop.Demo;
using Vornic.Desktop.Rendering;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.Storage;

namespace Vornic.Desktop;

/// <summary>The desktop host: one window, one world, the frame loop and the renderer.</summary>
internal sealed class DesktopApp : IDisposable
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>Exit codes: 0 done, 2 bad command line, 3 no display.</summary>
    public const int ExitOk = 0, ExitUsage = 2, ExitNoDisplay = 3;

    readonly DesktopOptions _options;
    readonly Logger _log;
    readonly World _world;
    Letterbox _view;
    FrameRenderer? _renderer;

    DesktopApp(DesktopOptions options, Logger log, World world)
    {
        _options = options;
        _log = log;
        _world = world;
    }

    public static int Run(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"play: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        var log = new Logger();
        string dataDir = DataFolder.Resolve(options.DataDir, log);
        log.OpenFile(dataDir);
        log.Info($"Vornic starting; data folder {dataDir}");
        var world = new World { Logger = log };
        world.Preferences = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.DefaultFileName), log);
        foreach (var (k, v) in options.Values) world.Options[k] = v;
        world.Options["data-dir"] = dataDir;

        using var app = new DesktopApp(options, log, world);
        try
        {
            return app.RunWindow();
        }
        finally
        {
            world.Preferences.Save();
            log.Info("Vornic stopped");
            log.CloseFile();
        }
    }

    static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    int RunWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Vornic");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            _log.Error("The window could not be opened");
            return ExitNoDisplay;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.FullScreen) EnterFullScreen();
        Raylib.SetTargetFPS(_options.BenchFrames > 0 ? 0 : 60);

        _world.Screen.ResolutionRequested += (w, h) =>
        {
            if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(w, h);
        };
        UpdateView();
        _world.Input.Source = new RaylibInput(() => _view);
        _renderer = new FrameRenderer(_world, _log);
        StartScene();

        int frame = 0;
        var clock = Stopwatch.StartNew();
        long benchStart = 0;
        while (!Raylib.WindowShouldClose())
        {
            UpdateView();
            _world.Frame(Raylib.GetFrameTime());
            frame++;
            bool last = _options.Frames > 0 && frame >= _options.Frames;

            Raylib.BeginDrawing();
            _renderer.Draw(_world, _view);
            if (last && _options.Screenshot is not null) SaveScreenshot(_options.Screenshot);
            Raylib.EndDrawing();

            // The first frames pay for uploads and shader compiles; time the steady state.
            if (frame == Math.Min(10, _options.BenchFrames / 2)) benchStart = clock.ElapsedTicks;
            if (last) break;
        }
        if (_options.BenchFrames > 0)
        {
            int measured = _options.BenchFrames - Math.Min(10, _options.BenchFrames / 2);
            double ms = (clock.ElapsedTicks - benchStart) * 1000.0 / Stopwatch.Frequency / Math.Max(1, measured);
            _log.Info($"bench: {measured} frames at {_view.Width}x{_view.Height}, {_renderer.LastStats}: average {ms:F2} ms a frame ({1000.0 / ms:F1} fps)");
        }
        return ExitOk;
    }

    void StartScene()
    {
        IGameBootstrap? game = _options.Demo ? null : GameEntry.Find(_log);
        if (game is not null)
        {
            using (_world.MakeCurrent()) game.Install(_world);
        }
        if (!_options.Demo && _world.Scenes.IsRegistered(GameEntry.GameSceneName))
        {
            string first = _world.Scenes.IsRegistered(GameEntry.StartUpSceneName) ? GameEntry.StartUpSceneName : GameEntry.GameSceneName;
            using (_world.MakeCurrent()) _world.Scenes.Load(first);
            return;
        }
        DemoScene.Register(_world, _options.DemoCrowd);
        using (_world.MakeCurrent()) _world.Scenes.Load(DemoScene.Name);
    }

    void UpdateView()
    {
        _view = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _world.Screen.Width = _view.Width;
        _world.Screen.Height = _view.Height;
        _world.Screen.FullScreen = Raylib.IsWindowFullscreen();
    }

    static void EnterFullScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) _log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height})");
        else _log.Error($"Cannot save the screenshot to {full}");
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _world.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
