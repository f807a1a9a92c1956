using System.Text;
using System.Text.Json;

namespace Vornic.LevelTool;

/// <summary>
/// Edits one member of a level file's root object in its text, leaving the rest (comments, layout) as the
/// author wrote it.
/// </summary>
public static class LevelText
{
    static readonly JsonReaderOptions s_reader = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The text with <paramref name="member"/> (a whole <c>"Name": value</c>) in place of the old span, or added last.</summary>
    public static string SetMember(string text, (int Start, int End)? old, string member)
    {
        ArgumentNullException.ThrowIfNull(text);
        return old is { } o ? text[..o.Start] + member + text[o.End..] : Insert(text, member);
    }

    /// <summary>Where the root's member <paramref name="name"/> lies in the text, from its name to the end of its value.</summary>
    public static (int Start, int End)? MemberSpan(string text, string name)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(utf8, s_reader);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1 || !reader.ValueTextEquals(name)) continue;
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
    public static string RemoveMember(string text, int start, int end)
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
