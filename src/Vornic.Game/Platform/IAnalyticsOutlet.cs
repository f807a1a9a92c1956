namespace Vornic;

/// <summary>The outside service an analytics event is meant for.</summary>
public enum AnalyticsChannel
{
    /// <summary>The social SDK's app events: every event goes here.</summary>
    Social,

    /// <summary>The publisher's analytics transport: progression reports and some events.</summary>
    Publisher,

    /// <summary>The crash-reporting service's analytics.</summary>
    CrashReporting,

    /// <summary>The attribution service: <see cref="AnalyticsEvent.Name"/> is an event token, with no parameters.</summary>
    Attribution,
}

/// <summary>One event for one channel. Parameter values are texts, except where an event says a number.</summary>
public sealed record AnalyticsEvent(
    AnalyticsChannel Channel,
    string Name,
    IReadOnlyList<KeyValuePair<string, object>> Parameters,
    float? Value = null)
{
    public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Key == parameter).Value;
}

/// <summary>The publisher's progression reports, sent on <see cref="AnalyticsChannel.Publisher"/> with a "Level" parameter.</summary>
public static class PublisherReport
{
    public const string LevelStarted = "LevelStarted";
    public const string BonusStarted = "BonusStarted";
    public const string ChallengeStarted = "ChallengeStarted";
    /// <summary>Also carries "Duration" in seconds.</summary>
    public const string LevelCompleted = "LevelCompleted";
    public const string LevelFailed = "LevelFailed";
}

/// <summary>Where analytics events go (one per outside service, or one that records all of them).</summary>
public interface IAnalyticsOutlet
{
    void Send(AnalyticsEvent analyticsEvent);
}

/// <summary>The social SDK's start-up: events are only sent while it reports itself initialised.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs on the main thread when it is ready.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Tells the SDK that the app came to the foreground.</summary>
    void ActivateApp();
}
