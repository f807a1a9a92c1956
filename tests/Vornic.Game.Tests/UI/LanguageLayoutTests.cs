using System.Globalization;
using System.Numerics;
using Vornic.Desktop.Text;
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.UI;
using Xunit.Abstractions;

namespace Vornic.Tests.UI;

/// <summary>The desktop's own shaping engine, shared by a test class: layout measured as the game draws it.</summary>
public sealed class RealText : IDisposable
{
    readonly Logger _log = new(console: false);

    public RealText()
    {
        Engine = new TextEngine(_log);
        Measurer = new SkiaTextMeasurer(Engine);
    }

    public TextEngine Engine { get; }
    public SkiaTextMeasurer Measurer { get; }

    public void Dispose()
    {
        Engine.Dispose();
        _log.Dispose();
    }
}

/// <summary>
/// Every text of the canvas in every language, laid out with the real fonts in the box where the game shows
/// it: on every screen a player meets (found by walking the canvas, so new panels are checked without
/// touching this test), and every keyed label again with its key's text whether or not a screen shows it.
/// A text fails when it spills out of its box, has a word cut in two, is set below the readable minimum,
/// or covers another text or a control.
/// </summary>
public sealed class LanguageLayoutTests(RealText text, ITestOutputHelper output) : IClassFixture<RealText>
{
    /// <summary>Canvas units (1080 × 1920): 15 pixels on a phone-sized 540 × 960 window, the size of a tab's caption.</summary>
    public const float ReadableMinimum = 30f;

    /// <summary>A label that fits its text to its box may shrink to this part of its design size, no further: a
    /// translation that needs more room gets a bigger box, a wrap or a shorter word.</summary>
    public const float SmallestShrink = 0.6f;

    const float Slack = 2f;

    public static TheoryData<string> Languages => new(Enum.GetValues<LanguageSetting>().Where(l => l != LanguageSetting.LanguageSettingMax).Select(l => l.ToString()));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box_on_every_screen(string language)
    {
        var problems = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string screen in ScreenStates.All)
        {
            using var f = new GuiFixture(ScreenStates.StoredLevel(screen), language, text.Measurer);
            Assert.Equal(language, Localization.Instance.CurrentLanguage);
            ScreenStates.Show(f, screen);
            CheckScreen(f, language, screen, problems, seen);
            // Pulsing labels, half a beat later at the other end of their sizes.
            f.Host.Run(0.45f);
            CheckScreen(f, language, screen, problems, seen);
        }
        using (var f = new GuiFixture(ScreenStates.StoredLevel("title"), language, text.Measurer)) CheckPanelsNoScreenShows(f, language, problems, seen);
        using (var f = new GuiFixture(1, language, text.Measurer)) CheckEveryKeyedLabel(f, language, problems);
        Assert.True(problems.Count == 0, $"{problems.Count} layout problems:\n" + string.Join('\n', problems));
    }

    /// <summary>
    /// A panel that none of the screens above shows (one added since, or opened by a button) is switched on by
    /// itself over the title, and its own texts are checked as on a screen.
    /// </summary>
    void CheckPanelsNoScreenShows(GuiFixture f, string language, ISet<string> problems, ISet<string> seen)
    {
        ScreenStates.Show(f, "title");
        var alone = new List<string>();
        foreach (Behaviour panel in f.Gui.GameObject.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            GameObject go = panel.GameObject;
            if (go.ActiveSelf || panel is TextLabel or Graphic) continue;
            TextLabel[] labels = go.GetComponentsInChildren<TextLabel>(includeInactive: true);
            if (labels.Length == 0 || labels.Any(l => seen.Contains(Path(l.Transform)))) continue;
            var switchedOn = new List<GameObject>();
            for (Transform? t = go.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.ActiveSelf) continue;
                t.GameObject.SetActive(true);
                switchedOn.Add(t.GameObject);
            }
            alone.Add(Path(go.Transform));
            try
            {
                f.Host.Run(1f);
                CheckScreen(f, language, "panel " + Path(go.Transform), problems, seen, label => IsAncestor(go.Transform, label.Transform));
            }
            finally
            {
                foreach (GameObject o in switchedOn) o.SetActive(false);
                f.Host.Step();
            }
        }
        output.WriteLine($"{language}: shown alone: {string.Join(", ", alone)}");
    }

    void CheckScreen(GuiFixture f, string language, string screen, ISet<string> problems, ISet<string> seen, Func<TextLabel, bool>? concerns = null)
    {
        UIDrawList list = f.World.EventSystem.BuildDrawList();
        float scale = f.World.Screen.Width / 1080f;
        float screenArea = f.World.Screen.Width * f.World.Screen.Height;
        // A modal panel dims and blocks everything drawn before it: only what is drawn over it counts.
        ReadOnlySpan<UIDrawCommand> commands = list.Commands;
        int modal = -1;
        var order = new Dictionary<Graphic, int>();
        for (int i = 0; i < commands.Length; i++)
        {
            UIDrawCommand c = commands[i];
            order.TryAdd(c.Graphic, i);
            if (c.Kind == UIDrawKind.Triangles && c.Graphic.RaycastTarget && c.Alpha * c.Graphic.Color.A > 0.2f)
            {
                Rect box = ((RectTransform)c.Graphic.Transform).WorldBounds;
                if (box.Width * box.Height > screenArea * 0.5f) modal = i;
            }
        }
        var inks = new List<(TextLabel Label, Rect Ink)>();
        for (int i = modal + 1; i < commands.Length; i++)
        {
            UIDrawCommand c = commands[i];
            if (c.Kind != UIDrawKind.Text || c.Label is not { } label || c.Alpha < 0.05f || string.IsNullOrWhiteSpace(label.DisplayedText)) continue;
            ReadOnlySpan<UITextRun> runs = list.RunsOf(c);
            if (runs.IsEmpty) continue;
            seen.Add(Path(label.Transform));
            if (concerns is not null && !concerns(label)) continue;
            string where = $"{language} {screen}: {Describe(label)}";
            float smallest = float.MaxValue;
            var corners = new List<Vector2>();
            foreach (UITextRun r in runs)
            {
                FontMetrics m = text.Measurer.GetMetrics(r.FontSize, null);
                corners.Add(r.Baseline + new Vector2(0f, m.Ascent));
                corners.Add(r.Baseline + new Vector2(r.Width, -m.Descent));
                smallest = MathF.Min(smallest, r.FontSize / scale);
            }
            Rect ink = Rect.Bounding(corners.ToArray());
            if (c.HasClip) ink = Intersection(ink, c.Clip);
            if (smallest < ReadableMinimum - 0.01f) problems.Add($"{where} is set at {smallest:F1}, below the readable minimum {ReadableMinimum}");
            CheckBox(label, where, problems);
            inks.Add((label, ink));
        }

        for (int i = 0; i < inks.Count; i++)
        {
            for (int j = i + 1; j < inks.Count; j++)
            {
                if (Overlap(inks[i].Ink, inks[j].Ink) && !IsAncestor(inks[i].Label.Transform, inks[j].Label.Transform) && !IsAncestor(inks[j].Label.Transform, inks[i].Label.Transform))
                    problems.Add($"{language} {screen}: {Describe(inks[i].Label)} and {Describe(inks[j].Label)} cover each other");
            }
        }

        Transform canvas = f.Gui.Transform;
        foreach (Selectable control in canvas.GameObject.GetComponentsInChildren<Selectable>(includeInactive: false))
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable()) continue;
            if (control.GetComponent<Graphic>() is { } face && order.TryGetValue(face, out int drawn) && drawn < modal) continue;
            Rect box = ((RectTransform)control.Transform).WorldBounds;
            if (box.Width * box.Height > screenArea * 0.5f) continue; // a tap-anywhere area
            foreach ((TextLabel label, Rect ink) in inks)
            {
                if (IsAncestor(control.Transform, label.Transform) || !Overlap(ink, box)) continue;
                problems.Add($"{language} {screen}: {Describe(label)} covers the control '{Path(control.Transform)}'");
            }
        }
    }

    /// <summary>Every label that names a key, with that key's text, in its box: panels no screen here reaches are checked too.</summary>
    void CheckEveryKeyedLabel(GuiFixture f, string language, ISet<string> problems)
    {
        foreach (GuiLocalize localize in f.Gui.GameObject.GetComponentsInChildren<GuiLocalize>(includeInactive: true))
        {
            if (localize.GetComponent<TextLabel>() is not { } label || string.IsNullOrEmpty(localize.Key)) continue;
            string shown = Localization.Localize(localize.Key, localize.LocaleCase);
            if (!string.IsNullOrEmpty(localize.Format)) shown = string.Format(CultureInfo.InvariantCulture, localize.Format, shown);
            label.Text = shown;
            string where = $"{language} (every keyed label): {Describe(label)}";
            float size = label.AutoSize ? label.ResolvedFontSize : label.FontSize;
            if (size < ReadableMinimum - 0.01f) problems.Add($"{where} is set at {size:F1}, below the readable minimum {ReadableMinimum}");
            CheckBox(label, where, problems);
        }
    }

    static void CheckBox(TextLabel label, string where, ISet<string> problems)
    {
        Vector2 box = ((RectTransform)label.Transform).Size;
        if (label.AutoSize && label.ResolvedFontSize < label.MaxFontSize * SmallestShrink - 0.5f)
            problems.Add($"{where} shrinks to {label.ResolvedFontSize:F0} of its {label.MaxFontSize:F0}, below {SmallestShrink:P0}");
        if (label.WordCut) problems.Add($"{where} has a word too wide for the box and cut in two");
        if (label.PreferredWidth > box.X + Slack || label.PreferredHeight > box.Y + Slack)
            problems.Add($"{where} needs {label.PreferredWidth:F0}×{label.PreferredHeight:F0} at size {label.ResolvedFontSize:F1}, more than its box");
    }

    /// <summary>"key ID_X in 'Panel/Button/Label' (460×90): "text"", the key found from the label or, for a text set by code, by its words.</summary>
    static string Describe(TextLabel label)
    {
        Vector2 box = ((RectTransform)label.Transform).Size;
        string shown = label.DisplayedText.Replace("\n", "\\n", StringComparison.Ordinal);
        return $"key {KeyOf(label)} in '{Path(label.Transform)}' ({box.X:F0}×{box.Y:F0}) \"{shown}\"";
    }

    static string KeyOf(TextLabel label)
    {
        if (label.GetComponent<GuiLocalize>() is { Key.Length: > 0 } localize) return localize.Key;
        string shown = label.DisplayedText;
        string? best = null;
        int bestLength = 0;
        foreach ((string key, string value) in Localization.Instance.CurrentDictionary)
        {
            if (value.Length <= bestLength || value.Length < 2) continue;
            if (shown.Contains(value, StringComparison.CurrentCultureIgnoreCase) || shown.Contains(value.ToUpperInvariant(), StringComparison.Ordinal))
            {
                best = key;
                bestLength = value.Length;
            }
        }
        return best ?? "(none: text set by code)";
    }

    static string Path(Transform t)
    {
        var names = new List<string>();
        for (Transform? p = t; p is not null && p.GameObject.Name != GameCanvasBuilder.CanvasName; p = p.Parent) names.Add(p.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }
        return false;
    }

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > Slack;

    static Rect Intersection(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        return new Rect(x0, y0, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x0), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y0));
    }
}
