/*
 * Turns marked-up text into plain text and a list of adjoining spans, each holding the style in
 * force over its stretch. Parse scans left to right and offers each bracketed piece to TryApply,
 * which either changes the style state, so the tag is dropped, or refuses it, so the bracket is
 * copied as text. Bold and italic are depth counters, colours and sizes are stacks, so closing a
 * nested tag restores the outer style. Pending text is flushed as a span before each change, while
 * the old style still applies.
 */
using System.Globalization;
using System.Text;

namespace Vornic.Platform.UI;

/// <summary>A stretch of displayed text in one style. Null colour or size means the label's own.</summary>
public readonly record struct RichSpan(int Start, int Length, bool Bold, bool Italic, Color? Color, float? Size)
{
    /// <summary>
    /// Exclusive: Start 3 and Length 4 give 7, where the next span from Parse begins.
    /// </summary>
    public int End => Start + Length;
}

/// <summary>
/// Splits marked-up text into displayed text and styled spans. Tags: &lt;b&gt;, &lt;i&gt;,
/// &lt;color=#RRGGBB&gt; or #RRGGBBAA or a colour name, &lt;size=N&gt;, each closed by its &lt;/…&gt;.
/// Anything else in angle brackets, a bad value, or a closing tag without its opening one is shown as
/// written. Tags left open run to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Counts the characters between the brackets, not the brackets themselves.
    /// </summary>
    const int MaxTagLength = 32;

    /// <summary>Parses <paramref name="source"/>; returns the displayed text and fills <paramref name="spans"/> (cleared first) to cover it.</summary>
    public static string Parse(string source, List<RichSpan> spans, bool bold = false, bool italic = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        spans.Clear();
        // Without a '<' there can be no tag, so the same string is returned with one span, or none
        // when it is empty.
        if (source.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            if (source.Length > 0) spans.Add(new RichSpan(0, source.Length, bold, italic, null, null));
            return source;
        }

        var text = new StringBuilder(source.Length);
        // Depths rather than flags, so in <b><b>x</b>y</b> the y is still bold. The bold and
        // italic arguments are OR-ed in, so no closing tag can switch them off.
        int boldDepth = 0, italicDepth = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();
        int spanStart = 0;

        void Flush()
        {
            // Tags with no text between them make no empty span: <b><i>x gives just one, of length
            // 1.
            if (text.Length > spanStart)
            {
                spans.Add(new RichSpan(spanStart, text.Length - spanStart, bold || boldDepth > 0, italic || italicDepth > 0,
                    colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null));
            }
            spanStart = text.Length;
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                // An inner '<' means this one opens no tag: in "a < b<i>c" the first bracket is
                // copied as text and <i> is still read when the scan reaches it. Testing close
                // first keeps the count from being negative when there is no '>'.
                if (close > i && close - i - 1 <= MaxTagLength && source.IndexOf('<', i + 1, close - i - 1) < 0)
                {
                    ReadOnlySpan<char> tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, ref boldDepth, ref italicDepth, colors, sizes, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            text.Append(ch);
            i++;
        }
        // Emits the text after the last accepted tag, under whatever styles are still open.
        Flush();
        return text.ToString();
    }

    /// <summary>
    /// Flush runs only once a tag is accepted, and before the state changes: earlier, a refused tag
    /// would split a span; later, the preceding text would take the new style. Each kind closes
    /// independently, so in &lt;b&gt;&lt;i&gt;x&lt;/b&gt;y&lt;/i&gt; the y is italic only.
    /// </summary>
    static bool TryApply(ReadOnlySpan<char> tag, ref int boldDepth, ref int italicDepth, List<Color> colors, List<float> sizes, Action flush)
    {
        if (Is(tag, "b")) { flush(); boldDepth++; return true; }
        if (Is(tag, "i")) { flush(); italicDepth++; return true; }
        if (Is(tag, "/b"))
        {
            if (boldDepth == 0) return false;
            flush();
            boldDepth--;
            return true;
        }
        if (Is(tag, "/i"))
        {
            if (italicDepth == 0) return false;
            flush();
            italicDepth--;
            return true;
        }
        if (Is(tag, "/color"))
        {
            if (colors.Count == 0) return false;
            flush();
            colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (Is(tag, "/size"))
        {
            if (sizes.Count == 0) return false;
            flush();
            sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (TryValue(tag, "color", out ReadOnlySpan<char> colorText))
        {
            if (!TryParseColor(colorText, out Color c)) return false;
            flush();
            colors.Add(c);
            return true;
        }
        if (TryValue(tag, "size", out ReadOnlySpan<char> sizeText))
        {
            // Writing !(size > 0f) also rejects NaN, which size <= 0f would let through.
            if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || float.IsInfinity(size))
                return false;
            flush();
            sizes.Add(size);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Ignores case but not spaces, so &lt;B&gt; matches and &lt;b &gt; does not.
    /// </summary>
    static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // Requires at least one character beyond the name and one for '=', so "size=" is refused
        // here.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        ReadOnlySpan<char> rest = tag[name.Length..].TrimStart();
        // Also turns away longer words that begin with the name, such as "colors=red".
        if (rest.IsEmpty || rest[0] != '=') return false;
        rest = rest[1..].Trim();
        // The length test keeps a lone quote from counting as both its opening and closing mark.
        // For size = "24" the value is 24.
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        value = rest;
        // An empty value, such as a pair of quotes alone, is refused; TryParseColor relies on this
        // when it reads text[0].
        return !rest.IsEmpty;
    }

    static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        if (text[0] == '#') return Color.TryParseHex(text.ToString(), out color);
        color = text.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.647f, 0f),
            _ => default,
        };
        // Default stands for an unknown name, so a named colour added to the switch must differ
        // from default(Color) to be accepted.
        return color != default;
    }
}
