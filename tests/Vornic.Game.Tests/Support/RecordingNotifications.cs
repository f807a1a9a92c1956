/*
 * Replaces the device's notification service with lists and counters, so a test can check what is
 * scheduled, and on which channel.
 */
namespace Vornic.Tests.Support;

/// <summary>A notification service that keeps what it was asked to schedule.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public readonly List<(LocalNotification Notification, string Channel)> Scheduled = new();
    public readonly List<NotificationChannel> Channels = new();
    public int Initializations, Cancellations;

    public bool OpenedFromNotification { get; set; }

    public void Initialize() => Initializations++;
    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);
    public void Send(LocalNotification notification, string channelId) => Scheduled.Add((notification, channelId));

    /// <summary>
    /// Scheduled holds only what was sent since the last cancel, while registered channels stay.
    /// The opened-from-notification flag is dropped too, so set it after any cancel.
    /// </summary>
    public void CancelAll()
    {
        Cancellations++;
        Scheduled.Clear();
        OpenedFromNotification = false;
    }
}
