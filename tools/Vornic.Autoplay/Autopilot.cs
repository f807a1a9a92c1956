using System.Globalization;
using Vornic.LevelTool;
using Vornic.Platform.UI;

namespace Vornic.Autoplay;

/// <summary>How the autopilot plays.</summary>
public sealed record AutopilotSettings
{
    /// <summary>Drawing speed in field units a second: a brisk finger, slower than the solver's own strokes.</summary>
    public float StrokeSpeed { get; init; } = 14f;

    /// <summary>Most finger travel in one frame while drawing, so slow frames still draw the stroke's path.</summary>
    public float MaxStrokeStep { get; init; } = StrokeScript.StepPerFrame;

    /// <summary>Gliding speed between controls, in screen heights a second.</summary>
    public float GlideSpeed { get; init; } = 1.1f;

    /// <summary>Scales every pause (1 = a person's reactions; lower for quicker soaks).</summary>
    public float Pauses { get; init; } = 1f;

    /// <summary>Block the frame while a level is being solved, instead of idling until the solver answers.</summary>
    public bool WaitForPlans { get; init; }

    /// <summary>Show the hand that marks the finger.</summary>
    public bool ShowFinger { get; init; } = true;

    /// <summary>A play still undecided after this many seconds of running is given up.</summary>
    public float MaxRunSeconds { get; init; } = 20f;

    /// <summary>How long a lost play is watched before the retry button is pressed.</summary>
    public float GiveUpSeconds { get; init; } = 1.2f;

    /// <summary>Missed kicks before the bonus level is skipped.</summary>
    public int KickTries { get; init; } = 3;

    public int Seed { get; init; } = 7;

    /// <summary>The chance that a screen with the store tab (the title, a passed level) tempts the pilot into the shop.</summary>
    public float ShopChance { get; init; } = 0.3f;

    /// <summary>How long the pilot waits for the store tab to slide in before it gives up on shopping.</summary>
    public float ShopWaitSeconds { get; init; } = 4f;
}

/// <summary>
/// The game playing itself through its own screen: an input source that moves a finger as a player would,
/// tapping the title screen, drawing the level solver's winning strokes on the field, pressing run, retry,
/// claim and the bonus kick, and going on to the next level. It only reads what a player sees (the state of
/// the screen's controls, the runners, the ball) and only acts through the pointer.
/// </summary>
public sealed partial class Autopilot : IInputSource
{
    /// <summary>The command-line option that turns it on.</summary>
    public const string Option = "autoplay";

    readonly IInputSource? _keyboard;
    readonly StrokePlans _plans;
    readonly AutopilotSettings _settings;
    readonly Random _random;
    readonly FingerMarker _marker = new();
    readonly ServiceScreens _services = new();
    readonly ShowroomVisits _showroom = new();
    Finger? _finger;
    InputFrame _ignored;

    (GameState State, Level? Level, bool Bonus) _situation;
    Level? _level;
    Task<LevelPlans>? _levelPlans;
    bool _drawn, _redrawn;
    RunCue? _cue;
    (int Number, string Source) _attemptKey;
    float _lostFor, _runningFor;
    int _kicks, _kickNumber;
    Level? _kickedOn;
    bool _warnedNoFile, _warnedNoControl, _warnedStuck;
    float _idleFor;
    int _videosOffered;
    bool _unlockDecided, _skipVideo;
    float _unlockWait;
    readonly ShopVisit _shopVisit;
    (GameState State, int Level) _shopDecision = (GameState.Loading, -1);
    bool _wantShop;
    float _shopWait;

    /// <summary>Idle this long on one screen with no play running and the pilot says so in the log.</summary>
    const float StuckSeconds = 20f;

    /// <param name="keyboard">The device whose keys still count (its pointer is ignored).</param>
    /// <param name="plans">Solutions shared with other autopilots; a new cache by default.</param>
    public Autopilot(IInputSource? keyboard = null, StrokePlans? plans = null, AutopilotSettings? settings = null)
    {
        _keyboard = keyboard;
        _plans = plans ?? new StrokePlans();
        _settings = settings ?? new AutopilotSettings();
        _random = new Random(_settings.Seed);
        _shopVisit = new ShopVisit(_random);
    }

    /// <summary>The autopilot over <paramref name="device"/> when the world was started with <c>--autoplay</c>, else the device.</summary>
    public static IInputSource Wrap(World world, IInputSource device)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Options.ContainsKey(Option)) return device;
        world.Logger.Info("Autoplay: the game plays itself with the level solver's strokes");
        return new Autopilot(device, WindowPlans());
    }

    /// <summary>
    /// Beside a window the solver keeps to three threads: each of its plays is a whole game in memory, and the
    /// window's drawing (a software renderer's threads under a virtual screen) needs the other cores.
    /// </summary>
    static StrokePlans WindowPlans() => new(StrokePlans.OptionsWith(Math.Clamp(Environment.ProcessorCount - 2, 1, 3)));

    /// <summary>Plays that ended with the retry button.</summary>
    public int Retries { get; private set; }

    /// <summary>Daily rewards taken, rating prompts and sign-in cards answered, and steps of the look through the settings.</summary>
    public (int DailyRewards, int Prompts, int SignIns, int TourSteps) ServiceCounts => _services.Counts;

    /// <summary>Visits to the showroom from the trophy tab, and looks along the room.</summary>
    public (int Visits, int Looks) ShowroomCounts => _showroom.Counts;

    /// <summary>Levels the autopilot saw passed.</summary>
    public int LevelsPassed { get; private set; }

    /// <summary>Times the pilot went into the shop, and items it bought there.</summary>
    public int ShopVisits { get; private set; }
    public int ShopPurchases => _shopVisit.Bought;

    /// <summary>Levels drawn without a solution (the solver found none): the cheapest idea was tried instead.</summary>
    public int UnsolvedLevels { get; private set; }

    public Vector2 FingerPosition => _finger?.Position ?? Vector2.Zero;
    public bool FingerDown => _finger?.Down ?? false;

    public void Poll(ref InputFrame frame, HashSet<Key> keysDown)
    {
        ArgumentNullException.ThrowIfNull(keysDown);
        if (_keyboard is not null) _keyboard.Poll(ref _ignored, keysDown);
        else keysDown.Clear();
        World? world = World.CurrentOrNull;
        if (world is null) return;
        float dt = world.Clock.UnscaledDeltaTime;
        _finger ??= new Finger(new Vector2(world.Screen.Width * 0.62f, world.Screen.Height * 0.3f));

        Watch(dt);
        if (_finger.Idle) Think(world);
        _finger.Advance(dt);
        frame.PointerPosition = _finger.Position;
        frame.PointerDown = _finger.Down;
        if (_settings.ShowFinger && GuiManager.Instance is not null) _marker.Show(world, _finger.Position, _finger.Down);
    }

    /// <summary>
    /// Follows the game between decisions: a new screen or level drops what was planned for the old one
    /// (unless the finger is on the glass), and the running play's clock and the time it has looked lost.
    /// </summary>
    void Watch(float dt)
    {
        GameManager? gm = GameManager.Instance;
        (GameState State, Level? Level, bool Bonus) now = (gm?.GameState ?? GameState.Loading, gm?.CurrentLevel, gm?.BonusLevelLoaded ?? false);
        if (now != _situation)
        {
            WatchChallenges(gm, _situation.State, now.State);
            if (now.State == GameState.LevelPassed && _situation.State != GameState.LevelPassed) LevelsPassed++;
            if (now.State == GameState.PlayingRunning && _situation.State != GameState.PlayingRunning) _runningFor = 0f;
            _situation = now;
            _idleFor = 0f;
            _warnedStuck = false;
            _lostFor = 0f;
            if (!_finger!.Down)
            {
                _finger.Clear();
                _finger.Wait(Pause(now.State == GameState.PlayingPlanning ? 0.6f : 0.35f));
            }
        }
        if (gm is null || now.State != GameState.PlayingRunning || gm.CurrentLevel is not { } level) return;
        _runningFor += dt;
        if (level.Bonus) return;
        bool lost = level.CurrentBall is not { } ball || ball.IsFallen
            || GuiManager.Instance?.PlayRunningPanel is { ResetButtonFlashing: true }
            || _runningFor > _settings.MaxRunSeconds;
        _lostFor = lost ? _lostFor + dt : 0f;
    }

    void Think(World world)
    {
        GameManager? gm = GameManager.Instance;
        GuiManager? gui = GuiManager.Instance;
        if (gm is null || gui is null)
        {
            Idle();
            return;
        }
        if ((world.GetSingleton<IRewardedVideoService>() as LocalRewardedVideo)?.Overlay is { } video)
        {
            // A player sits some videos out and skips others.
            if (_skipVideo && Usable(video.Skip)) TapButton(video.Skip);
            else Idle();
            return;
        }
        if (_services.Attend(gui, gm.GameState, out Button? service))
        {
            if (service is not null) TapButton(service);
            else Idle();
            return;
        }
        if (ShopManager.Instance is { IsShopOpen: true } && gui.ShopPanel is { } shop)
        {
            InShop(world, shop);
            return;
        }
        if (OnChallengeScreen(world, gui) || LeaveChallenge(world, gm, gui)) return;
        if (_showroom.Attend(gui, gm.GameState, out Button? room, out bool swipe))
        {
            if (swipe) SwipeAcross(world);
            else if (room is not null) TapButton(room);
            else Idle();
            return;
        }
        if (InChestRoom(world, gui) || OnGift(world, gui)) return;
        if (GoShopping(world, gm, gui)) return;
        switch (gm.GameState)
        {
            case GameState.MainMenu:
                if (!TapChallengeTab(gui)) TapStart(gui);
                break;
            case GameState.Journey:
                if (!TapChallengeTab(gui)) TapJourney(world, gui);
                break;
            case GameState.PlayingPlanning when gm.CurrentLevel is { Bonus: false } level:
                Planning(world, gm, gui, level);
                break;
            case GameState.PlayingRunning when gm.CurrentLevel is { } level:
                if (level.Bonus) BonusKick(world, gui, level);
                else Running(world, gui);
                break;
            case GameState.LevelPassed:
                Claim(gui);
                break;
            case GameState.GameOver:
                if (!TapIfShown(gui.GameoverPanel?.Transform.Find("TapToRestart"))) Idle();
                break;
            default:
                Idle();
                break;
        }
    }

    // ---- Screens ----

    void TapStart(GuiManager gui)
    {
        // A thumb taps the title screen low and a little off-centre, where the invitation is.
        if (gui.MainMenuPanel?.Transform.Find("TapToStart") is RectTransform area && area.GameObject.ActiveInHierarchy)
            Tap(() => area.WorldBounds.Center - new Vector2(0f, area.WorldBounds.Height * 0.3f));
        else Idle();
    }

    /// <summary>The journey screen's way on: the first control that reads as going on.</summary>
    void TapJourney(World world, GuiManager gui)
    {
        // A player watches the walker take his step (and a season's celebration) before going on.
        if (JourneyManager.Instance is { FinishingSeason: true } || JourneyManager.Instance?.JourneyMan is { } walker && (Tween.IsTweening(walker.Transform) || walker.CupAnimationRunning))
        {
            Idle();
            return;
        }
        string[] words = ["Next", "Play", "Continue", "Start"];
        Button? next = gui.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => Usable(b) && words.Any(w => b.GameObject.Name.Contains(w, StringComparison.OrdinalIgnoreCase)));
        if (next is not null)
        {
            TapButton(next);
            return;
        }
        if (!_warnedNoControl)
        {
            world.Logger.Warning("Autoplay: the journey screen shows no control to go on with");
            _warnedNoControl = true;
        }
        Idle();
    }

    void Claim(GuiManager gui)
    {
        LevelPassedPanel? passed = gui.LevelPassedPanel;
        Button? choice = AnswerInvitation(passed);
        choice ??= new[] { passed?.CoinRewardPanel?.ClaimButton, passed?.BonusCoinRewardPanel?.ClaimButton, passed?.TapToContinueButton?.GetComponent<Button>() }
            .FirstOrDefault(b => b is not null && Usable(b));
        if (choice is not null && Usable(choice)) TapButton(choice);
        else Idle();
    }

    // ---- The shop, now and then ----

    /// <summary>
    /// On the title and on a passed level the pilot sometimes fancies a look at the shop: it waits a little for the
    /// store tab and taps it, or gives up and plays on.
    /// </summary>
    bool GoShopping(World world, GameManager gm, GuiManager gui)
    {
        if (gm.GameState is not (GameState.MainMenu or GameState.LevelPassed) || gm.ChallengeMode) return false;
        var decision = (gm.GameState, Registry.CurrentLevelNo);
        if (decision != _shopDecision)
        {
            _shopDecision = decision;
            // The tabs never show on the title of a first start.
            _wantShop = (gm.GameState == GameState.LevelPassed || Registry.CurrentLevelNo > 1) && _random.NextDouble() < _settings.ShopChance;
            _shopWait = 0f;
        }
        if (!_wantShop) return false;
        if (gui.StoreButton?.GetComponent<Button>() is { } store && Usable(store) && !Tween.IsTweening(gui.StoreButton))
        {
            _wantShop = false;
            ShopVisits++;
            world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo}, a look in the shop");
            _shopVisit.Plan();
            TapButton(store);
            return true;
        }
        _shopWait += 0.1f;
        if (_shopWait > _settings.ShopWaitSeconds)
        {
            _wantShop = false;
            return false;
        }
        Idle();
        return true;
    }

    void InShop(World world, ShopPanel panel)
    {
        if (!_shopVisit.Planned) _shopVisit.Plan();
        if (_shopVisit.Next(panel, Usable) is not { } g)
        {
            Idle();
            return;
        }
        if (g.Tap is { } button)
        {
            if (g.What == "buy") world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo}, buying {panel.LastSelectedShopItem?.UniqueName} for {panel.BuyAmount?.Text}");
            // The coin video is watched to its end one time in two, skipped the other.
            if (g.What == "offer") _skipVideo = _random.NextDouble() < 0.5;
            TapButton(button);
            return;
        }
        _finger!.GlideTo(() => g.From, GlideSpeed(world))
            .Wait(Pause(0.1f))
            .Press(() => g.From)
            .DragTo(() => g.To, Pause(0.4f))
            .Hold(() => g.To, true, 0.05f)
            .Release()
            .Wait(Pause(0.3f));
    }

    // ---- Planning: the solver's strokes, then run ----

    void Planning(World world, GameManager gm, GuiManager gui, Level level)
    {
        if (level != _level) BeginLevel(world, level);
        if (ReadTip(gui)) return;
        if (_levelPlans is null)
        {
            Idle();
            return;
        }
        if (!_levelPlans.IsCompleted)
        {
            if (!_settings.WaitForPlans)
            {
                Idle();
                return;
            }
            _levelPlans.Wait();
        }
        if (_levelPlans.IsFaulted)
        {
            world.Logger.Warning($"Autoplay: the level solver failed on {level.SourceTemplate}: {_levelPlans.Exception?.GetBaseException().Message}");
            _levelPlans = null;
            Idle();
            return;
        }
        LevelPlans plans = _levelPlans.Result;
        if (!_drawn && !_unlockDecided && OfferToUnlock(level)) return;
        if (!_drawn)
        {
            _drawn = true;
            Draw(world, gm, level, plans, Attempt - 1);
            return;
        }
        if (gui.PlayPanel?.RunButton is { } run && Usable(run))
        {
            if (_cue is { } cue) PressRunOnCue(world, run, level, cue);
            else TapButton(run);
            // Then the hand draws back to watch the play, off the controls.
            _finger!.GlideTo(() => Rest(world), GlideSpeed(world) * 0.5f);
            return;
        }
        if (!_redrawn && plans.Plans.Count > 0)
        {
            // The run button stayed grey: the strokes did not make a path. Draw the next idea over them.
            _redrawn = true;
            Draw(world, gm, level, plans, Attempt);
            return;
        }
        Idle();
    }

    int Attempt { get; set; }

    readonly HashSet<JourneyType> _tipsRead = new();

    /// <summary>The mechanics whose tip the pilot has read and tapped away.</summary>
    public IReadOnlyCollection<JourneyType> TipsRead => _tipsRead;

    /// <summary>A tip card over the field: the pilot waits for it, reads it a moment and taps it away, as a player does.</summary>
    bool ReadTip(GuiManager gui)
    {
        if (gui.TipPanel is not { Busy: true } tips) return false;
        if (!tips.Dismissable || tips.TapText is not { } tap)
        {
            Idle();
            return true;
        }
        _tipsRead.Add(tips.Showing!.Value);
        _finger!.Wait(Pause(1.2f));
        TapIfShown(tap.Transform);
        return true;
    }

    /// <summary>
    /// A locked footballer's button: on every other level that has one, the pilot asks for the video first
    /// (watched to the end one time, skipped the next); the plan it draws never needs him.
    /// </summary>
    bool OfferToUnlock(Level level)
    {
        Button? watch = level.PlayerActors.Select(r => r.WatchButton).FirstOrDefault(b => b is not null && b.IsAlive && b.GameObject.ActiveSelf);
        bool locked = level.PlayerActors.Any(r => r.Actor.Reward && r.WatchButton is not null);
        if (watch is null || !Usable(watch))
        {
            // The button shows within half a second of the level; then it is too late to wait.
            if (!locked || (_unlockWait += 0.1f) > 1f) _unlockDecided = true;
            else Idle();
            return !_unlockDecided;
        }
        _unlockDecided = true;
        if (_videosOffered++ % 2 == 1) return false;
        _skipVideo = _videosOffered % 4 == 3;
        TapButton(watch);
        return true;
    }

    void BeginLevel(World world, Level level)
    {
        _level = level;
        _drawn = _redrawn = false;
        _unlockDecided = false;
        _unlockWait = 0f;
        _levelPlans = null;
        if ((level.SourceTemplate as PlayableLevelTemplate)?.File is not { } file)
        {
            if (!_warnedNoFile) world.Logger.Warning("Autoplay: the level was not made from a level file; nothing to solve");
            _warnedNoFile = true;
            return;
        }
        var key = (Registry.CurrentLevelNo, file.Source);
        Attempt = key == _attemptKey ? Attempt + 1 : 1;
        _attemptKey = key;
        _levelPlans = _plans.For(file);
    }

    void Draw(World world, GameManager gm, Level level, LevelPlans plans, int index)
    {
        if (plans.Plans.Count == 0)
        {
            world.Logger.Warning($"Autoplay: no strokes for {plans.Level}");
            return;
        }
        Plan plan = plans.Plans[index % plans.Plans.Count];
        _cue = plans.CueOf(index % plans.Plans.Count);
        if (!plans.Solved && index == 0) UnsolvedLevels++;
        world.Logger.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: level {Registry.CurrentLevelNo} ({plans.Level}), try {Attempt}: {plan.Idea} ({plan.Strokes.Count} stroke{(plan.Strokes.Count == 1 ? "" : "s")}{(plans.Solved ? "" : ", unsolved")})"));
        Func<Vector3, Vector2> toScreen = p => ToScreen(gm, p);
        foreach (Stroke stroke in plan.Strokes)
        {
            if (stroke.Runner < 0 || stroke.Runner >= level.PlayerActors.Count) continue;
            Transform runner = level.PlayerActors[stroke.Runner].Transform;
            Vector3 start = runner.Position with { Y = 0f };
            List<Vector3> points = [start, .. stroke.Waypoints];
            Func<Vector2> onRunner = () => toScreen(start);
            _finger!.GlideTo(onRunner, GlideSpeed(world))
                .Wait(Pause(0.2f))
                .Press(onRunner)
                .Trace(points, toScreen, _settings.StrokeSpeed, _settings.MaxStrokeStep)
                .Hold(() => toScreen(points[^1]), true, 0.05f)
                .Release()
                .Wait(Pause(0.35f));
        }
    }

    /// <summary>
    /// A finger on the run button, lifted when the moving defenders and props stand as they did when this plan
    /// won: a player waiting for the gap.
    /// </summary>
    const float MaxGapWait = 12f;

    void PressRunOnCue(World world, Button run, Level level, RunCue cue)
    {
        var rect = (RectTransform)run.Transform;
        Func<Vector2> at = () => rect.WorldBounds.Center;
        IReadOnlyDictionary<string, (Vector3 Position, Quaternion Rotation)>? previous = null;
        float since = float.NaN;
        bool Gap()
        {
            float now = world.Clock.UnscaledTime;
            if (float.IsNaN(since)) since = now;
            bool matches = cue.Matches(level, previous, out Dictionary<string, (Vector3, Quaternion)> poses);
            previous = poses;
            if (!matches && now - since < MaxGapWait) return false;
            world.Logger.Info(string.Create(CultureInfo.InvariantCulture,
                $"Autoplay: level {Registry.CurrentLevelNo}, {(matches ? "the gap came" : "no gap came")} after {now - since:0.0} s; run"));
            return true;
        }
        _finger!.GlideTo(at, GlideSpeed(world))
            .Wait(Pause(0.12f))
            .Press(at)
            .HoldAndReleaseWhen(at, Gap, float.PositiveInfinity)
            .Wait(Pause(0.3f));
    }

    static Vector2 ToScreen(GameManager gm, Vector3 field)
    {
        Camera? camera = gm.MainCamera ?? Camera.Main;
        if (camera is null) return Vector2.Zero;
        Vector3 s = camera.WorldToScreenPoint(field with { Y = 0f });
        return new Vector2(s.X, s.Y);
    }

    // ---- Running: watch, and retry a lost play ----

    void Running(World world, GuiManager gui)
    {
        if (_lostFor < _settings.GiveUpSeconds || gui.PlayRunningPanel?.ResetButton is not { } retry || !Usable(retry))
        {
            Idle();
            return;
        }
        Retries++;
        world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo} ({_attemptKey.Source}) lost on try {Attempt}; retrying");
        _lostFor = float.NegativeInfinity;
        TapButton(retry);
    }

    /// <summary>The bonus kick: press the kick button and lift off as the swinging needle points straight up.</summary>
    void BonusKick(World world, GuiManager gui, Level level)
    {
        if (gui.BonusFailPanel is { } fail && fail.GameObject.ActiveInHierarchy)
        {
            string name = _kicks < _settings.KickTries ? "RestartButton" : "SkipButton";
            world.Logger.Info($"Autoplay: the kick on level {Registry.CurrentLevelNo} missed; {(name == "SkipButton" ? "skipping" : "again")}");
            if (!TapIfShown(fail.Transform.FindDeep(name))) Idle();
            return;
        }
        if (_kickNumber != Registry.CurrentLevelNo)
        {
            _kickNumber = Registry.CurrentLevelNo;
            _kicks = 0;
        }
        PlayRunningPanel? panel = gui.PlayRunningPanel;
        // One kick a try: the ball leaves the boot a second after the press.
        if (_kickedOn == level || level.CurrentBall is not { IsKicked: false } || panel?.BonusNeedle is not { } needle
            || panel.Bonus?.Transform.FindDeep("KickButton")?.GameObject.GetComponent<Button>() is not { } kick || !Usable(kick))
        {
            Idle();
            return;
        }
        _kicks++;
        _kickedOn = level;
        world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo}, the bonus kick (try {_kicks})");
        var rect = (RectTransform)kick.Transform;
        Func<Vector2> at = () => rect.WorldBounds.Center;
        // Every other bonus level's first try goes for the item gift, as a player after a prize would; else straight.
        float aim = _kicks == 1 && _kickNumber / 10 % 2 == 1 ? ItemGiftAim(level, panel.PowerSize) ?? 0f : 0f;
        if (aim != 0f)
        {
            ItemGiftAims++;
            world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo}, aiming at the item gift");
        }
        float started = float.NaN;
        bool Straight()
        {
            float now = world.Clock.UnscaledTime;
            if (float.IsNaN(started)) started = now;
            // A steady eye first, then less fussy the longer the needle keeps swinging.
            float tolerance = Math.Min(aim == 0f ? 20f : 4f, (aim == 0f ? 5f : 2f) + 6f * (now - started));
            float z = needle.LocalEulerAngles.Z;
            if (z > 180f) z -= 360f;
            return MathF.Abs(z - aim) <= tolerance;
        }
        _finger!.GlideTo(at, GlideSpeed(world))
            .Wait(Pause(0.15f))
            .Press(at)
            .HoldAndReleaseWhen(at, Straight, 6f)
            .Wait(Pause(0.5f));
    }

    /// <summary>Bonus kicks aimed at an item gift.</summary>
    public int ItemGiftAims { get; private set; }

    /// <summary>
    /// The needle angle that sends the ball over the item gift, read from where the ball and the gift stand: the
    /// kick's sideways share grows with the needle's turn. None when the level shows no item gift in reach.
    /// </summary>
    static float? ItemGiftAim(Level level, float powerSize)
    {
        if (level.CurrentBall is not { } ball) return null;
        Vector3 from = ball.Transform.Position;
        foreach (BonusLevelGift gift in level.GetComponentsInChildren<BonusLevelGift>())
        {
            if (gift.BonusLevelGiftType != BonusLevelGiftType.Item) continue;
            Vector3 to = gift.Transform.Position;
            if (to.Z - from.Z < 1f) continue;
            float direction = (to.X - from.X) / ((to.Z - from.Z) * 0.175f);
            float angle = -direction * powerSize;
            if (MathF.Abs(angle) > powerSize * 0.9f || MathF.Abs(angle) < 3f) continue;
            return angle;
        }
        return null;
    }

    // ---- The finger ----

    void Idle()
    {
        _finger!.Wait(0.1f);
        _idleFor += 0.1f;
        if (_idleFor < StuckSeconds || _warnedStuck || _situation.State == GameState.PlayingRunning) return;
        _warnedStuck = true;
        World.Current.Logger.Warning($"Autoplay: nothing to press on the {_situation.State} screen of level {Registry.CurrentLevelNo} for {StuckSeconds:0} s");
    }

    /// <summary>Where a watching hand waits: low on the right, clear of the run and retry buttons.</summary>
    static Vector2 Rest(World world) => new(world.Screen.Width * 0.8f, world.Screen.Height * 0.2f);

    float Pause(float seconds) => seconds * _settings.Pauses * (0.8f + 0.4f * (float)_random.NextDouble());

    float GlideSpeed(World world) => Math.Max(1, world.Screen.Height) * _settings.GlideSpeed;

    static bool Usable(Button b) => b.IsAlive && b.GameObject.ActiveInHierarchy && b.IsActiveAndEnabled && b.IsInteractable();

    bool TapIfShown(Transform? control)
    {
        if (control is not RectTransform rect || !rect.GameObject.ActiveInHierarchy) return false;
        Tap(() => rect.WorldBounds.Center);
        return true;
    }

    void TapButton(Button button)
    {
        var rect = (RectTransform)button.Transform;
        // Not dead centre: a finger lands somewhere in the middle of a control.
        var off = new Vector2((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f) * 0.3f;
        Tap(() => rect.WorldBounds.Center + off * rect.WorldBounds.Size);
    }

    /// <summary>A slow swipe to the left across the middle of the screen and back, as a player looks along a room.</summary>
    void SwipeAcross(World world)
    {
        float w = world.Screen.Width, h = world.Screen.Height;
        Vector2 right = new(w * 0.8f, h * 0.5f), left = new(w * 0.2f, h * 0.5f);
        _finger!.GlideTo(() => right, GlideSpeed(world)).Press(() => right);
        _finger.Trace([new Vector3(right.X, 0f, right.Y), new Vector3(left.X, 0f, left.Y)], p => new Vector2(p.X, p.Z), w * 0.9f, w * 0.05f).Release().Wait(Pause(0.4f));
        _finger.Press(() => left);
        _finger.Trace([new Vector3(left.X, 0f, left.Y), new Vector3(right.X, 0f, right.Y)], p => new Vector2(p.X, p.Z), w * 0.9f, w * 0.05f).Release().Wait(Pause(0.4f));
    }

    void Tap(Func<Vector2> at)
    {
        World world = World.Current;
        _finger!.GlideTo(at, GlideSpeed(world))
            .Wait(Pause(0.12f))
            .Press(at)
            .Hold(at, true, 0.08f)
            .Release()
            .Wait(Pause(0.3f));
    }
}
