/*
 * Builds the settings gear with its fold-out row of switches, the language list, and the cards for
 * the daily reward, rating, leaderboard and sign-in. BuildServicePanels is the entry: it creates
 * the panels in drawing order and stores them on the GUI manager, with the language list going to
 * the settings panel. The cards start from Modal, which returns a hidden dimmed layer for the
 * panel component and gives out the card that takes the contents. Clicks go to methods of the
 * panel components, apart from the gear's, which goes to the GUI manager.
 */
using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

// The settings (gear, switches, language list), the rating prompt, the daily reward and the game services' screens.
public static partial class GameCanvasBuilder
{
    /// <summary>
    /// Shared by the gear and the buttons of its row; with a step of 142 it leaves 18 units between
    /// neighbours.
    /// </summary>
    static readonly Vector2 IconButtonSize = new(124f, 124f);
    static readonly Color Dim = new(0.05f, 0.08f, 0.16f, 0.6f);

    /// <summary>The gear's switches unfold in a row to its right: vibration, language, sound, music.</summary>
    public const float FoldoutStep = 142f;

    /// <summary>
    /// Order matters twice. Later panels are drawn over earlier ones, so settings come first and
    /// the language list last. Build also looks up the settings panel's sibling index to slip the
    /// challenge screen in right above it, below the cards made here. The language list is stored
    /// on the settings panel, which must exist by then.
    /// </summary>
    static void BuildServicePanels(GuiManager gui, RectTransform canvas)
    {
        gui.SettingsPanel = BuildSettings(gui, canvas);
        gui.NotificationRewardPanel = BuildDailyReward(canvas);
        gui.RateusPanel = BuildRateus(canvas);
        gui.LeaderboardPanel = BuildLeaderboard(canvas);
        gui.SignInPanel = BuildSignIn(canvas);
        gui.SettingsPanel.LanguagePanel = BuildLanguages(canvas);
    }

    /// <summary>
    /// The position is that of the button's top-left corner, measured from the parent's top-left
    /// corner, so going down the screen means a negative y.
    /// </summary>
    static Button IconButton(string name, Transform parent, Vector2 position, Color top, Color bottom, VectorArt icon, Action onClick)
    {
        Button button = UiKit.Button(name, parent, TopLeft, TopLeft, position, IconButtonSize,
            UiArt.Box(IconButtonSize.X, IconButtonSize.Y, 40f, top, bottom, 12f, gloss: true), onClick);
        UiKit.Icon("Icon", button.Transform, new Vector2(0f, 6f), 84f, icon);
        return button;
    }

    /// <summary>An on/off switch in a slot of the gear's row: the face keeps its box and the icon shows the state (off until read).</summary>
    static (RectTransform Button, Image Icon, Sprite On, Sprite Off) SwitchButton(string name, RectTransform panel, int slot, Func<bool, VectorArt> art, Action onClick)
    {
        // Slot 0 is the gear's own place. Slot 1 starts at 28 + 142 = 170 and slot 4 at 596,
        // ending at 720 of the 1080 reference width.
        Button button = UiKit.Button(name, panel, TopLeft, TopLeft, new Vector2(28f + slot * FoldoutStep, -58f), IconButtonSize,
            UiArt.Box(IconButtonSize.X, IconButtonSize.Y, 40f, P.NavySoft, P.Navy, 12f, gloss: true), onClick);
        // Both states are turned into sprites once and returned, so a change of state only needs
        // to swap the icon's sprite.
        Sprite on = Sprite.FromArt(art(true)), off = Sprite.FromArt(art(false));
        Image icon = UiKit.Icon("Icon", button.Transform, new Vector2(0f, 6f), 88f, art(false));
        // The icon takes the very sprite that is returned as Off, in place of the one made from
        // the art above.
        icon.Sprite = off;
        return ((RectTransform)button.Transform, icon, on, off);
    }

    /// <summary>
    /// Builds the gear, the four row buttons in slots 1 to 4 and the leaderboard button. The
    /// component is added first because the buttons need its methods as their click actions.
    /// </summary>
    static SettingsPanel BuildSettings(GuiManager gui, RectTransform canvas)
    {
        RectTransform panel = UiKit.Fill("SettingsPanel", canvas);
        SettingsPanel settings = panel.GameObject.AddComponent<SettingsPanel>();
        IconButton("SettingsButton", panel, new Vector2(28f, -58f), P.BlueTop, P.BlueBottom, UiArt.Gear(), gui.OnSettingsPressed);

        (settings.VibrationButton, settings.VibrationImage, settings.VibrationOnSprite, settings.VibrationOffSprite) =
            SwitchButton("VibrationButton", panel, 1, UiArt.Vibration, settings.OnVibrationClicked);
        // Language has no on and off state, so it is a plain icon button; its x repeats the slot
        // formula for slot 2, 28 + 284 = 312, and has to follow any change made in SwitchButton.
        Button language = IconButton("LanguageButton", panel, new Vector2(28f + 2f * FoldoutStep, -58f), P.NavySoft, P.Navy, UiArt.Globe(), settings.OnLanguageClicked);
        // The list takes language, sound and music in slot order. Vibration is not added to it and
        // is reached through its own field, so code that folds the row has to handle it
        // separately.
        settings.FoldoutButtons.Add((RectTransform)language.Transform);
        (settings.SoundButton, settings.SoundImage, settings.SoundOnSprite, settings.SoundOffSprite) =
            SwitchButton("SoundButton", panel, 3, UiArt.Sound, settings.OnSoundClicked);
        settings.FoldoutButtons.Add(settings.SoundButton);
        (settings.MusicButton, settings.MusicImage, settings.MusicOnSprite, settings.MusicOffSprite) =
            SwitchButton("MusicButton", panel, 4, UiArt.Music, settings.OnMusicClicked);
        settings.FoldoutButtons.Add(settings.MusicButton);
        // The row starts folded: the buttons stay active but have zero scale, so they must be
        // scaled up to be seen.
        settings.VibrationButton.LocalScale = Vector3.Zero;
        foreach (RectTransform button in settings.FoldoutButtons) button.LocalScale = Vector3.Zero;

        // Sits 18 units under the gear, whose lower edge is at 182. It is not part of the
        // fold-out, so it keeps its full scale.
        IconButton("LeaderboardButton", panel, new Vector2(28f, -200f), P.PurpleTop, P.PurpleBottom, UiArt.Leaderboard(), settings.OnLeaderboardClicked);
        panel.GameObject.SetActive(false);
        return settings;
    }

    /// <summary>A modal card over a dimmed screen that swallows touches.</summary>
    static RectTransform Modal(string name, RectTransform canvas, float cardY, Vector2 cardSize, out RectTransform card)
    {
        // The returned layer is the panel's root: callers add their component to it, and switching
        // it on shows the dim and the card together. It is already inactive when it is returned,
        // so callers fill the card while it is hidden.
        RectTransform dim = UiKit.Fill(name, canvas);
        UiKit.Image(dim, null, Dim, raycast: true);
        // Card hangs from the bottom edge, so cardY is the height of the card's lower edge above
        // the bottom of the screen.
        card = Card("Card", dim, new Vector2(0f, cardY), cardSize);
        dim.GameObject.SetActive(false);
        return dim;
    }

    /// <summary>
    /// Here y is the middle of the title box, counted down from the card's top as a negative
    /// number. The box is 100 units narrower than the card, which must have its size by now.
    /// </summary>
    static TextLabel CardTitle(RectTransform card, string key, float y, float size = 72f, Color? color = null) =>
        Loc(UiKit.FitLabel("Title", card, Top, Mid, new Vector2(0f, y), new Vector2(card.Size.X - 100f, 110f), "", size, color ?? P.Ink, shadowless: true), key);

    static Button PlainButton(string name, RectTransform card, Vector2 position, string key, Action onClick)
    {
        // The button is made without art and its graphic is then made fully transparent, so only
        // the label is seen while the graphic remains the button's target. The cast needs that
        // graphic to be an Image.
        Button button = UiKit.Button(name, card, Top, Mid, position, new Vector2(460f, 100f), null, onClick);
        ((Image)button.TargetGraphic!).Color = Color.White.WithAlpha(0f);
        Loc(UiKit.FitLabel("Label", button.Transform, Mid, Mid, Vector2.Zero, new Vector2(440f, 90f), "", 54f, P.NavySoft, shadowless: true), key);
        return button;
    }

    static NotificationRewardPanel BuildDailyReward(RectTransform canvas)
    {
        // The card's lower edge is 380 above the bottom and its top at 1360, so it stays under the
        // counters at the top of the screen.
        RectTransform dim = Modal("NotificationRewardPanel", canvas, 380f, new Vector2(940f, 980f), out RectTransform card);
        NotificationRewardPanel reward = dim.GameObject.AddComponent<NotificationRewardPanel>();
        UiKit.Icon("Calendar", card, new Vector2(0f, -140f), 190f, UiArt.Calendar(), Top);
        Loc(Outlined(UiKit.FitLabel("Title", card, Top, Mid, new Vector2(0f, -300f), new Vector2(840f, 120f), "", 92f, P.Gold), 6f), "ID_DailyReward");
        RectTransform amount = UiKit.Rect("Amount", card, Top, Mid, new Vector2(0f, -425f), new Vector2(600f, 120f));
        // The coin and the amount read as one group about the middle for amounts of three to five digits.
        UiKit.Icon("Coin", amount, new Vector2(-100f, 0f), 110f, UiArt.Coin());
        // Pivoted on its left edge, 10 units right of the coin, so the number grows to the right
        // and never runs into the coin.
        reward.CoinText = UiKit.FitLabel("CoinText", amount, Mid, new Vector2(0f, 0.5f), new Vector2(-35f, 0f), new Vector2(330f, 110f), "", 96f, P.Ink, TextAnchor.MiddleLeft, shadowless: true);
        (reward.Claim3XButton, reward.Claim3XButtonText) = Claim3XButton(card, new Vector2(0f, -610f), reward.Claim3X);
        (reward.ClaimButton, reward.ClaimButtonText, _) = ClaimButton(card, new Vector2(0f, -830f), reward.Claim);
        // Created last so that it is drawn over the buttons. The claim button's own coin is
        // dropped above, since only this one is given to the panel.
        reward.CoinImage = FlyingCoin(card);
        return reward;
    }

    static RateusPanel BuildRateus(RectTransform canvas)
    {
        // One card holds both stages of the prompt: the question with its stars and buttons, and
        // the thanks.
        RectTransform dim = Modal("RateusPanel", canvas, 520f, new Vector2(940f, 820f), out RectTransform card);
        RateusPanel rate = dim.GameObject.AddComponent<RateusPanel>();
        rate.EnjoyingText = CardTitle(card, "ID_RateUs", -110f);
        rate.RateText = Loc(UiKit.FitLabel("RateText", card, Top, Mid, new Vector2(0f, -210f), new Vector2(820f, 80f), "", 52f, P.NavySoft, shadowless: true), "ID_RateUsBody");
        // This box covers 90 to 230 units below the card's top, across the title and the body
        // text, so it starts hidden and should only be shown once those two are hidden.
        rate.ThankyouText = Loc(UiKit.FitLabel("ThankyouText", card, Top, Mid, new Vector2(0f, -160f), new Vector2(820f, 140f), "", 96f, P.Gold), "ID_Thanks");
        Outlined(rate.ThankyouText, 6f);
        rate.ThankyouText.GameObject.SetActive(false);

        rate.PressedSprite = Sprite.FromArt(UiArt.RatingStar(true));
        rate.UnpressedSprite = Sprite.FromArt(UiArt.RatingStar(false));
        const int stars = 5;
        const float starSize = 150f, gap = 12f;
        // Centres the row on the card: four steps of 162 span 648, so the first star is at -324
        // and the others at -162, 0, 162 and 324.
        float left = -(stars - 1) * (starSize + gap) * 0.5f;
        for (int i = 0; i < stars; i++)
        {
            // No click action yet, because the action needs the button itself, which exists only
            // after this call.
            Button star = UiKit.Button($"Star{i + 1}", card, Top, Mid, new Vector2(left + i * (starSize + gap), -370f), new Vector2(starSize), null);
            ((Image)star.TargetGraphic!).Sprite = rate.UnpressedSprite;
            // Declared inside the loop, so each handler captures the star of its own pass and not
            // the last one made.
            Button pressed = star;
            star.OnClick.AddListener(() => rate.OnStarPressed(pressed));
            // Added from left to right, so list index 0 is the one-star button and index 4 the
            // five-star button.
            rate.StarButtons.Add(star);
        }

        Button submit = UiKit.Button("SubmitButton", card, Top, Mid, new Vector2(0f, -560f), new Vector2(560f, 150f),
            UiArt.Box(560f, 150f, 62f, Color.White, P.PanelBottom, 12f, outline: Color.FromHex("#C9D3E4"), outlineWidth: 5f), rate.OnSubmitButtonPressed);
        // The label is the button's first child: the prompt greys and blues it.
        Loc(UiKit.FitLabel("Label", submit.Transform, Mid, Mid, new Vector2(0f, 6f), new Vector2(500f, 100f), "", 66f, RateusPanel.SubmitDisabledColor, shadowless: true), "ID_Submit");
        // Starts off, in step with the disabled colour of its label; whatever enables the button
        // has to change the colour too.
        submit.Interactable = false;
        rate.SubmitButton = submit;
        rate.CancelButton = PlainButton("CancelButton", card, new Vector2(0f, -720f), "ID_Later", rate.OnCancelButtonPressed);
        return rate;
    }

    static LeaderboardPanel BuildLeaderboard(RectTransform canvas)
    {
        RectTransform dim = Modal("LeaderboardPanel", canvas, 560f, new Vector2(900f, 760f), out RectTransform card);
        LeaderboardPanel board = dim.GameObject.AddComponent<LeaderboardPanel>();
        UiKit.Image("Badge", card, Top, Mid, new Vector2(0f, -120f), new Vector2(170f), UiArt.Box(170f, 170f, 60f, P.PurpleTop, P.PurpleBottom, 12f, gloss: true));
        UiKit.Icon("Icon", card, new Vector2(0f, -116f), 120f, UiArt.Leaderboard(), Top);
        CardTitle(card, "ID_Leaderboard", -270f);

        // The board is a single row: rank 1 is fixed text, while the panel fills in the name and
        // the score.
        RectTransform row = UiKit.Rect("Row", card, Top, Mid, new Vector2(0f, -420f), new Vector2(800f, 140f));
        UiKit.Image(row, UiArt.Flat(800f, 140f, 40f, Color.FromHex("#E3E9F4")));
        Outlined(UiKit.Label("Rank", row, new Vector2(0f, 0.5f), Mid, new Vector2(60f, 0f), new Vector2(80f, 100f), "1", 72f, P.Gold), 5f);
        UiKit.Icon("Person", row, new Vector2(-250f, 0f), 100f, UiArt.Person());
        board.NameText = UiKit.FitLabel("NameText", row, Mid, new Vector2(0f, 0.5f), new Vector2(-185f, 0f), new Vector2(260f, 90f), "", 54f, P.Ink, TextAnchor.MiddleLeft, shadowless: true);
        // Wide enough for "no score yet" on one line in the long languages.
        board.ScoreText = UiKit.FitLabel("ScoreText", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(330f, 90f), "", 54f, P.BlueBottom, TextAnchor.MiddleRight, shadowless: true);

        Button ok = GlossButton("OkButton", card, Top, new Vector2(0f, -640f), new Vector2(460f, 140f), P.GreenTop, P.GreenBottom, board.Close);
        Loc(Outlined(UiKit.FitLabel("Label", ok.Transform, Mid, Mid, new Vector2(0f, 7f), new Vector2(400f, 90f), "", 64f), 4f), "ID_Ok");
        return board;
    }

    static SignInPanel BuildSignIn(RectTransform canvas)
    {
        RectTransform dim = Modal("SignInPanel", canvas, 560f, new Vector2(900f, 820f), out RectTransform card);
        SignInPanel signIn = dim.GameObject.AddComponent<SignInPanel>();
        UiKit.Icon("Person", card, new Vector2(0f, -130f), 170f, UiArt.Person(), Top);
        CardTitle(card, "ID_SignIn", -290f);
        // Title, body and name each in a box of its own, top to bottom: a two-line body never meets the title.
        Loc(UiKit.FitLabel("Body", card, Top, Mid, new Vector2(0f, -400f), new Vector2(800f, 110f), "", 48f, P.NavySoft, shadowless: true), "ID_SignInBody");
        // Counted from the card's top, the title box ends at 345, the body fills 345 to 455 and
        // this name 455 to 545; the button starts at 560. The boxes touch, so making one taller
        // means moving those below it.
        signIn.NameText = UiKit.FitLabel("NameText", card, Top, Mid, new Vector2(0f, -500f), new Vector2(760f, 90f), "", 62f, P.BlueBottom, shadowless: true);
        Button yes = GlossButton("SignInButton", card, Top, new Vector2(0f, -630f), new Vector2(520f, 140f), P.GreenTop, P.GreenBottom, signIn.OnSignInPressed);
        Loc(Outlined(UiKit.FitLabel("Label", yes.Transform, Mid, Mid, new Vector2(0f, 7f), new Vector2(460f, 90f), "", 64f), 4f), "ID_SignIn");
        PlainButton("NotNowButton", card, new Vector2(0f, -760f), "ID_Later", signIn.OnNotNowPressed);
        return signIn;
    }

    static LanguagePanel BuildLanguages(RectTransform canvas)
    {
        // Two columns of 12 rows hold up to 24 names. A 25th would get column 2, which is placed
        // like column 1, and would cover the 13th.
        const int rows = 12;
        const float rowH = 104f, colW = 410f, gap = 14f;
        // Comes to 902 by 1656: two columns with three gaps and 40 spare across; 200 for the
        // heading, 12 rows of 118 and 40 spare down.
        var size = new Vector2(2f * colW + 3f * gap + 40f, 200f + rows * (rowH + gap) + 40f);
        // Centres the card on the 1920 reference height: (1920 - 1656) / 2 = 132 units above the
        // bottom.
        RectTransform dim = Modal("LanguagePanel", canvas, (1920f - size.Y) * 0.5f, size, out RectTransform card);
        LanguagePanel panel = dim.GameObject.AddComponent<LanguagePanel>();
        UiKit.Icon("Globe", card, new Vector2(-250f, -90f), 90f, UiArt.Globe(), Top).Color = P.BlueBottom;
        CardTitle(card, "ID_Language", -90f, 76f);
        Button close = UiKit.Button("CloseButton", card, TopRight, Mid, new Vector2(-80f, -90f), new Vector2(100f),
            UiArt.Box(100f, 100f, 50f, P.RedTop, P.RedBottom, 8f, gloss: true), panel.Close);
        UiKit.Icon("Icon", close.Transform, new Vector2(0f, 4f), 56f, UiArt.Close());

        // One sprite for the chosen language and one for the rest, shared by the buttons, so
        // marking a choice is a swap of sprites.
        panel.ChosenSprite = Sprite.FromArt(UiArt.Box(colW, rowH, 40f, P.BlueTop, P.BlueBottom, 8f));
        panel.ChoiceTextColor = P.Ink;
        panel.OtherSprite = Sprite.FromArt(UiArt.Box(colW, rowH, 40f, Color.White, P.PanelBottom, 8f, outline: Color.FromHex("#C9D3E4"), outlineWidth: 4f));
        int index = 0;
        foreach ((LanguageSetting language, string name) in LanguagePanel.OwnNames)
        {
            // Fills the left column downwards, then the right one. Index 13 gives column 1, row 1,
            // so x is 212 and y is -200 - 118 = -318.
            int col = index / rows, row = index % rows;
            var at = new Vector2((col == 0 ? -1f : 1f) * (colW + gap) * 0.5f, -200f - row * (rowH + gap));
            Button choice = UiKit.Button(language.ToString(), card, Top, Top, at, new Vector2(colW, rowH), null);
            ((Image)choice.TargetGraphic!).Sprite = panel.OtherSprite;
            // A copy for the click handler, so each button chooses its own language.
            LanguageSetting chosen = language;
            choice.OnClick.AddListener(() => panel.Choose(chosen));
            // The name is given as plain text and not through a key, so it reads the same whatever
            // language is active.
            TextLabel label = UiKit.FitLabel("Label", choice.Transform, Mid, Mid, new Vector2(0f, 4f), new Vector2(colW - 30f, rowH - 16f), name, 50f, P.Ink, shadowless: true);
            label.Bold = false;
            // Keeps the language next to its button, so the panel can tell which button to mark as
            // chosen.
            panel.Choices.Add((language, choice));
            index++;
        }
        return panel;
    }
}
