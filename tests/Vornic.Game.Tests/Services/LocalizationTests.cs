/*
 * Tests the text tables, from raw bytes to the words on labels. ByteReader turns a language file
 * into a dictionary, Localization holds the table of the current language and tells listeners
 * about changes, and GuiLocalize and LocalizationHelper choose letter case, culture and language.
 * The last class reads the packaged files and the repository's own sources, so a key used in code
 * without an English text, or a translation out of step with English, fails there. Most tests work
 * through the static Localization.Instance, inside a test world that is disposed afterwards.
 */
using System.Text.RegularExpressions;
using System.Globalization;
using System.Text;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Services;

public sealed class ByteReaderTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    static Dictionary<string, string> Read(string text) =>
        new ByteReader(Encoding.UTF8.GetBytes(text)).ReadDictionary();

    /// <summary>
    /// A line is split at its first equals sign, so A=b=c gives b=c. Spaces around key and value
    /// go, and a written \n becomes a line break. The comment mark counts only at the very start:
    /// with spaces before it, //K is an ordinary key.
    /// </summary>
    public static TheoryData<string, string, string> Lines => new()
    {
        { "ID_Left = left", "ID_Left", "left" },
        { "A=b=c", "A", "b=c" },
        { "K=two\\nlines", "K", "two\nlines" },
        { "\t\tK=tabbed", "K", "tabbed" },
        { "  //K=v", "//K", "v" },
        { "K=", "K", "" },
        { "Ключ = значение ✓", "Ключ", "значение ✓" },
        { "\uFEFFK=after a byte-order mark", "K", "after a byte-order mark" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void LineBecomesKeyAndValue(string line, string key, string value) =>
        Assert.Equal(new Dictionary<string, string> { [key] = value }, Read(line));

    [Fact]
    public void FileOfMixedLineEndsCommentsAndRepeats()
    {
        // Covers CRLF, a lone CR and a lone LF as line ends. A repeated key takes its last value,
        // so A ends as 5, and both comment lines vanish even though they hold an equals sign.
        var table = Read("// heading = not a key\r\nA=1\r\n\r\nB=2\rC=3\n//D=4\nA=5");
        Assert.Equal(new Dictionary<string, string> { ["A"] = "5", ["B"] = "2", ["C"] = "3" }, table);
    }

    [Fact]
    public void LineWithoutEqualsIsSkippedAndTheRestStillLoads()
    {
        var table = Read("A=1\nno equals here\n    \nB=2");
        Assert.Equal(["A", "B"], table.Keys.Order());
        // The two entries are the sentence and the line of four spaces: a line of spaces counts as
        // a bad line, not as an empty one.
        Assert.Equal(2, _w.Log.Entries.Count(e => e.Message.StartsWith("Localization: skipped a line", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReadLineWalksTheBuffer()
    {
        // Empty lines before the first text are passed over, so the first call already returns
        // "one". At the end canRead turns false and ReadLine returns null.
        var reader = new ByteReader(Encoding.UTF8.GetBytes("\n\none\r\ntwo"));
        Assert.True(reader.canRead);
        Assert.Equal("one", reader.ReadLine());
        Assert.Equal("two", reader.ReadLine());
        Assert.False(reader.canRead);
        Assert.Null(reader.ReadLine());
        // The cast selects the constructor that takes bytes. A null buffer behaves like an empty
        // one.
        Assert.False(new ByteReader((byte[]?)null).canRead);
        // Bytes remain, but only line ends and a tab, so no line comes out.
        Assert.Null(new ByteReader(Encoding.UTF8.GetBytes("\r\n\t")).ReadLine());
    }
}

public sealed class LocalizationTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    static TextResource File(string name, string text) => new(name, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void SameLanguageTwiceLoadsOnceAndNotifiesOnce()
    {
        Localization loc = Localization.Instance;
        loc.Languages.Add(File("French", "ID_Level=Niveau"));
        int changes = 0;
        loc.OnLocalizeChanged += () => changes++;
        loc.CurrentLanguage = "French";
        // Setting the language that is already current does nothing: no reload and no second
        // notification.
        loc.CurrentLanguage = "French";
        Assert.Equal(1, changes);
        Assert.Equal("Niveau", loc.Get("ID_Level"));
        Assert.Equal("French", loc.CurrentLanguage);
    }

    [Fact]
    public void PackagedFileLoadsWhenTheSceneHasNone()
    {
        // No file was added to Languages, so the text comes from the packaged resources, and the
        // log line shows that path was taken.
        Localization.Instance.CurrentLanguage = "English";
        Assert.Contains("Loading dictionary dynamically: English", _w.Lines);
        Assert.Equal("Level", Localization.Localize("ID_Level"));
        Assert.Equal("LEVEL", Localization.Localize("ID_Level", GuiLocalize.CaseType.AllUpper));
    }

    /// <summary>
    /// LanguageSettingMax is a member of the enum but has no file, so its name is refused like an
    /// invented one.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("LanguageSettingMax")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownLanguageEmptiesTheTableAndKeepsTheName(string? name)
    {
        Localization loc = Localization.Instance;
        loc.Languages.Add(File("German", "ID_Level=Level"));
        loc.CurrentLanguage = "German";
        // A failed change is not undone: the German texts are gone although the name still says
        // German, and lookups return the key.
        loc.CurrentLanguage = name;

        Assert.Equal("German", loc.CurrentLanguage);
        Assert.Empty(loc.CurrentDictionary);
        Assert.Equal("ID_Level", loc.Get("ID_Level"));
        // The lookup just above adds no warning of its own, so the one about the language stays
        // alone. A null name is joined as empty text.
        Assert.Equal("Language not found: " + name, Assert.Single(_w.Log.Warnings).Message);
    }

    [Fact]
    public void MissingKeyShowsItselfAndIsReportedOncePerLanguage()
    {
        Localization loc = Localization.Instance;
        loc.Languages.Add(File("English", "A=a"));
        loc.Languages.Add(File("Dutch", "A=a"));
        loc.CurrentLanguage = "English";
        Assert.Equal("ID_Nope", loc.Get("ID_Nope"));
        Assert.Equal("ID_Nope", loc.Get("ID_Nope"));
        loc.CurrentLanguage = "Dutch";
        // The second English lookup was silent. Changing the language makes the key reportable
        // again, which gives 1 + 1 = 2 warnings.
        loc.Get("ID_Nope");
        Assert.Equal(2, _w.Log.Warnings.Count);
    }

    [Fact]
    public void WithoutServiceTextsAreTheirKeys()
    {
        // Instance has not been used in this test, so there is no table and the key comes back
        // untouched, not even lowered by AllLower.
        Assert.Equal("ID_Level", Localization.Localize("ID_Level"));
        Assert.Equal("ID_Level", Localization.Localize("ID_Level", GuiLocalize.CaseType.AllLower));
        Assert.False(Localization.Destroyed);
    }

    [Fact]
    public void DestroyingTheServiceIsRemembered()
    {
        Localization first = Localization.Instance;
        GameObject.DestroyImmediate(first.GameObject);
        // Checked before Instance is used again, because that access creates a new service.
        Assert.True(Localization.Destroyed);
        Assert.NotSame(first, Localization.Instance);
    }

    [Fact]
    public void ChangeRefreshesLabelsUnderListenerRootsOnly()
    {
        Localization loc = Localization.Instance;
        loc.Languages.Add(File("English", "ID_Run=Run"));
        loc.Languages.Add(File("Spanish", "ID_Run=Correr"));
        var written = new List<(string, string)>();
        // Returning true says the writer has taken the text, which ends the search. The second
        // writer throws to show that it is not reached.
        LocalizedLabelWriters.Of(_w.World).Writers.Add((go, text) =>
        {
            written.Add((go.Name, text));
            return true;
        });
        LocalizedLabelWriters.Of(_w.World).Writers.Add((_, _) => throw new InvalidOperationException("only the first writer that takes the text runs"));
        loc.CurrentLanguage = "English";

        var root = new GameObject("Gui");
        GuiLocalize inside = new GameObject("RunLabel", root.Transform).AddComponent<GuiLocalize>();
        inside.Key = "ID_Run";
        inside.LocaleCase = GuiLocalize.CaseType.AllUpper;
        GuiLocalize outside = new GameObject("Stray").AddComponent<GuiLocalize>();
        outside.Key = "ID_Run";
        outside.Format = "[{0}]";
        // Only objects under Gui are told about a change; Stray has no listener root above it.
        loc.AddListener(root);
        // The labels fill in their texts during this frame, with case and format applied.
        _w.World.Frame(1f / 60f);
        Assert.Equal(("RUN", "[Run]"), (inside.Text, outside.Text));

        loc.CurrentLanguage = "Spanish";
        // Stray keeps its English text although the table is now Spanish.
        Assert.Equal(("CORRER", "[Run]"), (inside.Text, outside.Text));

        // Switching the object off and on makes the label read the table again, so it catches up
        // without a listener root.
        outside.GameObject.SetActive(false);
        outside.GameObject.SetActive(true);
        Assert.Equal("[Correr]", outside.Text);
        Assert.Contains(("RunLabel", "CORRER"), written);
    }

    [Fact]
    public void ForcedSetRefreshesListenersTwiceForARootAddedTwice()
    {
        Localization loc = Localization.Instance;
        var root = new GameObject("Root");
        var counter = root.AddComponent<CountingListener>();
        loc.AddListener(root);
        loc.AddListener(root);
        // The root is registered twice, so one notification makes two calls. The first Set changes
        // the language (2), the second changes nothing (0) and the third is forced (2), which
        // gives 4.
        loc.Set("English", new Dictionary<string, string>(), forceChange: false);
        loc.Set("English", new Dictionary<string, string>(), forceChange: false);
        loc.Set("English", new Dictionary<string, string> { ["A"] = "b" }, forceChange: true);
        Assert.Equal(4, counter.Calls);
        Assert.Equal("b", loc.Get("A"));

        loc.RemoveAllListeners();
        // A real change of language, but with the listeners gone the count stays at 4.
        loc.Set("Polish", new Dictionary<string, string>(), forceChange: false);
        Assert.Equal(4, counter.Calls);
    }

    sealed class CountingListener : Behaviour, ILocalizeListener
    {
        public int Calls { get; private set; }

        public void OnLocalize(Localization localization) => Calls++;
    }

    /// <summary>
    /// Without a language the text is left as it is, even for AllUpper. TitleCase raises the first
    /// letter and leaves the rest, so "hello wORLD" becomes "Hello wORLD". Turkish has a dotted and
    /// a dotless i, so its rows fail if the invariant culture is used; the row "turkish" shows that
    /// the name may be in lower case.
    /// </summary>
    public static TheoryData<string?, string, GuiLocalize.CaseType, string> Casing => new()
    {
        { null, "hello World", GuiLocalize.CaseType.AllUpper, "hello World" },
        { "English", "hello World", GuiLocalize.CaseType.AllUpper, "HELLO WORLD" },
        { "English", "Hello World", GuiLocalize.CaseType.AllLower, "hello world" },
        { "English", "hello wORLD", GuiLocalize.CaseType.TitleCase, "Hello wORLD" },
        { "English", "", GuiLocalize.CaseType.TitleCase, "" },
        { "English", "hello", GuiLocalize.CaseType.None, "hello" },
        { "Turkish", "istanbul", GuiLocalize.CaseType.AllUpper, "İSTANBUL" },
        { "Turkish", "IŞIK", GuiLocalize.CaseType.AllLower, "ışık" },
        { "turkish", "iyi", GuiLocalize.CaseType.TitleCase, "İyi" },
        { "German", "straße", GuiLocalize.CaseType.TitleCase, "Straße" },
    };

    [Theory]
    [MemberData(nameof(Casing))]
    public void CaseFollowsTheCurrentLanguage(string? language, string value, GuiLocalize.CaseType caseType, string expected)
    {
        // For the null row the service is not even created.
        if (language is not null) Localization.Instance.Set(language, new Dictionary<string, string>(), false);
        Assert.Equal(expected, GuiLocalize.ProcessCaseType(value, caseType));
    }

    [Fact]
    public void UnknownLanguageCasesInvariantlyAndLogsTheFailure()
    {
        // An unknown name does not throw to the caller: it falls back to the invariant culture and
        // leaves one error in the log.
        Assert.Same(CultureInfo.InvariantCulture, GuiLocalize.GetCultureInfo("Klingon"));
        Assert.StartsWith("CultureInfo Exception: ", Assert.Single(_w.Log.Errors).Message);
        Assert.Equal("tr-TR", GuiLocalize.GetCultureInfo("TURKISH").Name);
    }
}

public sealed class LocalizationHelperTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Names are matched whole and with exact case: fr-FR is French, but fr-fr falls back to
    /// English, as does any other name here that is not recognised.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", LanguageSetting.French)]
    [InlineData("zh-TW", LanguageSetting.Chinese)]
    [InlineData("nb-NO", LanguageSetting.Norwegian)]
    [InlineData("sr-Latn-CS", LanguageSetting.Serbian)]
    [InlineData("sr-Latn-RS", LanguageSetting.English)]
    [InlineData("fr-fr", LanguageSetting.English)]
    [InlineData("zh-CN", LanguageSetting.English)]
    [InlineData("", LanguageSetting.English)]
    public void CultureNames(string culture, LanguageSetting expected) =>
        Assert.Equal(expected, LocalizationHelper.CultureInfoToLanguageSetting(culture));

    /// <summary>
    /// The device's language name decides first: French wins over de-DE. A name the game does not
    /// know, such as Japanese, leaves it to the culture, with English as the fallback. Unknown
    /// gives LanguageSettingMax, meaning that no language was found.
    /// </summary>
    [Theory]
    [InlineData("French", "de-DE", LanguageSetting.French)]
    [InlineData("Serbo-Croatian", "", LanguageSetting.Serbian)]
    [InlineData("Japanese", "ja-JP", LanguageSetting.English)]
    [InlineData("Japanese", "sr-Latn-CS", LanguageSetting.Serbian)]
    [InlineData("Japanese", "sr-Latn-RS", LanguageSetting.English)]
    [InlineData("Hindi", "hi-IN", LanguageSetting.Hindi)]
    [InlineData("ChineseSimplified", "zh-TW", LanguageSetting.Chinese)]
    [InlineData("Unknown", "", LanguageSetting.LanguageSettingMax)]
    [InlineData("Unknown", null, LanguageSetting.LanguageSettingMax)]
    public void DeviceLanguages(string device, string? culture, LanguageSetting expected) =>
        Assert.Equal(expected, LocalizationHelper.SystemLanguageToLanguageSetting(device, culture));

    [Fact]
    public void EveryLanguageHasItsCasingCulture()
    {
        string[] expected =
        [
            "en-US", "fr-FR", "es-ES", "zh-TW", "ru-RU", "de-DE", "ar-SA", "hi-IN", "id-ID", "it-IT", "tr-TR", "pt-BR",
            "ko-KR", "pl-PL", "uk-UA", "vi-VN", "nl-NL", "sv-SE", "da-DK", "nb-NO", "hu-HU", "he-IL", "ro-RO", "sr-Latn-RS",
        ];
        // The position in the list is the enum's number, so reordering LanguageSetting breaks this
        // test. A new language needs its culture added at the matching place.
        Assert.Equal(expected, Enumerable.Range(0, 24).Select(i => LocalizationHelper.GetCultureInfo((LanguageSetting)i).Name));
        Assert.Same(CultureInfo.InvariantCulture, LocalizationHelper.GetCultureInfo(LanguageSetting.LanguageSettingMax));
    }

    /// <summary>
    /// These names feed the device table above: sr-Latn-RS is reported as Serbo-Croatian, which
    /// maps to Serbian. The invariant culture, whose name is empty, is reported as English.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("sr-Latn-RS", "Serbo-Croatian")]
    [InlineData("zh-CN", "Chinese")]
    [InlineData("", "English")]
    public void DesktopReportsTheDeviceLanguageByName(string culture, string device) =>
        Assert.Equal(device, LocalizationHelper.DeviceLanguageOf(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void LangOptionChoosesTheLanguage()
    {
        // The option matches a language name regardless of case.
        _w.World.Options["lang"] = "spanish";
        Assert.Equal(LanguageSetting.Spanish, LocalizationHelper.ChooseLanguage(_w.World));

        _w.World.Options["lang"] = "LanguageSettingMax";
        LocalizationHelper.ChooseLanguage(_w.World);
        // .NET's enum parsing also accepts numbers, so 7 has to be refused explicitly. Only the
        // warnings are checked, one for this and one for LanguageSettingMax.
        _w.World.Options["lang"] = "7";
        LocalizationHelper.ChooseLanguage(_w.World);
        Assert.Equal(2, _w.Log.Warnings.Count);
    }
}

public sealed partial class EnglishTextsTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The keys the code asks for: every "ID_…" literal in the game's and tools' sources (so keys added by any
    /// panel are found without listing them here), the keys the journey makes of its season names, and the keys
    /// the code names by rule.
    /// </summary>
    public static TheoryData<string> CodeKeys()
    {
        // The set removes repeats and its ordinal sorting keeps the test cases in the same order
        // on each machine. These ten keys are listed by hand because the scan below covers src and
        // tools, not the tests.
        var keys = new SortedSet<string>(StringComparer.Ordinal)
        {
            "ID_Level", "ID_BonusLevel", "ID_Left", "ID_DrawToTouchdown", "ID_TackleOpponent", "ID_PressRun",
            "ID_Tier", "ID_Champion", "ID_Equipped", "ID_World",
        };
        foreach (JourneySeason season in Enum.GetValues<JourneySeason>())
        {
            if (season != JourneySeason.None) keys.Add("ID_" + season);
        }
        string root = RepositoryRoot();
        foreach (string folder in new[] { "src", "tools" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Skips generated sources in build folders, which are not the game's own code.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file))) keys.Add(m.Groups[1].Value);
            }
        }
        // Guards against a scan that finds next to nothing, for example after a folder moved: the
        // test would then pass on the few keys listed by hand.
        Assert.True(keys.Count > 30, $"only {keys.Count} keys found under {root}");
        return new TheoryData<string>(keys);
    }

    /// <summary>
    /// Needs the whole key inside the quotes with at least one character after ID_. A bare "ID_"
    /// joined to a name at run time is not found, which is why season keys are added separately.
    /// </summary>
    [GeneratedRegex("\"(ID_[A-Za-z0-9_]+)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Matches numbered placeholders with or without a format, such as {0} or {1:00}, but not named
    /// ones.
    /// </summary>
    [GeneratedRegex(@"\{[0-9]+(:[^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Climbs from the folder the tests run in until it meets the solution file, so the scan does
    /// not depend on the working directory. It throws when no parent folder has one.
    /// </summary>
    static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Vornic.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("no Vornic.slnx above " + AppContext.BaseDirectory);
    }

    [Theory]
    [MemberData(nameof(CodeKeys))]
    public void EnglishHasEveryKeyTheCodeUses(string key)
    {
        Localization.Instance.CurrentLanguage = "English";
        // Looks in the dictionary and not through Get, because Get returns the key itself for a
        // missing text and would hide the gap.
        Assert.False(string.IsNullOrWhiteSpace(Localization.Instance.CurrentDictionary.GetValueOrDefault(key)), $"English.txt has no text for {key}");
    }

    [Fact]
    public void EnglishFileIsClean()
    {
        byte[] bytes = _w.World.Resources.LoadBytes("Languages/English", ".txt")!;
        Dictionary<string, string> table = new ByteReader(bytes).ReadDictionary(_w.World.Logger);
        // An empty log shows that the reader skipped no line for want of an equals sign.
        Assert.Empty(_w.Log.Entries);
        Assert.All(table, pair => Assert.StartsWith("ID_", pair.Key, StringComparison.Ordinal));
    }

    public static TheoryData<string> Languages()
    {
        var names = new TheoryData<string>();
        foreach (LanguageSetting language in Enum.GetValues<LanguageSetting>())
        {
            // The enum's end marker is left out because it has no file. A language added to the
            // enum is tested without a change here.
            if (language != LanguageSetting.LanguageSettingMax) names.Add(language.ToString());
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLanguageHasEnglishKeysAndNoOthers(string language)
    {
        // A missing file fails with the language's name and not with a null error inside the
        // reader.
        Dictionary<string, string> Table(string name) =>
            new ByteReader(_w.World.Resources.LoadBytes("Languages/" + name, ".txt")
                ?? throw new Xunit.Sdk.XunitException($"no file for {name}")).ReadDictionary(_w.World.Logger);
        Dictionary<string, string> english = Table("English");
        Dictionary<string, string> table = Table(language);
        Assert.Empty(_w.Log.Entries);
        // Compared in both directions: a translation may neither lack an English key nor keep one
        // that English has dropped. Sorting makes the failure message steady.
        string[] missing = english.Keys.Except(table.Keys).Order(StringComparer.Ordinal).ToArray();
        string[] unknown = table.Keys.Except(english.Keys).Order(StringComparer.Ordinal).ToArray();
        Assert.True(missing.Length == 0, $"{language}.txt lacks {string.Join(", ", missing)}");
        Assert.True(unknown.Length == 0, $"{language}.txt has keys English.txt does not: {string.Join(", ", unknown)}");
        Assert.All(table, pair => Assert.False(string.IsNullOrWhiteSpace(pair.Value), $"{language}.txt: {pair.Key} is empty"));
        // A placeholder such as {0} is filled by the code: a translation keeps every one of English's.
        foreach ((string key, string value) in table)
        {
            // Sorted, so a translation may change the order: "{1} of {0}" and "{0} / {1}" both
            // give "{0} {1}". Number of uses and format must still agree, so {0:00} does not stand
            // in for {0}.
            string Placeholders(string text) => string.Join(' ', Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));
            // Looking up english[key] cannot fail here, since keys unknown to English have already
            // stopped the test above.
            Assert.True(Placeholders(english[key]) == Placeholders(value), $"{language}.txt: {key} = \"{value}\" has placeholders [{Placeholders(value)}], English [{Placeholders(english[key])}]");
        }
    }
}
