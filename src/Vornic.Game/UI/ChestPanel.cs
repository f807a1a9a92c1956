using Vornic;
using Vornic.Platform.UI;

// Chest types live in the global namespace with the rest of the chest code.

/// <summary>
/// The chest room: nine chests, eight of coins and one prize (a shop item, or a big coin amount once every
/// prize item is owned), opened with keys: three, then six more for a rewarded video. The prize never hides in
/// the chests the first three keys open.
/// </summary>
public sealed class ChestPanel : Behaviour, IChestPanel, IChestRewarded, IChestChangable
{
    /// <summary>Keys the chest video adds.</summary>
    public const int VideoKeys = 6;

    public Image? BestItemImage;
    public Sprite? GoldSprite;
    public Sprite? DefaultChestSprite;
    public PanelKey? KeyPanel;
    public PanelChestBottom? ChestBottomPanel;
    public GameObject? PanelExitObject;

    Action? m_OnVideoRewarded;
    readonly List<ChestItemUI> m_ChestItems = new();

    public IReadOnlyList<ChestItemUI> ChestItems => m_ChestItems;

    /// <summary>A chest video was asked for and has not paid yet.</summary>
    public bool VideoPending => m_OnVideoRewarded is not null;

    static IGuiGameFlow? Flow => GuiGameFlow.Current;

    public void Initialize()
    {
        m_ChestItems.Clear();
        m_ChestItems.AddRange(GameObject.GetComponentsInChildren<ChestItemUI>(true));
        ChestBottomPanel?.Initialize(this);
    }

    public void Open(string itemId, Sprite? itemSprite, ChestGoldParameter goldParameters, int bigPrize)
    {
        ArgumentNullException.ThrowIfNull(goldParameters);
        if (m_ChestItems.Count == 0) Initialize();
        m_OnVideoRewarded = null;
        GameObject.SetActive(true);
        KeyPanel?.Open();
        ChestBottomPanel?.Open();
        PanelExitObject?.SetActive(false);
        SetItemProperties(itemSprite);

        var gold = new ChestGoldSystem(goldParameters);
        List<ChestItemUIData> contents = gold.FillChest(GoldSprite);
        // Never the ninth chest: the prize lands among the first eight places.
        ChestItemUIData prize = string.IsNullOrEmpty(itemId)
            ? ChestItemUIData.Gold(bigPrize, null)
            : ChestItemUIData.Item(itemId, itemSprite);
        contents.Insert(GameRandom.Current.Range(0, contents.Count), prize);

        for (int i = 0; i < m_ChestItems.Count && i < contents.Count; i++)
        {
            if (KeyPanel is not null) m_ChestItems[i].Initialize(contents[i], this, KeyPanel, this, DefaultChestSprite);
        }
    }

    /// <summary>Leaves the room; a chest still on its way to the counter is paid first.</summary>
    public void Close()
    {
        foreach (ChestItemUI chest in m_ChestItems) chest.Settle();
        m_OnVideoRewarded = null;
        GameObject.SetActive(false);
        Flow?.ProceedLevel();
    }

    public int GetOpenedChestCount() => m_ChestItems.Count(c => c.IsOpened);

    /// <summary>The prize tapped too early trades places with the first closed chest of coins.</summary>
    public void ChangeChestItem(ChestItemUI chestItem)
    {
        ArgumentNullException.ThrowIfNull(chestItem);
        ChestItemUI? other = m_ChestItems.FirstOrDefault(c => !c.IsOpened && c.ChestItemUIData.ChestType == ChestType.Gold);
        if (other is null) return;
        (chestItem.ChestItemUIData, other.ChestItemUIData) = (other.ChestItemUIData, chestItem.ChestItemUIData);
        chestItem.PrepareUI();
        other.PrepareUI();
    }

    public void SetItemProperties(Sprite? sprite)
    {
        if (BestItemImage is not null) BestItemImage.Sprite = sprite ?? GoldSprite;
    }

    public void ShowRewardedVideo(Action doAfterWatchedIfSuccess)
    {
        m_OnVideoRewarded = doAfterWatchedIfSuccess;
        Flow?.PlayRewardedVideo(RewardReason.ChestReward);
    }

    /// <summary>The chest video finished: six keys, and the room goes on. A second report of one video pays nothing.</summary>
    public void ChestRewarded()
    {
        if (m_OnVideoRewarded is not { } after || !GameObject.ActiveInHierarchy) return;
        m_OnVideoRewarded = null;
        GameManager.Instance?.UpdateKeysDiff(VideoKeys, true);
        after();
    }

    public void ChestRewarded(ChestType chestType, int value, string key)
    {
        if (chestType == ChestType.Gold)
        {
            if (Flow is { } flow && flow.CoinCount + value >= 0) flow.UpdateCoins(flow.CoinCount + value, true);
            return;
        }
        if (!string.IsNullOrEmpty(key)) ShopPrize.Give(key);
    }
}
