/*
 * Builds a fixed heads-up display in code and returns its canvas. Build makes one rounded sprite
 * and passes it to Panel for each box, then hangs Label texts and the coin picture on those boxes.
 * Positions travel as five-vector tuples (anchor minimum, anchor maximum, pivot, size, offset),
 * which Panel hands to SetLayout. The level and coin figures are literal text, and the run
 * button's only effects are a log line and a brief squeeze.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Desktop.Demo;

/// <summary>The demo's heads-up display on a 1080 × 1920 canvas: level pill, coin counter, hint panel and the run button.</summary>
internal static class DemoUi
{
    static readonly Color Ink = Color.FromHex("#1B2440");
    static readonly Color Night = new(0.08f, 0.12f, 0.25f, 0.6f);

    public static Canvas Build()
    {
        Canvas canvas = UIFactory.CreateCanvas("HUD");
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        Transform root = canvas.Transform;
        // Shared by all the panels below; each one gets its look from its own tint and size.
        Sprite panel = RoundedPanel();

        // Level pill, top centre, on a soft drop shadow.
        Panel(root, "Pill shadow", panel, new Color(0, 0, 0, 0.18f), Top(new Vector2(400, 110), new Vector2(0, -78)));
        Image pill = Panel(root, "Level pill", panel, new Color(1, 1, 1, 0.94f), Top(new Vector2(400, 110), new Vector2(0, -70)));
        Label(pill.Transform, "Level", "LEVEL <color=#2F6BFF>7</color>", 58, Ink);

        // Coins, top right.
        Image coins = Panel(root, "Coins", panel, Night, (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(280, 86), new Vector2(-30, -82)));
        // Made directly rather than through Panel, which would slice and tint the artwork.
        var coin = UIFactory.Create<Image>("Coin", coins.Transform);
        coin.Sprite = Sprite.FromArt(CoinArt());
        ((RectTransform)coin.Transform).SetLayout(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(10, 0));
        TextLabel amount = Label(coins.Transform, "Amount", "1,250", 50, Color.White);
        // Overrides Label's centring. The coin covers 10 to 80 from the left edge, so the inset of
        // 96 leaves a gap of 16 before the digits.
        amount.Alignment = TextAnchor.MiddleLeft;
        ((RectTransform)amount.Transform).Stretch(96, 0, 10, 0);

        // The hint, in every script the game speaks.
        Image hint = Panel(root, "Hint", panel, Night, Top(new Vector2(900, 150), new Vector2(0, -210)));
        TextLabel line1 = Label(hint.Transform, "Hint", "Draw a path for each player", 44, Color.White);
        ((RectTransform)line1.Transform).Stretch(20, 70, 20, 10);
        TextLabel line2 = Label(hint.Transform, "Languages", "Привет · مرحبا · 你好 · नमस्ते", 38, new Color(1, 1, 1, 0.85f));
        // Label makes its text bold, so the lighter weight has to be set afterwards.
        line2.Bold = false;
        ((RectTransform)line2.Transform).Stretch(20, 12, 20, 78);

        // The big button, with a lip below so it reads as pressable.
        var bottom = (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(600, 190), new Vector2(0, 150));
        // Same layout as the face but 14 units lower, which leaves a strip of that height showing
        // beneath it.
        Panel(root, "Run lip", panel, Color.FromHex("#1A8C4A"), bottom with { Item5 = new Vector2(0, 136) });
        Image face = Panel(root, "Run", panel, Color.FromHex("#29C46A"), bottom);
        var shine = Panel(face.Transform, "Shine", panel, new Color(1, 1, 1, 0.2f), (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-48, 56), new Vector2(0, -14)));
        // The shine lies over the face, so it is kept out of hit testing and presses land on the
        // button's own graphic.
        shine.RaycastTarget = false;
        Button run = face.GameObject.AddComponent<Button>();
        run.TargetGraphic = face;
        // Scaling the face carries its children, the shine and the label, along; the lip hangs on
        // the root and stays still.
        Transform pressed = face.Transform;
        run.OnClick.AddListener(() =>
        {
            pressed.World.Logger.Info("Demo: run pressed");
            pressed.LocalScale = new Vector3(0.94f, 0.94f, 1f);
            // Both scales are absolute values, so quick repeated presses cannot shrink the button
            // step by step.
            pressed.World.DelayedCalls.Schedule(0.12f, () => pressed.LocalScale = Vector3.One, false, pressed);
        });
        TextLabel label = Label(face.Transform, "Label", "RUN!", 96, Color.White);
        label.OutlineColor = new Color(0.05f, 0.35f, 0.15f, 0.6f);
        label.OutlineWidth = 3f;
        return canvas;
    }

    /// <summary>
    /// Anchors and pivot sit at the top centre, so a negative y moves down: the pill at -70 with
    /// height 110 ends at 180, and the hint at -210 starts 30 below it.
    /// </summary>
    static (Vector2, Vector2, Vector2, Vector2, Vector2) Top(Vector2 size, Vector2 at) =>
        (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), size, at);

    static Image Panel(Transform parent, string name, Sprite sprite, Color colour, (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size, Vector2 At) layout)
    {
        var image = UIFactory.Create<Image>(name, parent);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = colour;
        ((RectTransform)image.Transform).SetLayout(layout.Min, layout.Max, layout.Pivot, layout.Size, layout.At);
        return image;
    }

    static TextLabel Label(Transform parent, string name, string text, float size, Color colour)
    {
        var label = UIFactory.Create<TextLabel>(name, parent);
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = colour;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        ((RectTransform)label.Transform).Stretch();
        return label;
    }

    /// <summary>A white rounded square with 48-pixel corners, sliced so any panel keeps round corners.</summary>
    static Sprite RoundedPanel()
    {
        var art = new VectorArt(120, 120, "Rounded panel");
        art.Shape(Color.White).RoundedRect(0, 0, 120, 120, 48);
        // The 50-pixel borders must cover the 48-pixel corners; only the middle 20 of the 120
        // pixels stretch.
        return Sprite.FromArt(art, new Vector4(50, 50, 50, 50), "Rounded panel");
    }

    static VectorArt CoinArt()
    {
        var art = new VectorArt(64, 64, "Coin");
        art.Shape(Color.FromHex("#E8A317")).Circle(32, 34, 30);
        // Same radius as the darker disc but 4 units away, so that disc shows as a thin crescent.
        art.Shape(Color.FromHex("#FFC93C")).Circle(32, 30, 30);
        // With no fill, only the 4-unit outline is drawn, as a ring.
        art.Shape(null, Color.FromHex("#FFE9A8"), 4f).Circle(32, 30, 19);
        art.Shape(Color.FromHex("#FFF4CF")).RoundedRect(28, 18, 8, 24, 4);
        return art;
    }
}
