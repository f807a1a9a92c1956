/*
 * Runs DbusNotifications against a NotificationDaemon that each test starts for itself, comparing
 * what the daemon displays with what the service reports. Connect prepares the service and its log
 * capture, and Ready then tells whether reminders can be shown at all. Two tests follow reminders
 * through showing, clicking and cancelling; the last covers a missing bus and a bus without a
 * notification service, where the log is the evidence. Delivery is asynchronous, so expected
 * changes are polled for and expected silence is waited out.
 */
using Vornic.Desktop.Services;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Tests;

public sealed class DbusNotificationsTests
{
    static LocalNotification Reminder(DateTime at) =>
        new("Free Coins 💰", "You won 1200 coins! Claim now! 🎁🎁", "icon_small", "icon_large", at);

    /// <summary>
    /// The caller disposes both returned objects. A null address stands for having no session bus.
    /// </summary>
    static (DbusNotifications Service, LogCapture Log) Connect(string? address)
    {
        var log = new Logger(console: false);
        // Capturing starts before the service exists, so messages from its construction and
        // Initialize are included.
        LogCapture capture = log.Capture();
        var service = new DbusNotifications(log, address);
        service.Initialize();
        service.RegisterChannel(new NotificationChannel("channel1", "Pelmora", "Pelmora", NotificationImportance.High));
        return (service, capture);
    }

    [Fact]
    public async Task AReminderShowsAtItsTimeAndClickingItBringsThePlayerBack()
    {
        using var daemon = new NotificationDaemon();
        (DbusNotifications service, LogCapture log) = Connect(daemon.Address);
        using (service)
        using (log)
        {
            // The time limit turns a stuck connection into a failure instead of a hang, and a
            // false result prints the log as the reason.
            Assert.True(await service.Ready.WaitAsync(TimeSpan.FromSeconds(10)), string.Join("\n", log.Entries.Select(e => e.Message)));
            int activations = 0;
            service.Activated += () => Interlocked.Increment(ref activations);

            // Started before the due time is computed, and read after both counts: a reading under
            // 2.5 s proves they were taken at least half a second before the reminder was due.
            var sent = System.Diagnostics.Stopwatch.StartNew();
            service.Send(Reminder(DateTime.Now.AddSeconds(3)), "channel1");
            Thread.Sleep(500);
            (int displayed, int shown, TimeSpan looked) = (daemon.Displayed, service.Shown.Count, sent.Elapsed);
            // Nothing before its time; a loaded machine may oversleep past it, and then there is nothing to tell.
            if (looked < TimeSpan.FromSeconds(2.5)) Assert.Equal((0, 0), (displayed, shown));
            Assert.True(NotificationDaemon.Until(() => daemon.Displayed == 1), "the reminder never showed");
            Assert.Single(service.Shown);
            Assert.False(service.OpenedFromNotification);

            daemon.ClickNotification();
            Assert.True(NotificationDaemon.Until(() => service.OpenedFromNotification), "the click was not reported");
            Assert.Equal(1, activations);

            // Cancelling also resets the record of the click.
            service.CancelAll();
            Assert.False(service.OpenedFromNotification);
        }
    }

    [Fact]
    public async Task CancellingTakesDownWhatIsShownAndWhatIsStillToCome()
    {
        using var daemon = new NotificationDaemon();
        (DbusNotifications service, LogCapture log) = Connect(daemon.Address);
        using (service)
        using (log)
        {
            Assert.True(await service.Ready.WaitAsync(TimeSpan.FromSeconds(10)));
            service.Send(Reminder(DateTime.Now), "channel1");
            // The second one far enough off that a loaded machine still shows the first alone.
            service.Send(Reminder(DateTime.Now.AddSeconds(4)), "channel1");
            Assert.True(NotificationDaemon.Until(() => daemon.Displayed == 1), "the first reminder never showed");

            service.CancelAll();
            Assert.True(NotificationDaemon.Until(() => daemon.Displayed == 0), "the shown reminder stayed");
            // The second reminder was due 4 s after its sending, so 4.5 s from here outlasts it,
            // and a surviving timer would show up.
            Thread.Sleep(4500);
            Assert.Equal(0, daemon.Displayed);
            Assert.Empty(service.Shown);
        }
    }

    [Fact]
    public async Task WithoutASessionBusOrANotificationServiceItSaysSoOnceAndDoesNothing()
    {
        (DbusNotifications noBus, LogCapture noBusLog) = Connect(null);
        using (noBus)
        using (noBusLog)
        {
            // Both calls come before Ready is awaited and must neither throw nor log.
            noBus.Send(Reminder(DateTime.Now), "channel1");
            noBus.CancelAll();
            Assert.False(await noBus.Ready);
            Assert.Equal(["Notifications: no session bus; reminders are off"], noBusLog.Entries.Select(e => e.Message));
        }

        using var bare = new NotificationDaemon(withService: false);
        (DbusNotifications noService, LogCapture noServiceLog) = Connect(bare.Address);
        using (noService)
        using (noServiceLog)
        {
            Assert.False(await noService.Ready.WaitAsync(TimeSpan.FromSeconds(10)));
            noService.Send(Reminder(DateTime.Now), "channel1");
            noService.Send(Reminder(DateTime.Now), "channel1");
            // Leaves time for a late message from either send; comparing the whole list then
            // proves the notice appeared just once.
            Thread.Sleep(300);
            Assert.Equal(["Notifications: no notification service on the session bus; reminders are off"], noServiceLog.Entries.Select(e => e.Message));
        }
    }
}
