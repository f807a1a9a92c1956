using Vornic.Platform.UI;

namespace Vornic;

/// <summary>Small builders for canvas elements: every element is on the UI layer and placed by anchor, pivot, position and size.</summary>
public static class UiKit
{
    /// <summary>Display face for titles and numbers, body face for the rest (null: the desktop's default).</summary>
    public const string? DisplayFont = null;

    public static readonly Vector2 Center = new(0.5f);

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform(), parent) { Layer = (int)Layer.UI };
        var rt = (RectTransform)go.Transform;
        rt.SetLayout(anchor, anchor, pivot, size, position);
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name, new RectTransform(), parent) { Layer = (int)Layer.UI };
        var rt = (RectTransform)go.Transform;
        rt.Stretch();
        return rt;
    }

    public static Image Image(RectTransform rt, VectorArt? art, Color? color = null, bool raycast = false)
    {
        Image image = rt.GameObject.AddComponent<Image>();
        if (art is not null) image.Sprite = Sprite.FromArt(art, name: art.Name);
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, VectorArt? art,
        Color? color = null, bool raycast = false) =>
        Image(Rect(name, parent, anchor, pivot, position, size), art, color, raycast);

    /// <summary>A bold label with a soft drop shadow.</summary>
    public static TextLabel Label(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string text, float fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, bool shadow = true)
    {
        RectTransform rt = Rect(name, parent, anchor, pivot, position, size);
        TextLabel label = rt.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Font = DisplayFont;
        label.Wrap = true;
        label.BalanceLines = true;
        label.RaycastTarget = false;
        if (shadow)
        {
            label.ShadowColor = UiArt.Palette.TextShadow;
            label.ShadowOffset = new Vector2(0f, -fontSize * 0.06f);
        }
        return label;
    }

    /// <summary>A label that shrinks to fit its box (translations run long).</summary>
    public static TextLabel FitLabel(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string text, float maxSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadowless = false)
    {
        TextLabel label = Label(name, parent, anchor, pivot, position, size, text, maxSize, color, alignment, shadow: !shadowless);
        label.AutoSize = true;
        label.MaxFontSize = maxSize;
        label.MinFontSize = maxSize * 0.45f;
        return label;
    }

    /// <summary>A localised label: its text follows the language.</summary>
    public static TextLabel Localized(TextLabel label, string key, GuiLocalize.CaseType caseType = GuiLocalize.CaseType.None, string format = "")
    {
        GuiLocalize localize = label.GameObject.AddComponent<GuiLocalize>();
        localize.Key = key;
        localize.LocaleCase = caseType;
        localize.Format = format;
        // Until a language is loaded the label stays empty: a raw key must never reach the screen.
        label.Text = Localization.HasLanguage ? Localization.Localize(key, caseType) : "";
        return label;
    }

    /// <summary>A button whose face is <paramref name="art"/>; pressing darkens it a little.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, VectorArt? art, Action? onClick = null)
    {
        Image face = Image(name, parent, anchor, pivot, position, size, art, raycast: true);
        Button button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(0.97f, 0.97f, 0.97f), new Color(0.82f, 0.82f, 0.86f), new Color(0.72f, 0.72f, 0.76f, 0.9f), 1f, 0.08f);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>An invisible touch area over the whole parent.</summary>
    public static Button TapArea(string name, Transform parent, Action onClick)
    {
        RectTransform rt = Fill(name, parent);
        GuiCollider area = rt.GameObject.AddComponent<GuiCollider>();
        Button button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = area;
        button.Transition = Transition.None;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>An icon centred in a box of the parent.</summary>
    public static Image Icon(string name, Transform parent, Vector2 position, float size, VectorArt art, Vector2? anchor = null) =>
        Image(name, parent, anchor ?? Center, Center, position, new Vector2(size), art);
}
