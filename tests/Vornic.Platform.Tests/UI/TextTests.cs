using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class TextTests
{
    /// <summary>Spans written as "text[flags]" joined by '|': b bold, i italic, #RRGGBBAA colour, sN size.</summary>
    static string Describe(string plain, List<RichSpan> spans) => string.Join("|", spans.Select(s =>
    {
        string flags = (s.Bold ? "b" : "") + (s.Italic ? "i" : "")
            + (s.Color is { } c ? "#" + string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2"))) : "")
            + (s.Size is { } size ? $"s{size}" : "");
        return plain.Substring(s.Start, s.Length) + (flags.Length > 0 ? $"[{flags}]" : "");
    }));

    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("a <b>bold</b> c", "a bold c", "a |bold[b]| c")]
    [InlineData("<b><i>both</i></b>", "both", "both[bi]")]
    [InlineData("<color=#FF0000>red</color>", "red", "red[#FF0000FF]")]
    [InlineData("<color=#00FF0080>half</color>x", "halfx", "half[#00FF0080]|x")]
    [InlineData("<COLOR=\"#0000FF\">q</COLOR>", "q", "q[#0000FFFF]")]
    [InlineData("<color=yellow>y</color>", "y", "y[#FFEB04FF]")]
    [InlineData("<size=50>big <size=20>small</size> big</size>", "big small big", "big [s50]|small[s20]| big[s50]")]
    [InlineData("<b>open to the end", "open to the end", "open to the end[b]")]
    [InlineData("stray </b> close", "stray </b> close", "stray </b> close")]
    [InlineData("<u>unknown</u>", "<u>unknown</u>", "<u>unknown</u>")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>")]
    [InlineData("<size=-3>neg</size>", "<size=-3>neg</size>", "<size=-3>neg</size>")]
    [InlineData("a < b > c", "a < b > c", "a < b > c")]
    [InlineData("unclosed <b", "unclosed <b", "unclosed <b")]
    [InlineData("<<b>x</b>", "<x", "<|x[b]")]
    [InlineData("", "", "")]
    public void Tags_become_styled_spans_and_anything_malformed_shows_as_written(string source, string plain, string spans)
    {
        var list = new List<RichSpan>();
        string shown = RichText.Parse(source, list);
        Assert.Equal(plain, shown);
        Assert.Equal(spans, Describe(shown, list));
        Assert.Equal(shown.Length, list.Sum(s => s.Length));
    }

    sealed class FixedMeasurer : ITextMeasurer
    {
        // Every character is half the font size wide; lines are the font size tall.
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic, string? font) => text.Length * fontSize * 0.5f;
        public FontMetrics GetMetrics(float fontSize, string? font) => new(fontSize * 0.8f, fontSize * 0.2f, fontSize);
    }

    static (UIFixture Ui, TextLabel Label) Label(string text, Vector2 size)
    {
        var ui = new UIFixture();
        ui.World.SetSingleton<ITextMeasurer>(new FixedMeasurer());
        TextLabel label = ui.Add<TextLabel>("label", size: size);
        label.FontSize = 20f;
        label.Text = text;
        return (ui, label);
    }

    [Fact]
    public void Lines_wrap_at_spaces_break_long_words_and_align_in_the_rectangle()
    {
        var (ui, label) = Label("aaaa bbbb cccccccccccccccc dd", new Vector2(100f, 200f));
        using (ui)
        {
            label.Alignment = TextAnchor.UpperRight;
            // 10 units a character: 10 characters a line.
            var lines = label.LayoutRuns.Select(r => label.DisplayedText.Substring(r.Start, r.Length)).ToArray();
            Assert.Equal(new[] { "aaaa bbbb", "cccccccccc", "cccccc dd" }, lines);
            TextLayoutRun first = label.LayoutRuns[0];
            Assert.Equal(50f - 90f, first.X, 3); // right-aligned in a rect from -50 to 50
            Assert.Equal(100f - 16f, first.Baseline, 3); // top of the rect less the ascent
            Assert.Equal(100f - 16f - 20f, label.LayoutRuns[1].Baseline, 3);
            Assert.Equal(60f, label.PreferredHeight, 3);

            label.Wrap = false;
            Assert.Equal(1, label.LineCount);
        }
    }

    [Fact]
    public void Styled_runs_of_a_line_follow_each_other_and_size_tags_set_the_line_height()
    {
        var (ui, label) = Label("ab<size=40>CD</size>e", new Vector2(400f, 100f));
        using (ui)
        {
            label.Alignment = TextAnchor.MiddleLeft;
            IReadOnlyList<TextLayoutRun> runs = label.LayoutRuns;
            Assert.Equal(3, runs.Count);
            Assert.Equal(-200f, runs[0].X, 3);
            Assert.Equal(-180f, runs[1].X, 3); // after "ab" at 10 a character
            Assert.Equal(-140f, runs[2].X, 3); // after "CD" at 20 a character
            Assert.Equal(40f, runs[1].Size);
            Assert.Equal(40f, label.PreferredHeight, 3);
        }
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_and_relayouts_when_the_rectangle_changes()
    {
        var (ui, label) = Label("abcdefghij", new Vector2(100f, 100f));
        using (ui)
        {
            label.AutoSize = true;
            label.Wrap = false;
            label.MinFontSize = 8f;
            label.MaxFontSize = 60f;
            Assert.Equal(20f, label.ResolvedFontSize); // ten characters of half the size in 100 units
            ((RectTransform)label.Transform).SizeDelta = new Vector2(300f, 100f);
            Assert.Equal(60f, label.ResolvedFontSize);
            ((RectTransform)label.Transform).SizeDelta = new Vector2(10f, 100f);
            Assert.Equal(8f, label.ResolvedFontSize); // never below the minimum
        }
    }

    /// <summary>Each line's runs left to right, as "text" or "text&lt;" for a right-to-left run.</summary>
    static string Visual(TextLabel label)
    {
        var lines = new List<string>();
        float baseline = float.NaN;
        foreach (TextLayoutRun r in label.LayoutRuns)
        {
            string piece = label.DisplayedText.Substring(r.Start, r.Length) + (r.RightToLeft ? "<" : "");
            if (r.Baseline != baseline) lines.Add(piece);
            else lines[^1] += "|" + piece;
            baseline = r.Baseline;
        }
        return string.Join(" / ", lines);
    }

    [Theory]
    // Ideographs break anywhere, but never before closing punctuation: no line starts with 。 or ！.
    [InlineData("今天天气很好。我们走吧！", 6, "今天天气很 / 好。我们走 / 吧！")]
    // Korean breaks between words; a syllable break only when a word alone is too wide.
    [InlineData("안녕하세요 여러분", 8, "안녕하세요 / 여러분")]
    [InlineData("안녕하세요", 3, "안녕하 / 세요")]
    [InlineData("Tap to play", 20, "Tap to play")]
    [InlineData("well-known", 6, "well- / known")]
    // Hebrew inside an English line stays one right-to-left run between the left-to-right ones.
    [InlineData("abc אבג def", 20, "abc |אבג<| def")]
    // A right-to-left paragraph runs from the right: its last word comes first, Latin keeps its own order.
    [InlineData("אבג abc דהו", 20, " דהו<|abc|אבג <")]
    // Each line of a paragraph is reordered by itself.
    [InlineData("אבג דהו", 3, "אבג< / דהו<")]
    // Quotation marks belong to the quoted word: one run, which the shaper mirrors and sets right to left.
    [InlineData("اضغط «اركض» لبدء", 30, "اضغط «اركض» لبدء<")]
    [InlineData("المرحلة 3", 30, "3|المرحلة <")]
    // Balanced: the same two lines, evened out instead of a lone word on the second.
    [InlineData("one two three four five", 20, "one two three four / five")]
    [InlineData("one two three four five", -20, "one two three / four five")]
    public void Lines_break_by_the_unicode_rules_and_runs_come_in_visual_order(string text, int charsPerLine, string expected)
    {
        bool balance = charsPerLine < 0;
        charsPerLine = Math.Abs(charsPerLine);
        var (ui, label) = Label(text, new Vector2(charsPerLine * 10f, 400f));
        using (ui)
        {
            label.Alignment = TextAnchor.UpperLeft;
            label.BalanceLines = balance;
            Assert.Equal(expected, Visual(label));
            foreach (TextLayoutRun r in label.LayoutRuns) Assert.True(r.X + r.Width <= -charsPerLine * 5f + charsPerLine * 10f + 0.01f, $"run '{r}' overflows");
        }
    }
}
