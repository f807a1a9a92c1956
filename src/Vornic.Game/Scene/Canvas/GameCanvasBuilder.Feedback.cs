/*
 * Builds hidden feedback for the game canvas: the plate that names why a play failed, the card
 * that teaches a mechanic, the keys that fly to the key row, and the notice that a video cannot be
 * had. The canvas build calls these methods in a set order, since the place among siblings decides
 * what is drawn on top. Each method makes a full-size layer, adds a component, hands it the rects,
 * images and labels it will drive, and leaves the visible parts inactive.
 */
using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

// What the screen says about the play: the tip cards of new mechanics, and why a play was lost.
public static partial class GameCanvasBuilder
{
    static readonly Vector2 FailurePlateSize = new(660f, 200f);

    /// <summary>The failure keys, by <see cref="PlayFailure"/> value.</summary>
    public static readonly IReadOnlyList<string> FailureKeys = ["", "ID_Tackled", "ID_BallLost", "ID_NoBallInEndZone", "ID_OutOfTime"];

    /// <summary>
    /// The component sits on the layer, which stays active inside the running panel; only the plate
    /// below it is switched off, so hiding the plate does not disable the component.
    /// </summary>
    static FailureNotice BuildFailureNotice(RectTransform runningPanel, RectTransform canvas)
    {
        RectTransform layer = UiKit.Fill("FailureNotice", runningPanel);
        FailureNotice notice = layer.GameObject.AddComponent<FailureNotice>();
        notice.CanvasRect = canvas;
        Vector2 size = FailurePlateSize;
        // The plate is anchored to the layer's bottom-left corner, so its anchored position counts
        // from there and not from the middle as on the other plates.
        RectTransform plate = UiKit.Rect("Plate", layer, Vector2.Zero, Mid, Vector2.Zero, size);
        // The tail points down at the spot: the plate hangs over the footballer's head.
        UiKit.Image("Tail", plate, Bottom, Top, new Vector2(0f, 22f), new Vector2(90f, 56f), UiArt.NoticeTail(90f, 56f));
        UiKit.Image(plate, UiArt.Box(size.X, size.Y, 70f, P.RedTop, P.RedBottom, 14f, gloss: true, outline: Color.White, outlineWidth: 8f));
        // Slots share their index with FailureKeys, so a failure value picks its label directly.
        // Slot 0 has an empty key and stays null.
        notice.Labels = new TextLabel?[FailureKeys.Count];
        for (int i = 1; i < FailureKeys.Count; i++)
        {
            TextLabel label = Loc(Outlined(UiKit.FitLabel("Label" + i, plate, Mid, Mid, new Vector2(0f, 8f), new Vector2(size.X - 60f, size.Y - 44f), "", 92f), 7f), FailureKeys[i]);
            label.GameObject.SetActive(false);
            notice.Labels[i] = label;
        }
        plate.GameObject.SetActive(false);
        notice.Plate = plate;
        return notice;
    }

    static readonly Vector2 TipCardSize = new(920f, 1080f), TipPictureSize = new(780f, 452f);

    /// <summary>The tip card over the planning view: dimmed field, the card with its title, picture and line, a tap anywhere to go on.</summary>
    static TipPanel BuildTipPanel(RectTransform playPanel)
    {
        // As with the failure plate, the component's panel stays active and only the card inside
        // it is hidden at the end.
        RectTransform panel = UiKit.Fill("TipPanel", playPanel);
        TipPanel tips = panel.GameObject.AddComponent<TipPanel>();
        RectTransform card = UiKit.Fill("Card", panel);
        tips.Dim = UiKit.Image(card, null, new Color(0.04f, 0.07f, 0.15f, 0.62f), raycast: true);
        UiKit.TapArea("TapToContinue", card, tips.Dismiss);

        Vector2 size = TipCardSize;
        RectTransform body = UiKit.Rect("CardBody", card, Mid, Mid, new Vector2(0f, 40f), size);
        UiKit.Image(body, UiArt.Box(size.X, size.Y, 64f, P.PanelTop, P.PanelBottom, 18f, outline: P.Gold, outlineWidth: 8f));
        body.GameObject.AddComponent<PanelSound>();
        tips.CardBody = body;

        Vector2 picture = TipPictureSize;
        // The frame is 24 units larger than the picture, a border of 12 on each side. From the
        // card's top the title box ends at 147, the frame runs from 165 to 641 and the text line
        // starts at 668, so a change to TipPictureSize moves the frame's end towards the line.
        RectTransform frame = UiKit.Image("PictureFrame", body, Top, Top, new Vector2(0f, -165f), picture + new Vector2(24f, 24f),
            UiArt.Flat(picture.X + 24f, picture.Y + 24f, 30f, P.Navy)).RectTransform;
        tips.Picture = UiKit.Image("Picture", frame, Mid, Mid, Vector2.Zero, picture, null);
        // One title and line pair is made per type, all pairs at the same spot and all inactive,
        // so two pairs shown at once would print over each other.
        foreach (JourneyType type in MechanicTips.Types)
        {
            TextLabel title = Loc(UiKit.FitLabel("Title" + type, body, Top, Mid, new Vector2(0f, -92f), new Vector2(size.X - 100f, 110f), "", 84f, P.Ink, shadowless: true),
                MechanicTips.TitleKey(type));
            TextLabel line = Loc(UiKit.FitLabel("Body" + type, body, Top, Top, new Vector2(0f, -668f), new Vector2(size.X - 90f, 250f), "", 54f, P.NavySoft, shadowless: true),
                MechanicTips.BodyKey(type));
            title.GameObject.SetActive(false);
            line.GameObject.SetActive(false);
            tips.Texts[type] = (title, line);
        }
        tips.TapText = Loc(UiKit.FitLabel("TapText", body, Bottom, Mid, new Vector2(0f, 82f), new Vector2(size.X - 100f, 90f), "", 52f, P.BlueBottom, shadowless: true),
            "ID_TapToContinue");
        card.GameObject.SetActive(false);
        tips.Card = card.GameObject;
        return tips;
    }

    /// <summary>The keys that fly from the field to the key row, on a layer over everything else.</summary>
    static void BuildKeyFlight(GuiManager gui, RectTransform canvas)
    {
        // BuildHud stores the key panel, so it has to run first; without a key panel nothing is
        // built here.
        if (gui.KeyPanel is not { } keys) return;
        RectTransform layer = UiKit.Fill("KeyFlights", canvas);
        KeyFlight flight = keys.GameObject.AddComponent<KeyFlight>();
        flight.Keys = keys;
        // One flyer per slot: the same constant sizes the slots of the key row.
        flight.Flyers = new Image[KeyPanel.KeysForChests];
        for (int i = 0; i < flight.Flyers.Length; i++)
        {
            flight.Flyers[i] = UiKit.Image("FlyingKey" + i, layer, Mid, Mid, Vector2.Zero, new Vector2(96f), UiArt.Key(true));
            flight.Flyers[i].GameObject.SetActive(false);
        }
    }

    static readonly Vector2 VideoNoticeSize = new(880f, 250f);

    /// <summary>The message for a video that cannot be had, over every screen; it takes no taps.</summary>
    static void BuildVideoNotice(RectTransform canvas)
    {
        // Build makes this layer last, which puts it after the canvas's other children and so over
        // them.
        RectTransform layer = UiKit.Fill("VideoNotice", canvas);
        VideoNotice notice = layer.GameObject.AddComponent<VideoNotice>();
        Vector2 size = VideoNoticeSize;
        RectTransform plate = UiKit.Rect("Plate", layer, Mid, Mid, new Vector2(0f, 260f), size);
        notice.Group = plate.GameObject.AddComponent<CanvasGroup>();
        UiKit.Image(plate, UiArt.Box(size.X, size.Y, 60f, P.PanelTop, P.PanelBottom, 14f, outline: P.Gold, outlineWidth: 6f));
        Loc(UiKit.FitLabel("Label", plate, Mid, Mid, Vector2.Zero, size - new Vector2(80f, 50f), "", 54f, P.Ink, shadowless: true), "ID_NoVideo");
        plate.GameObject.SetActive(false);
        notice.Plate = plate;
    }
}
