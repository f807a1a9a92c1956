using System.Globalization;
using System.Text.Json;
using Vornic.Platform.Logging;
using Vornic.Platform.Storage;

namespace Vornic;

/// <summary>
/// Remote values read from a local JSON object file (<c>--remote-config FILE</c>, else
/// <c>remote-config.json</c> in the data folder). The file is read off the main thread after start-up;
/// the values and the <see cref="Loaded"/> notice are delivered at the start of a later frame.
/// A missing, unreadable or malformed file is logged and delivered as an empty set, so every default stays.
/// </summary>
/// <remarks>
/// Text values are returned as written; any other JSON value read as a text gives its JSON (so a
/// structured value may be written as a nested object). Integer reads accept integral numbers,
/// integer texts and booleans (1 or 0).
/// </remarks>
public sealed class FileRemoteConfigSource : IRemoteConfigSource, IWorldSystem
{
    public const string DefaultFileName = "remote-config.json";
    public const string OptionName = "remote-config";

    /// <summary>A tuning file is a few hundred bytes; anything near this is not one.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    readonly Logger _log;
    readonly bool _named;
    Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    Task<ReadResult>? _reading;

    /// <param name="path">The file to read.</param>
    /// <param name="named">True when the player named the file, so its absence is worth a warning.</param>
    public FileRemoteConfigSource(string path, Logger log, bool named)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
        _named = named;
    }

    /// <summary>The file named by the world's <c>remote-config</c> option, else the one in <paramref name="dataFolder"/>.</summary>
    public static FileRemoteConfigSource FromOptions(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Options.TryGetValue(OptionName, out string? named) && !string.IsNullOrWhiteSpace(named)
            ? new FileRemoteConfigSource(named, world.Logger, named: true)
            : new FileRemoteConfigSource(Path.Combine(dataFolder, DefaultFileName), world.Logger, named: false);
    }

    public string FilePath { get; }

    public bool IsReady { get; private set; }

    public event Action? Loaded;

    /// <summary>Installs the source on the world and starts reading; the notice follows in a later frame.</summary>
    public void Begin(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_reading is not null) return;
        Config.UseSource(world, this);
        world.AddSystem(this, WorldPhase.BeforeUpdate);
        string path = FilePath;
        _reading = Task.Run(() => Read(path));
    }

    /// <summary>Blocks until the file has been read (tests and tools that cannot wait a frame).</summary>
    public void WaitForRead() => _reading?.Wait();

    void IWorldSystem.Run(World world, WorldPhase phase)
    {
        if (_reading is null || !_reading.IsCompleted) return;
        Task<ReadResult> done = _reading;
        // Delivered once, whatever the read found: a failure never comes back every frame.
        _reading = null;
        world.RemoveSystem(this);
        Deliver(done.IsCompletedSuccessfully
            ? done.Result
            : new ReadResult(null, false, $"cannot read {FilePath} ({done.Exception?.GetBaseException().Message})"));
    }

    void Deliver(ReadResult result)
    {
        if (result.Values is not null)
        {
            _values = result.Values;
            _log.Info($"Remote configuration: {_values.Count} values from {FilePath}");
        }
        else if (result.Missing && !_named)
        {
            _log.Info($"Remote configuration: no {DefaultFileName} in the data folder; using the defaults");
        }
        else
        {
            _log.Warning($"Remote configuration: {result.Problem}; using the defaults");
        }
        IsReady = true;
        Loaded?.Invoke();
    }

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out JsonElement value)) return defaultValue;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? defaultValue,
            JsonValueKind.Null => defaultValue,
            _ => value.GetRawText(),
        };
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out JsonElement value)) return defaultValue;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when value.TryGetInt32(out int n):
                return n;
            case JsonValueKind.String when int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed):
                return parsed;
            case JsonValueKind.True:
                return 1;
            case JsonValueKind.False:
                return 0;
            default:
                return defaultValue;
        }
    }

    readonly record struct ReadResult(Dictionary<string, JsonElement>? Values, bool Missing, string? Problem);

    static ReadResult Read(string path)
    {
        BoundedRead file = BoundedFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case BoundedReadStatus.Missing:
                return new ReadResult(null, true, $"{path} does not exist");
            case BoundedReadStatus.Unreadable:
                return new ReadResult(null, false, $"cannot read {path} ({file.Problem})");
            case BoundedReadStatus.TooLarge:
                return new ReadResult(null, false, $"{path} is {file.Problem}");
        }
        byte[] bytes = file.Bytes!;
        // Names and texts are decoded lazily, on every read of a value: refuse bytes that would fail there.
        if (BoundedFile.Utf8Problem(bytes) is { } notText)
        {
            return new ReadResult(null, false, $"{path} is {notText}");
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new ReadResult(null, false, $"{path} holds {document.RootElement.ValueKind}, not a JSON object");
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                // A key written twice keeps its last value, as a download would.
                values[property.Name] = property.Value.Clone();
            }
            return new ReadResult(values, false, null);
        }
        catch (JsonException e)
        {
            return new ReadResult(null, false, $"{path} is not valid JSON ({e.Message})");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return new ReadResult(null, false, $"{path} cannot be read as JSON ({e.Message})");
        }
    }
}
