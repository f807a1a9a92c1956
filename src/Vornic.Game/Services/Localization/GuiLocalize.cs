using System.Globalization;

namespace Vornic;

/// <summary>Receives the localisation's change notice (sent to every component under a listener root).</summary>
public interface ILocalizeListener
{
    void OnLocalize(Localization localization);
}

/// <summary>
/// Where localised texts are shown. The UI registers one writer per kind of label, screen-space labels
/// first: the first writer that finds its kind of label on the object takes the text.
/// </summary>
public sealed class LocalizedLabelWriters
{
    public List<Func<GameObject, string, bool>> Writers { get; } = new();

    public static LocalizedLabelWriters Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreate<LocalizedLabelWriters>();
    }

    internal void Write(GameObject target, string text)
    {
        foreach (Func<GameObject, string, bool> writer in Writers)
        {
            if (writer(target, text)) return;
        }
    }
}

/// <summary>A label's localisation: its key, case style and optional format with one "{0}".</summary>
public sealed class GuiLocalize : Behaviour, ILocalizeListener
{
    public enum CaseType
    {
        None = 0,
        AllLower = 1,
        AllUpper = 2,
        /// <summary>First character upper-cased, the rest unchanged.</summary>
        TitleCase = 3,
    }

    bool m_Started;

    public CaseType LocaleCase { get; set; }

    public string Key { get; set; } = "";

    public string Format { get; set; } = "";

    /// <summary>The text last put on the label.</summary>
    public string? Text { get; private set; }

    protected override void Start()
    {
        m_Started = true;
        Localize();
    }

    protected override void OnEnable()
    {
        // A label switched on for the first time shows its text in this very frame, not after its first update.
        if (m_Started || Localization.HasLanguage) Localize();
    }

    public void OnLocalize(Localization localization) => Localize();

    /// <summary>Looks the key up again and puts the text on the label.</summary>
    public void Localize()
    {
        string text = string.IsNullOrEmpty(Key) ? "" : Localization.Instance.Get(Key);
        text = ProcessCaseType(text, LocaleCase);
        if (!string.IsNullOrEmpty(Format))
        {
            try
            {
                text = string.Format(CultureInfo.CurrentCulture, Format, text);
            }
            catch (FormatException e)
            {
                World.Logger.Warning($"GuiLocalize on '{Name}': bad format \"{Format}\" ({e.Message})");
            }
        }
        Text = text;
        LocalizedLabelWriters.Of(World).Write(GameObject, text);
    }

    /// <summary>The text cased by the rules of the current language; unchanged while no language is loaded.</summary>
    public static string ProcessCaseType(string value, CaseType caseType)
    {
        ArgumentNullException.ThrowIfNull(value);
        string? language = Localization.Live?.CurrentLanguage;
        if (string.IsNullOrEmpty(language)) return value;
        switch (caseType)
        {
            case CaseType.AllUpper:
                return GetCultureInfo(language).TextInfo.ToUpper(value);
            case CaseType.AllLower:
                return GetCultureInfo(language).TextInfo.ToLower(value);
            case CaseType.TitleCase:
                if (value.Length == 0) return value;
                return string.Format(CultureInfo.InvariantCulture, "{0}{1}", GetCultureInfo(language).TextInfo.ToUpper(value[0]), value[1..]);
            default:
                return value;
        }
    }

    /// <summary>The casing culture of a language name; the invariant culture (and an error line) for a name that is no language.</summary>
    public static CultureInfo GetCultureInfo(string language)
    {
        try
        {
            return LocalizationHelper.GetCultureInfo(Extensions.ParseEnum<LanguageSetting>(language));
        }
        catch (Exception e)
        {
            GameLog.Current.Error("CultureInfo Exception: " + e.StackTrace);
            return CultureInfo.InvariantCulture;
        }
    }
}
