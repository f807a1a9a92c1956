using System.Diagnostics;
using System.Globalization;
using Vornic.Autoplay;
using Vornic.Platform.Logging;
using Xunit.Abstractions;

namespace Vornic.Autoplay.Tests;

/// <summary>
/// The whole game on a headless host, started as the window starts it and played by the autopilot through
/// the screen for a thousand level numbers: past the end of the catalogue into the recurring pool, and
/// through every bonus level on the way. What a leak would grow (the managed heap after a full collection,
/// bodies, tweens, routines, renderers, meshes, pictures, objects beside the level) must stay put.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    const int LevelsToPlay = 1000;

    /// <summary>Frames of 1/30 s: half the frames of the window for the same game time; physics keeps its 0.02 s steps.</summary>
    const float FrameTime = 1f / 30f;

    /// <summary>The heap is weighed after a full collection on every this many level numbers (a collection costs a frame or two).</summary>
    const int HeapEvery = 10;

    /// <summary>The first stretch fills what fills once: parsed levels, solved plans, pools, panels made on first use.</summary>
    const int WarmUpLevels = 150;

    /// <summary>How far a count may drift between the first settled stretch and the last: levels differ in what they hold.</summary>
    const double CountSlack = 3;

    /// <summary>The heap's drift allowed between those stretches: the level in play and what is in flight vary.</summary>
    const double HeapSlackBytes = 4 * 1024 * 1024;

    [Fact]
    public void The_game_plays_itself_through_1000_level_numbers_with_no_error_and_no_growth()
    {
        var clock = Stopwatch.StartNew();
        using var soak = new Soak(FrameTime, pilot: new Autopilot(plans: Soak.SharedPlans, settings: new AutopilotSettings { WaitForPlans = true, Pauses = 0.5f }), keepLog: false);
        SoakRun run = soak.PlayThrough(LevelsToPlay, stallSeconds: 180f, heapEvery: HeapEvery);
        clock.Stop();

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{run.Levels.Count} level numbers in {clock.Elapsed.TotalSeconds:0.0} s ({run.Frames} frames, {run.GameSeconds:0} s of game time); " +
            $"{run.Bonus.Count} bonus levels, {soak.Pilot.Retries} retries, {soak.Pilot.UnsolvedLevels} unsolved"));
        foreach (string line in run.Setbacks) output.WriteLine(line);

        Assert.True(run.Finished, $"stuck at level {run.Stuck}:\n{string.Join("\n", run.LastLines)}");
        Assert.Empty(run.Errors);
        Assert.Equal(Enumerable.Range(1, LevelsToPlay), run.Levels.Select(l => l.Number));
        // Past the catalogue the numbers draw from the recurring pool.
        Assert.True(run.Levels.Select(l => l.Source).Distinct().Count() > 1);
        Assert.Equal(Enumerable.Range(1, LevelsToPlay).Where(LevelNumbers.IsBonusLevel), run.Bonus);
        // The pilot went shopping now and then, and the coins it earned bought something.
        output.WriteLine($"{soak.Pilot.ShopVisits} visits to the shop, {soak.Pilot.ShopPurchases} items bought");
        Assert.True(soak.Pilot.ShopVisits >= LevelsToPlay / 10);
        Assert.True(soak.Pilot.ShopPurchases >= 5);
        // Every mechanic's tip came up once and was tapped away.
        Assert.Equal(MechanicTips.Types.Order(), soak.Pilot.TipsRead.Order());

        // After the warm-up, the last stretch of play holds no more than the first settled one.
        List<SoakLevel> settled = run.Levels.Skip(WarmUpLevels).ToList();
        int stretch = settled.Count / 4;
        List<SoakLevel> early = settled.Take(stretch).ToList(), late = settled.TakeLast(stretch).ToList();
        var growth = new List<string>();
        foreach ((string name, _) in early[0].Census.Counts())
        {
            double before = early.Average(l => Count(l, name)), after = late.Average(l => Count(l, name));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {before:0.0} in levels {early[0].Number}-{early[^1].Number}, {after:0.0} in {late[0].Number}-{late[^1].Number} (max {run.Levels.Max(l => Count(l, name))})"));
            if (after > before + CountSlack) growth.Add($"{name} grew from {before:0.0} to {after:0.0}");
        }
        double heapBefore = early.Where(l => l.HeapBytes > 0).Average(l => l.HeapBytes), heapAfter = late.Where(l => l.HeapBytes > 0).Average(l => l.HeapBytes);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed heap after a full collection: {heapBefore / 1048576:0.0} MB, then {heapAfter / 1048576:0.0} MB (first sample {run.Levels.First(l => l.HeapBytes > 0).HeapBytes / 1048576.0:0.0} MB, largest {run.Levels.Max(l => l.HeapBytes) / 1048576.0:0.0} MB)"));
        output.WriteLine("managed heap, MB, per level number: " + string.Join(" ", run.Levels.Where(l => l.HeapBytes > 0).Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Number}:{l.HeapBytes / 1048576.0:0.0}"))));
        if (heapAfter > heapBefore + HeapSlackBytes) growth.Add(string.Create(CultureInfo.InvariantCulture, $"the managed heap grew from {heapBefore / 1048576:0.0} MB to {heapAfter / 1048576:0.0} MB"));
        Assert.True(growth.Count == 0, string.Join("; ", growth));
        // The map holds at most a season's decorations: it never grows past its first season's size.
        int firstSeason = run.Levels.Take(20).Max(l => l.Journey);
        Assert.True(run.Levels.Max(l => l.Journey) <= firstSeason, $"the journey map grew from {firstSeason} to {run.Levels.Max(l => l.Journey)} objects");
        // The showroom holds one cup per pedestal at most, however many seasons go by.
        int showroomMax = soak.ShowroomBound(run.Levels[0].Showroom);
        Assert.True(run.Levels.Max(l => l.Showroom) <= showroomMax, $"the showroom grew to {run.Levels.Max(l => l.Showroom)} objects, more than its {showroomMax}");

        // Around the plays: the daily reward at the start and after a day away, the rating prompt left for later
        // at level 6 and answered at 30, the settings, the sign-in card twice and the leaderboard.
        Assert.Equal((2, 2), (soak.Pilot.ServiceCounts.Prompts, soak.Pilot.ServiceCounts.SignIns));
        // A skipped tripling video leaves the plain claim, which the pilot then takes.
        Assert.InRange(soak.Pilot.ServiceCounts.DailyRewards, 2, 4);
        Assert.True(soak.Pilot.ServiceCounts.TourSteps >= 12);
        using (soak.World.MakeCurrent()) Assert.True(Registry.SoundEnabled && Registry.MusicEnabled, "the tour left a sound switch off");
        Assert.Equal(LevelsToPlay + 1, soak.LevelLeaderboardBest);

        // The second invitation to the challenges is taken: tiers are bought and their levels played from the screen.
        output.WriteLine($"challenges: {soak.Pilot.TiersBought} tiers bought, {soak.Pilot.ChallengeLevelsPassed} levels passed, {run.ChallengeLevels.Count} started");
        Assert.True(soak.Pilot.TiersBought >= 1, "no challenge tier was bought");
        Assert.True(soak.Pilot.ChallengeLevelsPassed >= 1, "no challenge level was passed");
        // Passing one opens the next, played from the screen the game returns to.
        Assert.Equal([1, 2], run.ChallengeLevels.Take(2));

        // Keys picked up open chest rooms, some paid on with the video; full gift bars bring the bag, opened or given up.
        output.WriteLine($"chests: {soak.Pilot.ChestCounts}; gifts: {soak.Pilot.GiftCounts}");
        Assert.True(soak.Pilot.ChestCounts.Rooms >= 3, "fewer than three chest rooms");
        Assert.True(soak.Pilot.ChestCounts.VideoRooms >= 1, "no chest room went on with the video");
        Assert.True(soak.Pilot.ChestCounts.Chests >= 3 * soak.Pilot.ChestCounts.Rooms);
        Assert.True(soak.Pilot.GiftCounts.Shown >= LevelsToPlay / 10, "a full gift bar brought no bag");
        Assert.True(soak.Pilot.GiftCounts.Claimed >= 1 && soak.Pilot.GiftCounts.Lost >= 1);
        // Some bonus kicks go for the item gift rather than the coins.
        output.WriteLine($"{soak.Pilot.ItemGiftAims} bonus kicks aimed at the item gift");
        Assert.True(soak.Pilot.ItemGiftAims >= 1, "no bonus kick went for the item gift");

        // Every season's end opens the showroom, looked along before going on; the trophy tab visits it now and then.
        output.WriteLine($"showroom: {soak.Pilot.ShowroomCounts.Looks} looks, {soak.Pilot.ShowroomCounts.Visits} visits");
        Assert.True(soak.Pilot.ShowroomCounts.Looks >= LevelsToPlay / 20, "a season ended without the showroom");
        Assert.True(soak.Pilot.ShowroomCounts.Visits >= 2);
    }

    /// <summary>The remote configuration may switch the journey off or on; either way the game plays on.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_journey_switched_off_or_on_remotely_plays_on_through_45_levels(int journeyActive)
    {
        using var soak = new Soak(FrameTime, journeyActive: journeyActive);
        var journeyScreens = new HashSet<int>();
        int mapFrames = 0;
        SoakRun run = soak.PlayThrough(45, stallSeconds: 120f, (world, frame) =>
        {
            bool challenges = GuiManager.Instance?.ChallengePanel is { GameObject.ActiveInHierarchy: true };
            if (GameManager.Instance is { GameState: GameState.Journey } && !challenges) journeyScreens.Add(Registry.CurrentLevelNo);
            if (JourneyManager.Instance is { Shown: true } && !challenges) mapFrames++;
        });

        Assert.True(run.Finished, $"stuck at level {run.Stuck}:\n{string.Join("\n", run.LastLines)}");
        Assert.Empty(run.Errors);
        Assert.Equal(Enumerable.Range(1, 45), run.Levels.Select(l => l.Number));
        // Off, passed levels go straight to the next play and the map never shows; on, season ends and new ideas bring it.
        Assert.Equal(journeyActive == 1, mapFrames > 0);
        if (journeyActive == 0) Assert.Empty(journeyScreens);
        else Assert.Superset(new HashSet<int> { 5, 8, 21, 41 }, journeyScreens);
        Assert.Equal(journeyActive == 1, soak.Pilot.ShowroomCounts.Looks >= 2);
    }

    static int Count(SoakLevel level, string name) => level.Census.Counts().First(c => c.Name == name).Value;
}

/// <summary>
/// One level number as the soak met it on entering its planning: the level file played, what the world held beside
/// the level (the journey map, the showroom and what the shop put on counted apart), and (on every so many levels)
/// the managed heap after a full collection, else 0.
/// </summary>
/// <param name="Journey">Live objects of the journey map: its decorations come and go with the seasons.</param>
/// <param name="Showroom">Live objects of the cup showroom: once the seasons repeat, the World cups replace the first ones.</param>
public sealed record SoakLevel(int Number, string Source, WorldCensus Census, long HeapBytes, int Journey = 0, int Showroom = 0);

public sealed record SoakRun(bool Finished, int Stuck, IReadOnlyList<SoakLevel> Levels, IReadOnlyList<int> Bonus,
    IReadOnlyList<string> Errors, IReadOnlyList<string> LastLines, IReadOnlyList<string> Setbacks, int Frames, float GameSeconds)
{
    /// <summary>Challenge levels in the order they were first planned.</summary>
    public IReadOnlyList<int> ChallengeLevels { get; init; } = [];
}

/// <summary>The game started as the window starts it, with the autopilot as its only input.</summary>
public sealed class Soak : IDisposable
{
    /// <summary>Tier prices a player reaches by the second invitation (level 30), so the soak plays challenge levels.</summary>
    public const string ChallengePrices = "300, 600, 900";

    readonly HeadlessHost _host;
    readonly bool _keepLog;
    LogCapture _log;
    // What a run reports, gathered from the log as it goes so that a long run does not keep every line.
    readonly List<string> _kept = new(), _errors = new(), _setbacks = new();
    readonly Queue<string> _last = new();
    readonly string _remoteConfig = Path.Combine(Path.GetTempPath(), $"vornic-soak-{Guid.NewGuid():N}.json");

    /// <summary>The soak's wall clock: its start plus the time played, and a day more once the player has been away.</summary>
    DateTime _clockStart = new(2025, 1, 6, 18, 0, 0);

    /// <param name="keepLog">Keep every line for <see cref="Log"/>; a long soak keeps only its errors, setbacks and last lines,
    /// so the log it holds does not count as the game's memory.</param>
    /// <param name="journeyActive">The remote configuration's journey switch, when it sends one.</param>
    public Soak(float frameTime, Autopilot? pilot = null, int startLevel = 1, bool keepLog = true, int? journeyActive = null)
    {
        _keepLog = keepLog;
        _host = new HeadlessHost(1080, 1920, frameTime);
        _host.World.Logger = new Logger(console: false);
        _log = _host.World.Logger.Capture();
        if (startLevel > 1) _host.World.Options[GameScene.LevelOption] = startLevel.ToString(CultureInfo.InvariantCulture);
        Pilot = pilot ?? new Autopilot(plans: SharedPlans, settings: new AutopilotSettings { WaitForPlans = true });
        _host.World.Input.Source = Pilot;
        string journey = journeyActive is { } on ? $", \"journeyActive\": {on}" : "";
        File.WriteAllText(_remoteConfig, $$"""{ "challengeConfig": { "PriceOrdered": "{{ChallengePrices}}" }{{journey}} }""");
        World world = _host.World;
        GameClock.Of(world).Use(() => _clockStart + TimeSpan.FromSeconds(world.Clock.UnscaledTime));
        using (_host.World.MakeCurrent())
        {
            // A daily reward waits at the start.
            Registry.NextDailyRewardTime = _clockStart.AddHours(-1);
            new GameBootstrap().Install(_host.World);
            var remote = new FileRemoteConfigSource(_remoteConfig, _host.World.Logger, named: true);
            remote.Begin(_host.World);
            remote.WaitForRead();
            _host.World.Scenes.Load(GameBootstrap.StartUpSceneName);
        }
    }

    /// <summary>
    /// The solver's plans, shared by the soaks of this run: they play the same level files at once, and solving each
    /// file once, not once per soak, keeps the suite's time.
    /// </summary>
    public static StrokePlans SharedPlans { get; } = new();

    public Autopilot Pilot { get; }

    /// <summary>The best score of the level leaderboard kept on this computer.</summary>
    public long? LevelLeaderboardBest
    {
        get
        {
            using (World.MakeCurrent()) return (World.GetSingleton<ISocialPlatform>() as LocalGameServices)?.BestScore(OnlineService.LevelLeaderboard);
        }
    }

    public World World => _host.World;

    public IReadOnlyList<string> Log
    {
        get
        {
            Harvest();
            return _kept;
        }
    }

    /// <summary>
    /// Plays until level <paramref name="last"/> is passed, or until no level is passed for <paramref name="stallSeconds"/> of
    /// game time; <paramref name="onRender"/> looks at each frame as it is drawn, in the render phase; the heap is weighed on
    /// every <paramref name="heapEvery"/>-th level number (0: never).
    /// </summary>
    public SoakRun PlayThrough(int last, float stallSeconds, Action<World, RenderList>? onRender = null, int heapEvery = 0)
    {
        if (onRender is not null) World.Rendering.Backend = new WatchingBackend(World, onRender);
        var levels = new List<SoakLevel>();
        var bonus = new List<int>();
        var challenges = new List<int>();
        int frames = 0, number = 0;
        bool away = false;
        float since = 0f, gameTime = 0f;
        while (true)
        {
            _host.Step();
            frames++;
            gameTime += _host.FrameTime;
            since += _host.FrameTime;
            using (World.MakeCurrent())
            {
                if (GameManager.Instance is not { CurrentLevel: { } level } gm) continue;
                int now = Registry.CurrentLevelNo;
                if (now > last) return Result(true, now);
                if (gm.GameState == GameState.PlayingRunning && gm.BonusLevelLoaded && !bonus.Contains(now)) bonus.Add(now);
                if (!away && now > last / 2 && gm.GameState == GameState.PlayingPlanning)
                {
                    // The player leaves for a day and comes back to a new daily reward.
                    away = true;
                    World.SetApplicationPaused(true);
                    _clockStart = _clockStart.AddDays(1);
                    World.SetApplicationPaused(false);
                }
                // A challenge level is progress too: a tier's levels are played one after another.
                if (gm is { ChallengeMode: true, GameState: GameState.PlayingPlanning } && !challenges.Contains(gm.CurrentChallengeLevelNo))
                {
                    challenges.Add(gm.CurrentChallengeLevelNo);
                    since = 0f;
                }
                if (gm.GameState == GameState.PlayingPlanning && !gm.BonusLevelLoaded && !gm.ChallengeMode && now != number)
                {
                    number = now;
                    since = 0f;
                    Harvest();
                    long heap = heapEvery > 0 && now % heapEvery == 0 ? HeapAfterFullCollection() : 0;
                    Transform? map = JourneyManager.Instance?.Transform, room = gm.CupShowroom?.Transform;
                    // What the player put on in the shop (a stadium's stands, a landmark) is not growth either.
                    var beside = gm.EquippedItems.Values.Where(e => e.Object.Exists()).Select(e => e.Object.Transform).Append(map).Append(room);
                    levels.Add(new SoakLevel(now, level.SourceTemplate?.ToString() ?? "", WorldCensus.Of(World, level.Transform, beside), heap,
                        map is null ? 0 : WorldCensus.TreeSize(map), room is null ? 0 : WorldCensus.TreeSize(room)));
                }
            }
            if (since > stallSeconds) return Result(false, number);
        }

        SoakRun Result(bool finished, int at)
        {
            Harvest();
            return new(finished, at, levels, bonus, _errors.ToList(), _last.ToList(), _setbacks.ToList(), frames, gameTime) { ChallengeLevels = challenges };
        }
    }

    sealed class WatchingBackend(World world, Action<World, RenderList> watch) : IRenderBackend
    {
        public void Render(RenderList frame) => watch(world, frame);
    }

    /// <summary>
    /// The most the showroom may hold: as it started (every first cup on its pedestal) or its pedestals each
    /// holding a World cup, whichever is more.
    /// </summary>
    public int ShowroomBound(int atStart)
    {
        using (World.MakeCurrent())
        {
            var room = GameManager.Instance!.CupShowroom!.GetComponent<CupShowroomManager>()!;
            int bare = WorldCensus.TreeSize(room.Transform) - room.Cups.Sum(c => c.Cup is { } cup ? WorldCensus.TreeSize(cup.Transform) : 0);
            GameObject probe = World.Instantiate(room.WorldCup!);
            int worldCup = WorldCensus.TreeSize(probe.Transform);
            GameObject.DestroyImmediate(probe);
            return Math.Max(atStart, bare + room.Cups.Count * worldCup);
        }
    }

    /// <summary>Moves what the capture holds into the run's report and starts an empty capture.</summary>
    void Harvest()
    {
        foreach (LogEntry entry in _log.Entries)
        {
            string m = entry.Message;
            if (_keepLog) _kept.Add(m);
            if (entry.Level == LogLevel.Error) _errors.Add(m);
            if (m.StartsWith("Autoplay:", StringComparison.Ordinal) && (m.Contains("lost", StringComparison.Ordinal) || m.Contains("missed", StringComparison.Ordinal))) _setbacks.Add(m);
            _last.Enqueue(m);
            if (_last.Count > 12) _last.Dequeue();
        }
        _log.Dispose();
        _log = _host.World.Logger.Capture();
    }

    static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        File.Delete(_remoteConfig);
    }
}
