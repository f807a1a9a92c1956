using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vornic;

/// <summary>
/// The remote tuning values, read from the world's <see cref="IRemoteConfigSource"/> whenever it
/// reports new values. Every value is optional: an absent or unusable one leaves the game's default.
/// </summary>
public sealed class Config
{
    /// <summary>What the source returns for an absent text.</summary>
    public const string InvalidString = "_Invalid_";

    public const string LevelConfigKey = "levelConfig";
    public const string ChallengeConfigKey = "challengeConfig";
    public const string KeyLevelStartKey = "keyLevelStart";
    public const string LightEndActiveKey = "lightEndActive";
    public const string JourneyActiveKey = "journeyActive";
    public const string TestNameKey = "testName";

    static readonly JsonSerializerOptions ModelOptions = new() { PropertyNameCaseInsensitive = true };

    readonly World _world;
    IRemoteConfigSource? _source;
    LevelData? m_LevelData;
    ChallengeData? m_ChallengeData;
    int? m_KeyLevelStartData;
    bool? m_LightEndScreen;
    bool? m_JourneyActive;
    string? m_TestName;

    Config(World world) => _world = world;

    /// <summary>The world's configuration, created (and attached to the world's source) on first use.</summary>
    public static Config Instance
    {
        get
        {
            World world = World.Current;
            Config? config = world.GetSingleton<Config>();
            if (config is null)
            {
                config = new Config(world);
                world.SetSingleton(config);
                IRemoteConfigSource? source = world.GetSingleton<IRemoteConfigSource>();
                if (source is not null) config.Attach(source);
            }
            return config;
        }
    }

    /// <summary>Makes <paramref name="source"/> the world's remote values; a configuration that already exists follows it.</summary>
    public static void UseSource(World world, IRemoteConfigSource source)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(source);
        world.SetSingleton(source);
        world.GetSingleton<Config>()?.Attach(source);
    }

    /// <summary>True once the values have been read without failure.</summary>
    public bool RemoteConfigInited { get; private set; }

    /// <summary>Raised after every read, successful or not.</summary>
    public event Action? OnRemoteConfigInited;

    /// <summary>Nothing to do: touching the instance creates it.</summary>
    public void Init()
    {
    }

    public LevelData? GetLevelData() => m_LevelData;

    public ChallengeData? GetChallengeData() => m_ChallengeData;

    public int? GetKeyLevelStart() => m_KeyLevelStartData;

    /// <summary>Whether the level-end camera follows a point 1 unit below the ball instead of 2.</summary>
    public bool? GetEndScreen() => m_LightEndScreen;

    public bool? GetJourneyActive() => m_JourneyActive;

    public string? GetTestName() => m_TestName;

    void Attach(IRemoteConfigSource source)
    {
        if (ReferenceEquals(_source, source)) return;
        if (_source is not null) _source.Loaded -= OnRemoteConfigLoaded;
        _source = source;
        source.Loaded += OnRemoteConfigLoaded;
        if (source.IsReady) ReadConfigValues();
    }

    /// <summary>The source's notice that its download is complete.</summary>
    public void OnRemoteConfigLoaded() => ReadConfigValues();

    /// <summary>Reads every key in order; a failure stops the reads but keeps what was read and still notifies.</summary>
    public void ReadConfigValues()
    {
        try
        {
            IRemoteConfigSource source = _source ?? throw new InvalidOperationException("no remote configuration source");

            string levelConfig = source.GetString(LevelConfigKey, InvalidString);
            if (IsPresent(levelConfig))
            {
                LevelConfigModel model = JsonSerializer.Deserialize<LevelConfigModel>(levelConfig, ModelOptions)
                    ?? throw new JsonException("levelConfig is null");
                m_LevelData = new LevelData { LevelOrder = ParseLevel(model.LevelOrder), LevelSet = model.LevelSet };
            }

            string challengeConfig = source.GetString(ChallengeConfigKey, InvalidString);
            if (IsPresent(challengeConfig))
            {
                ChallengeConfigModel model = JsonSerializer.Deserialize<ChallengeConfigModel>(challengeConfig, ModelOptions)
                    ?? throw new JsonException("challengeConfig is null");
                m_ChallengeData = ParseChallenge(model);
            }

            int keyLevelStart = source.GetInt(KeyLevelStartKey, -1);
            if (keyLevelStart >= 0) m_KeyLevelStartData = keyLevelStart;

            int lightEnd = source.GetInt(LightEndActiveKey, -1);
            if (lightEnd >= 0) m_LightEndScreen = lightEnd != 0;

            int journey = source.GetInt(JourneyActiveKey, -1);
            if (journey >= 0) m_JourneyActive = journey != 0;

            string testName = source.GetString(TestNameKey, InvalidString);
            if (IsPresent(testName)) m_TestName = testName;

            RemoteConfigInited = true;
        }
        catch (Exception e)
        {
            _world.Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "Config ReadConfigValues General with exception: {0} --- innerexception: {1}", e.Message, e.InnerException?.Message));
        }
        OnRemoteConfigInited?.Invoke();
    }

    static bool IsPresent(string? text) => !string.IsNullOrEmpty(text) && text != InvalidString;

    /// <summary>
    /// Level numbers and inclusive ranges (either direction) separated by commas, without repeats in
    /// first-seen order; null after a logged error.
    /// </summary>
    public static List<int>? ParseLevel(string? data)
    {
        var levels = new List<int>();
        var seen = new HashSet<int>();
        var log = GameLog.Current;
        try
        {
            foreach (string raw in (data ?? "").Split(','))
            {
                string piece = RemoveWhitespace(raw);
                if (piece.Contains('-', StringComparison.Ordinal))
                {
                    string[] parts = piece.Split('-');
                    if (parts.Length != 2)
                    {
                        log.Warning("Config ParseLevel MultiNumber Length Error with data: " + data);
                        return null;
                    }
                    if (!TryParseInt(parts[0], out int first))
                    {
                        log.Warning("Config ParseLevel MultiNumber FirstNumber Parse Error with data: " + data);
                        return null;
                    }
                    if (!TryParseInt(parts[1], out int second))
                    {
                        log.Warning("Config ParseLevel MultiNumber SecondNumber Parse Error with data: " + data);
                        return null;
                    }
                    AppendRange(levels, seen, first, second);
                }
                else
                {
                    if (!TryParseInt(piece, out int number))
                    {
                        log.Warning("Config ParseLevel SingleNumber Parse Error with data: " + data);
                        return null;
                    }
                    if (seen.Add(number)) levels.Add(number);
                }
            }
        }
        catch (Exception e)
        {
            log.Warning("Config Parse level exception: " + e.Message + " --- data: " + data);
        }
        return levels;
    }

    /// <summary>More level numbers than any catalogue holds: a typo, not an order.</summary>
    public const int MaxLevelOrderLength = 100_000;

    static void AppendRange(List<int> levels, HashSet<int> seen, int first, int second)
    {
        long span = Math.Abs((long)second - first) + 1;
        if (levels.Count + span > MaxLevelOrderLength)
        {
            throw new InvalidDataException($"the range {first}-{second} would make the order longer than {MaxLevelOrderLength} levels");
        }
        int step = second >= first ? 1 : -1;
        for (long n = first; step > 0 ? n <= second : n >= second; n += step)
        {
            if (seen.Add((int)n)) levels.Add((int)n);
        }
    }

    /// <summary>The challenge prices of a record; null after a logged error in its explicit price list.</summary>
    public static ChallengeData? ParseChallenge(ChallengeConfigModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var data = new ChallengeData();
        var prices = new List<int>();
        if (!string.IsNullOrEmpty(model.PriceOrdered))
        {
            foreach (string piece in model.PriceOrdered.Split(','))
            {
                if (!TryParseInt(RemoveWhitespace(piece), out int price))
                {
                    GameLog.Current.Warning("Config ParseChallenge Number Parse Error with data: " + model.PriceOrdered);
                    return null;
                }
                prices.Add(price);
            }
        }
        data.ChallengeIncrease = model.PriceIncrease;
        data.ChallengeMultiplier = model.PriceMultiplier;
        data.BasePrice = model.BasePrice;
        // OrderBy is stable: equal prices keep their order.
        if (prices.Count > 0) data.LevelPrices = prices.OrderBy(p => p).ToList();
        return data;
    }

    /// <summary>The text without any white-space character.</summary>
    public static string RemoveWhitespace(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (!char.IsWhiteSpace(c)) kept.Append(c);
        }
        return kept.ToString();
    }

    internal static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
