/*
 * Drives NotificationManager through a TestWorld whose clock is fixed at Now and whose
 * notification service only records what it is asked. The constructor puts the clock, the service
 * and the analytics outlet in place before Manager() creates the object. Tests then set
 * Registry.NextDailyRewardTime, pause or resume the application, and read back what was scheduled,
 * cancelled or reported. A pause schedules the reward reminders and a resume clears them, so the
 * reward time has to be stored before the pause.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Services;

public sealed class NotificationManagerTests : IDisposable
{
    static readonly DateTime Now = new(2025, 3, 14, 9, 30, 0);

    readonly TestWorld _w = new();
    readonly RecordingNotifications _service = new();
    readonly RecordingOutlet _out = new();

    public NotificationManagerTests()
    {
        // With the clock held at Now, reminder times can be compared exactly rather than within a
        // tolerance.
        GameClock.Of(_w.World).Set(Now);
        _w.World.SetSingleton<ILocalNotifications>(_service);
        AnalyticsServices services = AnalyticsServices.Of(_w.World);
        services.Social = new ScriptedSocialSdk { IsInitialized = true };
        services.Outlets.Add(_out);
        // The opening event is expected to carry this number as the text "12" under "Level".
        Registry.CurrentLevelNo = 12;
    }

    public void Dispose() => _w.Dispose();

    NotificationManager Manager()
    {
        NotificationManager.Initialize();
        // A frame, so the new object hears the pauses.
        _w.World.Frame(0.02f);
        return NotificationManager.Instance!;
    }

    [Fact]
    public void MadeOnceOnAKeptObjectWithItsChannelAndNeverAgainOnceDestroyed()
    {
        NotificationManager manager = Manager();
        NotificationManager.Initialize();
        Assert.Same(manager, NotificationManager.Instance);
        Assert.Equal(1, _service.Initializations);
        Assert.Equal(new NotificationChannel("channel1", "Pelmora", "Pelmora", NotificationImportance.High), Assert.Single(_service.Channels));
        // Creation cancels whatever an earlier run left behind.
        Assert.Equal(1, _service.Cancellations);

        // After destruction a second Initialize must leave Instance null: the service is set up
        // once per run, not once per lost object.
        GameObject.DestroyImmediate(manager.GameObject);
        NotificationManager.Initialize();
        Assert.Null(NotificationManager.Instance);
    }

    [Fact]
    public void PausingTenHoursBeforeTheRewardSchedulesItsTwoReminders()
    {
        Registry.NextDailyRewardTime = Now.AddHours(10);
        Manager();
        _w.World.SetApplicationPaused(true);

        // The first reminder falls one minute after the reward is due, the second ten hours and
        // two minutes after it. With the reward at Now + 10 h that gives Now + 10 h 1 min and Now
        // + 20 h 2 min.
        Assert.Equal(
            [
                (new LocalNotification("Free Coins 💰", "You won 1200 coins! Claim now! 🎁🎁", "icon_small", "icon_large", Now.AddHours(10).AddMinutes(1)), "channel1"),
                (new LocalNotification("Free Coins 💰", "You won 3600 coins! Claim now! 🎁🎁", "icon_small", "icon_large", Now.AddHours(20).AddMinutes(2)), "channel1"),
            ],
            _service.Scheduled);
    }

    /// <summary>
    /// Seconds from Now to the reward, and the reminders expected. At -30 the first reminder lands
    /// at Now + 30 s and both are scheduled. At -60 it would land exactly on Now, and then the
    /// later one is dropped too, although its own time is still hours ahead.
    /// </summary>
    public static TheoryData<int?, int> DueTimes => new()
    {
        { null, 0 },    // nothing stored: no reward to announce
        { -30, 2 },     // due half a minute ago: the extra minute still lies ahead
        { -60, 0 },     // the reminder's time has come already
        { -120, 0 },
        { 3600, 2 },
    };

    [Theory]
    [MemberData(nameof(DueTimes))]
    public void ARewardAlreadyDueIsNotAnnounced(int? dueInSeconds, int scheduled)
    {
        if (dueInSeconds is int s) Registry.NextDailyRewardTime = Now.AddSeconds(s);
        Manager();
        _w.World.SetApplicationPaused(true);
        Assert.Equal(scheduled, _service.Scheduled.Count);
    }

    [Fact]
    public void EveryResumeCancelsAndAnOpeningFromANotificationIsReportedOncePerRun()
    {
        Registry.NextDailyRewardTime = Now.AddHours(3);
        Manager();
        // The opened flag is raised again before each resume, so a single event after three rounds
        // shows that the manager itself remembers having reported.
        for (int i = 0; i < 3; i++)
        {
            _w.World.SetApplicationPaused(true);
            Assert.Equal(2, _service.Scheduled.Count);
            _service.OpenedFromNotification = true;
            _w.World.SetApplicationPaused(false);
            Assert.Empty(_service.Scheduled);
        }

        // One cancellation from creation plus one for each of the three resumes; the pauses add
        // none.
        Assert.Equal(4, _service.Cancellations);
        Assert.Single(_out.Events, e => e is { Channel: AnalyticsChannel.Social, Name: "NotificationOpen" });
        Assert.Equal("12", _out.Last("NotificationOpen")["Level"]);
    }

    [Fact]
    public void WithoutANotificationServiceNothingHappens()
    {
        // Takes back the service the constructor registered, before the manager is made.
        _w.World.SetSingleton<ILocalNotifications>(null);
        Registry.NextDailyRewardTime = Now.AddHours(3);
        Manager();
        _w.World.SetApplicationPaused(true);
        _w.World.SetApplicationPaused(false);
        Assert.Empty(_out.Events);
    }
}
