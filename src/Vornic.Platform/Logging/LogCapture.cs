namespace Vornic.Platform.Logging;

/// <summary>Entries a <see cref="Logger"/> wrote while this capture was open. Dispose to stop capturing.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Logger _logger;
    private readonly List<LogEntry> _entries = [];

    internal LogCapture(Logger logger)
    {
        _logger = logger;
    }

    /// <summary>A snapshot of the entries captured so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_logger.SyncRoot)
            {
                return _entries.ToArray();
            }
        }
    }

    public IReadOnlyList<LogEntry> Warnings => Of(LogLevel.Warning);

    public IReadOnlyList<LogEntry> Errors => Of(LogLevel.Error);

    public void Dispose() => _logger.Release(this);

    internal void AddLocked(LogEntry entry) => _entries.Add(entry);

    private LogEntry[] Of(LogLevel level)
    {
        lock (_logger.SyncRoot)
        {
            return _entries.Where(e => e.Level == level).ToArray();
        }
    }
}
