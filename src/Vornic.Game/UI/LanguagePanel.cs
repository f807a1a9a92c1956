/*
 * Lists the language buttons, shows which language is in use and switches to the one picked. Open
 * reads the current language back from Localization, while Choose writes the new one to Registry
 * and Localization; both then go through Mark to repaint the buttons. Mark sees only what is in
 * Choices, so that list has to be filled before the panel opens.
 */
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The language list of the settings: every language by its own name; a choice applies at once and is kept for the next start.</summary>
public sealed class LanguagePanel : Behaviour
{
    /// <summary>Each language's name in itself.</summary>
    public static readonly IReadOnlyDictionary<LanguageSetting, string> OwnNames = new Dictionary<LanguageSetting, string>
    {
        [LanguageSetting.English] = "English",
        [LanguageSetting.French] = "Français",
        [LanguageSetting.Spanish] = "Español",
        [LanguageSetting.Chinese] = "繁體中文",
        [LanguageSetting.Russian] = "Русский",
        [LanguageSetting.German] = "Deutsch",
        [LanguageSetting.Arabic] = "العربية",
        [LanguageSetting.Hindi] = "हिन्दी",
        [LanguageSetting.Indonesian] = "Bahasa Indonesia",
        [LanguageSetting.Italian] = "Italiano",
        [LanguageSetting.Turkish] = "Türkçe",
        [LanguageSetting.Portuguese] = "Português",
        [LanguageSetting.Korean] = "한국어",
        [LanguageSetting.Polish] = "Polski",
        [LanguageSetting.Ukrainian] = "Українська",
        [LanguageSetting.Vietnamese] = "Tiếng Việt",
        [LanguageSetting.Dutch] = "Nederlands",
        [LanguageSetting.Swedish] = "Svenska",
        [LanguageSetting.Danish] = "Dansk",
        [LanguageSetting.Norwegian] = "Norsk",
        [LanguageSetting.Hungarian] = "Magyar",
        [LanguageSetting.Hebrew] = "עברית",
        [LanguageSetting.Romanian] = "Română",
        [LanguageSetting.Serbian] = "Srpski",
    };

    /// <summary>One button per language, in the order of the enumeration.</summary>
    public List<(LanguageSetting Language, Button Button)> Choices { get; } = new();

    public Sprite? ChosenSprite, OtherSprite;
    public Color ChoiceTextColor = Color.Black;

    public void Open()
    {
        GameObject.SetActive(true);
        Mark(CurrentLanguage());
    }

    public void Close() => GameObject.SetActive(false);

    public void Choose(LanguageSetting language)
    {
        Registry.LanguageChoice = language;
        // Localization holds the language as the enum member's name, such as "French", and
        // CurrentLanguage parses that text back. Renaming a member therefore changes the text used
        // here.
        Localization.Instance.CurrentLanguage = language.ToString();
        Mark(language);
        Close();
    }

    /// <summary>
    /// Null means that no known language is set: without a live Localization the text is null,
    /// TryParse fails, and a text that doesn't parse ends the same way.
    /// </summary>
    static LanguageSetting? CurrentLanguage() =>
        Enum.TryParse(Localization.Live?.CurrentLanguage, out LanguageSetting language) ? language : null;

    /// <summary>
    /// A null current equals no entry, so every button then gets the unchosen look.
    /// </summary>
    void Mark(LanguageSetting? current)
    {
        foreach ((LanguageSetting language, Button button) in Choices)
        {
            bool chosen = language == current;
            if (button.TargetGraphic is Image face) face.Sprite = chosen ? ChosenSprite : OtherSprite;
            if (button.GetComponentInChildren<TextLabel>() is { } label) label.Color = chosen ? Color.White : ChoiceTextColor;
        }
    }
}
