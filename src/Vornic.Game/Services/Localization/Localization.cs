using Vornic;
using Vornic.Platform;

/// <summary>
/// The current language's texts by key. Loads a language file named after the language, answers
/// look-ups (a missing key shows itself) and refreshes the localised labels under its listener roots
/// when the language changes.
/// </summary>
public sealed class Localization : Behaviour
{
    public const string ResourceFolder = "Languages";

    readonly List<GameObject?> m_Listeners = new();
    readonly HashSet<string> m_ReportedMissing = new(StringComparer.Ordinal);
    Dictionary<string, string> m_Dictionary = new(StringComparer.Ordinal);
    string? m_Language;

    sealed class Flags
    {
        public bool Destroyed;
    }

    /// <summary>The world's service, created on its own object on first use.</summary>
    public static Localization Instance => OnDemandService.Instance<Localization>();

    /// <summary>The live service without creating one.</summary>
    internal static Localization? Live
    {
        get
        {
            Localization? live = World.CurrentOrNull?.GetSingleton<Localization>();
            return live.Exists() ? live : null;
        }
    }

    /// <summary>Set once the service has been destroyed.</summary>
    public static bool Destroyed => World.CurrentOrNull?.GetSingleton<Flags>()?.Destroyed ?? false;

    /// <summary>Language files known to the scene, each named after its language; others load from the packaged resources.</summary>
    public List<TextResource> Languages { get; } = new();

    /// <summary>Raised after a language file has been loaded.</summary>
    public event Action? OnLocalizeChanged;

    public IReadOnlyDictionary<string, string> CurrentDictionary => m_Dictionary;

    /// <summary>The current language's name; setting another name loads its file.</summary>
    public string? CurrentLanguage
    {
        get => m_Language;
        set => ChangeLanguage(value);
    }

    protected override void Awake() => OnDemandService.Register(this);

    protected override void OnDestroy()
    {
        if (World.GetSingleton<Localization>() != this) return;
        OnDemandService.Unregister(this);
        World.GetOrCreate<Flags>().Destroyed = true;
    }

    void ChangeLanguage(string? value)
    {
        if (value == m_Language) return;
        if (!string.IsNullOrEmpty(value))
        {
            foreach (TextResource language in Languages)
            {
                if (language.Name == value)
                {
                    Load(language, false);
                    return;
                }
            }
            byte[]? bytes = World.Resources.LoadBytes(ResourceFolder + "/" + value, ".txt");
            if (bytes is not null)
            {
                World.Logger.Info("Loading dictionary dynamically: " + value);
                Load(new TextResource(value, bytes), false);
                return;
            }
        }
        m_Dictionary = new Dictionary<string, string>(StringComparer.Ordinal);
        m_ReportedMissing.Clear();
        World.Logger.Warning("Language not found: " + value);
    }

    /// <summary>Parses a language file and installs it under its name.</summary>
    public void Load(TextResource asset, bool forceChange)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Set(asset.Name, new ByteReader(asset).ReadDictionary(World.Logger), forceChange);
        OnLocalizeChanged?.Invoke();
    }

    /// <summary>Installs a table when it is forced or names another language, and refreshes the listeners' labels.</summary>
    public void Set(string languageName, Dictionary<string, string> dictionary, bool forceChange)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        if (!forceChange && languageName == m_Language) return;
        m_Dictionary = dictionary;
        m_Language = languageName;
        m_ReportedMissing.Clear();
        foreach (GameObject? listener in m_Listeners.ToArray())
        {
            if (!listener.Exists()) continue;
            foreach (ILocalizeListener receiver in listener!.GetComponentsInChildren<ILocalizeListener>())
            {
                receiver.OnLocalize(this);
            }
        }
    }

    /// <summary>The current text of <paramref name="key"/>, or the key itself (reported once per language).</summary>
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Dictionary.TryGetValue(key, out string? text)) return text;
        // An empty table was already reported as a missing language.
        if (m_Dictionary.Count > 0 && m_ReportedMissing.Add(key))
        {
            World.Logger.Warning($"Localization: {m_Language} has no text for \"{key}\"; showing the key");
        }
        return key;
    }

    /// <summary>A language is loaded: keys can be looked up.</summary>
    public static bool HasLanguage => Live is { m_Language.Length: > 0 };

    /// <summary>The live service's text of <paramref name="key"/>, or the key when there is no service.</summary>
    public static string Localize(string key) => Live?.Get(key) ?? key;

    public static string Localize(string key, GuiLocalize.CaseType caseType)
    {
        Localization? live = Live;
        return live is null ? key : GuiLocalize.ProcessCaseType(live.Get(key), caseType);
    }

    /// <summary>A root whose localised labels are refreshed on a change (a root added twice is told twice).</summary>
    public void AddListener(GameObject listener) => m_Listeners.Add(listener);

    public void RemoveAllListeners() => m_Listeners.Clear();
}
