using Tmds.DBus.Protocol;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Services;

/// <summary>
/// Local notifications on the desktop's notification service (org.freedesktop.Notifications on the session
/// bus). The service shows a notification at once, so the game keeps its own timers and shows each one at its
/// time while it runs in the background. Clicking one (its default action) reports the game as opened from a
/// notification and raises <see cref="Activated"/> so the host can bring the window back. Without a session
/// bus or a notification service every call does nothing, and the log says so once.
/// </summary>
internal sealed class DbusNotifications : ILocalNotifications, IDisposable
{
    const string ServiceName = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    const string Interface = "org.freedesktop.Notifications";
    const string AppName = "Vornic";
    const string DefaultAction = "default";

    readonly Logger _log;
    readonly string? _address;
    readonly Func<DateTime> _now;
    readonly Func<string, string?> _iconFile;
    readonly Lock _lock = new();
    readonly List<Timer> _timers = new();
    readonly HashSet<uint> _shown = new();
    DBusConnection? _connection;
    Task<bool>? _ready;
    int _generation;
    volatile bool _opened;
    int _saidUnavailable;
    NotificationChannel? _channel;

    /// <param name="address">The session bus address; null when the desktop has none.</param>
    /// <param name="now">The local clock the notifications' times are read on.</param>
    /// <param name="iconFile">The image file of an icon name, or null when there is none.</param>
    public DbusNotifications(Logger log, string? address, Func<DateTime>? now = null, Func<string, string?>? iconFile = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _address = string.IsNullOrWhiteSpace(address) ? null : address;
        _now = now ?? (static () => DateTime.Now);
        _iconFile = iconFile ?? (static _ => null);
    }

    /// <summary>The session bus of this desktop, or null.</summary>
    public static string? SessionBusAddress => DBusAddress.Session;

    /// <summary>Raised (on a bus thread) when the player clicks one of the game's notifications.</summary>
    public event Action? Activated;

    public bool OpenedFromNotification => _opened;

    /// <summary>Ends when the service is reached (true) or known to be missing (false).</summary>
    public Task<bool> Ready => _ready ?? Task.FromResult(false);

    /// <summary>The ids of the notifications on the screen now.</summary>
    public IReadOnlyCollection<uint> Shown
    {
        get
        {
            lock (_lock) return _shown.ToArray();
        }
    }

    public void Initialize()
    {
        if (_ready is not null) return;
        if (_address is null)
        {
            SayUnavailable("no session bus");
            _ready = Task.FromResult(false);
            return;
        }
        _ready = Task.Run(ConnectAsync);
    }

    async Task<bool> ConnectAsync()
    {
        try
        {
            var connection = new DBusConnection(_address!);
            await connection.ConnectAsync().ConfigureAwait(false);
            _connection = connection;
            await connection.WatchSignalAsync(ServiceName, ObjectPath, Interface, "ActionInvoked",
                static (Message m, object? _) =>
                {
                    Reader r = m.GetBodyReader();
                    return (Id: r.ReadUInt32(), Key: r.ReadString());
                },
                (Notification<(uint Id, string Key)> signal) =>
                {
                    if (signal.HasValue) OnAction(signal.Value.Id, signal.Value.Key);
                }, ObserverFlags.None, false, null).ConfigureAwait(false);
            (string name, string version) = await connection.CallMethodAsync(ServerInformation(connection),
                static (Message m, object? _) =>
                {
                    Reader r = m.GetBodyReader();
                    string name = r.ReadString();
                    r.ReadString();
                    return (name, r.ReadString());
                }).ConfigureAwait(false);
            _log.Info($"Notifications: the desktop's notification service is {name} {version}");
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException)
        {
            SayUnavailable(e is DBusErrorReplyException ? "no notification service on the session bus" : "the session bus cannot be reached");
            return false;
        }
    }

    void SayUnavailable(string why)
    {
        if (Interlocked.Exchange(ref _saidUnavailable, 1) == 0) _log.Info($"Notifications: {why}; reminders are off");
    }

    public void RegisterChannel(NotificationChannel channel) => _channel = channel;

    public void Send(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (_ready is null || (_ready.IsCompleted && !_ready.Result)) return;
        if (_channel is not null && channelId != _channel.Id) _log.Warning($"Notifications: no channel \"{channelId}\"; shown anyway");
        TimeSpan wait = notification.FireTime - _now();
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        // Timers take at most about 49 days; a reminder further away waits for the next pause.
        if (wait.TotalMilliseconds > uint.MaxValue - 2) return;
        lock (_lock)
        {
            int generation = _generation;
            Timer? timer = null;
            timer = new Timer(_ => _ = ShowAsync(notification, generation), null, Timeout.Infinite, Timeout.Infinite);
            _timers.Add(timer);
            timer.Change(wait, Timeout.InfiniteTimeSpan);
        }
    }

    async Task ShowAsync(LocalNotification n, int generation)
    {
        if (!await Ready.ConfigureAwait(false) || _connection is not { } connection) return;
        lock (_lock)
        {
            if (generation != _generation) return;
        }
        try
        {
            uint id = await connection.CallMethodAsync(NotifyMessage(connection, n), static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            bool stale;
            lock (_lock)
            {
                stale = generation != _generation;
                if (!stale) _shown.Add(id);
            }
            // Cancelled while it was on its way: take it down again.
            if (stale) await CloseAsync(connection, id).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase)
        {
            SayUnavailable("the notification service refused a notification (" + e.Message + ")");
        }
    }

    MessageBuffer NotifyMessage(DBusConnection connection, LocalNotification n)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, Interface, "Notify", "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(_iconFile(n.SmallIcon) ?? "");
        writer.WriteString(n.Title);
        writer.WriteString(n.Text);
        writer.WriteArray(new[] { DefaultAction, _channel?.Title ?? AppName });
        var hints = new Dictionary<string, VariantValue>
        {
            // High importance shows the reminder as it comes; normal urgency lets it time out as usual.
            ["urgency"] = VariantValue.Byte(_channel?.Importance == NotificationImportance.High ? (byte)1 : (byte)0),
        };
        if (_iconFile(n.LargeIcon) is { } large) hints["image-path"] = VariantValue.String(large);
        writer.WriteDictionary(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    static MessageBuffer ServerInformation(DBusConnection connection)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, Interface, "GetServerInformation");
        return writer.CreateMessage();
    }

    static Task CloseAsync(DBusConnection connection, uint id)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, Interface, "CloseNotification", "u");
        writer.WriteUInt32(id);
        return connection.CallMethodAsync(writer.CreateMessage());
    }

    void OnAction(uint id, string key)
    {
        lock (_lock)
        {
            if (!_shown.Contains(id)) return;
        }
        if (key != DefaultAction) return;
        _opened = true;
        Activated?.Invoke();
    }

    public void CancelAll()
    {
        uint[] shown;
        lock (_lock)
        {
            _generation++;
            foreach (Timer timer in _timers) timer.Dispose();
            _timers.Clear();
            shown = _shown.ToArray();
            _shown.Clear();
        }
        _opened = false;
        if (_connection is not { } connection) return;
        foreach (uint id in shown) _ = CloseQuietly(connection, id);
    }

    static async Task CloseQuietly(DBusConnection connection, uint id)
    {
        try
        {
            await CloseAsync(connection, id).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase)
        {
            // Already gone from the screen.
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _generation++;
            foreach (Timer timer in _timers) timer.Dispose();
            _timers.Clear();
        }
        _connection?.Dispose();
    }
}
