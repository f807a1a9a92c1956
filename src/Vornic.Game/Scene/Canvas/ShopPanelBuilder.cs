/*
 * Builds the shop screen and returns its ShopPanel, hidden. Build creates the panel component
 * first, then passes it to the helpers for the top bar, the action row and the tabs, which bind
 * buttons to its methods and store the parts it needs in its fields and lists. Item cells are not
 * made here: the grids stay empty, and the panel gets a template that runs BuildCell. Tab buttons,
 * tab marks and grid contents are added in the same loop, so one index means the same tab in all
 * three lists. No tab is marked and no page is shown at first.
 */
using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// The shop screen's layout on the 1080 × 1920 canvas: the exit, title and coin counter across the top, the 3D
/// preview with its turntable touch area below them, the buy button, info label and coin video offer over the
/// tab row, and a card holding one scrolling grid of item cells per tab.
/// </summary>
public static class ShopPanelBuilder
{
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Mid = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    /// <summary>The tabs in type order: the label's key and the icon.</summary>
    static readonly (string Key, Func<VectorArt> Icon)[] Tabs =
    [
        ("ID_Characters", ShopArt.Helmet), ("ID_Balls", UiArt.Football), ("ID_Fields", ShopArt.Pitch),
        ("ID_Stadiums", ShopArt.Stands), ("ID_HardLevels", UiArt.Trophy),
    ];

    /// <summary>
    /// Heights from the bottom of the canvas: TabRowY is the lower edge of the tabs, ActionRowY the
    /// centre line of the buttons above them. The card ends at 24 + 760 = 784, the tabs fill 800 to
    /// 972, and the 156-high buttons fill 984 to 1140. Changing one means checking its neighbours.
    /// ActionRowY also sets the preview's height: 1920 - 190 - 1062 - 90 = 578.
    /// </summary>
    public const float CardHeight = 760f, TabRowY = 800f, ActionRowY = 1062f;
    /// <summary>
    /// Three cells and two gaps take 3 × 300 + 2 × 26 = 952, which has to fit the 1000-wide scroll
    /// view. The selection ring is sized from this too.
    /// </summary>
    public static readonly Vector2 CellSize = new(300f, 330f);
    const float CellGap = 26f;
    const int Columns = 3;

    public static ShopPanel Build(RectTransform canvas)
    {
        RectTransform root = UiKit.Fill("ShopPanel", canvas);
        ShopPanel panel = root.GameObject.AddComponent<ShopPanel>();

        // The preview takes the upper screen; touches there turn the turntable.
        RectTransform preview = UiKit.Rect("PreviewArea", root, Top, Top, new Vector2(0f, -190f), new Vector2(1080f, 1920f - 190f - ActionRowY - 90f));
        preview.GameObject.AddComponent<GuiCollider>();
        preview.GameObject.AddComponent<ShopDummyRotator>();

        BuildTopBar(panel, root);
        BuildActions(panel, root);
        BuildTabsAndGrids(panel, root);
        // The template is given the builder itself, so the wiring of a cell lives in BuildCell
        // alone. The exclamation mark only quiets the compiler; a null parent would be passed on
        // as it is.
        panel.ShopItemTemplate = new Template("ShopItem", parent => BuildCell(parent!));
        root.GameObject.SetActive(false);
        return panel;
    }

    static TextLabel Outlined(TextLabel label, float width = 5f)
    {
        label.OutlineColor = P.Navy;
        label.OutlineWidth = width;
        return label;
    }

    /// <summary>
    /// The corner radius follows the height up to a limit of 70: a 156-high button gets 65.5, and
    /// from about 167 upwards the limit holds.
    /// </summary>
    static Button Gloss(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color top, Color bottom, Action onClick) =>
        UiKit.Button(name, parent, anchor, Mid, position, size, UiArt.Box(size.X, size.Y, MathF.Min(size.Y * 0.42f, 70f), top, bottom, 14f, gloss: true), onClick);

    static void BuildTopBar(ShopPanel panel, RectTransform root)
    {
        Button exit = UiKit.Button("ExitButton", root, TopLeft, TopLeft, new Vector2(28f, -52f), new Vector2(124f, 124f),
            UiArt.Box(124f, 124f, 40f, P.RedTop, P.RedBottom, 12f, gloss: true), panel.OnExitClicked);
        UiKit.Icon("Icon", exit.Transform, new Vector2(0f, 6f), 70f, ShopArt.Close());

        // Set 30 left of the middle, the pill ends at 690 on a 1080-wide canvas, clear of the coin
        // counter that starts at 766.
        Image pill = UiKit.Image("TitlePill", root, Top, Top, new Vector2(-30f, -58f), new Vector2(360f, 108f), UiArt.Flat(360f, 108f, 54f, P.Pill));
        UiKit.Localized(Outlined(UiKit.FitLabel("Title", pill.RectTransform, Mid, Mid, new Vector2(0f, 4f), new Vector2(320f, 96f), "", 70f, P.GoldLight)), "ID_Shop", GuiLocalize.CaseType.AllUpper);

        RectTransform coins = UiKit.Rect("CoinCounter", root, TopRight, TopRight, new Vector2(-24f, -58f), new Vector2(290f, 108f));
        UiKit.Image(coins, UiArt.Flat(290f, 108f, 54f, P.Pill));
        UiKit.Image("Coin", coins, new Vector2(0f, 0.5f), Mid, new Vector2(54f, 0f), new Vector2(124f), UiArt.Coin());
        // The coin picture reaches to 54 + 62 = 116, so the number starts at 122 and runs to the
        // right, up to 278 of the counter's 290.
        panel.CurrentCoin = UiKit.FitLabel("CurrentCoin", coins, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(122f, 0f), new Vector2(156f, 90f), "0", 66f, P.GoldLight, TextAnchor.MiddleLeft);
    }

    static void BuildActions(ShopPanel panel, RectTransform root)
    {
        // The buy button: "Buy", then the price and a coin.
        Button buy = Gloss("BuyButton", root, Bottom, new Vector2(-40f, ActionRowY), new Vector2(500f, 156f), P.GreenTop, P.GreenBottom, panel.OnBuyClick);
        UiKit.Localized(Outlined(UiKit.FitLabel("Label", buy.Transform, Mid, Mid, new Vector2(-128f, 7f), new Vector2(210f, 96f), "", 66f), 4f), "ID_Buy", GuiLocalize.CaseType.AllUpper);
        // The pivot is the right edge, which stays at 148, just short of the coin at 154. Together
        // with the right alignment this makes longer prices grow to the left, away from the coin.
        panel.BuyAmount = Outlined(UiKit.FitLabel("BuyAmount", buy.Transform, Mid, new Vector2(1f, 0.5f), new Vector2(148f, 7f), new Vector2(190f, 96f), "", 66f), 4f);
        panel.BuyAmount.Alignment = TextAnchor.MiddleRight;
        UiKit.Icon("Coin", buy.Transform, new Vector2(196f, 7f), 84f, UiArt.Coin());
        buy.GameObject.SetActive(false);
        panel.BuyButton = buy;

        // "Equipped" where the buy button stands, for an item already worn.
        TextLabel info = UiKit.FitLabel("InfoText", root, Bottom, Mid, new Vector2(-40f, ActionRowY), new Vector2(480f, 110f), "", 72f, P.GreenTop);
        panel.InfoText = Outlined(info, 7f);
        // Both this label and the buy button start hidden, and they share one spot, so only one of
        // them should be shown at a time.
        info.GameObject.SetActive(false);

        // The coin video: its first child is the amount.
        Button offer = Gloss("ShopRewardedButton", root, new Vector2(1f, 0f), new Vector2(-166f, ActionRowY), new Vector2(300f, 156f), P.OrangeTop, P.OrangeBottom, panel.OnShopRewardedClicked);
        // The colours are copied with one changed and assigned back, so the other states keep
        // theirs. Alpha stays at 1, so a disabled offer turns greyish but not see-through.
        offer.Colors = offer.Colors with { Disabled = new Color(0.78f, 0.78f, 0.8f, 1f) };
        TextLabel amount = Outlined(UiKit.FitLabel("Amount", offer.Transform, Mid, Mid, new Vector2(14f, 34f), new Vector2(160f, 70f), "", 58f), 4f);
        // No field of the panel is given this label, so its place as child 0 is the only handle
        // set up here. Children added later have to come after it.
        amount.Transform.SetSiblingIndex(0);
        UiKit.Icon("Video", offer.Transform, new Vector2(-98f, 32f), 72f, UiArt.VideoCamera());
        UiKit.Icon("Coin", offer.Transform, new Vector2(108f, 34f), 56f, UiArt.Coin());
        UiKit.Localized(Outlined(UiKit.FitLabel("Label", offer.Transform, Mid, Mid, new Vector2(0f, -30f), new Vector2(272f, 52f), "", 38f), 3f), "ID_FreeCoins");
        panel.ShopRewardedButton = offer;
    }

    static void BuildTabsAndGrids(ShopPanel panel, RectTransform root)
    {
        RectTransform card = UiKit.Rect("ItemsCard", root, Bottom, Bottom, new Vector2(0f, 24f), new Vector2(1048f, CardHeight));
        UiKit.Image(card, UiArt.Box(1048f, CardHeight, 56f, P.PanelTop, P.PanelBottom, 18f), raycast: true);
        const float tabW = 200f, tabH = 172f, tabGap = 10f;
        // Centres the row on the screen: with five tabs the first centre is -4 × 210 / 2 = -420
        // and the last is 420, so the row is 1040 wide.
        float first = -(Tabs.Length - 1) * (tabW + tabGap) * 0.5f;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // The click handler needs a copy of its own: it would otherwise share the loop
            // variable and every tab would pass 5, the value left after the loop.
            int index = i;
            Button tab = UiKit.Button("Tab" + i, root, Bottom, Mid, new Vector2(first + i * (tabW + tabGap), TabRowY + tabH * 0.5f), new Vector2(tabW, tabH),
                UiArt.Box(tabW, tabH, 40f, P.PanelTop, P.GreyTop, 10f, gloss: true), () => panel.OnTabClick(index));
            Image mark = UiKit.Image("ActiveMark", tab.Transform, Bottom, Mid, new Vector2(0f, 2f), new Vector2(tabW - 60f, 14f), UiArt.Flat(tabW - 60f, 14f, 7f, P.Gold));
            mark.GameObject.SetActive(false);
            panel.TabMarks.Add(mark.GameObject);
            UiKit.Icon("Icon", tab.Transform, new Vector2(0f, 46f), 64f, Tabs[i].Icon());
            // Two lines for the longer names ("Moeilijke levels").
            UiKit.Localized(UiKit.FitLabel("Label", tab.Transform, Mid, Mid, new Vector2(0f, -30f), new Vector2(tabW - 8f, 90f), "", 32f, P.Ink, shadowless: true), Tabs[i].Key);
            panel.TabButtons.Add(tab);

            // page → scroll view → viewport → grid
            RectTransform page = UiKit.Fill("Page" + i, card);
            RectTransform scroll = UiKit.Rect("ScrollView", page, Mid, Mid, new Vector2(0f, 6f), new Vector2(1000f, CardHeight - 56f));
            ScrollView view = scroll.GameObject.AddComponent<ScrollView>();
            view.Horizontal = false;
            // The whole window takes drags, between the cells too.
            scroll.GameObject.AddComponent<GuiCollider>();
            RectTransform viewport = UiKit.Fill("Viewport", scroll);
            viewport.GameObject.AddComponent<RectMask>();
            float gridW = Columns * CellSize.X + (Columns - 1) * CellGap;
            // Anchored and pivoted at its top edge, the grid keeps its first row in place and
            // grows downwards as cells are added. One cell's height is only its starting size.
            RectTransform content = UiKit.Rect("Content", viewport, Top, Top, Vector2.Zero, new Vector2(gridW, CellSize.Y));
            GridLayout grid = content.GameObject.AddComponent<GridLayout>();
            grid.CellSize = CellSize;
            grid.Spacing = new Vector2(CellGap, CellGap);
            grid.ColumnCount = Columns;
            grid.FitContent = true;
            grid.Padding = new Padding(0f, 0f, 14f, 14f);
            view.Content = content;
            view.Viewport = viewport;
            page.GameObject.SetActive(false);
            // The list holds the grid, not the page that is switched on and off. The page is three
            // parents up, past the viewport and the scroll view, so another layer in between
            // changes that distance.
            panel.ItemsContent.Add(content);
        }
    }

    /// <summary>One cell: the framed icon, the price badge, the tick and the selection ring, all one button.</summary>
    static GameObject BuildCell(Transform parent)
    {
        Button button = UiKit.Button("ShopItem", parent, TopLeft, Mid, Vector2.Zero, CellSize,
            UiArt.Box(CellSize.X, CellSize.Y, 44f, Color.FromHex("#FFFFFF"), Color.FromHex("#DCE4F2"), 12f));
        ShopPanelItem cell = button.GameObject.AddComponent<ShopPanelItem>();
        // The handler belongs to the cell component, which can only be added once the button
        // exists, so no click action is passed to the button above.
        button.OnClick.AddListener(cell.OnItemClick);
        cell.Frame = (Image)button.TargetGraphic!;
        Transform t = button.Transform;
        cell.Icon = UiKit.Image("Icon", t, Mid, Mid, new Vector2(0f, 26f), new Vector2(250f, 250f), null);
        cell.Icon.PreserveAspect = true;

        RectTransform price = UiKit.Rect("PriceContainer", t, Bottom, Bottom, new Vector2(0f, 22f), new Vector2(236f, 68f));
        UiKit.Image(price, UiArt.Flat(236f, 68f, 34f, P.Navy));
        UiKit.Icon("Coin", price, new Vector2(-84f, 0f), 58f, UiArt.Coin());
        cell.PriceText = UiKit.FitLabel("PriceText", price, Mid, Mid, new Vector2(26f, 1f), new Vector2(160f, 58f), "", 44f, P.GoldLight);
        cell.PriceContainer = price.GameObject;

        cell.Tick = UiKit.Image("Tick", t, TopRight, Mid, new Vector2(-38f, -38f), new Vector2(76f), ShopArt.Tick()).GameObject;
        // The ring is 8 wider and 4 lower than the cell and raised by 5, so it stands 3 above the
        // cell's top edge and stops 7 short of its bottom edge.
        Image ring = UiKit.Image("SelectedImage", t, Mid, Mid, new Vector2(0f, 5f), new Vector2(CellSize.X + 8f, CellSize.Y - 4f), SelectionRing());
        cell.SelectedImage = ring.GameObject;
        return button.GameObject;
    }

    static VectorArt SelectionRing()
    {
        var art = new VectorArt(CellSize.X + 8f, CellSize.Y - 4f, "ShopSelected");
        // A stroke lies half on each side of its path, so the 10-wide line is inset by 5. The path
        // is then 10 smaller than the art both ways, 298 × 316 inside 308 × 326, and the edge does
        // not cut the line.
        art.Shape(null, P.Gold, 10f).RoundedRect(5f, 5f, CellSize.X - 2f, CellSize.Y - 14f, 44f);
        return art;
    }
}
