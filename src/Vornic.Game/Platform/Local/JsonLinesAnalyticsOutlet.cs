/*
 * Turns analytics events into single-line JSON records and appends them to a file. Send is the
 * entry point: it opens the file on first use, has Line build the text, and writes it straight
 * away. The first I/O, access or unsupported-path failure sets a flag that makes later calls
 * return at once, and closes the file. Line touches no instance state, so it can be used without a
 * file.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vornic.Platform.Logging;

namespace Vornic;

/// <summary>
/// Appends each analytics event as one JSON line to a file (the desktop's <c>analytics.jsonl</c> in the
/// data folder): <c>{"time":"…","channel":"Social","name":"StartLevel","value":1,"parameters":{"Level":"12"}}</c>.
/// "value" is left out when the event has none. A file that cannot be written is reported once and
/// the events are dropped.
/// </summary>
public sealed class JsonLinesAnalyticsOutlet : IAnalyticsOutlet, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>
    /// Relaxed escaping leaves accented letters and characters such as &amp; readable, while
    /// quotes, backslashes and line breaks are still escaped, so an event cannot spill onto a
    /// second line.
    /// </summary>
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Logger _log;
    readonly Func<DateTime> _now;
    StreamWriter? _file;
    bool _failed;

    public JsonLinesAnalyticsOutlet(string path, Logger log, Func<DateTime>? now = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
        _now = now ?? (() => DateTime.Now);
    }

    public string FilePath { get; }

    public void Send(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (_failed) return;
        try
        {
            // Opening inside the try means a bad folder or locked file is handled like a failed
            // write; with no events, no file is created.
            _file ??= Open();
            _file.WriteLine(Line(analyticsEvent, _now()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _failed = true;
            _log.Warning($"Analytics events are no longer written to {FilePath}: {e.Message}");
            Dispose();
        }
    }

    StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Append mode keeps the lines of earlier runs, and the share flags let other programs
        // read, write or delete the file while it is open.
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>The JSON line of one event.</summary>
    public static string Line(AnalyticsEvent analyticsEvent, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because it holds back output
        // until flushed.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("channel", analyticsEvent.Channel.ToString());
            writer.WriteString("name", analyticsEvent.Name);
            if (analyticsEvent.Value is float value)
            {
                // JSON has no NaN or infinity and WriteNumber throws on them, so such values
                // become text, for example "NaN".
                if (float.IsFinite(value)) writer.WriteNumber("value", value);
                else writer.WriteString("value", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            writer.WriteStartObject("parameters");
            foreach (KeyValuePair<string, object> parameter in analyticsEvent.Parameters)
            {
                switch (parameter.Value)
                {
                    case int i:
                        writer.WriteNumber(parameter.Key, i);
                        break;
                    case float f when float.IsFinite(f):
                        writer.WriteNumber(parameter.Key, f);
                        break;
                    // Everything else becomes text: true gives "True", a double 2.5 gives "2.5",
                    // null gives an empty text, and non-finite floats land here too.
                    default:
                        writer.WriteString(parameter.Key, Convert.ToString(parameter.Value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing more to do for a file that fails to close.
        }
        // Clearing the field makes a repeated Dispose harmless; a later Send reopens the file
        // unless a failure was recorded.
        _file = null;
    }
}
