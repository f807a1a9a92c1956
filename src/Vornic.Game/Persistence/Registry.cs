using System.Globalization;
using System.Text;
using Vornic.Platform.Storage;

namespace Vornic;

/// <summary>
/// The player's progress and settings, by fixed keys on the world's preference store.
/// Setters write the store at once; nothing reaches the disk until <see cref="Save"/>.
/// The owned and equipped item lists live in memory and are written back by <see cref="Save"/>.
/// </summary>
public static partial class Registry
{
    public const string CurrentLevelKey = "CurrentLevelKey";
    public const string UnlockedChallengeLevelKey = "UnlockedChallengeLevelKey";
    public const string ExtendedLevelLastIndexKey = "ExtendedLevelLastIndexKey";
    public const string LastPlayedBonusKey = "LastPlayedBonusKey";
    public const string CoinCountKey = "CoinCountKey";
    public const string KeyCountKey = "KeyCountKey";
    public const string VibrationPrefKey = "VibrationPrefKey";
    public const string SoundPrefKey = "SoundPrefKey";
    public const string MusicPrefKey = "MusicPrefKey";
    public const string RateusGivenKey = "RateusGivenKey";
    public const string NextDailyRewardKey = "NextDailyRewardKey";
    public const string LastWatchAndRewardCoinKey = "LastWatchAndRewardCoinKey";
    public const string OwnedAccessoriesKey = "OwnedAccessoriesKey";
    public const string EquippedAccessoriesKey = "EquippedAccessoriesKey";
    public const string LanguageKey = "LanguageKey";

    /// <summary>Dates are stored as ticks counted from this moment on the local clock.</summary>
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    const char ListSeparator = ';';

    /// <summary>The per-world in-memory lists, filled from the store on first use.</summary>
    sealed class Lists
    {
        public PreferenceStore? Source;
        public readonly List<string> Owned = new();
        public readonly List<string> Equipped = new();
    }

    static PreferenceStore Prefs => World.Current.Preferences;

    static Lists State
    {
        get
        {
            World world = World.Current;
            Lists lists = world.GetOrCreate<Lists>();
            PreferenceStore prefs = world.Preferences;
            if (!ReferenceEquals(lists.Source, prefs))
            {
                // First use in this run (or the host swapped in another store): read the lists afresh.
                lists.Source = prefs;
                lists.Owned.Clear();
                lists.Owned.AddRange(ParseList(prefs.GetString(OwnedAccessoriesKey, "")));
                lists.Equipped.Clear();
                lists.Equipped.AddRange(ParseList(prefs.GetString(EquippedAccessoriesKey, "")));
            }
            return lists;
        }
    }

    /// <summary>The level being played, 1-based; a stored number outside 1 to <see cref="LevelNumbers.MaxLevelNo"/> is damage and reads as the nearest end.</summary>
    public static int CurrentLevelNo
    {
        get => Math.Clamp(Prefs.GetInt(CurrentLevelKey, 1), 1, LevelNumbers.MaxLevelNo);
        set => Prefs.SetInt(CurrentLevelKey, value);
    }

    public static int UnlockedChallengeLevelNo
    {
        get => Math.Max(0, Prefs.GetInt(UnlockedChallengeLevelKey, 0));
        set => Prefs.SetInt(UnlockedChallengeLevelKey, value);
    }

    public static int ExtendedLevelLastIndex
    {
        get => Prefs.GetInt(ExtendedLevelLastIndexKey, 0);
        set => Prefs.SetInt(ExtendedLevelLastIndexKey, value);
    }

    public static int LastPlayedBonus
    {
        get => Prefs.GetInt(LastPlayedBonusKey, 0);
        set => Prefs.SetInt(LastPlayedBonusKey, value);
    }

    /// <summary>The player's coins; counts never go below 0, so a stored negative count reads as 0.</summary>
    public static int CoinCount
    {
        get => Math.Max(0, Prefs.GetInt(CoinCountKey, 0));
        set => Prefs.SetInt(CoinCountKey, value);
    }

    public static int KeyCount
    {
        get => Math.Max(0, Prefs.GetInt(KeyCountKey, 0));
        set => Prefs.SetInt(KeyCountKey, value);
    }

    public static bool VibrationEnabled
    {
        get => Prefs.GetInt(VibrationPrefKey, 0) > 0;
        set => Prefs.SetInt(VibrationPrefKey, value ? 1 : 0);
    }

    /// <summary>The sound switch: effects and the crowd; on until the player turns it off.</summary>
    public static bool SoundEnabled
    {
        get => Prefs.GetInt(SoundPrefKey, 1) > 0;
        set => Prefs.SetInt(SoundPrefKey, value ? 1 : 0);
    }

    /// <summary>The music switch: the menu tune; on until the player turns it off.</summary>
    public static bool MusicEnabled
    {
        get => Prefs.GetInt(MusicPrefKey, 1) > 0;
        set => Prefs.SetInt(MusicPrefKey, value ? 1 : 0);
    }

    public static bool RateusGiven
    {
        get => Prefs.GetInt(RateusGivenKey, 0) > 0;
        set => Prefs.SetInt(RateusGivenKey, value ? 1 : 0);
    }

    /// <summary>When the next daily reward is due; null when none is scheduled. Setting null keeps the stored value.</summary>
    public static DateTime? NextDailyRewardTime
    {
        get => ReadDate(NextDailyRewardKey);
        set => WriteDate(NextDailyRewardKey, value);
    }

    /// <summary>When the shop's coin video last paid out; null when never. Setting null keeps the stored value.</summary>
    public static DateTime? LastWatchAndRewardCoinTime
    {
        get => ReadDate(LastWatchAndRewardCoinKey);
        set => WriteDate(LastWatchAndRewardCoinKey, value);
    }

    /// <summary>The language the player chose in the settings, by member name; null when none was chosen (or the name is no language).</summary>
    public static LanguageSetting? LanguageChoice
    {
        get
        {
            string name = Prefs.GetString(LanguageKey, "");
            // Names only: a number would parse as any value of the enumeration.
            return name.Length > 0 && !char.IsDigit(name[0]) && Enum.TryParse(name, out LanguageSetting language) && Enum.IsDefined(language)
                && language != LanguageSetting.LanguageSettingMax
                ? language
                : null;
        }
        set
        {
            if (value is LanguageSetting language) Prefs.SetString(LanguageKey, language.ToString());
            else Prefs.DeleteKey(LanguageKey);
        }
    }

    public static IReadOnlyList<string> OwnedAccessories => State.Owned;

    public static IReadOnlyList<string> EquippedAccessories => State.Equipped;

    public static void AddToOwnedAccessories(string name) => AddUnique(State.Owned, name);

    public static void AddToEquippedAccessories(string name) => AddUnique(State.Equipped, name);

    public static void RemoveFromOwnedAccessories(string name) => State.Owned.RemoveAll(n => n == name);

    public static void RemoveFromEquippedAccessories(string name) => State.Equipped.RemoveAll(n => n == name);

    public static bool IsOwnedAccessory(string name) => State.Owned.Contains(name);

    public static bool IsEquippeddAccessory(string name) => State.Equipped.Contains(name);

    public static void ClearOwnedAccessories() => State.Owned.Clear();

    public static void ClearEquippedAccessories() => State.Equipped.Clear();

    /// <summary>Writes both item lists to the store and flushes the whole store to disk.</summary>
    public static void Save()
    {
        Store();
        Prefs.Save();
    }

    /// <summary>Writes both item lists to the store without flushing it: the next save (or the quit) takes them to disk.</summary>
    public static void Store()
    {
        Lists lists = State;
        PreferenceStore prefs = Prefs;
        prefs.SetString(OwnedAccessoriesKey, FormatList(lists.Owned));
        prefs.SetString(EquippedAccessoriesKey, FormatList(lists.Equipped));
    }

    /// <summary>Each name followed by ';' ("A;B;"); an empty list is an empty text.</summary>
    public static string FormatList(IEnumerable<string> names)
    {
        var text = new StringBuilder();
        foreach (string name in names) text.Append(name).Append(ListSeparator);
        return text.ToString();
    }

    /// <summary>The names between ';' separators, empty pieces dropped.</summary>
    public static List<string> ParseList(string? text) =>
        string.IsNullOrEmpty(text)
            ? new List<string>()
            : new List<string>(text.Split(ListSeparator, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Whether the names between ';' separators include <paramref name="name"/>, read without splitting.</summary>
    public static bool ListHolds(string? text, string name)
    {
        if (name.Length == 0) return false;
        ReadOnlySpan<char> list = text;
        foreach (Range piece in list.Split(ListSeparator))
        {
            if (list[piece].SequenceEqual(name)) return true;
        }
        return false;
    }

    /// <summary>The decimal tick count since 1970-01-01 00:00 on the same (local) clock, without time-zone conversion.</summary>
    public static string FormatDate(DateTime moment) =>
        (moment.Ticks - Epoch.Ticks).ToString(CultureInfo.InvariantCulture);

    /// <summary>The moment a date text names, or null when it is empty, not a 64-bit integer or out of range.</summary>
    public static DateTime? ParseDate(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks)) return null;
        if (ticks < DateTime.MinValue.Ticks - Epoch.Ticks || ticks > DateTime.MaxValue.Ticks - Epoch.Ticks) return null;
        return Epoch.AddTicks(ticks);
    }

    static DateTime? ReadDate(string key) => Prefs.HasKey(key) ? ParseDate(Prefs.GetString(key, "")) : null;

    static void WriteDate(string key, DateTime? moment)
    {
        if (moment is DateTime m) Prefs.SetString(key, FormatDate(m));
    }

    static void AddUnique(List<string> list, string name)
    {
        if (!list.Contains(name)) list.Add(name);
    }
}
