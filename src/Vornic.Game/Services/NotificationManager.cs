using System.Globalization;

namespace Vornic;

/// <summary>
/// Reminds the player of the daily reward: whenever the game goes to the background it schedules two local
/// notifications, and whenever it comes back it cancels them and reports once a run when it was opened from one.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string ChannelId = "channel1";
    public const string ChannelTitle = "Pelmora";
    public const string ChannelDescription = "Pelmora";
    public const string IconSmall = "icon_small";
    public const string IconLarge = "icon_large";
    public const string Title = "Free Coins 💰";
    public const string TextFormat = "You won {0} coins! Claim now! 🎁🎁";

    /// <summary>The reminder comes a minute after the reward is due.</summary>
    static readonly TimeSpan DueMargin = TimeSpan.FromMinutes(1);

    NotificationChannel? m_AndroidNotificationChannel;

    /// <summary>What outlives the manager in a world: it is made once a run, and the open event is sent once.</summary>
    sealed class RunState
    {
        public NotificationManager? Instance;
        public bool Destroyed;
        public bool NotificationAnalyticSent;
    }

    static RunState State => World.Current.GetOrCreate<RunState>();

    /// <summary>The live manager; made on first use, none once it has been destroyed.</summary>
    public static NotificationManager? Instance
    {
        get
        {
            RunState state = State;
            if (!state.Instance.Exists()) Initialize();
            return state.Instance.Exists() ? state.Instance : null;
        }
    }

    /// <summary>The registered channel.</summary>
    public NotificationChannel? Channel => m_AndroidNotificationChannel;

    /// <summary>Made on the game manager's first frame: a kept object of its own, never again after it is destroyed.</summary>
    public static void Initialize()
    {
        RunState state = State;
        if (state.Destroyed || state.Instance.Exists()) return;
        var go = new GameObject(nameof(NotificationManager));
        GameObject.DontDestroyOnLoad(go);
        state.Instance = go.AddComponent<NotificationManager>();
    }

    ILocalNotifications? Service => World.GetSingleton<ILocalNotifications>();

    protected override void Awake()
    {
        State.Instance = this;
        if (Service is { } service)
        {
            service.Initialize();
            m_AndroidNotificationChannel = new NotificationChannel(ChannelId, ChannelTitle, ChannelDescription, NotificationImportance.High);
            service.RegisterChannel(m_AndroidNotificationChannel);
        }
        CheckAndCancelNotifications();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ScheduleNotifications();
        else CheckAndCancelNotifications();
    }

    protected override void OnDestroy()
    {
        RunState state = World.GetOrCreate<RunState>();
        if (state.Instance == this) state.Instance = null;
        state.Destroyed = true;
    }

    /// <summary>Reports an opening from a notification (once a run), then takes every notification down.</summary>
    public void CheckAndCancelNotifications()
    {
        if (Service is not { } service) return;
        RunState state = World.GetOrCreate<RunState>();
        if (service.OpenedFromNotification && !state.NotificationAnalyticSent)
        {
            Analytics.Instance.SendNotificationOpen();
            state.NotificationAnalyticSent = true;
        }
        service.CancelAll();
    }

    /// <summary>Two reminders of a reward still to come: a minute after it is due, and at twice that wait for three times the coins.</summary>
    public void ScheduleNotifications()
    {
        if (Registry.NextDailyRewardTime is not DateTime next) return;
        TimeSpan wait = next + DueMargin - GameClock.Now;
        if (wait <= TimeSpan.Zero) return;
        ScheduleNotification(wait, 1);
        ScheduleNotification(wait + wait, 3);
    }

    public void ScheduleNotification(TimeSpan scheduleDuration, int coinFactor)
    {
        if (Service is not { } service) return;
        string text = string.Format(CultureInfo.InvariantCulture, TextFormat, coinFactor * GameManager.GetDailyRewardAmount());
        service.Send(new LocalNotification(Title, text, IconSmall, IconLarge, GameClock.Now + scheduleDuration), ChannelId);
    }
}
