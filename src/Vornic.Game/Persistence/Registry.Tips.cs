namespace Vornic;

// The mechanics whose tip the player has seen.
public static partial class Registry
{
    public const string SeenTipsKey = "SeenTipsKey";

    /// <summary>The journey types whose tip card was shown and dismissed, by member name.</summary>
    public static IReadOnlyList<string> SeenTips => ParseList(Prefs.GetString(SeenTipsKey, ""));

    // Asked every half second by the tip pictures: read in place, nothing allocated.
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
