using System.Globalization;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Numerics;
using Raylib_cs;
using Vornic.Desktop.Demo;
using Vornic.Desktop.Rendering;
using Vornic.Desktop.Services;
using Vornic.Desktop.Text;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.Storage;

namespace Vornic.Desktop;

/// <summary>The desktop host: one window, one world, the frame loop and the renderer.</summary>
internal sealed class DesktopApp : IDisposable
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>Exit codes: 0 done, 2 bad command line, 3 no display, 4 another game uses the data folder.</summary>
    public const int ExitOk = 0, ExitUsage = 2, ExitNoDisplay = 3, ExitDataFolderInUse = 4;

    readonly DesktopOptions _options;
    readonly Logger _log;
    readonly World _world;
    Letterbox _view;
    FrameRenderer? _renderer;
    int _stopSignal;
    Debug.DebugPanel? _panel;
    DbusNotifications? _notifications;
    RaylibAudio? _audio;
    int _bringBack;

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
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay.Length == 0 ? NoDisplayMessage : $"no display: {noDisplay}; set DISPLAY or run under xvfb-run");
            return ExitNoDisplay;
        }
        if (options.Screenshot is not null && ScreenshotFolderProblem(options.Screenshot) is { } badFolder)
        {
            Console.Error.WriteLine($"play: --screenshot {options.Screenshot}: {badFolder}");
            return ExitUsage;
        }

        NativeHeap.Configure();
        var log = new Logger();
        string dataDir = DataFolder.Resolve(options.DataDir, log);
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataDir, out bool inUse, out string? lockProblem);
        if (inUse)
        {
            Console.Error.WriteLine($"play: the data folder {dataDir} is in use by another game; close that one or give --data-dir another folder");
            return ExitDataFolderInUse;
        }
        log.OpenFile(dataDir);
        log.Info($"Vornic starting; data folder {dataDir}");
        if (folderLock is null) log.Warning($"Cannot lock the data folder {dataDir}: {lockProblem}");
        var world = new World { Logger = log };
        world.Preferences = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.DefaultFileName), log);
        foreach (var (k, v) in options.Values) world.Options[k] = v;
        world.Options["data-dir"] = dataDir;

        using var app = new DesktopApp(options, log, world);
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, app.OnStopSignal);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, app.OnStopSignal);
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

    // A stop asked for from outside ends the frame loop, so the game is saved and closed as when its window closes.
    // A second signal is not held back: a game that does not stop can still be stopped.
    void OnStopSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _stopSignal, (int)context.Signal) != 0) return;
        context.Cancel = true;
        _log.Info($"Stopping on {context.Signal}");
    }

    /// <summary>The screenshot is saved as the game quits: find out now that its folder cannot be made, not after the play.</summary>
    static string? ScreenshotFolderProblem(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "cannot create its folder (" + e.Message + ")";
        }
    }

    int RunWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A virtual screen has no graphics card behind it: its software rasteriser pays for every sample, so
        // keep 60 frames a second rather than smooth edges there (--msaa on forces them).
        bool msaa = _options.Msaa ?? !VirtualScreen.IsCurrent();
        // The window and its OpenGL context take a few hundred milliseconds to come up: meanwhile other threads
        // find the fonts and let the game read what its scene will need. Both end before anything else uses them.
        IGameBootstrap? game = _options.Demo ? null : FindGame();
        Task<TextEngine> fonts = Task.Run(() => new TextEngine(_log));
        Task warmUp = game is null ? Task.CompletedTask : Task.Run(() => game.WarmUp(_world));
        if (!OpenWindow(msaa))
        {
            Finish(warmUp);
            return ExitNoDisplay;
        }
        string renderer = GlNative.RendererName();
        _log.Info($"OpenGL: {renderer}; multi-sample anti-aliasing {(msaa ? "on" : "off")}");
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.FullScreen) EnterFullScreen();
        Raylib.SetTargetFPS(_options.BenchFrames > 0 ? 0 : 60);

        _world.Screen.ResolutionRequested += (w, h) =>
        {
            if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(w, h);
        };
        UpdateView();
        IInputSource input = Autoplay.Autopilot.Wrap(_world, new RaylibInput(() => _view, _world.Logger));
        if (Debug.DebugPanel.IsAvailable(_world.Options))
        {
            // The panel stands in front of the game's input, so that what it takes never reaches the game.
            _panel = new Debug.DebugPanel(_world, input, () => _view, static () => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
                new Debug.RaylibPanelDevice(), _log);
            input = _panel;
            _log.Info("Debug panel: F1 opens it");
        }
        _world.Input.Source = input;
        _renderer = new FrameRenderer(_world, _log, GlNative.IsSoftware(renderer), fonts.Result) { Panel = _panel };
        Finish(warmUp);
        StartScene(game);

        int frame = 0;
        int warmup = Math.Min(10, _options.BenchFrames / 2);
        var bench = new FrameTimes(_options.BenchFrames);
        var startup = new StartupTimes(_log, GameEntry.GameSceneName);
        while (!Raylib.WindowShouldClose() && Volatile.Read(ref _stopSignal) == 0)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            UpdateView();
            if (Interlocked.Exchange(ref _bringBack, 0) != 0) BringBack();
            UpdatePause();
            // A scene loaded during the frame shows from the next one.
            string drawnScene = _world.Scenes.ActiveScene.Name;
            _world.Frame(Raylib.GetFrameTime());
            _audio?.Update();
            frame++;
            bool last = _options.Frames > 0 && frame >= _options.Frames;

            long t1 = Stopwatch.GetTimestamp();
            long allocatedBeforeDraw = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            _renderer.Draw(_world, _view);
            if (last && _options.Screenshot is not null) SaveScreenshot(_options.Screenshot);
            else if (_options.ScreenshotEvery > 0 && _options.Screenshot is not null && frame % _options.ScreenshotEvery == 0)
                SaveScreenshot(Path.ChangeExtension(_options.Screenshot, null) + "-" + frame.ToString("D5", CultureInfo.InvariantCulture) + ".png");
            long t2 = Stopwatch.GetTimestamp();
            long allocatedDrawing = GC.GetAllocatedBytesForCurrentThread() - allocatedBeforeDraw;
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            startup.Presented(drawnScene);

            // The first frames pay for uploads and shader compiles; time the steady state.
            if (frame == warmup && _options.BenchFrames > 0) bench.StartCpu();
            if (frame > warmup && _options.BenchFrames > 0)
                bench.Add(t1 - t0, _world.LastFixedStepTicks, t2 - t1, t3 - t2, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, allocatedDrawing);
            if (last) break;
        }
        _log.Info($"Memory: {ProcessMemory.Describe()}; on the GPU: {_renderer.MemoryStats}");
        if (_options.BenchFrames > 0)
        {
            bench.StopCpu();
            _log.Info($"bench: {bench.Count} frames at {_view.Width}x{_view.Height}, {_renderer.LastStats}: {bench}");
        }
        return ExitOk;
    }

    bool OpenWindow(bool msaa)
    {
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Vornic");
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine(NoDisplayMessage);
        _log.Error("The window could not be opened");
        return false;
    }

    void StartScene(IGameBootstrap? game)
    {
        if (game is not null && TryStartGame(game)) return;
        DemoScene.Register(_world, _options.DemoCrowd);
        using (_world.MakeCurrent()) _world.Scenes.Load(DemoScene.Name);
        _log.Info($"Scene loaded: {_world.Scenes.ActiveScene.Name}");
    }

    // The game's start-up scene when the game assembly has a bootstrap; a game that fails to start is
    // reported and the showcase shown instead, so the window still opens on something.
    bool TryStartGame(IGameBootstrap game)
    {
        try
        {
            using (_world.MakeCurrent()) game.Install(_world);
            InstallDesktopServices();
            if (!_world.Scenes.IsRegistered(GameEntry.GameSceneName)) return false;
            string first = _world.Scenes.IsRegistered(GameEntry.StartUpSceneName) ? GameEntry.StartUpSceneName : GameEntry.GameSceneName;
            using (_world.MakeCurrent()) _world.Scenes.Load(first);
            _log.Info($"Scene loaded: {_world.Scenes.ActiveScene.Name}");
            return true;
        }
        catch (Exception e)
        {
            _log.Exception(e, "starting the game");
            return false;
        }
    }

    IGameBootstrap? FindGame()
    {
        try
        {
            return GameEntry.Find(_log);
        }
        catch (Exception e)
        {
            _log.Exception(e, "starting the game");
            return null;
        }
    }

    // The warm-up only saves time: one that fails is reported and the game starts without it.
    void Finish(Task warmUp)
    {
        try
        {
            warmUp.Wait();
        }
        catch (AggregateException e)
        {
            _log.Exception(e.InnerException ?? e, "warming up the game");
        }
    }

    /// <summary>Sound, reminders through the desktop's notification service, and the store page through its URL handler.</summary>
    void InstallDesktopServices()
    {
        _audio = RaylibAudio.Open(_log, clip => _world.Resources.ResolveFile(clip, ".wav"));
        if (_audio is not null) SoundManager.UseDevice(_world, _audio);
        _notifications = new DbusNotifications(_log, DbusNotifications.SessionBusAddress,
            iconFile: name => _world.Resources.ResolveFile("Notifications/" + name, ".png"));
        // A click on a reminder arrives on the bus's thread; the window comes back on the next frame.
        _notifications.Activated += () => Interlocked.Exchange(ref _bringBack, 1);
        _world.SetSingleton<ILocalNotifications>(_notifications);
        _world.SetSingleton<IStorePage>(new XdgStorePage(_log));
    }

    void BringBack()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        _log.Info("Notifications: the player came back through a reminder");
    }

    // A minimised or unfocused window is the desktop's "app in the background": the game hears of it and its
    // preferences are kept.
    void UpdatePause()
    {
        bool hidden = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (hidden == _world.IsPaused) return;
        _log.Info(hidden ? "The window went to the background" : "The window is back");
        _world.SetApplicationPaused(hidden);
        if (hidden && _world.Preferences.Dirty) _world.Preferences.Save();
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
        if (ScreenshotFolderProblem(full) is { } problem)
        {
            _log.Error($"Cannot save the screenshot to {full}: {problem}");
            return;
        }
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) _log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height})");
        else _log.Error($"Cannot save the screenshot to {full}");
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _panel?.Dispose();
        _world.Dispose();
        _notifications?.Dispose();
        _audio?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
