using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.UI;

namespace Vornic.LevelTool;

/// <summary>
/// The real game on a headless host, playing one level file: the game scene with the manager, field, main view
/// and path drawing; strokes drawn through the pointer as a player draws them, the run started as the run button
/// starts it, and frames stepped until the play is decided. One instance per thread; each owns its world.
/// </summary>
public sealed class HeadlessPlay : IDisposable
{
    /// <summary>How long a play may run before it counts as undecided, in game seconds.</summary>
    public const float DefaultTimeout = 14f;

    /// <summary>How long a win is played on, through its slow-motion celebration and finale.</summary>
    public const float CelebrationSeconds = 2.5f;

    /// <summary>After every run has ended, how long a pass in the air still gets to score.</summary>
    public const float SettleSeconds = 1.2f;

    readonly LogCapture _log;
    readonly ITemplate _template;
    int _errorsSeen;

    /// <param name="shopCatalogue">The shop's catalogue already read, for hosts that start many games (see <see cref="ReadShopCatalogue"/>); read from the content when none.</param>
    /// <param name="playOnly">Builds only what a play needs (see <see cref="GameScene.Build"/>): what the solver plays in.</param>
    public HeadlessPlay(LevelFile file, int levelNumber = 1, int seed = 1, ShopCatalogueFile? shopCatalogue = null, bool playOnly = false)
    {
        ArgumentNullException.ThrowIfNull(file);
        File = file;
        _template = new PlayableLevelTemplate(file);
        Host = new HeadlessHost(1080, 1920);
        Host.World.Logger = new Logger(console: false);
        _log = Host.World.Logger.Capture();
        // Nothing draws here: building each frame's draw list is wasted work (it never feeds back into play).
        Host.World.Rendering.AutoGather = false;
        using (World.MakeCurrent())
        {
            GameRandom.Of(World).Seed(seed);
            // The host's services (rewarded videos, no haptics, no files) as the game installs them.
            new GameBootstrap().Install(World);
            if (shopCatalogue is not null) World.SetSingleton(shopCatalogue);
            Registry.CurrentLevelNo = levelNumber;
            Registry.ExtendedLevelLastIndex = 0;
            // A bonus level number would swap in the field-goal level: play the file given, as its own kind.
            if (!file.Bonus) Registry.LastPlayedBonus = levelNumber;
            // A player who knows the game: no tip card comes up over the field to draw on.
            foreach (JourneyType type in MechanicTips.Types) Registry.AddSeenTip(type);
            using (World.BeginBuild())
            {
                Manager = GameScene.Build(World, playOnly);
                // Every level number this host asks for plays the one file.
                Manager.LevelTemplates = new SingleLevelSource(_template);
                if (file.Bonus) Manager.BonusLevelTemplate = _template;
                Manager.LevelInfo = new LevelInfo { LevelCount = Math.Max(1, levelNumber) };
            }
        }
        // First frame: the main menu and the stored level; then the tap that starts the play.
        Host.Step();
        StartFromMenu();
        Host.Step();
    }

    /// <summary>The packaged shop catalogue, read once for a run of many games (it is plain data); none when it cannot be read.</summary>
    public static ShopCatalogueFile? ReadShopCatalogue()
    {
        using var world = new World { Logger = new Logger(console: false) };
        return ShopCatalogue.ReadFile(world);
    }

    public LevelFile File { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Manager { get; }
    public Level? Level => Manager.CurrentLevel;
    public ScriptedInput Input => Host.Input;

    /// <summary>Errors logged since the play began (exceptions from components are logged as errors).</summary>
    public IReadOnlyList<string> Errors => _log.Errors.Select(e => e.Message).ToList();

    /// <summary>Where a field point shows on the screen through the main view (pixels, origin lower-left).</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        using (World.MakeCurrent())
        {
            Camera camera = Manager.MainCamera ?? Camera.Main ?? throw new InvalidOperationException("The game scene has no main camera.");
            Vector3 s = camera.WorldToScreenPoint(world with { Y = 0f });
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>Whether a press on this field point reaches the field: on the screen, and not over one of its controls.</summary>
    public bool CanPress(Vector3 world)
    {
        Vector2 screen = ToScreen(world);
        using (World.MakeCurrent())
        {
            if (screen.X < 0f || screen.Y < 0f || screen.X > World.Screen.Width || screen.Y > World.Screen.Height) return false;
            PlayerController? drawing = Manager.PlayerController?.GetComponent<PlayerController>();
            return drawing?.IsInsideUIControl?.Invoke(screen) != true;
        }
    }

    /// <summary>
    /// Draws one stroke through the pointer: a press on the runner, a drag through the waypoints at
    /// <see cref="StrokeScript.StepPerFrame"/> a frame, a release. False when the runner did not get a path.
    /// </summary>
    public bool Draw(Stroke stroke)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        if (Level is not { } level || stroke.Runner < 0 || stroke.Runner >= level.PlayerActors.Count) return false;
        PlayerActor runner = level.PlayerActors[stroke.Runner];
        StrokeScript.Enqueue(Input, stroke, runner.Transform.Position, ToScreen);
        Host.RunInput();
        return runner.PathLength > 0f;
    }

    /// <summary>Whether the last start and run went through the screen's own controls (false: the game manager's call they make).</summary>
    public bool PressedThroughGui { get; private set; }

    /// <summary>Whether the title screen's tap took the game into planning.</summary>
    public bool StartedThroughGui { get; private set; }

    /// <summary>Starts the run: a tap on the planning screen's run button, or without a screen the step it makes.</summary>
    public bool PressRun()
    {
        Button? run;
        using (World.MakeCurrent())
        {
            if (Manager.GameState != GameState.PlayingPlanning) return false;
            run = GuiManager.Instance?.PlayPanel?.RunButton;
        }
        if (run is not null && run.GameObject.ActiveInHierarchy)
        {
            Tap(run.Transform);
            PressedThroughGui = true;
        }
        else
        {
            using (World.MakeCurrent()) Manager.ProgressGame();
            PressedThroughGui = false;
        }
        using (World.MakeCurrent()) return Manager.GameState == GameState.PlayingRunning;
    }

    /// <summary>The title screen's tap to start, or without a screen the step it makes.</summary>
    void StartFromMenu()
    {
        Transform? tapArea;
        using (World.MakeCurrent())
            tapArea = GuiManager.Instance?.MainMenuPanel?.Transform.Find("TapToStart");
        if (tapArea is not null && tapArea.GameObject.ActiveInHierarchy) Tap(tapArea);
        using (World.MakeCurrent())
        {
            StartedThroughGui = Manager.GameState == GameState.PlayingPlanning;
            // No screen, or a screen that did not take the tap: the step the start button makes.
            if (Manager.GameState == GameState.MainMenu) Manager.ProgressGame();
        }
    }

    /// <summary>A press and release on the middle of a control, as a finger taps it.</summary>
    public void Tap(Transform control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control is not RectTransform rect) throw new ArgumentException("Not a screen control.", nameof(control));
        Vector2 centre;
        using (World.MakeCurrent()) centre = rect.WorldBounds.Center;
        Input.Tap(centre);
        Host.RunInput();
    }

    /// <summary>Steps frames until the running play is decided.</summary>
    public PlayResult Simulate(float timeout = DefaultTimeout)
    {
        int frames = 0;
        float start, now;
        float? allEndedAt = null;
        using (World.MakeCurrent()) start = Time.GameTime;
        while (true)
        {
            Host.Step();
            frames++;
            using (World.MakeCurrent())
            {
                now = Time.GameTime - start;
                GameState state = Manager.GameState;
                if (state == GameState.LevelPassed)
                {
                    // The celebration plays out too, so that what breaks in it is logged with the win.
                    Host.Run(CelebrationSeconds);
                    return Result(PlayOutcome.Passed, now, frames);
                }
                if (state is GameState.Loading or GameState.PlayingPlanning) return Result(PlayOutcome.BallLost, now, frames);
                if (Level is not { } level) return Result(PlayOutcome.BallLost, now, frames);
                if (Undecidable(level) is { } end) return Result(end, now, frames);
                if (allEndedAt is null && !level.Bonus && level.RunEndedCount >= level.ActorsPlayer.Count) allEndedAt = now;
                if (allEndedAt is { } ended && now - ended > SettleSeconds) return Result(PlayOutcome.RunsEnded, now, frames);
                if (now > timeout) return Result(PlayOutcome.Timeout, now, frames);
            }
        }
    }

    /// <summary>
    /// A play that can no longer be won, told early: the ball fell loose or its carrier went down (a downed
    /// carrier drops it); the carrier stands at the end of his path with the ball in his arms; or the ball lies
    /// untouched and nobody runs any more. A ball in the air still decides nothing.
    /// </summary>
    static PlayOutcome? Undecidable(Level level)
    {
        if (level.CurrentBall is not { } ball) return PlayOutcome.BallLost;
        if (ball.IsFallen) return PlayOutcome.BallLost;
        // A field goal is decided by the kicked ball alone.
        if (level.Bonus) return null;
        if (ball.Carrier is { } carrier)
        {
            if (!carrier.HasBall) return null;
            if (carrier.Health <= 0) return PlayOutcome.BallLost;
            PlayerActor? runner = carrier.GetComponent<PlayerActor>();
            return runner is { IsRunEnded: true } && carrier.JumpingTrampoline is null ? PlayOutcome.RunsEnded : null;
        }
        return level.RunEndedCount >= level.ActorsPlayer.Count ? PlayOutcome.RunsEnded : null;
    }

    /// <summary>
    /// A field-goal level: waits for the run it starts by itself, lets the aiming needle swing for
    /// <paramref name="waitFrames"/> frames, taps the kick button and plays the kick out.
    /// </summary>
    public PlayResult PlayKick(int waitFrames, float timeout = DefaultTimeout)
    {
        if (!Host.RunUntil(() => Manager.GameState == GameState.PlayingRunning, 120)) return Result(PlayOutcome.NotDrawn, 0f, 0);
        Host.Step(waitFrames);
        Button? kick;
        using (World.MakeCurrent())
            kick = GuiManager.Instance?.PlayRunningPanel?.Bonus?.Transform.FindDeep("KickButton")?.GameObject.GetComponent<Button>();
        if (kick is null || !kick.GameObject.ActiveInHierarchy) return Result(PlayOutcome.NotDrawn, 0f, 0);
        Tap(kick.Transform);
        PressedThroughGui = true;
        return Simulate(timeout);
    }

    /// <summary>Plays a plan: its kick on a field-goal level, else its strokes.</summary>
    public PlayResult Play(Plan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return plan.KickAfterFrames is { } wait ? PlayKick(wait) : Play(plan.Strokes);
    }

    /// <summary>Draws every stroke, presses run and plays the run out.</summary>
    public PlayResult Play(IReadOnlyList<Stroke> strokes, float timeout = DefaultTimeout)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        foreach (Stroke s in strokes)
            if (!Draw(s)) return Result(PlayOutcome.NotDrawn, 0f, 0);
        if (!PressRun()) return Result(PlayOutcome.NotDrawn, 0f, 0);
        return Simulate(timeout);
    }

    /// <summary>Where everyone and the ball are now, for reports.</summary>
    public IReadOnlyList<string> Describe()
    {
        var lines = new List<string>();
        using (World.MakeCurrent())
        {
            lines.Add($"state {Manager.GameState}");
            if (Level is not { } level) return lines;
            foreach (Actor a in level.Actors)
            {
                string path = a.GetComponent<PlayerActor>() is { } r ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $", path {r.PathLength:0.0} run {r.DistanceTravelled:0.0}") : "";
                lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{a.GameObject.Name} ({a.Team}) at ({a.Transform.Position.X:0.0}, {a.Transform.Position.Z:0.0}), health {a.Health}{(a.HasBall ? ", has the ball" : "")}{path}"));
            }
            if (level.CurrentBall is { } ball)
                lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"ball at ({ball.Transform.Position.X:0.0}, {ball.Transform.Position.Y:0.0}, {ball.Transform.Position.Z:0.0}), layer {ball.GameObject.Layer}, carrier {ball.Carrier?.GameObject.Name ?? "none"}, fallen {ball.IsFallen}"));
        }
        return lines;
    }

    /// <summary>Replays the level from planning, as the retry button does, so the host can try other strokes.</summary>
    public bool Retry()
    {
        using (World.MakeCurrent())
        {
            if (Manager.GameState == GameState.LevelPassed) return false;
            Manager.Restart();
        }
        bool planning = Host.RunUntil(() => Manager.GameState == GameState.PlayingPlanning, 30);
        Host.Step();
        _errorsSeen = _log.Errors.Count;
        return planning;
    }

    PlayResult Result(PlayOutcome outcome, float seconds, int frames)
    {
        IReadOnlyList<LogEntry> errors = _log.Errors;
        var fresh = errors.Skip(_errorsSeen).Select(e => e.Message).ToList();
        return new PlayResult(outcome, seconds, frames, fresh);
    }

    public void Dispose()
    {
        _log.Dispose();
        Host.Dispose();
    }

    /// <summary>Serves one template for whatever level path the game asks for.</summary>
    sealed class SingleLevelSource(ITemplate template) : ILevelTemplateSource
    {
        public ITemplate? Load(string resourcePath) => template;
    }
}
