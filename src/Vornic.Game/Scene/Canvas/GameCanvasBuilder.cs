/*
 * Creates the canvas of the game scene with its heads-up display, side tabs and panels, and
 * returns the GUI manager through which they are reached. Build is the entry: it makes the root
 * and the manager, then runs one builder per screen part. A builder creates a panel, adds its
 * component, gives the component's methods to the buttons as click actions and stores the parts
 * the component will change. The order of the calls is also the drawing order, as later children
 * lie over earlier ones. Small helpers for outlined and localised labels, glossy buttons and cards
 * are shared across the partial class.
 */
using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// Builds the game scene's screen canvas for a portrait phone (1080 × 1920 reference units): the heads-up
/// display (level caption, coin counter, key counter), the four side tabs, and every panel of the title,
/// planning, running, result and lesson screens, wired to the GUI manager that it returns.
/// </summary>
public static partial class GameCanvasBuilder
{
    public const string CanvasName = "Canvas";

    /// <summary>
    /// Fractions of a rect, with (0, 0) at its bottom-left corner. They serve both as anchors, the
    /// point of the parent that a position counts from, and as pivots, the point of the element
    /// placed there.
    /// </summary>
    static readonly Vector2 Bottom = new(0.5f, 0f), Top = new(0.5f, 1f), Mid = new(0.5f, 0.5f);
    static readonly Vector2 TopRight = new(1f, 1f), TopLeft = new(0f, 1f);

    /// <param name="playOnly">
    /// Only the screens a play shows (the heads-up display, title, planning, running and result panels, the side
    /// tabs): their controls are what a stroke drawn over them meets. No journey, shop, chest, challenge or service panels.
    /// </param>
    public static GuiManager Build(Transform? parent = null, bool playOnly = false)
    {
        // Runs before the first label is built, so that localised texts already have a way to
        // reach the canvas's labels.
        InstallLabelWriter(World.Current);
        var root = new GameObject(CanvasName, new RectTransform(), parent) { Layer = (int)Layer.UI };
        root.AddComponent<Canvas>();
        var canvasRect = (RectTransform)root.Transform;
        // Exists before the panels because their builders use its methods as click actions and
        // store parts in its fields.
        GuiManager gui = root.AddComponent<GuiManager>();

        // First, so that the panels made later are drawn over it, and because BuildKeyFlight needs
        // the key panel that it stores.
        BuildHud(gui, canvasRect);
        gui.MainMenuPanel = BuildMainMenu(gui, canvasRect);
        gui.PlayPanel = BuildPlayPanel(canvasRect);
        // The tip panel is a child of the planning panel, so it has to follow it. Coming after the
        // tutorial there, its card lies over the tutorial as well as the buttons.
        gui.TipPanel = BuildTipPanel((RectTransform)gui.PlayPanel.Transform);
        gui.PlayRunningPanel = BuildRunningPanel(canvasRect);
        gui.LevelPassedPanel = BuildLevelPassed(canvasRect);
        gui.GameoverPanel = BuildGameover(gui, canvasRect);
        gui.BonusFailPanel = BuildBonusFail(canvasRect);
        // The short build ends here with its own tabs, key flight and video notice. The shop,
        // settings, challenge and chest fields of the manager are not set on this path, so code
        // that serves both builds must expect them to be missing.
        if (playOnly)
        {
            BuildSideTabs(gui, canvasRect);
            BuildKeyFlight(gui, canvasRect);
            BuildVideoNotice(canvasRect);
            return gui;
        }
        JourneyCanvasBuilder.Build(gui, canvasRect);
        BuildSideTabs(gui, canvasRect);
        // The shop lies under the service panels: a daily reward due on coming back shows over it.
        gui.ShopPanel = ShopPanelBuilder.Build(canvasRect);
        // Must precede the challenge screen, whose place is worked out from the settings panel's
        // index.
        BuildServicePanels(gui, canvasRect);
        // The challenge screen covers the menus' settings, not the cards that come up over any screen.
        gui.ChallengePanel = ChallengePanelBuilder.Build(gui, canvasRect);
        // The new panel is last at first and moves to the place after settings, pushing the
        // service cards up by one. With settings at index 10 and the daily reward at 11, the
        // challenge screen takes 11 and the daily reward becomes 12.
        gui.ChallengePanel.Transform.SetSiblingIndex(gui.SettingsPanel!.Transform.GetSiblingIndex() + 1);
        // The chest room lies under the heads-up display: its coins fly to the counter that shows over it.
        gui.ChestPanel = ChestPanelBuilder.Build(canvasRect);
        // Index 0 puts it under its siblings; the others move up by one and keep their order among
        // themselves.
        gui.ChestPanel.Transform.SetSiblingIndex(0);
        if (gui.PlayPanel.TutorialPanel is { } tutorial) tutorial.CanvasRect = canvasRect;
        // The key flight and then the video notice come last, so nothing built above can cover
        // them.
        BuildKeyFlight(gui, canvasRect);
        BuildVideoNotice(canvasRect);
        return gui;
    }

    /// <summary>Localised texts land on the canvas's labels.</summary>
    static void InstallLabelWriter(World world)
    {
        // The marker is kept per world, so building a second canvas in the same world does not
        // insert the writer twice, while a new world gets a writer of its own.
        if (world.GetSingleton<LabelWriterInstalled>() is not null) return;
        world.SetSingleton(new LabelWriterInstalled());
        // Placed at the front, ahead of the writers already in the list. It returns false for an
        // object without a TextLabel, which leaves that object to the other writers.
        LocalizedLabelWriters.Of(world).Writers.Insert(0, static (go, text) =>
        {
            if (go.GetComponent<TextLabel>() is not { } label) return false;
            label.Text = text;
            return true;
        });
    }

    /// <summary>
    /// Has no data; its presence in a world records that the writer is in place.
    /// </summary>
    sealed class LabelWriterInstalled;

    /// <summary>
    /// Changes the label it is given and returns the same one, so calls can be nested or the result
    /// ignored.
    /// </summary>
    static TextLabel Outlined(TextLabel label, float width = 5f)
    {
        label.OutlineColor = P.Navy;
        label.OutlineWidth = width;
        return label;
    }

    /// <summary>
    /// Ties a label to a text key. That is why the labels passed in are built with an empty string:
    /// their text comes from the key.
    /// </summary>
    static TextLabel Loc(TextLabel label, string key, GuiLocalize.CaseType caseType = GuiLocalize.CaseType.None) => UiKit.Localized(label, key, caseType);

    /// <summary>A glossy button: the face art, and an optional icon and label laid out left to right.</summary>
    static Button GlossButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color top, Color bottom, Action onClick)
    {
        // The corner radius grows with the height up to 70: a button 140 high gets 58.8, one 180
        // high would get 75.6 and is held at 70.
        float radius = MathF.Min(size.Y * 0.42f, 70f);
        return UiKit.Button(name, parent, anchor, Mid, position, size, UiArt.Box(size.X, size.Y, radius, top, bottom, 14f, gloss: true), onClick);
    }

    /// <summary>The white flash layer over a button's body.</summary>
    static Image FlashOverlay(Button button)
    {
        var rt = (RectTransform)button.Transform;
        // Uses the button's actual size and the radius rule of GlossButton, so the flash matches
        // the corners of the face. The button must have its final size before this call.
        Vector2 size = rt.Size;
        Image overlay = UiKit.Image("Flash", rt, Mid, Mid, Vector2.Zero, size, UiArt.FlashLayer(size.X, size.Y, MathF.Min(size.Y * 0.42f, 70f), 14f));
        // Starts fully transparent; raising the alpha makes the flash visible.
        overlay.Color = Color.White.WithAlpha(0f);
        return overlay;
    }

    // ---- Heads-up display ----

    static void BuildHud(GuiManager gui, RectTransform canvas)
    {
        RectTransform hud = UiKit.Fill("Hud", canvas);

        // The caption sits over the goal posts: a pill like the coin counter's, on the same line, keeps it readable.
        Image levelPill = UiKit.Image("LevelPill", hud, Top, Top, new Vector2(0f, -58f), new Vector2(300f, 108f), null);
        // Sliced art: the left and right 56 units hold the round ends of radius 54 and keep their
        // shape, and only the 4 units between them stretch. The pill can thus take any width above
        // 112 without bending its ends.
        levelPill.Sprite = Sprite.FromArt(UiArt.Flat(116f, 108f, 54f, P.Pill), new Vector4(56f, 0f, 56f, 0f), "LevelPill");
        levelPill.Type = ImageType.Sliced;
        // A sibling made after the pill, so it is drawn over it. Both boxes have their middle 112
        // units below the top, which keeps the text centred in the pill.
        gui.LevelText = Outlined(UiKit.FitLabel("LevelText", hud, Top, Top, new Vector2(0f, -52f), new Vector2(340f, 120f), "", 74f));
        // Gets the label, the pill and the padding together, the parts needed to fit the pill to
        // the caption.
        CaptionPill caption = levelPill.GameObject.AddComponent<CaptionPill>();
        caption.Label = gui.LevelText;
        caption.Pill = levelPill;
        caption.Padding = 32f;

        RectTransform coins = UiKit.Rect("CoinPanel", hud, TopRight, TopRight, new Vector2(-24f, -58f), new Vector2(290f, 108f));
        UiKit.Image(coins, UiArt.Flat(290f, 108f, 54f, P.Pill));
        // Larger than the 108-high pill on purpose of layout: centred 54 from the left, the
        // 124-wide coin stands out 8 units at the left, above and below. The number starts at 122,
        // clear of the coin's edge at 116.
        gui.CoinSprite = UiKit.Image("CoinSprite", coins, new Vector2(0f, 0.5f), Mid, new Vector2(54f, 0f), new Vector2(124f), UiArt.Coin()).RectTransform;
        gui.CoinCountText = UiKit.FitLabel("CoinCountText", coins, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(122f, 0f), new Vector2(156f, 90f), "0", 66f, P.GoldLight, TextAnchor.MiddleLeft);
        gui.CoinPanel = coins.GameObject;

        // Hangs below the coin counter, which ends 166 units down, with a gap of 14 and the same
        // right margin.
        RectTransform keys = UiKit.Rect("KeyPanel", hud, TopRight, TopRight, new Vector2(-24f, -180f), new Vector2(246f, 92f));
        UiKit.Image(keys, UiArt.Flat(246f, 92f, 46f, P.Pill));
        KeyPanel keyPanel = keys.GameObject.AddComponent<KeyPanel>();
        keyPanel.KeyOn = Sprite.FromArt(UiArt.Key(true));
        keyPanel.KeyOff = Sprite.FromArt(UiArt.Key(false));
        keyPanel.Slots = new Image[KeyPanel.KeysForChests];
        for (int i = 0; i < keyPanel.Slots.Length; i++)
        {
            // Slot centres are at 48, 123, 198 and so on; a step of 75 leaves 3 units between keys
            // 72 wide. The pill's width of 246 is fixed, so it has to be changed along with the
            // number of keys.
            keyPanel.Slots[i] = UiKit.Image($"Key{i + 1}", keys, new Vector2(0f, 0.5f), Mid, new Vector2(48f + i * 75f, 0f), new Vector2(72f), null);
            // Slots start with the unlit key, so the row reads as empty until the panel updates
            // it.
            keyPanel.Slots[i].Sprite = keyPanel.KeyOff;
        }
        gui.KeyPanel = keyPanel;

        // Has the same corner, offset and size as the settings gear, so the two would cover each
        // other if both were shown.
        Button back = UiKit.Button("BackButton", hud, TopLeft, TopLeft, new Vector2(28f, -58f), new Vector2(124f, 124f),
            UiArt.Box(124f, 124f, 40f, P.BlueTop, P.BlueBottom, 12f, gloss: true), gui.OnBackbuttonClicked);
        UiKit.Icon("Icon", back.Transform, new Vector2(-4f, 8f), 72f, UiArt.BackArrow());
        gui.BackButton = back.GameObject;
    }

    // ---- Side tabs ----

    static void BuildSideTabs(GuiManager gui, RectTransform canvas)
    {
        RectTransform tabs = UiKit.Fill("MainScreenButtons", canvas);
        // Low on the edges, beside the start line: higher up they would cover the props at the sides of the field.
        Vector2 size = new(184f, 168f);
        // The anchors lie 24% up the side edges, about 461 of 1920 units. The second tab on each
        // side is 206 lower, which leaves 38 between tabs 168 high.
        var left = new Vector2(0f, 0.24f);
        var right = new Vector2(1f, 0.24f);

        Button store = SideTab("StoreButton", tabs, left, new Vector2(0f, 0.5f), 0f, size, P.OrangeTop, P.OrangeBottom, UiArt.Store(), "ID_Shop", leftEdge: true);
        store.OnClick.AddListener(gui.OnStorePressed);
        // The mark goes on the corner facing the middle of the screen: the right one for a tab on
        // the left edge, the left one for a tab on the right edge.
        gui.ShopExMark = ExMark(store.Transform, TopRight);
        gui.StoreButton = (RectTransform)store.Transform;

        // The time box hangs from the lower edge of this tab: it overlaps it by 4 units and
        // reaches 88 below, so the space under the tab must stay free.
        Button daily = SideTab("DailyRewardButton", tabs, left, new Vector2(0f, 0.5f), -206f, size, P.RedTop, P.RedBottom, UiArt.Calendar(), "ID_Daily", leftEdge: true);
        // Room for the time and its word on two lines: "23:59" over "осталось" rather than both squeezed on one.
        RectTransform box = UiKit.Rect("TimeBox", daily.Transform, Bottom, Top, new Vector2(6f, 4f), new Vector2(176f, 92f));
        RectTransform boxBg = UiKit.Fill("TimeBg", box);
        UiKit.Image(boxBg, UiArt.Flat(176f, 92f, 30f, P.Pill));
        gui.DailyRewardText = UiKit.FitLabel("DailyRewardText", boxBg, Mid, Mid, Vector2.Zero, new Vector2(164f, 86f), "", 32f);
        box.GameObject.SetActive(false); // until the time left is known
        daily.OnClick.AddListener(gui.OnDailyRewardPressed);
        gui.DailyRewardButton = (RectTransform)daily.Transform;

        Button trophy = SideTab("TrophyButton", tabs, right, new Vector2(1f, 0.5f), 0f, size, P.BlueTop, P.BlueBottom, UiArt.Trophy(), "ID_Trophies", leftEdge: false);
        trophy.OnClick.AddListener(gui.OnTropyRoomPressed);
        gui.TrophyButton = (RectTransform)trophy.Transform;

        Button challenge = SideTab("ChallengeButton", tabs, right, new Vector2(1f, 0.5f), -206f, size, P.PurpleTop, P.PurpleBottom, UiArt.Challenge(), "ID_Challenge", leftEdge: false);
        challenge.OnClick.AddListener(gui.OpenChallengeJourney);
        gui.ChallengeExMark = ExMark(challenge.Transform, TopLeft);
        gui.ChallengeButton = (RectTransform)challenge.Transform;

        // Reads the tabs back from the manager, so the four fields must be assigned before this
        // loop.
        foreach (RectTransform tab in new[] { gui.StoreButton, gui.DailyRewardButton, gui.TrophyButton, gui.ChallengeButton })
        {
            tab.AnchoredPosition = tab.AnchoredPosition with { X = -tab.Size.X };
            tab.GameObject.SetActive(false);
        }
    }

    /// <summary>A tab against a screen edge: the icon and its name sit on the visible side, away from the tucked edge.</summary>
    static Button SideTab(string name, Transform parent, Vector2 anchor, Vector2 pivot, float y, Vector2 size, Color top, Color bottom, VectorArt icon, string key, bool leftEdge)
    {
        // Made without a click action; the caller adds the listener afterwards.
        Button tab = UiKit.Button(name, parent, anchor, pivot, new Vector2(0f, y), size, UiArt.Box(size.X, size.Y, 44f, top, bottom, 14f, gloss: true));
        float shift = leftEdge ? 6f : -6f;
        UiKit.Icon("Icon", tab.Transform, new Vector2(shift, 22f), 96f, icon);
        Loc(Outlined(UiKit.FitLabel("Label", tab.Transform, Mid, Mid, new Vector2(shift, -50f), new Vector2(size.X - 16f, 50f), "", 36f), 3f), key);
        return tab;
    }

    static GameObject ExMark(Transform tab, Vector2 corner)
    {
        // Shifts the mark's centre inwards, 18 from the side and 14 from the top. Being 70 wide,
        // it still stands out 17 units past the side and 21 above the tab.
        Image mark = UiKit.Image("ExMark", tab, corner, Mid, new Vector2(corner.X > 0.5f ? -18f : 18f, -14f), new Vector2(70f), UiArt.Exclamation());
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    // ---- Title screen ----

    static MainMenuPanel BuildMainMenu(GuiManager gui, RectTransform canvas)
    {
        // The whole screen is one tap area that starts the game through the GUI manager. It is the
        // first child, so the plate, logo and texts are drawn over it.
        RectTransform panel = UiKit.Fill("MainMenuPanel", canvas);
        UiKit.TapArea("TapToStart", panel, gui.OnMainMenuStartClicked);
        UiKit.Image("TitlePlate", panel, Top, Mid, new Vector2(0f, -420f), new Vector2(960f, 330f), UiArt.Box(960f, 330f, 90f, P.NavySoft, P.Navy, 18f, gloss: true, outline: P.Gold, outlineWidth: 8f));
        // Spans 175 to 325 units below the top while the plate starts at 255, so the ball
        // straddles the plate's upper edge.
        UiKit.Image("Logo", panel, Top, Mid, new Vector2(0f, -250f), new Vector2(240f, 150f), UiArt.Football());
        // The game's name is plain text without a key, so it is the same in all languages.
        TextLabel title = Outlined(UiKit.Label("Title", panel, Top, Mid, new Vector2(0f, -440f), new Vector2(900f, 260f), "VORNIC", 180f, P.Gold), 9f);
        title.ShadowOffset = new Vector2(0f, -14f);
        MainMenuPanel menu = panel.GameObject.AddComponent<MainMenuPanel>();
        // Between the side tabs, on one or two lines: a long translation wraps instead of running under a tab.
        menu.TapToStartText = Loc(Outlined(UiKit.FitLabel("TapToStartText", panel, Bottom, Mid, new Vector2(0f, 200f), new Vector2(700f, 250f), "", 86f), 6f), "ID_TapToPlay");
        return menu;
    }

    // ---- Planning ----

    static PlayPanel BuildPlayPanel(RectTransform canvas)
    {
        // Builds the run button, the hint button and the tutorial. The tutorial comes last because
        // it needs the finished run button and its flash layer, and so that it is drawn over both
        // buttons.
        RectTransform panel = UiKit.Fill("PlayPanel", canvas);
        PlayPanel play = panel.GameObject.AddComponent<PlayPanel>();
        // One size for the button and both of its faces, so swapping the sprite does not stretch
        // it.
        var runSize = new Vector2(470f, 180f);
        play.RunActive = Sprite.FromArt(UiArt.Box(runSize.X, runSize.Y, 70f, P.GreenTop, P.GreenBottom, 14f, gloss: true), name: "RunActive");
        play.RunPassive = Sprite.FromArt(UiArt.Box(runSize.X, runSize.Y, 70f, P.GreyTop, P.GreyBottom, 14f, gloss: true), name: "RunPassive");
        // Created without art because its face is one of the two sprites above; it starts with the
        // passive one.
        play.RunButton = UiKit.Button("RunButton", panel, Bottom, Mid, new Vector2(0f, 210f), runSize, null, play.EnterRunningMode);
        ((Image)play.RunButton.TargetGraphic!).Sprite = play.RunPassive;
        UiKit.Icon("Icon", play.RunButton.Transform, new Vector2(-140f, 7f), 96f, UiArt.Play());
        Loc(Outlined(UiKit.FitLabel("Label", play.RunButton.Transform, Mid, Mid, new Vector2(45f, 7f), new Vector2(270f, 120f), "", 88f), 4f), "ID_Run", GuiLocalize.CaseType.AllUpper);
        // Made after the icon and the label, so the flash covers them as well as the face.
        Image runOverlay = FlashOverlay(play.RunButton);

        // Pivot on its right edge: the slide ends with the whole button a little inside the screen.
        play.HintButton = UiKit.Button("HintButton", panel, new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(-14f, 440f), new Vector2(250f, 160f),
            UiArt.Box(250f, 160f, 56f, P.OrangeTop, P.OrangeBottom, 12f, gloss: true), play.HandleHint);
        UiKit.Icon("Icon", play.HintButton.Transform, new Vector2(-42f, 10f), 108f, UiArt.Bulb());
        UiKit.Icon("Video", play.HintButton.Transform, new Vector2(58f, 8f), 70f, UiArt.VideoCamera());
        // Starts hidden, so the hint has to be switched on before it can be pressed.
        play.HintButton.GameObject.SetActive(false);

        play.TutorialPanel = BuildTutorial(panel, play.RunButton, runOverlay);
        return play;
    }

    static TutorialPanel BuildTutorial(RectTransform playPanel, Button runButton, Image runOverlay)
    {
        // The tutorial draws over the planning panel but works on the planning panel's own run
        // button, so it gets that button's rect and flash layer instead of making its own.
        RectTransform panel = UiKit.Fill("TutorialPanel", playPanel);
        TutorialPanel tutorial = panel.GameObject.AddComponent<TutorialPanel>();
        tutorial.RunButton = (RectTransform)runButton.Transform;
        tutorial.RunButtonOverlay = runOverlay;
        // On the turf just below the end zone, so the goal and its painted word stay in sight; dark enough that
        // the yard lines under it do not cross the text. Two lines at the pulse's largest size fit; longer ones shrink a little.
        Image plate = UiKit.Image("TutorialTextPlate", panel, Top, Top, new Vector2(0f, -580f), new Vector2(1000f, 250f), UiArt.Flat(1000f, 250f, 64f, new Color(0.08f, 0.12f, 0.22f, 0.85f)));
        tutorial.TutorialMainText = Outlined(UiKit.FitLabel("TutorialMainText", plate.RectTransform, Mid, Mid, Vector2.Zero, new Vector2(940f, 236f), "", 74f), 6f);
        tutorial.TutorialTextPlate = plate.GameObject;
        // Anchored at the bottom-left corner, so its position is a plain offset from there; (540,
        // 800) is the middle of the 1080 reference width.
        tutorial.TutorialHandRoot = UiKit.Rect("TutorialHandRoot", panel, Vector2.Zero, Mid, new Vector2(540f, 800f), new Vector2(10f));
        // The pivot marks the point of the picture that sits on the root: 0.38 of 150 is 57 from
        // the left and 0.967 of 180 is 174 from the bottom. Moving the root therefore moves that
        // point, and new art needs a new pivot.
        tutorial.TutorialHand = UiKit.Image("TutorialHand", tutorial.TutorialHandRoot, Mid, new Vector2(0.38f, 0.967f), Vector2.Zero, new Vector2(150f, 180f), UiArt.Hand());
        panel.GameObject.SetActive(false);
        return tutorial;
    }

    // ---- Running ----

    static PlayRunningPanel BuildRunningPanel(RectTransform canvas)
    {
        // Holds two sets of controls: the restart button for the run, and the bonus group with
        // gauge, needle and kick button, which starts hidden.
        RectTransform panel = UiKit.Fill("PlayRunningPanel", canvas);
        PlayRunningPanel running = panel.GameObject.AddComponent<PlayRunningPanel>();
        running.ResetButton = GlossButton("ResetButton", panel, Bottom, new Vector2(0f, 200f), new Vector2(210f, 210f), P.OrangeTop, P.OrangeBottom, running.Restart);
        UiKit.Icon("Icon", running.ResetButton.Transform, new Vector2(0f, 8f), 124f, UiArt.Retry());
        // Added after the icon so that the flash lies over it too.
        running.ResetButtonOverlay = FlashOverlay(running.ResetButton);

        // A single parent for the bonus parts, so one switch shows or hides them together. Its
        // kick button covers the place of the restart button, so the two should not be in use at
        // once.
        RectTransform bonus = UiKit.Fill("Bonus", panel);
        RectTransform gauge = UiKit.Image("Gauge", bonus, Bottom, Bottom, new Vector2(0f, 420f), new Vector2(780f, 410f), UiArt.Gauge(780f, 410f)).RectTransform;
        // The pivot lies 0.09 of 340, about 31 units, above the needle's lower end. Turning the
        // rect swings it about that point, which is set 8 units above the middle of the gauge's
        // lower edge.
        running.BonusNeedle = UiKit.Image("BonusNeedle", gauge, Bottom, new Vector2(0.5f, 0.09f), new Vector2(0f, 8f), new Vector2(64f, 340f), UiArt.Needle(64f, 340f)).RectTransform;
        running.BonusNeedle.GameObject.AddComponent<NeedleTick>();
        Button kick = GlossButton("KickButton", bonus, Bottom, new Vector2(0f, 220f), new Vector2(470f, 180f), P.GreenTop, P.GreenBottom, running.Kick);
        Loc(Outlined(UiKit.FitLabel("Label", kick.Transform, Mid, Mid, new Vector2(0f, 7f), new Vector2(400f, 120f), "", 90f), 4f), "ID_Kick", GuiLocalize.CaseType.AllUpper);
        running.Bonus = bonus.GameObject;
        bonus.GameObject.SetActive(false);
        // Built last so that the plate is drawn over the controls. The returned component is not
        // stored here; it lives on its layer inside this panel.
        BuildFailureNotice(panel, canvas);
        return running;
    }

    // ---- Results ----

    static LevelPassedPanel BuildLevelPassed(RectTransform canvas)
    {
        // Builds the touchdown title, two reward cards, the continue button, the gift panel and
        // the challenge invitation. The parts built here start hidden and are handed to the
        // component, so it decides which of them is on screen. The invitation comes last and thus
        // lies on top.
        RectTransform panel = UiKit.Fill("LevelPassedPanel", canvas);
        LevelPassedPanel passed = panel.GameObject.AddComponent<LevelPassedPanel>();

        RectTransform title = UiKit.Image("TouchdownText", panel, Mid, Mid, new Vector2(0f, 30f), new Vector2(900f, 230f),
            UiArt.Box(900f, 230f, 80f, P.OrangeTop, P.RedBottom, 16f, gloss: true, outline: Color.White, outlineWidth: 10f)).RectTransform;
        Loc(Outlined(UiKit.FitLabel("Label", title, Mid, Mid, new Vector2(0f, 10f), new Vector2(820f, 180f), "", 120f, P.GoldLight), 8f), "ID_Touchdown", GuiLocalize.CaseType.AllUpper);
        // Waits at eight times its size, which would make the 900-wide plate 7200 wide, so it has
        // to be scaled down when it is shown.
        title.LocalScale = new Vector3(8f);
        title.GameObject.SetActive(false);
        passed.TouchdownText = title;

        // Only this card gets a reference to the result panel; the bonus card below is built
        // without one.
        passed.CoinRewardPanel = BuildCoinReward(panel, passed);
        passed.BonusCoinRewardPanel = BuildBonusCoinReward(panel);

        Button tap = GlossButton("TapToContinueButton", panel, Bottom, new Vector2(0f, 280f), new Vector2(580f, 170f), P.BlueTop, P.BlueBottom, passed.OnTapToContinue);
        Loc(Outlined(UiKit.FitLabel("Label", tap.Transform, Mid, Mid, new Vector2(0f, 7f), new Vector2(500f, 110f), "", 76f), 4f), "ID_Continue");
        tap.GameObject.SetActive(false);
        passed.TapToContinueButton = tap.GameObject;

        passed.GiftPanel = GiftPanelBuilder.Build(panel);

        passed.ChallengePopupPanel = BuildChallengePopup(panel, passed);
        return passed;
    }

    /// <summary>
    /// Places a card by the middle of its lower edge, counted from the bottom of the parent. The
    /// result is active, so a caller that wants it hidden must switch it off or put it under an
    /// inactive parent.
    /// </summary>
    static RectTransform Card(string name, Transform parent, Vector2 position, Vector2 size)
    {
        RectTransform card = UiKit.Rect(name, parent, Bottom, Bottom, position, size);
        // The face takes touches, so a tap on an empty part of the card does not reach what lies
        // behind it.
        UiKit.Image(card, UiArt.Box(size.X, size.Y, 60f, P.PanelTop, P.PanelBottom, 18f), raycast: true);
        card.GameObject.AddComponent<PanelSound>();
        return card;
    }

    /// <summary>The tripling offer: video icon, three times the amount, a coin.</summary>
    static (Button Button, TextLabel Amount) Claim3XButton(RectTransform card, Vector2 position, Action onClick)
    {
        // Across the 720 units the video icon spans -300 to -200, the amount -140 to 160 and the
        // coin 178 to 282. The amount has no key: the owner of the card writes it through the
        // returned label.
        Button button = GlossButton("Claim3XButton", card, Top, position, new Vector2(720f, 180f), P.OrangeTop, P.OrangeBottom, onClick);
        UiKit.Icon("Video", button.Transform, new Vector2(-250f, 8f), 100f, UiArt.VideoCamera());
        TextLabel amount = Outlined(UiKit.FitLabel("Claim3XButtonText", button.Transform, Mid, Mid, new Vector2(10f, 8f), new Vector2(300f, 120f), "", 92f), 5f);
        UiKit.Icon("Coin", button.Transform, new Vector2(230f, 8f), 104f, UiArt.Coin());
        return (button, amount);
    }

    /// <summary>The plain claim: "Claim", the amount and the coin that flies from it.</summary>
    static (Button Button, TextLabel Amount, Image Coin) ClaimButton(RectTransform card, Vector2 position, Action onClick)
    {
        Button button = GlossButton("ClaimButton", card, Top, position, new Vector2(540f, 150f), P.GreenTop, P.GreenBottom, onClick);
        Loc(Outlined(UiKit.FitLabel("Label", button.Transform, Mid, Mid, new Vector2(-110f, 7f), new Vector2(230f, 90f), "", 60f), 4f), "ID_Claim");
        // Pivoted and aligned on its right edge at 150, so the digits grow to the left and the
        // number stays 6 units from the coin, whatever its length.
        TextLabel amount = Outlined(UiKit.FitLabel("ClaimButtonText", button.Transform, Mid, new Vector2(1f, 0.5f), new Vector2(150f, 7f), new Vector2(150f, 90f), "", 64f), 4f);
        amount.Alignment = TextAnchor.MiddleRight;
        Image coin = UiKit.Icon("ClaimButtonCoinImage", button.Transform, new Vector2(196f, 7f), 80f, UiArt.Coin());
        return (button, amount, coin);
    }

    /// <summary>
    /// A hidden coin in the middle of the card. Callers create it after the buttons so that it is
    /// drawn over them.
    /// </summary>
    static Image FlyingCoin(RectTransform card)
    {
        Image coin = UiKit.Image("CoinImage", card, Mid, Mid, Vector2.Zero, new Vector2(96f), UiArt.Coin());
        coin.GameObject.SetActive(false);
        return coin;
    }

    /// <summary>
    /// The reward card after a passed level: progress towards the gift above, the tripled claim and
    /// the plain claim below. It takes the same spot as the bonus card, 110 above the bottom, so
    /// only one of them should be visible at a time.
    /// </summary>
    static CoinRewardPanel BuildCoinReward(RectTransform parent, LevelPassedPanel owner)
    {
        RectTransform card = Card("CoinRewardPanel", parent, new Vector2(0f, 110f), new Vector2(940f, 720f));
        CoinRewardPanel reward = card.GameObject.AddComponent<CoinRewardPanel>();
        reward.Owner = owner;
        Loc(UiKit.FitLabel("GiftTitle", card, Top, Mid, new Vector2(-60f, -80f), new Vector2(620f, 70f), "", 54f, P.Ink, shadowless: true), "ID_GiftProgress");

        const float barW = 640f, barH = 70f;
        RectTransform bar = UiKit.Rect("GiftBar", card, Top, Mid, new Vector2(-60f, -170f), new Vector2(barW, barH));
        UiKit.Image(bar, UiArt.Flat(barW, barH, barH * 0.5f, new Color(0.11f, 0.16f, 0.29f, 0.85f)));
        // 12 units smaller than the bar each way, which leaves a rim of 6 all round.
        Image fill = UiKit.Image("ProgressImage", bar, Mid, Mid, Vector2.Zero, new Vector2(barW - 12f, barH - 12f), FillArt(barW - 12f, barH - 12f));
        // The art is drawn at full size and cut by the fill amount, so its shape is not squeezed:
        // 0 shows nothing and 0.25 shows a quarter of the width, 157 of 628.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        reward.ProgressImage = fill;
        // A child of the bar made after the fill, so the number stays readable over it. It starts
        // at 0% to agree with the empty fill.
        reward.ProgressText = Outlined(UiKit.Label("ProgressText", bar, Mid, Mid, new Vector2(0f, 2f), new Vector2(300f, 64f), "0%", 46f), 3f);
        UiKit.Icon("Gift", card, new Vector2(330f, -165f), 150f, UiArt.Gift(), Top);

        (reward.Claim3XButton, reward.Claim3XButtonText) = Claim3XButton(card, new Vector2(0f, -360f), reward.Claim3X);
        (reward.ClaimButton, reward.ClaimButtonText, reward.ClaimButtonCoinImage) = ClaimButton(card, new Vector2(0f, -575f), reward.Claim);
        reward.CoinImage = FlyingCoin(card);
        card.GameObject.SetActive(false);
        return reward;
    }

    /// <summary>
    /// Draws the gold bar with ends rounded by half its height, and a pale strip for shine. At 628
    /// by 58 the radius is 29.
    /// </summary>
    static VectorArt FillArt(float w, float h)
    {
        var art = new VectorArt(w, h, "GiftFill");
        VectorShape s = art.Shape(P.Gold).RoundedRect(0f, 0f, w, h, h * 0.5f);
        s.Gradient = new LinearGradient(P.GoldLight, P.GoldDark, new Vector2(0f, 0f), new Vector2(0f, h));
        // The strip is inset by 0.3 of the height at both ends: for 58 that is 17.4, which leaves
        // it 593.2 wide and about 16 high. The sizes follow h, apart from the fixed offset of 5.
        art.Shape(new Color(1f, 1f, 1f, 0.35f)).RoundedRect(h * 0.3f, 5f, w - h * 0.6f, h * 0.28f, h * 0.14f);
        return art;
    }

    /// <summary>
    /// The field goal counterpart of the coin reward card: the same pair of claims and flying coin,
    /// with a title in place of the gift progress.
    /// </summary>
    static BonusCoinRewardPanel BuildBonusCoinReward(RectTransform parent)
    {
        RectTransform card = Card("BonusCoinRewardPanel", parent, new Vector2(0f, 110f), new Vector2(940f, 620f));
        BonusCoinRewardPanel reward = card.GameObject.AddComponent<BonusCoinRewardPanel>();
        Loc(Outlined(UiKit.FitLabel("Title", card, Top, Mid, new Vector2(0f, -95f), new Vector2(820f, 120f), "", 96f, P.Gold), 6f), "ID_FieldGoal", GuiLocalize.CaseType.AllUpper);
        (reward.Claim3XButton, reward.Claim3XButtonText) = Claim3XButton(card, new Vector2(0f, -270f), reward.Claim3X);
        (reward.ClaimButton, reward.ClaimButtonText, reward.ClaimButtonCoinImage) = ClaimButton(card, new Vector2(0f, -480f), reward.Claim);
        reward.CoinImage = FlyingCoin(card);
        card.GameObject.SetActive(false);
        return reward;
    }

    /// <summary>
    /// Returns only the dimmed layer's object, because the result panel shows or hides the
    /// invitation as a whole and both buttons call the result panel itself.
    /// </summary>
    static GameObject BuildChallengePopup(RectTransform parent, LevelPassedPanel passed)
    {
        RectTransform dim = UiKit.Fill("ChallengePopupPanel", parent);
        UiKit.Image(dim, null, new Color(0.05f, 0.08f, 0.16f, 0.55f), raycast: true);
        RectTransform card = Card("Card", dim, new Vector2(0f, 620f), new Vector2(880f, 640f));
        UiKit.Icon("Icon", card, new Vector2(0f, -105f), 150f, UiArt.Challenge(), Top);
        Loc(UiKit.FitLabel("Title", card, Top, Mid, new Vector2(0f, -232f), new Vector2(780f, 90f), "", 72f, P.Ink, shadowless: true), "ID_Challenges");
        Loc(UiKit.FitLabel("Body", card, Top, Mid, new Vector2(0f, -337f), new Vector2(800f, 112f), "", 44f, P.NavySoft, shadowless: true), "ID_ChallengeInvite");
        // From the card's top the body ends at 393, this button covers 400 to 540 and the one
        // below 546 to 630 of 640. There is almost no slack, so a larger part means a taller card.
        Button yes = GlossButton("Yes", card, Top, new Vector2(0f, -470f), new Vector2(520f, 140f), P.PurpleTop, P.PurpleBottom, passed.OnChallengePopupYes);
        Loc(Outlined(UiKit.FitLabel("Label", yes.Transform, Mid, Mid, new Vector2(0f, 7f), new Vector2(460f, 90f), "", 64f), 4f), "ID_Ok");
        // An invisible face with a label on it, as in PlainButton but smaller.
        Button later = UiKit.Button("Later", card, Top, Mid, new Vector2(0f, -588f), new Vector2(420f, 84f), null, passed.OnChallengePopupLater);
        ((Image)later.TargetGraphic!).Color = Color.White.WithAlpha(0f);
        Loc(UiKit.FitLabel("Label", later.Transform, Mid, Mid, Vector2.Zero, new Vector2(400f, 80f), "", 50f, P.NavySoft, shadowless: true), "ID_Later");
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// A tap anywhere restarts through the GUI manager, so the component needs only its text.
    /// </summary>
    static GameoverPanel BuildGameover(GuiManager gui, RectTransform canvas)
    {
        RectTransform panel = UiKit.Fill("GameoverPanel", canvas);
        // This dim is not set to take touches, unlike the one of the missed kick screen; the tap
        // area created after it does that.
        UiKit.Image(panel, null, new Color(0.05f, 0.08f, 0.16f, 0.45f));
        UiKit.TapArea("TapToRestart", panel, gui.OnGameOverRestartClicked);
        UiKit.Icon("Icon", panel, new Vector2(0f, 120f), 260f, UiArt.Retry());
        GameoverPanel over = panel.GameObject.AddComponent<GameoverPanel>();
        over.TapToRestartText = Loc(Outlined(UiKit.FitLabel("TapToRestartText", panel, Mid, Mid, new Vector2(0f, -120f), new Vector2(1000f, 250f), "", 86f), 6f), "ID_Restart");
        panel.GameObject.SetActive(false);
        return over;
    }

    /// <summary>
    /// The missed kick screen asks for a choice between restarting and skipping the level, so it
    /// has buttons on a card and no tap area, and its dim takes the touches that miss them.
    /// </summary>
    static BonusFailPanel BuildBonusFail(RectTransform canvas)
    {
        RectTransform panel = UiKit.Fill("BonusFailPanel", canvas);
        UiKit.Image(panel, null, new Color(0.05f, 0.08f, 0.16f, 0.45f), raycast: true);
        BonusFailPanel fail = panel.GameObject.AddComponent<BonusFailPanel>();
        RectTransform card = Card("Card", panel, new Vector2(0f, 560f), new Vector2(880f, 640f));
        Loc(Outlined(UiKit.FitLabel("Title", card, Top, Mid, new Vector2(0f, -110f), new Vector2(800f, 130f), "", 100f, P.RedTop), 6f), "ID_MissedKick", GuiLocalize.CaseType.AllUpper);
        // Takes 215 to 385 units below the card's top; the title ends at 175 and the skip button
        // starts at 430, so the two choices stay 45 apart.
        Button restart = GlossButton("RestartButton", card, Top, new Vector2(0f, -300f), new Vector2(620f, 170f), P.GreenTop, P.GreenBottom, fail.RestartLevel);
        UiKit.Icon("Icon", restart.Transform, new Vector2(-220f, 8f), 96f, UiArt.Retry());
        Loc(Outlined(UiKit.FitLabel("Label", restart.Transform, Mid, Mid, new Vector2(50f, 8f), new Vector2(420f, 110f), "", 76f), 4f), "ID_Restart");
        Button skip = GlossButton("SkipButton", card, Top, new Vector2(0f, -500f), new Vector2(520f, 140f), P.BlueTop, P.BlueBottom, fail.SkipLevel);
        UiKit.Icon("Icon", skip.Transform, new Vector2(-190f, 7f), 80f, UiArt.Play());
        Loc(Outlined(UiKit.FitLabel("Label", skip.Transform, Mid, Mid, new Vector2(40f, 7f), new Vector2(360f, 90f), "", 60f), 4f), "ID_Skip");
        panel.GameObject.SetActive(false);
        return fail;
    }
}
