using System.Text.Json;

namespace Vornic;

/// <summary>
/// Account settings of the outside services, packaged as the resource "Settings/Services"
/// (content/Settings/Services.json). Every member is optional; what is missing keeps the default below.
/// </summary>
/// <remarks>
/// Members: "AdUnitId" (text, default "local-rewarded"); "AnalyticsDebugLog" (bool, default false:
/// write the "Analytics." log lines); "LevelMilestoneTokens" (level number → attribution token, for
/// 10, 20, 30, 40, 50 and 100); "RewardTokens" (reward reason name → attribution token, for SkipLevel,
/// Hint, UnlockRewardedActor, CoinReward3x, GiftReward and ChestReward); "StorePageUrl" (text, the game's
/// page in the store application, opened after a good rating) and "StoreHost" (text, the only host that page
/// may be on; default "play.google.com"): an address that is not https on that host is never opened. A token is six lower-case
/// letters and digits. The default tokens are placeholders for local play; the studio's attribution
/// account supplies the real ones. Values are never written to the log.
/// </remarks>
public sealed class ServiceSettings
{
    public const string ResourcePath = "Settings/Services";

    public static readonly IReadOnlyDictionary<int, string> DefaultMilestoneTokens = new Dictionary<int, string>
    {
        [10] = "lvl010",
        [20] = "lvl020",
        [30] = "lvl030",
        [40] = "lvl040",
        [50] = "lvl050",
        [100] = "lvl100",
    };

    public static readonly IReadOnlyDictionary<RewardReason, string> DefaultRewardTokens = new Dictionary<RewardReason, string>
    {
        [RewardReason.SkipLevel] = "rwskip",
        [RewardReason.Hint] = "rwhint",
        [RewardReason.UnlockRewardedActor] = "rwunlk",
        [RewardReason.CoinReward3x] = "rwcoin",
        [RewardReason.GiftReward] = "rwgift",
        [RewardReason.ChestReward] = "rwchst",
    };

    readonly Dictionary<int, string> _milestones = new(DefaultMilestoneTokens);
    readonly Dictionary<RewardReason, string> _rewards = new(DefaultRewardTokens);

    public const string DefaultStorePageUrl = "https://play.google.com/store/apps/details?id=com.vornic.football";
    public const string DefaultStoreHost = "play.google.com";

    public string AdUnitId { get; private set; } = "local-rewarded";

    /// <summary>The game's page in the store application.</summary>
    public string StorePageUrl { get; set; } = DefaultStorePageUrl;

    /// <summary>The store's host: the page is only opened when it is an https address there.</summary>
    public string StoreHost { get; set; } = DefaultStoreHost;

    public bool AnalyticsDebugLog { get; set; }

    /// <summary>The attribution token of a level milestone, or null for a level that is none.</summary>
    public string? MilestoneToken(int levelNo) => _milestones.GetValueOrDefault(levelNo);

    /// <summary>The attribution token of a finished video, or null for a reason that sends none.</summary>
    public string? RewardToken(RewardReason reason) => _rewards.GetValueOrDefault(reason);

    /// <summary>The current world's settings, read from the packaged resource on first use.</summary>
    public static ServiceSettings Current => For(World.Current);

    public static ServiceSettings For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ServiceSettings? settings = world.GetSingleton<ServiceSettings>();
        if (settings is null)
        {
            settings = Parse(world.Resources.LoadText(ResourcePath), world.Logger);
            world.SetSingleton(settings);
        }
        return settings;
    }

    /// <summary>Settings from a JSON text; null, damaged or partial text keeps the defaults it does not replace.</summary>
    public static ServiceSettings Parse(string? json, Platform.Logging.Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var settings = new ServiceSettings();
        if (json is null)
        {
            log.Info($"Service settings: no {ResourcePath} resource; using the defaults");
            return settings;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning("Service settings: the top level is not an object; using the defaults");
                return settings;
            }
            foreach (JsonProperty member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "AdUnitId" when member.Value.ValueKind == JsonValueKind.String && member.Value.GetString() is { Length: > 0 } id:
                        settings.AdUnitId = id;
                        break;
                    case "StorePageUrl" when member.Value.ValueKind == JsonValueKind.String:
                        settings.StorePageUrl = member.Value.GetString() ?? "";
                        break;
                    case "StoreHost" when member.Value.ValueKind == JsonValueKind.String:
                        settings.StoreHost = member.Value.GetString() ?? "";
                        break;
                    case "AnalyticsDebugLog" when member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        settings.AnalyticsDebugLog = member.Value.GetBoolean();
                        break;
                    case "LevelMilestoneTokens" when member.Value.ValueKind == JsonValueKind.Object:
                        foreach (JsonProperty token in member.Value.EnumerateObject())
                        {
                            if (int.TryParse(token.Name, out int level) && settings._milestones.ContainsKey(level))
                                settings.TakeToken(settings._milestones, level, token, log);
                            else
                                log.Warning($"Service settings: \"{token.Name}\" is not a milestone level; ignored");
                        }
                        break;
                    case "RewardTokens" when member.Value.ValueKind == JsonValueKind.Object:
                        foreach (JsonProperty token in member.Value.EnumerateObject())
                        {
                            if (Enum.TryParse(token.Name, out RewardReason reason) && settings._rewards.ContainsKey(reason))
                                settings.TakeToken(settings._rewards, reason, token, log);
                            else
                                log.Warning($"Service settings: \"{token.Name}\" is not a rewarded reason with a token; ignored");
                        }
                        break;
                    default:
                        log.Warning($"Service settings: \"{member.Name}\" is unknown or has the wrong kind of value; ignored");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            log.Warning($"Service settings: {ResourcePath} is not valid JSON ({e.Message}); using the defaults");
        }
        catch (InvalidOperationException e)
        {
            // A text refused only when read (an escaped half of a surrogate pair): what was read before it stays.
            log.Warning($"Service settings: {ResourcePath} holds unreadable text ({e.Message}); keeping the defaults from there on");
        }
        return settings;
    }

    void TakeToken<TKey>(Dictionary<TKey, string> tokens, TKey key, JsonProperty token, Platform.Logging.Logger log) where TKey : notnull
    {
        string? value = token.Value.ValueKind == JsonValueKind.String ? token.Value.GetString() : null;
        if (value is not null && IsToken(value)) tokens[key] = value;
        // The value itself stays out of the log: it belongs to the account.
        else log.Warning($"Service settings: the token for \"{token.Name}\" is not six lower-case letters and digits; keeping the default");
    }

    public static bool IsToken(string text) =>
        text.Length == 6 && text.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9'));
}
