/*
 * Assembles the challenge screen's object tree in code and hands the finished pieces to a
 * ChallengePanel component, which Build returns inactive. Build makes the fixed parts once:
 * backdrop, header, paging viewport, row of marks and unlock button. Pages, cards and page marks
 * are not made there; Page, Card and PageMark are handed over as Template factories that each make
 * one new object under the parent they are given. ChallengePanel and PagingControl share the same
 * content and mark rects, so both work on the same children.
 */
using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// The challenge screen on the canvas: a full-screen backdrop with the close button and the coins at the top,
/// the title and the tier's name, a page of nine level cards per tier that the player swipes between, a mark
/// per page, and the unlock button with the tier's price at the bottom.
/// </summary>
public static class ChallengePanelBuilder
{
    /// <summary>
    /// Anchor and pivot points as fractions of a rect, with y running up. An offset from Top,
    /// TopLeft or TopRight therefore needs a negative y to go down into the screen.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Mid = new(0.5f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    /// <summary>
    /// Three cards and two gaps make 960 across, which leaves 60 free at each side of the 1080 wide
    /// page.
    /// </summary>
    public static readonly Vector2 CardSize = new(300f, 360f);
    /// <summary>
    /// The width leaves (300 - 268) / 2 = 16 at each side of a card, the same as PictureTop leaves
    /// above, so the frame looks even; change these together.
    /// </summary>
    public static readonly Vector2 PictureSize = new(268f, 274f);
    static readonly Vector2 CardSpacing = new(30f, 24f);
    const float PictureTop = 16f;

    /// <summary>
    /// Builds the screen under the canvas and returns its component. The component is added before
    /// the children because they are stored in its fields and the unlock button needs its click
    /// method. Siblings are laid over one another in the order they are made, so the backdrop comes
    /// first.
    /// </summary>
    public static ChallengePanel Build(GuiManager gui, RectTransform canvas)
    {
        RectTransform panel = UiKit.Fill("ChallengePanel", canvas);
        UiKit.Image(panel, ChallengeArt.Backdrop(1080f, 1920f), raycast: true);
        ChallengePanel challenge = panel.GameObject.AddComponent<ChallengePanel>();

        Button close = UiKit.Button("CloseButton", panel, TopLeft, TopLeft, new Vector2(28f, -58f), new Vector2(124f, 124f),
            UiArt.Box(124f, 124f, 40f, P.BlueTop, P.BlueBottom, 12f, gloss: true), gui.CloseChallenge);
        UiKit.Icon("Icon", close.Transform, new Vector2(-4f, 8f), 72f, UiArt.BackArrow());

        RectTransform coins = UiKit.Rect("Coins", panel, TopRight, TopRight, new Vector2(-24f, -58f), new Vector2(290f, 108f));
        UiKit.Image(coins, UiArt.Flat(290f, 108f, 54f, P.Pill));
        // The coin is 124 across in a pill 108 high, so it stands out 8 above, below and to the
        // left. It ends at x = 54 + 62 = 116, and the amount starts just after it at 122.
        UiKit.Image("Coin", coins, new Vector2(0f, 0.5f), Mid, new Vector2(54f, 0f), new Vector2(124f), UiArt.Coin());
        challenge.CoinCountText = UiKit.FitLabel("CoinCountText", coins, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(122f, 0f),
            new Vector2(156f, 90f), "0", 66f, P.GoldLight, TextAnchor.MiddleLeft);

        UiKit.Icon("Shield", panel, new Vector2(0f, -150f), 130f, UiArt.Challenge(), Top);
        TextLabel title = UiKit.FitLabel("Title", panel, Top, Mid, new Vector2(0f, -268f), new Vector2(860f, 110f), "", 96f, P.Gold);
        title.OutlineColor = P.Navy;
        title.OutlineWidth = 7f;
        // The label is made empty because its words come from the text key; the same holds for the
        // other labels given a key here.
        UiKit.Localized(title, "ID_Challenges", GuiLocalize.CaseType.AllUpper);

        RectTransform ribbon = UiKit.Rect("TierRibbon", panel, Top, Mid, new Vector2(0f, -370f), new Vector2(380f, 86f));
        UiKit.Image(ribbon, UiArt.Flat(380f, 86f, 43f, new Color(1f, 1f, 1f, 0.14f)));
        challenge.TierText = UiKit.FitLabel("TierText", ribbon, Mid, Mid, new Vector2(0f, 2f), new Vector2(340f, 76f), "", 60f);

        // The pages: nine cards each, a viewport the width of the screen.
        float gridHeight = CardSize.Y * 3f + CardSpacing.Y * 2f;
        // The viewport is invisible but takes raycasts, so a swipe can also start in the gaps
        // between the cards. Its height is 3 × 360 + 2 × 24 = 1128, which puts its lower edge 1568
        // below the top.
        Image viewport = UiKit.Image("Pages", panel, Top, Top, new Vector2(0f, -440f), new Vector2(1080f, gridHeight), null, Color.Clear, raycast: true);
        PagingControl paging = viewport.GameObject.AddComponent<PagingControl>();
        // One rect serves as both the paging content and the panel's root for items, so the pages
        // put there are the ones being swiped.
        RectTransform content = UiKit.Fill("ChallengeItemsRoot", viewport.RectTransform);
        paging.Content = content;
        challenge.PagingControl = paging;
        challenge.ChallengeItemsRoot = content;
        challenge.ChallengeParent = new Template("ChallengePage", Page);
        challenge.ChallengeItemTemplate = new Template("ChallengeItem", Card);

        // Placed from gridHeight so that it follows the cards: its centre is at -1600 and its top
        // edge at -1568, right against the viewport. Eight marks of 64 with gaps of 12 take 596 of
        // the 600 width; a ninth would not fit.
        RectTransform marks = UiKit.Rect("ToggleRoot", panel, Top, Mid, new Vector2(0f, -440f - gridHeight - 32f), new Vector2(600f, 64f));
        HorizontalLayout row = marks.GameObject.AddComponent<HorizontalLayout>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 12f;
        paging.Indicators = marks;
        challenge.ToggleRoot = marks;
        challenge.ToggleTemplate = new Template("PageMark", PageMark);

        Button unlock = UiKit.Button("UnlockButton", panel, Top, Mid, new Vector2(0f, -1796f), new Vector2(760f, 176f),
            UiArt.Box(760f, 176f, 66f, P.GreenTop, P.GreenBottom, 14f, gloss: true), challenge.OnUnlockClicked);
        // The active look is read back from the button's own face, so the cast relies on
        // UiKit.Button using an Image as its target. The passive face has the same size and
        // radius, so swapping the two does not change the button's shape.
        challenge.UnlockActive = ((Image)unlock.TargetGraphic!).Sprite;
        challenge.UnlockPassive = Sprite.FromArt(UiArt.Box(760f, 176f, 66f, P.GreyTop, P.GreyBottom, 14f, gloss: true), name: "UnlockPassive");
        UiKit.Icon("Padlock", unlock.Transform, new Vector2(-310f, 8f), 96f, ChallengeArt.Padlock(open: true));
        TextLabel unlockLabel = UiKit.FitLabel("Label", unlock.Transform, Mid, Mid, new Vector2(-92f, 8f), new Vector2(330f, 116f), "", 56f);
        unlockLabel.OutlineColor = P.Navy;
        unlockLabel.OutlineWidth = 4f;
        UiKit.Localized(unlockLabel, "ID_UnlockTier", GuiLocalize.CaseType.AllUpper);
        // Across the 760 wide button the padlock ends at -262, the label runs from -257 to 73 and
        // the price from 107 to 357. Widening one of them means moving its neighbours.
        RectTransform price = UiKit.Rect("Price", unlock.Transform, Mid, Mid, new Vector2(232f, 8f), new Vector2(250f, 110f));
        UiKit.Image(price, UiArt.Flat(250f, 110f, 55f, new Color(0.06f, 0.3f, 0.12f, 0.35f)));
        UiKit.Icon("Coin", price, new Vector2(-78f, 0f), 84f, UiArt.Coin());
        challenge.UnlockAmountText = UiKit.FitLabel("UnlockAmountText", price, Mid, Mid, new Vector2(38f, 2f), new Vector2(160f, 90f), "", 60f, P.GoldLight);
        challenge.UnlockAmountText.OutlineColor = P.Navy;
        challenge.UnlockAmountText.OutlineWidth = 4f;
        challenge.UnlockButton = unlock;

        // Above the unlock button's place rather than in it: the two never show together, but each keeps its own room.
        TextLabel next = UiKit.FitLabel("TierInfo", panel, Top, Mid, new Vector2(0f, -440f - gridHeight - 96f), new Vector2(940f, 64f), "", 46f, new Color(1f, 1f, 1f, 0.8f));
        UiKit.Localized(next, "ID_ChallengeNext");
        challenge.TierInfo = next.GameObject;

        panel.GameObject.SetActive(false);
        return challenge;
    }

    /// <summary>
    /// Makes one empty page. Three columns turn nine cards into three rows, which is the height the
    /// viewport was sized for; the grid sets card size and place, so a card's own position does not
    /// matter.
    /// </summary>
    static GameObject Page(Transform? parent)
    {
        RectTransform page = UiKit.Rect("Page", parent!, Mid, Mid, Vector2.Zero, new Vector2(1080f, 100f));
        GridLayout grid = page.GameObject.AddComponent<GridLayout>();
        grid.CellSize = CardSize;
        grid.Spacing = CardSpacing;
        grid.ColumnCount = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        return page.GameObject;
    }

    /// <summary>
    /// Makes one card in its locked look, with the veil and padlock showing and the number in the
    /// locked colour. Later children cover earlier ones, so the order picture, corners, veil,
    /// padlock must stay.
    /// </summary>
    static GameObject Card(Transform? parent)
    {
        Button card = UiKit.Button("ChallengeItem", parent!, TopLeft, TopLeft, Vector2.Zero, CardSize,
            UiArt.Box(CardSize.X, CardSize.Y, 34f, P.PanelTop, P.PanelBottom, 14f));
        // A locked card keeps its white face: the padlock says it is locked, and the grey number stays readable.
        card.Colors = card.Colors with { Disabled = Color.White };
        ChallengeItem item = card.GameObject.AddComponent<ChallengeItem>();
        item.Button = card;

        Image picture = UiKit.Image("LevelImage", card.Transform, Top, Top, new Vector2(0f, -PictureTop), PictureSize, ChallengeArt.FieldPicture(PictureSize.X, PictureSize.Y));
        picture.PreserveAspect = false;
        item.LevelImage = picture;
        // Painted in the card's own top colour to hide the square corners of whatever picture is
        // set. The radius of 22 matches the lock veil, so the two edges agree.
        UiKit.Image("Corners", picture.RectTransform, Mid, Mid, Vector2.Zero, PictureSize, ChallengeArt.RoundCorners(PictureSize.X, PictureSize.Y, 22f, P.PanelTop));

        Image overlay = UiKit.Image("LockOverlay", card.Transform, Top, Top, new Vector2(0f, -PictureTop), PictureSize,
            UiArt.Flat(PictureSize.X, PictureSize.Y, 22f, new Color(0.06f, 0.08f, 0.18f, 0.58f)));
        item.LockOverlay = overlay.GameObject;
        item.LockIcon = UiKit.Icon("LockIcon", card.Transform, new Vector2(0f, -PictureTop - PictureSize.Y * 0.5f), 120f, ChallengeArt.Padlock(), Top).GameObject;

        item.LevelText = UiKit.FitLabel("LevelText", card.Transform, Top, Mid, new Vector2(0f, -PictureTop - PictureSize.Y - 34f), new Vector2(270f, 58f),
            "", 46f, ChallengeItem.LockedColor, shadowless: true);
        return card.GameObject;
    }

    /// <summary>
    /// Makes one page mark. The clear 64 × 64 image gives a finger more room than the 34 wide dot
    /// does. The pale dot stays in place, and the slightly larger gold one covers it while the
    /// toggle is on. It starts off without raising a change, so making a mark does not turn the
    /// page.
    /// </summary>
    static GameObject PageMark(Transform? parent)
    {
        RectTransform mark = UiKit.Rect("PageMark", parent!, Mid, Mid, Vector2.Zero, new Vector2(64f, 64f));
        Image hit = UiKit.Image(mark, null, Color.Clear, raycast: true);
        UiKit.Icon("Dot", mark, Vector2.Zero, 34f, DotArt(new Color(1f, 1f, 1f, 0.35f)));
        Image on = UiKit.Icon("On", mark, Vector2.Zero, 40f, DotArt(P.Gold));
        Toggle toggle = mark.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Graphic = on;
        toggle.Transition = Transition.None;
        toggle.SetIsOnWithoutNotify(false);
        return mark.GameObject;
    }

    static VectorArt DotArt(Color color)
    {
        var art = new VectorArt(40f, 40f, "Dot");
        art.Shape(color).Circle(20f, 20f, 18f);
        return art;
    }
}
