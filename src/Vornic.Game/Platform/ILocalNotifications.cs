namespace Vornic;

public enum NotificationImportance
{
    Default,
    High,
}

/// <summary>A channel the game's notifications are sent on.</summary>
public sealed record NotificationChannel(string Id, string Title, string Description, NotificationImportance Importance);

/// <summary>One notification, shown at <see cref="FireTime"/> on the device's local clock.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime);

/// <summary>
/// The device's local notification service. The world holds one as its <c>ILocalNotifications</c> singleton;
/// without one the game schedules nothing.
/// </summary>
public interface ILocalNotifications
{
    void Initialize();

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Shows <paramref name="notification"/> at its time on the channel, also while the game is in the background.</summary>
    void Send(LocalNotification notification, string channelId);

    /// <summary>The player came back to the game by opening one of its notifications (since the last <see cref="CancelAll"/>).</summary>
    bool OpenedFromNotification { get; }

    /// <summary>Cancels every scheduled notification and takes down every shown one.</summary>
    void CancelAll();
}
