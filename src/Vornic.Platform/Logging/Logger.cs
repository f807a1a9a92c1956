namespace Vornic.Platform.Logging;

// Temporary minimal logger; the full one (file sink, capture) lands from the storage branch.
public sealed class Logger
{
    public static Logger Default { get; } = new();
    public int ErrorCount { get; private set; }
    public void Info(string message) => Console.WriteLine(message);
    public void Warning(string message) => Console.Error.WriteLine(message);
    public void Error(string message)
    {
        ErrorCount++;
        Console.Error.WriteLine(message);
    }
    public void Exception(Exception e, string? context = null) => Error($"{context}: {e}");
}
