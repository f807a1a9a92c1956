using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The challenge screen: one page per tier of nine challenge levels in a paging control that snaps, a mark
/// per page, the tier's title, and the button that buys the tier shown for its price. Inside a bought tier the
/// levels open one after another as they are passed; buying a tier opens its first level and all before it.
/// </summary>
public sealed class ChallengePanel : Behaviour
{
    public const int PageSize = 9;

    /// <summary>What a tier costs when the remote prices say nothing for it: 30000 per tier number.</summary>
    public const int FallbackTierPrice = 30000;

    public RectTransform? ChallengeItemsRoot;
    public Transform? ToggleRoot;
    public Button? UnlockButton;
    public ITemplate? ChallengeParent;
    public ITemplate? ChallengeItemTemplate;
    public ITemplate? ToggleTemplate;
    public TextLabel? TierText;
    public TextLabel? UnlockAmountText;
    public PagingControl? PagingControl;

    /// <summary>The coins the player has, shown on the screen.</summary>
    public TextLabel? CoinCountText;

    /// <summary>Says how the levels of a bought tier open; shown where the unlock button is not.</summary>
    public GameObject? TierInfo;

    /// <summary>The unlock button's face when the coins pay for the tier, and when they do not.</summary>
    public Sprite? UnlockActive, UnlockPassive;

    List<int> m_ChallengePrizes = new();
    readonly Dictionary<int, List<ChallengeItem>> m_ChallengeItems = new();
    readonly List<GameObject> m_Built = new();
    bool m_Listening, m_Opening;
    Config? m_Config;

    static IGuiGameFlow? Flow => GuiGameFlow.Current;

    /// <summary>Tiers on offer: whole tiers of the packaged challenge levels.</summary>
    public int TierCount => (Flow?.ChallengeLevelCount ?? 0) / PageSize;

    public int CurrentPage => PagingControl?.CurrentPage ?? 0;

    /// <summary>The buttons of each page, in creation order.</summary>
    public IReadOnlyDictionary<int, List<ChallengeItem>> ChallengeItems => m_ChallengeItems;

    /// <summary>Builds the pages once, when the screen canvas starts.</summary>
    public void Initialize()
    {
        InitChallengeItems();
        UpdateUnlockButton();
        ShowTier();
    }

    public void InitChallengeItems()
    {
        foreach (GameObject built in m_Built) GameObject.Destroy(built);
        m_Built.Clear();
        m_ChallengeItems.Clear();
        int tiers = TierCount;
        TakePrices();
        if (m_Config is null)
        {
            // Remote values may arrive after the screen is built: the prices follow them.
            m_Config = Config.Instance;
            m_Config.OnRemoteConfigInited += OnRemoteConfig;
        }
        if (tiers == 0 || ChallengeItemsRoot is null || ChallengeParent is null || ChallengeItemTemplate is null) return;
        ListenToPages();

        int levelNo = 1;
        for (int i = 0; i < tiers; i++)
        {
            GameObject page = World.Instantiate(ChallengeParent, ChallengeItemsRoot);
            page.Name = "Page" + (i + 1);
            m_Built.Add(page);
            if (ToggleTemplate is not null && ToggleRoot is not null)
            {
                GameObject mark = World.Instantiate(ToggleTemplate, ToggleRoot);
                m_Built.Add(mark);
                int pageIndex = i;
                mark.GetComponent<Toggle>()?.OnValueChanged.AddListener(on =>
                {
                    if (on) PagingControl?.SetPage(pageIndex);
                });
            }
            var items = new List<ChallengeItem>(PageSize);
            for (int k = 0; k < PageSize; k++)
            {
                ChallengeItem? item = World.Instantiate(ChallengeItemTemplate, page.Transform).GetComponent<ChallengeItem>();
                if (item is null) continue;
                item.Button ??= item.GetComponent<Button>();
                item.Button?.OnClick.AddListener(() => OnItemSelected(item));
                item.UpdateItem(levelNo++);
                items.Add(item);
            }
            m_ChallengeItems[i] = items;
        }
        // Pages in place before the first frame that shows them, so the first tap finds its button.
        PagingControl?.Arrange();
    }

    void TakePrices() => m_ChallengePrizes = Config.Instance.GetChallengeData()?.GetLevelPrices(TierCount) ?? new List<int>();

    void OnRemoteConfig()
    {
        TakePrices();
        ShowTier();
    }

    protected override void OnDestroy()
    {
        if (m_Config is not null) m_Config.OnRemoteConfigInited -= OnRemoteConfig;
        m_Config = null;
    }

    void ListenToPages()
    {
        if (m_Listening || PagingControl is null) return;
        PagingControl.PageChanged.AddListener(_ => OnPageChanged());
        m_Listening = true;
    }

    public void RefreshChallengeItems()
    {
        int levelNo = 1;
        for (int page = 0; page < m_ChallengeItems.Count; page++)
        {
            foreach (ChallengeItem item in m_ChallengeItems[page]) item.UpdateItem(levelNo++);
        }
        UpdateUnlockButton();
        ShowCoins();
    }

    void ShowCoins()
    {
        if (CoinCountText is not null) CoinCountText.Text = Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The unlock button stands on the page of every tier not reached yet.</summary>
    public void UpdateUnlockButton()
    {
        bool locked = m_ChallengeItems.Count > 0 && CurrentPage >= GetPlayerCurrentTierIndex();
        UnlockButton?.GameObject.SetActive(locked);
        TierInfo?.SetActive(m_ChallengeItems.Count > 0 && !locked);
        if (UnlockButton?.TargetGraphic is Image face && UnlockActive is not null && UnlockPassive is not null)
            face.Sprite = Coins >= GetUnlockTierCost(CurrentPage) ? UnlockActive : UnlockPassive;
    }

    /// <summary>The tiers the player has reached: 0 before any is bought, 1 while the newest level is 1 to 9, and so on.</summary>
    public int GetPlayerCurrentTierIndex() => (Math.Max(0, Registry.UnlockedChallengeLevelNo) + PageSize - 1) / PageSize;

    public int GetUnlockTierCost(int index) =>
        index >= 0 && index < m_ChallengePrizes.Count ? m_ChallengePrizes[index] : (index + 1) * FallbackTierPrice;

    /// <summary>The next tier exists and the coins pay for it.</summary>
    public bool IsBuyableChallengeExist
    {
        get
        {
            int tier = GetPlayerCurrentTierIndex();
            return tier < TierCount && Coins >= GetUnlockTierCost(tier);
        }
    }

    static int Coins => Flow?.CoinCount ?? Registry.CoinCount;

    public void OnPageChanged()
    {
        ShowTier();
        if (!m_Opening) VibrationManager.Instance.VibrateGold();
        UpdateUnlockButton();
    }

    void ShowTier()
    {
        int page = CurrentPage;
        if (TierText is not null)
            TierText.Text = string.Format(CultureInfo.CurrentCulture, "{0} {1}", Localization.Localize("ID_Tier"), page + 1);
        if (UnlockAmountText is not null) UnlockAmountText.Text = GetUnlockTierCost(page).ToString(CultureInfo.InvariantCulture);
    }

    public void OnUnlockClicked()
    {
        int page = CurrentPage;
        // A tier already reached is never bought again: that would take levels away.
        if (page < GetPlayerCurrentTierIndex() || page >= TierCount) return;
        int price = GetUnlockTierCost(page);
        int coins = Coins;
        if (coins < price)
        {
            // Nothing is bought; the price shakes its head.
            if (UnlockAmountText?.Transform.Parent is RectTransform pill && !Tween.IsTweening(pill)) pill.DOPunchAnchorPos(new Vector2(18f, 0f), 0.4f, 8);
            return;
        }
        Registry.UnlockedChallengeLevelNo = page * PageSize + 1;
        RefreshChallengeItems();
        if (coins - price >= 0) Flow?.UpdateCoins(coins - price, true);
        ShowCoins();
        Analytics.Instance.SendChallengeUnlock(string.Format(CultureInfo.InvariantCulture, "Tier {0}", page + 1), price);
    }

    public void OnItemSelected(ChallengeItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        World.Logger.Info(string.Format(CultureInfo.InvariantCulture, "{0} is selected!", item.LevelNo));
        IGuiGameFlow? flow = Flow;
        if (flow is null) return;
        flow.ChallengeMode = true;
        flow.GoTo(item.LevelNo, -1);
        // Planning starts from a menu state; the screen opened over the level-passed screen goes there first.
        if (flow.GameState is not (GameState.MainMenu or GameState.Journey)) flow.GameState = GameState.Journey;
        flow.ProgressGame();
        VibrationManager.Instance.VibrateButtonClick();
    }

    /// <summary>Shows the screen on the page of the newest unlocked level.</summary>
    public void Open(ChallengeOpenSource source)
    {
        GameObject.SetActive(true);
        int unlocked = Registry.UnlockedChallengeLevelNo;
        int page = unlocked > 0 ? (unlocked - 1) / PageSize : 0;
        if (PagingControl is not null && m_ChallengeItems.Count > 0 && page != CurrentPage)
        {
            m_Opening = true;
            PagingControl.SetPage(page, animate: false);
            m_Opening = false;
        }
        RefreshChallengeItems();
        ShowTier();
        Analytics.Instance.SendChallengeOpen(source);
    }

    public void Hide()
    {
        Analytics.Instance.SendChallengeClose();
        GameObject.SetActive(false);
    }
}
