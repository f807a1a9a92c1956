using System.Globalization;
using System.Text;
using System.Text.Json;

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
    static readonly JsonReaderOptions s_reader = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Counts one file; with <paramref name="write"/>, rewrites it when its counts are missing or stale.</summary>
    public static StatsResult Update(LevelSource source, bool write)
    {
        ArgumentNullException.ThrowIfNull(source);
        string text = source.ReadText();
        (int start, int end)? span = CountsSpan(text);
        string without = span is { } s ? RemoveMember(text, s.start, s.end) : text;
        LevelParseResult counted = LevelFileParser.Parse(source.ResourcePath, without);
        LevelParseResult current = LevelFileParser.Parse(source.ResourcePath, text);
        if (counted.Level is not { } level || current.Level is null)
            return new StatsResult(source.ResourcePath, null, false, current.Errors.Count > 0 ? current.Errors : counted.Errors);

        string member = CountsText(level.Counts);
        bool changed = span is not { } old || text[old.start..old.end] != member;
        if (changed && write)
        {
            string updated = span is { } o ? text[..o.start] + member + text[o.end..] : Insert(text, member);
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

    /// <summary>Where the root's <c>"Counts": {…}</c> member lies in the text (from its name to its closing brace).</summary>
    static (int, int)? CountsSpan(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(utf8, s_reader);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1 || !reader.ValueTextEquals("Counts")) continue;
                int start = (int)reader.TokenStartIndex;
                reader.Read();
                reader.Skip();
                int end = (int)reader.BytesConsumed;
                return (Encoding.UTF8.GetCharCount(utf8, 0, start), Encoding.UTF8.GetCharCount(utf8, 0, end));
            }
        }
        catch (JsonException)
        {
            // A broken file is reported by the parser.
        }
        return null;
    }

    /// <summary>The text without the member and the comma that separated it from its neighbour.</summary>
    static string RemoveMember(string text, int start, int end)
    {
        int after = end;
        while (after < text.Length && char.IsWhiteSpace(text[after])) after++;
        if (after < text.Length && text[after] == ',') return text[..start] + text[(after + 1)..];
        int before = start - 1;
        while (before >= 0 && char.IsWhiteSpace(text[before])) before--;
        if (before >= 0 && text[before] == ',') return text[..before] + text[end..];
        return text[..start] + text[end..];
    }

    /// <summary>Adds the member as the last of the root object, in the file's own indentation.</summary>
    static string Insert(string text, string member)
    {
        int close = text.LastIndexOf('}');
        int last = close - 1;
        while (last >= 0 && char.IsWhiteSpace(text[last])) last--;
        bool comma = last >= 0 && text[last] is not ('{' or ',');
        return text[..(last + 1)] + (comma ? "," : "") + "\n  " + member + "\n" + text[close..];
    }
}
