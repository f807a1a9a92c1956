/*
 * Stands in for the analytics outlet, the social SDK and the level context: what is sent or called
 * stays in memory for assertions, and the state they report is settable.
 */
namespace Vornic.Tests.Support;

public sealed class RecordingOutlet : IAnalyticsOutlet
{
    public List<AnalyticsEvent> Events { get; } = new();

    public IEnumerable<string> On(AnalyticsChannel channel) => Events.Where(e => e.Channel == channel).Select(e => e.Name);

    /// <summary>
    /// Returns the latest of several events with that name and throws when there is none.
    /// </summary>
    public AnalyticsEvent Last(string name) => Events.Last(e => e.Name == name);

    public void Send(AnalyticsEvent analyticsEvent) => Events.Add(analyticsEvent);
}

public sealed class ScriptedSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; set; }
    public int Initializations { get; private set; }
    public int Activations { get; private set; }

    /// <summary>
    /// Calls back before returning, with IsInitialized already true.
    /// </summary>
    public void Initialize(Action onInitialized)
    {
        Initializations++;
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => Activations++;
}

public sealed class StubLevelContext : IAnalyticsLevelContext
{
    public int? CurrentLevelId { get; set; } = 7;
    public bool ChallengeMode { get; set; }
    public bool IsBonusLevel { get; set; }
}
