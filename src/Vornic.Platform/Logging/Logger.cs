using System.Globalization;
using System.Text;

namespace Vornic.Platform.Logging;

/// <summary>
/// Plain-line log with a console sink, an optional file sink and in-memory captures for tests.
/// Every call writes exactly one line (line breaks inside a message are flattened), so the log
/// can be searched line by line. Safe to call from any thread; never throws.
/// </summary>
public sealed class Logger : IDisposable
{
    public const string FileName = "vornic.log";

    /// <summary>An existing log bigger than this is moved to <c>vornic.log.1</c> when the file is opened.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>Shared instance for code that has no world or host to ask for one.</summary>
    public static Logger Default { get; } = new();

    private readonly Lock _lock = new();
    private readonly TextWriter? _stdout;
    private readonly TextWriter? _stderr;
    private readonly List<LogCapture> _captures = [];
    private StreamWriter? _file;
    private int _errorCount;
    private int _warningCount;

    public Logger(bool console = true)
    {
        ConsoleEnabled = console;
    }

    /// <summary>Writes the console sink to the given writers instead of the process's stdout and stderr.</summary>
    internal Logger(TextWriter stdout, TextWriter stderr)
    {
        _stdout = stdout;
        _stderr = stderr;
        ConsoleEnabled = true;
    }

    /// <summary>Info lines go to stdout, warnings and errors to stderr.</summary>
    public bool ConsoleEnabled { get; set; }

    /// <summary>The open log file, or null when there is no file sink.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Errors (including exceptions) written since this logger was created.</summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    public int WarningCount => Volatile.Read(ref _warningCount);

    public bool HasErrors => ErrorCount > 0;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Logs an error line: the context, the exception chain (type and message of each inner
    /// exception) and the frame where the innermost exception was thrown.
    /// </summary>
    public void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, Describe(exception, context));
    }

    /// <summary>
    /// Starts (or moves) the file sink to <c>vornic.log</c> in <paramref name="folder"/>, appending.
    /// Returns false and logs a warning when the file cannot be opened; logging goes on without it.
    /// </summary>
    public bool OpenFile(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        string? failure = null;
        lock (_lock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                var info = new FileInfo(path);
                if (info.Exists && info.Length > RotateBytes)
                {
                    File.Move(path, path + ".1", overwrite: true);
                }
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e)
            {
                failure = $"Cannot open the log file {path}: {e.Message}";
            }
        }
        if (failure is not null)
        {
            Warning(failure);
            return false;
        }
        return true;
    }

    public void CloseFile()
    {
        lock (_lock)
        {
            CloseFileLocked();
        }
    }

    /// <summary>
    /// Records every entry written until the capture is disposed. Captures do not silence the
    /// other sinks; several captures may be active at once.
    /// </summary>
    public LogCapture Capture()
    {
        var capture = new LogCapture(this);
        lock (_lock)
        {
            _captures.Add(capture);
        }
        return capture;
    }

    public void Dispose() => CloseFile();

    internal void Release(LogCapture capture)
    {
        lock (_lock)
        {
            _captures.Remove(capture);
        }
    }

    internal Lock SyncRoot => _lock;

    /// <summary>The console and file form of a line: <c>HH:mm:ss.fff [I|W|E] message</c>.</summary>
    internal static string FormatLine(DateTime time, LogLevel level, string message)
    {
        char tag = level switch
        {
            LogLevel.Info => 'I',
            LogLevel.Warning => 'W',
            _ => 'E',
        };
        return string.Create(CultureInfo.InvariantCulture, $"{time:HH:mm:ss.fff} [{tag}] {Flatten(message)}");
    }

    private void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        DateTime now = DateTime.Now;
        lock (_lock)
        {
            if (level == LogLevel.Error)
            {
                _errorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                _warningCount++;
            }

            if (_captures.Count > 0)
            {
                var entry = new LogEntry(level, message);
                foreach (LogCapture capture in _captures)
                {
                    capture.AddLocked(entry);
                }
            }

            if (!ConsoleEnabled && _file is null)
            {
                return;
            }

            string line = FormatLine(now, level, message);
            if (ConsoleEnabled)
            {
                try
                {
                    TextWriter writer = level == LogLevel.Info ? _stdout ?? Console.Out : _stderr ?? Console.Error;
                    writer.WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed console (detached terminal, broken pipe) must not take the game down.
                }
                catch (ObjectDisposedException)
                {
                }
            }

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e)
                {
                    string lost = FilePath ?? FileName;
                    CloseFileLocked();
                    TryWriteStderr(FormatLine(now, LogLevel.Warning, $"Log file {lost} closed after a write failed: {e.Message}"));
                }
            }
        }
    }

    private void TryWriteStderr(string line)
    {
        try
        {
            (_stderr ?? Console.Error).WriteLine(line);
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void CloseFileLocked()
    {
        if (_file is null)
        {
            return;
        }
        try
        {
            _file.Dispose();
        }
        catch (IOException)
        {
            // Nothing more can be done for a log file that fails to close.
        }
        _file = null;
        FilePath = null;
    }

    private static string Describe(Exception exception, string? context)
    {
        var text = new StringBuilder();
        if (!string.IsNullOrEmpty(context))
        {
            text.Append(context).Append(": ");
        }
        Exception innermost = exception;
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            if (e != exception)
            {
                text.Append(" ---> ");
            }
            text.Append(e.GetType().Name).Append(": ").Append(e.Message);
            innermost = e;
        }
        string? frame = TopFrame(innermost) ?? TopFrame(exception);
        if (frame is not null)
        {
            text.Append(" (").Append(frame).Append(')');
        }
        return text.ToString();
    }

    private static string? TopFrame(Exception exception)
    {
        string? trace = exception.StackTrace;
        if (string.IsNullOrWhiteSpace(trace))
        {
            return null;
        }
        int end = trace.IndexOfAny(['\r', '\n']);
        return (end < 0 ? trace : trace[..end]).Trim();
    }

    private static string Flatten(string message)
    {
        if (message.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            return message;
        }
        return message.ReplaceLineEndings(" | ");
    }
}
