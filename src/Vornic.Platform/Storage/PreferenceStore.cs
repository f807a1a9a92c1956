using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vornic.Platform.Logging;

namespace Vornic.Platform.Storage;

/// <summary>Where the values of a <see cref="PreferenceStore"/> came from when it was opened.</summary>
public enum PreferenceSource
{
    /// <summary>Nothing usable was found (first run, or the file and its backup were both bad).</summary>
    Defaults,
    File,
    /// <summary>The file was missing or damaged and the backup of the previous save was used.</summary>
    Backup,
}

/// <summary>
/// Player preferences by key, kept in one JSON file.
/// </summary>
/// <remarks>
/// <para>
/// A key holds one kind of value (int, float or string). Setting a key with another kind replaces
/// the value and its kind. Reading a key as a kind it does not hold returns the caller's default,
/// as phone preference stores do: an int key read with <see cref="GetFloat"/> is not converted.
/// <see cref="HasKey"/> is true whatever the kind.
/// </para>
/// <para>
/// The file is read once, at construction, and written only by <see cref="Save"/>. Saving writes a
/// temporary file, flushes it to disk, copies the current file to <c>.bak</c> and renames the
/// temporary file over the current one, so a crash at any point leaves a complete old or new file.
/// Problems never throw: a damaged file is kept aside and the backup or the defaults are used, and
/// a failed save is logged and returns false.
/// </para>
/// <para>
/// Strings with unpaired UTF-16 surrogates (which UTF-8 cannot hold) are stored with U+FFFD in
/// their place, at once, so a value reads back the same before and after a restart.
/// Not thread-safe: use it from the game thread.
/// </para>
/// </remarks>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "preferences.json";

    /// <summary>Far more than any player's values; a bigger file is not ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const int FormatVersion = 1;
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // A local file, never embedded in HTML: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;

    public PreferenceStore(string filePath, Logger log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    PreferenceStore(Logger log)
    {
        FilePath = "";
        _log = log;
    }

    /// <summary>A store that lives in memory only (tests, tools, the level solver); saving does nothing.</summary>
    public static PreferenceStore InMemory(Logger? log = null) => new(log ?? Logger.Default);

    public bool IsInMemory => FilePath.Length == 0;

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    public PreferenceSource Source { get; private set; }

    /// <summary>True when values changed since the last successful save (or load); the host saves at pause and quit.</summary>
    public bool Dirty { get; private set; }

    public int Count => _values.Count;

    /// <summary>Called after each durable step of <see cref="Save"/>, so tests can look at the disk a crash would leave.</summary>
    internal Action<SaveStage>? AfterSaveStage { get; set; }

    internal enum SaveStage
    {
        TempWritten,
        BackupKept,
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Clean(key), out Value v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Clean(key), out Value v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Clean(key), out Value v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(value));

    public void SetFloat(string key, float value) => Set(key, new Value(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Clean(value)));
    }

    public bool HasKey(string key) => _values.ContainsKey(Clean(key));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Clean(key)))
        {
            Dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            Dirty = true;
        }
    }

    /// <summary>Writes every value to disk. Returns false (and logs an error) when the file cannot be written.</summary>
    public bool Save()
    {
        if (IsInMemory)
        {
            Dirty = false;
            return true;
        }
        string temp = FilePath + ".tmp";
        try
        {
            byte[] bytes = Serialize();
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            AfterSaveStage?.Invoke(SaveStage.TempWritten);

            if (File.Exists(FilePath))
            {
                KeepBackup();
            }
            AfterSaveStage?.Invoke(SaveStage.BackupKept);

            // rename(2) replaces the old file in one step: readers see the old or the new file, never a mix.
            File.Move(temp, FilePath, overwrite: true);
            Dirty = false;
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"Cannot save preferences to {FilePath}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private void Set(string key, Value value)
    {
        key = Clean(key);
        if (_values.TryGetValue(key, out Value old) && old.SameAs(value))
        {
            return;
        }
        _values[key] = value;
        Dirty = true;
    }

    private void KeepBackup()
    {
        try
        {
            File.Copy(FilePath, BackupPath, overwrite: true);
            using var backup = new FileStream(BackupPath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            backup.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The older backup stays; the new save itself can still be made safely.
            _log.Warning($"Cannot refresh the preferences backup {BackupPath}: {e.Message}");
        }
    }

    private void Load()
    {
        string temp = FilePath + ".tmp";
        if (File.Exists(temp))
        {
            // An unfinished save: it never replaced the file, so the file holds the last good save.
            TryDelete(temp);
            _log.Info($"Removed the unfinished preferences save {temp}");
        }

        ReadResult main = Read(FilePath);
        if (main.Status == ReadStatus.Ok)
        {
            Adopt(main.Values!);
            Source = PreferenceSource.File;
            return;
        }

        var report = new StringBuilder();
        report.Append("Preferences file ").Append(FilePath);
        switch (main.Status)
        {
            case ReadStatus.Missing:
                report.Append(" is missing");
                break;
            case ReadStatus.Unreadable:
                report.Append(" cannot be read (").Append(main.Problem).Append(')');
                // Moved aside too, so that the next save does not replace what may still be recovered.
                AppendKeptAside(report, FilePath);
                break;
            case ReadStatus.Damaged:
                report.Append(" is damaged (").Append(main.Problem).Append(')');
                AppendKeptAside(report, FilePath);
                break;
        }

        ReadResult backup = Read(BackupPath);
        if (backup.Status == ReadStatus.Missing && main.Status == ReadStatus.Missing)
        {
            // First run.
            Source = PreferenceSource.Defaults;
            return;
        }

        string backupName = Path.GetFileName(BackupPath);
        if (backup.Status == ReadStatus.Ok)
        {
            Adopt(backup.Values!);
            Source = PreferenceSource.Backup;
            // The main file is gone or kept aside: write the restored values back at the next save.
            Dirty = true;
            report.Append("; restored the previous save from ").Append(backupName);
        }
        else
        {
            Source = PreferenceSource.Defaults;
            switch (backup.Status)
            {
                case ReadStatus.Missing:
                    report.Append("; there is no backup");
                    break;
                case ReadStatus.Unreadable:
                    report.Append("; the backup ").Append(backupName).Append(" cannot be read (").Append(backup.Problem).Append(')');
                    break;
                case ReadStatus.Damaged:
                    report.Append("; the backup ").Append(backupName).Append(" is damaged (").Append(backup.Problem).Append(')');
                    AppendKeptAside(report, BackupPath);
                    break;
            }
            report.Append("; starting from defaults");
        }
        _log.Warning(report.ToString());
    }

    private void Adopt(Dictionary<string, Value> values)
    {
        _values.Clear();
        foreach (KeyValuePair<string, Value> pair in values)
        {
            _values[pair.Key] = pair.Value;
        }
        Dirty = false;
    }

    private static void AppendKeptAside(StringBuilder report, string path)
    {
        string? keptAs = MoveAside(path, out string? problem);
        if (keptAs is not null)
        {
            report.Append(", kept as ").Append(Path.GetFileName(keptAs));
        }
        else
        {
            report.Append(", could not be moved aside (").Append(problem).Append(')');
        }
    }

    /// <summary>Renames a damaged file to <c>name.damaged-yyyyMMdd-HHmmss</c> (never deletes it).</summary>
    private static string? MoveAside(string path, out string? problem)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            problem = null;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save replaces it.
        }
    }

    private enum ReadStatus
    {
        Ok,
        Missing,
        Unreadable,
        Damaged,
    }

    private readonly record struct ReadResult(ReadStatus Status, Dictionary<string, Value>? Values, string? Problem);

    private static ReadResult Read(string path)
    {
        BoundedRead file = BoundedFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case BoundedReadStatus.Missing:
                return new ReadResult(ReadStatus.Missing, null, null);
            case BoundedReadStatus.Unreadable:
                return new ReadResult(ReadStatus.Unreadable, null, file.Problem);
            case BoundedReadStatus.TooLarge:
                return new ReadResult(ReadStatus.Damaged, null, file.Problem);
        }
        byte[] bytes = file.Bytes!;

        // The reader checks the bytes of names and strings only when they are turned into text, and then
        // throws something other than a JSON error: refuse text that is not UTF-8 before it gets that far.
        if (BoundedFile.Utf8Problem(bytes) is { } notText)
        {
            return new ReadResult(ReadStatus.Damaged, null, notText);
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, ReadOptions);
            string? shapeProblem = Parse(document.RootElement, out Dictionary<string, Value> values);
            return shapeProblem is null
                ? new ReadResult(ReadStatus.Ok, values, null)
                : new ReadResult(ReadStatus.Damaged, null, shapeProblem);
        }
        catch (JsonException e)
        {
            return new ReadResult(ReadStatus.Damaged, null, "not JSON: " + e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            // Whatever else the reader finds wrong, the file is damaged, not the game.
            return new ReadResult(ReadStatus.Damaged, null, e.Message);
        }
    }

    /// <summary>Returns null when the document has the expected shape, else what is wrong with it.</summary>
    private static string? Parse(JsonElement root, out Dictionary<string, Value> values)
    {
        values = new Dictionary<string, Value>(StringComparer.Ordinal);
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"the top level is {Describe(root.ValueKind)}, not an object";
        }

        foreach (JsonProperty section in root.EnumerateObject())
        {
            ValueKind kind;
            switch (section.Name)
            {
                case IntSection:
                    kind = ValueKind.Int;
                    break;
                case FloatSection:
                    kind = ValueKind.Float;
                    break;
                case StringSection:
                    kind = ValueKind.String;
                    break;
                case "version":
                    if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out _))
                    {
                        return "\"version\" is not an integer";
                    }
                    continue;
                default:
                    // Left by a newer build or a hand edit; harmless.
                    continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                return $"\"{section.Name}\" is {Describe(section.Value.ValueKind)}, not an object";
            }

            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                string key = Clean(entry.Name);
                if (!TryReadValue(kind, entry.Value, out Value value))
                {
                    return $"\"{section.Name}\" value of \"{entry.Name}\" is not a valid {section.Name}";
                }
                if (!values.TryAdd(key, value))
                {
                    return $"the key \"{entry.Name}\" appears more than once";
                }
            }
        }
        return null;
    }

    private static bool TryReadValue(ValueKind kind, JsonElement element, out Value value)
    {
        value = default;
        switch (kind)
        {
            case ValueKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i):
                value = new Value(i);
                return true;
            case ValueKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float f):
                value = new Value(f);
                return true;
            case ValueKind.Float when element.ValueKind == JsonValueKind.String:
                float named;
                switch (element.GetString())
                {
                    case "NaN":
                        named = float.NaN;
                        break;
                    case "Infinity":
                        named = float.PositiveInfinity;
                        break;
                    case "-Infinity":
                        named = float.NegativeInfinity;
                        break;
                    default:
                        return false;
                }
                value = new Value(named);
                return true;
            case ValueKind.String when element.ValueKind == JsonValueKind.String:
                value = new Value(Clean(element.GetString()!));
                return true;
            default:
                return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + _values.Count * 48);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            WriteSection(writer, IntSection, ValueKind.Int);
            WriteSection(writer, FloatSection, ValueKind.Float);
            WriteSection(writer, StringSection, ValueKind.String);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, ValueKind kind)
    {
        var keys = new List<string>();
        foreach (KeyValuePair<string, Value> pair in _values)
        {
            if (pair.Value.Kind == kind)
            {
                keys.Add(pair.Key);
            }
        }
        keys.Sort(StringComparer.Ordinal);

        writer.WriteStartObject(name);
        foreach (string key in keys)
        {
            Value value = _values[key];
            switch (kind)
            {
                case ValueKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case ValueKind.Float when float.IsNaN(value.Float):
                    writer.WriteString(key, "NaN");
                    break;
                case ValueKind.Float when float.IsInfinity(value.Float):
                    writer.WriteString(key, value.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                case ValueKind.Float:
                    // The writer uses the shortest text that parses back to the same float, -0 included.
                    writer.WriteNumber(key, value.Float);
                    break;
                default:
                    writer.WriteString(key, value.Text);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>The string with every unpaired surrogate replaced by U+FFFD; the same instance when it has none.</summary>
    internal static string Clean(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int bad = FirstUnpairedSurrogate(text, 0);
        if (bad < 0)
        {
            return text;
        }
        char[] chars = text.ToCharArray();
        while (bad >= 0)
        {
            chars[bad] = '\uFFFD';
            bad = FirstUnpairedSurrogate(text, bad + 1);
        }
        return new string(chars);
    }

    private static int FirstUnpairedSurrogate(string text, int start)
    {
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }
                return i;
            }
            if (char.IsLowSurrogate(c))
            {
                return i;
            }
        }
        return -1;
    }

    private enum ValueKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly struct Value
    {
        public readonly ValueKind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        public Value(int value)
        {
            Kind = ValueKind.Int;
            Int = value;
        }

        public Value(float value)
        {
            Kind = ValueKind.Float;
            Float = value;
        }

        public Value(string value)
        {
            Kind = ValueKind.String;
            Text = value;
        }

        /// <summary>Bitwise for floats, so 0 and -0 differ and NaN equals NaN.</summary>
        public bool SameAs(Value other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
