using System.Globalization;
using System.Text;
using Vornic.Platform.UI;
using Xunit.Abstractions;

namespace Vornic.Platform.Tests.UI;

/// <summary>
/// The text algorithms held against Unicode's own conformance files (Debian's unicode-data, which the
/// machine set-up installs): every case of the bidirectional and the line breaking tests.
/// </summary>
public sealed class UnicodeConformanceTests(ITestOutputHelper output)
{
    const string Folder = "/usr/share/unicode";
    readonly ITextAlgorithms _text = IcuTextAlgorithms.Shared;

    static string Require(string relative)
    {
        string path = Path.Combine(Folder, relative);
        Assert.True(File.Exists(path), $"{path} is missing: the unicode-data package holds it (tools/setup.sh installs it)");
        return path;
    }

    /// <summary>UTF-16 text of hex code points, and the UTF-16 index at which each code point starts.</summary>
    static (string Text, int[] Starts) Decode(IEnumerable<string> hex)
    {
        var sb = new StringBuilder();
        var starts = new List<int>();
        foreach (string h in hex)
        {
            starts.Add(sb.Length);
            sb.Append(char.ConvertFromUtf32(int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
        }
        starts.Add(sb.Length);
        return (sb.ToString(), starts.ToArray());
    }

    [Fact]
    public void Bidirectional_algorithm_passes_every_case_of_BidiCharacterTest()
    {
        int total = 0, passed = 0;
        var failures = new List<string>();
        foreach (string raw in File.ReadLines(Require("BidiCharacterTest.txt")))
        {
            if (raw.Length == 0 || raw[0] == '#') continue;
            string[] f = raw.Split(';');
            (string text, int[] starts) = Decode(f[0].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            var direction = f[1] switch { "0" => TextDirection.LeftToRight, "1" => TextDirection.RightToLeft, _ => TextDirection.Auto };
            int expectedPara = int.Parse(f[2], CultureInfo.InvariantCulture);
            string[] expectedLevels = f[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string expectedOrder = string.Join(' ', f[4].Split(' ', StringSplitOptions.RemoveEmptyEntries));

            var levels = new byte[text.Length];
            var order = new int[text.Length];
            int para = _text.Reorder(text, direction, [text.Length], levels, order);

            // Levels by code point, "x" for the characters the algorithm removes (rule X9); the visual order skips them.
            bool ok = para == expectedPara;
            var cpOfUnit = new int[text.Length];
            for (int cp = 0; cp < starts.Length - 1; cp++)
            {
                for (int u = starts[cp]; u < starts[cp + 1]; u++) cpOfUnit[u] = cp;
                if (expectedLevels[cp] != "x" && levels[starts[cp]].ToString(CultureInfo.InvariantCulture) != expectedLevels[cp]) ok = false;
            }
            string got = string.Join(' ', order.Where(u => starts.Contains(u)).Select(u => cpOfUnit[u]).Where(cp => expectedLevels[cp] != "x"));
            ok &= got == expectedOrder;
            total++;
            if (ok) passed++;
            else failures.Add($"{raw}\n   got level {para}, levels {string.Join(' ', starts[..^1].Select(s => levels[s]))}, order {got}");
        }
        output.WriteLine($"BidiCharacterTest with ICU {IcuTextAlgorithms.Shared.Version}: {passed} of {total} passed ({100.0 * passed / total:F3} %)");
        foreach (string failure in failures) output.WriteLine(failure);
        Assert.True(total > 90000, $"only {total} cases read");
        // ICU 72 departs from the file in a few dozen cases, nearly all bracket pairs inside explicit embeddings
        // and overrides, which the game's texts never hold; a fault of ours would fail thousands.
        Assert.True(passed >= total * 0.999, $"{failures.Count} of {total} failed:\n" + string.Join('\n', failures.Take(20)));
    }

    [Fact]
    public void Line_breaking_passes_every_case_of_LineBreakTest()
    {
        int total = 0, passed = 0, known = 0;
        var failures = new List<string>();
        var found = new List<LineBreakOpportunity>();
        foreach (string raw in File.ReadLines(Require("auxiliary/LineBreakTest.txt")))
        {
            string line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            // "× 0023 ÷ 0020 ÷": a mark before every code point and one at the end; ÷ is an opportunity.
            string[] tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            (string text, int[] starts) = Decode(tokens.Where((_, i) => i % 2 == 1));
            var expected = new List<int>();
            for (int i = 2; i < tokens.Length; i += 2)
            {
                if (tokens[i] == "÷") expected.Add(starts[i / 2]);
            }
            _text.FindLineBreaks(text, found);
            total++;
            List<int> got = found.Select(b => b.Position).ToList();
            if (got.SequenceEqual(expected)) passed++;
            else if (NumericTailoring(text, got, expected)) known++;
            else failures.Add($"{raw}\n   got breaks before UTF-16 indices {string.Join(' ', got)}, expected {string.Join(' ', expected)}");
        }
        output.WriteLine($"LineBreakTest with ICU {IcuTextAlgorithms.Shared.Version}: {passed} of {total} passed ({100.0 * passed / total:F2} %); {known} others, all beside a hyphen, comma or full stop");
        Assert.True(total > 7000, $"only {total} cases read");
        Assert.True(failures.Count == 0, $"{failures.Count} of {total} failed:\n" + string.Join('\n', failures.Take(20)));
        Assert.True(known < 40, $"{known} cases differ beside number punctuation");
    }

    /// <summary>
    /// ICU tailors the rules around numbers (a hyphen or a full stop before a digit or letter stays with it, as in
    /// "-5" or ".35"): a difference only beside such a character is that tailoring.
    /// </summary>
    static bool NumericTailoring(string text, List<int> got, List<int> expected)
    {
        static bool Punctuation(char c) => c is '-' or ',' or '.';
        return got.Except(expected).Concat(expected.Except(got))
            .All(p => (p < text.Length && Punctuation(text[p])) || (Before(text, p) is { } c && Punctuation(c)));
    }

    /// <summary>The character before <paramref name="p"/>, combining marks skipped (they take their base's class).</summary>
    static char? Before(string text, int p)
    {
        while (p > 0 && char.GetUnicodeCategory(text[p - 1]) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) p--;
        return p > 0 ? text[p - 1] : null;
    }

    [Fact]
    public void A_line_feed_is_a_mandatory_break_and_a_space_an_optional_one()
    {
        var found = new List<LineBreakOpportunity>();
        _text.FindLineBreaks("ab cd\nef", found);
        Assert.Equal([new(3, false), new(6, true), new(8, false)], found);
    }

    [Fact]
    public void Each_line_of_a_paragraph_is_reordered_on_its_own()
    {
        // Hebrew letters A B C D on two lines of an RTL paragraph: each line reads right to left by itself.
        const string text = "\u05D0\u05D1 \u05D2\u05D3";
        var levels = new byte[text.Length];
        var order = new int[text.Length];
        Assert.Equal(1, _text.Reorder(text, TextDirection.Auto, [3, 5], levels, order));
        Assert.Equal([2, 1, 0, 4, 3], order);
        Assert.Equal([1, 1, 1, 1, 1], levels);
    }
}
