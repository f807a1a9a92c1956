using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The shell of the screen canvas: holds every panel and main-screen button, shows the ones that belong to
/// the game state, slides the side tabs in and out, keeps the level, coin and daily-reward labels current and
/// flies rewards to the coin counter.
/// </summary>
public sealed class GuiManager : Behaviour, IGameGui
{
    public const float MainButtonsOpenDelay = 0.7f;
    public const float GoldFlyDuration = 0.4f;
    const float SlideDuration = 0.5f;

    // Scene references.
    public GameObject? BackButton;
    public TextLabel? LevelText;
    public TextLabel? CoinCountText;
    public TextLabel? DailyRewardText;
    public MainMenuPanel? MainMenuPanel;
    public ShopPanel? ShopPanel;
    public LevelPassedPanel? LevelPassedPanel;
    public PlayPanel? PlayPanel;
    public PlayRunningPanel? PlayRunningPanel;
    public GameoverPanel? GameoverPanel;
    public GameObject? CoinPanel;
    public KeyPanel? KeyPanel;
    public RectTransform? ChallengeButton, StoreButton, DailyRewardButton, TrophyButton;
    public JourneyPanel? JourneyPanel;
    public BonusFailPanel? BonusFailPanel;
    public RectTransform? CoinSprite;
    public GameObject? ShopExMark, ChallengeExMark;
    public ChallengePanel? ChallengePanel;
    public ChestPanel? ChestPanel;
    public SettingsPanel? SettingsPanel;
    public RateusPanel? RateusPanel;
    public NotificationRewardPanel? NotificationRewardPanel;
    public LeaderboardPanel? LeaderboardPanel;
    public SignInPanel? SignInPanel;
    public TipPanel? TipPanel;

    readonly MainButton m_Store = new(MainButtonKind.Store);
    readonly MainButton m_DailyReward = new(MainButtonKind.DailyReward);
    readonly MainButton m_Trophy = new(MainButtonKind.Trophy);
    readonly MainButton m_Challenge = new(MainButtonKind.Challenge);
    IGuiGameFlow? m_SubscribedFlow;

    enum MainButtonKind
    {
        Store,
        DailyReward,
        Trophy,
        Challenge,
    }

    sealed class MainButton(MainButtonKind kind)
    {
        public readonly MainButtonKind Kind = kind;
        public bool Open;
        public Sequence? Sequence;
    }

    public static GuiManager? Instance => World.CurrentOrNull?.GetSingleton<GuiManager>();

    /// <summary>The canvas events of this world: the UI ray cast behind <see cref="IsInsideUIControl"/>.</summary>
    public EventSystem EventSystem => World.EventSystem;

    public bool StoreButtonOpen => m_Store.Open;
    public bool DailyRewardButtonOpen => m_DailyReward.Open;
    public bool TrophyButtonOpen => m_Trophy.Open;
    public bool ChallengeButtonOpen => m_Challenge.Open;

    static IGuiGameFlow? Flow => GuiGameFlow.Current;

    /// <summary>The shop opened (true) or closed (false).</summary>
    public event Action<bool>? OnShopStateChanged;

    /// <summary>Tells the shop's listeners that it opened or closed.</summary>
    public void NotifyShopStateChanged(bool opened) => OnShopStateChanged?.Invoke(opened);

    /// <summary>The challenge screen opened (true) or closed (false).</summary>
    public event Action<bool>? OnChallengeStateChanged;

    protected override void Awake()
    {
        World.SetSingleton(this);
        World.SetSingleton<IGameGui>(this);
    }

    protected override void Start()
    {
        RefreshMainUI();
        MainMenuPanel?.AnimateTapToStart();
        ChestPanel?.Initialize();
        ChallengePanel?.Initialize();

        IGuiGameFlow? flow = Flow;
        if (flow is not null)
        {
            flow.GameStateChanged += OnGameStateChanged;
            flow.PlayerActorsRunEnded += OnPlayerActorsRunEnded;
            flow.PathsDrawn += OnPathsDrawn;
            flow.PathsApproachedTouchdown += OnPathsApproachedTouchdown;
            flow.OnCoinUpdated += UpdateGoldCount;
            flow.OnKeyUpdated += UpdateKeyCount;
            flow.LevelLoaded += OnLevelLoaded;
            flow.BonusFailed += OnBonusFailed;
            flow.OnTrophyUpdated += UpdateTrophy;
            m_SubscribedFlow = flow;
        }
        OnShopStateChanged += UpdateShop;
        OnChallengeStateChanged += UpdateChallenge;
        UpdateGoldCount();
        UpdateKeyCount();
        if (Registry.CurrentLevelNo > 1) ScheduleMainButtonsOpening();

        // Path drawing leaves touches on the canvas's controls alone.
        if (GameManager.Instance?.PlayerController?.GetComponent<PlayerController>() is { IsInsideUIControl: null } drawing)
            drawing.IsInsideUIControl = IsInsideUIControl;
        if (GameManager.Instance?.PlayerControllerPreview?.GetComponent<PlayerControllerPreview>() is { IsInsideUIControl: null } preview)
            preview.IsInsideUIControl = IsInsideUIControl;

        Localization localization = Localization.Instance;
        localization.RemoveAllListeners();
        localization.AddListener(GameObject);
        if (GameManager.Instance?.CupShowroom is { } showroom) localization.AddListener(showroom);
        localization.CurrentLanguage = LocalizationHelper.ChooseLanguage(World).ToString();
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedFlow is { } flow)
        {
            flow.GameStateChanged -= OnGameStateChanged;
            flow.PlayerActorsRunEnded -= OnPlayerActorsRunEnded;
            flow.PathsDrawn -= OnPathsDrawn;
            flow.PathsApproachedTouchdown -= OnPathsApproachedTouchdown;
            flow.OnCoinUpdated -= UpdateGoldCount;
            flow.OnKeyUpdated -= UpdateKeyCount;
            flow.LevelLoaded -= OnLevelLoaded;
            flow.BonusFailed -= OnBonusFailed;
            flow.OnTrophyUpdated -= UpdateTrophy;
            m_SubscribedFlow = null;
        }
        OnShopStateChanged -= UpdateShop;
        OnChallengeStateChanged -= UpdateChallenge;
        if (!Localization.Destroyed && World.GetSingleton<Localization>() is { } localization) localization.RemoveAllListeners();
        if (World.GetSingleton<GuiManager>() == this) World.SetSingleton<GuiManager>(null);
        if (World.GetSingleton<IGameGui>() == this) World.SetSingleton<IGameGui>(null);
    }

    void ScheduleMainButtonsOpening()
    {
        World.DelayedCalls.Schedule(MainButtonsOpenDelay, () => UpdateStoreButton(true), owner: this);
        World.DelayedCalls.Schedule(MainButtonsOpenDelay, () => UpdateDailyRewardButton(true), owner: this);
        World.DelayedCalls.Schedule(MainButtonsOpenDelay, () => UpdateTrophyButton(true), owner: this);
        World.DelayedCalls.Schedule(MainButtonsOpenDelay, () => UpdateChallengeButton(true), owner: this);
    }

    static bool IsMenuState(GameState state) => state is GameState.MainMenu or GameState.Journey;

    // ---- Notices of the game manager ----

    void OnGameStateChanged(GameState state)
    {
        RefreshMainUI();
        switch (state)
        {
            case GameState.MainMenu:
                MainMenuPanel?.AnimateTapToStart();
                break;
            case GameState.Journey:
                JourneyPanel?.Init();
                if (Flow is { ChallengeMode: false }) ScheduleMainButtonsOpening();
                break;
            case GameState.PlayingPlanning:
                PlayPanel?.UpdateRunButtonState(false);
                PlayPanel?.InitRewardButtonStates();
                SettingsPanel?.ResetPanel();
                PlayPanel?.TutorialPanel?.Init();
                CoinPanel?.SetActive(true);
                break;
            case GameState.LevelPassed:
                LevelPassedPanel?.AnimateTouchdownText();
                LevelPassedPanel?.NotifyLevelPassed();
                break;
            case GameState.GameOver:
                GameoverPanel?.AnimateTapToRestart();
                break;
        }
    }

    void OnPathsDrawn(bool drawn) => PlayPanel?.UpdateRunButtonState(drawn);

    void OnPathsApproachedTouchdown(bool approached) => PlayPanel?.TutorialPanel?.ProgressTutorial(approached);

    void OnPlayerActorsRunEnded() => PlayRunningPanel?.AnimateResetButton();

    void OnLevelLoaded() => RefreshMainUI();

    public void OnBonusFailed() => BonusFailPanel?.GameObject.SetActive(true);

    // ---- Visibility ----

    /// <summary>Shows the panels of the current state and slides the side tabs out.</summary>
    public void RefreshMainUI()
    {
        IGuiGameFlow? flow = Flow;
        GameState state = flow?.GameState ?? GameState.MainMenu;
        bool menu = IsMenuState(state);
        bool challenge = flow?.ChallengeMode ?? false;

        BonusFailPanel?.GameObject.SetActive(false);
        SetVisible(ChestPanel, false);
        // A change of state takes the player out of the shop.
        if (ShopManager.Instance is { IsShopOpen: true }) CloseShop();

        if (LevelText is not null)
        {
            LevelText.Text = LevelCaption(flow);
            LevelText.GameObject.SetActive(!menu);
        }

        SetVisible(MainMenuPanel, state == GameState.MainMenu);
        SetVisible(JourneyPanel, state == GameState.Journey);
        SetVisible(PlayPanel, state == GameState.PlayingPlanning);
        SetVisible(PlayRunningPanel, state == GameState.PlayingRunning);
        SetVisible(LevelPassedPanel, state == GameState.LevelPassed);
        SetVisible(GameoverPanel, state == GameState.GameOver);
        SetVisible(KeyPanel, !menu && !challenge);
        SetVisible(SettingsPanel, menu);
        if (!menu)
        {
            // The settings' own screens belong to the menus.
            SetVisible(LeaderboardPanel, false);
            SetVisible(SettingsPanel?.LanguagePanel, false);
        }
        BackButton?.SetActive(!menu && challenge);
        SetVisible(ChallengePanel, false);
        if (PlayPanel?.TutorialPanel is { } tutorial) tutorial.GameObject.SetActive(TutorialManager.IsTutorialActive());

        PlayRunningPanel?.Setup();

        UpdateStoreButton(false);
        UpdateDailyRewardButton(false);
        UpdateTrophyButton(false);
        UpdateChallengeButton(false);
    }

    static void SetVisible(Component? panel, bool visible) => panel?.GameObject.SetActive(visible);

    /// <summary>"Level 7", the challenge level's number in challenge mode, or the bonus caption on a bonus level.</summary>
    public static string LevelCaption(IGuiGameFlow? flow)
    {
        if (flow?.CurrentLevel is { Bonus: true })
        {
            // The bonus caption has no fallback to its key: without a text the caption stays empty.
            Localization? localization = World.CurrentOrNull?.GetSingleton<Localization>();
            return localization is not null && localization.CurrentDictionary.TryGetValue("ID_BonusLevel", out string? bonus) ? bonus : "";
        }
        int number = flow is { ChallengeMode: true } ? flow.CurrentChallengeLevelNo : Registry.CurrentLevelNo;
        return string.Format(CultureInfo.CurrentCulture, "{0} {1}", Localization.Localize("ID_Level"), number);
    }

    public void UpdateGoldCount()
    {
        int coins = Flow?.CoinCount ?? 0;
        if (CoinCountText is null) return;
        bool gained = int.TryParse(CoinCountText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) && coins > shown;
        CoinCountText.Text = coins.ToString(CultureInfo.InvariantCulture);
        // The counter's coin bounces as coins land on it.
        if (gained && CoinSprite is not null && !Tween.IsTweening(CoinSprite))
        {
            CoinSprite.LocalScale = Vector3.One;
            CoinSprite.DOPunchScale(new Vector3(0.25f), 0.3f, 6);
        }
    }

    public void UpdateKeyCount() => KeyPanel?.SetKeyWithCount(Flow?.KeyCount ?? 0);

    // Asked on every frame a finger draws: one list, filled again each time.
    readonly List<RaycastResult> m_UIHits = new();

    /// <summary>Whether a screen point lies over any element of the canvas that the UI ray cast finds on the UI layer.</summary>
    public bool IsInsideUIControl(Vector2 screenPoint)
    {
        EventSystem.RaycastAll(screenPoint, m_UIHits);
        foreach (RaycastResult hit in m_UIHits)
        {
            if (hit.GameObject.Layer == (int)Layer.UI) return true;
        }
        return false;
    }

    // ---- Main-screen buttons ----

    /// <summary>Side tabs may show: not while planning, and not while a season finishes.</summary>
    public bool MainScreenButtonsCouldBeEnabled() =>
        JourneyManager.Instance is not { FinishingSeason: true } && Flow is not { GameState: GameState.PlayingPlanning };

    public void UpdateMainScreenButtons(bool enabled)
    {
        UpdateStoreButton(enabled);
        UpdateTrophyButton(enabled);
        UpdateDailyRewardButton(enabled);
        UpdateChallengeButton(enabled);
    }

    public void UpdateStoreButton(bool open) => UpdateMainButton(m_Store, StoreButton, open);
    public void UpdateDailyRewardButton(bool open) => UpdateMainButton(m_DailyReward, DailyRewardButton, open);
    public void UpdateTrophyButton(bool open) => UpdateMainButton(m_Trophy, TrophyButton, open);
    public void UpdateChallengeButton(bool open) => UpdateMainButton(m_Challenge, ChallengeButton, open);

    void UpdateMainButton(MainButton b, RectTransform? rt, bool open)
    {
        if (rt is null) return;
        GameObject? exMark = b.Kind switch
        {
            MainButtonKind.Store => ShopExMark,
            MainButtonKind.Challenge => ChallengeExMark,
            _ => null,
        };
        bool hasExMark = b.Kind is MainButtonKind.Store or MainButtonKind.Challenge;
        float width = rt.Size.X;
        // A tab whose feature has no handler yet stays out of sight: a control that does nothing is never shown.
        if (open && MainScreenButtonsCouldBeEnabled() && rt.GetComponent<Button>() is { OnClick.ListenerCount: > 0 })
        {
            if (b.Open) return;
            b.Open = true;
            rt.GameObject.SetActive(true);
            if (hasExMark) exMark?.SetActive(false);
            (float start, float end, float delay) = b.Kind switch
            {
                MainButtonKind.Store => (-width, -9f, 0f),
                MainButtonKind.DailyReward => (-40f - width, -9f, 0.6f),
                MainButtonKind.Trophy => (width, 9f, 0.6f),
                _ => (width, 9f, 1.2f),
            };
            rt.AnchoredPosition = rt.AnchoredPosition with { X = start };
            b.Sequence?.Kill();
            Sequence seq = Tween.Sequence().SetTarget(rt);
            seq.Append(rt.DOAnchorPosX(end, SlideDuration).SetEase(Ease.OutCirc));
            // After a level, a tab over something the coins now buy grows and shows its mark.
            if (b.Kind == MainButtonKind.Store && Flow is { GameState: GameState.LevelPassed } && GameManager.Instance is { } gm && gm.IsBuyableItemExist())
            {
                seq.Append(rt.DOScale(1.3f, SlideDuration));
                seq.AppendCallback(() => ShopExMark?.SetActive(true));
            }
            if (b.Kind == MainButtonKind.Challenge && IsBuyableChallengeExist() && IsChallengeHub(Flow))
            {
                seq.Append(rt.DOScale(1.3f, SlideDuration));
                seq.AppendCallback(() => ChallengeExMark?.SetActive(true));
            }
            seq.SetDelay(delay);
            b.Sequence = seq;
            if (b.Kind == MainButtonKind.DailyReward) Flow?.CheckDailyReward();
            return;
        }
        b.Sequence?.Kill();
        b.Sequence = null;
        if (hasExMark) exMark?.SetActive(false);
        rt.AnchoredPosition = rt.AnchoredPosition with { X = -width };
        if (hasExMark) rt.LocalScale = Vector3.One;
        rt.GameObject.SetActive(false);
        b.Open = false;
    }

    /// <summary>Shows the time left until the daily reward ("05:07 left"), or enables the button when it is due.</summary>
    public void SetDailyRewardTime(TimeSpan timeDif)
    {
        Button? button = DailyRewardButton?.GameObject.GetComponent<Button>();
        GameObject? box = DailyRewardText?.Transform.Parent?.Parent?.GameObject;
        if (Flow?.IsDailyRewardGranted() ?? false)
        {
            if (button is not null) button.Interactable = true;
            box?.SetActive(false);
            return;
        }
        if (button is not null) button.Interactable = false;
        box?.SetActive(true);
        if (DailyRewardText is not null) DailyRewardText.Text = DailyRewardTimeText(timeDif);
    }

    /// <summary>The hours component and the minutes component, two digits each, then the localised "left".</summary>
    public static string DailyRewardTimeText(TimeSpan timeDif) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00} {2}", timeDif.Hours, timeDif.Minutes, Localization.Localize("ID_Left"));

    /// <summary>Hides the main-menu panel and slides the side tabs out.</summary>
    public void DisableMainPanels()
    {
        MainMenuPanel?.GameObject.SetActive(false);
        UpdateMainScreenButtons(false);
    }

    // ---- The shop ----

    /// <summary>The store tab: opens the shop over whatever the player was doing.</summary>
    public void OnStorePressed()
    {
        if (ShopPanel is null || ShopManager.Instance is not { IsShopOpen: false }) return;
        VibrationManager.Instance.VibrateButtonClick();
        ShopPanel.InitShop();
        NotifyShopStateChanged(true);
    }

    /// <summary>Leaves the shop: the stored look goes back on and the screen it was opened from returns.</summary>
    public void CloseShop()
    {
        if (ShopPanel is null) return;
        ShopPanel.UnloadShop();
        NotifyShopStateChanged(false);
        ShopPanel.GameObject.SetActive(false);
    }

    /// <summary>The shop takes the screen while open; closing gives back what the state shows.</summary>
    void UpdateShop(bool opened)
    {
        IGuiGameFlow? flow = Flow;
        GameState state = flow?.GameState ?? GameState.MainMenu;
        bool menu = IsMenuState(state), challenge = flow?.ChallengeMode ?? false;
        LevelPassedPanel?.NotifyShopVisibilityChanged(opened);
        if (opened)
        {
            MainMenuPanel?.GameObject.SetActive(false);
            CoinPanel?.SetActive(false);
            KeyPanel?.GameObject.SetActive(false);
            BackButton?.SetActive(false);
            LevelText?.GameObject.SetActive(false);
            // Folded, and out of the way: the shop's own top bar takes its corner.
            SettingsPanel?.ResetPanel();
            SettingsPanel?.GameObject.SetActive(false);
        }
        else
        {
            SettingsPanel?.GameObject.SetActive(menu);
            if (state == GameState.MainMenu) MainMenuPanel?.GameObject.SetActive(true);
            CoinPanel?.SetActive(true);
            KeyPanel?.GameObject.SetActive(!menu && !challenge);
            BackButton?.SetActive(!menu && challenge);
            LevelText?.GameObject.SetActive(!menu);
        }
        ShopPanel?.GameObject.SetActive(opened);
        UpdateStoreButton(!opened);
        bool others = !opened && menu;
        UpdateDailyRewardButton(others);
        UpdateTrophyButton(others);
        UpdateChallengeButton(others);
        if (!opened) GameManager.Instance?.CameraManager?.ChangeCamera(CameraType.MainCam);
    }

    // ---- Button handlers ----

    public void OnMainMenuStartClicked()
    {
        IGuiGameFlow? flow = Flow;
        if (flow is not { GameState: GameState.MainMenu }) return;
        flow.DisableChallengeMode();
        flow.ProgressGame();
        VibrationManager.Instance.VibrateButtonClick();
    }

    public void OnJourneyNextPressed()
    {
        IGuiGameFlow? flow = Flow;
        if (flow is null) return;
        flow.DisableChallengeMode();
        flow.ProgressGame();
    }

    public void OnGameOverRestartClicked()
    {
        if (Flow is { GameState: GameState.GameOver } flow) flow.ProgressGame();
    }

    public void OnDailyRewardPressed()
    {
        Flow?.ScheduleDailyReward();
        OpenDailyRewardPanel(GameManager.GetDailyRewardAmount());
    }

    public void OnSettingsPressed() => SettingsPanel?.AnimatePanel();

    /// <summary>The trophy tab: the cup showroom as it stands, with the home button.</summary>
    public void OnTropyRoomPressed() => Flow?.OpenShowroom(true);

    /// <summary>The showroom's home button.</summary>
    public void OnJourneyHomePressed() => Flow?.HideShowroom();

    /// <summary>The showroom opened or closed: the menus make way for it, and come back after it.</summary>
    public void UpdateTrophy(bool shown, bool homeEnabled)
    {
        JourneyPanel?.SeasonPassPanel?.HideChampionText();
        UpdateMainScreenButtons(!shown);
        JourneyPanel?.UpdateHomeButton(shown && homeEnabled);
        SetVisible(SettingsPanel, !shown);
        CoinPanel?.SetActive(!shown);
        GameState state = Flow?.GameState ?? GameState.MainMenu;
        if (shown)
        {
            SetVisible(MainMenuPanel, false);
            SetVisible(JourneyPanel, true);
        }
        else if (state == GameState.MainMenu)
        {
            SetVisible(MainMenuPanel, true);
            SetVisible(JourneyPanel, false);
        }
        else if (state == GameState.Journey)
        {
            SetVisible(MainMenuPanel, false);
            SetVisible(JourneyPanel, true);
        }
    }

    /// <summary>Leaves the level-passed screen: into the chest room with three keys or more, else on to the next level.</summary>
    public void OnLevelPassedClicked()
    {
        LevelPassedPanel?.KillAnimations();
        if (Registry.KeyCount < KeyPanel.KeysForChests || ChestPanel is null)
        {
            Flow?.ProceedLevel();
            return;
        }
        ShopItem? item = GameManager.Instance?.GetChestItem();
        ChestGoldParameter parameters = GetChestGoldParameters();
        DisableMainPanels();
        LevelPassedPanel?.TouchdownText?.GameObject.SetActive(false);
        // The room takes the screen under the coin counter: the result, the caption and the key counter make way.
        SetVisible(LevelPassedPanel, false);
        LevelText?.GameObject.SetActive(false);
        SetVisible(KeyPanel, false);
        BackButton?.SetActive(false);
        if (item is not null) ChestPanel.Open(item.UniqueName, item.Icon, parameters, 0);
        else ChestPanel.Open("", null, parameters, parameters.TotalEarnableMaxGoldValuePerSystem);
    }

    /// <summary>The chest room's gold: the defaults times the season of twenty levels the stored level lies in.</summary>
    public static ChestGoldParameter GetChestGoldParameters() =>
        new ChestGoldParameter().Multiply(Math.Max(1, (Registry.CurrentLevelNo + 19) / 20));

    // ---- What the game manager pays through ----

    // A panel left while its tripling video played still takes the video's result.
    public bool LevelPassedCoinRewardShown => LevelPassedPanel?.CoinRewardPanel is { } p && (p.GameObject.ActiveInHierarchy || p.SettlesAfterLeaving);
    public bool BonusCoinRewardShown => LevelPassedPanel?.BonusCoinRewardPanel is { } p && (p.GameObject.ActiveInHierarchy || p.SettlesAfterLeaving);

    public bool DailyRewardShown => NotificationRewardPanel is { } p && p.GameObject.ActiveInHierarchy;

    public void RewardedCoinReward3x() => LevelPassedPanel?.CoinRewardPanel?.RewardedCoinReward3x();
    public void RewardedBonusCoinReward3x() => LevelPassedPanel?.BonusCoinRewardPanel?.RewardedCoinReward3x();

    /// <summary>Shows the daily reward; the next one is due a day after this one was offered.</summary>
    public void OpenDailyRewardPanel(int coins)
    {
        if (NotificationRewardPanel is { } panel)
        {
            panel.GameObject.SetActive(true);
            panel.Setup(coins);
        }
        Flow?.ScheduleDailyReward();
    }

    public void RewardedDailyReward3x() => NotificationRewardPanel?.RewardedCoinReward3x();

    public void RewardedGift() => LevelPassedPanel?.GiftPanel?.RewardedGift();

    public void ChestRewarded() => ChestPanel?.ChestRewarded();

    // ---- The challenge screen ----

    /// <summary>After a challenge level.</summary>
    public void OpenChallenge() => OpenChallengeWithSource(ChallengeOpenSource.None);

    /// <summary>The challenge tab.</summary>
    public void OpenChallengeJourney() => OpenChallengeWithSource(ChallengeOpenSource.Journey);

    /// <summary>The level-passed screen's invitation.</summary>
    public void OpenChallengeLevelPassed() => OpenChallengeWithSource(ChallengeOpenSource.LevelPassedPopup);

    public void OpenChallengeWithSource(ChallengeOpenSource source)
    {
        if (ChallengePanel is null) return;
        ChallengePanel.Open(source);
        OnChallengeStateChanged?.Invoke(true);
    }

    /// <summary>
    /// Leaves the challenges: the screen goes, challenge mode ends and the stored level is loaded again, on the
    /// journey screen (on the title screen while the journey is not part of the flow, which has no other way on).
    /// </summary>
    public void CloseChallenge()
    {
        ChallengePanel?.Hide();
        IGuiGameFlow? flow = Flow;
        if (flow is not null)
        {
            flow.DisableChallengeMode();
            int index = Registry.ExtendedLevelLastIndex;
            flow.GoTo(Registry.CurrentLevelNo, index <= 0 ? -1 : index);
            flow.GameState = flow.JourneyEnabled ? GameState.Journey : GameState.MainMenu;
        }
        OnChallengeStateChanged?.Invoke(false);
    }

    /// <summary>The back button of a challenge level.</summary>
    public void OnBackbuttonClicked() => CloseChallenge();

    public bool IsBuyableChallengeExist() => ChallengePanel?.IsBuyableChallengeExist ?? false;

    void UpdateChallenge(bool opened) => UpdateMainScreenButtons(!opened);

    // The journey screen is where the player chooses what comes next; while it is not part of the flow the
    // title screen stands in for it.
    static bool IsChallengeHub(IGuiGameFlow? flow) =>
        flow is { GameState: GameState.Journey } || flow is { GameState: GameState.MainMenu, JourneyEnabled: false };

    // ---- Flying rewards ----

    /// <summary>Flies a coin onto the coin counter in 0.4 s of real time.</summary>
    public void AnimateGoldItem(RectTransform rect, Action? onCompleted)
    {
        if (CoinSprite is null)
        {
            onCompleted?.Invoke();
            return;
        }
        AnimateRectTransform(rect, CoinSprite, GoldFlyDuration, () =>
        {
            SoundManager.Instance.Play(SoundEffect.Coin);
            onCompleted?.Invoke();
        });
    }

    /// <summary>
    /// Shows a reward panel's <paramref name="coin"/> over <paramref name="origin"/> and flies it to the coin
    /// counter; <paramref name="arrived"/> runs when it lands, or at once when there is nothing to fly.
    /// </summary>
    public static void FlyCoin(Image? coin, RectTransform? origin, Action arrived)
    {
        GuiManager? gui = Instance;
        if (coin is null || origin is null || gui is null)
        {
            arrived();
            return;
        }
        RectTransform rect = coin.RectTransform;
        rect.AnchoredPosition = SwitchToRectTransform(origin, rect);
        coin.GameObject.SetActive(true);
        gui.AnimateGoldItem(rect, arrived);
    }

    /// <summary>Flies <paramref name="from"/> onto <paramref name="to"/> shrinking a little, then puts it back hidden.</summary>
    public Sequence AnimateRectTransform(RectTransform from, RectTransform to, float duration, Action? onCompleted)
    {
        Vector3 scale = from.LocalScale;
        Vector2 position = from.AnchoredPosition;
        Vector2 target = SwitchToRectTransform(to, from);
        Sequence seq = Tween.Sequence().SetUpdate(true).SetTarget(from);
        seq.Append(from.DOAnchorPos(target, duration).SetEase(Ease.InSine).SetUpdate(true));
        seq.Join(from.DOScale(0.8f, duration).SetEase(Ease.InSine).SetUpdate(true));
        seq.OnComplete(() =>
        {
            from.LocalScale = scale;
            from.AnchoredPosition = position;
            from.GameObject.SetActive(false);
            onCompleted?.Invoke();
        });
        return seq;
    }

    /// <summary>The anchored position <paramref name="from"/> must take for its pivot to lie over <paramref name="to"/>'s pivot.</summary>
    public static Vector2 SwitchToRectTransform(RectTransform to, RectTransform from)
    {
        Rect toRect = to.Rect;
        var toPivotOffset = new Vector2(toRect.XMin + toRect.Width * to.Pivot.X, toRect.YMin + toRect.Height * to.Pivot.Y);
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(to.Position) + toPivotOffset;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(from, screen, out Vector2 local);
        Rect fromRect = from.Rect;
        var fromPivotOffset = new Vector2(fromRect.XMin + fromRect.Width * from.Pivot.X, fromRect.YMin + fromRect.Height * from.Pivot.Y);
        return from.AnchoredPosition + local - fromPivotOffset;
    }
}
