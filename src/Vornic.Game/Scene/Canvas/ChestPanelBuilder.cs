/*
 * Assembles the chest room's object tree and wires it into a ChestPanel, which Build returns
 * inactive. Build first makes the sprites the chests need, then calls one helper for each region
 * from the top of the screen to the bottom. The order matters twice: the grid reads the panel's
 * gold sprite, and the bottom bar copies its key row, so both must be set beforehand. It also
 * decides what lies on top, as later siblings cover earlier ones. Pictures and texts left empty
 * here are exposed through component fields to be filled later.
 */
using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// The chest room on the canvas: the best prize at the top in its rays, nine chests in three rows on a plank
/// floor, the row of keys, and the bottom bar with the tap hint, the video offer, the way out and continue.
/// It lies under the heads-up display, so coins fly to the real counter.
/// </summary>
public static class ChestPanelBuilder
{
    static readonly Vector2 Top = new(0.5f, 1f), Mid = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), TopLeft = new(0f, 1f), Left = new(0f, 0.5f);

    /// <summary>
    /// The three rows take 3 × 270 + 2 × 10 = 830, so from GridTop the grid ends at -1330, 10 above
    /// the key row. A taller cell would run into the keys.
    /// </summary>
    public static readonly Vector2 CellSize = new(300f, 270f);
    static readonly Vector2 CellSpacing = new(24f, 10f);
    const float GridTop = -500f;

    /// <summary>The video button: as wide as its shine's sweep.</summary>
    static readonly Vector2 RewardedSize = new(PanelChestBottom.ShineEnd, 170f);

    /// <summary>
    /// Builds the room under the canvas. The backdrop takes raycasts, so taps that miss a control
    /// stop here rather than reaching what lies beneath the panel.
    /// </summary>
    public static ChestPanel Build(RectTransform canvas)
    {
        RectTransform panel = UiKit.Fill("ChestPanel", canvas);
        UiKit.Image(panel, ChestArt.RoomBackdrop(1080f, 1920f), raycast: true);
        panel.GameObject.AddComponent<PanelSound>();
        ChestPanel chests = panel.GameObject.AddComponent<ChestPanel>();
        chests.GoldSprite = Sprite.FromArt(ChestArt.GoldPile(), name: "GoldPile");
        chests.DefaultChestSprite = Sprite.FromArt(ChestArt.ClosedChest(), name: "ChestClosed");

        BuildPrize(panel, chests);
        BuildGrid(panel, chests);

        // A full-screen tap area that closes the room, off until it is switched on. It is made
        // after the chests and before the key row and bottom bar, so when on it covers the chests
        // while the bar's buttons stay above it.
        RectTransform exit = UiKit.Fill("PanelExitObject", panel);
        UiKit.TapArea("Tap", exit, chests.Close);
        exit.GameObject.SetActive(false);
        chests.PanelExitObject = exit.GameObject;

        chests.KeyPanel = BuildKeyRow(panel);
        chests.ChestBottomPanel = BuildBottom(panel, chests);
        panel.GameObject.SetActive(false);
        return chests;
    }

    /// <summary>
    /// Sets a navy outline and returns the same label, so the call can be nested inside an
    /// assignment or a Localized call.
    /// </summary>
    static TextLabel Outlined(TextLabel label, float width)
    {
        label.OutlineColor = P.Navy;
        label.OutlineWidth = width;
        return label;
    }

    /// <summary>
    /// Builds the best prize from back to front: rays, plate, picture, ribbon. The picture has no
    /// sprite yet and is reached through BestItemImage.
    /// </summary>
    static void BuildPrize(RectTransform panel, ChestPanel chests)
    {
        RectTransform prize = UiKit.Rect("BestPrize", panel, Top, Mid, new Vector2(0f, -318f), new Vector2(600f, 320f));
        Image rays = UiKit.Image("Rays", prize, Mid, Mid, new Vector2(0f, -10f), new Vector2(460f), ChestArt.Rays(16));
        // The rotator turns the rays alone, which is why they are a sibling of the plate and
        // picture and not their parent.
        Rotator spin = rays.GameObject.AddComponent<Rotator>();
        spin.RotateObject = rays.Transform;
        spin.RotateValue = new Vector3(0f, 0f, -18f);
        UiKit.Image("Plate", prize, Mid, Mid, new Vector2(0f, -10f), new Vector2(270f, 270f),
            UiArt.Box(270f, 270f, 70f, new Color(1f, 1f, 1f, 0.22f), new Color(1f, 1f, 1f, 0.08f), 10f, outline: P.Gold, outlineWidth: 6f));
        Image best = UiKit.Image("BestItemImage", prize, Mid, Mid, new Vector2(0f, -6f), new Vector2(220f), null);
        best.PreserveAspect = true;
        chests.BestItemImage = best;
        // Its centre is 12 below the prize's top edge and it is 84 high, so it stands 30 above
        // that edge.
        RectTransform ribbon = UiKit.Rect("Ribbon", prize, Top, Mid, new Vector2(0f, -12f), new Vector2(420f, 84f));
        UiKit.Image(ribbon, UiArt.Box(420f, 84f, 40f, P.RedTop, P.RedBottom, 8f, gloss: true, outline: Color.White, outlineWidth: 5f));
        UiKit.Localized(Outlined(UiKit.FitLabel("Label", ribbon, Mid, Mid, new Vector2(0f, 4f), new Vector2(380f, 70f), "", 50f, P.GoldLight), 4f),
            "ID_BestPrize", GuiLocalize.CaseType.AllUpper);
    }

    /// <summary>
    /// Lays out nine chests. The animator controller and the open and burst sprites are built once
    /// and shared, so a change to one of them shows on all nine chests.
    /// </summary>
    static void BuildGrid(RectTransform panel, ChestPanel chests)
    {
        float width = CellSize.X * 3f + CellSpacing.X * 2f, height = CellSize.Y * 3f + CellSpacing.Y * 2f;
        RectTransform grid = UiKit.Rect("Chests", panel, Top, Top, new Vector2(0f, GridTop), new Vector2(width, height));
        AnimatorController controller = ChestAnimation.Build();
        Sprite open = Sprite.FromArt(ChestArt.OpenChest(), name: "ChestOpen");
        Sprite burst = Sprite.FromArt(ChestArt.Rays(12, new Color(1f, 0.92f, 0.5f, 0.45f), "ChestBurst"), name: "ChestBurst");
        for (int i = 0; i < 9; i++)
        {
            // Fills row by row from the top left. Index 5 gives column 2 and row 1, so x = 2 × 324
            // = 648 and y = -280.
            var at = new Vector2((i % 3) * (CellSize.X + CellSpacing.X), -(i / 3) * (CellSize.Y + CellSpacing.Y));
            Chest(grid, i, at, controller, open, burst, chests.GoldSprite);
        }
    }

    /// <summary>
    /// Builds one chest in two layers: a still cell that takes the tap, and a body inside it that
    /// carries the animator and the pictures. Squashing the body therefore does not move the tap
    /// area. The body's pivot is at 0.05 of its 270 height, and the 13.5 offset is exactly that
    /// much, so its lower edge still meets the cell's.
    /// </summary>
    static void Chest(RectTransform grid, int index, Vector2 at, AnimatorController controller, Sprite open, Sprite burst, Sprite? gold)
    {
        Image cell = UiKit.Image("ChestItem" + (index + 1), grid, TopLeft, TopLeft, at, CellSize, null, Color.Clear, raycast: true);
        Button button = cell.GameObject.AddComponent<Button>();
        button.TargetGraphic = cell;
        // The target image is invisible, so a colour change on press would show nothing.
        button.Transition = Transition.None;
        ChestItemUI chest = cell.GameObject.AddComponent<ChestItemUI>();
        chest.Button = button;
        chest.GoldSprite = gold;

        // The animated chest stands on the cell's floor: it squashes and springs from there.
        RectTransform body = UiKit.Rect("Chest", cell.RectTransform, Bottom, new Vector2(0.5f, 0.05f), new Vector2(0f, 13.5f), CellSize);
        Image rays = UiKit.Image("Burst", body, Bottom, Mid, new Vector2(0f, 150f), new Vector2(320f), null);
        rays.Sprite = burst;
        // Starts at zero size, so the burst is unseen until it is scaled up. Being the body's
        // first child, it then shines from behind the chest.
        rays.Transform.LocalScale = Vector3.Zero;

        RectTransform before = UiKit.Rect("BeforePanel", body, Bottom, Bottom, new Vector2(0f, 12f), new Vector2(250f, 208f));
        chest.ChestImage = UiKit.Image("ChestImage", before, Mid, Mid, Vector2.Zero, new Vector2(250f, 208f), null);
        chest.BeforePanel = before.GameObject;

        RectTransform after = UiKit.Rect("AfterPanel", body, Bottom, Bottom, new Vector2(0f, 12f), new Vector2(240f, 176f));
        // The drawing is 240 × 200, so with its aspect kept it shows about 211 × 176 inside this
        // box.
        Image opened = UiKit.Image("OpenChest", after, Mid, Mid, Vector2.Zero, new Vector2(240f, 176f), null);
        opened.Sprite = open;
        opened.PreserveAspect = true;
        chest.RewardImage = RewardPicture("RewardImage", after);
        chest.RewardText = Outlined(UiKit.FitLabel("RewardText", after, Bottom, Mid, new Vector2(0f, 52f), new Vector2(200f, 74f), "", 60f, P.GoldLight), 5f);
        // Made last so that it lies over the chest, the first reward picture and the amount.
        chest.RewardImageCopy = RewardPicture("RewardImageCopy", after);
        after.GameObject.SetActive(false);
        chest.AfterPanel = after.GameObject;

        Animator animator = body.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        chest.Animator = animator;
    }

    /// <summary>
    /// Makes an empty reward picture centred on the upper edge of the opened chest's panel. That
    /// edge is 12 + 176 = 188 above the body's floor, so the picture spans 108 to 268 and still
    /// fits the 270 high cell.
    /// </summary>
    static Image RewardPicture(string name, RectTransform after)
    {
        Image picture = UiKit.Image(name, after, Top, Mid, Vector2.Zero, new Vector2(160f), null);
        picture.PreserveAspect = true;
        return picture;
    }

    /// <summary>
    /// Builds the pill with three keys, all shown filled at first, and the hidden double badge.
    /// Both key sprites are kept on the component so that a key can be switched between them.
    /// </summary>
    static PanelKey BuildKeyRow(RectTransform panel)
    {
        RectTransform row = UiKit.Rect("PanelKey", panel, Top, Mid, new Vector2(0f, -1398f), new Vector2(420f, 116f));
        UiKit.Image(row, UiArt.Flat(420f, 116f, 58f, P.Pill));
        PanelKey keys = row.GameObject.AddComponent<PanelKey>();
        keys.KeyFillSprite = Sprite.FromArt(UiArt.Key(true));
        keys.KeyEmptySprite = Sprite.FromArt(UiArt.Key(false));
        keys.KeyImages = new Image[3];
        for (int i = 0; i < keys.KeyImages.Length; i++)
        {
            // Centres fall at -122, 0 and 122, leaving 22 between keys. No drawing is passed
            // because the three share one ready sprite, set on the next line.
            keys.KeyImages[i] = UiKit.Image($"Key{i + 1}", row, Mid, Mid, new Vector2((i - 1) * 122f, 0f), new Vector2(100f), null);
            keys.KeyImages[i].Sprite = keys.KeyFillSprite;
        }
        // While the video's keys are in play the row counts double.
        RectTransform badge = UiKit.Rect("DoubleKeyObject", row, new Vector2(1f, 0.5f), Mid, new Vector2(14f, 30f), new Vector2(104f, 104f));
        UiKit.Image(badge, UiArt.Box(104f, 104f, 52f, P.RedTop, P.RedBottom, 8f, gloss: true, outline: Color.White, outlineWidth: 5f));
        Outlined(UiKit.Label("Label", badge, Mid, Mid, new Vector2(0f, 5f), new Vector2(96f, 80f), "×2", 50f, Color.White), 4f);
        badge.GameObject.SetActive(false);
        keys.DoubleKeyObject = badge.GameObject;
        return keys;
    }

    /// <summary>
    /// Builds the bottom bar. The tap hint, the video offer and continue all stand at
    /// RewardedButtonPosition, so at most one of them should be active at a time; the hint starts
    /// on and the others off. The key row must already be on the panel, since its reference is
    /// copied here.
    /// </summary>
    static PanelChestBottom BuildBottom(RectTransform panel, ChestPanel chests)
    {
        RectTransform bar = UiKit.Rect("PanelChestBottom", panel, Bottom, Bottom, Vector2.Zero, new Vector2(1080f, 480f));
        PanelChestBottom bottom = bar.GameObject.AddComponent<PanelChestBottom>();
        bottom.KeyPanel = chests.KeyPanel;

        RectTransform info = UiKit.Rect("TapForInformationObject", bar, Mid, Mid, PanelChestBottom.RewardedButtonPosition, new Vector2(900f, 170f));
        bottom.TapToOpenText = Outlined(UiKit.Label("TapToOpenText", info, Mid, Mid, Vector2.Zero, new Vector2(760f, 120f), "", 42f, Color.White), 4f);
        UiKit.Localized(bottom.TapToOpenText, "ID_Chests");
        // The finger taps the middle chest of the bottom row, above the hint.
        bottom.FingerImage = UiKit.Image("FingerImage", info, Mid, new Vector2(0.38f, 0.967f), new Vector2(24f, 372f), new Vector2(120f, 144f), UiArt.Hand());
        // The finger is a child of the hint, so switching this object hides both together. Its
        // pivot is near the top of the picture, which makes its position that of the fingertip.
        bottom.TapForInformationObject = info.GameObject;

        Button rewarded = UiKit.Button("RewardedButton", bar, Mid, Mid, PanelChestBottom.RewardedButtonPosition, RewardedSize,
            UiArt.Box(RewardedSize.X, RewardedSize.Y, 62f, P.OrangeTop, P.OrangeBottom, 14f, gloss: true));
        RectTransform content = UiKit.Fill("Content", rewarded.Transform);
        UiKit.Icon("Video", content, new Vector2(-172f, 8f), 80f, UiArt.VideoCamera());
        bottom.RewardedText = UiKit.Localized(Outlined(UiKit.FitLabel("RewardedText", content, Mid, Mid, new Vector2(48f, 8f), new Vector2(328f, 136f), "", 54f), 4f), "ID_MoreChests");
        // Clips the shine to the button's rectangle. It comes after the content, so the streak
        // passes over the icon and the text.
        RectTransform mask = UiKit.Fill("ShineMask", rewarded.Transform);
        mask.GameObject.AddComponent<RectMask>();
        // ShineStart must be negative, because its opposite is the streak's width. The streak then
        // starts with its right end exactly on the button's left edge, fully clipped. ShineEnd is
        // the button's width, so there it is fully clipped again on the right. At 156 high and 6
        // up, it stays inside the 170 high face.
        UiKit.Image("Shine", mask, Left, Left, new Vector2(PanelChestBottom.ShineStart, 6f), new Vector2(-PanelChestBottom.ShineStart, RewardedSize.Y - 14f), ChestArt.Shine(RewardedSize.Y - 14f));
        rewarded.GameObject.SetActive(false);
        bottom.RewardedButton = rewarded;

        // Shown as plain words: the face has no drawing and is made fully transparent, but it
        // stays as the button's target with a 460 × 100 area around the text.
        Button noThanks = UiKit.Button("NoThanksButton", bar, Mid, Mid, new Vector2(0f, -95f), new Vector2(460f, 100f), null);
        ((Image)noThanks.TargetGraphic!).Color = Color.White.WithAlpha(0f);
        UiKit.Localized(UiKit.FitLabel("Label", noThanks.Transform, Mid, Mid, Vector2.Zero, new Vector2(440f, 90f), "", 50f, new Color(1f, 1f, 1f, 0.75f)), "ID_NoThanks");
        noThanks.GameObject.SetActive(false);
        bottom.NoThanksButton = noThanks;

        // Continue calls the same Close as the full-screen tap area, so both ways out end the room
        // alike.
        Button next = UiKit.Button("TapToContinue", bar, Mid, Mid, PanelChestBottom.RewardedButtonPosition, new Vector2(560f, 170f),
            UiArt.Box(560f, 170f, 62f, P.GreenTop, P.GreenBottom, 14f, gloss: true), chests.Close);
        UiKit.Localized(Outlined(UiKit.FitLabel("Label", next.Transform, Mid, Mid, new Vector2(0f, 8f), new Vector2(500f, 120f), "", 76f), 4f), "ID_Continue");
        next.GameObject.SetActive(false);
        bottom.TapToContinue = next.GameObject;
        return bottom;
    }
}
