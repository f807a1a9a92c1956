/*
 * Builds damaged text from real content files, small samples and hand-picked fragments, and feeds
 * it to the parsers and loaders of the game, the desktop program and the level tool. Each test
 * gives a generator and a property to Fuzz.Check, which runs the property on a worker thread and
 * reports an exception or a timeout together with the input. Most properties call the reader
 * through Quiet, which makes a world current on that worker thread and returns the log lines. They
 * then compare the result with those lines: a refusal needs its line, and a result has to keep its
 * own rules.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Vornic.Desktop;
using Vornic.LevelTool;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.Resources;
using Vornic.Platform.Storage;
using Vornic.Tests.Support;

namespace Vornic.Tests.Fuzz;

/// <summary>
/// Every reader of text that comes from outside the code, fed thousands of damaged and hostile inputs: none
/// throws, none hangs, and every input it refuses is reported with one of its own fixed lines.
/// </summary>
public sealed class OutsideTextFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests don't share this folder.
    /// </summary>
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    static string ContentRoot => ResourceStore.FindContentRoot() ?? throw new InvalidOperationException("no content folder");

    /// <summary>
    /// Mutations picks samples by index, and the file system promises no order. Sorting by ordinal
    /// name keeps a seed tied to the same input on every machine, as long as the set of files stays
    /// the same.
    /// </summary>
    static List<byte[]> ContentFiles(string folder, string pattern) =>
        Directory.GetFiles(Path.Combine(ContentRoot, folder), pattern).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

    /// <summary>Runs <paramref name="action"/> in a quiet world of the calling thread and returns what it logged.</summary>
    sealed class Quiet : IDisposable
    {
        /// <summary>
        /// One world serves all inputs of a test, so what a reader stores in it is still there for
        /// the next input.
        /// </summary>
        public World World { get; } = new() { Logger = new Logger(console: false) };

        /// <summary>
        /// The world is made current inside the call because the property runs on Fuzz's worker
        /// thread, not on the thread that built this object. An exception from the action passes
        /// through to Fuzz.Check after the capture and the scope are closed.
        /// </summary>
        public List<LogEntry> Run(Action action)
        {
            using World.CurrentScope scope = World.MakeCurrent();
            using LogCapture capture = World.Logger.Capture();
            action();
            return capture.Entries.ToList();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Passes on an empty list, so a test that needs a line has to ask for it separately. The
    /// prefixes are compared ordinally, down to case and spaces.
    /// </summary>
    static void AllStartWith(IEnumerable<LogEntry> lines, params string[] fixedLines)
    {
        foreach (LogEntry line in lines)
            Assert.True(fixedLines.Any(f => line.Message.StartsWith(f, StringComparison.Ordinal)), $"not one of the fixed lines: {line.Level} {line.Message}");
    }

    // Numbers as people and damage write them, from the ordinary to the edges of an int.
    static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int[-3, 400].Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.Int.Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf("2147483647", "-2147483648", "2147483648", "99999999999", "+7", "0x10", "1.5", "1e3", "", " ", "٣", "７"));

    /// <summary>
    /// Joins zero to max items with one separator for the whole text: "1-3" and "5" with ",," give
    /// "1-3,,5", and no items give an empty string.
    /// </summary>
    static Gen<string> Joined(Gen<string> item, int max, params string[] separators) =>
        Gen.Select(item.Array[0, max], Gen.OneOf(separators), (items, separator) => string.Join(separator, items));

    static readonly string[] LevelOrderLines =
    [
        "Config ParseLevel MultiNumber Length Error with data: ",
        "Config ParseLevel MultiNumber FirstNumber Parse Error with data: ",
        "Config ParseLevel MultiNumber SecondNumber Parse Error with data: ",
        "Config ParseLevel SingleNumber Parse Error with data: ",
        "Config Parse level exception: ",
    ];

    [Fact]
    public void Level_orders_give_levels_without_repeats_or_none_with_their_line()
    {
        // Covers single numbers, ranges and a form with one part too many. Negative numbers add
        // dashes of their own: -3 and 5 give "-3-5".
        Gen<string> item = Gen.OneOf(Number, Gen.Select(Number, Number, (a, b) => a + "-" + b), Gen.Select(Number, Number, Number, (a, b, c) => $"{a}-{b}-{c}"));
        Gen<string> gen = Gen.OneOf(Joined(item, 12, ",", ", ", " , ", ",,"), Mutations.TextOf(["1-3, 5, 3-1", "1-50, 60", "300, 100, 200"]));
        using var quiet = new Quiet();
        Fuzz.Check(gen, text =>
        {
            List<int>? order = null;
            List<LogEntry> lines = quiet.Run(() => order = Config.ParseLevel(text));
            AllStartWith(lines, LevelOrderLines);
            // Null means the order was refused, and then exactly one line has to say why.
            if (order is null) Assert.Single(lines);
            else
            {
                Assert.True(lines.Count <= 1);
                // Overlapping ranges such as "1-3, 5, 3-1" name the same level twice, and the
                // result must hold it once.
                Assert.Equal(order.Count, order.Distinct().Count());
                Assert.InRange(order.Count, 0, Config.MaxLevelOrderLength);
            }
        }, inputs: 4000);
    }

    static readonly string[] FilterLines =
    [
        "ParseLevel MultiNumber Length Error with data: ", "ParseLevel MultiNumber FirstNumber Parse Error with data: ",
        "ParseLevel MultiNumber SecondNumber Parse Error with data: ", "ParseLevel First Number Greater with data: ",
        "ParseLevel Range Too Long Error with data: ", "ParseLevel SingleNumber Parse Error with data: ", "ParseLevel LogicCharacter Error with data: ",
        "ParseEqualityInt DataLength Error with data: ", "ParseEqualityInt EqualityCharacter Error with data: ",
        "ParseEqualityInt LogicCharacter Error with data: ", "ParseEqualityInt Number Parse Error with data: ",
        "LevelFilterConfig Add Duplicate Key Error with key: ",
    ];

    [Fact]
    public void Level_filters_give_an_entry_or_none_with_their_line()
    {
        Gen<string> logic = Gen.OneOf("&", "|", "", " ", "x");
        // A list followed by its logic character: "1-3" and "7" with "," and "&" give "1-3,7&".
        // The empty string, the space and "x" stand where a valid character belongs.
        Gen<string> set = Gen.Select(Joined(Gen.OneOf(Number, Gen.Select(Number, Number, (a, b) => a + "-" + b)), 8, ",", ", "), logic, (s, l) => s + l);
        // Comparison, number and logic character in a row, so "<", "32" and "|" give "<32|".
        Gen<string> comparison = Gen.Select(Gen.OneOf("<", "=", ">", " ", "", "!"), Number, logic, (e, n, l) => e + n + l);
        Gen<string> gen = Gen.OneOf(set, comparison, Mutations.TextOf(["1-50, 53, 56, 68|", "<32|", "=3&", ">1&"]));
        using var quiet = new Quiet();
        // Both texts come from the same mixed generator, so the list parser also meets comparisons
        // and the comparison parser also meets lists.
        Fuzz.Check(Gen.Select(gen, gen), pair =>
        {
            (string a, string b) = pair;
            EqualityData<List<int>>? levels = null;
            EqualityData<int>? count = null;
            LevelFilterConfig? config = null;
            List<LogEntry> lines = quiet.Run(() =>
            {
                levels = LevelFilterConfig.ParseLevel(a);
                count = LevelFilterConfig.ParseEqualityInt(b);
                config = new LevelFilterConfig();
                // The same two texts go in again through the model, so one bad text can be
                // reported several times in this run.
                config.InitConfig(new LevelFilterModel { LevelData = a, CoinCountData = b, KeyCountData = a });
            });
            AllStartWith(lines, FilterLines);
            Assert.All(lines, l => Assert.Equal(LogLevel.Info, l.Level));
            if (levels is not null) Assert.Equal(levels.Data.Count, levels.Data.Distinct().Count());
            // The line has to end with the whole refused text. Contains is used because the list
            // also holds the lines from InitConfig.
            if (levels is null) Assert.Contains(lines, l => l.Message.EndsWith(a, StringComparison.Ordinal));
            if (count is null) Assert.Contains(lines, l => l.Message.EndsWith(b, StringComparison.Ordinal));
        }, inputs: 3000, print: t => $"\"{t.Item1}\" and \"{t.Item2}\"");
    }

    [Fact]
    public void The_level_catalogue_reads_whole_or_is_refused_with_its_line()
    {
        // The second sample gives one journey type as a number and one as a name, so mutations
        // reach both spellings.
        Gen<string> gen = Mutations.TextOf([Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(ContentRoot, "Levels", "Catalogue.json"))),
            """{ "LevelCount": 300, "ChallengeLevelCount": 9, "JourneyLevelNoList": [4, 6], "JourneyLevelTypeList": [1, "Pass"] }"""]);
        using var quiet = new Quiet();
        Fuzz.Check(gen, text =>
        {
            LevelInfo? info = null;
            List<LogEntry> lines = quiet.Run(() => info = LevelInfo.Parse(text, quiet.World.Logger));
            AllStartWith(lines, "LevelInfo: ");
            // There is no half-read catalogue: either null with one line, or a result with no line
            // at all.
            if (info is null)
            {
                Assert.Single(lines);
                return;
            }
            Assert.Empty(lines);
            Assert.InRange(info.LevelCount, 0, LevelInfo.MaxLevelCount);
            Assert.InRange(info.ChallengeLevelCount, 0, LevelInfo.MaxLevelCount);
            // An enum variable can hold any number of its underlying type, so a damaged type
            // number could slip through as a value without a name.
            Assert.All(info.CreateGetJourneyDictionary().Values, type => Assert.True(Enum.IsDefined(type), $"journey type {(int)type}"));
        }, inputs: 3000);
    }

    [Fact]
    public void Language_files_load_every_line_they_can_and_report_the_rest()
    {
        // Bytes are mutated rather than text, so the loader also meets sequences that are not
        // valid UTF-8.
        Gen<byte[]> gen = Mutations.Of(ContentFiles("Languages", "*.txt"));
        using var quiet = new Quiet();
        Fuzz.Check(gen, bytes =>
        {
            List<LogEntry> lines = quiet.Run(() =>
            {
                Localization.Instance.Load(new TextResource("English", bytes), forceChange: true);
                // The dictionary is read inside the run, while the quiet world is still current. A
                // failed assertion here leaves through Run and is reported like any other failure.
                foreach ((string key, string value) in Localization.Instance.CurrentDictionary)
                {
                    Assert.Equal(key.Trim(), key);
                    Assert.Equal(value, Localization.Localize(key));
                }
            });
            AllStartWith(lines, "Localization: skipped a line without '=': ");
        }, inputs: 300);
    }

    [Fact]
    public void Service_settings_keep_their_defaults_for_what_they_cannot_use()
    {
        Gen<string> gen = Mutations.TextOf([Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(ContentRoot, "Settings", "Services.json")))]);
        using var quiet = new Quiet();
        Fuzz.Check(gen, text =>
        {
            ServiceSettings? settings = null;
            List<LogEntry> lines = quiet.Run(() => settings = ServiceSettings.Parse(text, quiet.World.Logger));
            AllStartWith(lines, "Service settings: ");
            // Parse has to return settings for any input, so null fails here as well. Whatever the
            // damage, the ad unit id must not end up empty.
            Assert.False(string.IsNullOrEmpty(settings!.AdUnitId));
        }, inputs: 3000);
    }

    [Fact]
    public void Level_files_give_a_level_or_every_problem_with_its_file_and_element()
    {
        // A small content folder of its own, holding one level file that is overwritten for each
        // input.
        string content = Path.Combine(_dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "Levels"));
        string file = Path.Combine(content, "Levels", "Level001.json");
        Gen<byte[]> gen = Mutations.Of([.. ContentFiles("Levels", "*.json"), .. ContentFiles("Challenge", "*.json")]);
        using var quiet = new Quiet();
        // The path stays the same while the bytes change, so a cached read could hand back an
        // earlier input.
        quiet.World.Resources = new ResourceStore(content, quiet.World.Logger, cache: false);
        Fuzz.Check(gen, bytes =>
        {
            File.WriteAllBytes(file, bytes);
            LevelFile? level = null;
            List<LogEntry> lines = quiet.Run(() => level = LevelFileParser.Load(quiet.World, "Levels/Level001"));
            AllStartWith(lines, "Level file: Levels/Level001: ");
            // A refused file may have several problems, so any number of lines from one up is
            // accepted. A level that loads must come without any.
            if (level is null) Assert.NotEmpty(lines);
            else Assert.Empty(lines);
        }, inputs: 3000);
    }

    [Fact]
    public void Level_files_that_pass_the_format_play_without_a_fault()
    {
        // Numbers only: most mutants still parse, and play with values at the ends of their ranges.
        List<string> samples = ContentFiles("Levels", "Level*.json").Select(b => Encoding.UTF8.GetString(b)).ToList();
        Gen<string> gen = Gen.Select(Gen.Int[0, samples.Count - 1], Gen.Int, (pick, seed) => Mutations.Numbers(samples[pick], new Random(seed)));
        int played = 0;
        Fuzz.Check(gen, json =>
        {
            LevelParseResult parsed = LevelFileParser.Parse("Levels/Level001", json);
            // A mutant that the format refuses is left out and not counted as played.
            if (parsed.Level is not { } file) return;
            played++;
            using var play = new HeadlessPlay(file);
            // Bonus levels are played with a kick and the others with one drawn stroke. The short
            // timeout ends a level that would otherwise go on, well within the 30 s given to each
            // input.
            PlayResult result = file.Bonus
                ? play.PlayKick(20, timeout: 4f)
                : play.Play([Stroke.Through(0, (0f, 5.5f))], timeout: 4f);
            Assert.Empty(result.Errors);
            Assert.Empty(play.Errors);
        }, inputs: 60, secondsPerInput: 30);
        // Keeps the test from passing on refusals alone: at least 20 of the 60 inputs must have
        // been played. The worker has finished by now, so the count is final.
        Assert.True(played >= 20, $"only {played} of the mutated levels passed the format");
    }

    [Fact]
    public void Damaged_preferences_are_kept_aside_reported_once_and_the_game_starts()
    {
        // Saves a real preferences file with ints, a float and strings, whose bytes then serve as
        // the sample to damage.
        var good = new PreferenceStore(_dir.File("good.json"), new Logger(console: false));
        good.SetInt("CurrentLevelKey", 37);
        good.SetInt("CoinCountKey", 1250);
        good.SetFloat("volume", 0.8f);
        good.SetString("OwnedAccessoriesKey", "BallGold;FieldNight;");
        good.SetString("NextDailyRewardKey", "638400000000000000");
        Assert.True(good.Save());
        Gen<byte[]> gen = Mutations.Of([File.ReadAllBytes(good.FilePath), "{}"u8.ToArray()]);
        int n = 0;
        Fuzz.Check(gen, bytes =>
        {
            // A new folder per input, so the search for the set-aside copy can't find one from an
            // earlier input.
            string folder = _dir.File("p" + n++);
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, PreferenceStore.DefaultFileName);
            File.WriteAllBytes(path, bytes);
            var log = new Logger(console: false);
            using LogCapture capture = log.Capture();

            var store = new PreferenceStore(path, log);

            // A mutant can still be a valid file, and then nothing may be logged. Otherwise there
            // is exactly one line, and the copy set aside holds the damaged bytes unchanged.
            if (store.Source == PreferenceSource.File) Assert.Empty(capture.Entries);
            else
            {
                LogEntry line = Assert.Single(capture.Entries);
                Assert.StartsWith("Preferences file " + path, line.Message, StringComparison.Ordinal);
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "*.damaged-*"))));
            }
            // After damage the store must still be able to save, and a new store must read that
            // file as a normal one.
            Assert.True(store.Save());
            Assert.Equal(PreferenceSource.File, new PreferenceStore(path, log).Source);
            Directory.Delete(folder, recursive: true);
        }, inputs: 1500);
    }

    [Fact]
    public void Stored_leaderboards_are_read_or_started_afresh_with_their_line()
    {
        Gen<string> gen = Mutations.TextOf([$$"""{"{{OnlineService.LevelLeaderboard}}":1250,"weekly":3}""", "{}"]);
        using var quiet = new Quiet();
        var services = new LocalGameServices(quiet.World, "Player");
        Fuzz.Check(gen, text =>
        {
            long? best = null;
            List<LogEntry> lines = quiet.Run(() =>
            {
                // The text replaces whatever the previous input's report stored, so inputs don't
                // build on one another.
                quiet.World.Preferences.SetString(LocalGameServices.LeaderboardKey, text);
                best = services.BestScore(OnlineService.LevelLeaderboard);
                services.ReportScore(OnlineService.LevelLeaderboard, 1300, _ => { });
            });
            AllStartWith(lines, "Game services: the stored ");
            // Both calls above may meet the damaged text, so up to two lines are allowed.
            Assert.True(lines.Count <= 2);
            // The higher score wins: a stored 1250 or an unreadable board gives 1300, and a stored
            // 2000 stays 2000.
            Assert.Equal(Math.Max(best ?? 1300, 1300), services.BestScore(OnlineService.LevelLeaderboard));
        }, inputs: 2000);
    }

    /// <summary>
    /// Static fields are set in the order they are written, so this array has to stay below
    /// LevelOrderLines, which it spreads into itself.
    /// </summary>
    static readonly string[] RemoteConfigLines =
    [
        "Remote configuration: ", "Config ReadConfigValues General with exception: ", "Config ParseChallenge Number Parse Error with data: ",
        .. LevelOrderLines,
    ];

    [Fact]
    public void Remote_configuration_files_are_read_once_and_give_values_or_the_defaults_with_one_line()
    {
        // One section is JSON packed in a string and the other a plain nested object, and the
        // flags come as "1" and as false, so damage reaches the different ways of writing a value.
        const string sample = """
            {
              "levelConfig": "{\"LevelOrder\": \"1-50, 60, 55-52\", \"LevelSet\": \"A\"}",
              "challengeConfig": { "PriceOrdered": "300, 100, 200", "BasePrice": 100, "PriceMultiplier": 1.5, "PriceIncrease": 50 },
              "keyLevelStart": 6, "lightEndActive": "1", "journeyActive": false, "testName": "GroupB"
            }
            """;
        Gen<byte[]> gen = Mutations.Of([Encoding.UTF8.GetBytes(sample)]);
        string path = _dir.File("remote-config.json");
        Fuzz.Check(gen, bytes =>
        {
            File.WriteAllBytes(path, bytes);
            // A new world per input, so the configuration and its subscribers don't carry over to
            // the next.
            using var w = new TestWorld();
            using World.CurrentScope scope = w.World.MakeCurrent();
            int notices = 0;
            // Subscribed before Begin, so a notice raised early is counted too.
            Config.Instance.OnRemoteConfigInited += () => notices++;
            var source = new FileRemoteConfigSource(path, w.World.Logger, named: true);
            source.Begin(w.World);
            source.WaitForRead();
            // Three frames rather than one, so a notice that was raised twice would show up in the
            // count.
            for (int i = 0; i < 3; i++) w.World.Frame(1f / 60f);

            Assert.Equal(1, notices);
            AllStartWith(w.Log.Entries, RemoteConfigLines);
            // One summary line per file. Lines with the other fixed openings may come beside it.
            Assert.Single(w.Log.Entries, e => e.Message.StartsWith("Remote configuration: ", StringComparison.Ordinal));
        }, inputs: 1500);
    }

    [Fact]
    public void Command_lines_are_taken_or_refused_with_a_reason()
    {
        // Real options, their values and plain noise are drawn independently, so an option may
        // lack its value, get another option's, or appear twice. "0x0" and "8193x64" lie outside
        // the window range checked below.
        Gen<string> word = Gen.OneOf(
            Gen.OneOf("--data-dir", "--window", "--fullscreen", "--frames", "--screenshot", "--screenshot-every", "--level", "--remote-config",
                "--ads", "--lang", "--autoplay", "--demo", "--demo-crowd", "--bench-frames", "--msaa", "--help", "-h", "--", "-", "--window=", "--level=7"),
            Number, Gen.OneOf("540x960", "0x0", "8193x64", "x", "on", "off", "ready", "shot.png", "a/b.PNG", "", "=", "--=x"), Gen.String[0, 12]);
        Fuzz.Check(word.Array[0, 8], args =>
        {
            try
            {
                DesktopOptions o = DesktopOptions.Parse(args);
                Assert.InRange(o.WindowWidth, 64, 8192);
                Assert.InRange(o.DemoCrowd, 0, DesktopOptions.MaxDemoCrowd);
                // The level is kept as text, so it has to parse here as well as lie in range. A
                // parse failure is not an OptionsException and would fail the test.
                if (o.Values.TryGetValue("level", out string? level)) Assert.InRange(int.Parse(level, CultureInfo.InvariantCulture), 1, LevelNumbers.MaxLevelNo);
            }
            catch (OptionsException e)
            {
                // This is the one accepted way to refuse. Any other exception type goes on to
                // Fuzz.Check and is reported with its arguments' seed.
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }, inputs: 5000);
    }
}
