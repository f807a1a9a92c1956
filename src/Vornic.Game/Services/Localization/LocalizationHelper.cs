using System.Globalization;

namespace Vornic;

/// <summary>Maps device languages and culture names to the game's languages, and languages to the cultures that case their texts.</summary>
public static class LocalizationHelper
{
    static readonly (LanguageSetting Language, string Culture)[] Cultures =
    [
        (LanguageSetting.English, "en-US"),
        (LanguageSetting.French, "fr-FR"),
        (LanguageSetting.Spanish, "es-ES"),
        (LanguageSetting.Chinese, "zh-TW"),
        (LanguageSetting.Russian, "ru-RU"),
        (LanguageSetting.German, "de-DE"),
        (LanguageSetting.Arabic, "ar-SA"),
        (LanguageSetting.Hindi, "hi-IN"),
        (LanguageSetting.Indonesian, "id-ID"),
        (LanguageSetting.Italian, "it-IT"),
        (LanguageSetting.Turkish, "tr-TR"),
        (LanguageSetting.Portuguese, "pt-BR"),
        (LanguageSetting.Korean, "ko-KR"),
        (LanguageSetting.Polish, "pl-PL"),
        (LanguageSetting.Ukrainian, "uk-UA"),
        (LanguageSetting.Vietnamese, "vi-VN"),
        (LanguageSetting.Dutch, "nl-NL"),
        (LanguageSetting.Swedish, "sv-SE"),
        (LanguageSetting.Danish, "da-DK"),
        (LanguageSetting.Norwegian, "nb-NO"),
        (LanguageSetting.Hungarian, "hu-HU"),
        (LanguageSetting.Hebrew, "he-IL"),
        (LanguageSetting.Romanian, "ro-RO"),
        (LanguageSetting.Serbian, "sr-Latn-RS"),
    ];

    static readonly Dictionary<string, LanguageSetting> DeviceLanguages = new(StringComparer.Ordinal)
    {
        ["Arabic"] = LanguageSetting.Arabic,
        ["Chinese"] = LanguageSetting.Chinese,
        ["Danish"] = LanguageSetting.Danish,
        ["Dutch"] = LanguageSetting.Dutch,
        ["English"] = LanguageSetting.English,
        ["French"] = LanguageSetting.French,
        ["German"] = LanguageSetting.German,
        ["Hebrew"] = LanguageSetting.Hebrew,
        ["Hungarian"] = LanguageSetting.Hungarian,
        ["Indonesian"] = LanguageSetting.Indonesian,
        ["Italian"] = LanguageSetting.Italian,
        ["Korean"] = LanguageSetting.Korean,
        ["Norwegian"] = LanguageSetting.Norwegian,
        ["Polish"] = LanguageSetting.Polish,
        ["Portuguese"] = LanguageSetting.Portuguese,
        ["Romanian"] = LanguageSetting.Romanian,
        ["Russian"] = LanguageSetting.Russian,
        ["Serbo-Croatian"] = LanguageSetting.Serbian,
        ["Spanish"] = LanguageSetting.Spanish,
        ["Swedish"] = LanguageSetting.Swedish,
        ["Turkish"] = LanguageSetting.Turkish,
        ["Ukrainian"] = LanguageSetting.Ukrainian,
        ["Vietnamese"] = LanguageSetting.Vietnamese,
    };

    /// <summary>The culture whose rules case a language's texts; the invariant culture for anything else.</summary>
    public static CultureInfo GetCultureInfo(LanguageSetting setting)
    {
        foreach (var (language, culture) in Cultures)
        {
            if (language == setting) return CultureInfo.GetCultureInfo(culture);
        }
        return CultureInfo.InvariantCulture;
    }

    /// <summary>An exact culture name of the table (Serbian as "sr-Latn-CS"); English for any other.</summary>
    public static LanguageSetting CultureInfoToLanguageSetting(string? cultureName)
    {
        if (cultureName == "sr-Latn-CS") return LanguageSetting.Serbian;
        foreach (var (language, culture) in Cultures)
        {
            if (language != LanguageSetting.Serbian && culture == cultureName) return language;
        }
        return LanguageSetting.English;
    }

    /// <summary>The game language of a device language; other languages go by the thread's culture.</summary>
    public static LanguageSetting SystemLanguageToLanguageSetting(string systemLanguage) =>
        SystemLanguageToLanguageSetting(systemLanguage, CultureInfo.CurrentCulture.Name);

    /// <param name="systemLanguage">The device language's English name ("French", "Serbo-Croatian").</param>
    /// <param name="threadCultureName">The thread's culture name; empty or null when there is none.</param>
    public static LanguageSetting SystemLanguageToLanguageSetting(string? systemLanguage, string? threadCultureName)
    {
        if (systemLanguage is not null && DeviceLanguages.TryGetValue(systemLanguage, out LanguageSetting setting)) return setting;
        return string.IsNullOrEmpty(threadCultureName)
            ? LanguageSetting.LanguageSettingMax
            : CultureInfoToLanguageSetting(threadCultureName);
    }

    /// <summary>
    /// The desktop's device language, named as a phone reports it, from the user's interface culture.
    /// A desktop without any language setting (the invariant culture) counts as English.
    /// </summary>
    public static string DesktopSystemLanguage() => DeviceLanguageOf(CultureInfo.CurrentUICulture);

    internal static string DeviceLanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        string code = culture.TwoLetterISOLanguageName;
        return code switch
        {
            "iv" or "" => "English",
            "sr" or "hr" or "bs" => "Serbo-Croatian",
            "nb" or "nn" or "no" => "Norwegian",
            "zh" => "Chinese",
            _ => CultureInfo.GetCultureInfo(code).EnglishName,
        };
    }

    /// <summary>
    /// The language to start in: the world's <c>lang</c> option when it names a language, else the one the
    /// player chose in the settings, else the desktop's device language.
    /// </summary>
    public static LanguageSetting ChooseLanguage(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Options.TryGetValue("lang", out string? named) && !string.IsNullOrWhiteSpace(named))
        {
            if (Enum.TryParse(named, ignoreCase: true, out LanguageSetting chosen) && Enum.IsDefined(chosen)
                && chosen != LanguageSetting.LanguageSettingMax && !char.IsDigit(named[0]))
            {
                return chosen;
            }
            world.Logger.Warning($"Unknown language \"{named}\" in --lang; using the device language");
        }
        return Registry.LanguageChoice ?? SystemLanguageToLanguageSetting(DesktopSystemLanguage());
    }
}
