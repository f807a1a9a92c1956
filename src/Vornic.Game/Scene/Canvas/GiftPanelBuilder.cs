/*
 * Builds the gift screen as a tree of objects and returns its GiftPanel with the parts it works on
 * stored in its fields. The component goes on before the children because the three buttons are
 * bound to its methods. Children are added from back to front, so the order of the calls is also
 * the order of drawing. The prize, the coins, the lose-it link, the continue button, the flying
 * image and the panel itself start hidden, and nothing here shows them again.
 */
using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// The gift bag's screen over the level-passed panel: a dark veil, turning rays, the bag as its own camera sees
/// it, the open-with-video button and the lose-it link beneath, and the item or the coins it reveals.
/// </summary>
public static class GiftPanelBuilder
{
    /// <summary>
    /// Fractions of the parent's size with y up, so offsets that go down from Top are negative.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Mid = new(0.5f, 0.5f), Left = new(0f, 0.5f);

    /// <summary>Where the bag stands, from the screen's middle.</summary>
    public static readonly Vector2 BagCentre = new(0f, 200f);

    /// <summary>The open button: as wide as its shine's sweep.</summary>
    static readonly Vector2 OpenSize = new(GiftPanel.ShineEnd, 170f);

    public static GiftPanel Build(RectTransform parent)
    {
        RectTransform panel = UiKit.Fill("GiftPanel", parent);
        // The backdrop takes the bag's height as a distance down from the top of a 1920-high
        // screen: 960 - 200 = 760. It takes raycasts so that touches stop here instead of reaching
        // the panel behind.
        UiKit.Image(panel, ChestArt.GiftBackdrop(1080f, 1920f, 960f - BagCentre.Y), raycast: true);
        panel.GameObject.AddComponent<PanelSound>();
        GiftPanel gift = panel.GameObject.AddComponent<GiftPanel>();

        gift.LightImage = UiKit.Image("LightImage", panel, Mid, Mid, BagCentre, new Vector2(1100f), ChestArt.Rays(18, new Color(1f, 0.85f, 0.45f, 0.22f), "GiftRays")).RectTransform;
        RawImage bag = UiKit.Rect("BagView", panel, Mid, Mid, BagCentre, new Vector2(780f)).GameObject.AddComponent<RawImage>();
        bag.RaycastTarget = false;
        gift.BagView = bag;

        TextLabel title = UiKit.FitLabel("Title", panel, Top, Mid, new Vector2(0f, -270f), new Vector2(900f, 150f), "", 120f, P.Gold);
        title.OutlineColor = P.Navy;
        title.OutlineWidth = 8f;
        UiKit.Localized(title, "ID_Gift", GuiLocalize.CaseType.AllUpper);

        // What the bag held, shown in front of it.
        Image item = UiKit.Image("GiftImage", panel, Mid, Mid, BagCentre + new Vector2(0f, 40f), new Vector2(400f), null);
        item.PreserveAspect = true;
        TextLabel news = UiKit.FitLabel("NewItem", item.RectTransform, new Vector2(0.5f, 0f), Mid, new Vector2(0f, -30f), new Vector2(640f, 100f), "", 76f, P.GoldLight);
        news.OutlineColor = P.Navy;
        news.OutlineWidth = 6f;
        UiKit.Localized(news, "ID_NewItem");
        // The label is a child of the picture, so this one switch hides both and showing the
        // picture brings both back.
        item.GameObject.SetActive(false);
        gift.GiftImage = item;

        Image coin = UiKit.Image("Coin", panel, Mid, Mid, BagCentre + new Vector2(0f, 60f), new Vector2(300f), ChestArt.GoldPile());
        coin.PreserveAspect = true;
        // This label gets no localisation key, so it stays empty until an amount is written to it.
        gift.CoinText = UiKit.FitLabel("CoinText", coin.RectTransform, new Vector2(0.5f, 0f), Mid, new Vector2(0f, -40f), new Vector2(420f, 120f), "", 110f, P.GoldLight);
        gift.CoinText.OutlineColor = P.Navy;
        gift.CoinText.OutlineWidth = 7f;
        coin.GameObject.SetActive(false);
        gift.Coin = coin;

        Button open = UiKit.Button("OpenButton", panel, Mid, Mid, GiftPanel.OpenButtonPosition, OpenSize,
            UiArt.Box(OpenSize.X, OpenSize.Y, 62f, P.GreenTop, P.GreenBottom, 14f, gloss: true), gift.OpenBag);
        RectTransform mask = UiKit.Fill("ShineMask", open.Transform);
        mask.GameObject.AddComponent<RectMask>();
        // ShineStart has to be negative: the strip is -ShineStart wide and begins at ShineStart,
        // so its right edge rests on the button's left edge and the mask hides it until it moves.
        // It is 14 shorter than the button and raised by 6, which leaves 13 units free at the
        // bottom and 1 at the top.
        UiKit.Image("Shine", mask, Left, Left, new Vector2(GiftPanel.ShineStart, 6f), new Vector2(-GiftPanel.ShineStart, OpenSize.Y - 14f), ChestArt.Shine(OpenSize.Y - 14f));
        UiKit.Icon("Video", open.Transform, new Vector2(-128f, 8f), 88f, UiArt.VideoCamera());
        gift.OpenText = UiKit.FitLabel("OpenText", open.Transform, Mid, Mid, new Vector2(42f, 8f), new Vector2(250f, 136f), "", 54f);
        gift.OpenText.OutlineColor = P.Navy;
        gift.OpenText.OutlineWidth = 4f;
        UiKit.Localized(gift.OpenText, "ID_OpenGift");
        gift.OpenButton = open;

        // It has no art, and its target graphic is made fully transparent below, so only the label
        // is seen.
        Button lose = UiKit.Button("LoseItButton", panel, Mid, Mid, new Vector2(0f, -420f), new Vector2(460f, 100f), null, gift.ClosePanel);
        ((Image)lose.TargetGraphic!).Color = Color.White.WithAlpha(0f);
        UiKit.Localized(UiKit.FitLabel("Label", lose.Transform, Mid, Mid, Vector2.Zero, new Vector2(440f, 90f), "", 50f, new Color(1f, 1f, 1f, 0.75f)), "ID_LoseIt");
        lose.GameObject.SetActive(false);
        gift.LoseItButton = lose;

        // This box spans -415 to -245 and the lose-it link spans -470 to -370, so the two overlap
        // by 45 units if both are shown.
        Button next = UiKit.Button("TapToContinueButton", panel, Mid, Mid, new Vector2(0f, -330f), new Vector2(560f, 170f),
            UiArt.Box(560f, 170f, 62f, P.BlueTop, P.BlueBottom, 14f, gloss: true), gift.TapToContinue);
        TextLabel label = UiKit.FitLabel("Label", next.Transform, Mid, Mid, new Vector2(0f, 8f), new Vector2(500f, 120f), "", 76f);
        label.OutlineColor = P.Navy;
        label.OutlineWidth = 4f;
        UiKit.Localized(label, "ID_Continue");
        next.GameObject.SetActive(false);
        gift.TapToContinueButton = next;

        // Above everything else here: it flies from the prize to the coin counter.
        Image flying = UiKit.Image("AnimationImage", panel, Mid, Mid, BagCentre, new Vector2(300f), null);
        flying.PreserveAspect = true;
        flying.GameObject.SetActive(false);
        gift.AnimationImage = flying;

        panel.GameObject.SetActive(false);
        return gift;
    }
}
