using System.Globalization;
using System.Text;

namespace Vornic.LevelTool;

/// <summary>The outcome of counting one file: its counts, and whether the file held other ones.</summary>
public sealed record StatsResult(string ResourcePath, LevelCounts? Counts, bool Changed, IReadOnlyList<LevelFileError> Errors)
{
    /// <summary>The file had a <c>Counts</c> member before (stale or current).</summary>
    public bool HadCounts { get; init; }
}

/// <summary>
/// Writes each level's descriptive counts into its file as the <c>Counts</c> member. The counts are the game's own,
/// taken by its parser from the file with its old counts left out; the rest of the text (comments included) stays
/// as the author wrote it.
/// </summary>
public static class LevelStats
{
    /// <summary>Counts one file; with <paramref name="write"/>, rewrites it when its counts are missing or stale.</summary>
    public static StatsResult Update(LevelSource source, bool write)
    {
        ArgumentNullException.ThrowIfNull(source);
        string text = source.ReadText();
        (int start, int end)? span = LevelText.MemberSpan(text, "Counts");
        string without = span is { } s ? LevelText.RemoveMember(text, s.start, s.end) : text;
        LevelParseResult counted = LevelFileParser.Parse(source.ResourcePath, without);
        LevelParseResult current = LevelFileParser.Parse(source.ResourcePath, text);
        if (counted.Level is not { } level || current.Level is null)
            return new StatsResult(source.ResourcePath, null, false, current.Errors.Count > 0 ? current.Errors : counted.Errors);

        string member = CountsText(level.Counts);
        bool changed = span is not { } old || text[old.start..old.end] != member;
        if (changed && write)
        {
            string updated = LevelText.SetMember(text, span, member);
            System.IO.File.WriteAllText(source.FilePath, updated);
        }
        return new StatsResult(source.ResourcePath, level.Counts, changed, []) { HadCounts = span is not null };
    }

    /// <summary>The member as the tool writes it, on one line.</summary>
    public static string CountsText(LevelCounts c)
    {
        ArgumentNullException.ThrowIfNull(c);
        var sb = new StringBuilder("\"Counts\": { ");
        void Add(string name, string value, bool last = false) => sb.Append('"').Append(name).Append("\": ").Append(value).Append(last ? " }" : ", ");
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        Add("ObstacleCount", N(c.ObstacleCount));
        Add("BallOnGround", c.BallOnGround ? "true" : "false");
        Add("PlayerCount", N(c.PlayerCount));
        Add("BotCount", N(c.BotCount));
        Add("PowerBoostCount", N(c.PowerBoostCount));
        Add("PassFieldCount", N(c.PassFieldCount));
        Add("TrampolineCount", N(c.TrampolineCount));
        Add("MovableBotCount", N(c.MovableBotCount));
        Add("PowerBoostBotCount", N(c.PowerBoostBotCount));
        Add("CoinCount", N(c.CoinCount));
        Add("KeyCount", N(c.KeyCount));
        Add("BoxingGloveCount", N(c.BoxingGloveCount));
        Add("SpinnerCount", N(c.SpinnerCount), last: true);
        return sb.ToString();
    }
}
