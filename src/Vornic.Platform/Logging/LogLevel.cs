namespace Vornic.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One captured log call: the message as given, without time stamp or level tag.</summary>
public sealed record LogEntry(LogLevel Level, string Message);
