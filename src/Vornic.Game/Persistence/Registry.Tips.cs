namespace Vornic;

// The mechanics whose tip the player has seen.
public static partial class Registry
{
    public const string SeenTipsKey = "SeenTipsKey";

    /// <summary>
    /// Whether the tip card was shown and dismissed (the stored list names those journey types by member name).
    /// The tip pictures ask every half second, so the list is read in place.
    /// </summary>
    public static bool IsTipSeen(JourneyType type) => ListHolds(Prefs.GetString(SeenTipsKey, ""), Enum.GetName(type) ?? "");

    /// <summary>Remembers the tip as seen and writes the store to disk: a tip is shown once per player.</summary>
    public static void AddSeenTip(JourneyType type)
    {
        List<string> seen = ParseList(Prefs.GetString(SeenTipsKey, ""));
        if (seen.Contains(type.ToString())) return;
        seen.Add(type.ToString());
        Prefs.SetString(SeenTipsKey, FormatList(seen));
        Save();
    }
}
