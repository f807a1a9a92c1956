/*
 * Each public Send method gathers a moment's name, value and parameters and passes them through
 * Social, Publisher or Attribute, or straight to Send, which wraps them in one AnalyticsEvent for
 * the outlets. Methods tied to a level first ask CurrentLevelId and return when it is null.
 * WakeSocial, run at start and on every resume, brings up the SDK that SocialReady tests. Some
 * calls depend on earlier ones: a failure raises the retry count that the next regular start
 * reports, and each close event measures from the time its open event stored.
 */
using System.Globalization;

namespace Vornic;

/// <summary>
/// Turns gameplay moments into events for the social SDK (every event), the publisher, the
/// crash-reporting service and the attribution service. Sends wait on the social SDK being
/// initialised; events are dropped, not queued, while it is not.
/// </summary>
public sealed class Analytics : Behaviour
{
    /// <summary>
    /// Raised by SendFailLevel, read by SendStartLevel and zeroed by SendPassLevel. It lives in
    /// memory only, so a new component starts from 0.
    /// </summary>
    int m_RetryLevelCounter;
    bool m_DebugEnabled;
    /// <summary>
    /// This and the next two fields hold seconds since startup, written by the matching open method
    /// only while SocialReady is true.
    /// </summary>
    float m_ShopStartTime;
    float m_TrophyStartTime;
    float m_ChallengeStartTime;

    /// <summary>The world's analytics component, created on its own object on first use.</summary>
    public static Analytics Instance => OnDemandService.Instance<Analytics>();

    /// <summary>Failed attempts of the current regular level since it was last passed.</summary>
    public int RetryLevelCounter => m_RetryLevelCounter;

    /// <summary>Write the "Analytics." log lines.</summary>
    public bool DebugEnabled
    {
        get => m_DebugEnabled;
        set => m_DebugEnabled = value;
    }

    /// <summary>
    /// Looked up on each use, so an SDK, outlet or level context set later is seen by the next
    /// event.
    /// </summary>
    AnalyticsServices Services => AnalyticsServices.Of(World);

    /// <summary>
    /// Comparing with true makes a missing SDK count as not ready. The publisher and
    /// crash-reporting sends are held behind this check too, not just the social ones.
    /// </summary>
    bool SocialReady => Services.Social?.IsInitialized == true;

    /// <summary>Nothing to do: touching the instance creates it.</summary>
    public void Init()
    {
    }

    protected override void Awake()
    {
        // The debug setting is read only when Register accepts this component; otherwise the flag
        // stays false.
        if (OnDemandService.Register(this)) m_DebugEnabled = ServiceSettings.For(World).AnalyticsDebugLog;
    }

    protected override void Start() => WakeSocial();

    protected override void OnApplicationPause(bool paused)
    {
        // The callback comes for both pausing and resuming; only resuming wakes the SDK.
        if (!paused) WakeSocial();
    }

    protected override void OnDestroy() => OnDemandService.Unregister(this);

    void WakeSocial()
    {
        ISocialSdk? social = Services.Social;
        if (social is null) return;
        // Activation is handed over as the callback of Initialize, because the SDK is not ready
        // yet. On a later resume it is ready and is activated directly.
        if (!social.IsInitialized) social.Initialize(social.ActivateApp);
        else social.ActivateApp();
    }

    public void SendTestName()
    {
        string? testName = Config.Instance.GetTestName();
        // Without a test name nothing is sent or logged.
        if (!SocialReady || testName is null) return;
        Social("RemoteConfigTestName", null, ("TestName", testName));
        Publisher("RemoteConfigTestName", ("Level", LevelText), ("TestName", testName));
        Log("Analytics.SendTestName");
    }

    public void SendStartLevel()
    {
        if (CurrentLevelId() is not int levelId) return;
        // Level cannot be null here: CurrentLevelId gave a number, and it reads that number
        // through the same Level.
        IAnalyticsLevelContext level = Services.Level!;
        bool regular = !level.ChallengeMode && !level.IsBonusLevel;
        string name = level.ChallengeMode ? "StartChallengeLevel" : level.IsBonusLevel ? "StartBonusLevel" : "StartLevel";
        if (SocialReady)
        {
            Social(name, null, LevelParameters(levelId));
            string report = level.IsBonusLevel ? PublisherReport.BonusStarted
                : level.ChallengeMode ? PublisherReport.ChallengeStarted
                : PublisherReport.LevelStarted;
            Publisher(report, ("Level", LevelText));
            if (regular) SendLevelMilestone(Registry.CurrentLevelNo);
            Send(AnalyticsChannel.CrashReporting, name, null, LevelParameters(levelId));
        }
        Log(Format("Analytics.SendStartLevel-level: {0}", Registry.CurrentLevelNo));
        // Two failures followed by a new start send RetryLevel with the value 2. The call stands
        // outside the block above because SendRetryLevelEvent tests SocialReady itself and writes
        // its log line either way.
        if (regular && m_RetryLevelCounter > 0) SendRetryLevelEvent(m_RetryLevelCounter);
    }

    public void SendRetryLevelEvent(int retryLevel)
    {
        if (CurrentLevelId() is not int levelId) return;
        if (SocialReady) Social("RetryLevel", retryLevel, LevelParameters(levelId));
        Log("Analytics.RetryLevelEvent-RetryCount-Level: " + Text(retryLevel) + "-" + LevelText);
    }

    public void SendPassLevel(float durationTookToPass)
    {
        if (CurrentLevelId() is not int levelId || !SocialReady) return;
        IAnalyticsLevelContext level = Services.Level!;
        string name = level.ChallengeMode ? "PassChallengeLevel" : level.IsBonusLevel ? "PassBonusLevel" : "PassLevel";
        // The duration travels as the event's value here, but as a named parameter to the
        // publisher, since Publisher always passes a null value.
        Social(name, durationTookToPass, LevelParameters(levelId));
        if (!level.ChallengeMode && !level.IsBonusLevel)
        {
            Publisher(PublisherReport.LevelCompleted, ("Level", LevelText), ("Duration", durationTookToPass));
        }
        m_RetryLevelCounter = 0;
        Log(Format("Analytics.SendPassLevel-level: {0} Duration: {1}", Registry.CurrentLevelNo, durationTookToPass));
    }

    public void SendFailLevel()
    {
        if (CurrentLevelId() is not int levelId) return;
        IAnalyticsLevelContext level = Services.Level!;
        bool regular = !level.ChallengeMode && !level.IsBonusLevel;
        string name = level.ChallengeMode ? "FailChallengeLevel" : level.IsBonusLevel ? "FailBonusLevel" : "FailLevel";
        if (SocialReady)
        {
            Social(name, null, LevelParameters(levelId));
            if (regular) Publisher(PublisherReport.LevelFailed, ("Level", LevelText));
        }
        // Counted even while the SDK is not ready, so a later RetryLevel value includes failures
        // whose own event was dropped.
        if (regular) m_RetryLevelCounter++;
        Log(Format("Analytics.SendFailLevel-level: {0}", Registry.CurrentLevelNo));
    }

    public void SendRewardedShown(RewardReason rewardType)
    {
        if (CurrentLevelId() is not int levelId) return;
        if (SocialReady)
        {
            Social("RewardedShown", null, [.. LevelParameters(levelId), ("RewardType", rewardType.ToString())]);
            Publisher("RewardedShown", ("Level", LevelText), ("RewardType", rewardType.ToString()));
        }
        Log(Format("Analytics.SendRewardedShown-level: {0}", Registry.CurrentLevelNo));
    }

    public void SendRewardedGiven(RewardReason rewardReason)
    {
        if (CurrentLevelId() is not int levelId) return;
        if (SocialReady)
        {
            (string, object)[] parameters = [.. LevelParameters(levelId), ("RewardType", rewardReason.ToString())];
            Social("RewardedGiven", null, parameters);
            Send(AnalyticsChannel.CrashReporting, "RewardedGiven", null, parameters);
            Publisher("RewardedGiven", ("Level", LevelText), ("RewardType", rewardReason.ToString()));
        }
        // This stands outside the SocialReady check, so a reward token goes to the outlets whether
        // or not the social SDK is ready. A null token ends inside Attribute.
        Attribute(ServiceSettings.For(World).RewardToken(rewardReason));
    }

    public void SendChallengeOpen(ChallengeOpenSource source)
    {
        // The clock is read once, so the stored start, the event's value and the log line agree.
        float now = Time.RealTimeSinceStartup;
        if (SocialReady)
        {
            m_ChallengeStartTime = now;
            // With no known source the parameter is left out rather than sent as "None".
            if (source == ChallengeOpenSource.None) Social("ChallengeOpen", now);
            else Social("ChallengeOpen", now, ("ChallengeOpenSource", source.ToString()));
        }
        Log(Format("Analytics.SendChallengeOpen-startSeconds:{0}", now));
    }

    public void SendChallengeClose()
    {
        // Opened at 120 seconds and closed at 150, the event's value is 30. The open call must
        // come first, or the difference is taken from an older start or from 0.
        float duration = Time.RealTimeSinceStartup - m_ChallengeStartTime;
        if (SocialReady) Social("ChallengeClose", duration);
        Log(Format("Analytics.SendChallengeClose-duration:{0}", duration));
    }

    public void SendTrophyOpen()
    {
        float now = Time.RealTimeSinceStartup;
        if (SocialReady)
        {
            m_TrophyStartTime = now;
            Social("TrophyOpen", now);
        }
        Log(Format("Analytics.SendTrophyOpen-startSeconds:{0}", now));
    }

    public void SendTrophyClose()
    {
        float duration = Time.RealTimeSinceStartup - m_TrophyStartTime;
        if (SocialReady) Social("TrophyClose", duration);
        Log(Format("Analytics.SendTrophyClose-duration:{0}", duration));
    }

    public void SendShopOpen()
    {
        float now = Time.RealTimeSinceStartup;
        if (SocialReady)
        {
            m_ShopStartTime = now;
            Social("ShopOpen", now);
        }
        Log(Format("Analytics.SendShopOpen-startSeconds:{0}", now));
    }

    public void SendShopClose()
    {
        float duration = Time.RealTimeSinceStartup - m_ShopStartTime;
        if (SocialReady) Social("ShopClose", duration);
    }

    /// <param name="category">The item type's name ("Ball").</param>
    /// <param name="item">The item's unique name.</param>
    public void SendShopItemBuy(string category, string item)
    {
        if (CurrentLevelId() is not int levelId) return;
        if (SocialReady)
        {
            Social("ShopBuyItem", null, [("Item", item), ("Category", category), .. LevelParameters(levelId)]);
            Publisher("ShopBuyItem", ("Level", LevelText), ("Item", item), ("Category", category));
        }
        Log("Analytics.SendShopItemBuy:" + item);
    }

    /// <param name="tier">The tier's name, "Tier {0}" with the 1-based tier.</param>
    public void SendChallengeUnlock(string tier, int price)
    {
        if (CurrentLevelId() is not int levelId) return;
        if (SocialReady)
        {
            // The price is the social event's value; the publisher gets only the level and the
            // tier.
            Social("ChallengeUnlock", price, [("Tier", tier), .. LevelParameters(levelId)]);
            Publisher("ChallengeUnlock", ("Level", LevelText), ("Tier", tier));
        }
        Log("Analytics.SendChallengeUnlock:" + tier);
    }

    public void SendRateCancel()
    {
        if (SocialReady) Social("RateCancel", null);
        Log("Analytics.SendRateCancel");
    }

    public void SendRateSubmit(int rating)
    {
        if (SocialReady) Social("RateSubmit", rating, ("Rating", rating));
        Log(Format("Analytics.SendRateSubmit-rate:{0}", rating));
    }

    public void SendNotificationOpen()
    {
        // The level number comes from the Registry, so this event needs no level to exist.
        if (SocialReady) Social("NotificationOpen", null, ("Level", LevelText));
        Log("Analytics.SendNotificationOpen-Level: " + LevelText);
    }

    /// <summary>The attribution milestone of a regular level's start: levels 10, 20, 30, 40, 50 and 100.</summary>
    public void SendLevelMilestone(int levelNo)
    {
        if (SocialReady) Attribute(ServiceSettings.For(World).MilestoneToken(levelNo));
    }

    /// <summary>
    /// The token becomes the event's name, with no value or parameters. Exceptions are caught for
    /// this channel only; one thrown by an outlet on another channel reaches the caller.
    /// </summary>
    void Attribute(string? token)
    {
        if (token is null) return;
        try
        {
            Send(AnalyticsChannel.Attribution, token, null, []);
        }
        catch (Exception e)
        {
            // The attribution service's failures never reach the game.
            World.Logger.Info("Analytics attribution failed: " + e.Message);
        }
    }

    /// <summary>
    /// Null both when no level context is set and when the context has no level, so one test covers
    /// both cases.
    /// </summary>
    int? CurrentLevelId() => Services.Level?.CurrentLevelId;

    static string LevelText => Text(Registry.CurrentLevelNo);

    /// <summary>
    /// Level is the Registry's number and LevelId the template's id, both sent as text: level 12 on
    /// template 7 gives "12" and "7".
    /// </summary>
    static (string, object)[] LevelParameters(int levelId) => [("Level", LevelText), ("LevelId", Text(levelId))];

    void Social(string name, float? value, params (string, object)[] parameters) =>
        Send(AnalyticsChannel.Social, name, value, parameters);

    void Publisher(string name, params (string, object)[] parameters) =>
        Send(AnalyticsChannel.Publisher, name, null, parameters);

    /// <summary>
    /// No filtering by channel happens here: each outlet receives each event, with the channel
    /// inside it. The outlets share one event object, and one that throws keeps the event from
    /// those after it.
    /// </summary>
    void Send(AnalyticsChannel channel, string name, float? value, (string Key, object Value)[] parameters)
    {
        List<IAnalyticsOutlet> outlets = Services.Outlets;
        if (outlets.Count == 0) return;
        var list = new KeyValuePair<string, object>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) list[i] = new(parameters[i].Key, parameters[i].Value);
        var analyticsEvent = new AnalyticsEvent(channel, name, list, value);
        foreach (IAnalyticsOutlet outlet in outlets) outlet.Send(analyticsEvent);
    }

    void Log(string line)
    {
        // Callers build the line before this test, so its formatting cost is paid even with the
        // log off.
        if (m_DebugEnabled) World.Logger.Info(line);
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps a duration as "12.5" on a device whose language writes "12,5".
    /// </summary>
    static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
